using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Larkspire.Engine;

/// <summary>
/// A behaviour attached to a scene object. Lifecycle, in order: Awake (once, when the object is first
/// active in a loaded scene), OnEnable, Start (once, before the first update), Update / LateUpdate /
/// FixedUpdate every frame while enabled, OnDisable, OnDestroy (only after Awake).
/// </summary>
public abstract class Component : EngineObject
{
    private static readonly ConcurrentDictionary<Type, Hooks> HookCache = new();

    private GameObject? _gameObject;
    private bool _enabled = true;
    private CancellationTokenSource? _destroyCancellation;

    protected Component()
        : base(string.Empty)
    {
        HookSet = HookCache.GetOrAdd(GetType(), FindHooks);
    }

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("The component is not attached yet.");

    public Transform Transform => GameObject.Transform;

    public GameHost Host => GameObject.Scene.Host;

    public FrameClock Clock => Host.Clock;

    /// <summary>Enabled by itself; it runs only while its object is also active in the hierarchy.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value || IsDestroyed)
            {
                return;
            }

            _enabled = value;
            if (_gameObject is { ActiveInHierarchy: true })
            {
                if (value)
                {
                    EnterEnabled();
                }
                else
                {
                    LeaveEnabled();
                }
            }
        }
    }

    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && _gameObject is { ActiveInHierarchy: true };

    /// <summary>Cancelled when the component (or its object) is destroyed.</summary>
    public CancellationToken DestroyCancellationToken
    {
        get
        {
            if (IsDestroyed)
            {
                return new CancellationToken(true);
            }

            _destroyCancellation ??= CancellationTokenSource.CreateLinkedTokenSource(GameObject.DestroyCancellationToken);
            return _destroyCancellation.Token;
        }
    }

    internal bool HasAwoken { get; private set; }

    internal bool HasStarted { get; private set; }

    /// <summary>OnEnable has run and OnDisable has not since.</summary>
    internal bool IsLive { get; private set; }

    internal Hooks HookSet { get; }

    // Slots in the host's dispatch lists; -1 when not listed.
    internal int UpdateSlot = -1;
    internal int LateUpdateSlot = -1;
    internal int FixedUpdateSlot = -1;
    internal bool StartQueued;

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    /// <summary>Starts a routine hosted by this component; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} is not active; it cannot host a routine.");
        }

        return Host.Routines.Start(routine, this);
    }

    /// <summary>
    /// Starts a routine hosted by this component whose handle the caller does not need (its first step runs
    /// inside this call); see <see cref="RoutineScheduler.Launch"/>. It ends as any other does, with this component.
    /// </summary>
    public void LaunchRoutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
        {
            throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} is not active; it cannot host a routine.");
        }

        Host.Routines.Launch(routine, this);
    }

    public void StopRoutine(Routine? routine) => Host.Routines.Stop(routine);

    /// <summary>Stops this component's routines that were started with <paramref name="routine"/>.</summary>
    public void StopRoutine(IEnumerator routine) => Host.Routines.Stop(routine, this);

    public void StopAllRoutines()
    {
        if (_gameObject != null)
        {
            Host.Routines.StopAll(this);
        }
    }

    public Routine RunAfterDelay(float seconds, Action action) => StartRoutine(RoutineScheduler.AfterDelay(seconds, action));

    public Routine RunRepeating(float firstDelay, float interval, Action action) =>
        StartRoutine(RoutineScheduler.Repeating(firstDelay, interval, action));

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T AddComponent<T>()
        where T : Component, new() => GameObject.AddComponent<T>();

    internal void Bind(GameObject gameObject)
    {
        if (_gameObject != null)
        {
            throw new InvalidOperationException("A component belongs to one object only.");
        }

        _gameObject = gameObject;
        Name = gameObject.Name;
    }

    internal void ActivateFromObject()
    {
        if (IsDestroyed)
        {
            return;
        }

        if (!HasAwoken)
        {
            HasAwoken = true;
            Invoke(static c => c.Awake(), "Awake");
            if (IsDestroyed || _gameObject is not { ActiveInHierarchy: true })
            {
                return;
            }
        }

        if (_enabled)
        {
            EnterEnabled();
        }
    }

    internal void DeactivateFromObject()
    {
        if (IsLive)
        {
            LeaveEnabled();
        }
    }

    private void EnterEnabled()
    {
        if (IsLive)
        {
            return;
        }

        IsLive = true;
        Host.Dispatcher.OnEnabled(this);
        Invoke(static c => c.OnEnable(), "OnEnable");
    }

    private void LeaveEnabled()
    {
        if (!IsLive)
        {
            return;
        }

        IsLive = false;
        var host = Host;
        host.Dispatcher.OnDisabled(this);
        host.Routines.StopAll(this);
        Invoke(static c => c.OnDisable(), "OnDisable");
    }

    internal void RunStart()
    {
        HasStarted = true;
        Invoke(static c => c.Start(), "Start");
    }

    internal void MarkStartedWithoutCall() => HasStarted = true;

    internal void RunUpdate() => Invoke(static c => c.Update(), "Update");

    internal void RunLateUpdate() => Invoke(static c => c.LateUpdate(), "LateUpdate");

    internal void RunFixedUpdate() => Invoke(static c => c.FixedUpdate(), "FixedUpdate");

    internal void RequestDestroy(bool immediate)
    {
        if (IsDestroyed || _gameObject == null)
        {
            return;
        }

        if (immediate)
        {
            DestroyFromObject();
            _gameObject.RemoveComponent(this);
            return;
        }

        if (!IsDestroyPending)
        {
            IsDestroyPending = true;
            Host.QueueDestroy(this);
        }
    }

    internal void DestroyNow()
    {
        if (IsDestroyed || _gameObject == null)
        {
            return;
        }

        DestroyFromObject();
        _gameObject.RemoveComponent(this);
    }

    /// <summary>Runs the disable and destroy callbacks and marks the component destroyed; the owner unlists it.</summary>
    internal void DestroyFromObject()
    {
        if (IsDestroyed)
        {
            return;
        }

        DeactivateFromObject();
        if (HasAwoken)
        {
            Invoke(static c => c.OnDestroy(), "OnDestroy");
        }

        MarkDestroyed(ref _destroyCancellation);
    }

    // Lifecycle callbacks never take the loop down: a failure is logged and the frame goes on.
    private void Invoke(Action<Component> callback, string hook)
    {
        try
        {
            callback(this);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, $"{GetType().Name}.{hook} on {Name} threw: {e.Message}");
        }
    }

    [Flags]
    internal enum Hooks
    {
        None = 0,
        Start = 1,
        Update = 2,
        LateUpdate = 4,
        FixedUpdate = 8,
    }

    private static Hooks FindHooks(Type type)
    {
        var hooks = Hooks.None;
        if (Overrides(type, nameof(Start)))
        {
            hooks |= Hooks.Start;
        }

        if (Overrides(type, nameof(Update)))
        {
            hooks |= Hooks.Update;
        }

        if (Overrides(type, nameof(LateUpdate)))
        {
            hooks |= Hooks.LateUpdate;
        }

        if (Overrides(type, nameof(FixedUpdate)))
        {
            hooks |= Hooks.FixedUpdate;
        }

        return hooks;
    }

    private static bool Overrides(Type type, string method)
    {
        var info = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return info != null && info.DeclaringType != typeof(Component);
    }
}
