namespace Larkspire.Engine.BehaviourGraph;

/// <summary>A graph file that cannot be read: the message names the place in the file and what is wrong there.</summary>
public sealed class GraphFormatException : Exception
{
    public GraphFormatException(string message)
        : base(message)
    {
    }

    public GraphFormatException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
