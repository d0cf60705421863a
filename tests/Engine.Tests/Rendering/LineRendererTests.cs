/*
 * Steps a headless host once with a LineRenderer in the scene and reads what reached the recording
 * backend: the quads of a visible line, or nothing for a line that cannot be seen.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class LineRendererTests
{
    [Fact]
    public void Each_segment_is_a_quad_as_wide_as_the_line()
    {
        using var f = new RenderFixture();
        var line = new GameObject("line", f.Scene).AddComponent<LineRenderer>();
        line.Points = [Vector3.Zero, new Vector3(1f, 0f, 0f), new Vector3(1f, 1f, 0f)];
        line.Width = 0.2f;
        line.Color = new Color(1f, 0f, 1f);

        f.Host.Step();
        var draw = Assert.Single(f.Backend.Commands.ToArray());
        Assert.Equal(RecordingBackend.Kind.Triangles, draw.Kind);
        // Three points make two segments and each quad is two triangles: 2 × 2 × 3 = 12 vertices.
        Assert.Equal(12, draw.Vertices);
        Assert.Equal(new Color(1f, 0f, 1f), draw.Color);

        // 100 pixels per unit: the first corner lies half the width (10 px) beside the start, on screen.
        Assert.Equal(new Vector2(640f, 350f), draw.Position);
    }

    [Theory]
    [InlineData("one point")]
    [InlineData("zero length")]
    [InlineData("off screen")]
    [InlineData("clear")]
    public void Nothing_to_see_draws_nothing(string why)
    {
        using var f = new RenderFixture();
        var line = new GameObject("line", f.Scene).AddComponent<LineRenderer>();
        // The view reaches 6.4 units to either side of the centre, so a line from x = 50 to 60
        // lies wholly outside. "clear" takes the last arm, whose line would show but for its
        // colour.
        line.Points = why switch
        {
            "one point" => [Vector3.One],
            "zero length" => [Vector3.One, Vector3.One],
            "off screen" => [new Vector3(50f, 0f, 0f), new Vector3(60f, 0f, 0f)],
            _ => [Vector3.Zero, Vector3.One],
        };
        if (why == "clear")
        {
            line.Color = Color.Clear;
        }

        f.Host.Step();
        Assert.Equal(0, f.Backend.Count);
    }
}
