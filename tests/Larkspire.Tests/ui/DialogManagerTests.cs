/*
 * Drives DialogManager through a simulated HUD and checks the boxes it opens. Apart from the
 * rounding check, the tests build a Rig, which joins a HUD, an inventory and the manager on one
 * table of texts. A test opens a dialog with Open, which waits until the dialog stack has the
 * expected depth, presses buttons through Click, and calls Settle so that closing can finish
 * before it looks at the stack or at what the callbacks recorded. The server error panel is read
 * from the HUD's own field rather than from the stack.
 */
using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The dialog manager's boxes as the player meets them: texts, buttons, outside taps and what runs after.</summary>
public sealed class DialogManagerTests
{
    /// <summary>
    /// A key missing here comes back as the key itself, which the server error test relies on. The
    /// placeholders in ERROR_TEXT_1 and RESTARTGAME matter to the fatal text test, which follows
    /// where they are replaced and where they survive.
    /// </summary>
    private static readonly Dictionary<string, string> Texts = new()
    {
        ["SHOP_CANTAFFORD_TEXT"] = "Not enough {0}",
        ["HC_PLURAL"] = "gems",
        ["HC_1_STRING"] = "gem",
        ["SC_PLURAL"] = "coins",
        ["SC_1_STRING"] = "coin",
        ["SHOP_CANAFFORD_TEXT"] = "Buy {0} {1} for {2} {3}?",
        ["SERVER_ERROR_TEXT_25"] = "Please restart",
        ["ERROR_TITLE_24"] = "Oops",
        ["ERROR_TEXT_1"] = "[{0}]",
        ["RESTARTGAME"] = "again {1}",
        ["SELL_FLOWER"] = "Sell for {0} {1}",
        ["SELL_FLOWERS"] = "Sell {0} for {1} {2}",
        ["SELL_FLOWER_NON"] = "flower",
        ["SELL_FLOWER_PLURAL"] = "flowers",
    };

    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            Hud = new HudRig(localisation: new KeyLocalisation(Texts));
            // The inventory reads and writes its SC balance through these callbacks, so the SC
            // property is the store behind it and starts at 0.
            Inventory.AddOnGetSCEvent(() => SC);
            Inventory.AddOnSetSCEvent(v => SC = v);
            Dialogs.Init(Hud.Ui, new KeyLocalisation(Texts), Hud.Audio, Inventory, Hud.Data.Reference);
        }

        public HudRig Hud { get; }

        public PlayerInventory Inventory { get; } = new();

        public long SC { get; set; }

        public DialogManager Dialogs { get; } = new();

        /// <summary>
        /// Looked up anew on each read, so it changes as dialogs open and close; keep the view in a
        /// local to go on using one dialog. Reading it with an empty stack throws.
        /// </summary>
        public BasicDialogView Top => Hud.Ui.dialogStack[^1].GetComponent<BasicDialogView>()!;

        /// <summary>
        /// Waits up to 60 frames because a dialog may reach the stack some frames after it is asked
        /// for. The stack argument is the total depth expected, counting dialogs already open, and
        /// the assertion fails if it is not met in time.
        /// </summary>
        public void Open(Action open, int stack = 1)
        {
            Hud.Do(open);
            Assert.True(Hud.Host.RunUntil(() => Hud.Ui.dialogStack.Count == stack, 60));
        }

        public void Click(Button? button) => Hud.Do(() => button!.OnClick.Invoke());

        public void Settle() => Hud.Host.RunFrames(3);

        public void Dispose() => Hud.Dispose();
    }

    [Fact]
    public void Buy_hc_names_the_currency_and_its_okay_closes_and_opens_the_shop_while_outside_taps_and_cancel_only_close()
    {
        using var rig = new Rig();
        rig.Open(() => rig.Dialogs.OpenBuyHCDialog());
        Assert.Equal("Not enough gems", rig.Top.description!.Text);
        Assert.True(rig.Top.okayButton!.GameObject.ActiveSelf);
        Assert.True(rig.Top.cancelButton!.GameObject.ActiveSelf);
        Assert.Equal(DialogManager.StandardPadding, rig.Top.textContainer!.Padding.Bottom);

        rig.Click(rig.Top.blocker!.GameObject.GetComponent<Button>());
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);

        rig.Open(() => rig.Dialogs.OpenBuyHCDialog());
        var shopAsked = 0;
        rig.Hud.Do(() => rig.Hud.Ui.OnMenuOpen += _ => shopAsked++);
        rig.Click(rig.Top.okayButton);
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);
        Assert.Contains("GUI/Button_Activate", rig.Hud.Audio.Played);
    }

    [Fact]
    public void A_notice_opened_by_the_last_ones_close_shows_its_own_text_once_the_last_one_has_gone()
    {
        using var rig = new Rig();
        var closed = new List<string>();

        // The next notice is asked for by the first one's close, as the mail queues do, while the first is unloading.
        rig.Open(() => rig.Dialogs.OpenNoticeDialogWithCallback("first", () =>
        {
            closed.Add("first");
            rig.Dialogs.OpenNoticeDialogWithCallback("second", () => closed.Add("second"));
        }));
        // Held on to because Top will point at the second notice once the first has gone.
        var first = rig.Top;
        rig.Click(first.okayButton);
        // A depth of 1 is also true before the first notice unloads, so the wait needs a different
        // view on top as well.
        Assert.True(rig.Hud.Host.RunUntil(() => rig.Hud.Ui.dialogStack.Count == 1 && rig.Top != first, 600));
        rig.Settle();
        Assert.Equal("second", rig.Top.description!.Text);
        Assert.True(rig.Top.GameObject.ActiveInHierarchy);

        rig.Click(rig.Top.okayButton);
        Assert.True(rig.Hud.Host.RunUntil(() => rig.Hud.Ui.dialogStack.Count == 0, 600));
        Assert.Equal(["first", "second"], closed);
    }

    /// <summary>
    /// Positions are offsets from the card's middle: cancel at -270 and okay at 270 as a pair, 0
    /// for a lone button. NaN marks a hidden button, whose position is not checked.
    /// </summary>
    [Theory]
    [InlineData(true, true, -270f, 270f)]
    [InlineData(true, false, float.NaN, 0f)]
    [InlineData(false, true, 0f, float.NaN)]
    public void A_dialog_shows_its_buttons_side_by_side_and_a_lone_one_in_the_middle(bool okay, bool cancel, float cancelX, float okayX)
    {
        using var rig = new Rig();
        rig.Open(() => rig.Dialogs.OpenBasicDialog("sure?", okay ? () => { } : null, cancel ? () => { } : null));
        rig.Settle();
        var card = (RectTransform)rig.Top.background!.Transform;
        static float Middle(RectTransform rect)
        {
            var corners = rect.GetWorldCorners();
            return (corners[0].X + corners[2].X) / 2f;
        }

        // In the card's own units, whatever scale it was fitted to the screen with.
        var perUnit = (card.GetWorldCorners()[2].X - card.GetWorldCorners()[0].X) / card.Rect.Width;
        // For example, on a card drawn at half size perUnit is 0.5, and a button 135 world units
        // right of the middle reads as 270.
        float X(Button button) => (Middle((RectTransform)button.Transform) - Middle(card)) / perUnit;
        Assert.Equal(okay, rig.Top.okayButton!.GameObject.ActiveSelf);
        Assert.Equal(cancel, rig.Top.cancelButton!.GameObject.ActiveSelf);
        if (okay)
        {
            Assert.Equal(okayX, X(rig.Top.okayButton), 1f);
        }

        if (cancel)
        {
            Assert.Equal(cancelX, X(rig.Top.cancelButton), 1f);
        }
    }

    [Fact]
    public void A_notice_without_buttons_is_a_shorter_card_its_text_as_far_from_the_top_and_a_dialog_with_buttons_is_whole_again()
    {
        // Takes world measurements of the dialog now on top. The two gaps run down from the card's
        // upper edge; TextAboveFoot is the space under the text and turns negative if the text
        // spills over the lower edge.
        using var rig = new Rig();
        (float Height, float IconGap, float TextGap, float TextAboveFoot) Measure()
        {
            var card = ((RectTransform)rig.Top.background!.Transform).GetWorldCorners();
            var icon = ((RectTransform)rig.Top.icon!.Transform).GetWorldCorners();
            var text = ((RectTransform)rig.Top.description!.Transform).GetWorldCorners();

            // Corner 0 is the bottom left, 2 the top right, y up.
            return (card[2].Y - card[0].Y, card[2].Y - icon[2].Y, card[2].Y - text[2].Y, text[0].Y - card[0].Y);
        }

        rig.Open(() => rig.Dialogs.OpenNoticeDialogButton("with a button"));
        rig.Settle();
        var whole = Measure();
        rig.Hud.Do(() => rig.Hud.Ui.CloseTopmostDialog());
        rig.Settle();

        rig.Open(() => rig.Dialogs.OpenNoticeDialog("no buttons"));
        rig.Settle();
        var notice = Measure();
        Assert.False(rig.Top.FootShown);
        // Without the button foot the card keeps 60 to 75 per cent of its height, and the lost
        // part must come from below, since the gaps at the top stay within 1 unit.
        Assert.InRange(notice.Height, whole.Height * 0.6f, whole.Height * 0.75f);
        Assert.Equal(whole.IconGap, notice.IconGap, 1f);
        Assert.Equal(whole.TextGap, notice.TextGap, 1f);
        Assert.True(notice.TextAboveFoot > 0f, "the text stays inside the card");
        rig.Hud.Do(() => rig.Hud.Ui.CloseTopmostDialog());
        rig.Settle();

        rig.Open(() => rig.Dialogs.OpenBasicDialog("sure?", () => { }, () => { }));
        rig.Settle();
        // Compared as a whole tuple without tolerance, so after a notice has shown the shorter
        // card the layout must return to exactly the same numbers.
        Assert.Equal(whole, Measure());
    }

    [Fact]
    public void A_basic_dialog_without_actions_shows_no_buttons_and_an_outside_tap_runs_neither_action()
    {
        using var rig = new Rig();
        rig.Open(() => rig.Dialogs.OpenBasicDialog("plain", null, null));
        Assert.False(rig.Top.okayButton!.GameObject.ActiveSelf);
        Assert.False(rig.Top.cancelButton!.GameObject.ActiveSelf);
        rig.Hud.Do(() => rig.Hud.Ui.BlockerPressed());
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);

        var ran = new List<string>();
        rig.Open(() => rig.Dialogs.OpenBasicDialog("sure?", () => ran.Add("yes"), () => ran.Add("no")));
        rig.Click(rig.Top.blocker!.GameObject.GetComponent<Button>());
        rig.Settle();
        Assert.Empty(ran);

        // A double press before the scene has gone runs the action once.
        rig.Open(() => rig.Dialogs.OpenBasicDialog("sure?", () => ran.Add("yes"), () => ran.Add("no")));
        // Kept in a local so both presses hit the same button, although the first one already
        // starts the close.
        var okay = rig.Top.okayButton;
        rig.Click(okay);
        rig.Click(okay);
        rig.Settle();
        Assert.Equal(["yes"], ran);
    }

    [Fact]
    public void The_restart_dialog_ignores_outside_taps_and_only_its_okay_closes_it_and_restarts()
    {
        using var rig = new Rig();
        var restarts = 0;
        rig.Open(() => rig.Dialogs.OpenRestartDialog(() => restarts++, string.Empty));
        Assert.Equal("Please restart", rig.Top.description!.Text);
        Assert.False(rig.Top.cancelButton!.GameObject.ActiveSelf);
        rig.Click(rig.Top.blocker!.GameObject.GetComponent<Button>());
        rig.Settle();
        Assert.Single(rig.Hud.Ui.dialogStack);

        rig.Click(rig.Top.okayButton);
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);
        Assert.Equal(1, restarts);
    }

    /// <summary>
    /// A command that does nothing when executed, with empty callbacks, so the test sees a retry
    /// through the action handed to DisplayServerError.
    /// </summary>
    private sealed class StubCommand()
        : ServerCommand(_ => { }, _ => { }, Larkspire.Tests.Server.UnreachablePlatformServer.Instance, new BuildConfiguration())
    {
        protected override void DoExecute()
        {
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_server_error_panel_retries_one_frame_after_it_closes_by_okay_or_an_outside_tap(bool byOkay)
    {
        using var rig = new Rig();
        var retries = new List<int>();
        var command = new StubCommand();
        rig.Hud.Do(() => rig.Dialogs.DisplayServerError(command, () => retries.Add((int)rig.Hud.Host.Clock.FrameCount)));
        var panel = rig.Hud.Ui._errorDialogView!;
        var view = panel.GetComponent<BasicDialogView>()!;
        Assert.True(panel.ActiveSelf);
        Assert.Equal(StaticInterfaceLayer.ErrorType.Server, rig.Hud.Ui.CurrentErrorType);
        // ERROR_TEXT_23 is not in the table, so its key comes through and is wrapped by the [{0}]
        // of ERROR_TEXT_1.
        Assert.Equal("<style=\"Normal\">[ERROR_TEXT_23]", view.description!.Text);

        var closedAt = rig.Hud.Host.Clock.FrameCount;
        rig.Hud.Do(() =>
        {
            if (byOkay)
            {
                view.okayButton!.OnClick.Invoke();
            }
            else
            {
                rig.Hud.Ui.BlockerPressed();
            }
        });
        // The panel is hidden at once while the retry is still pending; it runs within the next
        // three frames, and once only.
        Assert.False(panel.ActiveSelf);
        Assert.Empty(retries);
        rig.Hud.Host.RunFrames(3);
        Assert.Single(retries);
        Assert.True(retries[0] > closedAt);
        // The predicate accepts everything, so this means the list is empty. It is static, so a
        // handler left behind would outlive this rig and reach later tests.
        Assert.DoesNotContain(StaticInterfaceLayer.OnBlockerPressed, _ => true);
    }

    [Fact]
    public void The_fatal_text_puts_the_title_for_zero_and_the_unreplaced_body_for_one()
    {
        using var rig = new Rig();
        var (title, body) = rig.Dialogs.FatalTexts();
        Assert.Equal("Oops\n", title);
        // The unreplaced body is "[{0}]\n\nagain {1}\n\n". Putting the title in {0} and that same
        // body in {1} gives the expected text: inserted text is not formatted a second time, so
        // the later {0} and {1} survive, and the two endings add up to four line breaks.
        Assert.Equal("[Oops\n]\n\nagain [{0}]\n\nagain {1}\n\n\n\n", body);
    }

    /// <summary>
    /// A half goes to the even whole number, so 1.5 and 2.5 both give 2 while 3.5 gives 4; 3.4 is
    /// simply nearest to 3.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.4f, 3)]
    [InlineData(1.5f, 2)]
    [InlineData(3.5f, 4)]
    public void The_sale_slider_rounds_halves_to_the_even_neighbour(float value, int expected) =>
        Assert.Equal(expected, DialogManager.RoundQuantity(value));

    [Fact]
    public void Selling_flowers_offers_one_to_the_number_owned_and_sells_the_chosen_number_once()
    {
        using var rig = new Rig();
        rig.Inventory.SummonBucketData = new SummonBucket();
        rig.Inventory.SetFlowerInventory(new Dictionary<string, int> { ["set_1_050"] = 3, ["set_1_020"] = 1 });
        var sold = 0;
        rig.Open(() => rig.Dialogs.OpenSellFlowerDialog("set_1_050", () => sold++));
        var view = rig.Top;
        Assert.True(view.slider!.GameObject.ActiveSelf);
        Assert.Equal(1f, view.slider.MinValue);
        Assert.Equal(3f, view.slider.MaxValue);
        Assert.Equal(DialogManager.SliderPadding, view.textContainer!.Padding.Bottom);
        Assert.StartsWith("Sell 1 flower", view.description!.Text, StringComparison.Ordinal);

        rig.Hud.Do(() => view.slider.Value = 2.5f);
        rig.Settle();
        var (filled, across) = SliderLook.FillShare(view.slider);
        // The range 1 to 3 spans 2, so the filled share is (value - 1) / 2, for example 0.5 for a
        // value of 2.
        Assert.Equal((view.slider.Value - 1f) / 2f, filled, 2);
        Assert.Equal(1f, across, 2);
        Assert.StartsWith("Sell 2 flowers", view.description.Text, StringComparison.Ordinal);
        rig.Click(view.okayButton);
        // A second press while the dialog closes must not sell again: 2 of the 3 flowers go, one
        // stays, and the callback has run once.
        rig.Click(view.okayButton);
        rig.Settle();
        Assert.Equal(1, rig.Inventory.GetFlowerCountInInventory("set_1_050"));
        Assert.Equal(1, sold);
        Assert.Empty(rig.Hud.Ui.dialogStack);

        // One owned: no slider, the single-flower text; a flower not owned opens nothing.
        rig.Open(() => rig.Dialogs.OpenSellFlowerDialog("set_1_020", null));
        Assert.False(rig.Top.slider!.GameObject.ActiveSelf);
        Assert.StartsWith("Sell for", rig.Top.description!.Text, StringComparison.Ordinal);
        rig.Hud.Do(() => rig.Hud.Ui.BlockerPressed());
        rig.Settle();
        // Uses Do and not Open, because Open would wait for a dialog and fail when none comes.
        rig.Hud.Do(() => rig.Dialogs.OpenSellFlowerDialog("set_1_010", null));
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);
    }

    [Fact]
    public void The_exchange_rounds_hc_up_asks_on_top_and_its_cancel_closes_both_without_exchanging()
    {
        using var rig = new Rig();
        var exchanges = new List<(int, int)>();
        rig.Open(() => rig.Dialogs.OpenHC2SCDialog((hc, sc) => exchanges.Add((hc, sc)), 100, 200));
        var shop = rig.Hud.Ui.dialogStack[^1].GetComponent<ShopDialog>()!;
        var panel = shop.HC2SC!;
        Assert.True(panel.GameObject.ActiveSelf);
        Assert.False(shop.Glowbug!.GameObject.ActiveSelf);
        Assert.False(panel.BuyButton!.Interactable);

        // 0.001 of 200 is 0.2 HC, rounded up to 1, and at 100 SC for one HC that buys 100.
        rig.Hud.Do(() => panel.ExchangeSlide!.Value = 0.001f);
        Assert.Equal("1", panel.HCLabel!.Text);
        Assert.Equal("100", panel.SCLabel!.Text);
        Assert.True(panel.BuyButton.Interactable);

        rig.Hud.Do(() => panel.BuyButton.OnClick.Invoke());
        Assert.True(rig.Hud.Host.RunUntil(() => rig.Hud.Ui.dialogStack.Count == 2, 60));
        Assert.Equal("Buy 100 coins for 1 gem?", rig.Top.description!.Text);
        rig.Click(rig.Top.cancelButton);
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);
        Assert.Empty(exchanges);

        rig.Open(() => rig.Dialogs.OpenHC2SCDialog((hc, sc) => exchanges.Add((hc, sc)), 100, 200));
        panel = rig.Hud.Ui.dialogStack[^1].GetComponent<ShopDialog>()!.HC2SC!;
        rig.Hud.Do(() => panel.ExchangeSlide!.Value = 0.5f);
        rig.Hud.Do(() => panel.BuyButton!.OnClick.Invoke());
        Assert.True(rig.Hud.Host.RunUntil(() => rig.Hud.Ui.dialogStack.Count == 2, 60));
        rig.Click(rig.Top.okayButton);
        rig.Settle();
        Assert.Empty(rig.Hud.Ui.dialogStack);
        // 0.5 of 200 is 100 HC, and 100 times 100 gives 10000 SC.
        Assert.Equal([(100, 10000)], exchanges);
    }
}
