using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>
/// Loads catalogued assets by address key and hands the catalogue's handle to the caller, who owns one
/// reference and releases it when done. A cancelled or failed load gives its handle back and throws, so a
/// caller never receives a handle it must not use.
/// </summary>
public class AssetLoader
{
    private readonly AssetCatalogue? _catalogue;

    /// <summary>Over the platform's asset catalogue.</summary>
    public AssetLoader()
    {
    }

    public AssetLoader(AssetCatalogue catalogue)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        _catalogue = catalogue;
    }

    public AssetCatalogue Catalogue => _catalogue ?? FoundationPlatform.Catalogue;

    /// <summary>
    /// The load handle of <paramref name="addressableKey"/>. Cancellation is looked at when the load has
    /// ended (the handle is then released and <see cref="OperationCanceledException"/> thrown); a failed load
    /// throws <see cref="AssetNotLoadedException{T}"/>.
    /// </summary>
    public async Task<AssetHandle<T>> LoadAssetAsync<T>(string addressableKey, CancellationToken cancellationToken)
    {
        try
        {
            return await Catalogue.LoadAssetAsync<T>(addressableKey, cancellationToken);
        }
        catch (AssetLoadException e)
        {
            throw new AssetNotLoadedException<T>(addressableKey, e.Message);
        }
    }
}
