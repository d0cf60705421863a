using Larkspire.Engine.Audio.Raylib;
using Larkspire.Engine.Input;
using Larkspire.Engine.Input.Raylib;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>
/// Runs the game in a native Raylib window: real frame time, window input, drawing through
/// <see cref="RaylibRenderBackend"/>. Escape does not close the window; it reaches the game as the back key.
/// </summary>
public sealed class WindowHost : GameHost
{
    private RaylibRenderBackend? _backend;
    private bool _windowOpen;
    private bool _running;
    private int? _maxFrames;
    private int _framesRun;
    private string? _screenshotPath;
    private bool _screenshotTaken;
    private int? _screenshotEvery;
    private bool _lastCaptureAsked;
    private Task<RaylibAudioBackend?>? _audioOpening;

    public WindowHost(WindowOptions? options = null)
        : this(options ?? new WindowOptions(), (IInputSource)new RaylibInputSource())
    {
    }

    /// <summary>
    /// A window whose input comes from <paramref name="input"/> instead of the window's mouse and keys: a scripted
    /// player plays in it as it plays the headless host (developer tooling).
    /// </summary>
    public WindowHost(WindowOptions options, IInputSource input)
        : base(input ?? throw new ArgumentNullException(nameof(input)), (options ?? throw new ArgumentNullException(nameof(options))).FixedDeltaTime)
    {
        if (options.Width <= 0 || options.Height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"The window needs a positive size, not {options.Width}×{options.Height}.");
        }

        Options = options;
        MemoryCheckInterval = 10;

        // Sound needs no window: the device opens on the pool while the window does, and with one the game is
        // heard from the frame it is there (its voices move over to it); without one it stays silent.
        _audioOpening = Task.Run(RaylibAudioBackend.TryOpen);
    }

    public WindowOptions Options { get; }

    /// <summary>
    /// Opens the window and runs frames until it is closed, <see cref="GameHost.Quit"/> is called or
    /// <paramref name="maxFrames"/> have run. With <paramref name="screenshotPath"/>, the last frame is
    /// written there as a PNG and the run ends with it; with <paramref name="screenshotEvery"/> as well, every that
    /// many frames a numbered copy beside it ("shot-000060.png") shows the run as a sequence (developer tooling).
    /// The host is disposed when this returns.
    /// </summary>
    /// <exception cref="InvalidOperationException">There is no display, or the window could not be made.</exception>
    public void Run(int? maxFrames = null, string? screenshotPath = null, int? screenshotEvery = null)
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        if (maxFrames is <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(maxFrames), maxFrames, "Run at least one frame.");
        }

        if (_running)
        {
            throw new InvalidOperationException("The window host is already running.");
        }

        RequireDisplay();
        _running = true;
        _maxFrames = maxFrames;
        _screenshotPath = string.IsNullOrWhiteSpace(screenshotPath) ? null : screenshotPath;
        _screenshotEvery = screenshotEvery is > 0 ? screenshotEvery : null;
        var previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        try
        {
            OpenWindow();
            while (!QuitRequested && !(_maxFrames is { } max && _framesRun >= max))
            {
                UseAudioOnceOpen();
                RunFrame(Rl.GetFrameTime());
                _framesRun++;
                if (_lastCaptureAsked && _backend is { CaptureFinished: true })
                {
                    _screenshotTaken = true;
                    Quit();
                }
            }

            if (_screenshotPath != null && !_screenshotTaken)
            {
                EngineLog.Warning($"The run ended before a frame could be captured; no screenshot at {_screenshotPath}");
            }
        }
        finally
        {
            // Scenes unload while the window (and its GPU context) still exists; the window closes last.
            Dispose();
            SynchronizationContext.SetSynchronizationContext(previousContext);
            _running = false;
        }
    }

    /// <summary>Writes the next drawn frame to <paramref name="path"/> as a PNG (developer tooling); nothing before the window is open.</summary>
    public void CaptureScreenshot(string path) => _backend?.CaptureNextFrame(path);

    protected internal override void DrawFrame()
    {
        var lastFrame = QuitRequested || (_maxFrames is { } max && _framesRun + 1 >= max);
        if (_screenshotPath != null && !_screenshotTaken && lastFrame && _backend != null)
        {
            _backend.CaptureNextFrame(_screenshotPath);
            _lastCaptureAsked = true;
        }
        else if (_screenshotPath != null && _screenshotEvery is { } every && (_framesRun + 1) % every == 0 && _backend != null)
        {
            _backend.CaptureNextFrame(SequencePath(_screenshotPath, _framesRun + 1));
        }

        base.DrawFrame();
    }

    private static string SequencePath(string path, int frame)
    {
        var folder = Path.GetDirectoryName(path) ?? "";
        var name = Path.GetFileNameWithoutExtension(path) + "-" + frame.ToString("D6", System.Globalization.CultureInfo.InvariantCulture) + ".png";
        return Path.Combine(folder, name);
    }

    protected override void OnShutdown()
    {
        // A device still opening is waited for and closed, as the voices have gone already.
        if (Interlocked.Exchange(ref _audioOpening, null) is { } opening)
        {
            opening.GetAwaiter().GetResult()?.Dispose();
        }

        CloseWindow();
    }

    private void UseAudioOnceOpen()
    {
        if (_audioOpening is not { IsCompleted: true } opening)
        {
            return;
        }

        _audioOpening = null;
        if (opening.GetAwaiter().GetResult() is { } audio)
        {
            Audio.UseBackend(audio);
        }
    }

    private static void RequireDisplay()
    {
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            throw new InvalidOperationException("No display: run under xvfb-run or use --headless");
        }

        // The window library crashes the process when it cannot open the display it is given, so ask first.
        if (OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
            && X11Display.CannotOpen(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException($"No display: the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\" cannot be opened; run under xvfb-run or use --headless");
        }
    }

    private void OpenWindow()
    {
        try
        {
            Rl.SetTraceLogLevel(TraceLogLevel.Warning);
            var flags = Options.Msaa ? ConfigFlags.Msaa4xHint : 0;
            if (Options.Resizable)
            {
                flags |= ConfigFlags.ResizableWindow;
            }

            Rl.SetConfigFlags(flags);
            Rl.InitWindow(Options.Width, Options.Height, Options.Title);
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException($"The window library could not be loaded: {e.Message}", e);
        }

        if (!Rl.IsWindowReady())
        {
            throw new InvalidOperationException("The window could not be created: no usable display or graphics driver (run under xvfb-run or use --headless)");
        }

        _windowOpen = true;
        if (Options.TargetFps > 0)
        {
            Rl.SetTargetFPS(Options.TargetFps);
        }

        Rl.SetExitKey(KeyboardKey.Null);
        _backend = new RaylibRenderBackend();
        Render.Backend = _backend;

        // Nearly every frame draws text: the atlases of the UI's regular and bold faces are made on the pool while
        // the game starts and go up in the frames before its first scene; the default font's waits for its first use.
        var faces = Larkspire.Engine.UI.FontFamily.Default;
        _backend.PrepareFont(faces.Regular, uploadAhead: true);
        _backend.PrepareFont(faces.Bold, uploadAhead: true);
        _backend.PrepareFont(Render.DefaultFont);
        EngineLog.Info($"Window open: {Rl.GetScreenWidth()}×{Rl.GetScreenHeight()} \"{Options.Title}\"");
    }

    private void CloseWindow()
    {
        if (Render.Backend == _backend)
        {
            Render.Backend = BlankRenderBackend.Instance;
        }

        _backend?.Dispose();
        _backend = null;
        (Input.Source as IDisposable)?.Dispose();
        if (_windowOpen)
        {
            _windowOpen = false;
            Rl.CloseWindow();
        }
    }
}
