using Hubwire;

namespace Gatekey.LoginFlow;

/// <summary>
/// A login-flow step that makes exactly one game-server call per activation. The command retries as its
/// counts say (set per step in the graph) and the step ends only from its success or failure callback; when
/// the step stops, after its end or because the graph stopped, the command is marked interrupted, so a late
/// answer runs none of its callbacks and the next activation makes a new one.
/// </summary>
public abstract class ServerCommandNode : BaseNode
{
    /// <summary>The command of the current activation, or none.</summary>
    protected ServerCommand? command;

    public int NSilentRetries { get; set; } = ServerCommands.Constants.N_SILENT_RETRIES;

    public int NNoisyRetries { get; set; } = ServerCommands.Constants.N_NOISY_RETRIES;

    protected IServerCommandFactory ServerCommandFactory => Service<IServerCommandFactory>(nameof(IServerCommandFactory));

    /// <summary>The step's one command, with its own success and failure callbacks; none when the step has ended without a call.</summary>
    protected abstract ServerCommand? CreateCommand();

    protected sealed override void OnExecute()
    {
        if (command != null)
        {
            return;
        }

        if (CreateCommand() is not { } made)
        {
            return;
        }

        command = made;
        made.NSilentRetries = NSilentRetries;
        made.NNoisyRetries = NNoisyRetries;
        made.Execute();
    }

    protected sealed override void OnStop()
    {
        if (command != null)
        {
            command.Status = ServerCommandStatus.Interrupted;
            command = null;
        }
    }
}
