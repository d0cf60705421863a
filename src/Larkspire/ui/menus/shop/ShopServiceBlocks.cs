using System.Globalization;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The beetle bank: what the calendar has saved up in HC, bought for money; buying pays the savings out and
/// empties the bank.
/// </summary>
public sealed class ShopBeetleBankBlock : ShopBlockBase
{
    public const float RecheckDelay = 0.1f;

    public Label? Title;
    public Label? Description;
    public Label? HCLabel;
    public Label? PriceLabel;

    public override void ShowBlock(ShopViewItemDetail itemData)
    {
        base.ShowBlock(itemData);
        SetText(Title, Text(itemData.Title));
        SetText(Description, Text(itemData.Desc));
        SetText(PriceLabel, ShopPrices.RealPrice(itemData));
        ShowSavings();
    }

    public override void RefreshBlock() => RunAfterDelay(RecheckDelay, ShowSavings);

    public override void OnBuyButtonClicked()
    {
        if (_itemData is not { } detail)
        {
            return;
        }

        detail.OnPurchase -= OnPurchaseSuccess;
        detail.OnPurchase += OnPurchaseSuccess;
        Purchases.TryPurchaseItem(detail, null, null);
    }

    private void OnPurchaseSuccess()
    {
        Inventory.ModifyHC(Inventory.GetBeetleBankSaving(), string.Empty, 1);
        Inventory.ResetBeetleBankSaving();
    }

    private void ShowSavings()
    {
        var savings = Inventory.GetBeetleBankSaving();
        SetText(HCLabel, savings.ToString("#,##0", CultureInfo.CurrentCulture));
        UpdateButtonInteractable(savings > 0);
    }
}

/// <summary>A bumble bee for HC; it cannot be bought while a glowbug is hired.</summary>
public sealed class ShopBumbleBeeBlock : ShopBlockBase
{
    public Label? Title;
    public Label? Description;
    public Label? PriceLabel;

    public override void ShowBlock(ShopViewItemDetail itemData)
    {
        base.ShowBlock(itemData);
        SetText(Title, Text(itemData.Title));
        SetText(Description, Text(itemData.Desc));
        SetText(PriceLabel, ShopPrices.CurrencyPrice(itemData).ToString(CultureInfo.InvariantCulture));
    }

    public override void RefreshBlock() =>
        RunAfterDelay(ShopBeetleBankBlock.RecheckDelay, () => UpdateButtonInteractable(Inventory.GetHighestGlowbugTierBought() == 0));
}

/// <summary>The glowbug's hire: one at a time, so the button waits while one is hired; a hire closes the shop.</summary>
public sealed class ShopHCEntityBlock : ShopBlockBase
{
    public Label? Title;
    public Label? Description;
    public Label? PriceLabel;

    private IStaticInterfaceLayer? _staticInterfaceLayer;

    [Inject]
    public void InitInterface(IStaticInterfaceLayer staticInterfaceLayer) => _staticInterfaceLayer = staticInterfaceLayer;

    public override void ShowBlock(ShopViewItemDetail itemData)
    {
        base.ShowBlock(itemData);
        itemData.OnPurchase += OnPurchased;
        SetText(Title, Text(itemData.Title));
        SetText(Description, Text(itemData.Desc));
        SetText(PriceLabel, ShopPrices.RealPrice(itemData));
    }

    public override void RefreshBlock() =>
        RunAfterDelay(ShopBeetleBankBlock.RecheckDelay, () => UpdateButtonInteractable(Inventory.GetHighestGlowbugTierBought() == 0));

    private void OnPurchased() => (_staticInterfaceLayer ?? throw new InvalidOperationException("[ShopHCEntityBlock] used before Init.")).BlockerPressed();
}

/// <summary>The exchange of HC for SC: opens the exchange for up to <see cref="MAX_HC"/> of the player's HC.</summary>
public sealed class ShopHC2SCBlock : ShopBlockBase
{
    public const int MAX_HC = 200;

    private DialogManager? _dialogManager;

    [Inject]
    public void InitDialogs(DialogManager dialogManager) => _dialogManager = dialogManager;

    public override void OnBuyButtonClicked()
    {
        Audio.PlayAudioEvent(ButtonSound);
        var dialogs = _dialogManager ?? throw new InvalidOperationException("[ShopHC2SCBlock] used before Init.");
        var ratio = Purchases.GetHC2SCRatio();
        var hc = Inventory.GetHC();
        if (hc <= 0)
        {
            dialogs.OpenBuyHCDialog(false);
            return;
        }

        dialogs.OpenHC2SCDialog((hcNum, scNum) => Purchases.ExchangeHC2SC(hcNum, scNum), ratio, Math.Min(hc, MAX_HC));
    }
}

/// <summary>The snail's row of the shop: a picture and a line of text, nothing to buy.</summary>
public sealed class ShopSnailBlock : Component
{
}

/// <summary>The row about room for more birds: a picture and a line of text, nothing to buy.</summary>
public sealed class ShopExtraPopulationBlock : Component
{
}
