namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// Runs one graph on its object: started, the graph's root is ticked at once and then once a frame while the
/// object is active, until the root ends or the owner stops it; either way the end callback gets the success
/// flag. A graph that is stopped has its running nodes interrupted (their stop hooks run) before the callback.
/// A step that ends from a callback after the frame's update (a server's answer, a finished load) is collected
/// by a second tick late in the same frame, so the next step starts then rather than a frame later; running
/// steps get their update hook once a frame all the same.
/// </summary>
public sealed class BehaviourTreeOwner : Component
{
    private bool _ticking;
    private bool _endedBetweenTicks;

    public BehaviourGraph? Graph { get; set; }

    public Blackboard Blackboard { get; } = new();

    public bool IsRunning { get; private set; }

    /// <summary>The end callback: raised once per run with whether the graph ended in success.</summary>
    public event Action<bool>? OnFinished;

    /// <summary>Starts the graph unless it is running: its variables go on the blackboard, then its root runs its first tick.</summary>
    public void StartBehaviour()
    {
        if (IsRunning)
        {
            return;
        }

        var graph = Graph ?? throw new InvalidOperationException($"The owner on {GameObject.Name} has no graph to run.");
        foreach (var (name, value) in graph.Variables)
        {
            Blackboard.SetVariableValue(name, value);
        }

        IsRunning = true;
        Tick();
    }

    /// <summary>Stops a running graph and reports <paramref name="success"/> as its end; no effect on a graph that is not running.</summary>
    public void StopBehaviour(bool success)
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        Graph!.Root.Interrupt();
        OnFinished?.Invoke(success);
    }

    protected override void Update()
    {
        if (IsRunning)
        {
            Tick();
        }
    }

    protected override void LateUpdate()
    {
        if (IsRunning && _endedBetweenTicks)
        {
            Tick();
        }
    }

    protected override void OnDestroy()
    {
        if (IsRunning)
        {
            // Nothing may keep running for a graph whose object is gone.
            IsRunning = false;
            Graph!.Root.Interrupt();
        }
    }

    internal void NoteEnd()
    {
        if (!_ticking)
        {
            _endedBetweenTicks = true;
        }
    }

    private void Tick()
    {
        var wasTicking = _ticking;
        _ticking = true;
        _endedBetweenTicks = false;
        NodeStatus status;
        try
        {
            status = Graph!.Root.Tick(this);
        }
        finally
        {
            _ticking = wasTicking;
        }

        if (status == NodeStatus.Running || !IsRunning)
        {
            return;
        }

        IsRunning = false;
        OnFinished?.Invoke(status == NodeStatus.Success);
    }
}
