using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// Once the player has made enough random summons, the next egg is given a long wait and the player one free
/// hurry to spend on it. An egg that ripens without it gives the unused hurry back.
/// </summary>
public sealed class TutorialHurryingEgg : TutorialStep
{
    public const int NUM_SUMMONS_TIL_HURRYEGG = 6;

    /// <summary>Seconds the prepared egg waits.</summary>
    public int _eggWaitDuration = 300;

    public string _hurriedEntityGUID = string.Empty;

    private bool _grantedFreeHurry;

    protected override void Start() => StartOnPrerequisite(IsPrerequisiteMet, TutorialStart, 0f, MessageIDs.OnEggSummoned);

    private bool IsPrerequisiteMet() =>
        Services.PlayerInventory.GetNumberRandomSummons() >= NUM_SUMMONS_TIL_HURRYEGG
        && Services.EntityManager.FirstOfKind<EggEntity>("TYPE_EGG") is { readyToHatch: false }
        && RequestStart();

    private void TutorialStart()
    {
        var egg = Services.EntityManager.LiveOfKind<EggEntity>("TYPE_EGG").FirstOrDefault(e => !e.readyToHatch);
        if (egg != null)
        {
            // Read when the egg starts: an egg summoned just now waits this long, one already waiting keeps its wait.
            egg.ManualWaitTime = _eggWaitDuration;
            egg.WaitTimeSetManually = true;
        }

        SpriglyConstants.freeEggHurries = 1;
        _grantedFreeHurry = true;

        var text = Services.Localisation.GetString(TutorialID).Replace("{0}", Services.Localisation.GetString("HC_PLURAL"), StringComparison.Ordinal);
        ShowBanner(text);
        if (egg != null)
        {
            AddTargetToEntity(egg, GuidanceTargetNames.HatchingEgg);
            PanCameraToEntity(egg);
        }

        SetTasks([new(GuidanceTargetNames.HurryEggButton, GuidanceActions.Tap), new(GuidanceTargetNames.HatchingEgg, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnEntityHurried, guid => _hurriedEntityGUID = guid, once: true);
        Listen(MessageIDs.OnEggReadyToBeHatched, OnEggReadyToBeHatchedHandle, once: true);
    }

    private void OnEggReadyToBeHatchedHandle(string guid)
    {
        if (!string.Equals(guid, _hurriedEntityGUID, StringComparison.Ordinal))
        {
            TakeBackFreeHurry();
        }

        FinishStep();
    }

    /// <summary>Only the hurry this step granted, and only while it is unspent: the count never goes below nothing.</summary>
    private void TakeBackFreeHurry()
    {
        if (!_grantedFreeHurry || SpriglyConstants.freeEggHurries < 1)
        {
            return;
        }

        _grantedFreeHurry = false;
        SpriglyConstants.freeEggHurries--;
        CLog.Log("[TutorialHurryingEgg] The egg ripened without the free hurry; it is taken back");
    }
}
