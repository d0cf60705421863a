/*
 * Plays the light once and then removes it. Setup and the callbacks must be in place before Start,
 * which turns the mode into a call of SpeciesSequence. That method prepares both sprites and
 * starts four routines side by side, a fade and a scale for each sprite. The rays report to the
 * caller's callbacks, and the end of the glow's fade destroys the whole object.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The light of a new bird: a glow and rays that grow and fade together. For a species new to the player
/// it waits for the camera to reach the pupa first.
/// </summary>
public sealed class SpeciesLight : FadeSequenceEffect
{
    public enum SpeciesMode
    {
        New = 0,
        Event = 1,
        None = 2,
    }

    public SpriteRenderer? _glow;
    public SpriteRenderer? _rays;
    public SpeciesMode _mode;
    public Vector3 _initalScale = Vector3.One;
    public int _sortingOrder;
    public float fadeInTime = 1f;
    public float fadeHoldTime = 0.5f;
    public float fadeOutTime = 0.3f;

    public void Setup(SpeciesMode mode, Vector3 initialScale, int sortingOrder)
    {
        _mode = mode;
        _initalScale = initialScale;
        _sortingOrder = sortingOrder;
    }

    protected override void Start()
    {
        // A mode outside the three named ones starts nothing.
        if (_mode is SpeciesMode.New or SpeciesMode.Event or SpeciesMode.None)
        {
            SpeciesSequence(_mode == SpeciesMode.New, _mode == SpeciesMode.Event);
        }
    }

    public void SpeciesSequence(bool newSpecies, bool eventSpecies)
    {
        _ = eventSpecies;
        if (_glow == null || _rays == null)
        {
            return;
        }

        // Both sprites are hidden while their starting scale, order and alpha are written, so no
        // earlier look can show through.
        _glow.GameObject.SetActive(false);
        _rays.GameObject.SetActive(false);
        // Only New waits for the camera; Event and None both start with no delay. With the default
        // times the fades then last 1 + 0.5 + 0.3 = 1.8 s.
        var delayIn = newSpecies ? SpriglyConstants.SEQUENCE_CAMERA_MOVEMENT_DURATION : 0f;
        _glow.Transform.LocalScale = _initalScale;
        _glow.SortingOrder = _sortingOrder;
        SetAlpha(_glow, 0f);
        _rays.Transform.LocalScale = Vector3.Zero;
        _rays.SortingOrder = _sortingOrder;
        SetAlpha(_rays, 0f);
        _glow.GameObject.SetActive(true);
        _rays.GameObject.SetActive(true);

        // Local copies keep the routines and the closure on the same renderers even if the fields
        // are reassigned.
        var glow = _glow;
        var rays = _rays;
        StartRoutine(FadeSequence(glow, 1f, 0f, fadeInTime, fadeOutTime, delayIn, fadeHoldTime, null, () => Destroy(GameObject), null, null, Easing.Sinusoidal.InOut));
        StartRoutine(FadeSequence(rays, 1f, 0f, fadeInTime, fadeOutTime, delayIn, fadeHoldTime, _onCompleteIn, () =>
        {
            _onCompleteOut?.Invoke();
            rays.GameObject.SetActive(false);
        }, _onStartIn, _onStartOut, Easing.Sinusoidal.InOut));
        // The glow swells from its initial scale to 1.4 times that, while the rays open from
        // nothing to the initial scale, both over the fade-in time.
        StartRoutine(CoroutineUtils.ScaleTransform(glow.Transform, fadeInTime, _initalScale, _initalScale * 1.4f, null, Easing.Sinusoidal.InOut));
        StartRoutine(CoroutineUtils.ScaleTransform(rays.Transform, fadeInTime, Vector3.Zero, _initalScale, null, Easing.Sinusoidal.InOut));
    }
}
