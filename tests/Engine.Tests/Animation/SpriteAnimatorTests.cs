/*
 * Checks SpriteAnimator against a small "bee" controller: how its time moves, how frames reach the
 * target part, how clips blend and what state behaviours hear. Make builds the fixture, animator
 * and body part with frames of a quarter second, so a one-second clip takes four frames. A test
 * then calls Play or CrossFade, runs frames, and reads the state info, the part's sprite or the
 * animator's local position. Each test disposes the fixture that Make hands over.
 */
using Larkspire.Engine.Animation;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Rendering;

namespace Larkspire.Engine.Tests.Animation;

public sealed class SpriteAnimatorTests
{
    /// <summary>
    /// Idle comes first and is the default state. Blink splits its one second between two pictures
    /// shown on the child "Body", and "direction", 1 by default, multiplies the playing speed.
    /// </summary>
    private static readonly SpriteAnimatorController Controller = new(
        "bee",
        [
            new SpriteAnimationClip("idle", 1f, loop: true, PoseKind.Bob),
            new SpriteAnimationClip("blink", 1f, loop: false, frames: ["open", "shut"], frameTarget: "Body"),
        ],
        [new SpriteAnimatorParameter("direction", SpriteAnimatorParameterType.Float, 1f)],
        speedParameter: "direction");

    /// <summary>
    /// The body part and the resolver are in place before the controller is assigned, so they are
    /// there when it first looks for its target and pictures. The caller owns the fixture and must
    /// dispose it.
    /// </summary>
    private static (RenderFixture Fixture, SpriteAnimator Animator, SpriteRenderer Body) Make()
    {
        var f = new RenderFixture { Host = { FrameSeconds = 0.25f } };
        var node = new GameObject("bee", f.Scene);
        var body = new GameObject("Body", node.Transform).AddComponent<SpriteRenderer>();
        var animator = node.AddComponent<SpriteAnimator>();
        animator.ArtResolver = name => RenderFixture.MakeSprite(name);
        animator.Controller = Controller;
        return (f, animator, body);
    }

    /// <summary>
    /// Two frames make half a second of a one-second clip, so the time moves by 0.5 times the
    /// speed: 0 + 0.5, 1 - 0.5 and 0 + 1. The last row also shows that the time is not wrapped to 0
    /// when a looping clip completes a pass.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0.5f)]
    [InlineData(-1f, 1f, 0.5f)]
    [InlineData(2f, 0f, 1f)]
    public void Normalised_time_moves_by_the_speed_parameter(float speed, float start, float expected)
    {
        var (f, animator, _) = Make();
        using (f)
        {
            animator.SetFloat("direction", speed);
            animator.Play(SpriteAnimator.StringToHash("idle"), 0, start);
            f.Host.RunFrames(2);

            var state = animator.GetCurrentAnimatorStateInfo(0);
            Assert.True(state.IsName("idle"));
            Assert.Equal(expected, state.NormalizedTime, 4);
            Assert.Equal(speed, state.Speed);
        }
    }

    [Fact]
    public void Switching_off_and_on_returns_to_the_default_state_and_parameters()
    {
        var (f, animator, _) = Make();
        using (f)
        {
            animator.SetFloat("direction", -3f);
            animator.Play(SpriteAnimator.StringToHash("blink"));
            animator.Enabled = false;
            animator.Enabled = true;

            // No frame runs between switching on and reading, so the return to the defaults may
            // not depend on one.
            Assert.Equal("idle", animator.CurrentClip!.Name);
            Assert.Equal(1f, animator.GetFloat("direction"));
            // A parameter the controller does not have reads as 0 rather than throwing.
            Assert.Equal(0f, animator.GetFloat("missing"));
        }
    }

    [Fact]
    public void Frames_swap_the_target_part_and_an_unknown_state_is_refused()
    {
        var (f, animator, body) = Make();
        using (f)
        {
            animator.Play(SpriteAnimator.StringToHash("blink"));
            f.Host.Step();
            Assert.Equal("open", body.Sprite!.Name);
            // The first step reached 0.25, within the first half of the clip where "open" shows;
            // two more reach 0.75, in the half of "shut".
            f.Host.RunFrames(2);
            Assert.Equal("shut", body.Sprite!.Name);

            animator.Play(SpriteAnimator.StringToHash("nope"));
            // An unknown state does not throw and leaves the current clip playing.
            Assert.Equal("blink", animator.CurrentClip!.Name);
        }
    }

    [Fact]
    public void The_loop_does_not_wait_for_frames_being_painted_and_the_part_keeps_its_picture_until_they_are_there()
    {
        var (f, animator, body) = Make();
        using (f)
        {
            foreach (var name in new[] { "open", "shut" })
            {
                f.Host.Render.Art.Add(new ArtDescriptor(name, 32, 32).Add(new EllipseShape { Center = new System.Numerics.Vector2(16f), Radius = new System.Numerics.Vector2(14f), Fill = ArtPaint.Solid(Color.White) }));
            }

            // Without a resolver the animator turns to the host's art, which has to be painted
            // first.
            animator.ArtResolver = null;
            body.Sprite = RenderFixture.MakeSprite("before");
            animator.Play(SpriteAnimator.StringToHash("blink"));
            f.Host.Step();
            Assert.Equal("before", body.Sprite!.Name);

            Assert.True(f.Host.RunUntilLanded(() => body.Sprite!.Name != "before"));
            // Either frame is right, because the clip's time may run on while the pictures are
            // being painted.
            Assert.Contains(body.Sprite!.Name, new[] { "open", "shut" });
            Assert.Same(f.Host.Render.Art.GetSprite(body.Sprite.Name), body.Sprite);
        }
    }

    [Fact]
    public void A_cross_fade_blends_the_pose_over_a_share_of_the_new_clip()
    {
        var (f, animator, _) = Make();
        using (f)
        {
            // Starts a quarter into the bob, where the node is raised, so there is a height to
            // blend away from.
            animator.Play(SpriteAnimator.StringToHash("idle"), 0, 0.25f);
            f.Host.Step();
            var bobbing = animator.Transform.LocalPosition;
            // The fade is a share of the new clip: 1 of one second, or four frames. After one
            // frame the height must lie between the two poses, and after the other four it must be
            // gone, since blink has no motion.
            animator.CrossFade(SpriteAnimator.StringToHash("blink"), 1f);
            f.Host.Step();
            var halfway = animator.Transform.LocalPosition;
            f.Host.RunFrames(4);

            Assert.True(bobbing.Y > 0f);
            Assert.InRange(halfway.Y, 0.0001f, bobbing.Y);
            Assert.Equal(0f, animator.Transform.LocalPosition.Y, 5);
        }
    }
    /// <summary>
    /// Writes each call into a list the test holds, so both the order and the number of calls can
    /// be checked.
    /// </summary>
    private sealed class Recorder(string name, List<string> heard) : ISpriteAnimatorStateBehaviour
    {
        public void OnStateEnter(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => heard.Add("enter " + name);

        public void OnStateUpdate(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => heard.Add("frame " + name);

        public void OnStateExit(SpriteAnimator animator, SpriteAnimatorStateInfo stateInfo, int layerIndex) => heard.Add("exit " + name);
    }

    [Fact]
    public void A_state_behaviour_hears_its_state_entered_played_and_left_and_nothing_of_other_states()
    {
        var (f, animator, _) = Make();
        using (f)
        {
            var heard = new List<string>();
            animator.AddStateBehaviour(SpriteAnimator.StringToHash("blink"), new Recorder("blink", heard));
            f.Host.RunFrames(2);
            // Idle was playing for these two frames, so a behaviour attached to blink hears
            // nothing.
            Assert.Empty(heard);
            animator.Play(SpriteAnimator.StringToHash("blink"));
            f.Host.RunFrames(2);
            animator.Play(SpriteAnimator.StringToHash("idle"));
            f.Host.RunFrames(2);
            // One "frame" for each of the two frames blink played, and a single exit; the idle
            // frames after it add nothing.
            Assert.Equal(["enter blink", "frame blink", "frame blink", "exit blink"], heard);
        }
    }
}
