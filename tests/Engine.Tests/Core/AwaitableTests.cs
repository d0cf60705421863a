/*
 * Drives frame-based waits by stepping a headless host by hand, and checks on which frame, on
 * which thread and in what final state each wait ends. Most tests start async work inside
 * host.Invoke, so that FrameTask finds the host's loop, then advance it with RunFrames or Step and
 * read what the work recorded. Frame numbers are therefore exact; the test that goes through the
 * thread pool depends on real time and runs the host until its condition holds.
 */
namespace Larkspire.Engine.Tests.Core;

public sealed class AwaitableTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(30)]
    public void Delay_of_k_frames_resumes_on_the_kth_frame(int k)
    {
        using var host = new HeadlessHost();
        host.RunFrames(5);
        long resumedAt = 0;
        // The clock stands at 5 after the warm-up, so a delay of k = 3 must resume at frame 8, not
        // at frame 3.
        var startFrame = host.Clock.FrameCount;

        host.Invoke(() => Resume(host, k * host.FrameSeconds, () => resumedAt = host.Clock.FrameCount).Forget());
        // The five extra frames let a late resume show up as a wrong frame number instead of as 0.
        host.RunFrames(k + 5);

        Assert.Equal(startFrame + k, resumedAt);
    }

    private static async Task Resume(GameHost host, double seconds, Action resumed)
    {
        await FrameTask.Delay(seconds);
        Assert.Same(host, GameHost.Current);
        resumed();
    }

    [Fact]
    public void Next_frame_and_delay_frames_count_frames()
    {
        using var host = new HeadlessHost();
        var frames = new List<long>();
        host.Invoke(() => Run().Forget());
        host.RunFrames(10);
        Assert.Equal(new long[] { 1, 4 }, frames);

        async Task Run()
        {
            await FrameTask.NextFrame();
            frames.Add(host.Clock.FrameCount);
            await FrameTask.DelayFrames(3);
            frames.Add(host.Clock.FrameCount);
        }
    }

    [Fact]
    public void Each_frame_resumes_once_a_frame_allocating_nothing_and_ends_cancelled_when_the_host_stops()
    {
        var host = new HeadlessHost();
        // The capacity is reserved up front and Loop stops adding once it is reached, so the list
        // cannot grow and spoil the allocation count below.
        var frames = new List<long>(64);
        var loop = host.Invoke(() => Loop());
        host.RunFrames(5);

        Assert.Equal(new long[] { 1, 2, 3, 4, 5 }, frames);
        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step(), stepsPerWindow: 50));

        // Loop has no exit of its own: disposing the host cancels the pending wait, which ends the
        // task. The host is disposed by hand because the result is checked afterwards.
        host.Dispose();
        Assert.True(loop.IsCanceled);

        async Task Loop()
        {
            while (true)
            {
                await host.Tasks.EachFrame();
                if (frames.Count < frames.Capacity)
                {
                    frames.Add(host.Clock.FrameCount);
                }
            }
        }
    }

    [Fact]
    public void Wait_until_tests_its_condition_once_per_frame()
    {
        using var host = new HeadlessHost();
        var tests = 0;
        var task = host.Invoke(() => FrameTask.WaitUntil(() => ++tests == 5));

        // Three tests after three frames show that the call itself does not run the condition; the
        // later count of 5 shows that testing stops once it holds.
        host.RunFrames(3);
        Assert.Equal(3, tests);
        Assert.False(task.IsCompleted);

        host.RunFrames(10);
        Assert.Equal(5, tests);
        Assert.True(task.IsCompletedSuccessfully);
    }

    [Fact]
    public void Cancellation_ends_waits_without_running_the_rest()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        var reached = false;
        var task = host.Invoke(() => Wait(cts.Token));
        host.RunFrames(2);
        cts.Cancel();
        host.RunFrames(2);

        Assert.True(task.IsCanceled);
        Assert.False(reached);
        // A token cancelled beforehand gives a cancelled task at once, with no frame run.
        Assert.True(host.Invoke(() => FrameTask.Delay(1, cts.Token)).IsCanceled);

        async Task Wait(CancellationToken token)
        {
            await FrameTask.Delay(100, token);
            reached = true;
        }
    }

    [Fact]
    public void Scaled_delay_holds_at_time_scale_zero_but_realtime_delay_runs()
    {
        using var host = new HeadlessHost();
        host.Clock.TimeScale = 0;
        var scaled = host.Invoke(() => FrameTask.Delay(0.1));
        var real = host.Invoke(() => FrameTask.DelayRealtime(0.1));
        // Twenty frames at 60 per second are about 0.33 s, well past the 0.1 s asked for.
        host.RunFrames(20);
        Assert.False(scaled.IsCompleted);
        Assert.True(real.IsCompleted);
    }

    [Fact]
    public void Work_from_another_thread_resumes_on_the_loop_thread()
    {
        using var host = new HeadlessHost();
        var loopThread = Environment.CurrentManagedThreadId;
        int? resumedOn = null;
        host.Invoke(() => Run().Forget());
        Assert.True(host.RunUntilLanded(() => resumedOn != null));
        Assert.Equal(loopThread, resumedOn);

        async Task Run()
        {
            await Task.Run(() => Thread.Sleep(5));
            resumedOn = Environment.CurrentManagedThreadId;
        }
    }

    [Fact]
    public void Forget_logs_a_failure()
    {
        using var host = new HeadlessHost();
        var messages = new List<string>();
        void Listen(LogEntry e)
        {
            // The event is static and may carry messages from other tests, so unrelated ones are
            // filtered out.
            if (e.Message.Contains("boom"))
            {
                messages.Add(e.Message);
            }
        }

        EngineLog.MessageLogged += Listen;
        try
        {
            host.Invoke(() => Fail().Forget());
            host.RunFrames(3);
        }
        finally
        {
            EngineLog.MessageLogged -= Listen;
        }

        Assert.Single(messages);
        Assert.StartsWith("Fire and forget Task threw an exception: boom", messages[0]);

        static async Task Fail()
        {
            // Waiting a frame first makes the exception arise after Forget has returned.
            await FrameTask.NextFrame();
            throw new InvalidOperationException("boom");
        }
    }

    [Fact]
    public void Frame_tasks_off_the_loop_are_refused() =>
        Assert.Throws<InvalidOperationException>(() => FrameTask.Scheduler);
}
