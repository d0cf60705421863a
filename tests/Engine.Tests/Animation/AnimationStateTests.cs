/*
 * Steps AnimationState by hand, with no host or clock, and checks which entry plays on track 0,
 * which events it raises and what pose reaches a Skeleton. A test sets or queues entries, calls
 * Update with a chosen number of seconds, then reads GetCurrent, the handlers' records or the pose
 * after Apply. Entries are recycled once they have ended or been dropped, so several tests hold on
 * to an old entry to see it return without its handlers. Data is shared by the tests, while
 * states, skeletons and pools are made afresh in each.
 */
using Larkspire.Engine.Animation;

namespace Larkspire.Engine.Tests.Animation;

public sealed class AnimationStateTests
{
    /// <summary>
    /// The expected times below rest on these lengths: idle lasts 1 second with "step" at 0.5, and
    /// hop lasts 0.5 seconds.
    /// </summary>
    private static readonly SkeletonData Data = new(
        "bird",
        [
            new SkeletonAnimation("idle", 1f, PoseKind.Bob, events: [new AnimationEvent(0.5f, "step")]),
            new SkeletonAnimation("hop", 0.5f, PoseKind.Squash),
        ],
        [new SkeletonSkin("001", new Dictionary<string, string> { ["Body"] = "001" })]);

    [Fact]
    public void A_queued_entry_waits_for_the_end_of_the_looping_pass_it_was_queued_in()
    {
        var state = new AnimationState(Data);
        var idle = state.SetAnimation(0, "idle", loop: true);
        var log = new List<string>();
        idle.Event += (_, e) => log.Add(e.Name);
        idle.Complete += _ => log.Add("complete");
        idle.Interrupt += _ => log.Add("interrupt");

        // Runs one whole pass of idle (step at 0.5, complete at 1) and 0.25 seconds of the second.
        state.Update(1.25f);
        var hop = state.AddAnimation(0, "hop", loop: false, delay: 0f);
        // A delay of 0 becomes the end of the pass now playing: idle is at 1.25 with a length of
        // 1, so hop waits until 2.
        Assert.Equal(2f, hop.Delay);
        state.Update(0.5f);
        Assert.Same(idle, state.GetCurrent(0));
        // Idle reaches 2.25. The 0.25 seconds past the switch at 2 are carried into hop rather
        // than lost.
        state.Update(0.5f);

        Assert.Same(hop, state.GetCurrent(0));
        Assert.Equal(0.25f, hop.TrackTime, 4);
        // The second pass still raises its step (at 1.5) and its complete (at 2) before the
        // interrupt.
        Assert.Equal(["step", "complete", "step", "complete", "interrupt"], log);
    }

    [Fact]
    public void An_empty_animation_follows_its_entry_then_leaves_the_track_empty()
    {
        var state = new AnimationState(Data);
        var hop = state.SetAnimation(0, "hop", loop: false);
        state.AddEmptyAnimation(0, 0f, 0f);
        string? currentAtInterrupt = null;
        var ended = 0;
        // Reads the track from inside the handler, so the test pins that the new entry is already
        // current when Interrupt is raised.
        hop.Interrupt += _ => currentAtInterrupt = state.GetCurrent(0)?.Animation.Name;
        hop.End += _ => ended++;

        state.Update(0.25f);
        Assert.Same(hop, state.GetCurrent(0));
        // Hop reaches its end at 0.5. The empty entry has no length or mix, so this one update
        // both switches to it and clears the track.
        state.Update(0.25f);

        Assert.Equal(SkeletonAnimation.Empty.Name, currentAtInterrupt);
        Assert.Equal(1, ended);
        Assert.Null(state.GetCurrent(0));
        var skeleton = new Skeleton(Data);
        state.Apply(skeleton);
        Assert.Equal(Pose.Identity, skeleton.Pose);
    }

    [Fact]
    public void Replacing_an_entry_interrupts_it_unless_its_handlers_were_cleared()
    {
        var state = new AnimationState(Data);
        var interrupted = 0;
        var first = state.SetAnimation(0, "idle", true);
        first.Interrupt += _ => interrupted++;
        first.Interrupted += () => interrupted += 100;
        state.SetAnimation(0, "hop", false);
        state.GetCurrent(0)!.Interrupt += _ => interrupted += 10;
        state.GetCurrent(0)!.Interrupted += () => interrupted += 1000;
        state.GetCurrent(0)!.ClearInterruptHandlers();
        state.SetAnimation(0, "idle", true);
        // Each handler adds its own amount, so the sum tells which ones ran: 1 + 100 from the
        // first entry, once each, and neither the 10 nor the 1000 of the entry whose handlers were
        // cleared.
        Assert.Equal(101, interrupted);

        // Entries that have ended come back for later ones without their old handlers.
        for (var i = 0; i < 4; i++)
        {
            // One second is enough for either clip to end, so entries go round. A handler kept on
            // a reused entry would push the sum past 101.
            state.SetAnimation(0, i % 2 == 0 ? "hop" : "idle", false);
            state.Update(1f);
        }

        Assert.Equal(101, interrupted);
        Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "missing", true));
    }

    [Theory]
    [InlineData(false, 0f, 0.25f, 0.25f)]
    [InlineData(true, 0f, 0.25f, 0.75f)]
    [InlineData(false, 0.5f, 0.25f, 0.75f)]
    [InlineData(false, 0.5f, 0.75f, 0.75f)] // a looping pass starts again from the start point
    public void The_applied_time_follows_start_point_and_direction(bool reverse, float start, float elapsed, float expected)
    {
        // Forward time is start plus elapsed, and reverse counts back from the end: 1 - 0.25 =
        // 0.75. In the last row the pass runs only from 0.5 to 1, so 0.75 elapsed is one pass and
        // 0.25 more, giving 0.5 + 0.25 = 0.75.
        var state = new AnimationState(Data);
        var entry = state.SetAnimation(0, "idle", loop: true);
        entry.Reverse = reverse;
        entry.AnimationStart = start;
        state.Update(elapsed);

        Assert.Equal(expected, entry.AnimationTime, 4);
    }

    [Fact]
    public void A_mixing_entry_blends_from_the_pose_it_replaces()
    {
        var state = new AnimationState(Data);
        var skeleton = new Skeleton(Data);
        state.SetAnimation(0, "idle", true);
        state.Update(0.25f);
        state.Apply(skeleton);
        var from = skeleton.Pose;
        // No time has passed since the switch, so the mix is at 0 of 0.5 and the next Apply must
        // still give the old pose.
        state.SetAnimation(0, "hop", false).MixDuration = 0.5f;
        state.Apply(skeleton);

        Assert.Equal(from, skeleton.Pose);
        state.Update(0.5f);
        state.Apply(skeleton);
        // With the whole 0.5 seconds gone the mix is over: the old entry is let go and hop alone
        // decides the pose.
        Assert.Null(state.GetCurrent(0)!.MixingFrom);
        Assert.Equal(Data.FindAnimation("hop")!.Evaluate(0.5f), skeleton.Pose);
    }

    [Fact]
    public void Skins_change_only_to_names_the_data_has()
    {
        var skeleton = new Skeleton(Data);
        Assert.Equal("001", skeleton.Skin!.Name);
        Assert.False(skeleton.SetSkin("002"));
        Assert.Equal(0, skeleton.SkinVersion);
        // Putting on the skin already worn still raises the version, while the refused name above
        // left it at 0.
        Assert.True(skeleton.SetSkin("001"));
        Assert.Equal(1, skeleton.SkinVersion);
    }

    [Fact]
    public void Switching_animations_reuses_ended_entries_and_allocates_nothing_once_warm()
    {
        var state = new AnimationState(Data);
        var first = state.SetAnimation(0, "idle", loop: true);
        var ends = 0;
        first.End += _ => ends++;
        void Switch(int i)
        {
            // Mixed, as a moving bird switches between its walk and its rest.
            state.SetAnimation(0, i % 2 == 0 ? "hop" : "idle", loop: true).MixDuration = 0.1f;
            // A step of 0.25 outlasts the 0.1 mix, so the replaced entry can end and be reused by
            // a later switch.
            state.Update(0.25f);
        }

        for (var i = 0; i < 4; i++)
        {
            Switch(i);
        }

        // The first entry ended once, was let go, and came back as a later entry with none of its old handlers.
        Assert.Equal(1, ends);
        Assert.Contains(first, new[] { state.GetCurrent(0), state.GetCurrent(0)!.MixingFrom });
        Assert.Equal(0, Allocations.QuietestWindow(Switch));
        Assert.Equal(1, ends);
    }

    [Fact]
    public void A_sequence_replaced_before_it_ran_raises_nothing_for_its_queue_and_a_crowd_sharing_a_pool_reuses_those_entries()
    {
        // Both states take entries from this stack and give them back to it, which is how entries
        // dropped by a can turn up in b.
        var pool = new Stack<TrackEntry>();
        var (a, b) = (new AnimationState(Data, pool), new AnimationState(Data, pool));
        a.SetAnimation(0, "idle", loop: false);
        var queued = new[] { a.AddAnimation(0, "hop", loop: false, delay: 0f), a.AddAnimation(0, "idle", loop: false, delay: 0f) };
        var raised = new List<string>();
        foreach (var entry in queued)
        {
            entry.Start += e => raised.Add("start " + e);
            entry.End += e => raised.Add("end " + e);
        }

        // A new mood before the queue ran: the queued entries never started, so they neither start nor end.
        a.SetAnimation(0, "hop", loop: true);
        Assert.Empty(raised);
        Assert.Null(a.GetCurrent(0)!.Next);

        // Another creature's sequence is made of them, with none of their old handlers.
        var reused = new[] { b.SetAnimation(0, "idle", loop: false), b.AddAnimation(0, "hop", loop: false, delay: 0f) };
        // Compared as sets by reference, because which of the two entries is handed out first does
        // not matter.
        Assert.Equal(queued.ToHashSet(ReferenceEqualityComparer.Instance), reused.ToHashSet(ReferenceEqualityComparer.Instance));
        // Five seconds outlast the 1.5 seconds of b's sequence, so the reused entries both start
        // and end here; an old handler would be heard.
        a.Update(5f);
        b.Update(5f);
        Assert.Empty(raised);
    }

    [Fact]
    public void Entries_reserved_ahead_make_a_longer_sequence_than_ever_before_without_allocating_and_can_be_let_go()
    {
        var pool = new Stack<TrackEntry>();
        var state = new AnimationState(Data, pool);
        state.SetAnimation(0, "idle", loop: true);
        var length = 0;
        void Sequence(int _)
        {
            // Each sequence is longer than the last, so only the reserve can hold it.
            length++;
            state.SetAnimation(0, "hop", loop: false);
            for (var i = 0; i < length; i++)
            {
                state.AddAnimation(0, "idle", loop: false, delay: 0f);
            }
        }

        state.Reserve(200);
        // The sequence grows by one entry a step, so four windows of ten steps need some 40 queued
        // entries at once, well within the 200 reserved.
        Assert.Equal(0, Allocations.QuietestWindow(Sequence, windows: 4, stepsPerWindow: 10));

        var pooled = pool.Count;
        state.Release(150);
        Assert.Equal(pooled - 150, pool.Count);

        // What is queued still plays through and comes back to the pool, as before.
        var queued = state.GetCurrent(0)!;
        // Long enough for the hop and the idles of one second each queued behind it.
        state.Update(60f);
        Assert.Contains(queued, pool);
        // Counting by reference shows that no entry was given back twice; a doubled one could
        // later be handed out for two uses at once.
        Assert.Equal(pool.Count, pool.ToHashSet(ReferenceEqualityComparer.Instance).Count);
    }
}
