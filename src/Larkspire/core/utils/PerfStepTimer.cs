using System.Diagnostics;
using System.Globalization;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>
/// Measures from one call to the next: the first <see cref="StopTimer"/> only starts the clock, every later
/// one logs the time since the previous call (how long each login step took) and starts again.
/// </summary>
public class PerfStepTimer
{
    // Each host times its own steps.
    private static readonly HostLocal<Steps> Current = new(() => new Steps());

    /// <summary>Also receives each step line.</summary>
    public static Action<string>? logDiagnostic { get => Current.Value.LogDiagnostic; set => Current.Value.LogDiagnostic = value; }

    public static void StartTimer() => Current.Value.Stopwatch = Stopwatch.StartNew();

    public static void LogTime(string note)
    {
        var steps = Current.Value;
        steps.Stopwatch?.Stop();
        var text = string.Format(CultureInfo.CurrentCulture, "step:{0} : {1:0}ms", note, steps.Stopwatch?.ElapsedMilliseconds ?? 0);
        EngineLog.Info(text);
        steps.LogDiagnostic?.Invoke(text);
        StartTimer();
    }

    public static void StopTimer(string note)
    {
        if (Current.Value.Stopwatch != null)
        {
            LogTime(note);
        }
        else
        {
            StartTimer();
        }
    }

    private sealed class Steps
    {
        public Stopwatch? Stopwatch;
        public Action<string>? LogDiagnostic;
    }
}
