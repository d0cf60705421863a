using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>Logs how long a block took, from construction to disposal.</summary>
public sealed class PerfTimer : IDisposable
{
    private static readonly HostLocal<StrongBox<Action<string>?>> Receiver = new(() => new StrongBox<Action<string>?>());

    private readonly string m_Text;
    private readonly Stopwatch m_Stopwatch;

    public PerfTimer(string text)
    {
        m_Text = text;
        m_Stopwatch = Stopwatch.StartNew();
    }

    /// <summary>Also receives each measurement, as "label : m:ss"-like digits (the current host's receiver).</summary>
    public static Action<string>? logDiagnostic { get => Receiver.Value.Value; set => Receiver.Value.Value = value; }

    public void Dispose()
    {
        m_Stopwatch.Stop();
        var elapsed = m_Stopwatch.ElapsedMilliseconds;
        var culture = CultureInfo.CurrentCulture;
        EngineLog.Info(string.Format(culture, "<color=red>Profiled {0}: {1:0.00}ms</color>", m_Text, elapsed));
        logDiagnostic?.Invoke(string.Format(culture, "{0} : {1:0:00}", m_Text, elapsed));
    }
}
