/*
 * Moves Content by changing its anchored position: dragging and the wheel do so as events arrive,
 * and LateUpdate then applies spring, coasting and clamping, measures the drag speed and reports
 * changes. The geometry rests on _viewBounds and _contentBounds, both in the viewport's local
 * space, which UpdateBounds refreshes; call it before CalculateOffset or any other use of them.
 * User and inertial movement passes through SetContentPosition, which holds disabled axes still,
 * while the normalised setters write the position directly.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum MovementType
{
    /// <summary>The content can be dragged anywhere.</summary>
    Unrestricted,

    /// <summary>It can be pulled past the edges, against a growing resistance, and springs back.</summary>
    Elastic,

    /// <summary>It stops at the edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls <see cref="Content"/> inside <see cref="Viewport"/> (put a <see cref="RectMask"/> on the viewport
/// to clip it) by dragging, with inertia after release, and by the mouse wheel. The normalised position
/// runs 0..1 per axis: x 0 shows the left edge, y 1 shows the top. Content smaller than the viewport
/// rests where its pivot puts it.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    /// <summary>
    /// Pointer and content position when the drag began. OnDrag works from this pair rather than
    /// adding up steps, so resistance at an edge does not build up an error between pointer and
    /// content.
    /// </summary>
    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Rect _viewBounds;
    private Rect _contentBounds;
    /// <summary>
    /// What LateUpdate last reported, compared with the current state to decide whether to raise
    /// OnValueChanged.
    /// </summary>
    private Rect _previousViewBounds;
    private Rect _previousContentBounds;
    private Vector2 _previousPosition;
    private bool _dragging;
    /// <summary>
    /// Set by the wheel and cleared at the end of LateUpdate; it makes the elastic spring three
    /// times slower for that update.
    /// </summary>
    private bool _scrolling;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; the scroll view's own rectangle when none is set.</summary>
    public RectTransform Viewport
    {
        // Without a viewport of its own, the component must sit on an object with a RectTransform,
        // or the cast throws.
        get => _viewport ?? (RectTransform)Transform;
        set => _viewport = value;
    }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Elastic;

    /// <summary>Seconds an elastic overshoot takes to settle, roughly.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>The part of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Canvas units moved per wheel notch.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Canvas units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Raised with the normalised position when the content or the view moved or changed size.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalizedPosition(value.X, 0);
            SetNormalizedPosition(value.Y, 1);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalizedPosition(value, 0);
    }

    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalizedPosition(value, 1);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>
    /// Catches coasting content at once, whether or not a drag follows.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();
        RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, out _pointerStart);
        _contentStart = Content.AnchoredPosition;
        _dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || Content == null || !IsActiveAndEnabled
            || !RectTransformUtility.ScreenPointToLocalPointInRectangle(Viewport, eventData.Position, out var cursor))
        {
            return;
        }

        UpdateBounds();
        // Where the content would be if it followed the pointer exactly.
        var position = _contentStart + (cursor - _pointerStart);
        // The bounds describe the content where it is now, so the proposed move is passed as a
        // difference from the current position.
        var offset = CalculateOffset(position - Content.AnchoredPosition);
        position += offset;
        // Adding the offset has put the content exactly at the edge; this lets it back out by the
        // damped part of the pull. In a view 400 wide, a pull of 100 past the edge shows as about
        // 48.
        if (MovementType == MovementType.Elastic)
        {
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, _viewBounds.Width);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, _viewBounds.Height);
            }
        }

        SetContentPosition(position);
    }

    /// <summary>
    /// Velocity keeps the speed LateUpdate measured during the drag, and coasting starts from it.
    /// </summary>
    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (Content == null || !IsActiveAndEnabled)
        {
            return;
        }

        UpdateBounds();

        // Wheel up shows what is above: the content moves down.
        var delta = new Vector2(eventData.ScrollDelta.X, -eventData.ScrollDelta.Y);
        // With a single axis enabled, the stronger wheel direction drives it, so a sideways wheel
        // still scrolls a vertical list.
        if (Vertical && !Horizontal)
        {
            if (MathF.Abs(delta.X) > MathF.Abs(delta.Y))
            {
                delta.Y = delta.X;
            }

            delta.X = 0f;
        }
        else if (Horizontal && !Vertical)
        {
            if (MathF.Abs(delta.Y) > MathF.Abs(delta.X))
            {
                delta.X = delta.Y;
            }

            delta.Y = 0f;
        }

        var position = Content.AnchoredPosition + (delta * ScrollSensitivity);
        // Elastic content may overshoot here; LateUpdate springs it back.
        if (MovementType == MovementType.Clamped)
        {
            position += CalculateOffset(position - Content.AnchoredPosition);
        }

        SetContentPosition(position);
        _scrolling = true;
    }

    protected override void OnEnable()
    {
        // A drag interrupted by disabling must not carry on: OnDrag ignores moves until a new
        // OnBeginDrag.
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    protected override void LateUpdate()
    {
        var content = Content;
        if (content == null || !EngineObject.IsAlive(content.GameObject))
        {
            return;
        }

        UpdateBounds();
        var dt = Clock.UnscaledDeltaTime;
        var offset = CalculateOffset(Vector2.Zero);
        // A zero time step is skipped because SmoothDamp divides by it. While dragging, the
        // pointer alone decides the position.
        if (dt > 0f && !_dragging && (offset != Vector2.Zero || Velocity != Vector2.Zero))
        {
            var position = content.AnchoredPosition;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var along = AxisMath.Get(offset, axis);
                // Each axis chooses for itself: one can spring back from an edge while the other
                // coasts.
                if (MovementType == MovementType.Elastic && along != 0f)
                {
                    var speed = AxisMath.Get(velocity, axis);
                    var smoothTime = _scrolling ? Elasticity * 3f : Elasticity;
                    var current = AxisMath.Get(position, axis);
                    AxisMath.Set(ref position, axis, SmoothDamp(current, current + along, ref speed, smoothTime, dt));
                    AxisMath.Set(ref velocity, axis, MathF.Abs(speed) < 1f ? 0f : speed);
                }
                else if (Inertia)
                {
                    // The power makes the decay independent of frame rate: at 0.135, a speed of
                    // 500 is about 184 after half a second and 67.5 after one, however many frames
                    // that took.
                    var speed = AxisMath.Get(velocity, axis) * MathF.Pow(DecelerationRate, dt);
                    // Decay alone never reaches zero, so speeds under 1 unit per second are cut to
                    // let the content come to rest.
                    speed = MathF.Abs(speed) < 1f ? 0f : speed;
                    AxisMath.Set(ref velocity, axis, speed);
                    AxisMath.Set(ref position, axis, AxisMath.Get(position, axis) + (speed * dt));
                }
                else
                {
                    AxisMath.Set(ref velocity, axis, 0f);
                }
            }

            if (MovementType == MovementType.Clamped)
            {
                // The new position is not applied yet, so the bounds still match
                // content.AnchoredPosition and the difference is the step just computed.
                position += CalculateOffset(position - content.AnchoredPosition);
            }

            Velocity = velocity;
            SetContentPosition(position);
        }

        if (_dragging && Inertia && dt > 0f)
        {
            // Uses the position stored at the end of the last update, so this must come before
            // _previousPosition is renewed below.
            var moved = (content.AnchoredPosition - _previousPosition) / dt;
            // Blends towards the latest speed, by 16% in a 0.016 second frame, so one jerky frame
            // does not decide the speed at release.
            Velocity = Vector2.Lerp(Velocity, moved, MathF.Min(dt * 10f, 1f));
        }

        UpdateBounds();
        if (_viewBounds != _previousViewBounds || _contentBounds != _previousContentBounds || content.AnchoredPosition != _previousPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
            // Stored after the listeners have run, so a position they set through
            // NormalizedPosition counts as already reported.
            _previousViewBounds = _viewBounds;
            _previousContentBounds = _contentBounds;
            _previousPosition = content.AnchoredPosition;
        }

        _scrolling = false;
    }

    private float NormalizedOn(int axis)
    {
        UpdateBounds();
        var contentSize = AxisMath.Get(_contentBounds.Size, axis);
        var viewSize = AxisMath.Get(_viewBounds.Size, axis);
        var contentMin = AxisMath.Get(_contentBounds.Min, axis);
        var viewMin = AxisMath.Get(_viewBounds.Min, axis);
        // Nothing is hidden on this axis, so the ratio below would divide by about zero. An unset
        // Content, with its empty bounds, ends up here too.
        if (contentSize <= viewSize + 0.001f)
        {
            return viewMin > contentMin ? 1f : 0f;
        }

        // For a view from 0 to 400 and content from -600 to 400, this is 600 / 600 = 1, the top
        // edges in line.
        return (viewMin - contentMin) / (contentSize - viewSize);
    }

    private void SetNormalizedPosition(float value, int axis)
    {
        var content = Content;
        if (content == null)
        {
            return;
        }

        // Content that was just filled or resized may not be laid out yet, and the hidden length
        // depends on its final size.
        LayoutRebuilder.ForceRebuildLayoutImmediate(content);
        UpdateBounds();
        var hidden = AxisMath.Get(_contentBounds.Size, axis) - AxisMath.Get(_viewBounds.Size, axis);
        // With 600 hidden, 0.5 puts the content's lower edge 300 before the view's. The value is
        // not clamped, so one outside 0 to 1 goes past the edge.
        var wantedMin = AxisMath.Get(_viewBounds.Min, axis) - (value * hidden);
        var position = content.AnchoredPosition;
        // Shifts the anchored position by the distance the lower edge has to travel, which works
        // for any anchors or pivot.
        var target = AxisMath.Get(position, axis) - AxisMath.Get(_contentBounds.Min, axis) + wantedMin;
        if (MathF.Abs(AxisMath.Get(position, axis) - target) > 0.01f)
        {
            AxisMath.Set(ref position, axis, target);
            content.AnchoredPosition = position;
            var velocity = Velocity;
            // Stops coasting on this axis only, so it does not carry the content away from the
            // position just set.
            AxisMath.Set(ref velocity, axis, 0f);
            Velocity = velocity;
            UpdateBounds();
        }
    }

    private void SetContentPosition(Vector2 position)
    {
        var content = Content!;
        var current = content.AnchoredPosition;
        if (!Horizontal)
        {
            position.X = current.X;
        }

        if (!Vertical)
        {
            position.Y = current.Y;
        }

        content.AnchoredPosition = position;
    }

    /// <summary>How far the content must move (by <paramref name="delta"/> first) to be back within the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        // Reads the bounds last taken by UpdateBounds. A gap on the low side gives a negative
        // correction: content starting 30 right of the view's left edge yields -30. Within the
        // tolerance of 0.001 the result stays zero, so rounding does not keep the content moving.
        var offset = Vector2.Zero;
        if (MovementType == MovementType.Unrestricted)
        {
            return offset;
        }

        var min = _contentBounds.Min + delta;
        var max = _contentBounds.Max + delta;
        if (Horizontal)
        {
            var toMin = _viewBounds.X - min.X;
            var toMax = _viewBounds.X + _viewBounds.Width - max.X;
            if (toMin < -0.001f)
            {
                offset.X = toMin;
            }
            else if (toMax > 0.001f)
            {
                offset.X = toMax;
            }
        }

        if (Vertical)
        {
            var toMin = _viewBounds.Y - min.Y;
            var toMax = _viewBounds.Y + _viewBounds.Height - max.Y;
            if (toMax > 0.001f)
            {
                offset.Y = toMax;
            }
            else if (toMin < -0.001f)
            {
                offset.Y = toMin;
            }
        }

        return offset;
    }

    // The view in its own space; the content's corners brought into it, grown to the view where smaller.
    private void UpdateBounds()
    {
        var view = Viewport;
        _viewBounds = view.Rect;
        var content = Content;
        if (content == null)
        {
            _contentBounds = default;
            return;
        }

        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        content.GetWorldCorners(corners);
        // The content may be scaled or turned relative to the view, so its corners go through
        // world space and the box around them is used.
        var toView = view.WorldToLocal;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var p = System.Numerics.Vector3.Transform(corner, toView);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        var size = max - min;
        var center = (min + max) * 0.5f;
        var excess = _viewBounds.Size - size;
        var pivot = content.Pivot;
        if (excess.X > 0f)
        {
            // Growing must leave the pivot's side in place. With pivot Y 1, content 100 high in a
            // view of 400 has an excess of 300: the centre drops by 150 and the top edge stays
            // where it was.
            center.X -= excess.X * (pivot.X - 0.5f);
            size.X = _viewBounds.Width;
        }

        if (excess.Y > 0f)
        {
            center.Y -= excess.Y * (pivot.Y - 0.5f);
            size.Y = _viewBounds.Height;
        }

        // Now at least as large as the view on both axes, so CalculateOffset cannot find gaps on
        // two opposite sides at once.
        _contentBounds = Rect.FromCenter(center, size);
    }

    /// <summary>
    /// Grows ever more slowly with the pull and stays below the view's size, keeping the sign of
    /// the pull.
    /// </summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);

    /// <summary>
    /// Moves current towards target like a critically damped spring, reading the speed from
    /// velocity and writing the new one back for the next frame. Needs dt above zero.
    /// </summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        // Keeps the division below valid when Elasticity is 0; the content then snaps back almost
        // at once.
        smoothTime = MathF.Max(0.0001f, smoothTime);
        var omega = 2f / smoothTime;
        var x = omega * dt;
        var exp = 1f / (1f + x + (0.48f * x * x) + (0.235f * x * x * x));
        var change = current - target;
        var temp = (velocity + (omega * change)) * dt;
        velocity = (velocity - (omega * temp)) * exp;
        var output = target + ((change + temp) * exp);
        // True when the step reached or passed the target from above, or passed it from below. The
        // content then stops on the target with zero speed instead of swinging past the edge.
        if ((target - current > 0f) == (output > target))
        {
            output = target;
            velocity = (output - target) / dt;
        }

        return output;
    }
}
