using Larkspire.Engine;

namespace Gatekey;

/// <summary>A file the game ships with and cannot start without is missing or cannot be read.</summary>
public sealed class DamagedInstallationException : Exception
{
    /// <param name="detail">Where the reading broke, for the log; the player's message leaves it out.</param>
    public DamagedInstallationException(string file, string problem, string? detail = null, Exception? inner = null)
        : base(detail == null ? $"{file} {problem}" : $"{file} {problem} ({detail.TrimEnd('.')})", inner)
    {
        File = file;
        Problem = problem;
    }

    /// <summary>The file as the installation names it ("content/login/LoginGraph.json").</summary>
    public string File { get; }

    /// <summary>What is wrong with it ("cannot be read").</summary>
    public string Problem { get; }
}

/// <summary>
/// Ends the game for a damaged installation: trying again cannot mend a shipped file, so instead of waiting on
/// the splash the game says once which file is damaged and quits, and the process ends with <see cref="ExitCode"/>.
/// </summary>
public static class DamagedInstallation
{
    public const int ExitCode = 1;

    private static readonly HostLocal<Stop> Stops = new(() => new Stop());

    /// <summary>The message <paramref name="host"/> was stopped with, or none.</summary>
    public static string? StopMessageOf(GameHost host) => Stops.For(host).Message;

    public static string MessageFor(DamagedInstallationException damaged) =>
        $"The installation is damaged: {damaged.File} {damaged.Problem}. Please install the game again.";

    /// <summary>
    /// When <paramref name="failure"/> is, or was caused by, a damaged installation: logs the message (once) and
    /// asks the host to quit. False for any other failure.
    /// </summary>
    public static bool TryStop(GameHost host, Exception failure)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(failure);
        var damaged = Find(failure);
        if (damaged == null)
        {
            return false;
        }

        var stop = Stops.For(host);
        if (stop.Message == null)
        {
            stop.Message = MessageFor(damaged);
            EngineLog.Error("[Larkspire] " + stop.Message);
        }

        host.Quit();
        return true;
    }

    private static DamagedInstallationException? Find(Exception failure)
    {
        for (Exception? e = failure; e != null; e = e.InnerException)
        {
            if (e is DamagedInstallationException damaged)
            {
                return damaged;
            }

            if (e is AggregateException { InnerExceptions.Count: > 0 } all && all.InnerExceptions.Select(Find).FirstOrDefault(d => d != null) is { } inside)
            {
                return inside;
            }
        }

        return null;
    }

    private sealed class Stop
    {
        public string? Message;
    }
}
