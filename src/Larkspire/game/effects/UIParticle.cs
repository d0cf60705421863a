/*
 * Scatters the listed sparkles once, when the component starts, with random distance, angle, size
 * and time for each. Movement and shrinking run on the sparkle's rectangle and the wobble on its
 * child image, so the motions add up instead of overwriting one another. End is reached either by
 * the delay or through OnDisable.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>A burst of sparkles in the interface (a reward claimed): each flies out, shrinks and wobbles; the burst goes after 2 s, or at once when disabled first.</summary>
public sealed class UIParticle : Component
{
    public const float Lifetime = 2f;

    public List<RectTransform> sparkles = new();

    private bool _ended;

    protected override void Start()
    {
        var random = SharedRandom.Shared;
        foreach (var rect in sparkles)
        {
            var image = FirstImage(rect);
            var d = random.Range(100f, 300f);
            var a = random.Range(0f, 360f);
            var s = random.Range(0.5f, 1.5f);
            // The longest flight, 2 s, equals Lifetime, so no sparkle is still due to move when
            // the burst ends.
            var t = random.Range(1f, 2f);
            var direction = random.Range(0f, 1f) > 0.5f ? 1f : -1f;
            // Angle and distance become an end point: d = 200 and a = 90 degrees give about (0,
            // 200). The rectangle is turned by the same angle.
            var radians = a * MathF.PI / 180f;
            var target = new Vector2(d * MathF.Cos(radians), d * MathF.Sin(radians));
            rect.LocalRotation = a;
            StartRoutine(CoroutineUtils.MoveToPosition(rect, t, Vector2.Zero, target, null, Easing.Sinusoidal.Out));
            StartRoutine(CoroutineUtils.ScaleTransform(rect, t, new Vector3(s, s, 1f), Vector3.Zero, null, Easing.Sinusoidal.Out));
            if (image != null)
            {
                StartRoutine(Wobble(image.Transform, t, direction));
            }
        }

        RunAfterDelay(Lifetime, End);
    }

    /// <summary>
    /// The steps of 50, -100 and 50 sum to zero, so the image returns to its line after three
    /// quarters of the flight.
    /// </summary>
    private static System.Collections.IEnumerator Wobble(Transform image, float t, float direction)
    {
        yield return CoroutineUtils.MoveBy(image, t / 4f, new Vector2(0f, 50f * direction), null, Easing.Sinusoidal.InOut);
        yield return CoroutineUtils.MoveBy(image, t / 4f, new Vector2(0f, -100f * direction), null, Easing.Sinusoidal.InOut);
        yield return CoroutineUtils.MoveBy(image, t / 4f, new Vector2(0f, 50f * direction), null, Easing.Sinusoidal.InOut);
    }

    /// <summary>
    /// Looks at direct children only, in order; null means that the sparkle flies without a wobble.
    /// </summary>
    private static UiImage? FirstImage(Transform rect)
    {
        for (var i = 0; i < rect.ChildCount; i++)
        {
            if (rect.GetChild(i).GameObject.GetComponent<UiImage>() is { } image)
            {
                return image;
            }
        }

        return null;
    }

    protected override void OnDisable()
    {
        // End sets the flag before destroying, so a disable caused by that destruction does not
        // end the burst again.
        if (!_ended)
        {
            StopAllRoutines();
            End();
        }
    }

    private void End()
    {
        _ended = true;
        Destroy(GameObject);
    }
}
