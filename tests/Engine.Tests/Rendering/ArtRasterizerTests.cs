using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class ArtRasterizerTests
{
    private static Image Render(string shapes, int width = 32, int height = 32) =>
        ArtRasterizer.Render(ArtDescriptorReader.Parse($$"""{ "width": {{width}}, "height": {{height}}, "shapes": [ {{shapes}} ] }""", "test"));

    private static void AssertNear(Color32 expected, Color32 actual, int tolerance = 3)
    {
        Assert.True(
            Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance
            && Math.Abs(expected.B - actual.B) <= tolerance && Math.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Circle_is_solid_inside_clear_outside_and_anti_aliased_on_its_edge()
    {
        var image = Render("""{ "type": "circle", "center": [16, 16], "radius": 10, "fill": "#ff0000" }""");

        AssertNear(new Color32(255, 0, 0), image.GetPixel(16, 16), 0);
        Assert.Equal(0, image.GetPixel(0, 0).A);

        // Pixel (26, 16) has its centre 10.5 from the circle's: outside by half a pixel, so barely covered;
        // (25, 16) is half a pixel inside. Along the edge coverage falls between the two.
        var edge = image.GetPixel(25, 16);
        Assert.InRange(edge.A, 200, 254);
        Assert.Equal(255, edge.R);
        var rim = image.GetPixel(26, 16);
        Assert.InRange(rim.A, 0, 10);
        var diagonal = image.GetPixel(22, 23);
        Assert.InRange(diagonal.A, 1, 254);
    }

    [Fact]
    public void Gradients_reach_their_end_colours_across_the_shape()
    {
        var linear = Render("""{ "type": "rect", "position": [0, 0], "size": [32, 32], "fill": { "type": "linear", "from": "#0000ff", "to": "#00ff00", "direction": "vertical" } }""");
        AssertNear(new Color32(0, 4, 251), linear.GetPixel(16, 0), 6);
        AssertNear(new Color32(0, 251, 4), linear.GetPixel(16, 31), 6);
        Assert.Equal(linear.GetPixel(0, 10), linear.GetPixel(31, 10));

        var horizontal = Render("""{ "type": "rect", "position": [0, 0], "size": [32, 32], "fill": { "type": "linear", "from": "#000000", "to": "#ffffff", "angle": 0 } }""");
        Assert.True(horizontal.GetPixel(2, 16).R < 30 && horizontal.GetPixel(29, 16).R > 225);

        var radial = Render("""{ "type": "circle", "center": [16, 16], "radius": 14, "fill": { "type": "radial", "from": "#ffffff", "to": "#000000" } }""");
        Assert.True(radial.GetPixel(16, 16).R > 235);
        Assert.True(radial.GetPixel(29, 16).R < 20);
    }

    [Fact]
    public void Outline_straddles_the_edge_over_the_fill()
    {
        var image = Render("""{ "type": "circle", "center": [16, 16], "radius": 10, "fill": "#ffffff", "outline": "#000000", "outlineWidth": 4 }""");

        AssertNear(new Color32(255, 255, 255), image.GetPixel(16, 16), 0);

        // Pixel centres 9.5 and 10.5 from the centre lie on the 4-pixel band around radius 10.
        AssertNear(new Color32(0, 0, 0), image.GetPixel(25, 16), 0);
        AssertNear(new Color32(0, 0, 0), image.GetPixel(26, 16), 0);
        Assert.Equal(0, image.GetPixel(29, 16).A);
    }

    [Fact]
    public void Rotation_turns_the_shape_clockwise_about_its_centre()
    {
        // A wide bar turned 90° stands upright; an upward triangle turned 90° clockwise points right, so its
        // base corners move to the left.
        var bar = Render("""{ "type": "rect", "position": [4, 14], "size": [24, 4], "rotation": 90, "fill": "#ffffff" }""");
        Assert.Equal(255, bar.GetPixel(16, 5).A);
        Assert.Equal(0, bar.GetPixel(5, 16).A);

        var arrow = Render("""{ "type": "polygon", "points": [[16, 4], [24, 28], [8, 28]], "rotation": 90, "fill": "#ffffff" }""");
        Assert.Equal(255, arrow.GetPixel(22, 16).A);
        Assert.Equal(0, arrow.GetPixel(16, 5).A);
        Assert.True(arrow.GetPixel(5, 9).A > 128);
        Assert.Equal(0, arrow.GetPixel(26, 9).A);
    }

    [Fact]
    public void Transparent_pixels_take_the_neighbouring_colour_so_filtering_keeps_edges_clean()
    {
        var image = Render("""{ "type": "circle", "center": [16, 16], "radius": 6, "fill": "#20c040" }""");
        var corner = image.GetPixel(0, 0);
        Assert.Equal(new Color32(0x20, 0xc0, 0x40, 0), corner);
    }

    [Fact]
    public void Skipping_far_segments_finds_the_same_nearest_distance_as_measuring_each()
    {
        var random = new Random(7);
        Vector2 Point() => new((float)(random.NextDouble() * 200), (float)(random.NextDouble() * 200));
        for (var round = 0; round < 2000; round++)
        {
            var p = Point();
            var ends = Enumerable.Range(0, 8).Select(_ => Point()).ToArray();

            // Axis-aligned and point-like segments, where a segment's box is the segment itself.
            ends[1] = new Vector2(ends[0].X, ends[1].Y);
            ends[3] = ends[2];
            var measured = float.MaxValue;
            var skipping = float.MaxValue;
            for (var i = 1; i < ends.Length; i++)
            {
                measured = MathF.Min(measured, ArtGeometry.SegmentDistance(p, ends[i - 1], ends[i]));
                skipping = ArtGeometry.NearerSquared(p, ends[i - 1], ends[i], skipping);
            }

            Assert.Equal(measured, MathF.Sqrt(skipping));
        }
    }

    // Pictures are painted by blocks judged from their middle, and large ones in bands of rows side by side, and
    // only the edge of the painted part bleeds into the clear part: the pixels must be those of measuring every
    // pixel's distance on one thread and bleeding from every painted pixel. Thin outlines and rotated, concave and
    // narrow shapes put block edges right next to a shape's edge.
    [Theory]
    [InlineData(40, 40, """{ "type": "polygon", "points": [[2, 2], [37, 5], [20, 18], [36, 37], [4, 30]], "fill": "#3366ff", "outline": "#102040", "outlineWidth": 1.5 }""")]
    [InlineData(40, 40, """{ "type": "rect", "position": [6, 9], "size": [27, 13], "cornerRadius": 5, "rotation": 33, "fill": { "type": "radial", "from": "#ffffff", "to": "#aa2200" }, "outline": "#000000", "outlineWidth": 6 }""")]
    [InlineData(40, 40, """{ "type": "line", "points": [[3, 3], [30, 12], [8, 36]], "width": 3, "fill": "#22aa44" }""")]
    [InlineData(40, 40, """{ "type": "circle", "center": [19.3, 21.7], "radius": 15.2, "outline": "#ff00ff", "outlineWidth": 0.5 }""")]
    [InlineData(40, 40, """{ "type": "ellipse", "center": [20, 20], "radius": [18, 6], "rotation": 20, "fill": "#ffcc00", "outline": "#000000" }""")]
    [InlineData(300, 260, """{ "type": "rect", "position": [0, 0], "size": [300, 260], "fill": { "type": "linear", "from": "#88ccff", "to": "#116633", "direction": "vertical" } }, { "type": "polygon", "points": [[10, 250], [150, 8], [290, 250]], "fill": "#ffffff80", "outline": "#203040" }, { "type": "circle", "center": [150, 150], "radius": 90, "fill": "#ff000040" }""")]
    [InlineData(300, 260, """{ "type": "circle", "center": [120, 140], "radius": 70, "fill": "#33aa55", "outline": "#103020", "outlineWidth": 3 }, { "type": "rect", "position": [200, 20], "size": [60, 30], "rotation": 15, "fill": "#ff880080" }""")]
    public void Block_and_band_painting_gives_the_pixels_of_measuring_every_pixel(int width, int height, string shapes)
    {
        var descriptor = ArtDescriptorReader.Parse($$"""{ "width": {{width}}, "height": {{height}}, "shapes": [ {{shapes}} ] }""", "test");

        var expected = ArtRasterizer.Render(descriptor, everyPixel: true);
        var painted = ArtRasterizer.Render(descriptor);

        Assert.True(expected.Pixels.AsSpan().SequenceEqual(painted.Pixels));
    }

    [Theory]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ """, "JSON")]
    [InlineData("""{ "height": 8, "shapes": [] }""", "\"width\"")]
    [InlineData("""{ "width": 0, "height": 8, "shapes": [] }""", "canvas size")]
    [InlineData("""{ "width": 8, "height": 8, "repeat": "yes", "shapes": [] }""", "\"repeat\" must be true or false")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "star", "fill": "#fff" } ] }""", "unknown shape type \"star\"")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "red" } ] }""", "colour")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "centre": [4, 4], "radius": 2, "fill": "#ff0000" } ] }""", "unknown key \"centre\"")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "polygon", "points": [[0, 0], [4, 4]], "fill": "#ff0000" } ] }""", "at least 3 points")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2 } ] }""", "a fill or an outline")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "rect", "position": [0, 0], "size": [4, 4], "fill": { "type": "conic", "from": "#000000", "to": "#ffffff" } } ] }""", "unknown fill type")]
    public void Malformed_descriptors_are_refused_with_the_reason(string json, string reason)
    {
        var e = Assert.Throws<ArtFormatException>(() => ArtDescriptorReader.Parse(json, "bad"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Shape_errors_say_which_shape()
    {
        var e = Assert.Throws<ArtFormatException>(() => ArtDescriptorReader.Parse(
            """{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000" }, { "type": "ellipse", "center": [4, 4], "radius": [0, 2], "fill": "#ff0000" } ] }""",
            "bad"));
        Assert.StartsWith("shape 1:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_descriptor_draws_without_complaint()
    {
        var folder = FindArtFolder();
        var files = Directory.GetFiles(folder, "*.json");
        Assert.NotEmpty(files);
        using var log = new ThreadLog();
        using var library = ArtLibrary.FromFolder(folder);

        foreach (var name in library.Names)
        {
            var sprite = library.GetSprite(name);
            Assert.False(sprite.IsPlaceholder, name);
            var r = sprite.Rect;
            var painted = Enumerable.Range(r.Y, r.Height).Sum(y => Enumerable.Range(r.X, r.Width).Count(x => sprite.Texture.Image.GetPixel(x, y).A > 0));
            Assert.True(painted > sprite.Rect.Width * sprite.Rect.Height / 10, $"{name} is nearly empty");
        }

        Assert.Equal(files.Length, library.Names.Count);
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
    }

    private static string FindArtFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content", "art");
            if (Directory.Exists(candidate))
            {
                return candidate;
            }
        }

        throw new DirectoryNotFoundException("content/art not found above the test binaries");
    }
}
