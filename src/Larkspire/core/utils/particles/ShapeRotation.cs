using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.Particles;

/// <summary>
/// Turns the emission shape of up to three particle systems (on its first three children) to follow the
/// direction its parent object moves: right 90, up 180, left 270, down 0; standing still 90.
/// </summary>
public class ShapeRotation : Component
{
    protected ParticleSystem? _ps0;
    protected ParticleSystem? _ps1;
    protected ParticleSystem? _ps2;
    protected Vector2 _oldParentPosition;

    protected override void Start()
    {
        _ps0 = ParticleUtils.SystemOnChild(Transform, 0);
        _ps1 = ParticleUtils.SystemOnChild(Transform, 1);
        _ps2 = ParticleUtils.SystemOnChild(Transform, 2);
    }

    protected override void Update() => RotateEmissionShape();

    public void RotateEmissionShape()
    {
        var parent = Transform.Parent;
        if (parent == null)
        {
            return;
        }

        var p = parent.Position;
        var angle = (MathF.Atan2(p.Y - _oldParentPosition.Y, p.X - _oldParentPosition.X) * 57.29578f) + 90f;
        if (EngineObject.IsAlive(_ps0))
        {
            RotateShape(_ps0, angle);
        }

        if (EngineObject.IsAlive(_ps1))
        {
            RotateShape(_ps1, angle);
        }

        if (EngineObject.IsAlive(_ps2))
        {
            RotateShape(_ps2, angle);
        }

        _oldParentPosition = new Vector2(p.X, p.Y);
    }

    public void RotateShape(ParticleSystem ps, float angle) => ps.Shape.Rotation = new Vector3(0f, 0f, angle);
}
