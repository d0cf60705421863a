using System.Diagnostics.CodeAnalysis;

namespace Larkspire.Engine;

/// <summary>
/// Base of scene objects and components: a process-unique instance id, a name, and a destroyed state.
/// A destroyed object still exists as a C# reference but counts as none: test it with <see cref="IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    private static int _nextInstanceId;

    protected EngineObject(string name)
    {
        Name = name;
        InstanceId = Interlocked.Increment(ref _nextInstanceId);
    }

    public int InstanceId { get; }

    public string Name { get; set; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked for, or at once).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True between a deferred destroy request and the end of that frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>The object exists and has not been destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is { IsDestroyed: false };

    /// <summary>Destroys the object at the end of the current frame.</summary>
    public static void Destroy(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                go.RequestDestroy(immediate: false);
                break;
            case Component c:
                c.RequestDestroy(immediate: false);
                break;
        }
    }

    /// <summary>Destroys the object now. Use only where the deferred form would leave it seen for a frame too long.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        switch (obj)
        {
            case null:
                return;
            case GameObject go:
                go.RequestDestroy(immediate: true);
                break;
            case Component c:
                c.RequestDestroy(immediate: true);
                break;
        }
    }

    /// <summary>Marks the object destroyed and cancels the token tied to its lifetime.</summary>
    private protected void MarkDestroyed(ref CancellationTokenSource? lifetime)
    {
        IsDestroyed = true;
        IsDestroyPending = false;
        if (lifetime == null)
        {
            return;
        }

        try
        {
            lifetime.Cancel();
        }
        catch (AggregateException e)
        {
            EngineLog.Exception(e, $"A cancellation callback of {this} threw: {e.Message}");
        }

        lifetime.Dispose();
        lifetime = null;
    }

    public override string ToString() => $"{Name} ({GetType().Name})";
}

public static class EngineObjectExtensions
{
    /// <summary>True for a missing or destroyed object.</summary>
    public static bool IsNullOrDestroyed([NotNullWhen(false)] this EngineObject? obj) => !EngineObject.IsAlive(obj);
}
