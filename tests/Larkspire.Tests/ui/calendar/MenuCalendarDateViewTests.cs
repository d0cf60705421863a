/*
 * Drives the calendar's month grid through the rig, whose today is 10 June 2026, and reads back
 * the tiles, labels and selection. Each test starts with the menu opened and its first refresh
 * ended. Two kinds of tile matter: the resting tiles in the grid, and the enlarged ones raised
 * above them for today and for another selected day. A tap or month step may start a refresh, so
 * tests call Settle before they read what it rebuilds.
 */
using System.Numerics;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Calendar;

/// <summary>The month grid of the calendar menu: today raised, the claim from today's tile, selection and the month steps.</summary>
public sealed class MenuCalendarDateViewTests : IDisposable
{
    private readonly CalendarMenuRig _rig = new();

    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own world, unclaimed and opened
    /// on June.
    /// </summary>
    public MenuCalendarDateViewTests() => _rig.Open();

    public void Dispose() => _rig.Dispose();

    private MenuCalendarDateView Grid => _rig.Grid;

    [Fact]
    public void Opening_raises_and_selects_today_over_its_flattened_tile_swinging_until_claimed()
    {
        var tile = _rig.Tile(CalendarMenuRig.Today);
        Assert.Same(tile, Grid.GetTodayGridNode());
        // The resting tile is pressed flat to a tenth of its height under the raised one, which
        // takes the same position at 1.2 times the size.
        Assert.Equal(new Vector3(1f, 0.1f, 1f), tile.Transform.LocalScale);
        var raised = Grid.TopUpTodayNode!;
        Assert.Equal(tile.Transform.LocalPosition, raised.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f), raised.Transform.LocalScale);
        Assert.Equal(CalendarDayNode.SwingAnimation, raised.NodeAnimation!.CurrentState);
        Assert.Equal(CalendarMenuRig.Today.DayOfYear, Grid.SelectedDayOfYear);
        // Today has its own raised tile, so the copy used for other days must not exist while
        // today is selected.
        Assert.Null(Grid.TopUpDayNode);
        Assert.Equal("[CALENDAR_JUNE]", Grid.MonthLabel!.Text);
        Assert.Equal(_rig.World.Calendar.GetCalendarDateString(CalendarMenuRig.Today), Grid.SelectDayTitle!.Text);
    }

    [Fact]
    public void A_tap_on_todays_raised_tile_claims_once_and_later_taps_on_the_selected_day_change_nothing()
    {
        var sc = _rig.World.SC;
        // Nothing has been claimed in this world, so today's claim is the first day of a streak
        // and pays the reward for 1.
        var coins = _rig.Host.Invoke(() => _rig.World.Calendar.CalcRewardCoins(1));
        var raised = Grid.TopUpTodayNode!;

        _rig.Tap(raised);
        Assert.Equal(sc + coins, _rig.World.SC);
        Assert.True(_rig.World.Calendar.HasDayRewardClaimed(CalendarMenuRig.Today));
        // Both tiles of today must change style; if only the raised one did, the old look would
        // return when another day is selected.
        Assert.Equal("NormalMidClaimed", _rig.Tile(CalendarMenuRig.Today).CurrentStyle);
        Assert.Equal("NormalMidClaimed", raised.CurrentStyle);
        Assert.Equal(CalendarDayNode.StopSwingAnimation, raised.NodeAnimation!.CurrentState);

        // The sound count and the picture are taken after the claim, so whatever the second tap
        // adds shows as a difference.
        var clicks = _rig.Played.Count(p => p == MenuCalendarDateView.ButtonSound);
        var picture = Grid.GenericImageIndex;
        _rig.Tap(raised);
        _rig.Settle();
        Assert.Equal(sc + coins, _rig.World.SC);
        // Two from the one claim; a second payment would make it 4.
        Assert.Equal(2, _rig.World.Inventory.GetBeetleBankSaving());
        Assert.Equal(clicks, _rig.Played.Count(p => p == MenuCalendarDateView.ButtonSound));
        Assert.Equal(picture, Grid.GenericImageIndex);
    }

    [Fact]
    public void Selecting_another_day_raises_an_enlarged_copy_beside_todays_resting_tile_and_selecting_today_removes_it()
    {
        // 13 June is in the shown month, as Tile demands: it looks only among the current month's
        // days and throws if none or several match.
        var other = _rig.Tile(CalendarMenuRig.Today.AddDays(3));
        _rig.Tap(other);
        _rig.Settle();
        var copy = Grid.TopUpDayNode!;
        Assert.Equal(other.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(new Vector3(1.2f), copy.Transform.LocalScale);
        Assert.True(copy.SelectingFrame!.ActiveSelf);
        // Only the selected day is enlarged: today's raised tile stays but goes back to its plain
        // size.
        Assert.Equal(Vector3.One, Grid.TopUpTodayNode!.Transform.LocalScale);
        Assert.Equal(_rig.World.Calendar.GetCalendarDateString(CalendarMenuRig.Today.AddDays(3)), Grid.SelectDayTitle!.Text);
        Assert.Equal(CalendarMenuRig.Today.AddDays(3).DayOfYear, Grid.SelectedDayOfYear);

        // The copy answers taps as its tile does: it selects, it does not claim.
        var sc = _rig.World.SC;
        _rig.Tap(Grid.TopUpTodayNode);
        _rig.Settle();
        Assert.Null(Grid.TopUpDayNode);
        Assert.Equal(new Vector3(1.2f), Grid.TopUpTodayNode!.Transform.LocalScale);
        // Today was still unclaimed, so the one tap both selects it again and pays its reward.
        Assert.True(_rig.World.SC > sc);
    }

    [Fact]
    public void The_picture_cycles_02_03_01_02_with_each_new_selection()
    {
        // Opening selected today once: 02 shows.
        Assert.Equal(1, Grid.GenericImageIndex);
        var shown = new List<string>();
        foreach (var day in new[] { 2, 3, 4 })
        {
            // 12, 13 and 14 June are each a new selection, and the index moves within the tap
            // itself, so no settling is needed before it is read.
            _rig.Tap(_rig.Tile(CalendarMenuRig.Today.AddDays(day)));
            shown.Add(MenuCalendarDateView.GENERIC_IMAGE_PATHS[Grid.GenericImageIndex]);
        }

        Assert.Equal(["Calendar_Genericimage_03", "Calendar_Genericimage_01", "Calendar_Genericimage_02"], shown);
    }

    [Fact]
    public void The_month_steps_stop_at_one_either_way_and_the_current_month_raises_today_again()
    {
        var previous = Grid.LastMonthButton!;
        var next = Grid.NextMonthButton!;
        // Kept to show that stepping to another month leaves the title of the last selected day
        // alone.
        var labels = Grid.SelectDayTitle!.Text;

        _rig.Host.Invoke(next.Click);
        _rig.Settle();
        Assert.Equal((1, "[CALENDAR_JULY]"), (Grid.ShowingMonthOffset, Grid.MonthLabel!.Text));
        Assert.False(next.Interactable);
        Assert.True(Grid.NextMonthButtonDownState!._disabled);
        Assert.True(previous.Interactable);
        Assert.Null(Grid.GetTodayGridNode());
        Assert.Null(Grid.TopUpTodayNode);
        // July holds no today, so nothing is selected there, and -1 stands for no day.
        Assert.Equal(-1, Grid.SelectedDayOfYear);
        Assert.Equal(labels, Grid.SelectDayTitle.Text);

        // A swipe past the range shows the same month again.
        _rig.Host.Invoke(() => Grid.ChangeMonth(1));
        _rig.Settle();
        Assert.Equal((1, "[CALENDAR_JULY]"), (Grid.ShowingMonthOffset, Grid.MonthLabel.Text));

        // Two clicks with no settling between them must both count: the offset goes from 1 through
        // 0 to -1, even if the first refresh is still running.
        _rig.Host.Invoke(previous.Click);
        _rig.Host.Invoke(previous.Click);
        _rig.Settle();
        Assert.Equal((-1, "[CALENDAR_MAY]"), (Grid.ShowingMonthOffset, Grid.MonthLabel.Text));
        Assert.False(previous.Interactable);
        Assert.True(Grid.LastMonthButtonDownState!._disabled);
        // Leaving the upper end has to release the next button's pressed state again, or it would
        // stay disabled in May.
        Assert.False(Grid.NextMonthButtonDownState._disabled);

        _rig.Host.Invoke(() => Grid.ChangeMonth(1));
        _rig.Settle();
        Assert.Equal(0, Grid.ShowingMonthOffset);
        Assert.Equal(CalendarMenuRig.Today.DayOfYear, Grid.SelectedDayOfYear);
        Assert.Equal(new Vector3(1.2f), Grid.TopUpTodayNode!.Transform.LocalScale);
        // The container must hold one raised tile after all these refreshes; a second child would
        // be a leftover from an earlier month.
        Assert.Equal(1, _rig.Grid.TopUpDayContainer!.ChildCount);
    }

    [Fact]
    public void Hiding_forgets_the_shown_month_and_selection_and_reopening_shows_the_current_month()
    {
        _rig.Host.Invoke(Grid.NextMonthButton!.Click);
        _rig.Settle();
        // Hiding by hand: the object is switched off first, then OnHideSelf resets the offset to 0
        // and the selection to -1.
        _rig.Host.Invoke(() =>
        {
            _rig.View.GameObject.SetActive(false);
            _rig.View.OnHideSelf();
        });
        Assert.Equal((0, -1), (Grid.ShowingMonthOffset, Grid.SelectedDayOfYear));

        // The object was switched off by hand above, so it is switched on again before ShowMenu
        // runs the refresh.
        _rig.Host.Invoke(() => _rig.View.GameObject.SetActive(true));
        _rig.Open();
        Assert.Equal("[CALENDAR_JUNE]", Grid.MonthLabel!.Text);
        Assert.NotNull(Grid.TopUpTodayNode);
        // Reopening must not stack a second raised tile upon the one from before the hiding.
        Assert.Equal(1, Grid.TopUpDayContainer!.ChildCount);
    }
}
