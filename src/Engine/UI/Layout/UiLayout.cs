namespace Larkspire.Engine.UI;

/// <summary>What rectangle changes mean for layout: a group re-places its children when they change.</summary>
internal static class UiLayout
{
    public static void OnChildrenChanged(RectTransform rect)
    {
        if (!LayoutRebuilder.IsRebuilding && LayoutRebuilder.HasActiveGroup(rect))
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }

    public static void OnDimensionsChanged(RectTransform rect)
    {
        if (LayoutRebuilder.IsRebuilding || rect.GameObject.IsDestroyed)
        {
            return;
        }

        // A child resized by hand under a group, or a controller's own rectangle resized by its parent.
        if (rect.Parent is RectTransform parent && LayoutRebuilder.HasActiveGroup(parent))
        {
            LayoutRebuilder.MarkLayoutForRebuild(parent);
        }
        else
        {
            LayoutRebuilder.MarkLayoutForRebuild(rect);
        }
    }
}
