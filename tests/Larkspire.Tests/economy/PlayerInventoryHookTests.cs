/*
 * Checks how the inventory reaches its balances through registered getter and setter delegates.
 * Most tests use a bare PlayerInventory with local lambdas, so nothing but the hooks under test
 * takes part. The last one builds the full world to show that its own hooks write to the saved
 * player data and that CleanupManager removes them.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The balance hooks: registration order, re-registration, limits and teardown.</summary>
public sealed class PlayerInventoryHookTests
{
    [Fact]
    public void Setters_run_in_order_and_a_handler_added_again_moves_to_the_end()
    {
        var inventory = new PlayerInventory();
        var calls = new List<string>();
        Action<long> store = v => calls.Add("store " + v);
        Action<long> redraw = v => calls.Add("redraw " + v);

        inventory.AddOnSetHCEvent(store);
        inventory.AddOnSetHCEvent(redraw);
        inventory.SetHC(5);
        // Adding a registered handler again moves it and does not double it: the second SetHC
        // calls store once, after redraw.
        inventory.AddOnSetHCEvent(store);
        inventory.SetHC(6);

        Assert.Equal(["store 5", "redraw 5", "redraw 6", "store 6"], calls);
    }

    [Fact]
    public void The_last_getter_gives_the_balance_and_none_reads_as_zero()
    {
        var inventory = new PlayerInventory();
        Assert.Equal(0, inventory.GetHC());
        // Without a getter the social score reads -1, whereas the balance reads 0.
        Assert.Equal(-1, inventory.GetSocialScore());

        inventory.AddOnGetSCEvent(() => 3);
        inventory.AddOnGetSCEvent(() => 7);

        Assert.Equal(7, inventory.GetSC());
    }

    /// <summary>
    /// The last case guards against wrapping: -10 plus long.MinValue + 1 lies nine below the range
    /// of a long and would wrap to a large positive number, so the result stays at long.MinValue.
    /// </summary>
    [Theory]
    [InlineData(PlayerInventory.MAX_CURRENCY - 2, 10, PlayerInventory.MAX_CURRENCY)]
    [InlineData(PlayerInventory.MAX_CURRENCY, -1, PlayerInventory.MAX_CURRENCY - 1)]
    [InlineData(5, -8, -3)]
    [InlineData(0, long.MinValue + 1, long.MinValue + 1)]
    [InlineData(-10, long.MinValue + 1, long.MinValue)]
    public void A_change_never_passes_the_limit_and_has_no_lower_bound(long start, long change, long expected)
    {
        var balance = start;
        new PlayerInventory().ModifyCurrency(change, v => balance = v, () => balance);
        Assert.Equal(expected, balance);
    }

    [Fact]
    public void The_game_hooks_keep_the_balances_in_the_player_bucket_and_teardown_drops_them()
    {
        using var host = new HeadlessHost();
        var world = new GameDataWorld();
        world.Inventory.SetHC(40);
        world.Inventory.SetSC(900);
        world.SaveData.timeData.timeCheated = 120;

        Assert.Equal((40L, 900L), (world.SaveData.Player.Inventory.fb, world.SaveData.Player.Inventory.hd));
        Assert.Equal(40, world.Inventory.GetHC());

        // Set to false first, so that the true read afterwards can only come from the cleanup.
        world.SaveData.DataCleared = false;
        world.Inventory.CleanupManager();

        Assert.True(world.SaveData.DataCleared);

        Assert.Equal(0, world.Inventory.GetHC());
        Assert.Null(world.SaveData.Player.Inventory.fb);
        Assert.Equal(0, world.SaveData.timeData.timeCheated);
        // After teardown the creature bucket throws on access, while the time bucket stays
        // readable and is still the same object as in the save.
        Assert.Throws<InvalidOperationException>(() => world.Inventory.CreatureBucketData);
        Assert.Same(world.SaveData.timeData, world.Inventory.TimeBucketData);
    }
}
