namespace Hubwire;

/// <summary>
/// Asks the player, through the server-error dialog, before each retry of a watched command that waits for
/// confirmation. A confirmation that comes after the command was interrupted sends nothing.
/// </summary>
public sealed class ServerErrorRetryPrompt
{
    private readonly IServerErrorDialog _dialog;

    public ServerErrorRetryPrompt(IServerErrorDialog dialog) => _dialog = dialog ?? throw new ArgumentNullException(nameof(dialog));

    public void Watch(ServerCommand command)
    {
        command.OnAfterExecution += OnAfterExecution;
    }

    public void Unwatch(ServerCommand command)
    {
        command.OnAfterExecution -= OnAfterExecution;
    }

    private void OnAfterExecution(ServerCommand command)
    {
        if (command.Status == ServerCommandStatus.RetryNoisy)
        {
            _dialog.DisplayServerError(command, () =>
            {
                if (command.Status == ServerCommandStatus.RetryNoisy)
                {
                    command.Execute();
                }
            });
        }
        else if (command.IsComplete())
        {
            Unwatch(command);
        }
    }
}
