using System.Numerics;
using Keelbase.Localisation;
using Hubwire;
using Keelbase.Log;
using Larkspire.Engine;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Opens the game's modal boxes on the UI host's dialog stack. The basic dialog and the notice are here; the
/// other kinds are logged until their views exist. A dialog button plays the button sound, closes the dialog
/// and then runs the caller's action.
/// </summary>
public sealed class DialogManager : IDialogManager
{
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private ILocalisationProvider? _localisationManager;
    private IAudioController? _audioController;

    public void Init(StaticInterfaceLayer staticInterfaceLayer, ILocalisationProvider? localisationProvider = null, IAudioController? audioController = null)
    {
        _staticInterfaceLayer = staticInterfaceLayer;
        _localisationManager = localisationProvider;
        _audioController = audioController;
    }

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw new InvalidOperationException("[DialogManager] used before Init.");

    public void OpenBasicDialog(string text, Action? confirmAction, Action? cancelAction) =>
        Ui.OpenDialog("BASIC_DIALOG", menu => SetupBasicDialog(menu, text, confirmAction, cancelAction, true));

    public void OpenNoticeDialog(string notice) =>
        Ui.OpenDialog("BASIC_DIALOG", menu => SetupBasicDialog(menu, notice, null, null, false));

    public void OpenBuyHCDialog() => CLog.LogWarning("[DialogManager] OpenBuyHCDialog: the dialog is not built yet.");

    public void OpenSwitchMissionDialog(MissionDetail missionDetail, Action callback) =>
        CLog.LogWarning("[DialogManager] OpenSwitchMissionDialog: the dialog is not built yet.");

    public void OpenEmailPromptDialog(Action<string> callback, bool ignoreClose) =>
        CLog.LogWarning("[DialogManager] OpenEmailPromptDialog: the dialog is not built yet.");

    /// <summary>The fatal error panel: its title and the restart text; closing it (OK or a tap outside) runs <paramref name="onCloseCallBack"/>.</summary>
    public void OpenErrorDialog(Action? onCloseCallBack)
    {
        var title = Text("ERROR_TITLE_24") + "\n";
        var body = Text("ERROR_TEXT_1") + "\n\n" + Text("RESTARTGAME") + "\n\n";
        body = body.Replace("{0}", title, StringComparison.Ordinal).Replace("{1}", body, StringComparison.Ordinal);
        OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Fatal, onCloseCallBack, title, body);
    }

    /// <summary>The error panel of a failed server command; one frame after it closes, the command runs again.</summary>
    public void DisplayServerError(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType.Server, () => RetryNextFrame(command).Forget(), null, Text(Gatekey.LocalisationHelper.GetLocalisedServerErrorKey(command)));
    }

    /// <summary>Asks for a restart with <paramref name="text"/>, or the default restart text when empty; OK closes and runs <paramref name="callback"/>.</summary>
    public void OpenRestartDialog(Action? callback, string? text)
    {
        var shown = string.IsNullOrEmpty(text) ? Text("SERVER_ERROR_TEXT_25") : text;
        Ui.OpenDialog("BASIC_DIALOG", menu =>
        {
            SetupBasicDialog(menu, shown, callback, null, true);
            menu.GetComponent<BasicDialogView>()?.cancelButton?.GameObject.SetActive(false);
        });
    }

    /// <summary>The UI host's error panel with a title and a body; OK or a tap outside closes it and then runs <paramref name="onCloseCallBack"/>.</summary>
    public void OpenErrorDialogWithText(StaticInterfaceLayer.ErrorType errorType, Action? onCloseCallBack, string? title, string body)
    {
        var ui = Ui;
        void Close()
        {
            StaticInterfaceLayer.OnBlockerPressed.Clear();
            ui.CloseTopmostErrorPanel();
            onCloseCallBack?.Invoke();
        }

        ui.OpenErrorPanel(errorType, panel =>
        {
            var view = panel.GetComponent<BasicDialogView>();
            if (view?.description != null)
            {
                view.description.Text = title != null
                    ? "<style=\"Title\"><align=\"left\">" + title + "</align></style>\n<style=\"Normal\">" + body
                    : "<style=\"Normal\">" + body;
                view.description.GameObject.SetActive(true);
            }

            view?.okayButton?.GameObject.SetActive(true);
            view?.okayButton?.OnClick.ReplaceListeners(() =>
            {
                PlayButtonAudio();
                Close();
            });
            ui.CleanBlockerListeners();
            StaticInterfaceLayer.OnBlockerPressed.Add(Close);
        }).Forget();
    }

    public void PlayButtonAudio() => _audioController?.PlayAudioEvent("GUI/Button_Activate");

    private void SetupBasicDialog(GameObject menu, string text, Action? confirmAction, Action? cancelAction, bool withButtons)
    {
        var view = menu.GetComponent<BasicDialogView>();
        if (view == null)
        {
            CLog.LogWarning("[DialogManager] The basic dialog scene has no BasicDialogView.");
            return;
        }

        view.HideAllOptionalElements();
        if (view.rectTransform != null)
        {
            view.rectTransform.AnchoredPosition = Vector2.Zero;
        }

        if (view.description != null)
        {
            view.description.Text = text;
            view.description.GameObject.SetActive(true);
        }

        view.okayButton?.GameObject.SetActive(withButtons);
        view.cancelButton?.GameObject.SetActive(withButtons);
        view.okayButton?.OnClick.ReplaceListeners(() => Press(confirmAction));
        view.cancelButton?.OnClick.ReplaceListeners(() => Press(cancelAction));
        if (!withButtons && view.blocker != null)
        {
            view.blocker.GameObject.GetComponent<Larkspire.Engine.UI.Button>()?.OnClick.ReplaceListeners(() => Press(null));
        }
    }

    private string Text(string key) => _localisationManager?.GetString(key) ?? key;

    private static async Task RetryNextFrame(ServerCommand command)
    {
        try
        {
            await FrameTask.NextFrame();
            command.Execute();
        }
        catch (Exception e)
        {
            CLog.LogException(e);
        }
    }

    private void Press(Action? action)
    {
        PlayButtonAudio();
        Ui.CloseTopmostDialog();
        action?.Invoke();
    }
}
