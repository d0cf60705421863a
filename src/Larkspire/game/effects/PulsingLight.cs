/*
 * Keeps a sprite's alpha swinging between two levels. Enabling the component starts the cycle
 * through FadeInOut, and SetUp only changes the stored values, which the running cycle picks up at
 * its next fade.
 */
using System.Collections;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>A light that pulses without end between two alphas; each half-cycle reads the values set at its start.</summary>
public sealed class PulsingLight : Component
{
    public SpriteRenderer? spriteRenderer;
    public float _fadeDuration = 0.6f;
    public float _alphaIn = 0.5f;
    public float _alphaOut = 0.25f;
    public Func<float, float> _easement = Easing.Sinusoidal.InOut;

    private Routine? _cycle;

    public void SetUp(float fadeDuration, float alphaIn, float alphaOut, Func<float, float> easement, Sprite? sprite)
    {
        _fadeDuration = fadeDuration;
        _alphaIn = alphaIn;
        _alphaOut = alphaOut;
        // A null easing keeps the current one; likewise a null sprite leaves the picture
        // unchanged.
        _easement = easement ?? _easement;
        if (sprite != null && spriteRenderer != null)
        {
            spriteRenderer.Sprite = sprite;
        }
    }

    protected override void OnEnable() => FadeInOut();

    public void FadeInOut()
    {
        // The old cycle is stopped first, so that two cycles never fade the same sprite against
        // each other. Without a renderer no cycle runs.
        StopRoutine(_cycle);
        _cycle = spriteRenderer != null ? StartRoutine(Cycle(spriteRenderer)) : null;
    }

    private IEnumerator Cycle(SpriteRenderer renderer)
    {
        while (true)
        {
            // With the default values one full pulse takes 1.2 s: 0.6 s to alpha 0.5, then 0.6 s
            // to 0.25.
            yield return CoroutineUtils.FadeSprite(renderer, _fadeDuration, _alphaIn, null, _easement);
            yield return CoroutineUtils.FadeSprite(renderer, _fadeDuration, _alphaOut, null, _easement);
        }
    }
}
