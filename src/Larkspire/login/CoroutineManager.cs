using System.Collections;
using Larkspire.Engine;

namespace Gatekey;

/// <summary>The scene-independent host on which plain objects run per-frame routines and delayed actions.</summary>
public sealed class CoroutineManager : Component
{
    /// <summary>Starts the routine here (its first step runs at once) and returns its handle.</summary>
    public Routine RunCoroutine(IEnumerator routine) => StartRoutine(routine);

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of frame time, repeating unless <paramref name="once"/>.</summary>
    public Routine RunActionAfterDelay(Action action, float delay, bool once)
    {
        ArgumentNullException.ThrowIfNull(action);
        return once ? RunAfterDelay(delay, action) : RunRepeating(delay, delay, action);
    }
}
