using Larkspire.Engine;
using Larkspire.Engine.Particles;

namespace SpriglyGamePlatform;

/// <summary>The particles of two birds fusing; its template's particle settings decide how long they last.</summary>
public sealed class FuseEffect : Component
{
    public ParticleSystem? _particleSystem;

    protected override void Start()
    {
        if (_particleSystem != null)
        {
            _particleSystem.GameObject.SetActive(true);
            _particleSystem.Play();
        }
    }
}
