using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The look many buttons share: six sprites and five font groups (internal, external, cost, attention,
/// cancel), each a font, a text colour standing in for the font material, the auto-size range and a style.
/// </summary>
public sealed class InterfaceButtonConfig
{
    public Sprite? backgroundSprite;
    public Sprite? costIconSprite;
    public Sprite? attentionSprite;
    public Sprite? shadowSprite;
    public Sprite? cancelBGSprite;
    public Sprite? cancelCircleSprite;

    public FontFamily? internalFontAsset;
    public Color? internalFontMat;
    public float internalFontMin = 18f;
    public float internalFontMax = 48f;
    public FontStyles internalFontStyle = FontStyles.Bold;

    public FontFamily? externalFontAsset;
    public Color? externalFontMat;
    public float externalFontMin = 18f;
    public float externalFontMax = 40f;
    public FontStyles externalFontStyle = FontStyles.None;

    public FontFamily? costFontAsset;
    public Color? costFontMat;
    public float costFontMin = 18f;
    public float costFontMax = 40f;
    public FontStyles costFontStyle = FontStyles.Bold;

    public FontFamily? attnFontAsset;
    public Color? attnFontMat;
    public float attnFontMin = 14f;
    public float attnFontMax = 32f;
    public FontStyles attnFontStyle = FontStyles.Bold;

    public FontFamily? cancelFontAsset;
    public Color? cancelFontMat;
    public float cancelFontMin = 14f;
    public float cancelFontMax = 32f;
    public FontStyles cancelFontStyle = FontStyles.None;

    /// <summary>Puts one font group on a label; parts left unset keep the label's own.</summary>
    internal static void ApplyFont(Label? label, FontFamily? font, Color? colour, float min, float max, FontStyles style)
    {
        if (label == null)
        {
            return;
        }

        if (font != null)
        {
            label.Fonts = font;
        }

        if (colour is { } c)
        {
            label.Color = c;
        }

        label.FontSizeMin = min;
        label.FontSizeMax = max;
        label.FontStyle = style;
    }
}
