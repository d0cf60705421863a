/*
 * Compares the local data files with a downloaded manifest and fetches those that differ,
 * reporting one result for the whole set. OnExecute retrieves the manifest and its success
 * callback hands the parsed entries to CheckManifest, which settles an entry on the spot or starts
 * a retrieval whose callback settles it later. Each settled entry goes through Count, and the one
 * that completes the total ends the step. The counters belong to the current run, so callbacks
 * first compare the activation number they captured with the field.
 */
using System.Globalization;
using Forgekit;
using Gatekey.DLC;
using Keelbase;
using Keelbase.Log;
using Keelbase.Managers;

namespace Gatekey.LoginFlow;

/// <summary>
/// Brings the downloaded data files up to date: fetches the manifest, then every listed file whose local copy
/// is missing, unreadable or of another checksum, all at once, and ends when each has been counted. A manifest
/// that cannot be read fails the step (it says nothing about what is current), and an entry whose name would
/// leave the data folder is refused and counted as failed.
/// </summary>
public sealed class GetDLC : BaseNode
{
    public const string DownloadSuccessEvent = "LoginCore_DLCDownloadSuccess";
    public const string DownloadFailedEvent = "LoginCore_DLCDownloadFailed";
    public const string DLCNameParameter = "DLCName";

    /// <summary>The content base address of the current run.</summary>
    public string? dlcEndPoint;

    /// <summary>
    /// Number of the current run, raised by both OnExecute and OnStop. A run started as 1 and
    /// stopped leaves 2 here and the next run takes 3, so a late callback still holding 1 is
    /// ignored instead of adding to the new run's counters.
    /// </summary>
    private int _activation;
    private int _total;
    private int _successes;
    private int _failures;

    private DLCManager DLCManager => Service<DLCManager>(nameof(Gatekey.DLC.DLCManager));

    protected override void OnExecute()
    {
        var activation = ++_activation;
        EventBus.FireEvent(GlobalEventType.IncrementLoadingProgress);
        dlcEndPoint = PlatformSettingsManager.GetDLCEndPoint(Service<BuildConfiguration>(nameof(BuildConfiguration)).BuildNumber);
        if (string.IsNullOrEmpty(dlcEndPoint))
        {
            EndActionWithMessage(false, "No content address in the platform settings");
            return;
        }

        // GetSettings builds its early fetch with the same method. DLCManager hands over that body
        // only when the two addresses are equal character for character, so a change to the format
        // must stay in ManifestAddress.
        var address = ManifestAddress(dlcEndPoint);
        var destination = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", DataFolder, DLCDataManager.ManifestFileName);
        CLog.Log("Downloading DLC manifest " + address + ".");
        var dlc = DLCManager;
        dlc.DoRetrieveFileSSL(
            address,
            destination,
            () =>
            {
                if (!IsCurrent(activation))
                {
                    return;
                }

                LogDownload(DownloadSuccessEvent, DLCDataManager.ManifestFileName);
                CLog.Log("DLC manifest downloaded successfully.");
                // The download was saved as received, still encrypted, so the manifest is read
                // back from the file through the decrypting reader.
                var manifest = dlc.GetManifestDataFromFilepath(destination);
                if (manifest == null)
                {
                    EndActionWithMessage(false, "Manifest could not be read");
                    return;
                }

                CheckManifest(dlc, manifest, activation);
            },
            () =>
            {
                if (!IsCurrent(activation))
                {
                    return;
                }

                LogDownload(DownloadFailedEvent, DLCDataManager.ManifestFileName);
                CLog.Log("DLC Download Failed");
                EndActionWithMessage(false, "Manifest download failed");
            });
    }

    /// <summary>Where the manifest of the content at <paramref name="endPoint"/> is.</summary>
    public static string ManifestAddress(string endPoint) =>
        string.Format(CultureInfo.InvariantCulture, "{0}/{1}", endPoint, DLCDataManager.ManifestFileName);

    // Downloads in flight are not cancelled; their answers after a stop count for nothing.
    protected override void OnStop() => _activation++;

    private static string DataFolder => FoundationPlatform.PersistentData.Root;

    private bool IsCurrent(int activation) => activation == _activation && IsRunning;

    private void CheckManifest(DLCManager dlc, DataProvider<ManifestDataItem> manifest, int activation)
    {
        CLog.Log("downloading DLC");
        var items = manifest.GetAllItems();
        // The full total is set before the loop because entries can be counted inside it. With
        // three entries and the first already current, Count sees 1 of 3 and keeps waiting; a
        // total that grew along the way would end the step at 1 of 1.
        _total = items.Count;
        _successes = 0;
        _failures = 0;
        if (_total == 0)
        {
            EndActionWithMessage(true, "DLC retrieved [0/0] files successfully");
            return;
        }

        foreach (var item in items)
        {
            // Once the step has been stopped or started again, no further downloads are begun for
            // the old manifest.
            if (!IsCurrent(activation))
            {
                return;
            }

            // The name becomes part of a path that is written to, so it is checked before any path
            // is built. A refused entry is still counted, otherwise the total would never be
            // reached and the step would wait forever.
            if (item == null || !Keelbase.DLC.DLCDataManager.IsPlainName(item.file))
            {
                CLog.LogErrorFormat("[GetDLC] Refusing manifest entry {0}: its file name must be a plain name inside the data folder", item?.ID ?? "(none)");
                Count(false);
                continue;
            }

            // Declared inside the loop, as are destination and expected, so each pair of callbacks
            // keeps the values of its own entry while other downloads run.
            var file = item.file!;
            var address = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.json", dlcEndPoint, file);
            var destination = string.Format(CultureInfo.InvariantCulture, "{0}/{1}.json", DataFolder, file);

            // A local copy that cannot be read or decrypted is never current, whatever the manifest says.
            if (File.Exists(destination) && dlc.GetDataAsStringFromFilepath(destination) is { } local
                && string.Equals(DLCManager.CalculateMD5(local), item.md5 ?? string.Empty, StringComparison.Ordinal))
            {
                Count(true);
                continue;
            }

            CLog.LogFormat("[Attempting to download item: {0}]", file);
            var expected = item.md5 ?? string.Empty;
            dlc.DoRetrieveFileSSL(
                address,
                destination,
                () =>
                {
                    if (!IsCurrent(activation))
                    {
                        return;
                    }

                    // This event means fetched and saved; the checksum is tested only afterwards,
                    // so a file can be logged here and still count as failed.
                    LogDownload(DownloadSuccessEvent, file);
                    var stored = dlc.GetDataAsStringFromFilepath(destination);
                    // The checksum covers the decrypted text, not the saved bytes. CalculateMD5
                    // gives lower-case hexadecimal and the comparison is ordinal, so a manifest
                    // value in upper case never matches.
                    Count(stored != null && string.Equals(DLCManager.CalculateMD5(stored), expected, StringComparison.Ordinal));
                },
                () =>
                {
                    if (!IsCurrent(activation))
                    {
                        return;
                    }

                    LogDownload(DownloadFailedEvent, file);
                    Count(false);
                });
        }
    }

    /// <summary>
    /// Must run once for each manifest entry, whichever way it is settled. For three entries, one
    /// current, one refused and one failed download, the calls reach 1 + 2 = 3 and the step fails
    /// with "DLC retrieved [1/3] files unsuccessfully".
    /// </summary>
    private void Count(bool success)
    {
        if (success)
        {
            _successes++;
        }
        else
        {
            _failures++;
        }

        // The running check keeps a step that has already ended from being ended again.
        if (_successes + _failures < _total || !IsRunning)
        {
            return;
        }

        EndActionWithMessage(
            _failures == 0,
            string.Format(CultureInfo.InvariantCulture, _failures == 0 ? "DLC retrieved [{0}/{1}] files successfully" : "DLC retrieved [{0}/{1}] files unsuccessfully", _successes, _total));
    }

    private void LogDownload(string name, string file) => AnalyticsManager.LogEvent(name, new EventParameter(DLCNameParameter, file));
}
