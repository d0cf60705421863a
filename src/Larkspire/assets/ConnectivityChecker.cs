using System.Collections;
using Hubwire;
using Keelbase.Assets;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace Keelbase.DLC;

/// <summary>
/// Whether the game can reach the network, asked of the game-server client, and a loop that has the client
/// re-check its connection every <see cref="CheckFrequency"/> seconds on a routine host.
/// </summary>
public class ConnectivityChecker
{
    private IPlatformServer? _platformServer;
    private CoroutineUtility? _coroutineUtility;
    private Routine? _loop;

    /// <summary>Seconds between checks of a loop started from now on.</summary>
    public float CheckFrequency { get; set; } = 5f;

    [Inject]
    public void Initialize(IPlatformServer platformServer, CoroutineUtility coroutineUtility)
    {
        CLog.Log("Building ConnectivityChecker");
        _platformServer = platformServer;
        _coroutineUtility = coroutineUtility;
    }

    /// <summary>The device reaches a network and, only then, the client counts itself online.</summary>
    public virtual bool IsOnline()
    {
        var server = _platformServer ?? throw new InvalidOperationException("ConnectivityChecker is not initialised.");
        return server.IsDeviceConnectedToANetwork() && server.IsOnline();
    }

    /// <summary>Checks now, then again every interval for as long as the host lives; replaces an earlier loop.</summary>
    public void StartConnectionCheckingLoop()
    {
        var server = _platformServer ?? throw new InvalidOperationException("ConnectivityChecker is not initialised.");
        var host = _coroutineUtility ?? throw new InvalidOperationException("ConnectivityChecker is not initialised.");
        var wait = new WaitForSecondsRealtime(CheckFrequency);
        server.CheckConnectionStatus();
        if (_loop != null)
        {
            host.StopRoutine(_loop);
        }

        _loop = host.RunCoroutine(CheckLoop(server, wait));
    }

    private static IEnumerator CheckLoop(IPlatformServer server, WaitForSecondsRealtime wait)
    {
        while (true)
        {
            yield return wait;
            server.CheckConnectionStatus();
        }
    }
}
