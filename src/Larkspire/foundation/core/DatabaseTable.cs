using System.Runtime.Serialization;
using Keelbase.Assets;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using Quillon.Extensions;

namespace Keelbase.Data;

/// <summary>
/// One design-data table: the catalogued text asset "Database_" + name, {"DataValid": bool, "_items": [...]},
/// read by the engine's field-name JSON rules. It stays empty until first asked and then loads once; queries
/// answer by ID (exact), by position, by predicate and at random. A table whose file is invalid, missing or
/// unreadable stays not loaded, answers from what it read, and tries again at the next query.
/// </summary>
public class DatabaseTable<T> : IDatabaseTable<T>, IReadAheadTable
    where T : IDatabaseRecord
{
    public const string AddressPrefix = "Database_";

    /// <summary>As read from the file; false until a file has been read.</summary>
    public bool DataValid;

    [SerializeField]
    private List<T> _items = new();

    private readonly DLCDataManager? _dlcDataManager;
    private readonly AssetLoader? _assetLoader;
    private readonly string? _addressablePath;
    private readonly string? _jsonPath;
    private bool _isLoaded;
    private bool _loadingStarted;

    /// <summary>An empty table that loads the asset at <paramref name="addressablePath"/> when first asked.</summary>
    public DatabaseTable(DLCDataManager dlcDataManager, AssetLoader assetLoader, string addressablePath)
    {
        ArgumentNullException.ThrowIfNull(assetLoader);
        ArgumentException.ThrowIfNullOrEmpty(addressablePath);
        _dlcDataManager = dlcDataManager;
        _assetLoader = assetLoader;
        _addressablePath = addressablePath;
    }

    /// <summary>A table read at once from the file at <paramref name="jsonPath"/> (authoring tools).</summary>
    public DatabaseTable(string jsonPath)
    {
        ArgumentException.ThrowIfNullOrEmpty(jsonPath);
        _jsonPath = jsonPath;
        try
        {
            EngineJson.FromJsonOverwrite(File.ReadAllText(jsonPath), this);
            _isLoaded = DataValid;
            if (!DataValid)
            {
                CLog.LogError("Database invalid at " + jsonPath);
            }
        }
        catch (Exception e)
        {
            CLog.LogError("Unable to load DB Table " + jsonPath + "\n" + e);
        }
    }

    /// <summary>An empty table that counts as loaded and valid.</summary>
    public DatabaseTable()
    {
        DataValid = true;
        _isLoaded = true;
    }

    public int Count => _items.Count;

    /// <summary>The records as held now, for subclasses that change them.</summary>
    protected List<T> Records => _items;

    protected bool IsLoaded => _isLoaded;

    public virtual async Task<IReadOnlyList<T>> GetAllItems(CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return _items;
    }

    public virtual async Task<int> GetCount(CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return _items.Count;
    }

    /// <summary>The first record whose ID equals <paramref name="itemId"/> exactly; default when none does.</summary>
    public virtual async Task<T?> GetItem(string itemId, CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return GetItemSynchronous(itemId);
    }

    /// <summary>The record at <paramref name="itemNum"/>; default past the end; a negative position throws.</summary>
    public virtual async Task<T?> GetItemNumber(int itemNum, CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return itemNum >= _items.Count ? default : _items[itemNum];
    }

    /// <summary>The matching records in table order, taken from the table as it is when the result is read.</summary>
    public virtual async Task<IEnumerable<T>> GetItemsWhere(Func<T, bool> whereClause, CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return GetItemsWhereSynchronous(whereClause);
    }

    public virtual Task PreloadData(CancellationToken cancellationToken = default) => EnsureAssetLoaded(cancellationToken);

    /// <summary>
    /// A read-only view of the records. With <paramref name="immediately"/> the asset is first read at once,
    /// blocking, over the table (whatever its "DataValid" says); a missing asset throws.
    /// </summary>
    public virtual IReadOnlyList<T> GetAllItemsSynchronous(bool immediately)
    {
        if (immediately)
        {
            LoadSynchronously();
        }

        return _items.AsReadOnly();
    }

    public virtual T? GetItemSynchronous(string itemId)
    {
        foreach (var item in _items)
        {
            if (string.Equals(item.ID, itemId, StringComparison.Ordinal))
            {
                return item;
            }
        }

        return default;
    }

    public virtual IEnumerable<T> GetItemsWhereSynchronous(Func<T, bool> whereClause)
    {
        ArgumentNullException.ThrowIfNull(whereClause);
        return Matching(whereClause);
    }

    /// <summary>A record at a uniformly drawn position; default for an empty table.</summary>
    public async Task<T?> GetRandomItem(CancellationToken cancellationToken = default)
    {
        await EnsureAssetLoaded(cancellationToken);
        return _items.RandomItem();
    }

    /// <summary>Replaces the records by a downloaded copy of the table when the manifest lists one with records.</summary>
    public void UpdateDatabaseFromDLC()
    {
        if (_dlcDataManager == null || _addressablePath == null || !_dlcDataManager.ManifestContains(_addressablePath))
        {
            return;
        }

        var table = _dlcDataManager.LoadAndDecrypt<Envelope>(_addressablePath + ".json");
        if (table is not { DataValid: true, _items.Count: > 0 })
        {
            return;
        }

        _items = table._items;
        _isLoaded = true;
        CLog.LogFormat("{0} DLC loading found {1} items", _addressablePath, _items.Count);
    }

    /// <summary>
    /// Loads the table unless it is loaded. Queries made while a load runs wait for it (checked once per
    /// frame) and take the table as that load left it. A loader failure and cancellation reach the caller.
    /// </summary>
    public virtual async Task EnsureAssetLoaded(CancellationToken cancellationToken)
    {
        if (_isLoaded)
        {
            return;
        }

        if (_loadingStarted)
        {
            await FrameTask.WaitUntil(() => !_loadingStarted, cancellationToken);
            return;
        }

        if (_assetLoader == null || _addressablePath == null)
        {
            CLog.LogWarningFormat("Unable to load DB Table {0}", _addressablePath ?? _jsonPath);
            return;
        }

        _loadingStarted = true;
        CLog.Log("Loading database Addressable " + _addressablePath);
        AssetHandle<TextAsset> handle;
        try
        {
            handle = await _assetLoader.LoadAssetAsync<TextAsset>(_addressablePath, cancellationToken);
        }
        catch (OperationCanceledException)
        {
            _isLoaded = false;
            _loadingStarted = false;
            throw;
        }
        catch
        {
            _loadingStarted = false;
            throw;
        }

        try
        {
            var asset = handle.Asset;
            if (asset != null)
            {
                Overwrite(asset.Text);
            }
            else
            {
                CLog.LogWarningFormat("Unable to load DB Table {0}", _addressablePath);
                _isLoaded = false;
            }
        }
        finally
        {
            _loadingStarted = false;
            handle.Release();
        }
    }

    void IReadAheadTable.ReadAhead(string text)
    {
        // As a table bound to the file starts out, so it reads to the same records and validity.
        DataValid = false;
        _isLoaded = false;
        EngineJson.FromJsonOverwrite(text, this);
    }

    // Reads the text over the table, or takes the records the start's preload read of this very text ahead,
    // while the table holds none of its own (what reading them again would give).
    private void Read(string text)
    {
        if (_items.Count == 0 && _addressablePath != null && StartContentPreload.TakeParsed<DatabaseTable<T>>(_addressablePath, text) is { } ahead)
        {
            DataValid = ahead.DataValid;
            _items = ahead._items;
            return;
        }

        EngineJson.FromJsonOverwrite(text, this);
    }

    private void Overwrite(string text)
    {
        try
        {
            Read(text);
            _isLoaded = DataValid;
            if (!DataValid)
            {
                CLog.LogError("Database invalid at " + _addressablePath);
            }
        }
        catch (Exception e)
        {
            CLog.LogError("Unable to load DB Table " + _addressablePath + "\n" + e);
            _isLoaded = false;
        }
    }

    private void LoadSynchronously()
    {
        if (_assetLoader == null || _addressablePath == null)
        {
            throw new InvalidOperationException("This table has no catalogued asset to load.");
        }

        AssetHandle<TextAsset> handle;
        try
        {
            handle = _assetLoader.Catalogue.LoadAsset<TextAsset>(_addressablePath);
        }
        catch (AssetLoadException e)
        {
            throw new AssetNotLoadedException<TextAsset>(_addressablePath, e.Message);
        }

        try
        {
            Read(handle.Asset.Text);
        }
        finally
        {
            handle.Release();
        }
    }

    // A file may hold "_items": null or null rows; the table reads them as no rows.
    [OnDeserialized]
    private void DropNullRecords(StreamingContext context)
    {
        _items ??= [];
        _items.RemoveAll(item => item is null);
    }

    // Reads the field when enumerated, so a result reflects the table as it is then.
    private IEnumerable<T> Matching(Func<T, bool> whereClause)
    {
        foreach (var item in _items)
        {
            if (whereClause(item))
            {
                yield return item;
            }
        }
    }

    // A downloaded table read on its own: without "DataValid" it is invalid. Filled by the JSON reader only.
#pragma warning disable CS0649, IDE1006
    private sealed class Envelope
    {
        public bool DataValid;

        public List<T>? _items;

        [OnDeserialized]
        private void DropNullRecords(StreamingContext context) => _items?.RemoveAll(item => item is null);
    }
#pragma warning restore CS0649, IDE1006
}
