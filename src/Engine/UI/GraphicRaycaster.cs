using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>Makes its canvas take touches: without one, a canvas only draws.</summary>
public sealed class GraphicRaycaster : Component
{
    /// <summary>The graphics of this canvas under <paramref name="screenPoint"/>, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var canvas = GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            UiSystem.For(Host).RaycastCanvas(canvas, screenPoint, results);
        }
    }
}
