using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// Tokens in one JSON file of the data folder that only the current user may read or write (the desktop's
/// stand-in for the operating system's credential storage).
/// </summary>
public sealed class OwnerOnlyFileCredentialStore : ICredentialStore
{
    public const string FileName = "credentials.json";

    private readonly Func<string> _folder;

    public OwnerOnlyFileCredentialStore(Func<string>? folder = null) => _folder = folder ?? (() => ServerConstants.cachedDataPath);

    private string FilePath => Path.Combine(_folder(), FileName);

    public string? Get(string key) => Load().GetValueOrDefault(key);

    public bool Set(string key, string value)
    {
        var all = Load();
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

    private Dictionary<string, string> Load()
    {
        try
        {
            return File.Exists(FilePath)
                ? JsonConvert.DeserializeObject<Dictionary<string, string>>(File.ReadAllText(FilePath)) ?? new()
                : new();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            EngineLog.Warning($"[Credentials] The credential file could not be read: {e.GetType().Name}");
            return new();
        }
    }

    private bool Save(Dictionary<string, string> all)
    {
        try
        {
            PersistentStorage.ReplaceFile(FilePath, JsonConvert.SerializeObject(all), ownerOnly: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[Credentials] The credential file could not be written: {e.GetType().Name}");
            return false;
        }
    }
}
