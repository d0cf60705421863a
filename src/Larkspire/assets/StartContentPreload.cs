using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Newtonsoft.Json.Linq;

namespace Keelbase.Assets;

/// <summary>
/// The text a scene's start reads (the design tables and what its <see cref="IStartReadAhead"/> names), loaded
/// into the catalogue on the pool while the login runs and held there until the start is through: the start's own
/// loads then find them cached and go on in the same frame. What the start parses of them (the tables' records and
/// the texts its plan gives parsers for) is parsed here too and handed over once to a start that reads the same
/// text. The start still loads everything itself, so a key that fails here (left out of the cache, logged) is
/// simply loaded and parsed by it as before. The plan's warm-up, atlases and pictures are made on the pool as well.
/// </summary>
public sealed class StartContentPreload : IDisposable
{
    private static readonly HostLocal<Slot> Current = new(() => new Slot());

    private readonly object _gate = new();
    private readonly List<IAssetHandle> _held = new();
    private readonly Dictionary<string, (string Text, object Value)> _parsed = new(StringComparer.Ordinal);
    private bool _released;

    private StartContentPreload() => Completion = Task.CompletedTask;

    /// <summary>Ends once every key has been tried; it never faults.</summary>
    public Task Completion { get; private set; }

    /// <summary>
    /// Starts loading on the pool, side by side: each table of <paramref name="tables"/> (read once into a scratch
    /// table, so the tables bound to the game keep their records) and what <paramref name="plan"/> names: its texts
    /// (each parsed as well when its parsers say how), its JSON objects and atlases, and its warm-up; then its
    /// pictures (those of the current host's art). Up to <paramref name="sideBySide"/> reads run at once: more when
    /// the scene waits for them, one when a login runs first and the reads are to stay out of its frames' way.
    /// </summary>
    public static StartContentPreload Begin(AssetCatalogue catalogue, DatabaseConfiguration tables, IStartReadAhead plan, int sideBySide = 1)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sideBySide);
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(plan);
        var items = tables.DatabaseTables.ToList();
        var art = GameHost.Current?.Render.Art;
        var preload = new StartContentPreload();
        preload.Completion = Task.Run(() => preload.Load(catalogue, items, plan, art, sideBySide));
        return preload;
    }

    /// <summary>
    /// What the current host's preload parsed of <paramref name="key"/>, if it parsed this very text and the
    /// object is not taken yet: it is handed over once, as the start changes it. Otherwise none, and the caller
    /// parses the text itself (and reports what is wrong with it).
    /// </summary>
    public static T? TakeParsed<T>(string key, string text)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(text);
        return GameHost.Current is { } host && For(host) is { } preload ? preload.Take<T>(key, text) : null;
    }

    private T? Take<T>(string key, string text)
        where T : class
    {
        lock (_gate)
        {
            if (_released || !_parsed.TryGetValue(key, out var parsed) || parsed.Value is not T value || !string.Equals(parsed.Text, text, StringComparison.Ordinal))
            {
                return null;
            }

            _parsed.Remove(key);
            return value;
        }
    }

    /// <summary>The host's preload for its game scene's start (the game's boot starts it), or none.</summary>
    public static StartContentPreload? For(GameHost host) => Current.For(host).Preload;

    /// <summary>Makes <paramref name="preload"/> the host's, released when the host quits.</summary>
    public static void Attach(GameHost host, StartContentPreload preload)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(preload);
        Current.For(host).Preload = preload;
        host.Quitting += preload.Dispose;
    }

    /// <summary>Gives back what is held (and, when still loading, what it loads from now on). Again, it does nothing.</summary>
    public void Release()
    {
        List<IAssetHandle> held;
        lock (_gate)
        {
            _released = true;
            held = [.. _held];
            _held.Clear();
            _parsed.Clear();
        }

        foreach (var handle in held)
        {
            handle.Release();
        }
    }

    public void Dispose() => Release();

    /// <summary>Releases the host's preload: its game scene's start is through.</summary>
    public static void ReleaseFor(GameHost host)
    {
        var slot = Current.For(host);
        slot.Preload?.Release();
        slot.Preload = null;
    }

    private void Load(AssetCatalogue catalogue, List<DatabaseConfigurationItem> tables, IStartReadAhead plan, ArtLibrary? art, int sideBySide)
    {
        // Each read stands alone, so they may run side by side.
        var reads = new List<Action>();
        reads.AddRange(plan.TextKeys.Select(key => (Action)(() => ReadText(catalogue, key, plan.Parsers))));
        reads.AddRange(tables.Select(item => (Action)(() => ReadTable(catalogue, item))));
        reads.AddRange(plan.JsonKeys.Select(key => (Action)(() => Take<JObject>(catalogue, key))));
        reads.Add(plan.Warm);
        reads.AddRange(plan.AtlasKeys(catalogue).Select(key => (Action)(() => Take<SpriteAtlas>(catalogue, key))));
        if (sideBySide == 1)
        {
            reads.ForEach(read => read());
        }
        else
        {
            Parallel.Invoke(new ParallelOptions { MaxDegreeOfParallelism = sideBySide }, [.. reads]);
        }

        // A picture drawn ahead goes to the first that takes it: an atlas built just now may have taken some the
        // scene also shows on their own (the garden's flower and bush), so those are drawn again for it.
        art?.DrawAhead(plan.Pictures);
    }

    /// <summary>
    /// Reads side by side for a scene that waits for them: a third of the cores, two to five, as the application
    /// context is built beside them and more slow that down more than they gain.
    /// </summary>
    public static int SideBySideForWaitingScene => Math.Clamp(Environment.ProcessorCount / 3, 2, 5);

    private void ReadTable(AssetCatalogue catalogue, DatabaseConfigurationItem item)
    {
        if (Take<TextAsset>(catalogue, item.AddressablePath) is not { } table || item.RecordType is not { } recordType)
        {
            return;
        }

        var text = table.Asset.Text;
        IReadAheadTable? scratch = null;
        if (Try(item.AddressablePath, () =>
        {
            scratch = (IReadAheadTable)Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(recordType))!;
            scratch.ReadAhead(text);
        }))
        {
            Keep(item.AddressablePath, text, scratch!);
        }
        else
        {
            // Not kept: the table's own read is to see the file as it is then.
            Drop(table);
        }
    }

    private void ReadText(AssetCatalogue catalogue, string key, IReadOnlyDictionary<string, Func<string, object?>> parsers)
    {
        if (Take<TextAsset>(catalogue, key) is { } text && parsers.TryGetValue(key, out var parse))
        {
            Parse(key, text.Asset.Text, parse);
        }
    }

    private void Parse(string key, string text, Func<string, object?> parse)
    {
        object? value;
        try
        {
            value = parse(text);
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or FormatException or InvalidOperationException or ArgumentException or KeyNotFoundException)
        {
            // The start's own parse reports what is wrong with it.
            CLog.Log("[StartContentPreload] " + key + " could not be parsed ahead: " + e.Message);
            return;
        }

        if (value != null)
        {
            Keep(key, text, value);
        }
    }

    private void Keep(string key, string text, object value)
    {
        lock (_gate)
        {
            if (!_released)
            {
                _parsed[key] = (text, value);
            }
        }
    }

    private AssetHandle<T>? Take<T>(AssetCatalogue catalogue, string key)
        where T : class
    {
        if (_released || string.IsNullOrEmpty(key) || !catalogue.Contains(key))
        {
            return null;
        }

        AssetHandle<T> handle;
        try
        {
            handle = catalogue.LoadAsset<T>(key);
        }
        catch (AssetLoadException e)
        {
            CLog.Log("[StartContentPreload] " + key + " is left to the game's own load: " + e.Message);
            return null;
        }

        lock (_gate)
        {
            if (!_released)
            {
                _held.Add(handle);
                return handle;
            }
        }

        handle.Release();
        return null;
    }

    private void Drop(IAssetHandle handle)
    {
        lock (_gate)
        {
            _held.Remove(handle);
        }

        handle.Release();
    }

    private static bool Try(string key, Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (Exception e) when (e is Newtonsoft.Json.JsonException or InvalidOperationException or ArgumentException or MissingMethodException)
        {
            // The table's own read reports what is wrong with it.
            CLog.Log("[StartContentPreload] " + key + " could not be read ahead: " + e.Message);
            return false;
        }
    }

    private sealed class Slot
    {
        public StartContentPreload? Preload;
    }
}
