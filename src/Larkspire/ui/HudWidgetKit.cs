using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>Builds the HUD widgets as a scene would lay them out: interface buttons, the catcher and status panels.</summary>
public static class HudWidgetKit
{
    public static readonly Vector2 ButtonSize = new(220f, 120f);

    /// <summary>An interface button with background, shadow, icon, labels, price, badge and the spend-protection ring.</summary>
    public static InterfaceButton Button(RectTransform parent, string name, Vector2 position, string caption, bool videoHurry = false)
    {
        var root = RectTransform.Create(name, parent);
        root.SizeDelta = ButtonSize;
        root.AnchoredPosition = position;
        var hit = root.GameObject.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var button = root.GameObject.AddComponent<InterfaceButton>();
        button.shadow = Image(root, "Shadow", ButtonSize, new Vector2(6f, -8f), new Color(0f, 0f, 0f, 0.35f));
        button.background = Image(root, "Background", ButtonSize, Vector2.Zero, Color.FromHex("#58b368"));
        // The icon waits hidden until the button is given a picture: an empty image would draw a plain square.
        button.icon = Image(button.background.RectTransform, "Icon", new Vector2(44f, 44f), new Vector2(-70f, 10f), Color.White);
        button.icon.GameObject.SetActive(false);
        button.internalLabel = Text(button.background.RectTransform, "Internal", new Vector2(150f, 60f), new Vector2(25f, 12f), 34f, Color.White, caption);
        var cost = RectTransform.Create("Cost", button.background.RectTransform);
        cost.SizeDelta = new Vector2(200f, 60f);
        cost.AnchoredPosition = new Vector2(0f, -30f);
        button.costContainer = cost.GameObject;
        button.costIcon = Image(cost, "CostIcon", new Vector2(30f, 30f), new Vector2(-80f, 0f), Color.FromHex("#9b6ad6"));
        SetCostIcon(button, "HC");
        button.costLabel = Text(cost, "CostLabel", new Vector2(160f, 60f), new Vector2(15f, 0f), 26f, Color.White, string.Empty);
        button.costLabel.RichTextEnabled = true;
        button.externalLabel = Text(root, "External", new Vector2(260f, 40f), new Vector2(0f, -85f), 26f, Color.FromHex("#2f3b2a"), string.Empty);
        var attention = RectTransform.Create("Attention", root);
        attention.SizeDelta = new Vector2(44f, 44f);
        attention.AnchoredPosition = new Vector2(100f, 55f);
        button.attentionContainer = attention.GameObject;
        button.attentionBacking = Image(attention, "Backing", new Vector2(44f, 44f), Vector2.Zero, Color.FromHex("#e0574a"));
        button.attnLabel = Text(attention, "Count", new Vector2(44f, 44f), Vector2.Zero, 26f, Color.White, "!");
        var cancel = RectTransform.Create("Cancel", root);
        cancel.SizeDelta = ButtonSize;
        button._cancelContainer = cancel.GameObject;
        button._cancelBG = Image(cancel, "CancelBG", ButtonSize, Vector2.Zero, new Color(0f, 0f, 0f, 0.45f));
        var ring = Image(cancel, "Ring", new Vector2(100f, 100f), Vector2.Zero, Color.FromHex("#f2b33d"));
        ring.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_badge");
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        button._cancelFill = ring;
        button.cancelLabel = Text(cancel, "CancelLabel", new Vector2(200f, 40f), new Vector2(0f, -40f), 24f, Color.White, "Tap to cancel");
        cancel.GameObject.SetActive(false);
        if (videoHurry)
        {
            button.isVideoHurryButton = true;
            var spinner = Image(root, "Spinner", new Vector2(70f, 70f), Vector2.Zero, Color.White);
            spinner.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_knob");
            button._spinner = spinner.GameObject.AddComponent<SpinnerUI>();
        }

        return button;
    }

    /// <summary>Shows the generated picture <paramref name="picture"/> as the button's icon; without such a picture the icon stays hidden.</summary>
    public static void SetIcon(InterfaceButton button, string picture)
    {
        ArgumentNullException.ThrowIfNull(button);
        var art = button.GameObject.Host.Render.Art;
        button.ChangeIconSprite(art.Contains(picture) ? art.GetSprite(picture) : null);
    }

    /// <summary>Pictures the button's price with the currency's item art ("HC", "SC"); the plain tint stays where that art is missing.</summary>
    public static void SetCostIcon(InterfaceButton button, string currency)
    {
        ArgumentNullException.ThrowIfNull(button);
        var art = button.GameObject.Host.Render.Art;
        if (button.costIcon != null && art.Contains(currency))
        {
            button.costIcon.Sprite = art.GetSprite(currency);
            button.costIcon.Color = Color.White;
        }
    }

    /// <summary>The full-screen invisible catcher of spend protection, hidden until a countdown runs.</summary>
    public static Button SpendProtectionCatcher(RectTransform parent)
    {
        var rect = RectTransform.Create("SpendProtectionButton", parent);
        rect.Stretch();
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = new Color(0f, 0f, 0f, 0.05f);
        var button = rect.GameObject.AddComponent<Button>();
        rect.GameObject.SetActive(false);
        return button;
    }

    /// <summary>A status panel object (the layer) holding its template: title, description, banner, pips, progress, labels, six buttons.</summary>
    public static EntityStatusLayerTemplate StatusPanel(RectTransform parent, string name, float height = 520f)
    {
        var layer = RectTransform.Create(name, parent);
        layer.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, height));
        var content = RectTransform.Create("Content", layer);
        content.Stretch();

        // Scaled up in landscape, the panel grows from the bottom edge it rests on.
        content.Pivot = new Vector2(0.5f, 0f);
        var template = content.GameObject.AddComponent<EntityStatusLayerTemplate>();
        template.panelBacking = Image(content, "Backing", Vector2.Zero, Vector2.Zero, Color.FromHex("#fff8e6"));
        template.panelBacking.RectTransform.Stretch();
        template.title = Text(content, "Title", new Vector2(700f, 70f), new Vector2(0f, (height * 0.5f) - 60f), 48f, Color.FromHex("#482a11"), string.Empty);
        template.bannerBacking = Image(content, "BannerBacking", new Vector2(360f, 56f), new Vector2(0f, (height * 0.5f) - 125f), Color.FromHex("#f2b33d"));
        template.BannerLabel = Text(content, "Banner", new Vector2(340f, 56f), new Vector2(0f, (height * 0.5f) - 125f), 32f, Color.White, string.Empty);
        template.description = Text(content, "Description", new Vector2(700f, 50f), new Vector2(0f, (height * 0.5f) - 185f), 30f, Color.FromHex("#482a11"), string.Empty);
        template.descIcon = Image(content, "DescIcon", new Vector2(40f, 40f), new Vector2(-380f, (height * 0.5f) - 185f), Color.FromHex("#4a90d9"));
        template.descIconLabel = Text(content, "DescIconLabel", new Vector2(200f, 40f), new Vector2(420f, (height * 0.5f) - 185f), 26f, Color.FromHex("#482a11"), string.Empty);
        for (var i = 0; i < 5; i++)
        {
            template.levelIndicators.Add(Image(content, "Pip" + (i + 1), new Vector2(40f, 40f), new Vector2((i - 2) * 50f, (height * 0.5f) - 240f), Color.White));
        }

        var bar = RectTransform.Create("Progress", content);
        bar.SizeDelta = new Vector2(500f, 36f);
        bar.AnchoredPosition = new Vector2(0f, (height * 0.5f) - 295f);
        template.progressBacking = Image(bar, "Track", new Vector2(500f, 36f), Vector2.Zero, Color.FromHex("#dcc9a4"));
        var slider = bar.GameObject.AddComponent<Slider>();
        var fillArea = RectTransform.Create("Fill Area", bar);
        fillArea.Stretch();
        template.progressFill = Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, Color.FromHex("#58b368"));
        slider.FillRect = template.progressFill.RectTransform;
        template.progressbar = slider;
        template.progressLabel = Text(bar, "Label", new Vector2(500f, 36f), Vector2.Zero, 26f, Color.FromHex("#482a11"), string.Empty);
        template.currencyLabel = Text(content, "Yield", new Vector2(260f, 60f), new Vector2(-200f, (height * 0.5f) - 350f), 28f, Color.FromHex("#482a11"), string.Empty);
        template.currencyLabel.RichTextEnabled = true;
        template.timeLabel = Text(content, "Time", new Vector2(260f, 60f), new Vector2(200f, (height * 0.5f) - 350f), 28f, Color.FromHex("#482a11"), string.Empty);
        var row = RectTransform.Create("Buttons", content);
        row.SizeDelta = new Vector2(1000f, 130f);
        row.AnchoredPosition = new Vector2(0f, (-height * 0.5f) + 80f);
        template.buttonContainer = row.GameObject;
        for (var i = 0; i < 6; i++)
        {
            var button = Button(row, "Button" + i, new Vector2((i - 2.5f) * 160f, 0f), "#" + i);
            button.Transform.LocalScale = new Vector3(0.65f, 0.65f, 1f);
            template.interfaceButtons.Add(button);
        }

        layer.GameObject.SetActive(false);
        return template;
    }

    public static UiImage Image(RectTransform parent, string name, Vector2 size, Vector2 position, Color colour)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var image = rect.GameObject.AddComponent<UiImage>();
        image.Color = colour;
        image.RaycastTarget = false;
        return image;
    }

    public static Label Text(RectTransform parent, string name, Vector2 size, Vector2 position, float fontSize, Color colour, string text)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        var label = rect.GameObject.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = colour;
        label.Alignment = TextAlignment.Center;
        label.VerticalAlignment = VerticalAlignment.Middle;
        label.RaycastTarget = false;
        return label;
    }
}
