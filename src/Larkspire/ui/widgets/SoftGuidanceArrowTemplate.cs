using System.Collections;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// An arrow that sits on the screen point of the object the player is guided to and, when that point leaves
/// the screen, sticks to the padded edge pointing toward it.
/// </summary>
public sealed class SoftGuidanceArrowTemplate : Component
{
    private const float FadeInAlpha = 0.6f;
    private const float FadeInStep = 0.01f;
    private const float FlashSeconds = 0.8f;

    private RectTransform? _rectTransform;
    private Transform? _targetTransform;
    private Routine? _fadeIn;

    public UiImage? ArrowImage;

    /// <summary>Screen pixels kept free between the arrow and each edge.</summary>
    public float _edgePadding = 50f;

    public Label? _text;

    public bool flashing;

    public bool flashSprite;

    /// <summary>The camera that shows world targets; without one a target's position is read as a canvas point.</summary>
    public WorldCamera? worldCamera;

    public Transform? Target => _targetTransform;

    private RectTransform Rect => _rectTransform ??= (RectTransform)Transform;

    public void TrackGuidanceObject(Transform? target)
    {
        _targetTransform = target;
        if (GameObject.ActiveInHierarchy && ArrowImage != null)
        {
            StopRoutine(_fadeIn);
            _fadeIn = StartRoutine(FadeIn());
        }
    }

    /// <summary>Makes the attached text pulse between alpha 1 and 0.7 for as long as the arrow lives.</summary>
    public void FadeInOut()
    {
        if (_text == null)
        {
            return;
        }

        flashing = true;
        StartRoutine(Flash());
    }

    protected override void Update()
    {
        if (_targetTransform == null || _targetTransform.GameObject.IsDestroyed)
        {
            return;
        }

        var screenHeight = Host.Input.ScreenHeight;
        var screenWidth = Host.Input.ScreenWidth;

        // Screen points here are pixels with y up, so the angle reads as the UI's rotation.
        var point = TargetScreenPoint(_targetTransform.Position, screenHeight);
        var own = RectTransformUtility.WorldToScreenPoint(Rect, Rect.Position);
        own.Y = screenHeight - own.Y;
        var direction = point - own;
        direction = direction.Length() <= 0.00001f ? Vector2.Zero : Vector2.Normalize(direction);
        Rect.LocalRotation = MathF.Atan2(direction.Y, direction.X) * 57.29578f;

        var clamped = new Vector2(
            Math.Clamp(point.X, _edgePadding, Math.Max(_edgePadding, screenWidth - _edgePadding)),
            Math.Clamp(point.Y, _edgePadding, Math.Max(_edgePadding, screenHeight - _edgePadding)));
        var canvas = GameObject.GetComponentInParent<Canvas>();
        if (canvas != null)
        {
            var world = canvas.ScreenToWorldPoint(new Vector2(clamped.X, screenHeight - clamped.Y));
            Rect.Position = new Vector3(world.X, world.Y, Rect.Position.Z);
        }

        Rect.LocalPosition = Rect.LocalPosition with { Z = 0f };
    }

    /// <summary>The target's screen point in pixels, y up.</summary>
    private Vector2 TargetScreenPoint(Vector3 world, float screenHeight)
    {
        Vector2 screen;
        if (worldCamera != null)
        {
            var projected = worldCamera.WorldToScreenPoint(world);
            screen = new Vector2(projected.X, projected.Y);
        }
        else
        {
            screen = RectTransformUtility.WorldToScreenPoint(Rect, world);
        }

        return new Vector2(screen.X, screenHeight - screen.Y);
    }

    private IEnumerator FadeIn()
    {
        var alpha = 0f;
        while (alpha < FadeInAlpha)
        {
            ArrowImage!.Alpha = alpha;
            alpha += FadeInStep;
            yield return null;
        }
    }

    private IEnumerator Flash()
    {
        while (flashing && _text != null)
        {
            yield return CoroutineUtils.FadeText(_text, FlashSeconds, 1f, null, Easing.Sinusoidal.InOut);
            yield return CoroutineUtils.FadeText(_text, FlashSeconds, 0.7f, null, Easing.Sinusoidal.InOut);
        }
    }
}
