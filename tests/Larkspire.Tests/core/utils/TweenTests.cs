/*
 * Runs the CoroutineUtils tweens on a host with quarter-second frames and checks the values they
 * write, frame by frame. A routine takes its first step inside Start and counts a whole frame for
 * it, so a value read straight after Start is already 0.25 s in. The constructor builds an owner
 * that runs the routines and a separate target they change, so either can be switched off or
 * destroyed alone. Linear results are compared exactly because the fractions are exact in binary,
 * while rotations and curves get a small tolerance. The test class is created anew per test, so
 * the completion count starts at zero.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Quillon.Extensions;
using SpriglyGamePlatform.Utils;

namespace Larkspire.Tests.Core.Utils;

public sealed class TweenTests : IDisposable
{
    // A quarter second per frame: binary-exact, so fractions come out as 0.25, 0.5, 0.75, 1.
    private readonly HeadlessHost _host = new(frameSeconds: 0.25f);
    /// <summary>
    /// Kept apart from the target, so disabling the host of a routine and destroying what it
    /// changes are two distinct cases.
    /// </summary>
    private readonly Owner _owner;
    private readonly GameObject _target;
    private readonly SpriteRenderer _sprite;
    /// <summary>
    /// A count and not a flag, so a callback that fires twice is noticed.
    /// </summary>
    private int _completions;

    public TweenTests()
    {
        _owner = new GameObject("owner", _host.Scenes.PersistentScene).AddComponent<Owner>();
        _target = new GameObject("target", _host.Scenes.PersistentScene);
        _sprite = _target.AddComponent<SpriteRenderer>();
        // Gives the clock a full frame behind it, because a tween started next reads the frame
        // time at once.
        _host.Step();
    }

    public void Dispose() => _host.Dispose();

    private Transform T => _target.Transform;

    private void Completed() => _completions++;

    /// <summary>
    /// StartRoutine runs the tween up to its first yield before it returns, so the first change is
    /// visible to the caller straight away.
    /// </summary>
    private Routine Start(System.Collections.IEnumerator tween) => _owner.StartRoutine(tween);

    /// <summary>
    /// The last column is the expected value at 0.5, for example 0.5 * 0.5 = 0.25 for quad in and 2
    /// to the power of -5 = 1/32 for expo in. Elastic out crosses 1 at the half-way point, so its
    /// middle equals its end.
    /// </summary>
    public static TheoryData<string, Func<float, float>, float> Curves => new()
    {
        { "sine in", Easing.Sinusoidal.In, 1f - MathF.Cos(MathF.PI / 4f) },
        { "sine out", Easing.Sinusoidal.Out, MathF.Sin(MathF.PI / 4f) },
        { "sine in-out", Easing.Sinusoidal.InOut, 0.5f },
        { "quad in", Easing.Quadratic.In, 0.25f },
        { "quad out", Easing.Quadratic.Out, 0.75f },
        { "elastic out", Easing.Elastic.Out, 1f },
        { "expo in", Easing.Exponential.In, 1f / 32f },
        { "expo out", Easing.Exponential.Out, 1f - (1f / 32f) },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void Easing_curves_run_from_zero_to_one(string name, Func<float, float> curve, float middle)
    {
        // The end points have to be met closely. A plain 2^(10(k - 1)) gives about 0.001 at zero
        // and would fail, so the exponential curves must treat their ends apart.
        Assert.True(Math.Abs(curve(0f)) < 1e-6f, name);
        Assert.True(Math.Abs(curve(1f) - 1f) < 1e-6f, name);
        Assert.True(Math.Abs(curve(0.5f) - middle) < 1e-5f, $"{name}: {curve(0.5f)}");
    }

    [Fact]
    public void First_step_counts_a_frame_and_completion_fires_once_in_the_step_that_reaches_the_duration()
    {
        var routine = Start(CoroutineUtils.ScaleTransform(T, 1f, Vector3.One, new Vector3(3f, 5f, 1f), Completed));
        // One frame of four: x is 1 + 2 * 0.25 = 1.5 and y is 1 + 4 * 0.25 = 2.
        Assert.Equal(new Vector3(1.5f, 2f, 1f), T.LocalScale);

        _host.RunFrames(2);
        Assert.Equal(new Vector3(2.5f, 4f, 1f), T.LocalScale);
        Assert.Equal(0, _completions);

        // Elapsed time goes from 0.75 to 1 here, so the end value and the callback arrive in the
        // same step.
        _host.Step();
        Assert.Equal(new Vector3(3f, 5f, 1f), T.LocalScale);
        Assert.Equal(1, _completions);
        // The tween yields once more after completing, so a finished callback does not mean that
        // the routine has ended.
        Assert.True(routine.IsRunning);

        _host.RunFrames(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, _completions);
    }

    public static TheoryData<string> ZeroDurationTweens => new() { "scale", "fade", "colour", "move", "global", "by", "bezier", "rotate", "spiral", "delay" };

    [Theory]
    [MemberData(nameof(ZeroDurationTweens))]
    public void Zero_duration_completes_inside_the_hand_over(string kind)
    {
        // The depth of 7 tells the moves apart: local moves and the curve keep it, while the
        // global move and the spiral end at depth 0.
        T.LocalPosition = new Vector3(0f, 0f, 7f);
        // Pairs each tween with the check of its end value. "delay" is handled by the default arm,
        // so a name added to the list without an arm of its own would silently test the delay
        // again.
        var (tween, check) = kind switch
        {
            "scale" => (CoroutineUtils.ScaleTransform(T, 0f, Vector3.Zero, new Vector3(2f), Completed), (Action)(() => Assert.Equal(new Vector3(2f), T.LocalScale))),
            "fade" => (CoroutineUtils.FadeSprite(_sprite, 0f, 0.25f, Completed), () => Assert.Equal(0.25f, _sprite.Color.A)),
            "colour" => (CoroutineUtils.ColorSprite(_sprite, 0f, new Color(0f, 0.5f, 1f, 0.5f), Completed), () => Assert.Equal(new Color(0f, 0.5f, 1f, 0.5f), _sprite.Color)),
            "move" => (CoroutineUtils.MoveToPosition(T, 0f, Vector2.Zero, new Vector2(4f, 2f), Completed), () => Assert.Equal(new Vector3(4f, 2f, 7f), T.LocalPosition)),
            "global" => (CoroutineUtils.MoveToPositionGlobal(T, 0f, Vector2.Zero, new Vector2(4f, 2f), Completed), () => Assert.Equal(new Vector3(4f, 2f, 0f), T.Position)),
            "by" => (CoroutineUtils.MoveBy(T, 0f, new Vector2(1f, -1f), Completed), () => Assert.Equal(new Vector3(1f, -1f, 7f), T.LocalPosition)),
            "bezier" => (CoroutineUtils.MoveBezierCurve(T, 0f, Vector3.Zero, Vector3.One, new Vector3(2f, 0f, 0f), Completed), () => Assert.Equal(new Vector3(2f, 0f, 7f), T.Position)),
            "rotate" => (CoroutineUtils.RotateTo(T, 0f, Vector3.Zero, Vector3.UnitZ, 30f, Completed), () => Assert.Equal(30f, T.Rotation)),
            "spiral" => (CoroutineUtils.SpiralMoveToCenterPoint(T, 0f, 1f, new Vector2(3f, 3f), 45f, Completed), () => Assert.Equal(new Vector3(3f, 3f, 0f), T.Position)),
            _ => (CoroutineUtils.DelayAction(0f, Completed), () => { }),
        };

        var routine = Start(tween);
        // No frame has run since Start, so the callback was called inside it.
        Assert.Equal(1, _completions);
        check();

        // The extra frames let the routine end and would reveal a second callback.
        _host.RunFrames(3);
        Assert.False(routine.IsRunning);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Zero_duration_with_no_frame_time_still_ends_on_the_end_value()
    {
        _host.Clock.TimeScale = 0f;
        // Produces a frame of zero length. Elapsed time and duration are then both 0, and a plain
        // division would give NaN instead of the end value.
        _host.Step();
        Start(CoroutineUtils.FadeSprite(_sprite, 0f, 0.5f, Completed));
        Assert.Equal(0.5f, _sprite.Color.A);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void No_progress_while_time_is_frozen()
    {
        _host.Clock.TimeScale = 0f;
        _host.Step();
        Start(CoroutineUtils.MoveToPosition(T, 1f, Vector2.Zero, new Vector2(8f, 0f), Completed));
        _host.RunFrames(20);
        // Twenty frames of zero length add nothing to the elapsed time, so the target stays on the
        // start value.
        Assert.Equal(Vector3.Zero, T.LocalPosition);

        // At double speed a frame counts 0.5 s, so two frames cover the whole second.
        _host.Clock.TimeScale = 2f;
        _host.RunFrames(2);
        Assert.Equal(new Vector3(8f, 0f, 0f), T.LocalPosition);
        Assert.Equal(1, _completions);
    }

    [Theory]
    [InlineData("stop")]
    [InlineData("disable-host")]
    [InlineData("destroy-target")]
    public void Stopped_tweens_leave_the_property_and_never_complete(string how)
    {
        var routine = Start(CoroutineUtils.FadeSprite(_sprite, 1f, 0f, Completed));
        _host.Step();
        // The first step in Start took alpha to 0.75 and this frame to 0.5.
        Assert.Equal(0.5f, _sprite.Color.A);

        switch (how)
        {
            case "stop":
                _owner.StopRoutine(routine);
                break;
            case "disable-host":
                _owner.Enabled = false;
                break;
            default:
                EngineObject.DestroyImmediate(_target);
                break;
        }

        // Two more frames would have finished the fade, so six are enough to show that nothing
        // writes or completes any more.
        _host.RunFrames(6);
        Assert.Equal(0.5f, _sprite.Color.A);
        Assert.Equal(0, _completions);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void A_target_destroyed_before_the_first_step_is_left_alone()
    {
        // A scale that the tween would never write, so a stray step on the destroyed target would
        // show.
        T.LocalScale = new Vector3(2f);
        EngineObject.DestroyImmediate(_target);
        var routine = Start(CoroutineUtils.ScaleTransform(T, 0f, Vector3.Zero, Vector3.One, Completed));
        // The target is checked before the first write, so even a zero duration brings neither an
        // end value nor a callback.
        Assert.False(routine.IsRunning);
        Assert.Equal(new Vector3(2f), T.LocalScale);
        Assert.Equal(0, _completions);
    }

    [Fact]
    public void Fades_set_no_final_value_while_scale_ends_exactly()
    {
        // Returns 0.5 at the end instead of 1, which separates tweens that stop on the eased value
        // from tweens that write the end value themselves. The fades stop half-way at 0.5, whereas
        // the scale reaches 3 and not 2.
        static float HalfWay(float k) => k * 0.5f;
        // A second sprite is needed because both tweens write the colour and would overwrite each
        // other on a shared one.
        var tinted = new GameObject("tinted", _host.Scenes.PersistentScene).AddComponent<SpriteRenderer>();
        Start(CoroutineUtils.FadeSprite(_sprite, 0.5f, 0f, easement: HalfWay));
        Start(CoroutineUtils.ColorSprite(tinted, 0.5f, new Color(0f, 0f, 0f, 0f), easement: HalfWay));
        Start(CoroutineUtils.ScaleTransform(T, 0.5f, Vector3.One, new Vector3(3f), easement: HalfWay));
        _host.RunFrames(4);

        Assert.Equal(Color.White.WithAlpha(0.5f), _sprite.Color);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), tinted.Color);
        Assert.Equal(new Vector3(3f), T.LocalScale);
    }

    [Fact]
    public void Moves_keep_or_drop_depth_and_relative_moves_add_up()
    {
        T.LocalPosition = new Vector3(0f, 0f, 5f);
        Start(CoroutineUtils.MoveBy(T, 1f, new Vector2(4f, 0f)));
        // Overlaps the first move. Each adds its own change to the current position, so the sum
        // (4, 2) comes out although they end at different times.
        Start(CoroutineUtils.MoveBy(T, 0.5f, new Vector2(0f, 2f)));
        _host.RunFrames(4);
        Assert.Equal(new Vector3(4f, 2f, 5f), T.LocalPosition);

        Start(CoroutineUtils.MoveToPosition(T, 0.5f, new Vector2(1f, 1f), new Vector2(3f, 3f)));
        // The start is the (1, 1) passed in, not the current position. One frame is half of 0.5 s,
        // which gives (2, 2) with depth 5 kept.
        Assert.Equal(new Vector3(2f, 2f, 5f), T.LocalPosition);

        Start(CoroutineUtils.MoveToPositionGlobal(T, 0.5f, new Vector2(1f, 1f), new Vector2(3f, 3f)));
        // The global variant writes depth 0 in its first step.
        Assert.Equal(new Vector3(2f, 2f, 0f), T.Position);
    }

    [Fact]
    public void Bezier_takes_the_start_depth_and_lets_the_easing_see_past_one()
    {
        // This depth replaces the 9 passed for both the start and the end point; the middle point
        // keeps its own depth of 1.
        T.Position = new Vector3(0f, 0f, -2f);
        var seen = new List<float>();
        float Spy(float k)
        {
            seen.Add(k);
            return k;
        }

        // 0.6 s in quarter-second frames: the last step's raw fraction is 1.25.
        Start(CoroutineUtils.MoveBezierCurve(T, 0.6f, new Vector3(0f, 0f, 9f), new Vector3(2f, 4f, 1f), new Vector3(4f, 0f, 9f), Completed, Spy));
        _host.Step();
        // Start and this frame make 0.5 s of 0.6 s, about 0.833. The expected point is built from
        // the curve formula with -2 as the depth of both ends.
        var halfway = 0.5f / 0.6f;
        var expected = (MathF.Pow(1f - halfway, 2f) * new Vector3(0f, 0f, -2f)) + (2f * (1f - halfway) * halfway * new Vector3(2f, 4f, 1f)) + (halfway * halfway * new Vector3(4f, 0f, -2f));
        Assert.True(Vector3.Distance(expected, T.Position) < 1e-5f, T.Position.ToString());

        _host.Step();
        Assert.Equal(new Vector3(4f, 0f, -2f), T.Position);
        // The easing receives the raw fraction, so a custom curve must cope with values above one.
        // The position still lands exactly on the end point.
        Assert.Equal(1.25f, seen[^1]);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Rotate_to_turns_about_the_pivot_and_the_anchor_is_read_once()
    {
        var anchor = new GameObject("anchor", _host.Scenes.PersistentScene).Transform;
        anchor.Position = new Vector3(1f, 0f, 0f);
        T.Position = new Vector3(2f, 0f, 0f);
        Start(CoroutineUtils.RotateTo(T, 1f, Vector3.Zero, Vector3.UnitZ, 90f, anchorTransform: anchor));
        // Moved far away after the start to show that later steps keep using the first position.
        // Turning (2, 0) by 90 degrees about (1, 0) gives (1, 1).
        anchor.Position = new Vector3(50f, 50f, 0f);
        _host.RunFrames(4);

        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 0f), T.Position) < 1e-5f, T.Position.ToString());
        Assert.Equal(90f, T.Rotation, 4);
    }

    [Fact]
    public void Rotate_by_orbits_a_moving_anchor()
    {
        var anchor = new GameObject("anchor", _host.Scenes.PersistentScene).Transform;
        T.Position = new Vector3(1f, 0f, 0f);
        Start(CoroutineUtils.RotateBy(T, 0.5f, Vector3.UnitZ, 180f, anchor));
        // Half of the 180 degrees is done in the first step, taking (1, 0) to (0, 1).
        Assert.True(Vector3.Distance(new Vector3(0f, 1f, 0f), T.Position) < 1e-5f, T.Position.ToString());

        // Anchor and target are shifted together, so the offset stays (0, 1). A further 90 degrees
        // makes it (-1, 0), which is (9, 0) seen from the new anchor; here the anchor is read
        // again on later steps, unlike in RotateTo.
        anchor.Position = new Vector3(10f, 0f, 0f);
        T.Position += new Vector3(10f, 0f, 0f);
        _host.Step();
        Assert.True(Vector3.Distance(new Vector3(9f, 0f, 0f), T.Position) < 1e-5f, T.Position.ToString());
        Assert.Equal(180f, T.LocalRotation, 4);
    }

    [Fact]
    public void Spiral_curls_in_and_ends_on_the_centre()
    {
        T.Position = new Vector3(4f, 0f, 3f);
        Start(CoroutineUtils.SpiralMoveToCenterPoint(T, 1f, 1f, Vector2.Zero, 90f, Completed));

        // Turned a quarter from the centre's direction: the first step of 0.25 goes straight down.
        Assert.True(Vector3.Distance(new Vector3(4f, -0.25f, 3f), T.Position) < 1e-5f, T.Position.ToString());
        _host.RunFrames(3);
        // Depth was still 3 after the first step, but the final value is written with depth 0.
        Assert.Equal(new Vector3(0f, 0f, 0f), T.Position);
        Assert.Equal(1, _completions);
    }

    [Fact]
    public void Delay_forever_ticks_every_duration_and_never_ends()
    {
        var ticks = new List<long>();
        var routine = Start(CoroutineUtils.DelayAction(1f, () => ticks.Add(_host.Clock.FrameCount), forever: true));
        _host.RunFrames(12);
        // Start counts 0.25 s and twelve frames add 3 s. The 3.25 s hold three full seconds, and
        // the ticks lie four frames apart.
        Assert.Equal(3, ticks.Count);
        Assert.Equal(4, ticks[1] - ticks[0]);
        Assert.True(routine.IsRunning);
    }

    [Fact]
    public void Delay_without_callback_is_a_plain_pause()
    {
        var routine = Start(CoroutineUtils.DelayAction(0.5f));
        _host.Step();
        // The duration is reached in this frame, but the routine ends one frame later, as with the
        // other tweens.
        Assert.True(routine.IsRunning);
        _host.Step();
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Running_tweens_allocate_nothing_per_frame()
    {
        var anchor = new GameObject("anchor", _host.Scenes.PersistentScene).Transform;
        for (var i = 0; i < 20; i++)
        {
            var target = new GameObject("t" + i, _host.Scenes.PersistentScene);
            var sprite = target.AddComponent<SpriteRenderer>();
            // The long durations keep these tweens from ending while allocations are measured.
            Start(CoroutineUtils.MoveBy(target.Transform, 1000f, Vector2.One, easement: Easing.Sinusoidal.InOut));
            Start(CoroutineUtils.ScaleTransform(target.Transform, 1000f, Vector3.One, new Vector3(2f)));
            Start(CoroutineUtils.FadeSprite(sprite, 1000f, 0f));
            Start(CoroutineUtils.ColorSprite(sprite, 1000f, Color.Black));
            Start(CoroutineUtils.RotateBy(target.Transform, 1000f, Vector3.UnitZ, 90f, anchor));
            Start(CoroutineUtils.MoveBezierCurve(target.Transform, 1000f, Vector3.Zero, Vector3.One, Vector3.UnitX));
        }

        // Ticks every second frame, so the callback and the restart of the delay are measured too.
        Start(CoroutineUtils.DelayAction(0.5f, Completed, forever: true));
        // Lets one-time allocations of the first steps happen before the measurement.
        _host.RunFrames(10);

        Assert.Equal(0, Allocations.QuietestWindow(_ => _host.Step(), stepsPerWindow: 50));
    }

    [Fact]
    public void Tweens_cannot_be_rewound()
    {
        var tween = CoroutineUtils.DelayAction(1f);
        Assert.Throws<NotSupportedException>(tween.Reset);
    }

    /// <summary>
    /// Adds nothing of its own; it is a component to start routines on and to disable.
    /// </summary>
    private sealed class Owner : Component
    {
    }
}
