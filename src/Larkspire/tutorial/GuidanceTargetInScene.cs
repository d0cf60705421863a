using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// A pointer target on a world object: the pointer covers a square of <see cref="FIXED_SIZE"/> world units
/// round it, or, aimed at a second object, the stretch between the two. The entity switches it on and off
/// with its own visibility (<see cref="IGuidanceTarget"/>).
/// </summary>
public class GuidanceTargetInScene : GuidanceTarget, IGuidanceTarget
{
    /// <summary>Object name the entity animator leaves alone when it switches its animation nodes.</summary>
    public const string ObjectName = "GuidanceTargetInScene";

    public const float FIXED_SIZE = 4f;

    private WorldCamera? _mainCamera;

    /// <summary>Makes the target a child of <paramref name="parentTrans"/> (on its box collider's offset when it has one) and registers it.</summary>
    public GuidanceTargetInScene Setup(Transform parentTrans, GuidanceTargetNames enumName)
    {
        ArgumentNullException.ThrowIfNull(parentTrans);
        EnumName = enumName;
        Transform.SetParent(parentTrans, worldPositionStays: false);
        if (parentTrans.GameObject.GetComponent<BoxCollider2D>() is { } collider)
        {
            Transform.LocalPosition = new Vector3(collider.Offset.X, collider.Offset.Y, 0f);
        }

        _guidanceTargetManager?.Regist(this);
        return this;
    }

    public override ScreenBox GetScreenBounds()
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return default;
        }

        var p = Transform.Position;
        Vector3 half;
        if (_isLookingATarget)
        {
            var q = LookingPosition();
            var d = new Vector2(q.X - p.X, q.Y - p.Y).Length();
            half = new Vector3(d / 2f, 0.5f, 0.5f);
        }
        else
        {
            half = new Vector3(FIXED_SIZE / 2f);
        }

        var centre = camera.WorldToScreenPoint(p);
        var low = camera.WorldToScreenPoint(p - half);
        var high = camera.WorldToScreenPoint(p + half);
        return new ScreenBox(
            new Vector3(centre.X, centre.Y, 0f),
            new Vector3(MathF.Abs(high.X - low.X) / 2f, MathF.Abs(high.Y - low.Y) / 2f, 0f));
    }

    public override float GetRotation(Vector3 originalRotation)
    {
        if (!_isLookingATarget)
        {
            return 0f;
        }

        var p = Transform.Position;
        var q = LookingPosition();
        return TurnBetween(new Vector2(originalRotation.X, originalRotation.Y), new Vector2(q.X - p.X, q.Y - p.Y));
    }

    private WorldCamera? MainCamera
    {
        get
        {
            if (!EngineObject.IsAlive(_mainCamera))
            {
                _mainCamera = Host.Render.MainCamera;
            }

            return _mainCamera;
        }
    }

    /// <summary>Makes world targets, each handed the scene's registry.</summary>
    public sealed class Factory(GuidanceTargetManager guidanceTargetManager)
    {
        public GuidanceTargetInScene Create(Transform parentTrans, GuidanceTargetNames enumName)
        {
            ArgumentNullException.ThrowIfNull(parentTrans);
            var target = new GameObject(ObjectName, parentTrans).AddComponent<GuidanceTargetInScene>();
            target.Init(guidanceTargetManager);
            return target.Setup(parentTrans, enumName);
        }
    }
}
