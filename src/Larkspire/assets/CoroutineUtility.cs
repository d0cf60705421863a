using System.Collections;
using Larkspire.Engine;

namespace Keelbase.Assets;

/// <summary>A host on which plain objects run per-frame routines; one lives on its own object "CoroutineUtility".</summary>
public sealed class CoroutineUtility : Component
{
    public const string ObjectName = "CoroutineUtility";

    public Routine RunCoroutine(IEnumerator routine) => StartRoutine(routine);
}
