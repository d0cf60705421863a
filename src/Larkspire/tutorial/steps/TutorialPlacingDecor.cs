using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads from the first decoration slot into the decoration menu, to a decoration and its Place button, and back to
/// the slot. The menu's tabs stay locked from the moment the step prepares the menu until a decoration is placed.
/// </summary>
public sealed class TutorialPlacingDecor : TutorialGardenStep
{
    public const string DECOR_MENU_NAME = "DECORATION";

    /// <summary>Seconds the menu is given to build its grid before its elements get their targets.</summary>
    public const float MenuSettleSeconds = 0.5f;

    private bool _decorMenuOpen;
    private MenuDecorationView? _decorMenu;
    private Action? _tracePlacing;
    private readonly List<GuidanceTargetInUI> _menuTargets = [];

    protected override void Start()
    {
        if (WaitToStart(IsPrerequisiteMet, TutorialStart))
        {
            RecheckOn(MessageIDs.OnDecorGot);
        }
    }

    private bool IsPrerequisiteMet() => TutorialClearingDecorSpot.HasDecorationToPlace(Services.PlayerInventory);

    private void TutorialStart()
    {
        if (First<DecorationEntity>("TYPE_DECORATIONSLOT") is not { } slot)
        {
            CLog.LogWarning("[TutorialPlacingDecor] No decoration slot in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        AddTargetToEntity(slot, GuidanceTargetNames.DecorSlot);
        TracingOpenDecorMenu();
        Listen(MessageIDs.OnMenuEnabled, OnMenuEnabledHandle);
        Listen(MessageIDs.OnMenuDisabled, OnMenuDisabledHandle);
        Listen(MessageIDs.OnDecorPlaced, OnDecorPlacedHandle);
        Hold(ReleaseDecorMenu);
    }

    private void TracingOpenDecorMenu()
    {
        ShowBanner(string.Empty);
        SetTasks([new(GuidanceTargetNames.DecorInventoryButton, GuidanceActions.Tap), new(GuidanceTargetNames.DecorSlot, GuidanceActions.Tap)]);
    }

    private void OnMenuEnabledHandle(string menuName)
    {
        if (menuName != DECOR_MENU_NAME)
        {
            return;
        }

        // The menu and its pointer lead now; the banner, at the top left, would cover its first item and tab.
        _decorMenuOpen = true;
        Services.GuidancePanel.ResetPanel();
        HideBanner();
        StartDelayed(MenuSettleSeconds, AddTargetToDecorMenu);
    }

    private void AddTargetToDecorMenu()
    {
        if (!_decorMenuOpen || Host.Scenes.FindObjectOfType<MenuDecorationView>() is not { GameObject.ActiveInHierarchy: true } menu)
        {
            return;
        }

        if (!ReferenceEquals(menu, _decorMenu))
        {
            ReleaseDecorMenu();
        }

        _decorMenu = menu;
        menu.LockTabSwitching(true);
        if (FirstItem(menu) is { } item)
        {
            Keep(AddTargetToUI(item, GuidanceTargetNames.DecorMenuItem, Vector2.Zero));
        }

        if (menu.placeDecorButton?.Transform is RectTransform place)
        {
            Keep(AddTargetToUI(place, GuidanceTargetNames.DecorMenuPlaceButton, Vector2.Zero));
        }

        _tracePlacing ??= TracingPlacingDecor;
        menu.OnSelectingDecorAction -= _tracePlacing;
        menu.OnSelectingDecorAction += _tracePlacing;
        TracingPlacingDecor();
    }

    private void Keep(GuidanceTargetInUI target)
    {
        if (!_menuTargets.Contains(target))
        {
            _menuTargets.Add(target);
        }
    }

    private static RectTransform? FirstItem(MenuDecorationView menu)
    {
        if (menu.decorItemButtonsLayoutGroup is not { } grid)
        {
            return null;
        }

        for (var i = 0; i < grid.ChildCount; i++)
        {
            if (grid.GetChild(i) is RectTransform { GameObject.ActiveSelf: true } child)
            {
                return child;
            }
        }

        return null;
    }

    private void TracingPlacingDecor()
    {
        if (!Live || _decorMenu == null)
        {
            return;
        }

        SetTasks([new(_decorMenu.SelectingDecor != null ? GuidanceTargetNames.DecorMenuPlaceButton : GuidanceTargetNames.DecorMenuItem, GuidanceActions.Tap)]);
    }

    private void OnMenuDisabledHandle(string menuName)
    {
        if (menuName != DECOR_MENU_NAME)
        {
            return;
        }

        _decorMenuOpen = false;
        TracingOpenDecorMenu();
    }

    private void OnDecorPlacedHandle(string decorID)
    {
        ReleaseDecorMenu();
        FinishStep();
    }

    /// <summary>Gives the menu back: its tabs switch again, selecting shows no pointer and the step's targets on it go.</summary>
    private void ReleaseDecorMenu()
    {
        if (_decorMenu != null && EngineObject.IsAlive(_decorMenu))
        {
            _decorMenu.LockTabSwitching(false);
            if (_tracePlacing != null)
            {
                _decorMenu.OnSelectingDecorAction -= _tracePlacing;
            }
        }

        foreach (var target in _menuTargets)
        {
            if (EngineObject.IsAlive(target))
            {
                EngineObject.Destroy(target.GameObject);
            }
        }

        _menuTargets.Clear();
        _decorMenu = null;
    }
}
