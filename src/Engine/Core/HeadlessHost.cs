using Larkspire.Engine.Input;

namespace Larkspire.Engine;

/// <summary>
/// A host without window or audio. Its clock advances one fixed step per frame and it runs frames as
/// fast as asked, so tests and CI drive the same game code deterministically.
/// </summary>
public sealed class HeadlessHost : GameHost
{
    public HeadlessHost(float frameSeconds = 1f / 60f, float fixedDeltaTime = 1f / 60f, SimulatedInput? input = null)
        : base(input ?? new SimulatedInput(), fixedDeltaTime)
    {
        FrameSeconds = frameSeconds;
        SimulatedInput = (SimulatedInput)Input.Source;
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
    /// Runs frames until the task ends, then returns its result (or throws its failure). A task may wait on
    /// real work off the loop (a file read on the thread pool), which a busy machine can hold up for longer
    /// than <paramref name="maxFrames"/> empty frames take: past that count, frames go on, a millisecond
    /// apart, until <see cref="TaskWallClockAllowance"/> has passed.
    /// </summary>
    public T RunUntilComplete<T>(Task<T> task, int maxFrames = 10_000)
    {
        WaitForTask(task, maxFrames);
        return task.GetAwaiter().GetResult();
    }

    public void RunUntilComplete(Task task, int maxFrames = 10_000)
    {
        WaitForTask(task, maxFrames);
        task.GetAwaiter().GetResult();
    }

    /// <summary>Real time a waited-for task gets at least, however few frames that is.</summary>
    public static TimeSpan TaskWallClockAllowance { get; } = TimeSpan.FromSeconds(10);

    private void WaitForTask(Task task, int maxFrames)
    {
        var started = System.Diagnostics.Stopwatch.StartNew();
        if (RunUntil(() => task.IsCompleted, maxFrames))
        {
            return;
        }

        while (!task.IsCompleted && started.Elapsed < TaskWallClockAllowance && !QuitRequested)
        {
            Thread.Sleep(1);
            RunFrame(FrameSeconds);
        }

        if (!task.IsCompleted)
        {
            throw new TimeoutException($"The task did not complete within {maxFrames} frames.");
        }
    }
}
