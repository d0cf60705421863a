using System.Net;

namespace Larkspire.Engine.Platform.Services;

/// <summary>
/// An embedded web view with a script bridge: it loads an address, tells when a page has loaded, runs a script
/// in the page, and raises what the page posts to the app. Messages carry the origin of the page that posted
/// them, so the app can take only its own page's.
/// </summary>
public interface IWebView
{
    /// <summary>A message posted by a page: its origin ("https://host[:port]") and its text.</summary>
    event Action<string, string>? MessageEmitted;

    /// <summary>The page's content process ended, with its reason; the view shows nothing until recreated.</summary>
    event Action<string>? Terminated;

    event Action<string>? UrlChanged;

    /// <summary>The address of the page shown; empty before the first load.</summary>
    string Url { get; }

    Task WaitUntilInitialized(CancellationToken cancellation);

    /// <summary>Starts loading <paramref name="url"/>; false, and nothing loaded, for an address the view refuses.</summary>
    bool LoadUrl(string url);

    /// <summary>Completes when the next page load after the call ends.</summary>
    Task WaitForNextPageLoadToFinish(CancellationToken cancellation);

    Task<string> ExecuteJavaScript(string script, CancellationToken cancellation);
}

/// <summary>What a web view may load: https addresses, and plain http only on this machine.</summary>
public static class WebViewAddresses
{
    public static bool IsAllowed(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)));

    /// <summary>"scheme://host[:port]" of an address, or empty when it is none.</summary>
    public static string OriginOf(string? url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.GetLeftPart(UriPartial.Authority) : string.Empty;

    private static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
}

/// <summary>
/// The desktop's web view: an in-game panel. A load asks <see cref="ShowPage"/> to draw the page of the address
/// into the panel, handing it the page's way to post messages; the load ends on the next frame. Only addresses
/// <see cref="WebViewAddresses.IsAllowed"/> takes are loaded; a page nobody draws never finishes loading.
/// </summary>
public sealed class WebViewPanel : Component, IWebView
{
    private readonly List<TaskCompletionSource> _loadWaiters = new();
    private bool _loading;
    private int _generation;

    public event Action<string, string>? MessageEmitted;

    public event Action<string>? Terminated;

    public event Action<string>? UrlChanged;

    /// <summary>Draws the page of an address into the panel; false when there is no such page.</summary>
    public Func<Uri, UI.RectTransform, Action<string>, bool>? ShowPage { get; set; }

    /// <summary>Drawn in the panel's own plane, not as a separate window.</summary>
    public bool Native2DMode { get; set; }

    public string Url { get; private set; } = string.Empty;

    /// <summary>Every address asked for, in order, refused ones too.</summary>
    public List<string> Requested { get; } = new();

    public UI.RectTransform Page => (UI.RectTransform)Transform;

    public Task WaitUntilInitialized(CancellationToken cancellation) =>
        cancellation.IsCancellationRequested ? Task.FromCanceled(cancellation) : Task.CompletedTask;

    public bool LoadUrl(string url)
    {
        Requested.Add(url);
        if (!WebViewAddresses.IsAllowed(url))
        {
            EngineLog.Warning("[WebView] Refused to load \"" + url + "\": only https pages, or http on this machine.");
            return false;
        }

        var uri = new Uri(url, UriKind.Absolute);
        Url = url;
        UrlChanged?.Invoke(url);
        var generation = ++_generation;
        for (var i = Page.ChildCount - 1; i >= 0; i--)
        {
            Destroy(Page.GetChild(i).GameObject);
        }

        var origin = WebViewAddresses.OriginOf(url);
        _loading = ShowPage?.Invoke(uri, Page, message =>
        {
            // A page replaced since it was drawn posts nothing any more.
            if (generation == _generation)
            {
                MessageEmitted?.Invoke(origin, message);
            }
        }) == true;
        if (_loading)
        {
            // On the frame loop, not in Update: the panel may be hidden behind a spinner while it loads.
            FinishNextFrame(generation).Forget();
        }

        return true;
    }

    public async Task WaitForNextPageLoadToFinish(CancellationToken cancellation)
    {
        var waiter = new TaskCompletionSource(TaskCreationOptions.None);
        _loadWaiters.Add(waiter);
        using (cancellation.Register(() => waiter.TrySetCanceled(cancellation)))
        {
            await waiter.Task;
        }
    }

    /// <summary>The stand-in runs no scripts: its pages post only through the panel, so a script has nothing to add.</summary>
    public Task<string> ExecuteJavaScript(string script, CancellationToken cancellation) =>
        cancellation.IsCancellationRequested ? Task.FromCanceled<string>(cancellation) : Task.FromResult(string.Empty);

    /// <summary>Ends the page as a crashed content process would.</summary>
    public void Terminate(string reason)
    {
        _loading = false;
        ++_generation;
        Terminated?.Invoke(reason);
    }

    private async Task FinishNextFrame(int generation)
    {
        await FrameTask.DelayFrames(1);
        if (!_loading || generation != _generation || IsDestroyed)
        {
            return;
        }

        _loading = false;
        var waiters = _loadWaiters.ToArray();
        _loadWaiters.Clear();
        foreach (var waiter in waiters)
        {
            waiter.TrySetResult();
        }
    }
}
