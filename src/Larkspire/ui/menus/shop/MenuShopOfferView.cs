/*
 * Shows one limited-time offer, keeps its countdown running and closes the interface when the
 * offer ends. Build makes the widgets, Init supplies the services, and SetUp fills the window for
 * a given item. The end of the offer arrives as an event from ShopOfferManager, to which the view
 * listens while it is enabled. Init and OnEnable may come in either order, and both subscribe
 * through Listen, which keeps a single subscription.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The pop-up offer ("SHOP_OFFER"): the active limited-time offer's pack with its percent off, the offer's own
/// text, a countdown kept up every frame and a buy button; the window closes everything when the offer ends.
/// </summary>
public sealed class MenuShopOfferView : UIViewBase
{
    public const string SceneName = "MenuShopOffer";

    public const string PercentTextKey = "PERCENT_OFF";

    public Label? Title;
    public GameObject? DescriptionContainer;
    public Label? DescriptionLabel;
    public Label? Timer;
    public ShopOfferBlock? ShopOfferBlock;
    public Button? closeButton;

    private ShopOfferManager? _shopOfferManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private IAudioController? _audioController;
    private ILocalisationProvider? _localisationProvider;
    /// <summary>
    /// Makes LoadOffScreen run once, whether Start or SetUp gets there first.
    /// </summary>
    private bool _offScreen;

    [Inject]
    public void Init(ShopOfferManager shopOfferManager, IStaticInterfaceLayer staticInterfaceLayer, IAudioController audioController, ILocalisationProvider localisationProvider)
    {
        _shopOfferManager = shopOfferManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        _audioController = audioController;
        _localisationProvider = localisationProvider;
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);
        // Covers a view that was enabled before it was injected: OnEnable found no manager then
        // and skipped the subscription. If the view is still disabled, OnEnable subscribes later.
        if (IsActiveAndEnabled)
        {
            Listen();
        }
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>Fills the window for <paramref name="shopItem"/>; its buy button gets exactly one press, <paramref name="OnBuyClick"/>.</summary>
    public async Task SetUp(ShopViewItemDetail shopItem, string displayTextKey, Action? OnBuyClick)
    {
        // Fails before the window has been touched. Init must have run as well, or the first use
        // of Texts throws.
        ArgumentNullException.ThrowIfNull(shopItem);
        EnsureOffScreen();
        var texts = Texts;
        SetText(Title, texts.GetString(shopItem.Title));
        var text = texts.GetString(displayTextKey);
        SetText(DescriptionLabel, text);
        // A translation that is empty or just "-" means the offer has no text of its own, so the
        // whole panel is hidden instead of standing empty.
        DescriptionContainer?.SetActive(!string.IsNullOrEmpty(text) && text != "-");
        // Fills the countdown at once, as Update refreshes it just while an offer is active.
        SetText(Timer, Offers.GetTimeLeftSplitString());
        if (ShopOfferBlock?.BuyButton is { } buy)
        {
            // Clears the handlers of an earlier SetUp, so filling the window again does not make
            // one press buy twice.
            buy.OnClick.RemoveAllListeners();
            buy.OnClick.AddListener(() =>
            {
                (_audioController ?? throw NotInjected()).PlayAudioEvent(ShopBlockBase.ButtonSound);
                OnBuyClick?.Invoke();
            });
        }

        if (ShopOfferBlock != null)
        {
            // Compares two dollar amounts, the item's price and its value, so the percentage does
            // not depend on the player's currency. When the result is null the badge is hidden and
            // its label emptied.
            var percent = ShopPrices.PercentOff(shopItem.RealUSD, shopItem.ValueUSD);
            ShopOfferBlock.PercentContainer?.SetActive(percent != null);
            SetText(ShopOfferBlock.PercentLabel, percent is { } off ? texts.GetString(PercentTextKey, new[] { off.ToString(CultureInfo.CurrentCulture) }) : string.Empty);
            // Comes last and is awaited, so title, countdown, buy button and percentage are in
            // place before the block's own set-up completes. The returned task ends with it.
            await ShopOfferBlock.SetUp(shopItem);
        }
    }

    protected override void Start() => EnsureOffScreen();

    protected override void OnEnable()
    {
        base.OnEnable();
        // Before Init there is no manager to listen to, and Init makes up for it.
        if (_shopOfferManager != null)
        {
            Listen();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (_shopOfferManager != null)
        {
            // Stops a disabled window from closing the menus when an offer ends. Removing a
            // handler that was not added does nothing.
            _shopOfferManager.OnShopOfferEnded -= OnShopOfferEnded;
        }
    }

    protected override void Update()
    {
        // The pattern also covers a null manager, so frames before Init pass without an error.
        // Once no offer is active, the last text stays.
        if (_shopOfferManager is { AnyShopOfferActive: true } offers && Timer != null)
        {
            Timer.Text = offers.GetTimeLeftSplitString();
        }
    }

    private void Listen()
    {
        // Removing before adding keeps one subscription however often this runs. Two would close
        // everything twice for one ended offer.
        Offers.OnShopOfferEnded -= OnShopOfferEnded;
        Offers.OnShopOfferEnded += OnShopOfferEnded;
    }

    /// <summary>
    /// Acts on the whole interface, not just this window: other open menus and dialogs are closed
    /// as well.
    /// </summary>
    private void OnShopOfferEnded()
    {
        var ui = _staticInterfaceLayer ?? throw NotInjected();
        ui.CleanBlockerListeners();
        ui.CloseAllMenusAndDialogs();

        // Nothing else brings the bottom buttons back once the window has gone.
        ui.OpenBottomButtons();
    }

    private void EnsureOffScreen()
    {
        if (_offScreen)
        {
            return;
        }

        _offScreen = true;
        LoadOffScreen();
    }

    private ShopOfferManager Offers => _shopOfferManager ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationProvider ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuShopOfferView] used before Init.");

    /// <summary>
    /// Creates the widgets and assigns them to the view and its offer block. Texts, the buy action
    /// and the item itself come later, through SetUp.
    /// </summary>
    internal static MenuShopOfferView Build(RectTransform canvas)
    {
        var art = canvas.GameObject.Host.Render.Art;
        var (card, view) = MenuKit.Card<MenuShopOfferView>(canvas, new Vector2(900f, 1300f));
        view.Title = MenuKit.Title(card, "Title", new Vector2(680f, 100f), new Vector2(0f, 560f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(380f, 580f));
        // The countdown sits in a pill of its own, and its label is the Timer that SetUp and
        // Update write to.
        var timer = UiBuilder.Image(card, "TimerPill", new Vector2(360f, 80f), new Vector2(0f, 460f), art.GetSprite(UiStyle.PillSprite), UiStyle.Sky, sliced: true);
        view.Timer = UiBuilder.Text(timer.RectTransform, "Timer", new Vector2(330f, 70f), Vector2.Zero, UiStyle.Number, UiStyle.OnAccent);
        view.Timer.FontStyle = FontStyles.Bold;
        var description = UiBuilder.Image(card, "DescriptionContainer", new Vector2(780f, 150f), new Vector2(0f, 330f), art.GetSprite(UiStyle.PanelSprite), UiStyle.Inset, sliced: true);
        view.DescriptionContainer = description.GameObject;
        view.DescriptionLabel = MenuKit.Paragraph(description.RectTransform, "DescriptionLabel", new Vector2(740f, 130f), Vector2.Zero, UiStyle.Body, UiStyle.Ink);
        view.DescriptionLabel.Alignment = TextAlignment.Center;

        var slot = UiBuilder.Node(card, "OfferSlot", ShopBlockTemplates.HalfSize, new Vector2(0f, -170f));
        // The scale applies to what is placed inside the slot as well. The badge below, 150 wide
        // at (-170, 120), therefore appears 195 wide at (-221, 156) from the slot's centre.
        slot.LocalScale = new Vector3(1.3f, 1.3f, 1f);
        var block = slot.GameObject.AddComponent<ShopOfferBlock>();
        ShopBlockTemplates.FillPackBlock(block, slot, art, 3, Color.FromHex("#fff1c9"));
        var percent = UiBuilder.Image(slot, "PercentContainer", new Vector2(150f, 150f), new Vector2(-170f, 120f), art.GetSprite(UiStyle.RosetteSprite), UiStyle.Berry);
        // The percent widgets are held by the block, not by the view, and SetUp reaches them
        // through ShopOfferBlock.
        block.PercentContainer = percent.GameObject;
        block.PercentIcon = percent;
        block.PercentLabel = UiBuilder.Text(percent.RectTransform, "PercentLabel", new Vector2(130f, 100f), Vector2.Zero, UiStyle.Small, UiStyle.OnAccent);
        block.PercentLabel.FontStyle = FontStyles.Bold;
        // Translations of the percent text differ in length, so the size may vary between 28 and
        // the body size, and lines may wrap to fit the badge.
        block.PercentLabel.AutoSize = true;
        block.PercentLabel.FontSizeMax = UiStyle.Body;
        block.PercentLabel.FontSizeMin = 28f;
        block.PercentLabel.WordWrap = true;
        view.ShopOfferBlock = block;
        return view;
    }
}
