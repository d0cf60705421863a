using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Keelbase.Assets;

/// <summary>A UI image whose sprite comes from the asset catalogue, by address or out of an atlas.</summary>
public sealed class AsyncImage : AsyncSpriteTarget
{
    private UiImage? _image;

    /// <summary>The image it drives; the image on its own object unless set.</summary>
    public UiImage UiImage
    {
        get => _image ??= GameObject.GetComponent<UiImage>() ?? throw new InvalidOperationException($"AsyncImage on {GameObject.Name} has no image to drive.");
        init => _image = value;
    }

    /// <summary>Writing it changes what shows and keeps the held handle until the next sprite set or load.</summary>
    public Sprite? sprite
    {
        get => UiImage.Sprite;
        set => UiImage.Sprite = value;
    }

    public Color color
    {
        get => UiImage.Color;
        set => UiImage.Color = value;
    }

    /// <summary>Takes the image on its own object, as a fresh component does.</summary>
    public void Reset() => _image = GameObject.GetComponent<UiImage>();

    /// <summary>Releases the held handle, then shows <paramref name="result"/>.</summary>
    public void SetSprite(Sprite? result)
    {
        Hold(null);
        Display(result);
    }

    public Task LoadSpriteFromAtlasAsync(string atlasAddressablePath, string spriteName) =>
        LoadSpriteFromAtlasAsync(atlasAddressablePath, spriteName, CancellationToken.None);

    /// <summary>
    /// Loads the atlas and shows its sprite of that name. A missing atlas or sprite throws an argument
    /// exception, gives the atlas back and leaves what was on show.
    /// </summary>
    public async Task LoadSpriteFromAtlasAsync(string atlasAddressablePath, string spriteName, CancellationToken token)
    {
        var handle = await LoadAtlasAsync(atlasAddressablePath, token);
        if (handle == null)
        {
            return;
        }

        var atlas = handle.Asset;
        if (atlas == null)
        {
            handle.Release();
            throw new ArgumentException("SpriteAtlas not found at addressable path: (" + atlasAddressablePath + ")");
        }

        var found = atlas.GetSprite(spriteName);
        if (found == null)
        {
            handle.Release();
            throw new ArgumentException("Sprite with name: (" + spriteName + ") not found in atlas at addressable path: (" + atlasAddressablePath + ")");
        }

        Show(found, handle);
    }

    public void LoadSpriteFromAtlasAsyncVoid(string atlasAddressablePath, string spriteName, CancellationToken token) =>
        LoadSpriteFromAtlasAsync(atlasAddressablePath, spriteName, token).Forget();

    protected override void Show(Sprite sprite, IAssetHandle handle)
    {
        SetSprite(sprite);
        Hold(handle);
    }

    protected override void Display(Sprite? shown) => UiImage.Sprite = shown;
}
