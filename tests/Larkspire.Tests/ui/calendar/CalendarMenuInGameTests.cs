/*
 * Plays the calendar's daily claim through two runs of the whole game over one save folder. The
 * first run raises the score, opens the menu from the HUD, claims today and saves; the second
 * loads the same folder and looks for the claim and the bank's savings. Taps go through the
 * widgets, while state is read and set inside Host.Invoke. The steps build on each other, so their
 * order matters.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Calendar;

/// <summary>The calendar menu in the running game, reached as a player reaches it: the HUD's Calendar button, then a tap on today's tile.</summary>
[RunsLong(6)]
public sealed class CalendarMenuInGameTests
{
    [Fact]
    public void The_calendar_button_opens_the_menu_where_a_tap_on_today_pays_the_reward_once_fills_the_bank_and_is_kept_after_a_restart()
    {
        using var data = new TempFolder();
        long paid;
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var inventory = game.Resolve<PlayerInventory>();
            var calendar = game.Resolve<CalendarManager>();
            var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
            // The calendar opens from a score of 100.
            game.Host.Invoke(() => inventory.SetPlayerScore(150));
            var bottom = game.Resolve<BottomButtonsLayerTemplate>();
            Assert.True(game.Host.Invoke(() => bottom.CalendarButton!.Interactable));
            var sc = game.Host.Invoke(inventory.GetSC);
            // Read before the tap, because the claim itself lengthens the streak. The reward is
            // that of the day after the present streak: with a streak of 0 it is the reward for
            // day 1.
            var expected = game.Host.Invoke(() => calendar.CalcRewardCoins(calendar.GetLoginStreakDays(false, true) + 1));
            Assert.True(expected > 0);

            game.TapWidget(bottom.CalendarButton!.Transform);
            var view = game.SettleMenu<MenuCalendarView>("CALENDAR");
            var grid = view.DateView!;
            // The raised tile of today appears only once the grid has been refreshed, so the
            // settled menu alone is not enough to tap it.
            Assert.True(game.RunUntil(() => grid.TopUpTodayNode != null));
            // Six weeks of seven days, so the grid also holds days of the neighbouring months.
            Assert.Equal(42, grid.CalendarDayNodes.Count);
            Assert.Equal(calendar.Today.Date, grid.GetTodayGridNode()!.GridDay!.DateTime);

            game.TapWidget(grid.TopUpTodayNode!.Transform);
            paid = game.Host.Invoke(inventory.GetSC) - sc;
            Assert.Equal(expected, paid);

            // The coins fly up from the tile, shown at six tenths of their size.
            var coins = game.Host.Invoke(() => game.Host.Scenes.FindObjectOfType<CurrencyParticleUI>());
            Assert.NotNull(coins);
            Assert.Equal(0.6f, game.Host.Invoke(() => coins!.Transform.LocalScale.X), 3);
            Assert.True(game.Host.Invoke(() => calendar.HasDayRewardClaimed(calendar.Today)));
            Assert.Equal(2, game.Host.Invoke(inventory.GetBeetleBankSaving));
            Assert.Equal("2 saved", view.RewardView!.BeetleBankSavingLabel!.Text);
            // The second tap waits until the coins are gone, so the balance is compared with no
            // flight of the first claim under way.
            Assert.True(game.RunUntil(() => view.FlyingCoins.Count == 0));

            // Today is claimed: another tap only selects it.
            game.TapWidget(grid.TopUpTodayNode!.Transform);
            Assert.Equal(sc + paid, game.Host.Invoke(inventory.GetSC));

            game.TapWidget(view.closeButton!.Transform);
            // The menu has to give way to the HUD before the save, so the saved state is that of a
            // finished visit.
            Assert.True(game.RunUntil(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE));
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<IPersistenceManager>().SaveGameAsync())));
        }

        // The first run is disposed at the end of its block, so this one starts from what was
        // written to the folder and not from live objects.
        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        var kept = again.Resolve<CalendarManager>();
        Assert.True(again.Host.Invoke(() => kept.HasDayRewardClaimed(kept.Today)));
        Assert.Equal(2, again.Host.Invoke(again.Resolve<PlayerInventory>().GetBeetleBankSaving));
    }
}
