/*
 * Checks the camera manager's zoom, pinch, pan and bounds against worked numbers. Most tests
 * compare two positions: TrackedPosition, where the camera is meant to be, changes at once, while
 * the camera's own transform follows over the next frames, so tests run some seconds before
 * reading it. Input arrives either through the simulated mouse and touch manager or by calling the
 * manager's handlers directly. The fixture supplies zoom limits of −3000 to −12000 and a 40×24
 * map.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Tests.Foundation.Input;

public sealed class CameraManagerTests
{
    /// <summary>
    /// Level 0.35 lies at −3000 − 0.35 × 9000 = −6150. One notch in takes off 5 percent, giving
    /// −5842.5, which is level 2842.5 / 9000 = 0.3158.
    /// </summary>
    [Fact]
    public void Wheel_notches_zoom_five_percent_and_stop_at_the_limits()
    {
        using var f = new InputFixture();
        f.CameraManager.SetZoomLevel(0.35f);
        Assert.Equal(-6150f, f.CameraManager.TrackedPosition.Z, 0.01f);
        f.RunSeconds(0.5f);

        f.MoveMouse(InputFixture.Centre);
        f.Wheel(1f);
        Assert.Equal(-5842.5f, f.CameraManager.TrackedPosition.Z, 0.1f);
        Assert.Equal(0.3158f, f.CameraManager.GetZoomLevel(), 0.0001f);

        var mins = 0;
        var maxes = 0;
        f.CameraManager.AddOnZoomMin(() => mins++);
        f.CameraManager.AddOnZoomMin(() => mins++);
        f.CameraManager.AddOnZoomMax(() => maxes++);
        // About 13 notches reach the near limit from here and fewer than 30 go from there to the
        // far one, so both loops run well past the stop.
        for (var i = 0; i < 40; i++)
        {
            f.Wheel(1f);
        }

        Assert.Equal(-3000f, f.CameraManager.TrackedPosition.Z, 0.01f);
        Assert.Equal(0f, f.CameraManager.GetZoomLevel());
        // Two callbacks share this counter, so a single report of the limit already makes 2.
        Assert.True(mins >= 2);

        for (var i = 0; i < 80; i++)
        {
            f.Wheel(-1f);
        }

        Assert.Equal(-12000f, f.CameraManager.TrackedPosition.Z, 0.01f);
        Assert.True(maxes >= 1);
    }

    /// <summary>
    /// The fingers close from 2 apart to 1, which moves the camera out by 5 percent: 6150 × 1.05 =
    /// 6457.5.
    /// </summary>
    [Fact]
    public void A_pinch_zooms_by_the_change_in_finger_distance_since_it_began()
    {
        using var f = new InputFixture();
        f.CameraManager.SetZoomLevel(0.35f);
        f.RunSeconds(1f);
        Assert.Equal(-6150f, f.Camera.Transform.Position.Z, 0.01f);

        f.CameraManager.OnTouchDoubleDown(new Vector2(0f, 0f), new Vector2(2f, 0f));
        f.CameraManager.OnPinch(new Vector2(0f, 0f), new Vector2(1f, 0f));
        Assert.Equal(-6457.5f, f.CameraManager.TrackedPosition.Z, 0.01f);
    }

    /// <summary>
    /// The bounds run from −10 to 10. With 4 units visible on each side, 8 is pulled back to 6.
    /// With 12 the view overshoots both edges and the two corrections add up: at 1 it spans −11 to
    /// 13, so 1 + 1 − 3 = −1.
    /// </summary>
    [Theory]
    [InlineData(3750f, 8f, 6f)]
    [InlineData(3750f, -8f, -6f)]
    [InlineData(3750f, 5f, 5f)]
    [InlineData(11250f, 1f, -1f)]
    [InlineData(11250f, 0f, 0f)]
    public void The_view_is_shifted_back_inside_the_bounds(float depth, float requestedX, float trackedX)
    {
        // At these depths the 1280-pixel view is 4 and 12 units wide on each side of its centre.
        using var f = new InputFixture();
        f.CameraManager.SetDragBoundaries(new Rect(100f, 0f, 20f, 1000f));
        f.CameraManager.SetTrackedPosition(new Vector3(requestedX, 0f, -depth));
        Assert.Equal(trackedX, f.CameraManager.TrackedPosition.X, 0.001f);
    }

    /// <summary>
    /// MapBounds holds half the width and half the height; the rectangle's own position of 100, −5
    /// has no effect.
    /// </summary>
    [Fact]
    public void Bounds_come_from_the_rectangles_size_centred_on_the_origin()
    {
        using var f = new InputFixture();
        f.CameraManager.SetDragBoundaries(new Rect(100f, -5f, 40f, 10f));
        Assert.Equal((20f, 5f), f.CameraManager.MapBounds);
    }

    [Fact]
    public void A_locked_pan_arrives_within_its_duration_and_keeps_the_player_out_until_then()
    {
        using var f = new InputFixture();
        var goal = new Vector3(5f, 3f, -9000f);
        f.CameraManager.PanToPosition(goal, zoom: false, lockCamera: true);
        // With zoom false the goal's depth of −9000 is ignored and the present one kept.
        Assert.Equal(-6000f, f.CameraManager.TargetPanPosition.Z, 0.01f);

        // Each step covers a share of what is left that grows from 0 to 1 over the duration: the camera is
        // under way at 0.3 s and there well before 3 s, but never later.
        f.RunSeconds(0.3f);
        f.Wheel(1f);
        Assert.False(f.CameraManager.OnDrag(Vector2.One));
        Assert.True(f.CameraManager.IsPanning);
        Assert.True(f.Camera.Transform.Position.X is > 0.1f and < 4.9f);

        // An accepted notch would have moved this to −5700, so the wheel was refused during the
        // lock just as the drag was.
        Assert.Equal(-6000f, f.CameraManager.TrackedPosition.Z, 0.01f);
        f.RunSeconds(2.7f);
        Assert.Equal(5f, f.Camera.Transform.Position.X, 0.1f);
        Assert.Equal(3f, f.Camera.Transform.Position.Y, 0.1f);
        Assert.Equal(-6000f, f.Camera.Transform.Position.Z, 0.1f);
        Assert.False(f.CameraManager.IsPanning);
        Assert.False(f.CameraManager.IsPlayerLocked);
    }

    /// <summary>
    /// SetZoomLevel cuts the pan short, so its normal end never comes. The lock has to go with the
    /// pan, or the player could not drag again.
    /// </summary>
    [Fact]
    public void An_interrupted_locked_pan_gives_the_camera_back_to_the_player()
    {
        using var f = new InputFixture();
        f.CameraManager.PanToPosition(new Vector3(6f, 0f, 0f), zoom: false, lockCamera: true);
        f.RunSeconds(0.2f);
        Assert.True(f.CameraManager.IsPlayerLocked);
        f.CameraManager.SetZoomLevel(0.5f);

        Assert.False(f.CameraManager.IsPanning);
        Assert.False(f.CameraManager.IsPlayerLocked);
        f.CameraManager.OnTouchDown(Vector2.Zero);
        Assert.True(f.CameraManager.OnDrag(new Vector2(1f, 0f)));
    }

    /// <summary>
    /// The press lands on the map background, so the drag takes the whole route from mouse through
    /// touch manager to camera.
    /// </summary>
    [Fact]
    public void An_unlocked_pan_ends_at_the_first_drag()
    {
        using var f = new InputFixture();
        f.CameraManager.PanToPosition(new Vector3(6f, 0f, 0f), zoom: false, lockCamera: false);
        f.RunSeconds(0.2f);
        Assert.True(f.CameraManager.IsPanning);
        f.Press(InputFixture.Centre);
        f.MoveMouse(InputFixture.Centre + new Vector2(50f, 0f));
        f.MoveMouse(InputFixture.Centre + new Vector2(60f, 0f));
        Assert.False(f.CameraManager.IsPanning);
        Assert.True(f.CameraManager.IsDragging);
    }

    /// <summary>
    /// The tracked position is inside the bounds at once while the camera still stands at 30, so
    /// the view glides in during the following frames instead of jumping.
    /// </summary>
    [Fact]
    public void A_start_outside_the_bounds_is_eased_back_inside()
    {
        using var f = new InputFixture();
        f.CameraManager.ManualStart(1f / 3f, new Vector3(30f, 0f, 0f));
        Assert.Equal(30f, f.Camera.Transform.Position.X, 0.01f);

        // 20 units of half width less the 6.4 units the view shows on each side.
        Assert.Equal(13.6f, f.CameraManager.TrackedPosition.X, 0.01f);
        f.RunSeconds(3.1f);
        Assert.Equal(13.6f, f.Camera.Transform.Position.X, 0.1f);
    }
}
