/*
 * Paints one flower for each trait value at each tier from 1 to 4. All works out the name,
 * colours, head scale and optional centre drawing, and Flower turns them into a picture: shadow,
 * stem and leaves first, then the petal rings, the heart and the centre on top. Petals lays out
 * one ring and is called a second time for the higher tiers. The pictures are drawn lazily, as the
 * sequence is enumerated.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// The attraction flowers, "Attract_{type}_{index}_{tier}": a rarity, size, set, set-egg or species-egg
/// flower at each of the four percentage tiers. The trait sets the colour and the heart of the flower,
/// the tier its petal count and size.
/// </summary>
internal static class FlowerArt
{
    public const int Tiers = 4;

    private static readonly Color Stem = Hex("#4e9a3a");

    public static IEnumerable<ArtDescriptor> All(IReadOnlyList<SetLook> sets, IReadOnlyList<SpeciesLook> species)
    {
        for (var tier = 1; tier <= Tiers; tier++)
        {
            for (var rank = 1; rank <= RarityColours.Names.Length; rank++)
            {
                var color = RarityColours.Of(RarityColours.Names[rank - 1]);
                // The star has rank + 2 points, so rank 3 gets five, and it is pinched to 0.5 only
                // from that rank on. The lambda captures the loop variable, which works because
                // Flower calls it before the loop advances; kept for later, it would see a changed
                // rank.
                yield return Flower($"Attract_rarity_{rank}_{tier}", tier, color, Hex("#ffd84a"), 1f, (c, x, y, r) => c.Star(x, y, r * 0.55f, rank + 2, rank > 2 ? 0.5f : 1f, Solid(Color.White.WithAlpha(0.9f))));
            }

            for (var size = 1; size <= RarityColours.Sizes.Length; size++)
            {
                yield return Flower($"Attract_size_{size}_{tier}", tier, Hex("#f7b6c8"), Hex("#ffd84a"), 0.7f + (0.18f * size), null);
            }

            foreach (var set in sets)
            {
                yield return Flower($"Attract_set_{set.TraitIndex}_{tier}", tier, set.Color, Lighter(set.Color, 0.6f), 1f, null, pointed: true);
                yield return Flower($"Attract_setEgg_{set.TraitIndex}_{tier}", tier, set.Color, Lighter(set.Color, 0.6f), 1f, Egg(Hex("#fff8ea")), pointed: true);
            }

            foreach (var look in species)
            {
                yield return Flower($"Attract_egg_{look.Id}_{tier}", tier, look.Body, look.Belly, 1f, Egg(look.Belly));
            }
        }
    }

    /// <summary>
    /// Returns a drawing step rather than drawing, so the shell colour is fixed here while Flower
    /// supplies position and radius.
    /// </summary>
    private static Action<ArtCanvas, float, float, float> Egg(Color shell) =>
        (c, x, y, r) => c.Polygon(ItemArt.EggOutline(x, y, r * 0.5f, r * 0.62f), Round(shell, 0.5f), Ink(shell), 1.5f);

    private static ArtDescriptor Flower(string name, int tier, Color petal, Color heart, float headScale, Action<ArtCanvas, float, float, float>? centre, bool pointed = false)
    {
        var c = new ArtCanvas(name, 96, 112, 1f, new Vector2(0.5f, 0.04f));
        var cx = 48f;
        var cy = 44f;
        // Only the head scales: tier 1 gives 21 and tier 4 gives 30 at scale 1, while the stem and
        // leaves keep their size.
        var radius = (18f + (tier * 3f)) * headScale;
        c.Ellipse(48, 108, 22, 4, Solid(Hex("#00000022")));
        c.Line([48, 108, 47, 80, 48, cy], 5, Stem);
        c.Ellipse(34, 86, 12, 6, Solid(Lighter(Stem, 0.15f)), Darker(Stem, 0.35f), 1.5f, -30);
        c.Ellipse(62, 78, 12, 6, Solid(Lighter(Stem, 0.15f)), Darker(Stem, 0.35f), 1.5f, 30);
        if (tier == Tiers)
        {
            // At scale 1 the halo's radius is 46.5, close to the 48 between the centre and the
            // canvas side, so a larger head needs a wider canvas.
            c.Circle(cx, cy, radius * 1.55f, ArtPaint.Radial(Lighter(petal, 0.6f).WithAlpha(0.7f), Lighter(petal, 0.6f).WithAlpha(0f)));
        }

        var petals = 4 + tier;
        var ink = Ink(petal);
        if (tier >= 3)
        {
            // A second, darker ring behind the first.
            Petals(c, cx, cy, radius * 1.08f, petals, Darker(petal, 0.2f), ink, pointed, 180f / petals);
        }

        Petals(c, cx, cy, radius, petals, petal, ink, pointed, 0f);
        c.Circle(cx, cy, radius * 0.42f, Round(heart, 0.4f), Ink(heart), 2);
        centre?.Invoke(c, cx, cy, radius * 0.42f);
        return c.Descriptor;
    }

    private static void Petals(ArtCanvas c, float cx, float cy, float radius, int count, Color petal, Color ink, bool pointed, float offsetDegrees)
    {
        for (var i = 0; i < count; i++)
        {
            // Subtracting 90 starts the ring at the top, since y grows downwards. Five petals with
            // no offset stand at -90, -18, 54, 126 and 198 degrees.
            var degrees = offsetDegrees + (360f * i / count) - 90f;
            var angle = degrees * MathF.PI / 180f;
            var px = cx + (radius * 0.6f * MathF.Cos(angle));
            var py = cy + (radius * 0.6f * MathF.Sin(angle));
            if (pointed)
            {
                var tip = new Vector2(cx + (radius * 1.05f * MathF.Cos(angle)), cy + (radius * 1.05f * MathF.Sin(angle)));
                // This vector is at right angles to the petal's direction, so the kite is widest,
                // 0.3 of the radius to each side, at its midpoint.
                var side = new Vector2(-MathF.Sin(angle), MathF.Cos(angle)) * radius * 0.3f;
                var mid = new Vector2(px, py);
                c.Polygon([cx, cy, mid.X + side.X, mid.Y + side.Y, tip.X, tip.Y, mid.X - side.X, mid.Y - side.Y], Round(petal, 0.35f), ink, 1.5f);
            }
            else
            {
                // Centred at 0.6 of the radius and 0.45 long each way, the oval reaches 1.05, the
                // same as a pointed tip.
                c.Ellipse(px, py, radius * 0.45f, radius * 0.28f, Round(petal, 0.35f), ink, 1.5f, degrees);
            }
        }
    }
}
