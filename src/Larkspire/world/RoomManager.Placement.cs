using System.Globalization;
using System.Numerics;
using System.Text;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

public sealed partial class RoomManager
{
    private IRandomSource _random = SharedRandomSource.Instance;
    private readonly HashSet<int> _lowPopExcluded = new();
    private readonly HashSet<int> _lowPopAvoided = new();
    private readonly List<int> _lowPopCandidates = new();
    private readonly List<int> _noMissionRooms = new();
    private readonly List<string> _noMissionRoomNames = new();
    private int _missionBirdRoomID;
    private ExpansionManager? _expansionManager;
    private List<string>? _missionRoomIdStrings;
    private List<int>? _missionRoomIdInts;

    /// <summary>The draws of the random placements; the engine's shared generator unless a test sets its own.</summary>
    public IRandomSource Random
    {
        get => _random;
        set => _random = value ?? SharedRandomSource.Instance;
    }

    /// <summary>A random free slot of the kind, else a random active one, else the empty record of kind <see cref="SlotType.unknown"/>.</summary>
    public SlotDataItem GetRandomEmptySlotOfType(SlotType slotType)
    {
        var empty = EmptyLists[(int)slotType];
        if (empty.Count > 0)
        {
            return empty[_random.Range(0, empty.Count)];
        }

        var active = Active[(int)slotType];
        if (active.Count > 0)
        {
            return active[_random.Range(0, active.Count)];
        }

        EngineLog.Warning($"WARNING No available slots for slotType ({slotType})");
        return SlotDataItem.Empty(SlotType.unknown);
    }

    public SlotDataItem GetRandomEmptySlotOfTypeWithPriority(SlotType slotType, int maxPriority)
    {
        var low = new List<SlotDataItem>();
        var high = new List<SlotDataItem>();
        foreach (var slot in EmptyLists[(int)slotType])
        {
            (slot._priority <= maxPriority ? low : high).Add(slot);
        }

        var pool = low.Count > 0 ? low : high;
        return pool.Count > 0 ? pool[_random.Range(0, pool.Count)] : GetRandomEmptySlotOfType(slotType);
    }

    /// <summary>The nearest free slot of the kind, or the nearest active one when none is free; the empty record when the kind has no active slot.</summary>
    public SlotDataItem GetNearestEmptySlotOfTypeToPoint(SlotType slotType, Vector3 point)
    {
        var list = EmptyLists[(int)slotType].Count > 0 ? EmptyLists[(int)slotType] : Active[(int)slotType];
        return Nearest(list, point, _ => true) ?? SlotDataItem.Empty(slotType);
    }

    private HashSet<string> PupaRooms()
    {
        var rooms = new HashSet<string>(StringComparer.Ordinal);
        foreach (var pupa in Entities.GetEntitiesOfType(SpriglyConstants.entityTypes["TYPE_PUPA"], false).Values)
        {
            if (pupa.data?.homeRoomID is { } room)
            {
                rooms.Add(room);
            }
        }

        return rooms;
    }

    /// <summary>The nearest free egg slot in an open room, not the incubator's and not in a room where a pupa lives; the empty record when none qualifies.</summary>
    public SlotDataItem GetNearestEmptyEggSlot(Vector3 point)
    {
        if (!_slotOccupiers.TryGetValue(SlotType.egg, out var eggs))
        {
            return SlotDataItem.Empty(SlotType.egg);
        }

        var pupaRooms = PupaRooms();
        return Nearest(eggs.Values, point, s => _openRoomIDs.Contains(s._roomIDInt) && s._slotID != incubatorEggSlotID && !pupaRooms.Contains(s._roomID ?? "") && !s.Occupied())
            ?? SlotDataItem.Empty(SlotType.egg);
    }

    /// <summary>The first pupa slot of the nearest open room whose first egg and first pupa slots are both free; the all-empty record when there is none.</summary>
    public SlotDataItem GetNearestEmptyPupaSlot(Vector3 point)
    {
        var candidates = new List<SlotDataItem>();
        foreach (var id in _openRoomIDs)
        {
            var room = _roomMap[id];
            if (room.GetSlotsOfType(SlotType.egg) is { Count: > 0 } eggs && room.GetSlotsOfType(SlotType.pupa) is { Count: > 0 } pupae
                && !eggs[0].Occupied() && !pupae[0].Occupied())
            {
                candidates.Add(pupae[0]);
            }
        }

        return Nearest(candidates, point, _ => true) ?? default;
    }

    public List<SlotDataItem> GetEmptyEggSlots()
    {
        var pupaRooms = PupaRooms();
        var result = new List<SlotDataItem>(EmptyLists[(int)SlotType.egg]);
        result.RemoveAll(s => s._slotID == incubatorEggSlotID || pupaRooms.Contains(s._roomID ?? ""));
        return result;
    }

    /// <summary>Free egg places for new eggs: free egg slots, less occupied pupa slots, less one while the incubator slot is free. Can be negative.</summary>
    public int GetEmptyEggSlotsCount()
    {
        var count = EmptyLists[(int)SlotType.egg].Count - (Active[(int)SlotType.pupa].Count - EmptyLists[(int)SlotType.pupa].Count);
        if (GetIncubatorEggSlot() is { } incubator && !incubator.Occupied())
        {
            count--;
        }

        return count;
    }

    private static SlotDataItem? Nearest(IEnumerable<SlotDataItem> slots, Vector3 point, Func<SlotDataItem, bool> qualifies)
    {
        SlotDataItem? best = null;
        var bestDistance = float.MaxValue;
        var p = new Vector2(point.X, point.Y);
        void Consider(in SlotDataItem slot)
        {
            if (!qualifies(slot))
            {
                return;
            }

            var d = Vector2.DistanceSquared(p, new Vector2(slot._position.X, slot._position.Y));
            if (d < bestDistance)
            {
                bestDistance = d;
                best = slot;
            }
        }

        // A list by index: through the interface its enumerator would be boxed on every perch a bird looks for.
        if (slots is List<SlotDataItem> list)
        {
            for (var i = 0; i < list.Count; i++)
            {
                Consider(list[i]);
            }
        }
        else
        {
            foreach (var slot in slots)
            {
                Consider(slot);
            }
        }

        return best;
    }

    // Fills the set (emptied first) with the rooms holding an occupied slot of one of the kinds.
    private void RoomsHolding(SlotType[]? kinds, HashSet<int> rooms)
    {
        rooms.Clear();
        if (kinds == null)
        {
            return;
        }

        for (var k = 0; k < kinds.Length; k++)
        {
            foreach (var slot in Active[(int)kinds[k]])
            {
                if (slot.Occupied())
                {
                    rooms.Add(slot._roomIDInt);
                }
            }
        }
    }

    /// <summary>A random open room that is not crowded; (0, zero) while no room is open.</summary>
    public (int RoomID, Vector2 Position) GetRandomLowPopRoom(SlotType[]? entityTypesToAvoid, SlotType[]? entityTypesToExclude, List<int>? roomIDsToExclude, List<int>? roomIDsToAvoid)
    {
        if (_openRoomIDs.Count == 0)
        {
            return (0, Vector2.Zero);
        }

        // Filled into sets and a list the manager keeps: every creature of the air asks on each wander.
        var excluded = _lowPopExcluded;
        RoomsHolding(entityTypesToExclude, excluded);
        AddAll(excluded, roomIDsToExclude);
        excluded.Add(_incubatorRoomID);
        if (_missionBirdRoomID == 0 && Entities.FirstEntityOfType(SpriglyConstants.entityTypes["TYPE_MISSIONBIRD"], true) is { } bird)
        {
            _missionBirdRoomID = ConvertRoomIDtoInteger(bird.data?.homeRoomID);
        }

        excluded.Add(_missionBirdRoomID);
        var candidates = _lowPopCandidates;
        candidates.Clear();
        for (var i = 0; i < _openRoomIDs.Count; i++)
        {
            if (!excluded.Contains(_openRoomIDs[i]))
            {
                candidates.Add(_openRoomIDs[i]);
            }
        }

        if (candidates.Count == 0)
        {
            candidates.AddRange(_openRoomIDs);
        }

        var avoided = _lowPopAvoided;
        RoomsHolding(entityTypesToAvoid, avoided);
        AddAll(avoided, roomIDsToAvoid);
        for (var i = 0; i < candidates.Count; i++)
        {
            var j = _random.Range(i, candidates.Count);
            (candidates[i], candidates[j]) = (candidates[j], candidates[i]);
        }

        for (var i = 0; i < candidates.Count; i++)
        {
            var id = candidates[i];
            if (!avoided.Contains(id))
            {
                return (id, _roomMap[id].Position2D);
            }
        }

        var pick = candidates[_random.Range(0, candidates.Count)];
        return (pick, _roomMap[pick].Position2D);
    }

    private static void AddAll(HashSet<int> set, List<int>? ids)
    {
        if (ids == null)
        {
            return;
        }

        for (var i = 0; i < ids.Count; i++)
        {
            set.Add(ids[i]);
        }
    }

    /// <summary>The rooms whose squared distance from the point is below <paramref name="distance"/> (it is compared with the square).</summary>
    public List<string> GetRoomsWithinDistanceOfPoint(Vector2 point, float distance) =>
        _roomMap.Values.Where(r => Vector2.DistanceSquared(point, r.Position2D) < distance).Select(r => r.RoomID).ToList();

    public Vector3 FindOpenRoomPoint(Vector3 roomPoint)
    {
        var id = GetNearestRoomToPointInt(roomPoint);
        return _roomMap.TryGetValue(id, out var room) && room.IsOpen ? room.Position3D : roomPoint;
    }

    public List<Vector2> GetVectorsForRoomList(IReadOnlyList<int> rooms)
    {
        var points = new List<Vector2>(rooms.Count);
        AddRoomPositions(rooms, points);
        return points;
    }

    public Vector2[] GetVectorsForRoom(IReadOnlyList<int> rooms)
    {
        var points = new Vector2[rooms.Count];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = _roomMap[rooms[i]].Position2D;
        }

        return points;
    }

    /// <summary>Appends the rooms' centres to <paramref name="points"/>, for routes that are built in place.</summary>
    public void AddRoomPositions(IReadOnlyList<int> rooms, List<Vector2> points)
    {
        // By index: a foreach over the interface would box the list's enumerator on every route planned.
        for (var i = 0; i < rooms.Count; i++)
        {
            points.Add(_roomMap[rooms[i]].Position2D);
        }
    }

    public void PrintOpenRoomMap()
    {
        foreach (var id in _openRoomIDs)
        {
            var room = _roomMap[id];
            EngineLog.Info(room.RoomID + " : " + room.Position2D.ToString());
            var text = new StringBuilder();
            for (var kind = 0; kind < SlotKindCount; kind++)
            {
                if (room.slots[kind] is not { } list)
                {
                    continue;
                }

                text.Append(CultureInfo.InvariantCulture, $"SlotType: {(SlotType)kind}: Count: {list.Count}\n");
                foreach (var slot in list)
                {
                    text.Append(CultureInfo.InvariantCulture, $"     SlotType: {(SlotType)kind}: Occupided: {slot.Occupied()}\n");
                }
            }

            EngineLog.Info(text.ToString());
        }
    }

    /// <summary>
    /// The rooms of the mission expansions, in the expansion manager's order, kept from the first call that
    /// finds them; empty (and asked again next time) while the map has none.
    /// </summary>
    public List<string> GetMissionRoomIDs()
    {
        if (_missionRoomIdStrings != null)
        {
            return _missionRoomIdStrings;
        }

        // Asked on every wander while the map has no mission rooms: one empty list then, never added to.
        var key = SpriglyConstants.missionExpansionKeys[0];
        if (!Expansions.HasSpecialExpansion(key) || Expansions.GetSpecialExpansions(key) is not { } specials)
        {
            _noMissionRoomNames.Clear();
            return _noMissionRoomNames;
        }

        return _missionRoomIdStrings = specials.Select(record => record._roomID).ToList();
    }

    /// <summary>The room numbers of <see cref="GetMissionRoomIDs"/>, kept the same way.</summary>
    public List<int> GetMissionRoomIDsInt()
    {
        if (_missionRoomIdInts != null)
        {
            return _missionRoomIdInts;
        }

        var ids = GetMissionRoomIDs();
        if (_missionRoomIdStrings == null)
        {
            _noMissionRooms.Clear();
            return _noMissionRooms;
        }

        return _missionRoomIdInts = ids.Select(ConvertRoomIDtoInteger).ToList();
    }

    private void CleanupPlacement()
    {
        _missionBirdRoomID = 0;
        _missionRoomIdStrings = null;
        _missionRoomIdInts = null;
    }
}
