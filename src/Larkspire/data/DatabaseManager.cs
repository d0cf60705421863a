using System.Collections;
using Keelbase.DLC;
using Keelbase.Log;
using Larkspire.Engine;
using Quillon.Extensions;

namespace SpriglyGamePlatform;

/// <summary>
/// The older entry point for preparing design data: a one-step set-up on the bundle manager's routine host
/// that applies the queued updates from downloaded data and then tells its listeners. Set-up is complete only
/// once the updates ran: before the downloaded-data manifest is loaded it waits for it rather than report a
/// set-up without them. A mock completes each call's callback and nothing else.
/// </summary>
public sealed class DatabaseManager
{
    private readonly AssetBundleManager? _assetBundleManager;
    private readonly DLCDataManager? _dlcDataManager;
    private readonly Queue<Action> _downloadQueue = new();
    private readonly bool _useMockData;
    private readonly List<Action> _setupListeners = new();
    private bool _loaded;
    private bool _settingUp;

    public DatabaseManager(AssetBundleManager assetBundleManager, DLCDataManager dlcDataManager)
    {
        _assetBundleManager = assetBundleManager;
        _dlcDataManager = dlcDataManager;
        ResetManager();
    }

    public DatabaseManager(bool useMockData)
    {
        _useMockData = useMockData;
        CLog.LogFormat("Building mock Database ={0}", useMockData);
    }

    public bool SetupComplete { get; private set; }

    /// <summary>Listeners added after set-up completed run at once instead of being kept.</summary>
    public event Action OnSetupComplete
    {
        add
        {
            if (SetupComplete)
            {
                value?.Invoke();
            }
            else if (value != null)
            {
                _setupListeners.Add(value);
            }
        }

        remove => _setupListeners.Remove(value);
    }

    /// <summary>Queues an update to run when downloaded data is applied.</summary>
    public void QueueUpdate(Action update)
    {
        ArgumentNullException.ThrowIfNull(update);
        _downloadQueue.Enqueue(update);
    }

    public void ResetManager() =>
        CLog.Log("DatabaseManager.ResetManager() with  DLC DataManager=" + (_dlcDataManager != null ? "Valid" : "NULL"));

    public void SetupDatabase(Action? onCompleteAction)
    {
        if (_assetBundleManager == null)
        {
            // The mock has no host: it completes its callback at once.
            onCompleteAction?.Invoke();
            return;
        }

        _assetBundleManager.GetCoroutineObject().StartRoutine(Setup(onCompleteAction));
    }

    /// <summary>Runs every queued update in arrival order; false (logged) while the downloaded data is not there yet.</summary>
    public bool UpdateDBsFromDLC()
    {
        if (_dlcDataManager == null)
        {
            return true;
        }

        if (!_dlcDataManager.IsManifestLoaded)
        {
            CLog.LogError("Attempt to update Databases from DLC before DLCDataManager has been loaded");
            return false;
        }

        while (_downloadQueue.Count > 0)
        {
            _downloadQueue.Dequeue()();
        }

        return true;
    }

    public override string ToString() => $"DatabaseManager(Mock={_useMockData})";

    private IEnumerator Setup(Action? onCompleteAction)
    {
        if (_loaded || _useMockData || _settingUp)
        {
            onCompleteAction?.Invoke();
            yield break;
        }

        _settingUp = true;
        if (!UpdateDBsFromDLC())
        {
            yield return new WaitUntil(() => _dlcDataManager!.IsManifestLoaded);
            UpdateDBsFromDLC();
        }

        _loaded = true;
        _settingUp = false;
        onCompleteAction?.Invoke();
        var listeners = _setupListeners.ToArray();
        _setupListeners.Clear();
        SetupComplete = true;
        foreach (var listener in listeners)
        {
            listener();
        }
    }
}
