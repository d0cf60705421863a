using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// Hires the glowbug for three days, silently, once the garden has room for it: no glowbug yet, the garden below its
/// population cap, a free egg place, the incubator loaded and the score past the glowbug's unlock score.
/// </summary>
public sealed class TutorialSpawningGlowbug : TutorialGardenStep
{
    public const string GlowbugItem = "glowbug";
    public const int HireDays = 3;

    /// <summary>A score that lets the glowbug in grants it this many seconds later, after the score's own celebration.</summary>
    public const float ScoreDelaySeconds = 10f;

    protected override void Start()
    {
        if (!WaitToStart(IsPrerequisiteMet, TutorialStart, asksStart: false))
        {
            return;
        }

        RecheckOnScore(ScoreDelaySeconds);
        RecheckOnGardenChanges();
    }

    private bool IsPrerequisiteMet() =>
        SpriglyConstants.ShowHCEntity
        && First<HCEntity>("TYPE_GLOWBUG") == null
        && Services.ForestManager.GetCurrentPopulation() < Services.ForestManager.GetCurrentMaxPopulation()
        && Services.RoomManager.GetEmptyEggSlotsCount() > 0
        && First<IncubatorEntity>("TYPE_INCUBATOR")?.FinishedLoading() == true
        && Services.CreatureManager.IsGlowbugUnlocked;

    private void TutorialStart()
    {
        CLog.Log("[TutorialSpawningGlowbug] The glowbug is hired for " + HireDays + " days");
        Services.PlayerInventory.GiveItems(GlowbugItem, HireDays, string.Empty);
        FinishStep();
    }
}
