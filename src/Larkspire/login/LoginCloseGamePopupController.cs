/*
 * Checks the back key on every update and opens or closes a dialog that is loaded as its own UI
 * scene. Injection has to supply the scene loader before the first toggle, because opening throws
 * without it. One field holds the open dialog and another marks a load in progress; together they
 * decide whether a toggle opens, closes or does nothing. The cancel button and a second key press
 * go through the same close method.
 */
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>
/// Outside the game scene, the back key (on Android only) toggles a prompt to close the game: its confirm
/// button quits at once, without saving, and its cancel button closes it.
/// </summary>
public sealed class LoginCloseGamePopupController : Component
{
    public const string DescriptionKey = "ERROR_TEXT_54";

    /// <summary>The platform the back key is checked on; the device's, once injected.</summary>
    public RuntimePlatform platform = RuntimePlatform.Android;

    private ILocalisationProvider? _loaclisationManager;
    private ISceneLoader? _sceneLoader;
    private UIViewBase? _closeGameDialog;
    private bool _opening;

    /// <summary>Whether the prompt is open (or opening).</summary>
    public bool IsOpen => _closeGameDialog != null || _opening;

    [Inject]
    public void Initalise(ILocalisationProvider localisationManager, ISceneLoader sceneLoader)
    {
        _loaclisationManager = localisationManager;
        _sceneLoader = sceneLoader;
    }

    [Inject]
    public void UseDevice(DeviceInfo device) => platform = device.Platform;

    public void ToggleCloseGameDialog()
    {
        // During the load the dialog field is still null, so without this check a second press
        // would start another load.
        if (_opening)
        {
            return;
        }

        if (_closeGameDialog == null)
        {
            SetupCloseGameDialog().Forget();
        }
        else
        {
            CancelCloseGameDialog();
        }
    }

    public async Task SetupCloseGameDialog()
    {
        var loader = _sceneLoader ?? throw new InvalidOperationException("The close-game prompt was made without the scene loader.");
        // Set after the loader check, so that a throw there cannot leave it true.
        _opening = true;
        try
        {
            var view = await loader.LoadUISceneAsync<BasicDialogView>(BasicDialogView.SceneName, true);
            // This component may have been destroyed while the load was awaited.
            if (view == null || IsDestroyed)
            {
                return;
            }

            _closeGameDialog = view;
            // Hiding comes first; the description and icon are switched back on below.
            view.HideAllOptionalElements();
            view.okayButton?.OnClick.ReplaceListeners(Host.Quit);
            view.cancelButton?.OnClick.ReplaceListeners(CancelCloseGameDialog);
            if (view.description != null)
            {
                view.description.Text = _loaclisationManager?.GetString(DescriptionKey) ?? DescriptionKey;
                view.description.GameObject.SetActive(true);
            }

            view.icon?.GameObject.SetActive(true);
        }
        finally
        {
            // Runs on a failed load too; otherwise every later toggle would be ignored.
            _opening = false;
        }
    }

    public void CancelCloseGameDialog()
    {
        var dialog = _closeGameDialog;
        // Cleared before the unload starts, so IsOpen turns false at once and a repeated cancel
        // returns early.
        _closeGameDialog = null;
        if (dialog == null || _sceneLoader == null)
        {
            return;
        }

        _sceneLoader.UnloadUIAsync(BasicDialogView.SceneName, dialog).Forget();
    }

    protected override void Update()
    {
        if (platform == RuntimePlatform.Android && Host.Input.BackKeyDown)
        {
            CLog.Log("[LoginCloseGamePopupController] Back key");
            ToggleCloseGameDialog();
        }
    }
}
