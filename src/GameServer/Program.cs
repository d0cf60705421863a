using System.Net.Sockets;
using System.Reflection;
using System.Runtime.InteropServices;
using Larkspire.GameServer.Hosting;

// The stand-alone server: `dotnet run --project src/GameServer -- [--data DIR] [--port N] [--bind ADDRESS] ...`;
// ServerSettings.Usage lists every option and where else each can be set.
var (settings, error) = ServerSettings.Read(args, Environment.GetEnvironmentVariables(), Environment.CurrentDirectory);
if (settings == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(ServerSettings.Usage);
    return 2;
}

if (settings.ShowHelp)
{
    Console.WriteLine(ServerSettings.Usage);
    return 0;
}

if (settings.ShowVersion)
{
    var version = typeof(ServerSettings).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";
    Console.WriteLine($"Larkspire.GameServer {version.Split('+')[0]}");
    return 0;
}

// Read into the settings above; the web host would otherwise warn that it listens where it is told instead.
foreach (var name in new[] { "ASPNETCORE_URLS", "ASPNETCORE_HTTP_PORTS", "ASPNETCORE_HTTPS_PORTS" })
{
    Environment.SetEnvironmentVariable(name, null);
}

var options = new LocalGameServerOptions
{
    ConsoleLogging = true,
    JsonConsoleLogging = settings.JsonLog,
    BindAddress = settings.Bind,
    ContentFolder = settings.ContentFolder,
    ApiName = settings.Api,
};

LocalGameServer started;
try
{
    if (File.Exists(settings.DataFolder))
    {
        Console.Error.WriteLine($"The data folder {settings.DataFolder} is a file; name a folder.");
        return 1;
    }

    started = await LocalGameServer.StartAsync(settings.DataFolder, settings.Port, options);
}
catch (DamagedStoreException e)
{
    // A stand-alone server never starts afresh on its own: the store may hold every player's data.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Move the damaged file out of the data folder to start with a fresh store.");
    return 1;
}
catch (IOException e) when (e.InnerException is Microsoft.AspNetCore.Connections.AddressInUseException)
{
    Console.Error.WriteLine($"Port {settings.Port} on {settings.Bind} is in use by another program; choose another with --port.");
    return 1;
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or SocketException or InvalidOperationException)
{
    Console.Error.WriteLine($"The server could not start: {e.Message}");
    return 1;
}

await using var server = started;
Console.WriteLine($"Game server:    {server.GameServerUrl}  (API name {server.ApiName})");
Console.WriteLine($"Account server: {server.AccountServerUrl}  (client id {server.Client.ClientId}; secret in {Path.Combine(server.DataFolder, ClientCredentials.FileName)})");
Console.WriteLine($"Content:        {server.ContentUrl}  (files in {server.ContentFolder})");
Console.WriteLine($"Health:         {server.BaseAddress.ToString().TrimEnd('/')}{LocalGameServer.HealthPath}");
Console.WriteLine("Ctrl+C or SIGTERM stops the server.");

var stop = new TaskCompletionSource();
var signals = new List<PosixSignalRegistration>();
foreach (var signal in new[] { PosixSignal.SIGINT, PosixSignal.SIGTERM, PosixSignal.SIGHUP })
{
    try
    {
        signals.Add(PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            stop.TrySetResult();
        }));
    }
    catch (PlatformNotSupportedException)
    {
        // Not every system has every signal.
    }
}

await stop.Task;
signals.ForEach(s => s.Dispose());
Console.WriteLine("Stopped.");
return 0;
