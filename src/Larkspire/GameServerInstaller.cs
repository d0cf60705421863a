using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// Binds the game's server connection, when the game was started with one, and the server layer over it for
/// the game's save data: the client, the command factory, the autosave manager, the save data and the
/// game's account provider (the login library's installer binds the command listener and the login core).
/// </summary>
public sealed class GameServerInstaller : Installer
{
    /// <summary>
    /// The client needs an address even when it plays offline without one configured; it answers every call
    /// itself then, and this loopback address never leaves the machine.
    /// </summary>
    public const string OfflineServerUrl = "http://127.0.0.1";

    private readonly Func<GameServerConnection>? _connection;

    public GameServerInstaller(GameServerConnection? connection) => _connection = connection == null ? null : () => connection;

    /// <summary>
    /// Binds a connection that is still being made (the game's start builds the context while its server
    /// starts): <paramref name="connection"/> is asked for it when the first thing bound needs it, which is
    /// once the context starts, on the loop, after the connection is there.
    /// </summary>
    public GameServerInstaller(Func<GameServerConnection> connection)
    {
        ArgumentNullException.ThrowIfNull(connection);
        _connection = connection;
    }

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        if (_connection is not { } connection)
        {
            return;
        }

        // The game's start stops it, after the context has let everything bound go.
        binder.BindFactoryMethod(_ => connection(), externallyOwned: true);
        ConcreteGameDataInstallerUtility<LarkspireGameData, LarkspirePublicData>.BuildPlatformServer(
            binder,
            () => connection().ServerUrl is { Length: > 0 } url ? url : OfflineServerUrl,
            () => connection().Network.IsReachable);
        ConcreteGameDataInstallerUtility<LarkspireGameData, LarkspirePublicData>.BuildAccountProvider(
            binder,
            (credentials, preferences) => new LarkspireAccountProvider(credentials, preferences),
            (context, provider) => provider.Init(context.Resolve<MiscManager>(), context.Resolve<AnalyticsManager>(), context.Resolve<TimeManager>()));

        // One save object answers as the game's data, the platform's and the server layer's.
        binder.BindAlias<SpriglyGameSaveData, LarkspireGameData>();

        // Saves asked for outside the autosave loop go through it, so no two saves ever overlap.
        binder.BindSingle<ServerSaveHandler>();
    }
}
