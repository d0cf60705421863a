/*
 * Redirects the fly-up of CurrencyParticle to interface components: the base keeps the timing, the
 * rise and the icon loading, and calls the overrides here to change the picture and the amount.
 * Start hands the base OnStart an image fade in place of the sprite fade, and that routine removes
 * the object when it finishes.
 */
using System.Collections;
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>The fly-up of a reward inside the interface: it rises 125 interface units and makes no sparkle.</summary>
public sealed class CurrencyParticleUI : CurrencyParticle
{
    public const float InterfaceHeight = 125f;

    public UiImage? currencyImage;
    public Label? labelUI;

    public override bool LabelShown => labelUI != null && labelUI.Enabled;

    public override void SetSprite(Sprite? sprite)
    {
        if (currencyImage != null)
        {
            currencyImage.Sprite = sprite;
        }
    }

    public override void SetIconScale(Vector3 scale)
    {
        if (currencyImage != null)
        {
            currencyImage.Transform.LocalScale = scale;
        }
    }

    protected override void SetLabelColour(Color colour)
    {
        if (labelUI != null)
        {
            labelUI.Color = colour;
        }
    }

    protected override void Start()
    {
        // Must come before OnStart, which works out the end of the rise from height at once; a
        // height set earlier is overwritten here.
        height = InterfaceHeight;
        OnStart(FadeImage(), false);
    }

    private IEnumerator FadeImage()
    {
        if (currencyImage != null)
        {
            yield return CoroutineUtils.FadeImage(currencyImage, fadeDuration, 0f, null, Easing.Sinusoidal.Out);
        }

        // Reached straight away when there is no image, so the object still goes after the rise
        // and the wait.
        Destroy(GameObject);
    }

    protected override void ShowLabel(bool shown)
    {
        if (labelUI != null)
        {
            labelUI.Enabled = shown;
        }
    }

    protected override void SetLabelText(string text)
    {
        if (labelUI != null)
        {
            labelUI.Text = text;
        }
    }

    protected override void FadeLabel()
    {
        if (labelUI != null)
        {
            StartRoutine(CoroutineUtils.FadeText(labelUI, fadeDuration, 0f, null, Easing.Sinusoidal.Out));
        }
    }
}
