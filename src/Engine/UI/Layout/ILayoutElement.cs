namespace Larkspire.Engine.UI;

/// <summary>
/// Something that reports the size it wants to layout groups and size fitters. Values are canvas
/// units; a negative value means "no opinion". Inputs are worked out children first, one axis at a
/// time, horizontal before vertical (so a height may depend on the width just given).
/// </summary>
public interface ILayoutElement
{
    float MinWidth { get; }

    float PreferredWidth { get; }

    float FlexibleWidth { get; }

    float MinHeight { get; }

    float PreferredHeight { get; }

    float FlexibleHeight { get; }

    /// <summary>Which element wins when several on one object have an opinion: higher wins.</summary>
    int LayoutPriority { get; }

    void CalculateLayoutInputHorizontal();

    void CalculateLayoutInputVertical();
}

/// <summary>Sets rectangles during a layout rebuild, parents before children.</summary>
public interface ILayoutController
{
    void SetLayoutHorizontal();

    void SetLayoutVertical();
}

/// <summary>A controller that sizes its own rectangle (run before the groups on the same object).</summary>
public interface ILayoutSelfController : ILayoutController
{
}

/// <summary>A controller that places its children.</summary>
public interface ILayoutGroup : ILayoutController
{
}
