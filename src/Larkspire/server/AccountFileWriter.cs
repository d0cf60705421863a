using Larkspire.Engine;
using Larkspire.Engine.Storage;

namespace Hubwire;

/// <summary>
/// Writes the account record's files (the record and its last good copy, each flushed to disk). Asked from a
/// frame loop, the write runs on the pool and its outcome is handed back to that loop; asked from anywhere
/// else (the start before the loop, tools) it runs at once. Writes run one at a time in the order asked, and
/// only the newest record waiting is written, since each holds the whole account. A file that already holds
/// the text is left alone. A write that fails is logged on the loop and written again by the next
/// <see cref="WaitForWrites"/>, unless a newer record replaced it; reads of the files wait for the writes
/// already asked.
/// </summary>
internal sealed class AccountFileWriter
{
    private readonly object _gate = new();

    // Held while a job writes, so no two writes of the files ever overlap.
    private readonly object _writing = new();
    private Job? _waiting;
    private Job? _failed;
    private bool _running;
    private bool _closing;
    private Task _draining = Task.CompletedTask;

    /// <summary>
    /// Writes <paramref name="text"/> to each of <paramref name="paths"/>; on a frame loop off it, else (or once the
    /// game is closing) at once, and then it throws what the write threw.
    /// </summary>
    public void Write(string[] paths, string text)
    {
        var job = new Job(paths, text, Volatile.Read(ref _closing) ? null : FrameSynchronizationContext.Current);
        if (job.Loop == null)
        {
            WaitForWrites(Timeout.InfiniteTimeSpan);
            lock (_gate)
            {
                _failed = null;
            }

            job.Run(_writing);
            return;
        }

        lock (_gate)
        {
            // Any record waiting is older than this one, and this one holds everything it held.
            _waiting = job;
            _failed = null;
            if (!_running)
            {
                _running = true;
                _draining = Task.Run(Drain);
            }
        }
    }

    /// <summary>
    /// As the game closes: from now on every write runs at once, on its caller's thread (the process may end
    /// right after a frame's last code, taking a write on the pool with it half done), and the ones already
    /// asked are waited for as by <see cref="WaitForWrites"/>.
    /// </summary>
    public bool Close(TimeSpan limit)
    {
        Volatile.Write(ref _closing, true);
        return WaitForWrites(limit);
    }

    /// <summary>
    /// Waits up to <paramref name="limit"/> for the writes already asked, then writes a record whose write
    /// failed once more, here; false when writes still run or that one fails again.
    /// </summary>
    public bool WaitForWrites(TimeSpan limit)
    {
        Task draining;
        lock (_gate)
        {
            draining = _draining;
        }

        if (!draining.Wait(limit))
        {
            return false;
        }

        Job? failed;
        lock (_gate)
        {
            failed = _waiting == null ? _failed : null;
            _failed = null;
        }

        if (failed == null)
        {
            return true;
        }

        try
        {
            failed.Run(_writing);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"[AccountProvider] The account file could not be written: {e.Message}");
            return false;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Job? job;
            lock (_gate)
            {
                job = _waiting;
                _waiting = null;
                if (job == null)
                {
                    _running = false;
                    return;
                }
            }

            try
            {
                job.Run(_writing);
            }
            catch (Exception e)
            {
                // Whatever it was, the writer goes on: a later record must still reach the files.
                lock (_gate)
                {
                    if (_waiting == null)
                    {
                        _failed = job;
                    }
                }

                var message = $"[AccountProvider] The account file could not be written: {e.Message}";
                job.Loop!.Post(static m => EngineLog.Error((string)m!), message);
            }
        }
    }

    private sealed record Job(string[] Paths, string Text, FrameSynchronizationContext? Loop)
    {
        public void Run(object writing)
        {
            lock (writing)
            {
                WriteFiles();
            }
        }

        private void WriteFiles()
        {
            // Both owner-only: the guest's account id is what logs in as the player. The record is rewritten
            // several times in a row (twice per save) and each write waits for the disk.
            foreach (var path in Paths)
            {
                if (ReadTextOrNull(path) != Text)
                {
                    PersistentStorage.ReplaceFile(path, Text, ownerOnly: true);
                }
            }
        }
    }

    internal static string? ReadTextOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
