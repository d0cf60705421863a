using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Platform;

/// <summary>The switches of a running server that tests turn: data version, maintenance, calendar, content.</summary>
public sealed class ServerState
{
    private readonly object _gate = new();
    private int _serverVersion;
    private bool _gameMaintenance;
    private IReadOnlyList<CalendarEntry>? _calendar;
    private string _contentVersion;

    internal ServerState(LocalGameServerOptions options)
    {
        _serverVersion = options.ServerVersion;
        _calendar = options.Calendar;
        _contentVersion = options.ContentVersion;
    }

    /// <summary>The data version in the settings ("version") and in every user answer ("serverVersion").</summary>
    public int ServerVersion
    {
        get { lock (_gate) { return _serverVersion; } }
        set { lock (_gate) { _serverVersion = value; } }
    }

    /// <summary>While on, the settings say so and every other game-server call answers code 23.</summary>
    public bool GameMaintenance
    {
        get { lock (_gate) { return _gameMaintenance; } }
        set { lock (_gate) { _gameMaintenance = value; } }
    }

    /// <summary>The game's calendar; none gives the default one around the current date.</summary>
    public IReadOnlyList<CalendarEntry>? Calendar
    {
        get { lock (_gate) { return _calendar; } }
        set { lock (_gate) { _calendar = value; } }
    }

    public string ContentVersion
    {
        get { lock (_gate) { return _contentVersion; } }
        set
        {
            if (!ContentRoutes.IsPlainName(value))
            {
                throw new ArgumentException("A content version is a plain folder name.", nameof(value));
            }

            lock (_gate) { _contentVersion = value; }
        }
    }
}
