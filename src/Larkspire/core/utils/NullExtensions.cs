using Larkspire.Engine;

namespace Quillon.Extensions;

public static class NullExtensions
{
    /// <summary>True for a missing reference and for an engine object that has been destroyed.</summary>
    public static bool IsUNull(this object? obj) => obj is null || obj is EngineObject { IsDestroyed: true };
}
