/*
 * Drives ServerSaveHandler with a persistence manager whose saves stay open until the test
 * finishes them, so overlap and outcome are under the test's control. The handler's loop is
 * started inside the host, frames are run to let it move on, and the counters in the fake show how
 * many saves began and how many were open together. xUnit builds the class anew for each test, so
 * the host, fake and handler are not shared between tests.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

/// <summary>The repeating saver: one save at a time, each counted only by its outcome.</summary>
public sealed class ServerSaveHandlerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly HeldSaves _saves = new();
    private readonly ServerSaveHandler _handler;

    public ServerSaveHandlerTests() => _handler = new ServerSaveHandler(_saves);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_loop_with_the_switch_off_ends_at_once_without_saving()
    {
        var loop = _host.Invoke(() => _handler.SaveLoop());

        Assert.True(loop.IsCompleted);
        Assert.Equal(0, _saves.Started);
    }

    [Fact]
    public void Saves_follow_one_another_never_two_at_once_and_a_failure_is_reported_as_one()
    {
        using var log = new LogCapture();
        _handler.ShouldSave = true;
        var loop = _host.Invoke(() => _handler.SaveLoop());
        _host.RunFrames(5);
        // A save asked for by hand while the loop's first one is still open must not start a
        // second, so the count stays at 1.
        _host.Invoke(_handler.PerformSave);
        Assert.Equal(1, _saves.Started);

        _host.Invoke(() => _saves.Finish(false));
        _host.RunFrames(3);
        Assert.Equal(1, log.Count(LogLevel.Warning, ServerSaveHandler.FailedMessage));
        // The failed save does not stop the loop: within three frames it has begun its second
        // save.
        Assert.Equal(2, _saves.Started);

        _host.Invoke(() => _saves.Finish(true));
        // The switch is turned off before any more frames run, so the loop finds it off when it
        // next looks and can finish.
        _host.Invoke(() => _handler.ShouldSave = false);
        _host.RunFrames(3);
        Assert.True(loop.IsCompletedSuccessfully);
        // The 42 comes from the fake's GetUserID, and the count of 1 shows that the failed save
        // was not logged as saved.
        Assert.Equal(1, log.Count(LogLevel.Information, "Got saved userid: 42"));
        Assert.Equal(1, _saves.MostAtOnce);
    }

    /// <summary>A persistence manager whose saves end when the test says.</summary>
    private sealed class HeldSaves : IPersistenceManager
    {
        private TaskCompletionSource<bool>? _running;
        private int _inFlight;

        /// <summary>
        /// The empty accessors accept subscribers and drop them, so these events are never raised.
        /// </summary>
        public event Action? OnSavingStarted { add { } remove { } }

        public event Action? OnSavingStopped { add { } remove { } }

        public event Action? OnPreSave { add { } remove { } }

        public event Action<bool>? OnPostSave { add { } remove { } }

        public event Action<string>? OnUnusualSaveErrorFound { add { } remove { } }

        public int Started { get; private set; }

        public int MostAtOnce { get; private set; }

        public bool IsSavingBlocked => false;

        public void Finish(bool saved)
        {
            // Lowered before the result is set, because SetResult may run the waiting code at
            // once. A save started from there would otherwise be counted as overlapping the one
            // just finished.
            _inFlight--;
            _running!.SetResult(saved);
        }

        public async Task<bool> SaveGameAsync(CancellationToken cancellation = default)
        {
            Started++;
            MostAtOnce = Math.Max(MostAtOnce, ++_inFlight);
            // Each save gets its own source, and Finish completes only the latest. A save must
            // therefore have started before Finish is called, and it can be finished only once.
            _running = new TaskCompletionSource<bool>();
            return await _running.Task;
        }

        /// <summary>
        /// The members the handler is not expected to use throw, so a new dependency on one of them
        /// fails the test instead of passing unnoticed.
        /// </summary>
        public void QueueSave(CancellationToken cancellation = default) => throw new NotSupportedException();

        public void StartSaveLoop() => throw new NotSupportedException();

        public void StopSaveLoop() => throw new NotSupportedException();

        public void BlockSaving(object caller) => throw new NotSupportedException();

        public void UnblockSaving(object caller) => throw new NotSupportedException();

        public string GetUserID() => "42";
    }
}
