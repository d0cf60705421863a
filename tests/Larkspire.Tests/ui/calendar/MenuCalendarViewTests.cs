/*
 * Claims today's reward through the calendar menu and follows the two gems from the tile to the
 * beetle bank. The bank's number and its label change at the tap, while the flying coins only show
 * it, so closing the menu or having no coin template loses nothing. Each test builds its own rig,
 * because the bank, the past claims or the template have to be set before the menu opens. The last
 * test checks the label's formatting alone.
 */
using System.Numerics;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Calendar;

/// <summary>The calendar menu's claim: the soft currency paid, the reward panel and the two gems into the beetle bank.</summary>
[RunsLong(4)]
public sealed class MenuCalendarViewTests
{
    /// <summary>
    /// The limit is 200. From 198 both gems fit; from 199 only one does, as 201 is cut to 200; from
    /// 200 none does. All three end full and show the tip, while 10 gives 12 and none.
    /// </summary>
    [Theory]
    [InlineData(10, 12, false)]
    [InlineData(198, 200, true)]
    [InlineData(199, 200, true)]
    [InlineData(200, 200, true)]
    public void A_claim_saves_two_gems_up_to_the_banks_limit_and_a_full_bank_says_so_when_the_first_lands(int before, int after, bool full)
    {
        using var rig = new CalendarMenuRig();
        rig.World.Inventory.ModifyBeetleBankSaving(before);
        rig.Open();

        rig.Tap(rig.Grid.TopUpTodayNode!);
        // Read before any frame runs for the flight: the gems are saved by the claim, not by their
        // landing.
        Assert.Equal(after, rig.World.Inventory.GetBeetleBankSaving());
        Assert.Equal(after + " saved", rig.View.RewardView!.BeetleBankSavingLabel!.Text);
        Assert.Equal(2, rig.View.FlyingCoins.Count);

        Assert.True(rig.Host.RunUntil(() => rig.View.FlyingCoins.Count == 0, 300));
        var tips = rig.World.Data.Ui.ToolTips;
        // Two gems land but there is at most one tip, so the second landing must not repeat it.
        Assert.Equal(full ? 1 : 0, tips.Count);
        if (full)
        {
            Assert.Equal(("Bank full", new Vector2(0f, 25f)), (tips[0].Text, tips[0].Offset));
            Assert.Same(rig.View.RewardView.BeetleBankButton!.GameObject, tips[0].Button);
        }

        // Pulsed, then shaken: the button comes back to rest either way.
        rig.Host.RunFrames(120);
        Assert.Equal(Vector3.One, rig.View.RewardView.BeetleBankButton!.Transform.LocalScale);
        Assert.Equal(0f, rig.View.RewardView.BeetleBankButton.Transform.LocalRotation, 3);
        // Checked again after the landings, which must not add the gems a second time.
        Assert.Equal(after, rig.World.Inventory.GetBeetleBankSaving());
    }

    [Fact]
    public void Closing_the_menu_while_the_gems_fly_destroys_them_and_keeps_both_saved()
    {
        using var rig = new CalendarMenuRig();
        rig.Open();
        rig.Tap(rig.Grid.TopUpTodayNode!);
        // A copy of the list, since hiding empties FlyingCoins and the coins themselves still have
        // to be checked.
        var coins = rig.View.FlyingCoins.ToList();

        rig.Host.Invoke(() =>
        {
            rig.View.GameObject.SetActive(false);
            rig.View.OnHideSelf();
        });
        // Frames for the destruction to be carried out before the coins are asked whether they are
        // alive.
        rig.Host.RunFrames(2);
        Assert.Empty(rig.View.FlyingCoins);
        Assert.All(coins, coin => Assert.False(Larkspire.Engine.EngineObject.IsAlive(coin)));
        Assert.Equal(2, rig.World.Inventory.GetBeetleBankSaving());
    }

    [Fact]
    public void Without_a_gem_in_the_scene_the_claim_still_pays_and_saves_both()
    {
        // Without the template no coin can be made, so the flight is skipped while the payment and
        // the saving go on.
        using var rig = new CalendarMenuRig(withCoin: false);
        rig.Open();
        var sc = rig.World.SC;
        rig.Tap(rig.Grid.TopUpTodayNode!);
        Assert.True(rig.World.SC > sc);
        Assert.Empty(rig.View.FlyingCoins);
        Assert.Equal(2, rig.World.Inventory.GetBeetleBankSaving());
        Assert.Equal("2 saved", rig.View.RewardView!.BeetleBankSavingLabel!.Text);
    }

    [Fact]
    public void The_panel_shows_tomorrows_reward_and_the_streak_and_the_bank_button_offers_the_bank_in_the_shop()
    {
        using var rig = new CalendarMenuRig();
        // Two claimed days up to yesterday make a streak of 2. Today would be day 3, so tomorrow's
        // reward is that of day 4.
        rig.World.Claimed(CalendarMenuRig.Today.AddDays(-2), CalendarMenuRig.Today.AddDays(-1));
        rig.Open();
        var panel = rig.View.RewardView!;
        Assert.Equal("2 days", panel.LoginStreakDays!.Text);
        Assert.Equal(rig.World.Calendar.CalcRewardCoins(4).ToString(System.Globalization.CultureInfo.InvariantCulture), panel.TomorrowRewardCoins!.Text);

        rig.Tap(rig.Grid.TopUpTodayNode!);
        Assert.Equal("3 days", panel.LoginStreakDays.Text);

        rig.Host.Invoke(panel.BeetleBankButton!.Click);
        Assert.Equal("beetleBank", rig.World.Dialogs.Opened[^1]);
        // Confirming the dialog is what opens the shop; the button alone only opens the dialog.
        rig.World.Dialogs.BeetleBankConfirm!();
        Assert.Equal([ShopViewItemTypes.BeetleBank], rig.World.Data.Ui.ShopMenus);
    }

    /// <summary>
    /// Only one argument is given to the format, so {1} has nothing to take, and a lone brace is
    /// malformed. Both make string.Format throw, and the text falls back to the number.
    /// </summary>
    [Theory]
    [InlineData("{0} saved", "5 saved")]
    [InlineData("saved {1}", "5")]
    [InlineData("saved {", "5")]
    public void The_savings_text_takes_the_number_and_a_broken_format_shows_the_bare_number(string format, string shown) =>
        Assert.Equal(shown, MenuCalendarRewardView.SavedText(format, "5"));
}
