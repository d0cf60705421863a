/*
 * Steps a MiniEventMilestoneCount by hand with fixed time steps, so the tests need no running
 * game. Thresholds go in first, then Reset places the bar at a starting score without animation,
 * SetTarget gives the score to count to, and Step advances by one frame's time. The Count helper
 * does the first two on the shared Path, and Run steps sixtieths of a second while recording the
 * points shown after each. Durations are checked as frame counts with a little slack.
 */
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The milestone bar's count-up, frame by frame.</summary>
public sealed class MiniEventMilestoneCountTests
{
    private const float Frame = 1f / 60f;
    /// <summary>
    /// Running totals, not the size of each stretch: the stretches are 20, 40, 60 and 80 points
    /// long. At 130 points three milestones are behind, so the bar shows 130 - 120 = 10 of 200 -
    /// 120 = 80.
    /// </summary>
    private static readonly int[] Path = [20, 60, 120, 200];

    [Theory]
    [InlineData(0, 0, 0, 20)]
    [InlineData(19, 0, 19, 20)]
    [InlineData(20, 1, 0, 40)] // exactly on a threshold: reached, counting towards the next
    [InlineData(130, 3, 10, 80)]
    public void The_bar_shows_the_points_past_the_last_milestone_reached_against_the_next(int points, int next, int shown, int span)
    {
        var count = Count(points);
        Assert.Equal(next, count.NextRewardIndex);
        Assert.Equal((shown, span), count.Progress());
        Assert.False(count.AtMax);
    }

    [Theory]
    [InlineData(200)]
    [InlineData(5000)]
    public void Points_at_or_past_the_last_milestone_are_at_the_maximum_at_once(int points) => Assert.True(Count(points).AtMax);

    [Fact]
    public void A_path_without_milestones_is_at_the_maximum() => Assert.True(new MiniEventMilestoneCount().AtMax);

    [Fact]
    public void Points_past_three_milestones_stop_a_second_at_each_then_count_on_to_the_target()
    {
        var count = Count(0);
        count.SetTarget(130);
        // Twenty seconds is ample: a second of waiting, three one-second stops, and 130 points at
        // no less than 50 a second, under 3 seconds.
        var frames = Run(count, 20 * 60);
        Assert.Equal(130, count.CurrentPoints);
        Assert.Equal(3, count.NextRewardIndex);
        foreach (var threshold in new[] { 20, 60, 120 })
        {
            // The stop itself (a second) and the frame that reaches it.
            var held = frames.Count(points => points == threshold);
            Assert.InRange(held, 60, 62);
        }

        // Arrived while the bar stood still: the count waits a second for the harvest's flight first.
        Assert.InRange(frames.TakeWhile(points => points == 0).Count(), 60, 62);
    }

    [Theory]
    [InlineData(10, 0.1f, 5)] // slowest: 50 a second
    [InlineData(100, 0.1f, 10)] // the gap itself, a second to close it
    [InlineData(1000, 0.1f, 15)] // fastest: 150 a second
    [InlineData(1000, 0.001f, 1)] // at least a point a frame
    public void Counting_runs_at_the_gap_per_second_between_50_and_150(int gap, float deltaTime, int increment)
    {
        var count = new MiniEventMilestoneCount();
        count.SetThresholds([5000]);
        count.Reset(0);
        count.SetTarget(gap);
        // The loop ends at the first step that moves the points, so the value checked is a single
        // increment. Its limit has to outlast the one-second wait, which takes about 1000 steps at
        // 0.001 s. The only threshold, 5000, lies beyond every gap and cannot cut the increment
        // short.
        for (var i = 0; i < 5000 && count.CurrentPoints == 0; i++)
        {
            count.Step(deltaTime);
        }

        Assert.Equal(increment, count.CurrentPoints);
    }

    [Fact]
    public void Points_arriving_while_the_bar_counts_are_counted_at_once()
    {
        var count = Count(0);
        count.SetTarget(10);
        for (var i = 0; i < 200 && count.CurrentPoints < 3; i++)
        {
            count.Step(Frame);
        }

        count.SetTarget(15);
        Assert.False(count.WaitingHarvestAnimDone);
        // The gap is now 15 - 3 = 12, so the minimum rate of 50 a second applies. That is 0.83
        // points a frame, raised to one, hence 4.
        count.Step(Frame);
        Assert.Equal(4, count.CurrentPoints);
    }

    [Fact]
    public void Counting_past_the_last_milestone_ends_at_the_maximum_after_its_stop()
    {
        var count = Count(190);
        count.SetTarget(260);
        var reached = -1;
        var max = -1;
        for (var i = 0; i < 600 && max < 0; i++)
        {
            count.Step(Frame);
            // Keeps the first frame that shows 200; later frames at 200 leave it alone. The
            // difference to the first frame at the maximum is then the length of the stop, and the
            // points end at 200 rather than the target of 260.
            reached = reached < 0 && count.CurrentPoints == 200 ? i : reached;
            max = count.AtMax ? i : -1;
        }

        Assert.Equal(200, count.CurrentPoints);
        Assert.InRange(max - reached, 59, 61);
    }

    [Fact]
    public void A_reset_starts_from_the_given_points_without_counting()
    {
        var count = Count(0);
        count.SetTarget(100);
        Run(count, 90);
        // The new path must be in place before Reset: 95 lies past its last milestone, 90, but
        // would be short of the old 200. The points stay at 95 and are not cut to 90.
        count.SetThresholds([30, 90]);
        count.Reset(95);
        Assert.True(count.AtMax);
        Assert.Equal(95, count.CurrentPoints);
        Assert.False(count.WaitingHarvestAnimDone);
    }

    private static MiniEventMilestoneCount Count(int points)
    {
        var count = new MiniEventMilestoneCount();
        count.SetThresholds(Path);
        count.Reset(points);
        return count;
    }

    /// <summary>The points shown after each of <paramref name="frames"/> frames.</summary>
    private static List<int> Run(MiniEventMilestoneCount count, int frames)
    {
        var shown = new List<int>(frames);
        for (var i = 0; i < frames; i++)
        {
            count.Step(Frame);
            shown.Add(count.CurrentPoints);
        }

        return shown;
    }
}
