using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Keelbase.Assets;

/// <summary>
/// Loads catalogued assets by address key and hands the catalogue's handle to the caller, who owns one
/// reference and releases it when done. A cancelled or failed load gives its handle back and throws, so a
/// caller never receives a handle it must not use. Loads always run to their end; the token is looked at
/// once they have.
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

    /// <summary>The load handle of <paramref name="addressableKey"/>; a failed load throws <see cref="AssetNotLoadedException{T}"/>.</summary>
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

    public Task<AssetHandle<Sprite>> LoadSpriteAsync(string addressableKey, CancellationToken cancellationToken) =>
        LoadAssetAsync<Sprite>(addressableKey, cancellationToken);

    /// <summary>One handle over every asset the keys match under <paramref name="mergeMode"/>; when any fails, what loaded is given back.</summary>
    public async Task<AssetGroupHandle<T>> LoadAssetsAsync<T>(IReadOnlyCollection<string> addressableKeys, CancellationToken cancellationToken, MergeMode mergeMode = MergeMode.Union)
    {
        ArgumentNullException.ThrowIfNull(addressableKeys);
        try
        {
            return await Catalogue.LoadAssetsAsync<T>(addressableKeys, mergeMode, cancellationToken);
        }
        catch (AssetLoadException e)
        {
            throw new AssetNotLoadedException<T>(addressableKeys, e.Message);
        }
    }

    public Task<AssetGroupHandle<Sprite>> LoadSpritesAsync(IReadOnlyCollection<string> addressableKeys, CancellationToken cancellationToken) =>
        LoadAssetsAsync<Sprite>(addressableKeys, cancellationToken, MergeMode.Union);

    /// <summary>
    /// A new object from the template at <paramref name="addressableKey"/> under <paramref name="parent"/>
    /// (a root of the active scene without one), made on the next frame. Giving the handle back destroys it.
    /// </summary>
    public Task<InstanceHandle> InstantiateAsync(string addressableKey, Transform? parent, bool instantiateInWorldSpace, CancellationToken cancellationToken) =>
        InstantiateAsync(addressableKey, parent, instantiateInWorldSpace, null, cancellationToken);

    /// <summary>As the public form, injecting the new object from <paramref name="context"/> rather than its scene's.</summary>
    internal async Task<InstanceHandle> InstantiateAsync(string addressableKey, Transform? parent, bool instantiateInWorldSpace, ISceneContext? context, CancellationToken cancellationToken)
    {
        var host = parent?.GameObject.Host ?? GameHost.Current
            ?? throw new InvalidOperationException("Templates are instantiated on the frame loop.");

        // Made on a later frame, as a catalogue instantiation would be.
        await FrameTask.NextFrame();
        InstanceHandle handle;
        try
        {
            handle = new InstanceHandle(addressableKey, host.Templates.Instantiate(addressableKey, parent, instantiateInWorldSpace, context));
        }
        catch (KeyNotFoundException e)
        {
            cancellationToken.ThrowIfCancellationRequested();
            throw new AssetNotLoadedException<GameObject>(addressableKey, e.Message);
        }

        if (cancellationToken.IsCancellationRequested)
        {
            handle.Release();
            throw new OperationCanceledException(cancellationToken);
        }

        return handle;
    }
}
