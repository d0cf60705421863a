/*
 * Runs one alpha fade at a time on a canvas group: each call stops the fade it started before,
 * snaps alpha to the start value and starts a new routine.
 */
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>Fades a banner's canvas group in or out from its start value, then runs the given action.</summary>
public sealed class BannerCanvas : Component
{
    public CanvasGroup? canvasGroup;
    public float _fadeInDuration = 0.8f;
    public float _fadeOutDuration = 0.5f;

    private Routine? _fade;

    public void FadeCanvasGroup(bool fadeIn, Action? onCompleteAction)
    {
        if (canvasGroup == null)
        {
            onCompleteAction?.Invoke();
            return;
        }

        StopRoutine(_fade);
        _fade = null;
        canvasGroup.Alpha = fadeIn ? 0f : 1f;
        // While the component is inactive or disabled no routine is started: alpha jumps to its
        // end value and the action runs at once, so a caller waiting on it still goes on.
        if (!IsActiveAndEnabled)
        {
            canvasGroup.Alpha = fadeIn ? 1f : 0f;
            onCompleteAction?.Invoke();
            return;
        }

        _fade = fadeIn
            ? StartRoutine(CoroutineUtils.FadeCanvasGroup(canvasGroup, _fadeInDuration, 1f, onCompleteAction, Easing.Exponential.In))
            : StartRoutine(CoroutineUtils.FadeCanvasGroup(canvasGroup, _fadeOutDuration, 0f, onCompleteAction, Easing.Exponential.Out));
    }
}
