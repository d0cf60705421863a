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
        host.LowMemory += () => throw new InvalidOperationException("cache gone");
        host.LowMemory += () => heard++;

        host.Invoke(host.NotifyLowMemory);

        Assert.Equal(1, heard);
        Assert.Contains(log.Entries, e => e.Message.Contains("LowMemory handler threw: cache gone", StringComparison.Ordinal));
    }
}
