/*
 * Answers text lookups from a dictionary held in memory, so nothing is loaded and both readiness
 * flags are true from the start. The key-only lookup is the core: the fallback lookup and the one
 * with arguments go through it, and the latter then fills in placeholders. The bare flag alters
 * just what a missing key yields. Setting Language changes the language code but not the texts,
 * and the load and update methods finish at once without doing anything.
 */
using Keelbase.Localisation;

namespace Larkspire.Tests.Data.Support;

/// <summary>
/// Texts of a small sheet; a key it lacks reads as "[key]", so tests see which key was asked, or, when
/// <c>bare</c>, as the key itself followed by its arguments (a screen whose texts are not the test's concern).
/// </summary>
public sealed class KeyLocalisation : ILocalisationProvider
{
    private readonly Dictionary<string, string> _texts;
    private readonly bool _bare;

    public KeyLocalisation(IDictionary<string, string>? texts = null, bool bare = false)
    {
        // Copies the entries, so later changes to the caller's dictionary do not show here. Keys
        // match regardless of case, and two that differ by case alone make the copy throw.
        _texts = new Dictionary<string, string>(texts ?? new Dictionary<string, string>(), StringComparer.OrdinalIgnoreCase);
        _bare = bare;
    }

    /// <summary>
    /// Handlers are dropped by the empty accessors, so code that waits for this event is not called
    /// back.
    /// </summary>
    public event Action<LanguageId>? OnLanguageChanged { add { } remove { } }

    public event Action? OnCoreLocalisationReady { add { } remove { } }

    public event Action? OnGameLocalisationsReady { add { } remove { } }

    public LanguageId Language { get; set; } = LanguageId.English;

    public string LanguageCode => Keelbase.Localisation.LocalisationProvider.GetLanguageCode(Language);

    public bool IsCoreLocalisationReady => true;

    public bool IsGameLocalisationsReady => true;

    public List<LanguageId> AvailableLanguages => [LanguageId.English];

    public bool DoesKeyExist(string? key) => key != null && _texts.ContainsKey(key);

    public bool ContainsString(string key) => _texts.ContainsKey(key);

    /// <summary>
    /// A null or empty key gives an empty string, not "[]". With no text for "shop" the result is
    /// "[shop]", or "shop" when bare.
    /// </summary>
    public string GetString(string? key) =>
        string.IsNullOrEmpty(key) ? string.Empty : _texts.TryGetValue(key, out var text) ? text : _bare ? key : "[" + key + "]";

    public string GetString(string? key, string[] strings)
    {
        // Arguments are appended here because a bare key has no placeholders to show them: "shop"
        // with "3" and "x" gives "shop 3 x".
        if (_bare && strings.Length > 0 && key != null && !_texts.ContainsKey(key))
        {
            return key + " " + string.Join(' ', strings);
        }

        var text = GetString(key);
        // "{0} of {1}" with "2" and "5" becomes "2 of 5"; a placeholder with no matching argument
        // stays in the text.
        for (var i = 0; i < strings.Length; i++)
        {
            text = text.Replace("{" + i + "}", strings[i], StringComparison.Ordinal);
        }

        return text;
    }

    public string GetString(string? key, List<string> strings) => GetString(key, strings.ToArray());

    public string GetStringFallBack(string? key) => GetString(key);

    public string[] GetShortTimeSpanStrings() => ["d", "d", "h", "h", "m", "m", "s", "s"];

    public void LoadDLCLanguageStrings()
    {
    }

    public string TimeSpanToLocalisedLongString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits) => time.ToString();

    public string TimeSpanToLocalisedMediumString(TimeSpan time, bool includeSeconds, bool includeAllTimeUnits) => time.ToString();

    public string TimeSpanToLocalisedShortString(TimeSpan time, bool includeSeconds) => time.ToString();

    public Task LoadLanguageStrings(CancellationToken cancellationToken, bool force) => Task.CompletedTask;

    public void LoadSystemStrings()
    {
    }

    public Task UpdateCurrentLanguage(LanguageId language, CancellationToken cancellationToken) => Task.CompletedTask;
}
