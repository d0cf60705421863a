using Larkspire.Engine.Physics;

namespace SpriglyGamePlatform;

/// <summary>A drag trail as the effect manager makes it, whose particles meet the dragged object's collider.</summary>
public interface IDragTrailEffect : IDragTrail
{
    void SetCollider(Collider2D? collider, int index);
}
