using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>
/// Places its active children (those not marked to ignore layout) inside its rectangle, less the
/// padding, and reports the size they need to the layout above it. Children are placed from the top-left:
/// a placed child's anchors are set to the top-left corner of the group.
/// </summary>
public abstract class LayoutGroup : Component, ILayoutElement, ILayoutGroup
{
    private readonly List<RectTransform> _children = new(8);
    private RectOffset _padding;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;
    private Vector2 _totalMin;
    private Vector2 _totalPreferred;
    private Vector2 _totalFlexible;
    private int _signature;

    public RectOffset Padding
    {
        get => _padding;
        set => Set(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Set(ref _childAlignment, value);
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} needs a RectTransform.");

    public float MinWidth => _totalMin.X;

    public float PreferredWidth => _totalPreferred.X;

    public float FlexibleWidth => _totalFlexible.X;

    public float MinHeight => _totalMin.Y;

    public float PreferredHeight => _totalPreferred.Y;

    public float FlexibleHeight => _totalFlexible.Y;

    public int LayoutPriority => 0;

    /// <summary>The children laid out, as of the last rebuild.</summary>
    protected List<RectTransform> LaidOutChildren => _children;

    public virtual void CalculateLayoutInputHorizontal()
    {
        _children.Clear();
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child && child.GameObject.ActiveInHierarchy && !IgnoresLayout(child))
            {
                _children.Add(child);
            }
        }

        _signature = Signature();
    }

    public abstract void CalculateLayoutInputVertical();

    public abstract void SetLayoutHorizontal();

    public abstract void SetLayoutVertical();

    /// <summary>Marks the layout for a rebuild before the next draw.</summary>
    public void SetDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        }
    }

    /// <summary>A child was switched on or off, added or removed since the last rebuild.</summary>
    internal bool ChildrenChangedSinceLayout() => Signature() != _signature;

    protected override void OnEnable()
    {
        Host.UI.AddGroup(this);
        SetDirty();
    }

    protected override void OnDisable()
    {
        Host.UI.RemoveGroup(this);
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    protected void SetLayoutInputForAxis(float totalMin, float totalPreferred, float totalFlexible, Axis axis)
    {
        if (axis == Axis.Horizontal)
        {
            _totalMin.X = totalMin;
            _totalPreferred.X = totalPreferred;
            _totalFlexible.X = totalFlexible;
        }
        else
        {
            _totalMin.Y = totalMin;
            _totalPreferred.Y = totalPreferred;
            _totalFlexible.Y = totalFlexible;
        }
    }

    protected float TotalMin(Axis axis) => axis == Axis.Horizontal ? _totalMin.X : _totalMin.Y;

    protected float TotalPreferred(Axis axis) => axis == Axis.Horizontal ? _totalPreferred.X : _totalPreferred.Y;

    protected float TotalFlexible(Axis axis) => axis == Axis.Horizontal ? _totalFlexible.X : _totalFlexible.Y;

    protected float PaddingOn(Axis axis) => axis == Axis.Horizontal ? _padding.Horizontal : _padding.Vertical;

    /// <summary>0, 0.5 or 1: where along <paramref name="axis"/> the child alignment puts spare space after the children (0 puts it all after).</summary>
    protected float AlignmentOnAxis(Axis axis)
    {
        var index = (int)_childAlignment;
        return axis == Axis.Horizontal ? (index % 3) * 0.5f : (index / 3) * 0.5f;
    }

    /// <summary>Where a block of <paramref name="requiredSpaceWithoutPadding"/> starts along the axis (from the left or top edge).</summary>
    protected float GetStartOffset(Axis axis, float requiredSpaceWithoutPadding)
    {
        var required = requiredSpaceWithoutPadding + PaddingOn(axis);
        var available = axis == Axis.Horizontal ? RectTransform.Rect.Width : RectTransform.Rect.Height;
        var surplus = available - required;
        return (axis == Axis.Horizontal ? _padding.Left : _padding.Top) + (surplus * AlignmentOnAxis(axis));
    }

    /// <summary>Places a child at <paramref name="position"/> from the group's left or top edge with <paramref name="size"/>.</summary>
    protected static void SetChildAlongAxis(RectTransform child, Axis axis, float position, float? size = null)
    {
        var sizeDelta = child.SizeDelta;
        var extent = size ?? (axis == Axis.Horizontal ? sizeDelta.X : sizeDelta.Y);
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        if (axis == Axis.Horizontal)
        {
            sizeDelta.X = extent;
            anchored.X = position + (extent * pivot.X);
        }
        else
        {
            sizeDelta.Y = extent;
            anchored.Y = -position - (extent * (1f - pivot.Y));
        }

        // One re-placement for the whole change.
        var topLeft = new Vector2(0f, 1f);
        child.SetLayout(topLeft, topLeft, pivot, anchored, sizeDelta);
    }

    protected void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
        {
            return;
        }

        field = value;
        SetDirty();
    }

    private static bool IgnoresLayout(RectTransform child)
    {
        var element = child.GameObject.GetComponent<LayoutElement>();
        return element is { IsActiveAndEnabled: true, IgnoreLayout: true };
    }

    private int Signature()
    {
        var hash = 17;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf)
            {
                hash = (hash * 31) + child.InstanceId;
            }
        }

        return hash;
    }
}
