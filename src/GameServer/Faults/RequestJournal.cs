namespace Larkspire.GameServer.Faults;

/// <summary>One request as the server received it.</summary>
public sealed record RecordedRequest(
    string? Route,
    string Method,
    string Path,
    string Query,
    IReadOnlyDictionary<string, string> Headers,
    string Body);

/// <summary>
/// The most recent requests, in memory only, so client tests can check what was sent (headers, bodies).
/// Nothing of it is logged or written to disk.
/// </summary>
public sealed class RequestJournal
{
    public const int Capacity = 1000;

    /// <summary>The header of the server's own warm-up request (<see cref="Hosting.LocalGameServer.WarmUpAsync"/>), which is neither kept nor counted.</summary>
    public const string WarmUpHeader = "x-larkspire-warm-up";

    /// <summary>Longer bodies are kept cut to this many characters.</summary>
    public const int MaxBodyChars = 64 * 1024;

    private readonly object _gate = new();
    private readonly Queue<RecordedRequest> _requests = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);

    /// <summary>Whether requests are kept; counts are kept either way. Off for load runs.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>The kept requests, oldest first; only those of <paramref name="route"/> when given.</summary>
    public IReadOnlyList<RecordedRequest> Requests(string? route = null)
    {
        lock (_gate)
        {
            return [.. _requests.Where(r => route == null || r.Route == route)];
        }
    }

    /// <summary>How many requests reached the route since the server started, faults included.</summary>
    public int Count(string route)
    {
        lock (_gate)
        {
            return _counts.GetValueOrDefault(route);
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _requests.Clear();
            _counts.Clear();
        }
    }

    /// <summary>Counts a request that is not kept.</summary>
    internal void Tally(string? route)
    {
        if (route == null)
        {
            return;
        }

        lock (_gate)
        {
            _counts[route] = _counts.GetValueOrDefault(route) + 1;
        }
    }

    internal void Add(RecordedRequest request)
    {
        lock (_gate)
        {
            if (request.Route != null)
            {
                _counts[request.Route] = _counts.GetValueOrDefault(request.Route) + 1;
            }

            if (!Enabled)
            {
                return;
            }

            _requests.Enqueue(request);
            while (_requests.Count > Capacity)
            {
                _requests.Dequeue();
            }
        }
    }
}
