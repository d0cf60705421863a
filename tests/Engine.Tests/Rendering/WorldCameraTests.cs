/*
 * Checks the camera's conversions between world, screen and viewport points, its rays, and which
 * camera counts as the main one. Tests take the camera from a RenderFixture, where it sits at z
 * -6000 looking along +z at a 1280 by 720 view. Most convert a point one way and back, or compare
 * it with a value worked out by hand. Screen y runs down from the top, while viewport and world y
 * run up.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class WorldCameraTests
{
    [Theory]
    [InlineData(640f, 360f, 0f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(1280f, 720f, 250f)]
    [InlineData(100f, 650f, -5000f)]
    [InlineData(900f, 40f, 20000f)]
    public void Screen_to_world_and_back_returns_the_same_point(float x, float y, float worldZ)
    {
        using var f = new RenderFixture();
        // Moved off the axis so that a conversion that forgot the camera's x and y would not
        // round-trip. The depths tested run from 1000 to 26000 units.
        f.Camera.Transform.Position = new Vector3(3f, -2f, -6000f);
        var screen = new Vector2(x, y);

        var world = f.Camera.ScreenToWorldPoint(screen, worldZ);
        var back = f.Camera.WorldToScreenPoint(world);

        Assert.Equal(worldZ, world.Z);
        Assert.Equal(x, back.X, 0.01f);
        Assert.Equal(y, back.Y, 0.01f);
        // The third component is the distance in front of the camera, so a world z of 250 comes
        // back as 6250.
        Assert.Equal(worldZ + 6000f, back.Z, 0.01f);
    }

    [Fact]
    public void Projection_follows_the_documented_scale_and_axes()
    {
        using var f = new RenderFixture();

        // The default field of view gives 100 px per unit 6000 units away on a 720-pixel-high view; twice as far, half.
        Assert.Equal(100f, f.Camera.PixelsPerUnitAt(0f), 0.01f);
        Assert.Equal(50f, f.Camera.PixelsPerUnitAt(6000f), 0.01f);

        // World y is up, screen y is down; the camera's x, y sit at the screen centre.
        var p = f.Camera.WorldToScreenPoint(new Vector3(1f, 1f, 0f));
        // One unit is 100 pixels here: 640 + 100 = 740 across, and 360 - 100 = 260 because up
        // lowers screen y.
        Assert.Equal(740f, p.X, 0.01f);
        Assert.Equal(260f, p.Y, 0.01f);

        f.Camera.FieldOfView = 60f;
        // The angle is vertical and in degrees: half of 60 is π/6, and half the view height is
        // 360. That gives about 0.104 pixels per unit at a distance of 6000.
        var expected = 360f / MathF.Tan(MathF.PI / 6f) / 6000f;
        Assert.Equal(expected, f.Camera.PixelsPerUnitAt(0f), 0.0001f);
    }

    [Fact]
    public void Viewport_points_round_trip_and_run_from_the_bottom_left()
    {
        using var f = new RenderFixture();
        f.Host.SimulatedInput.ScreenWidth = 800;
        f.Host.SimulatedInput.ScreenHeight = 600;
        f.Host.Step();

        var world = new Vector3(-1.5f, 0.75f, 300f);
        var viewport = f.Camera.WorldToViewportPoint(world);
        var back = f.Camera.ViewportToWorldPoint(new Vector2(viewport.X, viewport.Y), world.Z);
        Assert.Equal(world.X, back.X, 0.001f);
        Assert.Equal(world.Y, back.Y, 0.001f);

        var bottomLeft = f.Camera.ViewportToWorldPoint(Vector2.Zero, 0f);
        var screen = f.Camera.WorldToScreenPoint(bottomLeft);
        Assert.Equal(0f, screen.X, 0.01f);
        // Viewport y 0 is the bottom edge, which on screen is the full height of 600.
        Assert.Equal(600f, screen.Y, 0.01f);
    }

    [Fact]
    public void Rays_leave_the_camera_through_the_screen_point()
    {
        using var f = new RenderFixture();

        var centre = f.Camera.ScreenPointToRay(new Vector2(640f, 360f));
        Assert.Equal(new Vector3(0f, 0f, -6000f), centre.Origin);
        Assert.Equal(1f, centre.Direction.Z, 0.0001f);

        // Off centre, the ray reaches the same point the screen point unprojects to.
        var ray = f.Camera.ScreenPointToRay(new Vector2(100f, 700f));
        var target = f.Camera.ScreenToWorldPoint(new Vector2(100f, 700f), 0f);
        // Solves for the distance at which the ray reaches the target's z plane, by dividing the z
        // still to cover by the z gained per unit of length.
        var hit = ray.GetPoint((target.Z - ray.Origin.Z) / ray.Direction.Z);
        Assert.Equal(target.X, hit.X, 0.01f);
        Assert.Equal(target.Y, hit.Y, 0.01f);
        Assert.Equal(1f, ray.Direction.Length(), 0.0001f);
    }

    [Theory]
    [InlineData(-6000f)]
    [InlineData(-7000f)]
    public void Points_at_or_behind_the_camera_are_not_visible_and_never_na_n(float z)
    {
        using var f = new RenderFixture();
        var point = new Vector3(1f, 2f, z);

        var screen = f.Camera.WorldToScreenPoint(point);
        Assert.True(screen.Z <= 0f);
        Assert.True(float.IsFinite(screen.X) && float.IsFinite(screen.Y));
        Assert.False(f.Camera.TryWorldToScreenPoint(point, out _));
        // Zero stands for no visible scale, so callers that divide by this value must check it
        // first.
        Assert.Equal(0f, f.Camera.PixelsPerUnitAt(z));

        var viewport = f.Camera.WorldToViewportPoint(point);
        Assert.True(float.IsFinite(viewport.X) && float.IsFinite(viewport.Y) && viewport.Z <= 0f);

        var world = f.Camera.ScreenToWorldPoint(new Vector2(10f, 10f), z);
        Assert.True(float.IsFinite(world.X) && float.IsFinite(world.Y));
    }

    [Fact]
    public void Main_camera_is_the_first_enabled_one()
    {
        using var f = new RenderFixture();
        var second = new GameObject("second", f.Scene).AddComponent<WorldCamera>();
        Assert.Same(f.Camera, f.Host.Render.MainCamera);

        f.Camera.Enabled = false;
        Assert.Same(second, f.Host.Render.MainCamera);

        f.Camera.Enabled = true;
        // Enabling again puts a camera behind those already enabled, so the order is that of
        // enabling, not of creation.
        Assert.Same(second, f.Host.Render.MainCamera);
        // Deactivating the object takes its camera out of the running just as clearing Enabled
        // does.
        second.GameObject.SetActive(false);
        Assert.Same(f.Camera, f.Host.Render.MainCamera);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    [InlineData(float.NaN)]
    public void Field_of_view_outside_the_open_range_is_refused(float fov)
    {
        using var f = new RenderFixture();
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Camera.FieldOfView = fov);
    }
}
