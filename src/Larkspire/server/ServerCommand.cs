using Forgekit;
using Larkspire.Engine;
using RetryPolicy = ServerCommands.Constants;

namespace Hubwire;

/// <summary>
/// One game-server call. The caller gets the command from the factory, executes it and reads the answer
/// from <see cref="Data"/> in its success or failure callback; server errors never surface as exceptions.
/// Failed answers are retried silently a few times, then each retry waits for the player's confirmation;
/// a command ending in a restart request or interrupted calls neither callback.
/// </summary>
public abstract class ServerCommand
{
    private readonly Action<ServerCommand> _onSuccess;
    private readonly Action<ServerCommand> _onFail;
    private readonly IPlatformServer? _platformServer;
    private readonly BuildConfiguration _buildConfiguration;
    private readonly HashSet<int> _permissibleAndOfflineErrors = new();

    protected ServerCommand(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, IPlatformServer platformServer, BuildConfiguration buildConfiguration)
        : this(onSuccess, onFail, buildConfiguration)
    {
        _platformServer = platformServer ?? throw new ArgumentNullException(nameof(platformServer));
    }

    /// <summary>For a command that stands for a call that is not needed: it has no client and never fails.</summary>
    private protected ServerCommand(Action<ServerCommand> onSuccess)
        : this(onSuccess, _ => { }, new BuildConfiguration())
    {
    }

    private ServerCommand(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail, BuildConfiguration buildConfiguration)
    {
        _onSuccess = onSuccess ?? throw new ArgumentNullException(nameof(onSuccess));
        _onFail = onFail ?? throw new ArgumentNullException(nameof(onFail));
        _buildConfiguration = buildConfiguration ?? throw new ArgumentNullException(nameof(buildConfiguration));
        NSilentRetries = RetryPolicy.N_SILENT_RETRIES;
        NNoisyRetries = RetryPolicy.N_NOISY_RETRIES;
        AddPermissibleErrors(RetryPolicy.OFFLINE_ERRORS);
    }

    /// <summary>Raised after every answer, once the status is set and before any callback runs.</summary>
    public event Action<ServerCommand>? OnAfterExecution;

    public ServerCommandStatus Status { get; set; }

    /// <summary>The last answer, replaced by every answer (also by an absent one).</summary>
    public ReturnedData? Data { get; set; }

    /// <summary>Executions so far; never reset.</summary>
    public int Attempts { get; set; }

    /// <summary>Attempts allowed before retries need the player's confirmation.</summary>
    public int NSilentRetries { get; set; }

    /// <summary>Further attempts the player confirms.</summary>
    public int NNoisyRetries { get; set; }

    /// <summary>Whether the last present answer came from the server rather than from the offline client.</summary>
    public bool ExecutedOnline { get; set; }

    protected IPlatformServer PlatformServer => _platformServer ?? throw new InvalidOperationException(GetType().Name + " has no game-server client.");

    public bool IsComplete() => Status is ServerCommandStatus.Success or ServerCommandStatus.Fail or ServerCommandStatus.Restart or ServerCommandStatus.Interrupted;

    public void Interrupt() => Status = ServerCommandStatus.Interrupted;

    /// <summary>Whether the last answer carries the code; tells permissible outcomes apart after success.</summary>
    public bool HasError(int code) => Data != null && Data.errors.Contains(code);

    public void AddPermissibleErrors(IEnumerable<int> codes) => _permissibleAndOfflineErrors.UnionWith(codes);

    /// <summary>
    /// One attempt, whatever the status, except that an interrupted command is never sent again: a silent
    /// retry already waiting or a confirmation arriving after the interruption would otherwise resend a
    /// call that belongs to an abandoned session.
    /// </summary>
    public void Execute()
    {
        if (Status == ServerCommandStatus.Interrupted)
        {
            EngineLog.Info(GetType().Name + " was interrupted - not executing again.");
            return;
        }

        Attempts++;
        Status = ServerCommandStatus.Executing;
        EngineLog.Info($"ServerCommand Execute {GetType().Name}, status:{Status}, Attempt:{Attempts}");
        DoExecute();
    }

    /// <summary>
    /// Executes once and completes when the command is complete, tested once per frame. Cancelled first,
    /// an incomplete command becomes Interrupted; a cancelled token always ends the task with cancellation.
    /// </summary>
    public async Task ExecuteAsync(CancellationToken token)
    {
        Execute();
        try
        {
            await FrameTask.WaitUntil(IsComplete, token);
        }
        catch (OperationCanceledException) when (token.IsCancellationRequested)
        {
        }

        if (token.IsCancellationRequested)
        {
            if (!IsComplete())
            {
                Status = ServerCommandStatus.Interrupted;
            }

            throw new OperationCanceledException(token);
        }
    }

    /// <summary>The answer callback handed to the client; decides what the answer means for the call.</summary>
    public void HandleServerResponse(ReturnedData? data)
    {
        var name = GetType().Name;
        EngineLog.Info($"ServerCommand GotServerResponse {name} => {data?.ToString() ?? "null"}, status:{Status}, Attempts:{Attempts}");
        CacheStatus(data);
        if (Status == ServerCommandStatus.Interrupted)
        {
            EngineLog.Info(name + " returned but was interrupted - skipping success / failure / retry callbacks.");
            OnAfterExecution?.Invoke(this);
            return;
        }

        if (!HasError(data))
        {
            Status = ServerCommandStatus.Success;
            OnAfterExecution?.Invoke(this);
            _onSuccess(this);
        }
        else if (ContainsRestartWorthyError(data))
        {
            EngineLog.Info(name + " contains restart worthy error.");
            Status = ServerCommandStatus.Restart;
            OnAfterExecution?.Invoke(this);
        }
        else if (ShouldRetrySilent(data))
        {
            EngineLog.Info(name + " silent retry.");
            Status = ServerCommandStatus.RetrySilent;
            OnAfterExecution?.Invoke(this);
            RetryAfterDelay().Forget();
        }
        else if (ShouldRetryNoisy(data))
        {
            EngineLog.Info(name + " noisy retry.");
            Status = ServerCommandStatus.RetryNoisy;
            OnAfterExecution?.Invoke(this);
        }
        else
        {
            EngineLog.Info(name + " fail.");
            Status = ServerCommandStatus.Fail;
            OnAfterExecution?.Invoke(this);
            _onFail(this);
        }
    }

    /// <summary>Makes the one call of this command, passing <see cref="HandleServerResponse"/> as its answer callback.</summary>
    protected abstract void DoExecute();

    protected virtual void CacheStatus(ReturnedData? data)
    {
        Data = data;
        LogCommandReturned(data);
        if (data != null)
        {
            ExecutedOnline = IsOnline(data);
        }
    }

    protected virtual bool ContainsRestartWorthyError(ReturnedData? data) =>
        data != null && data.errors.Exists(RetryPolicy.ERRORS_REQUIRING_RESTART.Contains);

    protected virtual bool HasError(ReturnedData? data)
    {
        if (data == null || HasOnlineError(data))
        {
            return true;
        }

        return !IsOnline(data) && !IsAllowedOffline(data);
    }

    protected virtual bool HasOnlineError(ReturnedData? data) => data == null || data.HasErrors(_permissibleAndOfflineErrors);

    protected virtual bool IsOnline(ReturnedData? data) => data == null || !data.errors.Exists(RetryPolicy.OFFLINE_ERRORS.Contains);

    protected virtual bool IsAllowedOffline(ReturnedData? data) =>
        _buildConfiguration.allowOfflinePlay && (data == null || !data.errors.Exists(RetryPolicy.OFFLINE_NOT_ALLOWED.Contains));

    protected virtual void LogCommandReturned(ReturnedData? data)
    {
        if (data == null)
        {
            EngineLog.Warning(GetType().Name + " returned with null data");
            return;
        }

        var codes = data.errors.Count == 0 ? string.Empty : ", errors: " + string.Join(", ", data.errors);
        EngineLog.Info($"{GetType().Name} returned with status code: {ReturnedData.StatusName(data.StatusCode)}{codes}");
    }

    protected virtual bool ShouldRetrySilent(ReturnedData? data) => Attempts < NSilentRetries;

    protected virtual bool ShouldRetryNoisy(ReturnedData? data)
    {
        if (Attempts < NSilentRetries + NNoisyRetries)
        {
            return true;
        }

        if (data == null || IsOnline(data))
        {
            return false;
        }

        return !IsAllowedOffline(data);
    }

    private async Task RetryAfterDelay()
    {
        await FrameTask.DelayRealtime(RetryPolicy.SILENT_RETRY_DELAY_MS / 1000.0);
        if (Status == ServerCommandStatus.RetrySilent)
        {
            Execute();
        }
    }
}
