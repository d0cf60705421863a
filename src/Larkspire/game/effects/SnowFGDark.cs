using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>A dark foreground piece of scenery that the snow weather re-skins; it shows its default look when it first runs.</summary>
public class SnowFGDark : Component
{
    public SpriteRenderer? _renderer;
    public Sprite? _sprite;
    public Sprite? _spriteSnow;

    /// <summary>Whether the piece shows its snow look now.</summary>
    public bool ShowsSnow => _renderer != null && _spriteSnow != null && ReferenceEquals(_renderer.Sprite, _spriteSnow);

    protected override void Start() => ActivateDefault();

    public void ActivateDefault()
    {
        if (_renderer != null)
        {
            _renderer.Sprite = _sprite;
        }
    }

    public void ActivateSnow()
    {
        if (_renderer != null)
        {
            _renderer.Sprite = _spriteSnow;
        }
    }
}

/// <summary>The blurred kind of dark foreground piece.</summary>
public sealed class SnowFGDarkBlurry : SnowFGDark
{
}
