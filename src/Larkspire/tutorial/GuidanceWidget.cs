/*
 * Keeps a UI pointer fitted over a guidance target that may move, turn or change size.
 * FollowTarget stores the target, captures the authored size once and activates the object; from
 * then on LateUpdate calls Following each frame to place, turn and size it through FittedSize.
 * ResetWidget drops the target and parks the widget off screen. GuidanceWidgetRoutine runs the
 * same fit, then parks the result when it is too short for its height.
 */
using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

public enum ScaleModes
{
    /// <summary>The smallest size with the authored aspect that covers the target's box.</summary>
    KeepRatio = 0,

    /// <summary>The box's width at the authored height.</summary>
    FrozenY = 1,
}

public enum RotateModes
{
    RotateWithTarget = 0,
    Identity = 1,
}

/// <summary>A pointer that fits itself over one guidance target every frame, after the frame's updates.</summary>
public class GuidanceWidget : Component
{
    public static readonly Vector2 OUT_SCREEN_POS = new(10000f, 10000f);

    private const float PulseSeconds = 0.8f;
    private const float PulseLowAlpha = 0.7f;

    protected GuidanceTarget? _target;
    protected Vector2 _originalSize;
    /// <summary>
    /// Width over height of the authored size; below zero means not captured yet.
    /// </summary>
    protected float _originalXYRatio = -1f;

    public ScaleModes ScaleMode;
    public RotateModes RotateMode;

    /// <summary>The direction the widget's art points in.</summary>
    public Vector2 OriginalRotation = new(0f, -1f);

    public bool flashSprite;
    public bool flashing;
    public UiImage? _image;

    public GuidanceTarget? Target => _target;

    protected RectTransform Rect => (RectTransform)Transform;

    public void FollowTarget(GuidanceTarget guidanceTarget)
    {
        _target = guidanceTarget;
        // Captured once, because Following overwrites SizeDelta: a second capture would take a
        // fitted size for the authored one. A zero height gives ratio 1 and avoids a division by
        // zero.
        if (_originalXYRatio < 0f)
        {
            _originalSize = Rect.SizeDelta;
            _originalXYRatio = _originalSize.Y > 0f ? _originalSize.X / _originalSize.Y : 1f;
        }

        GameObject.SetActive(true);
    }

    public void ResetWidget()
    {
        _target = null;
        flashing = false;
        Rect.LocalPosition = new Vector3(OUT_SCREEN_POS, 0f);
        GameObject.SetActive(false);
    }

    /// <summary>Fits the widget over its target's box; hides it when the target has gone from the scene.</summary>
    public virtual void Following()
    {
        if (_target == null || !EngineObject.IsAlive(_target) || !_target.GameObject.ActiveInHierarchy)
        {
            GameObject.SetActive(false);
            return;
        }

        var box = _target.GetScreenBounds();
        var rotation = RotateMode == RotateModes.Identity ? 0f : _target.GetRotation(new Vector3(OriginalRotation, 0f));
        var canvas = GameObject.GetComponentInParent<Canvas>();
        // Sizes go from screen pixels to canvas units: at a scale factor of 2, a box 200 pixels
        // wide becomes 100 units.
        var unitsPerPixel = canvas != null ? 1f / canvas.RootCanvas.ScaleFactor : 1f;
        var centre = new Vector2(box.Center.X, box.Center.Y);
        var world = canvas != null ? canvas.ScreenToWorldPoint(centre) : new Vector3(centre, 0f);
        Rect.SetPositionAndRotation(new Vector3(world.X, world.Y, Rect.Position.Z), rotation);
        Rect.SizeDelta = FittedSize(box, unitsPerPixel);
    }

    /// <summary>The widget's size over <paramref name="box"/> in canvas units.</summary>
    public Vector2 FittedSize(ScreenBox box, float unitsPerPixel = 1f)
    {
        var w = 2f * box.Extents.X * unitsPerPixel;
        if (ScaleMode == ScaleModes.FrozenY)
        {
            return new Vector2(w, _originalSize.Y);
        }

        var h = 2f * box.Extents.Y * unitsPerPixel;
        // A box without height has no w / h to compare, so the width alone sets the size.
        if (h <= 0f)
        {
            return new Vector2(w, w / _originalXYRatio);
        }

        // Example with an authored 100 x 50, ratio 2: a 300 x 60 box (5) keeps its width and gets
        // height 150; a 60 x 60 box (1) keeps its height and gets width 120.
        if (_originalXYRatio < w / h)
        {
            h = w / _originalXYRatio;
        }
        else
        {
            w = h * _originalXYRatio;
        }

        return new Vector2(w, h);
    }

    protected override void OnEnable()
    {
        // While flashing is set, enabling the widget again starts no second endless Pulse;
        // ResetWidget clears it.
        if (!flashing && flashSprite && _image != null)
        {
            flashing = true;
            StartRoutine(Pulse(_image));
        }
    }

    protected override void LateUpdate() => Following();

    private static IEnumerator Pulse(UiImage image)
    {
        while (true)
        {
            yield return CoroutineUtils.FadeImage(image, PulseSeconds, 1f, null, Easing.Sinusoidal.InOut);
            yield return CoroutineUtils.FadeImage(image, PulseSeconds, PulseLowAlpha, null, Easing.Sinusoidal.InOut);
        }
    }
}

/// <summary>The stretched path pointer: shown only while it is long enough against its height.</summary>
public sealed class GuidanceWidgetRoutine : GuidanceWidget
{
    public float minXYRatio = 0.5f;

    public override void Following()
    {
        base.Following();
        if (!GameObject.ActiveSelf)
        {
            return;
        }

        var size = Rect.SizeDelta;
        // Parked, not deactivated, so LateUpdate goes on and a later fit can bring it back. With
        // 0.5, a 40 x 100 fit is parked and a 60 x 100 one stays.
        if (size.Y > 0f && minXYRatio >= size.X / size.Y)
        {
            Rect.LocalPosition = new Vector3(OUT_SCREEN_POS, 0f);
        }
    }
}
