using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// A particle trail of up to three systems placed together, which removes itself once its last particles
/// have lived out after it was told to end. Any of the systems may be missing; without <see cref="ps"/> the
/// trail never ends by itself.
/// </summary>
public class TrailParticles : Component
{
    public ParticleSystem? ps;
    public ParticleSystem? ps1;
    public ParticleSystem? ps2;

    /// <summary>Game time (seconds) after which the trail removes itself; never until it is told to end.</summary>
    public float recycleTime = float.MaxValue;

    /// <summary>Places each system there is; <paramref name="rotation"/> in degrees about z.</summary>
    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        ps?.Transform.SetPositionAndRotation(position, rotation);
        ps1?.Transform.SetPositionAndRotation(position, rotation);
        ps2?.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>Makes the trail's topmost object a child of <paramref name="parent"/>, keeping its local placement.</summary>
    public void SetParent(Transform? parent) => Transform.SetParent(parent, worldPositionStays: false);

    /// <summary>Ends the trail once the particles born now have lived out; a later call moves the end.</summary>
    public void DestroyAfterLifeTime()
    {
        if (ps != null)
        {
            recycleTime = (float)Clock.Time + StartLifetime(ps.Main.StartLifetime);
        }
    }

    public void Destroy()
    {
        if (ps1 != null)
        {
            EngineObject.Destroy(ps1.GameObject);
        }

        if (ps2 != null)
        {
            EngineObject.Destroy(ps2.GameObject);
        }

        if (ps != null)
        {
            EngineObject.Destroy(ps.GameObject);
            EngineObject.Destroy(GameObject);
        }
    }

    protected override void LateUpdate()
    {
        if (Clock.Time > recycleTime)
        {
            recycleTime = float.MaxValue;
            Destroy();
        }
    }

    // The longest a particle born now can live.
    private static float StartLifetime(MinMaxCurve lifetime) => lifetime.Mode switch
    {
        MinMaxCurveMode.Curve or MinMaxCurveMode.TwoCurves => lifetime.Multiplier,
        _ => lifetime.ConstantMax,
    };
}
