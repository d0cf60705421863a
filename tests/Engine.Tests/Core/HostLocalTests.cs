/*
 * Checks that a HostLocal holds one value per host, and that Value follows the current host, on
 * the pool as well, while For names the host outright.
 */
namespace Larkspire.Engine.Tests.Core;

public sealed class HostLocalTests
{
    private sealed class Box
    {
        public int Value;
    }

    /// <summary>
    /// One static instance serves all the tests; they stay apart because each makes its own hosts.
    /// </summary>
    private static readonly HostLocal<Box> Counter = new(() => new Box());

    [Fact]
    public void Each_host_keeps_its_own_copy_and_the_door_reads_the_current_one()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();

        first.Invoke(() => Counter.Value.Value = 1);
        second.Invoke(() => Counter.Value.Value = 2);

        Assert.Equal(1, Counter.For(first).Value);
        Assert.Equal(2, Counter.For(second).Value);
        Assert.Equal(1, first.Invoke(() => Counter.Value.Value));

        // Outside a frame the last host made on this flow is current.
        Assert.Same(Counter.For(second), Counter.Value);
    }

    [Fact]
    public async Task Work_a_host_starts_on_the_pool_reads_that_host()
    {
        using var host = new HeadlessHost();
        Counter.For(host).Value = 7;
        // Made second, this host is the current one outside Invoke, so reading 7 shows that the
        // pool work kept the host that started it.
        using var other = new HeadlessHost();

        var read = host.Invoke(() => Task.Run(() => Counter.Value.Value));

        Assert.Equal(7, await read);
    }

    [Fact]
    public void A_disposed_host_is_no_longer_current()
    {
        var host = new HeadlessHost();
        Assert.Same(host, GameHost.Current);

        host.Dispose();

        Assert.Null(GameHost.Current);
    }
}
