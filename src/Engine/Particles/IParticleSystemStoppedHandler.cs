namespace Larkspire.Engine.Particles;

/// <summary>A component told when a particle system on its object stops with the callback stop action.</summary>
public interface IParticleSystemStoppedHandler
{
    bool IsDestroyed { get; }

    void OnParticleSystemStopped();
}
