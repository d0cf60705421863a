using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The few widget shapes the game's code-built screens are made of: boxes, pictures, labels and buttons.</summary>
internal static class UiBuilder
{
    public static RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 position = default)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>An image that lets touches through, tinted <paramref name="color"/>, with <paramref name="sprite"/> when given.</summary>
    public static UiImage Image(RectTransform parent, string name, Vector2 size, Vector2 position = default, Sprite? sprite = null, Color? color = null, bool sliced = false)
    {
        var image = Node(parent, name, size, position).GameObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color ?? Color.White;
        image.Type = sliced ? ImageType.Sliced : image.Type;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color color, string text = "")
    {
        var label = Node(parent, name, size, position).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = TextAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A label whose text is the localised text of a key set later (nothing is shown until then).</summary>
    public static LocalisedText LocalisedLabel(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color color)
    {
        var label = Text(parent, name, size, position, fontSize, color);
        var localised = label.GameObject.AddComponent<LocalisedText>();
        localised.IsDynamic = true;
        return localised;
    }

    /// <summary>A sliced button whose caption is the localised text of <paramref name="captionKey"/>.</summary>
    public static Button Button(RectTransform parent, string name, ArtLibrary art, string captionKey, Vector2 size, Vector2 position)
    {
        var image = Image(parent, name, size, position, art.GetSprite("ui_button"), sliced: true);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        var caption = Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, size.Y * 0.42f, Color.White, captionKey);
        caption.RectTransform.Stretch();
        caption.FontStyle = FontStyles.Bold;
        caption.GameObject.AddComponent<LocalisedText>();
        return button;
    }
}
