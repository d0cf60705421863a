using Hubwire;

namespace ServerCommands;

/// <summary>
/// Stands for a call that is not needed: executing it runs the success callback at once and sends nothing.
/// It gets no answer, so its status stays executing; it is made directly, never through the factory.
/// </summary>
public sealed class EmptyCommand : ServerCommand
{
    private readonly Action<ServerCommand>? _onSuccess;

    public EmptyCommand(Action<ServerCommand>? onSuccess = null)
        : base(onSuccess ?? (_ => { }))
    {
        _onSuccess = onSuccess;
    }

    protected override void DoExecute() => _onSuccess?.Invoke(this);
}
