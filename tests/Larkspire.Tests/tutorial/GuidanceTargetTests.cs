/*
 * Checks the life of a guidance target and the pointers that are fitted over it. Factories create
 * targets that enter the shared registry under a name; a target then reports a screen box and a
 * rotation, which a widget reads while it follows that target. Some tests ask the target or widget
 * directly, and others step the rig's host so that the widget updates itself. Rig and registry are
 * new for each test, because xUnit creates a new instance every time.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Tutorial;

/// <summary>Targets register while enabled, report their box on screen, and pointers fit over them and pulse.</summary>
public sealed class GuidanceTargetTests : IDisposable
{
    private readonly CanvasRig _rig = new();
    private readonly GuidanceTargetManager _registry = new();

    public void Dispose() => _rig.Dispose();

    [Fact]
    public void A_target_registers_while_enabled_and_a_stale_one_leaving_keeps_the_newer_holder_of_its_name()
    {
        var factory = new GuidanceTargetInUI.Factory(_registry);
        var changes = 0;
        // Counts the registry's notices; the total is compared at the end of the test.
        _registry.OnRegistryChanged = () => changes++;
        var first = factory.Create(_rig.Add("A", new Vector2(50f, 50f)), GuidanceTargetNames.IncubatorButton, Vector2.Zero);
        Assert.True(_registry.TryGetGuidanceTarget(GuidanceTargetNames.IncubatorButton, out var found));
        Assert.Same(first, found);

        first.GameObject.SetActive(false);
        Assert.False(_registry.TryGetGuidanceTarget(GuidanceTargetNames.IncubatorButton, out _));
        first.GameObject.SetActive(true);
        Assert.True(_registry.TryGetGuidanceTarget(GuidanceTargetNames.IncubatorButton, out _));

        // The second target takes over a name whose first holder is still enabled. When the first
        // then leaves, it must not remove the entry, since the name now belongs to the second.
        var second = factory.Create(_rig.Add("B", new Vector2(50f, 50f)), GuidanceTargetNames.IncubatorButton, Vector2.Zero);
        first.GameObject.SetActive(false);
        Assert.True(_registry.TryGetGuidanceTarget(GuidanceTargetNames.IncubatorButton, out found));
        Assert.Same(second, found);

        // A target that is registered but switched off is not offered.
        second.Enabled = false;
        Assert.False(_registry.TryGetGuidanceTarget(GuidanceTargetNames.IncubatorButton, out _));
        // Six notices match the six switches above: first created, off, on, second created, first
        // off, second disabled. The stale target's leaving is among them although the holder of
        // the name did not change.
        Assert.Equal(6, changes);
    }

    /// <summary>
    /// The rig's centre is at (640, 360) and screen y grows downwards. An offset of 100 up gives
    /// 360 - 100 = 260. A pivot of (0, 0) puts the centre of the 50 by 50 element half its size
    /// right of and above the pivot: 640 + 25 = 665 and 360 - 25 = 335.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.5f, 0.5f, 640f, 360f)]
    [InlineData(0f, 100f, 0.5f, 0.5f, 640f, 260f)]
    [InlineData(0f, 0f, 0f, 0f, 665f, 335f)]
    public void A_interface_target_answers_the_far_box_five_times_then_its_elements_centre_plus_offset(float offsetX, float offsetY, float pivotX, float pivotY, float screenX, float screenY)
    {
        var element = _rig.Add("Button", new Vector2(50f, 50f));
        element.Pivot = new Vector2(pivotX, pivotY);
        var target = new GuidanceTargetInUI.Factory(_registry).Create(element, GuidanceTargetNames.PlaceFlowerButton, new Vector2(offsetX, offsetY));
        // No frame runs in this loop, so what is used up is a number of calls to GetScreenBounds,
        // not of frames. The first call after the loop gives the real box.
        for (var i = 0; i < GuidanceTargetInUI.SkipFrames; i++)
        {
            Assert.Equal(new ScreenBox(new Vector3(10000f, 10000f, 0f), new Vector3(125f, 125f, 0.5f)), target.GetScreenBounds());
        }

        var box = target.GetScreenBounds();
        Assert.Equal(screenX, box.Center.X, 2);
        Assert.Equal(screenY, box.Center.Y, 2);
        Assert.Equal(125f, box.Extents.X, 2);
    }

    /// <summary>
    /// The entity stands at (3, 2, 0), but the target is its child, so the expected local position
    /// is just the collider's offset, or zero without a collider.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, -0.5f)]
    [InlineData(false, 0f, 0f)]
    public void A_world_target_sits_on_its_objects_box_collider_offset_or_its_origin(bool collider, float x, float y)
    {
        var entity = new GameObject("Flower", _rig.Host.Scenes.PersistentScene);
        entity.Transform.Position = new Vector3(3f, 2f, 0f);
        // The collider has to be there before the target is created, because the position is
        // checked straight after Create with no frame in between.
        if (collider)
        {
            entity.AddComponent<BoxCollider2D>().Offset = new Vector2(1.5f, -0.5f);
        }

        var target = new GuidanceTargetInScene.Factory(_registry).Create(entity.Transform, GuidanceTargetNames.PollenFlower);
        Assert.Equal(new Vector3(x, y, 0f), target.Transform.LocalPosition);
        Assert.Same(entity.Transform, target.Transform.Parent);
    }

    [Fact]
    public void A_drag_pointer_on_a_world_target_spans_the_way_to_the_looked_at_object_turns_to_it_and_keeps_its_last_place()
    {
        var camera = new GameObject("Main Camera", _rig.Host.Scenes.PersistentScene).AddComponent<WorldCamera>();
        camera.Transform.Position = new Vector3(0f, 0f, -6000f);
        var from = new GameObject("Bird", _rig.Host.Scenes.PersistentScene);
        var to = new GameObject("Pollen", _rig.Host.Scenes.PersistentScene);
        // The looked-at object is 30 units straight above the target's, so the expected span is 30
        // units and the turn from the x axis is 90 degrees.
        to.Transform.Position = new Vector3(0f, 30f, 0f);
        var target = new GuidanceTargetInScene.Factory(_registry).Create(from.Transform, GuidanceTargetNames.MothPollenRoutine);
        var widget = Widget<GuidanceWidget>(new Vector2(300f, 120f), ScaleModes.FrozenY);
        widget.RotateMode = RotateModes.RotateWithTarget;
        // The direction the pointer faces unrotated. Rotation is measured from it, so pointing
        // along +x and turning to +y gives 90.
        widget.OriginalRotation = new Vector2(1f, 0f);

        // Without a looked-at object the box reaches 2 world units to each side. Widths are
        // compared in pixels, hence the factor taken from the camera at depth 0.
        var plain = target.GetScreenBounds();
        var pixelsPerUnit = camera.PixelsPerUnitAt(0f);
        Assert.Equal(2f * pixelsPerUnit, plain.Extents.X, 1);

        target.LookTarget(to.Transform);
        widget.FollowTarget(target);
        _rig.Host.Step();
        Assert.Equal(30f * pixelsPerUnit, ((RectTransform)widget.Transform).SizeDelta.X, 1);
        Assert.Equal(90f, widget.Transform.Rotation, 1);

        // Once the looked-at object is destroyed, the target goes on answering with the last span
        // and angle, so the pointer neither collapses nor turns.
        EngineObject.DestroyImmediate(to);
        _rig.Host.Step();
        Assert.Equal(30f * pixelsPerUnit, ((RectTransform)widget.Transform).SizeDelta.X, 1);
        Assert.Equal(90f, target.GetRotation(new Vector3(1f, 0f, 0f)), 1);
    }

    /// <summary>
    /// The authored size is 100 by 50, a ratio of 2 to 1. KeepRatio grows until both sides are
    /// covered: a 100 by 100 box needs height 100 and so width 200, and a 300 by 100 box needs
    /// width 300 and so height 150. FrozenY takes the box's width of 300 and keeps the height of
    /// 50.
    /// </summary>
    [Theory]
    [InlineData(ScaleModes.KeepRatio, 100f, 100f, 200f, 100f)]
    [InlineData(ScaleModes.KeepRatio, 300f, 100f, 300f, 150f)]
    [InlineData(ScaleModes.FrozenY, 300f, 10f, 300f, 50f)]
    public void A_pointer_covers_the_box_with_its_authored_aspect_or_height(ScaleModes mode, float boxWidth, float boxHeight, float width, float height)
    {
        var widget = Widget<GuidanceWidget>(new Vector2(100f, 50f), mode);
        widget.FollowTarget(new GuidanceTarget());
        // The box stores half sizes, so the widths and heights of the cases are halved here.
        Assert.Equal(new Vector2(width, height), widget.FittedSize(new ScreenBox(Vector3.Zero, new Vector3(boxWidth / 2f, boxHeight / 2f, 0f))));
    }

    [Fact]
    public void A_routine_pointer_too_short_for_its_height_is_parked_off_screen_and_a_vanished_target_hides_a_pointer()
    {
        var element = _rig.Add("Spot", new Vector2(40f, 100f));
        var target = new GuidanceTargetInUI.Factory(_registry).Create(element, GuidanceTargetNames.MiniEventSeedBlock, Vector2.Zero);
        // The two elements are 20 units apart while the pointer is 100 high, which is too short
        // for the default minXYRatio.
        target.LookTarget(_rig.Add("Far", new Vector2(10f, 10f), new Vector2(20f, 0f)));
        var routine = Widget<GuidanceWidgetRoutine>(new Vector2(300f, 100f), ScaleModes.FrozenY);
        routine.FollowTarget(target);
        // Runs past the target's far-box answers, so the place checked next comes from the ratio
        // rule and not from those. The pointer stays active while it is parked.
        _rig.Host.RunFrames(GuidanceTargetInUI.SkipFrames + 2);
        Assert.True(routine.GameObject.ActiveSelf);
        Assert.Equal(GuidanceWidget.OUT_SCREEN_POS.X, routine.Transform.LocalPosition.X);

        // With a minimum ratio of 0 no span is too short, and the next step brings the pointer
        // back from its parking place.
        routine.minXYRatio = 0f;
        _rig.Host.Step();
        Assert.NotEqual(GuidanceWidget.OUT_SCREEN_POS.X, routine.Transform.LocalPosition.X);

        // The target was created under this element and goes inactive with it, which the pointer
        // notices on the next step.
        element.GameObject.SetActive(false);
        _rig.Host.Step();
        Assert.False(routine.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_flashing_pointer_pulses_from_its_first_showing_until_reset_and_a_reshown_one_does_not_start_again()
    {
        var element = _rig.Add("Button", new Vector2(50f, 50f));
        var target = new GuidanceTargetInUI.Factory(_registry).Create(element, GuidanceTargetNames.HurryEggButton, Vector2.Zero);
        var widget = Widget<GuidanceWidget>(new Vector2(250f, 250f), ScaleModes.KeepRatio);
        widget.flashSprite = true;
        widget.ResetWidget();
        // An alpha outside the range of the pulse, so the values checked below must come from the
        // pulse itself.
        widget._image!.Alpha = 0.2f;
        widget.FollowTarget(target);
        Assert.True(widget.flashing);
        // Each leg of the pulse lasts 48 frames: the first ends at alpha 1, the second at 0.7.
        _rig.Host.RunFrames(48);
        Assert.Equal(1f, widget._image.Alpha, 2);
        _rig.Host.RunFrames(48);
        Assert.Equal(0.7f, widget._image.Alpha, 2);

        // Hides the pointer by way of its target and then shows it again. The alpha must hold
        // still for 30 frames, which proves that following again did not restart the pulse.
        element.GameObject.SetActive(false);
        _rig.Host.Step();
        element.GameObject.SetActive(true);
        widget.FollowTarget(target);
        var held = widget._image.Alpha;
        _rig.Host.RunFrames(30);
        Assert.Equal(held, widget._image.Alpha, 3);

        // A reset clears the flag, after which following the same target starts the pulse anew.
        widget.ResetWidget();
        Assert.False(widget.flashing);
        widget.FollowTarget(target);
        Assert.True(widget.flashing);
    }

    /// <summary>
    /// Builds a pointer of the given kind on a rig element whose size serves as its authored size.
    /// The image is assigned by hand, and rotation is off unless a test sets another mode
    /// afterwards.
    /// </summary>
    private T Widget<T>(Vector2 size, ScaleModes mode)
        where T : GuidanceWidget, new()
    {
        var rect = _rig.Add(typeof(T).Name, size);
        var image = rect.GameObject.AddComponent<UiImage>();
        var widget = rect.GameObject.AddComponent<T>();
        widget._image = image;
        widget.ScaleMode = mode;
        widget.RotateMode = RotateModes.Identity;
        return widget;
    }
}
