using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// What the game's managers ask of the UI host: banners, tooltips, the hard-currency creature's menu and
/// closing what the player was shown. The game scene's UI host answers these; until it exists a logging
/// host stands in (<see cref="LoggingInterfaceLayer"/>).
/// </summary>
public interface IStaticInterfaceLayer
{
    /// <summary>Queues the set-unlocked banner for the set; the actions run when it has come in and gone.</summary>
    void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>Queues the goal-complete banner for the goal; the actions run when it has come in and gone.</summary>
    void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>Shows a tooltip with the text above the button, moved by the offset.</summary>
    void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour);

    /// <summary>Opens the hard-currency creature's menu as the discounted re-hire offer with the hire action.</summary>
    void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick);

    /// <summary>Opens the hard-currency creature's menu as its information page.</summary>
    void OpenHCEntityInfoMenu();

    /// <summary>Opens the shop menu at a section; nothing while the layer changes or another menu loads.</summary>
    void OpenShopMenu(ShopViewItemTypes itemType);

    /// <summary>Opens the web-view menu at a page of the studio web page for a user id; nothing while the layer changes or another menu loads.</summary>
    void OpenWebView(ShelfPages page, string userID);

    /// <summary>The game's account functions by name, each from a text to a text ("getUserID" gives the player's user id).</summary>
    IReadOnlyDictionary<string, Func<string, string>> friendsCustomActions { get; }

    void CleanBlockerListeners();

    void CloseTopmostDialog();

    void OpenBottomButtons();

    /// <summary>The one close action: a tap on the world, the back key and most close buttons lead here.</summary>
    void BlockerPressed();
}
