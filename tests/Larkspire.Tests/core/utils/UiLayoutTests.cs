/*
 * Checks the layout helpers on a canvas rig: anchor presets, conversions between world, screen and
 * canvas positions, panel lookup and label line heights. Each test adds its own rectangles to a
 * fresh rig and compares the numbers the helpers leave on them. The expected values rest on a 1280
 * by 720 screen, whose centre is (640, 360). Conversions that involve the world need a camera,
 * which has to be added and stepped before anything is converted.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class UiLayoutTests : IDisposable
{
    private readonly CanvasRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private WorldCamera AddCamera()
    {
        var camera = new GameObject("camera", _rig.Host.Scenes.PersistentScene).AddComponent<WorldCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        // Runs a frame with the camera in place before the caller converts any point.
        _rig.Host.Step();
        return camera;
    }

    [Fact]
    public void Anchoring_presets_set_anchors_offsets_and_a_flat_scale()
    {
        var rect = _rig.Add("panel", new Vector2(50f, 50f));
        rect.ExpandRectFull();
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));
        // The preset also sets the depth scale to 0. It is put back to one further down, so that
        // SetPivot can be shown to leave the scale alone.
        Assert.Equal(new Vector3(1f, 1f, 0f), rect.LocalScale);

        rect.ExpandRectFull(bottom: 1f, left: 2f, top: 3f, right: 4f);
        // Right goes into the offset as given, while top is negated: (4, -3).
        Assert.Equal((new Vector2(2f, 1f), new Vector2(4f, -3f)), (rect.OffsetMin, rect.OffsetMax));

        rect.ExpandRectTop(left: 5f, top: 10f, right: -5f, height: 40f);
        // Measured down from the top edge: the upper offset is -10 and the lower one -(10 + 40) =
        // -50. Right is taken with its sign.
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(5f, -50f), new Vector2(-5f, -10f)), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));

        rect.ExpandRectBottom(left: 1f, height: 30f, right: 2f);
        Assert.Equal((new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(1f, -30f), new Vector2(2f, 0f)), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));

        rect.ExpandRectMiddle(left: 3f, right: -3f);
        Assert.Equal((new Vector2(0f, 0.5f), new Vector2(1f, 0.5f), new Vector2(3f, -30f), new Vector2(-3f, 0f)), (rect.AnchorMin, rect.AnchorMax, rect.OffsetMin, rect.OffsetMax));

        rect.LocalScale = Vector3.One;
        rect.SetPivot(7f, 8f);
        // The values passed to SetPivot are expected in the anchored position.
        Assert.Equal(new Vector2(7f, 8f), rect.AnchoredPosition);
        Assert.Equal(Vector3.One, rect.LocalScale);
    }

    [Fact]
    public void Screen_rectangles_become_anchors()
    {
        var rect = _rig.Add("area", new Vector2(10f, 10f));
        rect.Resize(new Rect(320f, 180f, 640f, 360f));
        // Pixels are divided by the screen size: 320 / 1280 = 0.25 and (320 + 640) / 1280 = 0.75,
        // with the same fractions vertically.
        Assert.Equal((new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f)), (rect.AnchorMin, rect.AnchorMax));
    }

    [Fact]
    public void World_points_land_on_the_canvas_from_its_centre()
    {
        AddCamera();
        Assert.Equal(Vector2.Zero, _rig.Canvas.WorldPointToCanvasPoint(Vector3.Zero));

        // 100 pixels per unit at z 0: one unit right and up is 100 canvas units from the centre.
        var point = _rig.Canvas.WorldPointToCanvasPoint(new Vector3(1f, 1f, 0f));
        Assert.True(Vector2.Distance(new Vector2(100f, 100f), point) < 0.01f, point.ToString());

        var far = new GameObject("far", _rig.Host.Scenes.PersistentScene).Transform;
        far.Position = new Vector3(50f, 0f, 0f);
        // Fifty units are 5000 canvas units from the centre, so clamping stops at half the canvas
        // width, 640.
        Assert.Equal(new Vector2(640f, 0f), far.GetPositionOnCanvas(_rig.Root, clamped: true));
        Assert.True(far.GetPositionOnCanvas(_rig.Root).X > 640f);
    }

    [Fact]
    public void Panels_are_found_or_built_and_scales_stop_at_the_canvas()
    {
        var holder = _rig.Add("holder", new Vector2(200f, 200f), new Vector2(30f, 0f));
        var plain = new GameObject("plain", holder);
        var beside = holder.FindOrBuildPanel("plain");
        // The existing child has the right name but no RectTransform, so a new panel is built
        // beside it and the holder ends up with two children.
        Assert.NotSame(plain.Transform, beside);
        Assert.Equal(2, holder.ChildCount);

        var built = holder.FindOrBuildPanel("panel");
        // A panel that was built is found again by name, so the second call adds no child.
        Assert.Same(built, holder.FindOrBuildPanel("panel"));
        Assert.Equal(3, holder.ChildCount);
        Assert.Equal(Vector3.Zero, built.Position);

        holder.LocalScale = new Vector3(2f, 2f, 1f);
        built.LocalScale = new Vector3(0.5f, 3f, 1f);
        // Multiplies the scales from the panel up to, but not including, the canvas: 2 * 0.5 = 1
        // and 2 * 3 = 6.
        Assert.Equal(new Vector3(1f, 6f, 1f), built.CanvaslessLossyScale());
        // Called on the GameObject and on the transform; the second call must find the component
        // that the first one added.
        Assert.Same(holder.GameObject.GetOrAddComponent<CanvasGroup>(), holder.GetOrAddComponent<CanvasGroup>());
    }

    [Fact]
    public void Positions_carry_across_canvases()
    {
        var from = _rig.Add("from", new Vector2(20f, 20f), new Vector2(100f, 50f));
        var to = _rig.Add("to", new Vector2(20f, 20f), new Vector2(-200f, 0f));
        // The result is where the source sits, regardless of the offset of the rectangle that
        // asks.
        Assert.Equal(new Vector2(100f, 50f), to.TransformAnchoredPositionOnSameCanvas(from));

        var targetRoot = RectTransform.Create("target", _rig.Host.Scenes.PersistentScene);
        targetRoot.SizeDelta = _rig.Root.SizeDelta * 0.5f;
        var carried = from.GetPositionOnOtherCanvas(_rig.Root, targetRoot);
        // The target is half as large, so (100, 50) keeps its relative place at (50, 25).
        Assert.True(Vector2.Distance(new Vector2(50f, 25f), carried) < 1e-3f, carried.ToString());

        var bounds = from.ToScreenSpaceRect();
        // Position is the centre of the 20 by 20 rectangle, so the corner lies 10 to the left and
        // 10 below.
        Assert.Equal(new Rect(from.Position.X - 10f, from.Position.Y - 10f, 20f, 20f), bounds);
    }

    [Fact]
    public void Overlay_and_camera_canvases_trade_positions()
    {
        var camera = AddCamera();
        var cameraRect = RectTransform.Create("camera canvas", _rig.Host.Scenes.PersistentScene);
        var cameraCanvas = cameraRect.GameObject.AddComponent<Canvas>();
        cameraCanvas.RenderMode = CanvasRenderMode.ScreenSpaceCamera;
        cameraCanvas.WorldCamera = camera;
        // The render mode and the camera are set first, and a frame runs before positions are
        // converted.
        _rig.Host.Step();

        var onOverlay = _rig.Add("dot", new Vector2(10f, 10f), new Vector2(100f, 0f));
        var inWorld = onOverlay.TransformPositionToOtherCanvas(_rig.Canvas, cameraCanvas);
        var screen = cameraCanvas.WorldToScreenPoint(inWorld);
        // The dot is 100 right of the centre, so it must appear at 640 + 100 = 740 on screen.
        Assert.True(Vector2.Distance(new Vector2(740f, 360f), screen) < 0.01f, screen.ToString());

        var onCamera = RectTransform.Create("mark", cameraRect);
        onCamera.Position = inWorld;
        var back = onCamera.TransformPositionToOtherCanvas(cameraCanvas, _rig.Canvas);
        Assert.True(Vector3.Distance(new Vector3(onOverlay.Position.X, onOverlay.Position.Y, 0f), back) < 0.01f, back.ToString());
        // With the same canvas on both sides the position comes back unchanged.
        Assert.Equal(onOverlay.Position, onOverlay.TransformPositionToOtherCanvas(_rig.Canvas, _rig.Canvas));
    }

    [Fact]
    public void Label_lines_are_measured()
    {
        var label = _rig.Add("label", new Vector2(400f, 300f)).GameObject.AddComponent<Label>();
        label.FontSize = 20f;
        label.Text = "one\ntwo\nthree";
        Assert.Equal(3, LabelUtils.LineCount(label));
        Assert.Equal(label.GetLineHeight(0), LabelUtils.LineHeight(label));
        // Compared to three decimals, since adding floats in another order can differ slightly.
        Assert.Equal(label.GetLineHeight(0) + label.GetLineHeight(1) + label.GetLineHeight(2), LabelUtils.TotalLineHeight(label), 3);

        label.Text = string.Empty;
        Assert.Equal(0f, LabelUtils.TotalLineHeight(label));
        // Empty text may or may not count as one line; the check accepts either and expects 0 when
        // there is no line.
        Assert.Equal(LabelUtils.LineCount(label) > 0 ? label.GetLineHeight(0) : 0f, LabelUtils.LineHeight(label));
    }
}
