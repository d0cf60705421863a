using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>Logs how long a block took, from construction to disposal.</summary>
public sealed class PerfTimer : IDisposable
{
    private static readonly HostLocal<StrongBox<Action<string>?>> Receiver = new(() => new StrongBox<Action<string>?>());

    private readonly string _text;
    private readonly Stopwatch _stopwatch;

    public PerfTimer(string text)
    {
        _text = text;
        _stopwatch = Stopwatch.StartNew();
    }

    /// <summary>Also receives each measurement, as "label : m:ss"-like digits (the current host's receiver).</summary>
    public static Action<string>? logDiagnostic { get => Receiver.Value.Value; set => Receiver.Value.Value = value; }

    public void Dispose()
    {
        _stopwatch.Stop();
        var elapsed = _stopwatch.ElapsedMilliseconds;
        var culture = CultureInfo.CurrentCulture;
        EngineLog.Info(string.Format(culture, "<color=red>Profiled {0}: {1:0.00}ms</color>", _text, elapsed));
        logDiagnostic?.Invoke(string.Format(culture, "{0} : {1:0:00}", _text, elapsed));
    }
}
