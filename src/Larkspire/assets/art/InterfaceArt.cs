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
        yield return Button("Place", Green, null, (c) => c.Line([40, 34, 54, 46, 76, 22], 7, Color.White));
        yield return Button("Clear", Hex("#e0604a"), null, (c) =>
        {
            c.Line([46, 20, 70, 44], 7, Color.White);
            c.Line([70, 20, 46, 44], 7, Color.White);
        });
        yield return Lock("unlock", Hex("#a8c8e8"), fancy: false);
        yield return Lock("unlockFancy", Hex("#ffd45a"), fancy: true);
        yield return Slot("Slot_1x1", Hex("#e8e0cc"), Hex("#b8a888"));
        yield return Slot("Slot_1x1_Activated", Hex("#fff2b8"), Hex("#e8a81a"));

        string[] backgrounds = ["#f6c8a0", "#b8e0a8", "#a8d0f0", "#e0c0f0", "#f8e08a", "#f0a8b8"];
        for (var i = 0; i < backgrounds.Length; i++)
        {
            var c = new ArtCanvas($"Larkspire_{i + 1:00}", 96, 96);
            var color = Hex(backgrounds[i]);
            c.Circle(48, 48, 46, ArtPaint.Radial(Lighter(color, 0.5f), color, new System.Numerics.Vector2(0.5f, 0.4f), 1f), Ink(color), 2);
            c.Star(48, 48, 40, 8 + i, 0.8f, Solid(Lighter(color, 0.35f).WithAlpha(0.6f)));
            yield return c.Descriptor;
        }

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
                c.Rect(2, 2, 156, 96, Down(Lighter(color, part == 1 ? 0.7f : 0.45f), Lighter(color, part == 1 ? 0.4f : 0.1f)), 14, Ink(color), 3);
                c.Rect(10, 10, 140, 80, Solid(Color.Clear), 10, Lighter(color, 0.8f).WithAlpha(0.8f), 2);
                yield return c.Descriptor;
            }
        }
    }

    private static ArtDescriptor Button(string name, Color color, Color? shine, Action<ArtCanvas>? glyph = null)
    {
        var c = new ArtCanvas(name, 116, 64);
        c.Rect(2, 6, 112, 56, Solid(Darker(color, 0.35f)), 18);
        c.Rect(2, 2, 112, 54, Down(Lighter(color, 0.35f), color), 18, Ink(color), 2.5f);
        if (shine is { } s)
        {
            c.Rect(12, 8, 92, 14, Solid(s.WithAlpha(0.7f)), 7);
        }

        glyph?.Invoke(c);
        return c.Descriptor;
    }

    private static ArtDescriptor Lock(string name, Color backing, bool fancy)
    {
        var c = new ArtCanvas(name, 80, 80);
        c.Circle(40, 40, 38, Round(backing, 0.4f), Ink(backing), 2.5f);
        c.Ring(40, 32, 12, Hex("#5a5a66"), 5);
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
        c.Rect(14, 14, 68, 68, Solid(Cream.WithAlpha(0.35f)), 10);
        return c.Descriptor;
    }
}
