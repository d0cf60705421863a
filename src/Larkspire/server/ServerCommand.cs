using Larkspire.Engine;

namespace Hubwire;

/// <summary>
/// One game-server call. The caller gets the command from the factory, executes it and reads the answer
/// from <see cref="Data"/> in its success or failure callback; server errors never surface as exceptions.
/// A command ending in a restart request or interrupted calls neither callback.
/// </summary>
public abstract class ServerCommand
{
    private readonly Action<ServerCommand> _onSuccess;
    private readonly Action<ServerCommand> _onFail;

    protected ServerCommand(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
    {
        _onSuccess = onSuccess ?? throw new ArgumentNullException(nameof(onSuccess));
        _onFail = onFail ?? throw new ArgumentNullException(nameof(onFail));
    }

    public ServerCommandStatus Status { get; set; }

    /// <summary>The last answer, replaced by every answer.</summary>
    public ReturnedData? Data { get; set; }

    /// <summary>Executions so far; never reset.</summary>
    public int Attempts { get; set; }

    public bool IsComplete() => Status is ServerCommandStatus.Success or ServerCommandStatus.Fail or ServerCommandStatus.Restart or ServerCommandStatus.Interrupted;

    public void Interrupt() => Status = ServerCommandStatus.Interrupted;

    /// <summary>One attempt: whatever the status, it starts a new one and makes the call.</summary>
    public void Execute()
    {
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

    /// <summary>Makes the one call of this command; its answer comes back through <see cref="Resolve"/>.</summary>
    protected abstract void DoExecute();

    /// <summary>
    /// Takes an answer with its decided outcome: the status is set, then the success or failure callback
    /// runs. An interrupted command keeps its status and runs no callback.
    /// </summary>
    protected void Resolve(ServerCommandStatus outcome, ReturnedData? data)
    {
        Data = data;
        if (Status == ServerCommandStatus.Interrupted)
        {
            EngineLog.Info(GetType().Name + " returned but was interrupted - skipping success / failure / retry callbacks.");
            return;
        }

        Status = outcome;
        if (outcome == ServerCommandStatus.Success)
        {
            _onSuccess(this);
        }
        else if (outcome == ServerCommandStatus.Fail)
        {
            _onFail(this);
        }
    }
}
