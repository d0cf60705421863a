/*
 * Forwards the game's HTTP requests to the server on another loopback port and keeps a timed
 * record of how each ended. StartAsync is the way to get an instance: it builds the web app, makes
 * Handle its only handler and starts listening. Handle runs for several requests at once, so the
 * record is touched only under _gate, both when Record adds to it and when Requests and
 * PathsDuring read a time window from it.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Larkspire.Reliability;

/// <summary>
/// A small HTTP proxy on loopback between the game and its server. It passes every request on, or, while
/// <see cref="Failing"/> is on, answers each with a 500 and an empty body without passing it on. It counts the
/// requests it saw per path, so a retry loop without a pause shows in the counts.
/// </summary>
internal sealed class FaultProxy : IAsyncDisposable
{
    /// <summary>
    /// These belong to one connection, not to the message. HttpClient and Kestrel each set their
    /// own host and framing, and copied values could contradict the bodies, which are buffered and
    /// sent anew.
    /// </summary>
    private static readonly HashSet<string> HopHeaders = new(StringComparer.OrdinalIgnoreCase) { "Host", "Connection", "Transfer-Encoding", "Keep-Alive", "Content-Length" };
    private readonly WebApplication _app;
    private readonly HttpClient _upstream = new() { Timeout = TimeSpan.FromSeconds(30) };
    private readonly Uri _target;
    private readonly object _gate = new();
    /// <summary>
    /// Times are UTC and taken when the outcome is known, not when the request came in, so callers
    /// must give their windows in UTC too.
    /// </summary>
    private readonly List<(DateTime At, string Path, int Status)> _requests = new();

    private FaultProxy(WebApplication app, Uri target, int port)
    {
        _app = app;
        _target = target;
        Port = port;
    }

    public int Port { get; }

    public Uri Url => new($"http://127.0.0.1:{Port}/platform");

    /// <summary>
    /// Read once as a request arrives; one already passed on still gets the server's answer after
    /// this is switched on.
    /// </summary>
    public bool Failing { get; set; }

    public static async Task<FaultProxy> StartAsync(int serverPort)
    {
        var port = Builds.FreePort();
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        var proxy = new FaultProxy(app, new Uri($"http://127.0.0.1:{serverPort}"), port);
        app.Run(proxy.Handle);
        await app.StartAsync();
        return proxy;
    }

    /// <summary>Requests seen from <paramref name="from"/> to <paramref name="to"/>, and the most in any one second.</summary>
    public (int Count, int PeakPerSecond, int Failed) Requests(DateTime from, DateTime to)
    {
        lock (_gate)
        {
            // The start is included and the end is not, so two adjoining windows never count one
            // request twice.
            var window = _requests.Where(r => r.At >= from && r.At < to).ToList();
            // Buckets are whole clock seconds, not a sliding window: requests at 10.9 s and 11.1 s
            // give a peak of 1. Max throws on an empty sequence, hence the separate zero.
            var peak = window.Count == 0 ? 0 : window.GroupBy(r => r.At.Ticks / TimeSpan.TicksPerSecond).Max(g => g.Count());
            // This includes the 599 that Handle records when no answer came from the server.
            return (window.Count, peak, window.Count(r => r.Status >= 500));
        }
    }

    public IReadOnlyList<string> PathsDuring(DateTime from, DateTime to)
    {
        lock (_gate)
        {
            // ToList has to run inside the lock, because the query is lazy and would otherwise
            // read the list while Record adds to it.
            return _requests.Where(r => r.At >= from && r.At < to).GroupBy(r => r.Path).Select(g => $"{g.Key} ×{g.Count()}").ToList();
        }
    }

    public async ValueTask DisposeAsync()
    {
        // The app stops first, so that requests still running have their chance to finish before
        // the client they use is disposed.
        await _app.StopAsync();
        await _app.DisposeAsync();
        _upstream.Dispose();
    }

    private async Task Handle(HttpContext context)
    {
        var path = context.Request.Path.Value ?? "/";
        if (Failing)
        {
            Record(path, 500);
            context.Response.StatusCode = 500;
            return;
        }

        using var request = new HttpRequestMessage(new HttpMethod(context.Request.Method), new Uri(_target, path + context.Request.QueryString));
        // A chunked body has no length, so its Transfer-Encoding header is what reveals it.
        // Requests with neither are sent on without content.
        if (context.Request.ContentLength is > 0 || context.Request.Headers.ContainsKey("Transfer-Encoding"))
        {
            using var body = new MemoryStream();
            await context.Request.Body.CopyToAsync(body);
            request.Content = new ByteArrayContent(body.ToArray());
        }

        foreach (var (name, values) in context.Request.Headers)
        {
            if (HopHeaders.Contains(name))
            {
                continue;
            }

            // HttpClient keeps headers such as Content-Type on the content and refuses them here,
            // so they are tried there next; without a body they are dropped.
            if (!request.Headers.TryAddWithoutValidation(name, values.ToArray()))
            {
                request.Content?.Headers.TryAddWithoutValidation(name, values.ToArray());
            }
        }

        HttpResponseMessage answer;
        try
        {
            // The whole answer is read before this returns, so a server dying halfway lands in the
            // catch while nothing has yet gone to the game. The game hanging up cancels the call
            // and ends there too.
            answer = await _upstream.SendAsync(request, HttpCompletionOption.ResponseContentRead, context.RequestAborted);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
        {
            // The server is down: the game sees its connection dropped, as it would without the proxy.
            Record(path, 599);
            context.Abort();
            return;
        }

        using (answer)
        {
            Record(path, (int)answer.StatusCode);
            // Status and headers must be set before the first body byte, as they can no longer
            // change once the response has started.
            context.Response.StatusCode = (int)answer.StatusCode;
            foreach (var (name, values) in answer.Headers.Concat(answer.Content.Headers))
            {
                if (!HopHeaders.Contains(name))
                {
                    context.Response.Headers[name] = values.ToArray();
                }
            }

            await answer.Content.CopyToAsync(context.Response.Body);
        }
    }

    private void Record(string path, int status)
    {
        lock (_gate)
        {
            _requests.Add((DateTime.UtcNow, path, status));
        }
    }
}
