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
    private static Stopwatch? _stopwatch;

    /// <summary>Also receives each step line.</summary>
    public static Action<string>? logDiagnostic { get; set; }

    public static void StartTimer() => _stopwatch = Stopwatch.StartNew();

    public static void LogTime(string note)
    {
        _stopwatch?.Stop();
        var text = string.Format(CultureInfo.CurrentCulture, "step:{0} : {1:0}ms", note, _stopwatch?.ElapsedMilliseconds ?? 0);
        EngineLog.Info(text);
        logDiagnostic?.Invoke(text);
        StartTimer();
    }

    public static void StopTimer(string note)
    {
        if (_stopwatch != null)
        {
            LogTime(note);
        }
        else
        {
            StartTimer();
        }
    }
}
