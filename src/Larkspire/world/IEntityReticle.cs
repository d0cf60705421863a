using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>A garden reticle an entity places on itself, asking for a tap or marking a valid target.</summary>
public interface IEntityReticle
{
    bool Visible { get; }

    ReticleMode Mode { get; }

    GameObject GameObject { get; }

    Transform Transform { get; }

    bool IsDestroyed { get; }

    /// <summary>Fixes the reticle to <paramref name="parent"/> at <paramref name="offset"/> in <paramref name="mode"/>, hidden.</summary>
    void AddReticleToGameObject(GameObject parent, Vector3 offset, ReticleMode mode);

    void SetVisible(bool visible, bool instant);
}
