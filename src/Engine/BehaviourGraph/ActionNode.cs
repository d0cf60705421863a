namespace Larkspire.Engine.BehaviourGraph;

/// <summary>
/// A step of a graph. When activated its run hook runs; on every later frame until it ends, its update hook.
/// It ends itself with <see cref="EndAction"/>, within a hook or later from a callback; its stop hook runs after
/// every end and when the graph interrupts it. A hook that throws is logged and ends the node with failure.
/// Its public settable properties are the parameters a graph file may set.
/// </summary>
public abstract class ActionNode : GraphNode
{
    private long _updatedFrame = -1;

    public bool IsRunning => Status == NodeStatus.Running;

    /// <summary>The run hook: the node has been activated.</summary>
    protected abstract void OnExecute();

    /// <summary>The update hook: once a frame while the node runs, from the frame after its activation.</summary>
    protected virtual void OnUpdate()
    {
    }

    /// <summary>The stop hook: after every end, and when the node is interrupted.</summary>
    protected virtual void OnStop()
    {
    }

    /// <summary>Ends the node's activation; an end of a node that is not running is ignored with a warning.</summary>
    protected void EndAction(bool success)
    {
        if (!IsRunning)
        {
            EngineLog.Warning($"[{Name}] ended with {(success ? "success" : "failure")} while not running; ignored.");
            return;
        }

        End(success ? NodeStatus.Success : NodeStatus.Failure);
        Guarded(Hook.Stop);
    }

    private protected sealed override void Begin()
    {
        _updatedFrame = Owner!.Clock.FrameCount;
        Guarded(Hook.Run);
    }

    // Once a frame, and not in the frame of activation: a second tick in a frame only collects the ends.
    private protected sealed override void Continue()
    {
        var frame = Owner!.Clock.FrameCount;
        if (frame == _updatedFrame)
        {
            return;
        }

        _updatedFrame = frame;
        Guarded(Hook.Update);
    }

    private protected sealed override void OnInterrupted() => Guarded(Hook.Stop);

    // By kind rather than by delegate, so a running step's frames allocate nothing.
    private void Guarded(Hook hook)
    {
        try
        {
            switch (hook)
            {
                case Hook.Run:
                    OnExecute();
                    break;
                case Hook.Update:
                    OnUpdate();
                    break;
                default:
                    OnStop();
                    break;
            }
        }
        catch (Exception e)
        {
            var what = hook switch { Hook.Run => "run hook", Hook.Update => "update hook", _ => "stop hook" };
            EngineLog.Exception(e, $"[{Name}] The {what} threw: {e.Message}");
            if (IsRunning)
            {
                End(NodeStatus.Failure);
                if (hook != Hook.Stop)
                {
                    Guarded(Hook.Stop);
                }
            }
        }
    }

    private enum Hook
    {
        Run,
        Update,
        Stop,
    }
}
