using System.Runtime;
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.Core;

// The quiet holds the whole process's collector: these run alone.
[CollectionDefinition(nameof(QuietStartTests), DisableParallelization = true)]
public sealed class QuietStartCollection;

[Collection(nameof(QuietStartTests))]
public sealed class QuietStartTests
{
    [Fact]
    public void No_collection_runs_between_begin_and_end_and_what_was_left_is_collected_after()
    {
        Assert.True(QuietStart.Begin(64L * 1024 * 1024));
        var fullBefore = GC.CollectionCount(2);
        try
        {
            Assert.False(QuietStart.Begin(), "begun twice");
            var before = GC.CollectionCount(0);
            var kept = new List<byte[]>();
            for (var i = 0; i < 40; i++)
            {
                // Large and small alike, as the start's pictures and tables.
                kept.Add(new byte[i % 4 == 0 ? 400_000 : 4_000]);
            }

            Assert.True(QuietStart.IsOn);
            Assert.Equal(before, GC.CollectionCount(0));
            GC.KeepAlive(kept);
        }
        finally
        {
            QuietStart.End();
        }

        Assert.False(QuietStart.IsOn);
        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        Assert.True(GC.CollectionCount(2) > fullBefore, "nothing collected after the quiet");
        QuietStart.End();
    }

    // A start that runs past its allowance is collected as usual; ending the quiet then tells the log, and throws nothing.
    [Fact]
    public void A_quiet_the_runtime_ended_itself_ends_without_an_error_and_says_so()
    {
        using var log = new LogCapture("[QuietStart]");
        Assert.True(QuietStart.Begin(16L * 1024 * 1024));
        GC.Collect();

        QuietStart.End();

        Assert.False(QuietStart.IsOn);
        Assert.Single(log.At(LogLevel.Information));
    }

    // Work that ends while the start is still quiet is collected after once the quiet is over, and a failed one too.
    [Fact]
    public async Task What_the_work_left_is_collected_once_it_is_over_and_the_quiet_has_ended()
    {
        using var log = new LogCapture("[QuietStart]");
        Assert.True(QuietStart.Begin(64L * 1024 * 1024));
        Task collecting;
        long fullBefore;
        try
        {
            collecting = QuietStart.CollectAfter(Task.FromException(new InvalidOperationException("painting failed")));
            fullBefore = GC.CollectionCount(2);
            Assert.False(collecting.IsCompleted, "collected while the start is still quiet");
        }
        finally
        {
            QuietStart.End();
        }

        await collecting;

        Assert.True(GC.CollectionCount(2) > fullBefore, "nothing collected after the work");
        Assert.Contains(log.At(LogLevel.Information), e => e.Message.Contains("collected in the background", StringComparison.Ordinal));
    }

    // The start's last step ends the quiet on the frame it is reached; a start that stops short of it (the limit
    // passed) or a host quitting ends it as well.
    [Theory]
    [InlineData("reached")]
    [InlineData("limit")]
    [InlineData("quit")]
    public void The_quiet_lasts_until_the_start_is_over_its_limit_passes_or_the_host_quits(string how)
    {
        var host = new HeadlessHost();
        using var stop = new CancellationTokenSource();
        var over = false;
        Assert.True(QuietStart.Begin(64L * 1024 * 1024));
        try
        {
            var limit = how == "limit" ? TimeSpan.Zero : TimeSpan.FromDays(1);
            var ending = host.Invoke(() => QuietStart.EndOnce(() => over, limit, stop.Token));
            host.RunFrames(how == "limit" ? 1 : 5);
            if (how == "limit")
            {
                Assert.True(ending.IsCompletedSuccessfully);
                Assert.False(QuietStart.IsOn);
                return;
            }

            Assert.True(QuietStart.IsOn, "ended before the start was over");
            if (how == "quit")
            {
                stop.Cancel();
            }
            else
            {
                over = true;
            }

            host.RunFrames(1);
            Assert.True(ending.IsCompletedSuccessfully);
            Assert.False(QuietStart.IsOn);
        }
        finally
        {
            QuietStart.End();
            host.Dispose();
        }
    }
}
