using System.Numerics;
using Keelbase.Log;

namespace SpriglyGamePlatform;

// Splitting nectar into clumps and placing them on a room's pollen slots, stacked when the slots run out.
public partial class PollenManager
{
    /// <summary>
    /// The nectar of a flower's saved clump records ("{room}_{slot}_{type}") that lie in the room. A record of
    /// fewer parts is skipped and a type that is not 1 to 5 counts as 1, each with a warning.
    /// </summary>
    public int SimplifyPollenData(string? roomID, IEnumerable<string?>? nectarRecord)
    {
        var total = 0;
        foreach (var record in nectarRecord ?? [])
        {
            var parts = record?.Split('_');
            if (parts is not { Length: >= 3 })
            {
                CLog.LogWarning("[PollenManager] A nectar record needs a room, a slot and a clump type: \"" + record + "\" is skipped.");
                continue;
            }

            if (!string.Equals(parts[0], roomID, StringComparison.Ordinal))
            {
                continue;
            }

            var type = ClumpType.NECTAR_CLUMP_TYPE_1;
            if (int.TryParse(parts[2], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var number))
            {
                if (Enum.IsDefined((ClumpType)number))
                {
                    type = (ClumpType)number;
                }
                else
                {
                    CLog.LogWarning("[PollenManager] The nectar record \"" + record + "\" names no clump type; it counts as the smallest.");
                }
            }

            total += clumpAmounts[type];
        }

        return total;
    }

    /// <summary>
    /// The clumps an amount of nectar lies in, largest first: a larger clump is used only in twos or more,
    /// the smallest as often as needed (7 is seven 1s, 12 two 5s and two 1s, 55 two 20s and three 5s).
    /// </summary>
    public List<(ClumpType Type, int Count)> CalculatePollenClumpsForNum(int numPollen)
    {
        var clumps = new List<(ClumpType, int)>();
        var remaining = numPollen;
        for (var i = clumpTypes.Count - 1; i >= 0; i--)
        {
            var type = clumpTypes[i];
            var amount = clumpAmounts[type];
            var n = remaining / amount;
            if (n >= 1 && remaining > 0 && (amount == 1 || n >= 2))
            {
                clumps.Add((type, n));
                remaining -= n * amount;
            }
        }

        return clumps;
    }

    /// <summary>The split of <see cref="CalculatePollenClumpsForNum"/> and the number of clumps in it.</summary>
    public List<(ClumpType Type, int Count)> ComputeClumpMap(int numToSpawn, out int clumpsCount)
    {
        var clumps = CalculatePollenClumpsForNum(numToSpawn);
        clumpsCount = clumps.Sum(clump => clump.Count);
        return clumps;
    }

    /// <summary>
    /// Places a rebuilt flower's nectar: every pollen slot of the room is a place, occupied or not, and when
    /// the clumps outnumber them the extra ones stack on random slots, each one unit lower in z than the one
    /// below. Adds the nectar to the garden's total and registers the flower.
    /// </summary>
    public Dictionary<PollenSpot, ClumpType> InitialisePollenInRoom(GameEntity flower, string roomID, int numToSpawn) =>
        PlacePollen(flower, roomID, numToSpawn, freeSlotsFirst: false);

    /// <summary>
    /// Places a finished shift's nectar: on the room's free pollen slots first, then one on each occupied
    /// slot (on top of what lies there), then stacked as when rebuilding.
    /// </summary>
    public Dictionary<PollenSpot, ClumpType> GeneratePollenInRoom(GameEntity flower, string roomID, int numToSpawn) =>
        PlacePollen(flower, roomID, numToSpawn, freeSlotsFirst: true);

    /// <summary>The places for the clumps, in the order they were found.</summary>
    public List<PollenSpot> ComputePossibleSlots(List<SlotDataItem> slots, int clumpsCount, bool freeSlotsFirst)
    {
        ArgumentNullException.ThrowIfNull(slots);
        var candidates = new List<PollenSpot>();
        var stackCounts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (!freeSlotsFirst)
        {
            foreach (var slot in slots)
            {
                candidates.Add(new PollenSpot(slot, slot._position));
            }
        }
        else
        {
            var occupied = new List<SlotDataItem>();
            foreach (var slot in slots)
            {
                if (slot.Occupied())
                {
                    occupied.Add(slot);
                }
                else
                {
                    candidates.Add(new PollenSpot(slot, slot._position));
                    stackCounts[Key(slot)] = 1;
                }
            }

            while (occupied.Count > 0 && candidates.Count < clumpsCount)
            {
                var index = Random.Range(0, occupied.Count);
                var slot = occupied[index];
                var occupiers = slot._occupiers!.Count;
                candidates.Add(new PollenSpot(slot, Lowered(slot._position, occupiers)));
                stackCounts[Key(slot)] = occupiers + 1;
                occupied.RemoveAt(index);
            }
        }

        while (candidates.Count < clumpsCount && slots.Count > 0)
        {
            var slot = slots[Random.Range(0, slots.Count)];
            var count = stackCounts.GetValueOrDefault(Key(slot), 1);
            candidates.Add(new PollenSpot(slot, Lowered(slot._position, count)));
            stackCounts[Key(slot)] = count + 1;
        }

        return candidates;
    }

    /// <summary>Gives each clump of the split, largest first, a place drawn at random from those left.</summary>
    public Dictionary<PollenSpot, ClumpType> ComputePollenMap(List<(ClumpType Type, int Count)> clumpMap, List<PollenSpot> possibleSlots)
    {
        ArgumentNullException.ThrowIfNull(clumpMap);
        ArgumentNullException.ThrowIfNull(possibleSlots);
        var left = new List<PollenSpot>(possibleSlots);
        var map = new Dictionary<PollenSpot, ClumpType>();
        foreach (var (type, count) in clumpMap)
        {
            for (var i = 0; i < count && left.Count > 0; i++)
            {
                var index = Random.Range(0, left.Count);
                map[left[index]] = type;
                left.RemoveAt(index);
            }
        }

        return map;
    }

    // Nectar for a room without a pollen slot has nowhere to lie: it is refused, not counted and not lost unseen.
    private Dictionary<PollenSpot, ClumpType> PlacePollen(GameEntity flower, string roomID, int numToSpawn, bool freeSlotsFirst)
    {
        ArgumentNullException.ThrowIfNull(flower);
        if (numToSpawn <= 0)
        {
            return new Dictionary<PollenSpot, ClumpType>();
        }

        var slots = Rooms.GetSlotsOfTypeFromRoomID(roomID, SlotType.pollen, false);
        if (slots.Count == 0)
        {
            CLog.LogError("[PollenManager] Room " + roomID + " has no pollen slot for " + Number(numToSpawn) + " nectar; none is placed.");
            return new Dictionary<PollenSpot, ClumpType>();
        }

        totalCurrentPollen += numToSpawn;
        var clumps = ComputeClumpMap(numToSpawn, out var clumpsCount);
        var map = ComputePollenMap(clumps, ComputePossibleSlots(slots, clumpsCount, freeSlotsFirst));
        pollenFlowerMap.TryAdd(flower, new List<GameEntity>());
        return map;
    }

    private static string Key(SlotDataItem slot) => slot._slotID ?? string.Empty;

    private static Vector3 Lowered(Vector3 position, int by) => position with { Z = position.Z - by };
}
