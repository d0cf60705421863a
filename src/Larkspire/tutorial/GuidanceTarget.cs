using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// A place a tutorial pointer may go, registered under its name while it is enabled. It can aim at a second
/// object (a drag from here to there), whose last known position it keeps when that object goes.
/// </summary>
public class GuidanceTarget : Component
{
    private GuidanceTargetNames _enumName;
    private string? _id;

    protected GuidanceTargetManager? _guidanceTargetManager;
    protected bool _isLookingATarget;
    protected Transform? _lookingTarget;
    protected Vector3 _LastLookingPos;

    public GuidanceTargetNames EnumName
    {
        get => _enumName;
        set
        {
            _enumName = value;
            _id = null;
        }
    }

    /// <summary>The registry key: the name as text.</summary>
    public string ID => _id ??= _enumName.ToString();

    public bool IsLookingATarget => _isLookingATarget;

    [Inject]
    public void Init(GuidanceTargetManager guidanceTargetManager) => _guidanceTargetManager = guidanceTargetManager;

    /// <summary>From now on the target spans towards <paramref name="target"/> and turns to it; there is no way back.</summary>
    public void LookTarget(Transform target)
    {
        ArgumentNullException.ThrowIfNull(target);
        _lookingTarget = target;
        _isLookingATarget = true;
        _LastLookingPos = target.Position;
    }

    public virtual ScreenBox GetScreenBounds() => default;

    /// <summary>Degrees about z that turn <paramref name="originalRotation"/> onto the direction of the looked-at object; 0 when looking at nothing.</summary>
    public virtual float GetRotation(Vector3 originalRotation) => 0f;

    public virtual void SetInteractive(bool interactive)
    {
    }

    /// <summary>Takes its name back from a target registered under it since, while this one is enabled.</summary>
    public void Reclaim()
    {
        if (IsActiveAndEnabled)
        {
            _guidanceTargetManager?.Regist(this);
        }
    }

    protected override void OnEnable() => _guidanceTargetManager?.Regist(this);

    protected override void OnDisable() => _guidanceTargetManager?.Deregist(this);

    /// <summary>Where the looked-at object is, or was when it went.</summary>
    public Vector3 LookingPosition()
    {
        if (_lookingTarget != null && EngineObject.IsAlive(_lookingTarget.GameObject))
        {
            _LastLookingPos = _lookingTarget.Position;
        }

        return _LastLookingPos;
    }

    /// <summary>The turn from one direction to another, both y up, in degrees.</summary>
    protected static float TurnBetween(Vector2 from, Vector2 to)
    {
        if (to.LengthSquared() < 1e-10f || from.LengthSquared() < 1e-10f)
        {
            return 0f;
        }

        var degrees = (MathF.Atan2(to.Y, to.X) - MathF.Atan2(from.Y, from.X)) * (180f / MathF.PI);
        return degrees > 180f ? degrees - 360f : degrees < -180f ? degrees + 360f : degrees;
    }
}
