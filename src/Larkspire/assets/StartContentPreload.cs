using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using Newtonsoft.Json.Linq;

namespace Keelbase.Assets;

/// <summary>
/// The text the game scene's start reads (the design tables, the map, the rigs and timings, the wind
/// materials), loaded into the catalogue on the pool while the login runs and held there until the start is
/// through: the start's own loads then find them cached and go on in the same frame, and its blocking read of
/// the tables parses text the JSON reader has seen already. The start still loads everything itself, so a key
/// that fails here (left out of the cache, logged) is simply loaded by it as before.
/// </summary>
public sealed class StartContentPreload : IDisposable
{
    private static readonly HostLocal<Slot> Current = new(() => new Slot());

    private readonly object _gate = new();
    private readonly List<IAssetHandle> _held = new();
    private bool _released;

    private StartContentPreload() => Completion = Task.CompletedTask;

    /// <summary>Ends once every key has been tried; it never faults.</summary>
    public Task Completion { get; private set; }

    /// <summary>The keys the game scene's start loads as text beside the tables, in the order it loads them.</summary>
    public static IReadOnlyList<string> GameSceneTextKeys() =>
        [SpriglyGamePlatform.SpriglyConstants.addresses["riggerData"], SpriglyGamePlatform.GameEntityAnimator.AnimationTimingsAddress, SpriglyGamePlatform.SpriglyConstants.addresses["mapData"]];

    /// <summary>The wind materials' keys, read as JSON objects by the start.</summary>
    public static IReadOnlyList<string> GameSceneJsonKeys() =>
        [.. SpriglyGamePlatform.SpriglyConstants.weatherMaterials.Values.Select(key => SpriglyGamePlatform.SpriglyConstants.addresses[key])];

    /// <summary>
    /// Starts loading on the pool: each table of <paramref name="tables"/> (read once into a scratch table, so
    /// the tables bound to the game keep their records), then <paramref name="texts"/> and <paramref name="json"/>.
    /// </summary>
    public static StartContentPreload Begin(AssetCatalogue catalogue, DatabaseConfiguration tables, IReadOnlyList<string> texts, IReadOnlyList<string> json)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        ArgumentNullException.ThrowIfNull(tables);
        ArgumentNullException.ThrowIfNull(texts);
        ArgumentNullException.ThrowIfNull(json);
        var items = tables.DatabaseTables.ToList();
        var preload = new StartContentPreload();
        preload.Completion = Task.Run(() => preload.Load(catalogue, items, texts, json));
        return preload;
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

    private void Load(AssetCatalogue catalogue, List<DatabaseConfigurationItem> tables, IReadOnlyList<string> texts, IReadOnlyList<string> json)
    {
        foreach (var item in tables)
        {
            if (Take<TextAsset>(catalogue, item.AddressablePath) is { } table && item.RecordType is { } recordType
                && !Try(item.AddressablePath, () => EngineJson.FromJsonOverwrite(table.Asset.Text, Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(recordType))!)))
            {
                // Not kept: the table's own read is to see the file as it is then.
                Drop(table);
            }
        }

        foreach (var key in texts)
        {
            Take<TextAsset>(catalogue, key);
        }

        foreach (var key in json)
        {
            Take<JObject>(catalogue, key);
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
