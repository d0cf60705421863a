using Larkspire.Engine;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// Tokens and the install key in one JSON file of the data folder that only the current user may read or
/// write (the desktop's stand-in for the operating system's credential storage). It is kept as the local
/// account record is: written whole beside a last good copy, and a file that does not read is kept aside as
/// damaged and the copy put in its place, for the install key lives nowhere else.
/// </summary>
public sealed class OwnerOnlyFileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private readonly Func<string> _folder;

    public OwnerOnlyFileCredentialStore(Func<string>? folder = null) => _folder = folder ?? (() => ServerConstants.cachedDataPath);

    private LastGoodFile File => new(Path.Combine(_folder(), FileName), "Credentials", "credential file");

    public string? Get(string key) => Load().GetValueOrDefault(key);

    /// <summary>Stores the value; a file that already holds it is not rewritten (the account record stores its tokens at every rewrite).</summary>
    public bool Set(string key, string value)
    {
        var all = Load();
        if (all.TryGetValue(key, out var stored) && stored == value)
        {
            return true;
        }

        all[key] = value;
        return Save(all);
    }

    public void Delete(string key)
    {
        var all = Load();
        if (all.Remove(key))
        {
            Save(all);
        }
    }

    private Dictionary<string, string> Load() => File.TryRead<Dictionary<string, string>>(TryRead, out var all, out _) ? all : new();

    // An empty file, "null" or anything but one object of texts holds no credentials: it is damaged, not empty.
    private static bool TryRead(string text, out Dictionary<string, string> all, out string why)
    {
        all = null!;
        why = string.Empty;
        try
        {
            all = JsonConvert.DeserializeObject<Dictionary<string, string>>(text)!;
        }
        catch (JsonException e)
        {
            why = "could not be read: " + e.GetType().Name;
            return false;
        }

        if (all == null)
        {
            why = "holds no credentials.";
            return false;
        }

        return true;
    }

    private bool Save(Dictionary<string, string> all)
    {
        try
        {
            File.Write(JsonConvert.SerializeObject(all));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Credentials] The credential file could not be written: {e.GetType().Name}");
            return false;
        }
    }
}
