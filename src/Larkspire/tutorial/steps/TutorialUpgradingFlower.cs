using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Once the garden has a second pollen flower, leads the player to upgrade a flower of the authored room for free:
/// its running shifts end at once, and while the pollen menu is open only the upgrade can be used.
/// </summary>
public sealed class TutorialUpgradingFlower : TutorialStep
{
    public const string POLLEN_MENU_NAME = TutorialPollenMenu.POLLEN_MENU_NAME;

    /// <summary>Order number, within expansion order set 1, of the room whose pollen flowers are pointed at.</summary>
    public int FlowerRoomIndex = 5;

    protected override void Start()
    {
        FlowerRoomIndex = (int)AuthoredValue(nameof(FlowerRoomIndex), FlowerRoomIndex);

        if (TwoFlowers() && RequestStart())
        {
            TutorialStart();
            return;
        }

        // Tried again when an expansion opens (counting the pollen-flower slots it brought), and whenever a step
        // ends: a refusal while another step ran must not leave this one waiting for an expansion that never opens.
        Action? stopExpansion = null;
        Action? stopFinished = null;
        void Begin()
        {
            stopExpansion?.Invoke();
            stopFinished?.Invoke();
            TutorialStart();
        }

        stopExpansion = Listen(MessageIDs.OnExpansionOpened, _ =>
        {
            if (Services.RoomManager.GetAllSlotsOfType(SlotType.pollenFlower, false).Count > 1 && RequestStart())
            {
                Begin();
            }
        });
        stopFinished = Listen(MessageIDs.OnTutorialFinished, _ =>
        {
            if (TwoFlowers() && RequestStart())
            {
                Begin();
            }
        });
    }

    private bool TwoFlowers() => TutorialPollenMenu.Flowers(Services.EntityManager).Count > 1;

    private void TutorialStart()
    {
        ShowBanner(string.Empty);
        SpriglyConstants.freePollenFlowerUpgrades = 1;
        var flowers = TutorialPollenMenu.Flowers(Services.EntityManager);
        var room = Services.ExpansionManager.GetRoomIDsForExpansionOrderSet(1, FlowerRoomIndex).FirstOrDefault();
        var pointed = flowers.Where(f => room != null && f.data?.homeRoomID == room).ToList();
        if (pointed.Count == 0 && flowers.Count > 0)
        {
            CLog.LogWarning("[TutorialUpgradingFlower] No pollen flower in room " + (room ?? "(none)") + "; the newest flower is pointed at instead");
            pointed.Add(flowers[^1]);
        }

        foreach (var flower in pointed)
        {
            if (flower.Working())
            {
                flower.OnTimerComplete();
            }

            AddTargetToEntity(flower, GuidanceTargetNames.PollenFlower);
            PanCameraToEntity(flower);
        }

        SetTasks([new(GuidanceTargetNames.UpdatePollenFlowerButton, GuidanceActions.Tap), new(GuidanceTargetNames.PollenFlower, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnPollenFlowerUpgraded, OnPollenFlowerUpgradedHandle);
        Listen(MessageIDs.OnMenuEnabled, OnMenuEnabledHandle);
        var scenes = Host.Scenes;
        Hold(() => TutorialPollenMenu.RemoveTargets(scenes));
    }

    private void OnMenuEnabledHandle(string menuName)
    {
        if (menuName != POLLEN_MENU_NAME || TutorialPollenMenu.Open(Host.Scenes) is not { } menu)
        {
            return;
        }

        InteravtiveShiftButtons(menu, false);
        menu.upgradePollenFlowerButton?.GameObject.SetActive(true);
        if (menu.upgradePollenFlowerButton?.Transform is RectTransform rect)
        {
            AddTargetToUI(rect, GuidanceTargetNames.UpdatePollenFlowerButton, Vector2.Zero);
        }
    }

    private void OnPollenFlowerUpgradedHandle(string guid)
    {
        if (TutorialPollenMenu.Open(Host.Scenes) is { } menu)
        {
            InteravtiveShiftButtons(menu, true);
        }

        FinishStep();
    }

    private static void InteravtiveShiftButtons(UI.MenuPollenView menu, bool interactable)
    {
        foreach (var button in menu.pollenShiftButtons)
        {
            button.interactable = interactable;
        }
    }
}
