/*
 * Arranges children along one main axis, which IsVertical selects, and fits each of them
 * separately on the other axis. For each axis, CalculateAlongAxis adds up or compares the
 * children's sizes and stores the totals in the base class; SetChildrenAlongAxis later reads those
 * totals to share out the real size. Both get their figures from ChildSizes, so measuring and
 * placing agree. The horizontal calculation must run first, because its base call collects the
 * children that the other passes use.
 */
namespace Larkspire.Engine.UI;

/// <summary>
/// Children in a row or a column with <see cref="Spacing"/> between them. With child control on an
/// axis the group sizes children from their min, preferred and flexible sizes; otherwise it keeps their
/// sizes and only places them. Force-expand makes every child flexible on that axis.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _controlWidth;
    private bool _controlHeight;
    private bool _expandWidth;
    private bool _expandHeight;
    private bool _reverse;

    public float Spacing
    {
        get => _spacing;
        set => Set(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _controlWidth;
        set => Set(ref _controlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _controlHeight;
        set => Set(ref _controlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _expandWidth;
        set => Set(ref _expandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _expandHeight;
        set => Set(ref _expandHeight, value);
    }

    /// <summary>Lays the children out last first.</summary>
    public bool ReverseArrangement
    {
        get => _reverse;
        set => Set(ref _reverse, value);
    }

    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalculateAlongAxis(Axis.Horizontal);
    }

    public override void CalculateLayoutInputVertical() => CalculateAlongAxis(Axis.Vertical);

    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(Axis.Horizontal);

    public override void SetLayoutVertical() => SetChildrenAlongAxis(Axis.Vertical);

    private bool Controls(Axis axis) => axis == Axis.Horizontal ? _controlWidth : _controlHeight;

    private bool Expands(Axis axis) => axis == Axis.Horizontal ? _expandWidth : _expandHeight;

    // Along the other axis a child only needs to fit; along the main one the children add up.
    private bool Across(Axis axis) => IsVertical ^ (axis == Axis.Vertical);

    private void CalculateAlongAxis(Axis axis)
    {
        var padding = PaddingOn(axis);
        var totalMin = padding;
        var totalPreferred = padding;
        var totalFlexible = 0f;
        var across = Across(axis);
        var children = LaidOutChildren;
        for (var i = 0; i < children.Count; i++)
        {
            ChildSizes(children[i], axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                // Across the group the largest child decides, with padding counted once per
                // candidate; an empty group reports just its padding.
                totalMin = MathF.Max(min + padding, totalMin);
                totalPreferred = MathF.Max(preferred + padding, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += preferred + _spacing;
                totalFlexible += flexible;
            }
        }

        if (!across && children.Count > 0)
        {
            // The loop adds a gap after every child, so one is removed: three children of 50 with
            // spacing 10 come to 180 - 10 = 170, plus padding.
            totalMin -= _spacing;
            totalPreferred -= _spacing;
        }

        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    private void SetChildrenAlongAxis(Axis axis)
    {
        var rect = RectTransform.Rect;
        var size = axis == Axis.Horizontal ? rect.Width : rect.Height;
        var control = Controls(axis);
        var alignment = AlignmentOnAxis(axis);
        var children = LaidOutChildren;
        if (Across(axis))
        {
            var inner = size - PaddingOn(axis);
            for (var i = 0; i < children.Count; i++)
            {
                var child = children[i];
                ChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A child fills the inner space but stays between its minimum and its preferred
                // size, unless it is flexible. With 180 inside, a minimum of 50 and a preferred
                // size of 100, it gets 100, or 180 when flexible.
                var required = Math.Clamp(inner, min, flexible > 0f ? size : preferred);
                var start = GetStartOffset(axis, required);
                if (control)
                {
                    SetChildAlongAxis(child, axis, start, required);
                }
                else
                {
                    // The child keeps its own size and is aligned within its slot: a child of 100
                    // in a slot of 180, centred, moves by 40.
                    var offset = (required - Extent(child, axis)) * alignment;
                    SetChildAlongAxis(child, axis, start + offset);
                }
            }

            return;
        }

        var position = axis == Axis.Horizontal ? Padding.Left : Padding.Top;
        var flexibleMultiplier = 0f;
        // The preferred total already includes padding and gaps, so it is compared with the full
        // size, not the inner one.
        var surplus = size - TotalPreferred(axis);
        if (surplus > 0f)
        {
            if (TotalFlexible(axis) == 0f)
            {
                // Nothing can absorb the surplus, so the children are aligned as one block.
                // Padding is subtracted because GetStartOffset adds it again.
                position = GetStartOffset(axis, TotalPreferred(axis) - PaddingOn(axis));
            }
            else
            {
                // Surplus per unit of flexibility: 100 spare over children with 1 and 3 gives 25
                // per unit, so they grow by 25 and 75.
                flexibleMultiplier = surplus / TotalFlexible(axis);
            }
        }

        var minToPreferred = 0f;
        if (TotalMin(axis) != TotalPreferred(axis))
        {
            // How far each child goes from minimum to preferred size. With totals of 100 and 300
            // and a size of 200 the fraction is 0.5; below the minimum total it stays 0 and the
            // children overflow. The check above avoids dividing by zero when the totals match.
            minToPreferred = Math.Clamp((size - TotalMin(axis)) / (TotalPreferred(axis) - TotalMin(axis)), 0f, 1f);
        }

        for (var n = 0; n < children.Count; n++)
        {
            var child = children[_reverse ? children.Count - 1 - n : n];
            ChildSizes(child, axis, out var min, out var preferred, out var flexible);
            var childSize = float.Lerp(min, preferred, minToPreferred) + (flexible * flexibleMultiplier);
            if (control)
            {
                SetChildAlongAxis(child, axis, position, childSize);
            }
            else
            {
                var offset = (childSize - Extent(child, axis)) * alignment;
                SetChildAlongAxis(child, axis, position + offset);
            }

            // Advances by the slot's size, not the child's own, so children that keep their size
            // still spread out when force-expand widens the slots.
            position += childSize + _spacing;
        }
    }

    private void ChildSizes(RectTransform child, Axis axis, out float min, out float preferred, out float flexible)
    {
        if (!Controls(axis))
        {
            // Equal minimum and preferred sizes mean the space available cannot change this
            // child's share, except through force-expand.
            min = Extent(child, axis);
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }

        if (Expands(axis))
        {
            // Raises flexibility to at least 1; a child that asks for 3 keeps its larger share.
            flexible = MathF.Max(flexible, 1f);
        }
    }

    /// <summary>
    /// Reads the same SizeDelta that SetChildAlongAxis falls back on when no size is passed, so the
    /// computed offset matches the size kept.
    /// </summary>
    private static float Extent(RectTransform child, Axis axis) => axis == Axis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y;
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}
