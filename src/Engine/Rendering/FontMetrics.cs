using System.Buffers.Binary;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Horizontal metrics of a font, read from its TTF tables without a GPU, so text lays out the same on
/// the headless host as in the window. Sizes are fractions of the line box, the height from the
/// ascender to the descender, which is what the window backend draws as the font size. Advances are
/// rounded to whole pixels at <see cref="Font.AtlasSize"/> as the backend's glyph atlas stores them,
/// so a measured run is exactly as wide as the drawn one. Characters outside the atlas draw as '?'
/// and are measured as '?'.
/// </summary>
public sealed class FontMetrics
{
    private const int FastRange = 384;
    private const char Fallback = '?';

    private readonly float[] _fast = new float[FastRange];
    private readonly Dictionary<int, float> _other = new();
    private readonly float _fallbackAdvance;

    private FontMetrics(float ascent, float lineGap, bool exact, Func<int, float?> advanceOf)
    {
        Ascent = ascent;
        LineGap = lineGap;
        IsExact = exact;
        _fallbackAdvance = advanceOf(Fallback) ?? 0.5f;
        foreach (var codepoint in Font.AtlasCodepoints)
        {
            var advance = advanceOf(codepoint) ?? _fallbackAdvance;
            if (codepoint < FastRange)
            {
                _fast[codepoint] = advance;
            }
            else
            {
                _other[codepoint] = advance;
            }
        }

        for (var c = 0; c < FastRange; c++)
        {
            if (_fast[c] == 0f && !Font.IsAtlasCodepoint(c))
            {
                _fast[c] = char.IsControl((char)c) ? 0f : _fallbackAdvance;
            }
        }
    }

    /// <summary>Part of the line box above the baseline (0..1).</summary>
    public float Ascent { get; }

    /// <summary>The font's extra space between lines, as a fraction of the line box.</summary>
    public float LineGap { get; }

    /// <summary>False for the approximate metrics used when the font file cannot be read (the built-in font).</summary>
    public bool IsExact { get; }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, per unit of font size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < FastRange)
        {
            return _fast[codepoint];
        }

        return _other.TryGetValue(codepoint, out var advance) ? advance : _fallbackAdvance;
    }

    /// <summary>The width of <paramref name="text"/> on one line at <paramref name="size"/>; no allocation.</summary>
    public float MeasureWidth(ReadOnlySpan<char> text, float size)
    {
        var width = 0f;
        foreach (var c in text)
        {
            width += Advance(c);
        }

        return width * size;
    }

    /// <summary>The metrics of a TTF or OTF (TrueType outlines) file; throws <see cref="InvalidDataException"/> when its tables cannot be read.</summary>
    public static FontMetrics FromFile(string path) => FromBytes(File.ReadAllBytes(path));

    public static FontMetrics FromBytes(byte[] data)
    {
        var reader = new TrueTypeTables(data);
        var lineBox = reader.Ascender - reader.Descender;
        if (lineBox <= 0)
        {
            throw new InvalidDataException("The font's ascender is not above its descender.");
        }

        // The backend's atlas scale: whole pixels at the atlas size, as stb_truetype and Raylib round them.
        var atlasScale = Font.AtlasSize / (float)lineBox;
        return new FontMetrics(
            reader.Ascender / (float)lineBox,
            Math.Max(0, reader.LineGap) / (float)lineBox,
            exact: true,
            codepoint =>
            {
                var glyph = reader.GlyphIndex(codepoint);
                if (glyph == 0)
                {
                    return null;
                }

                return MathF.Floor(reader.AdvanceWidth(glyph) * atlasScale) / Font.AtlasSize;
            });
    }

    /// <summary>Metrics from the built-in per-character table (close to DejaVu Sans).</summary>
    public static FontMetrics Approximate() =>
        new(0.8f, Font.LineGap, exact: false, codepoint => Font.MeasureApproximate([(char)codepoint], 1f).X);

    /// <summary>The few tables metrics need: hhea, hmtx and a Unicode cmap.</summary>
    private sealed class TrueTypeTables
    {
        private readonly byte[] _data;
        private readonly int _hmtx;
        private readonly int _metricCount;
        private readonly int _cmap;
        private readonly int _cmapFormat;

        public TrueTypeTables(byte[] data)
        {
            _data = data;
            var tableCount = U16(4);
            int hhea = -1, hmtx = -1, cmap = -1;
            for (var i = 0; i < tableCount; i++)
            {
                var record = 12 + (i * 16);
                var tag = System.Text.Encoding.ASCII.GetString(data, record, 4);
                var offset = (int)U32(record + 8);
                switch (tag)
                {
                    case "hhea":
                        hhea = offset;
                        break;
                    case "hmtx":
                        hmtx = offset;
                        break;
                    case "cmap":
                        cmap = offset;
                        break;
                }
            }

            if (hhea < 0 || hmtx < 0 || cmap < 0)
            {
                throw new InvalidDataException("The font lacks an hhea, hmtx or cmap table.");
            }

            Ascender = S16(hhea + 4);
            Descender = S16(hhea + 6);
            LineGap = S16(hhea + 8);
            _metricCount = U16(hhea + 34);
            _hmtx = hmtx;
            (_cmap, _cmapFormat) = FindUnicodeCmap(cmap);
            if (_metricCount == 0)
            {
                throw new InvalidDataException("The font has no horizontal metrics.");
            }
        }

        public int Ascender { get; }

        public int Descender { get; }

        public int LineGap { get; }

        public int AdvanceWidth(int glyph) => U16(_hmtx + (4 * Math.Min(glyph, _metricCount - 1)));

        public int GlyphIndex(int codepoint) => _cmapFormat == 12 ? Format12(codepoint) : Format4(codepoint);

        // Microsoft Unicode (full or BMP) or a Unicode-platform table, the first found, as stb_truetype picks.
        private (int Offset, int Format) FindUnicodeCmap(int cmap)
        {
            var count = U16(cmap + 2);
            for (var i = 0; i < count; i++)
            {
                var record = cmap + 4 + (i * 8);
                var platform = U16(record);
                var encoding = U16(record + 2);
                if ((platform == 3 && (encoding == 1 || encoding == 10)) || platform == 0)
                {
                    var subtable = cmap + (int)U32(record + 4);
                    var format = U16(subtable);
                    if (format is 4 or 12)
                    {
                        return (subtable, format);
                    }
                }
            }

            throw new InvalidDataException("The font has no Unicode character map of format 4 or 12.");
        }

        private int Format4(int codepoint)
        {
            if (codepoint > 0xFFFF)
            {
                return 0;
            }

            var segments = U16(_cmap + 6) / 2;
            var ends = _cmap + 14;
            var starts = ends + (segments * 2) + 2;
            var deltas = starts + (segments * 2);
            var ranges = deltas + (segments * 2);
            for (var i = 0; i < segments; i++)
            {
                if (codepoint > U16(ends + (i * 2)))
                {
                    continue;
                }

                var start = U16(starts + (i * 2));
                if (codepoint < start)
                {
                    return 0;
                }

                var delta = U16(deltas + (i * 2));
                var rangeAt = ranges + (i * 2);
                var range = U16(rangeAt);
                if (range == 0)
                {
                    return (codepoint + delta) & 0xFFFF;
                }

                var glyph = U16(rangeAt + range + (2 * (codepoint - start)));
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }

            return 0;
        }

        private int Format12(int codepoint)
        {
            var groups = (int)U32(_cmap + 12);
            for (var i = 0; i < groups; i++)
            {
                var group = _cmap + 16 + (i * 12);
                var first = U32(group);
                var last = U32(group + 4);
                if ((uint)codepoint >= first && (uint)codepoint <= last)
                {
                    return (int)(U32(group + 8) + ((uint)codepoint - first));
                }
            }

            return 0;
        }

        private int U16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadUInt16BigEndian(_data.AsSpan(at)) : throw Truncated();

        private int S16(int at) => at + 2 <= _data.Length ? BinaryPrimitives.ReadInt16BigEndian(_data.AsSpan(at)) : throw Truncated();

        private uint U32(int at) => at + 4 <= _data.Length ? BinaryPrimitives.ReadUInt32BigEndian(_data.AsSpan(at)) : throw Truncated();

        private static InvalidDataException Truncated() => new("The font file is truncated.");
    }
}
