namespace Hubwire;

/// <summary>
/// Base of every answer of the game server: its error codes, in the order received, and the HTTP status.
/// Each kind of answer adds its own fields.
/// </summary>
public class ReturnedData
{
    public List<int> errors = new();

    /// <summary>0 in answers the client makes without the server.</summary>
    public int StatusCode;

    public bool IsSuccessStatusCode;

    /// <summary>The encrypted cache file the answer is written to, if its kind has one.</summary>
    public string? cacheFileName;
}
