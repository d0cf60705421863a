/*
 * Checks which object the touch manager tells about a press, drag, pinch or wheel turn, and when a
 * gesture ends in an up or a cancel. Targets record what they hear, so a test plays input through
 * the fixture and compares the lists. A gesture belongs to the object that took the press, until
 * it is released, cancelled or handed to the map background. LastDownID shows the current owner
 * and is −1 after a cancel. Tests that need no camera leave the background out, so that nothing
 * else can take a press.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;

namespace Larkspire.Tests.Foundation.Input;

public sealed class TouchManagerTests
{
    private static readonly Vector2 Centre = InputFixture.Centre;

    /// <summary>
    /// The bird lies behind the flower, at z = 5, so priority decides and not depth. When it
    /// refuses the press, the flower gets both down and up, and the bird hears no up.
    /// </summary>
    [Theory]
    [InlineData(true, "down,up", "")]
    [InlineData(false, "down", "down,up")]
    public void A_press_goes_to_the_highest_priority_object_that_takes_it(bool highTakes, string high, string low)
    {
        using var f = new InputFixture(background: false);
        var lower = new Target(f, "flower", new Vector3(0f, 0f, 0f), priority: 5);
        var higher = new Target(f, "bird", new Vector3(0f, 0f, 5f), priority: 10, acceptsDown: highTakes);

        f.Press(Centre);
        f.Release();

        Assert.Equal(high, string.Join(",", higher.Kinds));
        Assert.Equal(low, string.Join(",", lower.Kinds));
    }

    [Fact]
    public void The_first_priority_holds_until_the_objects_registrations_are_removed()
    {
        using var f = new InputFixture(background: false);
        var a = new Target(f, "a", Vector3.Zero, priority: 10);
        var b = new Target(f, "b", Vector3.Zero, priority: 11);
        // Object a already has priority 10, so this 12 does not count and b, with 11, still wins
        // the press.
        f.Touch.RegisterButtonPriority(a.GameObject, 12);
        f.Press(Centre);
        f.Release();
        Assert.Empty(a.Calls);

        // Drops a's earlier registrations, after which 12 can take hold. The new handler records
        // nothing, so the proof that a won is that b stays silent.
        f.Touch.RegisterForPriority(a.GameObject, 12);
        f.Touch.RegisterDownButtonAction(a.GameObject, _ => true, 12);
        b.Calls.Clear();
        f.Press(Centre);
        f.Release();
        Assert.Empty(b.Calls);

        // A destroyed object's handlers go with it.
        EngineObject.Destroy(a.GameObject);
        f.Host.Step();
        Assert.Equal(1, f.Touch.RegisteredObjectCount);
    }

    /// <summary>
    /// Half a pixel is too little to count as a drag. At 100 px the bird is asked, refuses, and the
    /// background becomes the pressed object; the bird then gets neither an up nor a cancel.
    /// </summary>
    [Fact]
    public void A_mouse_drag_refused_by_the_pressed_object_is_handed_to_the_camera()
    {
        using var f = new InputFixture();
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10);
        f.Press(Centre);
        f.MoveMouse(Centre + new Vector2(0.5f, 0f));
        Assert.Equal(["down"], bird.Kinds);

        f.MoveMouse(Centre + new Vector2(100f, 0f));
        Assert.Equal(["down", "drag"], bird.Kinds);
        Assert.Equal(f.Background!.InstanceId, f.Touch.LastDownID);
        Assert.True(f.CameraManager.IsDragging);

        // The camera follows the finger from where it took over: 100 px on the touch plane (z = 50) is 100 / (600000 / 6050) units.
        f.MoveMouse(Centre + new Vector2(200f, 0f));
        // Negative because the camera moves against the finger, so that the map seems to stick to
        // it: 100 px to the right is about 1.008 units to the left.
        Assert.Equal(-100f * 6050f / 600000f, f.CameraManager.TrackedPosition.X, 0.01f);
        f.Release();
        Assert.False(f.CameraManager.IsDragging);
        Assert.Equal(["down", "drag"], bird.Kinds);
    }

    /// <summary>
    /// The movement comes in two halves. Steps of 6 px are each under the limit, yet together they
    /// start a drag, so the distance is measured from the press and not from frame to frame.
    /// </summary>
    [Theory]
    [InlineData(8f, "down,up")]
    [InlineData(12f, "down,drag")]
    public void A_finger_drags_only_past_ten_pixels(float pixels, string expected)
    {
        using var f = new InputFixture(mobile: true);
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10);
        f.Finger((Centre, TouchPhase.Began));
        f.FingerMove(Centre, Centre + new Vector2(pixels / 2f, 0f));
        f.FingerMove(Centre + new Vector2(pixels / 2f, 0f), Centre + new Vector2(pixels, 0f));
        // Read before the finger lifts, while the gesture still has an owner: the map after a
        // refused drag, otherwise the bird.
        Assert.Equal(pixels > 10f ? f.Background!.InstanceId : bird.GameObject.InstanceId, f.Touch.LastDownID);
        f.Finger((Centre + new Vector2(pixels, 0f), TouchPhase.Ended));

        Assert.Equal(expected, string.Join(",", bird.Kinds));
    }

    [Fact]
    public void Lifting_over_another_object_cancels_at_the_press_position()
    {
        using var f = new InputFixture(background: false);
        var first = new Target(f, "first", Vector3.Zero, priority: 10);
        var other = new Target(f, "other", new Vector3(3f, 0f, 0f), priority: 10);
        f.Press(Centre);
        // Position and button change within one frame, so no frame sees the mouse move while
        // pressed and no drag comes in between.
        f.Mouse.MousePosition = Centre + new Vector2(300f, 0f);
        f.Mouse.MouseLeft = false;
        f.Host.Step();

        // The lift is 3 units to the right, but the cancel reports 0,0, where the press was made.
        Assert.Equal(["down@0,0", "cancel@0,0"], first.Calls);
        Assert.Empty(other.Calls);
    }

    /// <summary>
    /// The bird accepts the drag here, so it still owns the gesture when the second finger lands,
    /// and it is the one to get the cancel.
    /// </summary>
    [Fact]
    public void A_second_finger_ends_the_one_finger_gesture()
    {
        using var f = new InputFixture(mobile: true);
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10, acceptsDrag: true);
        f.Finger((Centre, TouchPhase.Began));
        f.FingerMove(Centre, Centre + new Vector2(20f, 0f));
        Assert.True(f.Touch.DragActive);

        f.Finger((Centre, TouchPhase.Stationary), (Centre + new Vector2(200f, 0f), TouchPhase.Began));
        Assert.Equal(["down", "drag", "cancel"], bird.Kinds);
        Assert.Equal(-1, f.Touch.LastDownID);

        // The second finger lifts, then the first: nothing more reaches the bird.
        f.Finger((Centre, TouchPhase.Stationary), (Centre + new Vector2(200f, 0f), TouchPhase.Ended));
        f.Finger((Centre, TouchPhase.Ended));
        Assert.Equal(["down", "drag", "cancel"], bird.Kinds);
    }

    /// <summary>
    /// The release happens while touches are off and reaches nobody. Switching them on again
    /// cancels the stale press, so the next press on the egg starts afresh.
    /// </summary>
    [Fact]
    public void Switching_touches_back_on_drops_a_press_made_before()
    {
        using var f = new InputFixture(background: false);
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10);
        var egg = new Target(f, "egg", new Vector3(3f, 0f, 0f), priority: 10);
        f.Press(Centre);
        f.Touch.EnableTouches(false);
        f.Release();
        Assert.Equal(["down"], bird.Kinds);

        f.Touch.EnableTouches(true);
        Assert.Equal(["down", "cancel"], bird.Kinds);
        f.Press(Centre + new Vector2(300f, 0f));
        f.Release();
        Assert.Equal(["down", "cancel"], bird.Kinds);
        Assert.Equal(["down", "up"], egg.Kinds);
    }

    [Fact]
    public void A_finger_lifted_over_the_UI_releases_the_press()
    {
        using var f = new InputFixture(background: false);
        var ui = new FakeUI();
        f.Host.Input.UI = ui;
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10);
        f.Press(Centre);

        ui.Over = true;
        // The button is still down and the mouse moves 300 px, yet the bird hears no drag, because
        // the pointer is over the UI.
        f.MoveMouse(Centre + new Vector2(300f, 0f));
        f.Release();
        Assert.Equal(["down", "cancel"], bird.Kinds);
        Assert.Equal(-1, f.Touch.LastDownID);

        // A later click that starts over the UI and ends on the garden sends no up to the bird.
        f.Press(Centre);
        ui.Over = false;
        f.Release();
        Assert.Equal(["down", "cancel"], bird.Kinds);
    }

    /// <summary>
    /// The frame in which the fingers land counts as the double down and not as a pinch. The next
    /// two frames give one call each, whether no finger moves or one does, which makes 2.
    /// </summary>
    [Fact]
    public void A_pinch_over_the_background_is_applied_once_per_frame()
    {
        using var f = new InputFixture(mobile: true);
        var pinches = 0;
        f.Touch.RegisterPinchButtonAction(f.Background!, (_, _) => pinches++, 5);
        var left = Centre - new Vector2(100f, 0f);
        var right = Centre + new Vector2(100f, 0f);
        f.Finger((left, TouchPhase.Began), (right, TouchPhase.Began));
        Assert.Equal((f.Background!.InstanceId, f.Background.InstanceId), f.Touch.LastDoubleDownIDs);

        f.Finger((left, TouchPhase.Stationary), (right, TouchPhase.Stationary));
        f.Finger((left, TouchPhase.Moved), (right, TouchPhase.Stationary));
        Assert.Equal(2, pinches);
    }

    /// <summary>
    /// The bird lies under the mouse but has no wheel handler, so the notch passes on to the map
    /// behind it, and the camera's z rises towards the near limit.
    /// </summary>
    [Fact]
    public void The_wheel_goes_to_the_first_object_under_the_mouse_that_scrolls()
    {
        using var f = new InputFixture();
        var bird = new Target(f, "bird", Vector3.Zero, priority: 10);
        f.MoveMouse(Centre);
        var before = f.CameraManager.TrackedPosition.Z;
        f.Wheel(1f);
        Assert.Empty(bird.Calls);
        Assert.True(f.CameraManager.TrackedPosition.Z > before);
    }

    private sealed class FakeUI : IUIEventSystem
    {
        public bool Over { get; set; }

        /// <summary>
        /// Ignores the point, so Over puts the entire screen under the UI or none of it.
        /// </summary>
        public bool IsPointerOverUI(Vector2 screenPoint) => Over;
    }
}
