using System.Text;
using Larkspire.Engine;

namespace Hubwire;

public delegate void ProcessDataDelegateString(ServerResponse response);

public delegate void ProcessDataDelegateBytes(ServerResponse response);

/// <summary>
/// One HTTP request to the game server or the account server. Create, set headers, start one request; the
/// answer reaches the callback once, on the frame loop that started it. Transport failures arrive as an
/// answer whose success flag is false. Bodies and header values are never logged.
/// </summary>
public sealed class RequestHandler
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    public string server_uri;
    public readonly Dictionary<string, string> headers = new(StringComparer.OrdinalIgnoreCase);
    private string _platform;

    public RequestHandler()
        : this(string.Empty)
    {
    }

    public RequestHandler(string uri_string)
    {
        server_uri = uri_string;
        headers.Add("NewHttpClient", "true");
        _platform = OperatingSystem.IsIOS() ? "ios" : "android";
    }

    public void OverridePlatform(string platform) => _platform = platform;

    public void SetServerUri(string uri_str) => server_uri = uri_str;

    /// <summary>Adds a header; a name already present is a programming error.</summary>
    public void SetHeader(string key, string val) => headers.Add(key, val);

    public void UnsetHeader(string key) => headers.Remove(key);

    public void PerformGet(ProcessDataDelegateString handler) =>
        Start(HttpMethod.Get, null, asText: true, r => handler(r), SynchronizationContext.Current);

    public void PerformGet(ProcessDataDelegateBytes handler) =>
        Start(HttpMethod.Get, null, asText: false, r => handler(r), SynchronizationContext.Current);

    /// <summary>
    /// As <see cref="PerformGet(ProcessDataDelegateString)"/>, with <paramref name="read"/> run on the answer where it
    /// arrived, off the loop; <paramref name="handler"/> runs on the loop once its task has ended. For answers whose reading costs.
    /// </summary>
    internal void PerformGet(Func<ServerResponse, Task> read, ProcessDataDelegateString handler) =>
        Start(HttpMethod.Get, null, asText: true, r => handler(r), SynchronizationContext.Current, read);

    public void PostJson(string payload, ProcessDataDelegateBytes handler) =>
        PostJson(payload, handler, SynchronizationContext.Current);

    /// <summary>As <see cref="PostJson(string, ProcessDataDelegateBytes)"/>, started off the loop: the answer goes to <paramref name="answerOn"/>.</summary>
    internal void PostJson(string payload, ProcessDataDelegateBytes handler, SynchronizationContext? answerOn) =>
        Start(HttpMethod.Post, Body(Utf8.GetBytes(payload), "application/json", "utf-8"), asText: false, r => handler(r), answerOn);

    /// <summary>As <see cref="PostJson(string, ProcessDataDelegateBytes, SynchronizationContext?)"/>, leaving in the place held for it.</summary>
    internal void PostJson(string payload, ProcessDataDelegateBytes handler, SynchronizationContext? answerOn, RequestOrder.Place place) =>
        Start(HttpMethod.Post, Body(Utf8.GetBytes(payload), "application/json", "utf-8"), asText: false, r => handler(r), answerOn, place: place);

    public void PostForm(IReadOnlyDictionary<string, string> payload, ProcessDataDelegateBytes handler) =>
        Start(HttpMethod.Post, Body(Encoding.ASCII.GetBytes(EncodeForm(payload)), "application/x-www-form-urlencoded", "us-ascii"), asText: false, r => handler(r), SynchronizationContext.Current);

    /// <summary>
    /// A body with its type and character set, as a string content would send them. A string content asks its
    /// encoding for its web name, and the first such ask in the process loads the runtime's resource strings: about
    /// 5 ms of the login's first frame.
    /// </summary>
    private static ByteArrayContent Body(byte[] bytes, string mediaType, string charset)
    {
        var content = new ByteArrayContent(bytes);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue(mediaType) { CharSet = charset };
        return content;
    }

    /// <summary>name=value pairs, percent-encoded, joined by ampersands.</summary>
    public static string EncodeForm(IReadOnlyDictionary<string, string> payload) =>
        string.Join("&", payload.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value ?? string.Empty)));

    /// <summary>Builds the request now and hands it to the HTTP client in the order requests were made (see <see cref="RequestOrder"/>).</summary>
    private void Start(HttpMethod method, HttpContent? content, bool asText, Action<ServerResponse> callback, SynchronizationContext? context, Func<ServerResponse, Task>? read = null, RequestOrder.Place? place = null)
    {
        headers["X-Client-Platform"] = _platform;
        HttpRequestMessage request;
        try
        {
            request = new HttpRequestMessage(method, new Uri(server_uri, UriKind.Absolute)) { Content = content };
            foreach (var (name, value) in headers)
            {
                if (!request.Headers.TryAddWithoutValidation(name, value))
                {
                    content?.Headers.TryAddWithoutValidation(name, value);
                }
            }
        }
        catch (Exception e) when (e is UriFormatException or ArgumentException or InvalidOperationException)
        {
            place?.Abandon();
            Deliver(context, callback, ServerResponse.FromFailure(e));
            return;
        }

        var order = RequestOrder.Current;
        var timeLimit = ServerHttp.RequestTimeout;
        var limit = ServerHttp.MaxAnswerBytes;
        void Send() => _ = SendAsync(request, asText, timeLimit, limit, order.HandedOff, context, callback, read);
        if (place != null)
        {
            place.Fill(Send);
        }
        else
        {
            order.Send(Send);
        }
    }

    /// <summary>
    /// Sends and reads the answer off the loop, its body within <paramref name="limit"/> bytes; every outcome,
    /// an unexpected failure included, reaches the callback once.
    /// </summary>
    private static async Task SendAsync(HttpRequestMessage request, bool asText, TimeSpan timeLimit, int limit, Action<HttpRequestMessage>? handedOff, SynchronizationContext? context, Action<ServerResponse> callback, Func<ServerResponse, Task>? read)
    {
        ServerResponse response;
        using var timeout = new CancellationTokenSource(timeLimit);
        try
        {
            using (request)
            {
                var sending = ServerHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token);
                handedOff?.Invoke(request);
                using var answer = await sending.ConfigureAwait(false);
                var status = (int)answer.StatusCode;
                var bytes = await ServerHttp.ReadBodyAsync(answer.Content, limit, timeout.Token).ConfigureAwait(false);
                response = asText
                    ? new ServerResponse { StatusCode = status, IsSuccessStatusCode = answer.IsSuccessStatusCode, ReasonPhrase = answer.ReasonPhrase, Text = await TextOf(bytes, answer.Content).ConfigureAwait(false) }
                    : new ServerResponse { StatusCode = status, IsSuccessStatusCode = answer.IsSuccessStatusCode, ReasonPhrase = answer.ReasonPhrase, Bytes = bytes };
            }
        }
        catch (AnswerTooLargeException e)
        {
            EngineLog.Error($"[RequestHandler] The answer to {request.Method} {request.RequestUri?.AbsolutePath} is larger than {e.Limit} bytes; the call failed.");
            response = ServerResponse.FromFailure(e);
        }
        catch (OperationCanceledException e)
        {
            response = ServerResponse.FromFailure(new TimeoutException("The request timed out.", e));
        }
        catch (Exception e)
        {
            // Whatever went wrong, the caller hears of it: a call that never answers would wait for ever.
            response = ServerResponse.FromFailure(e);
        }

        // The text is made here, not on the loop.
        _ = response.BodyText;
        if (read != null)
        {
            try
            {
                await read(response).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                EngineLog.Error($"[RequestHandler] Reading an answer failed: {e}");
            }
        }

        Deliver(context, callback, response);
    }

    /// <summary>The body as text, decoded as the answer's content type says (UTF-8 when it says nothing).</summary>
    private static async Task<string> TextOf(byte[] bytes, HttpContent from)
    {
        using var copy = new ByteArrayContent(bytes);
        copy.Headers.ContentType = from.Headers.ContentType;
        return await copy.ReadAsStringAsync().ConfigureAwait(false);
    }

    private static void Deliver(SynchronizationContext? context, Action<ServerResponse> callback, ServerResponse response)
    {
        if (context == null)
        {
            Invoke(callback, response);
        }
        else
        {
            context.Post(_ => Invoke(callback, response), null);
        }
    }

    private static void Invoke(Action<ServerResponse> callback, ServerResponse response)
    {
        try
        {
            callback(response);
        }
        catch (Exception e)
        {
            EngineLog.Error($"[RequestHandler] An answer callback failed: {e}");
        }
    }
}
