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

    /// <summary>The goals whose complete banner was queued, in order.</summary>
    public List<string> GoalBanners { get; } = new();

    /// <summary>When false, queued goal banners wait for <see cref="ShowGoalBanners"/> (a game closed before they came in).</summary>
    public bool GoalBannersComeIn { get; set; } = true;

    private readonly List<(Action? In, Action? Out)> _waitingBanners = new();

    public List<(GameObject Button, string Text, Vector2 Offset, bool Inverted)> ToolTips { get; } = new();

    public List<(ShopViewItemDetail Discount, ShopViewItemDetail? Original, Action Hire)> DiscountMenus { get; } = new();

    public void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut)
    {
        Calls.Add(nameof(OpenSetUnlockedPanel));
        SetUnlockedPanels.Add(setID);
    }

    public void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut)
    {
        Calls.Add(nameof(OpenGoalCompleteSlideDown));
        GoalBanners.Add(goalID);
        _waitingBanners.Add((onCompleteIn, onCompleteOut));
        if (GoalBannersComeIn)
        {
            ShowGoalBanners();
        }
    }

    /// <summary>Brings in and takes away every goal banner waiting, in order.</summary>
    public void ShowGoalBanners()
    {
        var waiting = _waitingBanners.ToArray();
        _waitingBanners.Clear();
        foreach (var (onIn, onOut) in waiting)
        {
            onIn?.Invoke();
            onOut?.Invoke();
        }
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

    public void BlockerPressed() => Calls.Add(nameof(BlockerPressed));
}
