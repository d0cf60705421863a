/*
 * Drives the UI host's dialog stack, error panel and back key through a HudRig, built anew in each
 * test. Requests go in mostly through rig.Do or rig.Escape, and the test then runs host frames, a
 * fixed few or until a condition holds, because dialogs load and layers settle over frames.
 * Outcomes are read from dialogStack, whose last entry is the top, from currLayer, and from
 * counters and lists that the callbacks change, so a callback that must not run shows as an
 * unchanged count.
 */
using Larkspire.Engine;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The UI host's dialog stack, error panel and back key.</summary>
public sealed class DialogStackTests
{
    [Fact]
    public void Stacked_dialogs_close_top_first_and_a_closed_dialog_loads_again_from_its_scene()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Dialogs.OpenBasicDialog("first", null, null));
        rig.Do(() => rig.Ui.OpenDialog("BASIC_PROMPT", null));
        // Both opens are requested back to back, so the wait is for two entries, with 60 frames as
        // the limit. A pending count of zero then shows that neither request is still queued.
        Assert.True(rig.Host.RunUntil(() => rig.Ui.dialogStack.Count == 2, 60));
        Assert.Equal(0, rig.Ui.PendingDialogCount);

        var basic = rig.Menus.GetCachedView("BASIC_DIALOG")!;
        Assert.Equal("first", ((BasicDialogView)basic).description!.Text);
        Assert.Same(rig.Menus.GetCachedView("BASIC_PROMPT")!.GameObject, rig.Ui.dialogStack[^1]);

        // One blocker press takes off only the top entry. The prompt also leaves the view cache,
        // while the basic dialog beneath it stays cached and open.
        rig.Do(() => rig.Ui.BlockerPressed());
        rig.Host.RunFrames(3);
        Assert.Equal([basic.GameObject], rig.Ui.dialogStack);
        Assert.Null(rig.Menus.GetCachedView("BASIC_PROMPT"));
        Assert.Same(rig.Bottom, rig.Ui.currLayer);

        rig.Do(() => rig.Ui.OpenDialog("BASIC_PROMPT", null));
        Assert.True(rig.Host.RunUntil(() => rig.Ui.dialogStack.Count == 2, 60));
        // The prompt's scene is listed twice because closing dropped its cached view; the basic
        // dialog was not closed and so loaded once.
        Assert.Equal(["BasicDialog", "BasicPrompt", "BasicPrompt"], rig.Loads);
    }

    [Fact]
    public void A_dialog_button_closes_its_dialog_and_then_runs_the_callers_action()
    {
        using var rig = new HudRig();
        var confirmed = 0;
        rig.Do(() => rig.Dialogs.OpenBasicDialog("Sure?", () => confirmed++, null));
        Assert.True(rig.Host.RunUntil(() => rig.Ui.dialogStack.Count == 1, 60));

        // The press goes through the button's own OnClick, so the close, the caller's action and
        // the sound all have to follow from that single event.
        rig.Do(() => ((BasicDialogView)rig.Menus.GetCachedView("BASIC_DIALOG")!).okayButton!.OnClick.Invoke());
        rig.Host.RunFrames(3);
        Assert.Equal(1, confirmed);
        Assert.Empty(rig.Ui.dialogStack);
        Assert.Contains("GUI/Button_Activate", rig.Audio.Played);
    }

    [Fact]
    public void Error_panels_keep_their_precedence_and_a_second_server_error_waits_for_the_first()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.SettleOnMenu("CALENDAR");
        var shown = new List<string>();

        // The returned tasks are not awaited. Each callback adds to the list when its panel comes
        // up, so a missing "server 2" means that request is still waiting.
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.Server, _ => shown.Add("server 1")).Forget());
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.Server, _ => shown.Add("server 2")).Forget());
        Assert.Equal(["server 1"], shown);
        Assert.True(rig.Ui._errorDialogView!.ActiveSelf);

        // Closing the first panel is what lets the waiting one through; the current type stays
        // Server because the second panel has taken its place.
        rig.Do(() => rig.Ui.CloseTopmostErrorPanel());
        Assert.Equal(["server 1", "server 2"], shown);
        Assert.Equal(StaticInterfaceLayer.ErrorType.Server, rig.Ui.CurrentErrorType);

        // A fatal error replaces it and brings the bottom buttons back; nothing replaces the fatal one.
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.Fatal, _ => shown.Add("fatal")).Forget());
        // With the fatal panel up, neither of these callbacks runs, so the list stays at three
        // entries.
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.Server, _ => shown.Add("server 3")).Forget());
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.None, _ => shown.Add("notice")).Forget());
        Assert.Equal(["server 1", "server 2", "fatal"], shown);
        Assert.Equal(StaticInterfaceLayer.ErrorType.Fatal, rig.Ui.CurrentErrorType);
        // The calendar was the current layer until now, so settling on the bottom buttons shows
        // that the fatal error closed the menu, with the panel itself still up.
        rig.SettleOn(rig.Bottom);
        Assert.True(rig.Ui._errorDialogView.ActiveSelf);
    }

    [Fact]
    public void A_plain_message_panel_gives_way_to_any_other_kind()
    {
        using var rig = new HudRig();
        var shown = new List<string>();
        // A second plain message replaces the first at once, unlike a second server error, which
        // waits. All three callbacks run here without any panel being closed in between.
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.None, _ => shown.Add("notice")).Forget());
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.None, _ => shown.Add("notice 2")).Forget());
        rig.Do(() => rig.Ui.OpenErrorPanel(StaticInterfaceLayer.ErrorType.Server, _ => shown.Add("server")).Forget());
        Assert.Equal(["notice", "notice 2", "server"], shown);
    }

    [Fact]
    public void Escape_on_the_bottom_buttons_opens_the_exit_prompt_once_and_escape_again_closes_it_without_quitting()
    {
        using var rig = new HudRig();
        var fired = 0;
        rig.Ui.OnGameExitPromptFired = () => fired++;

        rig.Escape();
        Assert.True(rig.Host.RunUntil(() => rig.Ui.dialogStack.Count == 1, 60));
        Assert.Equal(1, fired);
        var prompt = (BasicDialogView)rig.Menus.GetCachedView("BASIC_DIALOG")!;
        Assert.Equal(StaticInterfaceLayer.ExitPromptKey, prompt.description!.Text);

        // The same key now finds a dialog on the stack, so it closes that instead of prompting
        // again: the counter stays at 1 and the host gets no quit request.
        rig.Escape();
        rig.Host.RunFrames(3);
        Assert.Empty(rig.Ui.dialogStack);
        Assert.Equal(1, fired);
        Assert.False(rig.Host.QuitRequested);
        Assert.Same(rig.Bottom, rig.Ui.currLayer);
    }

    [Fact]
    public void Escape_over_a_menu_closes_the_menu_and_leaves_the_prompt_shut()
    {
        using var rig = new HudRig();
        var fired = 0;
        rig.Ui.OnGameExitPromptFired = () => fired++;
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        rig.SettleOnMenu("CALENDAR");

        rig.Escape();
        rig.SettleOn(rig.Bottom);
        Assert.Equal(0, fired);
        Assert.Empty(rig.Ui.dialogStack);
    }

    [Fact]
    public void A_custom_close_runs_once_and_the_next_press_returns_to_the_bottom_buttons()
    {
        using var rig = new HudRig();
        rig.Do(() => rig.Ui.OpenCalendarMenu());
        var menu = rig.SettleOnMenu("CALENDAR");
        var custom = 0;
        // The custom action stands in for the normal close for one press only: the menu is still
        // the current layer after the first press, and the second closes it without raising the
        // count.
        rig.Ui.SetCustomMenuCloseAction(() => custom++);

        rig.Do(() => rig.Ui.BlockerPressed());
        rig.Host.RunFrames(3);
        Assert.Equal(1, custom);
        Assert.Same(menu, rig.Ui.currLayer);

        rig.Do(() => rig.Ui.BlockerPressed());
        rig.SettleOn(rig.Bottom);
        Assert.Equal(1, custom);
    }
}
