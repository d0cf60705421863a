/*
 * Checks how a tiled SpriteRenderer is turned into draw commands. Tiled sets up a renderer in the
 * fixture, Cuts runs one frame and returns the texture quads the recording backend saw, and the
 * tests compare their source, size, origin and position. Tiling normally gives one quad per tile,
 * cut at the area's edges; a sprite covering a whole repeating texture, or an area past the tile
 * limit, gives a single quad.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class TiledSpriteTests
{
    // The fixture's sprite is 100×50 pixels (1×0.5 units) and the camera shows 100 pixels per unit.
    private static SpriteRenderer Tiled(RenderFixture f, Vector2 size)
    {
        var renderer = f.AddSprite("tile", Vector3.Zero);
        renderer.DrawMode = SpriteDrawMode.Tiled;
        renderer.Size = size;
        return renderer;
    }

    /// <summary>
    /// Expects the backend to hold the latest frame's commands alone: a test that calls this twice
    /// compares the two frames separately.
    /// </summary>
    private static RecordingBackend.Command[] Cuts(RenderFixture f)
    {
        f.Host.RunFrames(1);
        return f.Backend.Commands.ToArray().Where(c => c.Kind == RecordingBackend.Kind.Texture).ToArray();
    }

    [Fact]
    public void A_tiled_area_repeats_the_sprite_at_its_own_size_centred_and_cut_at_the_edges()
    {
        using var f = new RenderFixture();
        var renderer = Tiled(f, new Vector2(2.5f, 1f));
        var cuts = Cuts(f);

        // 250×100 pixels: a whole tile in the middle, quarter-cut tiles at each edge.
        Assert.Equal(9, cuts.Length);
        Assert.Equal(250f * 100f, cuts.Sum(p => p.Size.X * p.Size.Y), 1);
        // Origin is measured from the quad's own top-left corner to the shared pivot, here the
        // area's centre. The top-left cut starts 125 pixels left of it and 50 above; the middle
        // tile starts 50 and 25 away.
        var topLeft = cuts.Single(p => p.Origin == new Vector2(125f, 50f));
        Assert.Equal(new Vector2(75f, 25f), topLeft.Size);
        // The middle tile spans x 75 to 175, so the one before it starts at -25 and loses its
        // first 25 columns. Rows work alike: the tile above starts at y -25 and loses 25 of its 50
        // rows.
        Assert.Equal(new RectInt(25, 25, 75, 25), topLeft.Source);
        var middle = cuts.Single(p => p.Origin == new Vector2(50f, 25f));
        Assert.Equal(new Vector2(100f, 50f), middle.Size);
        Assert.Equal(new RectInt(0, 0, 100, 50), middle.Source);
        Assert.All(cuts, p => Assert.Equal(cuts[0].Position, p.Position));
        Assert.Equal(new Rect(-1.25f, -0.5f, 2.5f, 1f), renderer.Bounds);
    }

    [Fact]
    public void Turned_and_mirrored_tiles_stay_joined_about_the_area_origin()
    {
        using var f = new RenderFixture();
        var renderer = Tiled(f, new Vector2(2.5f, 0.5f));
        renderer.Transform.LocalRotation = 30f;
        renderer.FlipX = true;
        var cuts = Cuts(f);

        // One row of three; every cut turns about the same screen point by the same angle.
        Assert.Equal(3, cuts.Length);
        // World y points up and screen y down, so a turn of 30 degrees changes sign on screen.
        Assert.All(cuts, p => Assert.Equal(-30f, p.Rotation));
        Assert.All(cuts, p => Assert.True(p.FlipX));
        Assert.All(cuts, p => Assert.Equal(cuts[0].Position, p.Position));

        // Mirrored: the cut landing at the left holds the cut that lies at the right unmirrored.
        var left = cuts.Single(p => p.Origin.X == 125f);
        // Unmirrored, the right-hand tile spans x 175 to 275 and is cut at 250, which leaves
        // source columns 0 to 75.
        Assert.Equal(new RectInt(0, 0, 75, 50), left.Source);
        Assert.Equal(new Vector2(75f, 50f), left.Size);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(30f, true)]
    public void A_whole_repeating_texture_tiles_in_one_quad_placed_as_its_tiles_would_be(float rotation, bool flip)
    {
        using var f = new RenderFixture();
        var renderer = Tiled(f, new Vector2(2.5f, 1f));
        renderer.Transform.LocalRotation = rotation;
        renderer.FlipX = flip;
        var tiles = Cuts(f);

        // Set after the first frame, so the same renderer yields the nine cuts first and then the
        // single quad to compare with them.
        renderer.Sprite!.Texture.Wrap = TextureWrap.Repeat;
        var quad = Assert.Single(Cuts(f));

        // The source starts where the top-left cut does and runs on for two and a half tiles by two.
        Assert.Equal(new RectInt(25, 25, 250, 100), quad.Source);
        Assert.Equal(new Vector2(250f, 100f), quad.Size);
        Assert.Equal(new Vector2(125f, 50f), quad.Origin);
        Assert.Equal((tiles[0].Position, tiles[0].Rotation, flip), (quad.Position, quad.Rotation, quad.FlipX));
    }

    [Fact]
    public void A_repeating_sprite_that_is_part_of_its_texture_still_draws_a_quad_per_tile()
    {
        using var f = new RenderFixture();
        var renderer = Tiled(f, new Vector2(2.5f, 1f));
        // The sprite is the right half of a 200-pixel page. Wrapping works on the whole texture,
        // so one quad would bring in the left half as well.
        var page = new Texture(new Image(200, 50), "page") { Wrap = TextureWrap.Repeat };
        renderer.Sprite = new Sprite("tile", page, new RectInt(100, 0, 100, 50));

        Assert.Equal(9, Cuts(f).Length);
    }

    [Fact]
    public void Simple_sprites_and_tilings_past_the_limit_draw_one_stretched_quad()
    {
        using var f = new RenderFixture();
        var renderer = f.AddSprite("plain", Vector3.Zero);
        Assert.Single(Cuts(f));

        renderer.DrawMode = SpriteDrawMode.Tiled;
        // 4000 by 4000 pixels would need at least 40 × 80 = 3200 tiles.
        renderer.Size = new Vector2(40f, 40f);
        var cuts = Cuts(f);
        var only = Assert.Single(cuts);
        Assert.Equal(new Vector2(4000f, 4000f), only.Size);
    }

    [Fact]
    public void A_steady_frame_of_tiled_sprites_allocates_nothing()
    {
        using var f = new RenderFixture();
        var sprites = new SpriteRenderer[40];
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i] = Tiled(f, new Vector2(1.7f + (i % 3), 1.2f));
            // Lays the sprites out in 8 columns and 5 rows, x from -6 to 4.5 and y from -2.8 to
            // 2.8.
            sprites[i].Transform.Position = new Vector3(((i % 8) - 4) * 1.5f, ((i / 8) - 2) * 1.4f, 0f);
            sprites[i].Transform.LocalRotation = i % 4 == 0 ? 20f : 0f;
            sprites[i].FlipX = i % 2 == 0;
        }

        // Lets first-time work such as Start and buffer growth happen before measuring.
        f.Host.RunFrames(5);
        var allocated = Allocations.QuietestWindow(frame =>
        {
            // Moves one sprite a frame, so the measured frames include the cost of a changed
            // transform.
            sprites[frame % sprites.Length].Transform.LocalPosition += new Vector3(0.05f, 0f, 0f);
            f.Host.Step();
        });

        Assert.Equal(0, allocated);
    }
}
