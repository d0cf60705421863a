using System.Buffers;
using System.Collections;
using Keelbase.Log;
using Keelbase.UI;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

// The dialog stack over the current layer, the error panel, the dimming blocker and the back key.
public sealed partial class StaticInterfaceLayer
{
    public const float BlockerMaxAlpha = 0.5f;
    public const string ExitPromptKey = "ERROR_TEXT_54";

    private readonly Queue<(string Key, Action<GameObject>? Setup)> _pendingDialogs = new();
    private readonly Queue<(ErrorType Type, Action<GameObject>? Setup)> _pendingErrorPanels = new();
    private bool _pumpingDialogs;
    private Routine? _blockerFade;

    /// <summary>Dialogs asked for while another scene was loading, waiting their turn.</summary>
    public int PendingDialogCount => _pendingDialogs.Count;

    /// <summary>Opens the dialog scene of a menu key on top of the stack; asked for during another load, it waits for that load.</summary>
    public void OpenDialog(string sceneName, Action<GameObject>? setupDialog)
    {
        ArgumentException.ThrowIfNullOrEmpty(sceneName);
        if (_dialogThrowingLocked)
        {
            return;
        }

        if (!IsMenuBuilt(sceneName))
        {
            return;
        }

        if (MenuScenes.LoadingScene || _pendingDialogs.Count > 0)
        {
            // Dropping it would lose the caller's actions (a restart prompt, a retry), so it waits its turn.
            _pendingDialogs.Enqueue((sceneName, setupDialog));
            PumpPendingDialogs().Forget();
            return;
        }

        LoadDialog(sceneName, setupDialog);
    }

    public void AddToDialogStack(GameObject menu)
    {
        if (!dialogStack.Contains(menu))
        {
            dialogStack.Add(menu);
        }
    }

    public void CloseTopmostDialog()
    {
        _dialogThrowingLocked = false;
        if (dialogStack.Count == 0)
        {
            return;
        }

        var top = dialogStack[^1];
        if (EngineObject.IsAlive(top))
        {
            var key = MenuScenes.GetMenuSceneName(top);
            if (key != null)
            {
                MenuScenes.UnloadMenuScene(key, true).Forget();
            }
        }

        dialogStack.RemoveAt(dialogStack.Count - 1);
    }

    /// <summary>Closes every dialog and hides every cached menu; the caller asks for the next layer itself.</summary>
    public void CloseAllMenusAndDialogs()
    {
        while (dialogStack.Count > 0)
        {
            CloseTopmostDialog();
        }

        MenuScenes.UnloadAllMenuScenes();
    }

    public void LockDialogThrowing() => _dialogThrowingLocked = true;

    public void ReleaseDialogThrowing() => _dialogThrowingLocked = false;

    /// <summary>
    /// Shows the error panel for a kind of error. A fatal panel is never replaced; a server error arriving
    /// while a server panel shows waits and is shown once that panel closes, so its retry is not lost.
    /// </summary>
    public async Task OpenErrorPanel(ErrorType errorType, Action<GameObject>? setupDialog)
    {
        var panel = _errorDialogView;
        if (panel == null || !EngineObject.IsAlive(panel))
        {
            return;
        }

        if (_currentErrorType == ErrorType.Fatal)
        {
            return;
        }

        if (_currentErrorType != ErrorType.None && _currentErrorType == errorType)
        {
            _pendingErrorPanels.Enqueue((errorType, setupDialog));
            return;
        }

        _currentErrorType = errorType;
        if (errorType == ErrorType.Fatal)
        {
            _pendingErrorPanels.Clear();
            ForceOpenBottomButtons();
        }

        setupDialog?.Invoke(panel);
        panel.SetActive(true);
        await FrameTask.NextFrame(DestroyCancellationToken);
        if (EngineObject.IsAlive(panel) && panel.ActiveSelf)
        {
            // Shown again so its layout is rebuilt around the new content.
            panel.SetActive(false);
            panel.SetActive(true);
        }
    }

    public void CloseTopmostErrorPanel()
    {
        _currentErrorType = ErrorType.None;
        _errorDialogView?.SetActive(false);
        if (_pendingErrorPanels.Count > 0)
        {
            var (type, setup) = _pendingErrorPanels.Dequeue();
            OpenErrorPanel(type, setup).Forget();
        }
    }

    /// <summary>The one close action: the topmost dialog, else a one-shot custom close, else back to the bottom buttons.</summary>
    public void BlockerPressed()
    {
        if (ignoreBlockerPresses || MenuScenes.menuLoadingLockActive)
        {
            return;
        }

        RunBlockerListeners();
        StatusPanels.OnBlockerPressed();
        DestroyToolTip();

        if (dialogStack.Count > 0)
        {
            _spendProtectionButton?.SetActive(false);
            CloseTopmostDialog();
            return;
        }

        if (CustomMenuCloseAction != null)
        {
            var custom = CustomMenuCloseAction;
            custom();
            if (CustomMenuCloseAction == custom)
            {
                CustomMenuCloseAction = null;
            }

            return;
        }

        OpenBottomButtons();
    }

    public void SetCustomMenuCloseAction(Action? onMenuClosed) => CustomMenuCloseAction = onMenuClosed;

    /// <summary>Empties the blocker listeners; only the game scene's teardown does this, others remove their own handler.</summary>
    public void CleanBlockerListeners() => OnBlockerPressed.Clear();

    /// <summary>The back key: nothing while the view ignores it, else a blocker press, and on the bottom buttons the exit prompt.</summary>
    public void HandleBackButtonPressed()
    {
        var layer = currLayer;
        if (layer == null)
        {
            return;
        }

        var view = layer.GetComponent<UIViewBase>();
        if (view != null && view.ignoreBackButton)
        {
            return;
        }

        if (NoMenuShowing() && _bottomButtonsLayerObject != null && string.Equals(layer.Name, _bottomButtonsLayerObject.Name, StringComparison.Ordinal) && dialogStack.Count == 0)
        {
            OnGameExitPromptFired?.Invoke();
            Dialogs.OpenBasicDialog(Texts.GetString(ExitPromptKey), Host.Quit, static () => { });
            return;
        }

        BlockerPressed();
    }

    /// <summary>Fades the blocker to half alpha (in) or to nothing (out) over the transition time.</summary>
    public void FadeBlocker(bool fadeIn)
    {
        var blocker = _blocker;
        if (blocker == null)
        {
            return;
        }

        StopRoutine(_blockerFade);
        blocker.GameObject.SetActive(true);
        blocker.Color = blocker.Color.WithAlpha(fadeIn ? 0f : BlockerMaxAlpha);
        _blockerFade = StartRoutine(FadeBlockerRoutine(fadeIn));
    }

    private IEnumerator FadeBlockerRoutine(bool fadeIn)
    {
        var blocker = _blocker!;
        var elapsed = 0f;
        while (true)
        {
            elapsed += Clock.DeltaTime;
            var t = elapsed / transitionDuration;
            var alpha = fadeIn ? t * BlockerMaxAlpha : (1f - t) * BlockerMaxAlpha;
            blocker.Color = blocker.Color.WithAlpha(Math.Clamp(alpha, 0f, BlockerMaxAlpha));
            if (elapsed >= transitionDuration)
            {
                blocker.GameObject.SetActive(fadeIn);
                yield return null;
                yield break;
            }

            yield return null;
        }
    }

    private void LoadDialog(string key, Action<GameObject>? setupDialog)
    {
        MenuScenes.LoadMenuScene(key, dialog =>
        {
            AddToDialogStack(dialog);
            setupDialog?.Invoke(dialog);
            MenuScenes.LoadingScene = false;
            MenuScenes.menuLoadingLockActive = false;
        }).Forget();
    }

    private async Task PumpPendingDialogs()
    {
        if (_pumpingDialogs)
        {
            return;
        }

        _pumpingDialogs = true;
        try
        {
            while (_pendingDialogs.Count > 0)
            {
                await FrameTask.WaitUntil(() => !MenuScenes.LoadingScene, DestroyCancellationToken);
                var (key, setup) = _pendingDialogs.Dequeue();
                if (!_dialogThrowingLocked)
                {
                    LoadDialog(key, setup);
                }
            }
        }
        finally
        {
            _pumpingDialogs = false;
        }
    }

    // Handlers may add or remove handlers while they run, so they run over a copy of the list.
    private static void RunBlockerListeners()
    {
        var handlers = OnBlockerPressed;
        var count = handlers.Count;
        if (count == 0)
        {
            return;
        }

        var snapshot = ArrayPool<Action>.Shared.Rent(count);
        try
        {
            handlers.CopyTo(snapshot, 0);
            for (var i = 0; i < count; i++)
            {
                snapshot[i]();
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            ArrayPool<Action>.Shared.Return(snapshot);
        }
    }
}
