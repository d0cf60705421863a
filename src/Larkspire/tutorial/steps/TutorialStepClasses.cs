/*
 * Turns a step's class name, as text, into a function that adds that step to a game object. Maker
 * only looks the function up; nothing is created until the caller invokes it with the object that
 * is to carry the step. An unknown name gives null rather than an exception, so the caller has to
 * handle that case, while a null name throws. A new step class can be reached by name only after
 * it has an entry in the table.
 */
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The step classes templates name, by name.</summary>
public static class TutorialStepClasses
{
    /// <summary>
    /// Keys come from nameof, so renaming a class also changes the name it is found under, and
    /// templates that still use the old name then get null. The comparison is ordinal and
    /// case-sensitive: "TutorialExpansion" is found, "tutorialExpansion" is not. Entries are set
    /// through the indexer, so a repeated key silently replaces the earlier maker instead of
    /// throwing. The lambdas capture nothing, so one maker can serve any number of game objects.
    /// </summary>
    private static readonly Dictionary<string, Func<GameObject, TutorialNode>> Makers = new(StringComparer.Ordinal)
    {
        [nameof(TutorialPlacingFlower)] = go => go.AddComponent<TutorialPlacingFlower>(),
        [nameof(TutorialSpawningGlowbug)] = go => go.AddComponent<TutorialSpawningGlowbug>(),
        [nameof(TutorialUnlockingGlowbug)] = go => go.AddComponent<TutorialUnlockingGlowbug>(),
        [nameof(TutorialLeavingGlowbug)] = go => go.AddComponent<TutorialLeavingGlowbug>(),
        [nameof(TutorialUnlockingFrog)] = go => go.AddComponent<TutorialUnlockingFrog>(),
        [nameof(TutorialCollectingFrogFood)] = go => go.AddComponent<TutorialCollectingFrogFood>(),
        [nameof(TutorialFeedingFrog)] = go => go.AddComponent<TutorialFeedingFrog>(),
        [nameof(TutorialClearingDecorSpot)] = go => go.AddComponent<TutorialClearingDecorSpot>(),
        [nameof(TutorialPlacingDecor)] = go => go.AddComponent<TutorialPlacingDecor>(),
        [nameof(TutorialExpansion)] = go => go.AddComponent<TutorialExpansion>(),
        [nameof(TutorialEventClaimingSeedPack)] = go => go.AddComponent<TutorialEventClaimingSeedPack>(),
        [nameof(TutorialEventUsingSeedPack)] = go => go.AddComponent<TutorialEventUsingSeedPack>(),
        [nameof(TutorialEventPlantingSeed)] = go => go.AddComponent<TutorialEventPlantingSeed>(),
        [nameof(TutorialEventUsingFertiliser)] = go => go.AddComponent<TutorialEventUsingFertiliser>(),
        [nameof(TutorialEventHarvestingPlant)] = go => go.AddComponent<TutorialEventHarvestingPlant>(),
        [nameof(TutorialEventClaimingReward)] = go => go.AddComponent<TutorialEventClaimingReward>(),
        [nameof(TutorialAttractingEgg)] = go => go.AddComponent<TutorialAttractingEgg>(),
        [nameof(TutorialWaitingEgg)] = go => go.AddComponent<TutorialWaitingEgg>(),
        [nameof(TutorialHurryingEgg)] = go => go.AddComponent<TutorialHurryingEgg>(),
        [nameof(TutorialHatchingEgg)] = go => go.AddComponent<TutorialHatchingEgg>(),
        [nameof(TutorialFeedingCaterpillar)] = go => go.AddComponent<TutorialFeedingCaterpillar>(),
        [nameof(TutorialMovingCaterpillar)] = go => go.AddComponent<TutorialMovingCaterpillar>(),
        [nameof(TutorialWaitingPupa)] = go => go.AddComponent<TutorialWaitingPupa>(),
        [nameof(TutorialHatchingPupa)] = go => go.AddComponent<TutorialHatchingPupa>(),
        [nameof(TutorialHarvestingMoth)] = go => go.AddComponent<TutorialHarvestingMoth>(),
        [nameof(TutorialFusingMoths)] = go => go.AddComponent<TutorialFusingMoths>(),
        [nameof(TutorialShiftingFlower)] = go => go.AddComponent<TutorialShiftingFlower>(),
        [nameof(TutorialWaitingFlower)] = go => go.AddComponent<TutorialWaitingFlower>(),
        [nameof(TutorialHarvestingFlower)] = go => go.AddComponent<TutorialHarvestingFlower>(),
        [nameof(TutorialCollectingNectar)] = go => go.AddComponent<TutorialCollectingNectar>(),
        [nameof(TutorialUpgradingFlower)] = go => go.AddComponent<TutorialUpgradingFlower>(),
    };

    /// <summary>How to make the named step, or none while that class is not built.</summary>
    public static Func<GameObject, TutorialNode>? Maker(string step) => Makers.GetValueOrDefault(step);
}
