namespace Larkspire.Reliability;

internal sealed record TrialOptions
{
    public int Trials { get; init; }

    public int WindowTrials { get; init; }

    public TimeSpan KillWithin { get; init; }

    public TimeSpan Outage { get; init; }

    public TimeSpan FaultFor { get; init; }

    public int Seed { get; init; }

    public string? Only { get; init; }

    public bool Keep { get; init; }

    public string? Display { get; init; }

    /// <summary>The kill trials run the game with its own server, as a player's does, instead of the stand-alone one.</summary>
    public bool Embedded { get; init; }
}
