/*
 * Turns map markers into slots filed by kind and id, ties each slot to a room, and tracks which
 * slots are active and which are free. Init creates the lists and ManualStart supplies the symbol
 * table and perch offsets; markers offered before that match no symbol and are dropped. Once the
 * room and slot markers are in, AssignRoomIDsToSlots builds the slots, and OpenRoom then lists
 * those of each announced room. Slot records are value copies that share one occupier list, so
 * placing or removing an entity shows in each copy. Entities meant for the incubator queue until
 * its egg slot is known.
 */
using System.Globalization;
using System.Numerics;
using Gatekey;
using Keelbase.Data;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The register of rooms and slots, filled from the map's markers. Rooms start closed and open when the
/// expansion manager announces them; the slots of open rooms are the active ones that placements use.
/// </summary>
public sealed partial class RoomManager
{
    private readonly Dictionary<int, Room> _roomMap = new();
    /// <summary>
    /// Slots by kind, then by slot id, whether or not their room is open. Ids need to be unique
    /// only within a kind.
    /// </summary>
    private readonly Dictionary<SlotType, Dictionary<string, SlotDataItem>> _slotOccupiers = new();
    private readonly List<(MapDataItem Data, MapItem Item)> _unprocessedMapItems = new();
    private IReadOnlyDictionary<string, SlotType> _symbolToSlotLookup = new Dictionary<string, SlotType>();
    /// <summary>
    /// Perches by marker symbol, then by slot kind. A perch's index in its list becomes part of its
    /// slot id, so the order matters.
    /// </summary>
    private readonly Dictionary<string, Dictionary<SlotType, List<PerchItem>>> _branchOffsets = new(StringComparer.Ordinal);
    /// <summary>
    /// Indexed by the number of the SlotType. Null before Init and after CleanupManager, when the
    /// Active property throws.
    /// </summary>
    private List<SlotDataItem>[]? _activeSlots;
    /// <summary>
    /// Same layout as the active lists, but holding slots without an occupier. A slot leaves when
    /// an entity takes it and returns when its last occupier goes.
    /// </summary>
    private List<SlotDataItem>[]? _emptySlots;
    private readonly List<int> _closedRoomIDs = new();
    private readonly List<int> _openRoomIDs = new();
    public string? missionSlotID;
    public string? incubatorEggSlotID;
    /// <summary>
    /// Stays 0 until SetIncubatorRoom has found a room with an egg slot.
    /// </summary>
    private int _incubatorRoomID;
    private PathFinder? _pathFinder;
    private PathFinder? _pathFinderOpen;

    private IDatabaseTable<PerchItem>? _perchDatabase;
    private EntityManager? _entityManager;
    private CoroutineManager? _coroutineManager;
    private Routine? _incubatorRetry;
    /// <summary>
    /// Each entity is queued at most once; one shared retry routine serves the whole queue.
    /// </summary>
    private readonly List<GameEntity> _awaitingIncubator = new();
    /// <summary>
    /// The slot names a perch row may use. The match is case-sensitive, and any other name makes
    /// AddPerchOffsets throw.
    /// </summary>
    private static readonly Dictionary<string, SlotType> BranchSlots = new(StringComparer.Ordinal)
    {
        ["moth"] = SlotType.moth, ["pupa"] = SlotType.pupa, ["leaf"] = SlotType.leaf, ["pollen"] = SlotType.pollen, ["mission"] = SlotType.mission,
    };

    /// <summary>The map symbol to slot kind table the game start passes in.</summary>
    public static IReadOnlyDictionary<string, SlotType> GameSlotTable { get; } = new Dictionary<string, SlotType>(StringComparer.Ordinal)
    {
        ["Egg_Slot"] = SlotType.egg, ["Pupa_Slot"] = SlotType.pupa, ["Leaf_Slot"] = SlotType.leaf, ["IncubatorEggMarker"] = SlotType.egg,
        ["FlowerSpot"] = SlotType.pollenFlower, ["PerchMarkerBird"] = SlotType.moth, ["PetalSpawn"] = SlotType.petalSpawn,
        ["HiddenBugSpawn"] = SlotType.hiddenBug, ["BranchMission_01"] = SlotType.mission, ["FrogTreatSpawn"] = SlotType.frogFood,
        ["FrogHangout_Cage_Back"] = SlotType.frogCage, ["DecorationMarker"] = SlotType.decoration, ["GiftBoxSpawn"] = SlotType.gift,
    };

    [Larkspire.Engine.Injection.Inject]
    public void Init(IDatabaseTable<PerchItem> perchDatabase, EntityManager entityManager, ExpansionManager expansionManager, CoroutineManager coroutineManager)
    {
        // The arguments are checked before the first assignment, so a failed call leaves the
        // manager as it was.
        ArgumentNullException.ThrowIfNull(perchDatabase);
        ArgumentNullException.ThrowIfNull(entityManager);
        ArgumentNullException.ThrowIfNull(expansionManager);
        ArgumentNullException.ThrowIfNull(coroutineManager);
        _perchDatabase = perchDatabase;
        _expansionManager = expansionManager;
        _entityManager = entityManager;
        _coroutineManager = coroutineManager;
        _activeSlots = NewLists();
        _emptySlots = NewLists();
    }

    private static List<SlotDataItem>[] NewLists()
    {
        var lists = new List<SlotDataItem>[SlotKindCount];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = new List<SlotDataItem>();
        }

        return lists;
    }

    /// <summary>
    /// Use before Init or after CleanupManager ends in a clear InvalidOperationException instead of
    /// a null reference further on. The accessors below follow the same pattern.
    /// </summary>
    private List<SlotDataItem>[] Active => _activeSlots ?? throw new InvalidOperationException("The room manager is not initialised.");

    private List<SlotDataItem>[] EmptyLists => _emptySlots ?? throw new InvalidOperationException("The room manager is not initialised.");

    private IDatabaseTable<PerchItem> Perches => _perchDatabase ?? throw NotInitialised();

    private EntityManager Entities => _entityManager ?? throw NotInitialised();

    private ExpansionManager Expansions => _expansionManager ?? throw NotInitialised();

    private CoroutineManager Routines => _coroutineManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("The room manager is not initialised.");

    public async Task ManualStart(IReadOnlyDictionary<string, SlotType> symbolLookup, CancellationToken cancellationToken)
    {
        // Set before the first await, so markers can be collected while the perch table is still
        // loading.
        _symbolToSlotLookup = symbolLookup;
        var perches = await Perches.GetAllItems(cancellationToken);
        // Cancellation noticed here ends the start quietly: no offsets are stored and the
        // expansion message is not listened to.
        if (cancellationToken.IsCancellationRequested)
        {
            return;
        }

        AddPerchOffsets(perches);

        // Removing the handler first keeps a repeated start from subscribing it twice, and
        // CleanupManager removes it again.
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnExpansionOpened, OnExpansionOpened);
        MessagePost<string>.Instance.Listen(MessageIDs.OnExpansionOpened, OnExpansionOpened);
    }

    private void AddPerchOffsets(IEnumerable<PerchItem> perches)
    {
        foreach (var perch in perches)
        {
            // A missing name is tested first because a dictionary lookup with a null key throws.
            // One bad row aborts the whole start instead of being skipped.
            if (perch.slotID == null || !BranchSlots.TryGetValue(perch.slotID, out var kind))
            {
                throw new InvalidDataException($"Perch {perch.id} has the slot id \"{perch.slotID}\", which is not a branch slot.");
            }

            // Both levels are created on first use, and a perch without a marker id is filed under
            // the empty string. Two leaf perches of one marker thus share a list, in table order.
            var byKind = _branchOffsets.TryGetValue(perch.markerID ?? "", out var found) ? found : _branchOffsets[perch.markerID ?? ""] = new Dictionary<SlotType, List<PerchItem>>();
            (byKind.TryGetValue(kind, out var list) ? list : byKind[kind] = new List<PerchItem>()).Add(perch);
        }
    }

    public void CheckAddMapDataItemSlot(MapDataItem data, MapItem item)
    {
        // Only markers with a known symbol are kept, which is why AssignRoomIDsToSlots can index
        // the symbol table without a check.
        if (data.SymbolID != null && _symbolToSlotLookup.ContainsKey(data.SymbolID))
        {
            _unprocessedMapItems.Add((data, item));
        }
    }

    /// <summary>
    /// Rooms have to be registered before AssignRoomIDsToSlots runs, since it picks the nearest
    /// among those known at that moment. A marker whose number is already taken replaces the
    /// earlier room.
    /// </summary>
    public void AddRoomMarker(string guid, Vector3 position)
    {
        var room = new Room(guid, position);
        _roomMap[room.RoomIDInteger] = room;
        _closedRoomIDs.Add(room.RoomIDInteger);
    }

    /// <summary>A marker's centre: its record's position moved by half its picture's size when it has a scene object.</summary>
    public Vector3 GetCenterPositionOfMapItem(MapDataItem data, MapItem item)
    {
        ArgumentNullException.ThrowIfNull(data);
        ArgumentNullException.ThrowIfNull(item);
        // Half the picture's width and height moves the point from the picture's corner to its
        // middle. Without a scene object or sprite the recorded position is used as it is.
        var ext = item.attachedToObject && item.Picture?.Sprite != null
            ? new Vector3(item.Picture.Bounds.Width / 2f, item.Picture.Bounds.Height / 2f, 0f)
            : Vector3.Zero;
        return new Vector3(data.XPos, data.YPos, data.ZPos) + ext;
    }

    /// <summary>Turns the collected slot markers into slots, each in the room nearest its centre.</summary>
    public void AssignRoomIDsToSlots()
    {
        foreach (var (data, item) in _unprocessedMapItems)
        {
            // The cast drops the fraction, so 1.5 gives 1 and -1.5 gives -1. The sign matters
            // below: a negative scale means the marker is mirrored.
            var xs = item.attachedToObject ? (int)item.Transform.LocalScale.X : (int)data.scaleX;
            var ext = item.attachedToObject && item.Picture?.Sprite != null
                ? new Vector3(item.Picture.Bounds.Width / 2f, item.Picture.Bounds.Height / 2f, 0f)
                : Vector3.Zero;
            var kind = _symbolToSlotLookup[data.SymbolID!];
            var centre = new Vector3(data.XPos, data.YPos, data.ZPos) + new Vector3(ext.X, ext.Y, 0f);
            // This is 0 when no room is registered, and the slot then belongs to no room.
            var roomNumber = GetNearestRoomToPointInt(centre);
            _branchOffsets.TryGetValue(data.SymbolID!, out var perchesByKind);
            // Perches of the marker's own kind replace the marker's slot, while perches of other
            // kinds come in addition to it. A leaf marker with only pupa perches gives one leaf
            // slot plus the pupa slots; with leaf perches it gives no slot of its own.
            if (perchesByKind == null || !perchesByKind.ContainsKey(kind))
            {
                AddSlot(new SlotDataItem(centre, data.rotation, data.SymbolID, ConvertRoomIDtoString(roomNumber), roomNumber, kind, data.GUID, xs, 0, null));
            }

            if (perchesByKind == null)
            {
                continue;
            }

            var r = data.rotation;
            // Rotation is stored in degrees, and SinCos takes radians.
            var (s, c) = MathF.SinCos(r * (MathF.PI / 180f));
            foreach (var (perchKind, perches) in perchesByKind)
            {
                for (var i = 0; i < perches.Count; i++)
                {
                    var offset = perches[i].GetPos();
                    // On a mirrored marker the offset changes sign and shifts by the full picture
                    // width. With a half width of 10 and an offset of 4, the result is -4 - 20 =
                    // -24.
                    var px = xs >= 0 ? offset.X : -offset.X - (2f * ext.X);
                    // Turns the offset around the marker's centre. At 90 degrees the sine is 1 and
                    // the cosine about 0, so an offset of (10, 0) lands 10 above the centre in Y
                    // and not beside it.
                    var x = centre.X + (c * px) - (s * offset.Y);
                    var y = centre.Y + (s * px) + (c * offset.Y);
                    var position = new Vector3(x, y, centre.Z + offset.Z);
                    // Perches of an unturned marker each look up their own nearest room, so one
                    // marker can serve two rooms. Perches of a turned marker stay in the marker's
                    // room.
                    var room = r is 0f or 360f ? GetNearestRoomToPointInt(position) : roomNumber;
                    // The id is the marker's GUID plus the index, so the third perch ends in "-2".
                    // The index restarts for each kind, which is fine because slots are filed per
                    // kind. Scales multiply, so a mirrored perch on a mirrored marker comes out
                    // positive.
                    AddSlot(new SlotDataItem(position, r, data.SymbolID, ConvertRoomIDtoString(room), room, perchKind,
                        data.GUID + "-" + i.ToString(CultureInfo.InvariantCulture), perches[i].xScale * xs, perches[i].priority, null));
                }
            }
        }
    }

    private void AddSlot(SlotDataItem slot)
    {
        // The occupier list has to be attached before the record is stored anywhere. The record is
        // copied by value, and only copies made after this step share the list.
        slot = slot.WithOccupiers(new List<GameEntity>());
        if (!_slotOccupiers.TryGetValue(slot._slotType, out var byID))
        {
            _slotOccupiers[slot._slotType] = byID = new Dictionary<string, SlotDataItem>(StringComparer.Ordinal);
        }

        byID[slot._slotID!] = slot;
        // A slot without a known room can still be found by id, but OpenRoom does not reach it
        // because it walks the room's own slots.
        if (_roomMap.TryGetValue(slot._roomIDInt, out var room))
        {
            room.AddSlot(slot);
        }
    }

    private void OnExpansionOpened(string roomID) => OpenRoom(roomID);

    /// <summary>Opens a room: its slots become active, and the free ones available.</summary>
    public void OpenRoom(string roomID)
    {
        var number = ConvertRoomIDtoInteger(roomID);
        // Unknown rooms are ignored, and so is a second announcement of an open room, which would
        // otherwise list its slots in Active twice.
        if (!_roomMap.TryGetValue(number, out var room) || room.IsOpen)
        {
            return;
        }

        // The number goes into the open list before the path finder is touched, because a finder
        // built for the first time reads that list. A finder that already exists is only given the
        // new room.
        _openRoomIDs.Add(number);
        _closedRoomIDs.Remove(number);
        room.IsOpen = true;
        if (_pathFinderOpen != null)
        {
            _pathFinderOpen.AddOpenNodeToNodeMap(room);
        }
        else
        {
            _pathFinderOpen = new PathFinder();
            _pathFinderOpen.InitialiseNodeMap(_roomMap, _openRoomIDs);
        }

        foreach (var list in room.slots)
        {
            if (list == null)
            {
                continue;
            }

            foreach (var slot in list)
            {
                Active[(int)slot._slotType].Add(slot);
                // Entities can be placed in closed rooms, so a slot may be taken already when its
                // room opens. It then counts as active but not as free.
                if (!slot.Occupied())
                {
                    AddFreeSlot(slot);
                }
            }
        }
    }

    /// <summary>
    /// Returns the id of the slot used, or an empty string when the kind has no slot to offer.
    /// Without a given id the nearest slot is taken even if it is occupied or in a closed room, so
    /// several entities can share one slot.
    /// </summary>
    public string PlaceEntityInSlot(GameEntity entity, SlotType slotType, string? slotID, bool ignoreIncubatorEggSlot)
    {
        slotID ??= GetNearestSlotIDOfTypeToPoint(slotType, EntityPoint(entity), false, false, ignoreIncubatorEggSlot);
        if (slotID.Length == 0)
        {
            EngineLog.Info($"Couldn't find slot:{slotType} for entityType:{entity.data?.entityType}");
            return slotID;
        }

        var slot = GetSlotData(slotType, slotID);
        // The occupier list is null for the empty record, which is what an unknown id yields;
        // nothing is placed then, yet the id is still returned. An entity already in the slot is
        // not added again.
        if (slot._occupiers == null || slot._occupiers.Contains(entity))
        {
            return slotID;
        }

        slot.AddOccupier(entity);
        EntityPlacedInSlot(slot);
        return slotID;
    }

    /// <summary>
    /// Without an id, the slot is looked up from where the entity is now. If that slot does not
    /// hold the entity, no occupier is removed.
    /// </summary>
    public string RemoveEntityFromSlot(GameEntity entity, SlotType slotType, string? slotID, bool empty, bool openRoom, bool ignoreIncubatorEggSlot)
    {
        slotID ??= GetNearestSlotIDOfTypeToPoint(slotType, EntityPoint(entity), empty, openRoom, ignoreIncubatorEggSlot);
        return GetEntityInSlot(entity, slotType, slotID, empty, openRoom, ignoreIncubatorEggSlot);
    }

    /// <summary>
    /// Takes the entity out of the slot and returns the slot's id. The three flags have no effect
    /// here; they matter only to the search in RemoveEntityFromSlot.
    /// </summary>
    public string GetEntityInSlot(GameEntity entity, SlotType slotType, string slotID, bool empty, bool openRoom, bool ignoreIncubatorEggSlot)
    {
        _ = (empty, openRoom, ignoreIncubatorEggSlot);
        if (slotID.Length == 0)
        {
            EngineLog.Info($"Couldn't find slot:{slotType} for entityType:{entity.data?.entityType}");
            return slotID;
        }

        var slot = GetSlotData(slotType, slotID);
        if (slot._occupiers != null && slot._occupiers.Contains(entity))
        {
            // The occupier goes first, because EntityRemovedFromSlot lists the slot as free only
            // if it finds nobody left in it.
            slot.RemoveOccupier(entity);
            EntityRemovedFromSlot(slot);
        }

        // Sent for a mission slot even when the entity was not in it, so listeners should check
        // the occupier and not assume a change.
        if (slotType == SlotType.mission)
        {
            MessagePost.Instance.Broadcast(MessageIDs.OnMissionPerchOccupierChanged);
        }

        return slotID;
    }

    /// <summary>
    /// An entity without data counts as standing at the origin.
    /// </summary>
    private static Vector3 EntityPoint(GameEntity entity) => entity.data?.GetPos() ?? Vector3.Zero;

    public void EntityPlacedInSlot(SlotDataItem slot)
    {
        // A loop, not a search with a lambda: every perch a bird takes comes here.
        var list = EmptyLists[(int)slot._slotType];
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].IsSameSlot(slot))
            {
                // Stopping at the first match is enough, as AddFreeSlot keeps each slot in the
                // list once.
                list.RemoveAt(i);
                return;
            }
        }
    }

    public void EntityRemovedFromSlot(SlotDataItem slot)
    {
        // With two occupiers, the first to leave does not free the slot; the second does.
        if (!slot.Occupied())
        {
            AddFreeSlot(slot);
        }
    }

    // A slot freed while its room is closed is already listed when the room opens; listing it twice would
    // leave a stale free entry behind once it is taken again.
    private void AddFreeSlot(SlotDataItem slot)
    {
        var list = EmptyLists[(int)slot._slotType];
        if (!list.Exists(s => s.IsSameSlot(slot)))
        {
            list.Add(slot);
        }
    }

    /// <summary>The slot record; an id unknown for its kind answers the empty record of the kind.</summary>
    public SlotDataItem GetSlotData(SlotType slotType, string slotID) =>
        _slotOccupiers.TryGetValue(slotType, out var byID) && byID.TryGetValue(slotID, out var slot) ? slot : SlotDataItem.Empty(slotType);

    /// <summary>
    /// Hands out the live list, not a copy. Placing or removing entities while looping over the
    /// free list changes it and breaks the enumeration.
    /// </summary>
    public List<SlotDataItem> GetAllSlotsOfType(SlotType type, bool empty) => empty ? EmptyLists[(int)type] : Active[(int)type];

    public int GetNumberOfSlotsByType(SlotType type, bool empty) => GetAllSlotsOfType(type, empty).Count;

    public bool IsSlotAvailableForType(SlotType slotType) => EmptyLists[(int)slotType].Count > 0;

    public List<SlotDataItem> GetSlotsOfTypeFromRoomID(string? roomID, SlotType slotType, bool ignoreIncubatorEggSlot)
    {
        _ = ignoreIncubatorEggSlot;
        return string.IsNullOrEmpty(roomID) ? new List<SlotDataItem>() : GetSlotsOfTypeFromRoomID(ConvertRoomIDtoInteger(roomID), slotType);
    }

    /// <summary>
    /// An unknown room, or one with no list for the kind, answers a new empty list, so callers need
    /// no null check.
    /// </summary>
    public List<SlotDataItem> GetSlotsOfTypeFromRoomID(int roomID, SlotType slotType) =>
        _roomMap.TryGetValue(roomID, out var room) && room.GetSlotsOfType(slotType) is { } list ? list : new List<SlotDataItem>();

    public string GetNearestSlotIDOfTypeToPoint(SlotType slotType, Vector3 point, bool empty, bool openRoom, bool ignoreIncubatorEggSlot) =>
        GetNearestSlotOfTypeToPoint(slotType, point, empty, openRoom, ignoreIncubatorEggSlot)._slotID ?? "";

    /// <summary>The nearest qualifying slot of the kind; the empty record when none qualifies.</summary>
    public SlotDataItem GetNearestSlotOfTypeToPoint(SlotType slotType, Vector3 point, bool empty, bool openRoom, bool ignoreIncubatorEggSlot)
    {
        var best = SlotDataItem.Empty(slotType);
        if (!_slotOccupiers.TryGetValue(slotType, out var byID))
        {
            return best;
        }

        var bestDistance = float.MaxValue;
        // Distance is measured in X and Y only, and kept squared because only the comparison
        // matters.
        var p = new Vector2(point.X, point.Y);
        foreach (var slot in byID.Values)
        {
            if (slotType == SlotType.egg && ignoreIncubatorEggSlot && slot._slotID == incubatorEggSlotID)
            {
                continue;
            }

            if ((openRoom && !IsRoomOpen(slot._roomIDInt)) || (empty && slot.Occupied()))
            {
                continue;
            }

            var d = Vector2.DistanceSquared(p, new Vector2(slot._position.X, slot._position.Y));
            // On a tie the slot met first stays: seen from the origin, slots at (3, 4) and (5, 0)
            // both give 25, and the second does not replace the first.
            if (d < bestDistance)
            {
                bestDistance = d;
                best = slot;
            }
        }

        return best;
    }

    /// <summary>
    /// A number without a registered room counts as closed.
    /// </summary>
    private bool IsRoomOpen(int room) => _roomMap.TryGetValue(room, out var r) && r.IsOpen;

    public bool IsIncubatorSlotAssigned() => incubatorEggSlotID != null;

    public SlotDataItem? GetIncubatorEggSlot() =>
        incubatorEggSlotID != null && _slotOccupiers.TryGetValue(SlotType.egg, out var eggs) && eggs.TryGetValue(incubatorEggSlotID, out var slot) ? slot : null;

    /// <summary>The first mission slot made, remembered once found; the empty record in a garden without one.</summary>
    public SlotDataItem GetMissionSlot()
    {
        if (missionSlotID == null && _slotOccupiers.TryGetValue(SlotType.mission, out var missions) && missions.Count > 0)
        {
            missionSlotID = missions.Keys.First();
        }

        return missionSlotID == null ? SlotDataItem.Empty(SlotType.mission) : GetSlotData(SlotType.mission, missionSlotID);
    }

    /// <summary>
    /// Without a mission slot the empty record's position is zero, so the result is just the
    /// offset.
    /// </summary>
    public Vector3 GetMissionLaunchPadPos() => GetMissionSlot()._position + SpriglyConstants.MISSIONSLOT_LANDINGSPOT_OFFSET;

    /// <summary>The incubator room is the first room holding an incubator; its first egg slot becomes the incubator egg slot.</summary>
    public void SetIncubatorEggSlotID()
    {
        var rooms = Entities.GetRoomIDsContainingEntityOfType(SpriglyConstants.entityTypes["TYPE_INCUBATOR"]);
        if (rooms.Count == 0)
        {
            EngineLog.Warning("RoomManager: no incubator is placed, so the incubator egg slot stays unknown.");
            return;
        }

        SetIncubatorRoom(ConvertRoomIDtoInteger(rooms[0]));
    }

    /// <summary>Makes a room the incubator room; its first egg slot becomes the incubator egg slot.</summary>
    public void SetIncubatorRoom(int roomNumber)
    {
        // The slots have to be assigned by now. When the room has no egg slot, an incubator set
        // earlier stays in force.
        var eggs = GetSlotsOfTypeFromRoomID(roomNumber, SlotType.egg);
        if (eggs.Count == 0)
        {
            EngineLog.Warning($"RoomManager: the incubator room {ConvertRoomIDtoString(roomNumber)} has no egg slot.");
            return;
        }

        _incubatorRoomID = roomNumber;
        // The id must be set before PlaceAwaitingIncubator runs, or each waiting entity would find
        // no incubator slot and join the queue again.
        incubatorEggSlotID = eggs[0]._slotID;
        MessagePost.Instance.Broadcast(MessageIDs.OnIncubatorHasID);
        EngineLog.Info("Incubator egg slot ID: " + incubatorEggSlotID + ", incubator room ID: " + roomNumber.ToString(CultureInfo.InvariantCulture) + " >>>");
        PlaceAwaitingIncubator();
    }

    public int IncubatorRoomID => _incubatorRoomID;

    /// <summary>
    /// Puts an egg-kind entity in the incubator egg slot when it was left within reach of it, else in the
    /// nearest other egg slot. Until the incubator slot is known the entity waits; the wait is checked once
    /// a second and ends when the slot becomes known, when the entity or the scene goes, or when the game
    /// has finished loading without an incubator (then the entity takes the nearest other egg slot).
    /// </summary>
    public void CheckPlaceEntityInIncubatorSlot(GameEntity entity)
    {
        if (GetIncubatorEggSlot() is { } incubatorSlot)
        {
            var p = EntityPoint(entity);
            var d = Vector2.DistanceSquared(new Vector2(p.X, p.Y), new Vector2(incubatorSlot._position.X, incubatorSlot._position.Y));
            if (d < SpriglyConstants.roomRadius)
            {
                PlaceEntityInSlot(entity, SlotType.egg, incubatorSlot._slotID, false);
            }
            else
            {
                // No id and a true last argument make the search pick the nearest egg slot other
                // than the incubator's.
                PlaceEntityInSlot(entity, SlotType.egg, null, true);
            }

            return;
        }

        if (!_awaitingIncubator.Contains(entity))
        {
            _awaitingIncubator.Add(entity);
        }

        // The pattern matches both a missing routine and one that has ended, so a new one starts
        // only when none is running.
        if (_incubatorRetry is not { IsRunning: true } && !Routines.IsDestroyed)
        {
            _incubatorRetry = Routines.RunActionAfterDelay(RetryIncubatorPlacement, 1f, false);
        }
    }

    private void RetryIncubatorPlacement()
    {
        // Destroyed entities go first, so that a queue holding nothing else counts as empty and
        // ends the retry.
        _awaitingIncubator.RemoveAll(e => e.IsDestroyed);
        if (_awaitingIncubator.Count == 0)
        {
            StopIncubatorRetry();
            return;
        }

        // The slot id is a public field and can be set without SetIncubatorRoom, which would have
        // emptied the queue itself.
        if (GetIncubatorEggSlot() != null)
        {
            PlaceAwaitingIncubator();
            return;
        }

        if (SpriglyConstants.gameLoadSequence >= 2)
        {
            // Loading is over and no incubator appeared: stop waiting for one.
            foreach (var entity in _awaitingIncubator)
            {
                // Placing directly does not touch the waiting list, so looping over it is possible
                // here.
                PlaceEntityInSlot(entity, SlotType.egg, null, true);
            }

            _awaitingIncubator.Clear();
            StopIncubatorRetry();
        }
    }

    private void PlaceAwaitingIncubator()
    {
        // Works on a copy with the queue already emptied, because CheckPlaceEntityInIncubatorSlot
        // may put an entity back in the queue and start a new retry.
        var waiting = _awaitingIncubator.ToArray();
        _awaitingIncubator.Clear();
        StopIncubatorRetry();
        foreach (var entity in waiting)
        {
            if (!entity.IsDestroyed)
            {
                CheckPlaceEntityInIncubatorSlot(entity);
            }
        }
    }

    private void StopIncubatorRetry()
    {
        // The routine is tested first, so the Routines accessor is not reached when nothing was
        // started. CleanupManager can therefore run before Init.
        if (_incubatorRetry != null && !Routines.IsDestroyed)
        {
            Routines.StopRoutine(_incubatorRetry);
        }

        _incubatorRetry = null;
    }

    public bool IsWaitingForIncubator => _awaitingIncubator.Count > 0;

    public Dictionary<int, Room> GetRoomMap() => _roomMap;

    public IReadOnlyList<int> OpenRoomIDs => _openRoomIDs;

    public IReadOnlyList<int> ClosedRoomIDs => _closedRoomIDs;

    /// <summary>
    /// Room 7 becomes "g7", whatever the culture of the machine.
    /// </summary>
    public static string ConvertRoomIDtoString(int number) => "g" + number.ToString(CultureInfo.InvariantCulture);

    public static int ConvertRoomIDtoInteger(string? text) => ParseRoomNumber(text);

    public int GetNearestRoomToPointInt(Vector3 point) => GetNearestRoomToPointInt(new Vector2(point.X, point.Y));

    public int GetNearestRoomToPointInt(Vector2 point)
    {
        // Zero stands for no room, and the string variants turn it into an empty string.
        var best = 0;
        var bestDistance = float.MaxValue;
        foreach (var (id, room) in _roomMap)
        {
            var d = Vector2.DistanceSquared(point, room.Position2D);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = id;
            }
        }

        return best;
    }

    public string GetNearestRoomToPoint(Vector3 point)
    {
        var n = GetNearestRoomToPointInt(point);
        return n == 0 ? "" : ConvertRoomIDtoString(n);
    }

    public int GetNearestOpenRoomToPointInt(Vector3 point) => GetNearestOpenRoomToPointInt(new Vector2(point.X, point.Y));

    public int GetNearestOpenRoomToPointInt(Vector2 point)
    {
        var best = 0;
        var bestDistance = float.MaxValue;
        foreach (var id in _openRoomIDs)
        {
            // The direct index relies on OpenRoom adding only numbers that are in the room map.
            var d = Vector2.DistanceSquared(point, _roomMap[id].Position2D);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = id;
            }
        }

        return best;
    }

    public string GetNearestOpenRoomToPoint(Vector3 point)
    {
        var n = GetNearestOpenRoomToPointInt(point);
        return n == 0 ? "" : ConvertRoomIDtoString(n);
    }

    /// <summary>The open rooms from one to another; see <see cref="PathFinder.FindPath(int, int)"/> for unreachable targets.</summary>
    public List<int> FindOpenPath(int startRoomID, int endRoomID) => OpenPathFinder().FindPath(startRoomID, endRoomID);

    /// <summary>The same path written into <paramref name="path"/>, for routes planned without allocating.</summary>
    public void FindOpenPath(int startRoomID, int endRoomID, List<int> path) => OpenPathFinder().FindPath(startRoomID, endRoomID, path);

    private PathFinder OpenPathFinder()
    {
        // Needed when a path is asked for before the first room opens; OpenRoom then extends this
        // same finder.
        if (_pathFinderOpen == null)
        {
            _pathFinderOpen = new PathFinder();
            _pathFinderOpen.InitialiseNodeMap(_roomMap, _openRoomIDs);
        }

        return _pathFinderOpen;
    }

    public PathFinder? AllRoomsPathFinder => _pathFinder;

    public void CleanupManager()
    {
        // Unsubscribing comes first, so no announcement can reach OpenRoom once the slot lists are
        // gone. Init and ManualStart are needed before the manager can be used again.
        MessagePost<string>.Instance.Unlisten(MessageIDs.OnExpansionOpened, OnExpansionOpened);
        StopIncubatorRetry();
        _awaitingIncubator.Clear();
        _roomMap.Clear();
        _slotOccupiers.Clear();
        _unprocessedMapItems.Clear();
        _branchOffsets.Clear();
        _activeSlots = null;
        _emptySlots = null;
        _closedRoomIDs.Clear();
        _openRoomIDs.Clear();
        missionSlotID = null;
        incubatorEggSlotID = null;
        _incubatorRoomID = 0;
        _pathFinder = null;
        _pathFinderOpen = null;
        CleanupWalls();
        CleanupPlacement();
    }
}
