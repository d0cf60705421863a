namespace Larkspire.Engine.BehaviourGraph;

/// <summary>Where a graph node stands: not running, running, or ended with success or failure.</summary>
public enum NodeStatus
{
    Resting,
    Running,
    Success,
    Failure,
}
