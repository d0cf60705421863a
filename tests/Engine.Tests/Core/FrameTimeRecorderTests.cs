/*
 * Checks the figures a recorder draws from its latest frames. One recorder is taken through empty,
 * full, overwritten and cleared in turn, so the steps depend on their order.
 */
namespace Larkspire.Engine.Tests.Core;

public sealed class FrameTimeRecorderTests
{
    [Fact]
    public void Figures_use_nearest_rank_and_only_the_latest_frames_once_full()
    {
        var recorder = new FrameTimeRecorder(capacity: 100);
        Assert.Equal(default, recorder.Summarize());

        // Shuffled 1..100: order must not matter.
        foreach (var ms in Enumerable.Range(1, 100).OrderBy(i => (i * 37) % 101))
        {
            recorder.Add(ms);
        }

        // The mean is 5050 / 100 = 50.5; ranks 50 and 99 of the sorted values are 50 and 99.
        Assert.Equal(new FrameTimeSummary(100, 50.5, 50, 99, 100), recorder.Summarize());

        // Ten slow frames push out the ten oldest; the tail now shows them.
        for (var i = 0; i < 10; i++)
        {
            recorder.Add(1000);
        }

        var summary = recorder.Summarize();
        Assert.Equal((100, 1000d, 1000d), (summary.Frames, summary.P99Ms, summary.MaxMs));
        Assert.True(summary.MeanMs > 100);

        recorder.Clear();
        recorder.Add(4);
        Assert.Equal(new FrameTimeSummary(1, 4, 4, 4, 4), recorder.Summarize());
    }
}
