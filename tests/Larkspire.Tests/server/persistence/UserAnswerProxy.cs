using System.Net;
using System.Net.Sockets;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>
/// A game server on this machine's loopback address that hands every request on to a real one and gives its
/// answers back, except that the answers of the user load (GET ".../api/user") may be changed first. It keeps
/// the order of the requests it handed on, as "GET /api/user" or "POST /api/user" and so on.
/// </summary>
internal sealed class UserAnswerProxy : IDisposable
{
    private static readonly HashSet<string> NotForwarded = new(StringComparer.OrdinalIgnoreCase) { "Host", "Content-Length", "Connection", "Transfer-Encoding", "Expect" };

    private readonly HttpListener _listener = new();
    private readonly HttpClient _client = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
    private readonly string _target;
    private readonly Task _serving;
    private readonly object _gate = new();
    private readonly List<string> _requests = new();
    private Func<string, string>? _rewrite;
    private int _rewritesLeft;

    /// <param name="target">The real server's base address ("http://127.0.0.1:port").</param>
    public UserAnswerProxy(string target)
    {
        _target = target.TrimEnd('/');
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        BaseAddress = $"http://127.0.0.1:{port}";
        _listener.Prefixes.Add(BaseAddress + "/");
        _listener.Start();
        _serving = Task.Run(ServeAsync);
    }

    public string BaseAddress { get; }

    /// <summary>The requests handed on so far, in order; a user load whose answer was changed reads "GET /api/user (changed)".</summary>
    public IReadOnlyList<string> Requests
    {
        get
        {
            lock (_gate)
            {
                return _requests.ToList();
            }
        }
    }

    /// <summary>Changes the answers of the next <paramref name="times"/> user loads (every one from now on without a count).</summary>
    public void RewriteUserAnswers(Func<string, string> rewrite, int times = int.MaxValue)
    {
        lock (_gate)
        {
            _rewrite = rewrite;
            _rewritesLeft = times;
        }
    }

    public void Dispose()
    {
        // Close alone: a Stop before it leaves the second removal to bind the port again, which another test may hold by then.
        _listener.Close();
        Polls.Ended(_serving);
        _client.Dispose();
    }

    private async Task ServeAsync()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            _ = Task.Run(() => HandOnAsync(context));
        }
    }

    private async Task HandOnAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var path = request.Url!.PathAndQuery;
        using var outgoing = new HttpRequestMessage(new HttpMethod(request.HttpMethod), _target + path);
        if (request.HasEntityBody)
        {
            using var body = new MemoryStream();
            await request.InputStream.CopyToAsync(body);
            outgoing.Content = new ByteArrayContent(body.ToArray());
        }

        foreach (var name in request.Headers.AllKeys.OfType<string>().Where(n => !NotForwarded.Contains(n)))
        {
            var value = request.Headers[name]!;
            if (!outgoing.Headers.TryAddWithoutValidation(name, value))
            {
                outgoing.Content?.Headers.TryAddWithoutValidation(name, value);
            }
        }

        var response = context.Response;
        try
        {
            using var answer = await _client.SendAsync(outgoing);
            var bytes = await answer.Content.ReadAsByteArrayAsync();
            var label = $"{request.HttpMethod} {ShortPath(request.Url.AbsolutePath)}";
            if (request.HttpMethod == "GET" && request.Url.AbsolutePath.EndsWith("/api/user", StringComparison.Ordinal) && TakeRewrite() is { } rewrite)
            {
                bytes = System.Text.Encoding.UTF8.GetBytes(rewrite(System.Text.Encoding.UTF8.GetString(bytes)));
                label += " (changed)";
            }

            lock (_gate)
            {
                _requests.Add(label);
            }

            response.StatusCode = (int)answer.StatusCode;
            if (answer.Content.Headers.ContentType is { } type)
            {
                response.ContentType = type.ToString();
            }

            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes);
        }
        catch (HttpRequestException)
        {
            response.StatusCode = 502;
        }
        finally
        {
            response.Close();
        }
    }

    private Func<string, string>? TakeRewrite()
    {
        lock (_gate)
        {
            if (_rewrite == null || _rewritesLeft <= 0)
            {
                return null;
            }

            _rewritesLeft--;
            return _rewrite;
        }
    }

    // "/platform/larkspire/api/user" → "/api/user".
    private static string ShortPath(string path) => path.IndexOf("/api/", StringComparison.Ordinal) is >= 0 and var at ? path[at..] : path;
}
