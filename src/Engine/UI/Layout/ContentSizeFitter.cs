/*
 * Resizes the rectangle of its own object from the sizes reported there. Changing a mode, even to
 * the same value, asks for a rebuild; the rebuild then calls SetLayoutHorizontal and
 * SetLayoutVertical, which both go through Fit.
 */
namespace Larkspire.Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>Sizes its own rectangle to what the layout elements on it want (a label's text, a group's children).</summary>
public sealed class ContentSizeFitter : Component, ILayoutSelfController
{
    private FitMode _horizontal;
    private FitMode _vertical;

    public FitMode HorizontalFit
    {
        get => _horizontal;
        set
        {
            _horizontal = value;
            SetDirty();
        }
    }

    public FitMode VerticalFit
    {
        get => _vertical;
        set
        {
            _vertical = value;
            SetDirty();
        }
    }

    public void SetLayoutHorizontal() => Fit(Axis.Horizontal, _horizontal);

    public void SetLayoutVertical() => Fit(Axis.Vertical, _vertical);

    public void SetDirty()
    {
        if (IsActiveAndEnabled && Transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    protected override void OnEnable() => SetDirty();

    /// <summary>
    /// Marks the rectangle directly rather than through SetDirty, so the request does not depend on
    /// whether the component still counts as active here.
    /// </summary>
    protected override void OnDisable()
    {
        if (Transform is RectTransform rect)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    private void Fit(Axis axis, FitMode mode)
    {
        // Unconstrained leaves the size on that axis as it was, so the two axes can be fitted
        // independently.
        if (mode == FitMode.Unconstrained || Transform is not RectTransform rect)
        {
            return;
        }

        var size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        rect.SetSizeWithCurrentAnchors(axis, size);
    }
}
