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
    public const int GridColumns = 5;

    private static readonly Vector2 CellSize = new(170f, 170f);

    internal static MenuStorageTemplateView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuStorageTemplateView>(canvas, new Vector2(1040f, 1800f));
        canvas.GameObject.Scene.Installers.Add(new ButtonPoolInstaller());
        view.closeSprite = MenuKit.CloseButton(card, new Vector2(445f, 820f));
        view.forestTabButton = TabButton(card, "ForestTabButton", -250f, "Garden");
        view.storageTabButton = TabButton(card, "StorageTabButton", 0f, "Storage");
        view.populationQuantityLabel = UiBuilder.Text(card, "Population", new Vector2(460f, 60f), new Vector2(-250f, 700f), 40f, MenuKit.Ink);
        view.populationQuantityLabel.Alignment = TextAlignment.Left;

        view.sortByButton = MenuKit.Button(card, "SortByButton", new Vector2(330f, 700f));
        view.sortByButton.costContainer?.SetActive(false);
        view.sortByButton.icon?.GameObject.SetActive(false);
        view.SortByButtonLabel = view.sortByButton.internalLabel;
        if (view.SortByButtonLabel != null)
        {
            view.SortByButtonLabel.RectTransform.AnchoredPosition = Vector2.Zero;
            view.SortByButtonLabel.RectTransform.SizeDelta = new Vector2(200f, 60f);
            view.SortByButtonLabel.Text = "Name";
        }

        var viewport = UiBuilder.Image(card, "ScrollView", new Vector2(960f, 800f), new Vector2(0f, 230f), art.GetSprite("ui_panel"), Color.FromHex("#efe0bf"), sliced: true);
        var (_, content, _) = MenuKit.ScrollGrid(viewport, "Content", CellSize, 14f, 20f, GridColumns, TextAnchor.UpperCenter);
        view.ScrollViewContentsContainer = content;
        view.ScrollViewRect = content;
        view.gridButtonEntityConfig = new GridMenuButtonConfig();
        view.gridButtonExpandConfig = new GridMenuButtonConfig { backgroundSprite = art.GetSprite("ui_badge") };

        BuildDetails(view, card, art);

        view.findButton = BottomButton(card, "FindButton", 0, "Find");
        view.storeButton = BottomButton(card, "StoreButton", 1, string.Empty);
        view.returnButton = BottomButton(card, "ReturnButton", 1, string.Empty);
        view.expandButton = BottomButton(card, "ExpandButton", 2, string.Empty);
        view.sellButton = BottomButton(card, "SellButton", 3, "Sell");
        view.expandButton.costContainer?.SetActive(false);

        var root = (RectTransform)card.Parent!;
        view.blocker = CreateBlocker(root, "SortBlocker");
        var list = UiBuilder.Image(root, "SortByList", new Vector2(300f, 10f * 70f + 20f), new Vector2(360f, 290f), art.GetSprite("ui_panel"), Color.FromHex("#fbf1dc"), sliced: true);
        list.RaycastTarget = true;
        view.SortByList = list.GameObject;
        for (var i = 0; i < SortOptionTexts.Length; i++)
        {
            var option = SortOptionTexts[i];
            var image = UiBuilder.Image(list.RectTransform, "Sort" + option.Replace(" ", string.Empty, StringComparison.Ordinal), new Vector2(280f, 62f),
                new Vector2(0f, 315f - (i * 70f)), art.GetSprite("ui_button"), sliced: true);
            image.RaycastTarget = true;
            var button = image.GameObject.AddComponent<Button>();
            var caption = UiBuilder.Text(image.RectTransform, "Caption", new Vector2(280f, 62f), Vector2.Zero, 30f, Color.White, option);
            caption.FontStyle = FontStyles.Bold;
            button.OnClick.AddListener(() => view.ButtonPressedSortBySelection(option));
        }

        return view;
    }

    private static void BuildDetails(MenuStorageTemplateView view, RectTransform card, ArtLibrary art)
    {
        var panel = UiBuilder.Image(card, "Details", new Vector2(960f, 360f), new Vector2(0f, -375f), art.GetSprite("ui_panel"), Color.FromHex("#efe0bf"), sliced: true).RectTransform;
        view.panelTitleLabel = UiBuilder.Text(panel, "Title", new Vector2(600f, 70f), new Vector2(-160f, 130f), 48f, MenuKit.Ink);
        view.panelTitleLabel.Alignment = TextAlignment.Left;
        view.panelTitleLabel.FontStyle = FontStyles.Bold;

        var symbols = UiBuilder.Node(panel, "Symbols", new Vector2(300f, 90f), new Vector2(300f, 130f));
        view.symbolContainer = symbols.GameObject;
        view.SetSymbolIcon = UiBuilder.Image(symbols, "Set", new Vector2(80f, 80f), new Vector2(-100f, 0f), art.GetSprite("ui_badge"), Color.FromHex("#8a5a2b"));
        view.RaritySymbolIcon = UiBuilder.Image(symbols, "Rarity", new Vector2(80f, 80f), Vector2.Zero, art.GetSprite("ui_badge"), Color.FromHex("#8a5a2b"));
        view.SizeSymbolIcon = UiBuilder.Image(symbols, "Size", new Vector2(80f, 80f), new Vector2(100f, 0f), art.GetSprite("ui_badge"), Color.FromHex("#8a5a2b"));

        var sell = UiBuilder.Node(panel, "Sell", new Vector2(260f, 70f), new Vector2(330f, -130f));
        view.sellContainer = sell.GameObject;
        view.SellForCurrencyIcon = UiBuilder.Image(sell, "CurrencyIcon", new Vector2(50f, 50f), new Vector2(-80f, 0f), art.GetSprite("ui_badge"), Color.FromHex("#f2b33d"));
        view.sellForPriceLabel = UiBuilder.Text(sell, "Price", new Vector2(160f, 70f), new Vector2(40f, 0f), 40f, MenuKit.Ink);
        view.sellForPriceLabel.FontStyle = FontStyles.Bold;

        var cooldown = UiBuilder.Node(panel, "Cooldown", new Vector2(600f, 60f), new Vector2(-160f, 60f));
        view.coolDownContainer = cooldown.GameObject;
        view.cooldownMoneyLabel = UiBuilder.Text(cooldown, "Yield", new Vector2(280f, 60f), new Vector2(-160f, 0f), 36f, MenuKit.Ink);
        view.cooldownTimeLabel = UiBuilder.Text(cooldown, "Wait", new Vector2(280f, 60f), new Vector2(160f, 0f), 36f, MenuKit.Ink);

        var bar = UiBuilder.Node(panel, "ExpBar", new Vector2(900f, 160f), new Vector2(0f, -90f));
        view.expBarContainer = bar.GameObject;
        var backing = UiBuilder.Image(bar, "BannerBacking", new Vector2(220f, 60f), new Vector2(-330f, 40f), art.GetSprite("ui_panel"), Color.FromHex("#58b368"), sliced: true);
        view.bannerBacking = backing.GameObject;
        view.BannerLabel = UiBuilder.Text(bar, "Banner", new Vector2(220f, 60f), new Vector2(-330f, 40f), 32f, Color.White);
        var track = UiBuilder.Image(bar, "Progress", new Vector2(420f, 40f), new Vector2(0f, 40f), art.GetSprite("ui_panel"), Color.FromHex("#d8c6a0"), sliced: true);
        var fill = UiBuilder.Image(track.RectTransform, "Fill", new Vector2(420f, 40f), Vector2.Zero, art.GetSprite("ui_panel"), Color.FromHex("#f2b33d"), sliced: true);
        fill.RectTransform.SetLayout(Vector2.Zero, Vector2.One, new Vector2(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.Interactable = false;
        view.progressbar = slider;
        view.progressLabel = UiBuilder.Text(bar, "ProgressLabel", new Vector2(300f, 60f), new Vector2(330f, 40f), 32f, MenuKit.Ink);
        view.description = UiBuilder.Text(bar, "Description", new Vector2(600f, 60f), new Vector2(0f, -30f), 32f, MenuKit.Ink);
        var descIcon = UiBuilder.Image(bar, "DescIcon", new Vector2(50f, 50f), new Vector2(-340f, -30f), art.GetSprite("ui_badge"), Color.FromHex("#9b6ad6"));
        view.descIcon = descIcon.GameObject;

        var resources = UiBuilder.Node(panel, "Resources", new Vector2(900f, 120f), new Vector2(0f, -20f));
        view.resourceContainer = resources.GameObject;
        view.twigQuantityLabel = ResourceRow(resources, art, "Twig", -280f, "#8a5a2b");
        view.leafQuantityLabel = ResourceRow(resources, art, "Leaf", 0f, "#58b368");
        view.sapQuantityLabel = ResourceRow(resources, art, "Sap", 280f, "#e0a030");
    }

    private static Label ResourceRow(RectTransform parent, ArtLibrary art, string name, float x, string colour)
    {
        UiBuilder.Image(parent, name + "Icon", new Vector2(70f, 70f), new Vector2(x - 70f, 0f), art.GetSprite("ui_badge"), Color.FromHex(colour));
        var label = UiBuilder.Text(parent, name, new Vector2(160f, 70f), new Vector2(x + 50f, 0f), 44f, MenuKit.Ink);
        label.FontStyle = FontStyles.Bold;
        return label;
    }

    private static InterfaceButton TabButton(RectTransform card, string name, float x, string caption)
    {
        var button = MenuKit.Button(card, name, new Vector2(x, 810f));
        button.costContainer?.SetActive(false);
        button.icon?.GameObject.SetActive(false);
        if (button.internalLabel != null)
        {
            button.internalLabel.RectTransform.AnchoredPosition = Vector2.Zero;
            button.internalLabel.RectTransform.SizeDelta = new Vector2(200f, 60f);
            button.internalLabel.Text = caption;
        }

        return button;
    }

    private static InterfaceButton BottomButton(RectTransform card, string name, int index, string caption)
    {
        var button = MenuKit.Button(card, name, new Vector2((index - 1.5f) * 245f, -730f));
        button.costContainer?.SetActive(false);
        if (button.externalLabel != null)
        {
            button.externalLabel.Text = caption;
        }

        return button;
    }

    /// <summary>Binds the tabs, the bottom bar, the sort controls and the close control to the view's operations.</summary>
    private void WireControls()
    {
        closeSprite?.OnClick.AddListener(() => _staticInterfaceLayer?.BlockerPressed());
        forestTabButton?.Button.OnClick.AddListener(OnForestTabPressed);
        storageTabButton?.Button.OnClick.AddListener(OnStorageTabPressed);
        findButton?.Button.OnClick.AddListener(ButtonPressedFind);
        storeButton?.Button.OnClick.AddListener(ButtonPressedStore);
        returnButton?.Button.OnClick.AddListener(ButtonPressedReturn);
        expandButton?.Button.OnClick.AddListener(ButtonPressedExpand);
        sellButton?.Button.OnClick.AddListener(ButtonPressedSell);
        sortByButton?.Button.OnClick.AddListener(ButtonPressedSortBy);
        blocker?.GameObject.AddComponent<Button>().OnClick.AddListener(ButtonPressedBlocker);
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
        public override void InstallBindings(Binder binder) =>
            binder.BindFactoryMethod(context => new GridMenuButton.Pool(
                new GridMenuButton.Factory(assetLoader: context.Resolve<AssetLoader>(), playerInventory: context.Resolve<PlayerInventory>(), storageManager: context.Resolve<StorageManager>()), context.Scene));
    }
}
