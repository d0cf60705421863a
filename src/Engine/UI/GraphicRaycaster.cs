using System.Numerics;
using Larkspire.Engine.Input;

namespace Larkspire.Engine.UI;

/// <summary>Makes its canvas take touches: without one, a canvas only draws.</summary>
public sealed class GraphicRaycaster : Component, IUIRaycaster
{
    private readonly List<RaycastResult> _scratch = new(8);

    /// <summary>The graphics of this canvas under <paramref name="screenPoint"/>, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        var canvas = GetComponent<Canvas>();
        if (IsActiveAndEnabled && canvas != null && canvas.IsActiveAndEnabled)
        {
            Host.UI.RaycastCanvas(canvas, screenPoint, results);
        }
    }

    /// <summary>True when a graphic of this canvas that takes touches lies under <paramref name="screenPoint"/>.</summary>
    public bool RaycastHit(Vector2 screenPoint)
    {
        _scratch.Clear();
        Raycast(screenPoint, _scratch);
        var hit = _scratch.Count > 0;
        _scratch.Clear();
        return hit;
    }
}
