/*
 * Checks what the UI sends to the render backend: quads, clips, triangles, text, their order and
 * their colours. Each test builds widgets on the fixture's 1280×720 screen, steps the host and
 * reads the recorded commands, which cover only the latest frame. Widgets are placed from the
 * canvas centre with y up, while commands give the top-left corner in pixels with y down. A
 * centred 300×100 image therefore starts at (640 - 150, 360 - 50) = (490, 310).
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Kind = Larkspire.Testing.RecordingBackend.Kind;

namespace Larkspire.Engine.Tests.UI;

public sealed class UiDrawTests
{
    /// <summary>
    /// A 60×60 sprite whose borders take 20 on the left and right and 10 at the top and bottom.
    /// </summary>
    private static Sprite Sliceable() =>
        new("panel", new Texture(new Image(60, 60), "panel"), border: new Vector4(20f, 10f, 20f, 10f));

    /// <summary>
    /// Filtering keeps the draw order, so index 0 is the first command of that kind drawn in the
    /// frame.
    /// </summary>
    private static RecordingBackend.Command[] Drawn(UiFixture f, Kind kind) => f.Backend.Commands.ToArray().Where(c => c.Kind == kind).ToArray();

    [Fact]
    public void Sliced_images_keep_their_borders_and_stretch_the_middle()
    {
        using var f = new UiFixture();
        var image = f.AddImage("panel", new Vector2(300f, 100f));
        image.Sprite = Sliceable();
        image.Type = ImageType.Sliced;
        f.Host.Step();

        var quads = Drawn(f, Kind.Texture);
        // Three rows of three, from the top left. The corners keep 20×10 and the middle takes the
        // rest: 300 - 40 = 260 wide and 100 - 20 = 80 high.
        Assert.Equal(9, quads.Length);
        Assert.Equal(
            [new(20f, 10f), new(260f, 10f), new(20f, 10f), new(20f, 80f), new(260f, 80f), new(20f, 80f), new(20f, 10f), new(260f, 10f), new(20f, 10f)],
            quads.Select(q => q.Size));
        Assert.Equal(new Vector2(490f, 310f), quads[0].Position);
        // The last corner starts after the left border and the middle: 490 + 20 + 260 = 770 and
        // 310 + 10 + 80 = 400.
        Assert.Equal(new Vector2(770f, 400f), quads[8].Position);

        // Smaller than its borders: they shrink together.
        image.RectTransform.SizeDelta = new Vector2(20f, 100f);
        image.FillCenter = false;
        f.Host.Step();
        quads = Drawn(f, Kind.Texture);
        // The two 20-wide borders share a width of 20, so each gets 10 and the middle column has
        // none left. That leaves two columns of three rows.
        Assert.Equal(6, quads.Length);
        Assert.All(quads, q => Assert.Equal(10f, q.Size.X));
    }

    [Fact]
    public void Masks_clip_their_children_and_nested_masks_clip_to_the_overlap()
    {
        using var f = new UiFixture();
        var outer = f.AddImage("outer", new Vector2(400f, 200f));
        outer.GameObject.AddComponent<RectMask>();
        var inner = f.AddImage("inner", new Vector2(200f, 400f), new Vector2(150f, 0f), outer.RectTransform);
        inner.GameObject.AddComponent<RectMask>();
        f.AddImage("deep", new Vector2(50f, 50f), parent: inner.RectTransform);
        f.AddImage("after", new Vector2(50f, 50f), new Vector2(500f, 0f));
        f.Host.Step();

        var kinds = f.Backend.Commands.ToArray().Select(c => c.Kind).ToArray();
        // A mask's own image is drawn before its clip starts. The nested clip follows without an
        // Unclip between, and a single Unclip ends both before the unmasked image is drawn.
        Assert.Equal([Kind.Rectangle, Kind.Clip, Kind.Rectangle, Kind.Clip, Kind.Rectangle, Kind.Unclip, Kind.Rectangle], kinds);
        var clips = Drawn(f, Kind.Clip);
        Assert.Equal((new Vector2(440f, 260f), new Vector2(400f, 200f)), (clips[0].Position, clips[0].Size));
        // The inner box spans x 690 to 890 and y 160 to 560, the outer one x 440 to 840 and y 260
        // to 460. They share 690 to 840 by 260 to 460, which is 150×200.
        Assert.Equal((new Vector2(690f, 260f), new Vector2(150f, 200f)), (clips[1].Position, clips[1].Size));
    }

    [Fact]
    public void Groups_fade_their_subtree_and_locked_images_draw_grey()
    {
        using var f = new UiFixture();
        var panel = f.AddImage("panel", new Vector2(300f, 300f), color: new Color(1f, 0f, 0f, 0.8f));
        panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
        var icon = f.AddImage("icon", new Vector2(100f, 100f), parent: panel.RectTransform);
        icon.Sprite = Sliceable();
        icon.Greyscale = true;
        f.Host.Step();

        var rect = Assert.Single(Drawn(f, Kind.Rectangle));
        // The group also fades the object it sits on: 0.8 × 0.5 = 0.4. The white icon below it
        // ends up at 0.5.
        Assert.Equal(0.4f, rect.Color.A, 4);
        var texture = Assert.Single(Drawn(f, Kind.Texture));
        // Greyscale shows as a different texture, not as a tint, so the colour still carries only
        // the fade.
        Assert.Equal("panel (grey)", texture.Texture!.Name);
        Assert.Equal(0.5f, texture.Color.A, 4);

        panel.GetComponent<CanvasGroup>()!.Alpha = 0f;
        f.Host.Step();
        // At zero alpha the subtree sends no commands at all, rather than invisible ones.
        Assert.Equal(0, f.Backend.Count);
    }

    // A radial sweep from the top, clockwise: 36° covers a triangle of 100 × 100·tan 36°; 216° the right half and one such triangle.
    [Theory]
    [InlineData(FillMethod.Horizontal, 0.5f, 2, 20000f)]
    [InlineData(FillMethod.Vertical, 0.25f, 2, 10000f)]
    [InlineData(FillMethod.Radial360, 0.1f, 1, 3632.7f)]
    [InlineData(FillMethod.Radial360, 0.6f, 3, 23632.7f)]
    [InlineData(FillMethod.Radial360, 1f, 5, 40000f)]
    [InlineData(FillMethod.Radial360, 0f, 0, 0f)]
    public void Filled_images_draw_only_the_filled_part(FillMethod method, float amount, int triangles, float area)
    {
        using var f = new UiFixture();
        var image = f.AddImage("bar", new Vector2(200f, 200f));
        image.Sprite = Sliceable();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillAmount = amount;
        f.Host.Step();

        var drawn = Drawn(f, Kind.TexturedTriangles);
        // A straight fill is one quad, so two triangles. A radial fill fans out from the centre
        // and needs a new triangle at each corner it passes: 36° passes none (1), 216° passes
        // those at 45° and 135° (3), and a full turn passes all four (5).
        Assert.Equal(triangles * 3, drawn.Sum(d => d.Vertices));
        // The whole image is 200 × 200 = 40000, so half is 20000 and a quarter 10000. Precision 0
        // compares whole units, which absorbs rounding in the tangent.
        Assert.Equal(area, Area(f.Ui.DrawList), 0);
    }

    [Fact]
    public void Later_siblings_draw_over_earlier_ones_and_canvases_in_sorting_order()
    {
        using var f = new UiFixture();
        // Created before the other images but drawn last, because its order of 3 beats the fixture
        // canvas's 0.
        var high = f.AddCanvas("high", sortingOrder: 3);
        f.AddImage("c", new Vector2(10f, 10f), parent: high.RectTransform).Sprite = Named("c");
        f.AddImage("a", new Vector2(10f, 10f)).Sprite = Named("a");
        var b = f.AddImage("b", new Vector2(10f, 10f));
        b.Sprite = Named("b");
        f.Host.Step();
        Assert.Equal(["a", "b", "c"], f.Backend.TextureNames());

        // Moving b to the front of the sibling list puts it under a, and order -1 puts the other
        // canvas beneath both.
        b.Transform.SetAsFirstSibling();
        high.SortingOrder = -1;
        f.Host.Step();
        Assert.Equal(["c", "b", "a"], f.Backend.TextureNames());
    }

    [Fact]
    public void A_camera_canvas_lands_where_the_camera_sees_its_plane()
    {
        using var f = new UiFixture();
        var camera = new GameObject("camera", f.Host.Scenes.PersistentScene).AddComponent<WorldCamera>();
        // The plane lies 6000 in front of the camera, so z is -6000 + 6000 = 0. The offset in x
        // and y shows that the canvas follows the camera.
        camera.Transform.Position = new Vector3(3f, 2f, -6000f);
        f.Canvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        f.Canvas.WorldCamera = camera;
        f.Canvas.PlaneDistance = 6000f;
        var image = f.AddImage("box", new Vector2(100f, 100f), new Vector2(200f, 0f));
        f.Host.Step();

        // The canvas sits on the z = 0 plane (100 pixels per unit) and still fills the screen.
        Assert.Equal(new Vector3(3f, 2f, 0f), f.Canvas.Transform.Position);
        // 200 canvas units at 100 pixels per unit are 2 world units, so x is 3 + 2 = 5.
        Assert.Equal(new Vector3(5f, 2f, 0f), image.Transform.Position);
        var quad = Assert.Single(Drawn(f, Kind.Rectangle));
        // The camera's offset cancels out on screen: the centre is at 640 + 200 = 840, and half
        // the box's width to the left is 790.
        Assert.Equal(new Vector2(790f, 310f), quad.Position);
        Assert.Equal(new Vector2(100f, 100f), quad.Size);
        Assert.Equal(new Vector2(840f, 360f), camera.WorldToScreenPoint(image.Transform.Position).AsVector2());
    }

    [Fact]
    public void A_world_canvas_is_placed_by_its_own_transform_and_seen_through_the_main_camera()
    {
        using var f = new UiFixture();
        var label = RectTransform.Create("bubble", f.Host.Scenes.PersistentScene);
        var canvas = label.GameObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        label.GameObject.AddComponent<GraphicRaycaster>();
        label.SizeDelta = new Vector2(200f, 100f);
        label.Position = new Vector3(2f, 1f, 0f);
        // At 100 pixels per world unit, a scale of 0.01 makes one canvas unit one pixel.
        label.LocalScale = new Vector3(0.01f, 0.01f, 1f);
        f.AddImage("back", new Vector2(100f, 50f), parent: label);
        f.Host.Step();
        // Without a camera a world canvas draws nothing.
        Assert.Empty(Drawn(f, Kind.Rectangle));

        // 100 pixels per unit at z = 0: one canvas unit is one pixel, and the canvas centre sits at (840, 260).
        var camera = new GameObject("camera", f.Host.Scenes.PersistentScene).AddComponent<WorldCamera>();
        // The canvas is never handed this camera; the next step finds it.
        camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        f.Host.Step();
        var quad = Assert.Single(Drawn(f, Kind.Rectangle));
        // Half of 100×50 up and to the left of (840, 260) gives (790, 235).
        Assert.Equal(new Vector2(790f, 235f), quad.Position);
        Assert.Equal(new Vector2(100f, 50f), quad.Size);
        // A world canvas keeps the size it was given, where the camera canvas above is fitted to
        // the screen.
        Assert.Equal(new Vector2(200f, 100f), label.Size);
        Assert.True(f.Host.Input.UI!.IsPointerOverUI(new Vector2(840f, 260f)));
    }

    [Fact]
    public void Text_draws_runs_in_their_faces_and_strikes_through()
    {
        using var f = new UiFixture();
        var label = f.Add("label", new Vector2(600f, 100f)).GameObject.AddComponent<Label>();
        label.FontSize = 40f;
        label.Text = "plain <b>bold</b> <s>gone</s>";
        f.Host.Step();

        var texts = Drawn(f, Kind.Text);
        // A change of face or strike-through starts a new run, so the plain space between the two
        // tags is drawn on its own.
        Assert.Equal(["plain ", "bold", " ", "gone"], texts.Select(t => t.Text));
        // For text commands Size.X holds the font size, not a width.
        Assert.All(texts, t => Assert.Equal(40f, t.Size.X));
        Assert.Equal(new Vector2(340f, 310f), texts[0].Position);
        var strike = Assert.Single(Drawn(f, Kind.Rectangle));
        // The line of text runs from y 310 to 350, so the bar has to fall inside that band.
        Assert.InRange(strike.Position.Y, 315f, 340f);
    }

    [Fact]
    public void A_steady_frame_of_five_hundred_widgets_allocates_nothing()
    {
        using var f = new UiFixture();
        var grid = f.Add("grid", new Vector2(1200f, 700f)).GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(40f, 24f);
        var sprite = Sliceable();
        for (var i = 0; i < 500; i++)
        {
            // Taking turns gives 167 images, 167 labels and 166 buttons, so the frame mixes plain,
            // text and sliced drawing with hover targets.
            switch (i % 3)
            {
                case 0:
                    f.AddImage("image" + i, Vector2.Zero, parent: grid.RectTransform).Sprite = sprite;
                    break;
                case 1:
                    var label = f.Add("label" + i, Vector2.Zero, parent: grid.RectTransform).GameObject.AddComponent<Label>();
                    label.Text = "Item " + i;
                    label.FontSize = 12f;
                    break;
                default:
                    var button = f.AddWidget<Button>("button" + i, Vector2.Zero, parent: grid.RectTransform);
                    button.GetComponent<UiImage>()!.Type = ImageType.Sliced;
                    button.GetComponent<UiImage>()!.Sprite = sprite;
                    break;
            }
        }

        // Warm up, hover included (its first use sizes its buffers).
        for (var frame = 0; frame < 5; frame++)
        {
            // Each move also steps the host, so layout, drawing and hover have all run before the
            // measurement.
            f.MoveMouse(new Vector2(700f - (frame * 20f), 200f));
        }

        // These two checks make sure there is work to measure; an empty or unhovered screen could
        // pass the allocation check for nothing.
        Assert.True(f.Backend.Count > 500);
        Assert.True(f.Ui.Events.IsHovering);

        var allocated = Allocations.QuietestWindow(frame =>
        {
            // The pointer's position depends on the frame, so hover changes are part of what is
            // measured.
            f.Input.MousePosition = new Vector2(100f + (frame * 20f), 200f);
            f.Host.Step();
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// The texture shares the sprite's name because the order is read back through texture names.
    /// </summary>
    private static Sprite Named(string name) => new(name, new Texture(new Image(4, 4), name));

    /// <summary>
    /// Sums half the absolute cross product of two edges per triangle, so winding does not matter:
    /// edges (100, 0) and (0, 100) give 10000 × 0.5 = 5000. Overlapping triangles would count
    /// twice.
    /// </summary>
    private static float Area(UiDrawList list)
    {
        var vertices = list.Vertices;
        var area = 0f;
        foreach (var c in list.Commands)
        {
            // The kind test sits in the loop condition, so commands other than triangles add
            // nothing.
            for (var i = c.FirstVertex; c.Kind == UiDrawKind.Triangles && i < c.FirstVertex + c.VertexCount; i += 3)
            {
                var (a, b, d) = (vertices[i], vertices[i + 1], vertices[i + 2]);
                area += MathF.Abs(((b.X - a.X) * (d.Y - a.Y)) - ((b.Y - a.Y) * (d.X - a.X))) * 0.5f;
            }
        }

        return area;
    }
}
