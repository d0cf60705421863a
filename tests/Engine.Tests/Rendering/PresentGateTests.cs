/*
 * Checks that PresentGate holds back frames that look like the last one and hands on those that
 * differ. Most tests step a GatedFixture, whose host draws into the gate, and compare the gate's
 * LastFramePresented with the number of frames its inner recording backend received. One test
 * drives the gate by hand, without a host, to cover every draw call it makes. Updates are counted
 * apart from frames, since holding back a picture must not hold back the game.
 */
using System.Numerics;
using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class PresentGateTests
{
    [Fact]
    public void A_still_screen_is_presented_once_in_so_many_frames_while_every_frame_updates()
    {
        using var f = new GatedFixture();
        f.AddSprite("still", Vector3.Zero);
        var updates = new GameObject("counter", f.Scene).AddComponent<UpdateCounter>();

        f.Host.RunFrames(31);

        // Four frames out of 31, with the last of them presented, fits frames 1, 11, 21 and 31: a
        // still screen is shown again now and then, not just once.
        Assert.Equal(31, updates.Count);
        Assert.Equal(4, f.Inner.Frames);
        Assert.Equal(["still"], f.Inner.TextureNames());
        Assert.True(f.Gate.LastFramePresented);
    }

    /// <summary>
    /// Each entry makes one change between two steps, on a fixture of its own. Some alter what is
    /// drawn, some only the input, and "asked" changes nothing but requests the next frame
    /// outright. The name is handed to the asserts so that a failure tells which change was missed.
    /// </summary>
    public static TheoryData<string, Action<GatedFixture, SpriteRenderer>> Changes() => new()
    {
        { "moved", (_, s) => s.Transform.Position += new Vector3(0.01f, 0f, 0f) },
        { "tinted", (_, s) => s.Color = new Color(1f, 0.5f, 0.5f, 1f) },
        { "pixels written", (_, s) => s.Sprite!.Texture.MarkChanged() },
        { "wrap changed", (_, s) => s.Sprite!.Texture.Wrap = TextureWrap.Repeat },
        { "hidden", (_, s) => s.Enabled = false },
        { "another drawn", (f, _) => f.AddSprite("new", Vector3.One) },
        { "background", (f, _) => f.Camera.BackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f) },
        { "pointer moved", (f, _) => f.Input.MousePosition += new Vector2(1f, 0f) },
        { "key pressed", (f, _) => f.Input.Press(Key.Space) },
        { "resized", (f, _) => f.Input.ScreenWidth = 1000 },
        { "asked", (f, _) => f.Gate.PresentNext() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Whatever_changes_is_presented_in_the_frame_it_changes(string change, Action<GatedFixture, SpriteRenderer> make)
    {
        using var f = new GatedFixture();
        var sprite = f.AddSprite("still", Vector3.Zero);
        // The first frame is presented and the ones after it are held back, so the assert below
        // proves the gate was closed before the change is made.
        f.Host.RunFrames(3);
        var before = f.Inner.Frames;
        Assert.False(f.Gate.LastFramePresented);

        make(f, sprite);
        f.Host.Step();

        Assert.True(f.Gate.LastFramePresented, change);
        Assert.Equal(before + 1, f.Inner.Frames);

        // Once it holds still again, the next frame is kept back.
        f.Host.Step();
        Assert.False(f.Gate.LastFramePresented, change);
    }

    /// <summary>
    /// Runs the same scene with and without a gate. The mover shifts 0.02 units, or 2 pixels, a
    /// frame, so no two frames are alike and all 20 must get through; the last one must then match
    /// the ungated recording draw for draw.
    /// </summary>
    [Fact]
    public void A_moving_sprite_is_presented_every_frame_and_ends_where_an_ungated_frame_draws_it()
    {
        using var gated = new GatedFixture();
        using var plain = new RenderFixture();
        gated.AddSprite("back", new Vector3(0f, 0f, 10f));
        gated.AddSprite("mover", Vector3.Zero).GameObject.AddComponent<Drift>();
        plain.AddSprite("back", new Vector3(0f, 0f, 10f));
        plain.AddSprite("mover", Vector3.Zero).GameObject.AddComponent<Drift>();

        gated.Host.RunFrames(20);
        plain.Host.RunFrames(20);

        Assert.Equal(20, gated.Inner.Frames);
        // Names are compared here because the next assert strips the textures, and with them the
        // only sign of which sprite each draw belongs to.
        Assert.Equal(plain.Backend.TextureNames(), gated.Inner.TextureNames());
        Assert.Equal(WithoutTextures(plain.Backend), WithoutTextures(gated.Inner));
    }

    [Fact]
    public void Every_kind_of_draw_is_handed_on_as_drawn_and_a_frame_differing_in_one_vertex_is_presented()
    {
        var inner = new RecordingBackend();
        var gate = new PresentGate(inner);
        var texture = new Texture(new Image(4, 4), "t");
        var font = Font.BuiltIn();
        Vector2[] triangle = [new(0f, 0f), new(10f, 0f), new(0f, 10f)];
        Vector2[] uvs = [new(0f, 0f), new(1f, 0f), new(0f, 1f)];
        // Draws one whole frame, with only the triangle's third corner left to the caller. The
        // arguments are mostly uneven numbers, so that swapped or dropped ones would show in the
        // comparison with the direct recording.
        void Draw(IRenderBackend b, float corner)
        {
            b.BeginFrame(Color.White);
            b.SetClip(new RectInt(1, 2, 30, 40));
            b.DrawTexture(new TextureDraw(texture, new RectInt(0, 0, 4, 4), new Vector2(5f, 6f), new Vector2(8f, 8f), Vector2.Zero, 15f, Color.Black, true, false));
            b.FillCircle(new Vector2(3f, 3f), 2f, Color.Black);
            b.ClearClip();
            b.FillRectangle(new Vector2(1f, 1f), new Vector2(2f, 3f), new Vector2(1f, 1f), 30f, Color.White);
            // The same array is written over for every frame. A gate that kept only a reference to
            // it would find 11 on both sides and take the changed frame for a still one.
            triangle[2] = new Vector2(0f, corner);
            b.FillTriangles(triangle, Color.Black);
            b.DrawTexturedTriangles(texture, triangle, uvs, Color.White);
            b.DrawText(font, "hello", new Vector2(9f, 9f), 14f, 0f, Vector2.Zero, Color.Black);
            b.EndFrame();
        }

        var direct = new RecordingBackend();
        Draw(direct, 10f);
        Draw(gate, 10f);
        Assert.Equal(direct.Commands.ToArray(), inner.Commands.ToArray());

        Draw(gate, 10f);
        Assert.False(gate.LastFramePresented);
        Draw(gate, 11f);
        Assert.True(gate.LastFramePresented);
        // The first frame and the one with the moved corner got through; the repeat between them
        // did not.
        Assert.Equal(2, inner.Frames);
    }

    // Each fixture makes textures of its own: the draws are compared by what they draw with them.
    private static RecordingBackend.Command[] WithoutTextures(RecordingBackend backend) =>
        backend.Commands.ToArray().Select(c => c with { Texture = null }).ToArray();

    /// <summary>
    /// Counts the updates it receives, which shows that the scene goes on running through frames
    /// that are not presented.
    /// </summary>
    private sealed class UpdateCounter : Component
    {
        public int Count { get; private set; }

        protected override void Update() => Count++;
    }

    private sealed class Drift : Component
    {
        protected override void Update() => Transform.Position += new Vector3(0.02f, 0f, 0f);
    }

    /// <summary>The render fixture's scene drawn through a gate in front of the recording backend.</summary>
    public sealed class GatedFixture : IDisposable
    {
        /// <summary>
        /// The order matters: the gate wraps the inner backend, the host draws through the gate,
        /// and the camera needs the host's scene. The camera stands where RenderFixture puts its
        /// own, so both fixtures draw a scene at the same scale.
        /// </summary>
        public GatedFixture()
        {
            Inner = new RecordingBackend();
            Gate = new PresentGate(Inner);
            Input = new SimulatedInput();
            Host = new HeadlessHost(input: Input, renderBackend: Gate);
            Host.Render.DefaultFont = Font.BuiltIn();
            Camera = new GameObject("camera", Scene).AddComponent<WorldCamera>();
            Camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        }

        public HeadlessHost Host { get; }

        public RecordingBackend Inner { get; }

        public PresentGate Gate { get; }

        public SimulatedInput Input { get; }

        public WorldCamera Camera { get; }

        public Scene Scene => Host.Scenes.PersistentScene;

        public SpriteRenderer AddSprite(string name, Vector3 position)
        {
            var renderer = new GameObject(name, Scene).AddComponent<SpriteRenderer>();
            renderer.Transform.Position = position;
            renderer.Sprite = RenderFixture.MakeSprite(name);
            return renderer;
        }

        public void Dispose() => Host.Dispose();
    }
}
