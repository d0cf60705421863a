using System.Collections;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// Base of the self-running fades (blackout, burst, species light): the caller's four optional callbacks
/// and the shared two-phase fade of one sprite, run on the effect's own object.
/// </summary>
public abstract class FadeSequenceEffect : Component
{
    public Action? _onStartIn;
    public Action? _onCompleteIn;
    public Action? _onStartOut;
    public Action? _onCompleteOut;

    /// <summary>Sets the callbacks given; one not given keeps the template's.</summary>
    public void SetCallbacks(Action? onCompleteIn, Action? onCompleteOut, Action? onStartIn, Action? onStartOut)
    {
        _onCompleteIn = onCompleteIn ?? _onCompleteIn;
        _onCompleteOut = onCompleteOut ?? _onCompleteOut;
        _onStartIn = onStartIn ?? _onStartIn;
        _onStartOut = onStartOut ?? _onStartOut;
    }

    /// <summary>
    /// Waits <paramref name="delayIn"/>, fades the sprite's alpha to <paramref name="alphaIn"/>, waits
    /// <paramref name="delayOut"/>, fades it to <paramref name="alphaOut"/> and then runs <paramref name="onEnd"/>.
    /// </summary>
    protected static IEnumerator FadeSequence(SpriteRenderer sprite, float alphaIn, float alphaOut, float durationIn, float durationOut, float delayIn, float delayOut,
        Action? onCompleteIn, Action? onEnd, Action? onStartIn, Action? onStartOut, Func<float, float> easing)
    {
        if (delayIn > 0f)
        {
            yield return new WaitForSeconds(delayIn);
        }

        onStartIn?.Invoke();
        yield return CoroutineUtils.FadeSprite(sprite, durationIn, alphaIn, null, easing);
        onCompleteIn?.Invoke();
        if (delayOut > 0f)
        {
            yield return new WaitForSeconds(delayOut);
        }

        onStartOut?.Invoke();
        yield return CoroutineUtils.FadeSprite(sprite, durationOut, alphaOut, onEnd, easing);
    }

    protected static void SetAlpha(SpriteRenderer sprite, float alpha) =>
        sprite.Color = new Color(sprite.Color.R, sprite.Color.G, sprite.Color.B, alpha);
}
