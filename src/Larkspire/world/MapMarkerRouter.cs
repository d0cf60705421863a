using System.Numerics;

namespace SpriglyGamePlatform;

/// <summary>
/// Feeds the world's markers to the rooms and the registry as the map loads: slot markers, room markers,
/// outer and inner wall points, expansion order markers and fillers, and every GUID so that new ones continue
/// above the map's.
/// </summary>
public sealed class MapMarkerRouter(RoomManager rooms, EntityManager entities, ExpansionManager expansions)
{
    public const string RoomMarker = "RoomMarker";
    public const string OuterWallMarker = "OuterWallMarker";
    public const string InnerWallMarkerPrefix = "InnerWallMarker_";

    private readonly RoomManager _rooms = rooms ?? throw new ArgumentNullException(nameof(rooms));
    private readonly EntityManager _entities = entities ?? throw new ArgumentNullException(nameof(entities));
    private readonly ExpansionManager _expansions = expansions ?? throw new ArgumentNullException(nameof(expansions));

    public void ProcessMapItem(MapDataItem record, MapItem item)
    {
        _rooms.CheckAddMapDataItemSlot(record, item);
        _entities.UpdateHighestGUID(record.GUID);
        var symbol = record.SymbolID ?? "";
        var guid = record.GUID ?? "";
        var position = item.attachedToObject ? item.Transform.Position : new Vector3(record.XPos, record.YPos, record.ZPos);
        if (symbol == RoomMarker)
        {
            _rooms.AddRoomMarker(guid, position);
        }
        else if (symbol == OuterWallMarker)
        {
            _rooms.AddOuterWallMarker(guid, position);
        }
        else if (symbol == ExpansionManager.FillerSymbol)
        {
            _expansions.RegisterExpansionFiller(item);
        }
        else if (symbol.Contains(ExpansionManager.OrderMarkerSymbol, StringComparison.Ordinal))
        {
            _expansions.AddExpansionOrderMarker(record);
        }
        else if (symbol.StartsWith(InnerWallMarkerPrefix, StringComparison.Ordinal))
        {
            _rooms.AddInnerWallMarker(symbol.Split('_')[1], guid, position);
        }
    }
}
