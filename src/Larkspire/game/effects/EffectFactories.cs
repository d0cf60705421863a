using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// The factories of the effect kinds: each makes a fresh copy of its kind's object template (registered
/// under the kind's class name) in the game scene and hands back the kind's component. Nothing is pooled.
/// </summary>
public sealed class EffectFactories
{
    private readonly TemplateRegistry _templates;
    private readonly Func<Scene> _scene;

    public EffectFactories(TemplateRegistry templates, Func<Scene> scene)
    {
        _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        _scene = scene ?? throw new ArgumentNullException(nameof(scene));
    }

    public T Create<T>()
        where T : Component
    {
        var name = typeof(T).Name;
        var root = _templates.Instantiate(name, null, _scene());
        return root.GetComponent<T>() ?? throw new InvalidOperationException($"The template \"{name}\" holds no {name}.");
    }
}
