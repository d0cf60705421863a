using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The step classes templates name, by name.</summary>
public static class TutorialStepClasses
{
    private static readonly Dictionary<string, Func<GameObject, TutorialNode>> Makers = new(StringComparer.Ordinal)
    {
        [nameof(TutorialPlacingFlower)] = go => go.AddComponent<TutorialPlacingFlower>(),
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
    };

    /// <summary>How to make the named step, or none while that class is not built.</summary>
    public static Func<GameObject, TutorialNode>? Maker(string step) => Makers.GetValueOrDefault(step);
}
