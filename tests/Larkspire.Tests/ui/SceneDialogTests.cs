/*
 * Runs the erase-data, switch-mission and timed dialogs on a HudRig whose server commands are
 * scripted and recorded. Tests open a dialog through hud.Dialogs, wait until it is on
 * hud.Ui.dialogStack, press its buttons and then look at the stack, the recorded commands and the
 * counted callbacks. OpenErase and EraseThrough carry the erasure as far as the warning and as far
 * as the result. The rig runs at 60 frames a second, so the countdown of five seconds is 300
 * frames.
 */
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Foundation.Mail;
using Larkspire.Tests.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The erase-data and switch-mission dialogs on the HUD rig, pressed as the player presses them.</summary>
public sealed class SceneDialogTests
{
    /// <summary>
    /// Keys listed here get a real text, because the price line needs a format with the number and
    /// the word for it; a key that is not listed reads as itself, which is what the other
    /// assertions compare with.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["MISSION_SET_AS"] = "Switch for {0} {1}?",
        ["HC_STRING"] = "gems",
        ["HC_1_STRING"] = "gem",
    };

    private static HudRig NewRig() => new(localisation: new KeyLocalisation(Texts, bare: true));

    private static T Top<T>(HudRig hud)
        where T : Component => hud.Ui.dialogStack[^1].GetComponent<T>()!;

    /// <summary>
    /// Expects an empty stack beforehand, since it waits for a count of exactly one. The extra step
    /// gives the new view a frame before its fields are read.
    /// </summary>
    private static EraseDataDialogView OpenErase(HudRig hud)
    {
        hud.Do(hud.Dialogs.OpenEraseDataDialog);
        Assert.True(hud.Host.RunUntil(() => hud.Ui.dialogStack.Count == 1, 60));
        hud.Host.Step();
        return Top<EraseDataDialogView>(hud);
    }

    /// <summary>
    /// Invokes the click event directly and so goes past the blocker and any pointer handling. A
    /// press during the countdown therefore reaches the view, which has to ignore it by itself.
    /// </summary>
    private static void Press(HudRig hud, InterfaceButton? button) => hud.Do(() => button!.Button.OnClick.Invoke());

    [Fact]
    public void Erasing_takes_a_warning_a_list_of_the_games_and_a_5_to_1_countdown_before_okay_sends_the_erasure()
    {
        using var hud = NewRig();
        var view = OpenErase(hud);
        Assert.Equal(("ERASE_DATA", "ERASE_DATA_WARNING", "BACK_TO_SAFETY"), (view.title!.Text, view.desc!.Text, view.cancelButton!.internalLabel!.Text));
        Assert.False(view.buttonBlocker!.ActiveSelf);

        Press(hud, view.okayButton);
        Assert.Equal(
            "ERASE_DATA_ALL_GAMES\n\n   • GLIMMER\n   • APP_NAME\n   • TIDEWELL\n   • PAWTERRA\n   • NESTERIE\n   • HEARTHKIN\n   • NOCTILUX\n\nERASE_DATA_FINAL_CONFIRMATION",
            view.desc.Text);
        Assert.Equal("CANCEL", view.cancelButton.internalLabel.Text);
        var counted = new List<string>();
        // Each round reads the label, presses okay and lets one second pass. The label must read 5
        // down to 1 although okay was pressed every time, so a press neither confirms nor restarts
        // the countdown. "armed" would show up in the list if the blocker went away early.
        for (var second = 0; second < 5; second++)
        {
            counted.Add(view.buttonBlocker.ActiveSelf ? view.buttonBlockerLabel!.Text : "armed");
            Press(hud, view.okayButton);
            hud.Host.RunFrames(60);
        }

        Assert.Equal(["5", "4", "3", "2", "1"], counted);
        hud.Host.RunFrames(2);
        Assert.False(view.buttonBlocker.ActiveSelf);
        Assert.Empty(hud.Commands.Calls);
        // One press at the warning and five during the countdown make six, so the presses that had
        // no effect on the erasure still gave their sound.
        Assert.Equal(6, hud.Audio.Played.Count(p => p == "GUI/Button_Activate"));

        // Two presses in a row must send a single command.
        Press(hud, view.okayButton);
        Press(hud, view.okayButton);
        hud.Host.RunFrames(3);
        Assert.Empty(hud.Ui.dialogStack);
        Assert.Equal(1, hud.Commands.CountOf(nameof(FakeServerCommandFactory.EraseAccountData)));
    }

    [Fact]
    public void Cancelling_during_the_countdown_erases_nothing_and_a_new_opening_starts_at_the_warning()
    {
        using var hud = NewRig();
        var view = OpenErase(hud);
        Press(hud, view.okayButton);
        hud.Host.RunFrames(90);
        Press(hud, view.cancelButton);
        // The cancel came 1.5 s in, leaving 3.5 s or 210 frames; 400 frames go well past the point
        // where a countdown still running would have ended.
        hud.Host.RunFrames(400);
        Assert.Empty(hud.Ui.dialogStack);
        Assert.Empty(hud.Commands.Calls);

        var again = OpenErase(hud);
        Assert.NotSame(view, again);
        Assert.Equal("ERASE_DATA_WARNING", again.desc!.Text);
        Assert.False(again.buttonBlocker!.ActiveSelf);
    }

    private static void EraseThrough(HudRig hud)
    {
        var view = OpenErase(hud);
        Press(hud, view.okayButton);
        // The countdown takes 300 frames; five more make sure that okay is armed.
        hud.Host.RunFrames(305);
        Press(hud, view.okayButton);
        hud.Host.RunFrames(5);
    }

    [Fact]
    public void A_successful_erasure_shows_the_fatal_panel_whose_close_restarts_with_logout_even_when_a_fatal_panel_is_already_up()
    {
        using var hud = NewRig();
        using var log = new LogCapture();
        var restarts = 0;
        hud.Events.AddListener(GlobalEventType.RestartWithLogout, () => restarts++);
        EraseThrough(hud);
        Assert.Equal(1, log.Count(LogLevel.Information, "data reset successful"));
        Assert.Equal(StaticInterfaceLayer.ErrorType.Fatal, hud.Ui.CurrentErrorType);
        var panel = hud.Ui._errorDialogView!.GetComponent<BasicDialogView>()!;
        Assert.Contains("ERASE_DATA_SUCCESS", panel.description!.Text, StringComparison.Ordinal);
        Assert.Equal(0, restarts);
        hud.Do(() => panel.okayButton!.OnClick.Invoke());
        hud.Host.RunFrames(3);
        Assert.Equal(1, restarts);

        using var other = NewRig();
        var restarted = 0;
        other.Events.AddListener(GlobalEventType.RestartWithLogout, () => restarted++);
        // With a fatal panel already open, no second one is waited for: the restart comes from the
        // erasure itself, without a press on any panel. OpenErase still finds a count of one here,
        // so the fatal panel is not counted in dialogStack.
        other.Do(() => other.Dialogs.OpenErrorDialog(null));
        EraseThrough(other);
        Assert.Equal(1, restarted);
    }

    [Fact]
    public void The_erased_notice_shows_and_takes_the_tap_above_the_menu_the_erasure_was_asked_from()
    {
        using var hud = NewRig();
        hud.Do(() => hud.Ui.OpenCalendarMenu());
        hud.SettleOnMenu("CALENDAR");

        // The menu covers the screen and takes touches, as the settings menu's card does where the notice opens.
        hud.Do(() => hud.View("CALENDAR")!.rootContainer!.AddComponent<UiImage>().RaycastTarget = true);
        EraseThrough(hud);
        var okay = hud.Ui._errorDialogView!.GetComponent<BasicDialogView>()!.okayButton!;
        Assert.True(okay.GameObject.ActiveInHierarchy);
        var top = hud.Host.Invoke(() =>
        {
            var rect = (RectTransform)okay.Transform;
            var corners = rect.GetWorldCorners();
            var hits = new List<RaycastResult>();
            // Corners 0 and 2 are opposite, so half their sum is the button's centre. The first
            // hit is the topmost object, which may be the button or a child of it, and both count
            // as the button.
            hud.Host.UI.Raycast(RectTransformUtility.WorldToScreenPoint(rect, (corners[0] + corners[2]) / 2f), hits);
            return hits[0].GameObject;
        });
        Assert.True(top == okay.GameObject || top.GetComponentInParent<Button>() == okay, "the tap found " + top.Name);
    }

    [Theory]
    [InlineData(16, "SERVER_ERROR_NAME_16")]
    [InlineData(-1, "SERVER_ERROR_TEXT")]
    public void A_failed_erasure_names_its_first_error_code_or_the_general_server_error_without_one(int code, string shown)
    {
        using var hud = NewRig();
        var data = new ReturnedData();
        // A negative code stands for a failure that carries no error code at all.
        if (code >= 0)
        {
            data.errors.Add(code);
        }

        hud.Commands.Script(nameof(FakeServerCommandFactory.EraseAccountData), new Script(FakeOutcome.Fail, data));
        EraseThrough(hud);
        // The failure is shown as an ordinary dialog on the stack; the fatal panel stays out of
        // it, hence the error type None below.
        Assert.True(hud.Host.RunUntil(() => hud.Ui.dialogStack.Count == 1, 60));
        Assert.Equal(shown, Top<BasicDialogView>(hud).description!.Text);
        Assert.Equal(StaticInterfaceLayer.ErrorType.None, hud.Ui.CurrentErrorType);
    }

    [Theory]
    [InlineData(1f, 1f, 3, "01:00:00", "Switch for 3 gems?", 3)]
    [InlineData(0.5f, 1f, 1, "<s> 01:00:00 </s> 00:30:00", "Switch for 1 gem?", 0)]
    [InlineData(1f, 0.5f, 4, "01:00:00", "Switch for <s> 4 </s> 2 gems?", 9)]
    public void The_switch_mission_dialog_strikes_through_a_shortened_time_or_a_cheaper_price_and_shows_its_stars(
        float durationFactor, float costFactor, int cost, string time, string price, int difficulty)
    {
        using var hud = NewRig();
        var item = new MissionItem { id = "M1", title = "MISSION_M1", time = 1f, forceCost = cost, baseReward = "SC", chanceBase = difficulty };
        // The mission lasts one hour and its factors are read through functions. In the second
        // case 0.5 makes 01:00:00 into 00:30:00 and the old time is struck through; in the third a
        // price of 4 becomes 2 and the 4 is struck through. A price of 1 takes the singular word.
        var mission = new MissionDetail(item, key => key ?? string.Empty, () => durationFactor, () => costFactor);
        var switched = 0;
        hud.Do(() => hud.Dialogs.OpenSwitchMissionDialog(mission, () => switched++));
        Assert.True(hud.Host.RunUntil(() => hud.Ui.dialogStack.Count == 1, 60));
        var view = Top<SwitchMissionDialogView>(hud);
        Assert.Equal(("MISSION_M1", price), (view.title!.Text, view.desc!.Text));
        Assert.Equal(time, view.timeDesc!.Text);
        // The difficulty of 9 is cut to the number of stars the view has.
        Assert.Equal(Math.Min(difficulty, view.stars.Count), view.stars.Count(s => s.GameObject.ActiveSelf));

        Press(hud, view.okayButton);
        Press(hud, view.okayButton);
        hud.Host.RunFrames(3);
        Assert.Empty(hud.Ui.dialogStack);
        Assert.Equal(1, switched);
    }
    [Fact]
    public void A_timed_dialog_cannot_be_closed_while_its_bar_fills_and_then_shows_the_buttons_that_have_actions()
    {
        using var hud = NewRig();
        var confirmed = 0;
        hud.Do(() => hud.Dialogs.OpenTimedDialog("wait", () => confirmed++, null, 2f));
        Assert.True(hud.Host.RunUntil(() => hud.Ui.dialogStack.Count == 1, 60));
        var view = Top<BasicDialogView>(hud);
        Assert.False(view.okayButton!.GameObject.ActiveSelf);
        Assert.False(view.cancelButton!.GameObject.ActiveSelf);
        Assert.True(view.loadingBar!.GameObject.ActiveSelf);
        // A tap beside the dialog must not close it during the 2 s. After 60 frames the bar is
        // about half full, and 125 frames pass the 120 it needs.
        hud.Do(hud.Ui.BlockerPressed);
        hud.Host.RunFrames(60);
        Assert.Single(hud.Ui.dialogStack);
        Assert.InRange(view.loadingBar._fillImage!.FillAmount, 0.4f, 0.6f);

        hud.Host.RunFrames(65);
        Assert.True(view.okayButton.GameObject.ActiveSelf);
        // The cancel action was given as null, so its button stays hidden even after the wait.
        Assert.False(view.cancelButton.GameObject.ActiveSelf);
        Assert.False(view.loadingBar.GameObject.ActiveSelf);
        hud.Do(() => view.okayButton.OnClick.Invoke());
        hud.Host.RunFrames(3);
        Assert.Empty(hud.Ui.dialogStack);
        Assert.Equal(1, confirmed);
        Assert.False(hud.Ui.ignoreBlockerPresses);
    }
}
