/*
 * Walks the player through placing one flower per tab and then summoning an egg, driven by
 * messages once the start delay has passed. The step begins when the incubator is ready to summon,
 * hands out missing flowers and points at the incubator. Opening the flower menu hooks its buttons
 * to RefreshFlowerMenuTracing, which picks the next target after each click or selection; closing
 * it points back at the incubator. A summoned egg ends the step. The menu changes are undone by
 * ResetFlowerPlacementPanel, which is also held as a removal so that a forced finish or
 * destruction runs it too.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads a new player from the incubator through the flower-placement menu, tab by tab (select the tutorial flower,
/// place it, next tab, close), to the first summon. Buy, fuse and sell stay hidden and the summon button unusable
/// until all three flowers are placed.
/// </summary>
public sealed class TutorialPlacingFlower : TutorialStep
{
    public const string FLOWER_MENU_NAME = "FLOWER_PLACEMENT";
    public const string FLOWER_PLACEMENT_SCENE_NAME = "MenuFlowerPlacement";

    /// <summary>The flowers to place on the Region, Rarity and Size tabs.</summary>
    public static readonly IReadOnlyList<string> FLOWERS_TO_PLACE = ["set_1_100", "rarity_1_100", "size_2_100"];

    private const float ButtonPollSeconds = 0.1f;

    /// <summary>
    /// These three arrays and FLOWERS_TO_PLACE are read by the same index, so their order must
    /// change together. Index 1, for example, is Rarity, "rarity_1_100", RarityFlower and
    /// FlowerMenuRarityTab.
    /// </summary>
    private static readonly SummonFlowerType[] PlacedTypes = [SummonFlowerType.Region, SummonFlowerType.Rarity, SummonFlowerType.Size];
    private static readonly GuidanceTargetNames[] FlowerTargets = [GuidanceTargetNames.ReginFlower, GuidanceTargetNames.RarityFlower, GuidanceTargetNames.SizeFlower];
    private static readonly GuidanceTargetNames[] TabTargets = [GuidanceTargetNames.FlowerMenuRegionTab, GuidanceTargetNames.FlowerMenuRarityTab, GuidanceTargetNames.FlowerMenuSizeTab];

    /// <summary>
    /// Only a default: Start passes it to AuthoredValue and keeps what comes back.
    /// </summary>
    public float DelaySecondsBeforeStart = 1.5f;

    private IncubatorEntity? _incubatorEntity;
    private MenuFlowerPlacementView? _flowerMenu;
    /// <summary>
    /// One delegate kept for the step's life, so that what was added to the menu's events can be
    /// removed again on reset.
    /// </summary>
    private Action? _refresh;
    /// <summary>
    /// True from the moment the menu is altered until it is restored; it makes the reset run at
    /// most once per hooking.
    /// </summary>
    private bool _menuHooked;

    protected override void Start()
    {
        DelaySecondsBeforeStart = (float)AuthoredValue(nameof(DelaySecondsBeforeStart), DelaySecondsBeforeStart);
        StartDelayed(DelaySecondsBeforeStart, DelayedStart);
    }

    private void DelayedStart()
    {
        if (IsPrerequisiteMet())
        {
            TutorialStart();
            return;
        }

        // Readiness is tested once after the delay; from here the message itself is the go-ahead
        // and the prerequisite is not tested again.
        Listen(MessageIDs.OnIncubatorReadyToSummon, _ => TutorialStart(), once: true);
    }

    private bool IsPrerequisiteMet()
    {
        // The incubator is stored even when it is not ready yet, so TutorialStart looks it up
        // again only if none was found.
        _incubatorEntity = FirstIncubator();
        return _incubatorEntity != null && _incubatorEntity.IncubatorReadyToSummon();
    }

    /// <summary>
    /// Gives null both for an empty list and for a first entry of another class.
    /// </summary>
    private IncubatorEntity? FirstIncubator() =>
        Services.EntityManager.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false).FirstOrDefault() as IncubatorEntity;

    private void TutorialStart()
    {
        _incubatorEntity ??= FirstIncubator();
        if (_incubatorEntity == null)
        {
            // Nothing to lead to: the garden has no incubator, so the step gives way instead of holding the chain.
            CLog.LogWarning("[TutorialPlacingFlower] No incubator in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        GiveFlowers();
        AddTargetToEntity(_incubatorEntity, GuidanceTargetNames.Incubator);
        PanCameraToEntity(_incubatorEntity);
        RefreshTutorialState();
        Listen(MessageIDs.OnMenuEnabled, OnMenuEnabledHandle);
        Listen(MessageIDs.OnMenuDisabled, OnMenuDisabledHandle);
        Listen(MessageIDs.OnEggSummoned, OnEggSummonedHandle);
        // Runs with the listener removals on finish, forced finish or destruction, so the menu is
        // not left with hidden buttons.
        Hold(ResetFlowerPlacementPanel);
    }

    private void GiveFlowers()
    {
        foreach (var id in FLOWERS_TO_PLACE)
        {
            // Tops up from zero only, so a player who already holds the flower gets no second one.
            if (Services.PlayerInventory.GetFlowerCountInInventory(id) == 0)
            {
                Services.PlayerInventory.ModifyFlowerInventory(id, 1);
            }
        }
    }

    /// <summary>
    /// Asks by flower type, not by id: whichever flower fills the Region place counts as placed.
    /// </summary>
    private bool AllPlaced() => PlacedTypes.All(Services.SummonManager.IsFlowerPlaced);

    private void RefreshTutorialState() => SetTasks(AllPlaced()
        ? [new(GuidanceTargetNames.IncubatorButton, GuidanceActions.EnableInteractive), new(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap), new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]
        : [new(GuidanceTargetNames.IncubatorButton, GuidanceActions.DisableInteractive), new(GuidanceTargetNames.PlaceFlowerButton, GuidanceActions.Tap), new(GuidanceTargetNames.Incubator, GuidanceActions.Tap)]);

    private void OnMenuEnabledHandle(string menuName)
    {
        if (menuName != FLOWER_MENU_NAME)
        {
            return;
        }

        // The incubator guidance is cleared first, then the targets are attached, and only then is
        // a task set that refers to them.
        Services.GuidancePanel.ResetPanel();
        AddTargetToFlowerMenu();
        RefreshFlowerMenuTracing();
    }

    private void OnMenuDisabledHandle(string menuName)
    {
        if (menuName == FLOWER_MENU_NAME)
        {
            // Chosen afresh at each closing: with two of three flowers placed the player is led
            // back to the place button, with all three to the summon button.
            RefreshTutorialState();
        }
    }

    private void OnEggSummonedHandle(string guid)
    {
        // FinishStep runs the same reset again through the held removal; that second call returns
        // early because _menuHooked is already false.
        ResetFlowerPlacementPanel();
        FinishStep();
    }

    private bool GetFlowerMenu()
    {
        // The cached view is dropped once it is no longer alive, so a reloaded scene is searched
        // again. Inactive objects are included, which lets the reset find a closed menu.
        if (!EngineObject.IsAlive(_flowerMenu))
        {
            _flowerMenu = null;
            var scene = Host.Scenes.GetSceneByName(FLOWER_PLACEMENT_SCENE_NAME);
            if (scene is { IsLoaded: true, RootCount: > 0 })
            {
                _flowerMenu = scene.RootObjects[0].GetComponentInChildren<MenuFlowerPlacementView>(includeInactive: true);
            }
        }

        return _flowerMenu != null;
    }

    private void AddTargetToFlowerMenu()
    {
        if (!GetFlowerMenu())
        {
            return;
        }

        var menu = _flowerMenu!;
        menu.buyButton?.GameObject.SetActive(false);
        menu.fuseButton?.GameObject.SetActive(false);
        menu.sellButton?.GameObject.SetActive(false);
        Target(menu.RegionTabButton?.Transform, GuidanceTargetNames.FlowerMenuRegionTab);
        Target(menu.RarityTabButton?.Transform, GuidanceTargetNames.FlowerMenuRarityTab);
        Target(menu.SizeTabButton?.Transform, GuidanceTargetNames.FlowerMenuSizeTab);
        Target(menu.placeButton?.Transform, GuidanceTargetNames.FlowerMenuPlaceButton);
        Target(menu.closeSprite?.Transform, GuidanceTargetNames.FlowerMenuCloseButton);

        _refresh ??= RefreshFlowerMenuTracing;
        // The menu can be opened several times during the step; removing before adding keeps a
        // single subscription, so one click causes one refresh.
        menu.OnFlowerSelectedAction -= _refresh;
        menu.OnFlowerSelectedAction += _refresh;
        foreach (var button in ClickedButtons(menu))
        {
            button.OnClick.RemoveListener(_refresh);
            button.OnClick.AddListener(_refresh);
        }

        _menuHooked = true;
    }

    private void Target(Transform? element, GuidanceTargetNames name)
    {
        if (element is RectTransform rect)
        {
            AddTargetToUI(rect, name, Vector2.Zero);
        }
    }

    private void RefreshFlowerMenuTracing()
    {
        // Menu events call this directly, without the check that Listen wraps around message
        // handlers, so it tests Live itself.
        if (!Live || !GetFlowerMenu())
        {
            return;
        }

        var menu = _flowerMenu!;
        var tab = menu.SelectedTab;
        // Special has no entry in the parallel arrays and must leave before the index is taken.
        if (tab == SummonFlowerType.Special)
        {
            return;
        }

        // Relies on Region, Rarity and Size having the numeric values 0, 1 and 2, matching the
        // arrays.
        var index = (int)tab;
        GuidanceTargetNames target;
        if (!Services.SummonManager.IsFlowerPlaced(tab))
        {
            StartRoutine(AddTargetToFlower(FLOWERS_TO_PLACE[index], FlowerTargets[index]));
            // The player is sent to the flower until it is the selected one, then to the place
            // button.
            target = menu.SelectedFlowerID(tab) == FLOWERS_TO_PLACE[index] ? GuidanceTargetNames.FlowerMenuPlaceButton : FlowerTargets[index];
        }
        else
        {
            // Finds the first tab still lacking a flower, whichever tab is open. With Region
            // placed and Rarity not, the index is 1 and the Rarity tab is the target; with all
            // three placed it is -1 and the close button is.
            var unplaced = Array.FindIndex(PlacedTypes, type => !Services.SummonManager.IsFlowerPlaced(type));
            target = unplaced < 0 ? GuidanceTargetNames.FlowerMenuCloseButton : TabTargets[unplaced];
        }

        SetTasks([new(target, GuidanceActions.Tap)]);
    }

    /// <summary>The menu builds a tab's buttons over several frames, so the flower's button is looked for until it is there.</summary>
    private IEnumerator AddTargetToFlower(string flowerID, GuidanceTargetNames targetName)
    {
        if (!GetFlowerMenu())
        {
            yield return null;
        }

        while (true)
        {
            // The menu is fetched anew on each pass because it may have gone during the wait.
            if (GetFlowerMenu() && _flowerMenu!.GetButtonForFlowerID(flowerID) is { } button && button.Transform is RectTransform rect)
            {
                AddTargetToUI(rect, targetName, Vector2.Zero);
                yield break;
            }

            yield return new WaitForSeconds(ButtonPollSeconds);
        }
    }

    /// <summary>Gives the menu back as it was: buy, fuse and sell shown, no guidance targets, none of this step's handlers.</summary>
    private void ResetFlowerPlacementPanel()
    {
        if (!_menuHooked || !GetFlowerMenu())
        {
            return;
        }

        _menuHooked = false;
        var menu = _flowerMenu!;
        var root = menu.GameObject;
        // The root is switched on for the restoring and then put back to this state, so a closed
        // menu stays closed.
        var wasActive = root.ActiveSelf;
        root.SetActive(true);
        menu.buyButton?.GameObject.SetActive(true);
        menu.fuseButton?.GameObject.SetActive(true);
        menu.sellButton?.GameObject.SetActive(true);
        // Takes targets on hidden tabs as well. The target's whole object is destroyed, so a
        // target must sit on an object of its own, not on a menu button.
        foreach (var target in root.GetComponentsInChildren<GuidanceTargetInUI>(includeInactive: true))
        {
            EngineObject.Destroy(target.GameObject);
        }

        if (_refresh != null)
        {
            menu.OnFlowerSelectedAction -= _refresh;
            foreach (var button in ClickedButtons(menu))
            {
                button.OnClick.RemoveListener(_refresh);
            }
        }

        root.SetActive(wasActive);
    }

    /// <summary>
    /// Hooking and unhooking both go through this list, so a button added here is covered by both;
    /// buttons the menu lacks are skipped.
    /// </summary>
    private static IEnumerable<Button> ClickedButtons(MenuFlowerPlacementView menu)
    {
        foreach (var button in new[] { menu.RegionTabButton, menu.RarityTabButton, menu.SizeTabButton, menu.placeButton })
        {
            if (button != null)
            {
                yield return button.Button;
            }
        }
    }
}
