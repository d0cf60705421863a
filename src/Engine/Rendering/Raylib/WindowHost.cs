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
    private PresentGate? _gate;
    private double _frameStartedAt;
    // The window library times the frames from the window's opening on, as if presented.
    private int _presentedInARow = 2;
    private bool _windowOpen;
    private bool _running;
    private int? _maxFrames;
    private int _framesRun;
    private string? _screenshotPath;
    private bool _screenshotTaken;
    private int? _screenshotEvery;
    private bool _lastCaptureAsked;
    private Task<RaylibAudioBackend?>? _audioOpening;

    // The display and its OpenGL are the process's: once found usable, a later window need not ask again.
    private static bool _windowPossible;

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
        NativeLog.Install();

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
                ToggleFullscreenOnItsKeys();

                // The window library times a frame from one present to the next: after a frame the gate kept back
                // (or the one presented after it) the frame is timed here instead.
                var now = Rl.GetTime();
                var elapsed = _presentedInARow >= 2 ? Rl.GetFrameTime() : now - _frameStartedAt;
                _frameStartedAt = now;
                RunFrame(elapsed);
                if (_gate is { LastFramePresented: false })
                {
                    _presentedInARow = 0;
                    EndUnpresentedFrame();
                }
                else if (_presentedInARow < 2)
                {
                    _presentedInARow++;
                }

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

            if (_gate != null)
            {
                EngineLog.Info($"[Window] Presented {_gate.FramesPresented} of {_framesRun} frames; the others drew what was shown already");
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
    public void CaptureScreenshot(string path)
    {
        _backend?.CaptureNextFrame(path);
        _gate?.PresentNext();
    }

    protected internal override void DrawFrame()
    {
        var lastFrame = QuitRequested || (_maxFrames is { } max && _framesRun + 1 >= max);
        if (_screenshotPath != null && !_screenshotTaken && lastFrame && _backend != null)
        {
            _backend.CaptureNextFrame(_screenshotPath);
            _gate?.PresentNext();
            _lastCaptureAsked = true;
        }
        else if (_screenshotPath != null && _screenshotEvery is { } every && (_framesRun + 1) % every == 0 && _backend != null)
        {
            _backend.CaptureNextFrame(SequencePath(_screenshotPath, _framesRun + 1));
            _gate?.PresentNext();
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

    // What presenting does besides drawing: the window's events are read and the frame waits for its time.
    private void EndUnpresentedFrame()
    {
        _backend?.FrameNotPresented();
        Rl.PollInputEvents();
        if (Options.TargetFps > 0)
        {
            var left = (1.0 / Options.TargetFps) - (Rl.GetTime() - _frameStartedAt);
            if (left > 0)
            {
                Rl.WaitTime(left);
            }
        }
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

    /// <summary>
    /// Null when a window can be opened here; otherwise why not, in words for the player ("no display: …",
    /// "no OpenGL 3.3: …"). Asked before the game starts anything else, as the window library ends the process
    /// when it finds no display or OpenGL.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux() || Volatile.Read(ref _windowPossible))
        {
            return null;
        }

        var reason = AskDisplay();
        Volatile.Write(ref _windowPossible, reason == null);
        return reason;
    }

    private static string? AskDisplay()
    {

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "no display: the game needs a desktop session to open its window (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : null;
        }

        // One connection asks both whether the display opens and whether it has OpenGL 3.3.
        return GlxProbe.WhyNoOpenGl33(display);
    }

    private static void RequireDisplay()
    {
        if (WhyNoWindow() is { } reason)
        {
            throw new InvalidOperationException(reason);
        }
    }

    private void OpenWindow()
    {
        try
        {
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
            throw new InvalidOperationException("no OpenGL 3.3: the window could not be created on this display");
        }

        _windowOpen = true;
        if (Options.TargetFps > 0)
        {
            Rl.SetTargetFPS(Options.TargetFps);
        }

        Rl.SetExitKey(KeyboardKey.Null);
        if (Options.Resizable)
        {
            Rl.SetWindowMinSize(Math.Min(Options.MinWidth, Options.Width), Math.Min(Options.MinHeight, Options.Height));
        }

        SetIcon();
        _backend = new RaylibRenderBackend();

        // On a software GPU presenting is most of a frame that draws little, as the start's frames do.
        _gate = new PresentGate(_backend);
        Render.Backend = _gate;

        // Nearly every frame draws text: the atlases of the UI's regular and bold faces are made on the pool while
        // the game starts and go up in the frames before its first scene; the default font's waits for its first use.
        var faces = Larkspire.Engine.UI.FontFamily.Default;
        _backend.PrepareFont(faces.Regular, uploadAhead: true);
        _backend.PrepareFont(faces.Bold, uploadAhead: true);
        _backend.PrepareFont(Render.DefaultFont);
        EngineLog.Info($"Window open: {Rl.GetScreenWidth()}×{Rl.GetScreenHeight()} \"{Options.Title}\"");
    }

    // F11 or Alt+Enter fills the screen (without changing its mode) and the same key brings the window back at its size.
    private static void ToggleFullscreenOnItsKeys()
    {
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (Rl.IsKeyPressed(KeyboardKey.F11) || (alt && (Rl.IsKeyPressed(KeyboardKey.Enter) || Rl.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            Rl.ToggleBorderlessWindowed();
            EngineLog.Info(Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "Window fills the screen" : "Window back to its size");
        }
    }

    private void SetIcon()
    {
        if (Options.IconArt is not { } name || !Render.Art.Contains(name))
        {
            return;
        }

        var sprite = Render.Art.GetSprite(name);
        var area = sprite.Rect;
        var source = sprite.Texture.Image;
        var width = area.Width;
        var height = area.Height;
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            Array.Copy(source.Pixels, ((area.Y + y) * source.Width) + area.X, pixels, y * width, width);
        }

        unsafe
        {
            fixed (Color32* data = pixels)
            {
                // The window keeps its own copy.
                Rl.SetWindowIcon(new Raylib_cs.Image { Data = data, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
            }
        }
    }

    private void CloseWindow()
    {
        if (Render.Backend == _gate || Render.Backend == _backend)
        {
            Render.Backend = BlankRenderBackend.Instance;
        }

        _gate = null;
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
