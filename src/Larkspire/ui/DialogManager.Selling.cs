using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The two dialogs that trade: selling attraction flowers for SC, and exchanging HC for SC.
public sealed partial class DialogManager
{
    /// <summary>
    /// Sells some of an owned flower for SC: a slider from 1 to the number owned when there are two or more.
    /// A flower not owned opens nothing; the sale checks the number owned again and runs once.
    /// </summary>
    public void OpenSellFlowerDialog(string flowerID, Action? onFlowerSold)
    {
        ArgumentException.ThrowIfNullOrEmpty(flowerID);
        var inventory = Inventory;
        if (inventory.GetFlowerCountInInventory(flowerID) < 1)
        {
            CLog.LogWarning("[DialogManager] OpenSellFlowerDialog: flower " + flowerID + " is not owned; nothing to sell.");
            return;
        }

        var record = new SellFlowerRecord(this, inventory, flowerID, onFlowerSold);
        Ui.OpenDialog(BasicDialogKey, record.Setup);
    }

    /// <summary>The number chosen on the slider: the nearest whole number, halves to the even neighbour.</summary>
    public static int RoundQuantity(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>The sale text for <paramref name="n"/> of <paramref name="owned"/> flowers worth <paramref name="unitValue"/> each.</summary>
    public string SellFlowerText(int n, int owned, int unitValue)
    {
        var sc = Ref.GetLocalisedNameForItem("SC");
        var culture = CultureInfo.CurrentCulture;
        var total = (n * unitValue).ToString(culture);
        if (owned == 1)
        {
            return Text("SELL_FLOWER", total, sc);
        }

        var word = n.ToString(culture) + " " + Text(n == 1 ? "SELL_FLOWER_NON" : "SELL_FLOWER_PLURAL");
        return Text("SELL_FLOWERS", word, total, sc);
    }

    /// <summary>
    /// The exchange: the slider picks HC up to <paramref name="maxHC"/> (rounded up), SC follows at the ratio;
    /// buy asks for confirmation on top, whose okay closes both and exchanges and whose cancel closes both.
    /// </summary>
    public void OpenHC2SCDialog(Action<int, int> exchangeCallback, int exchangeRatio, long maxHC)
    {
        ArgumentNullException.ThrowIfNull(exchangeCallback);
        var record = new ExchangeRecord(this, exchangeCallback, exchangeRatio, maxHC);
        Ui.OpenDialog(ShopDialogKey, record.Setup);
    }

    /// <summary>The hire buttons of the glowbug offers, each with its price in dollars.</summary>
    public void OpenGlowbugDialog(Action<ShopViewItemDetail> hireGlowbugCallback, IReadOnlyList<ShopViewItemDetail> details)
    {
        ArgumentNullException.ThrowIfNull(hireGlowbugCallback);
        ArgumentNullException.ThrowIfNull(details);
        Ui.OpenDialog(ShopDialogKey, menu =>
        {
            if (SetupShopDialog(menu) is not { Glowbug: { } panel })
            {
                return;
            }

            for (var i = 0; i < details.Count && i < panel.WMSAHireButtons.Length; i++)
            {
                var detail = details[i];
                if (i < panel.WMSAHirePriceLabels.Length)
                {
                    panel.WMSAHirePriceLabels[i].Text = "$" + detail.RealUSD.ToString(CultureInfo.CurrentCulture);
                }

                panel.WMSAHireButtons[i].OnClick.ReplaceListeners(() => hireGlowbugCallback(detail));
            }

            panel.GameObject.SetActive(true);
        });
    }

    /// <summary>Places the shop dialog at the origin with both panels hidden; a tap outside is a blocker press.</summary>
    public ShopDialog? SetupShopDialog(GameObject menu)
    {
        ArgumentNullException.ThrowIfNull(menu);
        var view = menu.GetComponent<ShopDialog>();
        if (view == null)
        {
            CLog.LogWarning("[DialogManager] The shop dialog scene has no ShopDialog.");
            return null;
        }

        if (view.rectTransform != null)
        {
            view.rectTransform.AnchoredPosition = System.Numerics.Vector2.Zero;
        }

        view.HC2SC?.GameObject.SetActive(false);
        view.Glowbug?.GameObject.SetActive(false);
        view.blocker?.GameObject.GetComponent<Button>()?.OnClick.ReplaceListeners(Ui.BlockerPressed);
        return view;
    }

    private sealed class SellFlowerRecord(DialogManager manager, PlayerInventory inventory, string flowerID, Action? onFlowerSold)
    {
        private int _n = 1;
        private bool _sold;

        public void Setup(GameObject menu)
        {
            if (manager.SetupBasicDialog(menu) is not { } view)
            {
                return;
            }

            var owned = inventory.GetFlowerCountInInventory(flowerID);
            var unit = manager.Ref.GetSellValueForFlowerID(flowerID);
            StandardBody(view, manager.SellFlowerText(1, owned, unit));
            if (view.slider is { } slider)
            {
                slider.GameObject.SetActive(owned >= 2);
                if (owned >= 2)
                {
                    slider.MinValue = 1f;
                    slider.MaxValue = owned;
                    slider.SetValueWithoutNotify(1f);
                    view.SetBottomPadding(SliderPadding);
                }
            }

            view.AddOnSliderValueChanged(value =>
            {
                var n = RoundQuantity(value);
                if (n != _n)
                {
                    _n = n;
                    if (view.description != null)
                    {
                        view.description.Text = manager.SellFlowerText(n, owned, unit);
                    }
                }
            });
            view.okayButton?.GameObject.SetActive(true);
            view.cancelButton?.GameObject.SetActive(true);
            view.okayButton?.OnClick.ReplaceListeners(() => Sell(unit));
        }

        private void Sell(int unit)
        {
            // The scene goes a frame after the close, so a second press could otherwise sell again.
            if (_sold)
            {
                return;
            }

            _sold = true;
            manager.PlayButtonAudio();
            var n = Math.Min(_n, inventory.GetFlowerCountInInventory(flowerID));
            if (n > 0)
            {
                inventory.ModifyFlowerInventory(flowerID, -n);
                inventory.ModifySC((long)n * unit);
            }

            manager.Ui.CloseTopmostDialog();
            if (n > 0)
            {
                onFlowerSold?.Invoke();
            }
        }
    }

    private sealed class ExchangeRecord(DialogManager manager, Action<int, int> exchangeCallback, int exchangeRatio, long maxHC)
    {
        private int _hc;
        private int _sc;

        public void Setup(GameObject menu)
        {
            if (manager.SetupShopDialog(menu) is not { HC2SC: { } panel })
            {
                return;
            }

            SetLabel(panel.HCLabel, 0);
            SetLabel(panel.SCLabel, 0);
            panel.ExchangeSlide?.SetValueWithoutNotify(0f);
            if (panel.BuyButton != null)
            {
                panel.BuyButton.Interactable = false;
            }

            panel.GameObject.SetActive(true);
            panel.ExchangeSlide?.OnValueChanged.ReplaceListeners(value =>
            {
                _hc = (int)Math.Ceiling(value * maxHC);
                _sc = _hc * exchangeRatio;
                SetLabel(panel.HCLabel, _hc);
                SetLabel(panel.SCLabel, _sc);
                if (panel.BuyButton != null)
                {
                    panel.BuyButton.Interactable = _hc != 0;
                }

                panel.CheckToUpdateCurrencyImage(value);
            });
            panel.BuyButton?.OnClick.ReplaceListeners(() =>
            {
                manager.PlayButtonAudio();
                var hc = _hc;
                var sc = _sc;
                var culture = CultureInfo.CurrentCulture;
                var text = manager.Text("SHOP_CANAFFORD_TEXT",
                    sc.ToString("#,##0", culture),
                    manager.Text(sc < 2 ? "SC_1_STRING" : "SC_PLURAL"),
                    hc.ToString("#,##0", culture),
                    manager.Text(hc < 2 ? "HC_1_STRING" : "HC_PLURAL"));
                manager.OpenBasicDialog(text, () =>
                {
                    manager.Ui.CloseTopmostDialog();
                    exchangeCallback(hc, sc);
                }, manager.Ui.CloseTopmostDialog);
            });
        }

        private static void SetLabel(Label? label, int amount)
        {
            if (label != null)
            {
                label.Text = amount.ToString("#,##0", CultureInfo.CurrentCulture);
            }
        }
    }
}
