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

    /// <summary>The mini-event banners queued, as title and description, in order.</summary>
    public List<(string Title, string Description)> MiniEventBanners { get; } = new();

    public void OpenMiniEventSlideDown(string title, string description, Action? onCompleteIn, Action? onCompleteOut)
    {
        Calls.Add(nameof(OpenMiniEventSlideDown));
        MiniEventBanners.Add((title, description));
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

    /// <summary>The offer windows opened, with their text key and buy action.</summary>
    public List<(ShopViewItemDetail Pack, string Key, Action? Buy)> OfferWindows { get; } = new();

    public void OpenShopOfferMenu(ShopViewItemDetail shopItem, string displayTextKey, Action? OnBuyClick)
    {
        Calls.Add(nameof(OpenShopOfferMenu));
        OfferWindows.Add((shopItem, displayTextKey, OnBuyClick));
    }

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

    public void CloseAllMenusAndDialogs() => Calls.Add(nameof(CloseAllMenusAndDialogs));

    public void CloseTopmostDialog() => Calls.Add(nameof(CloseTopmostDialog));

    public void OpenBottomButtons() => Calls.Add(nameof(OpenBottomButtons));

    public void BlockerPressed() => Calls.Add(nameof(BlockerPressed));

    /// <summary>Every chick and pupa panel opened, in order.</summary>
    public List<CreatureStatusRequest> CreatureStatus { get; } = new();

    public List<string> NewSpeciesBanners { get; } = new();

    /// <summary>The books asked for at a species' set, with the book's delay, the completion and its delay.</summary>
    public List<(string Species, float Delay, Action? Complete, float CompleteDelay)> Books { get; } = new();

    public List<(GameEntity Entity, bool Lock)> CameraPans { get; } = new();

    public bool MenuShowing { get; set; }

    public GameEntity? CurrentListeningGameEntity { get; private set; }

    public void OpenCaterpillarStatus(GameEntity owner, bool canMove, string title, int stage, int maxStage, int hurryCost, Action? hurryAction, Action? videoAction, Action? moveAction, bool isPupa)
    {
        Calls.Add(nameof(OpenCaterpillarStatus));
        CreatureStatus.Add(new CreatureStatusRequest(owner, canMove, title, stage, maxStage, hurryCost, hurryAction, videoAction, moveAction, isPupa));
        CurrentListeningGameEntity = owner;
    }

    public void CloseCaterpillarPupaStatus()
    {
        Calls.Add(nameof(CloseCaterpillarPupaStatus));
        CurrentListeningGameEntity = null;
    }

    /// <summary>The bird panels opened, in order: the bird, whether laying was allowed, and buttons 0 to 2.</summary>
    public List<(GameEntity Bird, bool CanLayEgg, Action? Store, Action? Fuse, Action? Lay)> MothPanels { get; } = new();

    public void OpenMothStatus(GameEntity mothEntity, bool canLayEgg, bool bannerOn, Action? button0, Action? button1, Action? button2, Action? button3, Action? button4, Action? button5)
    {
        Calls.Add(nameof(OpenMothStatus));
        MothPanels.Add((mothEntity, canLayEgg, button0, button1, button2));
        CurrentListeningGameEntity = mothEntity;
    }


    /// <summary>The incubator panels asked for, in order.</summary>
    public List<IncubatorPanelRequest> IncubatorPanels { get; } = new();

    /// <summary>The egg panels asked for, in order.</summary>
    public List<EggPanelRequest> EggPanels { get; } = new();

    public int EggPanelsClosed { get; private set; }

    /// <summary>The flower-placement menus opened, each with whether an egg was in the incubator.</summary>
    public List<bool> FlowerMenus { get; } = new();

    /// <summary>Entity type keys whose panels a tutorial step blocks.</summary>
    public HashSet<string> Blocked { get; } = new(StringComparer.Ordinal);

    public void OpenIncubatorStatus(GameEntity owner, bool underMaxPop, Action? button0, Action? button1, Vector3? panPosition)
    {
        Calls.Add(nameof(OpenIncubatorStatus));
        IncubatorPanels.Add(new IncubatorPanelRequest(owner, underMaxPop, button0, button1));
    }

    public void OpenEggStatus(GameEntity owner, string title, int hurryCost, Action? button0, Action? button1)
    {
        Calls.Add(nameof(OpenEggStatus));
        EggPanels.Add(new EggPanelRequest(owner, title, hurryCost, button0, button1));
    }

    public void CloseEggStatus()
    {
        Calls.Add(nameof(CloseEggStatus));
        EggPanelsClosed++;
    }

    public void OpenFlowerPlacementMenu(bool eggInIncubator, string? tabToOpen)
    {
        Calls.Add(nameof(OpenFlowerPlacementMenu));
        FlowerMenus.Add(eggInIncubator);
    }

    public bool CheckBlockedByTutorial(string entityName) => Blocked.Contains(entityName);

    public bool NoMenuShowing() => !MenuShowing;

    public void PanCameraToEntity(GameEntity entity, bool lockCamera)
    {
        Calls.Add(nameof(PanCameraToEntity));
        CameraPans.Add((entity, lockCamera));
    }

    public void OpenBookToSetsPage(string speciesIdentifier, float delayBook, Action? onComplte, float delayOnComplte)
    {
        Calls.Add(nameof(OpenBookToSetsPage));
        Books.Add((speciesIdentifier, delayBook, onComplte, delayOnComplte));
    }

    public void OpenNewSpeciesSlideDown(string speciesID)
    {
        Calls.Add(nameof(OpenNewSpeciesSlideDown));
        NewSpeciesBanners.Add(speciesID);
    }

    /// <summary>The level-up banners asked for, as (species, level).</summary>
    public List<(string Species, int Level)> LevelUpBanners { get; } = new();

    public void OpenLevelUpSlideDown(string speciesID, int currLevel, Action? onCompleteIn, Action? onCompleteOut)
    {
        Calls.Add(nameof(OpenLevelUpSlideDown));
        LevelUpBanners.Add((speciesID, currLevel));
    }
}

/// <summary>One chick or pupa status panel as it was asked for.</summary>
public sealed record CreatureStatusRequest(GameEntity Owner, bool CanMove, string Title, int Stage, int MaxStage, int HurryCost, Action? Hurry, Action? Video, Action? Move, bool IsPupa);

/// <summary>An incubator panel as asked for: attract and flowers (none when not offered).</summary>
public sealed record IncubatorPanelRequest(GameEntity Owner, bool UnderMaxPop, Action? Attract, Action? Flowers);

/// <summary>An egg panel as asked for: title, hurry price, HC and video hurries (none when not offered).</summary>
public sealed record EggPanelRequest(GameEntity Owner, string Title, int HurryCost, Action? HurryWithHC, Action? HurryWithVideo);
