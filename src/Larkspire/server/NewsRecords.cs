using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Hubwire;

public delegate void ProcessNewsDelegate(NewsData data);

public delegate void ProcessGlobalNewsDelegate(GlobalNewsData data);

/// <summary>The game's news answer, read item by item so that a malformed item costs only itself.</summary>
public class NewsData : ReturnedData
{
    public List<NewsItem> newsItems = new();
    public ProcessNewsDelegate? newsDelegate;

    public NewsData(ProcessNewsDelegate? newsDelegate) => this.newsDelegate = newsDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        newsItems = new List<NewsItem>();
        ReadObject(response, Constants.errors.ERROR_MAILITEM_NOT_FOUND, root => NewsItems.ReadInto(root, "newsItems", NewsItem.Read, newsItems));
        newsDelegate?.Invoke(this);
    }
}

/// <summary>The news shared by all of the maker's games.</summary>
public class GlobalNewsData : ReturnedData
{
    public List<GlobalNewsItem> globalNewsItems = new();
    public ProcessGlobalNewsDelegate? newsDelegate;

    public GlobalNewsData(ProcessGlobalNewsDelegate? newsDelegate) => this.newsDelegate = newsDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        globalNewsItems = new List<GlobalNewsItem>();
        ReadObject(response, Constants.errors.ERROR_MAILITEM_NOT_FOUND, root => NewsItems.ReadInto(root, "news_items", GlobalNewsItem.Read, globalNewsItems));
        newsDelegate?.Invoke(this);
    }
}

/// <summary>One entry of the shared news; every key must be present.</summary>
public class GlobalNewsItem
{
    public int id;
    public string? title;
    public string? body;
    public string? date_text;
    public string? image_url;
    public string? link;

    internal static GlobalNewsItem? Read(JToken element)
    {
        try
        {
            var o = element as JObject ?? throw new InvalidDataException("A news item is not a JSON object.");
            return new GlobalNewsItem
            {
                id = (int)Required(o, "id"),
                title = TextForm(Required(o, "title")),
                body = TextForm(Required(o, "body")),
                date_text = TextForm(Required(o, "date_text")),
                image_url = TextForm(Required(o, "image_url")),
                link = TextForm(Required(o, "link")),
            };
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException or InvalidDataException)
        {
            var id = element is JObject { } o && o["id"] is JValue { Type: JTokenType.Integer } v ? (int)v : 0;
            EngineLog.Warning($"Got Exception while building localised newsItem (id:{id}): {e}");
            return null;
        }
    }

    private static JToken Required(JObject o, string key) =>
        o.TryGetValue(key, out var value) ? value : throw new InvalidDataException($"The news item lacks \"{key}\".");

    /// <summary>A string as itself, a null as empty, anything else as its JSON text.</summary>
    private static string TextForm(JToken token) => token.Type switch
    {
        JTokenType.Null => string.Empty,
        JTokenType.String => (string)token!,
        _ => token.ToString(Formatting.None),
    };
}

/// <summary>Reads a news list item by item; an item that cannot be read is left out, the rest still count.</summary>
internal static class NewsItems
{
    public static void ReadInto<T>(JToken root, string key, Func<JToken, T?> read, List<T> into)
        where T : class
    {
        if (root[key] is not JArray items)
        {
            return;
        }

        foreach (var element in items)
        {
            if (read(element) is { } item)
            {
                into.Add(item);
            }
        }
    }
}
