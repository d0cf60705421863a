/*
 * Composes bird pictures from ellipses, polygons and lines on an ArtCanvas, one descriptor for
 * each life stage of a species. Stages runs the five public drawing methods in turn and marks the
 * results as one family; each method can also be called alone. They share private helpers for the
 * head, eyes, legs, front-facing owl and plumage marks, which add to the canvas they are given.
 * Order matters throughout: tails, legs and far wings go first so that the body hides their roots,
 * while eyes, bills and near wings go last. Coordinates are reference pixels, and side views face
 * right.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// Draws a species at each stage from its look: the perched adult (named by the species id), the adult in
/// flight ("-butterfly"), the chick ("-caterpillar"), the fledgling in its nest ("-pupa") and its egg
/// ("-egg"). The body shape follows the skeleton, the canvas the size, the colours the look.
/// </summary>
public static class BirdArt
{
    /// <summary>
    /// The suffixes are appended to the species id to form the descriptor's name; the perched adult
    /// has the bare id, so the five names of a species differ.
    /// </summary>
    public const string LargeSuffix = "-butterfly";
    public const string ChickSuffix = "-caterpillar";
    public const string NestSuffix = "-pupa";
    public const string EggSuffix = "-egg";

    /// <summary>
    /// These colours are the same for every species; the rest of a bird is mostly mixed from its
    /// look.
    /// </summary>
    private static readonly Color Feet = Hex("#c98a4a");
    private static readonly Color EyeDark = Hex("#1d1b24");
    private static readonly Color Blush = Hex("#ff8f8f80");

    /// <summary>The five stage pictures of a species, in the order perched, flying, chick, nest, egg.</summary>
    public static IEnumerable<ArtDescriptor> Stages(SpeciesLook look)
    {
        // One family: a creature asked for at one stage is soon asked for at the next.
        foreach (var stage in new Func<SpeciesLook, ArtDescriptor>[] { Perched, Flying, Chick, Nest, Egg })
        {
            // The iterator draws a stage only when the caller advances to it, so taking just the
            // first costs one drawing.
            var descriptor = stage(look);
            // Set here and not in the stage methods, so a descriptor from a direct call to one of
            // them does not get its family from this class.
            descriptor.Family = look.Id;
            yield return descriptor;
        }
    }

    public static ArtDescriptor Perched(SpeciesLook look)
    {
        // The pivot's y fits a fraction measured up from the bottom edge: 0.04 of 140 is 5.6,
        // which is y 134.4, just under feet that end near 133. Moving the feet means moving the
        // pivot with them.
        var c = new ArtCanvas(look.Id, 160, 140, look.Scale, new Vector2(0.5f, 0.04f));
        var ink = Ink(look.Body);
        switch (look.Skeleton)
        {
            // Body, belly and wing lean by similar angles to give a slanting posture; change them
            // together or the belly slips out of the body.
            case BirdSkeleton.LongTail:
                c.Polygon([56, 78, 2, 114, 8, 126, 62, 94], Down(look.Wing, Darker(look.Wing, 0.25f)), ink, 2.5f);
                Legs(c, 84, 98, 80, 132, 96, 96, 98, 132);
                c.Ellipse(86, 78, 44, 26, Round(look.Body), ink, 3, -18);
                c.Ellipse(96, 88, 28, 14, Round(look.Belly, 0.3f), null, 0, -18);
                c.Ellipse(80, 76, 36, 14, Down(look.Wing, Darker(look.Wing, 0.3f)), ink, 2.5f, -22);
                WingMarks(c, look, 80, 76, 30);
                Head(c, look, 118, 54, 19, ink);
                break;
            case BirdSkeleton.Wader:
                Legs(c, 68, 78, 64, 133, 82, 78, 86, 133, 3.5f);
                c.Polygon([40, 52, 12, 58, 14, 66, 40, 70], Down(look.Wing, Darker(look.Wing, 0.25f)), ink, 2);
                // The neck has no outline and goes in before the body and head, which cover its
                // two ends.
                c.Line([92, 54, 106, 40, 116, 32], 13, look.Body);
                c.Ellipse(72, 60, 38, 22, Round(look.Body), ink, 3, 8);
                c.Ellipse(80, 70, 26, 10, Round(look.Belly, 0.3f), null, 0, 8);
                c.Ellipse(66, 58, 32, 15, Down(look.Wing, Darker(look.Wing, 0.3f)), ink, 2.5f, 10);
                WingMarks(c, look, 64, 58, 26);
                Head(c, look, 120, 28, 13, ink, longBill: true);
                break;
            // The owl faces the viewer and brings its own feet, so neither Legs nor Head is used.
            case BirdSkeleton.Owl:
                OwlFront(c, look, 80, 82, 1f, ink);
                break;
            // The round-bodied bird, also used for any skeleton without a case above.
            default:
                c.Polygon([40, 86, 8, 64, 14, 80, 4, 94, 40, 104], Down(look.Wing, Darker(look.Wing, 0.25f)), ink, 2.5f);
                Legs(c, 70, 116, 66, 133, 90, 116, 92, 133);
                c.Ellipse(80, 78, 52, 46, Round(look.Body), ink, 3);
                c.Ellipse(92, 96, 33, 24, Round(look.Belly, 0.3f), null, 0, -12);
                BellyMarks(c, look, 92, 98);
                c.Ellipse(66, 84, 31, 18, Down(look.Wing, Darker(look.Wing, 0.3f)), ink, 2.5f, -18);
                WingMarks(c, look, 66, 84, 26);
                // Radius 0 tells Head not to draw a circle: the point (108, 60) already lies
                // inside the body ellipse, which doubles as the head.
                Head(c, look, 108, 60, 0, ink);
                break;
        }

        return c.Descriptor;
    }

    public static ArtDescriptor Flying(SpeciesLook look)
    {
        // No pivot is given, so a flying bird hangs from its centre instead of standing on its
        // feet.
        var c = new ArtCanvas(look.Id + LargeSuffix, 220, 180, look.Scale);
        var ink = Ink(look.Body);
        var wing = Down(Lighter(look.Wing, 0.1f), Darker(look.Wing, 0.3f));
        // The far wing is darker than the near one, which keeps the two apart where they overlap.
        var backWing = Down(Darker(look.Wing, 0.15f), Darker(look.Wing, 0.4f));
        if (look.Skeleton == BirdSkeleton.Owl)
        {
            // The two wings mirror each other about x 110: each pair of x values adds up to 220,
            // as 96 and 124 do. Keep that when moving a point. The owl drawn afterwards covers
            // their roots.
            c.Polygon([96, 90, 10, 40, 24, 70, 8, 84, 30, 100, 20, 116, 92, 118], backWing, ink, 2.5f);
            c.Polygon([124, 90, 210, 40, 196, 70, 212, 84, 190, 100, 200, 116, 128, 118], wing, ink, 2.5f);
            OwlFront(c, look, 110, 104, 0.85f, ink);
            return c.Descriptor;
        }

        var longTail = look.Skeleton == BirdSkeleton.LongTail;
        c.Polygon(longTail ? [74, 96, 6, 118, 12, 130, 78, 110] : [70, 98, 26, 82, 30, 102, 22, 118, 70, 112], Down(look.Wing, Darker(look.Wing, 0.25f)), ink, 2.5f);
        // Wader legs trail behind in the accent colour instead of the fixed foot colour, and start
        // inside the body so that it hides their upper ends.
        if (look.Skeleton == BirdSkeleton.Wader)
        {
            c.Line([84, 112, 40, 150], 3.5f, look.Accent);
            c.Line([96, 114, 52, 156], 3.5f, look.Accent);
        }

        c.Polygon([96, 92, 66, 18, 108, 38, 136, 88], backWing, ink, 2.5f);
        // This is the ellipse's vertical radius, so the body is twice as tall; the belly takes
        // 0.55 of it, 18.7 for the default 34.
        var bodyHeight = longTail ? 24f : look.Skeleton == BirdSkeleton.Wader ? 22f : 34f;
        c.Ellipse(110, 102, longTail ? 44 : 48, bodyHeight, Round(look.Body), ink, 3);
        c.Ellipse(118, 110, 30, bodyHeight * 0.55f, Round(look.Belly, 0.3f));
        if (look.Skeleton == BirdSkeleton.Wader)
        {
            c.Line([146, 94, 164, 72], 12, look.Body);
            Head(c, look, 168, 66, 13, ink, longBill: true);
        }
        else
        {
            Head(c, look, 150, 90, 21, ink);
        }

        // The near wing comes after body and head so that it lies over them; its marks must follow
        // it or they would be covered.
        c.Polygon([104, 98, 142, 20, 168, 30, 152, 58, 132, 100], wing, ink, 2.5f);
        WingMarks(c, look, 134, 62, 28, vertical: true);
        return c.Descriptor;
    }

    public static ArtDescriptor Chick(SpeciesLook look)
    {
        // Only a quarter of the species' scale counts, so chicks differ less in size than adults:
        // scale 0.6 gives 0.9 and scale 2 gives 1.25.
        var scale = 0.75f + (0.25f * look.Scale);
        var wader = look.Skeleton == BirdSkeleton.Wader;
        var c = new ArtCanvas(look.Id + ChickSuffix, 110, wader ? 124 : 104, scale, new Vector2(0.5f, 0.04f));
        var fluff = Lighter(look.Body, 0.35f);
        var ink = Ink(look.Body);
        // Both values leave 4 pixels below the feet on their canvas (124 - 120 and 104 - 100),
        // which matches the pivot of 0.04.
        var ground = wader ? 120f : 100f;
        // The body centre is 44 above the ground, 76 for a wader and 56 otherwise. Nearly
        // everything below is placed from it, so the figure moves as one.
        var cy = ground - 44f;
        Legs(c, 48, cy + 30, 46, ground, 62, cy + 30, 64, ground, wader ? 3f : 2.5f);
        if (look.Skeleton == BirdSkeleton.LongTail)
        {
            c.Polygon([24, cy + 6, 6, cy + 16, 24, cy + 22], Solid(look.Wing), ink, 1.5f);
        }

        // The tuft goes behind the body: its top point reaches cy - 41 while the body ends at cy -
        // 36, so only the tips stick out.
        c.Star(55, cy - 32, 9, 5, 0.45f, Solid(fluff), null, 0, -90);
        c.Circle(55, cy, 36, Round(fluff, 0.5f), ink, 2.5f);
        c.Ellipse(60, cy + 14, 22, 16, Round(Lighter(look.Belly, 0.3f), 0.3f));
        // An owl chick faces the viewer with two eyes; the others are seen from the side, with one
        // eye and one wing.
        if (look.Skeleton == BirdSkeleton.Owl)
        {
            c.Circle(43, cy - 8, 11, Solid(Lighter(look.Belly, 0.5f)));
            c.Circle(67, cy - 8, 11, Solid(Lighter(look.Belly, 0.5f)));
            Eye(c, 43, cy - 8, 6);
            Eye(c, 67, cy - 8, 6);
            c.Polygon([51, cy + 2, 59, cy + 2, 55, cy + 10], Solid(look.Accent), Ink(look.Accent), 1);
        }
        else
        {
            c.Ellipse(38, cy + 6, 15, 10, Solid(Lighter(look.Wing, 0.2f)), ink, 1.5f, -25);
            Eye(c, 70, cy - 10, 6);
            c.Ellipse(76, cy + 2, 5, 3, Solid(Blush));
            // The wader's bill is 20 long against 12 for the others, and flatter.
            c.Polygon(wader ? [86, cy - 6, 106, cy - 2, 86, cy + 1] : [86, cy - 8, 98, cy - 3, 86, cy + 2], Solid(look.Accent), Ink(look.Accent), 1.2f);
        }

        return c.Descriptor;
    }

    public static ArtDescriptor Nest(SpeciesLook look)
    {
        // A fifth of the species' scale counts here, so nests stay close to one size: scale 0.5
        // gives 0.9.
        var c = new ArtCanvas(look.Id + NestSuffix, 130, 104, 0.8f + (0.2f * look.Scale), new Vector2(0.5f, 0.06f));
        var twig = Hex("#8a6236");
        var twigInk = Hex("#4e3318");
        var shell = Lighter(look.Belly, 0.55f);
        c.Ellipse(65, 98, 52, 6, Solid(Hex("#00000026")));
        c.Ellipse(65, 62, 46, 12, Solid(Darker(twig, 0.35f)));

        // The fledgling asleep in the nest, in its species colours.
        var head = Lighter(look.Body, 0.15f);
        // The body reaches down to y 74, but the nest wall drawn later covers it from y 62, so the
        // bird seems to sit inside.
        c.Ellipse(64, 60, 34, 14, Round(look.Body), Ink(look.Body), 2);
        c.Ellipse(44, 56, 13, 8, Solid(look.Wing), Ink(look.Wing), 1.5f, -20);
        c.Circle(68, 40, 24, Round(head), Ink(look.Body), 2.5f);
        // A cap equal to the body colour means the species has none to show.
        if (look.Cap != look.Body)
        {
            c.Ellipse(66, 28, 20, 11, Solid(look.Cap));
        }

        c.Star(68, 16, 7, 4, 0.45f, Solid(look.Skeleton == BirdSkeleton.Owl ? look.Belly : look.Cap));
        // The middle point is lower than the ends, which draws a closed, sleeping eye.
        c.Line([72, 38, 79, 41, 86, 38], 2.4f, EyeDark);
        c.Ellipse(80, 48, 5, 3, Solid(Blush));
        c.Polygon([90, 40, 102, 45, 90, 50], Solid(look.Accent), Ink(look.Accent), 1);

        c.Polygon([22, 60, 36, 52, 40, 62, 50, 50, 56, 62, 30, 66], Solid(shell), Hex("#b9a78a"), 1.2f);
        // The front wall must come after the bird and the first shell piece to hide their lower
        // parts; the twig lines and the last shell piece then lie on top of it.
        c.Polygon([28, 62, 120, 62, 108, 90, 92, 96, 38, 96, 22, 88, 18, 70], Down(twig, Darker(twig, 0.35f)), twigInk, 2.5f);
        c.Line([22, 70, 60, 76, 108, 68], 2.2f, Lighter(twig, 0.3f));
        c.Line([26, 82, 70, 88, 112, 78], 2.2f, Lighter(twig, 0.2f));
        c.Line([40, 92, 86, 84, 104, 90], 1.8f, twigInk);
        c.Polygon([96, 64, 108, 56, 112, 64], Solid(shell), Hex("#b9a78a"), 1.2f);
        return c.Descriptor;
    }

    /// <summary>
    /// The species' egg, on the plain egg's canvas and pivot so it sits where that one does: a cream shell
    /// warmed by the belly colour, a faint cap of the crown colour and speckles of the wing colour.
    /// </summary>
    public static ArtDescriptor Egg(SpeciesLook look)
    {
        // The scale is fixed at 1, so eggs come out the same size whatever the species' scale.
        var c = new ArtCanvas(look.Id + EggSuffix, 96, 120, 1f, new Vector2(0.5f, 0.08f));
        var shell = Color.Lerp(Hex("#fff6e6"), look.Belly, 0.3f);
        var outline = ItemArt.EggOutline(48, 66, 36, 54);
        c.Ellipse(48, 110, 30, 5, Solid(Hex("#00000026")));
        c.Polygon(outline, Round(shell, 0.55f), Darker(shell, 0.45f), 2.5f);
        c.Ellipse(48, 30, 22, 14, Solid(look.Cap.WithAlpha(0.3f)));
        var speckle = Darker(look.Wing, 0.1f).WithAlpha(0.6f);
        // Spotted species get larger speckles: the radius of 3 becomes 4.8.
        var big = look.Pattern == PlumagePattern.Spots ? 1.6f : 1f;
        // Positions and radii are fixed, not random, so a species' egg looks the same each time it
        // is drawn.
        foreach (var (x, y, r) in new[] { (58f, 52f, 2.6f), (66f, 74f, 2f), (44f, 86f, 3f), (56f, 96f, 1.8f), (30f, 72f, 1.6f), (38f, 58f, 1.8f), (70f, 90f, 1.6f) })
        {
            c.Circle(x, y, r * big, Solid(speckle));
        }

        if (look.Pattern == PlumagePattern.WingBars)
        {
            c.Line([16, 78, 32, 72, 48, 78, 64, 72, 80, 78], 3.5f, look.Wing.WithAlpha(0.7f));
        }

        // The shine comes last so that it also lies over speckles and bands.
        c.Ellipse(36, 44, 7, 13, Solid(Color.White.WithAlpha(0.6f)), null, 0, 20);
        return c.Descriptor;
    }

    /// <summary>
    /// Draws the head around (x, y), facing right. A radius above 0 sizes most features in
    /// proportion; radius 0 switches to fixed sizes that suit the round body.
    /// </summary>
    private static void Head(ArtCanvas c, SpeciesLook look, float x, float y, float radius, Color ink, bool longBill = false)
    {
        // Radius 0: the head is part of the round body; only its features are drawn.
        if (look.Crest)
        {
            // The crest precedes the head circle, which then covers its base.
            c.Polygon([x - 14, y - (radius * 0.6f) - 8, x - 4, y - radius - 26, x + 2, y - radius - 8, x + 10, y - radius - 20, x + 8, y - (radius * 0.5f) - 6], Solid(look.Cap), ink, 2);
        }

        if (radius > 0)
        {
            c.Circle(x, y, radius, Round(look.Body), ink, 2.5f);
        }

        // With radius 0 there is nothing to measure the cap by, so 22 is used: an ellipse about
        // 20.9 by 11 in radii, 12.1 above the centre.
        var capRadius = radius > 0 ? radius : 22f;
        if (look.Cap != look.Body)
        {
            c.Ellipse(x - 2, y - (capRadius * 0.55f), capRadius * 0.95f, capRadius * 0.5f, Solid(look.Cap));
        }

        var eyeX = x + (radius > 0 ? radius * 0.35f : 2f);
        var eyeY = y - (radius > 0 ? radius * 0.2f : 3f);
        if (look.Pattern == PlumagePattern.Mask)
        {
            // The mask goes under the eye, which would otherwise vanish behind it.
            c.Ellipse(eyeX - 2, eyeY, radius > 0 ? radius * 0.9f : 16, 5, Solid(Darker(look.Cap, 0.5f)), null, 0, -8);
        }

        // The minimum keeps small heads readable and takes effect below a radius of about 11.7;
        // radius 19 gives 5.7.
        var eye = radius > 0 ? Math.Max(3.5f, radius * 0.3f) : 7f;
        Eye(c, eyeX, eyeY, eye);
        // The bill starts inside the head's edge, at 0.85 of the radius, so no gap shows between
        // them.
        var front = x + (radius > 0 ? radius * 0.85f : 16f);
        if (longBill)
        {
            // The long bill has a fixed length, whatever the head's radius.
            c.Polygon([front - 2, y - 4, front + 34, y + 3, front - 2, y + 3], Down(Lighter(look.Accent, 0.2f), look.Accent), Ink(look.Accent), 1.5f);
        }
        else
        {
            // Half the radius but at least 6: radius 19 gives 9.5, so the bill is about 20 long.
            var size = radius > 0 ? Math.Max(6f, radius * 0.5f) : 10f;
            c.Polygon([front, y - size * 0.9f, front + (size * 2.1f), y, front, y + size * 0.9f], Down(Lighter(look.Accent, 0.25f), look.Accent), Ink(look.Accent), 1.8f);
        }

        if (radius == 0)
        {
            c.Ellipse(x - 4, y + 14, 8, 4.5f, Solid(Blush));
        }
    }

    /// <summary>
    /// Draws the owl from the front around (x, y). The factor s shrinks offsets and radii on top of
    /// the canvas scale, but outline widths stay as they are.
    /// </summary>
    private static void OwlFront(ArtCanvas c, SpeciesLook look, float x, float y, float s, Color ink)
    {
        c.Polygon([x - 36 * s, y - 44 * s, x - 28 * s, y - 74 * s, x - 14 * s, y - 48 * s], Solid(look.Cap), ink, 2);
        c.Polygon([x + 36 * s, y - 44 * s, x + 28 * s, y - 74 * s, x + 14 * s, y - 48 * s], Solid(look.Cap), ink, 2);
        c.Ellipse(x, y, 44 * s, 52 * s, Round(look.Body), ink, 3);
        c.Ellipse(x, y + 14 * s, 30 * s, 32 * s, Round(look.Belly, 0.3f));
        // Only the centre follows s; the marks keep their own size and spacing.
        BellyMarks(c, look, x, y + 16 * s);
        c.Ellipse(x - 40 * s, y + 10 * s, 13 * s, 32 * s, Down(look.Wing, Darker(look.Wing, 0.3f)), ink, 2, 12);
        c.Ellipse(x + 40 * s, y + 10 * s, 13 * s, 32 * s, Down(look.Wing, Darker(look.Wing, 0.3f)), ink, 2, -12);
        var face = Lighter(look.Belly, 0.45f);
        // Centres 16 to each side with radius 17 make the discs overlap slightly in the middle,
        // where the beak, drawn later, covers part of the seam.
        c.Circle(x - 16 * s, y - 24 * s, 17 * s, Solid(face), Darker(look.Body, 0.2f), 2);
        c.Circle(x + 16 * s, y - 24 * s, 17 * s, Solid(face), Darker(look.Body, 0.2f), 2);
        // The accent colours the iris here, so the beak below has a fixed colour instead.
        c.Circle(x - 16 * s, y - 24 * s, 10 * s, Solid(look.Accent));
        c.Circle(x + 16 * s, y - 24 * s, 10 * s, Solid(look.Accent));
        Eye(c, x - 16 * s, y - 24 * s, 5.5f * s);
        Eye(c, x + 16 * s, y - 24 * s, 5.5f * s);
        c.Polygon([x - 5 * s, y - 14 * s, x + 5 * s, y - 14 * s, x, y - 2 * s], Solid(Hex("#d9a441")), Hex("#6b4a1a"), 1.2f);
        c.Line([x - 14 * s, y + 50 * s, x - 12 * s, y + 54 * s], 4 * s, Feet);
        c.Line([x + 14 * s, y + 50 * s, x + 12 * s, y + 54 * s], 4 * s, Feet);
    }

    private static void Eye(ArtCanvas c, float x, float y, float r)
    {
        c.Circle(x, y, r, Solid(EyeDark));
        // The glint sits up and to the right and scales with the eye; it reaches about 0.83 of the
        // radius, so it stays inside the dark disc.
        c.Circle(x + (r * 0.35f), y - (r * 0.35f), r * 0.34f, Solid(Color.White));
    }

    /// <summary>
    /// Takes two legs as hip and foot points, then adds a 14-wide toe line just below each foot.
    /// Call it before drawing the body, which hides the hips.
    /// </summary>
    private static void Legs(ArtCanvas c, float x1, float y1, float x2, float y2, float x3, float y3, float x4, float y4, float width = 3.5f)
    {
        c.Line([x1, y1, x2, y2], width, Feet);
        c.Line([x3, y3, x4, y4], width, Feet);
        c.Line([x2 - 7, y2 + 1, x2 + 7, y2 + 1], width * 0.85f, Feet);
        c.Line([x4 - 7, y4 + 1, x4 + 7, y4 + 1], width * 0.85f, Feet);
    }

    private static void BellyMarks(ArtCanvas c, SpeciesLook look, float x, float y)
    {
        var mark = Darker(look.Belly, 0.35f).WithAlpha(0.7f);
        // Patterns other than streaks and spots leave the belly plain.
        switch (look.Pattern)
        {
            case PlumagePattern.Streaks:
                for (var i = -2; i <= 2; i++)
                {
                    // Five streaks stand 9 apart, and the outer ones hang lower to follow the
                    // belly's curve: i = -2 starts at x - 18, y - 6, the middle one at y - 10.
                    c.Line([x + (i * 9), y - 10 + Math.Abs(i * 2), x + (i * 9) - 2, y + 2 + Math.Abs(i * 2)], 2.2f, mark);
                }

                break;
            case PlumagePattern.Spots:
                foreach (var (dx, dy) in new[] { (-14f, -8f), (-2f, -12f), (10f, -6f), (-8f, 4f), (6f, 6f), (16f, 2f) })
                {
                    c.Circle(x + dx, y + dy, 2.6f, Solid(mark));
                }

                break;
        }
    }

    /// <summary>
    /// The length sets the reach of marks on a folded wing only; with vertical set, for a raised
    /// wing, the offsets are fixed and length has no effect.
    /// </summary>
    private static void WingMarks(ArtCanvas c, SpeciesLook look, float x, float y, float length, bool vertical = false)
    {
        if (look.Pattern != PlumagePattern.WingBars)
        {
            // Without wing bars a single faint feather line is drawn, so the wing is not left
            // blank.
            c.Line(vertical ? [x - 4, y + 10, x + 6, y - 14] : [x - length * 0.7f, y + 4, x - 6, y + 2, x + length * 0.5f, y - 4], 2, Ink(look.Wing).WithAlpha(0.6f));
            return;
        }

        var bar = Lighter(look.Wing, 0.75f);
        for (var i = 0; i < 2; i++)
        {
            // The second bar is shifted by 8, to the right on a raised wing and downwards on a
            // folded one.
            var o = i * 8f;
            c.Line(vertical ? [x - 12 + o, y + 4, x + 2 + o, y - 16] : [x - length * 0.6f, y - 4 + o, x + length * 0.4f, y - 10 + o], 3, bar);
        }
    }
}
