/*
 * Paints the fixed set of interface pictures, each on its own canvas under the name it is looked
 * up by. All is the single entry point: it yields buttons, badges, locks, slots, avatars, leaves
 * and rarity backings in turn, and passes on what the nested iterators ButtonIcons and
 * FriendAvatars produce. Helpers such as Button, Icon, Lock and Slot paint a common base and vary
 * it by colour, flag or glyph callback. Everything is lazy, so a picture is drawn only when the
 * sequence reaches it. Shapes are painted from back to front, so the order of calls within a
 * method decides what covers what.
 */
using Larkspire.Engine.Rendering;
using static Larkspire.Art.Palette;

namespace Larkspire.Art;

/// <summary>
/// Interface pictures asked for by name: the buttons, the friends' avatar backgrounds and the studio's
/// avatar, and the encyclopedia's overview backings per rarity.
/// </summary>
internal static class InterfaceArt
{
    private static readonly Color Green = Hex("#6cbf4a");
    private static readonly Color Cream = Hex("#fbf4e2");

    public static IEnumerable<ArtDescriptor> All()
    {
        yield return Button("Button_Default", Hex("#f2ead6"), null);
        yield return Button("ButtonCommonFancy", Hex("#ffd45a"), Hex("#fff4b0"));
        yield return Button("GridMenuTab", Hex("#cfd8c4"), null);
        yield return Button("GridMenuTab-Active", Hex("#58b368"), Hex("#8fd39a"));
        // The place button's two looks sit as the icon on a button, so they are round badges, not buttons.
        yield return Icon("Place", Green, c => c.Line([18, 33, 28, 43, 47, 22], 6, Color.White));
        yield return Icon("Clear", Hex("#e0604a"), c =>
        {
            // Both strokes run from 21 to 43, which centres the cross on the badge's middle at 32.
            c.Line([21, 21, 43, 43], 6, Color.White);
            c.Line([43, 21, 21, 43], 6, Color.White);
        });
        foreach (var icon in ButtonIcons())
        {
            yield return icon;
        }

        yield return Lock("unlock", Hex("#a8c8e8"), fancy: false);
        yield return Lock("unlockFancy", Hex("#ffd45a"), fancy: true);
        yield return Slot("Slot_1x1", Hex("#e8e0cc"), Hex("#b8a888"));
        yield return Slot("Slot_1x1_Activated", Hex("#fff2b8"), Hex("#e8a81a"));

        foreach (var avatar in FriendAvatars())
        {
            yield return avatar;
        }

        string[] leafGreens = ["#5aa848", "#78bf52", "#3f8a3a"];
        for (var i = 0; i < leafGreens.Length; i++)
        {
            // The name counts from 1 and the variant from 0, so cover_leaf_2 is variant 1, the
            // leaf that lies level.
            yield return CoverLeaf($"cover_leaf_{i + 1}", Hex(leafGreens[i]), i);
        }

        var frame = new ArtCanvas("AvatarFrame", 120, 120);
        // Only rings are drawn and the middle is left unpainted, so that a picture placed beneath
        // the frame can show through.
        frame.Ring(60, 60, 55, Hex("#f2b33d"), 7);
        frame.Ring(60, 60, 51, Hex("#fff0b8"), 2);
        yield return frame.Descriptor;

        var studio = new ArtCanvas("Quillon", 96, 96);
        studio.Circle(48, 48, 46, Round(Hex("#3a5a8a"), 0.35f), Hex("#1a2a4a"), 2);
        studio.Ellipse(50, 44, 12, 32, Down(Color.White, Hex("#c8d8f0")), Hex("#1a2a4a"), 2, 35);
        studio.Line([30, 76, 62, 22], 2.5f, Hex("#1a2a4a"));
        yield return studio.Descriptor;

        foreach (var rarity in RarityColours.Names)
        {
            for (var part = 1; part <= 2; part++)
            {
                var color = RarityColours.Of(rarity);
                var c = new ArtCanvas($"overview_back_{rarity}_{part}", 160, 100);
                // Part 1 is the paler of the pair, running from 0.7 to 0.4 lighter than the
                // rarity's colour, while part 2 runs from 0.45 to 0.1.
                c.Rect(2, 2, 156, 96, Down(Lighter(color, part == 1 ? 0.7f : 0.45f), Lighter(color, part == 1 ? 0.4f : 0.1f)), 14, Ink(color), 3);
                // The clear fill leaves the gradient untouched, so this call adds just a pale
                // inner border, 8 units inside the outer one.
                c.Rect(10, 10, 140, 80, Solid(Color.Clear), 10, Lighter(color, 0.8f).WithAlpha(0.8f), 2);
                yield return c.Descriptor;
            }
        }
    }

    /// <summary>
    /// Each game's avatar backing (a disc in the game's colour) and its avatars: a bird's head in a colour of
    /// its own over the backing, one creature family per game so the groups read apart.
    /// </summary>
    private static IEnumerable<ArtDescriptor> FriendAvatars()
    {
        // Keys must match the text before the underscore in a background's name, including case. A
        // game that is not listed gets the grey fallback below.
        var games = new Dictionary<string, Color>(StringComparer.Ordinal)
        {
            ["Larkspire"] = Hex("#8fd07a"),
            ["Tabbyrest"] = Hex("#f2b880"),
            ["Hearthkin"] = Hex("#e89a7a"),
            ["Tidewell"] = Hex("#7ac4e8"),
            ["Noctilux"] = Hex("#6a6ab8"),
            ["Glimmer"] = Hex("#e0a8e8"),
            ["Nesterie"] = Hex("#f0d878"),
        };
        string[] feathers = ["#e8604a", "#f2b33d", "#4a90d9", "#9b6ad6", "#58b368", "#f29bb8", "#8a5a2b"];
        var family = 0;
        // The position of a group in this enumeration becomes its family, which picks the head's
        // features and shifts the colours, so reordering the groups changes how their avatars
        // look.
        foreach (var (background, ids) in SpriglyGamePlatform.SpriglyConstants.Avatars)
        {
            // The game is the text before the first underscore. A background name must contain
            // one, because IndexOf otherwise returns -1 and the slice throws.
            var game = background[..background.IndexOf('_', StringComparison.Ordinal)];
            var colour = games.TryGetValue(game, out var c) ? c : Hex("#c8c8c8");
            var backing = new ArtCanvas(background, 96, 96);
            backing.Circle(48, 48, 46, ArtPaint.Radial(Lighter(colour, 0.55f), colour, new System.Numerics.Vector2(0.5f, 0.35f), 1f), Ink(colour), 2);
            backing.Star(48, 48, 40, 10, 0.82f, Solid(Lighter(colour, 0.4f).WithAlpha(0.55f)));
            yield return backing.Descriptor;
            for (var i = 0; i < ids.Count; i++)
            {
                // The family shifts the starting colour, so family 2 with i = 6 takes index 8 % 7
                // = 1. Colours repeat within a group only after seven avatars. The head is a
                // picture of its own, without the disc, and shares the backing's 96 by 96 size so
                // the two line up when layered.
                yield return Avatar(ids[i], Hex(feathers[(i + family) % feathers.Length]), family);
            }

            family++;
        }
    }

    // A round head with an eye and a beak; the family adds a crest, ears, fins, antennae or a shell cap.
    private static ArtDescriptor Avatar(string name, Color feather, int family)
    {
        var c = new ArtCanvas(name, 96, 96);
        var ink = Ink(feather);
        // Seven looks repeat, so family 7 looks like family 0 again, and the default branch is
        // remainder 6. These parts are painted before the head so that it hides where they join:
        // the crest corner at (40, 26) is 27.2 from the head's centre, inside its radius of 28.
        switch (family % 7)
        {
            case 0:
                c.Polygon([40, 26, 46, 8, 52, 24], Solid(Darker(feather, 0.2f)), ink, 1.5f);
                c.Polygon([48, 26, 60, 10, 58, 28], Solid(Darker(feather, 0.1f)), ink, 1.5f);
                break;
            case 1:
                c.Polygon([26, 36, 28, 12, 44, 26], Solid(feather), ink, 1.5f);
                c.Polygon([70, 36, 68, 12, 52, 26], Solid(feather), ink, 1.5f);
                break;
            case 2:
                c.Circle(30, 26, 10, Solid(Darker(feather, 0.15f)), ink, 1.5f);
                c.Circle(66, 26, 10, Solid(Darker(feather, 0.15f)), ink, 1.5f);
                break;
            case 3:
                c.Polygon([48, 22, 40, 6, 60, 14], Solid(Lighter(feather, 0.2f)), ink, 1.5f);
                break;
            case 4:
                c.Line([40, 28, 32, 8], 2.5f, ink);
                c.Line([56, 28, 64, 8], 2.5f, ink);
                c.Circle(32, 8, 4, Solid(Hex("#fff4b0")));
                c.Circle(64, 8, 4, Solid(Hex("#fff4b0")));
                break;
            case 5:
                c.Ellipse(22, 52, 14, 22, Solid(Lighter(feather, 0.45f).WithAlpha(0.85f)), ink, 1.5f, -20);
                c.Ellipse(74, 52, 14, 22, Solid(Lighter(feather, 0.45f).WithAlpha(0.85f)), ink, 1.5f, 20);
                break;
            default:
                // The cap spans y 18 to 34 but the head, painted later, starts at 24, so mainly
                // the cap's top edge and corners stay visible.
                c.Rect(28, 18, 40, 16, Solid(Hex("#fbf4e2")), 8, Hex("#8a7a5a"), 1.5f);
                break;
        }

        c.Circle(48, 52, 28, Round(feather, 0.4f), ink, 2);
        c.Ellipse(48, 64, 16, 11, Solid(Lighter(feather, 0.55f)));
        c.Circle(40, 46, 6, Solid(Color.White), ink, 1.5f);
        // Each pupil sits one unit right of and below its white's centre, giving both eyes the
        // same sideways glance.
        c.Circle(41, 47, 3, Solid(Hex("#2a2230")));
        c.Circle(58, 46, 6, Solid(Color.White), ink, 1.5f);
        c.Circle(59, 47, 3, Solid(Hex("#2a2230")));
        c.Polygon([44, 56, 52, 56, 48, 64], Solid(Hex("#f2a23a")), Hex("#8a5a12"), 1.5f);
        return c.Descriptor;
    }

    // A broad leaf of the loading cover, tip to the right, its midrib and veins a darker green.
    private static ArtDescriptor CoverLeaf(string name, Color green, int variant)
    {
        var c = new ArtCanvas(name, 240, 180);
        // Variants 0, 1 and 2 turn by -12, 0 and 12 degrees. They also grow fatter, with
        // half-heights of 58, 66 and 74.
        var turn = (variant - 1) * 12f;
        c.Ellipse(122, 90, 104, 58 + (variant * 8), ArtPaint.Linear(Lighter(green, 0.35f), Darker(green, 0.2f), 70f), Darker(green, 0.45f), 3, turn);
        var rib = Darker(green, 0.35f);
        // The line calls take no rotation, so the slope is worked out here and applied by hand to
        // keep the rib and vein roots aligned with the turned ellipse.
        var tilt = MathF.Tan(turn * MathF.PI / 180f);
        // The rib runs 102 units to each side of the leaf's centre at x 122. For variant 2 the
        // slope is about 0.21, so it goes from y 68.3 on the left to 111.7 on the right.
        c.Line([20, 90 - (102 * tilt), 224, 90 + (102 * tilt)], 4, rib);
        for (var v = 0; v < 4; v++)
        {
            var x = 58 + (v * 40);
            // Puts the vein's root on the rib at this x. The roots are at 58, 98, 138 and 178; on
            // variant 2 the last one sits at about y 101.9.
            var y = 90 + ((x - 122) * tilt);
            c.Line([x, y, x + 28, y - 34], 2.5f, rib.WithAlpha(0.7f));
            c.Line([x, y, x + 28, y + 34], 2.5f, rib.WithAlpha(0.7f));
        }

        return c.Descriptor;
    }

    private static ArtDescriptor Button(string name, Color color, Color? shine, Action<ArtCanvas>? glyph = null)
    {
        var c = new ArtCanvas(name, 116, 64);
        // The dark base ends at y 62 and the face painted over it at 56, so the strip left showing
        // reads as the button's thickness.
        c.Rect(2, 6, 112, 56, Solid(Darker(color, 0.35f)), 18);
        c.Rect(2, 2, 112, 54, Down(Lighter(color, 0.35f), color), 18, Ink(color), 2.5f);
        // A null shine means no gloss bar, which is how the plain buttons differ from the fancy
        // ones.
        if (shine is { } s)
        {
            c.Rect(12, 8, 92, 14, Solid(s.WithAlpha(0.7f)), 7);
        }

        glyph?.Invoke(c);
        return c.Descriptor;
    }

    /// <summary>The glyphs on the HUD's and the menus' buttons, named "icon_" and what the button does.</summary>
    private static IEnumerable<ArtDescriptor> ButtonIcons()
    {
        var gold = Hex("#f2b33d");
        yield return Icon("icon_book", Hex("#8a5a2b"), c =>
        {
            c.Rect(14, 18, 17, 26, Solid(Cream), 3, Hex("#5a3a1a"), 1.5f);
            c.Rect(33, 18, 17, 26, Solid(Cream), 3, Hex("#5a3a1a"), 1.5f);
            c.Line([32, 18, 32, 45], 2, Hex("#5a3a1a"));
        });
        yield return Icon("icon_shop", Hex("#e0604a"), c =>
        {
            // The ring is centred on the bag's top edge at y 24, and the bag painted next covers
            // its lower half, leaving a handle.
            c.Ring(32, 24, 8, Color.White, 3);
            c.Rect(18, 24, 28, 22, Solid(Cream), 4, Hex("#8a2a1a"), 1.5f);
        });
        yield return Icon("icon_friends", Hex("#4a9ad8"), c =>
        {
            c.Circle(24, 24, 6, Solid(Cream));
            c.Ellipse(24, 42, 10, 7, Solid(Cream));
            c.Circle(40, 26, 6, Solid(Lighter(Hex("#4a9ad8"), 0.7f)));
            c.Ellipse(40, 44, 10, 7, Solid(Lighter(Hex("#4a9ad8"), 0.7f)));
        });
        yield return Icon("icon_storage", Hex("#a8743a"), c =>
        {
            c.Rect(16, 22, 32, 24, Solid(Hex("#e8c48a")), 3, Hex("#5a3a1a"), 1.5f);
            c.Rect(14, 17, 36, 7, Solid(Hex("#d8a868")), 2, Hex("#5a3a1a"), 1.5f);
            c.Rect(28, 28, 8, 5, Solid(Hex("#5a3a1a")), 1);
        });
        yield return Icon("icon_calendar", Hex("#58b368"), c =>
        {
            c.Rect(16, 18, 32, 28, Solid(Cream), 4, Hex("#2a5a2a"), 1.5f);
            c.Rect(16, 18, 32, 8, Solid(Hex("#e0604a")), 3);
            for (var i = 0; i < 6; i++)
            {
                // Integer division and remainder lay six dots out in three columns and two rows: i
                // = 4 gives column 1 and row 1, at (32, 39).
                c.Circle(22 + (i % 3 * 10), 32 + (i / 3 * 7), 2, Solid(Hex("#2a5a2a")));
            }
        });
        yield return Icon("icon_decor", Hex("#b070c8"), c =>
        {
            for (var i = 0; i < 5; i++)
            {
                // Five petals stand 72 degrees apart, and the -90 puts the first one straight up.
                var a = (i * 72 - 90) * MathF.PI / 180f;
                c.Circle(32 + (MathF.Cos(a) * 9), 32 + (MathF.Sin(a) * 9), 7, Solid(Hex("#ffd0e8")));
            }

            c.Circle(32, 32, 5, Solid(gold));
        });
        yield return Icon("icon_buy", gold, c =>
        {
            c.Line([32, 18, 32, 46], 6, Color.White);
            c.Line([18, 32, 46, 32], 6, Color.White);
        });
        yield return Icon("icon_fuse", Hex("#9b6ad6"), c =>
        {
            c.Circle(24, 34, 8, Solid(Lighter(Hex("#9b6ad6"), 0.6f)));
            c.Circle(40, 34, 8, Solid(Lighter(Hex("#9b6ad6"), 0.6f)));
            c.Star(32, 22, 9, 4, 0.4f, Solid(Color.White));
        });
        yield return Icon("icon_sell", Hex("#e8a81a"), c =>
        {
            c.Circle(32, 32, 13, Solid(Hex("#ffe38a")), Hex("#8a5a0a"), 2);
            c.Line([26, 32, 38, 32], 4, Hex("#8a5a0a"));
        });
        yield return Icon("icon_settings", Hex("#7a8494"), c =>
        {
            // Eight points are 45 degrees apart, so -67.5 is half a step away from -90.
            c.Star(32, 32, 19, 8, 0.72f, Solid(Cream), Hex("#3a4250"), 1.5f, -67.5f);
            // The hub uses the badge's own base colour, so it looks like a hole through the cog.
            c.Circle(32, 32, 7, Solid(Hex("#7a8494")), Hex("#3a4250"), 1.5f);
        });
        yield return Icon("icon_shelf", Hex("#c98a4b"), c =>
        {
            // The shelf board's top is at y 40, and each item's top plus its height must come to
            // 40 for it to stand there, as in 20 + 20 for the middle one.
            c.Rect(14, 40, 36, 5, Solid(Hex("#6a4020")), 2);
            c.Rect(18, 24, 8, 16, Solid(Hex("#e0604a")), 2);
            c.Rect(28, 20, 8, 20, Solid(Hex("#4a9ad8")), 2);
            c.Rect(38, 26, 8, 14, Solid(Cream), 2);
        });
        yield return Icon("icon_find", Hex("#4a9ad8"), c =>
        {
            // The handle goes first so that the lens and its thick rim cover the end where they
            // meet.
            c.Line([36, 36, 47, 47], 6, Hex("#5a3a1a"));
            c.Circle(28, 28, 11, Solid(Lighter(Hex("#4a9ad8"), 0.7f)), Cream, 4);
        });
        yield return Icon("icon_error", Hex("#e0574a"), c =>
        {
            c.Line([32, 17, 32, 37], 7, Color.White);
            c.Circle(32, 46, 4, Solid(Color.White));
        });
        yield return Icon("icon_time", Hex("#4a90d9"), c =>
        {
            c.Circle(32, 32, 17, Solid(Cream), Hex("#1a3a6a"), 2);
            c.Line([32, 32, 32, 21], 3, Hex("#1a3a6a"));
            c.Line([32, 32, 40, 36], 3, Hex("#1a3a6a"));
        });

        // The species page: its sexes, the ability it brings and the garden's map its region is marked on.
        yield return Icon("book_sex_male", Hex("#4a8ad8"), c =>
        {
            c.Ring(28, 36, 10, Color.White, 4);
            // The shaft starts at (35, 29), about 9.9 from the ring's centre, so it meets the
            // ring's radius of 10 without crossing its middle.
            c.Line([35, 29, 45, 19], 4, Color.White);
            c.Line([36, 19, 45, 19, 45, 28], 4, Color.White);
        });
        yield return Icon("book_sex_female", Hex("#e06a9a"), c =>
        {
            c.Ring(32, 26, 10, Color.White, 4);
            c.Line([32, 36, 32, 50], 4, Color.White);
            c.Line([25, 44, 39, 44], 4, Color.White);
        });
        yield return Icon("book_ability", Hex("#e8a81a"), c => c.Star(32, 32, 20, 5, 0.45f, Solid(Color.White)));
        yield return RegionMap();
    }

    // Rolling meadow, wood and brook seen from above, on old paper.
    private static ArtDescriptor RegionMap()
    {
        var c = new ArtCanvas("book_region_map", 400, 220);
        c.Rect(2, 2, 396, 216, Solid(Hex("#efe1bd")), 14, Hex("#a88a5a"), 3);
        c.Ellipse(110, 90, 90, 56, Solid(Hex("#b9d88a")), Hex("#8aa860"), 2);
        c.Ellipse(290, 120, 96, 60, Solid(Hex("#a6cc7a")), Hex("#7e9e54"), 2);
        c.Ellipse(200, 180, 120, 30, Solid(Hex("#c4dd98")));
        // The brook comes after the meadows and before the trees, so it crosses the first and
        // passes under the second. No region is marked on the picture itself.
        c.Line([0, 60, 90, 110, 200, 95, 300, 40, 400, 70], 10, Hex("#8cc2e0"));
        c.Circle(300, 110, 22, Solid(Hex("#5f9a48")));
        c.Circle(325, 128, 18, Solid(Hex("#4e8a3c")));
        c.Circle(280, 135, 16, Solid(Hex("#5f9a48")));
        return c.Descriptor;
    }

    /// <summary>
    /// Paints a round badge and then calls the glyph, which must not be null and draws in the same
    /// 64 by 64 space centred on (32, 32). The darker disc sits 2 units lower, so a thin crescent
    /// of it shows as a bottom edge.
    /// </summary>
    private static ArtDescriptor Icon(string name, Color color, Action<ArtCanvas> glyph)
    {
        var c = new ArtCanvas(name, 64, 64);
        c.Circle(32, 34, 29, Solid(Darker(color, 0.35f)));
        c.Circle(32, 32, 29, Round(color, 0.35f), Ink(color), 2);
        glyph(c);
        return c.Descriptor;
    }

    private static ArtDescriptor Lock(string name, Color backing, bool fancy)
    {
        var c = new ArtCanvas(name, 80, 80);
        c.Circle(40, 40, 38, Round(backing, 0.4f), Ink(backing), 2.5f);
        c.Ring(40, 32, 12, Hex("#5a5a66"), 5);
        // The body starts at y 34 and covers the lower part of the ring, which spans 20 to 44, so
        // that only the upper arc is left as the shackle.
        c.Rect(24, 34, 32, 26, Down(Hex("#ffe38a"), Hex("#d8a21a")), 5, Hex("#6a4a0a"), 2);
        c.Circle(40, 46, 4, Solid(Hex("#6a4a0a")));
        if (fancy)
        {
            c.Star(64, 16, 9, 4, 0.4f, Solid(Color.White));
            c.Star(16, 60, 6, 4, 0.4f, Solid(Color.White));
        }

        return c.Descriptor;
    }

    private static ArtDescriptor Slot(string name, Color fill, Color edge)
    {
        var c = new ArtCanvas(name, 96, 96);
        c.Rect(4, 4, 88, 88, Down(Lighter(fill, 0.3f), fill), 14, edge, 4);
        // The cream panel is mostly transparent, so the slot's fill still tints it and the
        // activated slot stays distinct in the middle as well as at its edge.
        c.Rect(14, 14, 68, 68, Solid(Cream.WithAlpha(0.35f)), 10);
        return c.Descriptor;
    }
}
