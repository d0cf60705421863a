using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;

namespace Keelbase.Assets;

/// <summary>A world sprite renderer whose sprite comes from the asset catalogue, by address or out of an atlas.</summary>
public sealed class AsyncSpriteRenderer : AsyncSpriteTarget
{
    private SpriteRenderer? _spriteRenderer;

    /// <summary>The renderer it drives; the renderer on its own object unless set.</summary>
    public SpriteRenderer SpriteRenderer
    {
        get => _spriteRenderer ??= GameObject.GetComponent<SpriteRenderer>() ?? throw new InvalidOperationException($"AsyncSpriteRenderer on {GameObject.Name} has no sprite renderer.");
        init => _spriteRenderer = value;
    }

    /// <summary>Writing it is <see cref="SetSprite"/>: the held handle is released.</summary>
    public Sprite? sprite
    {
        get => SpriteRenderer.Sprite;
        set => SetSprite(value);
    }

    /// <summary>Takes the renderer on its own object, as a fresh component does.</summary>
    public void Reset() => _spriteRenderer = GameObject.GetComponent<SpriteRenderer>();

    /// <summary>Shows <paramref name="sprite"/>, then releases the held handle.</summary>
    public void SetSprite(Sprite? sprite)
    {
        Display(sprite);
        Hold(null);
    }

    public Task LoadSpriteFromAtlasAsync(string addressableAtlasKey, string spriteName) =>
        LoadSpriteFromAtlasAsync(addressableAtlasKey, spriteName, CancellationToken.None);

    /// <summary>Loads the atlas and shows its sprite of that name; a missing atlas or sprite gives the atlas back and leaves what was on show.</summary>
    public async Task LoadSpriteFromAtlasAsync(string addressableAtlasKey, string spriteName, CancellationToken token)
    {
        var handle = await LoadAtlasAsync(addressableAtlasKey, token);
        if (handle == null)
        {
            return;
        }

        if (handle.Asset?.GetSprite(spriteName) is { } found)
        {
            Show(found, handle);
        }
        else
        {
            handle.Release();
        }
    }

    protected override void Show(Sprite sprite, IAssetHandle handle)
    {
        Display(sprite);
        Hold(handle);
    }

    protected override void Display(Sprite? shown) => SpriteRenderer.Sprite = shown;
}
