using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>
/// Makes entities of one class from object templates: a fresh copy of the template in the game scene, its
/// <typeparamref name="T"/> given the entity collaborators and, when one is passed, its record. Kinds with
/// one template use the default one; eggs, chicks, pupae and birds pass the template their list chose.
/// </summary>
public sealed class GameEntityFactory<T>
    where T : GameEntity
{
    private readonly TemplateRegistry _templates;
    private readonly string _defaultTemplate;
    private readonly Func<Scene> _scene;
    private readonly Action<GameEntity> _init;

    public GameEntityFactory(TemplateRegistry templates, string defaultTemplate, Func<Scene> scene, Action<GameEntity> init)
    {
        ArgumentNullException.ThrowIfNull(templates);
        ArgumentException.ThrowIfNullOrEmpty(defaultTemplate);
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(init);
        _templates = templates;
        _defaultTemplate = defaultTemplate;
        _scene = scene;
        _init = init;
    }

    public T Create(EntityDataItem? record = null) => Create(_defaultTemplate, record);

    public T Create(string template, EntityDataItem? record)
    {
        var root = _templates.Instantiate(template, null, _scene());
        var entity = root.GetComponent<T>()
            ?? throw new InvalidOperationException($"The template \"{template}\" holds no {typeof(T).Name}.");
        _init(entity);
        if (record != null)
        {
            entity.SetData(record);
        }

        return entity;
    }
}
