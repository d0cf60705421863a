/*
 * Every request finishes before its method returns: it writes one log entry through CLog and keeps
 * nothing, so calls may come in any order and none depends on an earlier one. The two banner calls
 * go on to run the actions they were given, which lets a caller that continues from those actions
 * proceed without a panel. The menu and tooltip calls end at the log entry.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The UI host of a game without one: every request is written to the log, banners run their actions at
/// once as if shown, and nothing is drawn.
/// </summary>
public sealed class LoggingInterfaceLayer : IStaticInterfaceLayer
{
    public void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenSetUnlockedPanel " + setID);
        // The in action runs before the out action, both on the caller's stack. A null action is
        // skipped, and an exception from the first keeps the second from running.
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    public void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenGoalCompleteSlideDown " + goalID);
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    public void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour)
    {
        ArgumentNullException.ThrowIfNull(button);
        // The invariant culture keeps the decimal point in the offset, so 1.5 is not logged as 1,5
        // on a machine with a comma culture.
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] CreateToolTip on {button.Name} at ({posOffset.X}, {posOffset.Y}): {text}"));
    }

    public void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick)
    {
        // The item is checked because its PackID is read for the entry; onHireClick is not
        // invoked, so no hire starts from here.
        ArgumentNullException.ThrowIfNull(shopItemDiscount);
        CLog.Log("[StaticInterfaceLayer] OpenHCEntityDiscountMenu " + shopItemDiscount.PackID);
    }

    public void OpenHCEntityInfoMenu() => CLog.Log("[StaticInterfaceLayer] OpenHCEntityInfoMenu");

    public void OpenShopMenu(ShopViewItemTypes itemType) => CLog.Log("[StaticInterfaceLayer] OpenShopMenu " + itemType);

    public void OpenWebView(ShelfPages page, string userID) => CLog.Log("[StaticInterfaceLayer] OpenWebView " + page);

    /// <summary>No account functions: the game's own host fills them.</summary>
    public IReadOnlyDictionary<string, Func<string, string>> friendsCustomActions { get; } = new Dictionary<string, Func<string, string>>();

    public void CleanBlockerListeners() => CLog.Log("[StaticInterfaceLayer] CleanBlockerListeners");

    public void CloseTopmostDialog() => CLog.Log("[StaticInterfaceLayer] CloseTopmostDialog");

    public void OpenBottomButtons() => CLog.Log("[StaticInterfaceLayer] OpenBottomButtons");

    public void BlockerPressed() => CLog.Log("[StaticInterfaceLayer] BlockerPressed");
}
