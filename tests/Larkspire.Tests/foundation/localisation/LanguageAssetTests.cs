/*
 * Checks how a LocalisationProvider chooses replacement assets and typography hints for a
 * language. The constructor puts one built-in resource and one catalogued asset in use, Provider
 * builds the object under test over hand-made lookup sets, and Load drives the asynchronous asset
 * request on the headless host until it ends. The tests then compare the returned object or hint,
 * and in the loading tests the captured errors, with what is expected. The content has to be in
 * use before a load starts.
 */
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class LanguageAssetTests : IDisposable
{
    private readonly LocalisationContent _content = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public LanguageAssetTests()
    {
        _content
            .ResourceText("Logos_Japanese", "built-in logo")
            .CataloguedText("Logo_Japanese.json", "catalogued logo")
            .Use();
    }

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    private static LanguageLookupSet Set(LanguageId language, params ItemReplacement[] replacements) =>
        new() { Language = language, ItemReplacements = [.. replacements] };

    private LocalisationProvider Provider(LanguageId language, params LanguageLookupSet[] sets)
    {
        // The tests' languages have to be listed here, because the provider shows English in place
        // of an unsupported one and its Language would then no longer match the lookup set under
        // test.
        var configuration = LocalisationContent.Configuration(supported: [LanguageId.English, LanguageId.Japanese, LanguageId.Korean, LanguageId.ChineseTraditional, LanguageId.French]);
        configuration.LanguageLookupSets = [.. sets];
        return new LocalisationProvider(configuration, new FoundationUserData(_content.Data), new Keelbase.DLC.DLCDataManager(), language);
    }

    /// <summary>
    /// The search uses provider.Language, so the language given to Provider decides which lookup
    /// set is consulted.
    /// </summary>
    private T? Load<T>(LocalisationProvider provider, string source, CancellationToken token = default)
        where T : class => _host.RunUntilComplete(_host.Invoke(() => provider.GetObjectForLanguageAsync<T>(provider.Language, source, token)));

    [Fact]
    public void Sets_are_found_by_language_and_replacements_by_exact_name()
    {
        // Both the set and the list around it contain duplicates, so the asserts pin that the
        // first match wins: "a" rather than "b", and this set rather than the empty Japanese one
        // after it.
        var japanese = Set(LanguageId.Japanese, new ItemReplacement { SourceName = "DejaVuSans", Replacement = "a" }, new ItemReplacement { SourceName = "DejaVuSans", Replacement = "b" });
        var provider = Provider(LanguageId.English, Set(LanguageId.Korean), japanese, Set(LanguageId.Japanese));

        Assert.Same(japanese, provider.GetFontLookupSet(LanguageId.Japanese));
        Assert.Null(provider.GetFontLookupSet(LanguageId.French));
        // Asked again after the French miss, to show that a miss does not disturb a later lookup.
        Assert.Same(japanese, provider.GetFontLookupSet(LanguageId.Japanese));
        Assert.Equal("a", provider.GetReplacementForLanguage(LanguageId.Japanese, "DejaVuSans")!.Replacement);
        Assert.Null(provider.GetReplacementForLanguage(LanguageId.Japanese, "dejavusans"));
        Assert.Null(provider.GetReplacementForLanguage(LanguageId.French, "DejaVuSans"));
    }

    [Fact]
    public void Replacements_load_from_the_catalogue_or_the_built_in_resources()
    {
        // The first entry leaves IsAddressable unset and resolves through the catalogue; the
        // second sets it to false and resolves through the built-in resources.
        var provider = Provider(LanguageId.Japanese, Set(
            LanguageId.Japanese,
            new ItemReplacement { SourceName = "Logo", Replacement = "Logo_Japanese.json" },
            new ItemReplacement { SourceName = "BuiltInLogo", Replacement = "Localisation/Logos_Japanese", IsAddressable = false }));

        Assert.Equal("catalogued logo", Load<TextAsset>(provider, "Logo")!.Text);
        Assert.Equal("built-in logo", Load<TextAsset>(provider, "BuiltInLogo")!.Text);
        // A name without a replacement is an ordinary outcome: it gives null and logs no error.
        Assert.Null(Load<TextAsset>(provider, "NoSuchAsset"));
        Assert.Empty(_log.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("cancelled")]
    [InlineData("unknown address")]
    [InlineData("missing resource")]
    [InlineData("unreadable kind")]
    public void Failed_loads_answer_none(string how)
    {
        // Each case fails at a different point. "cancelled" has a good entry and relies on the
        // token alone, while "unreadable kind" names a text resource that exists but is requested
        // below as a LanguageLookupSet.
        var replacement = how switch
        {
            "cancelled" => new ItemReplacement { SourceName = "Logo", Replacement = "Logo_Japanese.json" },
            "unknown address" => new ItemReplacement { SourceName = "Logo", Replacement = "Nowhere.json" },
            "missing resource" => new ItemReplacement { SourceName = "Logo", Replacement = "Localisation/Nothing", IsAddressable = false },
            _ => new ItemReplacement { SourceName = "Logo", Replacement = "Localisation/Logos_Japanese", IsAddressable = false },
        };
        var provider = Provider(LanguageId.Japanese, Set(LanguageId.Japanese, replacement));
        var token = new CancellationToken(how == "cancelled");

        var result = how == "unreadable kind" ? (object?)Load<LanguageLookupSet>(provider, "Logo", token) : Load<TextAsset>(provider, "Logo", token);

        Assert.Null(result);
        // The caller gets null in all four cases, so the log is what tells them apart: this error
        // is expected for a cancelled load or an unfit type, and not for an address or resource
        // that cannot be found.
        var expectError = how is "cancelled" or "unreadable kind";
        Assert.Equal(expectError ? 1 : 0, _log.Count(LogLevel.Error, "Unable to load replacement font " + replacement.Replacement + " "));
    }

    [Theory]
    [InlineData(LanguageId.English, 0.7f, 70, false)]
    [InlineData(LanguageId.French, 0.7f, 70, false)]
    [InlineData(LanguageId.Japanese, 1.0f, 80, true)]
    [InlineData(LanguageId.Korean, 0.8f, 60, false)]
    [InlineData(LanguageId.ChineseTraditional, 1.0f, 60, true)]
    public void Typography_hints_follow_the_language(LanguageId language, float spacing, int minSize, bool noBestFit)
    {
        // No lookup sets are passed, so the hints can depend only on the language. French expects
        // the same values as English, while Japanese and ChineseTraditional share a spacing of 1.0
        // but differ in minimum size, 80 against 60.
        var provider = Provider(language);
        Assert.Equal(language, provider.Language);
        Assert.Equal(spacing, provider.GetLineSpacing());
        Assert.Equal(minSize, provider.GetMinFontSize());
        Assert.Equal(noBestFit, provider.GetShouldDisableBestFit());
    }
}
