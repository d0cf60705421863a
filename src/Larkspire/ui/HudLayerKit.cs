using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>Lays out the HUD layers the way the game scene shows them: the bottom buttons and the banners.</summary>
public static class HudLayerKit
{
    public const float BottomButtonScale = 0.75f;

    private static readonly Color BannerBacking = Color.FromHex("#fff8e6");
    private static readonly Color BannerText = Color.FromHex("#482a11");

    /// <summary>The six bottom buttons in a row along the bottom edge, with a column at the right edge for wide screens.</summary>
    public static BottomButtonsLayerTemplate BottomButtons(RectTransform layerRect, RectTransform container)
    {
        var layer = layerRect.GameObject.AddComponent<BottomButtonsLayerTemplate>();
        var row = RectTransform.Create("HorizontalContainer", container);
        row.SetLayout(new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(0f, 130f));
        var horizontal = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        horizontal.ChildAlignment = TextAnchor.MiddleCenter;
        horizontal.ChildControlWidth = false;
        horizontal.ChildControlHeight = false;
        horizontal.ChildForceExpandWidth = false;
        horizontal.ChildForceExpandHeight = false;
        horizontal.Spacing = -(HudWidgetKit.ButtonSize.X * (1f - BottomButtonScale)) + 10f;

        var column = RectTransform.Create("VerticalContainer", container);
        column.SetLayout(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(-20f, 40f), new Vector2(200f, 800f));
        var vertical = column.GameObject.AddComponent<VerticalLayoutGroup>();
        vertical.ChildAlignment = TextAnchor.LowerCenter;
        vertical.ChildControlWidth = false;
        vertical.ChildControlHeight = false;
        vertical.ChildForceExpandWidth = false;
        vertical.ChildForceExpandHeight = false;
        vertical.Spacing = -(HudWidgetKit.ButtonSize.Y * (1f - BottomButtonScale)) + 14f;

        layer.horizontalContainer = row;
        layer.verticalContainer = column;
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
        layer.BookScoreLabel = layer.BookButton.externalLabel;
        layer.BookIcon = layer.BookButton.icon;
        if (layer.BookScoreLabel != null)
        {
            // On the button itself, under its caption, where the scaled row leaves it room.
            layer.BookScoreLabel.RectTransform.AnchoredPosition = new Vector2(25f, -30f);
            layer.BookScoreLabel.Color = Color.White;
            layer.BookScoreLabel.FontSize = 30f;
        }

        return layer;
    }

    /// <summary>A banner template: a rounded panel anchored at the top centre, waiting above the screen.</summary>
    public static TemplateBuilder SlideDown(string name, Color accent) => parent =>
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(860f, 200f));
        var group = rect.GameObject.AddComponent<CanvasGroup>();
        group.BlocksRaycasts = false;
        var backing = rect.GameObject.AddComponent<UiImage>();
        backing.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_panel");
        backing.Type = ImageType.Sliced;
        backing.Color = BannerBacking;
        backing.RaycastTarget = false;
        HudWidgetKit.Image(rect, "Accent", new Vector2(820f, 12f), new Vector2(0f, 82f), accent);
        var panel = rect.GameObject.AddComponent<SlideDownPanelTemplate>();
        panel.canvasGroup = group;
        panel.headerLabel = HudWidgetKit.Text(rect, "Header", new Vector2(800f, 70f), new Vector2(0f, 30f), 52f, BannerText, string.Empty);
        panel.descLabel = HudWidgetKit.Text(rect, "Description", new Vector2(800f, 80f), new Vector2(0f, -45f), 36f, BannerText, string.Empty);
        rect.AnchoredPosition = new Vector2(0f, rect.SizeDelta.Y);
        return rect.GameObject;
    };

    /// <summary>The nine banner templates of the host.</summary>
    public static void SlideDowns(StaticInterfaceLayer host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host._sliderPollenFlowerUpgradedTemplate = SlideDown("SliderPollenFlowerUpgraded", Color.FromHex("#e98ac0"));
        host._sliderBeeFlyUpgradedTemplate = SlideDown("SliderBeeFlyUpgraded", Color.FromHex("#f2b33d"));
        host._sliderNewSpeciesTemplate = SlideDown("SliderNewSpecies", Color.FromHex("#58b368"));
        host._sliderLevelUpTemplate = SlideDown("SliderLevelUp", Color.FromHex("#4a90d9"));
        host._sliderGoalCompleteTemplate = SlideDown("SliderGoalComplete", Color.FromHex("#f2b33d"));
        host._sliderTutorialFinishedTemplate = SlideDown("SliderTutorialFinished", Color.FromHex("#58b368"));
        host._sliderStorageUnlockedTemplate = SlideDown("SliderStorageUnlocked", Color.FromHex("#9b6ad6"));
        host._sliderSetUnlockedTemplate = SlideDown("SliderSetUnlocked", Color.FromHex("#e0574a"));
        host._sliderMiniEventTemplate = SlideDown("SliderMiniEvent", Color.FromHex("#e0574a"));
    }

    /// <summary>The top-left corner: counters, settings and shelf, the mini-event and offer buttons, and a row for creature buttons.</summary>
    public static TopLeftButtonsLayerTemplate TopLeft(RectTransform corner)
    {
        ArgumentNullException.ThrowIfNull(corner);
        corner.Pivot = new Vector2(0f, 1f);
        corner.SizeDelta = new Vector2(760f, 420f);
        var art = corner.GameObject.Host.Render.Art;
        var layer = corner.GameObject.AddComponent<TopLeftButtonsLayerTemplate>();
        (layer.HCContainer, layer.HCIcon, layer.HCLabel) = Counter(corner, "HCContainer", new Vector2(0f, 0f), Color.FromHex("#9b6ad6"));
        (layer.SCContainer, layer.SCIcon, layer.SCLabel) = Counter(corner, "SCContainer", new Vector2(0f, -90f), Color.FromHex("#f2b33d"));

        (layer.SettingsContainer, layer.SettingsIcon, _) = RoundButton(corner, "SettingsContainer", new Vector2(400f, 0f), "Settings", Color.FromHex("#8a8f98"));
        (layer.ShelfContainer, layer.ShelfButton, _) = RoundButton(corner, "ShelfContainer", new Vector2(520f, 0f), "Shelf", Color.FromHex("#c98a4b"));
        (layer.MiniEventContainer, layer.MiniEventIcon, layer.MiniEventLabel) = RoundButton(corner, "MiniEventContainer", new Vector2(400f, -150f), "Event", Color.FromHex("#e0574a"));
        layer.MinieventAttentionBadge = HudWidgetKit.Image((RectTransform)layer.MiniEventIcon.Transform, "AttentionBadge", new Vector2(36f, 36f), new Vector2(40f, 40f), Color.FromHex("#e0574a")).GameObject;
        layer.MinieventAttentionBadge.GetComponent<UiImage>()!.Sprite = art.GetSprite("ui_badge");
        (layer.ShopOfferContainer, layer.ShopOfferIcon, layer.ShopOfferLabel) = RoundButton(corner, "ShopOfferContainer", new Vector2(520f, -150f), "Offer", Color.FromHex("#58b368"));
        var percent = HudWidgetKit.Image((RectTransform)layer.ShopOfferIcon.Transform, "Percent", new Vector2(80f, 56f), new Vector2(42f, 36f), Color.FromHex("#e0574a"));
        layer.ShopOfferPercent = percent.GameObject;
        layer.ShopOfferPercentLabel = HudWidgetKit.Text(percent.RectTransform, "PercentLabel", new Vector2(80f, 30f), new Vector2(0f, 8f), 24f, Color.White, string.Empty);
        layer.ShopOfferOffLabel = HudWidgetKit.Text(percent.RectTransform, "OffLabel", new Vector2(80f, 24f), new Vector2(0f, -14f), 20f, Color.White, string.Empty);
        layer.ShopOfferAttentionContainer = HudWidgetKit.Image((RectTransform)layer.ShopOfferIcon.Transform, "Attention", new Vector2(30f, 30f), new Vector2(-40f, 40f), Color.FromHex("#fff3c4")).GameObject;

        var row = RectTransform.Create("CreatureButtons", corner);
        row.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, -190f), new Vector2(380f, 150f));
        var layout = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.ChildAlignment = TextAnchor.UpperLeft;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.Spacing = 10f;
        layer.buttonContainer = row.GameObject;

        layer.MiniEventContainer.SetActive(false);
        layer.ShopOfferContainer.SetActive(false);
        return layer;
    }

    /// <summary>The top-right buff column, with a row across the top for landscape.</summary>
    public static TopRightItemsContainer TopRight(RectTransform corner)
    {
        ArgumentNullException.ThrowIfNull(corner);
        corner.Pivot = new Vector2(1f, 1f);
        corner.SizeDelta = new Vector2(360f, 900f);
        var items = corner.GameObject.AddComponent<TopRightItemsContainer>();
        var portrait = RectTransform.Create("PortraitContainer", corner);
        portrait.Stretch();
        var column = portrait.GameObject.AddComponent<VerticalLayoutGroup>();
        column.ChildAlignment = TextAnchor.UpperRight;
        column.ChildControlWidth = false;
        column.ChildControlHeight = false;
        column.ChildForceExpandWidth = false;
        column.ChildForceExpandHeight = false;
        column.Spacing = 10f;

        var landscape = RectTransform.Create("LandscapeContainer", corner);
        landscape.SetLayout(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(1f, 1f), Vector2.Zero, new Vector2(1100f, 170f));
        var across = landscape.GameObject.AddComponent<HorizontalLayoutGroup>();
        across.ChildAlignment = TextAnchor.UpperRight;
        across.ChildControlWidth = false;
        across.ChildControlHeight = false;
        across.ChildForceExpandWidth = false;
        across.ChildForceExpandHeight = false;
        across.Spacing = 10f;
        items.portraitContainer = portrait;
        items.landscapeContainer = landscape;
        return items;
    }

    private static (GameObject Container, UiImage Icon, Label Label) Counter(RectTransform parent, string name, Vector2 position, Color coin)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, new Vector2(360f, 80f));
        var backing = HudWidgetKit.Image(rect, "Backing", new Vector2(320f, 64f), new Vector2(200f, -40f), new Color(0f, 0f, 0f, 0.35f));
        backing.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_panel");
        backing.Type = ImageType.Sliced;
        var icon = HudWidgetKit.Image(rect, "Icon", new Vector2(72f, 72f), new Vector2(40f, -40f), coin);
        icon.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_badge");
        var label = HudWidgetKit.Text(rect, "Label", new Vector2(260f, 64f), new Vector2(220f, -40f), 44f, Color.White, "0");
        label.Alignment = TextAlignment.Left;
        foreach (var part in new Component[] { backing, icon, label })
        {
            ((RectTransform)part.Transform).SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0.5f), ((RectTransform)part.Transform).AnchoredPosition, ((RectTransform)part.Transform).SizeDelta);
        }

        return (rect.GameObject, icon, label);
    }

    private static (GameObject Container, Button Button, Label Label) RoundButton(RectTransform parent, string name, Vector2 position, string caption, Color colour)
    {
        var rect = RectTransform.Create(name, parent);
        rect.SetLayout(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(0f, 1f), position, new Vector2(110f, 140f));
        var face = HudWidgetKit.Image(rect, "Icon", new Vector2(100f, 100f), Vector2.Zero, colour);
        face.Sprite = parent.GameObject.Host.Render.Art.GetSprite("ui_badge");
        face.RaycastTarget = true;
        ((RectTransform)face.Transform).SetLayout(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(100f, 100f));
        var button = face.GameObject.AddComponent<Button>();
        HudWidgetKit.Text(face.RectTransform, "Caption", new Vector2(100f, 40f), Vector2.Zero, 22f, Color.White, caption);
        var label = HudWidgetKit.Text(rect, "Label", new Vector2(160f, 36f), new Vector2(0f, -50f), 24f, Color.White, string.Empty);
        return (rect.GameObject, button, label);
    }

    private static InterfaceButton Button(RectTransform row, string name, string caption, string icon)
    {
        var button = HudWidgetKit.Button(row, name, Vector2.Zero, caption);
        HudWidgetKit.SetIcon(button, icon);
        button.Transform.LocalScale = new Vector3(BottomButtonScale, BottomButtonScale, 1f);
        button.ActivateCostContainer(false);
        return button;
    }

    private static (GameObject? Badge, Label? Label) Badge(InterfaceButton button)
    {
        button.attentionContainer?.SetActive(false);
        return (button.attentionContainer, button.attnLabel);
    }
}
