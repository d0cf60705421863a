/*
 * Sends a request through RequestHandler to a loopback server that records the raw body and
 * content type, then compares them with what the format calls for. Both tests go through Sent,
 * which supplies the handler and waits for the answer.
 */
using System.Net;
using System.Text;
using Hubwire;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

/// <summary>What a request puts on the wire: its body's bytes and its declared type and character set.</summary>
public sealed class RequestBodyTests
{
    /// <summary>
    /// The callback must start the request and complete the given source with the answer; otherwise
    /// the wait below runs out and fails the test.
    /// </summary>
    private static async Task<(string? Type, byte[] Body)> Sent(Action<RequestHandler, TaskCompletionSource<ServerResponse>> send)
    {
        var received = new TaskCompletionSource<(string?, byte[])>(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new LoopbackHttpServer(async context =>
        {
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // Recorded before the response is closed, so once the client has its answer the
            // request is already there to return.
            received.TrySetResult((context.Request.ContentType, body.ToArray()));
            context.Response.StatusCode = (int)HttpStatusCode.OK;
            context.Response.Close();
        });
        var answered = new TaskCompletionSource<ServerResponse>(TaskCreationOptions.RunContinuationsAsynchronously);

        send(new RequestHandler(server.BaseUrl + "/api/user"), answered);

        Assert.True(await Polls.UntilAsync(() => answered.Task.IsCompleted), "the call never ended");
        Assert.True((await answered.Task).IsSuccessStatusCode);
        return await received.Task;
    }

    [Fact]
    public async Task Json_goes_as_utf8_without_a_byte_order_mark_and_says_so()
    {
        // The non-ASCII characters take two and three bytes in UTF-8, so another encoding would
        // change the bytes compared below.
        const string payload = "{\"name\":\"Zoë ✓\"}";

        var (type, body) = await Sent((handler, answered) => handler.PostJson(payload, r => answered.TrySetResult(r)));

        Assert.Equal("application/json; charset=utf-8", type);
        Assert.Equal(new UTF8Encoding(false).GetBytes(payload), body);
    }

    [Fact]
    public async Task A_form_goes_percent_encoded_as_ascii_and_says_so()
    {
        // Covers a space in the key, which must become %20 and not a plus, the two form separators
        // inside a value, and ü, which becomes its two UTF-8 bytes.
        var form = new Dictionary<string, string> { ["grant type"] = "a&b=ü" };

        var (type, body) = await Sent((handler, answered) => handler.PostForm(form, r => answered.TrySetResult(r)));

        Assert.Equal("application/x-www-form-urlencoded; charset=us-ascii", type);
        Assert.Equal("grant%20type=a%26b%3D%C3%BC", Encoding.ASCII.GetString(body));
    }
}
