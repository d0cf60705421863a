using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform.Utils;

/// <summary>Debug lines, curves and polygons drawn into the scene (migration routes, marker outlines).</summary>
public static class DebugUtils
{
    private const string SortingLayer = "GameLayer";
    private const float DefaultThickness = 0.1f;
    private static readonly Color Magenta = new(1f, 0f, 1f, 1f);

    /// <summary>
    /// A line for the editor's debug view. This game runs without an editor, so there is no such view and
    /// nothing is drawn; use <see cref="DrawLineRenderer"/> for a line players' builds show.
    /// </summary>
    public static void DrawLine(Vector3 A, Vector3 B, Color color, float time = float.MaxValue)
    {
    }

    /// <summary>A new object at <paramref name="start"/> drawing a glowing line to <paramref name="end"/>; it goes away after <paramref name="duration"/> seconds.</summary>
    public static GameObject DrawLineRenderer(Vector3 start, Vector3 end, Color color, float duration = float.MaxValue)
    {
        var line = NewLine("DebugLine", start, color, DefaultThickness, LineMaterial.AdditiveParticle, duration);
        line.SortingOrder = 1;
        line.Points = [start, end];
        return line.GameObject;
    }

    /// <summary>
    /// A new object at the origin drawing a line through <paramref name="points"/> (at z 0): the sprite look at
    /// the default thickness, the additive look at any other.
    /// </summary>
    public static GameObject DrawCurve(List<Vector2> points, Color color, float duration = float.MaxValue, float thickness = DefaultThickness)
    {
        var material = thickness == DefaultThickness ? LineMaterial.Sprite : LineMaterial.AdditiveParticle;
        var line = NewLine("DebugCurve", Vector3.Zero, color, thickness, material, duration);
        var path = new Vector3[points.Count];
        for (var i = 0; i < path.Length; i++)
        {
            path[i] = new Vector3(points[i], 0f);
        }

        line.Points = path;
        return line.GameObject;
    }

    /// <summary>The closed outline of the points in magenta, one line per edge, for as long as the game runs.</summary>
    public static List<GameObject> DrawPolygon(List<Vector2> points) => DrawPolygon((IReadOnlyList<Vector2>)points);

    /// <inheritdoc cref="DrawPolygon(List{Vector2})"/>
    public static List<GameObject> DrawPolygon(Vector2[] points) => DrawPolygon((IReadOnlyList<Vector2>)points);

    private static List<GameObject> DrawPolygon(IReadOnlyList<Vector2> points)
    {
        var lines = new List<GameObject>(points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            var next = points[(i + 1) % points.Count];
            lines.Add(DrawLineRenderer(new Vector3(points[i], 0f), new Vector3(next, 0f), Magenta));
        }

        return lines;
    }

    private static LineRenderer NewLine(string name, Vector3 position, Color color, float width, LineMaterial material, float duration)
    {
        var line = new GameObject(name).AddComponent<LineRenderer>();
        line.Transform.Position = position;
        line.SortingLayerName = SortingLayer;
        line.Material = material;
        line.Color = color;
        line.Width = width;
        DestroyAfter(line.GameObject, duration);
        return line;
    }

    // The largest float means for as long as the game runs: no timer is needed.
    private static void DestroyAfter(GameObject target, float seconds)
    {
        if (seconds >= float.MaxValue)
        {
            return;
        }

        target.Host.Routines.Start(RoutineScheduler.AfterDelay(seconds, () => EngineObject.Destroy(target)));
    }
}
