using Larkspire.Engine;
using Larkspire.Engine.Particles;

namespace SpriglyGamePlatform;

/// <summary>
/// Base of the one-shot and weather effects: once its particle system has stopped and its last particle
/// has died, the effect's object goes. A looping system never stops by itself, so it stays.
/// </summary>
public class GenericParticle : Component, IParticleSystemStoppedHandler
{
    protected override void Start()
    {
        var system = GameObject.GetComponent<ParticleSystem>();
        if (system != null)
        {
            system.Main.StopAction = ParticleSystemStopAction.Callback;
        }
    }

    public virtual void OnParticleSystemStopped() => Destroy(GameObject);
}
