using System.Globalization;
using System.Net;
using System.Runtime.InteropServices;
using Larkspire.GameServer.Hosting;

// The stand-alone server: `dotnet run --project src/GameServer -- [--data DIR] [--port N] [--bind ADDRESS] [--content DIR] [--api NAME]`.
const string Usage = "Usage: Larkspire.GameServer [--data DIR] [--port N] [--bind ADDRESS] [--content DIR] [--api NAME]\n"
    + "Defaults: --data ./gameserver-data, --port 5180, --bind 127.0.0.1, --content DATA/content, --api larkspire.";

var dataFolder = Path.Combine(Environment.CurrentDirectory, "gameserver-data");
var port = 5180;
var options = new LocalGameServerOptions { ConsoleLogging = true };
for (var i = 0; i < args.Length; i++)
{
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value.");
    try
    {
        switch (args[i])
        {
            case "--data":
                dataFolder = Next();
                break;
            case "--port":
                port = int.Parse(Next(), NumberStyles.None, CultureInfo.InvariantCulture);
                break;
            case "--bind":
                options.BindAddress = IPAddress.Parse(Next());
                break;
            case "--content":
                options.ContentFolder = Next();
                break;
            case "--api":
                options.ApiName = Next();
                break;
            case "--help" or "-h":
                Console.WriteLine(Usage);
                return 0;
            default:
                throw new ArgumentException($"Unknown option {args[i]}.");
        }
    }
    catch (Exception e) when (e is ArgumentException or FormatException or OverflowException)
    {
        Console.Error.WriteLine(e.Message);
        Console.Error.WriteLine(Usage);
        return 2;
    }
}

LocalGameServer started;
try
{
    started = await LocalGameServer.StartAsync(dataFolder, port, options);
}
catch (DamagedStoreException e)
{
    // A stand-alone server never starts afresh on its own: the store may hold every player's data.
    Console.Error.WriteLine(e.Message);
    Console.Error.WriteLine("Move the damaged file out of the data folder to start with a fresh store.");
    return 1;
}

await using var server = started;
Console.WriteLine($"Game server:    {server.GameServerUrl}  (API name {server.ApiName})");
Console.WriteLine($"Account server: {server.AccountServerUrl}  (client id {server.Client.ClientId}; secret in {Path.Combine(server.DataFolder, ClientCredentials.FileName)})");
Console.WriteLine($"Content:        {server.ContentUrl}  (files in {server.ContentFolder})");
Console.WriteLine("Ctrl+C stops the server.");

var stop = new TaskCompletionSource();
Console.CancelKeyPress += (_, e) =>
{
    e.Cancel = true;
    stop.TrySetResult();
};
using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, signal =>
{
    signal.Cancel = true;
    stop.TrySetResult();
});
await stop.Task;
return 0;
