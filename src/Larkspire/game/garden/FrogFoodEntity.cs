using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>Food the frog eats, spawned into the frog-food slots.</summary>
public class FrogFoodEntity : GameEntity
{
    /// <summary>How long the food takes to shrink away.</summary>
    public const float ScaleOutSeconds = 0.5f;

    /// <summary>Whether the food lies in the garden or is held in the frog's cage.</summary>
    public SpawnsListType spawnListType = SpawnsListType.InWorld;

    /// <summary>Shrinks the food to nothing, then it leaves the garden.</summary>
    public void ScaleOutSequence() =>
        StartRoutine(Utils.CoroutineUtils.ScaleTransform(Transform, ScaleOutSeconds, Transform.LocalScale, System.Numerics.Vector3.Zero, () =>
        {
            if (!IsDestroyed)
            {
                Cleanup();
                EngineObject.Destroy(GameObject);
            }
        }, null));
}
