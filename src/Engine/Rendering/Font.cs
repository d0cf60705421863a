using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>What a backend keeps for a font it has loaded.</summary>
internal interface IFontResource : IDisposable
{
}

/// <summary>
/// A typeface to draw text with: a TTF file, or the backend's built-in font. The backend loads it the
/// first time it draws with it. The blank backend measures text with an approximate per-character
/// metric (<see cref="MeasureApproximate"/>).
/// </summary>
public sealed class Font : IDisposable
{
    /// <summary>The pixel size the window backend rasterises glyphs at (and scales from).</summary>
    internal const int AtlasSize = 96;

    private const string SystemFallback = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    private static readonly object Gate = new();
    private static readonly int[] Codepoints = BuildCodepoints();
    private static readonly HashSet<int> CodepointSet = [.. Codepoints];
    private static bool _warnedBuiltIn;
    private FontMetrics? _metrics;

    private Font(string name, string? path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>The TTF file; null for the backend's built-in font.</summary>
    public string? Path { get; }

    public bool IsBuiltIn => Path == null;

    public bool IsDisposed { get; private set; }

    internal IFontResource? Resource { get; set; }

    /// <summary>The characters the window backend puts in a font's atlas; others draw as '?'.</summary>
    internal static ReadOnlySpan<int> AtlasCodepoints => Codepoints;

    /// <summary>
    /// Metrics from the font file (read once), the same on every host; approximate for the built-in
    /// font or a file whose tables cannot be read (logged once per font).
    /// </summary>
    public FontMetrics Metrics
    {
        get
        {
            if (_metrics != null)
            {
                return _metrics;
            }

            lock (Gate)
            {
                return _metrics ??= ReadMetrics();
            }
        }
    }

    internal static bool IsAtlasCodepoint(int codepoint) => CodepointSet.Contains(codepoint);

    /// <summary>A font from a TTF or OTF file.</summary>
    public static Font FromFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"No font file at {path}.", path);
        }

        return new Font(System.IO.Path.GetFileNameWithoutExtension(path), System.IO.Path.GetFullPath(path));
    }

    /// <summary>The backend's own font (plain, small glyph set).</summary>
    public static Font BuiltIn() => new("built-in", null);

    /// <summary>
    /// The game's font: the first TTF in <c>content/fonts/</c>, else the system DejaVu Sans, else the
    /// built-in font (with one warning per run).
    /// </summary>
    public static Font LoadDefault()
    {
        var path = FindDefaultFile();
        if (path != null)
        {
            return FromFile(path);
        }

        return BuiltInWithWarning($"No font in content/fonts/ nor at {SystemFallback}");
    }

    /// <summary>The built-in font, after one warning per run (the first reason given is the one logged).</summary>
    internal static Font BuiltInWithWarning(string reason)
    {
        lock (Gate)
        {
            if (!_warnedBuiltIn)
            {
                _warnedBuiltIn = true;
                EngineLog.Warning($"[Font] {reason}; text uses the built-in font");
            }
        }

        return BuiltIn();
    }

    private FontMetrics ReadMetrics()
    {
        if (Path == null)
        {
            return FontMetrics.Approximate();
        }

        try
        {
            return FontMetrics.FromFile(Path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            EngineLog.Warning($"[Font] Could not read the metrics of {Path} ({e.Message}); text is measured approximately");
            return FontMetrics.Approximate();
        }
    }

    private static string? FindDefaultFile()
    {
        var folder = ContentFolder.Find("fonts");
        if (folder != null)
        {
            // The plain face before its bold and oblique siblings ("Name.ttf" before "Name-Bold.ttf").
            var files = Directory.GetFiles(folder, "*.ttf").Concat(Directory.GetFiles(folder, "*.otf"))
                .OrderBy(f => System.IO.Path.GetFileNameWithoutExtension(f).Contains('-', StringComparison.Ordinal))
                .ThenBy(f => f, StringComparer.Ordinal)
                .ToArray();
            if (files.Length > 0)
            {
                return files[0];
            }
        }

        return File.Exists(SystemFallback) ? SystemFallback : null;
    }

    /// <summary>
    /// The size of <paramref name="text"/> at <paramref name="sizePixels"/>, from per-character advance widths of
    /// DejaVu Sans (close for Latin text in that face, rougher in others); no allocation. Lines are
    /// <paramref name="sizePixels"/> high, as the window backend measures them.
    /// </summary>
    public static Vector2 MeasureApproximate(ReadOnlySpan<char> text, float sizePixels)
    {
        var widest = 0f;
        var line = 0f;
        var lines = 1;
        foreach (var c in text)
        {
            if (c == '\n')
            {
                widest = MathF.Max(widest, line);
                line = 0f;
                lines++;
                continue;
            }

            line += Advance(c);
        }

        widest = MathF.Max(widest, line);
        return new Vector2(widest * sizePixels, (lines * sizePixels) + ((lines - 1) * LineGap * sizePixels));
    }

    /// <summary>Extra space between lines, as a fraction of the size.</summary>
    internal const float LineGap = 0.15f;

    // Advance widths as a fraction of the size, measured from DejaVu Sans and grouped.
    private static float Advance(char c) => c switch
    {
        'i' or 'j' or 'l' or '\'' => 0.23f,
        'I' or 'J' => 0.25f,
        ' ' or '.' or ',' => 0.27f,
        ':' or ';' or '|' or '/' => 0.28f,
        'f' or '-' => 0.30f,
        't' or '(' or ')' or '[' or ']' => 0.33f,
        'r' or '!' => 0.34f,
        '"' => 0.39f,
        '*' or '_' => 0.43f,
        's' => 0.44f,
        'z' or '?' => 0.45f,
        'c' or 'L' => 0.47f,
        'k' or 'F' => 0.49f,
        'v' or 'x' or 'y' => 0.50f,
        'P' => 0.51f,
        'a' or 'e' or 'o' or 'T' or 'Y' => 0.52f,
        >= '0' and <= '9' => 0.54f,
        'b' or 'd' or 'g' or 'h' or 'n' or 'p' or 'q' or 'u' or 'E' or 'S' => 0.54f,
        'K' => 0.56f,
        'A' or 'B' or 'V' or 'X' or 'Z' => 0.58f,
        'C' or 'R' => 0.59f,
        'U' => 0.63f,
        'N' => 0.64f,
        'H' => 0.65f,
        'D' or 'G' => 0.66f,
        'O' or 'Q' or '&' => 0.67f,
        'w' => 0.70f,
        '#' or '+' or '=' or '<' or '>' => 0.72f,
        'M' => 0.74f,
        '%' => 0.81f,
        'm' => 0.83f,
        'W' => 0.84f,
        '@' => 0.85f,
        '\t' => 1.08f,
        _ when char.IsControl(c) => 0f,
        _ when char.IsUpper(c) => 0.6f,
        _ => 0.53f,
    };

    private static int[] BuildCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 384; c++)
        {
            list.Add(c);
        }

        // Typographic punctuation and a few symbols the game's text uses.
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2665, 0x266A]);
        return [.. list];
    }

    public void Dispose()
    {
        if (IsDisposed)
        {
            return;
        }

        IsDisposed = true;
        var resource = Resource;
        Resource = null;
        resource?.Dispose();
    }

    public override string ToString() => $"Font {Name}";
}
