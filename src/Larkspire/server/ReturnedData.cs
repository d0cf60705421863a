using System.Net;
using Larkspire.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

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

    /// <summary>
    /// The read of answers taken apart by their own code: status first; on success the body as one JSON
    /// object, its "errors" appended, then <paramref name="read"/>. A body that cannot be read leaves the
    /// single code <paramref name="malformedCode"/>. The caller runs the callback afterwards in every case.
    /// </summary>
    protected void ReadObject(ServerResponse response, Constants.errors malformedCode, Action<JObject> read)
    {
        TakeStatus(response);
        if (!IsSuccessStatusCode)
        {
            return;
        }

        try
        {
            var root = JObject.Parse(response.BodyText ?? string.Empty);
            if (root["errors"] is JArray codes)
            {
                errors.AddRange(codes.Select(c => (int)c));
            }

            read(root);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidCastException or ArgumentException or InvalidOperationException or OverflowException)
        {
            errors = [(int)malformedCode];
        }
    }

    /// <summary>
    /// Writes a successful answer's body to this record's cache file; <paramref name="behind"/>, on the pool
    /// (what reads the file later waits for the write).
    /// </summary>
    protected void Cache(string body, bool behind = false)
    {
        if (cacheFileName == null)
        {
            return;
        }

        var serialiser = new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE);
        if (behind)
        {
            serialiser.SerialiseBehind(body, cacheFileName).Forget();
        }
        else
        {
            serialiser.Serialise(body, cacheFileName);
        }
    }

    /// <summary>Writes the body to this record's cache file on the pool, after the writes already begun; the task ends once it is written (or failed, logged).</summary>
    protected Task CacheBehind(string body) =>
        cacheFileName == null ? Task.CompletedTask : new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).SerialiseBehind(body, cacheFileName);

    internal static string StatusName(int status) =>
        Enum.IsDefined(typeof(HttpStatusCode), status) ? ((HttpStatusCode)status).ToString() : status.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
