using System.Collections;
using System.Numerics;
using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The easings and small per-frame moves of the life-cycle creatures and their nests.</summary>
public static class CreatureTweens
{
    public static float Linear(float t) => t;

    public static float SineIn(float t) => 1f - MathF.Cos(t * MathF.PI / 2f);

    public static float SineOut(float t) => MathF.Sin(t * MathF.PI / 2f);

    public static float SineInOut(float t) => -(MathF.Cos(MathF.PI * t) - 1f) / 2f;

    public static float QuadIn(float t) => t * t;

    public static float QuadOut(float t) => 1f - ((1f - t) * (1f - t));

    /// <summary>Runs <paramref name="apply"/> with the eased progress every frame for <paramref name="duration"/> seconds, ending on exactly 1.</summary>
    public static IEnumerator Over(FrameClock clock, float duration, Func<float, float> ease, Action<float> apply)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var elapsed = 0f;
        while (elapsed < duration)
        {
            apply(ease(elapsed / duration));
            yield return null;
            elapsed += clock.DeltaTime;
        }

        apply(1f);
    }

    public static IEnumerator Wait(FrameClock clock, float seconds)
    {
        ArgumentNullException.ThrowIfNull(clock);
        var elapsed = 0f;
        while (elapsed < seconds)
        {
            yield return null;
            elapsed += clock.DeltaTime;
        }
    }

    public static IEnumerator LocalPosition(FrameClock clock, Transform transform, Vector3 from, Vector3 to, float duration, Func<float, float> ease) =>
        Over(clock, duration, ease, t => transform.LocalPosition = Vector3.Lerp(from, to, t));

    public static IEnumerator LocalScale(FrameClock clock, Transform transform, Vector3 from, Vector3 to, float duration, Func<float, float> ease) =>
        Over(clock, duration, ease, t => transform.LocalScale = Vector3.Lerp(from, to, t));

    /// <summary>Turns the transform about the axis into the screen by <paramref name="degrees"/> (clockwise for positive) over the time.</summary>
    public static IEnumerator RotateBy(FrameClock clock, Transform transform, float degrees, float duration, Func<float, float> ease)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var start = 0f;
        var started = false;
        return Over(clock, duration, ease, t =>
        {
            // Read at the first frame, so turns queued one after another add up.
            if (!started)
            {
                start = transform.LocalRotation;
                started = true;
            }

            transform.LocalRotation = start - (degrees * t);
        });
    }

    /// <summary>Runs the routines one after another.</summary>
    public static IEnumerator Sequence(params IEnumerator[] steps)
    {
        foreach (var step in steps)
        {
            while (step.MoveNext())
            {
                yield return step.Current;
            }
        }
    }

    /// <summary>
    /// Steps a routine and the routines it yields, as the routine host does, so that it can run inside
    /// <see cref="Together"/>: a yielded routine starts in the same frame and its parent resumes when it ends.
    /// </summary>
    public static IEnumerator Flatten(IEnumerator routine)
    {
        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        while (stack.Count > 0)
        {
            var top = stack.Peek();
            if (!top.MoveNext())
            {
                stack.Pop();
                continue;
            }

            if (top.Current is IEnumerator nested)
            {
                stack.Push(nested);
                continue;
            }

            yield return top.Current;
        }
    }

    /// <summary>Runs the routines side by side until all have ended.</summary>
    public static IEnumerator Together(params IEnumerator[] steps)
    {
        var running = new List<IEnumerator>(steps.Length);
        foreach (var step in steps)
        {
            running.Add(Flatten(step));
        }

        while (running.Count > 0)
        {
            for (var i = running.Count - 1; i >= 0; i--)
            {
                if (!running[i].MoveNext())
                {
                    running.RemoveAt(i);
                }
            }

            if (running.Count > 0)
            {
                yield return null;
            }
        }
    }

    public static IEnumerator Then(IEnumerator step, Action after)
    {
        while (step.MoveNext())
        {
            yield return step.Current;
        }

        after();
    }
}
