/*
 * Feeds a PoolDrain five items, one of which throws, and checks that the failure is logged once
 * and costs no other item.
 */
using System.Collections.Concurrent;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.Rendering;

public sealed class PoolDrainTests
{
    // An item that fails on the pool is logged, and the items after it are still worked on.
    [Fact]
    public void An_item_that_throws_is_logged_and_the_rest_are_still_taken()
    {
        using var log = new LogCapture("[ArtLibrary] Drawing on the pool failed: broken picture");
        var done = new ConcurrentBag<int>();
        var drain = new PoolDrain<int>(item =>
        {
            if (item == 2)
            {
                throw new InvalidOperationException("broken picture");
            }

            done.Add(item);
        }, mostWorkers: 1, CancellationToken.None);
        foreach (var item in Enumerable.Range(0, 5))
        {
            drain.Enqueue(item);
        }

        drain.Start();

        // The items are worked on off this thread, so the test polls; item 2 never reaches the
        // bag, which leaves four to wait for. A ConcurrentBag promises no order, hence the sort
        // before comparing.
        Assert.True(Polls.Until(() => done.Count >= 4));
        Assert.Equal([0, 1, 3, 4], done.Order());
        Assert.Single(log.At(LogLevel.Exception));
    }
}
