using System.Collections;
using System.Net;
using System.Text;
using Hubwire;
using Larkspire.Engine;

namespace Quillon.Networking;

/// <summary>
/// The HTTP client of a web build: each request is a per-frame routine of the engine, so answers arrive
/// on the frame loop. Only a GET answered as text and a POST of JSON answered as bytes are supported.
/// Bodies and header values are never logged.
/// </summary>
public sealed class WebGLHttpClient
{
    // Each host has its own routine object and abort signal, so aborting on one host leaves another's requests alone.
    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>Standard headers sent with every request.</summary>
    public Dictionary<HttpRequestHeader, string> Headers { get; } = new();

    /// <summary>Kept for callers that set it; requests do not use it.</summary>
    public int Timeout { get; set; }

    /// <summary>Further headers by name; the request handler puts its header set here.</summary>
    public Dictionary<string, string> CustomHeaders { get; } = new(StringComparer.OrdinalIgnoreCase);

    public void GetString(Uri uri, Action<ServerResponse> responseCallback) =>
        Start(() => RunGetString(uri, responseCallback, Current.Value.Abort.Token), responseCallback);

    /// <summary><paramref name="uploadStatusCallback"/> is never called: the web facility reports no upload progress.</summary>
    public void Post(Uri uri, string postContent, Action<ServerResponse> responseCallback, Action<float>? uploadStatusCallback = null) =>
        Start(() => RunPost(uri, postContent, responseCallback, Current.Value.Abort.Token), responseCallback);

    /// <summary>Stops every running request of the current host; their callbacks are not called.</summary>
    public static void Abort()
    {
        var state = Current.Value;
        if (EngineObject.IsAlive(state.Routines))
        {
            state.Routines.StopAllRoutines();
        }

        var aborted = state.Abort;
        state.Abort = new CancellationTokenSource();
        aborted.Cancel();
        aborted.Dispose();
    }

    public void Delete(Uri uri, Action<ServerResponse> responseCallback) => throw NotSupported("DELETE");

    public void GetBytes(Uri uri, Action<ServerResponse> responseCallback) => throw NotSupported("GET as bytes");

    public void Patch(Uri uri, HttpContent content, Action<ServerResponse> responseCallback) => throw NotSupported("PATCH");

    public void Put(Uri uri, HttpContent content, Action<ServerResponse> responseCallback) => throw NotSupported("PUT");

    public void Post(Uri uri, HttpContent content, Action<ServerResponse> responseCallback) => throw NotSupported("POST of this content");

    private static NotImplementedException NotSupported(string what) => new($"The web client does not support {what}.");

    private static void Start(Func<IEnumerator> routine, Action<ServerResponse> responseCallback)
    {
        try
        {
            Host().StartRoutine(routine());
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            EngineLog.Error($"WebGLHttpClient.RaiseErrorResponse {e.Message}");
            responseCallback?.Invoke(ServerResponse.FromFailure(e));
        }
    }

    /// <summary>The host's object the request routines run on, made on first use (again if it was destroyed).</summary>
    private static RoutineHost Host()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running.");
        var state = Current.For(host);
        if (!EngineObject.IsAlive(state.Routines))
        {
            state.Routines = new GameObject(nameof(WebGLHttpClient), host.Scenes.PersistentScene).AddComponent<RoutineHost>();
        }

        return state.Routines;
    }

    private IEnumerator RunGetString(Uri uri, Action<ServerResponse> responseCallback, CancellationToken abort)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, uri);
        AddHeaders(request);
        EngineLog.Info("RunGetString.SendWebRequest()");
        var sending = Send(request, abort);
        yield return sending;
        request.Dispose();
        var (status, body, error) = sending.Result;
        EngineLog.Info($"RunGetString Result = {ResultName(status, error)}");
        var text = body == null ? null : Encoding.UTF8.GetString(body);
        responseCallback(error != null
            ? new ServerResponse { StatusCode = status, ReasonPhrase = error }
            : new ServerResponse { StatusCode = status, IsSuccessStatusCode = true, Text = text });
    }

    private IEnumerator RunPost(Uri uri, string postContent, Action<ServerResponse> responseCallback, CancellationToken abort)
    {
        EngineLog.Info("WebGLHttpClient POST " + uri);
        var request = new HttpRequestMessage(HttpMethod.Post, uri)
        {
            Content = new ByteArrayContent(Encoding.UTF8.GetBytes(postContent)),
        };
        request.Content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/json");
        request.Headers.TryAddWithoutValidation("accept", "application/json");
        AddHeaders(request);
        var sending = Send(request, abort);
        yield return sending;
        request.Dispose();
        var (status, body, error) = sending.Result;
        if (error != null)
        {
            EngineLog.Info($"WebGLHttpClient.IsNetworkError:{status == 0}, IsHttpError:{status != 0}, Error:{error}");
        }

        responseCallback(new ServerResponse { StatusCode = status, IsSuccessStatusCode = error == null, Bytes = body ?? [], ReasonPhrase = error });
    }

    private static string ResultName(int status, string? error) =>
        error == null ? status.ToString(System.Globalization.CultureInfo.InvariantCulture) : status == 0 ? "Network Error" : "Http Error";

    /// <summary>Standard headers first (under their member names, If-Modified-Since spelled out), then custom ones.</summary>
    private void AddHeaders(HttpRequestMessage request)
    {
        foreach (var (header, value) in Headers)
        {
            var name = header == HttpRequestHeader.IfModifiedSince ? "If-Modified-Since" : header.ToString();
            AddHeader(request, name, value);
        }

        foreach (var (name, value) in CustomHeaders)
        {
            AddHeader(request, name, value);
        }
    }

    private static void AddHeader(HttpRequestMessage request, string name, string value)
    {
        if (!request.Headers.TryAddWithoutValidation(name, value))
        {
            request.Content?.Headers.TryAddWithoutValidation(name, value);
        }
    }

    /// <summary>Status 0 with an error text for a network failure, or an answer longer than the host's limit; an HTTP error keeps its status and body.</summary>
    private static Task<(int Status, byte[]? Body, string? Error)> Send(HttpRequestMessage request, CancellationToken abort) =>
        Send(request, ServerHttp.MaxAnswerBytes, abort);

    private static async Task<(int Status, byte[]? Body, string? Error)> Send(HttpRequestMessage request, int limit, CancellationToken abort)
    {
        try
        {
            using var answer = await ServerHttp.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, abort).ConfigureAwait(false);
            var body = await ServerHttp.ReadBodyAsync(answer.Content, limit, abort).ConfigureAwait(false);
            var status = (int)answer.StatusCode;
            return answer.IsSuccessStatusCode
                ? (status, body, null)
                : (status, body, $"HTTP/{answer.Version} {status} {answer.ReasonPhrase}");
        }
        catch (AnswerTooLargeException e)
        {
            EngineLog.Error($"WebGLHttpClient: the answer to {request.Method} {request.RequestUri?.AbsolutePath} is larger than {e.Limit} bytes; the request failed.");
            return (0, null, e.Message);
        }
        catch (Exception e) when (e is HttpRequestException or IOException or OperationCanceledException or InvalidOperationException)
        {
            return (0, null, e.Message);
        }
    }

    /// <summary>The scene object that hosts the request routines.</summary>
    private sealed class RoutineHost : Component
    {
    }

    private sealed class State
    {
        public RoutineHost? Routines;
        public CancellationTokenSource Abort = new();
    }
}
