using Larkspire.Engine;

namespace SpriglyGamePlatform.Particles;

/// <summary>
/// A hover switch whose first system never stops for hovering, and which every frame, after the
/// regular updates, lets the first system emit only while the second holds at most
/// <see cref="_particleCountThreshold"/> live particles.
/// </summary>
public class AuraEmissionSwitch : HoveringSwitch
{
    public int _particleCountThreshold = 5;

    protected override void Start()
    {
        // Cleared before the switch subscribes, whatever its builder set.
        _stopHoverEmissionPs0 = false;
        base.Start();
    }

    protected override void LateUpdate() => StopAuraEmitting();

    public void StopAuraEmitting()
    {
        if (EngineObject.IsAlive(_ps1) && _ps1.ParticleCount > _particleCountThreshold)
        {
            if (EngineObject.IsAlive(_ps0))
            {
                StopEmitting(_ps0);
            }

            return;
        }

        if (EngineObject.IsAlive(_ps0))
        {
            StartEmitting(_ps0);
        }
    }
}
