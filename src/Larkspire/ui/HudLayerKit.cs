/*
 * Builds the HUD's widget trees in code and hands their parts to the layer components that run
 * them. Each corner or button method creates the objects, adds the layer component to the
 * rectangle it is given, fills that component's fields and returns it. Banners work differently:
 * SlideDown returns a builder that creates a card only when called with a parent, and SlideDowns
 * stores such builders on the host. Shared private helpers make the counters, round buttons and
 * tiles, so a change to one of them alters all the places that use it. Positions are mostly
 * derived from a few sizes and the style's gaps.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>Lays out the HUD layers the way the game scene shows them: the corners, the bottom buttons and the banners.</summary>
public static class HudLayerKit
{
    /// <summary>The portrait row holds six tiles across the reference's 1080 units; the landscape column shows them whole.</summary>
    public const float PortraitRowScale = 0.76f;

    /// <summary>The round HUD buttons' picture.</summary>
    public const float RoundButtonSize = 124f;

    /// <summary>
    /// Also drives the layout around the counters: the round buttons start one gap to the right of
    /// this width, and the second counter and the creature row are stepped down by this height plus
    /// a gap.
    /// </summary>
    private static readonly Vector2 CounterSize = new(360f, 96f);

    /// <summary>The six bottom buttons: tiles in a row along the bottom edge, or in a column at the right edge for wide screens.</summary>
    public static BottomButtonsLayerTemplate BottomButtons(RectTransform layerRect, RectTransform container)
    {
        // The component goes on the layer's own rectangle, while the row and column are created
        // under the separate container.
        var layer = layerRect.GameObject.AddComponent<BottomButtonsLayerTemplate>();
        var tile = UiStyle.TileSize;
        var row = RectTransform.Create("HorizontalContainer", container);
        // Wide enough for six tiles and the five gaps between them, which must match the spacing
        // given to the stack below. Anchors and pivot are all at the bottom centre, so the scaling
        // that follows shrinks the row towards that point and keeps it centred on the edge.
        row.SetLayout(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, UiStyle.Margin * 0.5f), new Vector2((tile.X * 6f) + (UiStyle.Gap * 0.6f * 5f), tile.Y));
        row.LocalScale = new Vector3(PortraitRowScale, PortraitRowScale, 1f);
        HudWidgetKit.Stack<HorizontalLayoutGroup>(row, UiStyle.Gap * 0.6f, TextAnchor.LowerCenter);

        var column = RectTransform.Create("VerticalContainer", container);
        // Same sum turned upright, six tiles and five full gaps, and held one margin in from the
        // bottom right corner. It is not scaled, unlike the row.
        column.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-UiStyle.Margin, UiStyle.Margin), new Vector2(tile.X, (tile.Y * 6f) + (UiStyle.Gap * 5f)));
        HudWidgetKit.Stack<VerticalLayoutGroup>(column, UiStyle.Gap, TextAnchor.LowerCenter);

        // Both containers are handed over, but the tiles are created in the row and the column
        // starts out empty.
        layer.horizontalContainer = row;
        layer.verticalContainer = column;
        // The stack lays out its children in creation order, so the order of these calls is the
        // order of the tiles from left to right.
        layer.BookButton = Button(row, "BookButton", "Book", "icon_book");
        layer.ShopButton = Button(row, "ShopButton", "Shop", "icon_shop");
        layer.FriendsButton = Button(row, "FriendsButton", "Friends", "icon_friends");
        layer.StorageButton = Button(row, "StorageButton", "Storage", "icon_storage");
        layer.CalendarButton = Button(row, "CalendarButton", "Calendar", "icon_calendar");
        layer.DecorationButton = Button(row, "DecorationButton", "Decor", "icon_decor");

        (layer.BookAttentionBadge, layer.BookAttentionBadgeLabel) = Badge(layer.BookButton);
        (layer.ShopAttentionBadge, layer.ShopAttentionBadgeLabel) = Badge(layer.ShopButton);
        (layer.FriendsAttentionBadge, layer.FriendsAttentionBadgeLabel) = Badge(layer.FriendsButton);
        (layer.StorageAttentionBadge, layer.StorageAttentionBadgeLabel) = Badge(layer.StorageButton);
        (layer.CalenderAttentionBadge, layer.CalenderAttentionBadgeLabel) = Badge(layer.CalendarButton);
        (layer.DecorationAttentionBadge, layer.DecorationAttentionBadgeLabel) = Badge(layer.DecorationButton);
        // The icon must be set on the button before it is shared here, which the Button helper has
        // already done.
        layer.BookIcon = layer.BookButton.icon;

        // The book's score: a gold tag on the tile's top-left corner, clear of the attention badge on the right.
        var art = layerRect.GameObject.Host.Render.Art;
        var tag = HudWidgetKit.Image(layer.BookButton.background!.RectTransform, "Score", Vector2.Zero, Vector2.Zero, UiStyle.Gold);
        tag.Sprite = art.GetSprite(UiStyle.PillSprite);
        tag.Type = ImageType.Sliced;
        // The pivot at half height on the tile's top edge makes the tag straddle that edge, with a
        // slight shift out to the left. The width is zero because the size fitter below supplies
        // it.
        tag.RectTransform.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 0.5f), new Vector2(-10f, -6f), new Vector2(0f, UiStyle.Small * 1.4f));
        var fit = HudWidgetKit.Stack<HorizontalLayoutGroup>(tag.RectTransform, 0f, TextAnchor.MiddleCenter);
        // Adds 32 units to the label's width, so a score 40 units wide gives a tag of 72. The tag
        // grows with the digits.
        fit.Padding = new RectOffset(16f, 16f, 0f, 4f);
        // The label is created with zero size, so the group has to size it; the fitter then takes
        // the tag's width from the group.
        fit.ChildControlWidth = true;
        fit.ChildControlHeight = true;
        tag.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        layer.BookScoreLabel = HudWidgetKit.Text(tag.RectTransform, "Label", Vector2.Zero, Vector2.Zero, UiStyle.Small, UiStyle.OnAccent, "0");
        layer.BookScoreLabel.FontStyle = FontStyles.Bold;
        return layer;
    }

    /// <summary>A banner template: a card anchored at the top centre with its accent stripe, waiting above the screen.</summary>
    public static TemplateBuilder SlideDown(string name, Color accent) => parent =>
    {
        // Runs each time the builder is called, so every call makes a separate card. Until then
        // only the name and accent colour are held.
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1240f, 240f));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        // Together with the backing's switched-off raycast target, this lets taps pass through a
        // banner to whatever is under it.
        group.BlocksRaycasts = false;
        var backing = rect.GameObject.AddComponent<UiImage>();
        backing.Sprite = parent.GameObject.Host.Render.Art.GetSprite(UiStyle.PanelSprite);
        backing.Type = ImageType.Sliced;
        backing.Color = UiStyle.Card;
        backing.RaycastTarget = false;
        var stripe = HudWidgetKit.Image(rect, "Accent", Vector2.Zero, Vector2.Zero, accent);
        // Anchored to both top corners, so the width is relative to the card: a padding of 30
        // would give 1240 - 60 = 1180. The stripe is 14 high and starts 18 below the top edge.
        stripe.RectTransform.SetLayout(new Vector2(0f, 1f), Vector2.One, new Vector2(0.5f, 1f), new Vector2(0f, -18f), new Vector2(-2f * UiStyle.Padding, 14f));
        var panel = rect.GameObject.AddComponent<SlideDownPanelTemplate>();
        panel.canvasGroup = group;
        panel.headerLabel = HudWidgetKit.Text(rect, "Header", new Vector2(1140f, 84f), new Vector2(0f, 30f), UiStyle.Title, UiStyle.Ink, string.Empty);
        panel.headerLabel.FontStyle = FontStyles.Bold;
        panel.descLabel = HudWidgetKit.Text(rect, "Description", new Vector2(1140f, 90f), new Vector2(0f, -52f), UiStyle.Body, UiStyle.SoftInk, string.Empty);
        panel.descLabel.WordWrap = true;
        // Moves the card up by its own height, 240. As it hangs from the top edge by its top, its
        // bottom then rests on that edge and nothing of it shows until it is moved down.
        rect.AnchoredPosition = new Vector2(0f, rect.SizeDelta.Y);
        return rect.GameObject;
    };

    /// <summary>The nine banner templates of the host.</summary>
    public static void SlideDowns(StaticInterfaceLayer host)
    {
        ArgumentNullException.ThrowIfNull(host);
        // Each field receives a builder, not a finished banner, so no objects are created here.
        // The name becomes the object's name and the colour its stripe.
        host._sliderPollenFlowerUpgradedTemplate = SlideDown("SliderPollenFlowerUpgraded", Color.FromHex("#e98ac0"));
        host._sliderBeeFlyUpgradedTemplate = SlideDown("SliderBeeFlyUpgraded", UiStyle.Gold);
        host._sliderNewSpeciesTemplate = SlideDown("SliderNewSpecies", UiStyle.Leaf);
        host._sliderLevelUpTemplate = SlideDown("SliderLevelUp", UiStyle.Sky);
        host._sliderGoalCompleteTemplate = SlideDown("SliderGoalComplete", UiStyle.Gold);
        host._sliderTutorialFinishedTemplate = SlideDown("SliderTutorialFinished", UiStyle.Leaf);
        host._sliderStorageUnlockedTemplate = SlideDown("SliderStorageUnlocked", UiStyle.Plum);
        host._sliderSetUnlockedTemplate = SlideDown("SliderSetUnlocked", UiStyle.Berry);
        host._sliderMiniEventTemplate = SlideDown("SliderMiniEvent", UiStyle.Berry);
    }

    /// <summary>The top-left corner: counters, settings and shelf, the mini-event and offer buttons, and a row for creature buttons.</summary>
    public static TopLeftButtonsLayerTemplate TopLeft(RectTransform corner)
    {
        ArgumentNullException.ThrowIfNull(corner);
        // With the pivot at the top left, the size set next extends right and down from the
        // corner, which the negative y offsets below count on.
        corner.Pivot = new Vector2(0f, 1f);
        corner.SizeDelta = new Vector2(800f, 480f);
        var art = corner.GameObject.Host.Render.Art;
        var layer = corner.GameObject.AddComponent<TopLeftButtonsLayerTemplate>();
        (layer.HCContainer, layer.HCIcon, layer.HCLabel) = Counter(corner, "HCContainer", new Vector2(0f, 0f), "HC", UiStyle.Plum);
        (layer.SCContainer, layer.SCIcon, layer.SCLabel) = Counter(corner, "SCContainer", new Vector2(0f, -(CounterSize.Y + UiStyle.Gap)), "SC", UiStyle.Gold);

        // Equal to the full width of a round button's container, so two neighbours touch without
        // overlapping. Keep it in step with the width set in RoundButton.
        var step = RoundButtonSize + (UiStyle.Gap * 3f);
        var x = CounterSize.X + UiStyle.Gap;
        (layer.SettingsContainer, layer.SettingsIcon, _) = RoundButton(corner, "SettingsContainer", new Vector2(x, 0f), "icon_settings", "Settings");
        (layer.ShelfContainer, layer.ShelfButton, _) = RoundButton(corner, "ShelfContainer", new Vector2(x + step, 0f), "icon_shelf", "Shelf");
        (layer.MiniEventContainer, layer.MiniEventIcon, layer.MiniEventLabel) = RoundButton(corner, "MiniEventContainer", new Vector2(x, -230f), UiStyle.RosetteSprite, "Event");
        // Hangs on the button's picture, so it shows and hides with the event button. The cast
        // holds because RoundButton puts the button on a UI image. The offset moves it up and to
        // the right.
        layer.MinieventAttentionBadge = HudWidgetKit.Image((RectTransform)layer.MiniEventIcon.Transform, "AttentionBadge", new Vector2(48f, 48f), new Vector2(48f, 48f), UiStyle.Berry).GameObject;
        layer.MinieventAttentionBadge.GetComponent<UiImage>()!.Sprite = art.GetSprite(UiStyle.KnobSprite);
        (layer.ShopOfferContainer, layer.ShopOfferIcon, layer.ShopOfferLabel) = RoundButton(corner, "ShopOfferContainer", new Vector2(x + step, -230f), "icon_shop", "Offer");
        // Also a child of the button's picture. Its two labels are offset by 14 and -22, which
        // stacks the number above the second line within the 92 units of height.
        var percent = HudWidgetKit.Image((RectTransform)layer.ShopOfferIcon.Transform, "Percent", new Vector2(120f, 92f), new Vector2(56f, 44f), UiStyle.Berry);
        percent.Sprite = art.GetSprite(UiStyle.PillSprite);
        percent.Type = ImageType.Sliced;
        layer.ShopOfferPercent = percent.GameObject;
        layer.ShopOfferPercentLabel = HudWidgetKit.Text(percent.RectTransform, "PercentLabel", new Vector2(110f, 44f), new Vector2(0f, 14f), UiStyle.Small, UiStyle.OnAccent, string.Empty);
        layer.ShopOfferPercentLabel.FontStyle = FontStyles.Bold;
        layer.ShopOfferOffLabel = HudWidgetKit.Text(percent.RectTransform, "OffLabel", new Vector2(110f, 42f), new Vector2(0f, -22f), UiStyle.Small, UiStyle.OnAccent, string.Empty);
        // Placed to the left, opposite the percent tag, so the two do not cover each other.
        layer.ShopOfferAttentionContainer = HudWidgetKit.Image((RectTransform)layer.ShopOfferIcon.Transform, "Attention", new Vector2(40f, 40f), new Vector2(-48f, 48f), Color.FromHex("#fff3c4")).GameObject;

        var row = RectTransform.Create("CreatureButtons", corner);
        // Two counter steps down, directly under both counters: with a gap of 10, the second
        // counter is at -106 and this row at -212.
        row.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -2f * (CounterSize.Y + UiStyle.Gap)), new Vector2(CounterSize.X, 150f));
        HudWidgetKit.Stack<HorizontalLayoutGroup>(row, 10f, TextAnchor.UpperLeft);
        layer.buttonContainer = row.GameObject;

        // The event and the offer start hidden, while the settings and shelf buttons show at once.
        layer.MiniEventContainer.SetActive(false);
        layer.ShopOfferContainer.SetActive(false);
        return layer;
    }

    /// <summary>The top-right buff column, with a row across the top for landscape.</summary>
    public static TopRightItemsContainer TopRight(RectTransform corner)
    {
        ArgumentNullException.ThrowIfNull(corner);
        // The pivot at the top right makes the column grow left and down from the corner.
        corner.Pivot = new Vector2(1f, 1f);
        corner.SizeDelta = new Vector2(360f, 900f);
        var items = corner.GameObject.AddComponent<TopRightItemsContainer>();
        var portrait = RectTransform.Create("PortraitContainer", corner);
        portrait.Stretch();
        HudWidgetKit.Stack<VerticalLayoutGroup>(portrait, 10f, TextAnchor.UpperRight);

        var landscape = RectTransform.Create("LandscapeContainer", corner);
        // Much wider than the corner itself, 1100 against 360, so it reaches 740 units past the
        // corner's left edge. Both containers are left active and empty here.
        landscape.SetLayout(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(1100f, 170f));
        HudWidgetKit.Stack<HorizontalLayoutGroup>(landscape, 10f, TextAnchor.UpperRight);
        items.portraitContainer = portrait;
        items.landscapeContainer = landscape;
        return items;
    }

    // A cream pill with the currency's coin overlapping its left end and the amount in bold ink.
    private static (GameObject Container, UiImage Icon, Label Label) Counter(RectTransform parent, string name, Vector2 position, string currency, Color coin)
    {
        var art = parent.GameObject.Host.Render.Art;
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, CounterSize);
        // The coin is a little taller than the counter, 105.6 against 96, so it stands out about 5
        // units above and below.
        var side = CounterSize.Y * 1.1f;
        var backing = HudWidgetKit.Image(rect, "Backing", Vector2.Zero, Vector2.Zero, UiStyle.Card);
        // The pill starts about 47.5 units in, so that nearly half the coin hangs over its left
        // end.
        backing.RectTransform.Stretch(side * 0.45f, 4f, 0f, 4f);
        backing.Sprite = art.GetSprite(UiStyle.PanelSprite);
        backing.Type = ImageType.Sliced;
        // A currency with its own picture is drawn with a white tint, which keeps the picture's
        // colours. Without one, the rosette is used and tinted with the coin colour, so the
        // counters can still be told apart.
        var icon = HudWidgetKit.Image(rect, "Icon", new Vector2(side, side), Vector2.Zero, art.Contains(currency) ? Color.White : coin);
        icon.Sprite = art.Contains(currency) ? art.GetSprite(currency) : art.GetSprite(UiStyle.RosetteSprite);
        icon.PreserveAspect = true;
        icon.RectTransform.SetLayout(new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(side, side));
        var label = HudWidgetKit.Text(rect, "Label", Vector2.Zero, Vector2.Zero, UiStyle.Number, UiStyle.Ink, "0");
        // Starts 12 units after the coin, at 117.6, so the amount never runs under it.
        label.RectTransform.Stretch(side + 12f, 0f, UiStyle.Padding * 0.6f, 4f);
        label.Alignment = TextAlignment.Left;
        label.FontStyle = FontStyles.Bold;
        return (rect.GameObject, icon, label);
    }

    // A round picture that is the button, with its name (or, for the event and the offer, their time left) on a tag under it.
    private static (GameObject Container, Button Button, Label Label) RoundButton(RectTransform parent, string name, Vector2 position, string picture, string caption)
    {
        var art = parent.GameObject.Host.Render.Art;
        var rect = RectTransform.Create(name, parent);
        var tagHeight = UiStyle.Small * 1.35f;
        // The height is picture plus tag, with no space between. The second line of buttons in
        // TopLeft starts 230 down, which leaves 106 for the tag after the 124 of the picture.
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, new Vector2(RoundButtonSize + (UiStyle.Gap * 3f), RoundButtonSize + tagHeight));
        var face = HudWidgetKit.Image(rect, "Icon", Vector2.Zero, Vector2.Zero, Color.White);
        face.Sprite = art.GetSprite(picture);
        face.PreserveAspect = true;
        face.RaycastTarget = true;
        face.RectTransform.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(RoundButtonSize, RoundButtonSize));
        // The button sits on the picture, not on the container. Callers therefore get both: the
        // container to show or hide the whole, and the button for taps and for hanging badges on.
        var button = face.GameObject.AddComponent<Button>();
        var tag = HudWidgetKit.Image(rect, "Tag", Vector2.Zero, Vector2.Zero, UiStyle.Card);
        tag.Sprite = art.GetSprite(UiStyle.SecondaryButtonSprite);
        tag.Type = ImageType.Sliced;
        tag.RectTransform.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, tagHeight));
        // Longer texts (the event's days left) shrink into the tag instead of running into the next button.
        var label = HudWidgetKit.Caption(tag.RectTransform, "Label", caption, UiStyle.Small, UiStyle.Small * 0.6f, UiStyle.Ink);
        label.RectTransform.Stretch(8f, 4f, 8f, 0f);
        return (rect.GameObject, button, label);
    }

    /// <summary>
    /// Makes a tile for the bottom row. The position is zero because the row's stack places it, and
    /// the cost part is switched off since these tiles carry no price.
    /// </summary>
    private static InterfaceButton Button(RectTransform row, string name, string caption, string icon)
    {
        var button = HudWidgetKit.Button(row, name, Vector2.Zero, caption, UiStyle.TileSize, HudButtonKind.Tile);
        HudWidgetKit.SetIcon(button, icon);
        button.ActivateCostContainer(false);
        return button;
    }

    /// <summary>
    /// Hides the button's own attention badge and returns it with its label, so the layer can show
    /// it later. A button without a badge gives null, which the layer's fields then hold.
    /// </summary>
    private static (GameObject? Badge, Label? Label) Badge(InterfaceButton button)
    {
        button.attentionContainer?.SetActive(false);
        return (button.attentionContainer, button.attnLabel);
    }
}
