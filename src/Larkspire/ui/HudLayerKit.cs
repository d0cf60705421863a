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
        layer.BookButton = Button(row, "BookButton", "Book");
        layer.ShopButton = Button(row, "ShopButton", "Shop");
        layer.FriendsButton = Button(row, "FriendsButton", "Friends");
        layer.StorageButton = Button(row, "StorageButton", "Storage");
        layer.CalendarButton = Button(row, "CalendarButton", "Calendar");
        layer.DecorationButton = Button(row, "DecorationButton", "Decor");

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

    private static InterfaceButton Button(RectTransform row, string name, string caption)
    {
        var button = HudWidgetKit.Button(row, name, Vector2.Zero, caption);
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
