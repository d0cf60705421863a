using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace Keelbase.Assets;

/// <summary>
/// Makes objects from catalogued templates, injected from this factory's context, and answers their
/// component of type <typeparamref name="T"/>. Each instance gives its handle back through its
/// <see cref="AsyncOperationLifetimeHandler"/>: the template's own one keeps its lifetime, otherwise a new
/// one releases (and so destroys) the instance when it is destroyed.
/// </summary>
public class AddressablePrefabFactory<T>
    where T : Component
{
    private ISceneContext? _container;
    private AssetLoader? _assetLoader;

    /// <summary>The container is the context's injector of what it makes; the factory resolves nothing from it.</summary>
    [Inject]
    public void Initialize(ISceneContext container, AssetLoader assetLoader)
    {
        _container = container ?? throw new ArgumentNullException(nameof(container));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
    }

    /// <summary>
    /// The new instance's <typeparamref name="T"/>; null when the instance is already gone or the token was
    /// cancelled after it was made (the instance is then released). The loader's failures pass unchanged.
    /// </summary>
    public async Task<T?> InstantiateAsync(string addressablePath, Transform? parent, bool instantiateInWorldSpace, CancellationToken token)
    {
        var loader = _assetLoader ?? throw new InvalidOperationException("The factory has not been initialised.");
        var handle = await loader.InstantiateAsync(addressablePath, parent, instantiateInWorldSpace, _container, token);
        if (!handle.IsValid)
        {
            return null;
        }

        if (token.IsCancellationRequested)
        {
            handle.Release();
            return null;
        }

        var instance = handle.Instance;
        var component = instance.GetComponent<T>()
            ?? throw new InvalidOperationException(string.Format("No component of type: {0} on object: {1}", typeof(T).FullName, instance.Name));
        HandleAsyncOperationLifetime(instance, handle);
        return component;
    }

    internal static void HandleAsyncOperationLifetime(GameObject instance, InstanceHandle handle)
    {
        var lifetime = instance.GetComponent<AsyncOperationLifetimeHandler>();
        if (lifetime != null)
        {
            lifetime.SetHandle(handle, AddressableReleaseType.Instance);
            return;
        }

        instance.AddComponent<AsyncOperationLifetimeHandler>().SetHandle(handle, AsyncOperationHandleLifetime.OnDestroy, AddressableReleaseType.Instance);
    }
}
