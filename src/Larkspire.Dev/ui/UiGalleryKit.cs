/*
 * Builds gallery widgets in code, each as a new child of the given parent. Node creates and places
 * the rectangle, Image and Text add a graphic to it, and the controls are composed from those two.
 * Graphics start with RaycastTarget off, and each control turns it on again for the parts that
 * should take presses. Sprites come from the art library passed to the constructor, so builders
 * that need none are static.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Dev;

/// <summary>Small builders the gallery assembles its cards from.</summary>
internal sealed class UiGalleryKit(ArtLibrary art)
{
    public static readonly Color Ink = Color.FromHex("#3a3430");
    public static readonly Color Soft = Color.FromHex("#7a6e62");
    public static readonly Color Leaf = Color.FromHex("#4f9a4a");
    public static readonly Color Track = Color.FromHex("#d9cdb8");

    public Sprite Sprite(string name) => art.GetSprite(name);

    /// <summary>
    /// The pivot is the centre, so position places the middle of the rectangle relative to the
    /// anchor, which defaults to the parent's centre. Anchored at (0, 0.5) with width 100 and x 70,
    /// the left edge lies 20 from the parent's left edge.
    /// </summary>
    public static RectTransform Node(RectTransform parent, string name, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var rect = RectTransform.Create(name, parent);
        var a = anchor ?? new Vector2(0.5f);
        rect.SetLayout(a, a, new Vector2(0.5f), position, size);
        return rect;
    }

    public UiImage Image(RectTransform parent, string name, Vector2 size, Vector2 position = default, string? sprite = null, Color? color = null, Vector2? anchor = null)
    {
        var image = Node(parent, name, size, position, anchor).GameObject.AddComponent<UiImage>();
        // Without a sprite name the image has only its colour, as the slider's track and fill do.
        image.Sprite = sprite == null ? null : Sprite(sprite);
        image.Color = color ?? Color.White;
        // Off by default so that a decorative image doesn't take presses meant for the control it
        // lies on.
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(RectTransform parent, string name, string text, Vector2 size, Vector2 position = default, float fontSize = 44f, Color? color = null, TextAlignment alignment = TextAlignment.Left, Vector2? anchor = null)
    {
        var label = Node(parent, name, size, position, anchor).GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
        label.Alignment = alignment;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A card of the gallery: a sliced panel stacking its rows under a title.</summary>
    public RectTransform Card(RectTransform grid, string title)
    {
        var card = RectTransform.Create(title, grid);
        var panel = card.GameObject.AddComponent<UiImage>();
        panel.Sprite = Sprite("ui_panel");
        panel.Type = ImageType.Sliced;
        var column = card.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Padding = new RectOffset(40f, 40f, 34f, 34f);
        column.Spacing = 14f;
        // The column sets its children's widths, which is why the heading and the rows can be
        // created with width 0.
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        var heading = Text(card, "Title", title, new Vector2(0f, 64f), fontSize: 56f);
        heading.FontStyle = FontStyles.Bold;
        return card;
    }

    /// <summary>A row of a card, <paramref name="height"/> tall, as wide as the card.</summary>
    public static RectTransform Row(RectTransform card, string name, float height) => Node(card, name, new Vector2(0f, height));

    public Button Button(RectTransform parent, string name, string caption, Vector2 size, Vector2 position = default, Vector2? anchor = null)
    {
        var image = Image(parent, name, size, position, "ui_button", anchor: anchor);
        image.Type = ImageType.Sliced;
        // Image switched this off; without it the button would get no presses.
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        var label = Text(image.RectTransform, "Caption", caption, Vector2.Zero, fontSize: 42f, color: Color.White, alignment: TextAlignment.Center);
        // The caption is created with zero size and takes the button's area here, so it follows
        // the button's size.
        label.RectTransform.Stretch();
        label.FontStyle = FontStyles.Bold;
        return button;
    }

    public Toggle Toggle(RectTransform parent, string name, string caption, Vector2 position, Vector2? anchor = null)
    {
        var box = Image(parent, name, new Vector2(60f, 60f), position, "ui_knob", anchor: anchor);
        box.RaycastTarget = true;
        var toggle = box.GameObject.AddComponent<Toggle>();
        // The check mark is the toggle's Graphic, apart from the box, so the box stays visible
        // when the toggle is off. At 52 in a box of 60 it leaves 4 on each side.
        toggle.Graphic = Image(box.RectTransform, "Check", new Vector2(52f, 52f), sprite: "ui_check");
        // Centred 150 from the box's centre and 220 wide, the caption starts at 40, which is 10
        // past the box's edge at 30.
        var label = Text(box.RectTransform, "Caption", caption, new Vector2(220f, 60f), new Vector2(150f, 0f), fontSize: 40f);
        // Makes the caption a press target too, not just the small box.
        label.RaycastTarget = true;
        return toggle;
    }

    public Slider Slider(RectTransform parent, string name, Vector2 size, Vector2 position = default)
    {
        var track = Image(parent, name, size, position, color: Track);
        // Only the track takes presses, since fill and handle keep the default. It is also the
        // object that carries the Slider.
        track.RaycastTarget = true;
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Transition = Transition.None;
        var fill = Image(track.RectTransform, "Fill", Vector2.Zero, color: Leaf);
        // Both anchors sit on the track's left edge and span its height, so the fill starts with
        // no width.
        fill.RectTransform.SetLayout(Vector2.Zero, new Vector2(0f, 1f), new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        var area = Node(track.RectTransform, "Handle Area", Vector2.Zero);
        area.Stretch();
        // The handle is a square twice the track's height: a track 20 high gets a 40 by 40 handle
        // that stands out 10 above and below.
        var handle = Image(area, "Handle", new Vector2(size.Y * 2f, size.Y * 2f), sprite: "ui_knob");
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    public InputField Input(RectTransform parent, string name, string placeholder, Vector2 size, Vector2 position = default)
    {
        var back = Image(parent, name, size, position, "ui_panel");
        back.Type = ImageType.Sliced;
        back.RaycastTarget = true;
        // Clips text that is longer than the field to the field's rectangle.
        back.GameObject.AddComponent<RectMask>();
        var field = back.GameObject.AddComponent<InputField>();
        var text = Text(back.RectTransform, "Text", string.Empty, Vector2.Zero, fontSize: 40f);
        text.RectTransform.Stretch(24f, 0f, 24f, 0f);
        var hint = Text(back.RectTransform, "Placeholder", placeholder, Vector2.Zero, fontSize: 40f, color: Soft);
        // Same insets as the typed text, so the hint lines up with what replaces it.
        hint.RectTransform.Stretch(24f, 0f, 24f, 0f);
        hint.FontStyle = FontStyles.Italic;
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }
}
