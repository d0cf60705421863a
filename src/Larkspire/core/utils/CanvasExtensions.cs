using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Quillon.Extensions;

/// <summary>World points as positions on a canvas, relative to its centre, in canvas units.</summary>
public static class CanvasExtensions
{
    /// <summary>
    /// The main camera's view of <paramref name="worldPoint"/> spread over the canvas's size (the given rectangle's,
    /// else the canvas's own), measured from the centre.
    /// </summary>
    public static Vector2 WorldPointToCanvasPoint(this Canvas canvas, Vector3 worldPoint, RectTransform? canvasRectTransform = null) =>
        ViewportToCanvas(MainCamera(canvas.Host).WorldToViewportPoint(worldPoint), (canvasRectTransform ?? canvas.RectTransform).SizeDelta, clamped: false);

    /// <summary>As <see cref="WorldPointToCanvasPoint"/> for the transform's position; <paramref name="clamped"/> keeps it on the canvas.</summary>
    public static Vector2 GetPositionOnCanvas(this Transform transform, RectTransform canvasRectTransform, bool clamped = false) =>
        ViewportToCanvas(MainCamera(transform.GameObject.Host).WorldToViewportPoint(transform.Position), canvasRectTransform.SizeDelta, clamped);

    internal static WorldCamera MainCamera(GameHost host) =>
        host.Render.MainCamera ?? throw new InvalidOperationException("There is no main camera to see the point through.");

    private static Vector2 ViewportToCanvas(Vector3 viewport, Vector2 size, bool clamped)
    {
        var x = clamped ? Math.Clamp(viewport.X, 0f, 1f) : viewport.X;
        var y = clamped ? Math.Clamp(viewport.Y, 0f, 1f) : viewport.Y;
        return new Vector2((x * size.X) - (size.X * 0.5f), (y * size.Y) - (size.Y * 0.5f));
    }
}
