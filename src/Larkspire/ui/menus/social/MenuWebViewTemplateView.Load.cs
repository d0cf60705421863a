using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.UI;

// Loading the page with its time-out and retries, and the page's messages.
public sealed partial class MenuWebViewTemplateView
{
    /// <summary>Forwards the page's own window messages to the bridge; messages of other origins stay in the page.</summary>
    public const string ForwardingScript =
        "window.addEventListener('message', function (e) { if (e.origin === window.location.origin && e.data) { window.vuplex.postMessage(e.data); } });";

    /// <summary>One load at a time: the page, its forwarding script, then the spinner goes.</summary>
    public async Task LoadUrl(CancellationToken cancellation, ShelfPages? page)
    {
        if (spamblocker)
        {
            return;
        }

        spamblocker = true;
        StopCoroutines();
        retryRoutine = Routines.RunActionAfterDelay(() => OnTimeout(page), retryTime, true);
        var view = webViewPrefab!;
        try
        {
            await view.WaitUntilInitialized(cancellation);
            CLog.Log("loading URL: [" + WithoutUserID(Url) + "]");
            if (!view.LoadUrl(Url))
            {
                CLog.LogWarning("[MenuWebViewTemplateView] The page's address was refused: " + WithoutUserID(Url));
                spamblocker = false;
                StopCoroutines();
                return;
            }

            await view.WaitForNextPageLoadToFinish(cancellation);
            if (!ListenerAdded)
            {
                ListenerAdded = true;
                view.Terminated += reason =>
                {
                    CLog.Log("The web content process was terminated. Reason: " + reason);
                    CreateWebviewPrefab();
                };
                view.MessageEmitted += OnMessageEmitted;
                view.UrlChanged += url => CLog.Log("URL changed: " + WithoutUserID(url));
            }

            await view.ExecuteJavaScript(ForwardingScript, cancellation);
        }
        catch (OperationCanceledException)
        {
            CLog.Log("cancellation requested, aborting");
            return;
        }

        ShowSpinner("false");
        spamblocker = false;
        CLog.Log("PAGE LOADED SUCCESSFULLY");
        retryTime = RetryTimeAfterSuccess;
        _timeouts = 0;
        StopCoroutines();
    }

    /// <summary>The page's messages: "[tag]payload", taken only from the studio page's own origin.</summary>
    public void OnMessageEmitted(string origin, string message)
    {
        if (!string.Equals(origin, WebViewAddresses.OriginOf(BaseUrl), StringComparison.OrdinalIgnoreCase))
        {
            CLog.LogWarning("[webview] A message from " + origin + " was ignored: only the studio page may talk to the game.");
            return;
        }

        var (tag, payload) = ParseMessage(message);
        switch (tag)
        {
            case "log":
                CLog.Log("[webview] " + payload);
                break;
            case "gameVisited":
                ClaimRewardForGame(payload);
                break;
            case "emailEntered":
                TrySubscribeNewsletter(payload);
                break;
            case "openExternalLink":
                OpenExternalLink(payload);
                break;
            case "openPageInWebview":
                OpenLinkFromString(payload);
                break;
        }
    }

    /// <summary>The tag between a leading "[" and the next "]", and what follows; no leading tag gives an empty tag.</summary>
    public static (string Tag, string Payload) ParseMessage(string? message)
    {
        if (string.IsNullOrEmpty(message) || message[0] != '[')
        {
            return (string.Empty, message ?? string.Empty);
        }

        var close = message.IndexOf(']', 1);
        return close < 0 ? (string.Empty, message) : (message[1..close], message[(close + 1)..]);
    }

    private void OnTimeout(ShelfPages? page)
    {
        retryRoutine = null;
        CLog.Log(string.Format(CultureInfo.InvariantCulture, "uh oh, looks like we timed out... RE-CREATING WEBVIEW...{0}", retryTime));
        _cancellation.Cancel();
        if (++_timeouts >= MaxTimeouts)
        {
            // Given up: the notice stays, with its retry, and the page is not recreated again by itself.
            spamblocker = false;
            timeoutContainer?.SetActive(true);
            return;
        }

        CreateWebviewPrefab();
        OnShowSelf(page, string.Empty, true);
        if (retryTime <= 5)
        {
            retryTime++;
        }
        else
        {
            timeoutContainer?.SetActive(true);
        }
    }
}
