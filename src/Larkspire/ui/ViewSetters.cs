using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>Fills a view's optional parts: a view built without one of them still shows the rest.</summary>
public static class ViewSetters
{
    /// <summary>The label's text, left alone when it already reads so (a new text lays the label out again).</summary>
    public static void SetText(Label? label, string? text)
    {
        text ??= string.Empty;
        if (label != null && label.Text != text)
        {
            label.Text = text;
        }
    }

    /// <summary>The image's picture; a missing picture leaves what it showed.</summary>
    public static void SetSprite(UiImage? image, Sprite? sprite)
    {
        if (image != null && sprite != null)
        {
            image.Sprite = sprite;
        }
    }
}
