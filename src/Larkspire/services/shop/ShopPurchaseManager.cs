using System.Globalization;
using Gatekey;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Settles every purchase of a shop pack: for HC or SC the balance check, the player's confirmation, the
/// price and the contents at once; for real money the confirmation and the store front, the contents only
/// when the store reports the purchase complete. Connects the catalogue to the store at start, exchanges
/// HC for SC and doubles the player's first hard-currency pack. Every purchase is recorded in the pack's
/// saved record.
/// </summary>
public class ShopPurchaseManager
{
    public const int HC_SC_MIN_RATIO = 25;
    public const int HC_SC_DIVIDEND = 10;

    /// <summary>The most HC one exchange takes.</summary>
    public const int HC_SC_MAX_EXCHANGE = 200;

    public const string PendingTextKey = "SHOP_PURCHASE_PENDING";
    public const string FailureTextKey = "SERVER_ERROR_TEXT_35";

    public static readonly string TEST_SKU = ShopViewItemDetail.SkuOf("o_hc1");

    private PlayerInventory? _playerInventory;
    private TimeManager? _timeManager;
    private IAPListener? _iapListener;
    private ILocalisationProvider? _localisationManager;
    private ShopManager? _shopManager;
    private IDialogManager? _dialogManager;
    private CoroutineManager? _coroutineManager;
    private ExpansionManager? _expansionManager;
    private Reference? _reference;
    private SingularController? _singularManager;

    [Inject]
    public void Init(
        PlayerInventory playerInventory,
        TimeManager timeManager,
        IAPListener iapListener,
        ILocalisationProvider localisationManager,
        ShopManager shopManager,
        IDialogManager dialogManager,
        CoroutineManager coroutineManager,
        ExpansionManager expansionManager,
        Reference reference,
        SingularController singularManager)
    {
        _playerInventory = playerInventory;
        _timeManager = timeManager;
        _iapListener = iapListener;
        _localisationManager = localisationManager;
        _shopManager = shopManager;
        _dialogManager = dialogManager;
        _coroutineManager = coroutineManager;
        _expansionManager = expansionManager;
        _reference = reference;
        _singularManager = singularManager;
    }

    /// <summary>A real-money purchase was handed to the store front.</summary>
    public event Action? OnPurchaseStarted;

    /// <summary>A real-money purchase ended: after the thank-you text, or on failure.</summary>
    public event Action? OnPurchaseFinished;

    /// <summary>The first hard-currency pack was bought (raised with the thank-you text).</summary>
    public event Action? OnFirstHCPurchased;

    /// <summary>Shows the thank-you text in place of the notice dialog when set (the shop menu sets it).</summary>
    public Action<string>? OnPurchaseSuccessDialog { get; set; }

    /// <summary>The generator of the thank-you wording; the engine's shared one unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    public void ManualStart()
    {
        var store = Store;
        if (store.IsInitialised)
        {
            OnIAPInitialiseComplete();
            return;
        }

        store.OnIAPInitialiseComplete -= OnIAPInitialiseComplete;
        store.OnIAPInitialiseComplete += OnIAPInitialiseComplete;
        store.OnPurchaseSuccess -= OnPurchaseItemSuccess;
        store.OnPurchaseSuccess += OnPurchaseItemSuccess;
        store.OnPurchaseFailure -= OnPurchaseItemFailure;
        store.OnPurchaseFailure += OnPurchaseItemFailure;
        store.Initiate(Shop.GetAllSkus());
    }

    public void CleanupManager()
    {
        if (_iapListener is { } store)
        {
            store.OnIAPInitialiseComplete -= OnIAPInitialiseComplete;
            store.OnPurchaseSuccess -= OnPurchaseItemSuccess;
            store.OnPurchaseFailure -= OnPurchaseItemFailure;
        }

        OnPurchaseStarted = null;
        OnPurchaseFinished = null;
        OnFirstHCPurchased = null;
        OnPurchaseSuccessDialog = null;
    }

    public void OnIAPInitialiseComplete()
    {
        CLog.Log("OnIAPInitialiseComplete");
        Shop.SetSkuPrice(Store.GetActivedSkuPriceDict() ?? new Dictionary<string, (string, decimal)>());
    }

    public void TryPurchaseItem(ShopViewItemDetail shopItem) => TryPurchaseItem(shopItem, null, null);

    /// <summary>Checks the funds and asks the player to confirm; confirming buys and then runs <paramref name="confirmAction"/>.</summary>
    public virtual void TryPurchaseItem(ShopViewItemDetail shopItem, Action? confirmAction, Action? cancelAction)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        if (shopItem.PriceHC > 0 && Inventory.GetHC() < shopItem.PriceHC)
        {
            Dialogs.OpenBuyHCDialog(true);
            return;
        }

        if (shopItem.PriceSC > 0 && Inventory.GetSC() < shopItem.PriceSC)
        {
            Dialogs.OpenBuySCDialog(false);
            return;
        }

        var text = Texts.GetString("SHOP_CANAFFORD_TEXT");
        string price;
        var currency = string.Empty;
        if (shopItem.RealLocalCurrency > 0f)
        {
            text += Texts.GetString("SHOP_REAL_MONEY_TEXT");
            price = shopItem.GetFormattedRealPrice();
        }
        else if (shopItem.PriceHC >= 1)
        {
            price = shopItem.PriceHC.ToString(CultureInfo.InvariantCulture);
            currency = Texts.GetString("HC_PLURAL");
        }
        else if (shopItem.PriceSC >= 1)
        {
            price = shopItem.PriceSC.ToString(CultureInfo.InvariantCulture);
            currency = Texts.GetString("SC_PLURAL");
        }
        else
        {
            price = string.Empty;
        }

        var itemText = Texts.GetString(shopItem.Title);
        if (shopItem.ItemType == ShopViewItemTypes.HardCoin && Shop.HCPurchasedNum() == 0 && shopItem.Contents.Length > 0)
        {
            var count = shopItem.Contents[0].itemCount;
            itemText = itemText.Replace(Number(count), "<s>" + Number(count) + "</s> " + Number(count * 2), StringComparison.Ordinal);
        }

        text = text.Replace("{0}", string.Empty, StringComparison.Ordinal)
            .Replace("{1}", itemText, StringComparison.Ordinal)
            .Replace("{2}", price, StringComparison.Ordinal)
            .Replace("{3}", currency, StringComparison.Ordinal);
        Dialogs.OpenBasicDialog(
            text,
            () =>
            {
                ConfirmPurchaseItem(shopItem);
                confirmAction?.Invoke();
            },
            cancelAction);
    }

    public void ConfirmPurchaseItem(ShopViewItemDetail shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        if (shopItem.RealLocalCurrency > 0f)
        {
            OnPurchaseStarted?.Invoke();
            Store.PurchaseProduct(shopItem.SKU);
        }
        else if (shopItem.PriceHC > 0)
        {
            if (Inventory.GetHC() < shopItem.PriceHC)
            {
                Dialogs.OpenBuyHCDialog(false);
                return;
            }

            Inventory.ModifyHC(-shopItem.PriceHC, "shopPurchaseWithHC__ type: " + shopItem.ItemType + " :: id " + shopItem.Title, 1);
            GiveItemContents(shopItem);
            shopItem.OnPurchased(Now);
        }
        else if (shopItem.PriceSC > 0)
        {
            if (Inventory.GetSC() < shopItem.PriceSC)
            {
                Dialogs.OpenBuySCDialog(false);
                return;
            }

            Inventory.ModifySC(-shopItem.PriceSC);
            GiveItemContents(shopItem);
            shopItem.OnPurchased(Now);
        }
    }

    /// <summary>
    /// Settles a completed store purchase by its SKU against the pack table, whether or not the shop shows
    /// the pack now; a SKU of no active pack is logged and nothing is handed out.
    /// </summary>
    public void OnPurchaseItemSuccess(string sku)
    {
        CLog.Log("Purchase success, sku: " + sku);
        var shopItem = Shop.GetDetailForSettlement(sku);
        if (shopItem == null)
        {
            CLog.LogError("[ShopPurchaseManager] A completed purchase names no pack of the shop, sku: " + sku);
            OnPurchaseFinished?.Invoke();
            return;
        }

        shopItem.OnPurchased(Now);
        Attribution.SendPurchaseEvent(shopItem.LocalCurrencyCode ?? string.Empty, shopItem.RealLocalCurrency, sku, shopItem.Title ?? string.Empty, shopItem.RealUSD);
        GiveItemContents(shopItem);
        Routines.RunActionAfterDelay(
            () =>
            {
                ShowPurchaseSuccessDialog(shopItem);
                OnPurchaseFinished?.Invoke();
            },
            1f,
            true);
    }

    /// <summary>A pending payment is told as pending; every other failure, a cancel included, as the purchase error.</summary>
    public void OnPurchaseItemFailure(string sku, string error)
    {
        OnPurchaseFinished?.Invoke();
        Dialogs.OpenNoticeDialog(Texts.GetString(error == nameof(Hubwire.IAPErrors.PurchasePending) ? PendingTextKey : FailureTextKey));
    }

    public void GiveItemContents(ShopViewItemDetail shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        CLog.Log("ShopPurchaseManager Give Item Contents " + shopItem.Title);
        var doubled = shopItem.ItemType == ShopViewItemTypes.HardCoin && Shop.HCPurchasedNum() == 1;
        foreach (var content in shopItem.Contents)
        {
            GiveContent(content.itemName, content.itemCount, doubled);
        }
    }

    public void GiveContent(string itemName, int itemCount, bool doubleQuantity)
    {
        CLog.LogFormat("ShopPurchaseManager Give Content {0} : {1}", itemName, itemCount);
        Inventory.GiveItems(itemName, doubleQuantity ? itemCount * 2 : itemCount, "shopPack__ itemName: " + itemName);
    }

    public void ShowPurchaseSuccessDialog(ShopViewItemDetail shopItem)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        var first = shopItem.Contents.Length > 0 ? shopItem.Contents[0] : new ShopPackContent(string.Empty, 0);
        string text;
        switch (shopItem.ItemType)
        {
            case ShopViewItemTypes.GlowBug:
                text = Texts.GetString("DIALOG_GLOWBUG", new[] { Number(first.itemCount) });
                break;
            case ShopViewItemTypes.BeetleBank:
                text = Texts.GetString("DIALOG_BEETLE_BANK");
                break;
            default:
                var key = Random.Range(0, 100) > 49 ? "DIALOG_AMAZING" : "DIALOG_APPRECIATE";
                var itemText = shopItem.Contents.Length > 1
                    ? Texts.GetString(shopItem.Title)
                    : Number(first.itemCount) + " " + Ref.GetLocalisedNameForItem(first.itemName);
                text = Texts.GetString(key).Replace("{0}", itemText, StringComparison.Ordinal);
                break;
        }

        if (shopItem.ItemType == ShopViewItemTypes.HardCoin && Shop.HCPurchasedNum() == 1)
        {
            text = text.Replace(Number(first.itemCount), Number(first.itemCount * 2), StringComparison.Ordinal);
            OnFirstHCPurchased?.Invoke();
        }

        if (text.Length == 0)
        {
            return;
        }

        if (OnPurchaseSuccessDialog is { } handler)
        {
            handler(text);
        }
        else
        {
            Dialogs.OpenNoticeDialog(text);
        }
    }

    /// <summary>SC given per HC: a tenth of the next chop's SC cost, at least <see cref="HC_SC_MIN_RATIO"/>.</summary>
    public int GetHC2SCRatio() => Math.Max(HC_SC_MIN_RATIO, Expansions.GetCurrentChopCost(0, false) / HC_SC_DIVIDEND);

    /// <summary>
    /// Exchanges <paramref name="hcNum"/> HC for <paramref name="scNum"/> SC: refused unless the HC is owned,
    /// within the cap and the SC no more than the rate gives; the HC is taken before the SC is given.
    /// </summary>
    public bool ExchangeHC2SC(int hcNum, int scNum)
    {
        if (hcNum < 1 || hcNum > HC_SC_MAX_EXCHANGE || scNum < 0 || Inventory.GetHC() < hcNum || scNum > (long)hcNum * GetHC2SCRatio())
        {
            CLog.LogWarning(string.Format(CultureInfo.InvariantCulture, "[ShopPurchaseManager] Exchange of {0} HC for {1} SC refused", hcNum, scNum));
            return false;
        }

        Inventory.ModifyHC(-hcNum, string.Format(CultureInfo.InvariantCulture, "shopCurrencyExchange__ HC {0} -> SC {1}", hcNum, scNum), 1);
        Inventory.ModifySC(scNum);
        return true;
    }

    /// <summary>A developer hook: buys the test SKU from the store front.</summary>
    public void TestPerchasingItem()
    {
        CLog.Log("ShopPurchaseManager Test Perchasing Item " + TEST_SKU);
        Store.PurchaseProduct(TEST_SKU);
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private long Now => Required(_timeManager).GetCurrentTimestamp();

    private PlayerInventory Inventory => Required(_playerInventory);

    private IAPListener Store => Required(_iapListener);

    private ILocalisationProvider Texts => Required(_localisationManager);

    private ShopManager Shop => Required(_shopManager);

    private IDialogManager Dialogs => Required(_dialogManager);

    private CoroutineManager Routines => Required(_coroutineManager);

    private ExpansionManager Expansions => Required(_expansionManager);

    private Reference Ref => Required(_reference);

    private SingularController Attribution => Required(_singularManager);

    private static T Required<T>(T? collaborator)
        where T : class => collaborator ?? throw new InvalidOperationException("ShopPurchaseManager: Init was not called.");
}
