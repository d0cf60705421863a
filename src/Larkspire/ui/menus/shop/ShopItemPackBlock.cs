using Larkspire.Engine;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The shop's common pack block: title, description (or the once-only text), limit and sold-out marks, the
/// value and the price, the pack's picture on its panel and one line per content, as many as the template has.
/// </summary>
public class ShopItemPackBlock : ShopBlockBase
{
    public const string OnceOnlyTextKey = "SHOP_LTO_001";

    public GameObject? LimitIcon;
    public GameObject? SoldOutIcon;
    public GameObject? DescObj;
    public Label? Title;
    public Label? Description;
    public Label? FullPriceLabel;
    public Label? RealPriceLabel;
    public UiImage? PanelBacking;
    public UiImage? ItemIcon;
    public UiImage? PriceCurrencyIcon;
    public MenuShopItem[] ShopItems = [];

    public override void RefreshBlock() => Refresh().Forget();

    /// <summary>Redraws from the pack; the pictures are loaded in turn and dropped when the block goes.</summary>
    public async Task Refresh()
    {
        if (_itemData is not { } detail)
        {
            return;
        }

        FillLabels(detail);
        UpdateBuyButton(detail);
        if (ShouldLoadItemIcon(detail))
        {
            await SetSprite(ItemIcon, Assets.GetShopSprite(detail.FGImage ?? string.Empty, Loads));
        }

        if (!string.IsNullOrEmpty(detail.BGImage))
        {
            await SetSprite(PanelBacking, Assets.GetPanelSprite(detail.BGImage, Loads));
        }

        for (var i = 0; i < ShopItems.Length && !IsDestroyed; i++)
        {
            var line = ShopItems[i];
            if (i >= detail.Contents.Length)
            {
                line.GameObject.SetActive(false);
                continue;
            }

            var content = detail.Contents[i];
            line.GameObject.SetActive(true);
            SetText(line.ItemName, Shop.GetShopPackContentName(content.itemName, content.itemCount));
            await SetSprite(line.ItemIcon, Assets.GetItemSprite(content.itemName, Loads, true));
        }
    }

    protected virtual void UpdateBuyButton(ShopViewItemDetail detail) => UpdateButtonInteractable(!detail.IsSoldOut);

    protected virtual bool ShouldLoadItemIcon(ShopViewItemDetail detail) => true;

    protected override void Start()
    {
        if (SoldOutIcon?.GetComponent<UiImage>() is { } stamp && GetLocalisedSoldOutSprite() is { } sprite)
        {
            stamp.Sprite = sprite;
        }
    }

    private void FillLabels(ShopViewItemDetail detail)
    {
        LimitIcon?.SetActive(detail.IsLimited);
        SoldOutIcon?.SetActive(detail.IsSoldOut);
        SetText(Title, Text(detail.Title));
        var hasDescription = !string.IsNullOrEmpty(detail.Desc);
        DescObj?.SetActive(hasDescription);
        if (hasDescription)
        {
            SetText(Description, Text(detail.Desc));
        }

        if (detail.MaxNumPurchased == 1)
        {
            DescObj?.SetActive(true);
            SetText(Description, Text(OnceOnlyTextKey));
        }

        // A pack sold for HC or SC shows that price by its currency; a store pack its money price, and the
        // value it is worth struck out above it only when that is more.
        var realMoney = detail.RealLocalCurrency > 0f;
        FullPriceLabel?.GameObject.SetActive(realMoney && detail.ValueLocalCurrency > detail.RealLocalCurrency);
        SetText(FullPriceLabel, "<s>" + ShopPrices.ValuePrice(detail) + "</s>");
        SetText(RealPriceLabel, realMoney ? ShopPrices.RealPrice(detail) : ShopPrices.CurrencyPrice(detail).ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture));
        PriceCurrencyIcon?.GameObject.SetActive(!realMoney);
        if (!realMoney)
        {
            SetSprite(PriceCurrencyIcon, Assets.GetItemSprite(ShopPrices.CurrencyItem(detail), Loads, true)).Forget();
        }
    }
}

/// <summary>The value pack: a pack block with a template of its own.</summary>
public sealed class ShopItemBigValuePackBlock : ShopItemPackBlock
{
}
