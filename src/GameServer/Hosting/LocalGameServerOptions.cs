using System.Net;
using Larkspire.GameServer.Platform;

namespace Larkspire.GameServer.Hosting;

/// <summary>How a server is started. The defaults are those of the game's embedded server.</summary>
public sealed class LocalGameServerOptions
{
    /// <summary>The API name in every game-server path ("/platform/{api}/api/...").</summary>
    public string ApiName { get; set; } = "larkspire";

    /// <summary>The address Kestrel listens on; loopback unless the stand-alone server is told otherwise.</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Loopback;

    /// <summary>The content folder; none means "content" in the data folder.</summary>
    public string? ContentFolder { get; set; }

    /// <summary>The content version the settings announce; its files lie in a sub-folder of that name.</summary>
    public string ContentVersion { get; set; } = "1";

    /// <summary>The server data version that the settings and every user answer carry.</summary>
    public int ServerVersion { get; set; } = 1;

    /// <summary>The event calendar of the game; none means the default one around the current date.</summary>
    public IReadOnlyList<CalendarEntry>? Calendar { get; set; }

    /// <summary>Mails put into every new player's mailbox as the player is made; none by default.</summary>
    public IReadOnlyList<WelcomeMail> WelcomeMail { get; set; } = [];

    /// <summary>The save buckets every new player starts with, as the game writes them; none (an empty save) by default.</summary>
    public string? NewPlayerBuckets { get; set; }

    /// <summary>The OAuth client; none means the development pair kept in the data folder.</summary>
    public ClientCredentials? Client { get; set; }

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>Lifetime of a game-server session token.</summary>
    public TimeSpan SessionLifetime { get; set; } = TimeSpan.FromDays(30);

    /// <summary>Lifetime of an account-server access token (its refresh token lives <see cref="RefreshTokenLifetime"/>).</summary>
    public TimeSpan AccessTokenLifetime { get; set; } = TimeSpan.FromHours(1);

    public TimeSpan RefreshTokenLifetime { get; set; } = TimeSpan.FromDays(60);

    /// <summary>Write warnings and errors to the console (the stand-alone server); off when embedded.</summary>
    public bool ConsoleLogging { get; set; }

    /// <summary>With <see cref="ConsoleLogging"/>, one JSON object a line instead of plain lines (for log collectors).</summary>
    public bool JsonConsoleLogging { get; set; }

    /// <summary>Another place the server's warnings and errors go, besides the console.</summary>
    public ILoggerProvider? LogProvider { get; set; }

    // The open log route's limits. A client posts one report per reported error, and a reported exception
    // restarts the game; a report holds the last 100 log lines and the save, far below the 1 MiB a request
    // may carry. So a client sends a handful at a start, or its offline queue at once, and never these.

    /// <summary>Error reports one device may post in a minute: as many at once, then evenly over the minute.</summary>
    public int LogReportsPerMinute { get; set; } = 120;

    /// <summary>Bytes of error reports kept per device and day.</summary>
    public long LogBytesPerDevicePerDay { get; set; } = 64L * 1024 * 1024;

    /// <summary>Bytes of error reports kept per caller address and day, as a caller may name any device; room for a few devices behind one address.</summary>
    public long LogBytesPerAddressPerDay { get; set; } = 128L * 1024 * 1024;

    /// <summary>Bytes of error reports kept per day over all devices, as a caller may name any device.</summary>
    public long LogBytesPerDay { get; set; } = 512L * 1024 * 1024;

    /// <summary>How long an error report is kept; older ones are deleted at the start and every hour after.</summary>
    public TimeSpan LogRetention { get; set; } = TimeSpan.FromDays(14);
}

/// <summary>A mail a new player finds waiting: its sender and its body, the mail's "data" object as JSON text.</summary>
public sealed record WelcomeMail(string? Sender, string Body);
