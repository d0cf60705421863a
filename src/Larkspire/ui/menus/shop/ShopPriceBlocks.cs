/*
 * Fills the shop blocks that sell one item or pack at a price: single items, HC packs, daily deals
 * and decoration packs. For daily deals and decoration packs, ShowBlock binds the pack and draws
 * its texts and pictures, and RefreshBlock updates what can change later, such as the sold-out
 * state; single blocks draw everything in RefreshBlock. The refreshes read the bound pack from
 * _itemData and return early while there is none. Price texts come from ShopPrices, and pictures
 * load in the background under a cancellation token. The HC pack is no ShopBlockBase, so it keeps
 * its own managers, pack and token source, and needs Init before use.
 */
using System.Globalization;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>A one-item block: title, description, and its price in money or in HC.</summary>
public class ShopItemSingleBlock : ShopBlockBase
{
    public Label? TitleLabel;
    public Label? DescLabel;
    public Label? MoneyLabel;
    public Label? HCLabel;
    public UiImage? ItemIcon;
    public UiImage? BackingImage;

    public override void RefreshBlock()
    {
        if (_itemData is not { } detail)
        {
            return;
        }

        SetText(TitleLabel, Text(detail.Title));
        SetText(DescLabel, Text(detail.Desc));
        // Any money price above 0 wins over the HC price. With RealLocalCurrency 4.99 the money
        // label shows; with 0 and PriceHC 50 the HC label shows "50". Only the visible label is
        // written.
        var realMoney = detail.RealLocalCurrency > 0f;
        MoneyLabel?.GameObject.SetActive(realMoney);
        HCLabel?.GameObject.SetActive(!realMoney);
        SetText(realMoney ? MoneyLabel : HCLabel, realMoney ? ShopPrices.RealPrice(detail) : detail.PriceHC.ToString(CultureInfo.InvariantCulture));
        // Without an image name the icon keeps the sprite it already has. The load is not awaited,
        // so the texts appear before the picture arrives.
        if (!string.IsNullOrEmpty(detail.FGImage) && ItemIcon != null)
        {
            SetSprite(ItemIcon, Assets.GetShopSprite(detail.FGImage, Loads)).Forget();
        }

        if (!string.IsNullOrEmpty(detail.BGImage) && BackingImage != null)
        {
            SetSprite(BackingImage, Assets.GetPanelSprite(detail.BGImage, Loads)).Forget();
        }
    }
}

/// <summary>The carpenter bee: a single block that shows its value beside its price when they differ.</summary>
public sealed class ShopCarpenterBeeBlock : ShopItemSingleBlock
{
    public Label? FullPriceLabel;
    public Label? RealPriceLabel;

    public override void RefreshBlock()
    {
        // The base must run first: it picks the label by currency and writes the price, and the
        // lines below then override which labels are visible.
        base.RefreshBlock();
        if (_itemData is not { } detail)
        {
            return;
        }

        // A value of 9.99 against a price of 4.99 shows the full and real price labels and hides
        // the plain one; equal amounts do the reverse. The test is for any difference, not for a
        // lower price.
        var discounted = detail.ValueLocalCurrency != detail.RealLocalCurrency;
        FullPriceLabel?.GameObject.SetActive(discounted);
        RealPriceLabel?.GameObject.SetActive(discounted);
        MoneyLabel?.GameObject.SetActive(!discounted);
        SetText(FullPriceLabel, ShopPrices.ValuePrice(detail));
        SetText(RealPriceLabel, ShopPrices.RealPrice(detail));
    }
}

/// <summary>
/// An HC pack: how many HC, for what money, with the double-bonus mark until the player's first HC purchase.
/// It stands beside the block family, so a scroll to a kind never finds it.
/// </summary>
public sealed class ShopHardCoinBlock : Component
{
    public Label? ItemNum;
    public Label? PriceLabel;
    public UiImage? ItemIcon;
    public GameObject? DoubleBonus;
    public Button? BuyButton;

    private ShopManager? _shopManager;
    private ShopPurchaseManager? _shopPurchaseManager;
    private IAudioController? _audioController;
    private AssetLoader? _assetLoader;
    /// <summary>
    /// Made by the first icon load and cancelled on destroy; null means no load has started.
    /// </summary>
    private CancellationTokenSource? _loads;
    private ShopViewItemDetail? _itemData;

    [Inject]
    public void Init(ShopManager shopManager, ShopPurchaseManager shopPurchaseManager, IAudioController audioController, AssetLoader assetLoader)
    {
        _shopManager = shopManager;
        _shopPurchaseManager = shopPurchaseManager;
        _audioController = audioController;
        _assetLoader = assetLoader;
    }

    public ShopViewItemDetail? ItemData => _itemData;

    public void ShowBlock(ShopViewItemDetail itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        _itemData = itemData;
        if (ItemNum != null)
        {
            // The cast drops any fraction and the player's culture sets the grouping: 1200.9 reads
            // "1,200" in an English culture.
            ItemNum.Text = ((int)itemData.ValueHC).ToString("#,##0", CultureInfo.CurrentCulture);
        }

        if (PriceLabel != null)
        {
            PriceLabel.Text = ShopPrices.RealPrice(itemData);
        }

        // Shown only at a purchase count of exactly 0. The count is not asked for when the block
        // has no DoubleBonus object, so a missing manager throws only when there is a mark to set.
        DoubleBonus?.SetActive((_shopManager ?? throw NotInjected()).HCPurchasedNum() == 0);
        BuyButton?.OnClick.AddListener(OnBuyButtonClicked);
        if (ItemIcon != null && !string.IsNullOrEmpty(itemData.FGImage))
        {
            LoadIcon(itemData.FGImage).Forget();
        }
    }

    /// <summary>
    /// The sound comes before the pack check, so a press is heard even when no pack is bound and
    /// nothing is bought.
    /// </summary>
    public void OnBuyButtonClicked()
    {
        (_audioController ?? throw NotInjected()).PlayAudioEvent(ShopBlockBase.ButtonSound);
        if (_itemData != null)
        {
            (_shopPurchaseManager ?? throw NotInjected()).TryPurchaseItem(_itemData);
        }
    }

    protected override void OnDestroy()
    {
        // Cancel comes before Dispose so that an icon load still under way is told to stop.
        _loads?.Cancel();
        _loads?.Dispose();
        _loads = null;
    }

    private async Task LoadIcon(string name)
    {
        _loads ??= new CancellationTokenSource();
        try
        {
            var sprite = await (_assetLoader ?? throw NotInjected()).GetShopSprite(name, _loads.Token);
            // The block may have been destroyed during the await, so it is checked again before
            // the sprite is set. A null sprite leaves the old picture, and a cancelled load ends
            // quietly in the catch below.
            if (!IsDestroyed && sprite != null && ItemIcon != null)
            {
                ItemIcon.Sprite = sprite;
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    private static InvalidOperationException NotInjected() => new("[ShopHardCoinBlock] used before Init.");
}

/// <summary>A daily deal: one item for HC or SC, its worth in HC beside it when it has one.</summary>
public sealed class ShopDailyDealBlock : ShopBlockBase
{
    public Label? TitleLabel;
    public Label? DescLabel;
    public GameObject? ValuePrice;
    public Label? ValuePriceLabel;
    public Label? RealPriceLabel;
    public UiImage? ItemIcon;
    public UiImage? ValueCurrencyIcon;
    public UiImage? RealCurrencyIcon;
    public GameObject? SoldOutIcon;

    /// <summary>
    /// Draws what stays the same while this pack is bound; the stamp and the button's state are
    /// left to RefreshBlock.
    /// </summary>
    public override void ShowBlock(ShopViewItemDetail itemData)
    {
        base.ShowBlock(itemData);
        SetText(TitleLabel, Text(itemData.Title));
        SetText(DescLabel, Text(itemData.Desc));
        ValuePrice?.SetActive(itemData.ValueHC > 0f);
        SetText(ValuePriceLabel, ((int)itemData.ValueHC).ToString(CultureInfo.InvariantCulture));
        // Adding HC and SC works because one of them is 0: 0 HC and 1500 SC give 1500, grouped as
        // "1,500" in an English culture.
        SetText(RealPriceLabel, ShopPrices.CurrencyPrice(itemData).ToString("#,##0", CultureInfo.CurrentCulture));
        if (itemData.Contents.Length > 0)
        {
            // The first item in the pack stands for the whole deal; an empty pack leaves the icon
            // as it is.
            SetSprite(ItemIcon, Assets.GetItemSprite(itemData.Contents[0].itemName, Loads, true)).Forget();
        }

        var currency = ShopPrices.CurrencyItem(itemData);
        SetSprite(ValueCurrencyIcon, Assets.GetItemSprite(currency, Loads, true)).Forget();
        SetSprite(RealCurrencyIcon, Assets.GetItemSprite(currency, Loads, true)).Forget();
    }

    public override void RefreshBlock()
    {
        if (_itemData is not { } detail)
        {
            return;
        }

        SoldOutIcon?.SetActive(detail.IsSoldOut);
        UpdateButtonInteractable(!detail.IsSoldOut);
    }

    protected override void Start()
    {
        // The stamp is swapped only when the object has an image and a localised sprite exists;
        // otherwise the scene's own stamp stays.
        if (SoldOutIcon?.GetComponent<UiImage>() is { } stamp && GetLocalisedSoldOutSprite() is { } sprite)
        {
            stamp.Sprite = sprite;
        }
    }
}

/// <summary>
/// A decoration pack of the week: name, description, price and the time it has left. Its week starts when the
/// player first sees it, so a pack never shown yet has its whole week; once the week is up the block hides.
/// </summary>
public sealed class ShopDecorBlock : ShopBlockBase
{
    public const string TimeTextKey = "SHOP_COUNTDOWN_TIME_TEXT";

    public Label? DecorNameLabel;
    public Label? DecorDescLabel;
    public Label? CurrencyNumLabel;
    public Label? TimeLeftLabel;
    public UiImage? CurrencyIcon;
    public UiImage? ItemIcon;
    public GameObject? SoldOutIcon;

    private TimeManager? _timeManager;
    /// <summary>
    /// Holds -1 until ShowBlock copies the pack's stamp, 0 for a pack not yet stamped, and
    /// otherwise the time its week began.
    /// </summary>
    private long _firstShownTimeStamp = -1;

    [Inject]
    public void InitClock(TimeManager timeManager) => _timeManager = timeManager;

    /// <summary>Seconds left in the pack's week; a pack not yet shown starts its week now.</summary>
    public long SecondsLeft()
    {
        var now = (_timeManager ?? throw new InvalidOperationException("[ShopDecorBlock] used before Init.")).GetCurrentTimestamp();
        // With a span of 604800, a start of 1000 and a clock at 87400, 518400 seconds are left,
        // which is six days. Both -1 and 0 count as starting now and give the full span. The
        // result goes negative once the time has passed.
        var start = _firstShownTimeStamp > 0 ? _firstShownTimeStamp : now;
        return ShopManager.GetTimeSpan(ShopViewItemTypes.Decor) + start - now;
    }

    public override void ShowBlock(ShopViewItemDetail itemData)
    {
        base.ShowBlock(itemData);
        SetText(DecorNameLabel, Text(itemData.Title));
        SetText(DecorDescLabel, Text(itemData.Desc));
        var realMoney = itemData.RealLocalCurrency > 0f;
        SetText(CurrencyNumLabel, realMoney ? ShopPrices.RealPrice(itemData) : itemData.PriceHC.ToString(CultureInfo.InvariantCulture));
        // A money price text carries its own symbol, so the currency icon is shown, and loaded,
        // only for other prices.
        CurrencyIcon?.GameObject.SetActive(!realMoney);
        if (!realMoney)
        {
            SetSprite(CurrencyIcon, Assets.GetItemSprite(ShopPrices.CurrencyItem(itemData), Loads, true)).Forget();
        }

        if (itemData.Contents.Length > 0)
        {
            SetSprite(ItemIcon, Assets.GetItemSprite(itemData.Contents[0].itemName, Loads, true)).Forget();
        }

        // Must be set before SecondsLeft is called, which reads this field and not the pack.
        _firstShownTimeStamp = itemData.FirstShownTimestamp;
        var left = SecondsLeft();
        // An expired pack hides here without a time text. One with 90000 seconds left goes on and
        // shows "1d 2h", as hours round up.
        if (left <= 0)
        {
            GameObject.SetActive(false);
            return;
        }

        SetText(TimeLeftLabel, Text(TimeTextKey, ShopPrices.DecorTimeText(left)));
    }

    public override void RefreshBlock()
    {
        if (_itemData is not { } detail)
        {
            return;
        }

        SoldOutIcon?.SetActive(detail.IsSoldOut);
        UpdateButtonInteractable(!detail.IsSoldOut);

        // The stamp the shop gives a pack as it is first shown starts the week the block already counts.
        if (_firstShownTimeStamp == 0)
        {
            // Only a 0 is replaced, so a start already held is not moved by a refresh.
            _firstShownTimeStamp = detail.FirstShownTimestamp;
        }

        // While the field is still -1 the pack's stamp has not been copied, so there is no week to
        // judge and the block stays as it is.
        if (_firstShownTimeStamp != -1 && SecondsLeft() <= 0)
        {
            GameObject.SetActive(false);
        }
    }

    protected override void Start()
    {
        if (SoldOutIcon?.GetComponent<UiImage>() is { } stamp && GetLocalisedSoldOutSprite() is { } sprite)
        {
            stamp.Sprite = sprite;
        }
    }
}
