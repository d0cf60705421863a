using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum Axis
{
    Horizontal = 0,
    Vertical = 1,
}

/// <summary>
/// The transform of a UI element: a rectangle placed relative to its parent's rectangle by anchors
/// (normalised points of the parent, min and max), a pivot (normalised point of itself), an anchored
/// position (pivot relative to the anchor point) and a size delta (size beyond the anchors' span).
/// Coordinates are y-up canvas units; the y-down screen appears only when drawing. The rectangle is
/// kept current eagerly: changing any value re-places this element and its children at once. Writing
/// <see cref="Transform.LocalPosition"/> directly moves the anchored position with it.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Rect _rect;
    private Vector2 _anchorReference;
    private Vector2 _writtenLocal;
    private Transform? _placedUnder;
    private bool _placed;
    private bool _writing;

    private RectTransform(GameObject gameObject)
        : base(gameObject)
    {
    }

    /// <summary>Raised after the rectangle's size changed.</summary>
    public event Action? DimensionsChanged;

    /// <summary>A new UI object under <paramref name="parent"/>, placed in its rectangle.</summary>
    public static RectTransform Create(string name, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        return Create(name, parent.GameObject.Scene, parent);
    }

    /// <summary>A new UI object, a root of <paramref name="scene"/> when <paramref name="parent"/> is none.</summary>
    public static RectTransform Create(string name, Scene scene, Transform? parent = null)
    {
        var gameObject = new GameObject(name, scene, parent, static go => new RectTransform(go));
        var rect = (RectTransform)gameObject.Transform;
        rect.Place();
        return rect;
    }

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The point of the rectangle that the anchored position places, (0, 0) bottom-left.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The pivot's position relative to the anchor reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            EnsurePlaced();
            return _anchoredPosition;
        }

        set => Set(ref _anchoredPosition, value);
    }

    /// <summary>The size beyond the span between the anchors (the whole size when the anchors meet).</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var change = value - OffsetMin;
            _sizeDelta -= change;
            _anchoredPosition += change * (Vector2.One - _pivot);
            Place();
        }
    }

    /// <summary>The upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var change = value - OffsetMax;
            _sizeDelta += change;
            _anchoredPosition += change * _pivot;
            Place();
        }
    }

    /// <summary>The rectangle in local space: its minimum is the pivot's offset, so (0, 0) is the pivot.</summary>
    public Rect Rect
    {
        get
        {
            EnsurePlaced();
            return _rect;
        }
    }

    public Vector2 Size => Rect.Size;

    /// <summary>Sets anchors, offsets and pivot in one go (one re-placement).</summary>
    public void SetLayout(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (_placed && Parent == _placedUnder && _anchorMin == anchorMin && _anchorMax == anchorMax && _pivot == pivot
            && _anchoredPosition == anchoredPosition && _sizeDelta == sizeDelta)
        {
            return;
        }

        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _pivot = pivot;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        Place();
    }

    /// <summary>Stretches over the whole parent rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f);
        _sizeDelta = new Vector2(-(left + right), -(bottom + top));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        Place();
    }

    /// <summary>Makes the size along <paramref name="axis"/> equal <paramref name="size"/>, keeping the anchors.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parentSize = ParentRect().Size;
        var delta = _sizeDelta;
        if (axis == Axis.Horizontal)
        {
            delta.X = size - (parentSize.X * (_anchorMax.X - _anchorMin.X));
        }
        else
        {
            delta.Y = size - (parentSize.Y * (_anchorMax.Y - _anchorMin.Y));
        }

        SizeDelta = delta;
    }

    /// <summary>The four corners in local space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var r = Rect;
        corners[0] = new Vector3(r.X, r.Y, 0f);
        corners[1] = new Vector3(r.X, r.Y + r.Height, 0f);
        corners[2] = new Vector3(r.X + r.Width, r.Y + r.Height, 0f);
        corners[3] = new Vector3(r.X + r.Width, r.Y, 0f);
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var m = LocalToWorld;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], m);
        }
    }

    public Vector3[] GetWorldCorners()
    {
        var corners = new Vector3[4];
        GetWorldCorners(corners);
        return corners;
    }

    /// <summary>Places the rectangle again now (it is kept current anyway; this mends one placed under a plain transform that moved).</summary>
    public void ForceUpdateRectTransforms() => Place();

    internal void EnsurePlaced()
    {
        if (!_placed || Parent != _placedUnder)
        {
            Place();
        }
    }

    protected override void OnTransformChanged()
    {
        if (_writing)
        {
            return;
        }

        var local = LocalPosition;
        var movedByHand = _placed && (local.X != _writtenLocal.X || local.Y != _writtenLocal.Y);
        if (Parent != _placedUnder)
        {
            // Re-parented: a kept world position was written as a local one; otherwise the anchored position holds.
            if (movedByHand)
            {
                _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference(ParentRect());
            }

            Place();
            return;
        }

        if (movedByHand)
        {
            _anchoredPosition = new Vector2(local.X, local.Y) - _anchorReference;
            _writtenLocal = new Vector2(local.X, local.Y);
        }
    }

    protected override void OnChildrenChanged() => UiLayout.OnChildrenChanged(this);

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Place();
    }

    private Rect ParentRect() => Parent is RectTransform parent ? parent.Rect : default;

    private Vector2 AnchorReference(Rect parentRect) =>
        parentRect.Min + (parentRect.Size * (_anchorMin + ((_anchorMax - _anchorMin) * _pivot)));

    private void Place()
    {
        var parentRect = ParentRect();
        var size = (parentRect.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        var rect = new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
        _anchorReference = AnchorReference(parentRect);
        _placedUnder = Parent;
        _placed = true;
        var old = _rect;
        _rect = rect;
        WriteLocal(_anchorReference + _anchoredPosition);
        if (old == rect)
        {
            return;
        }

        // Children are placed against this rectangle's size and minimum.
        var children = ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                child.Place();
            }
        }

        if (old.Width != rect.Width || old.Height != rect.Height)
        {
            OnDimensionsChanged();
        }
    }

    private void WriteLocal(Vector2 xy)
    {
        _writtenLocal = xy;
        var local = LocalPosition;
        if (local.X == xy.X && local.Y == xy.Y)
        {
            return;
        }

        _writing = true;
        try
        {
            LocalPosition = new Vector3(xy, local.Z);
        }
        finally
        {
            _writing = false;
        }
    }

    private void OnDimensionsChanged()
    {
        UiLayout.OnDimensionsChanged(this);
        var handlers = DimensionsChanged;
        if (handlers == null)
        {
            return;
        }

        try
        {
            handlers();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"A size-change handler of {GameObject.Name} threw: {e.Message}");
        }
    }
}
