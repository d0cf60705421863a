using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>Screen points (pixels, y down) and UI rectangles, through the canvas each rectangle is on.</summary>
public static class RectTransformUtility
{
    /// <summary>The point of <paramref name="rect"/>'s local space under <paramref name="screenPoint"/>.</summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, out Vector2 localPoint)
    {
        var mapping = MappingOf(rect);
        var world = mapping.ToWorld(screenPoint, rect.Position.Z);
        if (!Matrix4x4.Invert(rect.LocalToWorld, out var toLocal) || mapping.Scale == 0f)
        {
            localPoint = default;
            return false;
        }

        var local = Vector3.Transform(world, toLocal);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint) =>
        ScreenPointToLocalPointInRectangle(rect, screenPoint, out var local) && rect.Rect.Contains(local);

    /// <summary>The screen point of a world point of <paramref name="rect"/>'s canvas.</summary>
    public static Vector2 WorldToScreenPoint(RectTransform rect, Vector3 world) => MappingOf(rect).ToScreen(world);

    private static ScreenMapping MappingOf(RectTransform rect)
    {
        var canvas = rect.GameObject.GetComponentInParent<Canvas>();
        return canvas?.Mapping ?? ScreenMapping.Overlay(rect.GameObject.Host.Input.ScreenHeight);
    }
}
