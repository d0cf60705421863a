using System.Diagnostics;

namespace Larkspire.Engine.Tests.Core;

public sealed class MemoryFiguresTests
{
    [Fact]
    public void The_working_set_read_is_the_one_the_process_reports()
    {
        // Other tests run beside it and move the figure between the reads.
        var before = Process.GetCurrentProcess().WorkingSet64;
        var read = MemoryFigures.Now();
        var after = Process.GetCurrentProcess().WorkingSet64;

        // Within a factor of two: a page counted in the wrong unit, or the wrong field, is thousands of times off.
        Assert.InRange(read.WorkingSetBytes, Math.Min(before, after) / 2, Math.Max(before, after) * 2);
        Assert.True(read.GcCommittedBytes > 0);
    }
}
