using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Sways a scenery item about its base while its wind material is switched on: the material's speed sets
/// the pace and its intensity the swing, so one property change moves every item sharing the material.
/// </summary>
public sealed class WindSway : Component
{
    /// <summary>Degrees of swing at intensity 1.</summary>
    public const float MaxSwingDegrees = 6f;

    private WindMaterial? _material;
    private GameParticleManager.ShaderPropertyIDs _props;
    private float _baseRotation;
    private float _phase;
    private float _time;
    private bool _swaying;

    public void Init(WindMaterial material, GameParticleManager.ShaderPropertyIDs props)
    {
        _material = material ?? throw new ArgumentNullException(nameof(material));
        _props = props;
        _baseRotation = Transform.Rotation;

        // Neighbours out of step, as leaves are.
        _phase = (GameObject.Name.GetHashCode(StringComparison.Ordinal) & 0xff) / 40f;
    }

    /// <summary>The current swing in degrees; 0 while the material is off.</summary>
    public float Swing { get; private set; }

    protected override void Update()
    {
        if (_material == null)
        {
            return;
        }

        if (_material.GetInt(_props._EffectOn) != 1)
        {
            if (_swaying)
            {
                _swaying = false;
                Swing = 0f;
                Transform.Rotation = _baseRotation;
            }

            return;
        }

        _swaying = true;
        _time += Clock.DeltaTime * _material.GetFloat(_props._WindSpeed);
        Swing = MathF.Sin(_time * 2f + _phase) * MaxSwingDegrees * _material.GetFloat(_props._WindIntensity);
        Transform.Rotation = _baseRotation + Swing;
    }
}
