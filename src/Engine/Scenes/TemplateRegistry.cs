namespace Larkspire.Engine;

/// <summary>Builds one fresh object tree under <paramref name="parent"/> and returns its root.</summary>
public delegate GameObject TemplateBuilder(Transform parent);

/// <summary>
/// Templates ("prefabs") registered by key. Each instantiation builds a fresh tree, injects it from the
/// target scene's context, and only then moves it under its parent, so its components wake injected.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<string, TemplateBuilder> _builders = new(StringComparer.Ordinal);

    internal TemplateRegistry(GameHost host) => _host = host;

    public void Register(string key, TemplateBuilder builder)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _builders[key] = builder ?? throw new ArgumentNullException(nameof(builder));
    }

    public bool Contains(string key) => _builders.ContainsKey(key);

    public IEnumerable<string> Keys => _builders.Keys;

    /// <summary>
    /// A new copy of the template under <paramref name="parent"/>, or a root of <paramref name="scene"/>
    /// (the active scene when neither is given).
    /// </summary>
    public GameObject Instantiate(string key, Transform? parent = null, Scene? scene = null)
    {
        if (!_builders.TryGetValue(key, out var builder))
        {
            throw new KeyNotFoundException($"No template is registered under the key \"{key}\".");
        }

        return Build(builder, key, parent, scene, null, false);
    }

    /// <summary>
    /// A new copy under <paramref name="parent"/> (or a root of the active scene), injected from
    /// <paramref name="context"/> instead of the target scene's; with <paramref name="worldPositionStays"/>
    /// the root keeps the world placement it was built with.
    /// </summary>
    public GameObject Instantiate(string key, Transform? parent, bool worldPositionStays, ISceneContext? context)
    {
        if (!_builders.TryGetValue(key, out var builder))
        {
            throw new KeyNotFoundException($"No template is registered under the key \"{key}\".");
        }

        return Build(builder, key, parent, null, context, worldPositionStays);
    }

    public bool TryInstantiate(string key, out GameObject? instance, Transform? parent = null, Scene? scene = null)
    {
        instance = null;
        if (!_builders.TryGetValue(key, out var builder))
        {
            EngineLog.Warning($"[TemplateRegistry] No template under the key \"{key}\".");
            return false;
        }

        instance = Build(builder, key, parent, scene, null, false);
        return true;
    }

    private GameObject Build(TemplateBuilder builder, string key, Transform? parent, Scene? scene, ISceneContext? context, bool worldPositionStays)
    {
        var target = parent?.GameObject.Scene ?? scene ?? _host.Scenes.SceneForNewObjects;
        var staging = _host.Scenes.Staging;
        var root = builder(staging);
        if (root.Transform.Parent != staging)
        {
            throw new InvalidOperationException($"Template \"{key}\" must build its root under the parent it is given.");
        }

        (context ?? target.Context)?.InjectGameObject(root);
        if (parent != null)
        {
            root.Transform.SetParent(parent, worldPositionStays);
        }
        else
        {
            SceneManager.MakeRoot(root, target);
        }

        return root;
    }
}
