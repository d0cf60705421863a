using System.Globalization;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Play;

/// <summary>
/// The HUD's currency counters, which a player taps to no effect (they only show the balances), and the calendar's
/// daily reward: today's tile tapped once pays the day's coins and drops two gems in the beetle bank, and a tap on it
/// again pays nothing.
/// </summary>
internal sealed class CornerAndCalendarPlay(ScriptedPlayer player, InjectionContext scene)
{
    private StaticInterfaceLayer Ui => scene.Resolve<StaticInterfaceLayer>();

    private PlayerInventory Inventory => scene.Resolve<PlayerInventory>();

    private CalendarManager Calendar => scene.Resolve<CalendarManager>();

    /// <summary>Each counter of the corner tapped: no menu, panel or dialog comes and both balances stay as they were.</summary>
    public async Task TapCounters()
    {
        var corner = Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;
        foreach (var (name, counter) in new[] { ("HC", corner.HCContainer!), ("SC", corner.SCContainer!) })
        {
            await BottomButtons("the bottom buttons before the " + name + " counter");
            var hc = Inventory.GetHC();
            var sc = Inventory.GetSC();
            await player.TapWidget((RectTransform)counter.Transform);
            await player.Frames(40);
            if (Ui.currLayer != Ui.BottomButtonsLayerObject || Ui.dialogStack.Count > 0 || Inventory.entityInTransit != null
                || scene.Resolve<MenuSceneController>().menuLoadingLockActive)
            {
                throw new PlayFailedException("a tap on the " + name + " counter brought something up: layer " + Ui.currLayer?.Name + ", dialogs " + Ui.dialogStack.Count);
            }

            if (Inventory.GetHC() != hc || Inventory.GetSC() != sc)
            {
                throw new PlayFailedException($"a tap on the {name} counter changed the balances: HC {hc} to {Inventory.GetHC()}, SC {sc} to {Inventory.GetSC()}");
            }

            player.Step(name + " counter tapped");
        }
    }

    /// <summary>The calendar opened from its button and today's tile tapped: the day's coins paid once, two gems in the bank, the day kept as claimed.</summary>
    public async Task ClaimToday()
    {
        var grid = await OpenCalendar();
        if (Calendar.HasDayRewardClaimed(Calendar.Today))
        {
            throw new PlayFailedException("today's reward was claimed before the player tapped its tile");
        }

        var sc = Inventory.GetSC();
        var bank = Inventory.GetBeetleBankSaving();
        var coins = Calendar.CalcRewardCoins(Calendar.GetLoginStreakDays(false, true) + 1);
        await player.TapWidget((RectTransform)grid.TopUpTodayNode!.Transform);
        await player.Require(() => Inventory.GetSC() == sc + coins, "today's " + coins + " coins", 10);
        var saved = Math.Min(bank + CalendarManager.CLAIM_HC_COUNT, Calendar.MAX_BEETLE_BANK_SAVINGS);
        await player.Require(() => Calendar.HasDayRewardClaimed(Calendar.Today) && Inventory.GetBeetleBankSaving() == saved, "the day claimed and its gems in the beetle bank", 10);
        await player.Frames(20);
        player.Step("daily reward claimed");
        var view = (MenuCalendarView)scene.Resolve<MenuSceneController>().GetCachedView("CALENDAR")!;
        await player.Require(() => view.FlyingCoins.Count == 0, "the gems to land in the beetle bank", 10);
        await NothingPaidAgain(grid, "the claimed day");
        player.Step("daily reward in the bank");
        await Close();
    }

    /// <summary>After a restart on the same day: today's tile shows its reward taken, and a tap on it pays nothing.</summary>
    public async Task ClaimKept(string claimedDay)
    {
        if (!string.Equals(Calendar.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), claimedDay, StringComparison.Ordinal))
        {
            // A new day by the clock has its own reward: this day's claim is in the saved facts.
            player.Step("a new day since the claim");
            return;
        }

        var grid = await OpenCalendar();
        if (grid.TopUpTodayNode!.GridDay is not { IsRewardClaimed: true })
        {
            throw new PlayFailedException("after the restart today's tile offers its reward again");
        }

        await NothingPaidAgain(grid, "today's tile after the restart");
        player.Step("daily reward kept");
        await Close();
    }

    /// <summary>The day the play claimed, as <see cref="ClaimKept"/> takes it.</summary>
    public string TodayText => Calendar.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    private async Task NothingPaidAgain(MenuCalendarDateView grid, string what)
    {
        var sc = Inventory.GetSC();
        var bank = Inventory.GetBeetleBankSaving();
        await player.TapWidget((RectTransform)grid.TopUpTodayNode!.Transform);
        await player.Frames(40);
        if (Inventory.GetSC() != sc || Inventory.GetBeetleBankSaving() != bank)
        {
            throw new PlayFailedException($"a second tap on {what} paid again: SC {sc} to {Inventory.GetSC()}, bank {bank} to {Inventory.GetBeetleBankSaving()}");
        }
    }

    private async Task<MenuCalendarDateView> OpenCalendar()
    {
        await BottomButtons("the bottom buttons");
        var bottom = scene.Resolve<BottomButtonsLayerTemplate>();
        await player.Require(() => bottom.CalendarButton!.Interactable, "the calendar to unlock", 10);
        await player.TapWidget((RectTransform)bottom.CalendarButton!.Transform);
        MenuCalendarView? calendar = null;
        await player.Require(() => (calendar = scene.Resolve<MenuSceneController>().GetCachedView("CALENDAR") as MenuCalendarView) != null && Ui.currLayer == calendar.GameObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, "the calendar", 30);
        var grid = calendar!.DateView!;
        await player.Require(() => grid.Refreshing is { IsCompleted: true } && grid.TopUpTodayNode != null, "today's tile raised over the month", 30);
        await player.Frames(20);
        player.Step("calendar");
        return grid;
    }

    private async Task Close()
    {
        var view = (MenuCalendarView)scene.Resolve<MenuSceneController>().GetCachedView("CALENDAR")!;
        await player.TapWidget((RectTransform)view.closeButton!.Transform);
        await BottomButtons("the calendar to close");
    }

    private async Task BottomButtons(string what) =>
        await player.Require(() => Ui.currLayer == Ui.BottomButtonsLayerObject && Ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE, what, 30);
}
