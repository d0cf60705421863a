/*
 * Keeps a number inside a range and maps it to screen positions in both directions. Pointer
 * presses and drags go through MoveTo, which turns a screen point into a 0..1 fraction of the
 * track; NormalizedValue turns that into a value, and Set clamps, rounds, stores, redraws and
 * notifies. UpdateVisuals runs the other way, writing the fraction into the anchors of the fill
 * and handle. A press must come before its drags, since it sets the grab offset they subtract.
 */
using System.Numerics;

namespace Larkspire.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> (whole numbers when asked), shown
/// by a fill rectangle stretched to the value and a handle placed at it. Pressing the slider jumps the
/// value to the pointer; dragging moves it, and a press on the handle keeps the handle under the pointer.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IInitializePotentialDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;
    private RectTransform? _fillRect;
    private RectTransform? _handleRect;
    private Vector2 _grabOffset;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            _min = value;
            // Re-applies the current value so that it is pulled into the new range; even when it
            // stays the same, its fraction may differ, so the visuals are refreshed.
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as 0..1 between the ends.</summary>
    public float NormalizedValue
    {
        // Ends that nearly coincide give 0, which avoids dividing by zero.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((_value - _min) / (_max - _min), 0f, 1f);
        // With ends 10 and 20, 0.25 gives 12.5, which whole numbers turn into 12 because
        // MathF.Round takes halves to the even neighbour.
        set => Value = float.Lerp(_min, _max, Math.Clamp(value, 0f, 1f));
    }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    /// <summary>Stretched from the start end to the value.</summary>
    public RectTransform? FillRect
    {
        get => _fillRect;
        set
        {
            _fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>Placed at the value; its parent is the track the pointer is measured against.</summary>
    public RectTransform? HandleRect
    {
        get => _handleRect;
        set
        {
            _handleRect = value;
            UpdateVisuals();
        }
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        // Cleared on each accepted press, or a press on the track would inherit the offset of an
        // earlier handle grab.
        _grabOffset = Vector2.Zero;
        if (_handleRect != null && RectTransformUtility.RectangleContainsScreenPoint(_handleRect, eventData.Position)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(_handleRect, eventData.Position, out var onHandle))
        {
            // Grabbed by the handle: it keeps its place under the pointer instead of jumping.
            _grabOffset = onHandle - _handleRect.Rect.Center;
        }
        else
        {
            MoveTo(eventData.Position);
        }
    }

    public void OnInitializePotentialDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable())
        {
            MoveTo(eventData.Position);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private bool Horizontal => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private void MoveTo(Vector2 screenPoint)
    {
        // The handle's parent is preferred, then the fill's parent, then the slider's own
        // rectangle.
        var track = _handleRect?.Parent as RectTransform ?? _fillRect?.Parent as RectTransform ?? Transform as RectTransform;
        if (track == null || !RectTransformUtility.ScreenPointToLocalPointInRectangle(track, screenPoint, out var local))
        {
            return;
        }

        local -= _grabOffset;
        var r = track.Rect;
        // On a track with X -100 and width 200, a local X of 50 gives 0.75, or 0.25 once reversed.
        // A pointer beyond the track gives a fraction outside 0..1, which NormalizedValue clamps;
        // an empty track gives 0.
        var t = Horizontal
            ? (r.Width > 0f ? (local.X - r.X) / r.Width : 0f)
            : (r.Height > 0f ? (local.Y - r.Y) / r.Height : 0f);
        NormalizedValue = Reversed ? 1f - t : t;
    }

    private void Set(float value, bool notify)
    {
        // The ends are sorted because Math.Clamp throws when its minimum exceeds its maximum, as
        // can happen while MinValue and MaxValue are set one after the other.
        var low = MathF.Min(_min, _max);
        var high = MathF.Max(_min, _max);
        // NaN would pass through Math.Clamp unchanged, so it becomes the lower end.
        var clamped = float.IsNaN(value) ? low : Math.Clamp(value, low, high);
        if (_wholeNumbers)
        {
            clamped = MathF.Round(clamped);
        }

        if (clamped == _value)
        {
            UpdateVisuals();
            return;
        }

        // Stored and drawn before the event, so listeners reading Value see the new one.
        _value = clamped;
        UpdateVisuals();
        if (notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        var axis = Horizontal ? 0 : 1;
        if (_fillRect != null && EngineObject.IsAlive(_fillRect.GameObject))
        {
            var min = _fillRect.AnchorMin;
            var max = _fillRect.AnchorMax;
            // Reversed sliders fill from the far end: a fraction of 0.25 spans anchors 0.75 to 1
            // and puts the handle at 0.75. The other axis keeps its anchors.
            if (Reversed)
            {
                AxisMath.Set(ref min, axis, 1f - n);
                AxisMath.Set(ref max, axis, 1f);
            }
            else
            {
                AxisMath.Set(ref min, axis, 0f);
                AxisMath.Set(ref max, axis, n);
            }

            _fillRect.AnchorMin = min;
            _fillRect.AnchorMax = max;
        }

        if (_handleRect != null && EngineObject.IsAlive(_handleRect.GameObject))
        {
            var at = Reversed ? 1f - n : n;
            var min = _handleRect.AnchorMin;
            var max = _handleRect.AnchorMax;
            AxisMath.Set(ref min, axis, at);
            AxisMath.Set(ref max, axis, at);
            _handleRect.AnchorMin = min;
            _handleRect.AnchorMax = max;
        }
    }
}
