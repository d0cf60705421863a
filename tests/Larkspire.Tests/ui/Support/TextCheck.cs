using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Support;

/// <summary>One thing wrong with a text as it is drawn: where it is, what is wrong, and the figures.</summary>
public sealed record TextFault(string Path, string Kind, string Detail)
{
    public const string TooSmall = "too small";
    public const string OffCentre = "off centre";
    public const string Overflows = "overflows";

    public override string ToString() => $"{Kind}: {Path} ({Detail})";
}

/// <summary>
/// Walks what the host's canvases draw, as the renderer walks them (masks, groups, the screen mapping), and
/// measures each text with the fonts' own metrics (its laid-out runs) on the screen: no text smaller than
/// <see cref="MinPixels"/>, no text outside its rectangle or cut short, and each button's caption (its largest
/// text) centred in the button: across always, and up and down too when nothing else (an icon, a price) shares
/// the button with it. Centred means the text's middle within <see cref="CentreTolerance"/> pixels of the
/// button's middle, and of its own rectangle's.
/// </summary>
public static class TextCheck
{
    public const float MinPixels = 14f;
    public const float CentreTolerance = 2f;
    public const float OverflowTolerance = 1f;

    public static List<TextFault> Faults(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.UI.UpdateCanvases();
        var screen = new Rect(0f, 0f, host.Input.ScreenWidth, host.Input.ScreenHeight);
        var drawn = new List<Drawn>();
        host.UI.ForEachDrawn((graphic, state) =>
        {
            var colour = graphic.Color.A * state.Alpha;
            if (colour <= 0.02f || graphic.Transform is not RectTransform rect)
            {
                return;
            }

            var box = ScreenBox(rect, rect.Rect, state.Mapping);
            var visible = Intersect(box, screen);
            if (state.HasClip)
            {
                visible = Intersect(visible, state.Clip);
            }

            if (visible.Width < 1f || visible.Height < 1f)
            {
                return;
            }

            // Shrunk to nothing (a tile under its raised copy, a pop at its start), a text is not there to read.
            var pixelsPerUnit = PixelsPerUnit(rect, state.Mapping);
            if (graphic is Label label && label.Text.Length > 0 && label.Layout.Runs.Count > 0 && pixelsPerUnit >= state.Mapping.Scale * 0.05f)
            {
                drawn.Add(new Drawn(graphic, box, ScreenBox(rect, label.TextBounds, state.Mapping), pixelsPerUnit, state.Mapping));
            }
            else if (graphic is UiImage { Sprite: not null })
            {
                drawn.Add(new Drawn(graphic, box, box, 0f, state.Mapping));
            }
        });

        var faults = new List<TextFault>();
        foreach (var text in drawn.Where(d => d.Graphic is Label))
        {
            CheckText(text, faults);
        }

        foreach (var group in drawn.GroupBy(d => OwningButton(d.Graphic.Transform)).Where(g => g.Key != null))
        {
            CheckCaption(group.Key!, group.ToList(), faults);
        }

        return faults;
    }

    /// <summary>The faults, one a line, for an assertion's message.</summary>
    public static string Describe(IEnumerable<TextFault> faults) => string.Join("\n", faults);

    private static void CheckText(Drawn text, List<TextFault> faults)
    {
        var label = (Label)text.Graphic;
        var path = PathOf(label.Transform);
        var smallest = label.Layout.Runs.Min(r => r.Size) * text.PixelsPerUnit;
        if (smallest < MinPixels - 0.01f)
        {
            faults.Add(new TextFault(path, TextFault.TooSmall, F($"{smallest:0.0} px \"{Short(label.Text)}\"")));
        }

        // Text in a scrolled list may run past the list's mask; its own rectangle is what it must keep to.
        var over = Math.Max(Math.Max(text.Box.X - text.Text.X, text.Text.Max.X - text.Box.Max.X), Math.Max(text.Box.Y - text.Text.Y, text.Text.Max.Y - text.Box.Max.Y));
        if (over > OverflowTolerance)
        {
            faults.Add(new TextFault(path, TextFault.Overflows, F($"{over:0.0} px past its box \"{Short(label.Text)}\"")));
        }
        else if (label.Layout.Truncated)
        {
            faults.Add(new TextFault(path, TextFault.Overflows, F($"cut short \"{Short(label.Text)}\"")));
        }
    }

    private static void CheckCaption(Transform button, List<Drawn> parts, List<TextFault> faults)
    {
        var texts = parts.Where(p => p.Graphic is Label).ToList();
        if (texts.Count == 0)
        {
            return;
        }

        var caption = texts.OrderByDescending(t => ((Label)t.Graphic).RenderedFontSize * t.PixelsPerUnit).First();
        var label = (Label)caption.Graphic;
        if (Turned(label.Transform, button))
        {
            // A swinging button (a calendar day's event) is centred at rest, not mid-swing.
            return;
        }

        var box = ScreenBox((RectTransform)button, ((RectTransform)button).Rect, caption.Mapping);

        // A caption laid out in a row with its icon (a price with its coin) is centred as that pair.
        var row = caption.Text;
        var laidOut = label.Transform.Parent?.GameObject.GetComponent<HorizontalLayoutGroup>() != null;
        foreach (var icon in parts.Where(p => laidOut && p.Graphic is UiImage && p.Graphic.Transform.Parent == label.Transform.Parent))
        {
            row = Rect.FromMinMax(Vector2.Min(row.Min, icon.Box.Min), Vector2.Max(row.Max, icon.Box.Max));
        }

        var middle = new Vector2(Centre(row).X, Centre(caption.Text).Y);
        var path = PathOf(label.Transform);
        var across = middle.X - Centre(box).X;
        var inOwnBox = Centre(caption.Text) - Centre(caption.Box);
        if (Math.Abs(across) > CentreTolerance || Math.Abs(inOwnBox.X) > CentreTolerance || Math.Abs(inOwnBox.Y) > CentreTolerance)
        {
            faults.Add(new TextFault(path, TextFault.OffCentre, F($"{across:0.0} px across the button, ({inOwnBox.X:0.0}, {inOwnBox.Y:0.0}) px in its box \"{Short(label.Text)}\"")));
            return;
        }

        // Alone on its button the caption sits in the button's middle; beside an icon or a price it keeps to its row.
        var alone = Contains(box, caption.Text) && !parts.Any(p => p != caption && (p.Graphic is Label || !Contains(p.Box, caption.Text)));
        var down = middle.Y - Centre(box).Y;
        if (alone && Math.Abs(down) > CentreTolerance)
        {
            faults.Add(new TextFault(path, TextFault.OffCentre, F($"{down:0.0} px down the button \"{Short(label.Text)}\"")));
        }
    }

    private static bool Turned(Transform from, Transform to)
    {
        for (var at = from; at != null; at = at.Parent)
        {
            if (MathF.Abs(at.LocalRotation) > 0.01f)
            {
                return true;
            }

            if (at == to)
            {
                break;
            }
        }

        return false;
    }

    // The nearest button the graphic is part of (a plain one, or the HUD's interface button).
    private static Transform? OwningButton(Transform t)
    {
        for (var at = t; at != null; at = at.Parent)
        {
            if (at is RectTransform && (at.GameObject.GetComponent<Button>() != null || at.GameObject.GetComponent<InterfaceButton>() != null))
            {
                return at;
            }
        }

        return null;
    }

    private static float PixelsPerUnit(RectTransform rect, ScreenMapping mapping)
    {
        var m = rect.LocalToWorld;
        var origin = mapping.ToScreen(Vector3.Transform(Vector3.Zero, m));
        return (mapping.ToScreen(Vector3.Transform(new Vector3(0f, -1f, 0f), m)) - origin).Length();
    }

    // A rectangle of the transform's local space (y up) on the screen (y down).
    private static Rect ScreenBox(RectTransform rect, Rect local, ScreenMapping mapping)
    {
        var m = rect.LocalToWorld;
        Span<Vector2> corners =
        [
            mapping.ToScreen(Vector3.Transform(new Vector3(local.X, local.Y, 0f), m)),
            mapping.ToScreen(Vector3.Transform(new Vector3(local.Max.X, local.Y, 0f), m)),
            mapping.ToScreen(Vector3.Transform(new Vector3(local.X, local.Max.Y, 0f), m)),
            mapping.ToScreen(Vector3.Transform(new Vector3(local.Max.X, local.Max.Y, 0f), m)),
        ];
        var min = corners[0];
        var max = corners[0];
        foreach (var c in corners)
        {
            min = Vector2.Min(min, c);
            max = Vector2.Max(max, c);
        }

        return Rect.FromMinMax(min, max);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        return Rect.FromMinMax(min, Vector2.Max(min, Vector2.Min(a.Max, b.Max)));
    }

    private static bool Contains(Rect outer, Rect inner) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Max.X <= outer.Max.X + 0.5f && inner.Max.Y <= outer.Max.Y + 0.5f;

    private static Vector2 Centre(Rect r) => r.Center;

    private static string PathOf(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.Parent)
        {
            names.Add(at.GameObject.Name);
        }

        names.Reverse();
        return string.Join("/", names);
    }

    private static string Short(string text)
    {
        var line = text.ReplaceLineEndings(" ");
        return line.Length <= 30 ? line : line[..30] + "…";
    }

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

    private sealed record Drawn(Graphic Graphic, Rect Box, Rect Text, float PixelsPerUnit, ScreenMapping Mapping);
}
