using System.Data.Common;
using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Storage;
using Larkspire.GameServer.Hosting;

namespace Larkspire;

/// <summary>
/// Where the game's server client talks to. Without a server address the game runs its own local server
/// in-process on a free loopback port, with its files in "server/" of the data folder, and takes the OAuth
/// client from it; with one it uses that address (HTTPS unless on loopback); offline it talks to none.
/// </summary>
public sealed class GameServerConnection : IDisposable
{
    public const string LocalServerFolder = "server";

    // The secrets file and the database: each may be found damaged once.
    private const int MaxDamagedStoreFiles = 2;

    private LocalGameServer? _local;
    private LocalGameServer.Reservation? _reservation;

    private GameServerConnection(string serverUrl, bool offline, LocalGameServer? local, NetworkReachability network)
    {
        ServerUrl = serverUrl;
        Offline = offline;
        _local = local;
        Network = network;
    }

    /// <summary>The game-server address the client is given (production or staging as the build chooses).</summary>
    public string ServerUrl { get; }

    /// <summary>The game was started to play offline.</summary>
    public bool Offline { get; }

    /// <summary>The in-process server while it runs; none with a server address, offline, before it is up, or once stopped.</summary>
    public LocalGameServer? LocalServer => _local;

    /// <summary>
    /// Ends when the in-process server is up (with none) or could not start (with the reason, the address given
    /// up so waiting requests are refused). Already ended when there is none, or when the open waited for it.
    /// </summary>
    public Task<string?> LocalServerStarted { get; private set; } = Task.FromResult<string?>(null);

    /// <summary>Whether the server can be reached, checked again and again while the game runs; never when started offline.</summary>
    public NetworkReachability Network { get; }

    /// <summary>
    /// Applies the install's server settings (data folder, developer switch, cache key) and connects as the
    /// options say. Gives an error text instead when the server address is refused or the local server
    /// cannot start.
    /// </summary>
    public static (GameServerConnection? Connection, string? Error) Open(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build) =>
        OpenCore(options, storage, device, server, build, blocking: true, handOnEarly: false).GetAwaiter().GetResult();

    /// <summary>
    /// As <see cref="Open"/>, without holding the calling thread while the local server starts. The settings
    /// go to the host current where it is called (the flow carries it to the rest); nothing of it needs the
    /// host's loop, so the game's start runs it on the pool while the window opens.
    /// </summary>
    public static Task<(GameServerConnection? Connection, string? Error)> OpenAsync(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build) =>
        OpenCore(options, storage, device, server, build, blocking: false, handOnEarly: false);

    /// <summary>
    /// As <see cref="OpenAsync"/>, handing the connection on as soon as the local server's address is held and
    /// its client credentials read: the server starts behind it (<see cref="LocalServerStarted"/>), and what the
    /// client sends meanwhile waits for it. The game's window start uses it, so its first scene need not wait
    /// for the server.
    /// </summary>
    public static Task<(GameServerConnection? Connection, string? Error)> OpenEarlyAsync(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build) =>
        OpenCore(options, storage, device, server, build, blocking: false, handOnEarly: true);

    // Blocking, it runs to its end on the calling thread, log lines and all.
    private static async Task<(GameServerConnection? Connection, string? Error)> OpenCore(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build, bool blocking, bool handOnEarly)
    {
        ArgumentNullException.ThrowIfNull(device);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(server);
        ArgumentNullException.ThrowIfNull(build);

        Constants.DeviceIdentifierSource = () => device.DeviceUniqueIdentifier;
        server.DeveloperFeatures = build.EnableDeveloperFeatures;
        server.OnEnable(storage.Root);
        CacheKeyFile.Apply(server, storage);
        Constants.InjectServerConstantsOfGame(server);

        var offline = options.Offline;
        if (offline && !build.AllowOfflinePlay)
        {
            EngineLog.Warning("[GameServer] This build does not allow offline play; connecting instead.");
            offline = false;
        }

        if (options.ServerUrl is { } url)
        {
            if (url.Scheme != Uri.UriSchemeHttps && !ServerHttp.IsLoopback(url))
            {
                return (null, "--server needs an https address unless it is on this machine.");
            }

            UseAddress(server, url.AbsoluteUri.TrimEnd('/'));
        }

        LocalGameServer? local = null;
        LocalGameServer.Reservation? reservation = null;
        Task<(LocalGameServer? Server, string? Error)>? starting = null;
        Task? published = null;
        if (options.ServerUrl == null && !offline)
        {
            try
            {
                var folder = storage.GetFullPath(LocalServerFolder);
                var apiName = string.IsNullOrEmpty(server.APINAME) ? new LocalGameServerOptions().ApiName : server.APINAME;
                var localOptions = new LocalGameServerOptions { ApiName = apiName, WelcomeMail = options.WelcomeMail ? WelcomeMailFixture.Read() : [], NewPlayerBuckets = options.PastFirstPlay ? PastFirstPlaySave.Json() : null };

                // The content and the bundles are files the server reads only when asked for them: they are
                // written while it starts and takes its first requests, and are there before it serves any of them.
                published = Task.Run(() =>
                {
                    try
                    {
                        LocalContent.Publish(storage, Path.Combine(folder, "content"), localOptions.ContentVersion);
                        LocalContent.PublishBundles(Path.Combine(folder, "content"), localOptions.ContentVersion);
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // The download of what is missing fails then, and says so.
                        EngineLog.Error("[LocalContent] The content could not be published: " + e.Message);
                    }
                });
                if (handOnEarly)
                {
                    reservation = WithDamagedStoreFilesKeptAside(() => LocalGameServer.Reserve(folder, localOptions));
                    starting = StartReserved(reservation, published);

                    // Sent now, the warm-ups wait for the server and are the first it takes.
                    WarmUp(reservation.WarmUpAsync, reservation.WarmUpAsync);
                }
                else
                {
                    try
                    {
                        local = await StartLocalServerAsync(folder, localOptions, blocking).ConfigureAwait(false);

                        // While the rest of the start runs, so the login's first request finds the server's paths ready.
                        WarmUp(local.WarmUpAsync, local.WarmUpAsync);
                    }
                    finally
                    {
                        if (blocking)
                        {
                            published.GetAwaiter().GetResult();
                        }
                        else
                        {
                            await published.ConfigureAwait(false);
                        }
                    }
                }
            }
            catch (Exception e) when (IsStartFailure(e))
            {
                return (null, "The local game server could not start: " + e.Message);
            }

            var (localUrl, client) = reservation != null ? (reservation.GameServerUrl, reservation.Client) : (local!.GameServerUrl, local.Client);
            UseAddress(server, localUrl);
            server.OAUTH_CLIENT_ID = client.ClientId;
            server.OAUTH_CLIENT_SECRET = client.ClientSecret;
            EngineLog.Info(reservation != null ? $"[GameServer] Local game server starting at {localUrl}" : $"[GameServer] Local game server at {localUrl}");
        }

        var chosen = build.UseStagingServer ? server.STAGING_SERVER_URL : server.PRODUCTION_SERVER_URL;
        if (offline)
        {
            // The client starts offline when it finds the offline marker, as after losing the network.
            if (!new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise("offline", Constants.CacheFileNames["OFFLINE"]))
            {
                EngineLog.Warning("[GameServer] The offline marker could not be written.");
            }

            EngineLog.Info("[GameServer] Playing offline");
            return (new GameServerConnection(chosen, offline, local, NetworkReachability.Never()), null);
        }

        // The client plays offline while its server cannot be reached and goes back online once it can.
        // A reserved local server's address is this process's own socket: reachable from the first moment, only watched.
        var held = reservation != null && chosen == reservation.GameServerUrl;
        var network = Uri.TryCreate(chosen, UriKind.Absolute, out var address) ? new NetworkReachability(address, held: held) : NetworkReachability.Never();
        var reachable = held || (blocking ? network.CheckAsync().GetAwaiter().GetResult() : await network.CheckAsync().ConfigureAwait(false));
        if (!reachable)
        {
            EngineLog.Warning(build.AllowOfflinePlay
                ? $"[GameServer] The game server at {chosen} cannot be reached; the game plays offline until it can."
                : $"[GameServer] The game server at {chosen} cannot be reached.");
        }

        network.Watch();
        var connection = new GameServerConnection(chosen, offline, local, network);
        if (starting != null)
        {
            connection.Attach(reservation!, starting);
        }

        return (connection, null);
    }

    private static bool IsStartFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException or DbException or System.Net.Sockets.SocketException;

    // The server's paths, by a request of its own and one through the game's client, which keeps that connection
    // open for its first request.
    private static void WarmUp(Func<CancellationToken, Task<bool>> own, Func<HttpClient, CancellationToken, Task<bool>> throughClient)
    {
        _ = Task.Run(() => own(CancellationToken.None));
        _ = Task.Run(() => throughClient(ServerHttp.Client, CancellationToken.None));
    }

    // The reserved server starts on the pool as soon as its address is held, beside the rest of the open.
    private static Task<(LocalGameServer? Server, string? Error)> StartReserved(LocalGameServer.Reservation reservation, Task published) =>
        Task.Run(async () =>
        {
            try
            {
                var started = await WithDamagedStoreFilesKeptAsideAsync(() => reservation.StartAsync(published)).ConfigureAwait(false);
                EngineLog.Info($"[GameServer] Local game server at {started.GameServerUrl}");
                return ((LocalGameServer?)started, (string?)null);
            }
            catch (Exception e)
            {
                // Whatever stopped it, the game hears of it here, and the waiting requests are refused.
                reservation.Dispose();
                return (null, "The local game server could not start: " + e.Message);
            }
        });

    // Its end is the connection's to hand on (see LocalServerStarted); a connection closed meanwhile waits for it,
    // then stops the server as it would a running one.
    private void Attach(LocalGameServer.Reservation reservation, Task<(LocalGameServer? Server, string? Error)> starting)
    {
        _reservation = reservation;
        LocalServerStarted = starting.ContinueWith(
            done =>
            {
                _local = done.Result.Server;
                return done.Result.Error;
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    /// <summary>Stops the local server, if one runs, and waits until it has let its files go.</summary>
    public void Dispose()
    {
        Network.Dispose();

        // A server still starting is waited for, and stopped here once it is up.
        LocalServerStarted.GetAwaiter().GetResult();
        _reservation?.Dispose();
        var local = Interlocked.Exchange(ref _local, null);
        if (local == null)
        {
            return;
        }

        Task.Run(local.StopAsync).GetAwaiter().GetResult();
        EngineLog.Info("[GameServer] Local game server stopped");
    }

    /// <summary>Starts the local server, keeping damaged store files aside (see <see cref="WithDamagedStoreFilesKeptAside{T}"/>).</summary>
    private static async Task<LocalGameServer> StartLocalServerAsync(string folder, LocalGameServerOptions options, bool blocking)
    {
        // Off the caller's context: a caller on the loop that waits for this must not be needed to finish it.
        if (blocking)
        {
            return WithDamagedStoreFilesKeptAside(() => Task.Run(() => LocalGameServer.StartAsync(folder, port: 0, options)).GetAwaiter().GetResult());
        }

        return await WithDamagedStoreFilesKeptAsideAsync(() => Task.Run(() => LocalGameServer.StartAsync(folder, port: 0, options))).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs a step of the local server's start. A store file it finds damaged is kept aside and the step runs again
    /// on a fresh one: the player's save lives on this device too, and the first user load prefers that copy (its
    /// save sequence is higher), so the next save brings it back to the server. Playing offline instead would
    /// leave the server unusable at every start, and not every build may play offline.
    /// </summary>
    private static T WithDamagedStoreFilesKeptAside<T>(Func<T> step)
    {
        for (var damaged = 0; ; damaged++)
        {
            try
            {
                return step();
            }
            catch (DamagedStoreException e) when (damaged < MaxDamagedStoreFiles)
            {
                KeepAside(e);
            }
        }
    }

    private static async Task<T> WithDamagedStoreFilesKeptAsideAsync<T>(Func<Task<T>> step)
    {
        for (var damaged = 0; ; damaged++)
        {
            try
            {
                return await step().ConfigureAwait(false);
            }
            catch (DamagedStoreException e) when (damaged < MaxDamagedStoreFiles)
            {
                KeepAside(e);
            }
        }
    }

    private static void KeepAside(DamagedStoreException e)
    {
        EngineLog.Error("[GameServer] " + e.Message);
        foreach (var file in e.Files.Where(File.Exists))
        {
            EngineLog.Warning($"[GameServer] {Path.GetFileName(file)} is kept as {Path.GetFileName(PersistentStorage.KeepAside(file))}.");
        }

        EngineLog.Warning(e.HoldsPlayerData
            ? "[GameServer] The local game server starts with a fresh store; this device's copy of the save goes back to it with the next save."
            : $"[GameServer] The local game server makes a new {Path.GetFileName(e.Files[0])}.");
    }

    // The one address serves whichever server the build chooses.
    private static void UseAddress(ServerConstants server, string url)
    {
        server.PRODUCTION_SERVER_URL = url;
        server.STAGING_SERVER_URL = url;
    }
}
