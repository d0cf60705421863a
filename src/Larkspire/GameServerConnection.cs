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

    /// <summary>The in-process server while it runs; none with a server address, offline, or once stopped.</summary>
    public LocalGameServer? LocalServer => _local;

    /// <summary>Whether the server can be reached, checked again and again while the game runs; never when started offline.</summary>
    public NetworkReachability Network { get; }

    /// <summary>
    /// Applies the install's server settings (data folder, developer switch, cache key) and connects as the
    /// options say. Gives an error text instead when the server address is refused or the local server
    /// cannot start.
    /// </summary>
    public static (GameServerConnection? Connection, string? Error) Open(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build) =>
        OpenCore(options, storage, device, server, build, blocking: true).GetAwaiter().GetResult();

    /// <summary>
    /// As <see cref="Open"/>, without holding the calling thread while the local server starts. The settings
    /// go to the host current where it is called (the flow carries it to the rest); nothing of it needs the
    /// host's loop, so the game's start runs it on the pool while the window opens.
    /// </summary>
    public static Task<(GameServerConnection? Connection, string? Error)> OpenAsync(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build) =>
        OpenCore(options, storage, device, server, build, blocking: false);

    // Blocking, it runs to its end on the calling thread, log lines and all.
    private static async Task<(GameServerConnection? Connection, string? Error)> OpenCore(
        LaunchOptions options, PersistentStorage storage, DeviceInfo device, ServerConstants server, BuildConfiguration build, bool blocking)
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
        if (options.ServerUrl == null && !offline)
        {
            try
            {
                var folder = storage.GetFullPath(LocalServerFolder);
                var apiName = string.IsNullOrEmpty(server.APINAME) ? new LocalGameServerOptions().ApiName : server.APINAME;
                var localOptions = new LocalGameServerOptions { ApiName = apiName };
                // The content and the bundles are files the server reads only when asked for them: they are
                // written while it starts, and are there before the connection is handed on.
                var bundles = Task.Run(() =>
                {
                    LocalContent.Publish(storage, Path.Combine(folder, "content"), localOptions.ContentVersion);
                    LocalContent.PublishBundles(Path.Combine(folder, "content"), localOptions.ContentVersion);
                });
                try
                {
                    local = await StartLocalServerAsync(folder, localOptions, blocking).ConfigureAwait(false);

                    // While the rest of the start runs, so the login's first request finds the server's paths ready.
                    _ = Task.Run(() => local.WarmUpAsync());
                }
                finally
                {
                    if (blocking)
                    {
                        bundles.GetAwaiter().GetResult();
                    }
                    else
                    {
                        await bundles.ConfigureAwait(false);
                    }
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or ArgumentException or InvalidOperationException or DbException)
            {
                return (null, "The local game server could not start: " + e.Message);
            }

            UseAddress(server, local.GameServerUrl);
            server.OAUTH_CLIENT_ID = local.Client.ClientId;
            server.OAUTH_CLIENT_SECRET = local.Client.ClientSecret;
            EngineLog.Info($"[GameServer] Local game server at {local.GameServerUrl}");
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
        var network = Uri.TryCreate(chosen, UriKind.Absolute, out var address) ? new NetworkReachability(address) : NetworkReachability.Never();
        var reachable = blocking ? network.CheckAsync().GetAwaiter().GetResult() : await network.CheckAsync().ConfigureAwait(false);
        if (!reachable)
        {
            EngineLog.Warning(build.AllowOfflinePlay
                ? $"[GameServer] The game server at {chosen} cannot be reached; the game plays offline until it can."
                : $"[GameServer] The game server at {chosen} cannot be reached.");
        }

        network.Watch();
        return (new GameServerConnection(chosen, offline, local, network), null);
    }

    /// <summary>Stops the local server, if one runs, and waits until it has let its files go.</summary>
    public void Dispose()
    {
        Network.Dispose();
        var local = Interlocked.Exchange(ref _local, null);
        if (local == null)
        {
            return;
        }

        Task.Run(local.StopAsync).GetAwaiter().GetResult();
        EngineLog.Info("[GameServer] Local game server stopped");
    }

    /// <summary>
    /// Starts the local server. A store file it finds damaged is kept aside and the server starts with a fresh
    /// one: the player's save lives on this device too, and the first user load prefers that copy (its save
    /// sequence is higher), so the next save brings it back to the server. Playing offline instead would
    /// leave the server unusable at every start, and not every build may play offline.
    /// </summary>
    private static async Task<LocalGameServer> StartLocalServerAsync(string folder, LocalGameServerOptions options, bool blocking)
    {
        for (var damaged = 0; ; damaged++)
        {
            try
            {
                // Off the caller's context: a caller on the loop that waits for this must not be needed to finish it.
                var starting = Task.Run(() => LocalGameServer.StartAsync(folder, port: 0, options));
                return blocking ? starting.GetAwaiter().GetResult() : await starting.ConfigureAwait(false);
            }
            catch (DamagedStoreException e) when (damaged < MaxDamagedStoreFiles)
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
        }
    }

    // The one address serves whichever server the build chooses.
    private static void UseAddress(ServerConstants server, string url)
    {
        server.PRODUCTION_SERVER_URL = url;
        server.STAGING_SERVER_URL = url;
    }
}
