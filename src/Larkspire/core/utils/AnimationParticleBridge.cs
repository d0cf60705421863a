using Larkspire.Engine;
using Larkspire.Engine.Particles;

namespace Quillon.Extensions.Animation;

/// <summary>Lets animation keyframes start and stop the particle systems listed on this component.</summary>
public sealed class AnimationParticleBridge : Component
{
    public ParticleSystem[] ParticleSystems { get; set; } = [];

    /// <summary>Plays the system at <paramref name="index"/> with its children; an index outside the list is a set-up error and throws.</summary>
    public void PlaySystem(int index) => ParticleSystems[index].Play(withChildren: true);

    /// <summary>Stops the system's emission (children included); particles alive finish their lives.</summary>
    public void StopSystem(int index) => ParticleSystems[index].Stop(withChildren: true);
}
