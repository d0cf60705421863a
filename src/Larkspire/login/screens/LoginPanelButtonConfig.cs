using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>The shared look of the login screens' buttons. The font "material" is the title's colour here.</summary>
public class LoginPanelButtonConfig
{
    public Sprite? backgroundSprite;
    public FontFamily? titleFontAsset;
    public Color? titleFontMat;
    public float titleFontMin = 24f;
    public float titleFontMax = 72f;
    public FontStyles titleFontStyle = FontStyles.Bold;
}
