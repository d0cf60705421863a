using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// A region of a texture placed in the world: <see cref="Pivot"/> is the point that sits on the
/// transform's position, normalised over the region with (0, 0) at the bottom-left and (0.5, 0.5) at the centre.
/// </summary>
public sealed class Sprite
{
    public const float DefaultPixelsPerUnit = 100f;

    public Sprite(string name, Texture texture, RectInt? rect = null, Vector2? pivot = null, float pixelsPerUnit = DefaultPixelsPerUnit, string? placeholderLabel = null, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(texture);
        var region = rect ?? new RectInt(0, 0, texture.Width, texture.Height);
        if (region.X < 0 || region.Y < 0 || region.Width <= 0 || region.Height <= 0 || region.Right > texture.Width || region.Bottom > texture.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(rect), $"Region {region} does not fit in {texture}.");
        }

        if (!(pixelsPerUnit > 0f) || float.IsInfinity(pixelsPerUnit))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        }

        if (!(border.X >= 0f && border.Y >= 0f && border.Z >= 0f && border.W >= 0f) || border.X + border.Z > region.Width || border.Y + border.W > region.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(border), $"Border {border} must be non-negative and fit in {region}.");
        }

        Name = name;
        Texture = texture;
        Border = border;
        Rect = region;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        PixelsPerUnit = pixelsPerUnit;
        PlaceholderLabel = placeholderLabel;
    }

    public string Name { get; }

    public Texture Texture { get; }

    /// <summary>The source region in texture pixels (origin top-left).</summary>
    public RectInt Rect { get; }

    public Vector2 Pivot { get; }

    /// <summary>Pixels from the left, bottom, right and top edges that a sliced draw keeps unstretched.</summary>
    public Vector4 Border { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Size in world units at scale 1.</summary>
    public Vector2 Size => new(Rect.Width / PixelsPerUnit, Rect.Height / PixelsPerUnit);

    /// <summary>The sprite's extent in world units relative to its pivot (y up).</summary>
    public Rect Bounds
    {
        get
        {
            var size = Size;
            return new Rect(-Pivot.X * size.X, -Pivot.Y * size.Y, size.X, size.Y);
        }
    }

    /// <summary>Set when this stands in for missing art: the name renderers write on it.</summary>
    public string? PlaceholderLabel { get; }

    public bool IsPlaceholder => PlaceholderLabel != null;

    public override string ToString() => IsPlaceholder ? $"Sprite {Name} (placeholder)" : $"Sprite {Name}";
}
