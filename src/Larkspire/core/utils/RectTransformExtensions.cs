using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Quillon.Extensions;

/// <summary>UI rectangles against the screen and other canvases, and finding or building panels.</summary>
public static class RectTransformExtensions
{
    // What the canvases assume before a window reports its size.
    private const int FallbackScreenWidth = 1280;
    private const int FallbackScreenHeight = 720;

    /// <summary>Anchors that make the rectangle cover <paramref name="area"/>, given in screen pixels.</summary>
    public static void Resize(this RectTransform rectTransform, Rect area)
    {
        var input = rectTransform.GameObject.Host.Input;
        var width = (float)(input.ScreenWidth > 0 ? input.ScreenWidth : FallbackScreenWidth);
        var height = (float)(input.ScreenHeight > 0 ? input.ScreenHeight : FallbackScreenHeight);
        rectTransform.AnchorMin = new Vector2(area.X / width, area.Y / height);
        rectTransform.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
    }

    /// <summary>The rectangle's size in world units, centred on its world position.</summary>
    public static Rect ToScreenSpaceRect(this RectTransform rectTransform)
    {
        var scale = rectTransform.LossyScale;
        var rect = rectTransform.Rect;
        var w = rect.Width * scale.X;
        var h = rect.Height * scale.Y;
        var position = rectTransform.Position;
        return new Rect(position.X - (w / 2f), position.Y - (h / 2f), w, h);
    }

    /// <summary>The anchored position for <paramref name="to"/> that puts it where <paramref name="from"/> is, both on one canvas.</summary>
    public static Vector2 TransformAnchoredPositionOnSameCanvas(this RectTransform to, RectTransform from)
    {
        var fromPoint = from.Position + new Vector3(PivotOffset(from), 0f);
        var local = to.InverseTransformPoint(fromPoint);
        return to.AnchoredPosition + new Vector2(local.X, local.Y) - PivotOffset(to);
    }

    /// <summary>
    /// The centre of the rectangle's bounds in the parent canvas's space, rescaled from that canvas's size to the
    /// target canvas's, axis by axis.
    /// </summary>
    public static Vector2 GetPositionOnOtherCanvas(this RectTransform rectTransform, RectTransform parentCanvasRectTransform, RectTransform targetCanvasRectTransform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var local = parentCanvasRectTransform.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(local.X, local.Y));
            max = Vector2.Max(max, new Vector2(local.X, local.Y));
        }

        var centre = (min + max) * 0.5f;
        return centre / parentCanvasRectTransform.SizeDelta * targetCanvasRectTransform.SizeDelta;
    }

    /// <summary>
    /// Where the rectangle, seen on <paramref name="originalCanvas"/>, lies in the space of a canvas of the other kind:
    /// an overlay's position (z 0) for a camera-drawn original, a camera canvas's world point for an overlay original.
    /// Canvases of one kind share positions.
    /// </summary>
    public static Vector3 TransformPositionToOtherCanvas(this RectTransform rectTransform, Canvas originalCanvas, Canvas targetCanvas)
    {
        var position = rectTransform.Position;
        if (originalCanvas.RenderMode == targetCanvas.RenderMode)
        {
            return position;
        }

        var screen = originalCanvas.WorldToScreenPoint(position);
        if (targetCanvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay)
        {
            var overlay = targetCanvas.ScreenToWorldPoint(screen);
            return new Vector3(overlay.X, overlay.Y, 0f);
        }

        return originalCanvas.RenderMode == CanvasRenderMode.ScreenSpaceOverlay ? targetCanvas.ScreenToWorldPoint(screen) : position;
    }

    /// <summary>The direct child of that name when it is a UI rectangle; otherwise a new one of that name, keeping its world position.</summary>
    public static RectTransform FindOrBuildPanel(this RectTransform parentNode, string childName) => FindOrBuildPanel((Transform)parentNode, childName);

    /// <inheritdoc cref="FindOrBuildPanel(RectTransform, string)"/>
    public static RectTransform FindOrBuildPanel(this Transform parentNode, string childName)
    {
        if (parentNode.Find(childName) is RectTransform existing)
        {
            return existing;
        }

        var panel = RectTransform.Create(childName, parentNode.GameObject.Scene);
        panel.SetParent(parentNode, worldPositionStays: true);
        return panel;
    }

    // The pivot's place in the rectangle, from its lower-left corner's offset.
    private static Vector2 PivotOffset(RectTransform rect)
    {
        var r = rect.Rect;
        return new Vector2((r.Width * rect.Pivot.X) + r.X, (r.Height * rect.Pivot.Y) + r.Y);
    }
}
