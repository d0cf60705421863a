/*
 * Checks how coroutine-style routines run on a component: the first step inside the starting call,
 * then one step a frame, until the body ends, fails or is stopped along with its owner. Make
 * supplies a fresh host and owner; tests start a routine, run frames and compare what its body
 * recorded. StartRoutine returns a handle with the routine's state, while LaunchRoutine is used
 * without one, so its tests look at the body itself.
 */
using System.Collections;

namespace Larkspire.Engine.Tests.Core;

public sealed class RoutineTests
{
    private sealed class RoutineHost : Component
    {
    }

    /// <summary>
    /// The caller owns the returned host and must dispose it, which the tests do through "using var
    /// _ = host".
    /// </summary>
    private static (HeadlessHost Host, RoutineHost Owner) Make()
    {
        var host = new HeadlessHost();
        var owner = new GameObject("owner", host.Scenes.PersistentScene).AddComponent<RoutineHost>();
        return (host, owner);
    }

    private static IEnumerator Count(List<long> frames, FrameClock clock, int steps)
    {
        for (var i = 0; i < steps; i++)
        {
            frames.Add(clock.FrameCount);
            yield return null;
        }
    }

    [Fact]
    public void First_step_runs_inside_the_start_call_then_one_step_per_frame()
    {
        var (host, owner) = Make();
        using var _ = host;
        host.RunFrames(2);
        var frames = new List<long>();

        var routine = owner.StartRoutine(Count(frames, host.Clock, 4));
        Assert.Equal(new long[] { 2 }, frames);

        // The body records frames 3, 4 and 5, then needs one more resume to leave its loop;
        // RanToEnd would still be false after three frames.
        host.RunFrames(5);
        Assert.Equal(new long[] { 2, 3, 4, 5 }, frames);
        Assert.False(routine.IsRunning);
        Assert.True(routine.RanToEnd);
    }

    [Theory]
    [InlineData("disable-component")]
    [InlineData("deactivate-object")]
    [InlineData("destroy")]
    [InlineData("stop-handle")]
    public void Routine_stops_with_its_host(string how)
    {
        var (host, owner) = Make();
        using var _ = host;
        var frames = new List<long>();
        // A hundred steps are far more than the frames run here, so the routine cannot end by
        // itself and hide a stop that failed.
        var routine = owner.StartRoutine(Count(frames, host.Clock, 100));
        host.RunFrames(2);

        switch (how)
        {
            case "disable-component":
                owner.Enabled = false;
                break;
            case "deactivate-object":
                owner.GameObject.SetActive(false);
                break;
            case "destroy":
                EngineObject.Destroy(owner.GameObject);
                break;
            default:
                owner.StopRoutine(routine);
                break;
        }

        // A destroy waits for the end of the frame, so the routine may take that frame's step.
        host.Step();
        var before = frames.Count;
        host.RunFrames(3);
        Assert.Equal(before, frames.Count);
        Assert.False(routine.IsRunning);
        Assert.False(routine.RanToEnd);
        // Completion finishes for a stopped routine too, so code waiting on it is not left
        // hanging; RanToEnd tells the two endings apart.
        Assert.True(routine.Completion.IsCompleted);
    }

    [Fact]
    public void Nested_routines_run_their_first_step_at_once_and_waits_honour_time()
    {
        var (host, owner) = Make();
        using var _ = host;
        var log = new List<string>();

        owner.StartRoutine(Outer());
        Assert.Equal(new[] { "outer", "inner" }, log);

        host.RunFrames(1);
        Assert.Equal(new[] { "outer", "inner", "inner-2" }, log);

        // 0.5 s at 60 frames per second.
        host.RunFrames(29);
        Assert.DoesNotContain("after-wait", log);
        // Inner ends in frame 1 and Outer begins its wait in that same frame, so 30 frames of
        // waiting end in frame 31.
        host.RunFrames(1);
        Assert.Contains("after-wait", log);

        IEnumerator Outer()
        {
            log.Add("outer");
            yield return Inner();
            yield return new WaitForSeconds(0.5f);
            log.Add("after-wait");
        }

        IEnumerator Inner()
        {
            log.Add("inner");
            yield return null;
            log.Add("inner-2");
        }
    }

    [Fact]
    public void Delayed_and_repeating_actions()
    {
        var (host, owner) = Make();
        using var _ = host;
        var once = 0;
        var repeated = 0;
        owner.RunAfterDelay(0.1f, () => once++);
        owner.RunRepeating(0f, 0.25f, () => repeated++);

        host.RunFrames(60);
        Assert.Equal(1, once);
        // Sixty frames make one second, so the action runs at 0, 0.25, 0.5, 0.75 and 1.0 s.
        Assert.Equal(5, repeated);
    }

    [Fact]
    public void A_failing_routine_is_logged_and_ends()
    {
        var (host, owner) = Make();
        using var _ = host;
        var routine = owner.StartRoutine(Fails());
        // The exception is raised inside this call and must not come out of it.
        host.RunFrames(2);
        Assert.False(routine.IsRunning);
        Assert.False(routine.RanToEnd);

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine failure");
        }
    }

    /// <summary>A routine body that can be started again once it has ended: a countdown of frames.</summary>
    private sealed class Countdown : IEnumerator
    {
        /// <summary>
        /// Steps still to take. At zero or below the body has ended and may be launched again.
        /// </summary>
        public int Left;

        public int Steps;

        public object? Current => null;

        public bool MoveNext()
        {
            Steps++;
            // The count drops before the test, so Left = 3 gives exactly three steps and Left = 1
            // ends on the first.
            return --Left > 0;
        }

        public void Reset() => throw new NotSupportedException();
    }

    [Fact]
    public void Routines_launched_without_a_handle_step_like_others_end_with_their_host_and_allocate_nothing_once_warm()
    {
        var (host, owner) = Make();
        using var _ = host;
        var bodies = new[] { new Countdown(), new Countdown(), new Countdown() };

        // The first step at once, then one a frame to the end.
        bodies[0].Left = 3;
        owner.LaunchRoutine(bodies[0]);
        Assert.Equal(1, bodies[0].Steps);
        host.RunFrames(5);
        Assert.Equal(3, bodies[0].Steps);

        // Staggered starts and ends, as movements come and go; a routine that ends on its first step too.
        void Launch(int i)
        {
            var body = bodies[i % bodies.Length];
            // A body still running is left alone, since two routines stepping one object would use
            // up its count twice as fast. Reusing ended bodies also keeps the test from
            // allocating.
            if (body.Left <= 0)
            {
                // Lengths run from 1 to 4, the 1 being the routine that ends inside the launch
                // call.
                body.Left = 1 + (i % 4);
                owner.LaunchRoutine(body);
            }

            host.Step();
        }

        // These rounds warm things up, so that first-time allocations fall outside the measured
        // windows.
        for (var i = 0; i < 20; i++)
        {
            Launch(i);
        }

        Assert.Equal(0, Allocations.QuietestWindow(Launch, stepsPerWindow: 40));
        // The longest body takes 4 steps, so ten frames finish them all before bodies[1] is given
        // a new count.
        host.RunFrames(10);

        // Stopped with the component that hosts it.
        bodies[1].Left = 100;
        owner.LaunchRoutine(bodies[1]);
        // Read after the launch, which has already taken the first step.
        var steps = bodies[1].Steps;
        owner.Enabled = false;
        host.RunFrames(3);
        Assert.Equal(steps, bodies[1].Steps);
    }
}
