using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The step classes templates name, by name.</summary>
public static class TutorialStepClasses
{
    private static readonly Dictionary<string, Func<GameObject, TutorialNode>> Makers = new(StringComparer.Ordinal)
    {
        [nameof(TutorialPlacingFlower)] = go => go.AddComponent<TutorialPlacingFlower>(),
        [nameof(TutorialShiftingFlower)] = go => go.AddComponent<TutorialShiftingFlower>(),
        [nameof(TutorialWaitingFlower)] = go => go.AddComponent<TutorialWaitingFlower>(),
        [nameof(TutorialHarvestingFlower)] = go => go.AddComponent<TutorialHarvestingFlower>(),
        [nameof(TutorialCollectingNectar)] = go => go.AddComponent<TutorialCollectingNectar>(),
        [nameof(TutorialUpgradingFlower)] = go => go.AddComponent<TutorialUpgradingFlower>(),
    };

    /// <summary>How to make the named step, or none while that class is not built.</summary>
    public static Func<GameObject, TutorialNode>? Maker(string step) => Makers.GetValueOrDefault(step);
}
