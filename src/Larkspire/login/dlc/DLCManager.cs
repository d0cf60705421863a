using System.Security.Cryptography;
using System.Text;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;
using Newtonsoft.Json;

namespace Gatekey.DLC;

/// <summary>
/// The content download's services: one file fetched to the data folder, the manifest read from its file,
/// the checksum of a text, and the events that tell the login screen of a failed download and it of the
/// player's acknowledgement.
/// </summary>
public sealed class DLCManager
{
    public const string FinishedDownloadingEvent = "DLCFinishedDownloading";

    private readonly DLCDataManager _dlcDataManager;
    private readonly AnalyticsManager _analyticsManager;
    private readonly Keelbase.DLC.ContentDownloader _downloader = new(() => ServerHttp.RequestTimeout);

    // A file asked for before its step: the login's steps between the settings and the content do not depend on
    // the manifest, so it is fetched while they run. On the loop, as the retrievals are.
    private (string Url, Task<byte[]?> Body)? _ahead;

    public DLCManager(DLCDataManager dlcDataManager, AnalyticsManager analyticsManager)
    {
        _dlcDataManager = dlcDataManager;
        _analyticsManager = analyticsManager;
    }

    public event Action? OnDLCError;

    public event Action? OnDLCErrorProcessed;

    public DLCDataManager DataManager => _dlcDataManager;

    /// <summary>
    /// One GET without credentials; exactly one callback runs, on the caller's loop. Only HTTPS, or plain HTTP
    /// to this machine, is fetched, and a request that outlasts the server layer's time limit fails.
    /// </summary>
    public void DoRetrieveFileSSL(string url, string destination, Action onRetrievalSuccess, Action onRetrievalError)
    {
        ArgumentNullException.ThrowIfNull(onRetrievalSuccess);
        ArgumentNullException.ThrowIfNull(onRetrievalError);
        RetrieveAsync(url, destination, onRetrievalSuccess, onRetrievalError).Forget();
    }

    /// <summary>
    /// Starts fetching <paramref name="url"/> for the next retrieval of the same address, which takes the body
    /// once and writes it as its own fetch would (one that failed is fetched again there). A later call
    /// replaces one not taken.
    /// </summary>
    public void FetchAhead(string url)
    {
        ArgumentException.ThrowIfNullOrEmpty(url);
        _ahead = (url, _downloader.GetBytesAsync(url, url));
    }

    /// <summary>The manifest in the file, or none when it cannot be read, decrypted or parsed.</summary>
    public DataProvider<ManifestDataItem>? GetManifestDataFromFilepath(string filePath)
    {
        var text = _dlcDataManager.LoadAndDecryptDataFromFilepath(filePath);
        if (text == null)
        {
            return null;
        }

        try
        {
            return _dlcDataManager.ConvertStringIntoData<ManifestDataItem>(text);
        }
        catch (JsonException e)
        {
            CLog.LogErrorFormat("[DLCManager] The manifest cannot be parsed: {0}", e.Message);
            return null;
        }
    }

    public string? GetDataAsStringFromFilepath(string filePath) => _dlcDataManager.LoadAndDecryptDataFromFilepath(filePath);

    /// <summary>Lower-case hexadecimal MD5 of the text's UTF-8 bytes; the empty text for no text.</summary>
    public static string CalculateMD5(string? data) =>
        string.IsNullOrEmpty(data) ? string.Empty : Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(data)));

    // UTF-8, with a leading byte-order mark dropped as a text read of the response would.
    private static string DecodeText(byte[] body) =>
        body.AsSpan().StartsWith(Encoding.UTF8.Preamble) ? Encoding.UTF8.GetString(body, 3, body.Length - 3) : Encoding.UTF8.GetString(body);

    public void RegisterDLCError() => OnDLCError?.Invoke();

    public void MarkDLCErrorResolved() => OnDLCErrorProcessed?.Invoke();

    private async Task RetrieveAsync(string url, string destination, Action onRetrievalSuccess, Action onRetrievalError)
    {
        // The downloader refuses other addresses, keeps the time limit and fails a body cut short, each logged.
        Task<byte[]?>? ahead = null;
        if (_ahead is { } fetched && string.Equals(fetched.Url, url, StringComparison.Ordinal))
        {
            ahead = fetched.Body;
            _ahead = null;
        }

        var body = (ahead == null ? null : await ahead) ?? await _downloader.GetBytesAsync(url, url);
        var stored = body != null && _dlcDataManager.SaveDLCToFile(destination, DecodeText(body));

        if (stored)
        {
            onRetrievalSuccess();
            _analyticsManager.LogEvent(FinishedDownloadingEvent);
        }
        else
        {
            onRetrievalError();
        }
    }
}
