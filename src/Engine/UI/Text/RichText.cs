/*
 * Turns a label's typed string into plain characters and the runs of formatting over them. Parse
 * first has ExpandStyles swap style tags for the markup their sheet gives, then walks the result
 * character by character: Tag reads a possible tag and a Parser applies or refuses it. The Parser
 * holds the open formatting in counters and stacks and cuts a run when a tag changes it, so run
 * positions index the plain text, not the source. Each call makes its own Parser, and nothing is
 * kept here between calls.
 */
using System.Globalization;
using System.Text;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// Reads a label's markup: <c>&lt;b&gt;</c>, <c>&lt;i&gt;</c>, <c>&lt;s&gt;</c>, <c>&lt;color=red&gt;</c> or
/// <c>&lt;color=#rrggbb[aa]&gt;</c>, <c>&lt;size=40&gt;</c> / <c>&lt;size=150%&gt;</c> / <c>&lt;size=+10&gt;</c>,
/// <c>&lt;align=center&gt;</c>, <c>&lt;link="id"&gt;</c> and <c>&lt;style="Name"&gt;</c> from a style sheet, each
/// closed by its <c>&lt;/…&gt;</c>; values may be quoted. Tags nest. A tag that is not one of these, or
/// has a value that cannot be read, stays in the text as typed; a closing tag with nothing open is
/// dropped; tags left open run to the end. With rich text off nothing is read as markup (names players
/// typed). Carriage returns and other control characters but new lines and tabs are dropped.
/// </summary>
public static class RichText
{
    /// <summary>
    /// Opening style tags are expanded at depths 0 to 7. This limit ends the recursion when a
    /// style's opening markup names the style itself.
    /// </summary>
    private const int MaxStyleDepth = 8;

    /// <summary>
    /// Names match whatever their case. TryParseColor looks here first, so a value missing from
    /// this table has to be hex.
    /// </summary>
    private static readonly Dictionary<string, Color> ColorNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["black"] = Color.Black,
        ["white"] = Color.White,
        ["red"] = Color.FromHex("#ff0000"),
        ["green"] = Color.FromHex("#00ff00"),
        ["blue"] = Color.FromHex("#0000ff"),
        ["yellow"] = Color.FromHex("#ffff00"),
        ["orange"] = Color.FromHex("#ff8000"),
        ["purple"] = Color.FromHex("#a020f0"),
        ["cyan"] = Color.FromHex("#00ffff"),
        ["magenta"] = Color.FromHex("#ff00ff"),
        ["grey"] = Color.FromHex("#808080"),
        ["gray"] = Color.FromHex("#808080"),
    };

    /// <summary>
    /// Null text throws; empty text gives no runs. With no sheet, style tags stay in the text,
    /// since the parser has no case for them. Bold tags round the last letter of "abc" give the
    /// plain text "abc" with runs 0 to 2 and 2 to 3.
    /// </summary>
    public static ParsedText Parse(string text, bool richText = true, TextStyleSheet? styles = null, FontStyles baseStyles = FontStyles.None)
    {
        ArgumentNullException.ThrowIfNull(text);
        var source = richText ? ExpandStyles(text, styles) : text;
        var parser = new Parser(baseStyles);
        for (var i = 0; i < source.Length; i++)
        {
            var c = source[i];
            // Apply changes the parser's state, so it comes last, once a whole tag has been read.
            // When it refuses, only the '<' is appended here and the rest of the tag follows as
            // ordinary characters.
            if (richText && c == '<' && Tag.TryRead(source, i, out var tag) && parser.Apply(tag))
            {
                // End lies just past the '>' and the loop adds one: for a tag with End 7, i
                // becomes 6 and reading goes on at 7.
                i = tag.End - 1;
                continue;
            }

            parser.Append(c);
        }

        return parser.Finish();
    }

    /// <summary>Replaces the style tags the sheet knows by their markup, nested styles included.</summary>
    private static string ExpandStyles(string text, TextStyleSheet? styles)
    {
        // Text without this word can hold no style tag, so the copy is saved.
        if (styles == null || !text.Contains("style", StringComparison.OrdinalIgnoreCase))
        {
            return text;
        }

        var output = new StringBuilder(text.Length + 32);
        Expand(text, styles, output, new List<TextStyle>(), 0);
        return output.ToString();
    }

    /// <summary>
    /// Copies text to output and calls itself on the markup a style stands for, as that may name
    /// further styles. The open list is one stack shared by all depths; a closing tag is matched to
    /// its last entry, whatever the tag itself says.
    /// </summary>
    private static void Expand(string text, TextStyleSheet styles, StringBuilder output, List<TextStyle> open, int depth)
    {
        for (var i = 0; i < text.Length; i++)
        {
            if (text[i] == '<' && Tag.TryRead(text, i, out var tag) && tag.Name.Equals("style", StringComparison.OrdinalIgnoreCase))
            {
                // An unknown style, a missing value or too great a depth fails here, and the tag
                // is copied out as typed.
                if (!tag.Closing && tag.Value != null && depth < MaxStyleDepth && styles.TryGet(tag.Value, out var style))
                {
                    open.Add(style);
                    Expand(style.Opening, styles, output, open, depth + 1);
                    i = tag.End - 1;
                    continue;
                }

                if (tag.Closing && open.Count > 0)
                {
                    var closing = open[^1];
                    // Taken off before its markup is expanded, so that a closing tag inside that
                    // markup cannot match this same entry again.
                    open.RemoveAt(open.Count - 1);
                    Expand(closing.Closing, styles, output, open, depth + 1);
                    i = tag.End - 1;
                    continue;
                }
            }

            output.Append(text[i]);
        }
    }

    internal static bool TryParseColor(string value, out Color color)
    {
        if (ColorNames.TryGetValue(value, out color))
        {
            return true;
        }

        // The '#' is required: a bare ff0000 is refused, and its tag then shows as text.
        return value.StartsWith('#') && Color.TryParseHex(value, out color);
    }

    /// <summary>"40" (canvas units), "150%" of the base size, or "+10" / "-10" from the size around it.</summary>
    internal static bool TryParseSize(string value, TextSize around, out TextSize size)
    {
        size = default;
        var v = value.Trim();
        // The unit is optional and changes nothing: 40px reads as 40.
        if (v.EndsWith("px", StringComparison.OrdinalIgnoreCase))
        {
            v = v[..^2];
        }

        var percent = v.EndsWith('%');
        if (percent)
        {
            v = v[..^1];
        }

        // The sign is noted but left in place, because the number parse needs it: "-10" gives -10,
        // which is then added to the offset.
        var relative = v.StartsWith('+') || v.StartsWith('-');
        // The invariant culture makes 1.5 read alike on every machine. Infinity and NaN are
        // refused, as they would spoil every width and height worked out from them.
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !float.IsFinite(number))
        {
            return false;
        }

        // Tested before the sign, so "+50%" is half the base size. A percentage ignores the size
        // tags around it.
        if (percent)
        {
            size = number > 0f ? new TextSize(number / 100f, 0f) : default;
            return number > 0f;
        }

        if (relative)
        {
            // Keeping the scale lets the two compose: +10 inside 150% is scale 1.5 and offset 10,
            // or 64 at a base of 36. The sum may fall below zero here; TextSize.Resolve holds the
            // result to at least 1.
            size = around with { Offset = around.Offset + number };
            return true;
        }

        // Scale 0 takes the base size out of the sum, so auto-sizing does not shrink text with a
        // fixed size.
        size = new TextSize(0f, number);
        return number > 0f;
    }

    /// <summary>One <c>&lt;name=value&gt;</c> or <c>&lt;/name&gt;</c>, from its '&lt;' to just past its '&gt;'.</summary>
    private readonly record struct Tag(string Name, string? Value, bool Closing, int End)
    {
        public static bool TryRead(string s, int start, out Tag tag)
        {
            tag = default;
            var close = -1;
            // The search stops 127 characters past the '<', which bounds the cost of a stray one
            // in long text.
            for (var i = start + 1; i < s.Length && i - start < 128; i++)
            {
                // The first '>' ends the tag, even between quotes, so a value cannot contain one.
                if (s[i] == '>')
                {
                    close = i;
                    break;
                }

                // Another '<' before any '>' means this one opened nothing. It stays as text, and
                // the later one is tried when the caller reaches it.
                if (s[i] == '<')
                {
                    return false;
                }
            }

            if (close < 0)
            {
                return false;
            }

            var body = s.AsSpan(start + 1, close - start - 1).Trim();
            var closing = body.StartsWith("/");
            if (closing)
            {
                body = body[1..].Trim();
            }

            // Splits at the first '=', so later ones belong to the value: link="a=b" has the id
            // a=b.
            var equals = body.IndexOf('=');
            var name = (equals < 0 ? body : body[..equals]).Trim();
            // Letters only, so "x < 3 > y" is not taken for a tag.
            if (name.Length == 0 || !IsName(name))
            {
                return false;
            }

            string? value = null;
            if (equals >= 0)
            {
                var raw = body[(equals + 1)..].Trim();
                // Quotes come off only as a matching pair. The length test keeps one lone quote
                // from counting as both ends.
                if (raw.Length >= 2 && (raw[0] == '"' || raw[0] == '\'') && raw[^1] == raw[0])
                {
                    raw = raw[1..^1];
                }

                value = raw.ToString();
            }

            tag = new Tag(name.ToString(), value, closing, close + 1);
            return true;
        }

        private static bool IsName(ReadOnlySpan<char> name)
        {
            foreach (var c in name)
            {
                if (!char.IsAsciiLetter(c))
                {
                    return false;
                }
            }

            return true;
        }
    }

    private sealed class Parser(FontStyles baseStyles)
    {
        private readonly StringBuilder _plain = new();
        private readonly List<TextRun> _runs = new();
        private readonly List<string> _links = new();
        private readonly List<Color> _colors = new();
        private readonly List<TextSize> _sizes = new();
        private readonly List<TextAlignment> _aligns = new();
        /// <summary>
        /// Holds indices into _links, not ids. Closing a link removes its index here but leaves the
        /// id there, since finished runs still refer to it.
        /// </summary>
        private readonly List<int> _linkStack = new();
        /// <summary>
        /// A count, not a flag, so that the inner of two nested closing tags does not end the
        /// style. A base style counts as one tag already open.
        /// </summary>
        private int _bold = (baseStyles & FontStyles.Bold) != 0 ? 1 : 0;
        private int _italic = (baseStyles & FontStyles.Italic) != 0 ? 1 : 0;
        private int _strike = (baseStyles & FontStyles.Strikethrough) != 0 ? 1 : 0;
        /// <summary>
        /// Where the text not yet in a run begins; all of it has the current format.
        /// </summary>
        private int _runStart;

        public void Append(char c)
        {
            // Dropped before it takes a place in the plain text, so runs never count it. A "\r\n"
            // pair becomes one "\n".
            if (c != '\n' && c != '\t' && char.IsControl(c))
            {
                return;
            }

            _plain.Append(c);
        }

        /// <summary>Applies a known, well-formed tag; false leaves it to be shown as text.</summary>
        public bool Apply(Tag tag)
        {
            // Each case checks its tag before touching any state, because a refused tag must leave
            // the formatting as it was.
            switch (tag.Name.ToLowerInvariant())
            {
                case "b":
                    return Count(ref _bold, tag);
                case "i":
                    return Count(ref _italic, tag);
                case "s":
                    return Count(ref _strike, tag);
                case "color":
                    if (tag.Closing)
                    {
                        return Pop(_colors);
                    }

                    if (tag.Value == null || !TryParseColor(tag.Value, out var color))
                    {
                        return false;
                    }

                    return Push(_colors, color);
                case "size":
                    if (tag.Closing)
                    {
                        return Pop(_sizes);
                    }

                    // A relative size builds on the innermost open one, so +10 inside +10 comes to
                    // +20.
                    var around = _sizes.Count > 0 ? _sizes[^1] : TextSize.Base;
                    if (tag.Value == null || !TryParseSize(tag.Value, around, out var size))
                    {
                        return false;
                    }

                    return Push(_sizes, size);
                case "align":
                    if (tag.Closing)
                    {
                        return Pop(_aligns);
                    }

                    TextAlignment? align = tag.Value?.ToLowerInvariant() switch
                    {
                        "left" => TextAlignment.Left,
                        "center" or "centre" => TextAlignment.Center,
                        "right" => TextAlignment.Right,
                        _ => null,
                    };
                    return align is { } a && Push(_aligns, a);
                case "link":
                    if (tag.Closing)
                    {
                        return Pop(_linkStack);
                    }

                    if (tag.Value == null)
                    {
                        return false;
                    }

                    // The text so far must become a run before the link changes. Each opening tag
                    // adds its own entry, so neighbouring links with equal ids still get separate
                    // runs.
                    CloseRun();
                    _links.Add(tag.Value);
                    _linkStack.Add(_links.Count - 1);
                    return true;
                default:
                    return false;
            }
        }

        public ParsedText Finish()
        {
            // No tag follows the last stretch of text, so it is closed here. The lists are handed
            // over without a copy, so the parser must not be used afterwards.
            CloseRun();
            return new ParsedText(_plain.ToString(), _runs, _links);
        }

        private bool Count(ref int counter, Tag tag)
        {
            // These tags take no value, so one typed as b=1 is shown as text.
            if (tag.Value != null)
            {
                return false;
            }

            CloseRun();
            // Held at zero, so a stray closing tag does not cancel an opening tag that comes
            // later.
            counter = tag.Closing ? Math.Max(0, counter - 1) : counter + 1;
            return true;
        }

        private bool Push<T>(List<T> stack, T value)
        {
            CloseRun();
            stack.Add(value);
            return true;
        }

        private bool Pop<T>(List<T> stack)
        {
            CloseRun();
            // With nothing open the answer is still true, which makes Parse skip the stray tag
            // instead of showing it.
            if (stack.Count > 0)
            {
                stack.RemoveAt(stack.Count - 1);
            }

            return true;
        }

        /// <summary>
        /// The last entry of each stack wins. A null colour or alignment leaves the choice to the
        /// label.
        /// </summary>
        private TextFormat Current()
        {
            var styles = FontStyles.None;
            if (_bold > 0)
            {
                styles |= FontStyles.Bold;
            }

            if (_italic > 0)
            {
                styles |= FontStyles.Italic;
            }

            if (_strike > 0)
            {
                styles |= FontStyles.Strikethrough;
            }

            return new TextFormat(
                styles,
                _colors.Count > 0 ? _colors[^1] : null,
                _sizes.Count > 0 ? _sizes[^1] : TextSize.Base,
                _aligns.Count > 0 ? _aligns[^1] : null,
                _linkStack.Count > 0 ? _linkStack[^1] : -1);
        }

        // Called before every change of state, so each run has one format.
        private void CloseRun()
        {
            var end = _plain.Length;
            if (end == _runStart)
            {
                return;
            }

            var format = Current();
            // Joins runs that tags split without changing the look: with an empty bold pair
            // between "a" and "b", the run 0 to 1 is lengthened to 0 to 2.
            if (_runs.Count > 0 && _runs[^1].Format == format && _runs[^1].Start + _runs[^1].Length == _runStart)
            {
                var last = _runs[^1];
                _runs[^1] = last with { Length = last.Length + (end - _runStart) };
            }
            else
            {
                _runs.Add(new TextRun(_runStart, end - _runStart, format));
            }

            _runStart = end;
        }
    }
}
