using System.Globalization;
using System.Numerics;
using Keelbase;
using Keelbase.Assets;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// Reads the map file once at game start into layer objects and map items, hands every item to the
/// subscribed handlers, then bounds the camera by the map's corner markers. Afterwards it is the registry
/// of layers and items, and can write the scene back into the map file format.
/// </summary>
public sealed class MapManager : Component
{
    public const string TopLeftSymbol = "MapTopLeft";
    public const string BottomRightSymbol = "MapBottomRight";

    /// <summary>Off: nothing switches it on. With it on, these symbols get record-only items.</summary>
    public bool enableIgnore;

    public readonly string[] ignoreCreatingWorldInstance = ["ExpansionCover", "OuterWallMarker", "RoomMarker"];

    public bool initialised;

    private GameMapData? _mapData;
    private readonly Dictionary<string, GameObject> _layers = new();
    private readonly Dictionary<string, List<MapItem>> _mapItems = new();
    private Rect _worldSize;
    private Action<MapDataItem, MapItem>? _onProcessMapItem;
    private Action? _onProcessMapItemsComplete;
    private CameraManager? _cameraManager;
    private Func<string, Sprite?>? _levelSprites;
    private Func<CancellationToken, Task<string?>>? _mapText;

    /// <summary>
    /// Takes the collaborators: the camera (registered for every touch on the map's background), the level
    /// sprite lookup (a symbol it has no picture for gets an empty one) and, for tests and tools, a source of
    /// the map text instead of the catalogue.
    /// </summary>
    public void Init(CameraManager cameraManager, Func<string, Sprite?> levelSprites, Func<CancellationToken, Task<string?>>? mapText = null)
    {
        ArgumentNullException.ThrowIfNull(cameraManager);
        ArgumentNullException.ThrowIfNull(levelSprites);
        _cameraManager = cameraManager;
        _levelSprites = levelSprites;
        _mapText = mapText;
        _ = GameObject.GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        cameraManager.RegisterForAllTouches(GameObject);
    }

    public GameMapData? MapData => _mapData;

    public async Task ManualStart(CancellationToken cancellation)
    {
        EngineLog.Info("MapManager: ManualStart()");
        if (initialised)
        {
            return;
        }

        initialised = true;
        EngineLog.Info("MapManager: fetching map json");
        var text = await LoadMapText(cancellation);
        EngineLog.Info("MapManager: map json fetched");
        EngineLog.Info("MapManager: deserialising json");
        _mapData = StartContentPreload.TakeParsed<GameMapData>(SpriglyConstants.addresses["mapData"], text) ?? ReadMapData(text);
        EngineLog.Info("MapManager: json deserialised");
        await LoadMap(_mapData, cancellation);
    }

    /// <summary>The map file's data; an empty file throws.</summary>
    public static GameMapData ReadMapData(string text) =>
        LibraryJson.DeserializeObject<GameMapData>(text) ?? throw new JsonSerializationException("The map file is empty.");

    private async Task<string> LoadMapText(CancellationToken cancellation)
    {
        if (_mapText != null)
        {
            return await _mapText(cancellation) ?? throw new AssetNotLoadedException<TextAsset>("mapData", "The map text could not be read.");
        }

        var address = SpriglyConstants.addresses["mapData"];
        var asset = await AddressableUtility.GetAssetAsync<TextAsset>(address, false, cancellation);
        return asset?.Text ?? throw new AssetNotLoadedException<TextAsset>(address, "The map file could not be loaded.");
    }

    private async Task LoadMap(GameMapData map, CancellationToken cancellation)
    {
        foreach (var record in map.LayerData)
        {
            var layerObject = new GameObject(record.name ?? "", Transform);
            layerObject.AddComponent<GameLayer>().SetData(record);
            _layers.TryAdd(record.name ?? "", layerObject);
        }

        foreach (var record in map.MapItemData)
        {
            var item = MakeItem(record);
            if (item.attachedToObject)
            {
                item.SetData(record);
            }
            else
            {
                item.data = record;
            }

            var layerID = record.LayerID ?? "";
            if (!_mapItems.TryGetValue(layerID, out var list))
            {
                _mapItems[layerID] = list = new List<MapItem>();
            }

            list.Add(item);
            _onProcessMapItem?.Invoke(record, item);
            if (!record.isMarker && item.attachedToObject)
            {
                var sprite = LevelSprites(record.SymbolID ?? "");
                item.SetSprite(sprite, null, record.HexColor, record.isTiled, record.tileSizeX, record.tileSizeY);
                GroundShadow.Dress(item, record.SymbolID);
            }
        }

        foreach (var hidden in SpriglyConstants.hiddenGameLayers)
        {
            if (!_layers.TryGetValue(hidden, out var layer))
            {
                throw new KeyNotFoundException($"The map has no layer \"{hidden}\" to switch off.");
            }

            layer.SetActive(false);
        }

        await FrameTask.NextFrame(cancellation);

        if (cancellation.IsCancellationRequested)
        {
            return;
        }

        EngineLog.Info("MapManager: Map loaded");
        _onProcessMapItemsComplete?.Invoke();

        var topLeft = FirstPhysical(TopLeftSymbol) ?? throw new InvalidOperationException($"The map has no placed \"{TopLeftSymbol}\".");
        var bottomRight = FirstPhysical(BottomRightSymbol) ?? throw new InvalidOperationException($"The map has no placed \"{BottomRightSymbol}\".");
        var tl = topLeft.Transform.Position;
        var br = bottomRight.Transform.Position;
        _worldSize = new Rect(tl.X, br.Y, br.X - tl.X, tl.Y - br.Y);
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "world positions: {0}, {1}, {2}, {3}", _worldSize.X, _worldSize.Y, _worldSize.Width, _worldSize.Height));
        SetupCollider();
        SetupCameraBoundaries();
    }

    private MapItem MakeItem(MapDataItem record)
    {
        if (enableIgnore && Array.IndexOf(ignoreCreatingWorldInstance, record.SymbolID) >= 0)
        {
            return MapItem.RecordOnly(record);
        }

        if (!_layers.TryGetValue(record.LayerID ?? "", out var layer))
        {
            throw new KeyNotFoundException($"Map item {record.GUID} names the layer \"{record.LayerID}\", which the map does not have.");
        }

        var itemObject = new GameObject(record.SymbolID ?? "", layer.Transform);
        itemObject.AddComponent<SpriteRenderer>();
        return itemObject.AddComponent<MapItem>();
    }

    private MapItem? FirstPhysical(string symbol)
    {
        foreach (var list in _mapItems.Values)
        {
            foreach (var item in list)
            {
                if (item.attachedToObject && item.data?.SymbolID == symbol)
                {
                    return item;
                }
            }
        }

        return null;
    }

    /// <summary>A handler already subscribed is removed first, so it is never called twice.</summary>
    public void AddOnProcessMapItem(Action<MapDataItem, MapItem> handler)
    {
        _onProcessMapItem -= handler;
        _onProcessMapItem += handler;
    }

    public void AddOnProcessMapItemsComplete(Action handler)
    {
        _onProcessMapItemsComplete -= handler;
        _onProcessMapItemsComplete += handler;
    }

    /// <summary>A new list of the items whose symbol is exactly <paramref name="symbolID"/> (every item for null).</summary>
    public List<MapItem> GetMapItemsBySymbolID(string? symbolID, bool physical)
    {
        var result = new List<MapItem>();
        foreach (var list in _mapItems.Values)
        {
            foreach (var item in list)
            {
                if ((symbolID == null || item.data?.SymbolID == symbolID) && (!physical || item.attachedToObject))
                {
                    result.Add(item);
                }
            }
        }

        return result;
    }

    /// <summary>
    /// Parents <paramref name="target"/> to the named layer at (x, y, z), turned by plus <paramref name="rotation"/>.
    /// Scale (0, 0) is left alone; otherwise a 0 component keeps the current value. An unknown layer does nothing.
    /// </summary>
    public void PlaceObjectInWorld(GameObject target, float x, float y, float z, float rotation, string? layerID, float scaleX, float scaleY)
    {
        if (layerID == null || !_layers.TryGetValue(layerID, out var layer))
        {
            return;
        }

        target.Transform.SetParent(layer.Transform, false);
        target.Transform.LocalPosition = new Vector3(x, y, z);
        target.Transform.LocalRotation = rotation;
        if (scaleX != 0f || scaleY != 0f)
        {
            var current = target.Transform.LocalScale;
            target.Transform.LocalScale = new Vector3(scaleX != 0f ? scaleX : current.X, scaleY != 0f ? scaleY : current.Y, current.Z);
        }
    }

    public Rect GetWorldSize() => _worldSize;

    public IReadOnlyDictionary<string, GameObject> GetGameLayers() => _layers;

    public void SetupCollider()
    {
        var box = GameObject.GetComponent<BoxCollider2D>() ?? GameObject.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(_worldSize.Width, _worldSize.Height);
    }

    public void SetupCameraBoundaries() => Camera.SetDragBoundaries(_worldSize);

    private CameraManager Camera => _cameraManager ?? throw NotInitialised();

    private Func<string, Sprite?> LevelSprites => _levelSprites ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("The map manager is not initialised.");

    public void CleanupManager()
    {
        initialised = false;
        _onProcessMapItem = null;
        _onProcessMapItemsComplete = null;
        _mapData = null;
        _layers.Clear();
        _mapItems.Clear();
    }

    /// <summary>
    /// The scene's layers and items in the map file format (see <see cref="MapExporter"/>), written to
    /// <paramref name="destination"/> or, without one, to the map's own path in the data folder.
    /// </summary>
    public GameMapData ExportMap(string? destination = null) => MapExporter.Export(this, _layers, _mapItems, destination);
}
