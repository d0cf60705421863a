using Larkspire.Engine;
using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>The handle of an object made from a catalogued template: giving it back destroys the object.</summary>
public sealed class InstanceHandle : IAssetHandle
{
    private GameObject? _instance;

    public InstanceHandle(string key, GameObject instance)
    {
        Key = key ?? throw new ArgumentNullException(nameof(key));
        _instance = instance ?? throw new ArgumentNullException(nameof(instance));
    }

    public string Key { get; }

    /// <summary>Until released, and while the object has not been destroyed some other way.</summary>
    public bool IsValid => _instance is { IsDestroyed: false };

    public GameObject Instance => _instance ?? throw new InvalidOperationException($"The instance of '{Key}' was released.");

    public void Release()
    {
        var instance = Interlocked.Exchange(ref _instance, null);
        EngineObject.Destroy(instance);
    }
}
