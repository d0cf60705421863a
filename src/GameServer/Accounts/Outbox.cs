using System.Globalization;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Accounts;

/// <summary>
/// The account server's mail: this server sends none, it writes each message as a text file into the
/// "outbox" folder of its data folder (readable by its owner only), where a developer or a test finds it.
/// </summary>
internal static class Outbox
{
    internal static void Send(ServerContext server, string to, string subject, string body)
    {
        Directory.CreateDirectory(server.OutboxFolder);
        // The name is the server's own; nothing of the address goes into a path.
        var name = server.UtcNow.ToString("yyyyMMdd'T'HHmmss", CultureInfo.InvariantCulture) + "-" + Guid.NewGuid().ToString("N") + ".txt";
        var path = Path.Combine(server.OutboxFolder, name);
        File.WriteAllText(path, $"To: {to}\nSubject: {subject}\n\n{body}");
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }
    }
}
