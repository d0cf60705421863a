/*
 * Guards the render path against per-frame garbage. It fills a scene with sprites, text and
 * shapes, lets a few frames pass, and then measures the bytes allocated while sprites keep moving,
 * which must be zero.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class RenderAllocationTests
{
    [Fact]
    public void Steady_state_frame_with_five_hundred_sprites_allocates_nothing()
    {
        using var f = new RenderFixture();
        string[] layers = ["Background", "Default", "GameLayer", "Foreground"];
        var sprites = new SpriteRenderer[500];
        for (var i = 0; i < sprites.Length; i++)
        {
            // Spread over the view and beyond it, so sorting and culling both have work.
            var position = new Vector3(((i % 25) - 12) * 0.7f, ((i / 25) - 10) * 0.45f, (i % 7) * 10f);
            sprites[i] = f.AddSprite("s" + i, position, layers[i % layers.Length], i % 3);
            sprites[i].Transform.LocalRotation = i % 5 == 0 ? 15f : 0f;
        }

        var text = new GameObject("text", f.Scene).AddComponent<TextRenderer>();
        text.Text = "Larkspire";
        var shape = new GameObject("shape", f.Scene).AddComponent<ShapeRenderer>();
        shape.Shape = ShapeKind.Polygon;
        shape.Points = [new(0f, 1f), new(-1f, -1f), new(1f, -1f)];
        var ellipse = new GameObject("ellipse", f.Scene).AddComponent<ShapeRenderer>();
        ellipse.Size = new Vector2(2f, 1f);

        // These frames take the first-time allocations, such as buffers growing to size, out of
        // the measurement.
        f.Host.RunFrames(5);
        var drawn = f.Backend.Count;
        // Fewer draws than sprites proves that some were culled, and at least 100 that the frame
        // still has real work to do.
        Assert.InRange(drawn, 100, 499);

        // The frame number picks the sprite to move, so it has to stay below 500.
        var allocated = Allocations.QuietestWindow(frame =>
        {
            // Moving things between frames changes the sort keys and the culling.
            sprites[frame].Transform.LocalPosition += new Vector3(0.1f, 0f, 5f);
            f.Host.Step();
        });

        Assert.Equal(0, allocated);
    }
}
