/*
 * Builds the storage menu's widgets in code and stores them in the view's fields, which the rest
 * of the class reads. Build makes the card, registers the installer for the button pool, lays out
 * the header, grid, details panel and bottom bar, and then adds the sort list beside the card
 * under the same root. It binds the info button and the sort options itself, while WireControls
 * binds the remaining controls and replaces some starting captions with localised text, so it
 * needs the fields that Build fills. Positions are fixed offsets, so resizing one block means
 * checking its neighbours.
 */
using System.Numerics;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform.UI;

// The menu's scene: the card with its two tabs, the population and sort controls, the grid of slots, the details
// panel and the bottom bar.
public sealed partial class MenuStorageTemplateView
{
    /// <summary>
    /// Five columns of 170 take 850 of the scroll view's 960 width, leaving 110 for spacing and
    /// padding. A wider cell or a sixth column (1020) would no longer fit.
    /// </summary>
    public const int GridColumns = 5;

    private static readonly Vector2 CellSize = new(170f, 170f);

    /// <summary>
    /// Returns a view whose widgets exist but whose tabs, bottom bar and close control do nothing
    /// until WireControls has run.
    /// </summary>
    internal static MenuStorageTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuStorageTemplateView>(canvas, new Vector2(1040f, 1800f));
        // Registers the pool's binding with the scene that owns the canvas, as the grid takes its
        // slot buttons from that pool.
        canvas.GameObject.Scene.Installers.Add(new ButtonPoolInstaller());
        view.closeSprite = MenuKit.CloseButton(card, new Vector2(445f, 820f));
        view.infoButton = MenuKit.InfoButton(card, new Vector2(300f, 820f));
        // Bound here and not in WireControls; adding it there too would run the handler twice per
        // press.
        view.infoButton.OnClick.AddListener(view.OnInfoPressed);
        view.forestTabButton = TabButton(card, "ForestTabButton", -250f, "Garden");
        view.storageTabButton = TabButton(card, "StorageTabButton", 0f, "Storage");
        view.populationQuantityLabel = UiBuilder.Text(card, "Population", new Vector2(460f, 60f), new Vector2(-250f, 700f), UiStyle.Small, UiStyle.SoftInk);
        view.populationQuantityLabel.Alignment = TextAlignment.Left;

        view.sortByButton = MenuKit.Button(card, "SortByButton", new Vector2(330f, 700f), MenuKit.TabSize, HudButtonKind.Secondary);
        // Sorting has no price or picture, so both parts of the shared button are hidden and its
        // caption remains.
        view.sortByButton.costContainer?.SetActive(false);
        view.sortByButton.icon?.GameObject.SetActive(false);
        view.SortByButtonLabel = view.sortByButton.internalLabel;
        if (view.SortByButtonLabel != null)
        {
            // A starting text; WireControls overwrites it with the localised one.
            view.SortByButtonLabel.Text = "Name";
        }

        // Centred at 230 and 800 high, it spans 630 down to -170. The details panel below starts
        // at -195, which leaves a gap of 25.
        var viewport = UiBuilder.Image(card, "ScrollView", new Vector2(960f, 800f), new Vector2(0f, 230f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        var (_, content, _) = MenuKit.ScrollGrid(viewport, "Content", CellSize, 14f, 20f, GridColumns, TextAnchor.UpperCenter);
        // Both fields name the same content node, the one that becomes the parent of the slot
        // buttons.
        view.ScrollViewContentsContainer = content;
        view.ScrollViewRect = content;
        view.gridButtonEntityConfig = new GridMenuButtonConfig();
        // The expand entry differs from a creature slot by this background; SetGridButton chooses
        // between the two configs by item type.
        view.gridButtonExpandConfig = new GridMenuButtonConfig { backgroundSprite = art.GetSprite(UiStyle.RosetteSprite) };

        BuildDetails(view, card, art);

        view.findButton = BottomButton(card, "FindButton", 0, "Find", "icon_find");
        view.storeButton = BottomButton(card, "StoreButton", 1, string.Empty, "icon_storage");
        // Shares index 1 with the store button, so the two lie on the same spot.
        // UpdateBottomButtons activates one and deactivates the other according to the tab.
        view.returnButton = BottomButton(card, "ReturnButton", 1, string.Empty, "icon_storage");
        view.expandButton = BottomButton(card, "ExpandButton", 2, string.Empty, "icon_buy");
        view.sellButton = BottomButton(card, "SellButton", 3, "Sell", "icon_sell");
        view.expandButton.costContainer?.SetActive(false);

        // The blocker and the list hang on the card's parent, not on the card, so the card must
        // already have a RectTransform parent here.
        var root = (RectTransform)card.Parent!;
        view.blocker = CreateBlocker(root, "SortBlocker");
        // The height is 720: ten rows of 70 plus 20 of margin. It doesn't follow the number of
        // options, so a longer SortOptionTexts needs a taller list and a new first row position.
        var list = UiBuilder.Image(root, "SortByList", new Vector2(300f, 10f * 70f + 20f), new Vector2(360f, 290f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Card, sliced: true);
        list.RaycastTarget = true;
        view.SortByList = list.GameObject;
        for (var i = 0; i < SortOptionTexts.Length; i++)
        {
            // Declared inside the loop so that each listener captures its own option; the loop
            // variable i is shared by the iterations and would hold its final value by the time of
            // a press.
            var option = SortOptionTexts[i];
            // Rows step down by 70 and are 62 high, leaving 8 between them. Option 0 sits at 315
            // and option 9 at -315, so ten rows are centred in the list. The node's name is the
            // option without its spaces.
            var image = UiBuilder.Image(list.RectTransform, "Sort" + option.Replace(" ", string.Empty, StringComparison.Ordinal), new Vector2(280f, 62f),
                new Vector2(0f, 315f - (i * 70f)), art.GetSprite(UiStyle.SecondaryButtonSprite), sliced: true);
            // The image has to receive the pointer for the Button added to it to be pressed.
            image.RaycastTarget = true;
            var button = image.GameObject.AddComponent<Button>();
            var caption = UiBuilder.Text(image.RectTransform, "Caption", Vector2.Zero, Vector2.Zero, UiStyle.Small, UiStyle.Ink, option);
            UiBuilder.CaptionBox(caption, 62f);
            button.OnClick.AddListener(() => view.ButtonPressedSortBySelection(option));
        }

        return view;
    }

    /// <summary>
    /// Fills the view's detail fields and leaves text and visibility to the code that shows a
    /// selected item. Groups sit in containers of their own so that a whole group can be switched
    /// with one call.
    /// </summary>
    private static void BuildDetails(MenuStorageTemplateView view, RectTransform card, ArtLibrary art)
    {
        var panel = UiBuilder.Image(card, "Details", new Vector2(960f, 360f), new Vector2(0f, -375f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true).RectTransform;
        view.panelTitleLabel = UiBuilder.Text(panel, "Title", new Vector2(600f, 70f), new Vector2(-160f, 130f), UiStyle.Caption, MenuKit.Ink);
        view.panelTitleLabel.Alignment = TextAlignment.Left;
        view.panelTitleLabel.FontStyle = FontStyles.Bold;

        // The three symbols are 80 wide and 100 apart, centred on this node, so they keep a gap of
        // 20.
        var symbols = UiBuilder.Node(panel, "Symbols", new Vector2(300f, 90f), new Vector2(300f, 130f));
        view.symbolContainer = symbols.GameObject;
        view.SetSymbolIcon = UiBuilder.Image(symbols, "Set", new Vector2(80f, 80f), new Vector2(-100f, 0f), art.GetSprite("ui_badge"), UiStyle.Bark);
        view.RaritySymbolIcon = UiBuilder.Image(symbols, "Rarity", new Vector2(80f, 80f), Vector2.Zero, art.GetSprite("ui_badge"), UiStyle.Bark);
        view.SizeSymbolIcon = UiBuilder.Image(symbols, "Size", new Vector2(80f, 80f), new Vector2(100f, 0f), art.GetSprite("ui_badge"), UiStyle.Bark);

        var sell = UiBuilder.Node(panel, "Sell", new Vector2(260f, 70f), new Vector2(330f, -130f));
        view.sellContainer = sell.GameObject;
        view.SellForCurrencyIcon = UiBuilder.Image(sell, "CurrencyIcon", new Vector2(50f, 50f), new Vector2(-80f, 0f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Gold);
        view.sellForPriceLabel = UiBuilder.Text(sell, "Price", new Vector2(160f, 70f), new Vector2(40f, 0f), UiStyle.Number, MenuKit.Ink);
        view.sellForPriceLabel.FontStyle = FontStyles.Bold;

        var cooldown = UiBuilder.Node(panel, "Cooldown", new Vector2(600f, 60f), new Vector2(-160f, 60f));
        view.coolDownContainer = cooldown.GameObject;
        view.cooldownMoneyLabel = UiBuilder.Text(cooldown, "Yield", new Vector2(280f, 60f), new Vector2(-160f, 0f), UiStyle.Small, MenuKit.Ink);
        view.cooldownTimeLabel = UiBuilder.Text(cooldown, "Wait", new Vector2(280f, 60f), new Vector2(160f, 0f), UiStyle.Small, MenuKit.Ink);

        // Spans -170 to -10 in the panel, while the resources node further down spans -80 to 40.
        // The two overlap and are meant to be shown in turn through their containers.
        var bar = UiBuilder.Node(panel, "ExpBar", new Vector2(900f, 160f), new Vector2(0f, -90f));
        view.expBarContainer = bar.GameObject;
        var backing = UiBuilder.Image(bar, "BannerBacking", new Vector2(220f, 60f), new Vector2(-330f, 40f), art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true);
        // Kept as a game object apart from the banner's label, which is a sibling and not a child:
        // hiding the backing leaves the text visible.
        view.bannerBacking = backing.GameObject;
        view.BannerLabel = UiBuilder.Text(bar, "Banner", new Vector2(220f, 60f), new Vector2(-330f, 40f), UiStyle.Small, UiStyle.OnAccent);
        view.BannerLabel.FontStyle = FontStyles.Bold;
        var track = UiBuilder.Image(bar, "Progress", new Vector2(420f, 40f), new Vector2(0f, 40f), art.GetSprite(UiStyle.SecondaryButtonSprite), UiStyle.Track, sliced: true);
        var fill = UiBuilder.Image(track.RectTransform, "Fill", new Vector2(420f, 40f), Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true);
        // Replaces the fixed 420 by 40 box with one stretched over the track, its pivot at the
        // middle of the left edge, before the slider takes it as its fill.
        fill.RectTransform.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        // The slider serves as a progress display, so the player can't drag it.
        slider.Interactable = false;
        view.progressbar = slider;
        view.progressLabel = UiBuilder.Text(bar, "ProgressLabel", new Vector2(300f, 60f), new Vector2(330f, 40f), UiStyle.Small, MenuKit.Ink);
        view.description = UiBuilder.Text(bar, "Description", new Vector2(600f, 60f), new Vector2(0f, -30f), UiStyle.Small, MenuKit.Ink);
        var descIcon = UiBuilder.Image(bar, "DescIcon", new Vector2(50f, 50f), new Vector2(-340f, -30f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Plum);
        view.descIcon = descIcon.GameObject;

        var resources = UiBuilder.Node(panel, "Resources", new Vector2(900f, 120f), new Vector2(0f, -20f));
        view.resourceContainer = resources.GameObject;
        view.twigQuantityLabel = ResourceRow(resources, art, "Twig", -280f, "#8a5a2b");
        view.leafQuantityLabel = ResourceRow(resources, art, "Leaf", 0f, "#58b368");
        view.sapQuantityLabel = ResourceRow(resources, art, "Sap", 280f, "#e0a030");
    }

    /// <summary>
    /// Lays a tinted icon left of x and a number right of it, and returns the number's label for
    /// the caller to keep. For x = -280 the icon is centred at -350 and the label at -230, leaving
    /// 5 between their boxes.
    /// </summary>
    private static Label ResourceRow(RectTransform parent, ArtLibrary art, string name, float x, string colour)
    {
        UiBuilder.Image(parent, name + "Icon", new Vector2(70f, 70f), new Vector2(x - 70f, 0f), art.GetSprite(UiStyle.RosetteSprite), Color.FromHex(colour));
        var label = UiBuilder.Text(parent, name, new Vector2(160f, 70f), new Vector2(x + 50f, 0f), UiStyle.Number, MenuKit.Ink);
        label.FontStyle = FontStyles.Bold;
        return label;
    }

    /// <summary>
    /// The tabs share one height and differ in x and caption, so moving the tab row is a change to
    /// this one method.
    /// </summary>
    private static InterfaceButton TabButton(RectTransform card, string name, float x, string caption)
    {
        var button = MenuKit.Tab(card, name, new Vector2(x, 810f));
        button.SetInternalLabel(caption);
        return button;
    }

    // The menu sets these buttons' captions on their outer label; it is laid into the button, under the icon.
    private static InterfaceButton BottomButton(RectTransform card, string name, int index, string caption, string icon)
    {
        // Indexes 0 to 3 become -1.5, -0.5, 0.5 and 1.5 steps, which centres four buttons on the
        // card. A fifth slot would need a new middle value.
        var button = MenuKit.Button(card, name, new Vector2((index - 1.5f) * (MenuKit.ActionSize.X + UiStyle.Gap * 0.5f), -755f), MenuKit.ActionSize, HudButtonKind.Primary);
        button.costContainer?.SetActive(false);
        HudWidgetKit.SetIcon(button, icon);
        // Both labels are needed for the move; if either is missing, the button keeps its layout
        // and the given caption is not applied.
        if (button.externalLabel is { } label && button.internalLabel is { } inside)
        {
            label.Transform.SetParent(inside.Transform.Parent, false);
            // Placed directly after the inner label, which is then hidden, so the outer one takes
            // over its place in the order.
            label.Transform.SetSiblingIndex(inside.Transform.GetSiblingIndex() + 1);
            label.Color = UiStyle.OnAccent;
            label.FontSize = UiStyle.Caption;
            // Localised captions vary in length, so the text may shrink from the Caption size down
            // to Small.
            label.AutoSize = true;
            label.FontSizeMax = UiStyle.Caption;
            label.FontSizeMin = UiStyle.Small;
            label.Text = caption;
            inside.GameObject.SetActive(false);
        }

        return button;
    }

    /// <summary>Binds the tabs, the bottom bar, the sort controls and the close control to the view's operations.</summary>
    private void WireControls()
    {
        // The lambda reads the layer at the time of the press, so the field may be set after
        // wiring. Closing goes through the same call that ButtonPressedFind uses.
        closeSprite?.OnClick.AddListener(() => _staticInterfaceLayer?.BlockerPressed());
        forestTabButton?.Button.OnClick.AddListener(OnForestTabPressed);
        storageTabButton?.Button.OnClick.AddListener(OnStorageTabPressed);
        findButton?.Button.OnClick.AddListener(ButtonPressedFind);
        storeButton?.Button.OnClick.AddListener(ButtonPressedStore);
        returnButton?.Button.OnClick.AddListener(ButtonPressedReturn);
        expandButton?.Button.OnClick.AddListener(ButtonPressedExpand);
        sellButton?.Button.OnClick.AddListener(ButtonPressedSell);
        sortByButton?.Button.OnClick.AddListener(ButtonPressedSortBy);
        // The blocker gets its Button here, so a second run of this method would add another one
        // besides doubling the listeners above.
        blocker?.GameObject.AddComponent<Button>().OnClick.AddListener(ButtonPressedBlocker);
        // Store and Return are built without a caption and get it here from a localisation key.
        // ActivateMultipleSelect later switches the same labels between these texts and the
        // confirm text.
        SetBottomButtonLabelText("STORAGE_STORE", storeButton);
        SetBottomButtonLabelText("STORAGE_RETURN", returnButton);
        if (SortByButtonLabel != null)
        {
            SortByButtonLabel.Text = Localise("STORAGE_NAME");
        }
    }

    // The grid's buttons, pooled in the menu's scene and drawn with the game's pictures.
    private sealed class ButtonPoolInstaller : Installer
    {
        /// <summary>
        /// The factory takes its three services from the scene's context, so they must be
        /// resolvable there, and the pool is tied to that context's scene.
        /// </summary>
        public override void InstallBindings(Binder binder) =>
            binder.BindFactoryMethod(context => new GridMenuButton.Pool(
                new GridMenuButton.Factory(assetLoader: context.Resolve<AssetLoader>(), playerInventory: context.Resolve<PlayerInventory>(), storageManager: context.Resolve<StorageManager>()), context.Scene));
    }
}
