/*
 * Plays a one-shot burst on its own object: BurstSequence hides and resets both parts, starts the
 * sparkles, then runs the fade and the growth of the rays side by side. End, reached through the
 * fade, fires the last callback and schedules the removal.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>A burst of rays and sparkles (a hatching, a fusing): the rays flash and grow, then fade; the object goes 2 s after the fade.</summary>
public sealed class BurstEffect : FadeSequenceEffect
{
    public const float DestroyDelay = 2f;

    public SpriteRenderer? _rays;
    public ParticleSystem? _sparkles;
    public float duration = 1.5f;

    protected override void Start() => BurstSequence();

    public void BurstSequence()
    {
        if (_rays == null)
        {
            return;
        }

        _rays.GameObject.SetActive(false);
        _sparkles?.GameObject.SetActive(false);
        _rays.Transform.LocalScale = new Vector3(2f);
        SetAlpha(_rays, 0f);
        if (_sparkles != null)
        {
            _sparkles.GameObject.SetActive(true);
            _sparkles.Play();
        }

        _rays.GameObject.SetActive(true);
        // The fades and the hold are shares of duration: at 1.5 s they take 0.15 in, 0.3 held and
        // 0.3 out, so the rays are gone after 0.75 s, halfway through their growth, and the object
        // goes at about 2.75 s.
        StartRoutine(FadeSequence(_rays, 1f, 0f, duration * 0.1f, duration * 0.2f, 0f, duration * 0.2f,
            _onCompleteIn, End, _onStartIn, _onStartOut, Easing.Sinusoidal.InOut));
        StartRoutine(CoroutineUtils.ScaleTransform(_rays.Transform, duration, new Vector3(2f), new Vector3(6f), null, Easing.Sinusoidal.InOut));
    }

    private void End()
    {
        _onCompleteOut?.Invoke();
        RunAfterDelay(DestroyDelay, () => Destroy(GameObject));
    }
}
