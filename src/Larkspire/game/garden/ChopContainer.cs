using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>The chop display of a room cover: the SC icon, the pollen-flower symbol, the chop icons and the cost text, for the cover to take over.</summary>
public sealed class ChopContainer : Component
{
    public const string TemplateName = "ChopContainerObject";

    public SpriteRenderer? costIcon;
    public SpriteRenderer? symbolIcon;
    public GameObject? chopIconsContainer;
    public GameObject? chopContainer;
    public TextRenderer? costLabel;
    public List<SpriteRenderer> chopIcons = new();

    /// <summary>Makes chop displays from their template in the scene the factory is given.</summary>
    public sealed class Factory(TemplateRegistry templates, Func<Scene> scene)
    {
        private readonly TemplateRegistry _templates = templates ?? throw new ArgumentNullException(nameof(templates));
        private readonly Func<Scene> _scene = scene ?? throw new ArgumentNullException(nameof(scene));

        public ChopContainer Create(Transform? parent = null) =>
            _templates.Instantiate(TemplateName, parent, _scene()).GetComponent<ChopContainer>()
            ?? throw new InvalidOperationException($"The template \"{TemplateName}\" holds no chop display.");
    }
}
