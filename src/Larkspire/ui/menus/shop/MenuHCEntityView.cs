/*
 * Fills one window that has two faces, plain information and a discounted re-hire, and builds its
 * widgets. Build creates both blocks in the same place, and Init supplies the texts and the close
 * action. After that the caller picks a face with SetUpInfo or SetUpDiscount, each of which fills
 * its block and then switches the other one off. Both need Init first, because their texts come
 * from the localisation provider.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The glowbug's page ("HC_ENTITY"): what the hired glowbug does while it works, or, on its last day, a
/// discounted re-hire with the full and the discounted price and the percent saved.
/// </summary>
public sealed class MenuHCEntityView : UIViewBase
{
    public const string SceneName = "MenuHCEntity";

    public Label? Header;
    /// <summary>
    /// Shares its place with DiscountBlock, so the two must not be active together; both set-up
    /// methods switch the pair.
    /// </summary>
    public GameObject? InfoBlock;
    public Label? InfoTitle;
    public Label? InfoDesc;
    public GameObject? DiscountBlock;
    public Label? DiscountTitle;
    public Label? DiscountDesc;
    public Button? HireButton;
    public Label? FullPriceLabel;
    public Label? RealPriceLabel;
    /// <summary>
    /// The object of PercentIcon, with PercentLabel as its child, so switching it off hides the
    /// whole badge.
    /// </summary>
    public GameObject? PercentContainer;
    public UiImage? PercentIcon;
    public Label? PercentLabel;
    public Button? closeButton;

    private ILocalisationProvider? _localisationProvider;
    /// <summary>
    /// Lets Start and the set-up methods all ask for LoadOffScreen while it runs once, whichever
    /// comes first.
    /// </summary>
    private bool _offScreen;

    [Inject]
    public void Init(IStaticInterfaceLayer staticInterfaceLayer, ILocalisationProvider localisationProvider)
    {
        // Checked up front because the close button's handler is taken from this layer. A null
        // localisation provider shows up later, as the exception from NotInjected when a text is
        // asked for.
        ArgumentNullException.ThrowIfNull(staticInterfaceLayer);
        _localisationProvider = localisationProvider;
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// Turns the window to its information face. It can follow SetUpDiscount on the same view,
    /// since it switches both blocks.
    /// </summary>
    public void SetUpInfo()
    {
        EnsureOffScreen();
        SetText(Header, Text("HCENT_INFO_HEADER"));
        SetText(InfoTitle, Text("HCENT_INFO_TITLE"));
        SetText(InfoDesc, Text("HCENT_INFO_DESC"));
        InfoBlock?.SetActive(true);
        DiscountBlock?.SetActive(false);
    }

    /// <summary>The re-hire page; its percent is left out while the full price is not known yet.</summary>
    public void SetUpDiscount(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action? OnHireClick)
    {
        // The discounted item is required, as its price is the label of the hire button. The
        // full-price item may be null, which empties the struck-out label.
        ArgumentNullException.ThrowIfNull(shopItemDiscount);
        EnsureOffScreen();
        SetText(Header, Text("HCENT_DISCOUNT_HEADER"));
        SetText(DiscountTitle, Text("HCENT_DISCOUNT_TITLE"));
        SetText(DiscountDesc, Text("HCENT_DISCOUNT_DESC"));
        if (HireButton != null)
        {
            // Earlier handlers are removed first, so setting the page up again does not make one
            // press hire twice. With a null OnHireClick the press does nothing.
            HireButton.OnClick.RemoveAllListeners();
            HireButton.OnClick.AddListener(() => OnHireClick?.Invoke());
        }

        // The <s> tags strike the full price through. They rely on RichTextEnabled, which Build
        // turns on for this label.
        SetText(FullPriceLabel, shopItemOriginal != null ? "<s>" + ShopPrices.RealPrice(shopItemOriginal) + "</s>" : string.Empty);
        SetText(RealPriceLabel, ShopPrices.RealPrice(shopItemDiscount));
        // Both prices are in the player's local currency, so they can be compared. A missing full
        // price is passed as 0.
        var percent = ShopPrices.PercentOff(shopItemDiscount.RealLocalCurrency, shopItemOriginal?.RealLocalCurrency ?? 0f);
        PercentContainer?.SetActive(percent != null);
        // The provider fills the number into the translated pattern, so a result of 30 is passed
        // on as the text "30". A null result empties the label, and the badge has been hidden just
        // above.
        SetText(PercentLabel, percent is { } off ? (_localisationProvider ?? throw NotInjected()).GetString("PERCENT_OFF", new[] { off.ToString(CultureInfo.CurrentCulture) }) : string.Empty);
        // The blocks are switched after the labels are filled, so the discount face does not
        // appear with old texts.
        InfoBlock?.SetActive(false);
        DiscountBlock?.SetActive(true);
    }

    protected override void Start() => EnsureOffScreen();

    /// <summary>
    /// Sets the flag before loading, so a call that comes back here in the meantime returns at
    /// once.
    /// </summary>
    private void EnsureOffScreen()
    {
        if (_offScreen)
        {
            return;
        }

        _offScreen = true;
        LoadOffScreen();
    }

    private string Text(string key) => (_localisationProvider ?? throw NotInjected()).GetString(key);

    private static InvalidOperationException NotInjected() => new("[MenuHCEntityView] used before Init.");

    /// <summary>
    /// Creates the widgets and hands them to the view's fields. Texts, prices and the hire action
    /// are left to the set-up methods.
    /// </summary>
    internal static MenuHCEntityView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuHCEntityView>(canvas, new Vector2(900f, 1100f));
        view.Header = MenuKit.Title(card, "Header", new Vector2(680f, 100f), new Vector2(0f, 460f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(380f, 480f));
        UiBuilder.Image(card, "Glowbug", new Vector2(300f, 300f), new Vector2(0f, 240f), art.GetSprite("HCEntity_HUD")).PreserveAspect = true;

        // Positions inside a block are relative to that block. The title's 220 on top of the
        // block's -230 puts it at -10 on the card.
        var info = UiBuilder.Node(card, "InfoBlock", new Vector2(800f, 560f), new Vector2(0f, -230f));
        view.InfoBlock = info.GameObject;
        view.InfoTitle = MenuKit.Title(info, "InfoTitle", new Vector2(760f, 90f), new Vector2(0f, 220f));
        view.InfoTitle.FontSize = UiStyle.Lead;
        view.InfoDesc = MenuKit.Paragraph(info, "InfoDesc", new Vector2(760f, 360f), new Vector2(0f, -20f), UiStyle.Body, UiStyle.Ink);
        view.InfoDesc.Alignment = TextAlignment.Center;

        // Same size and position as InfoBlock, so the two faces replace each other without moving
        // the rest of the card.
        var discount = UiBuilder.Node(card, "DiscountBlock", new Vector2(800f, 560f), new Vector2(0f, -230f));
        view.DiscountBlock = discount.GameObject;
        view.DiscountTitle = MenuKit.Title(discount, "DiscountTitle", new Vector2(760f, 90f), new Vector2(0f, 220f));
        view.DiscountTitle.FontSize = UiStyle.Lead;
        view.DiscountDesc = MenuKit.Paragraph(discount, "DiscountDesc", new Vector2(760f, 200f), new Vector2(0f, 70f), UiStyle.Body, UiStyle.Ink);
        view.DiscountDesc.Alignment = TextAlignment.Center;
        view.FullPriceLabel = UiBuilder.Text(discount, "FullPriceLabel", new Vector2(300f, 70f), new Vector2(-160f, -90f), UiStyle.Number, UiStyle.SoftInk);
        // Needed for the strike-through tags that SetUpDiscount puts around the full price.
        view.FullPriceLabel.RichTextEnabled = true;
        var percent = UiBuilder.Image(discount, "PercentContainer", new Vector2(150f, 150f), new Vector2(200f, -90f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Berry);
        view.PercentContainer = percent.GameObject;
        view.PercentIcon = percent;
        view.PercentLabel = UiBuilder.Text(percent.RectTransform, "PercentLabel", new Vector2(130f, 100f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        view.PercentLabel.FontStyle = FontStyles.Bold;
        view.PercentLabel.WordWrap = true;
        var hire = UiBuilder.Image(discount, "HireButton", new Vector2(420f, 130f), new Vector2(0f, -230f), art.GetSprite(UiStyle.ButtonSprite), sliced: true);
        // The image has to accept raycasts for the Button added to the same object to be pressed.
        hire.RaycastTarget = true;
        view.HireButton = hire.GameObject.AddComponent<Button>();
        // The discounted price is a child of the button and serves as its caption.
        view.RealPriceLabel = UiBuilder.Text(hire.RectTransform, "RealPriceLabel", new Vector2(380f, 100f), new Vector2(0f, 4f), UiStyle.Number, UiStyle.OnAccent);
        view.RealPriceLabel.FontStyle = FontStyles.Bold;
        view.RealPriceLabel.RichTextEnabled = true;
        // The window starts on its information face; SetUpDiscount turns this block on.
        discount.GameObject.SetActive(false);
        return view;
    }
}
