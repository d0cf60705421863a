using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// A perspective camera looking along +z from its transform's position (z negative, e.g. −6000),
/// drawn in 2D: a point at depth z is scaled by (screen height / 2) / (tan(fov / 2) · (z − camera z))
/// pixels per world unit. The camera does not rotate. Screen points are pixels with the origin top-left
/// and y down; viewport points run 0..1 with the origin bottom-left.
/// </summary>
public sealed class WorldCamera : Component
{
    /// <summary>
    /// 0.0688°: from 6000 units away, a 720-pixel-high view then shows 100 pixels per world unit, so sprites
    /// at the default 100 pixels per unit appear at their drawn size under a camera at z = −6000.
    /// </summary>
    public const float DefaultFieldOfView = 0.068754935f;

    private const int FallbackWidth = 1280;
    private const int FallbackHeight = 720;

    private float _fieldOfView = DefaultFieldOfView;

    /// <summary>Vertical field of view in degrees, between 0 and 180 exclusive.</summary>
    public float FieldOfView
    {
        get => _fieldOfView;
        set
        {
            if (!(value > 0f && value < 180f))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The field of view must be between 0 and 180 degrees.");
            }

            _fieldOfView = value;
        }
    }

    /// <summary>What the frame is cleared to before drawing.</summary>
    public Color BackgroundColor { get; set; } = new(0.62f, 0.80f, 0.90f);

    /// <summary>The view size in pixels: the window's, or 1280×720 before there is one.</summary>
    public int PixelWidth => Host.Input.ScreenWidth > 0 ? Host.Input.ScreenWidth : FallbackWidth;

    public int PixelHeight => Host.Input.ScreenHeight > 0 ? Host.Input.ScreenHeight : FallbackHeight;

    /// <summary>Screen pixels per world unit at depth <paramref name="z"/>; 0 at or behind the camera.</summary>
    public float PixelsPerUnitAt(float z) => View().ScaleAt(z);

    /// <summary>
    /// X, Y: the screen point in pixels; Z: the depth in front of the camera (world z − camera z). A depth of
    /// zero or less means the point is at or behind the camera and not visible; X and Y are then 0.
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var view = View();
        var depth = world.Z - view.Position.Z;
        return view.Project(world, out var screen, out _) ? new Vector3(screen, depth) : new Vector3(0f, 0f, MathF.Min(depth, 0f));
    }

    /// <summary>True, with its screen point, when <paramref name="world"/> is in front of the camera.</summary>
    public bool TryWorldToScreenPoint(Vector3 world, out Vector2 screen) => View().Project(world, out screen, out _);

    /// <summary>The point at depth <paramref name="worldZ"/> under <paramref name="screen"/>; straight ahead of the camera when that depth is not in front of it.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen, float worldZ) => View().Unproject(screen, worldZ);

    /// <summary>X, Y: 0..1 across the view from the bottom-left; Z: depth as in <see cref="WorldToScreenPoint"/>.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var screen = WorldToScreenPoint(world);
        if (screen.Z <= 0f)
        {
            return screen;
        }

        return new Vector3(screen.X / PixelWidth, 1f - (screen.Y / PixelHeight), screen.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector2 viewport, float worldZ) =>
        ScreenToWorldPoint(new Vector2(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight), worldZ);

    /// <summary>The ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 screen) => View().RayThrough(screen);

    internal ViewFrame View() => new(Transform.Position, _fieldOfView, PixelWidth, PixelHeight);

    protected override void OnEnable() => Host.Render.AddCamera(this);

    protected override void OnDisable() => Host.Render.RemoveCamera(this);
}
