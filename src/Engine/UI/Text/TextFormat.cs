using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

[Flags]
public enum FontStyles
{
    None = 0,
    Bold = 1,
    Italic = 2,
    Strikethrough = 4,
}

/// <summary>A font size as the label's base size times <see cref="Scale"/> plus <see cref="Offset"/> (so 150 % and +10 compose).</summary>
public readonly record struct TextSize(float Scale, float Offset)
{
    public static TextSize Base => new(1f, 0f);

    public float Resolve(float baseSize) => MathF.Max(1f, (baseSize * Scale) + Offset);
}

/// <summary>How a run of text looks: styles, colour (none: the label's), size, line alignment and link (−1: none).</summary>
public readonly record struct TextFormat(FontStyles Styles, Color? Color, TextSize Size, TextAlignment? Alignment, int Link)
{
    public static TextFormat Plain => new(FontStyles.None, null, TextSize.Base, null, -1);

    public bool Bold => (Styles & FontStyles.Bold) != 0;

    public bool Italic => (Styles & FontStyles.Italic) != 0;

    public bool Strikethrough => (Styles & FontStyles.Strikethrough) != 0;
}

/// <summary>Characters <see cref="Start"/> to <see cref="Start"/> + <see cref="Length"/> of the plain text, in one format.</summary>
public readonly record struct TextRun(int Start, int Length, TextFormat Format);

/// <summary>Text with its markup taken out: the characters shown, and the runs of formatting over them.</summary>
public sealed class ParsedText
{
    internal ParsedText(string plain, IReadOnlyList<TextRun> runs, IReadOnlyList<string> links)
    {
        Plain = plain;
        Runs = runs;
        Links = links;
    }

    public string Plain { get; }

    /// <summary>Covering the plain text in order, without gaps.</summary>
    public IReadOnlyList<TextRun> Runs { get; }

    /// <summary>Link ids by the index runs refer to.</summary>
    public IReadOnlyList<string> Links { get; }
}
