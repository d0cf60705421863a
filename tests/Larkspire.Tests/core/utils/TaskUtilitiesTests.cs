/*
 * Checks how work off the frame loop reports back: task failures reach the engine log, a task can
 * be stepped as a coroutine, and queued work completes on the frame loop's thread. Tests that need
 * frames create their own HeadlessHost and advance it by hand, so nothing lands until frames are
 * run. Tests that read the log open the capture, or attach the listener, before the action that
 * logs. Where a pool thread or a late cancellation is involved, the test waits for a condition
 * instead of a fixed time.
 */
using System.Collections.Concurrent;
using Larkspire.Engine;
using Larkspire.Tests.Support;
using Quillon.Awaiting;
using Quillon.Extensions;
using TaskExtensions = Quillon.Awaiting.TaskExtensions;

namespace Larkspire.Tests.Core.Utils;

public sealed class TaskUtilitiesTests
{
    /// <summary>
    /// Two tests match log lines by this prefix, so a change to the wording of the warning breaks
    /// both.
    /// </summary>
    private const string ForgetWarning = "Fire and forget Task threw an exception: ";

    [Fact]
    public void Forget_logs_only_failures()
    {
        using var log = new LogCapture();
        TaskExtensions.Forget(Task.CompletedTask);
        // FromCanceled demands a token that is already cancelled. A task cancelled before the
        // hand-over logs nothing, unlike one cancelled later, which the next test covers.
        TaskExtensions.Forget(Task.FromCanceled(new CancellationToken(true)));
        Assert.Empty(log.Messages(LogLevel.Warning));

        TaskExtensions.Forget(Task.FromException(new InvalidOperationException("boom")));
        var warning = Assert.Single(log.Messages(LogLevel.Warning));
        Assert.StartsWith(ForgetWarning + "boom at ", warning);
    }

    [Fact]
    public async Task Forget_counts_a_later_cancellation_as_a_failure()
    {
        // The warning is written on whichever thread ends the wait, so listen on every thread for this task's line.
        var pending = new TaskCompletionSource();
        // TrySetResult is called from inside the log event, so continuations are kept off the
        // thread that is logging.
        var logged = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        void Listen(LogEntry e)
        {
            // The event is static and other tests may log through it, so the line must name
            // TaskExtensions and carry the text of a cancellation before it counts.
            if (e.Level == LogLevel.Warning && e.Message.Contains(nameof(TaskExtensions), StringComparison.Ordinal) && e.Message.StartsWith(ForgetWarning + "A task was canceled.", StringComparison.Ordinal))
            {
                logged.TrySetResult(e.Message);
            }
        }

        EngineLog.MessageLogged += Listen;
        try
        {
            TaskExtensions.Forget(pending.Task);
            // Forget has to return while the task is still pending, and nothing may be logged
            // before the task ends.
            Assert.False(logged.Task.IsCompleted);
            pending.SetCanceled();
            Assert.True(await Polls.UntilAsync(() => logged.Task.IsCompleted));
        }
        finally
        {
            // A static event would keep this handler, and what it captures, alive after the test.
            EngineLog.MessageLogged -= Listen;
        }
    }

    [Fact]
    public void Catch_errors_raises_the_failure_on_the_frame_loop()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var pending = new TaskCompletionSource();
        // The task is still pending when CatchErrors is attached inside the host. The failure is
        // set afterwards from the test, and the frames that follow give it time to show up in the
        // log.
        host.Invoke(() => pending.Task.CatchErrors());
        pending.SetException(new InvalidOperationException("lost no more"));
        host.RunFrames(2);

        Assert.Contains(log.Messages(LogLevel.Exception), m => m.Contains("lost no more", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void As_enumerator_steps_until_the_task_ends(int framesUntilDone)
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("owner", host.Scenes.PersistentScene).AddComponent<Owner>();
        var pending = new TaskCompletionSource();
        if (framesUntilDone == 0)
        {
            // With 0 the task has ended before the enumerator is first asked, so the routine
            // finishes without a single yield.
            pending.SetResult();
        }

        var steps = 0;
        var routine = owner.StartRoutine(Counted(pending.Task.AsEnumerator(), () => steps++));
        for (var frame = 1; frame <= 5; frame++)
        {
            // With 3, starting the routine counts step 1 and frames 1 and 2 count steps 2 and 3.
            // Frame 3 ends the task before stepping, so the count stays at 3.
            if (frame == framesUntilDone)
            {
                pending.SetResult();
            }

            host.Step();
        }

        Assert.False(routine.IsRunning);
        Assert.Equal(framesUntilDone, steps);
        Assert.Throws<NotSupportedException>(pending.Task.AsEnumerator().Reset);
    }

    [Fact]
    public void Queue_runs_items_in_order_and_completes_each_on_the_owning_thread()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        // Work items write here from a pool thread and completions from the loop thread, hence a
        // concurrent queue.
        var events = new ConcurrentQueue<string>();
        var loopThread = Environment.CurrentManagedThreadId;
        var completedOnLoop = true;
        var done = 0;

        Func<object?, object?> Work(string name) => arg =>
        {
            events.Enqueue("work " + name);
            Thread.Sleep(5);
            return name + ":" + arg;
        };

        Action<object?> Complete(string name) => result =>
        {
            // The &= makes one completion on a wrong thread stick as false, whatever the later
            // ones do.
            completedOnLoop &= Environment.CurrentManagedThreadId == loopThread;
            events.Enqueue($"done {name} {result ?? "null"}");
            done++;
        };

        host.Invoke(() =>
        {
            var queue = new BackgroundWorkerQueue();
            queue.Enqueue(1, Work("a"), Complete("a"));
            // A throwing item skips its completion and logs the exception, yet the queue goes on
            // to item 3.
            queue.Enqueue(2, _ => throw new InvalidOperationException("bad item"), Complete("never"));
            // With no work delegate the completion still runs and gets null; the argument 3 is not
            // passed on.
            queue.Enqueue(3, null, Complete("b"));
            queue.Enqueue(4, Work("c"), Complete("c"));
        });

        // Frames run far faster than the pool thread: each frame of the wait gives the core up.
        Assert.True(host.RunUntilLanded(() => done >= 3));
        Assert.Equal(3, done);
        // "done b null" stands before "work c", so an item's work starts after the previous
        // completion has run, not just after the previous work.
        Assert.Equal(["work a", "done a a:1", "done b null", "work c", "done c c:4"], events);
        Assert.True(completedOnLoop);
        Assert.Contains(log.Messages(LogLevel.Exception), m => m.Contains("bad item", StringComparison.Ordinal));
    }

    /// <summary>
    /// Passes the inner steps through and counts before yielding, so a step on which the routine is
    /// still paused is already included.
    /// </summary>
    private static System.Collections.IEnumerator Counted(System.Collections.IEnumerator inner, Action onYield)
    {
        while (inner.MoveNext())
        {
            onYield();
            yield return inner.Current;
        }
    }

    private sealed class Owner : Component
    {
    }
}
