using System.Collections.Concurrent;
using Larkspire.Engine;

namespace Larkspire.Tests.Support;

/// <summary>
/// Collects the log entries written on the thread that made it (frame-loop code in these tests runs on
/// that thread too), so tests running in parallel do not see each other's entries.
/// </summary>
public sealed class LogCapture : IDisposable
{
    private readonly int _threadId = Environment.CurrentManagedThreadId;
    private readonly ConcurrentQueue<LogEntry> _entries = new();

    public LogCapture()
    {
        EngineLog.MessageLogged += OnLogged;
    }

    public IReadOnlyList<LogEntry> Entries => _entries.ToArray();

    public IReadOnlyList<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message).ToArray();

    public int Count(LogLevel level, string text) => _entries.Count(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));

    public void Dispose() => EngineLog.MessageLogged -= OnLogged;

    private void OnLogged(LogEntry entry)
    {
        if (entry.ThreadId == _threadId)
        {
            _entries.Enqueue(entry);
        }
    }
}
