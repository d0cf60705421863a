using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Gatekey;

/// <summary>What the login screens are built from: a card over a dimmed screen, titles, texts, fields and buttons in the shared look.</summary>
internal static class LoginScreenKit
{
    /// <summary>Account screens lie over the splash; notices and errors over them; the basic dialog stays above all.</summary>
    public const int AccountScreenOrder = 50;
    public const int NoticeOrder = 60;

    public static readonly Color Ink = UiStyle.Ink;
    public static readonly Color Soft = UiStyle.SoftInk;
    public static readonly Color Dim = UiStyle.Dim;

    /// <summary>The look the screens share; one per host, since its sprites belong to the host's art.</summary>
    private static readonly HostLocal<Looks> CurrentLooks = new(() => new Looks());

    public static LoginPanelConfig PanelConfig(ArtLibrary art) => (CurrentLooks.Value.Panel ??= new LoginPanelConfig { backgroundSprite = art.GetSprite(UiStyle.PanelSprite) });

    public static LoginPanelButtonConfig ButtonConfig(ArtLibrary art) => (CurrentLooks.Value.Button ??= new LoginPanelButtonConfig { backgroundSprite = art.GetSprite(UiStyle.ButtonSprite) });

    /// <summary>The root panel stretched over the canvas, a dimming blocker and a card of <paramref name="size"/> in the middle.</summary>
    public static RectTransform Card(RectTransform canvas, UIViewBase view, Vector2 size, string name = "Card")
    {
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        view.rootContainer = root.GameObject;
        view.blocker = UIViewBase.CreateBlocker(root);
        view.blocker.Color = Dim;
        var card = Panel(root, canvas.GameObject.Host.Render.Art, name, size, Vector2.Zero);
        card.GameObject.AddComponent<CardFit>();
        return card;
    }

    /// <summary>A card in the shared panel look that catches touches.</summary>
    public static RectTransform Panel(RectTransform parent, ArtLibrary art, string name, Vector2 size, Vector2 position)
    {
        var card = UiBuilder.Image(parent, name, size, position, sliced: true);
        card.RaycastTarget = true;
        var panel = card.GameObject.AddComponent<LoginPanel>();
        panel.config = PanelConfig(art);
        panel.background = card;
        card.Sprite = panel.config.backgroundSprite;
        return card.RectTransform;
    }

    /// <summary>A label showing the text of <paramref name="key"/> once the scene starts.</summary>
    public static LocalisedText Key(RectTransform parent, string name, string key, Vector2 size, Vector2 position, float fontSize, Color? colour = null)
    {
        var label = UiBuilder.Text(parent, name, size, position, fontSize, colour ?? Ink, key);
        label.WordWrap = true;
        return label.GameObject.AddComponent<LocalisedText>();
    }

    /// <summary>A label whose text is set from code (a key or a literal text).</summary>
    public static LocalisedText Dynamic(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color? colour = null)
    {
        var label = UiBuilder.LocalisedLabel(parent, name, size, position, fontSize, colour ?? Ink);
        label.GameObject.GetComponent<Label>()!.WordWrap = true;
        return label;
    }

    /// <summary>A button in the shared look, with the pressed feedback.</summary>
    public static Button Button(RectTransform parent, string name, string captionKey, Vector2 size, Vector2 position)
    {
        var art = parent.GameObject.Host.Render.Art;
        var button = UiBuilder.Button(parent, name, art, captionKey, size, position);
        var style = button.GameObject.AddComponent<LoginPanelButton>();
        style.config = ButtonConfig(art);
        style.background = button.GameObject.GetComponent<UiImage>();
        style.titleLabel = button.Transform.GetChild(0).GameObject.GetComponent<Label>();

        // The caption fits itself to its box: a margin keeps it off the button's rim.
        style.titleLabel!.RectTransform.Stretch(24f, 12f, 24f, 12f);
        return button;
    }

    /// <summary>A text field on a light box, with a hint shown while it is empty.</summary>
    public static InputField Field(RectTransform parent, string name, string hintKey, Vector2 size, Vector2 position, ContentType type = ContentType.Standard)
    {
        var art = parent.GameObject.Host.Render.Art;
        var back = UiBuilder.Image(parent, name, size, position, art.GetSprite(UiStyle.PanelSprite), new Color(0.96f, 0.97f, 0.94f), sliced: true);
        back.RaycastTarget = true;
        back.GameObject.AddComponent<RectMask>();
        var field = back.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        var text = UiBuilder.Text(back.RectTransform, "Text", Vector2.Zero, Vector2.Zero, size.Y * 0.4f, Ink);
        text.Alignment = TextAlignment.Left;
        text.RectTransform.Stretch(28f, 0f, 28f, 0f);
        var hint = UiBuilder.Text(back.RectTransform, "Placeholder", Vector2.Zero, Vector2.Zero, size.Y * 0.4f, new Color(0.55f, 0.55f, 0.52f), hintKey);
        hint.Alignment = TextAlignment.Left;
        hint.FontStyle = FontStyles.Italic;
        hint.RectTransform.Stretch(28f, 0f, 28f, 0f);
        hint.GameObject.AddComponent<LocalisedText>();
        field.TextComponent = text;
        field.Placeholder = hint;
        return field;
    }

    private sealed class Looks
    {
        public LoginPanelConfig? Panel;
        public LoginPanelButtonConfig? Button;
    }
}
