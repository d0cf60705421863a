using System.Collections;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// Spend protection: a first tap starts a cancellable countdown ring, a second tap on the button or on the
// owner's full-screen catcher cancels it, and the owner's spend runs when the ring is full.
public partial class InterfaceButton
{
    private readonly List<Action> _onBecomeDisabled = [];
    private Routine? _cancelAnimation;
    private float _cancelTime;
    private bool _firstPress;
    private Action? _onProtectionEnd;
    private Action<bool>? _onAndroidBackButton;
    private Action? _protectedSpend;
    private Button? _protectionCatcher;
    private Func<long>? _getHC;

    public GameObject? _cancelContainer;
    public UiImage? _cancelBG;
    public UiImage? _cancelFill;

    /// <summary>A countdown runs between the first tap and the spend.</summary>
    public bool IsCountingDown => _cancelAnimation != null;

    /// <summary>
    /// Makes the button spend-protected: its clicks start or cancel the countdown before
    /// <paramref name="OnComplete"/> (the owner's spend) runs. Arming again starts from idle, so a countdown
    /// still running is dropped without spending.
    /// </summary>
    public void HandleSpendProtection(Action? OnComplete, Button spendProtectionButton, Action? audioAction, Func<long> GetHC)
    {
        ArgumentNullException.ThrowIfNull(spendProtectionButton);
        ArgumentNullException.ThrowIfNull(GetHC);
        RefreshCancelOverlay();
        _protectedSpend = OnComplete;
        _protectionCatcher = spendProtectionButton;
        _getHC = GetHC;
        Button.OnClick.ReplaceListeners(() =>
        {
            ToggleProtection(false);
            audioAction?.Invoke();
        });
        GameObject.SetActive(true);
        _onAndroidBackButton = ToggleProtection;
        spendProtectionButton.OnClick.RemoveAllListeners();
        _onBecomeDisabled.Add(() =>
        {
            spendProtectionButton.OnClick.RemoveAllListeners();
            spendProtectionButton.GameObject.SetActive(false);
        });
    }

    /// <summary>Back to idle: a running countdown stops without spending and the ring is emptied.</summary>
    public void RefreshCancelOverlay()
    {
        var wasCounting = _cancelAnimation != null;
        StopCancelRoutine();
        _firstPress = false;
        if (_cancelFill != null)
        {
            _cancelFill.FillAmount = 0f;
        }

        // The catcher the dropped countdown showed would otherwise stay up with no listener, and while it
        // shows the UI host takes no layer change.
        if (wasCounting)
        {
            HideProtectionCatcher();
        }
    }

    public void AddOnBecomeDisabledAction(Action action) => _onBecomeDisabled.Add(action);

    /// <summary>What must follow a paid spend (greying this button, hiding a video one); replaces the previous action.</summary>
    public void AddOnProtectionEndAction(Action action) => _onProtectionEnd = action;

    public bool CheckIfCanAfford(long playerCurrency) => playerCurrency >= _priceValue;

    /// <summary>Flips the first-press mark and tells whether it was off.</summary>
    public bool IsFirstPress()
    {
        var wasOff = !_firstPress;
        _firstPress = !_firstPress;
        return wasOff;
    }

    /// <summary>
    /// Starts the countdown when the cancel time is above zero and the player can afford the price;
    /// otherwise the spend runs at once (a short balance runs it too, for the owner to offer currency).
    /// </summary>
    public void ActivateCancelOverlay(Action? OnComplete, Action? OnEnabled, long playerCurrency)
    {
        _cancelTime = CancelSeconds();
        var canAfford = CheckIfCanAfford(playerCurrency);
        if (_cancelTime != 0f && canAfford)
        {
            OnEnabled?.Invoke();
            _cancelContainer?.SetActive(true);
            RunCancelAnimation(OnComplete);
            return;
        }

        InvokeCancelEnd(OnComplete);
        if (_cancelTime == 0f && canAfford)
        {
            RunProtectionEnd();
        }
    }

    public void RunCancelAnimation(Action? OnComplete) => _cancelAnimation = StartRoutine(CancelCountdown(OnComplete));

    /// <summary>Runs the disable actions (hiding the catcher), the spend, and goes back to idle.</summary>
    public void InvokeCancelEnd(Action? OnComplete)
    {
        RunBecomeDisabledActions();
        OnComplete?.Invoke();
        RefreshCancelOverlay();
    }

    /// <summary>Stops the countdown and hides the overlay; nothing is spent.</summary>
    public void StopCancelRoutine()
    {
        if (_cancelAnimation != null)
        {
            StopRoutine(_cancelAnimation);
            _cancelAnimation = null;
        }

        _cancelContainer?.SetActive(false);
    }

    private void ToggleProtection(bool forced)
    {
        if (forced && _cancelAnimation == null)
        {
            return;
        }

        if (!forced && IsFirstPress())
        {
            ActivateCancelOverlay(_protectedSpend, ShowProtectionCatcher, _getHC?.Invoke() ?? 0);
            return;
        }

        StopCancelRoutine();
        _firstPress = false;
        HideProtectionCatcher();
    }

    private void ShowProtectionCatcher()
    {
        if (_protectionCatcher == null)
        {
            return;
        }

        _protectionCatcher.GameObject.SetActive(true);
        _protectionCatcher.OnClick.AddListener(CatcherPressed);
    }

    private void CatcherPressed() => ToggleProtection(false);

    private void HideProtectionCatcher()
    {
        if (_protectionCatcher != null && !_protectionCatcher.IsDestroyed)
        {
            _protectionCatcher.OnClick.RemoveAllListeners();
            _protectionCatcher.GameObject.SetActive(false);
        }
    }

    private IEnumerator CancelCountdown(Action? OnComplete)
    {
        var fill = 0f;
        SetFill(fill);
        while (fill < 1f)
        {
            fill += Clock.DeltaTime / _cancelTime;
            SetFill(fill);
            yield return null;
        }

        _cancelAnimation = null;
        RunProtectionEnd();
        InvokeCancelEnd(OnComplete);
    }

    private void SetFill(float fill)
    {
        if (_cancelFill != null)
        {
            _cancelFill.FillAmount = Math.Min(fill, 1f);
        }
    }

    private void RunProtectionEnd()
    {
        var end = _onProtectionEnd;
        _onProtectionEnd = null;
        end?.Invoke();
    }

    private void RunBecomeDisabledActions()
    {
        // A snapshot: an action may disable this button, which runs and clears the list again.
        if (_onBecomeDisabled.Count == 0)
        {
            return;
        }

        foreach (var action in _onBecomeDisabled.ToArray())
        {
            action();
        }
    }

    /// <summary>The player's countdown setting; a negative or unreadable one counts as no countdown.</summary>
    private float CancelSeconds()
    {
        var seconds = _foundationUserData?.CancelSeconds?.Value ?? 1f;
        return float.IsFinite(seconds) && seconds > 0f ? seconds : 0f;
    }
}
