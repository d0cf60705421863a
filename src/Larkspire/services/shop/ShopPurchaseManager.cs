using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// Buying a shop pack: the funds check, the player's confirmation and the settlement. Settlement belongs to
/// the shop; until it is there no pack can be bought, so every attempt is refused and the cancel action runs.
/// </summary>
public class ShopPurchaseManager
{
    /// <summary>Asks to buy the pack; runs <paramref name="confirmAction"/> once bought, <paramref name="cancelAction"/> when not.</summary>
    public virtual void TryPurchaseItem(ShopViewItemDetail shopItem, Action? confirmAction, Action? cancelAction)
    {
        ArgumentNullException.ThrowIfNull(shopItem);
        CLog.LogWarning("[ShopPurchaseManager] " + shopItem.PackID + " cannot be bought: the shop is not open in this build");
        cancelAction?.Invoke();
    }
}
