namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// A node of a behaviour graph. Its parent activates it by ticking it; it then runs until it ends with
/// success or failure, which the parent collects at its next tick (in the same frame when it ended from a
/// callback after the frame's update, see <see cref="BehaviourTreeOwner"/>), or until it is interrupted. A node
/// that has ended starts afresh the next time its parent ticks it.
/// </summary>
public abstract class GraphNode
{
    // Activated by the parent and its end not yet collected.
    private bool _active;

    protected GraphNode()
    {
        Name = GetType().Name;
    }

    /// <summary>The node's name in the log: its type's name unless the graph names it.</summary>
    public string Name { get; set; }

    public NodeStatus Status { get; private set; }

    /// <summary>The owner running the node's graph; set while the graph runs.</summary>
    public BehaviourTreeOwner? Owner { get; private set; }

    /// <summary>The blackboard of the graph's owner.</summary>
    public Blackboard Blackboard => Owner?.Blackboard ?? throw new InvalidOperationException($"{Name} is not part of a running graph.");

    /// <summary>The nodes under this one, in order.</summary>
    public virtual IReadOnlyList<GraphNode> Children => [];

    /// <summary>Activates the node, or lets it go on, and gives its status after this tick.</summary>
    internal NodeStatus Tick(BehaviourTreeOwner owner)
    {
        if (!_active)
        {
            _active = true;
            Owner = owner;
            Status = NodeStatus.Running;
            Begin();
        }
        else if (Status == NodeStatus.Running)
        {
            Continue();
        }

        // An end that came between ticks, or in this one, is collected now.
        if (Status != NodeStatus.Running)
        {
            _active = false;
        }

        return Status;
    }

    /// <summary>Stops the node if it is running (its running children first); it rests until it is ticked again.</summary>
    internal void Interrupt()
    {
        var wasRunning = _active && Status == NodeStatus.Running;
        _active = false;
        if (!wasRunning)
        {
            return;
        }

        Status = NodeStatus.Resting;
        OnInterrupted();
    }

    /// <summary>The first tick of an activation.</summary>
    private protected abstract void Begin();

    /// <summary>A later tick while the node runs.</summary>
    private protected abstract void Continue();

    /// <summary>The node was stopped while running; stop what it runs.</summary>
    private protected abstract void OnInterrupted();

    /// <summary>Ends the running activation with <paramref name="status"/>; the parent collects it at its next tick.</summary>
    private protected void End(NodeStatus status)
    {
        if (status is not (NodeStatus.Success or NodeStatus.Failure))
        {
            throw new ArgumentOutOfRangeException(nameof(status), status, "A node ends with success or failure.");
        }

        Status = status;
        Owner?.NoteEnd();
    }
}
