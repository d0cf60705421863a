/*
 * Checks how a LocalisationProvider settles on a language, loads its text sheets and switches to
 * another one. Core and GameCore sheets come from built-in resources through LoadSystemStrings,
 * and the remaining tabs come from the catalogue through the asynchronous LoadLanguageStrings.
 * English is loaded beside the current language as the fallback. The constructor only describes
 * the sheets; a test that loads them first calls Use, adding or changing sheets around it as
 * needed. Run starts asynchronous work on the headless host and steps it to completion.
 */
using Keelbase.Data;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Localisation;

public sealed class LocalisationLoadingTests : IDisposable
{
    private readonly LocalisationContent _content = new();
    private readonly LogCapture _log = new();
    private readonly HeadlessHost _host = new();

    public LocalisationLoadingTests()
    {
        // BOTH appears in two sheets and TWICE twice in one, which makes the winning entry
        // visible. Core_English counts as 4 loaded strings although it has only three distinct
        // keys. There are no German sheets at all, and GameCore_French exists but is empty.
        _content
            .Resource("Core_English", ("HELLO", "Hello"), ("BOTH", "core"), ("TWICE", "first"), ("TWICE", "second"))
            .Resource("GameCore_English", ("BOTH", "game core"))
            .Resource("Core_French", ("HELLO", "Bonjour"))
            .Resource("GameCore_French")
            .Resource("Core_ChineseTraditional", ("HELLO", "你好"))
            .Catalogued("Game_English.json", ("TITLE", "Garden"))
            .Catalogued("Game_French.json", ("TITLE", "Jardin"));
    }

    /// <summary>
    /// Unknown means that no choice has been stored; the provider then takes the device language
    /// and writes it back into these settings.
    /// </summary>
    private FoundationUserData Settings(LanguageId stored = LanguageId.Unknown) =>
        new(_content.Data) { UserSelectedLanguage = stored };

    /// <summary>
    /// The device language matters only while the settings hold Unknown, since a stored choice
    /// takes precedence over it.
    /// </summary>
    private static LocalisationProvider Provider(FoundationUserData settings, LocalisationConfiguration? configuration = null, LanguageId device = LanguageId.English) =>
        new(configuration ?? LocalisationContent.Configuration(tabs: ["Core", "GameCore", "Game"]), settings, new Keelbase.DLC.DLCDataManager(), device);

    /// <summary>
    /// A failure inside the work surfaces from RunUntilComplete, so tests that expect an exception
    /// call the two steps separately instead of using this helper.
    /// </summary>
    private void Run(Func<Task> work) => _host.RunUntilComplete(_host.Invoke(work));

    public void Dispose()
    {
        _host.Dispose();
        _log.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Core_sheets_load_once_with_game_core_and_later_entries_winning()
    {
        _content.Use();
        var provider = Provider(Settings());
        var ready = 0;
        provider.OnCoreLocalisationReady += () => ready++;

        provider.LoadSystemStrings();
        // The repeated call must be harmless: the ready count below stays at 1 and the sheets are
        // not loaded again.
        provider.LoadSystemStrings();

        Assert.Equal(1, ready);
        Assert.True(provider.IsCoreLocalisationReady);
        Assert.Equal("game core", provider.GetString("BOTH"));
        Assert.Equal("second", provider.GetString("TWICE"));
        // Once for the current language and once for the English fallback.
        Assert.Equal(2, _log.Count(LogLevel.Information, "Loaded 4 strings for English from Core_English in Localisation/Core_English"));
    }

    [Fact]
    public void Missing_sheets_are_logged_and_loading_goes_on()
    {
        _content.Use();
        // German is supported, so it stays the current language even though none of its sheets
        // exist. With an unsupported language the provider would look for English sheets and the
        // warnings below would not appear.
        var provider = Provider(Settings(LanguageId.German), LocalisationContent.Configuration(supported: [LanguageId.German, LanguageId.English], tabs: ["Game"]));

        provider.LoadSystemStrings();
        Run(() => provider.LoadLanguageStrings(CancellationToken.None, false));

        // The levels differ by sheet: a missing core or game sheet is a warning, while a missing
        // GameCore sheet is only information.
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Unable to load Localisation asset German from Localisation/Core_German"));
        Assert.Equal(1, _log.Count(LogLevel.Information, "No fact text to load. Add to 'Localisation/GameCore_German' localisation sheet"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "Unable to load Localisation asset Game_German.json from bundle Localisation"));
        // Ready means that loading has finished, not that each sheet was found. TITLE is then
        // answered by the English game sheet.
        Assert.True(provider.IsGameLocalisationsReady);
        Assert.Equal("Garden", provider.GetString("TITLE"));
    }

    // A sheet read again is not parsed again, but one whose text changed since is read as it is now.
    [Fact]
    public void A_sheet_whose_text_changed_is_read_anew()
    {
        _content.Use();
        var first = Provider(Settings());
        first.LoadSystemStrings();
        Assert.Equal("Hello", first.GetString("HELLO"));

        _content.Resource("Core_English", ("HELLO", "Hello again"), ("NEW", "new"));
        var second = Provider(Settings());
        second.LoadSystemStrings();

        Assert.Equal("Hello again", second.GetString("HELLO"));
        Assert.Equal("new", second.GetString("NEW"));
        // The first provider keeps the texts it loaded; replacing the resource affects only a
        // provider that loads afterwards.
        Assert.Equal("Hello", first.GetString("HELLO"));
    }

    [Fact]
    public void Game_sheets_load_per_tab_except_the_built_in_ones()
    {
        _content.Use();
        var provider = Provider(Settings(LanguageId.French));
        var ready = 0;
        provider.OnGameLocalisationsReady += () => ready++;
        provider.LoadSystemStrings();

        // Of the three calls, the first loads, the second finds the sheets already loaded and does
        // nothing, and the third passes true to force a reload. That gives two ready events and
        // two loads of Game_French.json.
        Run(() => provider.LoadLanguageStrings(CancellationToken.None, false));
        Run(() => provider.LoadLanguageStrings(CancellationToken.None, false));
        Run(() => provider.LoadLanguageStrings(CancellationToken.None, true));

        Assert.Equal(2, ready);
        Assert.Equal("Jardin", provider.GetString("TITLE"));
        // GetStringFallBack goes straight to English even though French has the key.
        Assert.Equal("Garden", provider.GetStringFallBack("TITLE"));
        Assert.Equal(2, _log.Count(LogLevel.Information, "loading Language asset:Game_French.json"));
    }

    [Fact]
    public void Only_built_in_tabs_warn_for_each_language_and_still_report_ready()
    {
        _content.Use();
        // Both tabs are built in, so LoadLanguageStrings has nothing to fetch for either language.
        // It warns once for French and once for the English fallback, and must still raise ready
        // so that listeners are not left waiting.
        var provider = Provider(Settings(LanguageId.French), LocalisationContent.Configuration(tabs: ["Core", "GameCore"]));
        var ready = false;
        provider.OnGameLocalisationsReady += () => ready = true;

        Run(() => provider.LoadLanguageStrings(CancellationToken.None, false));

        Assert.True(ready);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "No language asset files found for language : French"));
        Assert.Equal(1, _log.Count(LogLevel.Warning, "No language asset files found for language : English"));
    }

    [Fact]
    public void A_malformed_game_sheet_fails_the_load_and_keeps_what_came_before()
    {
        // The text lacks its closing bracket and brace, so parsing fails after a complete LOST
        // entry. Tab order matters: Game comes before Broken, so TITLE is already in place when
        // the failure happens, while nothing from the broken sheet is kept.
        _content.CataloguedText("Broken_English.json", "{\"_dict\": [{\"K\": \"LOST\", \"V\": \"x\"}").Use();
        var provider = Provider(Settings(), LocalisationContent.Configuration(tabs: ["Game", "Broken"]));

        // The pending task is kept in a variable so that the parse exception is thrown inside the
        // assert below.
        var load = _host.Invoke(() => provider.LoadLanguageStrings(CancellationToken.None, false));

        Assert.ThrowsAny<Newtonsoft.Json.JsonException>(() => _host.RunUntilComplete(load));
        Assert.False(provider.IsGameLocalisationsReady);
        Assert.True(provider.ContainsString("TITLE"));
        Assert.False(provider.ContainsString("LOST"));
    }

    [Fact]
    public void A_cancelled_game_sheet_load_fails_without_raising_ready()
    {
        _content.Use();
        var provider = Provider(Settings());
        using var cancel = new CancellationTokenSource();
        var raised = false;
        provider.OnGameLocalisationsReady += () => raised = true;

        // The load is handed to the host first and cancelled before any further frames are run, so
        // the token trips while the load is still pending.
        var load = _host.Invoke(() => provider.LoadLanguageStrings(cancel.Token, false));
        cancel.Cancel();

        var failure = Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(load));
        Assert.Equal("Cancellation requested during asset load.", failure.Message);
        Assert.False(raised);
        Assert.False(provider.IsGameLocalisationsReady);
    }

    /// <summary>
    /// In the second row the device is German and unsupported: English is shown, yet German is
    /// stored. In the fourth, localisation is off, so English is shown and the stored French is
    /// left alone. In the last, Chinese is shown as ChineseTraditional while the stored value stays
    /// Chinese.
    /// </summary>
    [Theory]
    [InlineData(LanguageId.Unknown, LanguageId.French, true, LanguageId.French, LanguageId.French)]
    [InlineData(LanguageId.Unknown, LanguageId.German, true, LanguageId.English, LanguageId.German)]
    [InlineData(LanguageId.French, LanguageId.English, true, LanguageId.French, LanguageId.French)]
    [InlineData(LanguageId.French, LanguageId.English, false, LanguageId.English, LanguageId.French)]
    [InlineData(LanguageId.Chinese, LanguageId.English, true, LanguageId.ChineseTraditional, LanguageId.Chinese)]
    public void The_language_comes_from_the_stored_choice_or_the_device_and_falls_back_to_english(
        LanguageId stored, LanguageId device, bool enableLocalisation, LanguageId expected, LanguageId storedAfter)
    {
        var settings = Settings(stored);
        var supported = new[] { LanguageId.English, LanguageId.French, LanguageId.ChineseTraditional };

        // Constructing the provider is enough to resolve the language and update the settings, so
        // no sheets are put in use here.
        var provider = Provider(settings, LocalisationContent.Configuration(enableLocalisation, supported), device);

        Assert.Equal(expected, provider.Language);
        Assert.Equal(storedAfter, settings.UserSelectedLanguage);
    }

    [Fact]
    public void Chinese_loads_the_traditional_sheets_under_the_simplified_code()
    {
        _content.Use();
        // The stored choice is Chinese but only ChineseTraditional is supported, so the text has
        // to come from Core_ChineseTraditional.
        var provider = Provider(Settings(LanguageId.Chinese), LocalisationContent.Configuration(supported: [LanguageId.ChineseTraditional]));

        provider.LoadSystemStrings();

        Assert.Equal("你好", provider.GetString("HELLO"));
        Assert.Equal("zh-Hans", provider.LanguageCode);
    }

    [Fact]
    public void Switching_language_saves_the_choice_reloads_the_texts_and_then_raises_the_change()
    {
        _content.Use();
        var settings = Settings(LanguageId.English);
        // The settings are marked as loaded before the switch whose result the test later reads
        // from SavePath.
        settings.SetLoadComplete();
        var provider = Provider(settings);
        provider.LoadSystemStrings();
        Run(() => provider.LoadLanguageStrings(CancellationToken.None, false));
        var changed = new List<LanguageId>();
        provider.OnLanguageChanged += changed.Add;

        var textWhenCallReturned = string.Empty;
        var update = _host.Invoke(() =>
        {
            var task = provider.UpdateCurrentLanguage(LanguageId.French, CancellationToken.None);
            // Read as soon as the call returns and before its task is awaited. "Bonjour" here
            // means the core texts are swapped synchronously, and only the rest of the switch
            // needs further frames.
            textWhenCallReturned = provider.GetString("HELLO");
            return task;
        });
        // The change event must not have been raised yet; it comes only once the update has run,
        // so that listeners read texts in the new language.
        Assert.Empty(changed);
        _host.RunUntilComplete(update);

        Assert.Equal("Bonjour", textWhenCallReturned);
        Assert.Equal([LanguageId.French], changed);
        Assert.Equal("Jardin", provider.GetString("TITLE"));
        // The choice is saved as the enum's number, not its name, so renumbering LanguageId would
        // change the meaning of files already saved.
        Assert.Contains("\"UserSelectedLanguage\":14", File.ReadAllText(settings.SavePath));
        Assert.Equal(1, _log.Count(LogLevel.Information, "Updating local language from English to French"));

        // The same language again: nothing stored, loaded or raised.
        Run(() => provider.UpdateCurrentLanguage(LanguageId.French, CancellationToken.None));
        Assert.Single(changed);
    }

    [Fact]
    public void Switching_to_an_unsupported_language_stores_it_but_shows_english()
    {
        _content.Use();
        var settings = Settings(LanguageId.English);
        settings.SetLoadComplete();
        var provider = Provider(settings);
        var changed = new List<LanguageId>();
        provider.OnLanguageChanged += changed.Add;

        // Core texts were not loaded beforehand, so the "Hello" asserted below also shows that the
        // switch loads them itself.
        Run(() => provider.UpdateCurrentLanguage(LanguageId.German, CancellationToken.None));

        Assert.Equal(LanguageId.English, provider.Language);
        Assert.Equal(LanguageId.German, settings.UserSelectedLanguage);
        // The event carries the requested language, German, although English is shown. A listener
        // that needs the displayed language has to read provider.Language.
        Assert.Equal([LanguageId.German], changed);
        Assert.Equal("Hello", provider.GetString("HELLO"));
    }
}
