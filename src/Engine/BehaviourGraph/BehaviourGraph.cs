namespace Larkspire.Engine.BehaviourGraph;

/// <summary>A graph of nodes under one root, with the variables it puts on its owner's blackboard when it starts.</summary>
public sealed class BehaviourGraph
{
    public BehaviourGraph(GraphNode root, IReadOnlyDictionary<string, object?>? variables = null)
    {
        ArgumentNullException.ThrowIfNull(root);
        Root = root;
        Variables = variables ?? new Dictionary<string, object?>();
    }

    public GraphNode Root { get; }

    /// <summary>The graph's own variables with their starting values.</summary>
    public IReadOnlyDictionary<string, object?> Variables { get; }

    /// <summary>Every node of the graph, root first, depth first.</summary>
    public IEnumerable<GraphNode> Nodes
    {
        get
        {
            var pending = new Stack<GraphNode>();
            pending.Push(Root);
            while (pending.Count > 0)
            {
                var node = pending.Pop();
                yield return node;
                for (var i = node.Children.Count - 1; i >= 0; i--)
                {
                    pending.Push(node.Children[i]);
                }
            }
        }
    }
}
