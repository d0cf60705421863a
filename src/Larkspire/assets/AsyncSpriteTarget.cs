using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;

namespace Keelbase.Assets;

/// <summary>
/// What the image and the world sprite filled from the catalogue share: the injected loader, the one handle
/// of what is on show (released once, when replaced or when the component is destroyed) and loads tied to
/// the component's life. Loads are neither queued nor superseded: the last to complete decides what shows.
/// </summary>
public abstract class AsyncSpriteTarget : Component
{
    private AssetLoader? _assetLoader;
    private IAssetHandle? _handle;

    [Inject]
    public void Initialize(AssetLoader assetLoader)
    {
        ArgumentNullException.ThrowIfNull(assetLoader);
        _assetLoader = assetLoader;
    }

    /// <summary>The handle of the catalogued sprite or atlas on show, if any.</summary>
    public IAssetHandle? Handle => _handle;

    protected AssetLoader Loader => _assetLoader ?? throw new InvalidOperationException($"{GetType().Name} on {GameObject.Name} was never given its asset loader.");

    /// <summary>Loads and shows a sprite, cancelled only by the component's destruction.</summary>
    public Task LoadSpriteAsync(string addressableKey) => LoadSpriteAsync(addressableKey, CancellationToken.None);

    /// <summary>Loads and shows a sprite; cancelled by <paramref name="token"/> or the component's destruction.</summary>
    public async Task LoadSpriteAsync(string addressableKey, CancellationToken token)
    {
        using var linked = Link(token);
        var handle = await Loader.LoadAssetAsync<Sprite>(addressableKey, linked?.Token ?? DestroyCancellationToken);
        if (!handle.IsValid)
        {
            return;
        }

        Show(handle.Asset, handle);
    }

    /// <summary>Fire-and-forget form: a failure is logged, never thrown at the caller.</summary>
    public void LoadSpriteAsyncVoid(string addressableKey) => LoadSpriteAsync(addressableKey).Forget();

    public void LoadSpriteAsyncVoid(string addressableKey, CancellationToken token) => LoadSpriteAsync(addressableKey, token).Forget();

    /// <summary>The atlas at <paramref name="atlasKey"/>, loaded with the token of a load; null when the load ended without a usable handle.</summary>
    protected async Task<AssetHandle<SpriteAtlas>?> LoadAtlasAsync(string atlasKey, CancellationToken token)
    {
        using var linked = Link(token);
        var handle = await Loader.LoadAssetAsync<SpriteAtlas>(atlasKey, linked?.Token ?? DestroyCancellationToken);
        return handle.IsValid ? handle : null;
    }

    /// <summary>Shows <paramref name="sprite"/> and holds <paramref name="handle"/> in place of the handle held so far.</summary>
    protected abstract void Show(Sprite sprite, IAssetHandle handle);

    protected abstract void Display(Sprite? sprite);

    /// <summary>Holds <paramref name="handle"/>, releasing the one held before (nothing when it is the same).</summary>
    protected void Hold(IAssetHandle? handle)
    {
        var old = _handle;
        _handle = handle;
        if (old != null && !ReferenceEquals(old, handle))
        {
            old.Release();
        }
    }

    protected override void OnDestroy()
    {
        Hold(null);
        base.OnDestroy();
    }

    // A caller's token linked to the component's destruction; none when the caller gave none.
    private CancellationTokenSource? Link(CancellationToken token) =>
        token.CanBeCanceled ? CancellationTokenSource.CreateLinkedTokenSource(token, DestroyCancellationToken) : null;
}
