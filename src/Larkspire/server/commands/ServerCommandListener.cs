using Hubwire;

namespace ServerCommands;

/// <summary>
/// Keeps every command the factory made until it is finished, and turns two statuses into events for
/// whatever screen is up: a command waiting for the player's confirmation, and one that needs the game to
/// start again. One for the application.
/// </summary>
public sealed class ServerCommandListener
{
    private readonly HashSet<ServerCommand> _commands = new();

    /// <summary>A registered command waits for a retry the player confirms.</summary>
    public event Action<ServerCommand>? OnRequiresNoisyRetry;

    /// <summary>A registered command's answer needs a restart; the command is already forgotten.</summary>
    public event Action<ServerCommand>? OnRequiresGameRestart;

    public void ListenTo(ServerCommand command)
    {
        ArgumentNullException.ThrowIfNull(command);
        if (_commands.Add(command))
        {
            command.OnAfterExecution += OnCommandExecuted;
        }
    }

    /// <summary>
    /// Abandons every registered command and forgets it. Their answers still arrive but run no callback,
    /// and an interrupted command is never sent again.
    /// </summary>
    public void InterruptAll()
    {
        foreach (var command in _commands)
        {
            command.Status = ServerCommandStatus.Interrupted;
        }

        _commands.Clear();
    }

    public T? Get<T>()
        where T : ServerCommand
    {
        foreach (var command in _commands)
        {
            if (command is T found)
            {
                return found;
            }
        }

        return null;
    }

    public bool HasAny<T>()
        where T : ServerCommand => Get<T>() != null;

    private void OnCommandExecuted(ServerCommand command)
    {
        switch (command.Status)
        {
            case ServerCommandStatus.Success:
            case ServerCommandStatus.Fail:
            case ServerCommandStatus.Interrupted:
                _commands.Remove(command);
                break;
            case ServerCommandStatus.RetryNoisy:
                OnRequiresNoisyRetry?.Invoke(command);
                break;
            case ServerCommandStatus.Restart:
                _commands.Remove(command);
                OnRequiresGameRestart?.Invoke(command);
                break;
        }
    }
}
