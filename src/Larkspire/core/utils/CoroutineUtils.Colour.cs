using System.Collections;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.Utils;

public static partial class CoroutineUtils
{
    /// <summary>Fades the renderer's alpha from its current value; no final value is set, so the easing's end holds.</summary>
    public static IEnumerator FadeSprite(SpriteRenderer renderer, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var startAlpha = 0f;
        var alphaDelta = 0f;
        return Tween(
            () => Exists(renderer),
            fadeDuration,
            begin: () =>
            {
                startAlpha = renderer.Color.A;
                alphaDelta = endAlpha - startAlpha;
            },
            apply: f => renderer.SetAlpha(startAlpha + (alphaDelta * f)),
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>Tints the renderer from its current colour to <paramref name="endColor"/>, all four channels.</summary>
    public static IEnumerator ColorSprite(SpriteRenderer renderer, float fadeDuration, Color endColor, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var start = Color.White;
        return Tween(
            () => Exists(renderer),
            fadeDuration,
            begin: () => start = renderer.Color,
            apply: f => renderer.Color = Blend(start, endColor, f),
            finish: null,
            onComplete,
            easement);
    }

    // start + (end − start) × f per channel, unclamped (an overshooting easing may leave 0..1).
    private static Color Blend(Color start, Color end, float f) => new(
        start.R + ((end.R - start.R) * f),
        start.G + ((end.G - start.G) * f),
        start.B + ((end.B - start.B) * f),
        start.A + ((end.A - start.A) * f));
}
