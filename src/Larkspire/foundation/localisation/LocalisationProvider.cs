using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform;
using Quillon.Lists;

namespace Keelbase.Localisation;

/// <summary>
/// Loads the localisation sheets of the player's language and of English into two case-insensitive maps and
/// answers text lookups from them (see <see cref="GetString(string?)"/>). The built-in core sheets load
/// synchronously at start; the catalogued game sheets load when the game starts; a language switch stores the
/// choice in the device settings and loads everything again.
/// </summary>
public partial class LocalisationProvider : ILocalisationProvider
{
    public const string BundleID = "Localisation";
    public const string CoreSheetFormat = "Localisation/Core_{0}";
    public const string GameCoreSheetFormat = "Localisation/GameCore_{0}";
    public const string DownloadedSheetFormat = "LocalisationDLC_{0}.json";

    private const LanguageId FallbackLanguage = LanguageId.English;

    private readonly LocalisationConfiguration _localisationConfiguration;
    private readonly FoundationUserData _foundationUserData;
    private readonly DLCDataManager _dlcDataManager;
    private readonly Dictionary<string, string> _localisedStrings = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, string> _localisedStringsFallback = new(StringComparer.OrdinalIgnoreCase);
    private bool _systemStringsLoaded;
    private bool _customStringsLoaded;

    public LocalisationProvider(LocalisationConfiguration localisationConfiguration, FoundationUserData foundationUserData, DLCDataManager dlcDataManager, DeviceInfo deviceInfo)
        : this(localisationConfiguration, foundationUserData, dlcDataManager, FromSystemLanguage((deviceInfo ?? throw new ArgumentNullException(nameof(deviceInfo))).SystemLanguage))
    {
    }

    /// <summary>With the device's language given directly.</summary>
    internal LocalisationProvider(LocalisationConfiguration localisationConfiguration, FoundationUserData foundationUserData, DLCDataManager dlcDataManager, LanguageId systemLanguage)
    {
        ArgumentNullException.ThrowIfNull(localisationConfiguration);
        ArgumentNullException.ThrowIfNull(foundationUserData);
        ArgumentNullException.ThrowIfNull(dlcDataManager);
        _localisationConfiguration = localisationConfiguration;
        _foundationUserData = foundationUserData;
        _dlcDataManager = dlcDataManager;
        Language = systemLanguage;
        EnsureValidLanguage();
        ChooseStyleSheet();
        CLog.LogFormat("Language is initialised: {0}", Language);
    }

    public event Action<LanguageId>? OnLanguageChanged;

    public event Action? OnCoreLocalisationReady;

    public event Action? OnGameLocalisationsReady;

    public LanguageId Language { get; private set; }

    public string LanguageCode => GetLanguageCode();

    public bool IsCoreLocalisationReady => _systemStringsLoaded;

    public bool IsGameLocalisationsReady => _customStringsLoaded;

    public List<LanguageId> AvailableLanguages => new(_localisationConfiguration.SupportedLanguages);

    /// <summary>The device language as a <see cref="LanguageId"/> (same member names); Unknown when it has none.</summary>
    public static LanguageId FromSystemLanguage(SystemLanguage language) =>
        Enum.TryParse<LanguageId>(language.ToString(), out var id) ? id : LanguageId.Unknown;

    public static string GetLanguageCode(LanguageId language) => language switch
    {
        LanguageId.Chinese or LanguageId.ChineseSimplified or LanguageId.ChineseTraditional => "zh-Hans",
        LanguageId.Danish => "da",
        LanguageId.Dutch => "nl",
        LanguageId.Finnish => "fi",
        LanguageId.French => "fr",
        LanguageId.German => "de",
        LanguageId.Greek => "el",
        LanguageId.Indonesian => "id",
        LanguageId.Italian => "it",
        LanguageId.Japanese => "ja",
        LanguageId.Korean => "ko",
        LanguageId.Norwegian => "nb",
        LanguageId.Portuguese => "pt-br",
        LanguageId.Russian => "ru",
        LanguageId.Spanish => "es",
        LanguageId.Swedish => "sv",
        LanguageId.Thai => "th",
        LanguageId.Turkish => "tr",
        LanguageId.Vietnamese => "vi",
        _ => "en",
    };

    public string GetLanguageCode() => GetLanguageCode(Language);

    public bool DoesKeyExist(string? key) => HasKey(_localisedStrings, key);

    public bool DoesKeyExistInFallback(string? key) => HasKey(_localisedStringsFallback, key);

    public bool DoesKeyExistWithFallback(string? key) => DoesKeyExist(key) || DoesKeyExistInFallback(key);

    public bool ContainsString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _localisedStrings.ContainsKey(key) || _localisedStringsFallback.ContainsKey(key);
    }

    public void LoadSystemStrings()
    {
        if (_systemStringsLoaded)
        {
            return;
        }

        // The device settings may have been read since the constructor chose a language.
        EnsureValidLanguage();
        LoadCoreSheets(_localisedStrings, Language);
        LoadCoreSheets(_localisedStringsFallback, FallbackLanguage);
        _systemStringsLoaded = true;
        OnCoreLocalisationReady?.Invoke();
    }

    /// <summary>
    /// Parses the fallback language's core sheets, which every start loads, into the sheets kept parsed: called on
    /// the pool before the first scene needs them, so their load on the loop finds them parsed. A sheet that does
    /// not read is left to that load, which reports it.
    /// </summary>
    public static void ReadFallbackSheetsAhead()
    {
        foreach (var format in (string[])[CoreSheetFormat, GameCoreSheetFormat])
        {
            try
            {
                if (ReadResource(string.Format(format, FallbackLanguage))?.Text is { Length: > 0 } text)
                {
                    ParseSheet(text);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // Read again, and reported, where the sheet is loaded.
            }
        }
    }

    public async Task LoadLanguageStrings(CancellationToken cancellationToken, bool force)
    {
        if (!force && _customStringsLoaded)
        {
            return;
        }

        await LoadGameSheets(_localisedStrings, Language, cancellationToken);
        await LoadGameSheets(_localisedStringsFallback, FallbackLanguage, cancellationToken);
        ChooseStyleSheet();
        _customStringsLoaded = true;
        OnGameLocalisationsReady?.Invoke();
    }

    public async Task UpdateCurrentLanguage(LanguageId language, CancellationToken cancellationToken)
    {
        if (language == Language)
        {
            return;
        }

        CLog.LogFormat("Updating local language from {0} to {1}", Language, language);
        Language = language;
        _foundationUserData.UserSelectedLanguage = language;
        _foundationUserData.SaveState(true);

        _localisedStrings.Clear();
        _localisedStringsFallback.Clear();
        _systemStringsLoaded = false;
        _customStringsLoaded = false;

        LoadSystemStrings();
        await LoadLanguageStrings(cancellationToken, false);
        OnLanguageChanged?.Invoke(language);
    }

    public void LoadDLCLanguageStrings()
    {
        LoadDownloadedSheet(_localisedStrings, Language);
        LoadDownloadedSheet(_localisedStringsFallback, FallbackLanguage);
    }

    /// <summary>
    /// Takes the stored choice (storing the current language when there is none), then Chinese as Traditional,
    /// an unsupported language as English, and English whenever localisation is off; only the first step
    /// writes to the device settings.
    /// </summary>
    private void EnsureValidLanguage()
    {
        if (_foundationUserData.UserSelectedLanguage == LanguageId.Unknown)
        {
            _foundationUserData.UserSelectedLanguage = Language;
        }
        else
        {
            Language = _foundationUserData.UserSelectedLanguage;
        }

        if (Language == LanguageId.Chinese)
        {
            Language = LanguageId.ChineseTraditional;
        }

        if (!_localisationConfiguration.SupportedLanguages.Contains(Language))
        {
            Language = FallbackLanguage;
        }

        if (!_localisationConfiguration.EnableLocalisation)
        {
            Language = FallbackLanguage;
        }
    }

    private static bool HasKey(Dictionary<string, string> map, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            CLog.LogWarning("Null key passed to localisation manager!");
            return false;
        }

        return map.ContainsKey(key);
    }

    private static void LoadCoreSheets(Dictionary<string, string> target, LanguageId language)
    {
        var corePath = string.Format(CoreSheetFormat, language);
        var core = ReadResource(corePath);
        LoadLanguageAsset(target, core?.Text, language, corePath, core?.Name);

        var gameCorePath = string.Format(GameCoreSheetFormat, language);
        var gameCore = ReadResource(gameCorePath);
        if (gameCore != null)
        {
            LoadLanguageAsset(target, gameCore.Text, language, gameCorePath, gameCore.Name);
        }
        else
        {
            CLog.Log("No fact text to load. Add to '" + gameCorePath + "' localisation sheet");
        }
    }

    private async Task LoadGameSheets(Dictionary<string, string> target, LanguageId language, CancellationToken cancellationToken)
    {
        var addresses = new List<string>();
        foreach (var tab in _localisationConfiguration.GetLocalisationSheetList())
        {
            if (tab is not ("Core" or "GameCore"))
            {
                addresses.Add(tab + "_" + language + ".json");
            }
        }

        if (addresses.Count == 0)
        {
            CLog.LogWarning($"No language asset files found for language : {language}");
            return;
        }

        foreach (var address in addresses)
        {
            var asset = await AddressableUtility.GetAssetAsync<TextAsset>(address, false, cancellationToken);
            if (asset != null)
            {
                CLog.Log("loading Language asset:" + address);
                LoadLanguageAsset(target, asset.Text, language, address, asset.Name);
            }
            else
            {
                CLog.LogWarning("Unable to load Localisation asset " + address + " from bundle " + BundleID);
            }
        }
    }

    private void LoadDownloadedSheet(Dictionary<string, string> target, LanguageId language)
    {
        var name = string.Format(DownloadedSheetFormat, language);
        LoadLanguageAsset(target, _dlcDataManager.LoadAndDecrypt(name), language, name, assetName: null);
    }

    /// <summary>
    /// Writes a sheet's entries into <paramref name="target"/> in order (a later entry of a key wins) and gives
    /// their count. The whole sheet is parsed first, so a malformed one writes nothing and throws. With an
    /// <paramref name="assetName"/> the load is logged.
    /// </summary>
    private static int LoadLanguageAsset(Dictionary<string, string> target, string? text, LanguageId language, string place, string? assetName)
    {
        if (string.IsNullOrEmpty(text))
        {
            CLog.LogWarning($"Unable to load Localisation asset {language} from {place}");
            return 0;
        }

        var sheet = ParseSheet(text);
        foreach (var (key, value) in sheet.Entries)
        {
            target[key] = value;
        }

        if (assetName != null)
        {
            CLog.LogFormat("Loaded {0} strings for {1} from {2} in {3}", sheet.Count, language, assetName, place);
        }

        return sheet.Count;
    }

    // Every language change and the game scene's start read the same sheets again: the last few texts' entries
    // are kept, so a text seen before is not parsed again.
    private const int ParsedSheetsKept = 8;
    private static readonly List<(string Text, ParsedSheet Sheet)> ParsedSheets = new(ParsedSheetsKept);

    private sealed record ParsedSheet(KeyValuePair<string, string>[] Entries, int Count);

    private static ParsedSheet ParseSheet(string text)
    {
        lock (ParsedSheets)
        {
            foreach (var (kept, sheet) in ParsedSheets)
            {
                if (string.Equals(kept, text, StringComparison.Ordinal))
                {
                    return sheet;
                }
            }
        }

        var read = new SerializableStringDictionary();
        read.LoadJson(text);
        var entries = new List<KeyValuePair<string, string>>(read.Count);
        foreach (var pair in read)
        {
            if (pair.K != null)
            {
                entries.Add(new(pair.K, pair.V ?? string.Empty));
            }
        }

        var parsed = new ParsedSheet([.. entries], read.Count);
        lock (ParsedSheets)
        {
            if (ParsedSheets.Count == ParsedSheetsKept)
            {
                ParsedSheets.RemoveAt(0);
            }

            ParsedSheets.Add((text, parsed));
        }

        return parsed;
    }

    private static TextAsset? ReadResource(string path)
    {
        try
        {
            var text = FoundationPlatform.Resources.LoadText(path);
            return new TextAsset(Path.GetFileName(path), text, []);
        }
        catch (FileNotFoundException)
        {
            return null;
        }
    }
}
