namespace Hubwire;

public delegate void ProcessJsonDelegate(JsonData data);

public delegate void EmptyDataDelegate(EmptyData data);

/// <summary>An answer kept as raw JSON text for the caller to read.</summary>
public class JsonData : ReturnedData
{
    public string? jsonString;
    public ProcessJsonDelegate? jsonDelegate;

    /// <summary>The settings answer, whose body is also written to the settings cache.</summary>
    public JsonData(ProcessJsonDelegate? jsonDelegate)
        : this(jsonDelegate, cacheAsSettings: true)
    {
    }

    /// <summary>
    /// <paramref name="cacheAsSettings"/> false for answers that are not the settings (erase-data), so they
    /// never take the settings cache's place.
    /// </summary>
    public JsonData(ProcessJsonDelegate? jsonDelegate, bool cacheAsSettings)
    {
        this.jsonDelegate = jsonDelegate;
        cacheFileName = cacheAsSettings ? Constants.CacheFileNames["SETTINGS"] : null;
    }

    private bool? _isJsonObject;

    /// <summary>The costly part of the read, run off the loop where the answer arrived: whether the body is one JSON object.</summary>
    internal Task PrepareResponse(ServerResponse response)
    {
        if (response.IsSuccessStatusCode && cacheFileName != null && response.BodyText is { } body)
        {
            _isJsonObject = IsJsonObject(body);
        }

        return Task.CompletedTask;
    }

    public void ProcessResponse(ServerResponse response)
    {
        TakeStatus(response);
        if (IsSuccessStatusCode)
        {
            jsonString = response.BodyText;
            if (jsonString != null)
            {
                if (cacheFileName == null || (_isJsonObject ?? IsJsonObject(jsonString)))
                {
                    // Only an offline start reads it back, so the loop does not wait for the disk.
                    Cache(jsonString, behind: true);
                }
                else
                {
                    // An unreadable answer must not replace the last good settings kept for offline starts.
                    Keelbase.Log.CLog.LogWarning("[JsonData] The settings answer is not a JSON object; the cached settings are kept.");
                }
            }
        }

        jsonDelegate?.Invoke(this);
    }

    private static bool IsJsonObject(string text)
    {
        try
        {
            return Newtonsoft.Json.Linq.JToken.Parse(text) is Newtonsoft.Json.Linq.JObject;
        }
        catch (Newtonsoft.Json.JsonReaderException)
        {
            return false;
        }
    }
}

/// <summary>An answer that carries nothing but its error list.</summary>
public class EmptyData : ReturnedData
{
    public EmptyDataDelegate? emptyDataDelegate;

    public EmptyData(EmptyDataDelegate? emptyDataDelegate) => this.emptyDataDelegate = emptyDataDelegate;

    public void ProcessResponse(ServerResponse response)
    {
        Fill(response);
        emptyDataDelegate?.Invoke(this);
    }
}
