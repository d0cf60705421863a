using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Quillon.Extensions;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// Tweens as per-frame routines: each call makes one routine that changes one property of one object over
/// a duration (or just waits), optionally shaped by an easing function, then calls <c>onComplete</c>.
/// Hand it to a component's <see cref="Component.StartRoutine"/>: the first step runs inside that call and
/// already counts one frame's time, <c>onComplete</c> runs inside the step that reaches the duration, and
/// the routine ends one frame later. A routine stopped early, or whose target is destroyed, leaves the
/// property where it is and never calls <c>onComplete</c>.
/// </summary>
public static partial class CoroutineUtils
{
    public static IEnumerator ScaleTransform(Transform transform, float scaleDuration, Vector3 startScale, Vector3 endScale, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var scaleDelta = endScale - startScale;
        return Tween(
            () => Exists(transform),
            scaleDuration,
            begin: () => transform.LocalScale = startScale,
            apply: f => transform.LocalScale = startScale + (scaleDelta * f),
            finish: () => transform.LocalScale = endScale,
            onComplete,
            easement);
    }

    /// <summary>Moves the local x and y; the local z stays. The position is not set at the start.</summary>
    public static IEnumerator MoveToPosition(Transform transform, float duration, Vector2 startPos, Vector2 endPos, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var deltaPos = endPos - startPos;
        return Tween(
            () => Exists(transform),
            duration,
            begin: null,
            apply: f =>
            {
                var p = startPos + (deltaPos * f);
                transform.LocalPosition = new Vector3(p, transform.LocalPosition.Z);
            },
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>Moves the world position, at z = 0.</summary>
    public static IEnumerator MoveToPositionGlobal(Transform transform, float duration, Vector2 startPos, Vector2 endPos, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var deltaPos = endPos - startPos;
        return Tween(
            () => Exists(transform),
            duration,
            begin: null,
            apply: f => transform.Position = new Vector3(startPos + (deltaPos * f), 0f),
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>Adds <paramref name="moveDist"/> to the local x and y over the duration, on top of other movement.</summary>
    public static IEnumerator MoveBy(Transform transform, float duration, Vector2 moveDist, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var movedSoFar = Vector2.Zero;
        return Tween(
            () => Exists(transform),
            duration,
            begin: () => movedSoFar = Vector2.Zero,
            apply: f =>
            {
                var target = moveDist * f;
                var step = target - movedSoFar;
                transform.LocalPosition += new Vector3(step, 0f);
                movedSoFar = target;
            },
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>
    /// Moves the world position along a quadratic Bézier curve. The start and end take the transform's world
    /// z at this call; the control point keeps its own. The easing sees the unclamped fraction.
    /// </summary>
    public static IEnumerator MoveBezierCurve(Transform transform, float duration, Vector3 startPoint, Vector3 controlPoint, Vector3 endPoint, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var z = transform.Position.Z;
        startPoint.Z = z;
        endPoint.Z = z;
        return Tween(
            () => Exists(transform),
            duration,
            begin: null,
            apply: t => transform.Position = QuadraticBezier(startPoint, controlPoint, endPoint, t),
            finish: () => transform.Position = endPoint,
            onComplete,
            easement,
            easeUnclampedFraction: true);
    }

    /// <summary>
    /// Turns the object by <paramref name="angle"/> degrees about <paramref name="axis"/> through
    /// <paramref name="pivot"/>, or through the anchor's position at this call when one is given.
    /// </summary>
    public static IEnumerator RotateTo(Transform transform, float duration, Vector3 pivot, Vector3 axis, float angle, Action? onComplete = null, Func<float, float>? easement = null, Transform? anchorTransform = null)
    {
        if (anchorTransform != null && Exists(anchorTransform))
        {
            pivot = anchorTransform.Position;
        }

        var initialPosRelative = Vector3.Zero;
        var initialRotation = 0f;
        return Tween(
            () => Exists(transform),
            duration,
            begin: () =>
            {
                initialPosRelative = transform.Position - pivot;
                initialRotation = transform.Rotation;
            },
            apply: f =>
            {
                var degrees = f * angle;
                transform.Position = pivot + Vector3.Transform(initialPosRelative, AngleAxis(degrees, axis));
                transform.Rotation = initialRotation + TurnAboutZ(degrees, axis);
            },
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>
    /// Turns the object by <paramref name="angle"/> degrees about <paramref name="axis"/> and orbits it round
    /// the anchor, read every step, so the orbit follows a moving anchor.
    /// </summary>
    public static IEnumerator RotateBy(Transform transform, float duration, Vector3 axis, float angle, Transform anchorTransform, Action? onComplete = null, Func<float, float>? easement = null)
    {
        var rotationSoFar = 0f;
        return Tween(
            () => Exists(transform) && Exists(anchorTransform),
            duration,
            begin: () => rotationSoFar = 0f,
            apply: f =>
            {
                var stepAngle = (f * angle) - rotationSoFar;
                transform.LocalRotation += TurnAboutZ(stepAngle, axis);
                var anchor = anchorTransform.Position;
                transform.Position = anchor + Vector3.Transform(transform.Position - anchor, AngleAxis(stepAngle, axis));
                rotationSoFar = f * angle;
            },
            finish: null,
            onComplete,
            easement);
    }

    /// <summary>
    /// Heads for <paramref name="centerPoint"/> turned aside by <paramref name="spread"/> degrees, so the path
    /// curls round it; <paramref name="speed"/> is a distance per step, grown by the eased fraction. Ends on the
    /// centre at z = 0.
    /// </summary>
    public static IEnumerator SpiralMoveToCenterPoint(Transform transform, float duration, float speed, Vector2 centerPoint, float spread, Action? onComplete = null, Func<float, float>? easement = null) =>
        Tween(
            () => Exists(transform),
            duration,
            begin: null,
            apply: f =>
            {
                var p = transform.Position;
                var d = new Vector2(centerPoint.X - p.X, centerPoint.Y - p.Y).Rotate(spread);
                var length = d.Length();
                d = length > 0.00001f ? d / length : Vector2.Zero;
                transform.Position += new Vector3(d * f * speed, 0f);
            },
            finish: () => transform.Position = new Vector3(centerPoint, 0f),
            onComplete,
            easement);

    /// <summary>
    /// Waits <paramref name="duration"/> seconds of scaled time, then calls <paramref name="onComplete"/> and ends
    /// a frame later. With <paramref name="forever"/> it never ends and fires each time the time comes round
    /// again (time beyond the duration is dropped, so the interval rounds up to whole frames).
    /// </summary>
    public static IEnumerator DelayAction(float duration, Action? onComplete = null, bool forever = false)
    {
        var timePassed = 0f;
        var running = true;
        while (true)
        {
            timePassed += ScaledDeltaTime;
            if (timePassed >= duration)
            {
                if (forever)
                {
                    timePassed = 0f;
                }
                else
                {
                    running = false;
                }

                onComplete?.Invoke();
            }

            yield return null;
            if (!running)
            {
                yield break;
            }
        }
    }

    /// <summary>
    /// The frame loop every tween shares. The first step checks the target, runs <paramref name="begin"/> and
    /// makes the first change; each later step first checks that the target still exists.
    /// </summary>
    private static IEnumerator Tween(Func<bool> targetExists, float duration, Action? begin, Action<float> apply, Action? finish, Action? onComplete, Func<float, float>? easement, bool easeUnclampedFraction = false)
    {
        if (!targetExists())
        {
            yield break;
        }

        var timePassed = 0f;
        begin?.Invoke();
        while (true)
        {
            timePassed += ScaledDeltaTime;
            apply(Fraction(timePassed, duration, easement, easeUnclampedFraction));
            if (timePassed >= duration)
            {
                finish?.Invoke();
                onComplete?.Invoke();
                yield return null;
                yield break;
            }

            yield return null;
            if (!targetExists())
            {
                yield break;
            }
        }
    }

    private static float Fraction(float timePassed, float duration, Func<float, float>? easement, bool easeUnclamped)
    {
        // A zero duration with no time passed would be 0/0; it is complete, so it counts as the end.
        var raw = duration != 0f ? timePassed / duration : 1f;
        if (easeUnclamped)
        {
            return Math.Clamp(easement?.Invoke(raw) ?? raw, 0f, 1f);
        }

        var f = Math.Clamp(raw, 0f, 1f);
        return easement?.Invoke(f) ?? f;
    }

    /// <summary>The scaled time of the frame now running on this thread's host.</summary>
    private static float ScaledDeltaTime => GameHost.Current?.Clock.DeltaTime ?? 0f;

    private static bool Exists(Transform transform) => EngineObject.IsAlive(transform.GameObject);

    private static bool Exists(EngineObject target) => EngineObject.IsAlive(target);

    private static Vector3 QuadraticBezier(Vector3 start, Vector3 control, Vector3 end, float t) =>
        Lerp(Lerp(start, control, t), Lerp(control, end, t), t);

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + ((b - a) * t);

    private static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length > 0f ? Quaternion.CreateFromAxisAngle(axis / length, degrees * (MathF.PI / 180f)) : Quaternion.Identity;
    }

    // Transforms turn about z only: the z part of the axis turns the object (exact for the usual ±z axes).
    private static float TurnAboutZ(float degrees, Vector3 axis)
    {
        var length = axis.Length();
        return length > 0f ? degrees * (axis.Z / length) : 0f;
    }
}
