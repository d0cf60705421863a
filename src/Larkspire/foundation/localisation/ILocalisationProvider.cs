using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.Localisation;

/// <summary>
/// The game's one source of display text: keys to texts of the player's language with English fallback,
/// references between keys, placeholders and worded durations; the language choice and its change event.
/// </summary>
public interface ILocalisationProvider
{
    /// <summary>Raised after a language switch has loaded its texts, with the language asked for.</summary>
    event Action<LanguageId>? OnLanguageChanged;

    event Action? OnCoreLocalisationReady;

    event Action? OnGameLocalisationsReady;

    LanguageId Language { get; }

    string LanguageCode { get; }

    bool IsCoreLocalisationReady { get; }

    bool IsGameLocalisationsReady { get; }

    /// <summary>A new list of the configured languages, in menu order.</summary>
    List<LanguageId> AvailableLanguages { get; }

    /// <summary>Whether the current language's texts hold the key; an empty key warns and answers false.</summary>
    bool DoesKeyExist(string? key);

    /// <summary>The texts of the short unit keys, singular then plural, days to seconds.</summary>
    string[] GetShortTimeSpanStrings();

    string GetString(string? key);

    /// <summary><see cref="GetString(string?)"/> with "{0}", "{1}", ... replaced by the given texts in order.</summary>
    string GetString(string? key, string[] strings);

    string GetString(string? key, List<string> strings);

    /// <summary>The English text with references expanded, else the not-found text.</summary>
    string GetStringFallBack(string? key);

    void LoadDLCLanguageStrings();

    string TimeSpanToLocalisedLongString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits);

    string TimeSpanToLocalisedMediumString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits);

    string TimeSpanToLocalisedShortString(TimeSpan time, bool includeSeconds);

    /// <summary>Whether either language's texts hold the key, without logging.</summary>
    bool ContainsString(string key);

    /// <summary>Loads the game sheets of the language and of English; without <paramref name="force"/> only once.</summary>
    Task LoadLanguageStrings(CancellationToken cancellationToken, bool force);

    /// <summary>Loads the built-in core sheets once, synchronously.</summary>
    void LoadSystemStrings();

    /// <summary>Stores and loads another language; its core texts are in place before the first wait.</summary>
    Task UpdateCurrentLanguage(LanguageId language, CancellationToken cancellationToken);

    // The per-language assets below answer "none" by default, so a provider of texts alone need not serve them.

    /// <summary>The rich-text style sheet of the current language, else the default one.</summary>
    TextStyleSheet TextStyleSheet => TextStyleSheet.Default;

    /// <summary>The language's replacement of a rich-text label's fonts, or none.</summary>
    Task<FontFamily?> GetFontForLanguageAsync(LanguageId language, FontFamily currentFont, CancellationToken cancellationToken) =>
        Task.FromResult<FontFamily?>(null);

    /// <summary>The language's replacement of a plain label's font, or none.</summary>
    Task<Font?> GetFontForLanguageAsync(LanguageId language, Font currentFont, CancellationToken cancellationToken) =>
        Task.FromResult<Font?>(null);

    /// <summary>The replacement set of <paramref name="language"/>, or none.</summary>
    LanguageLookupSet? GetFontLookupSet(LanguageId language) => null;

    /// <summary>The language's replacement of the asset named <paramref name="fontName"/> (exact letter case), or none.</summary>
    ItemReplacement? GetReplacementForLanguage(LanguageId language, string fontName) => GetFontLookupSet(language)?.GetItemReplacement(fontName);

    /// <summary>Loads the language's replacement of the asset named <paramref name="sourceName"/>; none without one or on failure.</summary>
    Task<T?> GetObjectForLanguageAsync<T>(LanguageId language, string sourceName, CancellationToken cancellationToken)
        where T : class => Task.FromResult<T?>(null);

    float GetLineSpacing() => LanguageTypography.LineSpacing(Language);

    int GetMinFontSize() => LanguageTypography.MinFontSize(Language);

    bool GetShouldDisableBestFit() => LanguageTypography.ShouldDisableBestFit(Language);
}
