/*
 * Runs a game server over HTTP with faults planted on named routes, and checks both what the
 * client receives and what the server kept. A fault is set through the server object, then an
 * ordinary request to that route shows its effect. The server belongs to the class fixture and
 * outlives a single test, so its faults, counts and journal are shared state. Clearing the faults
 * after each test keeps one test's fault out of the next.
 */
using System.Diagnostics;
using System.Net;
using Larkspire.GameServer.Faults;

namespace Larkspire.GameServer.Tests;

public sealed class FaultTests(ServerFixture fixture) : IClassFixture<ServerFixture>, IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test and disposes it afterwards, while the
    /// fixture's server goes on running. Without this call a fault set without Times, such as the
    /// 503 on SaveUser, would still be there for the next test that saves.
    /// </summary>
    public void Dispose() => fixture.Server.Faults.ClearAll();

    [Fact]
    public async Task A_status_fault_answers_that_status_and_leaves_the_save_unstored()
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Faults.Set(RouteNames.SaveUser, Fault.WithStatus(503));

        var answer = await fixture.SaveAsync(player, 1, "{\"a\":1}");

        Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
        // A new guest has no buckets, so null here shows that the fault answered in place of the
        // route and nothing was written.
        Assert.Null(fixture.Server.Control.GetGame(player.UserId)!.Buckets);
    }

    [Fact]
    public async Task An_error_fault_answers_its_codes_and_a_counted_fault_ends_by_itself()
    {
        var player = await fixture.NewGuestAsync();
        // Times = 2 is used up by the first two requests. The third reaches the real route and
        // returns userGame, and the request to /session shows that the fault is tied to its own
        // route.
        fixture.Server.Faults.Set(RouteNames.GetUser, new Fault { Errors = [25, 29], Times = 2 });

        var first = await fixture.GetAsync("/user", player);
        var second = await fixture.GetAsync("/user", player);
        var third = await fixture.GetAsync("/user", player);
        var otherRoute = await fixture.GetAsync("/session", player);

        Assert.Equal(new[] { 25, 29 }, first.Errors);
        Assert.Equal(new[] { 25, 29 }, second.Errors);
        Assert.Empty(third.Errors);
        Assert.True(third.Json.TryGetProperty("userGame", out _));
        Assert.Empty(otherRoute.Errors);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task Body_faults_answer_success_with_a_malformed_or_an_empty_body(bool malformed, bool empty)
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Faults.Set(RouteNames.CheckMailbox, new Fault { MalformedBody = malformed, EmptyBody = empty });

        var answer = await fixture.GetAsync("/mailbox", player);

        Assert.Equal(HttpStatusCode.OK, answer.Status);
        if (empty)
        {
            Assert.Equal("", answer.Text);
        }
        else
        {
            // Reading Json is what parses the text, so it has to happen inside the lambda.
            // ThrowsAny is needed because System.Text.Json throws a type derived from
            // JsonException, which Throws would reject.
            Assert.ThrowsAny<System.Text.Json.JsonException>(() => answer.Json);
        }
    }

    [Fact]
    public async Task A_dropped_connection_gives_the_client_a_transport_failure()
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Faults.Set(RouteNames.Session, Fault.Dropped());

        await Assert.ThrowsAsync<HttpRequestException>(() => fixture.GetAsync("/session", player));
        Assert.Equal(1, fixture.Server.Requests.Count(RouteNames.Session));
    }

    [Fact]
    public async Task A_delay_holds_the_answer_back_and_then_runs_the_route()
    {
        var player = await fixture.NewGuestAsync();
        fixture.Server.Faults.Set(RouteNames.SaveUser, Fault.Delayed(TimeSpan.FromMilliseconds(300)));

        var clock = Stopwatch.StartNew();
        var answer = await fixture.SaveAsync(player, 1, "{\"a\":1}");

        // The bound is 10 ms below the 300 ms delay, which leaves room for timer rounding. The
        // save sequence of 1 below shows that the route still ran after the wait.
        Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(290), clock.Elapsed.ToString());
        Assert.Empty(answer.Errors);
        Assert.Equal(1, fixture.Server.Control.GetGame(player.UserId)!.SaveSeq);
    }

    [Fact]
    public async Task The_journal_keeps_what_the_client_sent_for_its_tests()
    {
        var player = await fixture.NewGuestAsync();

        await fixture.SaveAsync(player, 8, "{\"a\":1}");

        // The journal may also hold saves from other tests on the shared server. Tests of one
        // class run one after another, so the last entry is the save just sent.
        var save = fixture.Server.Requests.Requests(RouteNames.SaveUser)[^1];
        Assert.Equal("POST", save.Method);
        Assert.Equal("8", save.Headers["save-seq"]);
        Assert.Equal("true", save.Headers["NewHttpClient"]);
        Assert.Equal(player.DeviceId, save.Headers["device-id"]);
        Assert.Contains("\"userGameBucket\":{\"a\":1}", save.Body, StringComparison.Ordinal);
    }

    /// <summary>
    /// Set itself throws, so a fault that could not answer even one request is refused when it is
    /// planted.
    /// </summary>
    [Fact]
    public void A_fault_for_no_request_at_all_is_refused()
        => Assert.Throws<ArgumentOutOfRangeException>(() => fixture.Server.Faults.Set(RouteNames.News, new Fault { Times = 0 }));
}
