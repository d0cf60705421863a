using System.Net;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>
/// A game server on this machine's loopback address that hands every request on to a real one and gives its
/// answers back, except that the answers of the user load (GET ".../api/user") may be changed first. It keeps
/// the order of the requests it handed on, as "GET /api/user" or "POST /api/user" and so on.
/// </summary>
internal sealed class UserAnswerProxy : IDisposable
{
    private static readonly HashSet<string> NotForwarded = new(StringComparer.OrdinalIgnoreCase) { "Host", "Content-Length", "Connection", "Transfer-Encoding", "Expect" };

    private readonly LoopbackHttpServer _server;
    private readonly HttpClient _client = new(new HttpClientHandler { AllowAutoRedirect = false, UseCookies = false });
    private readonly string _target;
    private readonly object _gate = new();
    private readonly List<string> _requests = new();
    private Func<string, string>? _rewrite;
    private int _rewritesLeft;

    /// <param name="target">The real server's base address ("http://127.0.0.1:port").</param>
    public UserAnswerProxy(string target)
    {
        _target = target.TrimEnd('/');
        _server = new LoopbackHttpServer(HandOnAsync);
    }

    public string BaseAddress => _server.BaseUrl;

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
        _server.Dispose();
        _client.Dispose();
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
