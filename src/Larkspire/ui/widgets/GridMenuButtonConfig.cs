using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The grid slot button's look: its sprites, which badges it shows and the attention font.</summary>
public sealed class GridMenuButtonConfig
{
    public Sprite? backgroundSprite;
    public Sprite? highlightedSprite;
    public Sprite? selectionSprite;
    public Sprite? reticleSprite;
    public Sprite? attentionSprite;
    public bool attentionEnabled;
    public bool levelEnabled;
    public FontFamily? attnFontAsset;
    public Color? attnFontMat;
    public float attnFontMin = 14f;
    public float attnFontMax = 32f;
    public FontStyles attnFontStyle = FontStyles.Bold;
}
