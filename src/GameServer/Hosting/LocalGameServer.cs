using System.Net;
using System.Net.Sockets;
using Larkspire.GameServer.Accounts;
using Larkspire.GameServer.Faults;
using Larkspire.GameServer.Game;
using Larkspire.GameServer.Platform;
using Larkspire.GameServer.Storage;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Server.Kestrel.Core;

namespace Larkspire.GameServer.Hosting;

/// <summary>
/// A running game, account and content server on one address: game-server routes under "/platform", the
/// account server under "/auth" (the client derives one from the other) and content under "/content/".
/// </summary>
public sealed class LocalGameServer : IAsyncDisposable
{
    // Kestrel's own default.
    private const int ListenQueue = 512;

    private static readonly TimeSpan WarmUpTimeout = TimeSpan.FromSeconds(10);

    // Once a process: the first server start makes the routing code ready beside its host's build.
    private static int _routingCodeWarmed;

    /// <summary>Answers "Healthy" while the database answers, for a service manager or a load balancer.</summary>
    public const string HealthPath = "/healthz";

    private readonly WebApplication _app;
    private readonly ServerContext _server;
    private bool _stopped;

    private LocalGameServer(WebApplication app, ServerContext server, FaultInjector faults, RequestJournal requests, Task<bool> ownRequest)
    {
        OwnRequest = ownRequest;
        _app = app;
        _server = server;
        Faults = faults;
        Requests = requests;
        Control = new ServerControl(server);
    }

    /// <summary>The origin, such as "http://127.0.0.1:41234".</summary>
    public Uri BaseAddress => new(_server.BaseAddress);

    /// <summary>The game-server address the client is given; its account-server address follows by replacing "platform" with "auth".</summary>
    public string GameServerUrl => _server.GameServerUrl;

    public string AccountServerUrl => _server.AccountServerUrl;

    /// <summary>The content address the settings announce (ending in "/"; the content version follows it).</summary>
    public string ContentUrl => _server.ContentUrl;

    public string ApiName => _server.Options.ApiName;

    public string DataFolder => _server.DataFolder;

    /// <summary>The folder whose version sub-folders hold the content files.</summary>
    public string ContentFolder => _server.ContentFolder;

    /// <summary>The OAuth client the account server accepts; the game's client configuration takes it from here.</summary>
    public ClientCredentials Client => _server.Client;

    public FaultInjector Faults { get; }

    public RequestJournal Requests { get; }

    public ServerControl Control { get; }

    /// <summary>The settings request the server answers itself as it starts: true once answered with success.</summary>
    internal Task<bool> OwnRequest { get; }

    public ServerState State => _server.State;

    /// <summary>The store, for tests that hold its writer or look at it directly.</summary>
    internal Database Database => _server.Database;

    /// <summary>
    /// Starts a server with its database and secrets in <paramref name="dataFolder"/>, listening on
    /// <paramref name="port"/> (0 picks a free one) of the loopback address unless the options name another.
    /// </summary>
    public static Task<LocalGameServer> StartAsync(string dataFolder, int port = 0, LocalGameServerOptions? options = null, CancellationToken cancellation = default)
    {
        options ??= new LocalGameServerOptions();
        var (folder, client) = Prepare(dataFolder, options);
        return StartCoreAsync(folder, options, client, kestrel => kestrel.Listen(options.BindAddress, port), reservation: null, contentWritten: null, cancellation);
    }

    /// <summary>
    /// Holds a free port of the options' address for a server with its files in <paramref name="dataFolder"/>,
    /// and reads its client credentials, without starting it: the address and the credentials are known at once,
    /// and a client may connect before <see cref="Reservation.StartAsync"/> is through (its requests wait for
    /// the server). A damaged secrets file throws here, as it does when starting.
    /// </summary>
    public static Reservation Reserve(string dataFolder, LocalGameServerOptions? options = null)
    {
        options ??= new LocalGameServerOptions();
        var (folder, client) = Prepare(dataFolder, options);
        return new Reservation(folder, options, client);
    }

    // The server's folder, made if need be, and the OAuth client it accepts.
    private static (string Folder, ClientCredentials Client) Prepare(string dataFolder, LocalGameServerOptions options)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        if (!ContentRoutes.IsPlainName(options.ApiName) || !ContentRoutes.IsPlainName(options.ContentVersion))
        {
            throw new ArgumentException("The API name and the content version must be plain names.", nameof(options));
        }

        var folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        return (folder, options.Client ?? ClientCredentials.LoadOrCreate(folder));
    }

    /// <summary>
    /// Builds a web host as a server's, with no store, routes or socket, and drops it: the host's own code is
    /// made ready on the pool while the game reads the settings its server needs, so the server's start that
    /// follows does not make it on the way to the login's first request.
    /// </summary>
    public static void WarmHostCode()
    {
        var builder = NewHostBuilder(new LocalGameServerOptions());
        builder.Services.AddHealthChecks();
        using var app = builder.Build();
        app.UseRouting();
    }

    /// <summary>
    /// Matches one request against routes of the shapes a server maps (a group of plain names, parameters,
    /// methods), with no host: the code that makes routing tables is made ready while a server starts, so its
    /// first request, which makes its tables, does not make that code too. True when the request found its route.
    /// </summary>
    internal static bool WarmRoutingCode()
    {
        using var diagnostics = new System.Diagnostics.DiagnosticListener(nameof(WarmRoutingCode));
        var services = new ServiceCollection().AddLogging().AddRoutingCore().AddSingleton(diagnostics);
        using var provider = services.BuildServiceProvider();
        var app = new ApplicationBuilder(provider);
        app.UseRouting();
        app.UseEndpoints(routes =>
        {
            static Task Found(HttpContext context)
            {
                context.Response.StatusCode = StatusCodes.Status204NoContent;
                return Task.CompletedTask;
            }

            var group = routes.MapGroup("/warm/{api}");
            for (var i = 0; i < 16; i++)
            {
                group.MapMethods("/route" + i, [i % 2 == 0 ? HttpMethods.Get : HttpMethods.Post], Found);
            }

            group.MapMethods("/route0/{file}", [HttpMethods.Get], Found);
            routes.MapMethods("/files/{version}/{file}", [HttpMethods.Get], Found);
        });
        var context = new DefaultHttpContext { RequestServices = provider };
        context.Request.Method = HttpMethods.Get;
        context.Request.Path = "/warm/api/route4";
        app.Build()(context).GetAwaiter().GetResult();
        return context.Response.StatusCode == StatusCodes.Status204NoContent;
    }

    /// <summary>Makes the store's driver ready on the pool, beside <see cref="WarmHostCode"/>, before a server opens its store.</summary>
    public static void WarmStoreCode() => Database.WarmDriver();

    private static WebApplicationBuilder NewHostBuilder(LocalGameServerOptions options)
    {
        // An empty host: the server's settings are its own (ServerSettings), so the web host reads no
        // configuration files or variables of its own, and starts without setting them up.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseKestrelCore();
        builder.Services.AddRoutingCore();

        // Warnings only: request lines would carry e-mail addresses and login links in their query strings.
        builder.Logging.SetMinimumLevel(LogLevel.Warning);

        // A start that fails (a port in use) is thrown to the caller, who says it in one line.
        builder.Logging.AddFilter("Microsoft.Extensions.Hosting.Internal.Host", LogLevel.None);
        if (options.ConsoleLogging && options.JsonConsoleLogging)
        {
            builder.Logging.AddJsonConsole();
        }
        else if (options.ConsoleLogging)
        {
            builder.Logging.AddSimpleConsole();
        }

        if (options.LogProvider != null)
        {
            builder.Logging.AddProvider(options.LogProvider);
        }

        return builder;
    }

    private static async Task<LocalGameServer> StartCoreAsync(
        string folder,
        LocalGameServerOptions options,
        ClientCredentials client,
        Action<KestrelServerOptions> listen,
        Reservation? reservation,
        Task? contentWritten,
        CancellationToken cancellation)
    {
        // The store opens while the web host is set up: the two are most of the start.
        var opening = Task.Run(() => new ServerContext(folder, options, client), CancellationToken.None);
        var faults = new FaultInjector();
        var requests = new RequestJournal();
        WebApplication? app = null;
        try
        {
            var builder = NewHostBuilder(options);
            builder.WebHost.ConfigureKestrel(kestrel =>
            {
                listen(kestrel);
                kestrel.AddServerHeader = false;
                kestrel.Limits.MaxRequestBodySize = RequestPipeline.MaxBodyBytes;
            });
            if (reservation != null)
            {
                // Kestrel listens on the socket held since the reservation, so the address never changes hands.
                builder.WebHost.UseSockets(sockets => sockets.CreateBoundListenSocket = _ => reservation.TakeSocket());
            }

            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            builder.Services.AddSingleton(_ => opening.GetAwaiter().GetResult());
            builder.Services.AddSingleton(faults);
            builder.Services.AddSingleton(requests);
            builder.Services.AddHealthChecks().AddCheck<DatabaseHealthCheck>("database");
            builder.Services.AddSingleton<LogBudget>(services => new(options, services.GetRequiredService<ILogger<LogBudget>>()));
            builder.Services.AddHostedService(services => new ErrorLogPruner(services.GetRequiredService<ServerContext>(), services.GetRequiredService<ILogger<ErrorLogPruner>>()));

            app = builder.Build();

            // The routing code is made ready while the routes are mapped and the store opens: the request below then
            // only builds the tables (about half its time before).
            if (Interlocked.Exchange(ref _routingCodeWarmed, 1) == 0)
            {
                _ = Task.Run(() =>
                {
                    try
                    {
                        WarmRoutingCode();
                    }
                    catch (Exception e) when (e is not OutOfMemoryException)
                    {
                        // Only a warm-up: the first request makes what this did not, and meets any failure where it is reported.
                    }
                });
            }

            // The first request waits while the routing tables and the request pipeline are made: a settings request
            // of the server's own runs through the pipeline in the process as soon as it is built, beside Kestrel's
            // own start, so that the first requests from outside find them made.
            var ownRequestPath = WarmUpPathOf(ServerContext.GameServerUrlOf("http://localhost"), options.ApiName);
            Task<bool> ownRequest = Task.FromResult(false);
            app.Use(next =>
            {
                ownRequest = Task.Run(() => AnswerOwnRequestAsync(next, app.Services, ownRequestPath));
                return next;
            });

            // The routes name no part of the store, so they are mapped while it opens.
            app.UseRouting();
            app.UseMiddleware<RequestPipeline>();
            app.MapHealthChecks(HealthPath);
            GameRoutes.Map(app, options.ApiName);
            AccountServerRoutes.Map(app);
            ContentRoutes.Map(app);
            ShelfIconRoutes.Map(app);

            // The endpoints, built once more beside the host's start (they are not kept): the first request's build
            // of them, most of its wait, then finds its code made.
            var sources = ((IEndpointRouteBuilder)app).DataSources.ToArray();
            _ = Task.Run(() =>
            {
                try
                {
                    foreach (var source in sources)
                    {
                        _ = source.Endpoints;
                    }
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    // The first request builds them again, and meets the same failure where it is reported.
                }
            });

            var server = await opening;
            server.ContentWritten = contentWritten ?? Task.CompletedTask;
            await app.StartAsync(cancellation);

            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()
                ?? throw new InvalidOperationException("The server reported no address.");
            server.BaseAddress = address.TrimEnd('/');
            return new LocalGameServer(app, server, faults, requests, ownRequest);
        }
        catch
        {
            if (app != null)
            {
                await app.DisposeAsync();
            }

            try
            {
                (await opening).Database.Dispose();
            }
            catch (Exception)
            {
                // The store did not open: its failure is the one thrown, or follows from it.
            }

            throw;
        }
    }

    // Marked as the server's own warm-up, from the loopback address, so it is neither kept nor counted.
    private static async Task<bool> AnswerOwnRequestAsync(RequestDelegate pipeline, IServiceProvider services, string path)
    {
        try
        {
            await using var scope = services.CreateAsyncScope();
            var context = new DefaultHttpContext { RequestServices = scope.ServiceProvider };
            context.Request.Method = HttpMethods.Get;
            context.Request.Path = path;
            context.Request.Headers[RequestJournal.WarmUpHeader] = "1";
            context.Connection.RemoteIpAddress = IPAddress.Loopback;
            await pipeline(context);
            return context.Response.StatusCode is >= 200 and < 300;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Only a warm-up: the first request from outside makes what this did not.
            return false;
        }
    }

    /// <summary>
    /// A server's address held before it starts: a loopback socket already listening, so connections made to
    /// it wait in its queue until the server takes them. Disposing it before a server took it closes the socket,
    /// and what waited is refused.
    /// </summary>
    public sealed class Reservation : IDisposable
    {
        private readonly string _folder;
        private readonly LocalGameServerOptions _options;
        private Socket? _socket;
        private bool _disposed;

        internal Reservation(string folder, LocalGameServerOptions options, ClientCredentials client)
        {
            _folder = folder;
            _options = options;
            Client = client;
            var socket = new Socket(options.BindAddress.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
            try
            {
                socket.Bind(new IPEndPoint(options.BindAddress, 0));
                socket.Listen(ListenQueue);
            }
            catch
            {
                socket.Dispose();
                throw;
            }

            _socket = socket;
            EndPoint = (IPEndPoint)socket.LocalEndPoint!;
            BaseAddress = "http://" + EndPoint;
        }

        /// <summary>The origin the server will answer on, such as "http://127.0.0.1:41234".</summary>
        public string BaseAddress { get; }

        /// <summary>The game-server address the client is given, as <see cref="LocalGameServer.GameServerUrl"/> will be.</summary>
        public string GameServerUrl => ServerContext.GameServerUrlOf(BaseAddress);

        /// <summary>The OAuth client the account server will accept.</summary>
        public ClientCredentials Client { get; }

        private IPEndPoint EndPoint { get; }

        /// <summary>
        /// Starts the server on the held address; its content is served only once <paramref name="contentWritten"/>
        /// has ended (the files may still be being written), its other routes at once. It may be tried again after
        /// a failure that came before the server began listening, such as a damaged store.
        /// </summary>
        public Task<LocalGameServer> StartAsync(Task? contentWritten = null, CancellationToken cancellation = default)
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            return StartCoreAsync(_folder, _options, Client, kestrel => kestrel.Listen(EndPoint), this, contentWritten, cancellation);
        }

        /// <summary>
        /// As <see cref="LocalGameServer.WarmUpAsync(CancellationToken)"/>, sent before the server starts: the request
        /// waits in the held address's queue and is among the first the server takes, so its paths are made as
        /// soon as it listens. False too when the server does not start.
        /// </summary>
        public Task<bool> WarmUpAsync(CancellationToken cancellation = default) =>
            LocalGameServer.WarmUpAsync(new Uri(BaseAddress), WarmUpPathOf(GameServerUrl, _options.ApiName), cancellation);

        /// <summary>As <see cref="WarmUpAsync(CancellationToken)"/>, through <paramref name="client"/>, as <see cref="LocalGameServer.WarmUpAsync(HttpClient, CancellationToken)"/>.</summary>
        public Task<bool> WarmUpAsync(HttpClient client, CancellationToken cancellation = default) =>
            LocalGameServer.WarmUpAsync(client, new Uri(BaseAddress), WarmUpPathOf(GameServerUrl, _options.ApiName), cancellation);

        // The web host takes the socket as it starts listening, and closes it when it stops.
        internal Socket TakeSocket()
        {
            if (Interlocked.Exchange(ref _socket, null) is not { } socket)
            {
                throw new InvalidOperationException("The reserved address has been given up or taken already.");
            }

            return socket;
        }

        public void Dispose()
        {
            _disposed = true;
            Interlocked.Exchange(ref _socket, null)?.Dispose();
        }
    }

    /// <summary>
    /// Answers one settings request of its own over loopback, so the first request of a client does not pay for
    /// the routing tables, the request pipeline and the store's first read being made. The request is marked
    /// with <see cref="RequestJournal.WarmUpHeader"/> and is neither kept nor counted. False when it failed
    /// (the server stopping meanwhile, say); nothing else depends on it.
    /// </summary>
    /// <remarks>
    /// It is written on a socket of its own rather than sent by an HTTP client: a client's first request in a
    /// process is itself slow to make, and the server's paths would be made only once it arrives, about when
    /// the game's own first requests do.
    /// </remarks>
    public Task<bool> WarmUpAsync(CancellationToken cancellation = default) => WarmUpAsync(BaseAddress, WarmUpPath, cancellation);

    /// <summary>
    /// As <see cref="WarmUpAsync(CancellationToken)"/>, through <paramref name="client"/>: a client that will talk to
    /// this server makes its own paths for it, and keeps the connection open for its first request.
    /// </summary>
    public Task<bool> WarmUpAsync(HttpClient client, CancellationToken cancellation = default) => WarmUpAsync(client, BaseAddress, WarmUpPath, cancellation);

    private string WarmUpPath => WarmUpPathOf(GameServerUrl, ApiName);

    private static string WarmUpPathOf(string gameServerUrl, string apiName) => new Uri($"{gameServerUrl}/{apiName}/api/settings").PathAndQuery;

    private static async Task<bool> WarmUpAsync(Uri origin, string path, CancellationToken cancellation)
    {
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(WarmUpTimeout);
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp);
            EndPoint to = IPAddress.TryParse(origin.DnsSafeHost, out var ip) ? new IPEndPoint(ip, origin.Port) : new DnsEndPoint(origin.DnsSafeHost, origin.Port);
            await socket.ConnectAsync(to, timeout.Token).ConfigureAwait(false);
            var request = $"GET {path} HTTP/1.1\r\nHost: {origin.Authority}\r\n{RequestJournal.WarmUpHeader}: 1\r\nConnection: close\r\n\r\n";
            await socket.SendAsync(System.Text.Encoding.ASCII.GetBytes(request), SocketFlags.None, timeout.Token).ConfigureAwait(false);

            // Read to the end, which the server marks by closing: the answer is made whole before it is taken as done.
            var buffer = new byte[4096];
            var head = new System.Text.StringBuilder();
            int read;
            while ((read = await socket.ReceiveAsync(buffer, SocketFlags.None, timeout.Token).ConfigureAwait(false)) > 0)
            {
                if (head.Length < 16)
                {
                    head.Append(System.Text.Encoding.ASCII.GetString(buffer, 0, read));
                }
            }

            return head.ToString().StartsWith("HTTP/1.1 2", StringComparison.Ordinal);
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    private static async Task<bool> WarmUpAsync(HttpClient client, Uri origin, string path, CancellationToken cancellation)
    {
        ArgumentNullException.ThrowIfNull(client);
        try
        {
            using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
            timeout.CancelAfter(WarmUpTimeout);
            using var request = new HttpRequestMessage(HttpMethod.Get, new Uri(origin, path));
            request.Headers.Add(RequestJournal.WarmUpHeader, "1");
            using var response = await client.SendAsync(request, timeout.Token).ConfigureAwait(false);
            await response.Content.ReadAsByteArrayAsync(timeout.Token).ConfigureAwait(false);
            return response.IsSuccessStatusCode;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or ObjectDisposedException)
        {
            return false;
        }
    }

    /// <summary>Stops listening and lets the database file go.</summary>
    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        await _app.StopAsync();
        await _app.DisposeAsync();
        _server.Database.Dispose();

        // Its own pool only: another server running in the process keeps its connections (and its journal files).
        _server.Database.ReleaseOwnPool();
    }

    public async ValueTask DisposeAsync() => await StopAsync();
}
