/*
 * Paints three garden pieces for each species in colours taken from its SpeciesLook. All is a lazy
 * iterator, so a picture is drawn only when the consumer asks for the next one. Each drawing
 * method starts from the shared Canvas size and pivot, paints its shapes from back to front and
 * returns the canvas's descriptor. Bath and Feeder finish with SmallBird, which puts a scaled bird
 * in front.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// Each species' three decorations, "DECOR_" + id + A, B or C: a bird bath, a bird house and a feeder,
/// in the species' colours so that each set's decorations belong to its birds.
/// </summary>
internal static class DecorationArt
{
    public const string Prefix = "DECOR_";
    /// <summary>
    /// All writes the same letters out by hand, so a new kind needs an entry here, a yield there
    /// and a method to draw it.
    /// </summary>
    public static readonly char[] Kinds = ['A', 'B', 'C'];

    private static readonly Color Stone = Hex("#c8c2b4");

    public static IEnumerable<ArtDescriptor> All(IReadOnlyList<SpeciesLook> species)
    {
        foreach (var look in species)
        {
            yield return Bath(Prefix + look.Id + "A", look);
            yield return House(Prefix + look.Id + "B", look);
            yield return Feeder(Prefix + look.Id + "C", look);
        }
    }

    private static ArtCanvas Canvas(string name) => new(name, 120, 130, 1f, new Vector2(0.5f, 0.04f));

    private static ArtDescriptor Bath(string name, SpeciesLook look)
    {
        var c = Canvas(name);
        var ink = Ink(Stone);
        c.Ellipse(60, 124, 40, 6, Solid(Hex("#00000026")));
        c.Rect(42, 108, 36, 16, Down(Stone, Darker(Stone, 0.2f)), 4, ink, 2.5f);
        c.Polygon([50, 108, 70, 108, 66, 62, 54, 62], Down(Lighter(Stone, 0.1f), Darker(Stone, 0.2f)), ink, 2.5f);
        c.Ellipse(60, 58, 50, 14, Down(Lighter(look.Body, 0.2f), Darker(look.Body, 0.25f)), Ink(look.Body), 3);
        c.Ellipse(60, 55, 42, 8, Solid(Hex("#8ccbe8")));
        c.Ellipse(48, 53, 10, 2.5f, Solid(Color.White.WithAlpha(0.7f)));
        SmallBird(c, 88, 44, look, 0.55f);
        return c.Descriptor;
    }

    private static ArtDescriptor House(string name, SpeciesLook look)
    {
        var c = Canvas(name);
        var wood = Lighter(look.Belly, 0.2f);
        c.Ellipse(60, 124, 30, 5, Solid(Hex("#00000026")));
        c.Rect(56, 90, 8, 34, Solid(Hex("#8a6236")), 2, Hex("#4e3318"), 2);
        c.Rect(30, 40, 60, 54, Down(wood, Darker(wood, 0.2f)), 4, Ink(wood), 2.5f);
        // The roof's base at y 44 lies below the wall's top at 40, and this overlap leaves no gap
        // under the eaves.
        c.Polygon([22, 44, 60, 10, 98, 44], Down(Lighter(look.Wing, 0.15f), Darker(look.Wing, 0.2f)), Ink(look.Wing), 3);
        c.Circle(60, 62, 10, Solid(Hex("#2a2024")));
        c.Line([48, 80, 72, 80], 3, Ink(wood));
        c.Circle(60, 80, 3, Solid(look.Accent));
        return c.Descriptor;
    }

    private static ArtDescriptor Feeder(string name, SpeciesLook look)
    {
        var c = Canvas(name);
        c.Ellipse(60, 124, 30, 5, Solid(Hex("#00000026")));
        c.Line([60, 124, 60, 30], 6, Hex("#5a5a62"));
        c.Polygon([30, 36, 60, 14, 90, 36], Solid(look.Cap), Ink(look.Cap), 2.5f);
        // The translucent pane goes over the pole, which stays faintly visible; the opaque seed
        // painted next hides the pole from y 56 to 74.
        c.Rect(38, 36, 44, 40, Solid(Hex("#dff0f8b0")), 4, Hex("#6a7a88"), 2.5f);
        c.Rect(40, 56, 40, 18, Solid(Hex("#d8a04a")), 3);
        c.Ellipse(60, 78, 30, 6, Solid(look.Body), Ink(look.Body), 2);
        SmallBird(c, 84, 66, look, 0.45f);
        return c.Descriptor;
    }

    /// <summary>
    /// Offsets and radii scale with s around (x, y), so at 0.55 the body's radii are 8.8 and 7.15.
    /// The outline stays 1.5 wide at either scale, and the eye's fixed 0.8 keeps it from shrinking
    /// as fast: 2.175 at 0.55.
    /// </summary>
    private static void SmallBird(ArtCanvas c, float x, float y, SpeciesLook look, float s)
    {
        c.Ellipse(x, y, 16 * s, 13 * s, Round(look.Body), Ink(look.Body), 1.5f);
        c.Ellipse(x + (2 * s), y + (4 * s), 9 * s, 6 * s, Solid(look.Belly));
        c.Circle(x + (8 * s), y - (5 * s), 2.5f * s + 0.8f, Solid(Hex("#1d1b24")));
        c.Polygon([x + (14 * s), y - (4 * s), x + (22 * s), y - (1 * s), x + (14 * s), y + (2 * s)], Solid(look.Accent));
    }
}
