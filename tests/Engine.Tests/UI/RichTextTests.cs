/*
 * Checks how markup is split into plain text and formatted runs. Parse strips the tags it
 * understands and returns the remaining text with runs that index into it, and Piece cuts a run's
 * text out for comparison. The tests cover nesting, tags that do not parse, style sheets, sizes
 * and links. Sizes are resolved against a base of 40, so the expected values depend on that
 * number.
 */
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

public sealed class RichTextTests
{
    private static readonly Color Red = Color.FromHex("#ff0000");

    /// <summary>
    /// Start and Length count characters of the plain text, after tags are removed, not of the
    /// markup.
    /// </summary>
    private static string Piece(ParsedText parsed, TextRun run) => parsed.Plain.Substring(run.Start, run.Length);

    [Fact]
    public void Nested_tags_give_one_run_per_format()
    {
        var parsed = RichText.Parse("a<b>b<i>c</i></b><color=red>d<s>e</s></color><color=#00ff0080>f</color>");

        Assert.Equal("abcdef", parsed.Plain);
        Assert.Equal(["a", "b", "c", "d", "e", "f"], parsed.Runs.Select(r => Piece(parsed, r)));
        Assert.Equal(
            [FontStyles.None, FontStyles.Bold, FontStyles.Bold | FontStyles.Italic, FontStyles.None, FontStyles.Strikethrough, FontStyles.None],
            parsed.Runs.Select(r => r.Format.Styles));
        // The "e" inside the strikethrough tag keeps the red of the tag around it, and closing the
        // colour returns to null, meaning no colour of its own. The eight-digit form carries alpha
        // as well.
        Assert.Equal([null, null, null, Red, Red, Color.FromHex("#00ff0080")], parsed.Runs.Select(r => r.Format.Color));
    }

    /// <summary>
    /// An unknown name or an unusable value leaves the tag visible. A closing tag with a known name
    /// is removed even when nothing is open, so "&lt;/color&gt;" vanishes after the rejected
    /// "mauve" and "&lt;/b&gt;" vanishes alone. A carriage return before a line feed and the
    /// control character are dropped.
    /// </summary>
    [Theory]
    [InlineData("<foo>x</foo>", "<foo>x</foo>")]
    [InlineData("<color=mauve>y</color>", "<color=mauve>y")]
    [InlineData("<size=big>z", "<size=big>z")]
    [InlineData("1 < 2 and 3 > 2", "1 < 2 and 3 > 2")]
    [InlineData("</b>stray", "stray")]
    [InlineData("<b=1>v", "<b=1>v")]
    [InlineData("a\r\nb\u0007", "a\nb")]
    public void Tags_that_cannot_be_read_stay_as_text(string markup, string shown) => Assert.Equal(shown, RichText.Parse(markup).Plain);

    [Fact]
    public void Rich_text_off_shows_markup_as_typed()
    {
        var parsed = RichText.Parse("<b>Bob</b><color=red>", richText: false);

        Assert.Equal("<b>Bob</b><color=red>", parsed.Plain);
        // With parsing off, the text forms a single run with no style.
        Assert.Equal(FontStyles.None, Assert.Single(parsed.Runs).Format.Styles);
    }

    [Fact]
    public void Styles_expand_from_the_sheet_and_unknown_ones_stay()
    {
        var parsed = RichText.Parse("<style=\"Title\">Hi</style> there <style=\"Nope\">x</style>", styles: TextStyleSheet.Default);

        Assert.Equal("Hi there <style=\"Nope\">x</style>", parsed.Plain);
        var title = parsed.Runs[0];
        Assert.Equal("Hi", Piece(parsed, title));
        Assert.Equal(FontStyles.Bold, title.Format.Styles);
        Assert.Equal(50f, title.Format.Size.Resolve(40f));
        // A run with no size of its own resolves to the base it is given, so closing the style has
        // restored the normal size.
        Assert.Equal(40f, parsed.Runs[1].Format.Size.Resolve(40f));
    }

    /// <summary>
    /// A percentage scales the base: 150% of 40 is 60. A signed number adds to the size in force,
    /// so +10 gives 50, while -5 inside a size of 30 gives 25 and not 35.
    /// </summary>
    [Theory]
    [InlineData("<size=30>x", 30f)]
    [InlineData("<size=30px>x", 30f)]
    [InlineData("<size=150%>x", 60f)]
    [InlineData("<size=+10>x", 50f)]
    [InlineData("<size=30><size=-5>x", 25f)]
    public void Sizes_are_absolute_percent_or_relative(string markup, float size) =>
        Assert.Equal(size, RichText.Parse(markup).Runs[^1].Format.Size.Resolve(40f));

    [Fact]
    public void Links_and_alignment_mark_their_runs()
    {
        var parsed = RichText.Parse("see <link=\"shop\">the <b>shop</b></link><align=center>\nmid");

        Assert.Equal(["shop"], parsed.Links);
        // Runs hold an index into Links, with -1 for no link. The bold word splits the link in
        // two, and both runs point to the same entry.
        Assert.Equal([-1, 0, 0, -1], parsed.Runs.Select(r => r.Format.Link));
        Assert.Equal("the ", Piece(parsed, parsed.Runs[1]));
        Assert.Equal(TextAlignment.Center, parsed.Runs[^1].Format.Alignment);
    }
}
