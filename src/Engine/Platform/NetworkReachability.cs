using System.Net.Sockets;

namespace Larkspire.Engine.Platform;

/// <summary>
/// The desktop's answer to "is the internet reachable": whether the game's server accepts a connection.
/// A phone keeps such a flag up to date on its own; here a check runs at a fixed interval on the pool
/// and the flag is read without waiting. A check only opens a connection, it sends no request.
/// </summary>
public sealed class NetworkReachability : IDisposable
{
    public static readonly TimeSpan DefaultInterval = TimeSpan.FromSeconds(3);
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(2);

    private readonly string? _host;
    private readonly int _port;
    private readonly TimeSpan _timeout;
    private readonly string _name;
    private Timer? _timer;
    private volatile bool _reachable;
    private int _checking;
    private int _disposed;

    /// <summary>
    /// Checks <paramref name="address"/>'s host and port (the scheme's default when none is given). With
    /// <paramref name="held"/> the address is one this process listens on itself: it is reachable until a check says otherwise.
    /// </summary>
    public NetworkReachability(Uri address, TimeSpan? timeout = null, bool held = false)
    {
        ArgumentNullException.ThrowIfNull(address);
        _reachable = held;
        _host = address.Host;
        _port = address.Port > 0 ? address.Port : address.Scheme == Uri.UriSchemeHttps ? 443 : 80;
        _timeout = timeout ?? DefaultTimeout;
        _name = address.GetLeftPart(UriPartial.Authority);
    }

    private NetworkReachability()
    {
        _name = "nowhere";
    }

    /// <summary>Never reachable and never checked: the game was told to play without its server.</summary>
    public static NetworkReachability Never() => new();

    /// <summary>The answer of the last check; before the first, false unless the address is held.</summary>
    public bool IsReachable => _reachable;

    /// <summary>One check now; its answer becomes <see cref="IsReachable"/>. A change is logged.</summary>
    public async Task<bool> CheckAsync()
    {
        if (_host == null)
        {
            return false;
        }

        bool reachable;
        using var client = new TcpClient();
        using var timeout = new CancellationTokenSource(_timeout);
        try
        {
            await client.ConnectAsync(_host, _port, timeout.Token).ConfigureAwait(false);
            reachable = true;
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ObjectDisposedException)
        {
            reachable = false;
        }

        var was = _reachable;
        _reachable = reachable;
        if (was != reachable && Volatile.Read(ref _disposed) == 0)
        {
            EngineLog.Info(reachable ? $"[Network] {_name} can be reached." : $"[Network] {_name} cannot be reached.");
        }

        return reachable;
    }

    /// <summary>Checks again every <paramref name="interval"/> until disposed.</summary>
    public void Watch(TimeSpan? interval = null)
    {
        if (_host == null || Volatile.Read(ref _disposed) != 0)
        {
            return;
        }

        var every = interval ?? DefaultInterval;
        var timer = new Timer(_ => CheckInTurn(), null, every, every);
        if (Interlocked.CompareExchange(ref _timer, timer, null) != null)
        {
            timer.Dispose();
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref _disposed, 1) == 0)
        {
            Interlocked.Exchange(ref _timer, null)?.Dispose();
        }
    }

    // A slow check is not overtaken by the next one.
    private async void CheckInTurn()
    {
        if (Interlocked.Exchange(ref _checking, 1) != 0)
        {
            return;
        }

        try
        {
            await CheckAsync().ConfigureAwait(false);
        }
        finally
        {
            Volatile.Write(ref _checking, 0);
        }
    }
}
