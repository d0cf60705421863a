using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Newtonsoft.Json.Linq;

namespace Keelbase.Localisation;

/// <summary>The per-language replacement assets, style sheet and typography hints of the current language.</summary>
public partial class LocalisationProvider
{
    // The rich-text labels' own default, taken when the provider is made.
    private readonly TextStyleSheet _defaultStyleSheet = TextStyleSheet.Default;
    private TextStyleSheet? _languageStyleSheet;
    private LanguageLookupSet? _cachedLanguageSet;

    /// <summary>The style sheet of the current language when it has one, else the default.</summary>
    public TextStyleSheet TextStyleSheet => _languageStyleSheet ?? _defaultStyleSheet;

    /// <summary>The replacement of a rich-text label's fonts, found by the name of their regular face.</summary>
    public Task<FontFamily?> GetFontForLanguageAsync(LanguageId language, FontFamily currentFont, CancellationToken cancellationToken) =>
        LoadLanguageObjectAsync<FontFamily>(GetReplacementForLanguage(language, currentFont.Regular.Name), cancellationToken);

    /// <summary>The replacement of a plain label's font, found by the font's name.</summary>
    public Task<Font?> GetFontForLanguageAsync(LanguageId language, Font currentFont, CancellationToken cancellationToken) =>
        LoadLanguageObjectAsync<Font>(GetReplacementForLanguage(language, currentFont.Name), cancellationToken);

    /// <summary>The language's replacement set; the last one found is remembered, and a miss leaves it as it was.</summary>
    public LanguageLookupSet? GetFontLookupSet(LanguageId language)
    {
        if (_cachedLanguageSet != null && _cachedLanguageSet.Language == language)
        {
            return _cachedLanguageSet;
        }

        foreach (var set in _localisationConfiguration.LanguageLookupSets)
        {
            if (set.Language == language)
            {
                _cachedLanguageSet = set;
                return set;
            }
        }

        return null;
    }

    public ItemReplacement? GetReplacementForLanguage(LanguageId language, string fontName) =>
        GetFontLookupSet(language)?.GetItemReplacement(fontName);

    /// <summary>The language's replacement for the asset named <paramref name="sourceName"/>, or none.</summary>
    public Task<T?> GetObjectForLanguageAsync<T>(LanguageId language, string sourceName, CancellationToken cancellationToken)
        where T : class =>
        LoadLanguageObjectAsync<T>(GetReplacementForLanguage(language, sourceName), cancellationToken);

    /// <summary>
    /// Takes the default style sheet, then the current language's own when its set names one that can be read;
    /// runs when the provider is made and after every game-sheet load.
    /// </summary>
    private void ChooseStyleSheet()
    {
        CLog.LogFormat("Language Changed to {0}", Language);
        _languageStyleSheet = _defaultStyleSheet;
        var set = GetFontLookupSet(Language);
        if (set == null || string.IsNullOrEmpty(set.TextStylesheet))
        {
            return;
        }

        CLog.Log("Updating Language Stylesheet asset to:" + set.TextStylesheet);
        try
        {
            _languageStyleSheet = ReadBuiltInResource<TextStyleSheet>(set.TextStylesheet);
        }
        catch (Exception e) when (e is NotSupportedException or Newtonsoft.Json.JsonException or InvalidDataException)
        {
            CLog.LogError("Unable to read the style sheet " + set.TextStylesheet + ": " + e.Message);
            _languageStyleSheet = null;
        }
    }

    public float GetLineSpacing() => LanguageTypography.LineSpacing(Language);

    public int GetMinFontSize() => LanguageTypography.MinFontSize(Language);

    public bool GetShouldDisableBestFit() => LanguageTypography.ShouldDisableBestFit(Language);

    /// <summary>
    /// Loads a replacement from the catalogue (handle given back after the load) or from the built-in
    /// resources. Any failure, cancellation included, is logged and answers none, leaving the caller's asset.
    /// </summary>
    private static async Task<T?> LoadLanguageObjectAsync<T>(ItemReplacement? replacement, CancellationToken cancellationToken)
        where T : class
    {
        if (replacement == null)
        {
            return null;
        }

        try
        {
            if (!replacement.IsAddressable)
            {
                return ReadBuiltInResource<T>(replacement.Replacement);
            }

            if (typeof(T) == typeof(Font) || typeof(T) == typeof(FontFamily))
            {
                return LoadCataloguedFont(replacement.Replacement, asFamily: typeof(T) == typeof(FontFamily), cancellationToken) as T;
            }

            return await AddressableUtility.GetAssetAsync<T>(replacement.Replacement, true, cancellationToken);
        }
        catch (Exception e)
        {
            CLog.LogError("Unable to load replacement font " + replacement.Replacement + " " + e.Message);
            return null;
        }
    }

    // Built-in resources are files under the resource folder; the kinds read from them are text-based.
    private static T? ReadBuiltInResource<T>(string path)
        where T : class
    {
        if (!FoundationPlatform.Resources.TryLoadText(path, out var text))
        {
            return null;
        }

        if (typeof(T) == typeof(TextAsset))
        {
            return new TextAsset(Path.GetFileNameWithoutExtension(path), text, System.Text.Encoding.UTF8.GetBytes(text)) as T;
        }

        if (typeof(T) == typeof(TextStyleSheet))
        {
            return ParseStyleSheet(text) as T;
        }

        throw new NotSupportedException($"No built-in resource reader makes a {typeof(T).Name}.");
    }

    // Font files are read by the renderer from their path, so the catalogue is asked only where the file is.
    private static object? LoadCataloguedFont(string address, bool asFamily, CancellationToken cancellationToken)
    {
        cancellationToken.ThrowIfCancellationRequested();
        if (!FoundationPlatform.Catalogue.TryGetPath(address, out var path))
        {
            CLog.LogWarning("Unable to load asset " + address + ": no such address");
            return null;
        }

        var font = Font.FromFile(path);
        return asFamily ? new FontFamily(font) : font;
    }

    /// <summary>A style sheet resource: {"Styles": [{"Name": …, "Opening": …, "Closing": …}, …]}.</summary>
    private static TextStyleSheet ParseStyleSheet(string json)
    {
        var sheet = new TextStyleSheet();
        if (JObject.Parse(json)["Styles"] is not JArray styles)
        {
            throw new InvalidDataException("A style sheet needs a \"Styles\" list.");
        }

        foreach (var style in styles)
        {
            sheet.Add(new TextStyle((string?)style["Name"] ?? string.Empty, (string?)style["Opening"] ?? string.Empty, (string?)style["Closing"] ?? string.Empty));
        }

        return sheet;
    }
}
