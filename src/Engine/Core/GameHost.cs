using Larkspire.Engine.Audio;
using Larkspire.Engine.Input;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine;

/// <summary>
/// Runs frames. One order for every host:
/// input → UI pointer events → starts → fixed steps → update → awaitable waits → routines → posted continuations →
/// late update → end-of-frame destroys → draw (world, then UI).
/// </summary>
public abstract class GameHost : IDisposable
{
    // The loop thread reads its host from the thread; work the host started elsewhere (pool threads, awaited
    // continuations without the loop's context) finds it through the flow it was started from.
    [ThreadStatic]
    private static GameHost? _current;

    private static readonly AsyncLocal<GameHost?> Flow = new();

    private readonly List<EngineObject> _destroyQueue = new(32);
    private readonly List<EngineObject> _destroying = new(32);
    private double _fixedAccumulator;
    private bool _disposed;
    private Timer? _memoryTimer;
    private double _memoryCheckInterval;
    private bool _memoryWasLow;
    private int _lowMemoryPending;

    protected GameHost(IInputSource input, float fixedDeltaTime)
    {
        Clock = new FrameClock(fixedDeltaTime);
        Tasks = new FrameScheduler(Clock);
        Routines = new RoutineScheduler(Clock);
        Context = new FrameSynchronizationContext(this, Environment.CurrentManagedThreadId);
        Tasks.Context = Context;
        Dispatcher = new ComponentDispatcher();
        Input = new InputState(input);
        Render = new RenderSystem(this);
        Audio = new AudioSystem();
        Physics = new Physics2D();
        Scenes = new SceneManager(this);
        Templates = new TemplateRegistry(this);
        UI = new UiSystem(this);

        // Current from here on for the code that made it; the thread itself is only claimed inside a frame, so a
        // pool thread that made a host is not left pointing at it.
        Flow.Value = this;
    }

    /// <summary>
    /// The host whose frame (or <see cref="Invoke{T}"/>) is running on this thread; elsewhere, the host whose
    /// code started the work that is running (the last host made or entered on that flow).
    /// </summary>
    public static GameHost? Current => _current ?? Flow.Value;

    /// <summary>The values this host keeps apart from every other host (see <see cref="HostLocal{T}"/>).</summary>
    public HostLocals Locals { get; } = new();

    public FrameClock Clock { get; }

    public FrameScheduler Tasks { get; }

    public RoutineScheduler Routines { get; }

    public FrameSynchronizationContext Context { get; }

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; }

    public InputState Input { get; }

    public RenderSystem Render { get; }

    /// <summary>The canvases, layout, pointer events and draw list of this host's UI.</summary>
    public UiSystem UI { get; }

    /// <summary>The voices of this host; silent until a backend with a device is given.</summary>
    public AudioSystem Audio { get; }

    /// <summary>The enabled 2D colliders and the ray queries over them.</summary>
    public Physics2D Physics { get; }

    internal ComponentDispatcher Dispatcher { get; }

    /// <summary>Fixed steps per frame at most, so a slow frame cannot snowball.</summary>
    public int MaximumFixedStepsPerFrame { get; set; } = 5;

    public bool QuitRequested { get; private set; }

    public bool IsDisposed => _disposed;

    /// <summary>Raised with true when the window gains focus, false when it loses it.</summary>
    public event Action<bool>? FocusChanged;

    /// <summary>Raised with true when the game goes to the background (minimised), false when it comes back.</summary>
    public event Action<bool>? PauseChanged;

    public event Action? ScreenResized;

    public event Action? Quitting;

    /// <summary>Raised at the end of every frame, after drawing.</summary>
    public event Action? FrameEnded;

    /// <summary>Raised on the frame loop when the system runs low on memory; handlers free or save what they can.</summary>
    public event Action? LowMemory;

    /// <summary>
    /// Seconds of real time between looks at the system's memory load, or 0 for never (the default: a
    /// headless run on a busy machine should not react to memory it does not use).
    /// </summary>
    public double MemoryCheckInterval
    {
        get => _memoryCheckInterval;
        set
        {
            _memoryCheckInterval = value;
            ScheduleMemoryChecks();
        }
    }

    /// <summary>Whether the system's memory load is high now; tests replace it to stand in for a busy machine.</summary>
    internal Func<bool> MemoryLoadIsHigh { get; set; } = SystemMemoryLoadIsHigh;

    /// <summary>Raises <see cref="LowMemory"/> now, as the platform's low-memory warning does; frame code only.</summary>
    public void NotifyLowMemory()
    {
        if (LowMemory is not { } handlers)
        {
            return;
        }

        // Each handler on its own, so one that fails cannot keep the others from freeing or saving.
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "LowMemory handler threw: " + e.Message);
            }
        }
    }

    public void Quit() => QuitRequested = true;

    // The last focus notice was a loss; a host that never ran a frame has no game to tell.
    private bool _unfocused;
    private bool _ranFrames;

    /// <summary>Runs <paramref name="action"/> as frame code: on this host, inside its synchronization context.</summary>
    public T Invoke<T>(Func<T> action)
    {
        using var _ = Enter();
        return action();
    }

    public void Invoke(Action action) => Invoke<object?>(() =>
    {
        action();
        return null;
    });

    /// <summary>Runs one frame that took <paramref name="elapsedSeconds"/> of real time.</summary>
    protected void RunFrame(double elapsedSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        using var _ = Enter();
        _ranFrames = true;
        var mark = AllocationLedger.Mark();
        Clock.BeginFrame(elapsedSeconds);
        Input.BeginFrame();
        UI.ProcessInput();
        RaiseWindowEvents();
        CheckMemoryLoad();
        Audio.Tick(Clock.UnscaledDeltaTime);
        AllocationLedger.Charge("(input, UI input, window events, audio)", mark);
        Dispatcher.RunStarts();
        RunFixedSteps();
        Dispatcher.RunUpdates();
        Tasks.Tick();
        Routines.Tick();
        Context.Drain();
        Dispatcher.RunLateUpdates();
        mark = AllocationLedger.Mark();
        ProcessDestroys();
        DrawFrame();
        FrameEnded?.Invoke();
        AllocationLedger.Charge("(destroys, draw, frame end)", mark);
    }

    /// <summary>Makes this host current on the calling thread, with its synchronization context, until disposed.</summary>
    private HostScope Enter()
    {
        // The flow changes only when another host was entered on it, so a steady loop allocates nothing here.
        var previousFlow = Flow.Value;
        var scope = new HostScope(_current, SynchronizationContext.Current, previousFlow, previousFlow != this);
        if (previousFlow != this)
        {
            Flow.Value = this;
        }

        _current = this;
        Context.LoopThreadId = Environment.CurrentManagedThreadId;
        SynchronizationContext.SetSynchronizationContext(Context);
        return scope;
    }

    private readonly struct HostScope : IDisposable
    {
        private readonly GameHost? _previousHost;
        private readonly SynchronizationContext? _previousContext;
        private readonly GameHost? _previousFlow;
        private readonly bool _restoreFlow;

        public HostScope(GameHost? previousHost, SynchronizationContext? previousContext, GameHost? previousFlow, bool restoreFlow)
        {
            _previousHost = previousHost;
            _previousContext = previousContext;
            _previousFlow = previousFlow;
            _restoreFlow = restoreFlow;
        }

        public void Dispose()
        {
            SynchronizationContext.SetSynchronizationContext(_previousContext);
            _current = _previousHost;
            if (_restoreFlow)
            {
                Flow.Value = _previousFlow;
            }
        }
    }

    /// <summary>Draws the frame: the world, then the UI over it. The window host presents it.</summary>
    protected internal virtual void DrawFrame()
    {
        Render.BeginFrame();
        try
        {
            Render.DrawWorld();
            UI.Draw(Render.Backend);
        }
        finally
        {
            Render.EndFrame();
        }
    }

    private void RaiseWindowEvents()
    {
        if (Input.FocusChange is { } focused)
        {
            _unfocused = !focused;
            Raise(FocusChanged, focused, nameof(FocusChanged));
        }

        if (Input.PauseChange is { } paused)
        {
            Raise(PauseChanged, paused, nameof(PauseChanged));
        }

        if (Input.ScreenResized)
        {
            try
            {
                ScreenResized?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "ScreenResized handler threw: " + e.Message);
            }
        }

        if (Input.QuitRequested)
        {
            QuitRequested = true;
        }
    }

    // The memory load is sampled on a pool timer, since reading it allocates; the frame only reads the flag.
    private void ScheduleMemoryChecks()
    {
        if (_disposed)
        {
            return;
        }

        if (_memoryCheckInterval <= 0)
        {
            _memoryTimer?.Dispose();
            _memoryTimer = null;
            return;
        }

        var period = TimeSpan.FromSeconds(_memoryCheckInterval);
        _memoryTimer ??= new Timer(static state => ((GameHost)state!).SampleMemoryLoad(), this, Timeout.Infinite, Timeout.Infinite);
        // The first look comes at once, as a machine may be short of memory before the game starts.
        _memoryTimer.Change(TimeSpan.Zero, period);
    }

    // Pool thread. Flags once each time the load crosses the runtime's own high-load line, so a machine that
    // stays short of memory is not told again every check.
    internal void SampleMemoryLoad()
    {
        bool low;
        try
        {
            low = MemoryLoadIsHigh();
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "Memory load check failed: " + e.Message);
            return;
        }

        if (low && !_memoryWasLow)
        {
            Volatile.Write(ref _lowMemoryPending, 1);
        }

        _memoryWasLow = low;
    }

    private static bool SystemMemoryLoadIsHigh()
    {
        var info = GC.GetGCMemoryInfo();
        return info.HighMemoryLoadThresholdBytes > 0 && info.MemoryLoadBytes >= info.HighMemoryLoadThresholdBytes;
    }

    private void CheckMemoryLoad()
    {
        if (Volatile.Read(ref _lowMemoryPending) == 0 || Interlocked.Exchange(ref _lowMemoryPending, 0) == 0)
        {
            return;
        }

        EngineLog.Warning("System memory is running low");
        NotifyLowMemory();
    }

    private static void Raise(Action<bool>? handlers, bool value, string name)
    {
        try
        {
            handlers?.Invoke(value);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{name} handler threw: {e.Message}");
        }
    }

    private void RunFixedSteps()
    {
        var step = Clock.FixedDeltaTime;
        if (step <= 0)
        {
            return;
        }

        _fixedAccumulator += Clock.DeltaTime;
        var steps = 0;

        // Tolerance keeps a frame of exactly one step from landing a hair short.
        while (_fixedAccumulator + 1e-9 >= step && steps < MaximumFixedStepsPerFrame)
        {
            _fixedAccumulator -= step;
            Clock.FixedTime += step;
            Clock.InFixedStep = true;
            try
            {
                Dispatcher.RunFixedUpdates();
            }
            finally
            {
                Clock.InFixedStep = false;
            }

            steps++;
        }

        if (steps == MaximumFixedStepsPerFrame && _fixedAccumulator > step)
        {
            _fixedAccumulator = 0;
        }
    }

    internal void QueueDestroy(EngineObject obj) => _destroyQueue.Add(obj);

    private void ProcessDestroys()
    {
        // Destroys asked for by OnDestroy callbacks run in the same pass.
        while (_destroyQueue.Count > 0)
        {
            _destroying.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var obj in _destroying)
            {
                switch (obj)
                {
                    case GameObject go:
                        go.DestroyNow();
                        break;
                    case Component c:
                        c.DestroyNow();
                        break;
                }
            }

            _destroying.Clear();
        }
    }

    protected virtual void OnShutdown()
    {
    }

    /// <summary>
    /// Ends the game as a phone does: the game first loses focus (so what it does then, such as saving, runs
    /// while everything is still there), then <see cref="Quitting"/> is raised and the scenes, routines and
    /// frame tasks end. All of it runs as frame code, so a frame task started on the way is cancelled with
    /// the rest instead of failing for want of a loop.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        var previousHost = _current;
        var loop = Enter();
        try
        {
            if (!_unfocused && _ranFrames)
            {
                _unfocused = true;
                Raise(FocusChanged, false, nameof(FocusChanged));
            }

            try
            {
                Quitting?.Invoke();
            }
            catch (Exception e)
            {
                EngineLog.Exception(e, "Quitting handler threw: " + e.Message);
            }

            _memoryTimer?.Dispose();
            _memoryTimer = null;
            Scenes.UnloadAll();
            Routines.StopEverything();
            Tasks.CancelAll();
            Audio.Shutdown();
            OnShutdown();
            Context.Close();
        }
        finally
        {
            loop.Dispose();
            _disposed = true;
            _current = previousHost == this ? null : previousHost;
            if (Flow.Value == this)
            {
                Flow.Value = null;
            }
        }

        GC.SuppressFinalize(this);
    }
}
