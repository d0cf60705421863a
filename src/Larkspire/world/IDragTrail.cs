using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The particle trail under a dragged entity, as the movement controller moves and ends it.</summary>
public interface IDragTrail
{
    /// <summary>Places the trail's particle systems; <paramref name="rotation"/> in degrees about z.</summary>
    void SetPositionAndRotation(Vector3 position, float rotation);

    /// <summary>Stops emitting and removes the trail once its particles have lived out; later calls do nothing.</summary>
    void DestroyAfterLifeTime();
}

/// <summary>Makes the drag trail of an object being dragged (the effect manager's part of a drag).</summary>
public interface IDragTrailMaker
{
    IDragTrail CreateDragTrail(GameObject gameObject);
}
