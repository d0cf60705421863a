/*
 * Starts the garden through GardenBoot and spends MAX_CHOPS chops on room g27, then checks what
 * they set off: the room opens, its filler is hidden, the chopper moves on to g29 and the next
 * chop has its price.
 */
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Dev;

public sealed class GardenChopTests
{
    [Fact]
    public void Five_chops_in_the_garden_open_the_north_west_room_hide_its_brambles_and_make_the_next_room_choppable()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        var world = GardenBoot.Start(host, data);
        var brambles = world.Map!.GetMapItemsBySymbolID(ExpansionManager.FillerSymbol, true);
        Assert.Equal("g27", world.Chopper!.ActiveRoom());
        Assert.False(world.Rooms.GetRoomMap()[27].IsOpen);
        Assert.True(world.Rooms.GetRoomMap()[28].IsOpen);

        host.Invoke(() =>
        {
            for (var i = 0; i < SpriglyConstants.MAX_CHOPS; i++)
            {
                world.Chopper.Chop();
            }
        });

        Assert.True(world.Rooms.GetRoomMap()[27].IsOpen);
        // The list was taken before the chops, so it still holds the item that is now inactive,
        // beside the one that stays.
        Assert.Equal([false, true], brambles.Select(b => b.GameObject.ActiveSelf));
        Assert.Equal("g29", world.Chopper.ActiveRoom());
        // The sixth chop of the game is priced by the sixth entry of the list.
        Assert.Equal(300, world.Expansions.GetCurrentChopCost(0, true));
    }
}
