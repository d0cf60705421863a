/*
 * Runs the full game scene up to the garden, lays one flower on a free moth perch and checks what
 * its removal does to the inventory and the perch. Both tests take the owned and in-world counts
 * after the flower is laid, remove it by a tap or by Cleanup, and expect one less in the world and
 * one more owned. Comparing with counts taken beforehand keeps the tests independent of what the
 * start of the game already gave.
 */
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Game.Garden;

/// <summary>A flower lying on a perch of the restored garden, picked up by a tap or removed from outside.</summary>
public sealed class PickUpFlowerTests
{
    private const string Flower = "set_1_100";

    /// <summary>
    /// Sets up all that the removal has to undo: the entity, its hold on the slot and its entry in
    /// the in-world count. Leaving out the count would let the removal subtract a flower that was
    /// not added.
    /// </summary>
    private static (PickUpFlowerEntity Flower, SlotDataItem Slot) Lay(GameSceneRun game) => game.Host.Invoke(() =>
    {
        var rooms = game.Resolve<RoomManager>();
        var slot = rooms.GetRandomEmptySlotOfType(SlotType.moth);
        // An unknown type is how a search without a free moth perch shows itself, so the test
        // stops here rather than placing the flower nowhere.
        Assert.NotEqual(SlotType.unknown, slot._slotType);
        var flower = game.Resolve<GameMarkerManager>().CreateNewPickUpFlower(slot._position.X, slot._position.Y, slot._position.Z, Flower, 0f)!;
        Assert.NotNull(flower);
        rooms.PlaceEntityInSlot(flower, SlotType.moth, slot._slotID, false);
        game.Resolve<PlayerInventory>().ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, Flower, 1);
        return (flower, slot);
    });

    /// <summary>
    /// A species without an entry reads as zero.
    /// </summary>
    private static int InWorld(GameSceneRun game) =>
        game.Host.Invoke(() => game.Resolve<PlayerInventory>().GetFlowersInWorldOrInCage(SpawnsListType.InWorld)!.GetValueOrDefault(Flower));

    private static int Owned(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<PlayerInventory>().GetFlowerCountInInventory(Flower));

    [Fact]
    public void A_tapped_flower_rises_three_units_vanishes_frees_its_perch_and_is_credited_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var (flower, slot) = Lay(game);
        game.Frames(2);
        var owned = Owned(game);
        var counted = InWorld(game);
        var start = game.Host.Invoke(() => flower.Transform.LocalPosition);

        Assert.True(game.Host.Invoke(() => flower.OnTouchUp(default)));
        // A quarter of a second at 60 frames a second, which catches the flower partway up.
        game.Frames(15);
        var rising = game.Host.Invoke(() => flower.Transform.LocalPosition);
        Assert.InRange(rising.Y - start.Y, 0.5f, PickUpFlowerEntity.RiseHeight);
        Assert.Equal(start.X, rising.X);

        // A second tap mid-rise starts again from the bottom; the first rise to end removes the flower.
        Assert.True(game.Host.Invoke(() => flower.OnTouchUp(default)));
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => flower.IsDestroyed)));
        // A further second gives the restarted rise time to credit the flower again, if it were
        // going to, before the counts are compared.
        game.Frames(60);

        Assert.Equal(counted - 1, InWorld(game));
        Assert.Equal(owned + 1, Owned(game));
        // The slot is looked up afresh by its id, so the check sees the room manager's present
        // state.
        Assert.False(game.Host.Invoke(() => game.Resolve<RoomManager>().GetSlotData(SlotType.moth, slot._slotID!).Occupied()));
    }

    [Fact]
    public void A_flower_removed_from_outside_is_uncounted_and_credited_once()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var (flower, _) = Lay(game);
        game.Frames(2);
        var owned = Owned(game);
        var counted = InWorld(game);

        // Cleanup is called directly with no tap before it, so the credit has to come from the
        // removal itself and not from the rise.
        game.Host.Invoke(flower.Cleanup);
        game.Frames(2);

        Assert.True(game.Host.Invoke(() => flower.IsDestroyed));
        Assert.Equal(counted - 1, InWorld(game));
        Assert.Equal(owned + 1, Owned(game));
    }
}
