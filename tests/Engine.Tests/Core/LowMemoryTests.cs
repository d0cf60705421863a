/*
 * Checks the low-memory warning, both raised directly through NotifyLowMemory and through load
 * sampling. SampleMemoryLoad notes a rise to high load, and the next Step calls the handlers. The
 * tests replace MemoryLoadIsHigh to steer the load, and LogCapture collects the messages of
 * failures.
 */
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.Core;

public sealed class LowMemoryTests
{
    [Fact]
    public void The_warning_reaches_every_handler_and_a_failing_one_is_logged()
    {
        using var log = new LogCapture("LowMemory");
        using var host = new HeadlessHost();
        var heard = 0;
        // The failing handler is added first, so a count of 1 shows that the second still ran
        // after the exception.
        host.LowMemory += () => throw new InvalidOperationException("cache gone");
        host.LowMemory += () => heard++;

        host.Invoke(host.NotifyLowMemory);

        Assert.Equal(1, heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("LowMemory handler threw: cache gone", StringComparison.Ordinal));
    }

    [Fact]
    public void A_high_load_is_raised_on_the_next_frame_once_per_crossing()
    {
        using var host = new HeadlessHost();
        var high = false;
        host.MemoryLoadIsHigh = () => high;
        var heard = 0;
        host.LowMemory += () => heard++;

        high = true;
        host.SampleMemoryLoad();
        Assert.Equal(0, heard);
        host.Step();
        Assert.Equal(1, heard);

        // Staying high is not news; dropping and crossing again is.
        host.SampleMemoryLoad();
        host.Step();
        Assert.Equal(1, heard);
        high = false;
        host.SampleMemoryLoad();
        high = true;
        // The load drops and rises again with no frame in between, which still counts as a new
        // crossing. The second step below shows that it is raised once.
        host.SampleMemoryLoad();
        host.Step();
        host.Step();
        Assert.Equal(2, heard);
    }

    [Fact]
    public void A_failing_load_check_is_logged_and_raises_nothing()
    {
        using var log = new LogCapture("Memory load check failed");
        using var host = new HeadlessHost();
        host.MemoryLoadIsHigh = () => throw new InvalidOperationException("no counters");
        var heard = 0;
        host.LowMemory += () => heard++;

        host.SampleMemoryLoad();
        host.Step();

        Assert.Equal(0, heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("no counters", StringComparison.Ordinal));
    }

    [Fact]
    public void Frames_allocate_nothing_while_the_load_is_sampled_often()
    {
        // The short interval makes checks frequent, to bring their cost into the measured windows.
        using var host = new HeadlessHost { MemoryCheckInterval = 0.001 };
        host.RunFrames(10);

        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step(), stepsPerWindow: 100));
    }
}
