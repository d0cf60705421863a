using System.Collections;
using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Once the score lets the frog in and the incubator is free, leads the player to tap a frog food in the garden,
/// spawning one near the garden's lower middle when none lies there.
/// </summary>
public sealed class TutorialCollectingFrogFood : TutorialGardenStep
{
    public static readonly Vector3 SPAWN_FOOD_POS = new(0f, -30f, -50f);

    public const float ScoreDelaySeconds = 5f;
    public const float IncubatorDelaySeconds = 0.1f;

    /// <summary>Seconds between looks for a free frog-food slot while none is free.</summary>
    public const float SlotPollSeconds = 0.5f;

    protected override void Start()
    {
        if (!WaitToStart(IsPrerequisiteMet, TutorialStart))
        {
            return;
        }

        RecheckOnScore(ScoreDelaySeconds);
        RecheckOn(MessageIDs.OnIncubatorReadyToSummon, IncubatorDelaySeconds);
    }

    private bool IsPrerequisiteMet() =>
        Services.PlayerInventory.Score() >= Services.MiscManager.GetMiscValue<int>(SpawnRecipes.FrogUnlockKey)
        && First<IncubatorEntity>("TYPE_INCUBATOR")?.IncubatorReadyToSummon() == true;

    private void TutorialStart()
    {
        ShowBanner(string.Empty);
        if (FoodInGarden() is { } food)
        {
            PointAt(food);
            return;
        }

        CLog.LogWarning("[TutorialCollectingFrogFood] No frog food lies in the garden and none could be spawned (no free frog-food slot, or flowers held back); the step waits");
        StartRoutine(WaitForFood());
    }

    private IEnumerator WaitForFood()
    {
        while (true)
        {
            yield return new WaitForSeconds(SlotPollSeconds);
            if (FoodInGarden() is { } food)
            {
                PointAt(food);
                yield break;
            }
        }
    }

    /// <summary>The first frog food lying in the garden, spawned into the free frog-food slot nearest the spawn point when there is none.</summary>
    private FrogFoodEntity? FoodInGarden()
    {
        if (FirstInWorld() is { } food)
        {
            return food;
        }

        if (!Services.RoomManager.IsSlotAvailableForType(SlotType.frogFood))
        {
            return null;
        }

        var slot = Services.RoomManager.GetNearestEmptySlotOfTypeToPoint(SlotType.frogFood, SPAWN_FOOD_POS);
        Services.EntitySpawnManager.CheckFlowerSpawn(slot, forceSpawn: true, allowSpawnsIfPoolIsEmpty: true);
        return FirstInWorld();
    }

    private FrogFoodEntity? FirstInWorld() => All<FrogFoodEntity>("TYPE_FROGFOOD").FirstOrDefault(f => f.SpawnListType == SpawnsListType.InWorld);

    private void PointAt(FrogFoodEntity food)
    {
        if (!Live)
        {
            return;
        }

        AddTargetToEntity(food, GuidanceTargetNames.FrogFood);
        PanCameraToEntity(food);
        SetTasks([new(GuidanceTargetNames.FrogFood, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnFrogFoodCollected, _ => FinishStep(), once: true);
    }
}
