/*
 * Gives a particle its colour from one of four forms held in a single immutable value. Each
 * constructor sets the mode and the colours or gradients that form reads, and Evaluate switches on
 * the mode to combine them with the caller's time and random pick.
 */
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.Particles;

/// <summary>A particle colour: one colour, a random pick between two, a gradient, or a random pick between two gradients.</summary>
public readonly struct MinMaxGradient
{
    public MinMaxGradient(Color color)
    {
        Mode = MinMaxGradientMode.Color;
        ColorMin = color;
        ColorMax = color;
    }

    public MinMaxGradient(Color colorMin, Color colorMax)
    {
        Mode = MinMaxGradientMode.TwoColors;
        ColorMin = colorMin;
        ColorMax = colorMax;
    }

    public MinMaxGradient(Gradient gradient)
    {
        ArgumentNullException.ThrowIfNull(gradient);
        Mode = MinMaxGradientMode.Gradient;
        GradientMax = gradient;
        // Evaluate does not read these in a gradient mode; they hold white instead of the default
        // colour.
        ColorMin = ColorMax = Color.White;
    }

    public MinMaxGradient(Gradient gradientMin, Gradient gradientMax)
    {
        ArgumentNullException.ThrowIfNull(gradientMin);
        ArgumentNullException.ThrowIfNull(gradientMax);
        Mode = MinMaxGradientMode.TwoGradients;
        GradientMin = gradientMin;
        GradientMax = gradientMax;
        ColorMin = ColorMax = Color.White;
    }

    public MinMaxGradientMode Mode { get; }

    public Color ColorMin { get; }

    /// <summary>The colour of the one-colour form.</summary>
    public Color ColorMax { get; }

    public Gradient? GradientMin { get; }

    /// <summary>The gradient of the one-gradient form.</summary>
    public Gradient? GradientMax { get; }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>
    /// The gradients cannot be null in their own modes, because the constructors reject null.
    /// Leaving out lerp picks the maximum end, and a default struct has mode Color, so it gives its
    /// unset ColorMax.
    /// </summary>
    public Color Evaluate(float time, float lerp = 1f) => Mode switch
    {
        MinMaxGradientMode.TwoColors => Color.Lerp(ColorMin, ColorMax, lerp),
        MinMaxGradientMode.Gradient => GradientMax!.Evaluate(time),
        MinMaxGradientMode.TwoGradients => Color.Lerp(GradientMin!.Evaluate(time), GradientMax!.Evaluate(time), lerp),
        _ => ColorMax,
    };
}
