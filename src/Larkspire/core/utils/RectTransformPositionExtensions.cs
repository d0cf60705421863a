using System.Numerics;
using Larkspire.Engine.UI;

namespace Quillon.Extensions;

/// <summary>Anchoring presets. All but <see cref="SetPivot"/> first set the local scale to (1, 1, 0).</summary>
public static class RectTransformPositionExtensions
{
    private static readonly Vector3 FlatScale = new(1f, 1f, 0f);

    /// <summary>Stretched over the parent, inset by the four offsets.</summary>
    public static RectTransform ExpandRectFull(this RectTransform rectTransform, float bottom, float left, float top, float right) =>
        Set(rectTransform, new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(left, bottom), new Vector2(right, -top));

    public static RectTransform ExpandRectFull(this RectTransform rectTransform) => rectTransform.ExpandRectFull(0f, 0f, 0f, 0f);

    /// <summary>A band <paramref name="height"/> high along the parent's top edge, <paramref name="top"/> below it.</summary>
    public static RectTransform ExpandRectTop(this RectTransform rectTransform, float left, float top, float right, float height) =>
        Set(rectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(left, -top - height), new Vector2(right, -top));

    /// <summary>A band <paramref name="height"/> high, anchored to the parent's top edge like <see cref="ExpandRectTop"/>.</summary>
    public static RectTransform ExpandRectBottom(this RectTransform rectTransform, float left, float height, float right) =>
        Set(rectTransform, new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(left, -height), new Vector2(right, 0f));

    /// <summary>Stretched across the parent's middle, keeping the vertical offsets.</summary>
    public static RectTransform ExpandRectMiddle(this RectTransform rectTransform, float left, float right) =>
        Set(rectTransform, new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(left, rectTransform.OffsetMin.Y), new Vector2(right, rectTransform.OffsetMax.Y));

    /// <summary>Despite its name, moves the anchored position to (x, y); the pivot stays.</summary>
    public static RectTransform SetPivot(this RectTransform rectTransform, float x, float y)
    {
        rectTransform.AnchoredPosition = new Vector2(x, y);
        return rectTransform;
    }

    private static RectTransform Set(RectTransform rectTransform, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin, Vector2 offsetMax)
    {
        rectTransform.LocalScale = FlatScale;
        rectTransform.AnchorMin = anchorMin;
        rectTransform.AnchorMax = anchorMax;
        rectTransform.OffsetMin = offsetMin;
        rectTransform.OffsetMax = offsetMax;
        return rectTransform;
    }
}
