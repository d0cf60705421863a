using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using ServerCommands;

namespace Larkspire;

/// <summary>
/// Binds the game's server connection, when the game was started with one, and the server layer over it for
/// the game's save data: the client, the command listener and factory, the login core, the autosave manager, the save data and the
/// account provider.
/// </summary>
public sealed class GameServerInstaller : Installer
{
    /// <summary>
    /// The client needs an address even when it plays offline without one configured; it answers every call
    /// itself then, and this loopback address never leaves the machine.
    /// </summary>
    public const string OfflineServerUrl = "http://127.0.0.1";

    private readonly GameServerConnection? _connection;

    public GameServerInstaller(GameServerConnection? connection) => _connection = connection;

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        if (_connection == null)
        {
            return;
        }

        binder.BindInstance(_connection);
        binder.BindSingle<ServerCommandListener>();
        binder.BindSingle<KeyChainManager>();
        binder.BindFactoryMethod(context => new LoginCore(
            context.Resolve<FoundationCore>(),
            context.Resolve<EventBus>(),
            context.Resolve<IAccountProvider>(),
            context.Resolve<ServerCommandListener>(),
            context.TryResolve<ILoginFlow>()));
        var url = string.IsNullOrEmpty(_connection.ServerUrl) ? OfflineServerUrl : _connection.ServerUrl;
        ConcreteGameDataInstallerUtility<LarkspireGameData, LarkspirePublicData>.BuildPlatformServer(binder, url);
        ConcreteGameDataInstallerUtility<LarkspireGameData, LarkspirePublicData>.BuildAccountProvider(binder);
    }
}
