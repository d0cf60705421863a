/*
 * Answers size queries by scanning one object's components afresh on each call; nothing is cached.
 * The public getters narrow down to Get, which picks a winner among the values that Read takes
 * from each element. Each property is resolved separately, so minimum and preferred size may come
 * from different elements: a minimum of 50 and a preferred of 30 give a preferred size of 50. The
 * scan does not run the elements' CalculateLayoutInput methods, so it sees whatever values they
 * currently hold.
 */
namespace Larkspire.Engine.UI;

/// <summary>
/// What the layout elements on one object say, combined: the element of highest priority with an
/// opinion wins, the largest value among equals. A rectangle with no opinion has 0 minimum and
/// preferred size and 0 flexibility.
/// </summary>
public static class LayoutUtility
{
    private enum Property
    {
        Min,
        Preferred,
        Flexible,
    }

    public static float GetMinSize(RectTransform rect, Axis axis) => Get(rect, axis, Property.Min, 0f);

    /// <summary>The preferred size, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, Axis axis) =>
        MathF.Max(GetMinSize(rect, axis), Get(rect, axis, Property.Preferred, 0f));

    public static float GetFlexibleSize(RectTransform rect, Axis axis) => Get(rect, axis, Property.Flexible, 0f);

    public static float GetMinWidth(RectTransform rect) => GetMinSize(rect, Axis.Horizontal);

    public static float GetPreferredWidth(RectTransform rect) => GetPreferredSize(rect, Axis.Horizontal);

    public static float GetMinHeight(RectTransform rect) => GetMinSize(rect, Axis.Vertical);

    public static float GetPreferredHeight(RectTransform rect) => GetPreferredSize(rect, Axis.Vertical);

    private static float Get(RectTransform rect, Axis axis, Property property, float fallback)
    {
        var best = fallback;
        var bestPriority = int.MinValue;
        var components = rect.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not ILayoutElement element || !components[i].IsActiveAndEnabled)
            {
                continue;
            }

            if (element is LayoutElement { IgnoreLayout: true })
            {
                continue;
            }

            var value = Read(element, axis, property);
            // A negative value means no opinion and is dropped before priority counts, so a
            // high-priority element returning -1 does not hide a lower one. Zero is an opinion and
            // can win.
            if (value < 0f)
            {
                continue;
            }

            var priority = element.LayoutPriority;
            // A higher priority replaces even a larger value: 80 at priority 1, then 30 and 45 at
            // priority 2, leave 80, 30, 45.
            if (priority > bestPriority)
            {
                best = value;
                bestPriority = priority;
            }
            else if (priority == bestPriority && value > best)
            {
                best = value;
            }
        }

        return best;
    }

    /// <summary>
    /// The discards catch the remaining cases, so a new Property member would read as flexible
    /// until given its own arms.
    /// </summary>
    private static float Read(ILayoutElement element, Axis axis, Property property) => (axis, property) switch
    {
        (Axis.Horizontal, Property.Min) => element.MinWidth,
        (Axis.Horizontal, Property.Preferred) => element.PreferredWidth,
        (Axis.Horizontal, _) => element.FlexibleWidth,
        (_, Property.Min) => element.MinHeight,
        (_, Property.Preferred) => element.PreferredHeight,
        _ => element.FlexibleHeight,
    };
}
