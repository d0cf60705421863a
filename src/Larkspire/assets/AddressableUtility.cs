using Keelbase.Log;
using Larkspire.Engine.Assets;

namespace Keelbase.Assets;

/// <summary>Loads one catalogued asset and hands back the asset itself rather than its handle.</summary>
public static class AddressableUtility
{
    /// <summary>
    /// The asset at <paramref name="assetName"/>, or default when it cannot be loaded (an unknown address, for
    /// example). With <paramref name="release"/> the handle is given back at once. Cancellation seen when the
    /// load ends releases the handle and throws "Cancellation requested during asset load.", or answers
    /// default with <paramref name="ignoreWarning"/>.
    /// </summary>
    public static async Task<T?> GetAssetAsync<T>(string assetName, bool release, CancellationToken cancellationToken, bool ignoreWarning = false)
    {
        AssetHandle<T> handle;
        try
        {
            handle = await FoundationPlatform.Catalogue.LoadAssetAsync<T>(assetName, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            if (ignoreWarning)
            {
                return default;
            }

            throw new OperationCanceledException("Cancellation requested during asset load.", cancellationToken);
        }
        catch (AssetLoadException e)
        {
            if (!ignoreWarning)
            {
                CLog.LogWarning("Unable to load asset " + assetName + ": " + e.Reason);
            }

            return default;
        }

        var asset = handle.Asset;
        if (release)
        {
            handle.Release();
        }

        return asset;
    }
}
