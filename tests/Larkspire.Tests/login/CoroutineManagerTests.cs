/*
 * Pins down on which frame the CoroutineManager starts, runs and ends its routines and delayed
 * actions. The manager lives on an object in a headless host, and frames pass when a test calls
 * RunFrames or Step, so timings can be stated as exact frame numbers. Calls to the manager go
 * through Host.Invoke, and the handles they return show whether a routine still runs. Steps writes
 * its start and end frames to a shared journal, which the ordering tests compare as a whole.
 */
using System.Collections;
using Gatekey;
using Larkspire.Engine;

namespace Larkspire.Tests.Login;

public sealed class CoroutineManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly CoroutineManager _routines;
    private readonly List<string> _journal = new();

    public CoroutineManagerTests()
    {
        _routines = _host.Invoke(() => new GameObject(CoroutineManager.ObjectName, _host.Scenes.PersistentScene).AddComponent<CoroutineManager>());
        // These three frames are why the journals below begin at frame 3.
        _host.RunFrames(3);
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Spans the given number of frames, counting the first: 3 steps yield twice, so a start at
    /// frame 3 ends at frame 5. With 1 step it starts and ends in the same frame.
    /// </summary>
    private IEnumerator Steps(string name, int steps)
    {
        _journal.Add($"{name} start {_host.Clock.FrameCount}");
        for (var i = 1; i < steps; i++)
        {
            yield return null;
        }

        _journal.Add($"{name} end {_host.Clock.FrameCount}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void An_action_without_delay_runs_within_the_start_call_and_never_again(float delay)
    {
        var calls = 0;
        var handle = _host.Invoke(() => _routines.RunActionAfterDelay(() => calls++, delay, once: true));
        Assert.Equal(1, calls);
        // The action has already run, but the routine itself has not finished, so the handle still
        // reports it as running.
        Assert.True(handle.IsRunning);

        _host.RunFrames(120);

        Assert.Equal(1, calls);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_one_shot_counts_its_start_frame_runs_on_the_frame_the_summed_times_reach_the_delay_and_ends_a_frame_later()
    {
        var calledAt = -1L;
        var start = _host.Clock.FrameCount;
        // At 60 frames a second the start frame and two more add up to 0.05 seconds, which reaches
        // the delay of 0.049. The 0.001 taken off keeps float rounding from pushing the call to a
        // fourth frame.
        var handle = _host.Invoke(() => _routines.RunActionAfterDelay(() => calledAt = _host.Clock.FrameCount, 3f / 60f - 0.001f, once: true));

        _host.RunFrames(2);
        Assert.Equal(start + 2, calledAt);
        Assert.True(handle.IsRunning);
        _host.Step();
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void A_repeating_action_runs_about_once_a_second_on_frame_boundaries_until_stopped_and_allocates_nothing_meanwhile()
    {
        // Room for eight entries is set aside so that the list need not grow, and so allocate, in
        // the stretch being measured.
        var frames = new List<long>(8);
        var handle = _host.Invoke(() => _routines.RunActionAfterDelay(() => frames.Add(_host.Clock.FrameCount), 1f, once: false));
        _host.RunFrames(190);

        Assert.Equal(3, frames.Count);
        Assert.All(frames.Zip(frames.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 59, 61));

        var allocated = Allocations.QuietestWindow(_ => _host.Step(), stepsPerWindow: 30);
        Assert.Equal(0, allocated);

        _host.Invoke(() => _routines.EndCoroutine(handle));
        // The count is taken after the stop, and 130 frames would have held two further calls.
        var counted = frames.Count;
        _host.RunFrames(130);
        Assert.Equal(counted, frames.Count);
    }

    [Fact]
    public void A_time_scale_of_0_holds_a_delayed_action()
    {
        var calls = 0;
        _host.Clock.TimeScale = 0f;
        _host.Invoke(() => _routines.RunActionAfterDelay(() => calls++, 0.1f, once: true));
        // Sixty frames is ten times the delay, but scaled time stands still. Once the scale is 1
        // again the 0.1 seconds need six frames, and the seventh allows for rounding.
        _host.RunFrames(60);
        Assert.Equal(0, calls);

        _host.Clock.TimeScale = 1f;
        _host.RunFrames(7);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void Routines_run_one_after_another_each_once_the_previous_has_ended()
    {
        _host.Invoke(() => _routines.RunCoroutinesSequentially([Steps("r1", 3), Steps("r2", 2)], 0f));
        _host.RunFrames(10);

        // r2 starts in frame 5, the same frame in which r1 ends, so no frame is lost between
        // routines.
        Assert.Equal(["r1 start 3", "r1 end 5", "r2 start 5", "r2 end 6"], _journal);
    }

    [Fact]
    public void Routines_run_side_by_side_in_list_order_and_after_a_delay_when_given_one()
    {
        _host.Invoke(() => _routines.RunCoroutinesConcurrently([Steps("a", 2), Steps("b", 2)], 0f));
        _host.Invoke(() => _routines.RunCoroutinesConcurrently([Steps("late", 1)], 0.5f));
        _host.Invoke(() => _routines.RunCoroutinesSequentially([Steps("later", 1)], 0.745f));
        _host.RunFrames(70);

        // A delay counts its start frame. Frames 3 to 32 are 30 frames, or 0.5 seconds, and 0.745
        // seconds is 44.7 frames, so the 45th, frame 47, is the first to reach it.
        Assert.Equal(["a start 3", "b start 3", "a end 4", "b end 4", "late start 32", "late end 32", "later start 47", "later end 47"], _journal);
    }

    [Fact]
    public void Routines_stop_by_their_handle_by_the_routine_itself_and_all_at_once_when_the_game_scene_goes()
    {
        // With 100 steps none of these can end by itself within the test, so a stopped handle was
        // stopped by the call under test.
        var byHandle = Steps("handle", 100);
        var byObject = Steps("object", 100);
        var kept = Steps("kept", 100);
        var handle = _host.Invoke(() => _routines.RunCoroutine(byHandle));
        var objectHandle = _host.Invoke(() => _routines.RunCoroutine(byObject));
        var keptHandle = _host.Invoke(() => _routines.RunCoroutine(kept));

        // Whoever started it: an application-wide service's timer goes too.
        var service = _host.Invoke(() => _routines.RunActionAfterDelay(() => _journal.Add("service"), 0.5f, once: false));

        _host.Invoke(() => _routines.EndCoroutine(handle));
        _host.Invoke(() => _routines.StopCoroutines([byObject]));
        Assert.False(handle.IsRunning);
        Assert.False(objectHandle.IsRunning);
        Assert.True(keptHandle.IsRunning);

        _host.Invoke(_routines.OnGamesceneDestroyed);
        Assert.False(keptHandle.IsRunning);
        Assert.False(service.IsRunning);
        _host.RunFrames(60);
        Assert.DoesNotContain("service", _journal);

        // The last call has no assertion after it: the test passes if telling a manager about the
        // scene's end does not throw once its object is destroyed.
        _host.Invoke(() => EngineObject.Destroy(_routines.GameObject));
        _host.Step();
        _host.Invoke(_routines.OnGamesceneDestroyed);
    }

    [Fact]
    public void A_routine_that_throws_ends_and_the_others_run_on()
    {
        var calls = 0;
        var broken = _host.Invoke(() => _routines.RunActionAfterDelay(() => throw new InvalidOperationException("timer broke"), 0.05f, once: false));
        var working = _host.Invoke(() => _routines.RunActionAfterDelay(() => calls++, 0.05f, once: false));

        _host.RunFrames(30);

        Assert.False(broken.IsRunning);
        Assert.True(working.IsRunning);
        // A delay of 0.05 seconds is three frames, so 30 frames hold ten calls, or nine if
        // rounding delays one.
        Assert.InRange(calls, 9, 10);
    }
}
