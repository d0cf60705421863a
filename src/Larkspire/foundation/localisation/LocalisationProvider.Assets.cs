using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine.Assets;

namespace Keelbase.Localisation;

/// <summary>The per-language replacement assets and the typography hints of the current language.</summary>
public partial class LocalisationProvider
{
    private LanguageLookupSet? _cachedLanguageSet;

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

    /// <summary>Distance between lines: 1.0 for Chinese and Japanese, 0.8 for Korean, 0.7 otherwise.</summary>
    public float GetLineSpacing() => Language switch
    {
        LanguageId.Chinese or LanguageId.Japanese or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional => 1.0f,
        LanguageId.Korean => 0.8f,
        _ => 0.7f,
    };

    public int GetMinFontSize() => Language switch
    {
        LanguageId.Japanese => 80,
        LanguageId.Chinese or LanguageId.Korean or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional => 60,
        _ => 70,
    };

    public bool GetShouldDisableBestFit() =>
        Language is LanguageId.Chinese or LanguageId.Japanese or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional;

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
            if (replacement.IsAddressable)
            {
                return await AddressableUtility.GetAssetAsync<T>(replacement.Replacement, true, cancellationToken);
            }

            return ReadBuiltInResource<T>(replacement.Replacement);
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

        throw new NotSupportedException($"No built-in resource reader makes a {typeof(T).Name}.");
    }
}
