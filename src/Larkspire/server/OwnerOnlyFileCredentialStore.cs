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

    // What each file held when last read or written in this process (by any store of it), while it is still that
    // file: the account record stores its tokens at every rewrite, and each full read also checks the copy and the
    // leftovers of writes.
    private static readonly Dictionary<string, Known> KnownFiles = new(StringComparer.Ordinal);

    // One change at a time: the login's tokens are stored off the loop, and each change rewrites the whole file
    // from what it read, so two at once would lose one.
    private static readonly object WriteGate = new();

    private readonly Func<string> _folder;

    public OwnerOnlyFileCredentialStore(Func<string>? folder = null) => _folder = folder ?? (() => ServerConstants.cachedDataPath);

    private LastGoodFile File => new(Path.Combine(_folder(), FileName), "Credentials", "credential file");

    public string? Get(string key) => Load().GetValueOrDefault(key);

    /// <summary>Stores the value; a file that already holds it is not rewritten (the account record stores its tokens at every rewrite).</summary>
    public bool Set(string key, string value)
    {
        lock (WriteGate)
        {
            var all = Load();
            if (all.TryGetValue(key, out var stored) && stored == value)
            {
                return true;
            }

            all[key] = value;
            return Save(all);
        }
    }

    public void Delete(string key)
    {
        lock (WriteGate)
        {
            var all = Load();
            if (all.Remove(key))
            {
                Save(all);
            }
        }
    }

    private Dictionary<string, string> Load()
    {
        var file = File;

        // Taken before the read: a file changed after it reads afresh next time.
        var stamp = ReturnedDataSerialiser.FileStamp.Of(file.Path);
        lock (KnownFiles)
        {
            if (stamp != null && KnownFiles.TryGetValue(file.Path, out var known) && known.Stamp == stamp)
            {
                return new Dictionary<string, string>(known.All);
            }
        }

        var all = file.TryRead<Dictionary<string, string>>(TryRead, out var read, out _) ? read : new();
        Remember(file.Path, stamp, all);
        return all;
    }

    private static void Remember(string path, ReturnedDataSerialiser.FileStamp? stamp, Dictionary<string, string> all)
    {
        lock (KnownFiles)
        {
            if (stamp is { } s)
            {
                KnownFiles[path] = new Known(s, new Dictionary<string, string>(all));
            }
            else
            {
                KnownFiles.Remove(path);
            }
        }
    }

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
        var file = File;
        try
        {
            file.Write(JsonConvert.SerializeObject(all));
            Remember(file.Path, ReturnedDataSerialiser.FileStamp.Of(file.Path), all);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Remember(file.Path, null, all);
            EngineLog.Error($"[Credentials] The credential file could not be written: {e.GetType().Name}");
            return false;
        }
    }

    private sealed record Known(ReturnedDataSerialiser.FileStamp Stamp, Dictionary<string, string> All);
}
