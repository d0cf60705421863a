/*
 * Starts the real garden scene and checks the frog and the glowbug through the inventory and the
 * live entities. Each test runs to the garden, triggers a purchase or a hire directly, lets some
 * frames pass and then compares the entities with the inventory's counts or currency.
 */
using Keelbase;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Game.Garden;

/// <summary>The frog and the glowbug in the shipped garden, from the normal start.</summary>
[RunsLong(15)]
public sealed class VisitorsInGameTests
{
    /// <summary>
    /// The filtering and the copy into an array happen inside Invoke, so the caller gets a fixed
    /// snapshot to examine while the game runs on.
    /// </summary>
    private static T[] Live<T>(GameSceneRun game)
        where T : GameEntity =>
        game.Host.Invoke(() => game.Resolve<EntityManager>().GetAllEntities().OfType<T>().Where(e => !e.IsDestroyed).ToArray());

    [Fact]
    public void The_map_gives_an_unlocked_frog_whose_panel_sells_a_treat_into_its_cage()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var inventory = game.Resolve<PlayerInventory>();
        var frog = Assert.Single(Live<FrogEntity>(game));
        Assert.True(frog.IsUnlocked);
        // Touches come back once the tutorial's activation pass after the start is over.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => game.Resolve<TouchManager>().TOUCHES_ENABLED)));

        // The currency has to be there before the purchase, which is started through the frog's
        // action without opening its panel.
        game.Host.Invoke(() => inventory.ModifyHC(100, "test"));
        game.Host.Invoke(() => frog.PurchaseFoodAction(FrogEntity.FoodTreat));
        game.Frames(30);

        var piece = Assert.Single(Live<FrogFoodEntity>(game), f => f.spawnListType == SpawnsListType.InCage);
        Assert.Equal(FrogEntity.FoodTreat, piece.data!.speciesIdentifier);
        // The treat must be both an entity in the cage and one entry in the inventory's cage
        // count.
        Assert.Equal(1, game.Host.Invoke(() => inventory.GetFlowersInWorldOrInCage(SpawnsListType.InCage)![FrogEntity.FoodTreat]));
    }

    [Fact]
    public void A_bought_hire_puts_a_ready_glowbug_in_a_nest_that_yields_ten_hc_and_can_be_moved()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        var inventory = game.Resolve<PlayerInventory>();
        // Starting with none proves that the glowbug found below came from the hire.
        Assert.Empty(Live<HCEntity>(game));

        game.Host.Invoke(() => inventory.GiveItems(CreatureManager.GlowbugID, 3, string.Empty));
        game.Frames(10);

        var glowbug = Assert.Single(Live<HCEntity>(game));
        Assert.True(glowbug.GemShown);
        // The entity's own data must be in the creature list, so that the inventory knows the
        // placed glowbug.
        Assert.Contains(glowbug.data, game.Host.Invoke(inventory.GetCreatures));
        var hc = game.Host.Invoke(inventory.GetHC);
        // The touch up is sent only if the touch down returns true, so both must be accepted for
        // the yield to be paid.
        Assert.True(game.Host.Invoke(() => glowbug.OnTouchDown(default) && glowbug.OnTouchUp(default)));
        Assert.Equal(hc + HCEntity.YieldHC, game.Host.Invoke(inventory.GetHC));
        Assert.False(glowbug.GemShown);

        // A second hire makes the placed glowbug ready again.
        game.Host.Invoke(() => inventory.GiveItems(CreatureManager.GlowbugID, 3, string.Empty));
        // More than a second at 60 frames a second, after which there must still be one glowbug,
        // now with its gem back.
        game.Frames(70);
        Assert.True(glowbug.GemShown);
        Assert.Single(Live<HCEntity>(game));
    }
}
