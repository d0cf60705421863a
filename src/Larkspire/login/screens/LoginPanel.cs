/*
 * Copies the sprite, fonts, colours and sizes of a shared config object onto the panel's
 * background and two labels. The work runs once from Start unless ignoreConfig is set, and
 * UpdateButtonFromConfig can be called again after the config changes. Apply and RefreshLabel are
 * static because LoginPanelButton uses them for its own title.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>Gives a login panel the shared look of its config: background, title and description fonts.</summary>
public sealed class LoginPanel : Component
{
    public LoginPanelConfig? config;
    public bool ignoreConfig;
    public UiImage? background;
    public Label? titleLabel;
    public Label? descLabel;
    public Vector2 pressOffset = new(5f, -5f);
    public Vector2 startPosition;

    protected override void Start()
    {
        if (!ignoreConfig)
        {
            UpdateButtonFromConfig();
        }
    }

    public void UpdateButtonFromConfig()
    {
        if (config == null)
        {
            return;
        }

        if (background != null)
        {
            background.Sprite = config.backgroundSprite;
        }

        if (titleLabel != null)
        {
            Apply(titleLabel, config.titleFontAsset, config.titleFontMat, config.titleFontMin, config.titleFontMax, config.titleFontStyle);
            RefreshLabel(titleLabel);
        }

        if (descLabel != null)
        {
            Apply(descLabel, config.descFontAsset, config.descFontMat, config.descFontMin, config.descFontMax, config.descFontStyle);
            RefreshLabel(descLabel);
        }
    }

    /// <summary>Has the label laid out and drawn again from its new settings.</summary>
    public static void RefreshLabel(Label label)
    {
        ArgumentNullException.ThrowIfNull(label);
        LayoutRebuilder.MarkLayoutForRebuild(label.RectTransform);
    }

    /// <summary>
    /// A null font or colour leaves the label's own value in place, while the sizes and the style
    /// are overwritten on each call. Callers follow it with RefreshLabel, since this method only
    /// sets values and does not ask for a new layout.
    /// </summary>
    internal static void Apply(Label label, FontFamily? font, Larkspire.Engine.Rendering.Color? colour, float min, float max, FontStyles style)
    {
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
