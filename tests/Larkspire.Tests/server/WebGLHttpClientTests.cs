/*
 * Runs WebGLHttpClient against the fake server while a HeadlessHost supplies the frames on which
 * its callbacks are run. A request returns at once, and the test then has to run frames, through
 * Wait or Idle, until the answer lands. Wait stops when its condition holds; Idle runs a fixed
 * number of frames, to show that nothing more arrives. Abort is static, yet it reaches only the
 * requests of the host it is called on.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;
using Quillon.Networking;

namespace Larkspire.Tests.Server;

[RunsLong(4)]
public sealed class WebGLHttpClientTests
{
    private static bool Wait(HeadlessHost host, Func<bool> condition) => host.RunUntilLanded(condition);

    // Frames that give the core up between them, long enough for a dropped answer to have come back.
    private static void Idle(HeadlessHost host) => host.RunFramesYielding(600);

    [Fact]
    public async Task Get_and_post_answer_on_the_frame_loop_with_status_reason_and_body()
    {
        using var host = new HeadlessHost();
        await using var s = await ServerSession.StartAsync();
        var client = new WebGLHttpClient();
        client.CustomHeaders["device-id"] = "dev-9";
        var answers = new List<ServerResponse>();
        var loopThread = Environment.CurrentManagedThreadId;
        var threads = new List<int>();

        client.GetString(new Uri(s.Server.GameServerUrl + Constants.UrlEndpoints["SETTINGS"]), r => { answers.Add(r); threads.Add(Environment.CurrentManagedThreadId); });
        client.Post(new Uri(s.Server.GameServerUrl + "/no/such/route"), "{\"a\":1}", r => { answers.Add(r); threads.Add(Environment.CurrentManagedThreadId); });
        Assert.True(Wait(host, () => answers.Count == 2));
        // A few frames more than needed, so that a callback run twice would raise the count above
        // 2.
        host.RunFrames(5);

        Assert.Equal(2, answers.Count);
        Assert.All(threads, t => Assert.Equal(loopThread, t));
        var settings = answers.Single(a => a.Text != null);
        Assert.Equal((200, true), (settings.StatusCode, settings.IsSuccessStatusCode));
        Assert.StartsWith("{", settings.Text, StringComparison.Ordinal);
        // An error status still reaches the callback as a response: Text is null, while Bytes is
        // set and the reason names the status.
        var missing = answers.Single(a => a.Text == null);
        Assert.Equal((404, false), (missing.StatusCode, missing.IsSuccessStatusCode));
        Assert.Contains("404", missing.ReasonPhrase, StringComparison.Ordinal);
        Assert.NotNull(missing.Bytes);
        Assert.Equal("dev-9", s.Server.Requests.Requests("SETTINGS")[0].Headers["device-id"]);
    }

    [Fact]
    public async Task Abort_drops_the_callbacks_of_running_requests_and_other_kinds_fail_at_once()
    {
        using var host = new HeadlessHost();
        await using var s = await ServerSession.StartAsync();
        // The delay keeps the request running when Abort is called two frames later; an answer
        // already delivered would prove nothing.
        s.Server.Faults.Set("SETTINGS", Fault.Delayed(TimeSpan.FromMilliseconds(500)));
        var client = new WebGLHttpClient();
        var called = 0;
        client.GetString(new Uri(s.Server.GameServerUrl + Constants.UrlEndpoints["SETTINGS"]), _ => called++);
        host.RunFrames(2);
        WebGLHttpClient.Abort();
        Idle(host);
        Assert.Equal(0, called);

        // Put throws in the call itself, so the address is never contacted and the callback does
        // not run.
        Assert.Throws<NotImplementedException>(() => client.Put(new Uri("http://127.0.0.1:1/"), new StringContent("x"), _ => called++));
        Assert.Equal(0, called);
    }

    [Fact]
    public async Task Abort_on_one_host_leaves_the_requests_of_another_host_running()
    {
        using var host = new HeadlessHost();
        await using var s = await ServerSession.StartAsync();
        s.Server.Faults.Set("SETTINGS", Fault.Delayed(TimeSpan.FromMilliseconds(300)));
        var settings = new Uri(s.Server.GameServerUrl + Constants.UrlEndpoints["SETTINGS"]);
        using var other = new HeadlessHost();
        var answered = new List<string>();

        host.Invoke(() => new WebGLHttpClient().GetString(settings, _ => answered.Add("aborted host")));
        other.Invoke(() => new WebGLHttpClient().GetString(settings, _ => answered.Add("other host")));
        // Both requests are still held back by the delay here, so the abort meets one running
        // request on each host.
        host.Invoke(WebGLHttpClient.Abort);

        Assert.True(Wait(other, () => answered.Count > 0));
        // Gives the aborted host time to deliver its answer wrongly; without these frames the list
        // could look right merely because that host had not run.
        Idle(host);
        Assert.Equal(["other host"], answered);
    }
}
