using System.Numerics;

namespace SpriglyGamePlatform;

// Collecting nectar: each movement step of a bird or bee-fly takes at most one clump in reach from each flower.
public partial class PollenManager
{
    // The flowers' clump lists of the step being walked: a claim's death may change the map meanwhile.
    private readonly List<List<GameEntity>> _walkScratch = new();
    private bool _walking;

    /// <summary>
    /// Called on every movement step of a creature. A bee-fly short of its target, or a bird below its top
    /// level, claims the first unclaimed clump within reach of each flower and takes what it needs; the clump
    /// dies with the rest. A bird at its top level shows that it is full. Once any clump has been claimed in
    /// the scene, a clump in reach but not taken ends that flower's walk. Visiting birds collect nothing.
    /// </summary>
    public void CheckPickupWithEntity(GameEntity entity)
    {
        ArgumentNullException.ThrowIfNull(entity);
        if (pollenFlowerMap.Count == 0 || entity.data is not { } data)
        {
            return;
        }

        var type = data.entityType;
        var isBird = type == SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];
        var isBeeFly = type == SpriglyConstants.entityTypes["TYPE_BEEFLY"];
        if (!isBird && !isBeeFly)
        {
            return;
        }

        var point = entity.Transform.LocalPosition;
        var walk = _walking ? new List<List<GameEntity>>(pollenFlowerMap.Values) : _walkScratch;
        if (!_walking)
        {
            walk.Clear();
            walk.AddRange(pollenFlowerMap.Values);
        }

        var outer = _walking;
        _walking = true;
        try
        {
            Walk(entity, data, isBird, point, walk);
        }
        finally
        {
            _walking = outer;
            if (!outer)
            {
                walk.Clear();
            }
        }
    }

    private void Walk(GameEntity entity, EntityDataItem data, bool isBird, Vector3 point, List<List<GameEntity>> walk)
    {
        for (var f = 0; f < walk.Count; f++)
        {
            var clumps = walk[f];
            for (var i = 0; i < clumps.Count; i++)
            {
                var clump = clumps[i];
                if (deletedPollen.Contains(clump) || clump.IsDestroyed || clump is not INectarClump nectar)
                {
                    continue;
                }

                if (!CanEntityPickupNectar(point, clump.Transform.Position, PickupDistance))
                {
                    continue;
                }

                if (TryTake(entity, data, isBird, clump, clumpAmounts[nectar.ClumpType]))
                {
                    break;
                }

                if (deletedPollen.Count > 0)
                {
                    break;
                }
            }
        }
    }

    /// <summary>Whether the two points are within <paramref name="collisionDist"/> of each other in x and in y; depth does not count.</summary>
    public static bool CanEntityPickupNectar(Vector3 entityPoint, Vector3 nectarPoint, float collisionDist) =>
        MathF.Abs(entityPoint.X - nectarPoint.X) <= collisionDist && MathF.Abs(entityPoint.Y - nectarPoint.Y) <= collisionDist;

    private bool TryTake(GameEntity entity, EntityDataItem data, bool isBird, GameEntity clump, int clumpNectar)
    {
        if (!isBird)
        {
            var targets = Reference.GetNectarTargetForEntity(entity);
            if (targets.Count == 0 || data.currNectar >= targets[0])
            {
                return false;
            }

            deletedPollen.Add(clump);
            var given = Math.Min(clumpNectar, targets[0] - data.currNectar);
            entity.NectarCollected(given, targets[0]);
            entity.NotifyNectarUpdated();
            clump.StartDeath(entity, clumpNectar - given);
            return true;
        }

        if (data.currLevel >= entity.GetMaxLevel())
        {
            entity.ShowFullFeedback();
            return false;
        }

        deletedPollen.Add(clump);
        var left = clumpNectar;
        foreach (var target in Reference.GetNectarTargetForEntity(entity))
        {
            if (left <= 0)
            {
                break;
            }

            var give = Math.Max(0, Math.Min(left, target - data.currNectar));
            if (give == 0)
            {
                continue;
            }

            entity.NectarCollected(give, target);
            entity.NotifyNectarUpdated();
            left -= give;
        }

        clump.StartDeath(entity, left);
        return true;
    }
}
