namespace Larkspire.Engine.UI;

/// <summary>
/// Rebuilds layout: marked roots are rebuilt before the UI handles input and before it draws, or at
/// once by <see cref="ForceRebuildLayoutImmediate"/>. A rebuild works out the horizontal inputs
/// (children first), sets the horizontal sizes (parents first), then does the same vertically.
/// </summary>
public static class LayoutRebuilder
{
    [ThreadStatic]
    private static int _rebuilding;

    /// <summary>True while a rebuild sets rectangles: the size changes it makes do not mark layout again.</summary>
    internal static bool IsRebuilding => _rebuilding > 0;

    /// <summary>Marks the layout that <paramref name="rect"/> belongs to for a rebuild before the next draw.</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (IsRebuilding || rect.GameObject.IsDestroyed)
        {
            return;
        }

        var root = rect;
        for (var parent = rect.Parent as RectTransform; parent != null && HasActiveGroup(parent); parent = parent.Parent as RectTransform)
        {
            root = parent;
        }

        if (root == rect && !HasActiveController(rect))
        {
            return;
        }

        rect.GameObject.Host.UI.Layout.Mark(root);
    }

    /// <summary>Rebuilds the layout under <paramref name="rect"/> now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Rebuild(rect);
    }

    internal static void Rebuild(RectTransform root)
    {
        if (root.GameObject.IsDestroyed)
        {
            return;
        }

        _rebuilding++;
        try
        {
            CalculateInputs(root, Axis.Horizontal);
            Control(root, Axis.Horizontal);
            CalculateInputs(root, Axis.Vertical);
            Control(root, Axis.Vertical);
        }
        finally
        {
            _rebuilding--;
        }
    }

    internal static bool HasActiveGroup(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutGroup && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    private static bool HasActiveController(RectTransform rect)
    {
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutController && components[i].IsActiveAndEnabled)
            {
                return true;
            }
        }

        return false;
    }

    // Children before parents: a parent's inputs add up its children's.
    private static void CalculateInputs(RectTransform rect, Axis axis)
    {
        if (!rect.GameObject.ActiveInHierarchy)
        {
            return;
        }

        var components = rect.GameObject.Components;
        var hasElements = false;
        for (var i = 0; i < components.Count && !hasElements; i++)
        {
            hasElements = components[i] is ILayoutElement && components[i].IsActiveAndEnabled;
        }

        if (!hasElements && !HasActiveGroup(rect))
        {
            return;
        }

        var children = rect.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                CalculateInputs(child, axis);
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is ILayoutElement element && components[i].IsActiveAndEnabled)
            {
                if (axis == Axis.Horizontal)
                {
                    element.CalculateLayoutInputHorizontal();
                }
                else
                {
                    element.CalculateLayoutInputVertical();
                }
            }
        }
    }

    // Parents before children, and on one object the self-sizing controllers before the groups.
    private static void Control(RectTransform rect, Axis axis)
    {
        if (!rect.GameObject.ActiveInHierarchy || !HasActiveController(rect))
        {
            return;
        }

        var components = rect.GameObject.Components;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is ILayoutController controller && components[i].IsActiveAndEnabled
                    && (controller is ILayoutSelfController) == (pass == 0))
                {
                    if (axis == Axis.Horizontal)
                    {
                        controller.SetLayoutHorizontal();
                    }
                    else
                    {
                        controller.SetLayoutVertical();
                    }
                }
            }
        }

        var children = rect.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                Control(child, axis);
            }
        }
    }
}
