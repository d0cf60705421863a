/*
 * Follows pollen flowers through their shifts in the small test garden. A typical test makes a
 * flower, launches a shift through the recorded menu callback, moves the clock and then reads the
 * flower's state, its saved record and the pollen manager's totals. Restart tests carry the
 * flower's data record out of one garden and put it into the inventory of a second one before that
 * garden loads. The numbers rest on the shift table: at level one, shifts 2, 3 and 4 yield 15, 40
 * and 120 nectar, and shift 4 lasts 3600 seconds.
 */
using System.Numerics;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using State = SpriglyGamePlatform.PollenFlowerEntity.FlowerState;

namespace Larkspire.Tests.Game.Garden;

/// <summary>The pollen flower's shift from the menu to the harvest, its nectar records across restarts, upgrades, hurries and the pollen-time buff.</summary>
[RunsLong(3)]
public sealed class PollenFlowerTests
{
    /// <summary>
    /// Length in whole seconds as the pollen manager gives it at the time of the call, so under the
    /// half-time buff shift 4 comes out as 1800.
    /// </summary>
    private static int ShiftSeconds(NectarGarden g, int shift) => (int)g.Host.Invoke(() => g.Pollen.GetTimeSpanForShift(shift, true).TotalSeconds);

    /// <summary>
    /// Plays the player's part: a tap opens the menu, then its shift callback gets the length, the
    /// yield at the flower's level and the shift number. The flower must be idle. A working one
    /// would open its status instead, and a menu recorded earlier would be used without notice.
    /// </summary>
    private static void Launch(NectarGarden g, PollenFlowerEntity flower, int shift)
    {
        g.Host.Invoke(() => flower.OnTouchUp(Vector2.Zero));
        var menu = g.Panels.Menu ?? throw new InvalidOperationException("The menu did not open.");
        g.Host.Invoke(() => menu.OnShift(ShiftSeconds(g, shift), g.Pollen.GetPollenProducedForShift(shift, flower.data!.currLevel, true), shift));
    }

    [Fact]
    public void An_idle_tap_opens_the_menu_a_shift_works_on_the_clock_and_a_ready_tap_flies_its_nectar_into_the_pollen_slots()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        Assert.Equal(State.IDLE, flower.GetState());
        Assert.Equal((1, 1), (flower.data!.currLevel, flower.data.colorID));

        var started = new List<(string, int)>();
        // Listening starts before the launch because the message is sent during it.
        g.Host.Invoke(() => MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnPollenFlowerShiftStarted, started.Add));
        Launch(g, flower, 3);
        Assert.Equal(1, g.Panels.Menu!.Value.Level);
        Assert.Equal(State.WORKING, flower.GetState());
        Assert.Equal("Stage1/Closed", flower.CurrentAction);
        Assert.Contains(PollenFlowerEntity.ShiftStartedSound, g.Data.Audio.Played);
        Assert.Equal([(flower.data.GUID!, 3)], started);
        Assert.Equal(3, flower.data.shift);
        Assert.True(flower.Timer!.label!.Enabled);

        // Stops five seconds short of the end; the ten seconds added further down carry the clock
        // past it.
        g.Advance(ShiftSeconds(g, 3) - 5);
        Assert.Equal(State.WORKING, flower.GetState());
        // The same tap that opened the menu on an idle flower now opens the status panel, with the
        // shift's yield of 40.
        g.Host.Invoke(() => flower.OnTouchUp(Vector2.Zero));
        Assert.Equal(40, g.Panels.Status!.Value.Nectar);

        g.Advance(10);
        Assert.Equal(State.READY, flower.GetState());
        Assert.True(flower.reticleAttention!.Visible);
        Assert.Contains(nameof(IGardenPanels.ClosePollenFlowerStatus), g.Panels.Calls);

        // On a ready flower the tap harvests and returns it to idle, clearing the shift number.
        g.Host.Invoke(() => flower.OnTouchUp(Vector2.Zero));
        Assert.Equal(State.IDLE, flower.GetState());
        Assert.Equal("Stage1/Open", flower.CurrentAction);
        Assert.Contains(PollenFlowerEntity.OpenSound02, g.Data.Audio.Played);
        Assert.Equal(0, flower.data.shift);

        // 40 nectar is two clumps of 20: recorded at once, flying from the flower's head, landed within a second and a half.
        var slotID = g.Kit.Rooms.GetSlotsOfTypeFromRoomID("g10", SlotType.pollen, false)[0]._slotID;
        // A record joins the room, the slot and the clump type, so two clumps of type 4 in one
        // slot give the same string twice. The repeats matter, as each stands for its own 20
        // nectar.
        Assert.Equal(["g10_" + slotID + "_4", "g10_" + slotID + "_4"], flower.data.generatedNectar!);
        Assert.Equal(40, g.Pollen.totalCurrentPollen);
        // About 1.7 seconds, a little over the time the clumps need to land.
        g.Host.RunFrames(100);
        var clumps = g.Clumps();
        Assert.Equal(2, clumps.Count);
        Assert.All(clumps, c => Assert.Equal(PollenManager.ClumpType.NECTAR_CLUMP_TYPE_4, c.ClumpType));
        Assert.Equal(2, g.Pollen.pollenFlowerMap[flower].Count);
        var slot = g.Kit.Rooms.GetSlotsOfTypeFromRoomID("g10", SlotType.pollen, false)[0];
        // Distance is taken in x and y alone, and the allowance of 0.6 leaves room for clumps
        // lying beside the slot's centre.
        Assert.All(clumps, c => Assert.InRange(Vector2.Distance(new Vector2(c.Transform.LocalPosition.X, c.Transform.LocalPosition.Y), new Vector2(slot._position.X, slot._position.Y)), 0f, 0.6f));
    }

    [Fact]
    public void A_doubled_shift_keeps_its_doubled_nectar_across_a_restart()
    {
        EntityDataItem saved;
        using (var g = new NectarGarden())
        {
            var flower = g.NewFlower();
            Launch(g, flower, 2);
            // Shift 2 yields 15, so doubling makes 30, the figure the restarted garden has to
            // show. Working it out again from the shift number would give 15.
            g.Host.Invoke(() => flower.ScalePollenProduced(2));
            // The data record outlives the garden that made it and serves as the save.
            saved = flower.data!;
        }

        // Loading is held back so that the record is in the inventory when the completion sequence
        // restores creatures.
        using var next = new NectarGarden(load: false);
        next.Host.Invoke(() => next.Data.Inventory.AddToCreatures(saved));
        next.Load();
        next.Host.RunFrames(10);
        var restored = Assert.Single(next.World.Entities("TYPE_POLLENFLOWER").OfType<PollenFlowerEntity>());
        next.Host.Invoke(() => restored.OnTouchUp(Vector2.Zero));
        Assert.Equal(30, next.Panels.Status!.Value.Nectar);
    }

    [Fact]
    public void A_shift_ends_while_the_game_is_closed_and_the_nectar_comes_back_with_the_same_total_dropping_other_rooms()
    {
        EntityDataItem saved;
        using (var g = new NectarGarden())
        {
            var flower = g.NewFlower();
            Launch(g, flower, 2);
            saved = flower.data!;
        }

        // Closed for an hour; the flower also holds 12 nectar of its room, one of another room and one unreadable clump.
        saved.generatedNectar = ["g10_s_3", "g10_s_1", "g10_s_1", "g99_s_5", "g10_s_x"];
        using var next = new NectarGarden(load: false);
        // The clock has to move before Load, so that the flower finds its shift already over when
        // it is restored.
        next.Data.SetNow(next.Data.Now + 3600);
        next.Host.Invoke(() => next.Data.Inventory.AddToCreatures(saved));
        next.Load();
        next.Host.RunFrames(10);
        var restored = Assert.Single(next.World.Entities("TYPE_POLLENFLOWER").OfType<PollenFlowerEntity>());
        Assert.Equal(State.READY, restored.GetState());
        Assert.True(restored.reticleAttention!.Visible);
        // Three views must agree on 13: the manager's running total, the sum of the flower's
        // records for g10, and the amounts of the clumps lying in the garden. A change that
        // updates one of them without the others fails here.
        Assert.Equal(13, next.Pollen.totalCurrentPollen);
        Assert.Equal(13, next.Host.Invoke(() => next.Pollen.SimplifyPollenData("g10", restored.data!.generatedNectar)));
        Assert.Equal(13, next.Clumps().Sum(c => next.Pollen.clumpAmounts[c.ClumpType]));

        next.Host.Invoke(() => restored.OnTouchUp(Vector2.Zero));
        Assert.Equal(State.IDLE, restored.GetState());
        // The 13 already held plus the 15 that shift 2 yields, 28 in all.
        Assert.Equal(13 + 15, next.Pollen.totalCurrentPollen);
    }

    [Fact]
    public void The_first_flower_is_pink_the_second_purple_and_a_saved_colour_past_the_last_shows_pink()
    {
        using var g = new NectarGarden();
        var first = g.NewFlower();
        var second = g.NewFlower(1f);
        Assert.Equal(("Pink", "Purple"), (first._skinName, second._skinName));

        var record = g.Host.Invoke(() => g.World.Markers.CreateNewEntityData("TYPE_POLLENFLOWER", 0f, 0f, 0f, null, 0f, null, null));
        // The values out of range go into the record before the entity is made from it, because
        // the repair happens while the flower is created and started. The last check reads colour,
        // level and shift from the record itself, so the repair must be written back and not
        // merely shown.
        record.colorID = 5;
        record.state = 7;
        record.shift = 99;
        record.currLevel = 9;
        var repaired = (PollenFlowerEntity)g.Host.Invoke(() => g.Kit.Entities.CreateEntityFromData(record, false))!;
        g.Host.RunFrames(2);
        Assert.Equal((1, "Pink", 1, State.IDLE, 0), (record.colorID, repaired._skinName, record.currLevel, repaired.GetState(), record.shift));
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void Only_the_last_shift_of_the_table_counts_as_a_long_shift(int shift, bool longShift)
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        var goals = new List<MessageIDs>();
        g.Host.Invoke(() =>
        {
            // Both listeners add to one list, so the expected value also fixes the order: the
            // ordinary goal first, then the long one for shift 5.
            MessagePost.Instance.Listen(MessageIDs.Goal_SetPollenFlowerShift, () => goals.Add(MessageIDs.Goal_SetPollenFlowerShift));
            MessagePost.Instance.Listen(MessageIDs.Goal_SetLongPollenFlowerShift, () => goals.Add(MessageIDs.Goal_SetLongPollenFlowerShift));
        });
        Launch(g, flower, shift);
        Assert.Equal(longShift ? [MessageIDs.Goal_SetPollenFlowerShift, MessageIDs.Goal_SetLongPollenFlowerShift] : [MessageIDs.Goal_SetPollenFlowerShift], goals);
    }

    [Fact]
    public void The_tutorial_shift_lasts_five_seconds_with_the_chosen_yield_and_upgrades_stop_at_level_five()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        // The tutorial callback takes the same three arguments as the menu's. It replaces the 900
        // seconds with 5 but keeps the yield of 40.
        g.Host.Invoke(() => flower.UseTutorialCallback()(900, 40, 3));
        Assert.Equal((5, 40), (flower.waitTime, flower._pollenProduced));

        var upgraded = 0;
        g.Host.Invoke(() => MessagePost<string>.Instance.Listen(MessageIDs.OnPollenFlowerUpgraded, _ => upgraded++));
        // Six tries from level 1: the first four reach level 5 and the last two change nothing, so
        // the message count and the slide-down count both stay at 4.
        for (var i = 0; i < 6; i++)
        {
            g.Host.Invoke(flower.UpgradeFlowerLevel);
        }

        Assert.Equal((5, 4, "Stage5/Open"), (flower.data!.currLevel, upgraded, flower.CurrentAction));
        // 1.7 times 3.5 is 5.95, compared to three decimal places to absorb float rounding.
        Assert.Equal(1.7f * 3.5f, flower.pulsingLight!.Transform.LocalScale.X, 3);
        Assert.Equal(1.7f, flower.sparkles!.Shape.Radius);
        Assert.Equal(4, g.Panels.Calls.Count(c => c == nameof(IGardenPanels.OpenPollenFlowerSlideDown)));
        // Shift 3 gives 40 at level one and 24 more at level five, four levels higher, which makes
        // 64.
        Assert.Equal(40 + (3 * 4 * 2), g.Pollen.GetPollenProducedForShift(3, 5, false));
    }

    [Fact]
    public void A_working_flowers_timer_label_shows_for_a_moment_at_the_launch_in_the_spotlight_and_after_a_restart()
    {
        // Five seconds shown and half a second of fade, at 60 frames a second.
        const int MomentFrames = 340;
        EntityDataItem saved;
        using (var g = new NectarGarden())
        {
            var flower = g.NewFlower();
            Launch(g, flower, 4);
            var toast = flower.Timer!;
            Assert.True(toast.label!.Enabled);
            // Five and a half seconds are 330 frames; the other ten leave a margin for the fade to
            // finish.
            g.Host.RunFrames(MomentFrames);
            Assert.Equal(State.WORKING, flower.GetState());
            Assert.False(toast.label.Enabled);
            // The label alone goes away, while the progress bar stays on for the rest of the
            // shift.
            Assert.True(((SpriteProgressBar)toast.progressbar!).enabled);

            // The spotlight starts a new showing, which runs out after the same time as the one at
            // the launch.
            g.Host.Invoke(() => flower.OnStatusPanelSpotlight(true));
            Assert.True(toast.label.Enabled);
            g.Host.RunFrames(MomentFrames);
            Assert.False(toast.label.Enabled);
            saved = flower.data!;
        }

        using var next = new NectarGarden(load: false);
        next.Host.Invoke(() => next.Data.Inventory.AddToCreatures(saved));
        next.Load();
        var restored = Assert.Single(next.World.Entities("TYPE_POLLENFLOWER").OfType<PollenFlowerEntity>());
        Assert.Equal(State.WORKING, restored.GetState());
        // Checked straight after Load, whose few frames are far fewer than the showing lasts.
        Assert.True(restored.Timer!.label!.Enabled);
        next.Host.RunFrames(MomentFrames);
        Assert.False(restored.Timer.label.Enabled);
    }

    [Fact]
    public void A_hurry_without_enough_hard_currency_opens_the_buy_dialog_and_the_shift_goes_on_and_with_enough_it_ends_at_once()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        Launch(g, flower, 3);
        // The garden's own purse cannot pay, so the hurry opens its dialog once and charges
        // nothing towards the shift.
        g.Host.Invoke(flower.HurryShift);
        Assert.Equal(1, g.Kit.Purse.Dialogs);
        Assert.Equal(State.WORKING, flower.GetState());
        // Just over the half second of fade and far short of the five seconds shown, so the label
        // must have begun to fade at the hurry.
        g.Host.RunFrames(31);
        Assert.False(flower.Timer!.label!.Enabled);
        Assert.Contains(nameof(IGardenPanels.ClosePollenFlowerStatus), g.Panels.Calls);

        var rich = new TestPurse(1000);
        // Calling Init again on the working flower swaps its purse and passes the same other
        // services, leaving the shift running for the second hurry.
        g.Host.Invoke(() => flower.Init(g.Kit.Map, g.Kit.Entities, g.Kit.Clock, g.Kit.Rooms, g.Kit.Routines, rich));
        g.Host.Invoke(flower.HurryShift);
        Assert.Equal(State.READY, flower.GetState());
        Assert.Equal(15, rich.Charged);
    }

    /// <summary>
    /// Shift 4 has 3540 of its 3600 seconds left after a minute, so taking off half an hour still
    /// leaves about 1740. Shift 3 has no more than half an hour left after 1000 seconds and becomes
    /// ready.
    /// </summary>
    [Theory]
    [InlineData(4, 60, false)]
    [InlineData(3, 1000, true)]
    public void A_video_skip_takes_half_an_hour_off_or_readies_a_shorter_shift(int shift, int elapsed, bool ready)
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        Launch(g, flower, shift);
        g.Advance(elapsed);
        var before = flower.timeLeft;
        g.Host.Invoke(flower.SkipForwardShift);
        // Over a second of frames lets the timer take in the skip. The two seconds allowed below
        // cover what passes on its own meanwhile.
        g.Host.RunFrames(70);
        Assert.Equal(ready ? State.READY : State.WORKING, flower.GetState());
        if (!ready)
        {
            Assert.InRange(before - flower.timeLeft, GameEntity.SkipSeconds, GameEntity.SkipSeconds + 2);
        }
    }

    [Fact]
    public void The_half_time_buff_a_quarter_in_ends_the_shift_at_half_and_ending_it_sooner_gives_the_length_back()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        Launch(g, flower, 4);
        Assert.Equal(3600, flower.waitTime);
        // A quarter of the 3600 seconds. Halving the length to 1800 then leaves 900 to go, and the
        // second advance of 900 ends the shift exactly at half. Switching the buff off in between
        // must restore 3600 from the unbuffed length.
        g.Advance(900);
        g.SetBuff("B_POLLEN_TIME", true);
        Assert.Equal(1800, flower.waitTime);
        g.SetBuff("B_POLLEN_TIME", false);
        Assert.Equal(3600, flower.waitTime);
        g.SetBuff("B_POLLEN_TIME", true);
        g.Advance(900);
        Assert.Equal(State.READY, flower.GetState());
    }

    [Fact]
    public void A_shift_restored_under_a_buff_keeps_its_launched_length_and_yield_and_the_buff_ending_gives_the_full_length()
    {
        EntityDataItem saved;
        using (var g = new NectarGarden())
        {
            // The buff is on before the launch, so the shift starts at 1800 seconds. The record
            // has to carry enough to find 3600 again once the buff ends.
            g.SetBuff("B_POLLEN_TIME", true);
            var flower = g.NewFlower();
            Launch(g, flower, 4);
            Assert.Equal(1800, flower.waitTime);
            saved = flower.data!;
        }

        using var next = new NectarGarden(load: false);
        // The second garden has its own data, so the buff is switched on again before the flower
        // is restored.
        next.SetBuff("B_POLLEN_TIME", true);
        next.Host.Invoke(() => next.Data.Inventory.AddToCreatures(saved));
        next.Load();
        var restored = Assert.Single(next.World.Entities("TYPE_POLLENFLOWER").OfType<PollenFlowerEntity>());
        // The buff shortens time alone: the yield is still the full 120. A second halving on
        // restore would show here as 900.
        Assert.Equal((1800, 120), (restored.waitTime, restored._pollenProduced));
        next.SetBuff("B_POLLEN_TIME", false);
        Assert.Equal(3600, restored.waitTime);
    }

    [Fact]
    public void A_collected_clump_forgets_its_record_at_once_and_its_leftover_flies_out_again_and_a_second_collection_is_ignored()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        // Gives the flower 40 nectar, two clumps of 20, without a shift or a harvest.
        g.Host.Invoke(() => flower.FakeInitialisePollen(40));
        g.Host.RunFrames(2);
        var clump = g.Clumps()[0];
        Assert.Equal(PollenManager.ClumpType.NECTAR_CLUMP_TYPE_4, clump.ClumpType);

        // The second argument is what is left of the clump: 13 of its 20 stay, so 7 are taken. The
        // repeated call must not take or add anything.
        g.Host.Invoke(() => clump.StartDeath(null, 13));
        g.Host.Invoke(() => clump.StartDeath(null, 13));
        // One untouched clump of 20 and the leftover 13 make 33. Record and total are right before
        // any frame runs, so a save at this moment loses nothing.
        Assert.Equal(20 + 13, g.Host.Invoke(() => g.Pollen.SimplifyPollenData("g10", flower.data!.generatedNectar)));
        Assert.Equal(33, g.Pollen.totalCurrentPollen);
        // Just the untouched clump is mapped now, because the leftover has yet to fly out as new
        // clumps.
        Assert.Single(g.Pollen.pollenFlowerMap[flower]);

        g.Host.RunFrames(100);
        Assert.True(clump.IsDestroyed);
        Assert.Equal(33, g.Clumps().Sum(c => g.Pollen.clumpAmounts[c.ClumpType]));
    }

    [Fact]
    public void A_harvest_of_no_nectar_makes_no_clump_or_record()
    {
        using var g = new NectarGarden();
        var flower = g.NewFlower();
        // The yield is zero and the tutorial length five seconds, so advancing by ten makes the
        // flower ready with nothing to give.
        g.Host.Invoke(() => flower.UseTutorialCallback()(0, 0, 1));
        g.Advance(10);
        g.Host.Invoke(() => flower.OnTouchUp(Vector2.Zero));
        g.Host.RunFrames(2);
        Assert.Equal(State.IDLE, flower.GetState());
        // The list exists but is empty: an empty harvest still returns the flower to idle without
        // leaving a record.
        Assert.Empty(flower.data!.generatedNectar!);
        Assert.Empty(g.Clumps());
    }
}
