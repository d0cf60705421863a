using System.Collections.Concurrent;

namespace Larkspire.Engine.Tests.Storage;

/// <summary>
/// Collects log entries whose message contains a marker (a temp folder path, a unique key), so tests running
/// in parallel do not see each other's entries.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly string _marker;
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public LogCapture(string marker)
    {
        _marker = marker;
        EngineLog.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IReadOnlyList<LogEntry> At(LogLevel level) => _entries.Where(e => e.Level == level).ToArray();

    public void Dispose() => EngineLog.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (entry.Message.Contains(_marker, StringComparison.Ordinal))
        {
            _entries.Enqueue(entry);
        }
    }
}
