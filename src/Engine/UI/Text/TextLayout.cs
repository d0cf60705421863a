using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum VerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

public enum TextOverflow
{
    /// <summary>Text beyond the rectangle is drawn anyway.</summary>
    Overflow,

    /// <summary>Lines that do not fit the height, and what does not fit the width, are left out.</summary>
    Truncate,

    /// <summary>As truncate, with "…" where text was left out.</summary>
    Ellipsis,
}

/// <summary>One laid-out line: characters <see cref="Start"/> to <see cref="End"/> (trailing spaces excluded), in text-box units from the box's top-left, y down.</summary>
public readonly record struct TextLine(int Start, int End, float X, float Top, float Height, float Ascent, float Width, int FirstRun, int RunCount);

/// <summary>A piece of one line in one font and size: drawn with its top-left at (<see cref="X"/>, <see cref="Top"/>) of the text box.</summary>
public readonly record struct GlyphRun(string Text, int Start, Font Font, float Size, float X, float Top, float Width, TextFormat Format, int Line);

/// <summary>What a label's text became at a given box size: lines, runs to draw, and measurements.</summary>
public sealed class TextLayout
{
    internal readonly List<TextLine> LineList = new(4);
    internal readonly List<GlyphRun> RunList = new(4);
    internal float[] Advances = [];

    public IReadOnlyList<TextLine> Lines => LineList;

    public IReadOnlyList<GlyphRun> Runs => RunList;

    public ParsedText Text { get; internal set; } = RichText.Parse(string.Empty);

    /// <summary>The size the text was laid out at (after auto-sizing).</summary>
    public float FontSize { get; internal set; }

    /// <summary>The widest line.</summary>
    public float Width { get; internal set; }

    /// <summary>From the first line's top to the last line's bottom.</summary>
    public float Height { get; internal set; }

    /// <summary>Some text did not fit and was left out.</summary>
    public bool Truncated { get; internal set; }

    /// <summary>The box the lines cover, from the text box's top-left, y down.</summary>
    public Rect Bounds { get; internal set; }

    /// <summary>The link whose text covers <paramref name="point"/> (text-box units, y down), or none.</summary>
    public string? LinkAt(Vector2 point)
    {
        foreach (var run in RunList)
        {
            if (run.Format.Link < 0)
            {
                continue;
            }

            var line = LineList[run.Line];
            if (point.X >= run.X && point.X <= run.X + run.Width && point.Y >= line.Top && point.Y <= line.Top + line.Height)
            {
                return Text.Links[run.Format.Link];
            }
        }

        return null;
    }

    /// <summary>Where a caret before character <paramref name="index"/> goes: its x, and its line's top and height.</summary>
    public (float X, float Top, float Height) CaretAt(int index)
    {
        if (LineList.Count == 0)
        {
            return (0f, 0f, FontSize);
        }

        var lineIndex = LineList.Count - 1;
        for (var i = 0; i < LineList.Count; i++)
        {
            if (index <= LineList[i].End || (i + 1 < LineList.Count && index < LineList[i + 1].Start))
            {
                lineIndex = i;
                break;
            }
        }

        var line = LineList[lineIndex];
        var x = line.X;
        var end = Math.Min(index, Advances.Length);
        for (var k = line.Start; k < end; k++)
        {
            x += Advances[k];
        }

        return (x, line.Top, line.Height);
    }

    internal void Clear()
    {
        LineList.Clear();
        RunList.Clear();
        Width = 0f;
        Height = 0f;
        Truncated = false;
        Bounds = default;
    }
}
