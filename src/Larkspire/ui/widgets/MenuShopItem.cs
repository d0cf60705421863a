using Larkspire.Engine;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>One content line of a shop pack block: the item's picture and its name, filled by the block.</summary>
public sealed class MenuShopItem : Component
{
    public UiImage? ItemIcon;
    public Label? ItemName;
}
