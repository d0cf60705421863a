/*
 * Sets up the shop's services for tests without running the whole game. The constructor wires the
 * store, the purchase listener and the purchase service together; Start then loads the catalogue,
 * prices it and waits until the shop is ready. After that, Pack looks up a pack, Make builds one
 * injected block, and View builds a complete shop menu whose factories go through Make. Blocks
 * from Make share one canvas, created on first use.
 */
using System.Globalization;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Server;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>
/// The shop's services over the shipped catalogue and the desktop test store, with blocks made from the game's own
/// templates on a canvas and given the services as the container would give them.
/// </summary>
internal sealed class ShopRig : IDisposable
{
    /// <summary>
    /// Only these keys have a text. Tests compare against the values, and some rely on a key being
    /// absent, so adding or rewording an entry can change what they see.
    /// </summary>
    public static readonly Dictionary<string, string> Texts = new()
    {
        ["SHOP_LTO_001"] = "Only once",
        ["SHOP_COUNTDOWN_TIME_TEXT"] = "Ends in {0}",
        ["PERCENT_OFF"] = "{0}% off",
        ["SHOP_CANAFFORD_TEXT"] = "{0}Buy {1} for {2} {3}?",
        ["HC_FIRST_PURCHASE"] = "First purchase doubled",
        ["SHOP_CONTENT_ITEM_TEXT_2"] = "{0} x {1}",
        ["OFFER_NONE"] = "-",
    };

    private readonly IAPListener _listener = new();
    private RectTransform? _canvas;

    public ShopRig()
    {
        // Data comes first because the Host property used on the next line looks up the engine's
        // current host instead of holding one of its own.
        Data = new GameDataWorld(Texts).Tune(ShopManager.ShopVersionKey, "0");
        (var iap, var attribution) = Host.Invoke(() =>
        {
            var made = new GameObject("IAPManager", Host.Scenes.PersistentScene).AddComponent<IAPManager>();
            // Store is a property with an initialiser, which C# runs before the constructor body,
            // so it is already set here.
            made.Init(Store);
            return (made, new GameObject("Singular", Host.Scenes.PersistentScene).AddComponent<AttributionService>());
        });
        // The listener gets the purchase manager and a server that cannot be reached, so purchases
        // in these tests have to complete without one. It is initialised before the purchase
        // service receives it.
        _listener.Init(iap, new UnreachablePlatformServer());
        Data.Expansions.Init(new RoomManager(), Data.Inventory, Data.Misc, Data.Buffs);
        Data.Purchases.Init(Data.Inventory, Data.Clock, _listener, Data.Localisation, Data.Shop, Data.Dialogs, Data.Routines, Data.Expansions, Data.Reference, new SingularController(attribution));
    }

    public GameDataWorld Data { get; }

    /// <summary>
    /// The half-second delay means a purchase finishes some frames after it is confirmed, so tests
    /// must wait for it. The fixed culture keeps store prices formatted alike on all machines.
    /// </summary>
    public PurchaseService Store { get; } = new() { PurchaseDelaySeconds = 0.5f, Culture = CultureInfo.GetCultureInfo("en-US") };

    public HeadlessHost Host => (HeadlessHost)Larkspire.Engine.GameHost.Current!;

    public ShopManager Shop => Data.Shop;

    /// <summary>Starts the catalogue and the store, and waits for the shop to be ready.</summary>
    public ShopRig Start()
    {
        Data.Start();
        // The order matters: the shop is started before its skus are read, and each sku is on
        // offer before the purchase service starts and can ask the store about it.
        Shop.ManualStart();
        foreach (var sku in Shop.GetAllSkus())
        {
            // One price for all skus means no pack is cheaper than another by its store price. A
            // test about discounts sets RealLocalCurrency itself.
            Store.Offer(sku, "USD", 0.99m);
        }

        Host.Invoke(Data.Purchases.ManualStart);
        Assert.True(Host.RunUntil(() => Shop.Initialised, 30));
        // Returning the rig lets a test class create and start it in a single field initialiser.
        return this;
    }

    /// <summary>
    /// An unknown id stops the test here with the id in the message, instead of surfacing later as
    /// a null pack inside a block.
    /// </summary>
    public ShopViewItemDetail Pack(string id) => Shop.GetShopViewItemDetail(id) ?? throw new InvalidOperationException(id + " is not in the shop");

    /// <summary>A block made by <paramref name="build"/> on the rig's canvas, injected.</summary>
    public T Make<T>(Func<Transform, T> build)
        where T : Component => Host.Invoke(() =>
        {
            _canvas ??= UiScenes.CreateCanvas(Host.Scenes.PersistentScene, "ShopRig");
            var made = build(_canvas);
            // Services are injected before the block is handed out, so the caller can use
            // ShowBlock at once.
            Inject(made);
            return made;
        });

    /// <summary>
    /// Each create call runs the build function again through Make, so the new block starts on the
    /// rig's shared canvas, not on the canvas of the view that asked for it.
    /// </summary>
    public ShopBlockFactory<T> Factory<T>(Func<Transform, T> build)
        where T : Component => new(() => Make(build));

    /// <summary>A shop view over the rig's services, with every factory making the game's templates.</summary>
    public MenuShopView View(AnalyticsManager? analytics = null) => Host.Invoke(() =>
    {
        var canvas = UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuShopView.SceneName);
        var view = MenuShopView.Build(canvas);
        // Each block kind has its own factory. Pack blocks differ in how many content lines they
        // are built with: two for the ordinary pack and three for the big value pack.
        view.Init(
            Shop,
            Data.Purchases,
            Factory(p => ShopBlockTemplates.PackBlock<ShopItemPackBlock>(p, "ShopItemPackBlock", 2, Color.White)),
            Factory(p => ShopBlockTemplates.PackBlock<ShopItemBigValuePackBlock>(p, "ShopItemBigValuePackBlock", 3, Color.White)),
            Factory(ShopBlockTemplates.HardCoinBlock),
            Factory(ShopBlockTemplates.DailyDealBlock),
            Factory(ShopBlockTemplates.ExchangeBlock),
            Factory(p => ShopBlockTemplates.InfoBlock<ShopSnailBlock>(p, "ShopSnailBlock", "ShopSnail", "A", "B")),
            Factory(ShopBlockTemplates.GlowbugBlock),
            Factory(ShopBlockTemplates.BumbleBeeBlock),
            Factory(ShopBlockTemplates.CarpenterBeeBlock),
            Factory(ShopBlockTemplates.DecorBlock),
            Factory(ShopBlockTemplates.BeetleBankBlock),
            Factory(p => ShopBlockTemplates.InfoBlock<ShopExtraPopulationBlock>(p, "ShopExtraPopulationBlock", "Score", "A", "B")),
            Factory(ShopBlockTemplates.HardCoinBanner),
            Factory(ShopBlockTemplates.DailyDealBanner),
            Factory(ShopBlockTemplates.GridGroup),
            analytics ?? Data.Analytics,
            Data.Ui);
        return view;
    });

    /// <summary>
    /// Does nothing when Data has no host of its own, so a host owned elsewhere is left running.
    /// </summary>
    public void Dispose() => Data.OwnHost?.Dispose();

    private void Inject(Component made)
    {
        // Blocks derived from ShopBlockBase share the first case, where decoration blocks also
        // receive the clock and creature blocks the interface after the common Init. A type
        // matching no case is returned without services and without an error, so a new kind of
        // block with its own Init needs a case here.
        switch (made)
        {
            case ShopBlockBase block:
                block.Init(Data.Localisation, Data.Pictures, Shop, Data.Purchases, Data.Audio, Data.Inventory);
                (block as ShopDecorBlock)?.InitClock(Data.Clock);
                (block as ShopHCEntityBlock)?.InitInterface(Data.Ui);
                break;
            case ShopHardCoinBlock hardCoin:
                hardCoin.Init(Shop, Data.Purchases, Data.Audio, Data.Pictures);
                break;
            case ShopHardCoinBanner banner:
                banner.Init(Data.Localisation);
                break;
            case ShopDailyDealBanner banner:
                banner.Init(Shop);
                break;
        }
    }
}
