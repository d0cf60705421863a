namespace Keelbase.Assets;

/// <summary>When an <see cref="AsyncOperationLifetimeHandler"/> gives its handle back.</summary>
public enum AsyncOperationHandleLifetime
{
    OnDestroy = 0,
    OnDisable = 1,
    Manual = 2,
}

/// <summary>How the handle is given back: the load itself, or the instance made from a template (destroying it).</summary>
public enum AddressableReleaseType
{
    Asset = 0,
    Instance = 1,
}
