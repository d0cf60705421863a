using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// How to draw one sprite: a transparent canvas of <see cref="Width"/>×<see cref="Height"/> pixels
/// painted with <see cref="Shapes"/> in order. Read from <c>content/art/*.json</c> by
/// <see cref="ArtDescriptorReader"/>, or built in code.
/// </summary>
public sealed class ArtDescriptor
{
    public const int MaximumSize = 4096;

    public ArtDescriptor(string name, int width, int height)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Normalised, (0, 0) bottom-left of the canvas.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public float PixelsPerUnit { get; set; } = Sprite.DefaultPixelsPerUnit;

    /// <summary>Pixels from the left, bottom, right and top edges kept unstretched when the sprite is drawn sliced.</summary>
    public Vector4 Border { get; set; }

    /// <summary>
    /// A tile drawn repeated: it is given a texture of its own that wraps (<see cref="TextureWrap.Repeat"/>), also when
    /// an atlas lists it, so a tiled renderer draws it in one quad.
    /// </summary>
    public bool Repeats { get; set; }

    /// <summary>
    /// Pictures of one family (a species' stages, say) tend to be asked for one after another: once one of them is
    /// drawn for its asker, the others are drawn ahead before the rest.
    /// </summary>
    public string? Family { get; set; }

    public List<ArtShape> Shapes { get; } = new();

    public ArtDescriptor Add(ArtShape shape)
    {
        Shapes.Add(shape);
        return this;
    }

    /// <summary>Throws <see cref="ArtFormatException"/> naming the first problem.</summary>
    public void Validate()
    {
        if (Width <= 0 || Height <= 0 || Width > MaximumSize || Height > MaximumSize)
        {
            throw new ArtFormatException($"canvas size {Width}×{Height} is not within 1..{MaximumSize}");
        }

        if (!(PixelsPerUnit > 0f) || !float.IsFinite(PixelsPerUnit))
        {
            throw new ArtFormatException($"pixels per unit must be positive, not {PixelsPerUnit}");
        }

        if (!float.IsFinite(Pivot.X) || !float.IsFinite(Pivot.Y))
        {
            throw new ArtFormatException("pivot must be two numbers");
        }

        if (Border.X < 0f || Border.Y < 0f || Border.Z < 0f || Border.W < 0f || Border.X + Border.Z > Width || Border.Y + Border.W > Height)
        {
            throw new ArtFormatException($"border {Border} must be non-negative and fit in the {Width}×{Height} canvas");
        }

        for (var i = 0; i < Shapes.Count; i++)
        {
            try
            {
                Shapes[i].Validate();
            }
            catch (ArtFormatException e)
            {
                throw new ArtFormatException($"shape {i}: {e.Message}", e);
            }
        }
    }
}
