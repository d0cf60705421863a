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
