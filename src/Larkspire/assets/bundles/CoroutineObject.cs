using Larkspire.Engine;

namespace Quillon.Extensions;

/// <summary>The hidden host on which the bundle manager (and whoever borrows it) runs per-frame routines.</summary>
public sealed class CoroutineObject : Component
{
}
