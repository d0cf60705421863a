namespace Larkspire.Engine.BehaviourGraph;

/// <summary>A node that runs its children (one after another unless it says otherwise) and decides from their ends.</summary>
public abstract class CompositeNode : GraphNode
{
    private readonly List<GraphNode> _children = new();
    private int _current;

    public override IReadOnlyList<GraphNode> Children => _children;

    /// <summary>The most children the node takes; the graph reader refuses more.</summary>
    public virtual int MaximumChildren => int.MaxValue;

    public void Add(GraphNode child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (_children.Count >= MaximumChildren)
        {
            throw new InvalidOperationException($"{Name} takes at most {MaximumChildren} child{(MaximumChildren == 1 ? string.Empty : "ren")}.");
        }

        _children.Add(child);
    }

    /// <summary>
    /// What an ended child means for this node: its own end, or none to go on with the next child. After the
    /// last child the node ends with <see cref="AfterLastChild"/>.
    /// </summary>
    protected abstract NodeStatus? OnChildEnded(NodeStatus childStatus);

    protected abstract NodeStatus AfterLastChild { get; }

    private protected override void Begin()
    {
        _current = 0;
        Run();
    }

    private protected override void Continue() => Run();

    private protected override void OnInterrupted()
    {
        if (_current < _children.Count)
        {
            _children[_current].Interrupt();
        }
    }

    // Runs children in turn within this tick until one is still running or the node's end is decided.
    private void Run()
    {
        while (_current < _children.Count)
        {
            var status = _children[_current].Tick(Owner!);

            // Running on, or this node was stopped from within the child (its graph stopped).
            if (status == NodeStatus.Running || Status != NodeStatus.Running)
            {
                return;
            }

            _current++;
            if (OnChildEnded(status) is { } end)
            {
                End(end);
                return;
            }
        }

        End(AfterLastChild);
    }
}

/// <summary>Runs its children in order while they succeed: fails with the first that fails, succeeds after the last.</summary>
public sealed class Sequence : CompositeNode
{
    protected override NodeStatus? OnChildEnded(NodeStatus childStatus) => childStatus == NodeStatus.Failure ? NodeStatus.Failure : null;

    protected override NodeStatus AfterLastChild => NodeStatus.Success;
}

/// <summary>Runs its children in order until one succeeds: succeeds with it, fails when all have failed.</summary>
public sealed class Selector : CompositeNode
{
    protected override NodeStatus? OnChildEnded(NodeStatus childStatus) => childStatus == NodeStatus.Success ? NodeStatus.Success : null;

    protected override NodeStatus AfterLastChild => NodeStatus.Failure;
}

/// <summary>Runs its one child, if it has one, and succeeds whatever the child's end.</summary>
public sealed class AlwaysSucceed : CompositeNode
{
    public override int MaximumChildren => 1;

    protected override NodeStatus? OnChildEnded(NodeStatus childStatus) => NodeStatus.Success;

    protected override NodeStatus AfterLastChild => NodeStatus.Success;
}

/// <summary>Runs its one child and ends the other way: success for its failure, failure for its success; fails without a child.</summary>
public sealed class Inverter : CompositeNode
{
    public override int MaximumChildren => 1;

    protected override NodeStatus? OnChildEnded(NodeStatus childStatus) =>
        childStatus == NodeStatus.Success ? NodeStatus.Failure : NodeStatus.Success;

    protected override NodeStatus AfterLastChild => NodeStatus.Failure;
}

/// <summary>
/// Runs its children side by side, each tick ticking every child still running, in order: fails as soon as one
/// fails (the others still running are interrupted), succeeds once every child has succeeded. For steps that do
/// not need each other's results, such as two server calls whose answers nothing between them reads.
/// </summary>
public sealed class Parallel : CompositeNode
{
    private bool[] _ended = [];

    protected override NodeStatus? OnChildEnded(NodeStatus childStatus) => childStatus == NodeStatus.Failure ? NodeStatus.Failure : null;

    protected override NodeStatus AfterLastChild => NodeStatus.Success;

    private protected override void Begin()
    {
        if (_ended.Length != Children.Count)
        {
            _ended = new bool[Children.Count];
        }

        Array.Clear(_ended);
        Run();
    }

    private protected override void Continue() => Run();

    private protected override void OnInterrupted() => InterruptRunning();

    private void Run()
    {
        var running = false;
        for (var i = 0; i < Children.Count; i++)
        {
            if (_ended[i])
            {
                continue;
            }

            var status = Children[i].Tick(Owner!);

            // This node was stopped from within the child (its graph stopped).
            if (Status != NodeStatus.Running)
            {
                return;
            }

            if (status == NodeStatus.Running)
            {
                running = true;
                continue;
            }

            _ended[i] = true;
            if (OnChildEnded(status) is { } end)
            {
                InterruptRunning();
                End(end);
                return;
            }
        }

        if (!running)
        {
            End(AfterLastChild);
        }
    }

    private void InterruptRunning()
    {
        for (var i = 0; i < Children.Count; i++)
        {
            if (!_ended[i])
            {
                _ended[i] = true;
                Children[i].Interrupt();
            }
        }
    }
}
