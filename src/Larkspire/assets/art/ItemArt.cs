/*
 * Draws the item pictures in code, each as one named descriptor. All is the entry point, and it is
 * lazy: a picture is drawn only when the caller's enumeration reaches it, and a second enumeration
 * draws them again. Each drawing method opens a fresh canvas, adds its shapes from back to front,
 * usually beginning with a soft shadow, and returns the canvas's descriptor. Apart from the eggs,
 * which have a canvas of their own, the pictures use the square one from Icon, so their
 * coordinates are laid out around 48, 48.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>Item pictures: currencies, score, ability, storage resources, eggs by rarity, seed bags, fertiliser and seeds.</summary>
internal static class ItemArt
{
    private const float Size = 96f;

    public static IEnumerable<ArtDescriptor> All()
    {
        yield return Gem("HC", Hex("#3fc8c0"), Hex("#e85a9a"));
        yield return Note("SC");
        yield return Star("Score", Hex("#ffd23a"));
        yield return Ability("Ability");
        yield return Twigs("EXPDRESC_A");
        yield return Leaf("EXPDRESC_B");
        yield return Grass("EXPDRESC_C");
        // Three pictures per rarity, fifteen in all. For Common the names are egg_Common,
        // Common_seed and common_seed; the two seeds differ only in case, so whatever stores them
        // by name must keep case apart.
        foreach (var rarity in RarityColours.Names)
        {
            yield return Egg("egg_" + rarity, rarity);
            yield return Seed(rarity + "_seed", RarityColours.Of(rarity));

            // The mini-event names its seeds by the lower-case rarity ("common_seed").
            yield return Seed(rarity.ToLowerInvariant() + "_seed", RarityColours.Of(rarity));
        }

        yield return SeedBag("SeedBag_Basic_Closed", Hex("#c8a46a"), Hex("#6aa84a"), premium: false);
        yield return SeedBag("SeedBag_Premium_Closed", Hex("#7a4ab0"), Hex("#f2c23a"), premium: true);
        yield return Fertiliser("fertiliserA", Hex("#5aa84a"));
        yield return Fertiliser("fertiliserB", Hex("#d87a2a"));
    }

    public static ArtCanvas Icon(string name) => new(name, Size, Size);

    private static ArtDescriptor Gem(string name, Color top, Color bottom)
    {
        var c = Icon(name);
        var ink = Ink(bottom);
        c.Ellipse(48, 88, 28, 5, Solid(Hex("#00000022")));
        // The facets below reuse this outline's corners, such as 26, 18 and 48, 86, so a corner
        // moved here has to move there too.
        c.Polygon([26, 18, 70, 18, 88, 40, 48, 86, 8, 40], Down(Lighter(top, 0.2f), bottom), ink, 3);
        c.Polygon([26, 18, 70, 18, 60, 40, 36, 40], Solid(Lighter(top, 0.55f).WithAlpha(0.8f)));
        c.Polygon([8, 40, 36, 40, 48, 86], Solid(Darker(bottom, 0.15f).WithAlpha(0.5f)));
        c.Polygon([60, 40, 88, 40, 48, 86], Solid(Lighter(bottom, 0.15f).WithAlpha(0.4f)));
        c.Circle(30, 28, 4, Solid(Color.White.WithAlpha(0.9f)));
        return c.Descriptor;
    }

    private static ArtDescriptor Note(string name)
    {
        var c = Icon(name);
        var gold = Hex("#f2b632");
        c.Ellipse(48, 88, 30, 5, Solid(Hex("#00000022")));
        c.Circle(48, 48, 38, Round(gold, 0.5f), Hex("#8a5a12"), 3);
        c.Ring(48, 48, 30, Hex("#c8861a"), 2.5f);
        c.Ellipse(40, 62, 10, 8, Solid(Hex("#6b3e0a")), null, 0, -20);
        // Stem and flag are one stroke: it starts at the right edge of the note's head, rises to y
        // 26 and then bends out to 62, 32.
        c.Line([49, 62, 49, 26, 62, 32], 4.5f, Hex("#6b3e0a"));
        c.Circle(34, 32, 5, Solid(Color.White.WithAlpha(0.7f)));
        return c.Descriptor;
    }

    private static ArtDescriptor Star(string name, Color color)
    {
        var c = Icon(name);
        c.Ellipse(48, 88, 28, 5, Solid(Hex("#00000022")));
        c.Star(48, 48, 42, 5, 0.48f, Round(color, 0.5f), Ink(color), 3);
        c.Circle(40, 38, 4.5f, Solid(Color.White.WithAlpha(0.8f)));
        return c.Descriptor;
    }

    private static ArtDescriptor Ability(string name)
    {
        var c = Icon(name);
        var violet = Hex("#7a5ad8");
        c.Circle(48, 48, 40, Round(violet, 0.35f), Ink(violet), 3);
        c.Polygon([54, 10, 26, 54, 46, 54, 38, 86, 70, 38, 50, 38], Down(Hex("#fff6a8"), Hex("#f2c21a")), Hex("#8a5a00"), 2.5f);
        return c.Descriptor;
    }

    private static ArtDescriptor Twigs(string name)
    {
        var c = Icon(name);
        var bark = Hex("#8a5e34");
        c.Ellipse(48, 86, 32, 5, Solid(Hex("#00000022")));
        // Each twig is two strokes, a dark one of width 9 and a lighter one of width 6 on top,
        // which leaves a rim of 1.5 on either side. The dark stroke has to come first or it would
        // hide the other.
        c.Line([14, 74, 80, 26], 9, Darker(bark, 0.3f));
        c.Line([16, 72, 78, 28], 6, bark);
        c.Line([20, 34, 84, 70], 9, Darker(bark, 0.3f));
        c.Line([22, 36, 82, 68], 6, Lighter(bark, 0.15f));
        c.Line([46, 50, 58, 30], 4, bark);
        c.Ellipse(60, 28, 7, 4, Solid(Hex("#6aa84a")), null, 0, -30);
        // The tie sits on the point where the two twigs cross, near 48, 50, so it must follow
        // both.
        c.Rect(40, 44, 16, 14, Solid(Hex("#d8b070")), 3, Hex("#7a5a2a"), 1.5f, 35);
        return c.Descriptor;
    }

    private static ArtDescriptor Leaf(string name)
    {
        var c = Icon(name);
        var green = Hex("#5cae3e");
        c.Ellipse(48, 86, 28, 5, Solid(Hex("#00000022")));
        c.Ellipse(50, 46, 24, 40, Round(green, 0.4f), Ink(green), 3, 35);
        c.Line([24, 80, 44, 54, 68, 22], 3, Darker(green, 0.35f));
        c.Line([46, 52, 62, 50], 2, Darker(green, 0.3f));
        c.Line([40, 60, 34, 46], 2, Darker(green, 0.3f));
        c.Line([54, 40, 48, 28], 2, Darker(green, 0.3f));
        return c.Descriptor;
    }

    private static ArtDescriptor Grass(string name)
    {
        var c = Icon(name);
        var green = Hex("#7ac24a");
        c.Ellipse(48, 86, 32, 6, Solid(Hex("#00000022")));
        // The blades go from left to right, and each foot starts a little before the last one ends
        // (20 to 32, then 30 to 50), so the tuft has no gaps at the ground.
        c.Polygon([20, 86, 14, 30, 32, 84], Down(Lighter(green, 0.3f), Darker(green, 0.2f)), Ink(green), 2);
        c.Polygon([30, 86, 44, 8, 50, 86], Down(Lighter(green, 0.35f), Darker(green, 0.25f)), Ink(green), 2);
        c.Polygon([44, 86, 74, 18, 62, 86], Down(Lighter(green, 0.25f), Darker(green, 0.25f)), Ink(green), 2);
        c.Polygon([58, 86, 86, 44, 76, 86], Down(Lighter(green, 0.3f), Darker(green, 0.2f)), Ink(green), 2);
        return c.Descriptor;
    }

    private static ArtDescriptor Egg(string name, string rarity)
    {
        // A name outside RarityColours.Names, including one in another case, does not fail: it
        // gets the fallback grey and rank 0, and so an egg with no bands or stars.
        var color = RarityColours.Of(rarity);
        var rank = RarityColours.Rank(rarity);
        // The egg's shapes are placed for this 80 by 100 canvas, with the shell centred on 40, 50;
        // coordinates from the square icons do not carry over.
        var c = new ArtCanvas(name, 80, 100, 1f, new Vector2(0.5f, 0.06f));
        c.Ellipse(40, 94, 26, 5, Solid(Hex("#00000026")));
        c.Polygon(EggOutline(40, 50, 30, 42), Round(Lighter(color, 0.55f), 0.55f), Darker(color, 0.4f), 2.5f);

        // Each rarity up adds a band or a mark, so eggs differ by more than hue.
        if (rank >= 2)
        {
            // The marks add up, since each test is "at least": Uncommon has this band only, Rare
            // two bands, Epic two bands and a star, Legendary all of that and two small stars. The
            // ends at x 13 and 67 stay within the shell, which at y 58 reaches about 29 either
            // side of x 40.
            c.Line([13, 58, 27, 52, 40, 58, 53, 52, 67, 58], 5, color);
        }

        if (rank >= 3)
        {
            c.Line([16, 72, 28, 66, 40, 72, 52, 66, 64, 72], 4, Darker(color, 0.15f));
        }

        if (rank >= 4)
        {
            c.Star(40, 34, 8, 4, 0.45f, Solid(Color.White.WithAlpha(0.9f)));
        }

        if (rank >= 5)
        {
            c.Star(26, 40, 5, 4, 0.45f, Solid(Color.White.WithAlpha(0.9f)));
            c.Star(55, 42, 5, 4, 0.45f, Solid(Color.White.WithAlpha(0.9f)));
        }

        // The flecks do not depend on rank; they come after the bands so that a band cannot cover
        // them.
        foreach (var (x, y) in new[] { (30f, 80f), (50f, 84f), (24f, 66f), (56f, 70f) })
        {
            c.Circle(x, y, 2.2f, Solid(Darker(color, 0.3f).WithAlpha(0.6f)));
        }

        c.Ellipse(30, 30, 6, 11, Solid(Color.White.WithAlpha(0.6f)), null, 0, 20);
        return c.Descriptor;
    }

    /// <summary>
    /// Returns the shell as 48 points in the flat x, y, x, y form that Polygon takes, going once
    /// round from the rightmost point. The upper half is an ellipse narrowed towards the tip, and
    /// the lower half is a plain one squashed to 0.8 of ry, which puts the widest part below the
    /// middle of the shape.
    /// </summary>
    public static float[] EggOutline(float cx, float cy, float rx, float ry)
    {
        var points = new float[48 * 2];
        for (var i = 0; i < 48; i++)
        {
            // The last step stops one short of a full turn, so the first point is not repeated;
            // the polygon closes itself.
            var t = 2f * MathF.PI * i / 48;
            // Since y grows downwards on the canvas, a negative sine is the upper half.
            var y = MathF.Sin(t);

            // Narrower at the top than at the bottom.
            var width = rx * (y < 0 ? 0.82f + (0.18f * (1f + y)) : 1f);
            // The factor is 1 at the middle, so both halves meet without a step there. For the egg
            // above, i = 42 has y of about -0.71 and a factor of 0.87, giving the point 58.5,
            // 20.3; its partner below, i = 6, gives 61.2, 73.8.
            points[i * 2] = cx + (width * MathF.Cos(t));
            // With cy 50 and ry 42 the tip is at y 8 and the base at y 83.6.
            points[(i * 2) + 1] = cy + (ry * y * (y < 0 ? 1f : 0.8f));
        }

        return points;
    }

    private static ArtDescriptor Seed(string name, Color color)
    {
        var c = Icon(name);
        c.Ellipse(48, 86, 22, 5, Solid(Hex("#00000022")));
        c.Ellipse(48, 54, 22, 30, Round(Lighter(color, 0.2f), 0.5f), Ink(color), 3, 15);
        c.Line([40, 30, 50, 54, 48, 78], 2.5f, Darker(color, 0.3f));
        c.Polygon([50, 24, 60, 6, 66, 20], Solid(Hex("#6ab84a")), Hex("#3a6a2a"), 1.5f);
        return c.Descriptor;
    }

    private static ArtDescriptor SeedBag(string name, Color sack, Color band, bool premium)
    {
        var c = Icon(name);
        c.Ellipse(48, 90, 32, 5, Solid(Hex("#00000022")));
        c.Polygon([22, 34, 74, 34, 84, 80, 70, 88, 26, 88, 12, 80], Round(sack, 0.35f), Ink(sack), 3);
        c.Polygon([30, 34, 36, 14, 48, 24, 60, 14, 66, 34], Solid(Lighter(sack, 0.15f)), Ink(sack), 2.5f);
        // The band spans y 30 to 38 and so hides the seam at y 34 where the sack and its neck
        // meet; it has to be drawn after both.
        c.Rect(28, 30, 40, 8, Solid(band), 3, Ink(band), 2);
        c.Circle(48, 62, 14, Solid(Lighter(sack, 0.6f)), Ink(sack), 2);
        c.Ellipse(44, 62, 4, 6, Solid(Hex("#8a5a2a")), null, 0, -20);
        c.Ellipse(52, 60, 4, 6, Solid(Hex("#8a5a2a")), null, 0, 20);
        if (premium)
        {
            // The star borrows the band's colour, so a premium bag differs in shape as well as in
            // colour.
            c.Star(74, 24, 10, 5, 0.45f, Solid(band), Ink(band), 1.5f);
        }

        return c.Descriptor;
    }

    private static ArtDescriptor Fertiliser(string name, Color color)
    {
        var c = Icon(name);
        c.Ellipse(48, 90, 26, 5, Solid(Hex("#00000022")));
        // The cap ends at y 24, exactly where the shoulders of the bottle begin.
        c.Rect(40, 10, 16, 14, Solid(Hex("#5a5a66")), 3, Hex("#2a2a32"), 2);
        c.Polygon([36, 24, 60, 24, 74, 46, 74, 84, 22, 84, 22, 46], Round(Lighter(color, 0.25f), 0.5f), Ink(color), 3);
        c.Rect(28, 50, 40, 22, Solid(Hex("#fff4d8")), 4, Ink(color), 1.5f);
        c.Ellipse(48, 61, 8, 6, Solid(color), null, 0, -30);
        c.Line([48, 66, 48, 58], 1.5f, Ink(color));
        return c.Descriptor;
    }
}
