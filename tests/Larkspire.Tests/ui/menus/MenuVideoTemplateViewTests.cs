/*
 * Checks the prize wheel in two ways: its static arithmetic with plain numbers, and the whole menu
 * inside a running game. The arithmetic tests cover the spin's angle and duration, the countdown
 * and the turn that sets a won wedge upright. The game test is one long sequence whose steps
 * depend on each other: watch a video, close during the spin, reopen, spin again and collect. The
 * saved reward data carries the owed spin across the close, and it is checked at each stage.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The prize wheel's arithmetic, and the wheel in the running game.</summary>
[RunsLong(2)]
public sealed class MenuVideoTemplateViewTests
{
    /// <summary>
    /// In the first case 5 turns give 1800, wedge 2 adds 2 × 60 = 120 and the extra 10, and the
    /// plan adds a further 15, making 1945 degrees. At 0.2 s per 60 degrees that is 6.4833 s. The
    /// legacy flag adds one more wedge, 2005 degrees, with the time growing to match.
    /// </summary>
    [Theory]
    [InlineData(5, 2, 10f, false, 1945f, 6.4833f)]
    [InlineData(6, 0, 3f, false, 2178f, 7.26f)]
    [InlineData(5, 2, 10f, true, 2005f, 6.6833f)]
    public void A_spin_turns_its_full_turns_on_to_the_rolled_wedge_and_takes_a_fifth_of_a_second_per_wedge(int turns, int prize, float extra, bool legacy, float angle, float seconds)
    {
        var plan = MenuVideoTemplateView.SpinPlan(turns, prize, extra, MenuVideoTemplateView.WedgeAngle(6), legacy);

        Assert.Equal(angle, plan.Angle, 3);
        Assert.Equal(seconds, plan.Seconds, 3);
    }

    /// <summary>
    /// The wait lasts until the shown text changes. 3725 s is 1h 2m 5s, so the minute turns over in
    /// 5 s; on a full minute, as with 7260, it is 60 instead of 0. Below an hour it is 1 s, even at
    /// zero, so a waiting loop cannot spin without pause.
    /// </summary>
    [Theory]
    [InlineData(86400, "24h 0m", 60f)]
    [InlineData(3725, "1h 2m", 5f)]
    [InlineData(3600, "1h 0m", 60f)]
    [InlineData(7260, "2h 1m", 60f)]
    [InlineData(3599, "59m 59s", 1f)]
    [InlineData(125, "2m 5s", 1f)]
    [InlineData(59, "59s", 1f)]
    [InlineData(0, "", 1f)]
    public void The_countdown_shows_hours_and_minutes_from_an_hour_and_seconds_below_and_never_waits_no_time(int secondsLeft, string text, float wait)
    {
        Assert.Equal(text, MenuVideoTemplateView.CountdownText(secondsLeft, "h", "m", "s"));
        Assert.Equal(wait, MenuVideoTemplateView.CountdownWait(secondsLeft));
    }

    /// <summary>
    /// The turn cancels the rotation, reduced to half a circle or less. For -330 the full answer
    /// 330 becomes -30; for -1975 it is 1975 - 5 × 360 = 175.
    /// </summary>
    [Theory]
    [InlineData(-30f, 30f)]
    [InlineData(-330f, -30f)]
    [InlineData(-210f, -150f)]
    [InlineData(-1975f, 175f)]
    [InlineData(0f, 0f)]
    public void A_won_wedge_turns_upright_the_shorter_way(float localRotation, float turn)
    {
        Assert.Equal(turn, PrizeWedge.UprightTurn(localRotation), 3);
    }

    [Fact]
    public void The_bat_opens_the_wheel_a_watched_video_owes_a_spin_the_spin_pays_its_prize_once_and_a_close_mid_spin_keeps_it_owed()
    {
        using var data = new TempFolder();
        using var game = new GameSceneRun(data.Path);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var videos = game.Resolve<RewardVideoManager>();
        var inventory = game.Resolve<PlayerInventory>();
        game.Host.Invoke(() => inventory.SetPlayerScore(1000));
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => videos.IsInitialised && videos.IsRewardVideoAvailable())));
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();

        game.Host.Invoke(ui.OpenVideoMenu);
        var view = game.SettleMenu<MenuVideoTemplateView>("VIDEO");
        // Six wedges sit 60 degrees apart, starting at 30.
        Assert.Equal([30f, 90f, 150f, 210f, 270f, 330f], view._wedges.Select(w => w._angle));
        // Waits for the wedges to fade in and for their sprites to load before the buttons are
        // judged.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => view._wedges.All(w => w.Opacity == 1f && w._rewardIcon!.Sprite != null && w._wedgeSprite!.Sprite != null))));
        Assert.True(view._watchButton!.GameObject.ActiveSelf && view._watchButton.Interactable);
        Assert.False(view._claimButton!.GameObject.ActiveSelf);

        // Watched, the spin is owed and saved before anything turns.
        game.TapWidget(view._watchButton.Transform);
        Assert.True(view.ignoreBackButton);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => view._claimButton.GameObject.ActiveSelf)));
        Assert.True(inventory.RewardVideoData.rewardClaimable);
        Assert.False(view._watchButton.GameObject.ActiveSelf);

        // A close part-way through the spin stops it and keeps it owed: the next opening offers the claim again.
        game.TapWidget(view._claimButton.Transform);
        Assert.True(view._spinningWheel);
        game.Frames(30);
        // Pressing the blocker closes the menu even though the back key is ignored at this stage.
        // The spin stops without paying, so the reward must still be claimable.
        game.Host.Invoke(ui.BlockerPressed);
        game.Frames(30);
        Assert.False(view._spinningWheel || view._playingAd);
        Assert.True(inventory.RewardVideoData.rewardClaimable);
        game.Host.Invoke(ui.OpenVideoMenu);
        // The result is not kept: reopening shows the same view object, and the earlier reference
        // goes on being used.
        game.SettleMenu<MenuVideoTemplateView>("VIDEO");
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => view._claimButton.GameObject.ActiveSelf && view._wedges.All(w => w.Opacity == 1f))));

        // Opened again, the wheel starts from rest with its one intro turn.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => MathF.Abs(view.WheelAngle - MenuVideoTemplateView.INITIAL_ROTATION_ANGLE) < 0.01f)));

        // The back key does nothing while the wheel spins; the prize is paid as the wheel stops.
        var (sc, hc) = game.Host.Invoke(() => (inventory.GetSC(), inventory.GetHC()));
        game.TapWidget(view._claimButton.Transform);
        game.Host.SimulatedInput.Tap(Key.Escape);
        game.Frames(5);
        Assert.True(view._spinningWheel && view.GameObject.ActiveInHierarchy);
        PrizeWedge? won = null;
        // The winning wedge is random, so it is found by its win display and the expected prize is
        // looked up by its index.
        Assert.True(game.RunUntil(() => (won = view._wedges.FirstOrDefault(w => w.IsShowingWin)) != null));
        Assert.False(inventory.RewardVideoData.rewardClaimable);
        Assert.Null(inventory.RewardVideoData.wonWheelRewardIndex);
        var item = game.Host.Invoke(() => videos.GetRewardItemString(won!.index, true));
        var amount = game.Host.Invoke(() => videos.GetRewardAmount(won!.index));
        var paid = game.Host.Invoke(() => (inventory.GetSC() - sc, inventory.GetHC() - hc));
        // An SC or HC prize changes that one balance by the amount. Other prizes leave both alone,
        // and the next check ties wedges 2 and 5 to an activated reward.
        Assert.Equal(item == SpriglyConstants.SC ? ((long)amount, 0L) : item == SpriglyConstants.HC ? (0L, (long)amount) : (0L, 0L), paid);
        Assert.Equal(won!.index == 2 || won.index == 5, game.Host.Invoke(() => videos.IsRewardActive(won.index)));

        // The win ends with the wedge back in its place and the watch button offered again.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => !view._spinningWheel && !won.IsShowingWin)));
        Assert.Equal(view._rotatingObject, won.Transform.Parent);
        // A wedge rests at minus its own angle on the wheel. Checking parent and rotation shows
        // that the win display left nothing displaced for the next spin.
        Assert.Equal(-won._angle, won.Transform.LocalRotation, 3);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => view._watchButton.GameObject.ActiveSelf)));
        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
    }
}
