using System.Globalization;
using System.Numerics;

namespace SpriglyGamePlatform;

// The flower's nectar: the records of its clumps ("{room}_{slot}_{type}"), released at harvest, rebuilt from the
// records at start (same total, split and placed anew) and forgotten as they are collected.
public partial class PollenFlowerEntity
{
    public const string NectarSpecies = "nectarEntity";

    public static string NectarRecord(string? roomID, string? slotID, PollenManager.ClumpType type) =>
        roomID + "_" + slotID + "_" + ((int)type).ToString(CultureInfo.InvariantCulture);

    /// <summary>The places and types of new nectar, already recorded in the flower's records and the garden's total.</summary>
    public Dictionary<PollenSpot, PollenManager.ClumpType> ComputePollenMap(int pollenAmount)
    {
        if (pollenAmount <= 0)
        {
            return new Dictionary<PollenSpot, PollenManager.ClumpType>();
        }

        var room = data!.homeRoomID ?? string.Empty;
        var map = Services.Pollen.GeneratePollenInRoom(this, room, pollenAmount);
        foreach (var (spot, type) in map)
        {
            nectarRecord.Add(NectarRecord(room, spot.SlotID, type));
        }

        WriteRecords();
        return map;
    }

    public void Burst() => ReleasePollen(ComputePollenMap(_pollenProduced));

    public void BurstSequence(Dictionary<PollenSpot, PollenManager.ClumpType> pollenMap) => ReleasePollen(pollenMap);

    /// <summary>The flower's head, where its clumps fly out from: a little above it, more for a higher level, turned with it.</summary>
    public Vector3 NectarOrigin()
    {
        var p = Transform.LocalPosition;
        var c = 1f + (0.1f * (data?.currLevel ?? 1));
        var theta = Transform.LocalRotation * MathF.PI / 180f;
        return new Vector3(p.X - (c * MathF.Sin(theta)), p.Y + (c * MathF.Cos(theta)), p.Z);
    }

    public void ReleasePollen(Dictionary<PollenSpot, PollenManager.ClumpType> pollenMap)
    {
        ArgumentNullException.ThrowIfNull(pollenMap);
        smoke?.Play();
        BirthPollenEntities(pollenMap, NectarOrigin());
    }

    /// <summary>Makes the map's clumps at <paramref name="origin"/> and flies each to its slot, where it can be collected once landed.</summary>
    public void BirthPollenEntities(Dictionary<PollenSpot, PollenManager.ClumpType> pollenMap, Vector3 origin)
    {
        ArgumentNullException.ThrowIfNull(pollenMap);
        var room = data?.homeRoomID;
        foreach (var (spot, type) in pollenMap)
        {
            var record = NectarRecord(room, spot.SlotID, type);
            var start = new Vector3(origin.X, origin.Y, spot.Position.Z);
            if (Services.Markers.CreateNewPollen(start.X, start.Y, start.Z, NectarSpecies, 0f) is not { } clump)
            {
                continue;
            }

            clump.Transform.LocalPosition = start;
            clump.Transform.LocalScale = Vector3.Zero;
            clump.SetClumpType((int)type);
            var slotID = spot.SlotID;
            clump.OnStartDeath = leftOver => RemovePollenReferences(clump, record, slotID, type, leftOver);
            clump.AnimateNectarToPoint(start, spot.Position, true, () =>
            {
                _roomManager!.PlaceEntityInSlot(clump, SlotType.pollen, slotID, true);
                AddToFlowerList(clump);
            });
        }
    }

    /// <summary>Rebuilds the saved nectar of this room: the same total, split and placed anew.</summary>
    public void InitialisePollen()
    {
        nectarRecord.AddRange(data?.generatedNectar ?? []);
        var room = data?.homeRoomID ?? string.Empty;
        var total = Services.Pollen.SimplifyPollenData(room, nectarRecord);
        var map = Services.Pollen.InitialisePollenInRoom(this, room, total);
        nectarRecord.Clear();
        PlaceResting(map);
    }

    /// <summary>Puts nectar down at once as resting clumps, added to whatever the flower holds.</summary>
    public void FakeInitialisePollen(int numPollen) =>
        PlaceResting(Services.Pollen.InitialisePollenInRoom(this, data?.homeRoomID ?? string.Empty, numPollen));

    private void PlaceResting(Dictionary<PollenSpot, PollenManager.ClumpType> map)
    {
        var room = data?.homeRoomID;
        foreach (var (spot, type) in map)
        {
            var record = NectarRecord(room, spot.SlotID, type);
            if (Services.Markers.CreateNewPollen(spot.Position.X, spot.Position.Y, spot.Position.Z, NectarSpecies, 0f) is not { } clump)
            {
                continue;
            }

            clump.SetClumpType((int)type);
            var slotID = spot.SlotID;
            clump.OnStartDeath = leftOver => RemovePollenReferences(clump, record, slotID, type, leftOver);
            clump.AnimateExistingNectar();
            _roomManager!.PlaceEntityInSlot(clump, SlotType.pollen, slotID, true);
            nectarRecord.Add(record);
            AddToFlowerList(clump);
        }

        WriteRecords();
    }

    private void AddToFlowerList(GameEntity clump)
    {
        var map = Services.Pollen.pollenFlowerMap;
        if (!map.TryGetValue(this, out var list))
        {
            map[this] = list = new List<GameEntity>();
        }

        list.Add(clump);
    }

    /// <summary>Forgets a clump that is being collected; nectar its collector left flies out again from where it lay.</summary>
    public void RemovePollenReferences(PollenEntity originalPollen, string originalRecord, string? originalSlotID, PollenManager.ClumpType originalClumpType, int nectarLeftOver)
    {
        ArgumentNullException.ThrowIfNull(originalPollen);
        nectarRecord.Remove(originalRecord);
        WriteRecords();
        if (Services.Pollen.pollenFlowerMap.TryGetValue(this, out var list))
        {
            list.Remove(originalPollen);
        }

        _roomManager!.RemoveEntityFromSlot(originalPollen, SlotType.pollen, originalSlotID, false, false, false);
        Services.Pollen.RemoveFromPollenTotal(originalClumpType);
        if (nectarLeftOver == 0)
        {
            return;
        }

        var from = originalPollen.data?.GetPos() ?? originalPollen.Transform.LocalPosition;
        var map = ComputePollenMap(nectarLeftOver);
        originalPollen.OnEndDeath = () => BirthPollenEntities(map, from);
    }

    private void WriteRecords()
    {
        if (data != null)
        {
            data.generatedNectar = nectarRecord.ToArray();
        }
    }
}
