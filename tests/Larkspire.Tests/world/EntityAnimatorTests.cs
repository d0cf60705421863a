/*
 * Checks how GameEntityAnimator plays, chains and reports animations on the kinds of entity it
 * knows: skeletons, sprite animators, entities with neither, and legacy views laid out from a rig.
 * Most tests take an AnimatorFixture, build an entity by animation name, start a play inside the
 * host and step quarter-second frames up to and past the expected end. Callbacks write to a
 * counter or list, so both their number and their order can be checked. The last tests cover
 * allocation, a particle effect that removes itself, and the skeleton test entity.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Animation;
using Larkspire.Engine.Particles;
using Larkspire.Engine.Rendering;
using Larkspire.Testing;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

public sealed class EntityAnimatorTests
{
    /// <summary>
    /// Positions come from divisions by 100 in single precision, so they are compared by distance
    /// with a small tolerance instead of exactly.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, was {actual}");

    [Theory]
    [InlineData("egg", AnimatorType.SKELETON)]
    [InlineData("bee", AnimatorType.SPRITE)]
    [InlineData("nothing", AnimatorType.NONE)]
    public void A_play_at_speed_zero_is_ignored_without_a_callback(string animation, AnimatorType kind)
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity(animation);
        var calls = 0;
        Assert.Equal(kind, entity.AnimatorType);

        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, kind == AnimatorType.SPRITE ? "fly" : "idle", 1, false, 0f, () => calls++, animation));
        // Twenty frames are 5 seconds, five times the clip's length, so a late callback would have
        // shown up by now.
        f.Host.RunFrames(20);

        Assert.Equal(0, calls);
        // An ignored play must leave no trace: no name, no running watch and no entry on the
        // skeleton's track.
        Assert.Equal(string.Empty, entity.currAnimName);
        Assert.Null(entity.animationCoroutine);
        Assert.Null(entity.SkeletonComponent?.AnimationState?.GetCurrent(0));
    }

    [Fact]
    public void A_skeleton_played_three_times_calls_back_once_after_the_third_pass_then_empties()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("egg");
        var state = entity.SkeletonComponent!.AnimationState!;
        var calls = new List<string?>();
        // The callback records what the track holds at the moment it fires. Finding the empty
        // animation there shows that the track is emptied before the callback runs.
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "hatch", 3, false, 1f, () => calls.Add(state.GetCurrent(0)?.Animation.Name), "egg"));

        var passes = new List<TrackEntry>();
        for (var frame = 0; frame < 11; frame++)
        {
            f.Host.Step();
            // "hatch" takes four frames, so samples at frames 1, 5 and 9 fall inside the first,
            // second and third pass. Three different entries, none of them looping, show that the
            // passes are queued one by one.
            if (frame % 4 == 1)
            {
                passes.Add(state.GetCurrent(0)!);
            }
        }

        Assert.Empty(calls);
        Assert.Equal(3, passes.Distinct().Count());
        Assert.All(passes, p => Assert.False(p.Loop));
        Assert.Equal("hatch", entity.currAnimName);

        // Eleven frames reach 2.75 seconds. The twelfth completes the third pass at 3 seconds and
        // must bring the single callback.
        f.Host.Step();
        Assert.Equal([SkeletonAnimation.Empty.Name], calls);
        f.Host.RunFrames(8);
        Assert.Single(calls);
        Assert.Equal(string.Empty, f.Host.Invoke(() => f.Animator.GetAnimationCurrentName(entity)));
    }

    [Fact]
    public void A_repeating_skeleton_animation_is_replaced_without_its_callback()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("egg");
        var log = new List<string>();
        // A count of 0 means repeat until replaced: one looping entry with nothing queued behind
        // it, and therefore no end to call back at.
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "idle", 0, false, 1f, () => log.Add("idle"), "egg"));
        f.Host.RunFrames(20);

        var idle = entity.SkeletonComponent!.AnimationState!.GetCurrent(0)!;
        Assert.True(idle.Loop);
        Assert.Null(idle.Next);
        // Progress is not wrapped at the end of a pass: 20 frames of 0.25 seconds on a one-second
        // clip read as 5.
        Assert.Equal(5f, f.Animator.GetAnimationCurrentProgress(entity));

        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "hatch", 1, true, 2f, () => log.Add("hatch"), "egg"));
        Assert.Equal(0.125f, entity.SkeletonComponent.AnimationState.GetCurrent(0)!.MixDuration);
        Assert.Equal(2f, f.Animator.GetAnimationCurrenSpeed(entity));
        // At speed 2 the one-second "hatch" is over in two frames, so three are enough. The log
        // then holds only its callback, since the replaced "idle" drops its own.
        f.Host.RunFrames(3);
        Assert.Equal(["hatch"], log);
    }

    [Fact]
    public void A_sprite_animation_played_twice_switches_off_clears_its_name_and_calls_back()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("bee");
        var calls = 0;
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "fly", 2, false, 1f, () => calls++, "bee"));
        Assert.Equal("fly", f.Animator.GetAnimationCurrentName(entity));

        // Two passes of one second need eight frames. The checks after 6 and 12 frames lie on
        // either side of that.
        f.Host.RunFrames(6);
        Assert.Equal(0, calls);
        Assert.True(entity.SpriteAnimator!.Enabled);

        f.Host.RunFrames(6);
        Assert.Equal(1, calls);
        Assert.False(entity.SpriteAnimator.Enabled);
        Assert.Equal(string.Empty, entity.currAnimName);
        Assert.Equal(string.Empty, f.Animator.GetAnimationCurrentName(entity));
        // Running on after the end makes sure the end watch has stopped and does not call back a
        // second time.
        f.Host.RunFrames(10);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void A_new_sprite_play_stops_the_previous_end_watch()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("bee");
        var log = new List<string>();
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "fly", 1, false, 1f, () => log.Add("fly"), "bee"));
        f.Host.RunFrames(2);
        // "fly" would have ended two frames from here. The 12 frames that follow pass that moment,
        // so a watch left running would add "fly" to the log.
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "land", 1, true, 1f, () => log.Add("land"), "bee"));
        f.Host.RunFrames(12);

        Assert.Equal(["land"], log);
    }

    /// <summary>
    /// A negative speed starts at 1 and overrides a given progress of 0.3, while a forward play
    /// keeps it. Starting a backwards play anywhere else would cut its first pass short.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0.3f, 1f)]
    [InlineData(-2f, null, 1f)]
    [InlineData(1f, 0.3f, 0.3f)]
    public void A_backwards_sprite_play_starts_at_the_clip_end(float speed, float? progress, float start)
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("bee");
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "fly", 0, false, speed, null, "bee", progress));

        Assert.Equal(start, f.Animator.GetAnimationCurrentProgress(entity), 4);
        Assert.Equal(speed, f.Animator.GetAnimationCurrenSpeed(entity));
        f.Host.Step();
        // One frame moves progress by 0.25 times the speed, so speed -2 goes from 1 to 0.5 and
        // speed 1 goes from 0.3 to 0.55.
        Assert.Equal(start + (0.25f * speed), f.Animator.GetAnimationCurrentProgress(entity), 4);
    }

    [Theory]
    [InlineData("bee", 0)]
    [InlineData("egg", 3)]
    [InlineData("nothing", 0)]
    public void A_sequence_calls_back_in_order_and_uses_the_list_up_except_on_skeletons(string animation, int left)
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity(animation);
        var log = new List<string>();
        var actions = animation == "bee" ? new[] { "fly", "land", "fly" } : ["idle", "hatch", "idle"];
        // The index in front of the action tells the two plays of the same action apart, as in
        // "0fly", "1land", "2fly".
        var list = actions.Select((a, i) => new AnimationCommand(entity, animation, a, 1, false, 1f, () => log.Add(i + a))).ToList();

        f.Host.Invoke(() => f.Animator.RunAnimationCommandSequence(list));
        f.Host.RunFrames(40);

        Assert.Equal(actions.Select((a, i) => i + a), log);
        // The caller's list is emptied as the commands are played for sprites and for entities
        // without a component, but keeps its three commands for a skeleton. Code that reuses the
        // list afterwards has to allow for both.
        Assert.Equal(left, list.Count);
    }

    [Fact]
    public void A_sprite_sequence_stops_at_a_command_with_speed_zero()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("bee");
        var log = new List<string>();
        var list = new List<AnimationCommand>
        {
            new(entity, "bee", "land", 1, false, 1f, () => log.Add("land")),
            new(entity, "bee", "fly", 1, false, 0f, () => log.Add("ignored")),
            new(entity, "bee", "fly", 1, false, 1f, () => log.Add("fly")),
        };
        f.Host.Invoke(() => f.Animator.RunAnimationCommandSequence(list));
        f.Host.RunFrames(30);

        // The play at speed zero is ignored and so never calls back, and the sequence gets no
        // signal to go on. One command has left the list and two remain.
        Assert.Equal(["land"], log);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void An_entity_without_an_animation_component_ends_every_play_at_once()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("nothing");
        var calls = 0;
        // No frame is stepped after this call, so the callback has to come from within it, and
        // only once although five plays were asked for.
        f.Animator.PlayAnimation(entity, "idle", 5, true, 1f, () => calls++);

        Assert.Equal(1, calls);
        Assert.Equal(string.Empty, f.Animator.GetAnimationCurrentName(entity));
        // NaN stands for having no progress at all. The assertion works because xUnit compares
        // with Equals, under which NaN equals NaN, while the == operator would say false.
        Assert.Equal(float.NaN, f.Animator.GetAnimationCurrentProgress(entity));
        Assert.Equal(1f, f.Animator.GetAnimationCurrenSpeed(entity));
        Assert.Equal(0f, f.Animator.GetAnimationLength(entity, "idle"));
    }

    [Fact]
    public void A_legacy_view_lays_its_parts_out_from_the_rig_and_shows_them()
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity("beeFly");
        f.Animator.SwitchSkin(entity, "001", "beeFly");
        var parts = f.Animator.GetAnimationParts(entity, "beeFly");
        var wing = (SpriteRenderer)parts["WingL"];
        // Switching the skin alone does not show the parts. They stay transparent until a play has
        // chosen a view to lay them out.
        Assert.Equal(0f, wing.Color.A);

        // The text before the underscore, "Front", picks the view.
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "Front_idle", 0, false, 1f, null, "beeFly"));
        f.Host.Step();

        // WingL has x 70, y 50 and size 60 by 40 in the rig, so the offset is (30 - 70) / 100 =
        // -0.4 and (50 - 20) / 100 = 0.3. Its depth of 1 goes to the joint as -1.
        Near(new Vector3(-0.4f, 0.3f, 0f), wing.Transform.LocalPosition);
        Assert.Equal(-1f, wing.Transform.Parent!.LocalPosition.Z);
        // The rig says "wing.PNG", so the extension has to be dropped in capitals too before the
        // atlas is searched.
        Assert.Equal("wing", wing.Sprite!.Name);
        Assert.Equal(1f, wing.Color.A);
        Near(new Vector3(0f, -0.05f, 0f), parts["Body"].Transform.LocalPosition);

        // An action without the delimiter names its view whole.
        f.Host.Invoke(() => f.Animator.PlayAnimation(entity, "Side", 0, false, 1f, null, "beeFly"));
        f.Host.Step();
        Near(new Vector3(0.05f, -0.05f, 0f), parts["Body"].Transform.LocalPosition);
        Assert.Equal(("beeFly", "001"), f.Atlases.Requests[^1]);
    }

    [Fact]
    public void The_rig_data_gives_each_view_its_last_rows_and_its_parts_their_first_pictures()
    {
        using var f = new AnimatorFixture();
        var views = f.Animator.animationViews["beeFly"];

        Assert.Equal(["Back", "Front", "Side"], views.Keys.Order());
        // Front is named by two groups in the rig. Its two rows come from the later group and
        // replace the earlier single row, which only Side still has.
        Assert.Equal(2, views["Front"].Count);
        Assert.Single(views["Side"]);
        Assert.Equal(new Dictionary<string, string> { ["Body"] = "body.png", ["WingL"] = "wing.PNG" }, f.Animator.GetLegacyAnimationSpriteNames("beeFly"));
        // The second call must return the very same dictionary, so the names are worked out once
        // and a caller that changed the result would change it for others.
        Assert.Same(f.Animator.GetLegacyAnimationSpriteNames("beeFly"), f.Animator.GetLegacyAnimationSpriteNames("beeFly"));

        using var without = new AnimatorFixture(rig: null);
        Assert.False(without.Animator.IsLegacyAnimation("beeFly"));
        Assert.NotNull(without.Animator.Library.FindSkeleton("egg"));

        // A broken rig file is reported and leaves no rig, and the timings still load.
        using var log = new LogCapture();
        using var broken = new AnimatorFixture(rig: "{ \"Items\": [ { \"Name\": 5");
        Assert.False(broken.Animator.IsLegacyAnimation("beeFly"));
        Assert.NotNull(broken.Animator.Library.FindSkeleton("egg"));
        Assert.Equal(1, log.Count(LogLevel.Error, "[GameEntityAnimator] The rig data cannot be read"));
    }

    [Theory]
    [InlineData("egg")]
    [InlineData("bee")]
    public void MissionBird_is_the_skin_Missionbird(string animation)
    {
        using var f = new AnimatorFixture();
        var entity = f.Entity(animation);

        // The question is asked before any switch, so it is about which skins the animation has,
        // not which one is selected. The spelling with a capital B must be accepted.
        Assert.True(f.Animator.IsEntitySkin(entity, "MissionBird", animation));
        Assert.False(f.Animator.IsEntitySkin(entity, "Songbird", animation));
        f.Host.Invoke(() => f.Animator.SwitchSkin(entity, "MissionBird", animation));
        f.Host.Step();

        Assert.Equal("Missionbird", entity.selectedSkin);
        var body = entity.animationNode!.Transform.Find("Body")!.GameObject.GetComponent<SpriteRenderer>()!;
        // The skeleton's skin table maps Body to "songbird", so the picture's name changes. The
        // sprite entity finds "body" in the new atlas, where the name stays the same, so its
        // switch is shown by the atlas request instead.
        Assert.Equal(animation == "egg" ? "songbird" : "body", body.Sprite!.Name);
        if (animation == "egg")
        {
            Assert.Equal("Missionbird", entity.SkeletonComponent!.Skeleton!.Skin!.Name);
        }
        else
        {
            Assert.Equal(("bee", "Missionbird"), f.Atlases.Requests[^1]);
            Assert.Equal(1f, body.Color.A);
        }
    }

    [Fact]
    public void Animating_allocates_nothing_per_frame()
    {
        using var f = new AnimatorFixture();
        var egg = f.Entity("egg");
        var bee = f.Entity("bee");
        f.Host.Invoke(() =>
        {
            f.Animator.PlayAnimation(egg, "idle", 0, true, 1f, null, "egg");
            // Speed -1 takes the repeating backwards play into the measurement along with the
            // forward skeleton.
            f.Animator.PlayAnimation(bee, "fly", 0, true, -1f, null, "bee");
        });
        // The warm-up lets one-time work of the first frames, such as filling caches, finish
        // before allocation is measured.
        f.Host.RunFrames(30);

        Assert.Equal(0, Allocations.QuietestWindow(_ => f.Host.Step(), stepsPerWindow: 40));
        // Four frames cover one second, a full pass of both clips. At least two different poses
        // show that the zero above was measured while something really moved.
        var heights = Enumerable.Range(0, 4).Select(_ =>
        {
            f.Host.Step();
            return (egg.animationNode!.Transform.LocalPosition.Y, bee.animationNode!.Transform.LocalPosition.Y);
        });
        Assert.True(heights.Distinct().Count() > 1);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_particle_effect_removes_itself_once_its_system_has_stopped(bool loop, bool removed)
    {
        using var host = new HeadlessHost(frameSeconds: 0.1f);
        var effect = host.Invoke(() =>
        {
            var system = new GameObject("dust", host.Scenes.PersistentScene).AddComponent<ParticleSystem>();
            system.Main.Loop = loop;
            // Emission for 0.3 seconds plus a particle life of 0.2 is over after about five frames
            // of 0.1 seconds, so 20 frames leave ample room. A looping system does not stop, so
            // its object has to stay.
            system.Main.Duration = 0.3f;
            system.Main.StartLifetime = 0.2f;
            system.GameObject.AddComponent<GenericParticle>();
            return system.GameObject;
        });
        host.RunFrames(20);

        Assert.Equal(removed, effect.IsDestroyed);
    }

    [Fact]
    public void The_skeleton_test_entity_shows_its_skin_and_lists_its_animations()
    {
        using var f = new AnimatorFixture();
        using var log = new LogCapture();
        var (with, without) = f.Host.Invoke(() =>
        {
            var a = new GameObject("test", f.Host.Scenes.PersistentScene);
            var withNode = a.AddComponent<SkeletonAnimationTest>();
            withNode.SetGameEntityAnimator(f.Animator);
            // The child's name and its data must be in place before the first step, because the
            // entity's type, skin and action names are read after just that one frame. The second
            // object gets no such child and takes the path without any component.
            new GameObject("AnimationNode", a.Transform).AddComponent<SkeletonComponent>().SkeletonData =
                new SkeletonData("AnimationNode", [new SkeletonAnimation("idle", 1f), new SkeletonAnimation("fly", 1f)], [new SkeletonSkin("001", new Dictionary<string, string>())]);
            var b = new GameObject("bare", f.Host.Scenes.PersistentScene).AddComponent<SkeletonAnimationTest>();
            b.SetGameEntityAnimator(f.Animator);
            return (withNode, b);
        });
        f.Host.Step();

        Assert.Equal(AnimatorType.SKELETON, with.AnimatorType);
        Assert.Equal(["idle", "fly"], with.actionNames);
        Assert.Equal("001", with.selectedSkin);
        f.Host.Invoke(() => with.PlayAnimation("fly"));
        Assert.Equal("fly", with.currAnimName);

        Assert.Equal(AnimatorType.NONE, without.AnimatorType);
        Assert.Empty(without.actionNames);
        Assert.Contains("Animation node exists in entity, but doesn't contain an animator component OR a skeleton component", log.Messages(LogLevel.Information));
        // The names are logged one after another with no separator, so "idle" and "fly" appear as
        // one word.
        Assert.Contains("animation names: idlefly", log.Messages(LogLevel.Information));
    }
}
