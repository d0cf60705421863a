/*
 * Draws the shop's pictures as named descriptors, yielded lazily by All in a fixed order. All
 * pairs each name with a drawing method and its colours or size, and the method builds the picture
 * on a new canvas from back to front. Gem is the shared piece: it draws into a canvas it is given,
 * so the piles, the chests and the jar can place gems at their own position and scale. The panel
 * backing and the stamps use canvases of other sizes, because they are not pack pictures.
 */
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// The shop's pictures: one per pack of the shipped shop (gems in piles by size, coins, chests, gifts, the
/// beetle bank's jar), the packs' panel backing, the exchange's coin piles and the sold-out stamps.
/// </summary>
internal static class ShopArt
{
    private const float Size = 200f;

    private static readonly Color GemTop = Hex("#3fc8c0");
    private static readonly Color GemBottom = Hex("#e85a9a");
    private static readonly Color Gold = Hex("#f2b632");
    private static readonly Color Stamp = Hex("#c0392b");

    public static IEnumerable<ArtDescriptor> All()
    {
        string[] gems = ["Shop_O_HC1", "Shop_O_HC2", "Shop_O_HC3", "Shop_O_HC4", "Shop_O_HC5", "Shop_O_HC6"];
        // The place in the array sets the size of the pile, so the names must stay ordered from
        // the smallest pack to the largest.
        for (var i = 0; i < gems.Length; i++)
        {
            yield return Gems(gems[i], i + 1);
        }

        for (var i = 1; i <= 4; i++)
        {
            yield return Coins("ShopCoins_" + i, i);
        }

        // These packs reuse the coin piles under their own names; the third jumps to 4 stacks and
        // so looks the same as ShopCoins_4.
        yield return Coins("Shop_O_BASIC_001", 1);
        yield return Coins("Shop_O_BASIC_002", 2);
        yield return Coins("Shop_O_BASIC_003", 4);
        yield return Chest("Shop_O_VALUEPACK_001", Hex("#b0603a"));
        yield return Chest("Shop_O_LTO_001", Hex("#7a4ab0"));
        yield return Gift("Shop_O_BASIC_004", Hex("#e0574a"), Hex("#ffd45a"));
        yield return Gift("Shop_O_BASIC_005", Hex("#58b368"), Hex("#fff4d8"));
        yield return Gift("Shop_O_BASIC_006", Hex("#f2b33d"), Hex("#e0574a"));
        yield return Gift("Shop_O_BASIC_007", Hex("#8a5a2b"), Hex("#a8d86a"));
        yield return Gift("Shop_O_EVENT_001", Hex("#4a90d9"), Hex("#ffd45a"));
        yield return Gift("Shop_O_MINIEVENT_001", Hex("#9b6ad6"), Hex("#a8e8c0"));
        yield return Gift("Shop_O_DAILYDEAL_001", Hex("#e86a8a"), Hex("#fff4d8"));
        yield return Gift("Shop_O_DAILYDEAL_002", Hex("#58b368"), Hex("#ffd45a"));
        yield return Gift("Shop_O_DAILYDEAL_003", Hex("#3fb0c8"), Hex("#fff4d8"));
        yield return Gift("Shop_O_BEE_001", Hex("#f6c21e"), Hex("#2a2624"));
        yield return Gift("Shop_O_HCCHAR_01", Hex("#2e3a5a"), Hex("#d8f46a"));
        yield return Gift("Shop_O_HCCHAR_02", Hex("#2e3a5a"), Hex("#ffd45a"));
        yield return Gift("Shop_O_BASIC_009", Hex("#7ab0d8"), Hex("#ffffff"));
        yield return Gift("Shop_O_BASIC_010", Hex("#c8a46a"), Hex("#58b368"));
        yield return Jar("Shop_O_BASIC_016");
        yield return Snail("ShopSnail");
        yield return Backing("ShopBack_Default");
        yield return SoldOutStamp("ShopSoldOut_EN", round: false, square: false);
        yield return SoldOutStamp("ShopSoldOut_JA", round: true, square: false);
        yield return SoldOutStamp("ShopSoldOut_CN", round: false, square: true);
    }

    private static ArtCanvas Canvas(string name) => new(name, Size, Size);

    // A pile of gems: more and larger piles for the larger packs.
    private static ArtDescriptor Gems(string name, int size)
    {
        var c = Canvas(name);
        c.Ellipse(100, 178, 40 + (size * 9), 10, Solid(Hex("#00000026")));
        // Sizes 1 to 6 give 2 to 7 gems. The cap of 7 keeps the layout to two rows, four below and
        // at most three above.
        var count = Math.Min(size + 1, 7);
        for (var i = 0; i < count; i++)
        {
            // The lower row is filled first, so the upper gems are drawn over it. Size 5 has 6
            // gems: four at x 34, 78, 122 and 166 with y 130, then two at x 78 and 122 with y 84.
            var row = i < 4 ? 0 : 1;
            var inRow = row == 0 ? Math.Min(count, 4) : count - 4;
            var index = row == 0 ? i : i - 4;
            // Centres the row on x 100. The 2f matters: whole-number division would push a row of
            // four 22 to the right.
            var x = 100 + ((index - ((inRow - 1) / 2f)) * 44);
            var y = 130 - (row * 46) - (count == 1 ? 20 : 0);
            Gem(c, x, y, count == 1 ? 1.6f : 1f);
        }

        return c.Descriptor;
    }

    /// <summary>
    /// Draws one gem around x, y, reaching 40 * s to each side, 34 * s up and 38 * s down. Every
    /// offset is scaled, but the outline stays 3 wide, so small gems look more heavily inked. The
    /// caller owns the canvas and decides what lies in front by when it calls.
    /// </summary>
    private static void Gem(ArtCanvas c, float x, float y, float s)
    {
        var ink = Ink(GemBottom);
        c.Polygon([x - (22 * s), y - (34 * s), x + (22 * s), y - (34 * s), x + (40 * s), y - (12 * s), x, y + (38 * s), x - (40 * s), y - (12 * s)], Down(Lighter(GemTop, 0.2f), GemBottom), ink, 3);
        c.Polygon([x - (22 * s), y - (34 * s), x + (22 * s), y - (34 * s), x + (12 * s), y - (12 * s), x - (12 * s), y - (12 * s)], Solid(Lighter(GemTop, 0.55f).WithAlpha(0.8f)));
        c.Circle(x - (16 * s), y - (24 * s), 4 * s, Solid(Color.White.WithAlpha(0.9f)));
    }

    // Stacks of gold coins, one stack more per size.
    private static ArtDescriptor Coins(string name, int stacks)
    {
        var c = Canvas(name);
        c.Ellipse(100, 178, 30 + (stacks * 18), 10, Solid(Hex("#00000026")));
        for (var s = 0; s < stacks; s++)
        {
            // Stacks stand 40 apart around x 100, so three of them are at 60, 100 and 140. A coin
            // is 52 wide, and each stack therefore partly covers the one to its left.
            var x = 100 + ((s - ((stacks - 1) / 2f)) * 40);
            // The remainder makes the heights uneven rather than a plain staircase: four stacks
            // come out at 6, 8, 10 and 7 coins.
            var height = 2 + ((s * 2) % 5) + stacks;
            for (var k = 0; k < height; k++)
            {
                // Coins are laid from the bottom up, 13 apart though each is 20 high, so the upper
                // coin hides all but the front rim of the one below. The tallest stack, 10 coins,
                // has its top one at y 49.
                var y = 166 - (k * 13);
                c.Ellipse(x, y, 26, 10, Down(Lighter(Gold, 0.3f), Darker(Gold, 0.2f)), Hex("#8a5a12"), 2);
            }
        }

        return c.Descriptor;
    }

    private static ArtDescriptor Chest(string name, Color wood)
    {
        var c = Canvas(name);
        c.Ellipse(100, 180, 80, 10, Solid(Hex("#00000026")));
        c.Rect(28, 88, 144, 88, Down(Lighter(wood, 0.15f), Darker(wood, 0.2f)), 10, Ink(wood), 3);
        c.Rect(28, 44, 144, 52, Down(Lighter(wood, 0.3f), wood), 24, Ink(wood), 3);
        // Lid and box overlap between y 88 and 96; this strip, from 84 to 98, covers the joint,
        // and the lock then goes over the strip.
        c.Rect(22, 84, 156, 14, Solid(Gold), 4, Hex("#8a5a12"), 2);
        c.Rect(88, 78, 24, 34, Round(Gold), 4, Hex("#8a5a12"), 2);
        // Coming after the lid, the gems lie in front of it, standing out above its top edge at y
        // 44.
        Gem(c, 70, 40, 0.6f);
        Gem(c, 132, 40, 0.6f);
        c.Circle(100, 30, 14, Round(Gold), Hex("#8a5a12"), 2);
        return c.Descriptor;
    }

    private static ArtDescriptor Gift(string name, Color box, Color ribbon)
    {
        var c = Canvas(name);
        c.Ellipse(100, 180, 70, 10, Solid(Hex("#00000026")));
        c.Rect(40, 84, 120, 92, Down(Lighter(box, 0.2f), Darker(box, 0.15f)), 8, Ink(box), 3);
        c.Rect(32, 62, 136, 30, Down(Lighter(box, 0.35f), box), 8, Ink(box), 3);
        // The ribbon runs from the top of the lid at y 62 to the foot of the box at y 176, so a
        // change to either height has to be made here as well.
        c.Rect(88, 62, 24, 114, Solid(ribbon), 2, Darker(ribbon, 0.35f), 2);
        c.Ellipse(76, 50, 24, 14, Solid(ribbon), Darker(ribbon, 0.35f), 2, -25);
        c.Ellipse(124, 50, 24, 14, Solid(ribbon), Darker(ribbon, 0.35f), 2, 25);
        // The knot goes last, to hide the inner ends of the two loops, which mirror each other
        // about x 100.
        c.Circle(100, 56, 10, Solid(ribbon), Darker(ribbon, 0.35f), 2);
        return c.Descriptor;
    }

    // The beetle bank: a glass jar with gems saved inside.
    private static ArtDescriptor Jar(string name)
    {
        var c = Canvas(name);
        c.Ellipse(100, 182, 62, 10, Solid(Hex("#00000026")));
        // The glass is see-through but is painted before the gems, so they keep their full colour
        // instead of being tinted by it.
        c.Rect(44, 52, 112, 128, Solid(Hex("#d8f0ff88")), 30, Hex("#6a8aa0"), 3);
        Gem(c, 78, 146, 0.6f);
        Gem(c, 120, 150, 0.6f);
        Gem(c, 100, 118, 0.6f);
        // The lid reaches down to y 58 and covers the jar's upper edge at y 52.
        c.Rect(56, 34, 88, 24, Down(Hex("#c89a5a"), Hex("#8a5e34")), 6, Hex("#5a3a1a"), 2);
        c.Ellipse(100, 96, 22, 16, Round(Hex("#3a8a5a")), Hex("#1a4a2a"), 2);
        c.Line([90, 84, 84, 72], 3, Hex("#1a4a2a"));
        c.Line([110, 84, 116, 72], 3, Hex("#1a4a2a"));
        return c.Descriptor;
    }

    private static ArtDescriptor Snail(string name)
    {
        var c = Canvas(name);
        var shell = Hex("#c8864a");
        c.Ellipse(100, 178, 76, 10, Solid(Hex("#00000026")));
        c.Ellipse(96, 160, 76, 18, Down(Hex("#d8c8a0"), Hex("#a8906a")), Hex("#6a5a3a"), 3);
        c.Circle(96, 110, 50, Round(shell), Ink(shell), 3);
        // Both rings share the shell's centre, 96, 110; if the shell moves, they must move with
        // it.
        c.Ring(96, 110, 32, Darker(shell, 0.35f), 5);
        c.Ring(96, 110, 14, Darker(shell, 0.35f), 5);
        c.Line([160, 150, 168, 104], 6, Hex("#a8906a"));
        c.Circle(168, 100, 7, Solid(Hex("#2a2624")));
        return c.Descriptor;
    }

    // A pack's panel: a soft cream card, sliced so it fits any block.
    private static ArtDescriptor Backing(string name)
    {
        var c = new ArtCanvas(name, 96, 96);
        c.Rect(2, 2, 92, 92, Down(Hex("#fffaf0"), Hex("#f6e8c8")), 12, Hex("#d8bf94"), 3);
        var descriptor = c.Descriptor;
        // The slices have to be wider than the rounded corner, which ends 14 in from the edge (2
        // of inset and 12 of radius). At 30 a side, only the middle 36 of the 96 is left to
        // stretch.
        descriptor.Border = new System.Numerics.Vector4(30, 30, 30, 30);
        return descriptor;
    }

    // The stamp's shape is the language's: a band, a round seal or a square one; its word is laid over it.
    private static ArtDescriptor SoldOutStamp(string name, bool round, bool square)
    {
        var c = new ArtCanvas(name, 300, 150);
        // Round is tested first, so it wins if both flags are set; with neither, the stamp is the
        // wide band.
        if (round)
        {
            c.Ellipse(150, 75, 140, 68, Solid(Color.White.WithAlpha(0.85f)), Stamp, 8);
            // The inner line has a clear fill so that the pale plate under it still shows.
            c.Ellipse(150, 75, 124, 54, Solid(Color.Clear), Stamp, 3);
        }
        else if (square)
        {
            c.Rect(30, 8, 240, 134, Solid(Color.White.WithAlpha(0.85f)), 6, Stamp, 8);
            c.Rect(44, 22, 212, 106, Solid(Color.Clear), 2, Stamp, 3);
        }
        else
        {
            c.Rect(6, 22, 288, 106, Solid(Color.White.WithAlpha(0.85f)), 18, Stamp, 8);
            c.Rect(20, 34, 260, 82, Solid(Color.Clear), 12, Stamp, 3);
        }

        return c.Descriptor;
    }
}
