/*
 * Runs one darkening of the screen sprite on its own object. Start launches the sequence, the
 * inherited FadeSequence drives the sprite's alpha and calls back on the way, and End reports the
 * finish and removes the object.
 */
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>The darkening of the garden while a pupa hatches: it waits for the camera to arrive, darkens, holds and lightens again.</summary>
public sealed class BlackOut : FadeSequenceEffect
{
    public SpriteRenderer? _sprite;
    public float alphaMin;
    public float alphaMax = 0.4f;
    public float fadeInTime = 1f;
    public float fadeHoldTime = 0.5f;
    public float fadeOutTime = 1f;

    protected override void Start() => BlackOutSequence(true);

    public void BlackOutSequence(bool newSpecies)
    {
        _ = newSpecies;
        if (_sprite == null)
        {
            return;
        }

        _sprite.GameObject.SetActive(false);
        SetAlpha(_sprite, alphaMin);
        _sprite.GameObject.SetActive(true);
        // With the default times the visible part lasts 1 + 0.5 + 1 = 2.5 s, counted from the end
        // of the camera wait.
        StartRoutine(FadeSequence(_sprite, alphaMax, alphaMin, fadeInTime, fadeOutTime, SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION, fadeHoldTime,
            _onCompleteIn, End, _onStartIn, _onStartOut, Easing.Sinusoidal.InOut));
    }

    private void End()
    {
        _onCompleteOut?.Invoke();
        Destroy(GameObject);
    }
}
