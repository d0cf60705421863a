/*
 * Connects map loading to the managers that own rooms, entities, expansions and scenery.
 * ManualStart fills the symbol table and hooks ProcessMapItem into the map manager, so it has to
 * run before the map loads. Most items are handled as they arrive, but trigger markers are only
 * stored, because the nearest room can be found only once the rooms are known. Completion then
 * runs along one of two paths, an awaited one that creates creatures in batches or a callback that
 * creates them in one go, and both end in FinishMapItems. That shared tail turns the stored
 * markers into per-room actions and broadcasts completion.
 */
using System.Numerics;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// Turns the map file into the living garden. Every map item passes through <see cref="ProcessMapItem"/> as
/// the map loads and is dispatched by its symbol: rooms and wall points go to the room manager, markers
/// become their entities or scenery effects, trigger markers wait for their room to open. Once the map is
/// in, <see cref="HandleOnProcessMapItems"/> builds the room model, recreates the saved creatures a few a
/// frame and announces that the map items are done.
/// </summary>
public sealed partial class GameMarkerManager
{
    public const string DuplicateLogPrefix = "Duplicate creature detected. Removing... ";

    /// <summary>
    /// The constructor rejects null for every dependency, so the methods below use these fields
    /// without checking them.
    /// </summary>
    private readonly MapManager _mapManager;
    private readonly RoomManager _roomManager;
    private readonly EntityManager _entityManager;
    private readonly ExpansionManager _expansionManager;
    private readonly PlayerInventory _playerInventory;
    private readonly MiscManager _miscManager;
    private readonly MiniEventManager _miniEventManager;
    private readonly GameParticleManager _gameParticleManager;
    private readonly TimeManager _timeManager;
    private readonly Reference _reference;
    private readonly GameEntityFactories _factories;
    /// <summary>
    /// Maps a whole symbol, compared ordinally and case-sensitively, to its handler. It is empty
    /// until ManualStart runs.
    /// </summary>
    private readonly Dictionary<string, Action<MapDataItem, MapItem>> _mapItemProcessors = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled by CreateExpansionTrigger during the load and read by ProcessTriggers, which doesn't
    /// empty it, so running ProcessTriggers twice hands every action to the expansion manager
    /// twice. ManualStart replaces the dictionary, so a reference taken before that call no longer
    /// sees new markers.
    /// </summary>
    private Dictionary<MapDataItem, MapItem> _unprocessedTriggers = new();

    // Developer switches: nothing sets them at run time.
    public bool DEBUG_SLOTS;
    /// <summary>
    /// Both switches are read once, at the end of FinishMapItems, so they take effect only if set
    /// before the map completes.
    /// </summary>
    public bool DEBUG_WALLS;

    public GameMarkerManager(
        MapManager mapManager,
        RoomManager roomManager,
        EntityManager entityManager,
        ExpansionManager expansionManager,
        PlayerInventory playerInventory,
        MiscManager miscManager,
        MiniEventManager miniEventManager,
        GameParticleManager gameParticleManager,
        TimeManager timeManager,
        Reference reference,
        GameEntityFactories factories)
    {
        _mapManager = mapManager ?? throw new ArgumentNullException(nameof(mapManager));
        _roomManager = roomManager ?? throw new ArgumentNullException(nameof(roomManager));
        _entityManager = entityManager ?? throw new ArgumentNullException(nameof(entityManager));
        _expansionManager = expansionManager ?? throw new ArgumentNullException(nameof(expansionManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        _gameParticleManager = gameParticleManager ?? throw new ArgumentNullException(nameof(gameParticleManager));
        _timeManager = timeManager ?? throw new ArgumentNullException(nameof(timeManager));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _factories = factories ?? throw new ArgumentNullException(nameof(factories));
    }

    /// <summary>The trigger markers seen while the map loaded; kept for the manager's life.</summary>
    public IReadOnlyDictionary<MapDataItem, MapItem> UnprocessedTriggers => _unprocessedTriggers;

    /// <summary>
    /// Pass true to have the map manager's completion callback finish the job without batching.
    /// With false nothing here runs the completion, so the caller must await
    /// HandleOnProcessMapItems once the map is in; until then there are no room IDs on the slots
    /// and no triggers.
    /// </summary>
    public void ManualStart(bool useMapManagerCallback)
    {
        _mapManager.AddOnProcessMapItem(ProcessMapItem);
        if (useMapManagerCallback)
        {
            _mapManager.AddOnProcessMapItemsComplete(HandleOnProcessMapItemsUnbatched);
        }

        // A symbol needs an entry here and, for the handlers that switch on the symbol, a matching
        // case there as well; with only the entry, the marker is accepted and silently does
        // nothing.
        _mapItemProcessors.Clear();
        _mapItemProcessors["FoxMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["TamarinMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["IncubatorMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["BatMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["RoomMarker"] = CreateRoomObject;
        _mapItemProcessors["OuterWallMarker"] = CreateRoomObject;
        _mapItemProcessors["FlowerSpot"] = CreateExpansionTrigger;
        _mapItemProcessors["DecorationMarker"] = CreateExpansionTrigger;
        _mapItemProcessors["Egg_Slot"] = CreateExpansionTrigger;
        _mapItemProcessors["ExpansionCover"] = CreateNewEntityFromMarker;
        _mapItemProcessors["ExpansionFiller"] = RegisterExpansionFiller;
        _mapItemProcessors["noctilux_MidgroundRays_01"] = CreateEnvironmentEffect;
        _mapItemProcessors["WaterfallMarker"] = CreateEnvironmentEffect;
        _mapItemProcessors["FoxDenMarker"] = CreateEnvironmentEffect;
        _mapItemProcessors["ScoreLabelMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["BranchMission_01"] = CreateNewEntityFromMarker;
        _mapItemProcessors["MiniEventMarker"] = CreateNewEntityFromMarker;
        _mapItemProcessors["fg_dark"] = CreateEnvironmentEffect;
        _mapItemProcessors["fg_dark_blur"] = CreateEnvironmentEffect;

        RegisterCreationFunctions();
        _unprocessedTriggers = new Dictionary<MapDataItem, MapItem>();
    }

    /// <summary>
    /// The slot check and the GUID update come before the dispatch so that they see every item,
    /// including those whose symbol no branch handles. A null symbol is treated as empty text.
    /// </summary>
    public void ProcessMapItem(MapDataItem mapDataItem, MapItem mapItem)
    {
        ArgumentNullException.ThrowIfNull(mapDataItem);
        ArgumentNullException.ThrowIfNull(mapItem);
        _roomManager.CheckAddMapDataItemSlot(mapDataItem, mapItem);
        _entityManager.UpdateHighestGUID(mapDataItem.GUID);
        var symbol = mapDataItem.SymbolID ?? string.Empty;
        // Only the whole symbol matches: "RoomMarker" is found, while "RoomMarker_2" would fall
        // through to the fragment checks below.
        if (_mapItemProcessors.TryGetValue(symbol, out var handler))
        {
            handler(mapDataItem, mapItem);
            return;
        }

        // The first fragment found in the symbol wins and ends the processing. A symbol that holds
        // both a weather fragment and "InnerWallMarker" therefore gets the wind material and never
        // reaches the wall branch.
        foreach (var (fragment, key) in SpriglyConstants.weatherMaterials)
        {
            if (symbol.Contains(fragment, StringComparison.Ordinal))
            {
                _gameParticleManager.ApplyWindMaterial(mapItem, key);
                return;
            }
        }

        // Order markers and inner walls are matched by substring because their symbols can carry
        // extra text; CreateRoomObject reads what follows the underscore in an inner wall's
        // symbol.
        if (symbol.Contains(ExpansionManager.OrderMarkerSymbol, StringComparison.Ordinal))
        {
            _expansionManager.AddExpansionOrderMarker(mapDataItem);
        }
        else if (symbol.Contains("InnerWallMarker", StringComparison.Ordinal))
        {
            CreateRoomObject(mapDataItem, mapItem);
        }
        else if (symbol == "temple_ext")
        {
            _miniEventManager.SetMinieventRoomMapItem(mapItem);
        }
    }

    /// <summary>The completion sequence after the map has loaded: rooms, slots, saved creatures, triggers, the completion message.</summary>
    public async Task HandleOnProcessMapItems(CancellationToken cancellationToken)
    {
        // The room information has to be generated from the collected markers before slots can be
        // given the ID of a room.
        _roomManager.GenerateInitiateInfo();
        _roomManager.AssignRoomIDsToSlots();
        // Awaited so that the triggers are registered only after the saved creatures are in place.
        // If this throws, for instance on cancellation, FinishMapItems doesn't run and the
        // completion message is never broadcast.
        await CreateCreatures(cancellationToken, true);
        FinishMapItems();
    }

    /// <summary>
    /// The callback variant of HandleOnProcessMapItems: it returns nothing to await, so its order
    /// depends on the loader finishing synchronously. An await that really suspends on the
    /// unbatched path would let the triggers run before the remaining creatures exist.
    /// </summary>
    private void HandleOnProcessMapItemsUnbatched()
    {
        _roomManager.GenerateInitiateInfo();
        _roomManager.AssignRoomIDsToSlots();

        // Unbatched, the loader never waits, so every creature exists before the triggers run.
        CreateCreatures(CancellationToken.None, false).Forget();
        FinishMapItems();
    }

    private void FinishMapItems()
    {
        ProcessTriggers();
        _expansionManager.SortExpansionObjects();
        // Sent after the triggers are registered and the expansion objects sorted, so listeners
        // can rely on both. The debug aids come after it and are not part of what the message
        // promises.
        MessagePost.Instance.Broadcast(MessageIDs.OnProcessMapItemsCompleted);
        if (DEBUG_SLOTS)
        {
            TestSlots();
        }

        if (DEBUG_WALLS)
        {
            _expansionManager.OnExpansionCleared += TestDragWall;
        }
    }

    public List<MapItem> GetMapItemsBySymbolID(string symbolID) => _mapManager.GetMapItemsBySymbolID(symbolID, false);

    /// <summary>
    /// Splits the symbol at its first underscore to separate the marker kind from its suffix.
    /// "InnerWallMarker_3_b" gives the kind "InnerWallMarker" and passes on "3_b"; without an
    /// underscore the suffix is empty. The kind must come first: "x_InnerWallMarker" matches no
    /// case and adds nothing. A null GUID is passed on as empty text.
    /// </summary>
    private void CreateRoomObject(MapDataItem record, MapItem item)
    {
        var symbol = record.SymbolID ?? string.Empty;
        var position = new Vector3(record.XPos, record.YPos, record.ZPos);
        var guid = record.GUID ?? string.Empty;
        var split = symbol.IndexOf('_', StringComparison.Ordinal);
        var first = split < 0 ? symbol : symbol[..split];
        switch (first)
        {
            case "RoomMarker":
                _roomManager.AddRoomMarker(guid, position);
                break;
            case "OuterWallMarker":
                _roomManager.AddOuterWallMarker(guid, position);
                break;
            case "InnerWallMarker":
                _roomManager.AddInnerWallMarker(split < 0 ? string.Empty : symbol[(split + 1)..], guid, position);
                break;
        }
    }

    private void RegisterExpansionFiller(MapDataItem record, MapItem item) => _expansionManager.RegisterExpansionFiller(item);

    /// <summary>
    /// Marker names don't always match what they create, so follow the call in each case:
    /// "TamarinMarker" makes a mission bird and "FoxMarker" a frog.
    /// </summary>
    private void CreateNewEntityFromMarker(MapDataItem record, MapItem item)
    {
        var (x, y, z, r, layer, guid) = (record.XPos, record.YPos, record.ZPos, record.rotation, record.LayerID, record.GUID);
        var symbol = record.SymbolID ?? string.Empty;
        switch (symbol)
        {
            case "ExpansionCover":
                // The entity created below takes the place of the map's own cover, so the map
                // object, if the item has one, is hidden to avoid showing both.
                if (item.attachedToObject)
                {
                    item.GameObject.SetActive(false);
                }

                // The marker's own Z is ignored; the depth is drawn between 3.5 and 5, so it
                // differs from cover to cover and from load to load.
                CreateNewExpansionEntity(x, y, SharedRandom.Shared.Range(3.5f, 5f), symbol, r, layer, guid);
                break;
            case "BranchMission_01":
                CreateNewLaunchPadEntity(x, y, z, symbol, r, layer, guid);
                break;
            case "ScoreLabelMarker":
                CreateNewScoreUnlockedExpansionEntity(x, y, z, symbol, r, layer, guid);
                break;
            case "TamarinMarker":
                CreateNewMissionBird(x, y, z, symbol, r, layer, guid);
                break;
            case "BatMarker":
                CreateNewFyberCreature(x, y, z, symbol, r, layer, guid);
                break;
            case "IncubatorMarker":
                CreateNewIncubator(x, y, z, symbol, r, layer, guid);
                break;
            case "FoxMarker":
                CreateNewFrog(x, y, z, symbol, r, layer, guid);
                break;
            case "MiniEventMarker":
                CreateNewMiniEventEntity(x, y, z, symbol, r, layer, guid);
                break;
        }
    }

    private void CreateEnvironmentEffect(MapDataItem record, MapItem item)
    {
        var position = new Vector3(record.XPos, record.YPos, record.ZPos);
        switch (record.SymbolID)
        {
            case "WaterfallMarker":
                _gameParticleManager.CreateWaterfall(position, record.rotation, record.scaleX, record.scaleY, record.LayerID);
                break;
            case "FoxDenMarker":
                _gameParticleManager.CreateFoxDen(position, record.rotation, record.scaleX, record.scaleY, record.LayerID);
                break;
            // The light ray is built from the map item itself, whereas the other effects are
            // created from the record's position, rotation, scale and layer.
            case "noctilux_MidgroundRays_01":
                _gameParticleManager.CreateLightRay(item);
                break;
            case "fg_dark":
                _gameParticleManager.CreateSnowFGDark(position, record.rotation, record.scaleX, record.scaleY, record.LayerID);
                break;
            case "fg_dark_blur":
                _gameParticleManager.CreateSnowFGDarkBlurry(position, record.rotation, record.scaleX, record.scaleY, record.LayerID);
                break;
        }
    }

    /// <summary>
    /// Only stores the marker, since room markers may still follow it in the map. The indexer means
    /// that a record seen again replaces its earlier item instead of throwing.
    /// </summary>
    private void CreateExpansionTrigger(MapDataItem record, MapItem item) => _unprocessedTriggers[record] = item;

    /// <summary>Registers each trigger marker's action with the room nearest to it; the expansion manager runs it whenever that room opens.</summary>
    public void ProcessTriggers()
    {
        foreach (var (record, item) in _unprocessedTriggers)
        {
            // The centre and room are fixed now and captured by the action, so the action later
            // uses these values however long the room stays closed.
            var centre = _roomManager.GetCenterPositionOfMapItem(record, item);
            var roomID = _roomManager.GetNearestRoomToPoint(centre);
            var symbol = record.SymbolID ?? string.Empty;
            Action? action = symbol switch
            {
                "FlowerSpot" => () =>
                {
                    // Looked up when the room opens and not at registration, because occupancy can
                    // change in between. The first slot alone decides: if the room has no such
                    // slot, or the first is taken, no flower is created.
                    var slots = _roomManager.GetSlotsOfTypeFromRoomID(roomID, SlotType.pollenFlower, true);
                    if (slots.Count > 0 && !slots[0].Occupied())
                    {
                        CreateNewPollenFlower(centre.X, centre.Y, centre.Z, symbol, record.rotation, null, record.GUID);
                    }
                }
                ,
                "Egg_Slot" => () => CreateNewGrowSpotEntity(centre.X, centre.Y, centre.Z, symbol, record.rotation, null, record.GUID, record.scaleX, record.scaleY),
                "DecorationMarker" => () => CreateNewDecorationSlotEntity(centre.X, centre.Y, centre.Z, symbol, record.rotation, null, record.GUID, record.scaleX, record.scaleY),
                _ => null,
            };
            // Null means a symbol that was routed to CreateExpansionTrigger but has no arm in the
            // switch above; such a marker is skipped.
            if (action != null)
            {
                _expansionManager.AddExpansionTrigger(roomID, action);
            }
        }
    }

    /// <summary>Shows the perch slots of every room as tinted grow spots (a developer aid).</summary>
    public void TestSlots()
    {
        // Tints are chosen by the kind's index, wrapping after three. The single kind has index 0
        // and shows red; a fourth would have index 3, and 3 % 3 = 0 makes it red again.
        SlotType[] kinds = [SlotType.moth];
        Color[] tints = [new(1f, 0f, 0f), new(0f, 1f, 0f), new(0f, 0f, 1f)];
        foreach (var (roomID, room) in _roomManager.GetRoomMap())
        {
            for (var k = 0; k < kinds.Length; k++)
            {
                // A room may return null for a kind it has no slots of, which counts as an empty
                // list.
                foreach (var slot in room.GetSlotsOfType(kinds[k]) ?? [])
                {
                    var spot = CreateNewGrowSpotEntity(slot._position.X, slot._position.Y, slot._position.Z, "000", 0f, null, null, 1f, 1f);
                    // The name carries the slot, symbol and room IDs, so a spot picked in the
                    // scene can be traced back to its slot.
                    spot.GameObject.Name = $"slot_{slot._slotID}-{slot._symbolID}-{roomID}";
                    if (spot.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
                    {
                        sprite.Color = tints[k % tints.Length];
                    }

                    // Hides the spot's child objects, leaving the tinted sprite of the spot
                    // itself.
                    for (var c = 0; c < spot.Transform.ChildCount; c++)
                    {
                        spot.Transform.GetChild(c).GameObject.SetActive(false);
                    }
                }
            }
        }
    }

    /// <summary>A developer aid: the expansion walls after an opening, written to the log point by point.</summary>
    public void TestDragWall(string roomID)
    {
        // Asks for the walls of the whole garden, not just those of the room that opened, so
        // successive log entries can be compared.
        var walls = _roomManager.GetExpansionWallPositions();
        for (var w = 0; w < walls.Count; w++)
        {
            EngineLog.Info($"[GameMarkerManager] expansion wall {w}: {string.Join(" ", walls[w])}");
        }
    }
}
