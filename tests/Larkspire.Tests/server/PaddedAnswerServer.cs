using System.Net;
using System.Text;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server;

/// <summary>
/// A loopback server whose every answer is a JSON object padded to a set size, sent with its length or
/// chunked without one. A chunked answer stops early once the client hangs up, so an answer far larger than
/// any limit costs only what the client reads.
/// </summary>
internal sealed class PaddedAnswerServer : IDisposable
{
    private const int ChunkBytes = 64 * 1024;

    private readonly LoopbackHttpServer _server;

    public PaddedAnswerServer() => _server = new LoopbackHttpServer(context => AnswerAsync(context, AnswerBytes, Chunked));

    public int Port => _server.Port;

    public string BaseUrl => _server.BaseUrl;

    /// <summary>The size of every answer body, in bytes.</summary>
    public long AnswerBytes { get; set; } = 64;

    /// <summary>Whether answers go chunked, without a length.</summary>
    public bool Chunked { get; set; }

    /// <summary>The body: {"errors":[],"pad":"xx…"} exactly <paramref name="size"/> bytes long (at least 26).</summary>
    public static byte[] Body(long size)
    {
        var head = Encoding.ASCII.GetBytes("{\"errors\":[],\"pad\":\"");
        var body = new byte[size];
        head.CopyTo(body, 0);
        body.AsSpan(head.Length, (int)size - head.Length - 2).Fill((byte)'x');
        body[^2] = (byte)'"';
        body[^1] = (byte)'}';
        return body;
    }

    public void Dispose() => _server.Dispose();

    private static async Task AnswerAsync(HttpListenerContext context, long size, bool chunked)
    {
        var response = context.Response;
        try
        {
            using (var request = new StreamReader(context.Request.InputStream))
            {
                await request.ReadToEndAsync();
            }

            response.StatusCode = 200;
            response.ContentType = "application/json; charset=utf-8";
            if (chunked)
            {
                response.SendChunked = true;
            }
            else
            {
                response.ContentLength64 = size;
            }

            var body = Body(size);
            for (var sent = 0; sent < body.Length; sent += ChunkBytes)
            {
                await response.OutputStream.WriteAsync(body.AsMemory(sent, Math.Min(ChunkBytes, body.Length - sent)));
            }

            response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client hung up: what it read was enough for it.
            response.Abort();
        }
    }
}
