/*
 * Runs the DebugUtils drawing calls inside a HeadlessHost and inspects the LineRenderer on the
 * objects they return. Drawing goes through _host.Invoke, and time moves only when a test calls
 * RunFrames, so lifetimes are checked in frames and not by waiting. xUnit makes a new instance for
 * each test, so each has its own host, released in Dispose.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class DebugUtilsTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);

    public void Dispose() => _host.Dispose();

    private static Vector3[] Ends(GameObject line) => [.. line.GetComponent<LineRenderer>()!.Points];

    [Fact]
    public void Polygon_outlines_close_on_the_first_point()
    {
        var triangle = _host.Invoke(() => DebugUtils.DrawPolygon(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f) }));
        Assert.Equal(3, triangle.Count);
        // Three points give three lines, the last one running from the third point back to the
        // first.
        Assert.Equal([new Vector3(0f, 1f, 0f), Vector3.Zero], Ends(triangle[2]));
        Assert.All(triangle, line =>
        {
            var renderer = line.GetComponent<LineRenderer>()!;
            Assert.Equal(new Color(1f, 0f, 1f, 1f), renderer.Color);
            Assert.Equal("GameLayer", renderer.SortingLayerName);
            Assert.Equal(1, renderer.SortingOrder);
            Assert.Equal(LineMaterial.AdditiveParticle, renderer.Material);
        });

        var single = _host.Invoke(() => DebugUtils.DrawPolygon(new List<Vector2> { new(2f, 3f) }));
        // A single point still gives one line, from the point to itself, while no points give no
        // lines.
        Assert.Equal([new Vector3(2f, 3f, 0f), new Vector3(2f, 3f, 0f)], Ends(Assert.Single(single)));
        Assert.Empty(_host.Invoke(() => DebugUtils.DrawPolygon(Array.Empty<Vector2>())));
    }

    [Theory]
    [InlineData(0.1f, LineMaterial.Sprite)]
    [InlineData(0.15f, LineMaterial.AdditiveParticle)]
    public void Curve_looks_depend_on_thickness(float thickness, LineMaterial material)
    {
        var curve = _host.Invoke(() => DebugUtils.DrawCurve([new Vector2(1f, 1f), new Vector2(2f, 0f), new Vector2(3f, 1f)], Color.White, thickness: thickness));
        var renderer = curve.GetComponent<LineRenderer>()!;
        Assert.Equal(material, renderer.Material);
        Assert.Equal(thickness, renderer.Width);
        Assert.Equal(0, renderer.SortingOrder);
        // The object stays at the origin, so the renderer's points carry the whole position.
        Assert.Equal(Vector3.Zero, curve.Transform.Position);
        Assert.Equal(new Vector3(2f, 0f, 0f), renderer.Points[1]);
    }

    [Fact]
    public void Lines_go_away_after_their_duration_or_stay()
    {
        var brief = _host.Invoke(() => DebugUtils.DrawLineRenderer(Vector3.Zero, Vector3.One, Color.White, 1f));
        var lasting = _host.Invoke(() => DebugUtils.DrawLineRenderer(Vector3.Zero, Vector3.One, Color.White));
        Assert.Equal(Vector3.Zero, brief.Transform.Position);

        // At 0.25 seconds a frame, three frames make 0.75 seconds, short of the duration of 1. Two
        // more make 1.25, past it with a frame to spare.
        _host.RunFrames(3);
        Assert.False(brief.IsDestroyed);
        _host.RunFrames(2);
        Assert.True(brief.IsDestroyed);

        // Drawn without a duration, the line is still there after another 25 seconds.
        _host.RunFrames(100);
        Assert.False(lasting.IsDestroyed);
    }
}
