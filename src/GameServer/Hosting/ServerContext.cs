using Larkspire.GameServer.Accounts;
using Larkspire.GameServer.Platform;
using Larkspire.GameServer.Storage;

namespace Larkspire.GameServer.Hosting;

/// <summary>What every route needs: the store, the switches, the clock and the server's own addresses.</summary>
internal sealed class ServerContext
{
    public ServerContext(string dataFolder, LocalGameServerOptions options, ClientCredentials client)
    {
        // Delivered as they stand into every mailbox answer: one that is not a JSON object would break them all.
        foreach (var mail in options.WelcomeMail)
        {
            ServerControl.RequireObject(mail.Body, nameof(options.WelcomeMail));
        }

        DataFolder = dataFolder;
        Options = options;
        Client = client;
        Database = new Database(dataFolder);
        Database.WarmWriter();
        State = new ServerState(options);
        ContentFolder = Path.GetFullPath(options.ContentFolder ?? Path.Combine(dataFolder, "content"));
        OutboxFolder = Path.Combine(dataFolder, "outbox");
        Logins = new LoginThrottle(options.Time);
    }

    public string DataFolder { get; }

    public LocalGameServerOptions Options { get; }

    public ClientCredentials Client { get; }

    public Database Database { get; }

    public ServerState State { get; }

    public string ContentFolder { get; }

    /// <summary>Ends once the content folder's files are written: the content route serves none before.</summary>
    public Task ContentWritten { get; set; } = Task.CompletedTask;

    /// <summary>The failed password logins of the last minutes, per account and per address (memory only).</summary>
    public LoginThrottle Logins { get; }

    /// <summary>Where the e-mails of the account server land: this server sends no real mail.</summary>
    public string OutboxFolder { get; }

    /// <summary>The origin Kestrel listens on, known once it has started ("http://127.0.0.1:port").</summary>
    public string BaseAddress { get; set; } = "";

    public string GameServerUrl => GameServerUrlOf(BaseAddress);

    public static string GameServerUrlOf(string baseAddress) => baseAddress + "/platform";

    public string AccountServerUrl => BaseAddress + "/auth";

    public string ContentUrl => BaseAddress + "/content/";

    public DateTimeOffset UtcNow => Options.Time.GetUtcNow();

    public long Now => UtcNow.ToUnixTimeSeconds();
}
