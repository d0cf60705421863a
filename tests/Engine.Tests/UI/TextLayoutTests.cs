/*
 * Pins text layout to exact numbers: widths, wrapping, line heights, alignment, fitting and
 * overflow. Most tests send markup through Lay, which parses it and lays it out in a box, then
 * read lines and runs off the result; Measure serves where only the size matters. The last test
 * asks a Label on a headless host and expects it to agree with the same font metrics. The usual
 * font size is 40, so a plain line is 40 units high and most expected heights are multiples of
 * that.
 */
using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class TextLayoutTests
{
    private static readonly FontFamily Fonts = FontFamily.Default;

    /// <summary>
    /// The engine fills in the TextLayout it is handed, so each call starts with a new one and
    /// results can be compared side by side.
    /// </summary>
    private static TextLayout Lay(string markup, float width, float height, TextSettings? settings = null)
    {
        var layout = new TextLayout();
        TextLayoutEngine.Layout(RichText.Parse(markup), settings ?? new TextSettings(Fonts, 40f), width, height, layout);
        return layout;
    }

    [Fact]
    public void Widths_come_from_the_font_file_and_match_the_window_backend_exactly()
    {
        Assert.True(Fonts.Regular.Metrics.IsExact);

        // Raylib's MeasureTextEx for the shipped DejaVu Sans at these sizes, measured in a window.
        Assert.Equal(195.8333f, Fonts.Regular.Metrics.MeasureWidth("Hello World", 40f), 3);
        Assert.Equal(38.25f, Fonts.Regular.Metrics.MeasureWidth("Mm,.;!?", 12f), 3);

        var once = TextLayoutEngine.Measure(RichText.Parse("Hello <b>World</b>"), new TextSettings(Fonts, 40f), 40f, float.PositiveInfinity);
        // A second family read anew from the same two files must measure the same, so the result
        // cannot depend on the Default instance. The infinite width rules out wrapping.
        var again = TextLayoutEngine.Measure(RichText.Parse("Hello <b>World</b>"), new TextSettings(new FontFamily(Font.FromFile(Fonts.Regular.Path!), Font.FromFile(Fonts.Bold.Path!)), 40f), 40f, float.PositiveInfinity);
        Assert.Equal(once, again);
        // The limit lies just above 195.8333, the width of the same words in the regular face.
        Assert.True(once.Width > 195.84f, "bold is wider than regular");
    }

    [Fact]
    public void Wraps_after_spaces_and_breaks_words_longer_than_the_line()
    {
        var words = Lay("one two three four", 200f, 1000f);
        Assert.All(words.Lines, line => Assert.True(line.Width <= 200f));
        // The space at the break belongs to neither range: "one two" is 0..7 and "three four"
        // starts at 8.
        Assert.Equal(["one two", "three four"], words.Lines.Select(l => words.Text.Plain[l.Start..l.End]));

        var long_ = Lay("abcdefghijklmnopqrstuvwxyz", 200f, 1000f);
        Assert.True(long_.Lines.Count > 1);
        // A break inside a word has no space to leave out, so the ranges must add up to all 26
        // letters.
        Assert.Equal(26, long_.Lines.Sum(l => l.End - l.Start));

        var unwrapped = Lay("one two three four", 200f, 1000f, new TextSettings(Fonts, 40f, Wrap: false));
        Assert.Single(unwrapped.Lines);
    }

    [Fact]
    public void Lines_are_as_tall_as_their_largest_text_and_baselines_line_up()
    {
        var layout = Lay("small <size=80>BIG</size>\nnext", 2000f, 1000f);

        Assert.Equal(2, layout.Lines.Count);
        Assert.Equal(80f, layout.Lines[0].Height, 3);
        Assert.Equal(40f, layout.Lines[1].Height, 3);
        Assert.Equal(80f, layout.Lines[1].Top, 3);
        // The second line starts where the first ends, at 80, and its own 40 makes 120.
        Assert.Equal(120f, layout.Height, 3);
        var ascent = Fonts.Regular.Metrics.Ascent;
        var (small, big) = (layout.Runs[0], layout.Runs[1]);
        // Ascent is a fraction of the font size, so a run's baseline is its top plus size times
        // ascent. The small run must therefore start 40 × ascent lower than the big one.
        Assert.Equal(small.Top + (40f * ascent), big.Top + (80f * ascent), 3);

        var spaced = Lay("a\nb", 100f, 1000f, new TextSettings(Fonts, 40f, LineSpacing: 1.5f));
        // Spacing scales the step from one line's top to the next: 40 × 1.5 = 60.
        Assert.Equal(60f, spaced.Lines[1].Top, 3);
    }

    /// <summary>
    /// x and y are the share of the free space that goes before the line: none, half or all. Middle
    /// puts a 40-high line in a 300-high box at (300 - 40) × 0.5 = 130, Bottom at 260.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.Left, VerticalAlignment.Top, 0f, 0f)]
    [InlineData(TextAlignment.Center, VerticalAlignment.Middle, 0.5f, 0.5f)]
    [InlineData(TextAlignment.Right, VerticalAlignment.Bottom, 1f, 1f)]
    public void Aligns_lines_in_the_box(TextAlignment across, VerticalAlignment down, float x, float y)
    {
        var layout = Lay("Hello", 400f, 300f, new TextSettings(Fonts, 40f, across, down));
        var line = Assert.Single(layout.Lines);

        Assert.Equal((400f - line.Width) * x, line.X, 3);
        Assert.Equal((300f - 40f) * y, line.Top, 3);
        Assert.Equal(line.X, layout.Runs[0].X, 3);
    }

    [Fact]
    public void Auto_size_picks_the_largest_size_that_fits_within_the_limits()
    {
        var settings = new TextSettings(Fonts, 40f, AutoSize: true, MinSize: 10f, MaxSize: 100f);
        var fitted = Lay("A sentence that must fit", 300f, 100f, settings);
        // The upper bound is just under MaxSize, so the text must really have been shrunk.
        Assert.InRange(fitted.FontSize, 10f, 99.9f);
        Assert.True(fitted.Height <= 100.01f);
        Assert.All(fitted.Lines, line => Assert.True(line.Width <= 300.01f));
        // One unit larger must break the height or the width, which shows that the search did not
        // stop at a needlessly small size.
        var bigger = TextLayoutEngine.Measure(fitted.Text, settings, fitted.FontSize + 1f, 300f);
        Assert.True(bigger.Height > 100f || bigger.Width > 300f);

        // The limits win over the fit: short text stops growing at 100, and 500 letters stay at 10
        // although they still overflow.
        Assert.Equal(100f, Lay("ok", 300f, 200f, settings).FontSize);
        Assert.Equal(10f, Lay(new string('x', 500), 30f, 10f, settings).FontSize);
    }

    [Fact]
    public void Ellipsis_cuts_what_does_not_fit_and_truncate_drops_it()
    {
        var text = "one two three four five six seven";
        // A height of 90 holds two lines of 40; a third would need 120.
        var ellipsis = Lay(text, 200f, 90f, new TextSettings(Fonts, 40f, Overflow: TextOverflow.Ellipsis));
        Assert.True(ellipsis.Truncated);
        Assert.Equal(2, ellipsis.Lines.Count);
        Assert.Equal("…", ellipsis.Runs[^1].Text);
        // The ellipsis counts towards the width, so the text before it has to give up room.
        Assert.True(ellipsis.Lines[^1].Width <= 200.01f);

        var truncate = Lay(text, 200f, 90f, new TextSettings(Fonts, 40f, Overflow: TextOverflow.Truncate));
        Assert.Equal(2, truncate.Lines.Count);
        Assert.DoesNotContain(truncate.Runs, r => r.Text == "…");

        var overflow = Lay(text, 200f, 90f);
        Assert.False(overflow.Truncated);
        Assert.True(overflow.Height > 90f);

        // With wrapping off, the width of 120 forces the cut, not the height.
        var single = Lay("a long single line", 120f, 50f, new TextSettings(Fonts, 40f, Wrap: false, Overflow: TextOverflow.Ellipsis));
        Assert.True(Assert.Single(single.Lines).Width <= 120.01f);
    }

    [Fact]
    public void Label_measures_and_finds_links_on_the_headless_host()
    {
        using var f = new UiFixture();
        var label = f.Add("label", new Vector2(300f, 200f)).GameObject.AddComponent<Label>();
        label.FontSize = 40f;
        label.Text = "Visit <link=\"shop\">the shop</link> now";

        // The preferred width is that of the unwrapped text without its tags. The label is only
        // 300 wide, so it still wraps to two lines.
        Assert.Equal(Fonts.Regular.Metrics.MeasureWidth("Visit the shop now", 40f), label.PreferredWidth, 3);
        Assert.Equal(2, label.LineCount);
        Assert.Equal(80f, label.PreferredHeight, 3);
        Assert.Equal(40f, label.GetLineHeight(1), 3);

        // "the shop" starts after "Visit " on the first line: just right of that, 20 units down.
        var visit = Fonts.Regular.Metrics.MeasureWidth("Visit ", 40f);
        var rect = label.RectTransform.Rect;
        // Local y points up and rect.Y is the bottom edge, so Y + Height - 20 is the middle of the
        // 40-high first line.
        Assert.Equal("shop", label.FindLinkAtLocal(new Vector2(rect.X + visit + 5f, rect.Y + rect.Height - 20f)));
        Assert.Null(label.FindLinkAtLocal(new Vector2(rect.X + 5f, rect.Y + rect.Height - 20f)));
        // FindLink takes screen pixels. The label is centred on the canvas, so its local point
        // also serves as the offset from the canvas centre that Screen expects.
        Assert.Equal("shop", label.FindLink(f.Screen(new Vector2(rect.X + visit + 5f, rect.Y + rect.Height - 20f))));

        label.RichTextEnabled = false;
        // With rich text off the tags are ordinary characters, so the width is that of the raw
        // string.
        Assert.Equal(Fonts.Regular.Metrics.MeasureWidth(label.Text, 40f), label.PreferredWidth, 3);
    }
}
