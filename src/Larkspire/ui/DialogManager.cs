using System.Numerics;
using Keelbase.Localisation;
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

    private void Press(Action? action)
    {
        PlayButtonAudio();
        Ui.CloseTopmostDialog();
        action?.Invoke();
    }
}
