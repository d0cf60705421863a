/*
 * Checks when QuietCollector asks for a collection: once half the allowance learned from the
 * runtime's latest collection has been spent. FakeCollectorProbe plays the runtime: tests raise
 * Allocated, announce a collection with RuntimeCollects, and count requests in Asked. After each
 * RuntimeCollects comes a CollectIfDue that is not yet due, before more is allocated.
 */
using Larkspire.Testing;

namespace Larkspire.Engine.Tests.Core;

public sealed class QuietCollectorTests
{
    private const long Allowance = 8_000_000;

    [Theory]
    [InlineData(3_999_999, false)]
    [InlineData(4_000_000, true)]
    public void Collects_once_half_the_runtimes_allowance_is_spent(long spent, bool due)
    {
        var probe = new FakeCollectorProbe();
        probe.RuntimeCollects(Allowance);
        var collector = new QuietCollector(probe);
        Assert.False(collector.CollectIfDue());

        probe.Allocated += spent;
        Assert.Equal(due, collector.CollectIfDue());
        Assert.Equal(due ? 1 : 0, probe.Asked);
    }

    [Fact]
    public void Counts_again_from_its_own_collection_which_teaches_nothing_of_the_allowance()
    {
        var probe = new FakeCollectorProbe();
        probe.RuntimeCollects(Allowance);
        var collector = new QuietCollector(probe);
        collector.CollectIfDue();
        probe.Allocated += Allowance / 2;
        Assert.True(collector.CollectIfDue());

        // Ours ran early on purpose, its young generation holding half: the allowance stays the runtime's.
        probe.Allocated += Allowance / 2 - 1;
        // Had its own collection been taken for an allowance of 4,000,000, half of that would be
        // long spent here and this would be true.
        Assert.False(collector.CollectIfDue());
        probe.Allocated += 1;
        Assert.True(collector.CollectIfDue());
        Assert.Equal(2, probe.Asked);
    }

    [Fact]
    public void Collects_nothing_before_the_runtime_has_collected_nor_while_it_must_not_be_asked_and_learns_the_latest_allowance()
    {
        var probe = new FakeCollectorProbe();
        var collector = new QuietCollector(probe);
        // Even a hundred allowances' worth makes nothing due while no allowance has been learned.
        probe.Allocated += 100 * Allowance;
        Assert.False(collector.CollectIfDue());

        probe.RuntimeCollects(Allowance);
        Assert.False(collector.CollectIfDue());
        probe.Allocated += Allowance;
        probe.MayCollect = false;
        Assert.False(collector.CollectIfDue());
        // The refusal did not use up the spending: the same bytes are still due once asking is
        // allowed.
        probe.MayCollect = true;
        Assert.True(collector.CollectIfDue());

        // The runtime's own, later, with a smaller allowance: half of that is due.
        probe.RuntimeCollects(Allowance / 4);
        Assert.False(collector.CollectIfDue());
        // The allowance is now 2,000,000, so 1,000,000 is due.
        probe.Allocated += Allowance / 8;
        Assert.True(collector.CollectIfDue());
        Assert.Equal(2, probe.Asked);
    }
}
