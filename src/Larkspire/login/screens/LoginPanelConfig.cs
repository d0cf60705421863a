using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>The shared look of the login screens' panels: the button's title settings, then the description's.</summary>
public sealed class LoginPanelConfig : LoginPanelButtonConfig
{
    public FontFamily? descFontAsset;
    public Color? descFontMat;
    public float descFontMin = 20f;
    public float descFontMax = 56f;
    public FontStyles descFontStyle = FontStyles.None;
}
