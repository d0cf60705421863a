/*
 * Checks how the buff manager keeps its saved table of buff ids and end times, and which
 * multipliers follow from it. Most tests write end times into that table or items into the
 * calendar first and call Start afterwards, because starting cleans up the table and matches it
 * with the calendar. Weekend bonuses are driven by broadcasting the start and end messages on the
 * message bus. Results are read from the table itself, from the multipliers and from a counter of
 * change events.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>Multipliers of active buffs, starting and extending buffs, and weekend bonuses that follow the event calendar.</summary>
public sealed class BuffManagerTests : IDisposable
{
    /// <summary>
    /// The calendar item and the saved buff share this id, which is how a bonus finds the item that
    /// sets its end.
    /// </summary>
    private const string WeekendBonus = "WB_GoldenWeekend";

    // First, so the buffs listen and post on this test's own bus.
    private readonly HeadlessHost _host = new();
    private readonly GameDataWorld _world = new();
    private int _changes;

    public BuffManagerTests()
    {
        // B_SlowFifth names the same multiplier twice on purpose: the last value, 0.9, counts, not
        // 0.8 and not their product 0.72.
        _world.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("""
            {"_items": [
              {"id": "B_SlowHalf", "multipliers": "multEggTime:0.5"},
              {"id": "B_SlowFifth", "multipliers": "multEggTime:0.8, multEggTime:0.9"}
            ]}
            """));
        _world.Buffs.OnBuffChange += () => _changes++;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Maps a buff id to the Unix second at which it ends. It is the live save data, so writing
    /// here sets up a state directly, without a change event.
    /// </summary>
    private Dictionary<string, long> Saved => _world.SaveData.BuffData.buffs;

    [Theory]
    [InlineData(true, true, 0.45f)]
    [InlineData(true, false, 0.5f)]
    [InlineData(false, true, 0.9f)]
    [InlineData(false, false, 1f)]
    public void Active_buffs_of_one_multiplier_multiply_and_a_name_listed_twice_counts_once_with_its_last_coefficient(bool half, bool fifth, float expected)
    {
        _world.Start();
        // An end one second past or exactly now both count as ended. With both buffs running the
        // product is 0.5 x 0.9 = 0.45, and with neither it is the neutral 1.
        Saved["B_SlowHalf"] = _world.Now + (half ? 60 : -1);
        Saved["B_SlowFifth"] = _world.Now + (fifth ? 60 : 0);

        Assert.Equal(expected, _world.Buffs.GetMultiplierTimeEgg(), 5);
        Assert.Equal(1f, _world.Buffs.GetBuffMultiplier("multNothingCarriesThis"));
    }

    /// <summary>
    /// With 600 seconds left, 60 more minutes make 4200, or 70 minutes. An end in the past is not
    /// built on: the buff gets its full 60 minutes from now, just like one that was not saved at
    /// all, the null case.
    /// </summary>
    [Theory]
    [InlineData(600, 70 * 60)]
    [InlineData(-1, 60 * 60)]
    [InlineData(null, 60 * 60)]
    public void A_buff_is_extended_while_it_runs_and_starts_from_now_once_ended(int? endsIn, long expectedLeft)
    {
        _world.Start();
        if (endsIn is { } seconds)
        {
            Saved["B_EGGS"] = _world.Now + seconds;
        }

        using var messages = new MessageJournal(MessageIDs.OnBuffActivityChanged);
        // The duration is in minutes while the table holds seconds.
        _world.Buffs.ApplyBuff("B_EGGS", 60);

        Assert.Equal(_world.Now + expectedLeft, Saved["B_EGGS"]);
        Assert.Equal(1, _changes);
        Assert.Equal(["OnBuffActivityChanged B_EGGS"], messages.Entries);
    }

    [Fact]
    public void The_debug_activation_of_an_unlisted_buff_fails_and_changes_nothing()
    {
        _world.Start();

        // The lookup fails before the table is written, so the failed call leaves no entry behind.
        Assert.Throws<KeyNotFoundException>(() => _world.Buffs.ActivateBuffDebug("B_Unlisted", 10));
        Assert.Empty(Saved);
        _world.Buffs.ActivateBuffDebug("B_EGGS", 10);
        Assert.Equal(_world.Now + 600, Saved["B_EGGS"]);
    }

    [Fact]
    public void A_weekend_bonus_lasts_to_its_calendar_items_end_and_applying_it_again_changes_nothing()
    {
        var end = _world.Now + 7200;
        Calendar(Item(_world.Now - 60, end));
        _world.Start();

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnWeekendBonusStarted, WeekendBonus);
        // The end is taken from the calendar and not added to the saved one, so a repeated message
        // finds the same value and raises no second change.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnWeekendBonusStarted, WeekendBonus);

        Assert.Equal(end, Saved[WeekendBonus]);
        Assert.Equal(1, _changes);
        Assert.Equal(1.5f * 1f, _world.Buffs.GetMultiplierSCHarvest());

        // The clock is moved to the end before the message, and at that very second the bonus no
        // longer counts.
        _world.SetNow(end);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnWeekendBonusEnded, WeekendBonus);
        Assert.Equal(2, _changes);
        Assert.Equal(1f, _world.Buffs.GetMultiplierSCHarvest());
    }

    [Fact]
    public void A_weekend_bonus_that_starts_before_or_after_its_item_runs_is_not_applied()
    {
        // One item starts in a minute and the other ended a minute ago. The message alone does not
        // apply a bonus; an item must be running now.
        Calendar(Item(_world.Now + 60, _world.Now + 7200), Item(_world.Now - 7200, _world.Now - 60));
        _world.Start();

        MessagePost<string>.Instance.Broadcast(MessageIDs.OnWeekendBonusStarted, WeekendBonus);

        Assert.False(Saved.ContainsKey(WeekendBonus));
        Assert.Equal(0, _changes);
    }

    [Fact]
    public void At_start_a_saved_weekend_bonus_follows_the_calendar_and_ended_buffs_go()
    {
        var end = _world.Now + 7200;
        Calendar(Item(_world.Now - 60, end));
        // The saved end is a minute away but the calendar says two hours, and the calendar wins.
        // The eggs ended a second ago and go, while the harvest buff with one second left stays.
        Saved[WeekendBonus] = _world.Now + 60;
        Saved["B_EGGS"] = _world.Now - 1;
        Saved["B_RichHarvest"] = _world.Now + 1;

        _world.Start();

        Assert.Equal(new Dictionary<string, long> { [WeekendBonus] = end, ["B_RichHarvest"] = _world.Now + 1 }, Saved);
    }

    [Fact]
    public void At_start_the_egg_buff_saved_under_its_earlier_id_keeps_its_time_left_under_its_id_now()
    {
        // The entry moves to the new id with its end unchanged, and the multiplier shows that the
        // moved buff is active.
        Saved["B_QuickEggs"] = _world.Now + 600;
        _world.Start();

        Assert.Equal(new Dictionary<string, long> { ["B_EGGS"] = _world.Now + 600 }, Saved);
        Assert.Equal(0.5f, _world.Buffs.GetMultiplierTimeEgg());
    }

    [Fact]
    public void At_start_a_weekend_bonus_whose_calendar_items_are_gone_is_removed_but_kept_while_no_calendar_is_known()
    {
        Saved[WeekendBonus] = _world.Now + 600;
        // With these settings no calendar is known, so the saved bonus cannot be judged and is
        // kept. The later Init brings an answered calendar without items, and only then is the
        // bonus removed.
        _world.Buffs.Init(_world.Clock, _world.Reference, _world.Inventory, StandIns.PlatformSettings());
        _world.Start();
        Assert.Equal(_world.Now + 600, Saved[WeekendBonus]);

        Calendar();
        _world.Buffs.Init(_world.Clock, _world.Reference, _world.Inventory, _world.Settings);
        _world.Buffs.ManualStart();
        Assert.False(Saved.ContainsKey(WeekendBonus));
    }

    private CalendarItem Item(long start, long end) => new() { id = WeekendBonus, type = QuillonGameCalendar.EVENT_TYPE_WEEKEND_BONUS, startTime = start, endTime = end };

    /// <summary>
    /// Replaces the settings' data as a whole. Called without items it still gives a known
    /// calendar, which differs from having none.
    /// </summary>
    private void Calendar(params CalendarItem[] items)
    {
        var data = new PlatformSettingsData();
        data.settings.platformSettings.Larkspire.calendar.AddRange(items);
        _world.Settings.Data = data;
    }
}
