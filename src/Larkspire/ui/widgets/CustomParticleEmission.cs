using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Platform;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Makes the particle system beside it emit in proportion to how far its object moved this frame, at a rate
/// per unit of distance drawn for each axis, so a moving effect leaves an even stream whatever its speed.
/// </summary>
public sealed class CustomParticleEmission : Component
{
    public Vector3 _minEmissionRate;
    public Vector3 _maxEmissionRate;
    public ParticleSystem? _particleSystem;
    public Vector3 _lastPosition;

    /// <summary>How many particles a move of <paramref name="delta"/> gives at <paramref name="rate"/> per unit: halves go to the even count.</summary>
    public static int ParticlesFor(Vector3 delta, Vector3 rate) =>
        (int)MathF.Round((delta * rate).Length(), MidpointRounding.ToEven);

    protected override void Awake()
    {
        _particleSystem = GetComponent<ParticleSystem>();
        _lastPosition = Transform.Position;
    }

    protected override void Update()
    {
        var position = Transform.Position;
        var delta = position - _lastPosition;
        var random = SharedRandom.Shared;
        var rate = new Vector3(
            random.Range(_minEmissionRate.X, _maxEmissionRate.X),
            random.Range(_minEmissionRate.Y, _maxEmissionRate.Y),
            random.Range(_minEmissionRate.Z, _maxEmissionRate.Z));
        var n = ParticlesFor(delta, rate);
        if (n > 0)
        {
            _particleSystem?.Emit(n);
        }

        _lastPosition = position;
    }
}
