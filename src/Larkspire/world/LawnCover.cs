using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// Keeps the repeating lawn wider and taller than the camera's view. The map's lawn only just covers the map's
/// bounds, and a far zoom (or a wide window, or a view still easing back inside the bounds) sees past it. The
/// lawn grows about its middle in steps of two tiles, so its pattern stays where it is on the ground.
/// </summary>
public sealed class LawnCover : Component
{
    private SpriteRenderer? _picture;
    private Vector2 _authored;

    public void Init(SpriteRenderer picture)
    {
        ArgumentNullException.ThrowIfNull(picture);
        _picture = picture;
        _authored = picture.Size;
    }

    protected override void LateUpdate()
    {
        if (_picture?.Sprite is not { } sprite || Host.Render.MainCamera is not { } camera)
        {
            return;
        }

        var position = Transform.Position;
        var scale = Transform.LossyScale;
        var low = camera.ViewportToWorldPoint(Vector2.Zero, position.Z);
        var high = camera.ViewportToWorldPoint(Vector2.One, position.Z);
        _picture.Size = new Vector2(
            Reach(_authored.X, low.X, high.X, position.X, MathF.Abs(scale.X), sprite.Size.X),
            Reach(_authored.Y, low.Y, high.Y, position.Y, MathF.Abs(scale.Y), sprite.Size.Y));
    }

    /// <summary>
    /// The lawn's length along one axis that reaches past the view from <paramref name="low"/> to
    /// <paramref name="high"/> on both sides of <paramref name="middle"/>: the authored length, or more by whole
    /// pairs of tiles.
    /// </summary>
    public static float Reach(float authored, float low, float high, float middle, float scale, float tile)
    {
        if (scale <= 0f || tile <= 0f || !float.IsFinite(low) || !float.IsFinite(high))
        {
            return authored;
        }

        var needed = 2f * MathF.Max(MathF.Abs(high - middle), MathF.Abs(middle - low)) / scale;
        if (needed <= authored)
        {
            return authored;
        }

        return authored + (MathF.Ceiling((needed - authored) / (2f * tile)) * 2f * tile);
    }
}
