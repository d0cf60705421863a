/*
 * Checks NetworkReachability against real loopback listeners, started and stopped to make an
 * address answer or fall silent. IsReachable gives the last known state at once, CheckAsync tries
 * the address and updates that state, and Watch repeats the attempt in the background.
 */
using System.Net;
using System.Net.Sockets;
using Larkspire.Engine.Platform;

namespace Larkspire.Engine.Tests.Platform;

public sealed class NetworkReachabilityTests
{
    [Fact]
    public async Task An_address_is_reachable_only_while_something_accepts_connections_there_and_the_watch_follows_it()
    {
        // Port 0 lets the system choose a free port, which is only known after Start.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var network = new NetworkReachability(new Uri($"http://127.0.0.1:{port}/platform"));
        Assert.False(network.IsReachable);

        Assert.True(await network.CheckAsync());
        Assert.True(network.IsReachable);

        listener.Stop();
        Assert.False(await network.CheckAsync());

        // Watched, it sees the address come back without being asked.
        network.Watch(TimeSpan.FromMilliseconds(20));
        // Listens on the same port again, because the watched address was fixed when the network
        // object was made.
        listener = new TcpListener(IPAddress.Loopback, port);
        listener.Start();
        try
        {
            Assert.True(await Polls.UntilAsync(() => network.IsReachable));
        }
        finally
        {
            listener.Stop();
        }
    }

    // The game's own server holds its address from its reservation on: no check is needed to call it reachable,
    // but a check that finds nothing there still says so.
    [Fact]
    public async Task A_held_address_is_reachable_before_any_check_until_a_check_finds_nothing_there()
    {
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        // Stopping at once leaves a port number with nothing behind it, so the initial true can
        // only come from the held flag.
        listener.Stop();
        using var network = new NetworkReachability(new Uri($"http://127.0.0.1:{port}/platform"), held: true);
        Assert.True(network.IsReachable);

        Assert.False(await network.CheckAsync());
        Assert.False(network.IsReachable);
    }

    [Fact]
    public async Task Never_is_never_reachable_and_never_checks()
    {
        using var network = NetworkReachability.Never();
        // Even with a watch asked for, the state stays false.
        network.Watch(TimeSpan.FromMilliseconds(1));

        Assert.False(await network.CheckAsync());
        Assert.False(network.IsReachable);
    }
}
