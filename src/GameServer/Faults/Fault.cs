namespace Larkspire.GameServer.Faults;

/// <summary>
/// What to do to requests of one route instead of answering them normally. Everything but a bare delay
/// answers before the route runs, so a broken answer never changes stored data.
/// </summary>
public sealed record Fault
{
    /// <summary>Wait this long before anything else happens.</summary>
    public TimeSpan Delay { get; init; }

    /// <summary>Answer with this HTTP status (and an empty error list unless another setting says otherwise).</summary>
    public int? Status { get; init; }

    /// <summary>Answer with these codes in the error list (status 200 unless <see cref="Status"/> is set).</summary>
    public IReadOnlyList<int>? Errors { get; init; }

    /// <summary>Answer with a body that is not valid JSON.</summary>
    public bool MalformedBody { get; init; }

    /// <summary>Answer with no body at all.</summary>
    public bool EmptyBody { get; init; }

    /// <summary>Drop the connection without an answer.</summary>
    public bool DropConnection { get; init; }

    /// <summary>Answer normally but drop the connection once this many bytes of the body were sent.</summary>
    public int? CutBodyAfter { get; init; }

    /// <summary>How many requests the fault applies to; none means every request until cleared.</summary>
    public int? Times { get; init; }

    internal bool ReplacesAnswer => Status != null || Errors != null || MalformedBody || EmptyBody || DropConnection;

    public static Fault WithStatus(int status) => new() { Status = status };

    public static Fault WithErrors(params int[] codes) => new() { Errors = codes };

    public static Fault Dropped() => new() { DropConnection = true };

    public static Fault CutOff(int bytes) => new() { CutBodyAfter = bytes };

    public static Fault Delayed(TimeSpan delay) => new() { Delay = delay };
}
