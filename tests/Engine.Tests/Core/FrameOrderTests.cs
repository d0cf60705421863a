/*
 * Pins down what happens within one host step and how the clock moves with it: the order of
 * callbacks, waits, routines, continuations and destruction, the bound on continuations that keep
 * posting themselves, and the number of fixed steps in a frame. Recorder and Doomed write to one
 * shared list, so the order of its entries is the order in which the host ran them.
 */
using System.Collections;

namespace Larkspire.Engine.Tests.Core;

public sealed class FrameOrderTests
{
    private sealed class Recorder : Component
    {
        public List<string> Log { get; } = new();

        protected override void Start() => Log.Add("start");

        protected override void FixedUpdate() => Log.Add("fixed");

        protected override void Update() => Log.Add("update");

        protected override void LateUpdate() => Log.Add("late");
    }

    private sealed class Doomed : Component
    {
        public List<string>? Log { get; set; }

        protected override void OnDestroy() => Log?.Add("destroy");
    }

    [Fact]
    public void One_frame_runs_each_step_in_order()
    {
        using var host = new HeadlessHost();
        var scene = host.Scenes.PersistentScene;
        var recorder = new GameObject("recorder", scene).AddComponent<Recorder>();
        var log = recorder.Log;
        var doomed = new GameObject("doomed", scene).AddComponent<Doomed>();
        doomed.Log = log;

        // A first step uses up Start, which would otherwise appear among the entries of the step
        // under test.
        host.Step();
        log.Clear();

        // TaskScheduler.FromCurrentSynchronizationContext throws without a current context, so
        // this setup runs inside the host.
        host.Invoke(() =>
        {
            host.Tasks.WaitUntil(() =>
            {
                log.Add("wait-until");
                return true;
            }).ContinueWith(_ => log.Add("continuation"), TaskScheduler.FromCurrentSynchronizationContext());
            // The routine runs up to its first yield inside this call, so "routine" is logged by
            // the next step.
            recorder.StartRoutine(Steps(log));
        });
        // Destruction is asked for before the step, yet "destroy" is expected last, after "late".
        EngineObject.Destroy(doomed.GameObject);
        log.Clear();

        host.Step();

        Assert.Equal(new[] { "fixed", "update", "wait-until", "routine", "continuation", "late", "destroy" }, log);
    }

    [Fact]
    public void A_short_chain_of_continuations_resumes_within_one_frame_and_one_that_keeps_posting_itself_still_lets_the_frame_end()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        host.Context.Post(_ => host.Context.Post(_ => host.Context.Post(_ => log.Add("third"), null), null), null);
        host.Step();
        Assert.Equal(["third"], log);

        var runs = 0;
        void Again(object? _)
        {
            runs++;
            host.Context.Post(Again, null);
        }

        host.Context.Post(Again, null);
        host.Step();
        // However many runs fit in one step, the post left over must wait for the next one: twice
        // the count after two steps shows it was neither lost nor run early.
        var inOneFrame = runs;
        host.Step();
        Assert.InRange(inOneFrame, 1, 16);
        Assert.Equal(2 * inOneFrame, runs);
    }

    private static IEnumerator Steps(List<string> log)
    {
        yield return null;
        log.Add("routine");
    }

    [Fact]
    public void Clock_advances_one_fixed_step_per_headless_frame_and_time_scale_only_scales_scaled_time()
    {
        using var host = new HeadlessHost(frameSeconds: 0.02f, fixedDeltaTime: 0.02f);
        host.RunFrames(10);
        Assert.Equal(10, host.Clock.FrameCount);
        Assert.Equal(0.2, host.Clock.Time, 5);

        host.Clock.TimeScale = 0.5f;
        host.RunFrames(10);
        // Ten frames of 0.02 s give 0.2, and ten more at half scale add 0.1; unscaled time goes on
        // to 0.4.
        Assert.Equal(0.3, host.Clock.Time, 5);
        Assert.Equal(0.4, host.Clock.UnscaledTime, 5);
        Assert.Equal(0.4, host.Clock.RealTimeSinceStartup, 5);
        Assert.Equal(0.01f, host.Clock.DeltaTime, 5);
        Assert.Throws<ArgumentOutOfRangeException>(() => host.Clock.TimeScale = -1);
    }

    [Theory]
    [InlineData(1f / 60f, 1f / 60f, 1)]
    [InlineData(1f / 30f, 1f / 60f, 2)]
    [InlineData(1f / 60f, 1f / 30f, 0)]
    public void Fixed_steps_follow_elapsed_time(float frame, float fixedStep, int firstFrameSteps)
    {
        using var host = new HeadlessHost(frame, fixedStep);
        var recorder = new GameObject("r", host.Scenes.PersistentScene).AddComponent<Recorder>();
        host.Step();
        Assert.Equal(firstFrameSteps, recorder.Log.Count(e => e == "fixed"));

        host.RunFrames(59);
        // With 1/60 s frames and 1/30 s steps this is 60 / 2 = 30. One step fewer is accepted,
        // since rounding can leave the last one just short of due.
        var expected = (int)Math.Round(60 * frame / fixedStep);
        Assert.InRange(recorder.Log.Count(e => e == "fixed"), expected - 1, expected);
    }
}
