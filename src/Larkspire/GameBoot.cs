using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;

namespace Larkspire;

/// <summary>Registers the game's scenes on a host, builds the application context and opens the first scene.</summary>
public static class GameBoot
{
    public const string FirstSceneName = BetaNoticeScene.Name;

    /// <summary>
    /// False when the options name a scene that does not exist (the reason is logged): the game's own, or one
    /// registered on the host beforehand (the program registers the developer scenes so). The application
    /// context lives until the host quits. Without <paramref name="storage"/> the options' data folder is used,
    /// or without one the host's own; whichever it is becomes the host's data folder, so the run reads and
    /// writes nothing elsewhere.
    /// </summary>
    public static bool Start(GameHost host, LaunchOptions options, PersistentStorage? storage = null) =>
        Start(host, options, storage, connectServer: false, out _);

    /// <summary>
    /// As <see cref="Start(GameHost, LaunchOptions, PersistentStorage?)"/>, and connects the server client as the
    /// options say (starting the local server unless told otherwise); the connection closes when the host quits.
    /// </summary>
    public static bool StartConnected(GameHost host, LaunchOptions options, PersistentStorage storage, out GameServerConnection? server) =>
        Start(host, options, storage, connectServer: true, out server);

    /// <summary>
    /// The application context the game runs in, over <paramref name="connection"/> when there is one, with
    /// <paramref name="more"/> installed after the game's own. The startup's data folder becomes the host's, so
    /// what the foundation reads on its own (preferences, downloaded data) comes from the same folder. Call it on
    /// the host's loop.
    /// </summary>
    public static InjectionContext CreateApplicationContext(
        GameHost host, StartupInstaller startup, StartupSettings settings, GameServerConnection? connection, params Installer[] more)
    {
        ArgumentNullException.ThrowIfNull(startup);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(more);
        FoundationPlatform.For(host).PersistentData = startup.Storage;
        Installer[] installers =
        [
            startup,
            new KeelbaseGlobalInstaller(settings.Foundation, settings.Localisation, settings.Databases, settings.Server),
            new SingularInstaller(settings.Attribution),
            new SpriglyGamePlatform.SpriglyGlobalInstaller(),
            new GameServerInstaller(connection),
            .. more,
        ];
        return InjectionContext.CreateApplication(host, installers);
    }

    private static bool Start(GameHost host, LaunchOptions options, PersistentStorage? storage, bool connectServer, out GameServerConnection? server)
    {
        server = null;
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        var platform = FoundationPlatform.For(host);
        BetaNoticeScene.Register(host);
        host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
        SpriglyGamePlatform.AssetManagement.GamePictures.Install(platform.Catalogue, host.Render.Art);

        var first = options.Scene ?? FirstSceneName;
        if (!host.Scenes.IsRegistered(first))
        {
            EngineLog.Error($"[GameBoot] No scene is called \"{first}\".");
            return false;
        }

        // Whichever folder it is becomes the host's as the application context is made.
        storage ??= options.DataFolder != null ? new PersistentStorage(options.DataFolder) : platform.PersistentData;
        var settings = StartupSettings.Load(platform.Catalogue);
        var startup = new StartupInstaller(storage, settings);
        if (connectServer)
        {
            // On the host, so the server settings it applies are the booted host's, whichever host is current here.
            var (connection, error) = host.Invoke(() => GameServerConnection.Open(options, storage, startup.Device, settings.Server, settings.Build));
            if (connection == null)
            {
                EngineLog.Error("[GameBoot] " + error);
                return false;
            }

            server = connection;
        }

        var bound = server;
        host.Invoke(() =>
        {
            var context = CreateApplicationContext(host, startup, settings, bound);
            host.Quitting += context.Dispose;
            if (bound != null)
            {
                // After the context, so nothing still bound talks to a stopped server.
                host.Quitting += bound.Dispose;
            }
            // The tuning values override built-in constants; they start loading with the application, ahead of the first scene.
            SpriglyGamePlatform.GameContentStep.LoadTuningValuesAsync(context.Resolve<SpriglyGamePlatform.MiscManager>(), CancellationToken.None).Forget();
            host.Scenes.LoadSceneAsync(first, LoadSceneMode.Single).Forget();
        });
        return true;
    }
}
