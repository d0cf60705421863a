/*
 * Turns parsed text and a box size into placed lines and drawable runs, or just into measurements.
 * The steps have a fixed order: Scratch.Measure fills per-character widths and heights for one
 * font size, Break cuts the text into line spans from them, and Place drops what does not fit,
 * aligns the rest and splits it into runs. Auto-sizing repeats the first two steps for each size
 * it tries. All of this works in one Scratch per thread, whose contents hold only until the next
 * measurement on that thread, so what a TextLayout keeps is copied out.
 */
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>How to lay text out in a box.</summary>
public readonly record struct TextSettings(
    FontFamily Fonts,
    float FontSize,
    TextAlignment Alignment = TextAlignment.Left,
    VerticalAlignment VerticalAlignment = VerticalAlignment.Top,
    bool Wrap = true,
    TextOverflow Overflow = TextOverflow.Overflow,
    float LineSpacing = 1f,
    bool AutoSize = false,
    float MinSize = 10f,
    float MaxSize = 72f);

/// <summary>
/// Breaks text into lines and runs from the fonts' metrics alone, so it gives the same answer on every
/// host. Lines break after spaces (a word longer than the line breaks where it must), at new lines,
/// and not at all with wrapping off. A line is as tall as its tallest characters (ascender to
/// descender), baselines line up, and lines follow each other by their height plus the font's line gap,
/// times the line spacing. Font sizes are line-box heights in canvas units.
/// </summary>
public static class TextLayoutEngine
{
    /// <summary>
    /// Slack for float rounding, in canvas units, so that text in a box of just its own measured
    /// width does not wrap or get cut.
    /// </summary>
    private const float Epsilon = 0.01f;
    private const string EllipsisText = "…";

    /// <summary>
    /// Has no initialiser, since one on a thread-static field runs for a single thread only; each
    /// entry point creates the buffers on first use.
    /// </summary>
    [ThreadStatic]
    private static Scratch? _scratch;

    /// <summary>Lays <paramref name="text"/> out in a box of <paramref name="width"/> × <paramref name="height"/> into <paramref name="layout"/>.</summary>
    public static void Layout(ParsedText text, in TextSettings settings, float width, float height, TextLayout layout)
    {
        var s = _scratch ??= new Scratch();
        layout.Clear();
        layout.Text = text;
        var size = settings.AutoSize ? FindFittingSize(text, settings, width, height, s) : settings.FontSize;
        layout.FontSize = size;
        // Needed even after auto-sizing, because the search leaves the buffers at the last size it
        // tried, which need not be the one it chose.
        s.Measure(text, settings.Fonts, size);
        s.Break(text.Plain, settings.Wrap ? width : float.PositiveInfinity);
        // Copied because the buffer is overwritten by the next layout; cut to the text's length
        // because the buffer may be longer.
        layout.Advances = s.Advances.AsSpan(0, text.Plain.Length).ToArray();
        Place(text, settings, width, height, size, s, layout);
    }

    /// <summary>The width of the widest line and the total height at <paramref name="size"/>, wrapping at <paramref name="wrapWidth"/> (infinity: only at new lines).</summary>
    public static (float Width, float Height, int Lines) Measure(ParsedText text, in TextSettings settings, float size, float wrapWidth)
    {
        var s = _scratch ??= new Scratch();
        s.Measure(text, settings.Fonts, size);
        s.Break(text.Plain, wrapWidth);
        return (s.WidestLine(), s.TotalHeight(settings.LineSpacing), s.Lines.Count);
    }

    /// <summary>
    /// Bisects between the two sizes, relying on text that fits at one size also fitting at smaller
    /// ones. The low end is never tested: if nothing fits, it is returned and the overflow setting
    /// deals with the rest.
    /// </summary>
    private static float FindFittingSize(ParsedText text, in TextSettings settings, float width, float height, Scratch s)
    {
        // Limits given the wrong way round fall together on the smaller: a minimum of 50 and a
        // maximum of 20 search only 20.
        var low = MathF.Max(1f, MathF.Min(settings.MinSize, settings.MaxSize));
        var high = MathF.Max(low, settings.MaxSize);
        if (Fits(text, settings, width, height, high, s))
        {
            return high;
        }

        // Each turn halves the gap. From 18 to 72 the gap of 54 is below 0.05 after 11 turns; the
        // cap of 12 bounds the work for wider ranges.
        for (var i = 0; i < 12 && high - low > 0.05f; i++)
        {
            var mid = (low + high) * 0.5f;
            if (Fits(text, settings, width, height, mid, s))
            {
                low = mid;
            }
            else
            {
                // high is always a size that failed, and low one that fitted or the untested
                // minimum, so low is the one to return.
                high = mid;
            }
        }

        return low;
    }

    private static bool Fits(ParsedText text, in TextSettings settings, float width, float height, float size, Scratch s)
    {
        s.Measure(text, settings.Fonts, size);
        s.Break(text.Plain, settings.Wrap ? width : float.PositiveInfinity);
        if (s.TotalHeight(settings.LineSpacing) > height + Epsilon)
        {
            return false;
        }

        foreach (var line in s.Lines)
        {
            // The pieces of a split word fit the width, so width alone would accept a size that
            // tears words apart. The width test catches long lines when wrapping is off.
            if (line.BrokeMidWord || line.Width > width + Epsilon)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Reads the advances and lines left in s, so Measure and Break must have just run for this
    /// same text and size.
    /// </summary>
    private static void Place(ParsedText text, in TextSettings settings, float width, float height, float size, Scratch s, TextLayout layout)
    {
        var lines = s.Lines;
        var plain = text.Plain;
        var clip = settings.Overflow != TextOverflow.Overflow;

        // Lines that fit the height, when text may be left out.
        var kept = lines.Count;
        if (clip && float.IsFinite(height))
        {
            var top = 0f;
            kept = 0;
            for (var i = 0; i < lines.Count; i++)
            {
                if (top + lines[i].Height > height + Epsilon)
                {
                    break;
                }

                kept++;
                top += lines[i].Advance(settings.LineSpacing);
            }

            // Keeps one line in a box too low for any, so that something is shown; with Truncate
            // such a box stays empty.
            if (kept == 0 && settings.Overflow == TextOverflow.Ellipsis && lines.Count > 0)
            {
                kept = 1;
            }
        }

        layout.Truncated = kept < lines.Count;
        var totalHeight = 0f;
        for (var i = 0; i < kept; i++)
        {
            totalHeight += i < kept - 1 ? lines[i].Advance(settings.LineSpacing) : lines[i].Height;
        }

        // May be negative when text is taller than the box: 50 in a box of 30 starts at -10 for
        // Middle and sticks out evenly at both ends.
        var y = settings.VerticalAlignment switch
        {
            VerticalAlignment.Middle => (height - totalHeight) * 0.5f,
            VerticalAlignment.Bottom => height - totalHeight,
            _ => 0f,
        };
        // An infinite height leaves nothing to align against, so the text starts at the top.
        if (!float.IsFinite(y))
        {
            y = 0f;
        }

        // Kept across lines and only moved forward, which works because lines and runs both follow
        // the order of the text.
        var runIndex = 0;
        var minX = float.MaxValue;
        var maxX = float.MinValue;
        for (var i = 0; i < kept; i++)
        {
            var line = lines[i];
            var end = line.End;
            var ellipsis = false;
            var lineWidth = line.Width;
            var last = i == kept - 1;
            // The last kept line also comes here when lines below it were left out, even if it
            // fits the width, to get its ellipsis.
            if (clip && (lineWidth > width + Epsilon || (last && layout.Truncated && settings.Overflow == TextOverflow.Ellipsis)))
            {
                // Cut characters until what is left (and the ellipsis) fits.
                ellipsis = settings.Overflow == TextOverflow.Ellipsis;
                var room = width - (ellipsis ? s.EllipsisWidth(end > line.Start ? end - 1 : line.Start) : 0f);
                // With a width of 100, characters of 10 and an ellipsis of 10, the room is 90: a
                // line of 12 characters is cut to 9 and fills 100 with the ellipsis. A very narrow
                // box can leave no characters at all.
                while (end > line.Start && lineWidth > room + Epsilon)
                {
                    end--;
                    lineWidth -= s.Advances[end];
                }

                // Spaces at the cut go too, so the ellipsis sits against the last word and
                // right-aligned text ends at the edge.
                while (end > line.Start && plain[end - 1] == ' ')
                {
                    end--;
                    lineWidth -= s.Advances[end];
                }

                layout.Truncated = true;
            }

            // The ellipsis takes the format of the last character left, which the cut may have
            // changed, so its width is measured again. The clamp covers an empty line after a
            // final new line, whose start is past the text.
            var ellipsisAt = end > line.Start ? end - 1 : Math.Min(line.Start, Math.Max(0, plain.Length - 1));
            var fullWidth = lineWidth + (ellipsis ? s.EllipsisWidth(ellipsisAt) : 0f);
            // The first character decides for the whole line, so an align tag opened further along
            // has no effect on that line.
            var alignment = line.Start < plain.Length ? s.FormatAt(line.Start).Alignment ?? settings.Alignment : settings.Alignment;
            var x = alignment switch
            {
                TextAlignment.Center => (width - fullWidth) * 0.5f,
                TextAlignment.Right => width - fullWidth,
                _ => 0f,
            };
            if (!float.IsFinite(x))
            {
                x = 0f;
            }

            var firstRun = layout.RunList.Count;
            var penX = x;
            var k = line.Start;
            while (k < end)
            {
                // Passes runs that end at or before k, such as those holding only spaces trimmed
                // from a line's end.
                while (runIndex < text.Runs.Count && text.Runs[runIndex].Start + text.Runs[runIndex].Length <= k)
                {
                    runIndex++;
                }

                var run = text.Runs[runIndex];
                var pieceEnd = Math.Min(end, run.Start + run.Length);
                var pieceWidth = 0f;
                for (var j = k; j < pieceEnd; j++)
                {
                    pieceWidth += s.Advances[j];
                }

                // Text that is a single piece reuses the plain string instead of copying it.
                var pieceText = k == 0 && pieceEnd == plain.Length ? plain : plain.Substring(k, pieceEnd - k);
                AddRun(layout, s, pieceText, k, run.Format, settings.Fonts, size, penX, y, line, pieceWidth, i);
                penX += pieceWidth;
                k = pieceEnd;
            }

            if (ellipsis)
            {
                var format = s.FormatAt(ellipsisAt);
                // Its start is the index of the first character left out, as the ellipsis itself
                // is not in the plain text.
                AddRun(layout, s, EllipsisText, end, format, settings.Fonts, size, penX, y, line, s.EllipsisWidth(ellipsisAt), i);
            }

            layout.LineList.Add(new TextLine(line.Start, end, x, y, line.Height, line.Ascent, fullWidth, firstRun, layout.RunList.Count - firstRun));
            layout.Width = MathF.Max(layout.Width, fullWidth);
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x + fullWidth);
            y += line.Advance(settings.LineSpacing);
        }

        layout.Height = totalHeight;
        if (kept > 0)
        {
            // Lines may differ in alignment, so the box runs from the leftmost start to the
            // rightmost end. With no line kept, the bounds stay as Clear left them.
            var top = layout.LineList[0].Top;
            layout.Bounds = new Rect(minX, top, maxX - minX, totalHeight);
        }
    }

    /// <summary>
    /// In a line with ascent 32, a run of size 20 whose font has ascent 0.8 starts 16 below the
    /// line's top, so both stand on the baseline at 32.
    /// </summary>
    private static void AddRun(TextLayout layout, Scratch s, string text, int start, TextFormat format, FontFamily fonts, float baseSize, float x, float lineTop, in LineSpan line, float width, int lineIndex)
    {
        var font = fonts.Face(format.Bold, format.Italic);
        var size = format.Size.Resolve(baseSize);

        // Baselines line up: a smaller run starts lower in the line.
        var top = lineTop + line.Ascent - (size * font.Metrics.Ascent);
        layout.RunList.Add(new GlyphRun(text, start, font, size, x, top, width, format, lineIndex));
    }

    /// <summary>A line found by breaking, before placing.</summary>
    private readonly record struct LineSpan(int Start, int End, float Width, float Ascent, float Descent, float Gap, bool BrokeMidWord)
    {
        public float Height => Ascent + Descent;

        /// <summary>
        /// The spacing scales the height as well as the gap: 40 tall with a gap of 4 at 1.5 moves
        /// down 66, and at 0 the lines lie on top of each other.
        /// </summary>
        public float Advance(float spacing) => (Height + Gap) * spacing;
    }

    /// <summary>Per-thread buffers reused between layouts.</summary>
    private sealed class Scratch
    {
        /// <summary>
        /// Four parallel arrays indexed by character of the plain text. Entries past the text's
        /// length are left over from earlier texts.
        /// </summary>
        public float[] Advances = new float[64];
        public float[] Ascents = new float[64];
        public float[] Descents = new float[64];
        public float[] Gaps = new float[64];
        public readonly List<LineSpan> Lines = new(8);
        /// <summary>
        /// Set by Measure for FormatAt and EllipsisWidth, which must not be called before it.
        /// </summary>
        private ParsedText? _text;
        private FontFamily? _fonts;
        private float _size;

        public void Measure(ParsedText text, FontFamily fonts, float size)
        {
            _text = text;
            _fonts = fonts;
            _size = size;
            var plain = text.Plain;
            if (Advances.Length < plain.Length)
            {
                // At least doubles, so slowly growing text does not allocate each time: 65
                // characters give 128 places. Old values need no copy, as the loop below refills
                // them.
                var n = Math.Max(plain.Length, Advances.Length * 2);
                Advances = new float[n];
                Ascents = new float[n];
                Descents = new float[n];
                Gaps = new float[n];
            }

            // Carries on from run to run, so it relies on the runs covering the text in order and
            // without gaps.
            var k = 0;
            foreach (var run in text.Runs)
            {
                var font = fonts.Face(run.Format.Bold, run.Format.Italic);
                var metrics = font.Metrics;
                var runSize = run.Format.Size.Resolve(size);
                for (var end = run.Start + run.Length; k < end; k++)
                {
                    var c = plain[k];
                    Advances[k] = c == '\n' ? 0f : metrics.Advance(c) * runSize;
                    Ascents[k] = runSize * metrics.Ascent;
                    // Ascent and descent share the whole size: at 40 with ascent 0.8 they are 32
                    // and 8, which makes a font size the height of its line box.
                    Descents[k] = runSize * (1f - metrics.Ascent);
                    Gaps[k] = runSize * metrics.LineGap;
                }
            }
        }

        public void Break(string plain, float wrapWidth)
        {
            Lines.Clear();
            if (plain.Length == 0)
            {
                return;
            }
            var lineStart = 0;
            var x = 0f;
            var lastSpace = -1;
            for (var k = 0; k < plain.Length; k++)
            {
                var c = plain[k];
                if (c == '\n')
                {
                    EndLine(plain, lineStart, k, false);
                    lineStart = k + 1;
                    x = 0f;
                    lastSpace = -1;
                    continue;
                }

                // A line always takes at least one character, or a box narrower than that
                // character would never move on. Spaces may pass the edge, since EndLine trims
                // them.
                if (k > lineStart && c != ' ' && x + Advances[k] > wrapWidth + Epsilon)
                {
                    if (lastSpace >= lineStart)
                    {
                        EndLine(plain, lineStart, lastSpace, false);
                        lineStart = lastSpace + 1;
                        x = 0f;
                        // The start of the word moves down to the new line, so its width is added
                        // up again.
                        for (var j = lineStart; j < k; j++)
                        {
                            x += Advances[j];
                        }
                    }
                    else
                    {
                        // Marks the line that ends inside the word; the one holding the word's
                        // tail is not marked by this break.
                        EndLine(plain, lineStart, k, true);
                        lineStart = k;
                        x = 0f;
                    }

                    lastSpace = -1;
                }

                if (c == ' ')
                {
                    lastSpace = k;
                }

                x += Advances[k];
            }

            // Runs even when the text ends in a new line, so "a\n" has a second, empty line
            // starting at 2.
            EndLine(plain, lineStart, plain.Length, false);
        }

        public float WidestLine()
        {
            var widest = 0f;
            foreach (var line in Lines)
            {
                widest = MathF.Max(widest, line.Width);
            }

            return widest;
        }

        public float TotalHeight(float spacing)
        {
            var total = 0f;
            for (var i = 0; i < Lines.Count; i++)
            {
                total += i < Lines.Count - 1 ? Lines[i].Advance(spacing) : Lines[i].Height;
            }

            return total;
        }

        public TextFormat FormatAt(int index)
        {
            // Runs are in order, so the first one ending past the index holds it. An index past
            // the end gets the last run's format.
            foreach (var run in _text!.Runs)
            {
                if (index < run.Start + run.Length)
                {
                    return run.Format;
                }
            }

            return _text.Runs.Count > 0 ? _text.Runs[^1].Format : TextFormat.Plain;
        }

        /// <summary>The width of "…" in the format of character <paramref name="index"/>.</summary>
        public float EllipsisWidth(int index)
        {
            // Uses the size of the last Measure, so it agrees with the advances now in the
            // buffers.
            var format = FormatAt(index);
            return _fonts!.Face(format.Bold, format.Italic).Metrics.Advance('…') * format.Size.Resolve(_size);
        }

        private void EndLine(string plain, int start, int end, bool midWord)
        {
            // Trimmed spaces count neither for width nor for height, so they do not push centred
            // text aside. A line of nothing but spaces becomes an empty one.
            while (end > start && plain[end - 1] == ' ')
            {
                end--;
            }

            float width = 0f, ascent = 0f, descent = 0f, gap = 0f;
            for (var k = start; k < end; k++)
            {
                width += Advances[k];
                ascent = MathF.Max(ascent, Ascents[k]);
                descent = MathF.Max(descent, Descents[k]);
                gap = MathF.Max(gap, Gaps[k]);
            }

            if (end == start)
            {
                // An empty line is as tall as the text where it stands.
                var at = Math.Min(start, plain.Length - 1);
                (ascent, descent, gap) = (Ascents[at], Descents[at], Gaps[at]);
            }

            // For an empty line the heights come from the character at its start, often the new
            // line itself. After a final new line, as in "a\n", start is 2 and is held to 1; Break
            // has already turned away empty text, so that index exists.
            Lines.Add(new LineSpan(start, end, width, ascent, descent, gap, midWord));
        }
    }
}
