/*
 * Checks what a LocalisationProvider answers once its sheets are loaded: plain lookups, the
 * fallback to English, [[key]] references, numbered placeholders and worded durations. The
 * constructor publishes a small French sheet and a much larger English one, then loads a shared
 * French provider, so a key that only English has exercises the fallback path. Tests that need
 * English as the current language, or the passthrough variant, build their own provider and must
 * call LoadSystemStrings before asking it for texts. Log counts cover everything since the test
 * began.
 */
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class LocalisationLookupTests : IDisposable
{
    /// <summary>
    /// Long and medium wording use a singular and a plural key per unit, the medium ones with the
    /// MED_ prefix, while short wording has one letter key per unit.
    /// </summary>
    private static readonly (string, string)[] Durations =
    [
        ("SECOND", "second"), ("SECONDS", "seconds"), ("MINUTE", "minute"), ("MINUTES", "minutes"),
        ("HOUR", "hour"), ("HOURS", "hours"), ("DAY", "day"), ("DAYS", "days"),
        ("MED_SEC", "sec"), ("MED_SECS", "secs"), ("MED_MIN", "min"), ("MED_MINS", "mins"),
        ("MED_HOUR", "hr"), ("MED_HOURS", "hrs"), ("MED_DAY", "day"), ("MED_DAYS", "days"),
        ("D", "d"), ("H", "h"), ("M", "m"), ("S", "s"),
    ];

    private readonly HeadlessHost _host = new();
    private readonly LocalisationContent _content = new();
    private readonly LogCapture _log = new();
    private readonly LocalisationProvider _provider;

    public LocalisationLookupTests()
    {
        // The verbatim strings hold a backslash and an n as two characters, not a line break. The
        // French REF text names its target in lower case while the key is B, so resolving it also
        // tests that case is ignored.
        _content
            .Resource("Core_French", ("HELLO", "Bonjour"), ("LINES", @"un\ndeux"), ("BR", "Salut[[BR]]Monde"), ("REF", "A [[b]] C"), ("B", "x"))
            .Resource("Core_English", [("HELLO", "Hello"), ("SHOP_TITLE", "Shop"), ("ONLY_ENGLISH", @"first\nsecond"), ("BR", "Hello[[BR]]World"),
                ("SELF", "me [[self]]"), ("CYCLE_A", "a[[CYCLE_B]]"), ("CYCLE_B", "b[[CYCLE_C]]"), ("CYCLE_C", "c[[CYCLE_A]]"),
                ("BACKWARDS", "]] then [[HELLO]]"), ("UNCLOSED", "[[HELLO"), ("PLACES", "{1}-{0}-{2}"),
                ("MANY", string.Concat(Enumerable.Range(1, 22).Select(i => $"[[K{i}]]"))),
                .. Enumerable.Range(1, 22).Select(i => ($"K{i}", i.ToString("00"))), .. Durations])
            .Resource("GameCore_English")
            .Resource("GameCore_French")
            .Use();
        _provider = Provider(LanguageId.French);
        _provider.LoadSystemStrings();
    }

    /// <summary>
    /// The language is stored in the settings, so the English device language passed below has no
    /// effect.
    /// </summary>
    private LocalisationProvider Provider(LanguageId language, bool passthrough = false)
    {
        var settings = new FoundationUserData(_content.Data, disableSave: true) { UserSelectedLanguage = language };
        var configuration = LocalisationContent.Configuration();
        return passthrough
            ? new PassthroughLocalisationProvider(configuration, settings, new Keelbase.DLC.DLCDataManager(), LanguageId.English)
            : new LocalisationProvider(configuration, settings, new Keelbase.DLC.DLCDataManager(), LanguageId.English);
    }

    /// <summary>
    /// Counts warnings of any text, including those logged while the constructor loads its sheets,
    /// so a missing core sheet would upset the exact counts in the tests.
    /// </summary>
    private int Warnings => _log.Messages(LogLevel.Warning).Count;

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void The_current_language_answers_first_with_newlines_and_any_letter_case()
    {
        Assert.Equal("Bonjour", _provider.GetString("hello"));
        Assert.Equal("un\ndeux", _provider.GetString("LINES"));
        // An empty key gives an empty text and no warning here, unlike in the passthrough
        // provider.
        Assert.Equal(string.Empty, _provider.GetString(""));
        Assert.Equal(0, Warnings);
    }

    [Fact]
    public void A_key_missing_in_the_language_falls_back_to_english_with_one_warning()
    {
        Assert.Equal("Shop", _provider.GetString("shop_title"));
        Assert.Equal(1, Warnings);
        // The warning quotes the key as the caller wrote it, in lower case, even though the lookup
        // ignores case.
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Key: \"<color=red>shop_title</color>\" not found for Language French. Falling back to language: English"));

        // The English path leaves a backslash-n pair as written.
        Assert.Equal(@"first\nsecond", _provider.GetString("ONLY_ENGLISH"));
        // A key that neither language has gives a visible message naming the key, not null or an
        // exception.
        Assert.Equal("Key not found: \"<color=red>NOPE</color>\"", _provider.GetString("NOPE"));
    }

    [Fact]
    public void Line_breaks_and_references_expand_on_both_paths()
    {
        var english = Provider(LanguageId.English);
        english.LoadSystemStrings();

        // The three asserts cover the current-language path in French, the same path in English,
        // and the direct fallback lookup.
        Assert.Equal("Salut\nMonde", _provider.GetString("BR"));
        Assert.Equal("Hello\nWorld", english.GetString("BR"));
        Assert.Equal("Hello\nWorld", _provider.GetStringFallBack("BR"));
        Assert.Equal("A x C", _provider.GetString("REF"));
    }

    [Fact]
    public void A_text_referring_to_its_own_key_keeps_the_reference_and_logs_an_error()
    {
        // SELF is found only through the English fallback, and the self-check ignores case:
        // [[self]] counts as the key SELF.
        Assert.Equal("me [[self]]", _provider.GetString("SELF"));
        Assert.Equal(1, _log.Count(LogLevel.Error, "Localisation Key SELF references itself in the string: me [[self]]"));
    }

    [Fact]
    public void A_cycle_of_references_ends_with_an_error_instead_of_recursing()
    {
        // CYCLE_A gives "a", then CYCLE_B gives "b", then CYCLE_C gives "c" and points back to
        // CYCLE_A. That last reference is left as written, and the error names CYCLE_C because it
        // closes the loop.
        Assert.Equal("abc[[CYCLE_A]]", _provider.GetString("CYCLE_A"));
        Assert.Equal(1, _log.Count(LogLevel.Error, "Localisation Key CYCLE_C references CYCLE_A, which refers back to it"));
    }

    /// <summary>
    /// In BACKWARDS the leading ]] opens nothing and stays, while the pair after it still expands.
    /// It becomes "Bonjour" because a reference inside an English text is looked up in the current
    /// language first.
    /// </summary>
    [Theory]
    [InlineData("BACKWARDS", "]] then Bonjour")]
    [InlineData("UNCLOSED", "[[HELLO")]
    public void Brackets_out_of_order_stay_plain_text(string key, string expected) => Assert.Equal(expected, _provider.GetString(key));

    [Fact]
    public void At_most_21_references_are_expanded()
    {
        var text = _provider.GetString("MANY");

        // The source text holds 22 references. The first 21 become "01" to "21", and the last
        // stays in its brackets.
        Assert.Equal(string.Concat(Enumerable.Range(1, 21).Select(i => i.ToString("00"))) + "[[K22]]", text);
    }

    [Fact]
    public void Placeholders_are_filled_in_order_and_missing_ones_stay()
    {
        // Placeholders go by index, not by position: {1} takes "b" and {0} takes "a". With two
        // arguments {2} stays in the text, where string.Format would throw.
        Assert.Equal("b-a-{2}", _provider.GetString("PLACES", new[] { "a", "b" }));
        Assert.Equal("b-a-{2}", _provider.GetString("PLACES", new List<string> { "a", "b" }));
    }

    [Fact]
    public void The_passthrough_provider_shows_missing_keys_as_themselves()
    {
        var passthrough = Provider(LanguageId.English, passthrough: true);
        passthrough.LoadSystemStrings();

        Assert.Equal("FOO", passthrough.GetString("FOO"));
        Assert.Equal("Hello", passthrough.GetString("HELLO"));
        // Checked before the empty key is tried, so it proves that the missing FOO was answered
        // without a warning and that both warnings counted below come from the single empty-key
        // call.
        Assert.Equal(0, Warnings);

        Assert.Equal(string.Empty, passthrough.GetString(""));
        Assert.Equal(2, _log.Count(LogLevel.Warning, "Null key passed to localisation manager!"));
    }

    /// <summary>
    /// 97510 seconds is 1 day, 3 hours, 5 minutes and 10 seconds; without all units only the
    /// largest is worded. 173100 is 2 days and 5 minutes, and the short form skips the zero hours.
    /// 90 seconds stays "90 seconds" or "90s" instead of becoming minutes, and zero takes the
    /// singular key.
    /// </summary>
    [Theory]
    [InlineData("long", 90, true, true, "90 seconds")]
    [InlineData("long", 1, true, true, "1 second")]
    [InlineData("long", 0, true, true, "0 second")]
    [InlineData("long", 97510, true, false, "1 day")]
    [InlineData("long", 97510, true, true, "1 day 3 hours 5 minutes 10 seconds")]
    [InlineData("long", 97510, false, true, "1 day 3 hours 5 minutes")]
    [InlineData("long", 7230, true, true, "2 hours")]
    [InlineData("long", 3661, true, true, "1 hour 1 minute 1 second")]
    [InlineData("long", 3661, true, false, "1 hour")]
    [InlineData("medium", 12000, false, true, "3 hrs 20 mins")]
    [InlineData("medium", 150, true, true, "2 mins 30 secs")]
    [InlineData("short", 3725, true, false, "1h 2m 5s")]
    [InlineData("short", 3725, false, false, "1h 2m")]
    [InlineData("short", 90, true, false, "90s")]
    [InlineData("short", 173100, false, false, "2d 5m")]
    public void Durations_are_worded_with_their_singular_and_plural_keys(string form, int seconds, bool includeSeconds, bool includeAllTimeUnits, string expected)
    {
        var english = Provider(LanguageId.English);
        english.LoadSystemStrings();
        var time = TimeSpan.FromSeconds(seconds);

        // The short form has no switch for all time units, so that column has no effect in its
        // rows.
        var text = form switch
        {
            "long" => english.TimeSpanToLocalisedLongString(time, includeSeconds, includeAllTimeUnits),
            "medium" => english.TimeSpanToLocalisedMediumString(time, includeSeconds, includeAllTimeUnits),
            _ => english.TimeSpanToLocalisedShortString(time, includeSeconds),
        };

        Assert.Equal(expected, text);
    }
}
