using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The few widget shapes the game's code-built screens are made of: boxes, pictures, labels and buttons, in the style's look.</summary>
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

    /// <summary>
    /// A sliced button whose caption is the localised text of <paramref name="captionKey"/>: the green pill with
    /// a white caption, or with <paramref name="secondary"/> the cream pill with an ink one. The caption fills
    /// the style's share of the height, shrinking to fit a long text, and sits in the button's middle.
    /// </summary>
    public static Button Button(RectTransform parent, string name, ArtLibrary art, string captionKey, Vector2 size, Vector2 position, bool secondary = false)
    {
        ArgumentNullException.ThrowIfNull(art);
        var image = Image(parent, name, size, position, art.GetSprite(secondary ? UiStyle.SecondaryButtonSprite : UiStyle.ButtonSprite), sliced: true);
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        var caption = Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.CaptionFor(size.Y), secondary ? UiStyle.Ink : UiStyle.OnAccent, captionKey);
        CaptionBox(caption, size.Y);
        caption.GameObject.AddComponent<LocalisedText>();
        return button;
    }

    /// <summary>
    /// Lays a button's caption over the button: one bold line, a margin off the rim, shrinking down to
    /// <see cref="UiStyle.Small"/> when the text is long. The pill's lower rim is its shadow, so the text sits
    /// on the face above it.
    /// </summary>
    public static void CaptionBox(Label caption, float height)
    {
        ArgumentNullException.ThrowIfNull(caption);
        var size = UiStyle.CaptionFor(height);
        var rim = height * 0.04f;
        caption.RectTransform.Stretch(height * 0.2f, rim, height * 0.2f, 0f);
        caption.FontStyle = FontStyles.Bold;
        caption.WordWrap = false;
        caption.AutoSize = true;
        caption.FontSizeMax = size;
        caption.FontSizeMin = MathF.Min(size, UiStyle.Small);
    }

    /// <summary>The round close button: its picture is the cross, so hiding the picture hides all of it.</summary>
    public static Button CloseButton(RectTransform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var image = Image(parent, "Close", new Vector2(UiStyle.CloseSize, UiStyle.CloseSize), position, art.GetSprite(UiStyle.CloseSprite));
        image.PreserveAspect = true;
        image.RaycastTarget = true;
        return image.GameObject.AddComponent<Button>();
    }
}
