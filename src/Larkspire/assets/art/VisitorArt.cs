/*
 * Draws the garden's visitors as small icons, built from ellipses, circles, lines and polygons on
 * canvases from ItemArt.Icon. All is the entry point: each of its steps gets a canvas, passes it
 * through one of the drawing methods and yields the finished canvas's Descriptor. The HUD variants
 * use the same drawing methods but start from Badge, which lays down a coloured disc first. The
 * drawing methods change the canvas they are given and return that same canvas, so the calls
 * chain, and the order of calls inside them decides what lies in front.
 */
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>The garden's visitors as items and HUD icons: bees, the bee-fly, flies, the glowbug and the frog's rays.</summary>
internal static class VisitorArt
{
    private static readonly Color Wing = Hex("#e8f4ffcc");
    private static readonly Color WingEdge = Hex("#7a9ab0");
    private static readonly Color Black = Hex("#2a2624");

    /// <summary>
    /// As an iterator this draws nothing until it is enumerated, and a second enumeration draws the
    /// icons again.
    /// </summary>
    public static IEnumerable<ArtDescriptor> All()
    {
        yield return Bee(ItemArt.Icon("BumbleBee"), Hex("#f6c21e"), fuzzy: true).Descriptor;
        yield return Bee(ItemArt.Icon("CarpenterBee"), Hex("#3a4a8a"), fuzzy: false).Descriptor;
        yield return BeeFly(ItemArt.Icon("BeeFly")).Descriptor;
        yield return BeeFly(Badge("beeflyb", Hex("#f4dcb8"))).Descriptor;
        yield return Fly(ItemArt.Icon("FlyThin01"), fat: false).Descriptor;
        yield return Fly(ItemArt.Icon("FlyFat01"), fat: true).Descriptor;
        yield return Glowbug(ItemArt.Icon("HCEntity")).Descriptor;
        yield return FrogRays(ItemArt.Icon("FrogRays")).Descriptor;
        // The body colours here repeat those of the plain bee icons above, so a change to one bee
        // must be made in both places to keep icon and HUD alike.
        yield return Bee(Badge("Bumblebee_HUD", Hex("#ffe9a8")), Hex("#f6c21e"), fuzzy: true).Descriptor;
        yield return Bee(Badge("Carpenterbee_HUD", Hex("#c8d4ff")), Hex("#3a4a8a"), fuzzy: false).Descriptor;
        yield return Glowbug(Badge("HCEntity_HUD", Hex("#2e3a5a"))).Descriptor;
    }

    private static ArtCanvas Badge(string name, Color backing)
    {
        var c = ItemArt.Icon(name);
        // Centred on 48, 48 with radius 46, the disc spans 2 to 94 on both axes, and the visitors
        // are drawn over it afterwards.
        c.Circle(48, 48, 46, Round(backing, 0.35f), Ink(backing), 3);
        return c;
    }

    private static ArtCanvas Bee(ArtCanvas c, Color body, bool fuzzy)
    {
        c.Ellipse(36, 28, 16, 22, Solid(Wing), WingEdge, 2, -30);
        c.Ellipse(58, 26, 14, 20, Solid(Wing), WingEdge, 2, 25);
        var ink = Ink(body);
        c.Ellipse(48, 58, fuzzy ? 30 : 34, fuzzy ? 24 : 18, Round(body, 0.45f), ink, fuzzy ? 3.5f : 2.5f);
        var stripe = fuzzy ? Black : Darker(body, 0.5f);
        // The stripes must stay inside the body outline. The fuzzy body reaches from 34 to 82 (58
        // plus or minus 24) and this stripe from 36 to 80; the smooth body reaches from 40 to 76
        // and the stripe from 42 to 74. The second stripe is shorter because the ellipse narrows
        // towards the head.
        c.Rect(40, fuzzy ? 36 : 42, 8, fuzzy ? 44 : 32, Solid(stripe), 3);
        c.Rect(56, fuzzy ? 38 : 44, 7, fuzzy ? 40 : 28, Solid(stripe), 3);
        c.Circle(80, 56, fuzzy ? 14 : 12, Solid(Black), ink, 2);
        c.Circle(84, 52, 3, Solid(Color.White));
        c.Line([82, 44, 88, 30], 2, Black);
        c.Line([86, 46, 94, 36], 2, Black);
        // The base at x 18 touches the left edge of the fuzzy body (48 minus 30) and lies 4 inside
        // the smooth one (48 minus 34), so no gap shows in either form.
        c.Polygon([18, 56, 6, 58, 18, 62], Solid(Black));
        return c;
    }

    private static ArtCanvas BeeFly(ArtCanvas c)
    {
        var fur = Hex("#c8904a");
        c.Ellipse(32, 30, 20, 10, Solid(Wing), WingEdge, 2, -20);
        c.Ellipse(30, 46, 18, 8, Solid(Wing), WingEdge, 2, 15);
        c.Circle(50, 54, 26, Round(fur, 0.5f), Ink(fur), 3);
        // Reaches 28 from the centre against the circle's 26, so the half-transparent tips stick
        // out past the outline as fur.
        c.Star(50, 54, 28, 14, 0.85f, Solid(Lighter(fur, 0.3f).WithAlpha(0.5f)));
        c.Circle(70, 50, 9, Solid(Black));
        c.Circle(73, 47, 2.5f, Solid(Color.White));
        c.Line([76, 54, 94, 62], 2.5f, Black);
        return c;
    }

    private static ArtCanvas Fly(ArtCanvas c, bool fat)
    {
        var body = fat ? Hex("#4a6a3a") : Hex("#5a5e6a");
        c.Ellipse(38, 30, 22, 10, Solid(Wing), WingEdge, 2, -35);
        c.Ellipse(58, 30, 22, 10, Solid(Wing), WingEdge, 2, 35);
        c.Ellipse(48, 58, fat ? 22 : 12, fat ? 20 : 24, Round(body, 0.45f), Ink(body), 2.5f);
        c.Circle(48, 32, fat ? 10 : 9, Solid(Darker(body, 0.2f)));
        c.Circle(42, 30, 5, Solid(Hex("#c8302a")));
        c.Circle(54, 30, 5, Solid(Hex("#c8302a")));
        // The upper legs start at x 36 and 60, exactly the sides of the thin body (48 plus or
        // minus 12). On the fat body, which spans 26 to 70, they start inside it, so they have to
        // be drawn after it to show.
        c.Line([36, 52, 22, 60], 2, Black);
        c.Line([60, 52, 74, 60], 2, Black);
        c.Line([38, 64, 24, 76], 2, Black);
        c.Line([58, 64, 72, 76], 2, Black);
        return c;
    }

    private static ArtCanvas Glowbug(ArtCanvas c)
    {
        var glow = Hex("#d6ff6a");
        // Drawn first to lie behind the bug, and faded to alpha 0 at its rim so that the halo has
        // no hard edge.
        c.Circle(40, 62, 30, ArtPaint.Radial(glow.WithAlpha(0.85f), glow.WithAlpha(0f)));
        c.Ellipse(52, 28, 18, 9, Solid(Wing), WingEdge, 2, -25);
        c.Ellipse(40, 62, 16, 18, Round(glow, 0.6f), Hex("#7a9a1a"), 2);
        c.Ellipse(58, 44, 14, 16, Round(Hex("#5a3a2a"), 0.3f), Black, 2, -40);
        c.Circle(70, 32, 9, Solid(Black));
        c.Circle(73, 29, 2.5f, Solid(Color.White));
        c.Line([74, 24, 84, 12], 2, Black);
        return c;
    }

    private static ArtCanvas FrogRays(ArtCanvas c)
    {
        var sun = Hex("#ffd23a");
        // The rays come before the frog, whose body and eyes then cover their middle.
        c.Star(48, 48, 46, 12, 0.62f, Solid(sun.WithAlpha(0.85f)));
        var frog = Hex("#5cb84a");
        c.Ellipse(48, 60, 30, 20, Round(frog, 0.4f), Ink(frog), 3);
        c.Circle(34, 40, 10, Solid(frog), Ink(frog), 2.5f);
        c.Circle(62, 40, 10, Solid(frog), Ink(frog), 2.5f);
        c.Circle(34, 40, 5, Solid(Black));
        c.Circle(62, 40, 5, Solid(Black));
        c.Line([36, 66, 48, 72, 60, 66], 2.5f, Ink(frog));
        return c;
    }
}
