using Larkspire.Engine.Injection;

namespace Larkspire;

/// <summary>Binds the game's server connection, when the game was started with one, for the server client's composition.</summary>
public sealed class GameServerInstaller : Installer
{
    private readonly GameServerConnection? _connection;

    public GameServerInstaller(GameServerConnection? connection) => _connection = connection;

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        if (_connection != null)
        {
            binder.BindInstance(_connection);
        }
    }
}
