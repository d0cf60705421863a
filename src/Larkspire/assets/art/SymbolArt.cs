/*
 * Draws the small symbols, question marks, egg badges and level indicators, all yielded lazily by
 * All. All first gathers a list of names with glyph delegates, from the given sets, the rarities,
 * the sizes and three fixed extras, then runs each delegate three times through Symbol with
 * different colours. The glyph methods choose no colours of their own; they draw with the fill and
 * ink they are given, in the coordinates of a 64 by 64 canvas. The indicators have their own,
 * wider canvas and skip the delegates.
 */
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// Set, rarity and size symbols in their three forms (name + "White", "Brown", "White_Glow"), the
/// question marks of unplaced flowers, the egg-rarity badges and the level indicators.
/// </summary>
internal static class SymbolArt
{
    /// <summary>
    /// Tied to the layout in Indicator: the fifth pip is at x 92, and a sixth would be at x 110, on
    /// the right edge of the plate.
    /// </summary>
    public const int MaxLevel = 5;

    private static readonly Color WhiteInk = Hex("#3a3a44");
    private static readonly Color Brown = Hex("#7a5432");
    private static readonly Color BrownInk = Hex("#3a2410");

    /// <summary>
    /// Draws one shape onto a canvas the caller made, and taking the colours as arguments is what
    /// lets one method serve the white, brown and glowing forms.
    /// </summary>
    private delegate void Glyph(ArtCanvas c, Color fill, Color ink);

    public static IEnumerable<ArtDescriptor> All(IReadOnlyList<SetLook> sets)
    {
        // Each entry gives three pictures, so a set S001 becomes S001White, S001Brown and
        // S001White_Glow. Set ids share this list with the rarity and size names and must not
        // repeat them.
        var glyphs = new List<(string Name, Glyph Draw)>();
        foreach (var set in sets)
        {
            glyphs.Add((set.Id, SetGlyphOf(set.Glyph)));
        }

        foreach (var rarity in RarityColours.Names)
        {
            var rank = RarityColours.Rank(rarity);
            glyphs.Add((rarity, (c, fill, ink) => RarityGlyph(c, rank, fill, ink)));
        }

        for (var i = 0; i < RarityColours.Sizes.Length; i++)
        {
            // The copy is needed because a for loop has one variable for all its lambdas, and
            // these run only after the loop. Without it each would see i as 3, and no circle would
            // be filled.
            var step = i;
            glyphs.Add((RarityColours.Sizes[i], (c, fill, ink) => SizeGlyph(c, step, fill, ink)));
        }

        glyphs.Add(("FireFly", FireFly));
        glyphs.Add(("Wisp", Wisp));
        glyphs.Add(("MiniEvent", MiniEventSeed));

        foreach (var (name, draw) in glyphs)
        {
            yield return Symbol(name + "White", draw, Color.White, WhiteInk, glow: false);
            yield return Symbol(name + "Brown", draw, Brown, BrownInk, glow: false);
            yield return Symbol(name + "White_Glow", draw, Color.White, WhiteInk, glow: true);
        }

        foreach (var kind in new[] { "Region", "Rarity", "Size", "Special" })
        {
            // Question marks come in white and glowing white only; there is no brown form.
            yield return Symbol("QuestionMark" + kind, (c, fill, ink) => Question(c, kind, fill, ink), Color.White, WhiteInk, glow: false);
            yield return Symbol("QuestionMark" + kind + "_Glow", (c, fill, ink) => Question(c, kind, fill, ink), Color.White, WhiteInk, glow: true);
        }

        foreach (var rarity in RarityColours.Names)
        {
            var color = RarityColours.Of(rarity);
            var c = new ArtCanvas("Egg_Rarity_" + rarity.ToLowerInvariant(), 64, 64);
            c.Circle(32, 32, 30, Round(color, 0.35f), Ink(color), 3);
            // The badge reuses the rarity glyph directly, which fits because both are centred on a
            // canvas of the same 64 by 64 size.
            RarityGlyph(c, RarityColours.Rank(rarity), Color.White, Ink(color));
            yield return c.Descriptor;
        }

        foreach (var state in new[] { "Locked", "Empty", "Full" })
        {
            for (var level = 1; level <= MaxLevel; level++)
            {
                yield return Indicator(state, level);
            }
        }
    }

    private static ArtDescriptor Symbol(string name, Glyph draw, Color fill, Color ink, bool glow)
    {
        var c = new ArtCanvas(name, 64, 64);
        if (glow)
        {
            // The glow goes under the glyph. Both stops have the same colour and differ only in
            // alpha, so it fades out without changing hue.
            c.Circle(32, 32, 31, ArtPaint.Radial(Hex("#fff6b0d0"), Hex("#fff6b000")));
        }

        draw(c, fill, ink);
        return c.Descriptor;
    }

    /// <summary>
    /// Wheat doubles as the fallback, so a new SetGlyph value is drawn as wheat until it gets a
    /// case here.
    /// </summary>
    private static Glyph SetGlyphOf(SetGlyph glyph) => glyph switch
    {
        SetGlyph.Berry => Berry,
        SetGlyph.Drop => Drop,
        _ => Wheat,
    };

    private static void Wheat(ArtCanvas c, Color fill, Color ink)
    {
        // The stem is drawn twice, 5 wide in ink and then 2.5 wide in fill, which leaves an
        // outline of 1.25 on each side. Wisp and the question mark's hook get their outlines the
        // same way.
        c.Line([32, 58, 32, 12], 5, ink);
        c.Line([32, 58, 32, 12], 2.5f, fill);
        for (var i = 0; i < 4; i++)
        {
            // Four pairs of grains, centred at y 20, 30, 40 and 50, cover most of the stem.
            var y = 16f + (i * 10f);
            c.Ellipse(24, y + 4, 5, 8, Solid(fill), ink, 2, -35);
            c.Ellipse(40, y + 4, 5, 8, Solid(fill), ink, 2, 35);
        }
    }

    private static void Berry(ArtCanvas c, Color fill, Color ink)
    {
        c.Ellipse(42, 14, 12, 6, Solid(fill), ink, 2, -25);
        c.Circle(22, 40, 11, Solid(fill), ink, 2.5f);
        c.Circle(42, 40, 11, Solid(fill), ink, 2.5f);
        c.Circle(32, 24, 11, Solid(fill), ink, 2.5f);
        c.Circle(28, 20, 2.5f, Solid(ink.WithAlpha(0.4f)));
    }

    private static void Drop(ArtCanvas c, Color fill, Color ink)
    {
        c.Polygon([32, 6, 46, 28, 50, 40, 46, 52, 32, 58, 18, 52, 14, 40, 18, 28], Solid(fill), ink, 3);
        c.Line([24, 38, 26, 48, 32, 52], 3, ink.WithAlpha(0.5f));
    }

    /// <summary>
    /// The shape, not just the colour, tells the rank, since the white and brown forms carry no
    /// rarity colour.
    /// </summary>
    private static void RarityGlyph(ArtCanvas c, int rank, Color fill, Color ink)
    {
        switch (rank)
        {
            case 1:
                c.Circle(32, 32, 14, Solid(fill), ink, 3);
                break;
            case 2:
                c.Star(32, 32, 20, 4, 1f, Solid(fill), ink, 3);
                break;
            case 3:
                c.Star(32, 33, 22, 5, 0.45f, Solid(fill), ink, 3);
                break;
            case 4:
                c.Star(32, 32, 22, 6, 0.5f, Solid(fill), ink, 3);
                break;
            // The crown is Legendary's, rank 5, but any rank outside 1 to 4 lands here too. Its
            // points end at y 46, where the rim below begins.
            default:
                c.Polygon([10, 46, 12, 18, 22, 30, 32, 12, 42, 30, 52, 18, 54, 46], Solid(fill), ink, 3);
                c.Rect(10, 46, 44, 8, Solid(fill), 2, ink, 3);
                break;
        }
    }

    private static void SizeGlyph(ArtCanvas c, int step, Color fill, Color ink)
    {
        // Three circles of growing size; the one of this size is filled.
        float[] radii = [6, 9, 12];
        // Subtracting the radius from 40 makes all three circles stand on the same level, just
        // above the ground line at y 44. For Medium, step 1, the middle circle is filled at y 31
        // with radius 9 and the others are faint rings.
        float[] xs = [12, 28, 48];
        for (var i = 0; i < 3; i++)
        {
            if (i == step)
            {
                c.Circle(xs[i], 40 - radii[i], radii[i], Solid(fill), ink, 3);
            }
            else
            {
                c.Ring(xs[i], 40 - radii[i], radii[i], ink.WithAlpha(0.55f), 2);
            }
        }

        c.Line([4, 44, 60, 44], 3, ink);
    }

    private static void FireFly(ArtCanvas c, Color fill, Color ink)
    {
        c.Ellipse(26, 38, 12, 14, Solid(fill), ink, 2.5f);
        c.Ellipse(40, 24, 10, 12, Solid(ink.WithAlpha(0.8f)), null, 0, -40);
        c.Ellipse(42, 14, 10, 5, Solid(fill), ink, 2, -20);
    }

    private static void Wisp(ArtCanvas c, Color fill, Color ink)
    {
        c.Line([32, 32, 40, 26, 44, 34, 36, 44, 22, 40, 18, 26, 28, 14, 46, 12, 56, 26], 7, ink);
        c.Line([32, 32, 40, 26, 44, 34, 36, 44, 22, 40, 18, 26, 28, 14, 46, 12, 56, 26], 3.5f, fill);
    }

    private static void MiniEventSeed(ArtCanvas c, Color fill, Color ink)
    {
        c.Ellipse(32, 38, 14, 18, Solid(fill), ink, 3, 15);
        c.Polygon([34, 20, 44, 6, 50, 16], Solid(fill), ink, 2);
    }

    private static void Question(ArtCanvas c, string kind, Color fill, Color ink)
    {
        // Only the faint frame behind the mark depends on the kind; it comes first so that the
        // mark stays readable. Special has no case of its own and takes the default star.
        switch (kind)
        {
            case "Region":
                c.Ring(32, 32, 27, ink.WithAlpha(0.5f), 3);
                break;
            case "Rarity":
                c.Star(32, 32, 28, 4, 1f, Solid(Color.Clear), ink.WithAlpha(0.5f), 3);
                break;
            case "Size":
                c.Rect(7, 7, 50, 50, Solid(Color.Clear), 8, ink.WithAlpha(0.5f), 3);
                break;
            default:
                c.Star(32, 33, 29, 5, 0.5f, Solid(Color.Clear), ink.WithAlpha(0.5f), 3);
                break;
        }

        c.Line([22, 24, 24, 16, 32, 12, 40, 16, 42, 24, 32, 32, 32, 40], 8, ink);
        c.Line([22, 24, 24, 16, 32, 12, 40, 16, 42, 24, 32, 32, 32, 40], 4.5f, fill);
        c.Circle(32, 50, 5, Solid(fill), ink, 2.5f);
    }

    private static ArtDescriptor Indicator(string state, int level)
    {
        var c = new ArtCanvas($"indicator_{state}_{level}", 112, 36);
        // Any state other than Locked and Empty takes the Full colours, but the stars below need
        // the exact word Full.
        var (back, pip) = state switch
        {
            "Locked" => (Hex("#9a9aa4"), Hex("#6a6a74")),
            "Empty" => (Hex("#f4efe2"), Hex("#b8a888")),
            _ => (Hex("#ffd45a"), Hex("#d88a12")),
        };
        c.Rect(2, 2, 108, 32, Down(Lighter(back, 0.3f), back), 16, Ink(back), 2.5f);
        for (var i = 0; i < level; i++)
        {
            // One pip per level, 18 apart from x 20, so level 3 has them at 20, 38 and 56. Unused
            // levels are not drawn.
            var x = 20f + (i * 18f);
            if (state == "Full")
            {
                c.Star(x, 18, 8, 5, 0.45f, Solid(Color.White), pip, 1.5f);
            }
            else
            {
                c.Ring(x, 18, 6, pip, 2.5f);
            }
        }

        if (state == "Locked")
        {
            // The padlock comes last, so at level 5 it lies over the ring at x 92.
            c.Rect(88, 16, 16, 13, Solid(Hex("#4a4a54")), 2);
            c.Ring(96, 15, 5, Hex("#4a4a54"), 2.5f);
        }

        return c.Descriptor;
    }
}
