using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>Once the player holds a decoration and none is placed, leads to the first decoration slot and its unlock button.</summary>
public sealed class TutorialClearingDecorSpot : TutorialGardenStep
{
    protected override void Start()
    {
        if (WaitToStart(IsPrerequisiteMet, TutorialStart))
        {
            RecheckOn(MessageIDs.OnDecorGot);
        }
    }

    /// <summary>A decoration in storage and none on a slot.</summary>
    internal static bool HasDecorationToPlace(PlayerInventory inventory) =>
        inventory.GetDecorationStorage().Count > 0 && !inventory.GetDecorationPlaced().Values.Any(decor => decor != null);

    private bool IsPrerequisiteMet() => HasDecorationToPlace(Services.PlayerInventory);

    private void TutorialStart()
    {
        ShowBanner(string.Empty);
        if (First<DecorationEntity>("TYPE_DECORATIONSLOT") is not { } slot)
        {
            CLog.LogWarning("[TutorialClearingDecorSpot] No decoration slot in the garden; the step finishes without leading");
            FinishStep();
            return;
        }

        // A slot unlocked already has nothing left to clear.
        if (slot.IsUnlocked)
        {
            FinishStep();
            return;
        }

        AddTargetToEntity(slot, GuidanceTargetNames.DecorSlot);
        PanCameraToEntity(slot);
        SetTasks([new(GuidanceTargetNames.DecorSlotUnlockButton, GuidanceActions.Tap), new(GuidanceTargetNames.DecorSlot, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnDecorSpotUnlocked, _ => FinishStep(), once: true);
    }
}
