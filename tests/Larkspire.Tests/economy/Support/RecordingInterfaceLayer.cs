using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Economy.Support;

/// <summary>A UI host that records what it was asked to show, in order, and runs nothing.</summary>
public sealed class RecordingInterfaceLayer : IStaticInterfaceLayer
{
    /// <summary>Every request by name, in order ("OpenBottomButtons", "CloseTopmostDialog", ...).</summary>
    public List<string> Calls { get; } = new();

    public List<string> SetUnlockedPanels { get; } = new();

    public List<(GameObject Button, string Text, Vector2 Offset, bool Inverted)> ToolTips { get; } = new();

    public List<(ShopViewItemDetail Discount, ShopViewItemDetail? Original, Action Hire)> DiscountMenus { get; } = new();

    public void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut)
    {
        Calls.Add(nameof(OpenSetUnlockedPanel));
        SetUnlockedPanels.Add(setID);
    }

    public void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour)
    {
        Calls.Add(nameof(CreateToolTip));
        ToolTips.Add((button, text, posOffset, invertTextColour));
    }

    public void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick)
    {
        Calls.Add(nameof(OpenHCEntityDiscountMenu));
        DiscountMenus.Add((shopItemDiscount, shopItemOriginal, onHireClick));
    }

    public void OpenHCEntityInfoMenu() => Calls.Add(nameof(OpenHCEntityInfoMenu));

    public List<ShopViewItemTypes> ShopMenus { get; } = new();

    public List<(ShelfPages Page, string UserID)> WebViews { get; } = new();

    /// <summary>The account functions; tests add the ones they need.</summary>
    public Dictionary<string, Func<string, string>> Actions { get; } = new();

    public IReadOnlyDictionary<string, Func<string, string>> friendsCustomActions => Actions;

    public void OpenShopMenu(ShopViewItemTypes itemType)
    {
        Calls.Add(nameof(OpenShopMenu));
        ShopMenus.Add(itemType);
    }

    public void OpenWebView(ShelfPages page, string userID)
    {
        Calls.Add(nameof(OpenWebView));
        WebViews.Add((page, userID));
    }

    public void CleanBlockerListeners() => Calls.Add(nameof(CleanBlockerListeners));

    public void CloseTopmostDialog() => Calls.Add(nameof(CloseTopmostDialog));

    public void OpenBottomButtons() => Calls.Add(nameof(OpenBottomButtons));
}
