namespace SpriglyGamePlatform;

/// <summary>Making a garden ability ready at once for the HC its time left costs, as decorations and bees offer it.</summary>
public static class AbilityRecharge
{
    /// <summary>
    /// Recharges for <paramref name="price"/> after the player confirms, or at once when it costs nothing; too
    /// little HC opens the buy prompt instead. The price and the balance are taken again at the confirmation,
    /// since both may have changed while the question stood open, and nothing happens if the owner is gone by then.
    /// </summary>
    public static void OfferForHC(
        PlayerInventory inventory,
        Func<int> price,
        Action<int, Action> confirm,
        Action openBuyHC,
        Func<bool> stillWanted,
        string reason,
        Action recharge,
        Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(price);
        ArgumentNullException.ThrowIfNull(confirm);
        var cost = price();
        if (inventory.GetHC() < cost)
        {
            openBuyHC();
            return;
        }

        if (cost <= 0)
        {
            recharge();
            onComplete?.Invoke();
            return;
        }

        confirm(cost, () =>
        {
            if (!stillWanted())
            {
                return;
            }

            var now = price();
            if (inventory.GetHC() < now)
            {
                openBuyHC();
                return;
            }

            if (now > 0)
            {
                inventory.ModifyHC(-now, reason);
            }

            recharge();
            onComplete?.Invoke();
        });
    }
}
