namespace Gatekey;

/// <summary>What the game loads once its downloaded content is current, before the game scene exists.</summary>
public interface IDLCAssetLoader
{
    Task LoadAllAssetsAsync(CancellationToken cancellationToken);
}
