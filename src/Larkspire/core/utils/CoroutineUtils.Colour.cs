using System.Collections;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.Utils;

public static partial class CoroutineUtils
{
    /// <summary>Fades the renderer's alpha from its current value; no final value is set, so the easing's end holds.</summary>
    public static IEnumerator FadeSprite(SpriteRenderer renderer, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        Fade(renderer, () => renderer.Color.A, alpha => renderer.SetAlpha(alpha), fadeDuration, endAlpha, onComplete, easement);

    /// <summary>Fades a UI image's alpha, as <see cref="FadeSprite"/>.</summary>
    public static IEnumerator FadeImage(UiImage renderer, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        FadeGraphic(renderer, fadeDuration, endAlpha, onComplete, easement);

    /// <summary>Fades any UI graphic's alpha, as <see cref="FadeSprite"/>.</summary>
    public static IEnumerator FadeGraphic(Graphic graphic, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        Fade(graphic, () => graphic.Color.A, alpha => graphic.SetAlpha(alpha), fadeDuration, endAlpha, onComplete, easement);

    /// <summary>
    /// Fades a rich-text label's alpha, as <see cref="FadeSprite"/>. The engine has one rich-text label for
    /// screen and world canvases alike, so this one form serves both.
    /// </summary>
    public static IEnumerator FadeText(Label renderer, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        FadeGraphic(renderer, fadeDuration, endAlpha, onComplete, easement);

    /// <summary>Fades a canvas group's alpha from its current value, as <see cref="FadeSprite"/>.</summary>
    public static IEnumerator FadeCanvasGroup(CanvasGroup canvasGroup, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        Fade(canvasGroup, () => canvasGroup.Alpha, alpha => canvasGroup.Alpha = alpha, fadeDuration, endAlpha, onComplete, easement);

    /// <summary>Fades any world renderer's alpha (a world text among them), as <see cref="FadeSprite"/>.</summary>
    public static IEnumerator FadeRenderer(Renderer renderer, float fadeDuration, float endAlpha, Action? onComplete = null, Func<float, float>? easement = null) =>
        Fade(renderer, () => renderer.Color.A, alpha => renderer.Color = new Color(renderer.Color.R, renderer.Color.G, renderer.Color.B, alpha), fadeDuration, endAlpha, onComplete, easement);

    /// <summary>Tints the renderer from its current colour to <paramref name="endColor"/>, all four channels.</summary>
    public static IEnumerator ColorSprite(SpriteRenderer renderer, float fadeDuration, Color endColor, Action? onComplete = null, Func<float, float>? easement = null) =>
        Tint(renderer, () => renderer.Color, colour => renderer.Color = colour, fadeDuration, endColor, onComplete, easement);

    /// <summary>Tints a rich-text label, as <see cref="ColorSprite"/>.</summary>
    public static IEnumerator ColorText(Label renderer, float fadeDuration, Color endColor, Action? onComplete = null, Func<float, float>? easement = null) =>
        Tint(renderer, () => renderer.Color, colour => renderer.Color = colour, fadeDuration, endColor, onComplete, easement);

    private static IEnumerator Fade(Larkspire.Engine.EngineObject target, Func<float> read, Action<float> write, float duration, float endAlpha, Action? onComplete, Func<float, float>? easement)
    {
        var startAlpha = 0f;
        var alphaDelta = 0f;
        return Tween(
            () => Exists(target),
            duration,
            begin: () =>
            {
                startAlpha = read();
                alphaDelta = endAlpha - startAlpha;
            },
            apply: f => write(startAlpha + (alphaDelta * f)),
            finish: null,
            onComplete,
            easement);
    }

    private static IEnumerator Tint(Larkspire.Engine.EngineObject target, Func<Color> read, Action<Color> write, float duration, Color endColor, Action? onComplete, Func<float, float>? easement)
    {
        var start = Color.White;
        return Tween(
            () => Exists(target),
            duration,
            begin: () => start = read(),
            apply: f => write(Blend(start, endColor, f)),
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
