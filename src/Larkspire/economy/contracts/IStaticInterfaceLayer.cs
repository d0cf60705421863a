using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// What the game's managers ask of the UI host: banners, tooltips, the hard-currency creature's menu and
/// closing what the player was shown. The game scene's UI host answers these.
/// </summary>
public interface IStaticInterfaceLayer
{
    /// <summary>Queues the set-unlocked banner for the set; the actions run when it has come in and gone.</summary>
    void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>Queues the goal-complete banner for the goal; the actions run when it has come in and gone.</summary>
    void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>Queues the mini-event banner with its title and description; the actions run when it has come in and gone.</summary>
    void OpenMiniEventSlideDown(string title, string description, Action? onCompleteIn, Action? onCompleteOut);

    /// <summary>Shows a tooltip with the text above the button, moved by the offset.</summary>
    void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour);

    /// <summary>Opens the hard-currency creature's menu as the discounted re-hire offer with the hire action.</summary>
    void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick);

    /// <summary>Opens the hard-currency creature's menu as its information page.</summary>
    void OpenHCEntityInfoMenu();

    /// <summary>Opens the limited-offer window for the pack with its text and the buy action.</summary>
    void OpenShopOfferMenu(ShopViewItemDetail shopItem, string displayTextKey, Action? OnBuyClick);

    /// <summary>Opens the shop menu at a section; nothing while the layer changes or another menu loads.</summary>
    void OpenShopMenu(ShopViewItemTypes itemType);

    /// <summary>Opens the web-view menu at a page of the studio web page for a user id; nothing while the layer changes or another menu loads.</summary>
    void OpenWebView(ShelfPages page, string userID);

    /// <summary>The game's account functions by name, each from a text to a text ("getUserID" gives the player's user id).</summary>
    IReadOnlyDictionary<string, Func<string, string>> friendsCustomActions { get; }

    void CleanBlockerListeners();

    /// <summary>Closes every dialog and hides every menu; the caller asks for the next layer itself.</summary>
    void CloseAllMenusAndDialogs();

    void CloseTopmostDialog();

    void OpenBottomButtons();

    /// <summary>The one close action: a tap on the world, the back key and most close buttons lead here.</summary>
    void BlockerPressed();

    /// <summary>
    /// Opens the chick and pupa status panel for <paramref name="owner"/>, who then listens to the panel:
    /// its stage of <paramref name="maxStage"/>, the hurry price and the buttons given (none for a button not given).
    /// </summary>
    void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa);

    /// <summary>Closes the chick and pupa status panel when it is showing.</summary>
    void CloseCaterpillarPupaStatus();

    /// <summary>
    /// Opens the bird status panel for <paramref name="mothEntity"/>: buttons 0, 1, 3, 4 and 5 only when given;
    /// button 2 (the paid lay) protected against accidental spending and usable only when <paramref name="canLayEgg"/>.
    /// </summary>
    void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5);

    /// Opens the incubator's panel for <paramref name="owner"/>: attract (<paramref name="button0"/>, usable only
    /// <paramref name="underMaxPop"/>) and flowers (<paramref name="button1"/>); a button not given is hidden.
    /// </summary>
    void OpenIncubatorStatus(GameEntity owner, bool underMaxPop, Action? button0, Action? button1, Vector3? panPosition);

    /// <summary>Opens the egg's panel: its title, the HC hurry at <paramref name="hurryCost"/> and the video hurry (none when not given).</summary>
    void OpenEggStatus(GameEntity owner, string title, int hurryCost, Action? button0, Action? button1);

    /// <summary>Closes the egg's panel when it is showing.</summary>
    void CloseEggStatus();

    /// <summary>Opens the attraction-flower placement menu; nothing while the tutorial blocks the flower spots.</summary>
    void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen);

    /// <summary>Whether a tutorial step keeps the status panels of this entity type key (e.g. "TYPE_INCUBATOR") closed.</summary>
    bool CheckBlockedByTutorial(string entityName);

    /// <summary>The entity whose status panel is showing, if any.</summary>
    GameEntity? CurrentListeningGameEntity { get; }

    bool NoMenuShowing();

    void PanCameraToEntity(GameEntity entity, bool lockCamera);

    /// <summary>Opens the book at a species' set after a delay; <paramref name="onComplte"/> runs whether the book opens or not.</summary>
    void OpenBookToSetsPage(string speciesIdentifier, float delayBook, Action? onComplte, float delayOnComplte);

    /// <summary>The banner that announces the first bird of a species.</summary>
    void OpenNewSpeciesSlideDown(string speciesID);

    /// <summary>The banner that shows a bird's new level with its yield and wait.</summary>
    void OpenLevelUpSlideDown(string speciesID, int currLevel, Action? onCompleteIn, Action? onCompleteOut);
}
