using System.Net;
using Newtonsoft.Json;

namespace Hubwire;

/// <summary>
/// Base of every answer of the game server: its error codes, in the order received, and the HTTP status.
/// Each kind of answer adds its own fields and fills itself from the HTTP answer; errors never throw.
/// </summary>
public class ReturnedData
{
    public List<int> errors = new();

    /// <summary>0 in answers the client makes without the server.</summary>
    public int StatusCode;

    public bool IsSuccessStatusCode;

    /// <summary>The encrypted cache file the answer is written to, if its kind has one.</summary>
    [JsonIgnore]
    public string? cacheFileName;

    [JsonIgnore]
    public string DebugErrorInformation =>
        $"ReturnedData StatusCode={StatusName(StatusCode)} has errors:({(errors.Count == 0 ? "NONE" : string.Join("|", errors))})";

    public bool HasErrors() => !IsSuccessStatusCode || errors.Count > 0;

    /// <summary>Whether errors remain once each ignored code has taken out one occurrence.</summary>
    public bool HasErrors(IEnumerable<int> ignoredErrors)
    {
        if (!HasErrors())
        {
            return false;
        }

        var remaining = new List<int>(errors);
        foreach (var code in ignoredErrors)
        {
            remaining.Remove(code);
        }

        return remaining.Count > 0 || !IsSuccessStatusCode;
    }

    public bool HasErrors(bool inOfflineMode) =>
        inOfflineMode && HasErrors()
            ? HasErrors([(int)Constants.errors.OFFLINE_OK, (int)Constants.errors.OFFLINE_NOPE])
            : HasErrors();

    public override string ToString() => DebugErrorInformation;

    /// <summary>Marks a record the client answers itself: success flag set, no HTTP status, the given codes.</summary>
    internal T AnswerLocally<T>(params Constants.errors[] codes)
        where T : ReturnedData
    {
        StatusCode = 0;
        IsSuccessStatusCode = true;
        foreach (var code in codes)
        {
            errors.Add((int)code);
        }

        return (T)this;
    }

    /// <summary>The common fill: status, then on success the body populates this record.</summary>
    protected void Fill(ServerResponse response)
    {
        TakeStatus(response);
        if (IsSuccessStatusCode && response.BodyText is { Length: > 0 } body)
        {
            PopulateFrom(body);
        }
    }

    protected void TakeStatus(ServerResponse response)
    {
        StatusCode = response.StatusCode;
        IsSuccessStatusCode = response.IsSuccessStatusCode;
    }

    /// <summary>Fills this record from a JSON object; a body that is not one leaves the single code 0.</summary>
    protected void PopulateFrom(string body)
    {
        try
        {
            ServerJson.Populate(body, this);
        }
        catch (JsonException)
        {
            errors = [(int)Constants.errors.ERROR_UNKNOWN];
        }
    }

    /// <summary>Writes a successful answer's body to this record's cache file.</summary>
    protected void Cache(string body)
    {
        if (cacheFileName != null)
        {
            new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(body, cacheFileName);
        }
    }

    private static string StatusName(int status) =>
        Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : status.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
