using Larkspire.Engine.Input;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine;

/// <summary>
/// A host without window or audio. Its clock advances one fixed step per frame and it runs frames as
/// fast as asked, so tests and CI drive the same game code deterministically. Its frames draw as the
/// window's do, through the backend it was given (a recording one in tests) or the blank one.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f, float fixedDeltaTime = 1f / 60f, SimulatedInput? input = null, IRenderBackend? renderBackend = null)
        : base(input ?? new SimulatedInput(), fixedDeltaTime)
    {
        FrameSeconds = frameSeconds;
        SimulatedInput = (SimulatedInput)Input.Source;
        Render.Backend = renderBackend ?? BlankRenderBackend.Instance;
    }

    /// <summary>The simulated time one frame takes.</summary>
    public float FrameSeconds { get; set; }

    public SimulatedInput SimulatedInput { get; }

    public void Step() => RunFrame(FrameSeconds);

    public void RunFrames(int count)
    {
        for (var i = 0; i < count && !QuitRequested; i++)
        {
            RunFrame(FrameSeconds);
        }
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/>.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 10_000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame(FrameSeconds);
        }

        return condition();
    }

    /// <summary>
    /// Runs frames until the task ends, then returns its result (or throws its failure). A task that waits on
    /// work off the loop (file or network I/O) may need real time rather than frames, so the run gives up only
    /// once it has used both <paramref name="maxFrames"/> frames and <paramref name="timeout"/> of real time
    /// (10 s by default); after the first frames it sleeps a little between frames to let that work run.
    /// </summary>
    public T RunUntilComplete<T>(Task<T> task, int maxFrames = 10_000, TimeSpan? timeout = null)
    {
        WaitFor(task, maxFrames, timeout);
        return task.GetAwaiter().GetResult();
    }

    public void RunUntilComplete(Task task, int maxFrames = 10_000, TimeSpan? timeout = null)
    {
        WaitFor(task, maxFrames, timeout);
        task.GetAwaiter().GetResult();
    }

    private void WaitFor(Task task, int maxFrames, TimeSpan? timeout)
    {
        const int FramesBeforeSleeping = 100;
        var limit = timeout ?? TimeSpan.FromSeconds(10);
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var frames = 0;
        while (!task.IsCompleted)
        {
            if (frames >= maxFrames && watch.Elapsed >= limit)
            {
                throw new TimeoutException($"The task did not complete within {frames} frames and {watch.Elapsed.TotalSeconds:F1} s.");
            }

            RunFrame(FrameSeconds);
            frames++;
            if (frames > FramesBeforeSleeping && !task.IsCompleted)
            {
                Thread.Sleep(1);
            }
        }
    }
}
