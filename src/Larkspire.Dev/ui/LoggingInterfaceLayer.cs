/*
 * Stands in for the game's menus, banners and status panels by logging each request and answering
 * queries with fixed values. Some methods also run the caller's completion actions before they
 * return, so code that continues from a banner or the book isn't held up. The one piece of
 * changing state is CurrentListeningGameEntity, which the caterpillar and moth panels set and
 * CloseCaterpillarPupaStatus clears. Button actions passed to menus and panels are not run, as
 * nobody can press them.
 */
using System.Globalization;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Dev;

/// <summary>
/// The UI host of a game without one: every request is written to the log, banners run their actions at
/// once as if shown, and nothing is drawn.
/// </summary>
public sealed class LoggingInterfaceLayer : IStaticInterfaceLayer
{
    /// <summary>
    /// Both actions run inside this call, in before out, so a caller must have its own state ready
    /// before calling. Either may be null. If onCompleteIn throws, onCompleteOut is not reached.
    /// </summary>
    public void OpenSetUnlockedPanel(string setID, Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenSetUnlockedPanel " + setID);
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    public void OpenMiniEventSlideDown(string title, string description, Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenMiniEventSlideDown " + title);
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    public void OpenGoalCompleteSlideDown(string goalID, Action? onCompleteIn, Action? onCompleteOut)
    {
        CLog.Log("[StaticInterfaceLayer] OpenGoalCompleteSlideDown " + goalID);
        onCompleteIn?.Invoke();
        onCompleteOut?.Invoke();
    }

    /// <summary>
    /// The button is checked because its name goes into the line. The invariant culture keeps the
    /// decimal point, so an offset of 0 and 1.5 logs "at (0, 1.5)" on any system.
    /// </summary>
    public void CreateToolTip(GameObject button, string text, Vector2 posOffset, bool invertTextColour)
    {
        ArgumentNullException.ThrowIfNull(button);
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] CreateToolTip on {button.Name} at ({posOffset.X}, {posOffset.Y}): {text}"));
    }

    public void OpenHCEntityDiscountMenu(ShopViewItemDetail shopItemDiscount, ShopViewItemDetail? shopItemOriginal, Action onHireClick)
    {
        ArgumentNullException.ThrowIfNull(shopItemDiscount);
        CLog.Log("[StaticInterfaceLayer] OpenHCEntityDiscountMenu " + shopItemDiscount.PackID);
    }

    public void OpenHCEntityInfoMenu() => CLog.Log("[StaticInterfaceLayer] OpenHCEntityInfoMenu");

    public void OpenShopOfferMenu(ShopViewItemDetail shopItem, string displayTextKey, Action? OnBuyClick) => CLog.Log("[StaticInterfaceLayer] OpenShopOfferMenu " + shopItem.PackID);

    public void OpenShopMenu(ShopViewItemTypes itemType) => CLog.Log("[StaticInterfaceLayer] OpenShopMenu " + itemType);

    public void OpenWebView(ShelfPages page, string userID) => CLog.Log("[StaticInterfaceLayer] OpenWebView " + page);

    /// <summary>No account functions: the game's own host fills them.</summary>
    public IReadOnlyDictionary<string, Func<string, string>> friendsCustomActions { get; } = new Dictionary<string, Func<string, string>>();

    public void CleanBlockerListeners() => CLog.Log("[StaticInterfaceLayer] CleanBlockerListeners");

    public void CloseAllMenusAndDialogs() => CLog.Log("[StaticInterfaceLayer] CloseAllMenusAndDialogs");

    public void CloseTopmostDialog() => CLog.Log("[StaticInterfaceLayer] CloseTopmostDialog");

    public void OpenBottomButtons() => CLog.Log("[StaticInterfaceLayer] OpenBottomButtons");

    public void BlockerPressed() => CLog.Log("[StaticInterfaceLayer] BlockerPressed");

    /// <summary>
    /// Title "Pupa", stage 2 of 5 and a hurry cost of 10 log "OpenCaterpillarStatus Pupa 2/5 hurry
    /// 10".
    /// </summary>
    public void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CLog.Log(string.Create(CultureInfo.InvariantCulture, $"[StaticInterfaceLayer] OpenCaterpillarStatus {title} {stage}/{maxStage} hurry {hurryCost}"));
        // Set only after the null check, so a rejected call leaves the previous entity in place.
        CurrentListeningGameEntity = owner;
    }

    /// <summary>
    /// Clears the entity whichever panel set it, a moth's included. A second call only logs again.
    /// </summary>
    public void CloseCaterpillarPupaStatus()
    {
        CLog.Log("[StaticInterfaceLayer] CloseCaterpillarPupaStatus");
        CurrentListeningGameEntity = null;
    }

    public void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5)
    {
        ArgumentNullException.ThrowIfNull(mothEntity);
        // An entity without data is accepted: its GUID reads as null and adds nothing to the line.
        CLog.Log("[StaticInterfaceLayer] OpenMothStatus " + mothEntity.data?.GUID);
        CurrentListeningGameEntity = mothEntity;
    }


    public void OpenIncubatorStatus(GameEntity owner, bool underMaxPop, Action? button0, Action? button1, Vector3? panPosition)
    {
        ArgumentNullException.ThrowIfNull(owner);
        // The parentheses are needed because + binds tighter than the conditional operator. True
        // gives "under the population limit", false "at the population limit".
        CLog.Log("[StaticInterfaceLayer] OpenIncubatorStatus " + (underMaxPop ? "under" : "at") + " the population limit");
    }

    public void OpenEggStatus(GameEntity owner, string title, int hurryCost, Action? button0, Action? button1)
    {
        ArgumentNullException.ThrowIfNull(owner);
        CLog.Log("[StaticInterfaceLayer] OpenEggStatus " + title);
    }

    public void CloseEggStatus() => CLog.Log("[StaticInterfaceLayer] CloseEggStatus");

    public void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen) => CLog.Log("[StaticInterfaceLayer] OpenFlowerPlacementMenu " + eggInIncubator);

    /// <summary>
    /// Answers false for any name, so no caller is held back by a tutorial here.
    /// </summary>
    public bool CheckBlockedByTutorial(string entityName) => false;

    /// <summary>
    /// Null until a caterpillar or moth status opens. A later one replaces it without a close in
    /// between.
    /// </summary>
    public GameEntity? CurrentListeningGameEntity { get; private set; }

    /// <summary>
    /// True even while CurrentListeningGameEntity is set, because a logged panel is not on screen.
    /// </summary>
    public bool NoMenuShowing() => true;

    public void PanCameraToEntity(GameEntity entity, bool lockCamera)
    {
        ArgumentNullException.ThrowIfNull(entity);
        CLog.Log("[StaticInterfaceLayer] PanCameraToEntity " + entity.data?.GUID);
    }

    /// <summary>
    /// Both delays are ignored: with delayOnComplte at 2, the action still runs before this method
    /// returns.
    /// </summary>
    public void OpenBookToSetsPage(string speciesIdentifier, float delayBook, Action? onComplte, float delayOnComplte)
    {
        CLog.Log("[StaticInterfaceLayer] OpenBookToSetsPage " + speciesIdentifier);
        onComplte?.Invoke();
    }

    public void OpenNewSpeciesSlideDown(string speciesID) => CLog.Log("[StaticInterfaceLayer] OpenNewSpeciesSlideDown " + speciesID);

    public void OpenLevelUpSlideDown(string speciesID, int currLevel, Action? onCompleteIn, Action? onCompleteOut) =>
        CLog.Log("[StaticInterfaceLayer] OpenLevelUpSlideDown " + speciesID + " " + currLevel.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
