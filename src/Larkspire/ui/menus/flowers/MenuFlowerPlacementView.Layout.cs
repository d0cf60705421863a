using System.Numerics;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

// The menu's scene: the card with its tabs, the list of sets, the description and the four bottom buttons.
public sealed partial class MenuFlowerPlacementView
{
    private const float ButtonScale = 1.05f;

    internal static MenuFlowerPlacementView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuFlowerPlacementView>(canvas, new Vector2(1040f, 1800f));
        canvas.GameObject.Scene.Installers.Add(new SetContainerInstaller());
        view.titleLabel = UiBuilder.Text(card, "Title", new Vector2(760f, 110f), new Vector2(0f, 820f), 70f, MenuKit.Ink);
        view.titleLabel.FontStyle = FontStyles.Bold;
        view.moonPhaseLabel = UiBuilder.Text(card, "MoonPhase", new Vector2(760f, 50f), new Vector2(0f, 760f), 30f, MenuKit.Ink);
        view.closeSprite = MenuKit.CloseButton(card, new Vector2(445f, 820f));

        view.RegionTabButton = TabButton(card, "RegionTabButton", 0);
        view.RarityTabButton = TabButton(card, "RarityTabButton", 1);
        view.SizeTabButton = TabButton(card, "SizeTabButton", 2);
        view.SpecialTabButton = TabButton(card, "SpecialTabButton", 3);

        var (_, content) = MenuKit.ScrollList(card, "ScrollView", new Vector2(980f, 820f), new Vector2(0f, 200f), 14f);
        view.scrollViewContents = content;

        var panel = UiBuilder.Image(card, "Description", new Vector2(980f, 360f), new Vector2(0f, -420f), art.GetSprite("ui_panel"), Color.FromHex("#efe0bf"), sliced: true);
        var description = panel.RectTransform;
        view.itemIcon = UiBuilder.Image(description, "ItemIcon", new Vector2(150f, 150f), new Vector2(-390f, 60f), art.GetSprite("ui_badge"), Color.FromHex("#8a5a2b"));
        view.itemTitleLabel = UiBuilder.Text(description, "ItemTitle", new Vector2(740f, 70f), new Vector2(90f, 120f), 48f, MenuKit.Ink);
        view.itemTitleLabel.Alignment = TextAlignment.Left;
        view.itemTitleLabel.FontStyle = FontStyles.Bold;
        view.itemDescLabel = MenuKit.Paragraph(description, "ItemDesc", new Vector2(740f, 130f), new Vector2(90f, 20f), 36f, MenuKit.Ink);
        view.itemWarningLabel = MenuKit.Paragraph(description, "ItemWarning", new Vector2(740f, 60f), new Vector2(90f, -90f), 32f, MenuKit.Warning);
        var sell = UiBuilder.Node(description, "SellContainer", new Vector2(400f, 70f), new Vector2(-240f, -130f));
        view.sellContainer = sell.GameObject;
        var sellCaption = UiBuilder.Text(sell, "SellCaption", new Vector2(200f, 70f), new Vector2(-100f, 0f), 34f, MenuKit.Ink, string.Empty);
        sellCaption.GameObject.AddComponent<global::Keelbase.Localisation.LocalisedText>().Key = "SELL_VALUE";
        view.itemCurrencyIcon = UiBuilder.Image(sell, "CurrencyIcon", new Vector2(50f, 50f), new Vector2(30f, 0f), art.GetSprite("ui_badge"), Color.FromHex("#f2b33d"));
        view.itemCurrencyLabel = UiBuilder.Text(sell, "CurrencyLabel", new Vector2(140f, 70f), new Vector2(130f, 0f), 40f, MenuKit.Ink);
        view.itemCurrencyLabel.FontStyle = FontStyles.Bold;

        view.buyButton = BottomButton(card, "BuyButton", 0);
        view.fuseButton = BottomButton(card, "FuseButton", 1);
        view.sellButton = BottomButton(card, "SellButton", 2);
        view.placeButton = BottomButton(card, "PlaceButton", 3);
        foreach (var button in (InterfaceButton[])[view.fuseButton, view.sellButton, view.placeButton])
        {
            button.costContainer?.SetActive(false);
        }

        HudWidgetKit.SetIcon(view.buyButton, "icon_buy");
        HudWidgetKit.SetIcon(view.fuseButton, "icon_fuse");
        HudWidgetKit.SetIcon(view.sellButton, "icon_sell");
        HudWidgetKit.SetIcon(view.placeButton, "Place");

        view.FuseIconPrefab = UiBuilder.Image(card, "FuseIconPrefab", new Vector2(110f, 110f));
        view.FuseIconPrefab.GameObject.SetActive(false);
        var root = (RectTransform)card.Parent!;
        view._spendProtectionButton = HudWidgetKit.SpendProtectionCatcher(root);
        return view;
    }

    private static InterfaceButton TabButton(RectTransform card, string name, int index)
    {
        var button = MenuKit.Button(card, name, new Vector2((index - 1.5f) * 245f, 690f));
        button.Transform.LocalScale = new Vector3(ButtonScale, 0.9f, 1f);
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        if (button.internalLabel != null)
        {
            button.internalLabel.RectTransform.AnchoredPosition = Vector2.Zero;
            button.internalLabel.RectTransform.SizeDelta = new Vector2(200f, 60f);
        }

        return button;
    }

    private static InterfaceButton BottomButton(RectTransform card, string name, int index)
    {
        var button = MenuKit.Button(card, name, new Vector2((index - 1.5f) * 245f, -730f));
        button.Transform.LocalScale = new Vector3(ButtonScale, ButtonScale, 1f);
        return button;
    }

    // The set containers the region tab lists, one per set, with a row per flower tier of the design data.
    private sealed class SetContainerInstaller : Installer
    {
        public override void InstallBindings(Binder binder) =>
            binder.BindFactoryMethod(context => new MenuFlowerPlacementSetContainer.Factory(context.Resolve<AssetLoader>(), context.Resolve<Reference>().FlowerData.Count));
    }
}
