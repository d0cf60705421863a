/*
 * Checks what a tap or the harvest-all ability does to a bird whose wait is over or still running.
 * A test makes a bird, back-dates its timestamp if the coin should be ready, reads the SC balance,
 * acts, and compares the balance afterwards. Four of the tests use AbilityWorld; the coin tap runs
 * in a whole game scene because it has to pass through real touch handling. World state is changed
 * and mostly read through Host.Invoke, and frames advance only when a test steps them.
 */
using System.Numerics;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Testing;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Creatures;

public sealed class BirdHarvestTests
{
    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void A_tap_on_a_ready_coin_pays_the_yield_times_the_boost_once_restarts_the_timer_and_opens_no_panel_when_the_bird_cannot_fuse(bool boosted, int multiplier)
    {
        // The ability is defined in both cases but applied only in the boosted one, so its arg1 of
        // 3 gives the multiplier 3 there and the other case stays at 1.
        using var world = new AbilityWorld([AbilityWorld.Ability("increaseHarvest", arg1: 3)]);
        var birds = world.Birds;
        var data = birds.Kit.Data;
        // The callback runs before the bird's first frame, so the bird starts at level 2. The
        // yield lookup below must ask for the same species and level.
        var bird = birds.NewBird(0f, 0f, before: b => b.data!.currLevel = 2);
        if (boosted)
        {
            world.Host.Invoke(() => world.Game.ApplyAbility(bird, "increaseHarvest", false));
        }

        birds.ReadyCoin(bird);
        var yield = world.Host.Invoke(() => data.Reference.GetYieldAmountForSpeciesIDAndLevel("001", 2, true));
        var before = world.Host.Invoke(() => data.Inventory.GetSC());
        Assert.True(world.Host.Invoke(() => bird.OnTouchExit(Vector2.Zero)));

        Assert.Equal(before + (yield * multiplier), world.Host.Invoke(() => data.Inventory.GetSC()));
        // The payout restarts the wait by stamping the current time, which is also why timeLeft is
        // above zero again on the next line.
        Assert.Equal(world.Host.Invoke(() => birds.Kit.Clock.GetCurrentTimestamp()), bird.data!.lastTimeStamp);
        Assert.True(world.Host.Invoke(() => bird.timeLeft) > 0);
        // Comparing with true lets a missing effectFlag dictionary pass as well as one without the
        // key; either means the boost is gone.
        Assert.False(bird.data.effectFlag?.ContainsKey("increaseHarvest") == true);
        Assert.Empty(data.Ui.MothPanels);

        // The boost is used up: the next coin pays the plain yield.
        birds.ReadyCoin(bird);
        // The balance is read again because the first payout raised it. The level has not changed,
        // so the same yield still applies.
        var second = world.Host.Invoke(() => data.Inventory.GetSC());
        world.Host.Invoke(() => bird.OnTouchExit(Vector2.Zero));
        Assert.Equal(second + yield, world.Host.Invoke(() => data.Inventory.GetSC()));
    }

    [Fact]
    public void A_tap_on_the_coin_over_a_ready_bird_collects_it_as_a_tap_on_the_bird_does()
    {
        using var folder = new TempFolder();
        using var game = new Larkspire.Tests.Game.GameSceneRun(folder.Path);
        game.RunToGarden();
        // The tap below goes through the touch system, so both the start sequence and the touch
        // lock must be out of the way first.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => game.Manager!.StartSequence!.IsCompleted && game.Resolve<TouchManager>().TOUCHES_ENABLED)));
        var inventory = game.Resolve<PlayerInventory>();
        var bird = game.Host.Invoke(() =>
        {
            var at = game.Resolve<RoomManager>().GetIncubatorEggSlot()!.Value._position;
            var made = game.Resolve<GameMarkerManager>().CreateNewBird(at.X - 3f, at.Y, 0f, "001", 0f)!;
            // Puts the start of the wait one second further back than waitTime, so the wait is
            // already over when UpdateTimeLeft recalculates it.
            made.data!.lastTimeStamp = game.Resolve<TimeManager>().GetCurrentTimestamp() - made.waitTime - 1;
            made.UpdateTimeLeft();
            return made;
        });

        // A perched bird shows its ready coin over its head, clear of its own touch area.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => bird._animatedCoin!.ActiveInHierarchy)), "the coin never showed");
        var coin = game.Host.Invoke(() => bird._animatedCoin!.Transform.Position);
        // With the coin outside the bird's own box, a tap at this point cannot count as a tap on
        // the bird, so the payout below must come through the coin.
        Assert.False(game.Host.Invoke(() => bird.Box!.OverlapPoint(new Vector2(coin.X, coin.Y))));
        var before = game.Host.Invoke(inventory.GetSC);

        game.TapWorld(coin);
        Assert.True(game.Host.Invoke(inventory.GetSC) > before, "the tap on the coin collected nothing");
        Assert.False(game.Host.Invoke(() => bird._animatedCoin!.ActiveInHierarchy));
    }

    [Fact]
    public void A_tap_while_the_timer_runs_opens_the_panel_with_the_paid_lay_and_pays_nothing()
    {
        using var world = new AbilityWorld([]);
        var data = world.Birds.Kit.Data;
        // ReadyCoin is not called, so the new bird is still waiting when it is tapped.
        var bird = world.Birds.NewBird(0f, 0f);
        var before = world.Host.Invoke(() => data.Inventory.GetSC());
        world.Host.Invoke(() => bird.OnTouchExit(Vector2.Zero));

        var panel = Assert.Single(data.Ui.MothPanels);
        Assert.Same(bird, panel.Bird);
        // The panel carries its offers as nullable actions: a lone bird that is still waiting gets
        // Lay but no Fuse.
        Assert.NotNull(panel.Lay);
        Assert.Null(panel.Fuse);
        Assert.Equal(before, world.Host.Invoke(() => data.Inventory.GetSC()));
    }

    [Theory]
    [InlineData(5, 10, 9, false)]
    [InlineData(5, 10, 10, true)]
    [InlineData(0, 10, 50, false)]
    public void The_store_button_shows_with_a_free_storage_slot_and_a_score_of_at_least_storageUnlckScr(int slots, int unlockScore, int score, bool shown)
    {
        // Tuning values are passed as text, and the invariant culture keeps their format the same
        // on every machine.
        using var world = new AbilityWorld([], tune: d => d.Tune("maxStore", slots.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Tune("storageUnlckScr", unlockScore.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        var data = world.Birds.Kit.Data;
        world.Birds.Kit.StartStorage();
        var bird = world.Birds.NewBird(0f, 0f);
        world.Host.Invoke(() =>
        {
            data.SetScore(score);
            bird.OpenStatusPanel();
        });

        // Store is null when the button is hidden. With 5 slots and a threshold of 10, a score of
        // 9 hides it and 10 shows it; with 0 slots even a score of 50 hides it.
        Assert.Equal(shown, data.Ui.MothPanels[^1].Store != null);
        if (!shown)
        {
            return;
        }

        // Storing asks first; the confirmation moves the record into the box and takes the bird away.
        world.Host.Invoke(() => data.Ui.MothPanels[^1].Store!());
        var confirm = Assert.Single(data.Dialogs.StorageConfirmations);
        Assert.Equal(("STORAGE_STORE", 1), (confirm.StoreRelease, confirm.Count));
        Assert.Equal(0, world.Host.Invoke(() => data.Storage.GetNumStoredEntities()));
        world.Host.Invoke(confirm.Confirm);
        // A frame is run after the confirmation so that the bird's removal has taken effect before
        // IsDestroyed is read.
        world.Host.Step();
        Assert.Equal(1, world.Host.Invoke(() => data.Storage.GetNumStoredEntities()));
        Assert.True(bird.IsDestroyed);
    }

    [Fact]
    public void Harvest_all_collects_every_ready_bird_one_after_another_a_twentieth_of_a_second_apart()
    {
        using var world = new AbilityWorld([AbilityWorld.Ability("harvestAllBirds", AbilityManager.SelfAbility)]);
        var birds = world.Birds;
        var data = birds.Kit.Data;
        var flock = Enumerable.Range(0, 4).Select(i => birds.NewBird(i * 2f, 0f)).ToList();
        var waiting = birds.NewBird(15f, 0f);
        foreach (var bird in flock)
        {
            birds.ReadyCoin(bird);
        }

        var host = flock[0];
        // The first bird is passed as both arguments, and it is harvested along with the others.
        world.Host.Invoke(() => world.Abilities.FireAbility(host, host, "harvestAllBirds"));
        var start = world.Host.Invoke(() => (float)world.Host.Clock.Time);
        var paidAt = new float?[4];
        // Stops as soon as all four times are known; the cap of 30 frames is about half a second,
        // against the 0.15 s the three gaps need.
        for (var frame = 0; frame < 30 && paidAt.Any(t => t == null); frame++)
        {
            world.Host.Step();
            for (var i = 0; i < 4; i++)
            {
                // A bird counts as paid once its coin is gone and its wait runs again. The null
                // check keeps the first frame where that holds.
                if (paidAt[i] == null && !flock[i].birdCanHarvest && world.Host.Invoke(() => flock[i].timeLeft) > 0)
                {
                    paidAt[i] = world.Host.Invoke(() => (float)world.Host.Clock.Time) - start;
                }
            }
        }

        // This has to come first: a comparison with a null time is false, and reading Value from
        // one would throw.
        Assert.All(paidAt, t => Assert.NotNull(t));
        for (var i = 1; i < 4; i++)
        {
            Assert.True(paidAt[i] > paidAt[i - 1], $"bird {i} was harvested no later than bird {i - 1}");
        }

        // Three gaps of 0.05 s, to within the two frames a delayed action may land on.
        Assert.InRange(paidAt[3]!.Value - paidAt[0]!.Value, 0.15f - (2f / 60f) - 0.001f, 0.15f + (2f / 60f));
        Assert.True(world.Host.Invoke(() => waiting.timeLeft) > 0);
    }
}
