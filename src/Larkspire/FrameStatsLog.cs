using System.Diagnostics;
using System.Globalization;
using Larkspire.Engine;
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The measurement of --frame-stats. It logs when the first frame showing the first scene ended and
/// when the first frame drawing its content ended (the scene ready, see <see cref="Scene.IsReady"/>, and
/// something drawn), both counted from the start of the process, the first frame of the game scene that answers
/// a tap on the garden, and at exit the frame times and the main thread's allocation over the frames after a
/// warm-up, so loading and first uses do not hide the steady state. The warm-up starts again when another main
/// scene takes over (the normal start's splash hands over to the game scene), so the figures are the last scene's.
/// </summary>
public sealed class FrameStatsLog
{
    public const int WarmUpFrames = 300;

    // The memory is read now and then in the measured frames, not at exit, where the shutdown has begun freeing:
    // every 60 frames, and no more than twice a second, so headless frames, a fraction of a millisecond each, are
    // not slowed down by their own measuring.
    private const int MemorySampleFrames = 60;
    private static readonly TimeSpan MemorySampleInterval = TimeSpan.FromSeconds(0.5);

    // Read on the pool as the log is attached: the first read of the process's start (and of the local time) takes
    // a few milliseconds, which the frame that logs the first picture would count as its own.
    private static readonly Task<DateTime> ProcessStarted = Task.Run(() => Process.GetCurrentProcess().StartTime.ToUniversalTime());

    private readonly GameHost _host;
    private readonly string _sceneName;
    private readonly FrameTimeRecorder _frames = new();
    private long _lastFrameEnd;
    private int _sceneFrames = -1;
    private bool _contentDrawn;
    private long _allocatedAfterWarmUp;
    private long _allocatedAtLastFrame;
    private Scene? _measured;
    private bool _touchesReachGarden;
    private bool _interactiveLogged;
    private bool _pictureLogged;
    private MemoryFigures _memory;
    private long _memoryReadAt;
    private long _allocatedSampling;
    private int _allocatingFrames;

    private FrameStatsLog(GameHost host, string sceneName)
    {
        _host = host;
        _sceneName = sceneName;
    }

    /// <summary>Starts measuring the frames of <paramref name="host"/>; <paramref name="sceneName"/> is the first scene it opens.</summary>
    public static FrameStatsLog Attach(GameHost host, string sceneName)
    {
        var log = new FrameStatsLog(host, sceneName);
        host.FrameEnded += log.OnFrameEnded;
        host.Quitting += log.Report;
        return log;
    }

    /// <summary>The frame times after the warm-up so far.</summary>
    public FrameTimeSummary Summary => _frames.Summarize();

    private void OnFrameEnded()
    {
        var now = Stopwatch.GetTimestamp();
        if (!_pictureLogged && _host.Scenes.ActiveScene is { IsLoaded: true } showing && (_host.Render.RenderersDrawn > 0 || _host.UI.DrawList.Count > 0))
        {
            // Whatever the window shows first (a start with a window opens on the studio's logo, before the first scene).
            _pictureLogged = true;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[FrameStats] First picture, of {showing.Name}, ended {SinceProcessStart():F0} ms after the process started (frame {_host.Clock.FrameCount})"));
        }

        if (_sceneFrames < 0)
        {
            if (_host.Scenes.ActiveScene is not { IsLoaded: true } scene || scene.Name != _sceneName)
            {
                _lastFrameEnd = now;
                return;
            }

            _sceneFrames = 0;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[FrameStats] First frame of {_sceneName} ended {SinceProcessStart():F0} ms after the process started (frame {_host.Clock.FrameCount})"));
        }

        if (!_contentDrawn && _host.Scenes.ActiveScene is { IsReady: true } shown && shown.Name == _sceneName
            && (_host.Render.RenderersDrawn > 0 || _host.UI.DrawList.Count > 0))
        {
            _contentDrawn = true;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[FrameStats] First frame drawing the content of {_sceneName} ended {SinceProcessStart():F0} ms after the process started (frame {_host.Clock.FrameCount})"));
        }

        LogInteractive();
        if (_host.Scenes.ActiveScene is { } active && !ReferenceEquals(active, _measured))
        {
            if (_measured != null)
            {
                _sceneFrames = 0;
                _frames.Clear();
                _allocatedSampling = 0;
                _allocatingFrames = 0;
                _memoryReadAt = 0;
            }

            _measured = active;
        }

        _sceneFrames++;
        if (_sceneFrames == WarmUpFrames)
        {
            _allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
            _allocatedAtLastFrame = _allocatedAfterWarmUp;
        }
        else if (_sceneFrames > WarmUpFrames)
        {
            _frames.Add(Stopwatch.GetElapsedTime(_lastFrameEnd, now).TotalMilliseconds);

            // The reading's own time and allocation are left out of the frames'.
            if ((_sceneFrames - WarmUpFrames) % MemorySampleFrames == 1
                && (_memoryReadAt == 0 || Stopwatch.GetElapsedTime(_memoryReadAt, now) >= MemorySampleInterval))
            {
                _memoryReadAt = now;
                var before = GC.GetAllocatedBytesForCurrentThread();
                _memory = MemoryFigures.Now();
                _allocatedSampling += GC.GetAllocatedBytesForCurrentThread() - before;
                now = Stopwatch.GetTimestamp();
            }

            // Read here, not at exit: the shutdown that runs before the report allocates. Frames that allocated are
            // counted apart, so a few saves' worth is told from every frame allocating a little.
            var allocated = GC.GetAllocatedBytesForCurrentThread() - _allocatedSampling;
            if (_sceneFrames > WarmUpFrames + 1 && allocated != _allocatedAtLastFrame)
            {
                _allocatingFrames++;
            }

            _allocatedAtLastFrame = allocated;
        }

        _lastFrameEnd = now;
    }

    /// <summary>
    /// Whether a tap on the garden now reaches it: the game scene's start is through and its loading cover no
    /// longer takes the touches. Touches are read at the start of a frame, so the next frame is the first to answer one.
    /// </summary>
    public static bool TouchesReachGarden(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return host.Scenes.ActiveScene is { Name: GameScene.Name, IsReady: true } scene
            && scene.FindObjectOfType<GameManager>() is { Loaded.IsCompletedSuccessfully: true }
            && scene.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>() is not { TakesTouches: true };
    }

    private void LogInteractive()
    {
        if (_interactiveLogged)
        {
            return;
        }

        if (_touchesReachGarden)
        {
            _interactiveLogged = true;
            EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
                $"[FrameStats] First interactive frame of {GameScene.Name} ended {SinceProcessStart():F0} ms after the process started (frame {_host.Clock.FrameCount})"));
            return;
        }

        _touchesReachGarden = TouchesReachGarden(_host);
    }

    private static double SinceProcessStart() => (DateTime.UtcNow - ProcessStarted.Result).TotalMilliseconds;

    private void Report()
    {
        if (_frames.Count == 0)
        {
            EngineLog.Info($"[FrameStats] No frames measured: the run ended within {WarmUpFrames} frames of {_sceneName} appearing");
            return;
        }

        var allocated = _allocatedAtLastFrame - _allocatedAfterWarmUp;
        EngineLog.Info(string.Create(CultureInfo.InvariantCulture,
            $"[FrameStats] After {WarmUpFrames} warm-up frames, {_frames.Summarize()}; {(double)allocated / _frames.Count:F1} bytes allocated per frame on the main thread ({allocated} in all, by {_allocatingFrames} of the frames); {_memory}"));
    }
}
