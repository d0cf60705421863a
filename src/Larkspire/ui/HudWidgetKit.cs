using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The looks of an interface button: what its background is and what colour its caption takes.</summary>
public enum HudButtonKind
{
    /// <summary>The green pill with a white caption: an action.</summary>
    Primary,

    /// <summary>The cream pill with an ink caption: a choice, an unselected tab, a second action.</summary>
    Secondary,

    /// <summary>A cream card with an icon over an ink caption: the HUD's bottom buttons.</summary>
    Tile,
}

/// <summary>Builds the HUD widgets as a scene would lay them out: interface buttons, the catcher and status panels.</summary>
public static class HudWidgetKit
{
    public static readonly Vector2 ButtonSize = new(240f, UiStyle.ButtonHeight);

    /// <summary>A status panel's button, in panel units: room for a caption over a two-line price.</summary>
    public static readonly Vector2 PanelButtonSize = new(190f, 112f);

    /// <summary>An interface button with background, shadow, icon, labels, price, badge and the spend-protection ring.</summary>
    public static InterfaceButton Button(RectTransform parent, string name, Vector2 position, string caption, bool videoHurry = false) =>
        Button(parent, name, position, caption, ButtonSize, HudButtonKind.Primary, 1f, videoHurry);

    /// <summary>
    /// An interface button of <paramref name="kind"/> and <paramref name="size"/>; its text is the style's times
    /// <paramref name="textScale"/> (a status panel's <see cref="UiStyle.InPanel"/>). Icon, caption and price
    /// stack in the button's middle, each only while it shows, so the caption is centred whatever is beside it.
    /// </summary>
    public static InterfaceButton Button(RectTransform parent, string name, Vector2 position, string caption, Vector2 size, HudButtonKind kind, float textScale = 1f, bool videoHurry = false)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var root = RectTransform.Create(name, parent);
        root.SizeDelta = size;
        root.AnchoredPosition = position;
        var hit = root.GameObject.AddComponent<UiImage>();
        hit.Color = Color.Clear;
        var button = root.GameObject.AddComponent<InterfaceButton>();
        var sprite = art.GetSprite(kind == HudButtonKind.Primary ? UiStyle.ButtonSprite : kind == HudButtonKind.Tile ? UiStyle.PanelSprite : UiStyle.SecondaryButtonSprite);
        button.shadow = Image(root, "Shadow", Vector2.Zero, Vector2.Zero, kind == HudButtonKind.Primary ? UiStyle.Shadow : UiStyle.LightShadow);
        button.shadow.RectTransform.Stretch(0f, -6f * textScale, 0f, 6f * textScale);
        button.shadow.Sprite = sprite;
        button.shadow.Type = ImageType.Sliced;
        button.background = Image(root, "Background", Vector2.Zero, Vector2.Zero, Color.White);
        button.background.RectTransform.Stretch();
        button.background.Sprite = sprite;
        button.background.Type = ImageType.Sliced;

        var ink = kind == HudButtonKind.Primary ? UiStyle.OnAccent : UiStyle.Ink;
        var pad = (kind == HudButtonKind.Tile ? 14f : 10f) * textScale;
        var content = RectTransform.Create("Content", button.background.RectTransform);
        content.Stretch(pad, pad, pad, pad);
        var stack = Stack<VerticalLayoutGroup>(content, 2f * textScale, TextAnchor.MiddleCenter);
        stack.ChildControlWidth = true;
        stack.ChildControlHeight = true;

        // The icon waits hidden until the button is given a picture: an empty image would draw a plain square.
        var iconSide = (kind == HudButtonKind.Tile ? UiStyle.IconSize : UiStyle.IconSize * 0.7f) * textScale;
        button.icon = Image(content, "Icon", new Vector2(iconSide, iconSide), Vector2.Zero, Color.White);
        button.icon.PreserveAspect = true;
        Fixed(button.icon.RectTransform, iconSide, iconSide);
        button.icon.GameObject.SetActive(false);

        var captionSize = (kind == HudButtonKind.Tile ? UiStyle.Body : UiStyle.Caption) * textScale;
        button.internalLabel = Caption(content, "Internal", caption, captionSize, UiStyle.Small * textScale, ink);

        var cost = RectTransform.Create("Cost", content);
        var row = Stack<HorizontalLayoutGroup>(cost, 6f * textScale, TextAnchor.MiddleCenter);
        row.ChildControlWidth = true;
        row.ChildControlHeight = true;
        button.costContainer = cost.GameObject;
        var coin = UiStyle.Small * textScale;
        button.costIcon = Image(cost, "CostIcon", new Vector2(coin, coin), Vector2.Zero, UiStyle.Plum);
        button.costIcon.PreserveAspect = true;
        Fixed(button.costIcon.RectTransform, coin, coin);
        SetCostIcon(button, "HC");
        button.costLabel = Text(cost, "CostLabel", Vector2.Zero, Vector2.Zero, UiStyle.Small * textScale, ink, string.Empty);
        button.costLabel.RichTextEnabled = true;
        button.costLabel.FontStyle = FontStyles.Bold;
        button.costLabel.LineSpacing = 0.9f;

        // Under the button, outside it: a state the button is in ("Recharging", a score).
        var below = UiStyle.Small * textScale;
        button.externalLabel = Text(root, "External", new Vector2(size.X + (40f * textScale), below * 1.1f), Vector2.Zero, below, UiStyle.Ink, string.Empty);
        button.externalLabel.RectTransform.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f * textScale), button.externalLabel.RectTransform.SizeDelta);
        button.externalLabel.FontStyle = FontStyles.Bold;

        var badge = UiStyle.Small * 1.5f * textScale;
        var attention = RectTransform.Create("Attention", root);
        attention.SetLayout(Vector2.One, Vector2.One, new Vector2(0.5f), new Vector2(-badge * 0.2f, -badge * 0.2f), new Vector2(badge, badge));
        button.attentionContainer = attention.GameObject;
        button.attentionBacking = Image(attention, "Backing", new Vector2(badge, badge), Vector2.Zero, UiStyle.Berry);
        button.attentionBacking.Sprite = art.GetSprite(UiStyle.PillSprite);
        button.attentionBacking.Color = UiStyle.Berry;
        button.attnLabel = Text(attention, "Count", new Vector2(badge, badge), Vector2.Zero, UiStyle.Small * textScale, UiStyle.OnAccent, "!");
        button.attnLabel.FontStyle = FontStyles.Bold;

        var cancel = RectTransform.Create("Cancel", root);
        cancel.Stretch();
        button._cancelContainer = cancel.GameObject;
        button._cancelBG = Image(cancel, "CancelBG", Vector2.Zero, Vector2.Zero, new Color(0f, 0f, 0f, 0.55f));
        button._cancelBG.RectTransform.Stretch();
        button._cancelBG.Sprite = sprite;
        button._cancelBG.Type = ImageType.Sliced;
        var ringSide = MathF.Min(size.X, size.Y) * 0.6f;
        var ring = Image(cancel, "Ring", new Vector2(ringSide, ringSide), new Vector2(0f, size.Y * 0.12f), UiStyle.Gold);
        ring.Sprite = art.GetSprite(UiStyle.RosetteSprite);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0f;
        button._cancelFill = ring;
        button.cancelLabel = Text(cancel, "CancelLabel", new Vector2(size.X - (2f * pad), UiStyle.Small * textScale * 2.2f), new Vector2(0f, -size.Y * 0.22f), UiStyle.Small * textScale, UiStyle.OnAccent, "Tap to cancel");
        button.cancelLabel.FontStyle = FontStyles.Bold;
        cancel.GameObject.SetActive(false);
        if (videoHurry)
        {
            button.isVideoHurryButton = true;
            var spinner = Image(root, "Spinner", new Vector2(size.Y * 0.6f, size.Y * 0.6f), Vector2.Zero, Color.White);
            spinner.Sprite = art.GetSprite(UiStyle.KnobSprite);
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

    /// <summary>
    /// A status panel object (the layer, across the bottom edge) holding its template: a framed card centred at
    /// the bottom that grows with what it shows, up to <see cref="UiStyle.PanelMaxWidth"/> wide. In the card,
    /// top to bottom: title, banner, description, pips, progress, yield and time, and the row of six buttons.
    /// </summary>
    public static EntityStatusLayerTemplate StatusPanel(RectTransform parent, string name)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var unit = UiStyle.InPanel(1f);
        var layer = RectTransform.Create(name, parent);

        // As tall as the card drawn at its landscape scale, so a slide starts with the card below the screen.
        layer.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 640f * UiStyle.PanelScale));
        var content = RectTransform.Create("Content", layer);
        content.Stretch();

        // Scaled up in landscape, the panel grows from the bottom edge it rests on.
        content.Pivot = new Vector2(0.5f, 0f);
        var template = content.GameObject.AddComponent<EntityStatusLayerTemplate>();
        var place = Stack<HorizontalLayoutGroup>(content, 0f, TextAnchor.LowerCenter);
        place.Padding = new RectOffset(UiStyle.Gap * unit, UiStyle.Gap * unit, 0f, UiStyle.Gap * unit);
        place.ChildControlWidth = true;

        template.backgroundSprite = art.GetSprite(UiStyle.PanelSprite);
        template.backgroundSpriteFancy = art.GetSprite(UiStyle.FancyPanelSprite);
        template.panelBacking = Image(content, "Backing", Vector2.Zero, Vector2.Zero, UiStyle.Card);
        template.panelBacking.Sprite = template.backgroundSprite;
        template.panelBacking.Type = ImageType.Sliced;
        template.panelBacking.RaycastTarget = true;
        var card = template.panelBacking.RectTransform;

        // Resting on its bottom edge, the card grows upwards as its content changes.
        card.Pivot = new Vector2(0.5f, 0f);
        card.GameObject.AddComponent<LayoutElement>().PreferredWidth = UiStyle.PanelMaxWidth;
        var column = Stack<VerticalLayoutGroup>(card, UiStyle.Gap * 0.6f * unit, TextAnchor.UpperCenter);
        column.Padding = RectOffset.All(UiStyle.Padding * unit);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        card.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        template.title = Text(card, "Title", Vector2.Zero, Vector2.Zero, UiStyle.Title * unit, UiStyle.Ink, string.Empty);
        template.title.FontStyle = FontStyles.Bold;

        var banner = Row(card, "Banner", 0f);
        template.bannerContainer = banner.GameObject;
        template.bannerBacking = Image(banner, "BannerBacking", Vector2.Zero, Vector2.Zero, UiStyle.Gold);
        template.bannerBacking.Sprite = art.GetSprite(UiStyle.PillSprite);
        template.bannerBacking.Type = ImageType.Sliced;
        var ribbon = Stack<HorizontalLayoutGroup>(template.bannerBacking.RectTransform, 0f, TextAnchor.MiddleCenter);
        ribbon.Padding = new RectOffset(UiStyle.Padding * unit, UiStyle.Padding * unit, 6f * unit, 10f * unit);
        ribbon.ChildControlWidth = true;
        ribbon.ChildControlHeight = true;
        template.BannerLabel = Text(template.bannerBacking.RectTransform, "Banner", Vector2.Zero, Vector2.Zero, UiStyle.Caption * unit, UiStyle.OnAccent, string.Empty);
        template.BannerLabel.FontStyle = FontStyles.Bold;

        var description = Row(card, "DescContainer", UiStyle.Gap * 0.5f * unit);
        template.descContainer = description.GameObject;
        var icon = UiStyle.Body * 1.1f * unit;
        template.descIcon = Image(description, "DescIcon", new Vector2(icon, icon), Vector2.Zero, Color.White);
        template.descIcon.Sprite = art.Contains("icon_time") ? art.GetSprite("icon_time") : null;
        Fixed(template.descIcon.RectTransform, icon, icon);
        template.description = Text(description, "Description", Vector2.Zero, Vector2.Zero, UiStyle.Body * unit, UiStyle.Ink, string.Empty);
        template.description.WordWrap = true;
        template.descIconLabel = Text(description, "DescIconLabel", Vector2.Zero, Vector2.Zero, UiStyle.Body * unit, UiStyle.SoftInk, string.Empty);
        template.descIconLabel.FontStyle = FontStyles.Bold;

        var pips = Row(card, "Levels", 10f * unit);
        template.levelContainer = pips.GameObject;
        var pip = UiStyle.Number * unit;
        for (var i = 0; i < SpriglyConstants.butterflyMaxLevel; i++)
        {
            var level = Image(pips, "Pip" + (i + 1), new Vector2(pip * 2f, pip), Vector2.Zero, Color.White);
            level.PreserveAspect = true;
            Fixed(level.RectTransform, pip * 2f, pip);
            template.levelIndicators.Add(level);
        }

        var bar = RectTransform.Create("Progress", card);
        var barSize = bar.GameObject.AddComponent<LayoutElement>();
        barSize.PreferredHeight = UiStyle.Number * 1.05f * unit;
        barSize.PreferredWidth = 900f * unit;
        template.progressBacking = Image(bar, "Track", Vector2.Zero, Vector2.Zero, UiStyle.Track);
        template.progressBacking.RectTransform.Stretch();
        template.progressBacking.Sprite = art.GetSprite(UiStyle.SecondaryButtonSprite);
        template.progressBacking.Type = ImageType.Sliced;
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        var fillArea = RectTransform.Create("Fill Area", template.progressBacking.RectTransform);
        fillArea.Stretch();
        template.progressFill = Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, UiStyle.Leaf);
        template.progressFill.Sprite = art.GetSprite(UiStyle.PillSprite);
        template.progressFill.Type = ImageType.Sliced;

        // Full height: the slider sets only the fill's ends along the bar.
        template.progressFill.RectTransform.Stretch();
        slider.FillRect = template.progressFill.RectTransform;
        template.progressbar = slider;
        template.progressLabel = Text(template.progressBacking.RectTransform, "Label", Vector2.Zero, Vector2.Zero, UiStyle.Small * unit, UiStyle.Ink, string.Empty);
        template.progressLabel.RectTransform.Stretch();
        template.progressLabel.FontStyle = FontStyles.Bold;

        var stats = Row(card, "Stats", UiStyle.Padding * unit);
        (template.currencyContainer, template.currencyIcon, template.currencyLabel) = Stat(stats, "Yield", art.Contains("SC") ? art.GetSprite("SC") : art.GetSprite(UiStyle.RosetteSprite), unit);
        template.currencyLabel.RichTextEnabled = true;
        (template.timeContainer, template.timeIcon, template.timeLabel) = Stat(stats, "Time", art.Contains("icon_time") ? art.GetSprite("icon_time") : null, unit);

        var buttons = Row(card, "Buttons", UiStyle.Gap * unit);
        buttons.GameObject.GetComponent<HorizontalLayoutGroup>()!.Padding = new RectOffset(0f, 0f, 6f * unit, UiStyle.Small * 1.2f * unit);
        template.buttonContainer = buttons.GameObject;
        for (var i = 0; i < 6; i++)
        {
            var button = Button(buttons, "Button" + i, Vector2.Zero, "#" + i, PanelButtonSize, HudButtonKind.Primary, unit);
            Fixed((RectTransform)button.Transform, PanelButtonSize.X, PanelButtonSize.Y);

            // Six side by side in a narrow window give up some width rather than run past the card.
            button.GameObject.GetComponent<LayoutElement>()!.MinWidth = PanelButtonSize.X * 0.75f;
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
        label.WordWrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A one-line bold caption that shrinks to fit its box, from <paramref name="size"/> down to <paramref name="smallest"/>.</summary>
    public static Label Caption(RectTransform parent, string name, string text, float size, float smallest, Color colour)
    {
        var label = Text(parent, name, Vector2.Zero, Vector2.Zero, size, colour, text);
        label.FontStyle = FontStyles.Bold;
        label.AutoSize = true;
        label.FontSizeMax = size;
        label.FontSizeMin = MathF.Min(size, smallest);
        return label;
    }

    /// <summary>A layout group of <typeparamref name="T"/> on <paramref name="rect"/> that places its children without sizing them.</summary>
    public static T Stack<T>(RectTransform rect, float spacing, TextAnchor alignment)
        where T : HorizontalOrVerticalLayoutGroup, new()
    {
        ArgumentNullException.ThrowIfNull(rect);
        var group = rect.GameObject.AddComponent<T>();
        group.Spacing = spacing;
        group.ChildAlignment = alignment;
        group.ChildControlWidth = false;
        group.ChildControlHeight = false;
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        return group;
    }

    /// <summary>Tells the layout the element's size, so groups that size their children keep it.</summary>
    public static void Fixed(RectTransform rect, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var element = rect.GameObject.GetComponent<LayoutElement>() ?? rect.GameObject.AddComponent<LayoutElement>();
        element.MinWidth = element.PreferredWidth = width;
        element.MinHeight = element.PreferredHeight = height;
        rect.SizeDelta = new Vector2(width, height);
    }

    // A centred row of a card's column, as tall as what it shows (nothing shown: no height).
    private static RectTransform Row(RectTransform card, string name, float spacing)
    {
        var row = RectTransform.Create(name, card);
        var group = Stack<HorizontalLayoutGroup>(row, spacing, TextAnchor.MiddleCenter);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        return row;
    }

    // An icon and a bold number side by side, as one stat of the card.
    private static (GameObject Container, UiImage Icon, Label Label) Stat(RectTransform row, string name, Sprite? picture, float unit)
    {
        var stat = RectTransform.Create(name, row);
        var group = Stack<HorizontalLayoutGroup>(stat, 10f * unit, TextAnchor.MiddleCenter);
        group.ChildControlWidth = true;
        group.ChildControlHeight = true;
        var side = UiStyle.Number * unit;
        var icon = Image(stat, "Icon", new Vector2(side, side), Vector2.Zero, Color.White);
        icon.Sprite = picture;
        icon.PreserveAspect = true;
        Fixed(icon.RectTransform, side, side);
        icon.GameObject.SetActive(picture != null);
        var label = Text(stat, "Label", Vector2.Zero, Vector2.Zero, UiStyle.Number * unit, UiStyle.Ink, string.Empty);
        label.FontStyle = FontStyles.Bold;
        return (stat.GameObject, icon, label);
    }
}
