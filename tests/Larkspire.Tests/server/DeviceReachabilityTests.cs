using System.Net.NetworkInformation;
using Hubwire;

namespace Larkspire.Tests.Server;

public sealed class DeviceReachabilityTests
{
    /// <summary>A device whose answer the test sets and whose asks it counts (asks come from the pool too).</summary>
    private sealed class Device
    {
        private int _asks;

        public volatile bool Network = true;

        public volatile bool Fails;

        public int Asks => Volatile.Read(ref _asks);

        public bool Ask()
        {
            Interlocked.Increment(ref _asks);
            return Fails ? throw new NetworkInformationException() : Network;
        }
    }

    [Fact]
    public void A_report_is_kept_a_second_then_renewed_on_the_pool_and_asked_for_at_once_once_old()
    {
        var time = new ManualTime();
        var device = new Device();
        var reachability = new DeviceReachability(device.Ask, time);

        Assert.True(reachability.IsAvailable());
        device.Network = false;
        time.Now += TimeSpan.FromMilliseconds(900);
        Assert.True(reachability.IsAvailable());
        Assert.Equal(1, device.Asks);

        // Past a second the kept report answers once more while the pool asks again, once however often it is asked.
        time.Now += TimeSpan.FromMilliseconds(200);
        Assert.True(reachability.IsAvailable());
        Assert.True(Polls.Until(() => !reachability.IsAvailable()));
        Assert.Equal(2, device.Asks);

        // One older than the limit is not answered: the device is asked on the spot.
        device.Network = true;
        time.Now += DeviceReachability.AskAfter;
        Assert.True(reachability.IsAvailable());
        Assert.Equal(3, device.Asks);
    }

    [Fact]
    public void A_renewal_that_fails_keeps_the_last_report_and_an_ask_on_the_spot_fails_to_its_caller()
    {
        var time = new ManualTime();
        var device = new Device();
        var reachability = new DeviceReachability(device.Ask, time);
        Assert.True(reachability.IsAvailable());

        device.Fails = true;
        time.Now += TimeSpan.FromSeconds(2);
        Assert.True(reachability.IsAvailable());
        Assert.True(Polls.Until(() => device.Asks == 2));
        Assert.True(reachability.IsAvailable());

        time.Now += DeviceReachability.AskAfter;
        Assert.Throws<NetworkInformationException>(() => reachability.IsAvailable());
    }
}
