using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The three expansion resources (twig, leaf, sap) shown beside a price; the grid button fills them.</summary>
public sealed class ResourceContainerTemplate : Component
{
    public Label? TwigLabel;
    public Label? LeafLabel;
    public Label? SapLabel;
}
