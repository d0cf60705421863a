using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Platform.Services;
using Larkspire.Serialization;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// The local FAQ the help centre shows: categories, sections and articles written under the help centre's
/// names ("FAQCategory", "section-FAQ", "article-HowToGetHC", ...), filed under the ids those names stand for.
/// </summary>
public sealed class HelpCentreFaq
{
    public const string AssetKey = "HelpCentreFaq";

    public List<Entry> categories = new();
    public List<Entry> sections = new();
    public List<Entry> articles = new();

    /// <summary>The FAQ as written in <paramref name="text"/>.</summary>
    public static HelpCentreFaq? Parse(string text) => EngineJson.FromJson<HelpCentreFaq>(text);

    /// <summary>The help centre over the catalogue's FAQ; an empty one, with an error, when it is missing or unreadable.</summary>
    public static HelpCentreService Load(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        try
        {
            if (catalogue.Contains(AssetKey) && catalogue.GetAsset<string>(AssetKey, release: true) is { } text)
            {
                return (StartContentPreload.TakeParsed<HelpCentreFaq>(AssetKey, text) ?? Parse(text) ?? new HelpCentreFaq()).ToService();
            }

            CLog.LogError("[HelpCentreFaq] No FAQ \"" + AssetKey + "\": the help centre is empty");
        }
        catch (Newtonsoft.Json.JsonException e)
        {
            CLog.LogErrorFormat("[HelpCentreFaq] {0} is malformed: {1}; the help centre is empty", AssetKey, e.Message);
        }

        return new HelpCentreFaq().ToService();
    }

    /// <summary>The service with every entry under its name's id; an entry whose name has no id is left out with a warning.</summary>
    public HelpCentreService ToService() => new(
        Known(categories).Select(entry => new HelpCentreCategory(entry.Id, entry.Entry.title ?? string.Empty)),
        Known(sections).Select(entry => new HelpCentreSection(entry.Id, IdOf(entry.Entry.parent), entry.Entry.title ?? string.Empty)),
        Known(articles).Select(entry => new HelpCentreArticle(entry.Id, IdOf(entry.Entry.parent), entry.Entry.title ?? string.Empty, entry.Entry.body ?? string.Empty)));

    private static IEnumerable<(long Id, Entry Entry)> Known(List<Entry> entries)
    {
        foreach (var entry in entries)
        {
            if (SpriglyConstants.zendeskArticles.TryGetValue(entry.name ?? string.Empty, out var id))
            {
                yield return (id, entry);
            }
            else
            {
                CLog.LogWarning("[HelpCentreFaq] " + entry.name + " is no help-centre name");
            }
        }
    }

    private static long IdOf(string? name) => SpriglyConstants.zendeskArticles.TryGetValue(name ?? string.Empty, out var id) ? id : -1;

#pragma warning disable SA1307, IDE1006 // The file's own keys.
    public sealed class Entry
    {
        public string? name;
        public string? parent;
        public string? title;
        public string? body;
    }
#pragma warning restore SA1307, IDE1006
}
