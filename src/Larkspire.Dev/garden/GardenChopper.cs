/*
 * Lets a developer chop garden expansions with Space and follow the progress on a label. Init
 * supplies the managers and makes the label; each chop then goes through ActiveRoom, raises that
 * room's count and ends in Refresh, which redraws only when the room or count has changed.
 */
using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;

namespace Larkspire.Dev;

/// <summary>
/// Developer stand-in for the expansion cover in the garden scene: Space chops the expansion that can be chopped
/// now, and a label over its room shows the chops made and the next price.
/// </summary>
public sealed class GardenChopper : Component
{
    private ExpansionManager? _expansions;
    private PlayerInventory? _inventory;
    private RoomManager? _rooms;
    private TextRenderer? _label;
    private string? _shownRoom;
    /// <summary>
    /// No real count is -1, so the first Refresh always goes through, even with no active room, and
    /// hides the label then.
    /// </summary>
    private int _shownChops = -1;

    public void Init(ExpansionManager expansions, PlayerInventory inventory, RoomManager rooms)
    {
        _expansions = expansions;
        _inventory = inventory;
        _rooms = rooms;
        _label = new GameObject("Chop label", GameObject.Scene).AddComponent<TextRenderer>();
        _label.FontSize = 0.45f;
        _label.Color = new Color(1f, 0.97f, 0.85f);
        _label.SortingLayerName = "Foreground";
        Refresh();
    }

    /// <summary>The first room that can be chopped now, in the room register's order.</summary>
    public string? ActiveRoom()
    {
        if (_expansions == null || _rooms == null)
        {
            return null;
        }

        foreach (var id in _rooms.GetRoomMap().Keys)
        {
            var room = RoomManager.ConvertRoomIDtoString(id);
            if (_expansions.GetIsExpansionActive(room))
            {
                return room;
            }
        }

        return null;
    }

    public void Chop()
    {
        // Without an active room nothing is chopped, and before Init ActiveRoom returns null, so
        // Space has no effect.
        if (ActiveRoom() is { } room && _expansions != null)
        {
            // Logged before the count goes up, so the line shows the price as it stood for this
            // chop.
            EngineLog.Info($"Garden: chop on {room} for {_expansions.GetCurrentChopCost(0, true)} SC.");
            _expansions.IncrementNumChops(room, 1);
        }

        Refresh();
    }

    protected override void Update()
    {
        if (Host.Input.GetKeyDown(Key.Space))
        {
            Chop();
        }
    }

    private void Refresh()
    {
        if (_label == null || _rooms == null || _inventory == null || _expansions == null)
        {
            return;
        }

        var room = ActiveRoom();
        var chops = room == null ? 0 : _inventory.GetNumChopsForRoomID(room);
        if (room == _shownRoom && chops == _shownChops)
        {
            return;
        }

        (_shownRoom, _shownChops) = (room, chops);
        // Done before the early return, so the label disappears once no room can be chopped.
        _label.GameObject.SetActive(room != null);
        if (room == null)
        {
            return;
        }

        // The map is keyed by integer, so the room's string ID is converted back.
        var centre = _rooms.GetRoomMap()[RoomManager.ConvertRoomIDtoInteger(room)].Position3D;
        // A room centred at (4, 3, 0) gets its label at (4, 1.4, -2).
        _label.Transform.LocalPosition = centre + new Vector3(0f, -1.6f, -2f);
        _label.Text = string.Create(CultureInfo.InvariantCulture,
            $"Chops {chops}/{SpriglyConstants.MAX_CHOPS} · next {_expansions.GetCurrentChopCost(0, true)} SC · Space");
    }
}
