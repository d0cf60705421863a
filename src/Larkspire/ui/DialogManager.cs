/*
 * Builds the text of each modal box and controls how it closes. Public methods look up and fill a
 * localised text, and most pass it to Basic, which opens the scene, runs SetupBasicDialog, applies
 * the body and wires okay and cancel through Wire with a shared OnceGuard. Error panels take
 * another path: OpenErrorPanel hands its scene to an ErrorPanelRecord, whose close also sits in
 * the static OnBlockerPressed list and must leave it again. Init must run first, since the private
 * accessors throw until their fields are set. Setup code runs inside a callback, so values it
 * needs are captured by the lambdas.
 */
using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The one place the game opens a modal box. Each operation asks the UI host for a dialog scene (or its
/// error panel) and hands it a setup routine that fills the fresh view and wires its buttons; a button plays
/// the button sound, closes the dialog and then runs the caller's action. Nothing is kept between dialogs.
/// </summary>
public sealed partial class DialogManager : IDialogManager, IServerErrorDialog
{
    public const string BasicDialogKey = "BASIC_DIALOG";
    public const string ShopDialogKey = "SHOP_DIALOG";
    public const string ErrorBackgroundSprite = "dialog_error_sliced";
    public const string ErrorIconSprite = "icon_error";
    /// <summary>
    /// Bottom padding for a plain body. SliderPadding is the larger value, used when a slider is
    /// shown under the text.
    /// </summary>
    public const float StandardPadding = 50f;
    public const float SliderPadding = 125f;

    /// <summary>
    /// These stay null until Init. Read them through the accessors below, which turn a missing Init
    /// into a clear exception instead of a null reference.
    /// </summary>
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationManager;
    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private IAudioController? _audioController;

    /// <summary>
    /// Call before opening a dialog. A null argument throws here, at wiring time, and not later
    /// when a player triggers a dialog.
    /// </summary>
    [Inject]
    public void Init(StaticInterfaceLayer staticInterfaceLayer, ILocalisationProvider localisationProvider, IAudioController audioController, PlayerInventory playerInventory, Reference reference)
    {
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _localisationManager = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
    }

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInitialised();

    private ILocalisationProvider Texts => _localisationManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private Reference Ref => _reference ?? throw NotInitialised();

    public void PlayButtonAudio() => (_audioController ?? throw NotInitialised()).PlayAudioEvent("GUI/Button_Activate");

    // ---- Error panel ----

    /// <summary>The server-error panel for a command that asks the player before retrying; closing it retries one frame later.</summary>
    public void DisplayServerError(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        // The command's own Execute is the retry, so closing the panel sends the same command
        // again.
        DisplayServerError(command, command.Execute);
    }

    /// <summary>
    /// Here the command supplies the error text, while retry decides what runs after the close.
    /// Both are checked up front, because retry is not used until the player closes the panel.
    /// </summary>
    public void DisplayServerError(ServerCommand command, Action retry)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(retry);
        // The close callback starts RetryNextFrame and does not wait for it, so the panel's close
        // handler finishes before the retry begins. The null title gives a panel with body text
        // alone.
        OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Server, () => RetryNextFrame(retry).Forget(), null, Text(ServerErrorKey(command)));
    }

    /// <summary>The key of a command's error text: offline, the first error code, or the general one.</summary>
    public static string ServerErrorKey(ServerCommand command) => Gatekey.LocalisationHelper.GetLocalisedServerErrorKey(command);

    public void OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType errorType, Action? onCloseCallBack, string? title, string body)
    {
        // A new record for each panel gives each its own close delegate and its own once guard.
        var record = new ErrorPanelRecord(this, onCloseCallBack);
        // The call returns without waiting for the panel. Setup runs when the UI layer supplies
        // the menu object, and title and body are captured until then.
        Ui.OpenErrorPanel(errorType, menu => record.Setup(menu, title, body)).Forget();
    }

    /// <summary>
    /// With no callback, closing this panel has no further effect.
    /// </summary>
    public void OpenErrorDialogWithText(string? title, string body) => OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.None, null, title, body);

    /// <summary>The fatal panel of a game error; its close runs <paramref name="onCloseCallBack"/> (the restart).</summary>
    public void OpenErrorDialog(Action? onCloseCallBack)
    {
        var (title, body) = FatalTexts();
        OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Fatal, onCloseCallBack, title, body);
    }

    /// <summary>The fatal panel's title and body, with "{0}" as the title and then "{1}" as the unreplaced body.</summary>
    public (string Title, string Body) FatalTexts()
    {
        var title = Text("ERROR_TITLE_24") + "\n";
        var b = Text("ERROR_TEXT_1") + "\n\n" + Text("RESTARTGAME") + "\n\n";
        // The order matters: "{0}" is filled first, so a "{0}" inside the copy of b put in for
        // "{1}" stays as it is. If b is "{0}Sorry\n\nRestart\n\n" and title is "Oops\n", body
        // becomes "Oops\nSorry\n\nRestart\n\n". A text without placeholders comes through
        // unchanged.
        var body = b.Replace("{0}", title, StringComparison.Ordinal).Replace("{1}", b, StringComparison.Ordinal);
        return (title, body);
    }

    // ---- Notices and basic dialogs ----

    public void OpenNoticeDialog(string notice) =>
        Basic(view => StandardBody(view, notice), okay: null, cancel: null, showOkay: false, showCancel: false);

    /// <summary>
    /// The empty action is what makes okay work: Basic wires a button when its action is not null,
    /// and Wire then adds the sound and the close.
    /// </summary>
    public void OpenNoticeDialogButton(string notice) =>
        Basic(view => StandardBody(view, notice), okay: static () => { }, cancel: null, showOkay: true, showCancel: false);

    /// <summary>
    /// Does not go through Basic, because a tap outside must run the caller's action here too, and
    /// Basic's blocker handler has no caller action.
    /// </summary>
    public void OpenNoticeDialogWithCallback(string notice, Action onCloseAction)
    {
        ArgumentNullException.ThrowIfNull(onCloseAction);
        Ui.OpenDialog(BasicDialogKey, menu =>
        {
            if (SetupBasicDialog(menu) is not { } view)
            {
                return;
            }

            StandardBody(view, notice);
            // Replaces the okay handler with sound, close, then onCloseAction. Cancel is hidden
            // below, leaving okay and the tap outside as the ways to answer.
            Wire(view.okayButton, new OnceGuard(), onCloseAction);
            view.okayButton?.GameObject.SetActive(true);
            view.cancelButton?.GameObject.SetActive(false);
            // Replaces the handler SetupBasicDialog installed, so BlockerPressed has to be called
            // again here before the action.
            view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(() =>
            {
                Ui.BlockerPressed();
                onCloseAction();
            });
        });
    }

    /// <summary>
    /// A null action hides its button. To show a button that just closes the dialog, pass an empty
    /// action instead of null.
    /// </summary>
    public void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction) =>
        Basic(view => StandardBody(view, text), confirmAction, cancelAction, confirmAction != null, cancelAction != null);

    public void OpenBetaWarningDialog() => Basic(view => StandardBody(view, Text("BETA_WARNING")), static () => { }, null, true, false);

    public void OpenBuyHCDialog() => OpenBuyCurrencyDialog("HC_PLURAL", true);

    public void OpenBuyHCDialog(bool openShopMenu) => OpenBuyCurrencyDialog("HC_PLURAL", openShopMenu);

    public void OpenBuySCDialog() => OpenBuyCurrencyDialog("SC_PLURAL", true);

    public void OpenBuySCDialog(bool openShopMenu) => OpenBuyCurrencyDialog("SC_PLURAL", openShopMenu);

    /// <summary>"You cannot afford this": okay opens the shop when asked to; cancel only closes.</summary>
    public void OpenBuyCurrencyDialog(string currencyType, bool openShopMenu)
    {
        var text = Text("SHOP_CANTAFFORD_TEXT").Replace("{0}", Text(currencyType), StringComparison.Ordinal);
        // Without openShopMenu okay still needs an action, since Basic would leave the button
        // unwired for null. The shop opens after this dialog has closed, because Wire closes
        // before it runs the action.
        Action okay = openShopMenu ? () => Ui.OpenShopMenu(ShopViewItemTypes.Unknown) : static () => { };
        Basic(view => StandardBody(view, text), okay, static () => { }, true, true);
    }

    public void OpenSellEntityDialog(EntityDataItem entityData, int amount, string currencyString, bool entityIsDiscovered, Action? callback, bool isSpecialEntity)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        // currencyString is a localisation key and is looked up, while amount is formatted for the
        // player's culture. With a text such as "Sell {0} for {1} {2}?", the name Luna and 250,
        // the result starts "Sell Luna for 250".
        var text = Text("STORAGE_SELL_FOR")
            .Replace("{0}", SellEntityName(entityData, entityIsDiscovered, isSpecialEntity), StringComparison.Ordinal)
            .Replace("{1}", amount.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal)
            .Replace("{2}", Text(currencyString), StringComparison.Ordinal);
        // A null callback becomes an empty action, so okay still plays its sound and closes.
        Basic(view => StandardBody(view, text), callback ?? (static () => { }), static () => { }, true, true);
    }

    /// <summary>The creature's name in the sale text: its id when special, its species name without "moth" once discovered.</summary>
    public string SellEntityName(EntityDataItem entityData, bool entityIsDiscovered, bool isSpecialEntity)
    {
        ArgumentNullException.ThrowIfNull(entityData);
        // A missing identifier is treated as an empty string, which a special entity then returns
        // as its name.
        var id = entityData.speciesIdentifier ?? string.Empty;
        if (isSpecialEntity)
        {
            return id;
        }

        if (!entityIsDiscovered)
        {
            return Text("UNKNOWN_SPECIES");
        }

        // Falls back to the localised text of the id when the reference data has no species for
        // it, or the species has no name.
        var name = Ref.GetSpecies(id)?.name ?? Text(id);
        // Matching is case-sensitive, so the two spellings are handled apart. "Goldmoth" gives
        // "Gold" here, while "Luna Moth" has no lower-case "moth" and becomes "Luna" in the last
        // return, which removes the leading space too. A name with neither is returned whole.
        if (name.Contains("moth", StringComparison.Ordinal))
        {
            return name.Replace("moth", string.Empty, StringComparison.Ordinal);
        }

        return name.Contains(" Moth", StringComparison.Ordinal) ? name.Replace(" Moth", string.Empty, StringComparison.Ordinal) : name;
    }

    /// <summary>
    /// buttonName and storeRelease are localisation keys, not display text; both are looked up
    /// before they go into the question.
    /// </summary>
    public void OpenStorageMultipleSelectDialog(string buttonName, string storeRelease, Action? callback) =>
        Confirm(Text("STORAGE_MULTISELECT").Replace("{0}", Text(buttonName), StringComparison.Ordinal).Replace("{1}", Text(storeRelease), StringComparison.Ordinal), callback);

    public void OpenStorageConfirmationDialog(string storeRelease, int numItemsSelected, Action? callback) =>
        Confirm(Text("STORAGE_MULTISELECT_CONFIRMATION").Replace("{0}", Text(storeRelease), StringComparison.Ordinal).Replace("{1}", numItemsSelected.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal), callback);

    /// <summary>
    /// Passes its values to the localisation provider as arguments, where the neighbouring storage
    /// dialogs replace the placeholders themselves.
    /// </summary>
    public void OpenStorageBuyAbilityRechargeDialog(int rechargeCost, Action? callback) =>
        Confirm(Text("ABILITY_MAKE_READY", rechargeCost.ToString(CultureInfo.CurrentCulture), Text("HC_STRING")), callback);

    public void OpenStorageBuyExpansionDialog(int expansionCost, Action? callback) =>
        Confirm(Text("STORAGE_BUYMORE").Replace("{0}", expansionCost.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal).Replace("{1}", Text("HC_PLURAL"), StringComparison.Ordinal), callback);

    /// <summary>A restart question only its okay button closes: taps outside do nothing.</summary>
    public void OpenRestartDialog(Action? callback, string? text) =>
        Basic(view =>
        {
            // A null or empty text selects the default restart message.
            StandardBody(view, string.IsNullOrEmpty(text) ? Text("SERVER_ERROR_TEXT_25") : text);
            // The body runs after SetupBasicDialog has put its handler on the blocker, so removing
            // it here takes effect. Moved ahead of the setup, the removal would be undone.
            view.blocker?.GameObject.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }, callback ?? (static () => { }), null, true, false);

    public void OpenResetSaveDataDialog(int hcAmount, Action? callback)
    {
        // This text is fixed in code and does not pass through localisation, so it reads the same
        // in each language, with the amount in invariant format.
        var text = "Larkspire is an ever-changing protoype, and sometimes new features require us to "
            + "reset existing save data. \n\nSorry about this! Here is " + hcAmount.ToString(CultureInfo.InvariantCulture) + " RirIzududa so you can get quickly "
            + "back to your old level. \n\nThanks heaps for playing!!";
        Basic(view =>
        {
            // As in OpenRestartDialog, the body first sets the text and then takes the blocker
            // handler away, leaving okay as the one visible button.
            StandardBody(view, text);
            view.blocker?.GameObject.GetComponent<Button>()?.OnClick.RemoveAllListeners();
        }, callback ?? (static () => { }), null, true, false);
    }

    public void OpenLogoutDialog(Action? callback) =>
        Basic(view =>
        {
            StandardBody(view, Text("ERROR_TEXT_27"));
            // Comes after the text is set, so the forced update works with the new content.
            view.ForceCanvasUpdate();
        }, callback ?? (static () => { }), static () => { }, true, true);

    public void OpenBeetleBankDialog(Action? callback) =>
        Basic(view =>
        {
            StandardBody(view, Text("BEETLE_BANK_DESC"));
            view.ForceCanvasUpdate();
        }, callback ?? (static () => { }), static () => { }, true, true);

    public void OpenMeetNewGoalDialog(string goalName, Action? callback) =>
        Basic(view =>
        {
            view.HideAllOptionalElements();
            // goalName is inserted as given and not looked up as a key, so callers pass text ready
            // for display. The icon stays off, as this body skips StandardBody.
            ShowDescription(view, "<style=\"Title\">" + Text("GOAL_COMPLETE") + "</style>\n<style=\"Normal\"><align=\"center\">" + goalName + "</align></style>");
            view.SetBottomPadding(StandardPadding);
        }, callback ?? (static () => { }), static () => { }, true, true);

    /// <summary>The e-mail prompt: okay gives the text typed, and closes the prompt unless <paramref name="ignoreClose"/>.</summary>
    public void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose)
    {
        ArgumentNullException.ThrowIfNull(callback);
        Ui.OpenDialog(BasicDialogKey, menu =>
        {
            if (SetupBasicDialog(menu) is not { } view)
            {
                return;
            }

            view.HideAllOptionalElements();
            // The field is switched on after HideAllOptionalElements, since the reverse order
            // could hide it again. A view without an input field still opens, and okay then
            // returns an empty string.
            if (view.inputField is { } field)
            {
                field.GameObject.SetActive(true);
                if (field.Placeholder is Label placeholder)
                {
                    placeholder.Text = Text("ENTER_EMAIL");
                }
            }

            view.okayButton?.GameObject.SetActive(true);
            view.cancelButton?.GameObject.SetActive(true);
            // Cancel keeps the handler from SetupBasicDialog, so backing out does not call the
            // callback.
            view.okayButton?.OnClick.ReplaceListeners(() =>
            {
                PlayButtonAudio();
                // Read before the close, while the view is still in place. The text is passed on
                // unchecked and may be empty, so validation belongs to the callback.
                var typed = view.inputField?.Text ?? string.Empty;
                // With ignoreClose the prompt stays up and okay can be pressed again with other
                // text; closing it is then up to the caller or cancel.
                if (!ignoreClose)
                {
                    Ui.CloseTopmostDialog();
                }

                callback(typed);
            });
            view.SetBottomPadding(StandardPadding);
        });
    }


    // ---- Setup routines ----

    /// <summary>Places the view at the origin; a tap outside is a blocker press.</summary>
    public BasicDialogView? SetupDialog(GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var view = menu.GetComponent<BasicDialogView>();
        if (view == null)
        {
            // Callers get null and must stop their setup; the warning is the trace left of a scene
            // that lacks the component.
            CLog.LogWarning("[DialogManager] The dialog scene has no BasicDialogView.");
            return null;
        }

        if (view.rectTransform != null)
        {
            view.rectTransform.AnchoredPosition = Vector2.Zero;
        }

        view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(Ui.BlockerPressed);
        return view;
    }

    /// <summary>As <see cref="SetupDialog"/>; cancel closes the dialog without any caller action.</summary>
    public BasicDialogView? SetupBasicDialog(GameObject menu)
    {
        var view = SetupDialog(menu);
        // This is the default for cancel. Wire replaces it when the caller gives a cancel action,
        // so the two handlers do not both run.
        view?.cancelButton?.OnClick.ReplaceListeners(() =>
        {
            Ui.BlockerPressed();
            PlayButtonAudio();
        });
        return view;
    }

    // ---- Helpers ----

    private void Confirm(string text, Action? callback) =>
        Basic(view => StandardBody(view, text), callback ?? (static () => { }), static () => { }, true, true);

    // A basic dialog: the body, then okay and cancel each close and run their action (a hidden one does nothing).
    private void Basic(Action<BasicDialogView> body, Action? okay, Action? cancel, bool showOkay, bool showCancel)
    {
        // The lambda runs when the UI layer has the scene, so body, okay and cancel must stay
        // valid until then.
        Ui.OpenDialog(BasicDialogKey, menu =>
        {
            if (SetupBasicDialog(menu) is not { } view)
            {
                return;
            }

            // Runs after the default handlers are in place and before the buttons are wired and
            // shown, so a body may change the blocker, but button visibility set there is
            // overwritten below.
            body(view);
            // Shared by okay and cancel: the first press on either uses it up, and the other
            // button then does nothing.
            var guard = new OnceGuard();
            if (okay != null)
            {
                Wire(view.okayButton, guard, okay);
            }

            if (cancel != null)
            {
                Wire(view.cancelButton, guard, cancel);
            }

            // Visibility is separate from wiring, so callers keep the two in step: a button shown
            // with a null action would not get the standard close.
            view.okayButton?.GameObject.SetActive(showOkay);
            view.cancelButton?.GameObject.SetActive(showCancel);
        });
    }

    // The standard close: sound, close the topmost dialog, then the action. A second press before the
    // dialog's scene has gone does nothing, so an action never runs twice.
    private void Wire(Button? button, OnceGuard guard, Action action) =>
        button?.OnClick.ReplaceListeners(() =>
        {
            if (!guard.First())
            {
                return;
            }

            PlayButtonAudio();
            // Must come before the action. The call names no dialog and closes the topmost one, so
            // if the action opened a new dialog first, that one would be closed instead.
            Ui.CloseTopmostDialog();
            action();
        });

    private static void StandardBody(BasicDialogView view, string text)
    {
        // Clears the optional parts first, then turns on what a plain dialog needs. Callers that
        // want a slider or another padding set it after this call.
        view.HideAllOptionalElements();
        view.icon?.GameObject.SetActive(true);
        ShowDescription(view, text);
        view.SetBottomPadding(StandardPadding);
    }

    private static void ShowDescription(BasicDialogView view, string text)
    {
        if (view.description != null)
        {
            view.description.Text = text;
            view.description.GameObject.SetActive(true);
        }
    }

    private async Task RetryNextFrame(Action retry)
    {
        // Waits under the UI layer's destroy token, which ties the pending retry to that layer's
        // lifetime.
        await FrameTask.NextFrame(Ui.DestroyCancellationToken);
        retry();
    }

    private string Text(string key) => Texts.GetString(key);

    private string Text(string key, params string[] arguments) => Texts.GetString(key, arguments);

    /// <summary>
    /// Returns the exception instead of throwing it, so the accessors can write it after "??
    /// throw".
    /// </summary>
    private static InvalidOperationException NotInitialised() => new("[DialogManager] used before Init.");

    /// <summary>True the first time only.</summary>
    private sealed class OnceGuard
    {
        private bool _used;

        public bool First()
        {
            if (_used)
            {
                return false;
            }

            _used = true;
            return true;
        }
    }

    /// <summary>One error panel's close: its own blocker handler goes with it, and the caller's action runs after.</summary>
    private sealed class ErrorPanelRecord(DialogManager manager, Action? onClose)
    {
        /// <summary>
        /// Held in a field so the delegate can refer to itself: the instance added to the blocker
        /// list must be the one removed from it.
        /// </summary>
        private Action? _close;

        public void Setup(GameObject menu, string? title, string body)
        {
            var view = menu.GetComponent<BasicDialogView>();
            if (view == null)
            {
                CLog.LogWarning("[DialogManager] The error panel has no BasicDialogView.");
                return;
            }

            view.cancelButton?.OnClick.ReplaceListeners(() =>
            {
                manager.Ui.BlockerPressed();
                manager.PlayButtonAudio();
            });
            // A tap outside goes to the UI layer, and this panel hears of it through its entry in
            // OnBlockerPressed, added at the end of Setup.
            view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(manager.Ui.BlockerPressed);
            if (view.description != null)
            {
                // A null title drops the heading and leaves the body alone; an empty title still
                // produces the heading markup.
                view.description.Text = title == null
                    ? "<style=\"Normal\">" + body
                    : "<style=\"Title\"><align=\"left\">" + title + "</align></style>\n<style=\"Normal\">" + body;
                view.description.Color = Larkspire.Engine.Rendering.Color.White;
            }

            // Must precede the activations below, which turn back on the parts an error panel
            // uses.
            view.HideAllOptionalElements();
            view.icon?.GameObject.SetActive(true);
            view.description?.GameObject.SetActive(true);
            view.okayButton?.GameObject.SetActive(true);
            view.cancelButton?.GameObject.SetActive(false);
            view.background?.GameObject.SetActive(true);

            // The error panel's own look: a dark card under its white text, and the error icon.
            var art = menu.Host.Render.Art;
            if (view.background != null)
            {
                view.background.Sprite = art.GetSprite(ErrorBackgroundSprite);
                view.background.Type = ImageType.Sliced;
            }

            if (view.icon != null)
            {
                view.icon.Sprite = art.GetSprite(ErrorIconSprite);
                view.icon.Color = Larkspire.Engine.Rendering.Color.White;
            }
            if (view.textContainer != null)
            {
                view.textContainer.Padding = new RectOffset(10f, 70f, 70f, 50f);
            }

            // Okay and a blocker press both lead to _close, so the guard keeps onClose from
            // running twice when they come close together.
            var once = new OnceGuard();
            _close = () =>
            {
                if (!once.First())
                {
                    return;
                }

                // Only this panel's own handler leaves the blocker list; other listeners stay.
                StaticInterfaceLayer.OnBlockerPressed.Remove(_close!);
                // The panel goes before onClose runs, so an error panel opened by the callback is
                // not the one closed here.
                manager.Ui.CloseTopmostErrorPanel();
                onClose?.Invoke();
            };
            // Okay adds the button sound; a close through the blocker list skips it.
            view.okayButton?.OnClick.ReplaceListeners(() =>
            {
                manager.PlayButtonAudio();
                _close();
            });
            // The list is static and outlives the panel, so this entry stays until _close removes
            // it. It is added last, when the panel is fully set up.
            StaticInterfaceLayer.OnBlockerPressed.Add(_close);
        }
    }
}
