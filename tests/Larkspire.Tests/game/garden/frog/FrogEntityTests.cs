/*
 * Runs the frog and its food inside a headless bird world and checks the saved counts against the
 * pieces on show. The constructor attaches the frog's services to the world, so it has to come
 * before any frog or food is made; NewFrog then unlocks, seeds and creates the frog and lets it
 * settle. Tests act through purchases, broadcasts or the piece's own touch handlers, step frames,
 * and read back Caged for what is visible and Saved for what the inventory holds. Reads and
 * changes of game state mostly go through the host's Invoke. The last two tests check pure
 * calculations and need no frog.
 */
using System.Numerics;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Game.Creatures;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game.Garden.Frog;

/// <summary>The frog in a small garden: its cage's pieces and reserves, purchases, feeding by drag, and the food's road from the garden into the cage.</summary>
public sealed class FrogEntityTests : IDisposable
{
    // The cage's back at (0, −3): new pieces show at (1, 0); the frog sits 8 units to the right of them.
    private static readonly Vector3 FrogAt = new(9f, 0f, 0f);

    /// <summary>
    /// The cage's back is part of the map from the start, so it is there when a frog is made. The 8
    /// units between pieces and frog are twice the 4-unit feeding reach, so a piece resting in the
    /// cage is never within reach by accident.
    /// </summary>
    private readonly BirdWorld _world = new(extraItems: [MapFixture.Item("8", FrogEntity.CageBackSymbol, "g90", 0, -3, marker: false)]);
    private readonly RecordingFrogPanels _panels = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case gets its own world, inventory
    /// and panel record.
    /// </summary>
    public FrogEntityTests()
    {
        // One seeded source feeds both the frog's services and the collection, so the draws repeat
        // from run to run. Adding a draw in either place shifts the later ones in both.
        var random = new SeededRandom(62);
        FrogKit.Attach(_world, _panels, random);
        _world.Host.Invoke(() => _world.Kit.Data.Collection.Random = random);
    }

    public void Dispose() => _world.Dispose();

    private PlayerInventory Inventory => _world.Kit.Data.Inventory;

    /// <summary>
    /// The unlock is recorded before the callback runs, so a test can take it back or seed the
    /// cage, and both happen before the frog exists. The 30 frames afterwards let the cage fill
    /// before the caller looks at it.
    /// </summary>
    private FrogEntity NewFrog(Action? before = null)
    {
        var frog = _world.Host.Invoke(() =>
        {
            Inventory.CompleteTutorial("unlockFrog");
            before?.Invoke();
            return _world.World.Markers.CreateNewFrog(FrogAt.X, FrogAt.Y, 0f, null, 0f)!;
        });
        _world.Host.RunFrames(30);
        return frog;
    }

    /// <summary>
    /// Destroyed pieces and food still lying in the garden are left out, so the count is of what
    /// the cage shows, not of what is saved or in reserve.
    /// </summary>
    private FrogFoodEntity[] Caged() => _world.Host.Invoke(() =>
        _world.Kit.Entities.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_FROGFOOD"], false).OfType<FrogFoodEntity>()
            .Where(f => !f.IsDestroyed && f.spawnListType == SpawnsListType.InCage).ToArray());

    /// <summary>
    /// A missing table and a missing kind both read as 0, so a zero here does not prove that an
    /// entry was ever written.
    /// </summary>
    private int Saved(SpawnsListType where, string kind) => _world.Host.Invoke(() => Inventory.GetFlowersInWorldOrInCage(where)?.GetValueOrDefault(kind) ?? 0);

    /// <summary>
    /// The caps are 2 delicacies and 6 treats, with event treats capped at 6 on their own. Nine
    /// treats show 6 and leave 3 in reserve. The second row has 3 delicacies and 7 event treats,
    /// both over their caps, yet is not full because only 1 treat fills 6 places. Only the third
    /// row, with every kind at its cap, is full.
    /// </summary>
    [Theory]
    [InlineData(0, 9, 0, 0, 0, 6, 0, false)]
    [InlineData(3, 1, 0, 7, 2, 1, 6, false)]
    [InlineData(2, 6, 2, 6, 2, 6, 6, true)]
    public void A_saved_cage_shows_at_most_its_cap_of_each_kind_and_holds_the_rest_in_reserve(int delicacies, int treats, int eventDelicacies, int eventTreats, int shownDelicacies, int shownTreats, int shownEventTreats, bool full)
    {
        var fullness = new List<MessageIDs>();
        // The listeners are added before the frog is created, because the message about fullness
        // comes while the cage is first filled and would otherwise be missed.
        var frog = NewFrog(() =>
        {
            Save(FrogEntity.FoodDelicacy, delicacies);
            Save(FrogEntity.FoodTreat, treats);
            Save(FrogEntity.FoodEventDelicacy, eventDelicacies);
            Save(FrogEntity.FoodEventTreat, eventTreats);
            MessagePost<string>.Instance.Listen(MessageIDs.OnFrogCageFull, _ => fullness.Add(MessageIDs.OnFrogCageFull));
            MessagePost<string>.Instance.Listen(MessageIDs.OnFrogCageNotFull, _ => fullness.Add(MessageIDs.OnFrogCageNotFull));
        });

        var caged = Caged();
        Assert.Equal(shownDelicacies, caged.Count(f => f.data!.speciesIdentifier == FrogEntity.FoodDelicacy));
        Assert.Equal(shownTreats, caged.Count(f => f.data!.speciesIdentifier == FrogEntity.FoodTreat));
        Assert.Equal(shownEventTreats, caged.Count(f => f.data!.speciesIdentifier == FrogEntity.FoodEventTreat));
        Assert.Equal(treats - shownTreats, frog.foodReserves[FrogEntity.FoodTreat]);
        // The food count covers reserves as well as visible pieces: the second row gives 3 + 1 + 0
        // + 7 = 11 although fewer are on show.
        Assert.Equal(delicacies + treats + eventDelicacies + eventTreats, _world.Host.Invoke(frog.GetFoodCount));
        // Comparing the whole list also proves that filling the cage sends one message in all, not
        // one per piece.
        Assert.Equal([full ? MessageIDs.OnFrogCageFull : MessageIDs.OnFrogCageNotFull], fullness);

        // A full cage still sells: the piece goes to the reserves and the cage says full again.
        _world.Host.Invoke(() => Inventory.ModifyHC(100, "test"));
        _world.Host.Invoke(() => frog.PurchaseFoodAction(FrogEntity.FoodTreat));
        Assert.Equal(full ? MessageIDs.OnFrogCageFull : MessageIDs.OnFrogCageNotFull, fullness[^1]);
        // The saved count rises by one whether the new piece is shown or held back; in the third
        // row it goes from 6 to 7 while 6 remain visible.
        Assert.Equal(treats + 1, Saved(SpawnsListType.InCage, FrogEntity.FoodTreat));

        void Save(string kind, int count)
        {
            // A count of zero is not written, so the frog meets a kind with no saved entry, as in
            // a garden that never had one.
            if (count > 0)
            {
                Inventory.SetFlowersInWorldOrInCage(SpawnsListType.InCage, kind, count);
            }
        }
    }

    [Fact]
    public void Six_treats_show_six_the_seventh_waits_in_reserve_and_eating_one_brings_it_out()
    {
        var frog = NewFrog();
        _world.Host.Invoke(() => Inventory.ModifyHC(1000, "test"));
        var price = _world.Host.Invoke(() => _world.Kit.Data.Misc.GetCustomItemValue(FrogEntity.FoodTreat)!);
        // Both listeners write to one list, which is what makes the order of two different
        // messages comparable.
        var order = new List<string>();
        _world.Host.Invoke(() =>
        {
            MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, c => order.Add("currency " + c.Item1));
            MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnSpawnInCageChanged, c => order.Add("cage " + c.Item1));
        });
        var hc = _world.Host.Invoke(Inventory.GetHC);

        for (var i = 0; i < 7; i++)
        {
            _world.Host.Invoke(() => frog.PurchaseFoodAction(FrogEntity.FoodTreat));
        }

        _world.Host.RunFrames(30);
        Assert.Equal(6, Caged().Length);
        Assert.Equal(1, frog.foodReserves[FrogEntity.FoodTreat]);
        // All seven purchases are charged, including the one that goes straight to the reserve.
        Assert.Equal(hc - (7 * price.value), _world.Host.Invoke(Inventory.GetHC));

        // The HC goes first, then the piece.
        Assert.Equal(["currency HC", "cage FROGFOOD_B"], order.Where(o => o.StartsWith("currency HC", StringComparison.Ordinal) || o.StartsWith("cage", StringComparison.Ordinal)).Take(2));
        // The events are waited for rather than read at once, since they need not have arrived
        // when the purchase returns. Seven purchases must give seven events.
        Assert.True(_world.Host.RunUntilLanded(() => _world.Kit.AnalyticsService.SentEvents.Count(e => e.Name == "HCSink") == 7));
        var sink = _world.Kit.AnalyticsService.SentEvents.First(e => e.Name == "HCSink");
        Assert.Equal("PurchaseFrogFood", sink.Parameters.Single(p => p.Name == "Purpose").Text);
        Assert.Equal(FrogEntity.FoodTreat, sink.Parameters.Single(p => p.Name == "FoodSymbolID").Text);

        // Seven are owned, 6 shown and 1 in reserve. Eating one leaves 6 saved, and the reserve
        // piece fills the gap, so 6 still show and the reserve falls to 0.
        var piece = Caged()[0];
        Drop(piece, FrogAt);
        _world.Host.RunFrames(30);
        Assert.True(piece.IsDestroyed);
        Assert.Equal(6, Caged().Length);
        Assert.Equal(0, frog.foodReserves[FrogEntity.FoodTreat]);
        Assert.Equal(6, Saved(SpawnsListType.InCage, FrogEntity.FoodTreat));
    }

    [Fact]
    public void A_purchase_without_the_hc_opens_the_buy_prompt_and_adds_nothing()
    {
        var frog = NewFrog();
        // Taking away exactly the current balance leaves 0 HC, whatever a new inventory starts
        // with.
        _world.Host.Invoke(() => Inventory.ModifyHC(-Inventory.GetHC(), "test"));

        _world.Host.Invoke(() => frog.PurchaseFoodAction(FrogEntity.FoodDelicacy));

        // The entire record is compared, so the purchase must open the prompt once and no other
        // panel.
        Assert.Equal(["OpenBuyHCDialog"], _panels.Calls);
        Assert.Equal(0, Saved(SpawnsListType.InCage, FrogEntity.FoodDelicacy));
    }

    /// <summary>
    /// The reach includes its edge: at x = 13 the piece is 4 units from the frog and is eaten, at
    /// 13.01 it goes home.
    /// </summary>
    [Theory]
    [InlineData(4f, true)]
    [InlineData(4.01f, false)]
    public void A_caged_piece_dropped_within_four_units_of_the_frog_is_eaten_for_one_flower_under_its_icon(float distance, bool eaten)
    {
        var frog = NewFrog(() => Inventory.SetFlowersInWorldOrInCage(SpawnsListType.InCage, FrogEntity.FoodTreat, 1));
        var piece = Assert.Single(Caged());
        // The resting place is read before the drag, so the return can be measured against where
        // the piece belongs and not where it was dropped.
        var home = _world.Host.Invoke(() => piece._cagePosition);
        var flowers = _world.Host.Invoke(() => Inventory.GetFlowerInventory().Values.Sum());

        Drop(piece, FrogAt + new Vector3(distance, 0f, 0f));
        _world.Host.RunFrames(16);

        Assert.Equal(eaten, piece.IsDestroyed);
        Assert.Equal(eaten ? 0 : 1, Saved(SpawnsListType.InCage, FrogEntity.FoodTreat));
        Assert.Equal(flowers + (eaten ? 1 : 0), _world.Host.Invoke(() => Inventory.GetFlowerInventory().Values.Sum()));
        Assert.Equal(eaten, _world.Host.Invoke(frog.Working));
        // The status panel is the first one opened in both rows, so it does not depend on the
        // piece being eaten.
        Assert.Contains("OpenFrogStatus", _panels.Calls[0], StringComparison.Ordinal);
        if (eaten)
        {
            // The first flower with a count is taken as the reward. That holds only while the
            // inventory starts without flowers; seeding some here would call for comparing before
            // and after.
            var flower = _world.Host.Invoke(() => Inventory.GetFlowerInventory().First(f => f.Value > 0).Key);
            var item = _world.Host.Invoke(() => _world.Kit.Data.Reference.GetFlowerDataItemForFlowerID(flower));
            Assert.Equal(item.flowerPercentString + " " + item.flowerNameString, frog.RewardIconLabel);

            // Active until the icon has risen, stayed and faded.
            Assert.True(_world.RunUntil(() => frog.Idling(), 400));
        }
        else
        {
            // A refused piece must come back to its place and also start floating again, which the
            // running float routine shows.
            Assert.True(Vector3.Distance(home, _world.Host.Invoke(() => piece.Transform.Position)) < 0.1f);
            Assert.NotNull(piece.floatRoutineX);
        }
    }

    [Fact]
    public void A_piece_whose_draw_finds_no_flower_stays_in_the_cage_and_the_frog_stays_idle()
    {
        var frog = NewFrog(() => Inventory.SetFlowersInWorldOrInCage(SpawnsListType.InCage, "FROGFOOD_Z", 1));
        // The made-up kind gets a cap of its own, set once the frog exists. The test then calls
        // FeedFrog directly instead of dragging a piece.
        _world.Host.Invoke(() => frog.cageMax["FROGFOOD_Z"] = 2);

        Assert.False(_world.Host.Invoke(() => frog.FeedFrog("FROGFOOD_Z")));

        Assert.True(_world.Host.Invoke(frog.Idling));
        // The saved piece must survive a failed draw: food is used up only when a flower comes of
        // it.
        Assert.Equal(1, Saved(SpawnsListType.InCage, "FROGFOOD_Z"));
    }

    [Fact]
    public void A_locked_frog_eats_nothing_until_it_is_unlocked()
    {
        var frog = NewFrog(() =>
        {
            // This works because NewFrog records the unlock first and runs this callback second,
            // still ahead of the frog's creation.
            Inventory.TutorialBucketData.completelist.Remove("unlockFrog");
            Inventory.SetFlowersInWorldOrInCage(SpawnsListType.InCage, FrogEntity.FoodTreat, 1);
        });
        Assert.False(frog.IsUnlocked);
        Assert.False(_world.Host.Invoke(() => frog.boxCollider!.Enabled));
        var piece = Assert.Single(Caged());
        // The piece itself can be picked up and released while the frog is locked, as Drop
        // asserts; only the eating is refused.
        Drop(piece, FrogAt);
        _world.Host.RunFrames(30);
        Assert.False(piece.IsDestroyed);

        // The broadcast alone opens the frog. The tutorial entry removed above is not put back, so
        // a living frog must react to the message and not wait to be created anew.
        _world.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogUnlocked, "g1"));
        Assert.True(frog.IsUnlocked && _world.Host.Invoke(() => frog.boxCollider!.Enabled));
        Drop(piece, FrogAt);
        _world.Host.RunFrames(30);
        Assert.True(piece.IsDestroyed);
    }

    [Fact]
    public void Garden_food_swirls_in_and_a_tap_flies_it_in_a_curve_into_the_cage_once()
    {
        var frog = NewFrog();
        var piece = _world.Host.Invoke(() =>
        {
            // The saved garden count is raised by hand next to creating the piece, so that its
            // move into the cage can be checked as 1 to 0 in the garden and 0 to 1 in the cage.
            Inventory.ModifyFlowersInWorldOrInCage(SpawnsListType.InWorld, FrogEntity.FoodTreat, 1);
            return _world.World.Markers.CreateNewFrogFood(14f, 2f, 0f, FrogEntity.FoodTreat, 0f)!;
        });

        // It starts two units to the right and circles in onto its place within the swirl's 0.6 s.
        _world.Host.Step();
        Assert.True(_world.Host.Invoke(() => piece.Transform.Position.X) > 15f);
        // At 60 frames a second the 0.6 s swirl takes 36 frames, so 40 is just past its end and
        // the piece should be floating.
        _world.Host.RunFrames(40);
        Assert.NotNull(piece.floatRoutineX);

        var collected = new List<string>();
        _world.Host.Invoke(() => MessagePost<string>.Instance.Listen(MessageIDs.OnFrogFoodCollected, collected.Add));
        Assert.True(_world.Host.Invoke(() => piece.OnTouchDown(default) && piece.OnTouchExit(default)));
        // With "or", both handlers run when the first refuses, so this checks that neither accepts
        // a second tap during the flight.
        Assert.False(_world.Host.Invoke(() => piece.OnTouchDown(default) || piece.OnTouchExit(default)));
        Assert.Single(collected);

        var start = _world.Host.Invoke(() => piece.Transform.Position);
        var end = _world.Host.Invoke(frog.GetMidCagePosition);
        _world.Host.RunFrames(60);
        var mid = _world.Host.Invoke(() => piece.Transform.Position);
        // The chord is the unit direction from start to cage in the plane. Its cross product with
        // the way flown so far is the distance from the straight line: for a chord of (1, 0) it is
        // simply the change in y. Depth plays no part.
        var chord = Vector2.Normalize(new Vector2(end.X - start.X, end.Y - start.Y));
        var off = MathF.Abs((chord.X * (mid.Y - start.Y)) - (chord.Y * (mid.X - start.X)));
        Assert.True(off > 0.3f, "the flight bends off the straight line, by " + off);

        Assert.True(_world.RunUntil(() => piece.IsDestroyed, 300));
        Assert.Equal(1, Saved(SpawnsListType.InCage, FrogEntity.FoodTreat));
        Assert.Equal(0, Saved(SpawnsListType.InWorld, FrogEntity.FoodTreat));
        _world.Host.RunFrames(30);
        // The flown piece is destroyed and Caged skips destroyed ones, so the single piece found
        // here is a new one shown by the cage.
        Assert.Single(Caged());
    }

    /// <summary>
    /// The chances add up to 0, 60 and 90, and a tier is taken when the roll is at or below its
    /// sum. Roll 0 stops at the first, 60 at the second, 61 at the third, and 99 passes 90 and gets
    /// the fallback range.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 5)]
    [InlineData(60, 3, 4)]
    [InlineData(61, 5, 15)]
    [InlineData(99, 20, 39)]
    public void A_delicacy_roll_takes_the_first_tier_its_running_chance_reaches_and_beyond_all_tiers_20_to_39(int roll, int min, int max)
    {
        PremFrogRollTier[] tiers = [new() { chance = 0, startHC = 1, endHC = 5 }, new() { chance = 60, startHC = 3, endHC = 4 }, new() { chance = 30, startHC = 5, endHC = 15 }];
        Assert.Equal((min, max), FrogEntity.DelicacyRange(roll, tiers));
    }

    /// <summary>
    /// Delicacies use a base of 16 and treats 8: a draw of 3 gives 16 × (1 + 3) = 64 and 8 × (1 +
    /// 3) = 32. Event kinds share the base of their plain kind.
    /// </summary>
    [Theory]
    [InlineData(FrogEntity.FoodDelicacy, 0f, 16f)]
    [InlineData(FrogEntity.FoodEventDelicacy, 3f, 64f)]
    [InlineData(FrogEntity.FoodTreat, 0f, 8f)]
    [InlineData(FrogEntity.FoodEventTreat, 3f, 32f)]
    public void The_float_cycle_is_16_or_8_seconds_times_one_plus_the_draw(string kind, float draw, float seconds) =>
        Assert.Equal(seconds, FrogFoodEntity.FloatCycle(kind, draw));

    // A finger on the piece, moved to the point and let go there, through the piece's own touch handlers.
    private void Drop(FrogFoodEntity piece, Vector3 at)
    {
        Assert.True(_world.Host.Invoke(() => piece.OnTouchDown(default)));
        // Only x and y follow the finger. The piece keeps its own depth, so the target's z is
        // ignored.
        _world.Host.Invoke(() => piece.Transform.Position = new Vector3(at.X, at.Y, piece.Transform.Position.Z));
        Assert.True(_world.Host.Invoke(() => piece.OnTouchExit(default)));
    }
}
