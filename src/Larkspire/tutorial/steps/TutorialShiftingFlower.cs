using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads the player to the first pollen flower's make-pollen button and its first shift, which the step makes last
/// five seconds; while it runs only the first shift can be picked, the list does not scroll and the upgrade is hidden.
/// </summary>
public sealed class TutorialShiftingFlower : TutorialStep
{
    public const string POLLEN_MENU_NAME = TutorialPollenMenu.POLLEN_MENU_NAME;

    /// <summary>Seconds after the shift starts before the upgrade button shows again.</summary>
    public const float UpgradeButtonDelay = 1f;

    /// <summary>The pollen flowers found when the step began; the first is the one it leads to.</summary>
    public List<GameEntity> entities = [];

    private Action? _stopMenuListener;

    protected override void Start() => StartImmediately(TutorialStart);

    private PollenFlowerEntity? Flower => entities.FirstOrDefault() is PollenFlowerEntity flower && !flower.IsDestroyed ? flower : null;

    private void TutorialStart()
    {
        entities = [.. TutorialPollenMenu.Flowers(Services.EntityManager)];
        if (Flower is not { } flower)
        {
            CLog.LogWarning("[TutorialShiftingFlower] No pollen flower in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        AddTargetToEntity(flower, GuidanceTargetNames.PollenFlower);
        PanCameraToEntity(flower);
        SetTasks([new(GuidanceTargetNames.MakePollenButton, GuidanceActions.Tap), new(GuidanceTargetNames.PollenFlower, GuidanceActions.Tap)]);
        _stopMenuListener = Listen(MessageIDs.OnMenuEnabled, OnMenuEnabledHandle);
        var scenes = Host.Scenes;
        Hold(() => TutorialPollenMenu.RemoveTargets(scenes));
        Listen(MessageIDs.OnPollenFlowerShiftStarted, OnFlowerShiftStartedHandle, once: true);
    }

    private void OnMenuEnabledHandle(string menuName)
    {
        if (menuName == POLLEN_MENU_NAME)
        {
            EnableUpgradeButton(false);
            ToggleMenuItems(false);

            // Here the flower's make-pollen button is the menu's first shift, the only one that can be picked.
            if (TutorialPollenMenu.Open(Host.Scenes) is { pollenShiftButtons: [var first, ..] } && first.Transform is RectTransform rect)
            {
                AddTargetToUI(rect, GuidanceTargetNames.MakePollenButton, Vector2.Zero);
            }
        }
    }

    /// <summary>Shows or hides the upgrade and sets the menu up on the tutorial's shift, which lasts five seconds.</summary>
    private void EnableUpgradeButton(bool buttonEnabled)
    {
        if (TutorialPollenMenu.Open(Host.Scenes) is not { } menu || Flower is not { } flower)
        {
            return;
        }

        menu.upgradePollenFlowerButton?.GameObject.SetActive(buttonEnabled);
        menu.SetUp(flower.UseTutorialCallback(), _ => flower.UpgradeFlowerLevel(), flower.data?.currLevel ?? 1, 1);
    }

    private void ToggleMenuItems(bool active)
    {
        if (TutorialPollenMenu.Open(Host.Scenes) is not { } menu)
        {
            return;
        }

        for (var i = 1; i < menu.GetNumberOfShiftButtons(); i++)
        {
            menu.ToggleShiftButtonInteractivity(i, active);
        }

        menu.ToggleScrolling(active);
    }

    private void OnFlowerShiftStartedHandle(string guid)
    {
        _stopMenuListener?.Invoke();
        ToggleMenuItems(true);

        // The step is gone by then; the menu it set up still gets its upgrade button back.
        var scenes = Host.Scenes;
        var flower = Flower;
        Services.CoroutineManager.RunActionAfterDelay(
            () =>
            {
                // The shift closes the menu: its upgrade button comes back all the same, or the next opening lacks it.
                TutorialPollenMenu.Loaded(scenes)?.upgradePollenFlowerButton?.GameObject.SetActive(true);
                if (TutorialPollenMenu.Open(scenes) is { } menu && flower is { IsDestroyed: false })
                {
                    menu.SetUp(flower.UseTutorialCallback(), _ => flower.UpgradeFlowerLevel(), flower.data?.currLevel ?? 1, 1);
                }
            },
            UpgradeButtonDelay,
            true);
        FinishStep();
    }
}
