using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The offer window's pack: a pack block with its percent off; the window sets its buy press.</summary>
public sealed class ShopOfferBlock : ShopItemPackBlock
{
    public GameObject? PercentContainer;
    public UiImage? PercentIcon;
    public Label? PercentLabel;

    /// <summary>Binds the offer's pack (once, however often the window opens) and fills it.</summary>
    public async Task SetUp(ShopViewItemDetail itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        if (_itemData != null)
        {
            _itemData.OnRefresh -= OnRefresh;
        }

        _itemData = itemData;
        itemData.OnRefresh -= OnRefresh;
        itemData.OnRefresh += OnRefresh;
        await Refresh();
        SheenEffect?.SetActive(itemData.FirstShownTimestamp == 0);
    }

    public void OnRefresh() => Refresh().Forget();

    // The button follows the sold-out state directly; the window sets what a press does.
    protected override void UpdateBuyButton(ShopViewItemDetail detail)
    {
        if (BuyButton != null)
        {
            BuyButton.Interactable = !detail.IsSoldOut;
        }
    }

    protected override bool ShouldLoadItemIcon(ShopViewItemDetail detail) => !string.IsNullOrEmpty(detail.FGImage);

    protected override void OnDestroy()
    {
        // The pack outlives the window's block: only this block's listener goes.
        if (_itemData != null)
        {
            _itemData.OnRefresh -= OnRefresh;
            _itemData = null;
        }

        base.OnDestroy();
    }
}
