using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>Common base of the HUD layer components the UI host switches between.</summary>
public class StaticInterfaceContainer : Component
{
}
