using System.Security.Cryptography;
using System.Text;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine;

namespace Keelbase.DLC;

/// <summary>
/// The foundation's downloader of the downloaded data files: the manifest from <see cref="DLCEndPoint"/>, then
/// every listed file the device lacks in its listed version, one at a time, into the persistent data folder.
/// A step that fails is retried <see cref="FoundationConfiguration.DownloadRetriesPerFile"/> times; offline,
/// what an earlier run stored may be accepted. A file is stored only when it matches both checksums of its
/// entry, so a tampered or damaged download fails its step and leaves the old copy in place; a manifest that
/// does not load leaves the old manifest. Whatever goes wrong, the retrieval finishes and can be run again.
/// </summary>
public class DLCRetriever
{
    private readonly DLCDataManager _dlcDataManager;
    private readonly FoundationConfiguration _configuration;
    private readonly ConnectivityChecker _connectivityChecker;
    private readonly ContentDownloader _downloader;
    private string? _endPoint;
    private Queue<ManifestItemData>? _queue;
    private Action<bool>? _resultCallback;
    private int _errorCount;

    public DLCRetriever(DLCDataManager dlcDataManager, FoundationConfiguration foundationConfiguration, ConnectivityChecker connectivityChecker)
    {
        ArgumentNullException.ThrowIfNull(dlcDataManager);
        ArgumentNullException.ThrowIfNull(foundationConfiguration);
        ArgumentNullException.ThrowIfNull(connectivityChecker);
        _dlcDataManager = dlcDataManager;
        _configuration = foundationConfiguration;
        _connectivityChecker = connectivityChecker;
        _downloader = new ContentDownloader(TimeSpan.FromMilliseconds(Math.Max(1, foundationConfiguration.TimeoutMilliseconds)));
    }

    public event Action? OnBeginRetrieveDLC;

    public event Action<string, int>? OnBeginRetrieveNextDLC;

    public event Action<bool>? OnResult;

    /// <summary>The content base address; a trailing "/" is dropped.</summary>
    public string? DLCEndPoint
    {
        get => _endPoint;
        set => _endPoint = value != null && value.EndsWith('/') ? value[..^1] : value;
    }

    public int TotalFilesToDownload { get; private set; }

    public bool InProgress { get; private set; }

    public int Remaining => _queue?.Count ?? 0;

    public int CurrentDLCIndex => TotalFilesToDownload - Remaining;

    /// <summary>The fetcher of single files, for other downloaders of the same content.</summary>
    public ContentDownloader Downloader => _downloader;

    /// <summary>
    /// Runs one retrieval; the callback and <see cref="OnResult"/> get its result on the frame loop. With a
    /// manifest already loaded it answers true at once.
    /// </summary>
    public void RetrieveManifestAndRequiredDLC(bool forceAll, Action<bool>? resultCallback)
    {
        if (_dlcDataManager.IsManifestLoaded)
        {
            resultCallback?.Invoke(true);
            return;
        }

        if (string.IsNullOrEmpty(DLCEndPoint))
        {
            throw new InvalidOperationException("DLC end point not set when trying to retrieve DLC");
        }

        if (InProgress)
        {
            throw new InvalidOperationException("Already retrieving");
        }

        _resultCallback = resultCallback;
        _queue = null;
        InProgress = true;
        _errorCount = 0;
        RunAsync(forceAll).Forget();
    }

    public void StopDLCDownload() => _downloader.Abort();

    /// <summary>Appends an entry to the running retrieval's queue.</summary>
    public void AddFileToRetrievalQueue(ManifestItemData item)
    {
        ArgumentNullException.ThrowIfNull(item);
        (_queue ?? throw new InvalidOperationException("No retrieval is running.")).Enqueue(item);
    }

    /// <summary>Resets the error count and runs the file step (a retrieval must be running).</summary>
    public void HandleManifestDownloaded(bool forceAll)
    {
        _errorCount = 0;
        FinishWhenDone(RetrieveRequiredDLCAsync(forceAll)).Forget();
    }

    public List<ManifestItemData> GetTotalAssetListFromManifest() => _dlcDataManager.DLCManifestItems.GetAllItems()?.ToList() ?? new List<ManifestItemData>();

    public List<ManifestItemData> GetRequiredAssetListFromManifest() =>
        GetTotalAssetListFromManifest().Where(item => RequiresDownload(item.FullPath, item.md5)).ToList();

    public bool AllItemsListedInManifestExistLocally() =>
        GetTotalAssetListFromManifest().All(item => CalculateLocalFileMD5Unencrypted(item.FullPath).Length > 0);

    public static string CalculateMD5(string? text) => string.IsNullOrEmpty(text) ? string.Empty : CalculateMD5(Encoding.UTF8.GetBytes(text));

    public static string CalculateMD5(byte[]? bytes) => bytes == null ? string.Empty : Convert.ToHexStringLower(MD5.HashData(bytes));

    /// <summary>Checksum of the decrypted local copy; empty when it is missing, empty or not cipher text (then it is fetched again).</summary>
    public string CalculateLocalFileMD5Unencrypted(string fileName)
    {
        byte[] bytes;
        try
        {
            bytes = _dlcDataManager.LoadAndDecryptToBytes(fileName);
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            CLog.LogWarningFormat("[DLCRetriever] The local copy of {0} is damaged: {1}", fileName, e.Message);
            return string.Empty;
        }

        return bytes.Length == 0 ? string.Empty : CalculateMD5(bytes);
    }

    public static string CalculateLocalFileMD5Encrypted(string fileName) => CalculateMD5(JsonDataUtility.LoadFromPersistentDataPath(fileName));

    public bool DoesFileExistAndMD5Match(string fileName, string expectedMD5) => Exists(fileName) && DoesFileMD5Match(fileName, expectedMD5);

    public bool DoesFileMD5Match(string fileName, string expectedMD5) => string.Equals(CalculateLocalFileMD5Unencrypted(fileName), expectedMD5, StringComparison.Ordinal);

    public static bool DoesFileExistAndMD5MatchEncrypted(string fileName, string expectedMD5) => Exists(fileName) && DoesFileMD5MatchEncrypted(fileName, expectedMD5);

    public static bool DoesFileMD5MatchEncrypted(string fileName, string expectedMD5) => string.Equals(CalculateLocalFileMD5Encrypted(fileName), expectedMD5, StringComparison.Ordinal);

    public bool RequiresDownload(string fileName, string manifestMD5)
    {
        if (string.Equals(CalculateLocalFileMD5Unencrypted(fileName), manifestMD5, StringComparison.Ordinal))
        {
            return false;
        }

        CLog.LogFormat("{0} asset missing locally OR MD5 differs from manifest MD5 - requires download", fileName);
        return true;
    }

    private static bool Exists(string fileName) =>
        DLCDataManager.IsPlainName(DLCDataManager.WithoutFileExtension(fileName)) && FoundationPlatform.PersistentData.Exists(fileName);

    private async Task RunAsync(bool forceAll)
    {
        OnBeginRetrieveDLC?.Invoke();
        await FinishWhenDone(RetrieveAsync(forceAll));
    }

    // Every way out of a retrieval, an unexpected error included, clears InProgress and reports once.
    private async Task FinishWhenDone(Task<bool> retrieval)
    {
        bool result;
        try
        {
            result = await retrieval;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            CLog.LogError("[DLCRetriever] The retrieval failed: " + e.Message);
            result = false;
        }

        FinishedDownload(result);
    }

    private async Task<bool> RetrieveAsync(bool forceAll)
    {
        if (!_connectivityChecker.IsOnline())
        {
            return _configuration.CanUseOfflineDLC && HandleGetDLCOffline();
        }

        while (true)
        {
            var previous = JsonDataUtility.LoadFromPersistentDataPath(DLCDataManager.MANIFEST_ASSET_NAME);
            if (!await DoRetrieveFileSSL(DLCDataManager.MANIFEST_ASSET_NAME))
            {
                return false;
            }

            if (LoadManifestSafely())
            {
                _errorCount = 0;
                return await RetrieveRequiredDLCAsync(forceAll);
            }

            // The old manifest stays what the device holds.
            RestoreManifest(previous);
            _downloader.Abort();
            if (_errorCount >= _configuration.DownloadRetriesPerFile)
            {
                return false;
            }

            _errorCount++;
        }
    }

    private bool LoadManifestSafely()
    {
        try
        {
            return _dlcDataManager.LoadDLCManifest();
        }
        catch (Exception e) when (e is FormatException or CryptographicException or Newtonsoft.Json.JsonException or ArgumentException)
        {
            CLog.LogWarning("[DLCRetriever] The downloaded manifest cannot be read: " + e.Message);
            return false;
        }
    }

    private static void RestoreManifest(string? previous)
    {
        if (previous != null)
        {
            JsonDataUtility.SaveToPersistentDataPath(DLCDataManager.MANIFEST_ASSET_NAME, previous);
        }
        else
        {
            FoundationPlatform.PersistentData.Delete(DLCDataManager.MANIFEST_ASSET_NAME);
        }
    }

    private bool HandleGetDLCOffline() => LoadManifestSafely() && AllItemsListedInManifestExistLocally();

    private async Task<bool> RetrieveRequiredDLCAsync(bool forceAll)
    {
        if (_queue == null)
        {
            var entries = forceAll ? GetTotalAssetListFromManifest() : GetRequiredAssetListFromManifest();
            _queue = new Queue<ManifestItemData>(entries);
            TotalFilesToDownload = _queue.Count;
        }

        while (_queue.Count > 0)
        {
            var item = _queue.Dequeue();
            CLog.Log("Downloading next DLC:" + item.FullPath);
            OnBeginRetrieveNextDLC?.Invoke(item.FullPath, _queue.Count);
            if (!await RetrieveFile(item))
            {
                return false;
            }
        }

        _queue = null;
        return true;
    }

    private async Task<bool> RetrieveFile(ManifestItemData item)
    {
        while (true)
        {
            if (DoesFileExistAndMD5Match(item.FullPath, item.md5))
            {
                _errorCount = 0;
                return true;
            }

            CLog.LogFormat("Retrieving DLC {0}", item);
            var stored = await DoRetrieveFileSSL(item.FullPath, item);
            if (stored || DoesFileExistAndMD5Match(item.FullPath, item.md5))
            {
                _errorCount = 0;
                return true;
            }

            if (_errorCount >= _configuration.DownloadRetriesPerFile)
            {
                return false;
            }

            _errorCount++;
        }
    }

    /// <summary>
    /// Fetches <paramref name="assetName"/> from the end point and stores it byte for byte; a listed file only
    /// when it matches its entry. False when nothing was stored.
    /// </summary>
    private async Task<bool> DoRetrieveFileSSL(string assetName, ManifestItemData? entry = null)
    {
        var bytes = await _downloader.GetBytesAsync(DLCEndPoint + "/" + assetName, assetName);
        if (bytes == null)
        {
            return false;
        }

        CLog.Log(assetName + " DLC retrieved and saved to file (binary).");
        if (entry == null)
        {
            return JsonDataUtility.SaveToPersistentDataPath(assetName, bytes);
        }

        string text;
        try
        {
            text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            CLog.LogWarning("DLC item:" + entry.FullPath + " is not text; the old copy is kept");
            return false;
        }

        if (_dlcDataManager.StoreDownloadedFile(entry, text))
        {
            return true;
        }

        CLog.LogWarning("DLC item:" + entry.FullPath + " has invalid MD5:" + entry.md5 + "=/=" + SafePlainChecksum(text));
        CLog.LogWarning("DLC item:" + entry.FullPath + " enc MD5:" + entry.md5enc + "=/=" + CalculateMD5(text));
        return false;
    }

    private static string SafePlainChecksum(string storedText)
    {
        try
        {
            return CalculateMD5(EncryptionProvider.DecryptBytes(storedText));
        }
        catch (Exception e) when (e is FormatException or CryptographicException)
        {
            return "(not cipher text)";
        }
    }

    private void FinishedDownload(bool result)
    {
        InProgress = false;
        _queue = null;
        var callback = _resultCallback;
        _resultCallback = null;
        callback?.Invoke(result);
        OnResult?.Invoke(result);
    }
}
