using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>
/// Ties one catalogue handle to the life of the object that carries it: given back when the object is
/// destroyed or disabled (as <see cref="Lifetime"/> says) or by hand, and at most once.
/// </summary>
public sealed class AsyncOperationLifetimeHandler : Component
{
    private IAssetHandle? _handle;
    private AddressableReleaseType _addressableReleaseType;

    /// <summary>Set on the template; <see cref="AsyncOperationHandleLifetime.OnDestroy"/> unless set.</summary>
    public AsyncOperationHandleLifetime Lifetime { get; set; } = AsyncOperationHandleLifetime.OnDestroy;

    public bool HasHandle => _handle != null;

    /// <summary>Holds <paramref name="handle"/> under the configured lifetime; a handle held before is replaced, not released.</summary>
    public void SetHandle(IAssetHandle handle, AddressableReleaseType addressableReleaseType = AddressableReleaseType.Asset)
    {
        ArgumentNullException.ThrowIfNull(handle);
        _handle = handle;
        _addressableReleaseType = addressableReleaseType;
    }

    public void SetHandle(IAssetHandle handle, AsyncOperationHandleLifetime lifetime, AddressableReleaseType addressableReleaseType)
    {
        SetHandle(handle, addressableReleaseType);
        Lifetime = lifetime;
    }

    /// <summary>Gives the handle back now (an instance is destroyed with it); nothing when none is held.</summary>
    public void Release()
    {
        var handle = _handle;
        CLog.Log($"[AsyncOperationLifetimeHandler] Releasing the handle on {GameObject.Name}; valid: {handle?.IsValid ?? false}");
        if (handle == null)
        {
            return;
        }

        _handle = null;
        switch (_addressableReleaseType)
        {
            case AddressableReleaseType.Instance:
            case AddressableReleaseType.Asset:
                handle.Release();
                break;
        }
    }

    protected override void OnDisable()
    {
        if (Lifetime == AsyncOperationHandleLifetime.OnDisable)
        {
            Release();
        }
    }

    protected override void OnDestroy()
    {
        if (Lifetime == AsyncOperationHandleLifetime.OnDestroy)
        {
            Release();
        }
    }
}
