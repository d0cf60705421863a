/*
 * Builds the menu's widgets in code and stores the ones that change later in the view's fields,
 * where the view's other methods find them. MenuKit.Register receives Build as the scene's builder
 * and gets back the finished view. No flower data, localised button labels or press handlers for
 * the tabs and bottom buttons are set here; EnsureStarted and the refresh methods supply those.
 * The nested installer gives the scene the set container factory that Init takes as a parameter.
 */
using System.Numerics;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

// The menu's scene: the card with its tabs, the list of sets, the description and the four bottom buttons.
public sealed partial class MenuFlowerPlacementView
{
    /// <summary>
    /// Runs before the view has shown anything, so it touches only the canvas, the art and the kit
    /// helpers, not the injected services.
    /// </summary>
    internal static MenuFlowerPlacementView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuFlowerPlacementView>(canvas, new Vector2(1040f, 1800f));
        // Init asks for a set container factory, so the binding is added to the scene that holds
        // this canvas.
        canvas.GameObject.Scene.Installers.Add(new SetContainerInstaller());
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(760f, 100f), new Vector2(0f, 815f));
        view.moonPhaseLabel = UiBuilder.Text(card, "MoonPhase", new Vector2(760f, 56f), new Vector2(0f, 752f), UiStyle.Small, UiStyle.SoftInk);
        view.closeSprite = MenuKit.CloseButton(card, new Vector2(445f, 820f));
        view.infoButton = MenuKit.InfoButton(card, new Vector2(-445f, 820f));
        view.infoButton.OnClick.AddListener(view.OnInfoPressed);

        view.RegionTabButton = MenuKit.Tab(card, "RegionTabButton", TabPosition(0));
        view.RarityTabButton = MenuKit.Tab(card, "RarityTabButton", TabPosition(1));
        view.SizeTabButton = MenuKit.Tab(card, "SizeTabButton", TabPosition(2));
        view.SpecialTabButton = MenuKit.Tab(card, "SpecialTabButton", TabPosition(3));

        // Only the content node is kept: PopulateTabButtonList hangs the root of each new set
        // under it.
        var (_, content) = MenuKit.ScrollList(card, "ScrollView", new Vector2(980f, 800f), new Vector2(0f, 200f), UiStyle.Gap * 0.7f);
        view.scrollViewContents = content;

        var panel = UiBuilder.Image(card, "Description", new Vector2(980f, 360f), new Vector2(0f, -420f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        var description = panel.RectTransform;
        view.itemIcon = UiBuilder.Image(description, "ItemIcon", new Vector2(150f, 150f), new Vector2(-390f, 60f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Bark);
        view.itemTitleLabel = UiBuilder.Text(description, "ItemTitle", new Vector2(740f, 76f), new Vector2(90f, 120f), UiStyle.Caption, MenuKit.Ink);
        view.itemTitleLabel.Alignment = TextAlignment.Left;
        view.itemTitleLabel.FontStyle = FontStyles.Bold;
        view.itemDescLabel = MenuKit.Paragraph(description, "ItemDesc", new Vector2(740f, 130f), new Vector2(90f, 20f), UiStyle.Small, MenuKit.Ink);
        view.itemWarningLabel = MenuKit.Paragraph(description, "ItemWarning", new Vector2(740f, 60f), new Vector2(90f, -75f), UiStyle.Small, MenuKit.Warning);
        // Caption, icon and amount share one parent, so ShowDescription can show or hide the sell
        // value with a single call.
        var sell = UiBuilder.Node(description, "SellContainer", new Vector2(440f, 70f), new Vector2(-210f, -132f));
        view.sellContainer = sell.GameObject;
        var sellCaption = UiBuilder.Text(sell, "SellCaption", new Vector2(220f, 70f), new Vector2(-110f, 0f), UiStyle.Small, UiStyle.SoftInk, string.Empty);
        sellCaption.Alignment = TextAlignment.Right;
        sellCaption.GameObject.AddComponent<global::Keelbase.Localisation.LocalisedText>().Key = "SELL_VALUE";
        view.itemCurrencyIcon = UiBuilder.Image(sell, "CurrencyIcon", new Vector2(56f, 56f), new Vector2(30f, 0f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        view.itemCurrencyLabel = UiBuilder.Text(sell, "CurrencyLabel", new Vector2(150f, 70f), new Vector2(140f, 0f), UiStyle.Number, MenuKit.Ink);
        view.itemCurrencyLabel.Alignment = TextAlignment.Left;
        view.itemCurrencyLabel.FontStyle = FontStyles.Bold;

        view.buyButton = BottomButton(card, "BuyButton", 0);
        view.fuseButton = BottomButton(card, "FuseButton", 1);
        view.sellButton = BottomButton(card, "SellButton", 2);
        view.placeButton = BottomButton(card, "PlaceButton", 3);
        // Of the four buttons only buy has a price to show, set later through SetCostLabel, so the
        // other three hide their cost part.
        foreach (var button in (InterfaceButton[])[view.fuseButton, view.sellButton, view.placeButton])
        {
            button.costContainer?.SetActive(false);
        }

        HudWidgetKit.SetIcon(view.buyButton, "icon_buy");
        HudWidgetKit.SetIcon(view.fuseButton, "icon_fuse");
        HudWidgetKit.SetIcon(view.sellButton, "icon_sell");
        HudWidgetKit.SetIcon(view.placeButton, "Place");

        // Stays inactive because it is never shown itself: FuseIcon reads its size and builds new
        // images.
        view.FuseIconPrefab = UiBuilder.Image(card, "FuseIconPrefab", new Vector2(110f, 110f));
        view.FuseIconPrefab.GameObject.SetActive(false);
        // The catcher hangs from the card's parent, not the card, so its area is not tied to the
        // card's size.
        var root = (RectTransform)card.Parent!;
        view._spendProtectionButton = HudWidgetKit.SpendProtectionCatcher(root);
        return view;
    }

    /// <summary>
    /// Centres four tabs on x = 0 with half a gap between neighbours: indexes 0 to 3 give -1.5,
    /// -0.5, 0.5 and 1.5 steps, a step being the tab width plus that half gap. A fifth tab would
    /// need a new middle value.
    /// </summary>
    private static Vector2 TabPosition(int index) => new((index - 1.5f) * (MenuKit.TabSize.X + UiStyle.Gap * 0.5f), 680f);

    /// <summary>
    /// Uses the same centring as TabPosition, with the action button's width as the step, so
    /// indexes must stay within 0 to 3 for an even row.
    /// </summary>
    private static InterfaceButton BottomButton(RectTransform card, string name, int index) =>
        MenuKit.Button(card, name, new Vector2((index - 1.5f) * (MenuKit.ActionSize.X + UiStyle.Gap * 0.5f), -755f), MenuKit.ActionSize, HudButtonKind.Primary);

    // The set containers the region tab lists, one per set, with a row per flower tier of the design data.
    private sealed class SetContainerInstaller : Installer
    {
        /// <summary>
        /// The flower data is counted when the factory is resolved, so the Reference must already
        /// hold its data by then.
        /// </summary>
        public override void InstallBindings(Binder binder) =>
            binder.BindFactoryMethod(context => new MenuFlowerPlacementSetContainer.Factory(context.Resolve<AssetLoader>(), context.Resolve<Reference>().FlowerData.Count));
    }
}
