using System.Runtime.CompilerServices;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Keelbase.Assets;

/// <summary>
/// Loads one catalogued asset and hands back the asset itself rather than its handle.
/// Deprecated in favour of AssetLoader class - AddressableUtility does not return operation handles and can
/// release handles inappropriately.
/// </summary>
/// <remarks>
/// Since the caller never sees a handle, the utility keeps one reference per asset itself whenever giving
/// the reference back would unload an asset the caller still holds (or the caller asked to keep it): the
/// asset stays usable, and repeated loads of it take no further references.
/// </remarks>
public static class AddressableUtility
{
    public const string CancellationMessage = "Cancellation requested during asset load.";

    /// <summary>Whether a load that ends cancelled fails rather than answering none; on from first use.</summary>
    public static readonly bool ERROR_ON_CANCELLATION = true;

    private static readonly ConditionalWeakTable<AssetCatalogue, Dictionary<(string Key, Type Type), IAssetHandle>> Kept = new();

    /// <summary>
    /// The asset at <paramref name="assetName"/>, or default when it cannot be loaded (an unknown address, a
    /// wrong type, missing content); nothing is logged then. A load always runs to its end: cancellation seen
    /// then gives the handle back and throws <see cref="CancellationMessage"/>, or answers default with
    /// <paramref name="ignoreWarning"/>.
    /// </summary>
    public static async Task<T?> GetAssetAsync<T>(string assetName, bool release, CancellationToken cancellationToken, bool ignoreWarning = false)
    {
        var catalogue = FoundationPlatform.Catalogue;
        var handle = await AwaitAssetLoad<T>(catalogue, assetName, cancellationToken, ignoreWarning);
        if (handle == null)
        {
            return default;
        }

        var asset = handle.Asset;
        if (release && asset is not IDisposable)
        {
            handle.Release();
        }
        else
        {
            Keep(catalogue, handle, typeof(T));
        }

        return asset;
    }

    public static Task<T?> GetAssetAsync<T>(AssetReference assetReference, bool release, CancellationToken cancellationToken)
    {
        ArgumentNullException.ThrowIfNull(assetReference);
        return GetAssetAsync<T>(assetReference.RuntimeKey, release, cancellationToken);
    }

    public static Task<Sprite?> GetSpriteAsync(AssetReferenceSprite spriteReference, bool release, CancellationToken cancellationToken) =>
        GetAssetAsync<Sprite>(spriteReference, release, cancellationToken);

    /// <summary>Loads the sprite at <paramref name="spriteName"/> and puts it on the renderer, none included; a cancellation failure assigns nothing.</summary>
    public static async Task SetSpriteAsync(SpriteRenderer spriteRenderer, string spriteName, CancellationToken cancellationToken, bool release = true)
    {
        ArgumentNullException.ThrowIfNull(spriteRenderer);
        var sprite = await GetAssetAsync<Sprite>(spriteName, release, cancellationToken);
        spriteRenderer.Sprite = sprite;
    }

    /// <summary>
    /// Loads every asset that one of <paramref name="keys"/> names, keyed by its address. Loads that fail are
    /// left out; nothing is cancelled.
    /// </summary>
    public static async Task<OperationDictionary<T>> BulkAssetLoad<T>(List<string> keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        var operations = new OperationDictionary<T>();
        var catalogue = FoundationPlatform.Catalogue;
        var locations = catalogue.Locate(keys);
        var loads = new List<Task>(locations.Count);
        foreach (var key in locations)
        {
            loads.Add(LoadInto(catalogue, key, operations));
        }

        await Task.WhenAll(loads);
        return operations;
    }

    /// <summary>Gives back every handle of a bulk load; the dictionary itself is left as it is.</summary>
    public static void ReleaseBulkLoadedAssets<T>(OperationDictionary<T> operations)
    {
        ArgumentNullException.ThrowIfNull(operations);
        foreach (var handle in operations.Values)
        {
            handle.Release();
        }
    }

    /// <summary>
    /// The handle of a finished load, or null when it failed. Cancelled by the time the load ends: the
    /// reference is given back, then <see cref="CancellationMessage"/> is thrown, or null answered with
    /// <paramref name="ignoreWarning"/>.
    /// </summary>
    internal static async Task<AssetHandle<T>?> AwaitAssetLoad<T>(AssetCatalogue catalogue, string assetName, CancellationToken cancellationToken, bool ignoreWarning = false)
    {
        try
        {
            return await catalogue.LoadAssetAsync<T>(assetName, cancellationToken);
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            if (ERROR_ON_CANCELLATION && !ignoreWarning)
            {
                throw new OperationCanceledException(CancellationMessage, cancellationToken);
            }

            return null;
        }
        catch (AssetLoadException)
        {
            return null;
        }
    }

    private static async Task LoadInto<T>(AssetCatalogue catalogue, string key, OperationDictionary<T> operations)
    {
        try
        {
            var handle = await catalogue.LoadAssetAsync<T>(key, CancellationToken.None);
            operations.Add(key, handle);
        }
        catch (AssetLoadException)
        {
        }
    }

    private static void Keep(AssetCatalogue catalogue, IAssetHandle handle, Type type)
    {
        var kept = Kept.GetOrCreateValue(catalogue);
        lock (kept)
        {
            if (kept.TryGetValue((handle.Key, type), out var held) && held.IsValid)
            {
                // The held reference keeps this very asset loaded.
                handle.Release();
                return;
            }

            kept[(handle.Key, type)] = handle;
        }
    }
}
