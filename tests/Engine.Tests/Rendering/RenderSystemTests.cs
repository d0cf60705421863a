/*
 * Checks what the render system sends to the backend for a whole scene: which renderers are drawn,
 * in what order and with what screen geometry. A test builds a scene, steps the host, then reads
 * the recorded commands, mostly through RenderFixture, where one unit is 100 pixels and the origin
 * lands on (640, 360). Since the sprites have textures named after them, a list of texture names
 * is the draw order. Others cover the shared art library and a host that was given no backend.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class RenderSystemTests
{
    /// <summary>
    /// The sprites are set up so that each key has to beat the next. "bg" has order 5 and still
    /// comes first by its layer, "high" is the farthest at z = 500 yet follows the rest of Default
    /// by its order, and "a" and "b" tie on everything but registration.
    /// </summary>
    [Fact]
    public void Draws_by_layer_then_order_then_farther_first_then_registration()
    {
        using var f = new RenderFixture();
        f.AddSprite("fg", Vector3.Zero, "Foreground", -10);
        var a = f.AddSprite("a", Vector3.Zero);
        f.AddSprite("high", new Vector3(0f, 0f, 500f), order: 2);
        f.AddSprite("b", Vector3.Zero);
        f.AddSprite("ui", Vector3.Zero, "UI");
        f.AddSprite("near", new Vector3(0f, 0f, -100f));
        f.AddSprite("bg", Vector3.Zero, "Background", 5);
        f.AddSprite("far", new Vector3(0f, 0f, 100f));
        f.AddSprite("low", Vector3.Zero, order: -1);

        f.Host.Step();
        Assert.Equal(["bg", "low", "far", "a", "b", "near", "high", "fg", "ui"], f.Backend.TextureNames());
        Assert.Equal(f.Camera.BackgroundColor, f.Backend.ClearColor);

        // Keys are read every frame; re-enabling registers anew, so "a" now comes after "b".
        a.Enabled = false;
        a.Enabled = true;
        f.Host.Step();
        Assert.Equal(["bg", "low", "far", "b", "a", "near", "high", "fg", "ui"], f.Backend.TextureNames());

        // With order 3, "a" passes "high", which has 2. The new layer list puts Foreground first,
        // so "fg" moves from near the end to the front without being touched itself.
        a.SortingOrder = 3;
        f.Host.Render.SortingLayers.Set(["Foreground", "Background", "Default", "UI"]);
        f.Host.Step();
        Assert.Equal(["fg", "bg", "low", "far", "b", "near", "high", "a", "ui"], f.Backend.TextureNames());
    }

    /// <summary>
    /// The threads race for the first read of Art, so the test must not read it before they start,
    /// or there would be nothing left to race for.
    /// </summary>
    [Fact]
    public void Threads_asking_for_the_art_at_once_all_get_the_one_library()
    {
        using var host = new HeadlessHost();
        const int Askers = 8;
        using var start = new Barrier(Askers);
        var seen = new ArtLibrary[Askers];

        // Threads of their own, so every asker is there when the barrier lets them go, however busy the pool.
        var askers = Enumerable.Range(0, Askers).Select(i => new Thread(() =>
        {
            start.SignalAndWait();
            // Each thread writes only its own slot, and the joins below make those writes visible
            // to the asserting thread.
            seen[i] = host.Render.Art;
        })).ToList();
        askers.ForEach(t => t.Start());
        askers.ForEach(t => t.Join());

        Assert.All(seen, art => Assert.Same(host.Render.Art, art));
    }

    /// <summary>
    /// Compares the drawn order with a plain LINQ sort of a list that mirrors the registrations.
    /// Sprites have 5 possible orders and 7 depths, so 200 of them share 35 keys and ties are
    /// certain, which puts the registration order to the test as well. The fixed seed repeats the
    /// same changes on every run.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(200)]
    public void The_draw_order_follows_changed_keys_from_frame_to_frame(int changedPerFrame)
    {
        // A few keys changed a frame keeps the last frame's order nearly right; all of them changed does not.
        using var f = new RenderFixture();
        var random = new Random(7);
        var registered = new List<SpriteRenderer>();
        for (var i = 0; i < 200; i++)
        {
            registered.Add(f.AddSprite("s" + i, new Vector3(0f, 0f, random.Next(-3, 4) * 10f), order: random.Next(-2, 3)));
        }

        for (var frame = 0; frame < 12; frame++)
        {
            for (var k = 0; k < changedPerFrame; k++)
            {
                // Picks may repeat, so 200 changes can touch fewer than 200 sprites.
                var sprite = registered[random.Next(registered.Count)];
                sprite.SortingOrder = random.Next(-2, 3);
                sprite.Transform.Position = new Vector3(0f, 0f, random.Next(-3, 4) * 10f);
            }

            // Some leave and come back, which registers them anew, and some stay hidden a frame.
            var back = registered[random.Next(registered.Count)];
            back.Enabled = false;
            back.Enabled = true;
            // Moving the sprite to the end of the list copies what enabling it anew does to its
            // registration.
            registered.Remove(back);
            registered.Add(back);
            var hidden = registered[random.Next(registered.Count)];
            hidden.Enabled = false;

            f.Host.Step();
            // The index is taken after hidden sprites are dropped; that is enough, because it
            // serves only to keep tied sprites in registration order.
            var expected = registered.Where(r => r.Enabled).Select((r, index) => (r, index))
                .OrderBy(x => x.r.SortingOrder).ThenByDescending(x => x.r.Transform.Position.Z).ThenBy(x => x.index)
                .Select(x => x.r.Name);
            Assert.Equal(expected, f.Backend.TextureNames());
            hidden.Enabled = true;
            // Coming back from hiding is a new registration too. Without this move the mirror
            // would break ties wrongly from the next frame on.
            registered.Remove(hidden);
            registered.Add(hidden);
        }
    }

    [Fact]
    public void Unknown_layer_draws_on_default_with_one_warning()
    {
        using var f = new RenderFixture();
        using var log = new ThreadLog();
        f.AddSprite("lost", Vector3.Zero, "Nowhere");
        f.AddSprite("default", Vector3.Zero);
        f.AddSprite("back", Vector3.Zero, "Background");

        f.Host.RunFrames(3);

        // "lost" comes before "default" because it shares that layer, order and depth and was
        // registered first.
        Assert.Equal(["back", "lost", "default"], f.Backend.TextureNames());
        // The layer is looked up in three frames, yet the warning comes once, and it names the
        // layer that was not found.
        Assert.Contains("'Nowhere'", Assert.Single(log.At(LogLevel.Warning)).Message, StringComparison.Ordinal);
        // This list lacks "Default", the layer "lost" has just fallen back to, and Set refuses it.
        Assert.Throws<ArgumentException>(() => f.Host.Render.SortingLayers.Set(["Background", "UI"]));
    }

    [Fact]
    public void Off_screen_behind_camera_and_disabled_renderers_are_not_drawn()
    {
        using var f = new RenderFixture();
        var onScreen = f.AddSprite("on", Vector3.Zero);
        // The view ends at x = 6.4. The sprite is one unit wide, so its left side at 6.2 is still
        // in sight though its centre is not.
        var edge = f.AddSprite("edge", new Vector3(6.7f, 0f, 0f));
        var offRight = f.AddSprite("right", new Vector3(20f, 0f, 0f));
        // The view ends at y = -3.6 and this sprite's top is at -4.2 + 0.25 = -3.95, just out of
        // sight.
        var offBelow = f.AddSprite("below", new Vector3(0f, -4.2f, 0f));
        var behind = f.AddSprite("behind", new Vector3(0f, 0f, -7000f));
        var disabled = f.AddSprite("disabled", Vector3.Zero);
        var inactive = f.AddSprite("inactive", Vector3.Zero);
        var destroyed = f.AddSprite("destroyed", Vector3.Zero);
        disabled.Enabled = false;
        inactive.GameObject.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);

        f.Host.Step();
        f.Host.Step();

        Assert.Equal(["on", "edge"], f.Backend.TextureNames());
        Assert.True(onScreen.IsVisible && edge.IsVisible);
        Assert.False(offRight.IsVisible || offBelow.IsVisible || behind.IsVisible || disabled.IsVisible);
        // Culled renderers still count: "on", "edge", "right", "below" and "behind" make five. The
        // disabled, inactive and destroyed ones have left the count.
        Assert.Equal(5, f.Host.Render.RendererCount);

        // A turned sprite whose corner reaches into view is kept.
        offBelow.Transform.LocalRotation = 45f;
        // The sprite is now 1×1.25 units and turned by 45°, so its top corner lies (0.5 + 0.625) ×
        // 0.707 = 0.80 above the centre, at y = -3.40 and inside the view.
        offBelow.Transform.LocalScale = new Vector3(1f, 2.5f, 1f);
        f.Host.Step();
        Assert.Contains("below", f.Backend.TextureNames());
    }

    [Fact]
    public void Sprite_quad_follows_pivot_scale_rotation_and_flip()
    {
        using var f = new RenderFixture();
        var renderer = f.AddSprite("s", new Vector3(1f, 0.5f, 0f));
        renderer.Sprite = RenderFixture.MakeSprite("s", pivot: new Vector2(0f, 0f));
        renderer.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        renderer.Transform.LocalRotation = 30f;
        renderer.Color = new Color(1f, 1f, 1f, 0.5f);

        f.Host.Step();
        var quad = f.Backend.Commands[0];
        // World (1, 0.5) lands at (640 + 100, 360 - 50), since screen y runs downward. For the
        // same reason the lower-left pivot becomes the origin (0, 50), measured from the quad's
        // top left, and a turn of 30° is drawn as -30°.
        Assert.Equal(new Vector2(740f, 310f), quad.Position);
        Assert.Equal(new Vector2(200f, 50f), quad.Size);
        Assert.Equal(new Vector2(0f, 50f), quad.Origin);
        Assert.Equal(-30f, quad.Rotation);
        Assert.False(quad.FlipX);
        Assert.Equal(0.5f, quad.Color.A);

        // Mirroring swaps the pivot to the other side of the quad, so the sprite flips about it.
        renderer.Transform.LocalScale = new Vector3(-2f, 1f, 1f);
        f.Host.Step();
        Assert.True(f.Backend.Commands[0].FlipX);
        Assert.Equal(new Vector2(200f, 50f), f.Backend.Commands[0].Origin);

        renderer.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        renderer.FlipY = true;
        f.Host.Step();
        // Flipping vertically moves the pivot from the bottom of the quad to its top, so the
        // origin's y goes from 50 to 0.
        Assert.Equal(new Vector2(0f, 0f), f.Backend.Commands[0].Origin);

        // World bounds: unrotated, a 2×0.5 box from the pivot.
        renderer.Transform.LocalRotation = 0f;
        renderer.FlipY = false;
        Assert.Equal(new Rect(1f, 0.5f, 2f, 0.5f), renderer.Bounds);
    }

    [Fact]
    public void Shapes_and_text_draw_with_their_screen_geometry()
    {
        using var f = new RenderFixture();
        var circle = new GameObject("circle", f.Scene).AddComponent<ShapeRenderer>();
        var ellipse = new GameObject("ellipse", f.Scene).AddComponent<ShapeRenderer>();
        ellipse.Size = new Vector2(2f, 1f);
        var rect = new GameObject("rect", f.Scene).AddComponent<ShapeRenderer>();
        rect.Shape = ShapeKind.Rectangle;
        rect.Size = new Vector2(2f, 1f);
        var arrow = new GameObject("arrow", f.Scene).AddComponent<ShapeRenderer>();
        arrow.Shape = ShapeKind.Polygon;
        arrow.Points = [new(0f, 1f), new(-1f, -1f), new(0f, -0.3f), new(1f, -1f)];
        var text = new GameObject("text", f.Scene).AddComponent<TextRenderer>();
        text.Text = "hello";
        text.FontSize = 0.5f;
        text.Alignment = TextAlignment.Right;
        text.Transform.Position = new Vector3(-1f, 0f, 0f);

        f.Host.Step();
        // The five renderers tie on layer, order and depth, so the commands come in the order the
        // objects were made, and each index below relies on that.
        var c = f.Backend.Commands;
        // An untouched ShapeRenderer draws a circle one unit across, recorded with its radius of
        // 50 pixels. An ellipse goes out as triangles instead, and a rectangle turns about its
        // centre, so its origin is half its size.
        Assert.Equal((RecordingBackend.Kind.Circle, 50f), (c[0].Kind, c[0].Size.X));
        Assert.Equal((RecordingBackend.Kind.Triangles, true), (c[1].Kind, c[1].Vertices > 0 && c[1].Vertices % 3 == 0));
        Assert.Equal((RecordingBackend.Kind.Rectangle, new Vector2(200f, 100f), new Vector2(100f, 50f)), (c[2].Kind, c[2].Size, c[2].Origin));

        // A concave four-point outline makes two triangles.
        Assert.Equal((RecordingBackend.Kind.Triangles, 6), (c[3].Kind, c[3].Vertices));

        // Right-aligned: the anchor is the text's right end, vertically centred ("hello" measures 25×50 at 50 px).
        Assert.Equal(RecordingBackend.Kind.Text, c[4].Kind);
        // The anchor at x = -1 is 640 - 100 = 540 on screen. An origin of 25 is the full width of
        // the text, which makes it end there, and the other 25 is half its height.
        Assert.Equal(new Vector2(540f, 360f), c[4].Position);
        Assert.Equal(50f, c[4].Size.X);
        Assert.Equal(new Vector2(25f, 25f), c[4].Origin);
    }

    /// <summary>
    /// The library has no picture for this name and returns a placeholder, which takes two draws:
    /// the texture first, then the name as text on top of it, at the sprite's centre.
    /// </summary>
    [Fact]
    public void Placeholder_sprites_carry_their_label()
    {
        using var f = new RenderFixture();
        using var library = new ArtLibrary();
        using var log = new ThreadLog();
        var renderer = new GameObject("p", f.Scene).AddComponent<SpriteRenderer>();
        renderer.Sprite = library.GetSprite("kingfisher");
        renderer.Transform.LocalScale = new Vector3(3f);

        f.Host.Step();

        Assert.Equal(2, f.Backend.Count);
        Assert.Equal(RecordingBackend.Kind.Texture, f.Backend.Commands[0].Kind);
        Assert.Equal(("kingfisher", new Vector2(640f, 360f)), (f.Backend.Commands[1].Text, f.Backend.Commands[1].Position));
    }

    /// <summary>
    /// Runs the whole frame without a screen. The visible sprite and the filled UI draw list show
    /// that culling and UI drawing really ran, so the zero allocation below is not that of an idle
    /// frame.
    /// </summary>
    [Fact]
    public void Headless_host_given_no_backend_draws_world_and_UI_through_the_blank_one_without_allocating_and_measures_text()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        new GameObject("camera", scene).AddComponent<WorldCamera>().Transform.Position = new Vector3(0f, 0f, -6000f);
        var sprite = new GameObject("s", scene).AddComponent<SpriteRenderer>();
        sprite.Sprite = RenderFixture.MakeSprite("s");
        var canvas = UiScenes.CreateCanvas(scene, "ui");
        RectTransform.Create("panel", canvas).GameObject.AddComponent<UiImage>();
        // The first frames may allocate while things are set up, so they are run before the
        // measurement.
        host.RunFrames(3);

        Assert.Same(BlankRenderBackend.Instance, host.Render.Backend);
        Assert.True(sprite.IsVisible);
        Assert.True(host.UI.DrawList.Count > 0);
        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step()));

        var one = host.Render.MeasureText(null, "Wren", 20f);
        var two = host.Render.MeasureText(null, "Wren\nWren Wren", 20f);
        Assert.True(one.X > 20f && one.X < 80f);
        Assert.Equal(20f, one.Y);
        // Width is that of the longest line, "Wren Wren", which is more than twice "Wren" because
        // of the space between the words.
        Assert.True(two.X > one.X * 2f);
        // One line is as high as the font size, and two come to more than twice that, so there is
        // a gap between lines.
        Assert.True(two.Y > 40f);
    }
}
