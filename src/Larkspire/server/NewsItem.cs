/*
 * Turns one JSON element of a news answer into an item and later chooses which of its texts to
 * show. Read builds it in steps: the plain fields first, then the reward, then, for an
 * international item, the language entries parsed out of bodyText. The result is the item, or null
 * when a step fails as a whole, so a caller can drop one entry and keep the rest. Choosing texts
 * is a separate, later step: CacheLocalisedText fills the Localised properties from what Read
 * stored, and they are null until it runs.
 */
using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hubwire;

/// <summary>
/// One entry of the game's news. An international item carries its texts per language in a JSON object in
/// <see cref="bodyText"/>; the texts for the player's language are picked on demand.
/// </summary>
public class NewsItem
{
    public int id;
    public string? titleText;
    public string? bodyText;

    /// <summary>Unix seconds.</summary>
    public int created_on;

    /// <summary>When the item becomes visible, Unix seconds; −1 means from <see cref="created_on"/>.</summary>
    public int activeOn = -1;

    public string? dateText;
    public string? discussLink;
    public string? imageUrl;
    public string? inGameMenu;
    public bool isActive;
    public bool isInternational;
    public bool isShareable;

    /// <summary>JSON of a <see cref="NewsReward"/>; empty or "{}" for none.</summary>
    public string? rewardData;

    /// <summary>
    /// Filled once by Read and searched by CacheFor; stays empty for an item that is not
    /// international.
    /// </summary>
    public List<NewsLanguage> _localisedNews = new();

    /// <summary>
    /// Null both when the item has no reward and when its reward data could not be read.
    /// </summary>
    public NewsReward? RewardObject { get; set; }

    public string? LocalisedTitle { get; set; }

    public string? LocalisedBody { get; set; }

    public string? LocalisedButton { get; set; }

    public string? LocalisedDateText { get; set; }

    public string? CachedLanguageCode { get; set; }

    /// <summary>Picks the texts for a language, falling back to English when the item has none for it.</summary>
    public void CacheLocalisedText(string languageCode)
    {
        // The cached texts are reused only with a non-empty title. After a fallback
        // CachedLanguageCode holds "en", not the language that was asked for.
        if (!string.IsNullOrEmpty(LocalisedTitle) && CachedLanguageCode == languageCode)
        {
            return;
        }

        if (!CacheFor(languageCode))
        {
            CacheFor("en");
        }
    }

    public override string ToString() => $"NewsItem(id:{id}, Title:{LocalisedTitle ?? titleText})";

    /// <summary>Builds an item from one element of the news answer; none when it is malformed (logged).</summary>
    internal static NewsItem? Read(JToken element)
    {
        var item = new NewsItem();
        try
        {
            item.ReadFields(element as JObject ?? throw new InvalidDataException("A news item is not a JSON object."));
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            EngineLog.Warning($"Got Exception while building localised newsItem (id:0): {e}");
            return null;
        }

        // A second try, because the id is known from here on and can be logged. Unreadable reward
        // data does not end up here, since ReadReward handles it and the item is kept.
        try
        {
            item.ReadReward();
            if (item.isInternational)
            {
                item.ReadLanguages();
            }
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            EngineLog.Warning($"Got Exception while building localised newsItem (id:{item.id}): {e}");
            return null;
        }

        return item;
    }

    /// <summary>
    /// The failures bad data can cause in parsing and in the token casts; any other exception
    /// passes through to the caller.
    /// </summary>
    private static bool IsReadFailure(Exception e) =>
        e is JsonException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException or InvalidDataException;

    private void ReadFields(JObject o)
    {
        id = (int)Required(o, "id");
        created_on = (int)Required(o, "created_on");
        titleText = Text(o, "titleText");
        bodyText = Text(o, "bodyText");
        dateText = Text(o, "dateText");
        discussLink = Text(o, "discussLink");
        imageUrl = Text(o, "imageUrl");
        inGameMenu = Text(o, "inGameMenu");
        isActive = (bool)Required(o, "isActive");
        isInternational = (bool)Required(o, "isInternational");
        isShareable = (bool)Required(o, "isShareable");
        // Only an absent key gives −1. A key that is present with a JSON null fails the cast and
        // costs the whole item.
        activeOn = o.TryGetValue("activeOn", out var active) ? (int)active : -1;
        rewardData = Text(o, "rewardData");
    }

    private void ReadReward()
    {
        if (string.IsNullOrEmpty(rewardData) || rewardData == "{}")
        {
            return;
        }

        try
        {
            RewardObject = JsonConvert.DeserializeObject<NewsReward>(rewardData, ServerJson.Strict);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            EngineLog.Info($"NewsItem {id} ({titleText}) didn't have valid rewardData");
        }
    }

    private void ReadLanguages()
    {
        // The body must be a string that itself holds a JSON object, such as
        // {"en":{"Title":"Hi"}}. If it is missing or does not parse, this throws outside the
        // loop's try and Read drops the item.
        var languages = JObject.Parse(bodyText ?? string.Empty);
        foreach (var language in languages.Properties())
        {
            // Caught per language, so one malformed entry leaves the other languages usable.
            try
            {
                var texts = language.Value as JObject ?? throw new InvalidDataException("A news language is not a JSON object.");
                _localisedNews.Add(new NewsLanguage
                {
                    LanguageCode = language.Name,
                    Title = Text(texts, "Title"),
                    Body = Text(texts, "Body"),
                    Button = Text(texts, "Button"),
                    DateText = Text(texts, "Date"),
                });
            }
            catch (Exception e) when (IsReadFailure(e))
            {
                EngineLog.Info($"Error parsing news item language {language.ToString(Formatting.None)}");
            }
        }
    }

    /// <summary>
    /// Sets the item's own texts first, so they remain when no entry matches. False asks the caller
    /// to try English; a plain item returns true at once, as it has no languages to search.
    /// </summary>
    private bool CacheFor(string languageCode)
    {
        CachedLanguageCode = languageCode;
        LocalisedTitle = titleText;
        LocalisedBody = bodyText;
        LocalisedDateText = dateText;
        if (!isInternational)
        {
            return true;
        }

        // The match is exact and case-sensitive: "en-US" does not find an entry named "en".
        var texts = _localisedNews.Find(l => l.LanguageCode == languageCode);
        if (texts == null)
        {
            return false;
        }

        // Taken as a set, without filling gaps: an entry with only a Body leaves LocalisedTitle
        // null, and ToString then shows titleText.
        LocalisedTitle = texts.Title;
        LocalisedBody = texts.Body;
        LocalisedButton = texts.Button;
        LocalisedDateText = texts.DateText;
        return true;
    }

    /// <summary>
    /// Checks presence only; a JSON null gets through and fails later, in the caller's cast to int
    /// or bool.
    /// </summary>
    private static JToken Required(JObject o, string key) =>
        o.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The news item lacks \"{key}\".");

    /// <summary>
    /// An absent key or a JSON null gives null, and a number gives its text, while an object or
    /// array makes the cast throw.
    /// </summary>
    private static string? Text(JObject o, string key) =>
        o.TryGetValue(key, out var value) ? (string?)value : null;

    /// <summary>The texts of an international item in one language.</summary>
    public class NewsLanguage
    {
        public string? LanguageCode { get; set; }

        public string? Title { get; set; }

        public string? Body { get; set; }

        public string? Button { get; set; }

        public string? DateText { get; set; }
    }

    /// <summary>What the player receives for an item.</summary>
    public class NewsReward
    {
        public List<Reward>? Rewards { get; set; }
    }

    public class Reward
    {
        /// <summary>Item or reward id.</summary>
        public string? ID { get; set; }

        public string? ItemTypeString { get; set; }

        public int ItemCount { get; set; }
    }
}
