using Hubwire;
using Keelbase.Log;

namespace Keelbase.DLC;

/// <summary>
/// Fetches whole files from the content server: one GET without credentials, its body read into memory,
/// within a time limit, and only over HTTPS or plain HTTP to this machine. Every fetch still running can be
/// aborted at once. A failure (refused address, status, time-out, a connection dropped mid-body) answers
/// null after one warning naming the file. The body is read off the loop.
/// </summary>
public sealed class ContentDownloader
{
    /// <summary>No content file comes near this; a body that does is cut off and counts as failed.</summary>
    public const int MaxBodyBytes = 64 * 1024 * 1024;

    private readonly HttpClient _client;
    private readonly Func<TimeSpan> _timeout;
    private CancellationTokenSource _abort = new();

    public ContentDownloader(TimeSpan timeout, HttpClient? client = null)
        : this(() => timeout, client)
    {
    }

    /// <summary>With a time limit read at each fetch, for callers whose limit is a setting that can change.</summary>
    public ContentDownloader(Func<TimeSpan> timeout, HttpClient? client = null)
    {
        ArgumentNullException.ThrowIfNull(timeout);
        _timeout = timeout;
        _client = client ?? ServerHttp.Client;
    }

    public TimeSpan Timeout => _timeout();

    /// <summary>The body of <paramref name="url"/>, or null (logged) when it could not be fetched whole.</summary>
    public async Task<byte[]?> GetBytesAsync(string url, string assetName)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || !DLCDataManager.IsAllowedContentAddress(address))
        {
            CLog.LogWarning("Error occured downloading " + assetName + ": only https, or http on this machine, is fetched");
            return null;
        }

        // Fetched off the loop; the outcome is logged back where the caller awaits, as before.
        var (bytes, failure) = await FetchAsync(address, _abort.Token);
        if (failure != null)
        {
            CLog.LogWarning("Error occured downloading " + assetName + failure);
        }

        return bytes;
    }

    /// <summary>The whole body, or null and what went wrong (as the end of the warning).</summary>
    private async Task<(byte[]? Bytes, string? Failure)> FetchAsync(Uri address, CancellationToken abort)
    {
        try
        {
            using var limit = CancellationTokenSource.CreateLinkedTokenSource(abort);
            limit.CancelAfter(Timeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, address);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, limit.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                return (null, " (status " + (int)response.StatusCode + ")");
            }

            if (response.Content.Headers.ContentLength > MaxBodyBytes)
            {
                return (null, " (too large)");
            }

            await using var body = await response.Content.ReadAsStreamAsync(limit.Token).ConfigureAwait(false);
            using var buffer = new MemoryStream();
            var chunk = new byte[81920];
            int read;
            while ((read = await body.ReadAsync(chunk, limit.Token).ConfigureAwait(false)) > 0)
            {
                if (buffer.Length + read > MaxBodyBytes)
                {
                    return (null, " (too large)");
                }

                buffer.Write(chunk, 0, read);
            }

            // A body shorter than announced is a dropped connection the stream did not report.
            if (response.Content.Headers.ContentLength is { } length && length != buffer.Length)
            {
                return (null, " (body cut short)");
            }

            return (buffer.ToArray(), null);
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            return (null, ": " + (abort.IsCancellationRequested ? "aborted" : e.Message));
        }
    }

    /// <summary>Aborts every fetch running now; later fetches run normally.</summary>
    public void Abort()
    {
        var old = Interlocked.Exchange(ref _abort, new CancellationTokenSource());
        // Not disposed: fetches that took its token may still be registering on it.
        old.Cancel();
    }
}
