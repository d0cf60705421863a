using Larkspire.Engine.Assets;

namespace SpriglyGamePlatform.AssetManagement;

/// <summary>References to catalogued single sprites, by name.</summary>
public sealed class AddressableSpriteLookup : AssetLookup<AssetReferenceSprite>
{
    public AddressableSpriteLookup(IEnumerable<(string Key, AssetReferenceSprite? Value)> assets)
        : base(assets)
    {
    }
}
