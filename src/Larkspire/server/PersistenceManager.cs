using Gatekey;
using Keelbase;
using Keelbase.Data;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// The autosave service. Once started, a per-frame loop saves when the forced timer runs out, or when a
/// save was requested during a running one and the save timer has run out; losing focus and a low-memory
/// warning save at once. A save is skipped, with its reason logged, while blocked, logged out or while the
/// data is not loaded; data that looks wiped is never saved, and with a backup the game restarts onto it.
/// Saves never overlap: a save asked for while one runs follows it, so the newer data always lands last.
/// </summary>
public sealed class PersistenceManager<TGameData, TPublicData> : IPersistenceManager, IOfflineSubscribable, IDisposable
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    /// <summary>Seconds after which a queued save that never cleared its running flag counts as stuck.</summary>
    public const float SAVE_TIMEOUT_TIME = 15f;

    public const string BlockedQueueMessage = "[PersistenceManager.SaveGame] Saves are blocked or disabled - <color=red>no save was made</color>.";
    public const string BlockedPassMessage = "[PersistenceManager.SaveGameAsync] Saves are blocked or disabled - <color=red>no save was made</color>.";
    public const string NoUserIdMessage = "[PersistenceManager.SaveGameAsync] SaveGameAsync was invoked, but the UserID is 0 - skipping.";
    public const string NotLoggedInMessage = "Attempt to save when not logged in";
    public const string DataInvalidMessage = "Data invalid, save disabled!";
    public const string DataNotLoadedMessage = "Attempt to save prior to the data being loaded - save blocked. Would otherwise save blank data.";
    public const string BackupRestoreReport = "BACKUP RESTORE - Save data is unusual and has probably been wiped - restoring save!";
    public const string LoopPassFailedMessage = "[PersistenceManager] A save pass failed; the loop goes on: ";
    public const string EngineStartFailedMessage = "[PersistenceManager] The engine did not start; the save loop stops: ";

    private const string Name = nameof(PersistenceManager<TGameData, TPublicData>);

    private readonly LoginCore _loginCore;
    private readonly FoundationCore _foundationCore;
    private readonly IServerGameData? _gameData;
    private readonly FoundationConfiguration _configuration;
    private readonly AccountProvider<TGameData, TPublicData> _accountProvider;
    private readonly PlatformServer<TGameData, TPublicData> _platformServer;
    private readonly PlatformSettingsManager _platformSettings;
    private readonly IServerCommandFactory _commandFactory;
    private readonly EventBus _eventBus;
    private readonly GameHost _host;
    private readonly HashSet<object> _saveBlockers = new(ReferenceEqualityComparer.Instance);
    private readonly Func<bool> _runningPassEndedOrSuperseded;

    private bool _isSaving;
    private bool _isSaveQueued;
    private float _saveTimer;
    private float _forcedSaveTimer;
    private bool _isSavePending;
    private bool _isDisposed;
    private float _lastSaveStartTime;
    private bool _isSavingActive;
    private CancellationTokenSource? _mainLoopCancellationSource;

    // A pass is between its start and its end (its checks, the backup and the server save).
    private bool _isPassRunning;
    private long? _passEndedFrame;

    // The save command of the running pass, while it waits for its answer.
    private ServerCommand? _runningSave;

    // Counts queue requests, so a queued pass clears the queued flag only when nothing was queued during it.
    private int _queueRequests;

    // The pass that waits for the running one to end, which later asks join.
    private WaitingPass? _waitingPass;

    public PersistenceManager(
        LoginCore loginCore,
        FoundationCore foundationCore,
        IServerGameData? gameData,
        FoundationConfiguration configuration,
        AccountProvider<TGameData, TPublicData> accountProvider,
        PlatformServer<TGameData, TPublicData> platformServer,
        PlatformSettingsManager platformSettings,
        IServerCommandFactory commandFactory,
        EventBus eventBus,
        GameHost host)
    {
        _loginCore = loginCore ?? throw new ArgumentNullException(nameof(loginCore));
        _foundationCore = foundationCore ?? throw new ArgumentNullException(nameof(foundationCore));
        _gameData = gameData;
        _configuration = configuration ?? throw new ArgumentNullException(nameof(configuration));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
        _platformServer = platformServer ?? throw new ArgumentNullException(nameof(platformServer));
        _platformSettings = platformSettings ?? throw new ArgumentNullException(nameof(platformSettings));
        _commandFactory = commandFactory ?? throw new ArgumentNullException(nameof(commandFactory));
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
        _host = host ?? throw new ArgumentNullException(nameof(host));
        _runningPassEndedOrSuperseded = RunningPassEndedOrSuperseded;

        _platformServer.Subscribe(this);
        _eventBus.AddListener(GlobalEventType.RestartWithLogout, StopSaveLoop);
        _eventBus.AddListener(GlobalEventType.RestartWithoutLogout, StopSaveLoop);
        _foundationCore.OnAppFocusChange += HandleAppFocusChange;
        _host.LowMemory += HandleLowMemory;
    }

    public event Action? OnSavingStarted;

    public event Action? OnSavingStopped;

    public event Action? OnPreSave;

    public event Action<bool>? OnPostSave;

    /// <summary>Collects what a pass left, in a frame after it; the process's own but in tests.</summary>
    internal QuietCollector Collector { get; set; } = QuietCollector.Process;

    public event Action<string>? OnUnusualSaveErrorFound;

    /// <summary>Raised when the save command fails, with its answer when that is a user answer.</summary>
    public event Action<ReturnedUserData<TGameData, TPublicData>?>? OnErrorDuringSave;

    public bool IsSavingBlocked => _saveBlockers.Count > 0;

    public bool IsSavingActive => _isSavingActive;

    /// <summary>The local account's user-game id, 0 when there is none.</summary>
    public uint UserID => _accountProvider.GetLocalSaveUserGameID();

    public bool DataValid => _gameData?.DataValid ?? false;

    private float MaxSaveFrequency => _configuration.MaxSaveFrequency;

    private float MinSaveFrequency => _configuration.MinSaveFrequency;

    private float RealTime => (float)_host.Clock.RealTimeSinceStartup;

    public void GoOnline()
    {
        CLog.Log("[" + Name + "] Going online - triggering save.");
        if (_isSavingActive)
        {
            QueueSave();
        }
        else
        {
            CLog.Log("[" + Name + "] Save blocked - persistence loop is not yet active.");
        }
    }

    public void GoOffline() => CLog.Log("[" + Name + "] Going offline.");

    public void QueueSave(CancellationToken cancellation = default)
    {
        if (IsSavingBlocked)
        {
            CLog.Log(BlockedQueueMessage);
            return;
        }

        if (!_isSaving)
        {
            StartQueuedPass(cancellation);
        }
        else if (RealTime - _lastSaveStartTime > SAVE_TIMEOUT_TIME)
        {
            // The last queued pass never cleared its flag. Release it and save now rather than drop this request.
            CLog.LogWarning("[" + Name + "] The last save did not finish within " + SAVE_TIMEOUT_TIME + " s - releasing it and saving again.");
            _isSaving = false;
            _isSaveQueued = false;
            StartQueuedPass(cancellation);
        }
        else
        {
            _isSaveQueued = true;
            _queueRequests++;
        }
    }

    /// <summary>
    /// One save pass. A pass asked for while another runs waits for it to end; a waiting pass gives up the
    /// running one's wait for a player-confirmed retry, since its own save carries newer data. Asked again while
    /// one already waits (with the same cancellation), the ask joins that one: it takes the data when it starts,
    /// so the later state lands, once.
    /// </summary>
    public Task<bool> SaveGameAsync(CancellationToken cancellation = default)
    {
        if (cancellation.IsCancellationRequested)
        {
            return Task.FromCanceled<bool>(cancellation);
        }

        if (_waitingPass is { Task.IsCompleted: false } waiting && waiting.Cancellation == cancellation)
        {
            return waiting.Task;
        }

        var mustWait = _isPassRunning;
        var pass = RunWhenFreeAsync(cancellation);
        if (mustWait && !pass.IsCompleted)
        {
            _waitingPass = new WaitingPass(pass, cancellation);
        }

        return pass;
    }

    private async Task<bool> RunWhenFreeAsync(CancellationToken cancellation)
    {
        while (_isPassRunning)
        {
            await FrameTask.WaitUntil(_runningPassEndedOrSuperseded, cancellation);
        }

        _isPassRunning = true;
        if (_waitingPass is { } waiting && waiting.Cancellation == cancellation)
        {
            // From here on this pass takes the data: a later ask is one more pass.
            _waitingPass = null;
        }

        try
        {
            return await RunPassAsync(cancellation);
        }
        finally
        {
            _isPassRunning = false;
            _runningSave = null;
            _passEndedFrame = _host.Clock.FrameCount;
        }
    }

    public void StartSaveLoop()
    {
        StopSaveLoop();
        CLog.Log("Starting Persistence Loop");
        ResetTimers();
        _loginCore.OnIsLoggedInChanged -= HandleIsLoggedInChanged;
        _loginCore.OnIsLoggedInChanged += HandleIsLoggedInChanged;
        var source = new CancellationTokenSource();
        _mainLoopCancellationSource = source;
        _isSavingActive = true;
        OnSavingStarted?.Invoke();

        // Last, so a loop that gives up at once leaves the manager inactive rather than being marked active after it.
        RunLoopAsync(source.Token).Forget();
    }

    public void StopSaveLoop()
    {
        if (_mainLoopCancellationSource == null)
        {
            return;
        }

        CLog.Log("Stopping Persistence Loop");
        var source = _mainLoopCancellationSource;
        _mainLoopCancellationSource = null;
        source.Cancel();
        source.Dispose();
        _isSavingActive = false;
        OnSavingStopped?.Invoke();
    }

    public void BlockSaving(object caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        _saveBlockers.Add(caller);
    }

    public void UnblockSaving(object caller)
    {
        ArgumentNullException.ThrowIfNull(caller);
        _saveBlockers.Remove(caller);
    }

    public string GetUserID() => UserID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Asks the game-server client to go offline.</summary>
    public void ForceOffline() => _platformServer.GoOffline();

    public void Dispose()
    {
        StopSaveLoop();
        _isDisposed = true;

        // The game is closing: a save's cache files still being written off the loop land before it goes.
        if (!ReturnedDataSerialiser.WaitForAllWrites(TimeSpan.FromSeconds(2)))
        {
            CLog.LogWarning("[" + Name + "] A save's cache files were still being written as the game closed.");
        }

        if (!UserGameDataBase.WaitForWritesBehind(TimeSpan.FromSeconds(2)))
        {
            CLog.LogWarning("[" + Name + "] The local settings were still being written as the game closed.");
        }

        if (!_accountProvider.CloseAccountWrites(TimeSpan.FromSeconds(2)))
        {
            CLog.LogWarning("[" + Name + "] The account file was not written as the game closed.");
        }

        _loginCore.OnIsLoggedInChanged -= HandleIsLoggedInChanged;
        _eventBus.RemoveListener(GlobalEventType.RestartWithLogout, StopSaveLoop);
        _eventBus.RemoveListener(GlobalEventType.RestartWithoutLogout, StopSaveLoop);
        _foundationCore.OnAppFocusChange -= HandleAppFocusChange;
        _host.LowMemory -= HandleLowMemory;
    }

    private async Task RunLoopAsync(CancellationToken token)
    {
        if (token.IsCancellationRequested)
        {
            return;
        }

        try
        {
            await _loginCore.StartEngine(token);
        }
        catch (Exception e) when (e is not OperationCanceledException || !token.IsCancellationRequested)
        {
            // Without a started engine there is nothing to save; say so instead of staying marked active.
            EngineLog.Write(LogLevel.Error, EngineStartFailedMessage + e.Message, e);
            if (_mainLoopCancellationSource?.Token == token)
            {
                StopSaveLoop();
            }

            return;
        }

        ResetTimers();
        while (!_isDisposed)
        {
            // A frame at a time for the whole session, so the wait itself allocates nothing.
            await _host.Tasks.EachFrame();
            token.ThrowIfCancellationRequested();
            UpdateTimers();
            if (_passEndedFrame is { } ended && ended < _host.Clock.FrameCount && !_isPassRunning && !_isSavePending)
            {
                // What the pass allocated is garbage now: collected in a frame of its own after the pass's last, before
                // the collector would run by itself inside a later pass and add its pause to that pass's frame.
                _passEndedFrame = null;
                Collector.CollectIfDue();
            }

            if (!_isSavePending)
            {
                continue;
            }

            try
            {
                await SaveGameAsync(token);
            }
            catch (Exception e) when (e is not OperationCanceledException || !token.IsCancellationRequested)
            {
                // One bad pass must not end autosaving for the rest of the session.
                _isSavePending = false;
                EngineLog.Write(LogLevel.Error, LoopPassFailedMessage + e.Message, e);
            }
        }
    }

    private void UpdateTimers()
    {
        var elapsed = _host.Clock.UnscaledDeltaTime;
        _saveTimer -= elapsed;
        _forcedSaveTimer -= elapsed;
        if (_forcedSaveTimer <= 0 || (_isSaveQueued && _saveTimer <= 0))
        {
            _isSavePending = true;
            ResetTimers();
        }
    }

    private void ResetTimers()
    {
        _saveTimer = MaxSaveFrequency;
        _forcedSaveTimer = MinSaveFrequency;
    }

    private void StartQueuedPass(CancellationToken cancellation)
    {
        _lastSaveStartTime = RealTime;
        RunQueuedPassAsync(cancellation).Forget();
    }

    private async Task RunQueuedPassAsync(CancellationToken cancellation)
    {
        var requestsBefore = _queueRequests;
        await SaveGameAsync(cancellation);
        SettleQueuedRequests(requestsBefore);
    }

    // A pass covers the requests queued before it began; one queued while it ran is still owed a save.
    private void SettleQueuedRequests(int requestsBefore)
    {
        if (_queueRequests == requestsBefore)
        {
            _isSaveQueued = false;
        }
    }

    private async Task<bool> RunPassAsync(CancellationToken cancellation)
    {
        _isSaving = true;
        _isSavePending = false;
        ResetTimers();
        if (SkippedByCheck())
        {
            return false;
        }

        OnPreSave?.Invoke();
        if (_accountProvider.GetIsSaveDataUnusualAndProbablyBroken())
        {
            RestoreBackupInstead();
            return false;
        }

        var requestsBefore = _queueRequests;
        var saved = await SaveRemoteGame(cancellation);
        _isSaving = false;
        SettleQueuedRequests(requestsBefore);
        OnPostSave?.Invoke(saved);
        return saved;
    }

    // The first condition that holds ends the pass; the later ones also clear both flags.
    private bool SkippedByCheck()
    {
        if (IsSavingBlocked || !_isSavingActive)
        {
            CLog.Log(BlockedPassMessage);
            return true;
        }

        if (UserID == 0)
        {
            CLog.LogError(NoUserIdMessage);
            return true;
        }

        string? error = null;
        if (!_accountProvider.IsAccountSelected())
        {
            error = NotLoggedInMessage;
        }
        else if (!DataValid)
        {
            error = DataInvalidMessage;
        }
        else if (_accountProvider.IsDataCleared)
        {
            error = DataNotLoadedMessage;
        }

        if (error == null)
        {
            return false;
        }

        CLog.LogError(error);
        _isSaving = false;
        _isSaveQueued = false;
        return true;
    }

    private void RestoreBackupInstead()
    {
        if (!Constants.CREATE_BACKUP_SAVES || !PlatformServer<TGameData, TPublicData>.IsFilePresent("BACKUP_SAVE"))
        {
            CLog.LogWarning("[" + Name + "] Save data looks wiped - not saving it.");
            return;
        }

        OnUnusualSaveErrorFound?.Invoke(BackupRestoreReport);
        CLog.Log("[backup save] data was wiped, backup file exists, reloading");
        ServerConstants.FORCE_LOAD_LOCAL = true;
        _eventBus.FireEvent(GlobalEventType.RestartWithoutLogout);
    }

    private async Task<bool> SaveRemoteGame(CancellationToken cancellation)
    {
        cancellation.ThrowIfCancellationRequested();
        if (Constants.CREATE_BACKUP_SAVES)
        {
            var local = _accountProvider.GetLocalUserData();
            _platformServer.SaveUserBackup(local.user, local.userGame, _accountProvider.GetGameDataGeneric().ToJson());
        }

        var command = _commandFactory.SaveUserInAccountProvider(_platformSettings.Data?.version ?? 0, HandleSaveSucceeded, HandleSaveFailed);
        _runningSave = command;
        try
        {
            await command.ExecuteAsync(cancellation);
        }
        catch (PlayerIDInvalidException e)
        {
            if (UserID == 0)
            {
                CLog.Log("PersistenceManager: SaveRemoteGame Attempted to save userGame with id 0 and error message: " + e.Message);
            }

            throw;
        }

        return command.Status == ServerCommandStatus.Success;
    }

    private void HandleSaveSucceeded(ServerCommand command, uint userGameId)
    {
        if (command.Data is not ReturnedUserData<TGameData, TPublicData> { userGame: { } saved })
        {
            CLog.LogWarning("[" + Name + "] The save answer carries no user game; the local record stays as it is.");
            return;
        }

        // One rewrite of the account record for both.
        saved.save_seq = Math.Max(_accountProvider.GetLocalSaveSequence(), saved.save_seq);
        _accountProvider.SetLocalSaveUserGame(saved);
    }

    private void HandleSaveFailed(ServerCommand command) =>
        OnErrorDuringSave?.Invoke(command.Data as ReturnedUserData<TGameData, TPublicData>);

    // A save waiting for the player's go-ahead carries older data than the pass that wants to follow it,
    // so it is given up rather than sent later over the newer one.
    private bool RunningPassEndedOrSuperseded()
    {
        if (!_isPassRunning)
        {
            return true;
        }

        if (_runningSave is { Status: ServerCommandStatus.RetryNoisy } stale)
        {
            CLog.Log("[" + Name + "] A newer save replaces the one waiting for a retry.");
            stale.Interrupt();
        }

        return false;
    }

    private void HandleIsLoggedInChanged(bool isLoggedIn)
    {
        if (!isLoggedIn)
        {
            CLog.Log("PersistenceManager.HandleIsLoggedInChanged - stopping loop");
            StopSaveLoop();
        }
    }

    private void HandleAppFocusChange(bool hasFocus)
    {
        if (!hasFocus)
        {
            CLog.Log("Game minimised, forcing save");
            SaveGameAsync().Forget();
        }
    }

    private void HandleLowMemory()
    {
        CLog.Log("Low memory warning received, forcing save");
        SaveGameAsync().Forget();
    }

    private sealed record WaitingPass(Task<bool> Task, CancellationToken Cancellation);
}
