/*
 * Follows art from its JSON text to its pixels: ArtDescriptorReader.Parse checks the text and
 * builds an ArtDescriptor, and ArtRasterizer.Render paints that into an Image. Some tests read
 * single pixels whose values follow from the geometry, with a pixel's centre half a pixel past its
 * coordinates and y running downwards. Others compare whole pictures that must agree, such as the
 * quick painting against measuring every pixel. Malformed text must fail in the reader with a
 * telling reason, and the art in the content folder goes through ArtLibrary as a last check.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class ArtRasterizerTests
{
    /// <summary>
    /// With $$ a single brace is plain JSON and only double braces are filled in. The shapes go in
    /// as text between the brackets, so several can be passed with commas between them.
    /// </summary>
    private static Image Render(string shapes, int width = 32, int height = 32) =>
        ArtRasterizer.Render(ArtDescriptorReader.Parse($$"""{ "width": {{width}}, "height": {{height}}, "shapes": [ {{shapes}} ] }""", "test"));

    /// <summary>
    /// The tolerance applies to each channel by itself, alpha included; 0 asks for an exact match.
    /// </summary>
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
        // The pixel's centre is 9.51 from the circle's, so it is nearly but not fully covered:
        // high alpha, yet below 255.
        Assert.InRange(edge.A, 200, 254);
        // Partial coverage shows in alpha alone. The colour stays full red, so pixels are not
        // multiplied by their alpha.
        Assert.Equal(255, edge.R);
        var rim = image.GetPixel(26, 16);
        Assert.InRange(rim.A, 0, 10);
        var diagonal = image.GetPixel(22, 23);
        // The centre of this pixel is 6.5 across and 7.5 down, 9.92 from the middle, so the rim
        // cuts through it.
        Assert.InRange(diagonal.A, 1, 254);
    }

    [Fact]
    public void Gradients_reach_their_end_colours_across_the_shape()
    {
        var linear = Render("""{ "type": "rect", "position": [0, 0], "size": [32, 32], "fill": { "type": "linear", "from": "#0000ff", "to": "#00ff00", "direction": "vertical" } }""");
        // Colours are taken at pixel centres, so the first row is 0.5 / 32 of the way along: green
        // 255 / 64, about 4, and blue 251. The last row mirrors this.
        AssertNear(new Color32(0, 4, 251), linear.GetPixel(16, 0), 6);
        AssertNear(new Color32(0, 251, 4), linear.GetPixel(16, 31), 6);
        // A vertical gradient depends on y alone, so both ends of a row must match exactly.
        Assert.Equal(linear.GetPixel(0, 10), linear.GetPixel(31, 10));

        var horizontal = Render("""{ "type": "rect", "position": [0, 0], "size": [32, 32], "fill": { "type": "linear", "from": "#000000", "to": "#ffffff", "angle": 0 } }""");
        // Angle 0 runs from left to right: column 2 is at 2.5 / 32, about 20 of 255, and column 29
        // at 29.5 / 32, about 235.
        Assert.True(horizontal.GetPixel(2, 16).R < 30 && horizontal.GetPixel(29, 16).R > 225);

        var radial = Render("""{ "type": "circle", "center": [16, 16], "radius": 14, "fill": { "type": "radial", "from": "#ffffff", "to": "#000000" } }""");
        Assert.True(radial.GetPixel(16, 16).R > 235);
        // At 13.5 of 14 pixels from the centre the gradient is 96% done, leaving about 9 of 255.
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
        // The band reaches from radius 8 to 12, and this pixel is 13.5 out, far enough that no
        // softened edge touches it.
        Assert.Equal(0, image.GetPixel(29, 16).A);
    }

    [Fact]
    public void Rotation_turns_the_shape_clockwise_about_its_centre()
    {
        // A wide bar turned 90° stands upright; an upward triangle turned 90° clockwise points right, so its
        // base corners move to the left.
        var bar = Render("""{ "type": "rect", "position": [4, 14], "size": [24, 4], "rotation": 90, "fill": "#ffffff" }""");
        // Turned about (16, 16), the bar covers x 14 to 18 and y 4 to 28. The pixel at (5, 16) was
        // inside it before the turn and must be clear now.
        Assert.Equal(255, bar.GetPixel(16, 5).A);
        Assert.Equal(0, bar.GetPixel(5, 16).A);

        var arrow = Render("""{ "type": "polygon", "points": [[16, 4], [24, 28], [8, 28]], "rotation": 90, "fill": "#ffffff" }""");
        // The turn goes about the middle of the bounding box, (16, 16), not the triangle's centre
        // of mass: the tip (16, 4) moves to (28, 16) and the base to x = 4, from y = 8 to 24.
        // Pixel (5, 9) lies just inside the upper base corner, and (26, 9) far above the tip.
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
        // The corner is almost 16 pixels from the rim, so the colour has to be carried through the
        // whole clear part, not only to the nearest neighbours. With black there instead,
        // filtering would mix a dark fringe into the edge.
        Assert.Equal(new Color32(0x20, 0xc0, 0x40, 0), corner);
    }

    [Fact]
    public void Skipping_far_segments_finds_the_same_nearest_distance_as_measuring_each()
    {
        // A fixed seed gives the same points in each run, so a failing round can be repeated.
        var random = new Random(7);
        Vector2 Point() => new((float)(random.NextDouble() * 200), (float)(random.NextDouble() * 200));
        for (var round = 0; round < 2000; round++)
        {
            var p = Point();
            var ends = Enumerable.Range(0, 8).Select(_ => Point()).ToArray();

            // Axis-aligned and point-like segments, where a segment's box is the segment itself.
            ends[1] = new Vector2(ends[0].X, ends[1].Y);
            // Two equal ends make a segment of no length, where finding the nearest point along it
            // must not end in a division by zero.
            ends[3] = ends[2];
            var measured = float.MaxValue;
            var skipping = float.MaxValue;
            for (var i = 1; i < ends.Length; i++)
            {
                measured = MathF.Min(measured, ArtGeometry.SegmentDistance(p, ends[i - 1], ends[i]));
                // NearerSquared takes the best squared distance so far and returns the smaller
                // one, so a segment whose box is already farther off can be passed over. The eight
                // points form a chain of seven segments.
                skipping = ArtGeometry.NearerSquared(p, ends[i - 1], ends[i], skipping);
            }

            // The comparison has no tolerance. Both ways have to do the same arithmetic for the
            // nearest segment, and the root is taken only at the end.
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
    [InlineData(40, 40, """{ "type": "polygon", "points": [[4, 4], [36, 8], [20, 20], [34, 36], [6, 30]], "fill": "#3366ff", "outline": "#102040", "outlineWidth": 2, "feather": 5 }""")]
    [InlineData(300, 260, """{ "type": "circle", "center": [150, 130], "radius": 90, "fill": "#204010", "feather": 40 }, { "type": "rect", "position": [20, 30], "size": [120, 60], "cornerRadius": 10, "rotation": 10, "fill": "#ffcc0080", "feather": 9 }""")]
    [InlineData(300, 260, """{ "type": "circle", "center": [290, 10], "radius": 40, "fill": "#ff0000", "feather": 6 }, { "type": "polygon", "points": [[0, 0], [3, -12], [6, 0]], "fill": "#225511", "scatter": { "count": 60, "seed": 4, "rotation": 30, "scale": [0.5, 2] } }""", true)]
    public void Block_and_band_painting_gives_the_pixels_of_measuring_every_pixel(int width, int height, string shapes, bool repeat = false)
    {
        // The flag is written out by hand because C# would print it as True, which is not valid
        // JSON.
        var descriptor = ArtDescriptorReader.Parse($$"""{ "width": {{width}}, "height": {{height}}, "repeat": {{(repeat ? "true" : "false")}}, "shapes": [ {{shapes}} ] }""", "test");

        // With everyPixel set the rasterizer takes the slow way without shortcuts, and that
        // picture serves as the reference.
        var expected = ArtRasterizer.Render(descriptor, everyPixel: true);
        var painted = ArtRasterizer.Render(descriptor);

        // All channels must match exactly, also in clear pixels, whose colour comes from the
        // bleeding and would not be noticed by looking at alpha alone.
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
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000", "feather": -1 } ] }""", "feather must be")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000", "scatter": { "count": 0 } } ] }""", "count must be within")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000", "scatter": { "count": 3, "scale": [2, 1] } } ] }""", "scale must be")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000", "scatter": { "count": 3, "area": [0, 0, 8] } } ] }""", "[x, y, width, height]")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000", "scatter": { "count": 3, "angle": 5 } } ] }""", "unknown key \"angle\"")]
    [InlineData("""{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 0, "fill": "#ff0000", "scatter": { "count": 3 } } ] }""", "shape 0: an ellipse needs positive radii")]
    public void Malformed_descriptors_are_refused_with_the_reason(string json, string reason)
    {
        // Each row breaks a rule of the format and gives a part of the message, so the words
        // around it may change. The last row shows that a scattered shape is still reported by its
        // place in the list, not as one of its copies.
        var e = Assert.Throws<ArtFormatException>(() => ArtDescriptorReader.Parse(json, "bad"));
        Assert.Contains(reason, e.Message, StringComparison.Ordinal);
    }

    // A feathered edge is half covered on the shape's edge, and eases to full coverage half the feather inside it
    // and to none half the feather outside, falling all the way with no step as large as a hard edge's.
    [Theory]
    [InlineData("""{ "type": "circle", "center": [32, 32], "radius": 20, "fill": "#000000", "feather": 12 }""", 0f)]
    [InlineData("""{ "type": "ellipse", "center": [32, 32], "radius": [20, 26], "fill": "#000000", "feather": 12 }""", 0f)]
    [InlineData("""{ "type": "rect", "position": [12, 4], "size": [40, 56], "fill": "#000000", "feather": 12 }""", 0f)]
    [InlineData("""{ "type": "polygon", "points": [[12, 4], [52, 4], [52, 60], [12, 60]], "fill": "#000000", "feather": 12 }""", 0f)]
    [InlineData("""{ "type": "rect", "position": [12, 4], "size": [40, 56], "fill": "#000000", "feather": 12, "rotation": 180 }""", 0f)]
    [InlineData("""{ "type": "circle", "center": [32, 32], "radius": 20, "outline": "#000000", "outlineWidth": 0.001, "feather": 12 }""", 0.5f)]
    public void Feathered_edges_fade_smoothly_across_the_feather(string shape, float outlineOnly)
    {
        var image = Render(shape, 64, 64);
        // The cast drops the fraction, so 51.5 reads pixel 51, whose centre is at 51.5. Row 32
        // runs through the middle, where the top and bottom edges are too far off to matter.
        byte AlphaAt(float x) => image.GetPixel((int)x, 32).A;

        // Along the row through the middle, the right edge is at x = 52.
        if (outlineOnly > 0f)
        {
            // An outline feathered on both sides: brightest on the edge, gone half the feather either way.
            Assert.InRange(AlphaAt(51.5f), 40, 140);
            Assert.Equal(0, AlphaAt(45f));
            Assert.Equal(0, AlphaAt(59f));
            return;
        }

        Assert.Equal(255, AlphaAt(32f));
        // A feather of 12 around x = 52 fades from 46 to 58. Pixel 45 is therefore still full and
        // pixel 58 already clear, while pixel 51 lies half a pixel inside the edge and is a little
        // over half covered.
        Assert.Equal(255, AlphaAt(45f));
        Assert.InRange(AlphaAt(51.5f), 110, 145);
        Assert.Equal(0, AlphaAt(58f));
        // The loop starts before the fade and ends after it, so the joins to the full and the
        // clear part are checked as well.
        for (var x = 44; x < 60; x++)
        {
            Assert.True(image.GetPixel(x, 32).A >= image.GetPixel(x + 1, 32).A, $"alpha rises at {x}");
            // Falling from 255 to 0 over 12 pixels takes about 21 per pixel on average. The limit
            // of 40 leaves room for a steeper middle but not for a hard edge.
            Assert.True(image.GetPixel(x, 32).A - image.GetPixel(x + 1, 32).A < 40, $"a step at {x}");
        }
    }

    [Fact]
    public void A_repeating_tile_brings_what_crosses_an_edge_back_in_at_the_opposite_one()
    {
        const string Shapes = """{ "type": "circle", "center": [30, 2], "radius": 6, "fill": "#ff0000" }""";
        // The same circle is drawn without and with repeat, so each difference between the
        // pictures comes from the wrapping.
        var plain = Render(Shapes);
        var tile = ArtRasterizer.Render(ArtDescriptorReader.Parse($$"""{ "width": 32, "height": 32, "repeat": true, "shapes": [ {{Shapes}} ] }""", "tile"));

        // The circle overlaps the right and top edges, so its wrapped parts sit at the left and the bottom.
        Assert.Equal(0, plain.GetPixel(1, 2).A);
        // The circle reaches to x = 36, so column 1 stands for column 33, whose centre is 3.5 from
        // the circle's.
        Assert.Equal(255, tile.GetPixel(1, 2).A);
        Assert.Equal(255, tile.GetPixel(30, 31).A);
        // This corner stands for (32, -1), so it is painted only if the shape is wrapped across
        // both edges at once.
        Assert.Equal(255, tile.GetPixel(0, 31).A);
        Assert.Equal(plain.GetPixel(30, 2), tile.GetPixel(30, 2));
        Assert.Equal(0, tile.GetPixel(16, 16).A);
    }

    // However a tile's shapes are moved, the tile is the same picture turned round its edges: tiles laid side by
    // side show no seam. Large enough to be painted in bands, with feathered and rotated shapes.
    [Theory]
    [InlineData(37, 0)]
    [InlineData(0, 101)]
    [InlineData(150, 190)]
    public void Moving_a_tiles_shapes_turns_the_tile_round_its_edges(int dx, int dy)
    {
        const int Width = 300;
        const int Height = 260;
        // The background covers the whole tile and stays put; the other three shapes move
        // together. Even unmoved, the circle crosses the left and bottom edges and the bar the
        // right one, so both pictures need wrapping.
        ArtDescriptor Tile(int ox, int oy) => ArtDescriptorReader.Parse($$"""
            { "width": {{Width}}, "height": {{Height}}, "repeat": true, "shapes": [
              { "type": "rect", "position": [0, 0], "size": [{{Width}}, {{Height}}], "fill": "#40a040" },
              { "type": "circle", "center": [{{20 + ox}}, {{250 + oy}}], "radius": 60, "fill": "#ffffff80", "feather": 30 },
              { "type": "rect", "position": [{{270 + ox}}, {{100 + oy}}], "size": [80, 20], "rotation": 35, "fill": "#203010", "outline": "#000000" },
              { "type": "polygon", "points": [[{{5 + ox}}, {{5 + oy}}], [{{60 + ox}}, {{30 + oy}}], [{{10 + ox}}, {{50 + oy}}]], "fill": "#ffee00" }
            ] }
            """, "tile");

        var tile = ArtRasterizer.Render(Tile(0, 0));
        var moved = ArtRasterizer.Render(Tile(dx, dy));
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                // A pixel of the moved tile shows what was dx to the left and dy above. The size
                // is added first because % keeps the sign in C#: for x = 0 and dx = 37, -37 + 300
                // gives column 263.
                var expected = tile.GetPixel((x - dx + Width) % Width, (y - dy + Height) % Height);
                // Distances are worked out at other coordinates after the move, so rounding may
                // shift a channel by one.
                AssertNear(expected, moved.GetPixel(x, y), 1);
            }
        }
    }

    [Fact]
    public void A_scatter_paints_seeded_copies_within_its_area_and_ranges()
    {
        // The ellipse's own centre is far outside the canvas, so copies can land inside only if
        // the scatter's area places them. The seed is the one thing that differs between calls.
        static ArtDescriptor Read(int seed) => ArtDescriptorReader.Parse($$"""
            { "width": 200, "height": 100, "shapes": [
              { "type": "rect", "position": [0, 0], "size": [200, 100], "fill": "#000000" },
              { "type": "ellipse", "center": [500, 500], "radius": [4, 2], "rotation": 10, "fill": "#ffffff", "outline": "#888888", "outlineWidth": 1, "feather": 2,
                "scatter": { "count": 40, "seed": {{seed}}, "area": [20, 10, 100, 50], "rotation": 30, "scale": [0.5, 2] } }
            ] }
            """, "scatter");

        var descriptor = Read(7);
        // One background and 40 copies: the reader expands the scatter into ordinary shapes and
        // doesn't keep the pattern as a shape of its own.
        Assert.Equal(41, descriptor.Shapes.Count);
        var copies = descriptor.Shapes.Skip(1).Cast<EllipseShape>().ToList();
        Assert.All(copies, copy =>
        {
            // The area is x, y, width and height, so centres lie within 20 to 20 + 100 across and
            // 10 to 10 + 50 down.
            Assert.InRange(copy.Center.X, 20f, 120f);
            Assert.InRange(copy.Center.Y, 10f, 60f);
            // The pattern's radius is 4 across, so dividing by it recovers each copy's scale.
            // Height, outline and feather must all have been scaled by that same factor.
            var scale = copy.Radius.X / 4f;
            Assert.InRange(scale, 0.5f, 2f);
            Assert.Equal(copy.Radius.X, copy.Radius.Y * 2f, 3);
            Assert.Equal(scale, copy.OutlineWidth, 3);
            Assert.Equal(2f * scale, copy.Feather, 3);
            // The scatter turns copies up to 30 degrees either way from the shape's own 10, hence
            // -20 to 40.
            Assert.InRange(copy.Rotation, -20f, 40f);
        });

        // Spread over the area and its ranges, not bunched.
        Assert.True(copies.Max(c => c.Center.X) - copies.Min(c => c.Center.X) > 60f);
        Assert.True(copies.Max(c => c.Radius.X) - copies.Min(c => c.Radius.X) > 3f);
        Assert.True(copies.Max(c => c.Rotation) - copies.Min(c => c.Rotation) > 30f);

        // The seed alone places them: the same seed gives the same picture, another seed another.
        var again = ArtRasterizer.Render(Read(7));
        // The descriptor is read a second time for this, so the placing in the reader is compared
        // as well as the painting.
        Assert.True(ArtRasterizer.Render(descriptor).Pixels.AsSpan().SequenceEqual(again.Pixels));
        Assert.False(ArtRasterizer.Render(Read(8)).Pixels.AsSpan().SequenceEqual(again.Pixels));
        // The area ends at (120, 60), and the largest copy reaches little more than 8 pixels
        // beyond its centre, so this pixel must still show the black background.
        Assert.Equal(0, again.GetPixel(180, 90).R);
    }

    [Fact]
    public void Shape_errors_say_which_shape()
    {
        var e = Assert.Throws<ArtFormatException>(() => ArtDescriptorReader.Parse(
            """{ "width": 8, "height": 8, "shapes": [ { "type": "circle", "center": [4, 4], "radius": 2, "fill": "#ff0000" }, { "type": "ellipse", "center": [4, 4], "radius": [0, 2], "fill": "#ff0000" } ] }""",
            "bad"));
        // Shapes are counted from zero, so the faulty second one is shape 1, and the valid circle
        // before it must not be blamed.
        Assert.StartsWith("shape 1:", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_shipped_descriptor_draws_without_complaint()
    {
        var folder = FindArtFolder();
        var files = Directory.GetFiles(folder, "*.json");
        // Without this an empty folder would pass, since the loop below would have nothing to
        // check.
        Assert.NotEmpty(files);
        using var log = new ThreadLog();
        using var library = ArtLibrary.FromFolder(folder);

        foreach (var name in library.Names)
        {
            var sprite = library.GetSprite(name);
            Assert.False(sprite.IsPlaceholder, name);
            var r = sprite.Rect;
            // Only pixels within the sprite's own Rect are counted, because the page around it may
            // hold other pictures.
            var painted = Enumerable.Range(r.Y, r.Height).Sum(y => Enumerable.Range(r.X, r.Width).Count(x => sprite.Texture.Image.GetPixel(x, y).A > 0));
            // More than a tenth of the picture must show something. The area is multiplied out
            // before the whole-number division, so small sprites don't lose their limit to
            // rounding.
            Assert.True(painted > sprite.Rect.Width * sprite.Rect.Height / 10, $"{name} is nearly empty");
        }

        // Each file has to give a name of its own, so a file left out on loading would show in the
        // count.
        Assert.Equal(files.Length, library.Names.Count);
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Empty(log.At(LogLevel.Error));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries to the first parent that holds content/art, so
    /// it doesn't depend on the working directory or on how deep the build output lies. Above the
    /// root Parent is null, which ends the search with an exception instead of a test that checks
    /// nothing.
    /// </summary>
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
