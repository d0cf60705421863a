/*
 * Builds the shop's cards, banners and pack grid in code and makes them available through
 * dependency injection. The installer binds one factory per block type; resolving it registers a
 * template under a string key if the host lacks one, and Create then instantiates that template in
 * the resolving scene. A template method makes a sized root, adds the block component to it, and
 * stores the labels, images and buttons it builds in the component's fields. The blocks fill those
 * fields with pack data later, so a template holds layout, fixed captions and click handlers but
 * not the prices or names of a particular pack.
 */
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The shop's block templates, one per kind, and their factories. Each template is a card the width of the
/// list (or of half of it, for packs paired two to a line) built in the style's look.
/// </summary>
public static class ShopBlockTemplates
{
    /// <summary>
    /// Also the stamp's initial picture: SoldOut creates the image with this sprite, and the pack
    /// block's Start replaces it when a localised one is found.
    /// </summary>
    public const string SoldOutSpriteEN = "ShopSoldOut_EN";
    public const string SoldOutSpriteJA = "ShopSoldOut_JA";
    public const string SoldOutSpriteCN = "ShopSoldOut_CN";

    /// <summary>One pack of a pair: a grid cell.</summary>
    public static readonly Vector2 HalfSize = new(450f, 600f);

    /// <summary>A block across the list.</summary>
    public static readonly Vector2 FullSize = new(920f, 300f);

    /// <summary>
    /// Same 920 width as FullSize, so banners and full-width blocks line up in the list.
    /// </summary>
    public static readonly Vector2 BannerSize = new(920f, 130f);

    /// <summary>
    /// Shared by PriceButton and the exchange card's captioned button, so changing it resizes both.
    /// The label and icon offsets inside PriceButton are fixed numbers and must be adjusted with
    /// it.
    /// </summary>
    private static readonly Vector2 PriceButtonSize = new(300f, 110f);

    /// <summary>
    /// Creates the root, adds T to it and leaves the rest to FillPackBlock. T may be a subclass,
    /// which is how the value pack reuses this layout with three content lines instead of two.
    /// </summary>
    internal static T PackBlock<T>(Transform parent, string name, int contentLines, Color tint)
        where T : ShopItemPackBlock, new()
    {
        var (root, art) = Root(parent, name, HalfSize);
        var block = root.GameObject.AddComponent<T>();
        FillPackBlock(block, root, art, contentLines, tint);
        return block;
    }

    /// <summary>
    /// Fills every visual field that ShopItemPackBlock.Refresh writes to. The root must already
    /// have its size, because Backing reads it. The vertical positions depend on contentLines,
    /// which the installer passes as 2 or 3.
    /// </summary>
    internal static void FillPackBlock(ShopItemPackBlock block, RectTransform root, ArtLibrary art, int contentLines, Color tint)
    {
        // Kept on the block because Refresh swaps its sprite when the pack names a background
        // image; the tint given here stays on the image.
        block.PanelBacking = Backing(root, art, tint);
        block.Title = Title(root, new Vector2(410f, 80f), new Vector2(0f, 245f));
        block.LimitIcon = Tag(root, art, "LimitIcon", "SHOP_LIMITED", UiStyle.Berry, new Vector2(-140f, 290f)).GameObject;
        // A third content line takes room from the picture and the description.
        var roomy = contentLines <= 2;
        // With two lines the picture is 210 square at height 95; with three it shrinks to 160 and
        // moves up to 120, which frees space below for the description and the extra line.
        block.ItemIcon = Picture(root, roomy ? new Vector2(210f, 210f) : new Vector2(160f, 160f), new Vector2(0f, roomy ? 95f : 120f));
        var desc = UiBuilder.Image(root, "DescObj", new Vector2(410f, 90f), new Vector2(0f, roomy ? -55f : -10f), art.GetSprite(UiStyle.PillSprite), UiStyle.Inset, sliced: true);
        // The block holds the pill itself and the paragraph is its child, so hiding DescObj for a
        // pack without a description removes both background and text.
        block.DescObj = desc.GameObject;
        block.Description = MenuKit.Paragraph(desc.RectTransform, "Description", new Vector2(390f, 84f), Vector2.Zero, UiStyle.Small, UiStyle.SoftInk);
        block.Description.Alignment = TextAlignment.Center;
        // The array length sets how many contents a pack can show: Refresh walks these lines,
        // hides the spare ones and does not reach contents past the last. A pack with three
        // contents on a two-line template shows its first two.
        var lines = new MenuShopItem[contentLines];
        // Two lines land at -125 and -175. Three start higher and sit closer, at -80, -124 and
        // -168, so the last one still stays near the top of the buy button, whose centre is at
        // -240.
        var top = roomy ? -125f : -80f;
        var step = roomy ? 50f : 44f;
        for (var i = 0; i < contentLines; i++)
        {
            lines[i] = ContentLine(root, "ShopItem" + i, new Vector2(0f, top - (i * step)));
        }

        block.ShopItems = lines;
        // With two lines the old price sits at the right, just above the button. With three, that
        // place is taken by content, so it moves up to 190 beside the smaller picture.
        block.FullPriceLabel = UiBuilder.Text(root, "FullPriceLabel", new Vector2(200f, 50f), new Vector2(130f, roomy ? -200f : 190f), UiStyle.Small, UiStyle.SoftInk);
        // Refresh wraps the value price in strike-through markup, which would appear as literal
        // characters without rich text.
        block.FullPriceLabel.RichTextEnabled = true;
        (block.BuyButton, block.RealPriceLabel, block.PriceCurrencyIcon) = PriceButton(root, art, new Vector2(0f, -240f));
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SoldOutIcon = SoldOut(block, root, art);
        block.SheenEffect = Sheen(root, art, new Vector2(150f, 290f));
    }

    /// <summary>
    /// Builds the full-width card for a single item: picture left, title and description in the
    /// middle, button right. CarpenterBeeBlock calls it first and adds its own price labels to the
    /// result.
    /// </summary>
    internal static T SingleBlock<T>(Transform parent, string name)
        where T : ShopItemSingleBlock, new()
    {
        var (root, art) = Root(parent, name, FullSize);
        var block = root.GameObject.AddComponent<T>();
        block.BackingImage = Backing(root, art, UiStyle.Card);
        block.ItemIcon = Picture(root, new Vector2(220f, 220f), new Vector2(-330f, 0f));
        (block.TitleLabel, block.DescLabel) = TitleAndDescription(root);
        (block.BuyButton, block.MoneyLabel, _) = PriceButton(root, art, new Vector2(295f, -80f), withIcon: false);
        // Placed inside the button over the same area as MoneyLabel, so the two texts would
        // overlap if both were filled and visible. Neither is hidden here.
        block.HCLabel = UiBuilder.Text(block.BuyButton.Rect(), "HCLabel", new Vector2(300f, 90f), Vector2.Zero, UiStyle.Number, UiStyle.OnAccent);
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SheenEffect = Sheen(root, art, new Vector2(-400f, 110f));
        return block;
    }

    internal static ShopCarpenterBeeBlock CarpenterBeeBlock(Transform parent)
    {
        var block = SingleBlock<ShopCarpenterBeeBlock>(parent, "ShopCarpenterBeeBlock");
        // The cast holds because Root created this object with RectTransform.Create.
        var root = (RectTransform)block.Transform;
        block.FullPriceLabel = UiBuilder.Text(root, "FullPriceLabel", new Vector2(200f, 50f), new Vector2(295f, 20f), UiStyle.Small, UiStyle.SoftInk);
        // BuyButton is declared nullable, but SingleBlock has just assigned it. This label joins
        // MoneyLabel and HCLabel in the same button area.
        block.RealPriceLabel = UiBuilder.Text(block.BuyButton!.Rect(), "RealPriceLabel", new Vector2(300f, 90f), Vector2.Zero, UiStyle.Number, UiStyle.OnAccent);
        return block;
    }

    internal static ShopHardCoinBlock HardCoinBlock(Transform parent)
    {
        var (root, art) = Root(parent, "ShopHardCoinBlock", HalfSize);
        var block = root.GameObject.AddComponent<ShopHardCoinBlock>();
        Backing(root, art, Color.FromHex("#eef6ff"));
        block.ItemIcon = Picture(root, new Vector2(280f, 280f), new Vector2(0f, 100f));
        // Groups the gem and the number under one node so they move together as a unit. The gem
        // picture is fixed here, while the number is left for the block to fill.
        var amount = UiBuilder.Node(root, "Amount", new Vector2(400f, 100f), new Vector2(0f, -90f));
        UiBuilder.Image(amount, "Gem", new Vector2(80f, 80f), new Vector2(-110f, 0f), art.GetSprite(SpriglyConstants.HC)).PreserveAspect = true;
        block.ItemNum = UiBuilder.Text(amount, "ItemNum", new Vector2(260f, 100f), new Vector2(40f, 0f), UiStyle.Title, UiStyle.Ink);
        block.ItemNum.FontStyle = FontStyles.Bold;
        Button buy;
        (buy, block.PriceLabel, _) = PriceButton(root, art, new Vector2(0f, -220f), withIcon: false);
        block.BuyButton = buy;
        // The tag is left active in the template, so whether it shows is up to the block.
        var bonus = Tag(root, art, "DoubleBonus", "SHOP_DOUBLE_BONUS", UiStyle.Gold, new Vector2(0f, 270f));
        block.DoubleBonus = bonus.GameObject;
        return block;
    }

    internal static ShopDailyDealBlock DailyDealBlock(Transform parent)
    {
        var (root, art) = Root(parent, "ShopDailyDealBlock", HalfSize);
        var block = root.GameObject.AddComponent<ShopDailyDealBlock>();
        Backing(root, art, Color.FromHex("#fff0ec"));
        block.TitleLabel = Title(root, new Vector2(410f, 80f), new Vector2(0f, 245f));
        block.ItemIcon = Picture(root, new Vector2(220f, 220f), new Vector2(0f, 90f));
        block.DescLabel = MenuKit.Paragraph(root, "DescLabel", new Vector2(400f, 100f), new Vector2(0f, -70f), UiStyle.Small, UiStyle.SoftInk);
        block.DescLabel.Alignment = TextAlignment.Center;
        // The icon and the value label share this parent, so switching ValuePrice on or off
        // affects both at once.
        var value = UiBuilder.Node(root, "ValuePrice", new Vector2(300f, 60f), new Vector2(0f, -150f));
        block.ValuePrice = value.GameObject;
        block.ValueCurrencyIcon = UiBuilder.Image(value, "ValueCurrencyIcon", new Vector2(50f, 50f), new Vector2(-70f, 0f));
        block.ValueCurrencyIcon.PreserveAspect = true;
        block.ValuePriceLabel = UiBuilder.Text(value, "ValuePriceLabel", new Vector2(180f, 60f), new Vector2(40f, 0f), UiStyle.Body, UiStyle.SoftInk);
        (block.BuyButton, block.RealPriceLabel, block.RealCurrencyIcon) = PriceButton(root, art, new Vector2(0f, -240f));
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SoldOutIcon = SoldOut(block, root, art);
        block.SheenEffect = Sheen(root, art, new Vector2(150f, 290f));
        return block;
    }

    internal static ShopDecorBlock DecorBlock(Transform parent)
    {
        var (root, art) = Root(parent, "ShopDecorBlock", FullSize);
        var block = root.GameObject.AddComponent<ShopDecorBlock>();
        Backing(root, art, Color.FromHex("#f2f8ea"));
        block.ItemIcon = Picture(root, new Vector2(220f, 220f), new Vector2(-330f, 0f));
        (block.DecorNameLabel, block.DecorDescLabel) = TitleAndDescription(root);
        // Sits in the right column above the buy button: with a height of 60 centred at 20 it ends
        // at -10, and the 110-high button centred at -80 starts at -25.
        block.TimeLeftLabel = UiBuilder.Text(root, "TimeLeftLabel", new Vector2(300f, 60f), new Vector2(295f, 20f), UiStyle.Small, UiStyle.Sky);
        block.TimeLeftLabel.FontStyle = FontStyles.Bold;
        (block.BuyButton, block.CurrencyNumLabel, block.CurrencyIcon) = PriceButton(root, art, new Vector2(295f, -80f));
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SoldOutIcon = SoldOut(block, root, art);
        block.SheenEffect = Sheen(root, art, new Vector2(-400f, 110f));
        return block;
    }

    internal static ShopBeetleBankBlock BeetleBankBlock(Transform parent)
    {
        var (root, art, block, title, description) = IconBlock<ShopBeetleBankBlock>(parent, "ShopBeetleBankBlock", "#f4eeff", "Shop_O_BASIC_016");
        (block.Title, block.Description) = (title, description);
        // The saved amount takes the slot above the button, with a fixed gem picture and a number
        // the block fills in. The button below shows its price without a currency icon.
        var savings = UiBuilder.Node(root, "Savings", new Vector2(300f, 70f), new Vector2(295f, 20f));
        UiBuilder.Image(savings, "Gem", new Vector2(60f, 60f), new Vector2(-80f, 0f), art.GetSprite(SpriglyConstants.HC)).PreserveAspect = true;
        block.HCLabel = UiBuilder.Text(savings, "HCLabel", new Vector2(200f, 70f), new Vector2(40f, 0f), UiStyle.Number, UiStyle.Ink);
        block.HCLabel.FontStyle = FontStyles.Bold;
        (block.BuyButton, block.PriceLabel, _) = PriceButton(root, art, new Vector2(295f, -80f), withIcon: false);
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        return block;
    }

    internal static ShopBumbleBeeBlock BumbleBeeBlock(Transform parent)
    {
        var (root, art, block, title, description) = IconBlock<ShopBumbleBeeBlock>(parent, "ShopBumbleBeeBlock", "#fff8dc", "BumbleBee");
        (block.Title, block.Description) = (title, description);
        UiImage icon;
        (block.BuyButton, block.PriceLabel, icon) = PriceButton(root, art, new Vector2(295f, -80f));
        // PriceButton leaves the icon without a sprite. This block has no field for it, so the HC
        // picture is set once here.
        icon.Sprite = art.GetSprite(SpriglyConstants.HC);
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SheenEffect = Sheen(root, art, new Vector2(-400f, 110f));
        return block;
    }

    internal static ShopHCEntityBlock GlowbugBlock(Transform parent)
    {
        var (root, art, block, title, description) = IconBlock<ShopHCEntityBlock>(parent, "ShopHCEntityBlock", "#e9ecff", "HCEntity_HUD");
        (block.Title, block.Description) = (title, description);
        (block.BuyButton, block.PriceLabel, _) = PriceButton(root, art, new Vector2(295f, -80f), withIcon: false);
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        block.SheenEffect = Sheen(root, art, new Vector2(-400f, 110f));
        return block;
    }

    internal static ShopHC2SCBlock ExchangeBlock(Transform parent)
    {
        // The card's picture is the last entry of the coin pile list, so that list must not be
        // empty: the index would throw while the template is being built.
        var (root, art, block, title, description) = IconBlock<ShopHC2SCBlock>(parent, "ShopHC2SCBlock", "#fdf3dc", ShopDialog.CoinPileSprites[^1]);
        // Title and description are fixed texts here, so they get localisation keys and are not
        // stored on the block.
        Localise(title, "SHOP_EXCHANGE_TITLE");
        Localise(description, "SHOP_EXCHANGE_DESC");
        // This button carries a fixed caption instead of a price, so it comes from the general
        // button builder and not from PriceButton.
        block.BuyButton = UiBuilder.Button(root, "BuyButton", art, "SHOP_EXCHANGE", PriceButtonSize, new Vector2(295f, -80f));
        block.BuyButton.OnClick.AddListener(block.OnBuyButtonClicked);
        return block;
    }

    /// <summary>
    /// Builds a card with no button, no price and no references stored on the component: picture
    /// and texts are settled by the arguments. That is why T need only be a Component, and why one
    /// method serves both the snail and the population cards.
    /// </summary>
    internal static T InfoBlock<T>(Transform parent, string name, string sprite, string titleKey, string descKey)
        where T : Component, new()
    {
        var (root, art) = Root(parent, name, FullSize);
        var block = root.GameObject.AddComponent<T>();
        Backing(root, art, UiStyle.Card);
        UiBuilder.Image(root, "Icon", new Vector2(200f, 200f), new Vector2(-330f, 0f), art.GetSprite(sprite)).PreserveAspect = true;
        var (title, description) = TitleAndDescription(root);
        Localise(title, titleKey);
        Localise(description, descKey);
        return block;
    }

    internal static ShopHardCoinBanner HardCoinBanner(Transform parent)
    {
        var (root, art) = Root(parent, "ShopHardCoinBanner", BannerSize);
        var banner = root.GameObject.AddComponent<ShopHardCoinBanner>();
        // Stretching ties the ribbon to the root, so it follows if a layout changes the banner's
        // size.
        UiBuilder.Image(root, "Ribbon", BannerSize, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Gold, sliced: true).RectTransform.Stretch();
        banner.TitleLable = UiBuilder.Text(root, "TitleLable", new Vector2(840f, 100f), Vector2.Zero, UiStyle.Lead, UiStyle.OnAccent);
        banner.TitleLable.FontStyle = FontStyles.Bold;
        banner.TitleLable.WordWrap = true;
        return banner;
    }

    internal static ShopDailyDealBanner DailyDealBanner(Transform parent)
    {
        var (root, art) = Root(parent, "ShopDailyDealBanner", BannerSize);
        var banner = root.GameObject.AddComponent<ShopDailyDealBanner>();
        UiBuilder.Image(root, "Ribbon", BannerSize, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Berry, sliced: true);
        // Title and clock split the 920 width: the title runs from -430 to 90 and the clock from
        // 130 to 430, leaving a gap of 40 between them and 30 at either edge.
        var title = UiBuilder.Text(root, "Title", new Vector2(520f, 100f), new Vector2(-170f, 0f), UiStyle.Title, UiStyle.OnAccent);
        title.FontStyle = FontStyles.Bold;
        title.Alignment = TextAlignment.Left;
        Localise(title, "SHOP_DAILY_DEALS");
        var clock = UiBuilder.Image(root, "Clock", new Vector2(300f, 90f), new Vector2(280f, 0f), art.GetSprite(UiStyle.PillSprite), Color.White.WithAlpha(0.85f), sliced: true);
        banner.CountingDownLabel = UiBuilder.Text(clock.RectTransform, "CountingDownLabel", new Vector2(280f, 80f), Vector2.Zero, UiStyle.Number, UiStyle.Berry);
        banner.CountingDownLabel.FontStyle = FontStyles.Bold;
        return banner;
    }

    internal static ShopPackGridGroup GridGroup(Transform parent)
    {
        var rect = RectTransform.Create("ShopPackGridGroup", parent);
        // Starts as one row of two packs, 900 by 600. The grid below places the cells; this size
        // does not grow by itself as packs are added.
        rect.SizeDelta = new Vector2(2f * HalfSize.X, HalfSize.Y);
        rect.GameObject.AddComponent<LayoutElement>();
        var grid = rect.GameObject.AddComponent<GridLayoutGroup>();
        // A cell is 10 larger than a pack in both directions, 460 by 610, so two columns add up to
        // 920, the width of a full block.
        grid.CellSize = HalfSize + new Vector2(10f, 10f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 2;
        grid.ChildAlignment = TextAnchor.UpperCenter;
        var group = rect.GameObject.AddComponent<ShopPackGridGroup>();
        group.Grid = grid;
        return group;
    }

    // A full-width block: its tinted backing, its picture on the left, its title and description beside it.
    private static (RectTransform Root, ArtLibrary Art, T Block, Label Title, Label Description) IconBlock<T>(Transform parent, string name, string backing, string icon)
        where T : Component, new()
    {
        // Works like InfoBlock, but takes its own backing colour and hands the pieces back
        // unassigned, because T is only known as a Component here and its fields cannot be
        // reached. The caller stores the labels and uses root and art to add its button.
        var (root, art) = Root(parent, name, FullSize);
        var block = root.GameObject.AddComponent<T>();
        Backing(root, art, Color.FromHex(backing));
        UiBuilder.Image(root, "Icon", new Vector2(220f, 220f), new Vector2(-330f, 0f), art.GetSprite(icon)).PreserveAspect = true;
        var (title, description) = TitleAndDescription(root);
        return (root, art, block, title, description);
    }

    private static (RectTransform Root, ArtLibrary Art) Root(Transform parent, string name, Vector2 size)
    {
        // Size is given twice: SizeDelta for the rectangle itself, and the layout element's
        // preferred size for a parent layout that arranges the list. The parent must not be null,
        // since the art library is taken from its host.
        var root = RectTransform.Create(name, parent);
        root.SizeDelta = size;
        var element = root.GameObject.AddComponent<LayoutElement>();
        element.PreferredWidth = size.X;
        element.PreferredHeight = size.Y;
        return (root, parent.GameObject.Host.Render.Art);
    }

    private static UiImage Backing(RectTransform root, ArtLibrary art, Color tint)
    {
        // Reads the root's size, so it must run after Root has set it. Callers add it before the
        // other children, so it is the first child of the card.
        var backing = UiBuilder.Image(root, "PanelBacking", root.SizeDelta, Vector2.Zero, art.GetSprite(UiStyle.PanelSprite), tint, sliced: true);
        backing.RectTransform.Stretch();
        return backing;
    }

    private static Label Title(RectTransform root, Vector2 size, Vector2 position)
    {
        var title = UiBuilder.Text(root, "Title", size, position, UiStyle.Lead, UiStyle.Ink);
        title.FontStyle = FontStyles.Bold;
        // A long title shrinks from Lead down to Small to fit its box, so translated names of
        // different lengths share one layout.
        title.AutoSize = true;
        title.FontSizeMax = UiStyle.Lead;
        title.FontSizeMin = UiStyle.Small;
        return title;
    }

    private static (Label Title, Label Description) TitleAndDescription(RectTransform root)
    {
        var title = Title(root, new Vector2(620f, 80f), new Vector2(60f, 95f));
        title.Alignment = TextAlignment.Left;
        // With positions measured from the card's centre, the description spans -220 to 140. That
        // fills the space between the 220-wide picture, which ends at -220, and the price button,
        // which begins at 145. Widening it would run under one of them.
        var description = MenuKit.Paragraph(root, "Description", new Vector2(360f, 170f), new Vector2(-40f, -35f), UiStyle.Small, UiStyle.SoftInk);
        return (title, description);
    }

    private static UiImage Picture(RectTransform root, Vector2 size, Vector2 position)
    {
        // Created without a sprite. The block supplies one when it shows an item, and the aspect
        // setting keeps differently shaped pictures undistorted in the same box.
        var image = UiBuilder.Image(root, "ItemIcon", size, position);
        image.PreserveAspect = true;
        return image;
    }

    // A buy button showing a price: the currency's picture beside the number when asked.
    private static (Button Button, Label Price, UiImage Icon) PriceButton(RectTransform root, ArtLibrary art, Vector2 position, bool withIcon = true)
    {
        var image = UiBuilder.Image(root, "BuyButton", PriceButtonSize, position, art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        // The Button is added to this same image, which has to receive pointer hits for clicks to
        // register.
        image.RaycastTarget = true;
        var button = image.GameObject.AddComponent<Button>();
        var icon = UiBuilder.Image(image.RectTransform, "CurrencyIcon", new Vector2(70f, 70f), new Vector2(-105f, 4f));
        icon.PreserveAspect = true;
        // The icon is created in either case and merely deactivated, so the returned tuple has no
        // null entry and callers that do not want it can discard it.
        icon.GameObject.SetActive(withIcon);
        // With an icon the label is 220 wide and shifted to 35, covering -75 to 145 beside the
        // picture; without one it takes the full 300 of the button, centred. This is fixed at
        // build time, so toggling the icon later does not move the label.
        var price = UiBuilder.Text(image.RectTransform, "Price", new Vector2(withIcon ? 220f : 300f, 90f), new Vector2(withIcon ? 35f : 0f, 4f), UiStyle.Number, UiStyle.OnAccent);
        price.FontStyle = FontStyles.Bold;
        price.RichTextEnabled = true;
        price.AutoSize = true;
        price.FontSizeMax = UiStyle.Number;
        price.FontSizeMin = UiStyle.Small;
        return (button, price, icon);
    }

    private static MenuShopItem ContentLine(RectTransform root, string name, Vector2 position)
    {
        // One row of 400: the icon covers -197 to -153 and the name -150 to 190. Refresh switches
        // the row off through its GameObject, which takes both with it.
        var line = UiBuilder.Node(root, name, new Vector2(400f, 44f), position);
        var item = line.GameObject.AddComponent<MenuShopItem>();
        item.ItemIcon = UiBuilder.Image(line, "ItemIcon", new Vector2(44f, 44f), new Vector2(-175f, 0f));
        item.ItemIcon.PreserveAspect = true;
        item.ItemName = UiBuilder.Text(line, "ItemName", new Vector2(340f, 44f), new Vector2(20f, 0f), UiStyle.Small, UiStyle.Ink);
        item.ItemName.Alignment = TextAlignment.Left;
        item.ItemName.AutoSize = true;
        item.ItemName.FontSizeMax = UiStyle.Small;
        item.ItemName.FontSizeMin = 32f;
        return item;
    }

    private static RectTransform Tag(RectTransform root, ArtLibrary art, string name, string captionKey, Color tint, Vector2 position)
    {
        // A small tinted pill with a localised caption, shared by the limit, double-bonus and new
        // marks. The caption box is 150 wide in a pill of 170 and shrinks its text to as low as 30
        // to fit.
        var tag = UiBuilder.Image(root, name, new Vector2(170f, 60f), position, art.GetSprite(UiStyle.PillSprite), tint, sliced: true);
        var caption = UiBuilder.Text(tag.RectTransform, "Caption", new Vector2(150f, 50f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        caption.FontStyle = FontStyles.Bold;
        caption.AutoSize = true;
        caption.FontSizeMax = UiStyle.Small;
        caption.FontSizeMin = 30f;
        Localise(caption, captionKey);
        return tag.RectTransform;
    }

    // The "new" mark of a pack the player has not seen yet.
    private static GameObject Sheen(RectTransform root, ArtLibrary art, Vector2 position)
    {
        var sheen = Tag(root, art, "SheenEffect", "SHOP_NEW", UiStyle.Sky, position);
        // Turning the pill turns its caption too, as the caption is its child.
        sheen.LocalRotation = -12f;
        return sheen.GameObject;
    }

    // The stamp over a sold-out pack: its picture follows the language, its word is the localised one.
    private static GameObject SoldOut(ShopBlockBase block, RectTransform root, ArtLibrary art)
    {
        // The three language sprites are stored on the block so it can choose among them at run
        // time; the template itself is built without knowing the language.
        block.SoldOutIconEN = art.GetSprite(SoldOutSpriteEN);
        block.SoldOutIconJA = art.GetSprite(SoldOutSpriteJA);
        block.SoldOutIconCN = art.GetSprite(SoldOutSpriteCN);
        // The returned object must be the one holding this image: ShopItemPackBlock.Start looks
        // for a UiImage on SoldOutIcon to replace the sprite.
        var stamp = UiBuilder.Image(root, "SoldOutIcon", new Vector2(300f, 150f), new Vector2(0f, 90f), block.SoldOutIconEN);
        stamp.PreserveAspect = true;
        stamp.RectTransform.LocalRotation = 14f;
        var word = UiBuilder.Text(stamp.RectTransform, "Word", new Vector2(240f, 80f), Vector2.Zero, UiStyle.Number, UiStyle.Warning);
        word.FontStyle = FontStyles.Bold;
        word.AutoSize = true;
        word.FontSizeMax = UiStyle.Number;
        word.FontSizeMin = UiStyle.Small;
        Localise(word, "SHOP_SOLD_OUT");
        // Hidden by default, so a fresh block does not look sold out before its data arrives; the
        // pack block's refresh then sets it from IsSoldOut.
        stamp.GameObject.SetActive(false);
        return stamp.GameObject;
    }

    /// <summary>
    /// Callers pass a localisation key, not display text; the added component carries the key for
    /// the label it sits on.
    /// </summary>
    private static void Localise(Label label, string key) => label.GameObject.AddComponent<LocalisedText>().Key = key;

    /// <summary>
    /// Lets labels be parented inside a button. The cast relies on the button sitting on a UI
    /// image, as those made by PriceButton do.
    /// </summary>
    private static RectTransform Rect(this Button button) => (RectTransform)button.Transform;
}

/// <summary>Makes one shop block (or grid group) from its template, to be placed by the shop.</summary>
public sealed class ShopBlockFactory<T>
    where T : Component
{
    private readonly Func<T> _make;

    /// <summary>
    /// A missing delegate is rejected here, when the factory is built, and not at the first Create.
    /// </summary>
    public ShopBlockFactory(Func<T> make) => _make = make ?? throw new ArgumentNullException(nameof(make));

    /// <summary>
    /// Runs the delegate on every call and keeps no reference to the result, so the caller owns the
    /// block. An exception from the delegate passes straight through.
    /// </summary>
    public T Create() => _make();
}

/// <summary>The shop menu's installer: one factory per block kind and the grid group's, each making its template in the scene that resolves it.</summary>
public sealed class ShopMenuInstaller : Installer
{
    /// <summary>Binds one factory per block kind and the grid group's, each making its template in the scene that resolves it.</summary>
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        // The key identifies the template in the host's store, so it must differ for each block
        // type: a second type using the same key would find the first one's template. Lambdas are
        // used where the builder needs more than a parent.
        Bind<ShopItemPackBlock>(binder, "ShopItemPackBlock", parent => ShopBlockTemplates.PackBlock<ShopItemPackBlock>(parent, "ShopItemPackBlock", 2, UiStyle.Card));
        // Three content lines select the compact layout in FillPackBlock, and the warmer tint sets
        // the value pack apart from the ordinary one.
        Bind<ShopItemBigValuePackBlock>(binder, "ShopItemBigValuePackBlock", parent => ShopBlockTemplates.PackBlock<ShopItemBigValuePackBlock>(parent, "ShopItemBigValuePackBlock", 3, Color.FromHex("#fff1c9")));
        Bind<ShopCarpenterBeeBlock>(binder, "ShopCarpenterBeeBlock", ShopBlockTemplates.CarpenterBeeBlock);
        Bind<ShopHardCoinBlock>(binder, "ShopHardCoinBlock", ShopBlockTemplates.HardCoinBlock);
        Bind<ShopDailyDealBlock>(binder, "ShopDailyDealBlock", ShopBlockTemplates.DailyDealBlock);
        Bind<ShopHC2SCBlock>(binder, "ShopHC2SCBlock", ShopBlockTemplates.ExchangeBlock);
        Bind<ShopSnailBlock>(binder, "ShopSnailBlock", parent => ShopBlockTemplates.InfoBlock<ShopSnailBlock>(parent, "ShopSnailBlock", "ShopSnail", "SHOP_SNAIL_TITLE", "SHOP_SNAIL_DESC"));
        Bind<ShopHCEntityBlock>(binder, "ShopHCEntityBlock", ShopBlockTemplates.GlowbugBlock);
        Bind<ShopBumbleBeeBlock>(binder, "ShopBumbleBeeBlock", ShopBlockTemplates.BumbleBeeBlock);
        Bind<ShopDecorBlock>(binder, "ShopDecorBlock", ShopBlockTemplates.DecorBlock);
        Bind<ShopBeetleBankBlock>(binder, "ShopBeetleBankBlock", ShopBlockTemplates.BeetleBankBlock);
        Bind<ShopExtraPopulationBlock>(binder, "ShopExtraPopulationBlock", parent => ShopBlockTemplates.InfoBlock<ShopExtraPopulationBlock>(parent, "ShopExtraPopulationBlock", "Score", "SHOP_POPULATION_TITLE", "SHOP_POPULATION_DESC"));
        Bind<ShopHardCoinBanner>(binder, "ShopHardCoinBanner", ShopBlockTemplates.HardCoinBanner);
        Bind<ShopDailyDealBanner>(binder, "ShopDailyDealBanner", ShopBlockTemplates.DailyDealBanner);
        Bind<ShopPackGridGroup>(binder, "ShopPackGridGroup", ShopBlockTemplates.GridGroup);
    }

    /// <summary>Registers <paramref name="key"/>'s template when the host has none, and binds the factory that copies it.</summary>
    private static void Bind<T>(Binder binder, string key, Func<Transform, T> build)
        where T : Component
    {
        // The work is deferred to this delegate because the host and scene come from the context
        // that resolves the factory, which the installer does not have.
        binder.BindFactoryMethod(c =>
        {
            var templates = c.Host.Templates;
            // The store belongs to the host, so a later resolve, from another scene for example,
            // finds the key and reuses the template. The first registration wins.
            if (!templates.Contains(key))
            {
                // The store supplies the parent, which the builders need to reach the art library.
                // It takes a GameObject, so the typed component is dropped here and looked up
                // again on each copy.
                templates.Register(key, parent => build(parent).GameObject);
            }

            // Captured once, so the factory keeps creating blocks in the scene it was resolved in,
            // whichever scene calls Create.
            var scene = c.Scene;
            // The copy is made with no parent and must be placed by the caller. T is looked up on
            // the copy's root object, where the builders add it; if it is missing, the error names
            // the key and type here instead of surfacing later as a null block.
            return new ShopBlockFactory<T>(() => templates.Instantiate(key, null, scene).GetComponent<T>()
                ?? throw new InvalidOperationException($"The template \"{key}\" has no {typeof(T).Name}."));
        });
    }
}
