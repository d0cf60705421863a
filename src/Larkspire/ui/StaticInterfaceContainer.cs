using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>Common base of the HUD layer components the UI host holds and switches between.</summary>
public abstract class StaticInterfaceContainer : Component
{
}
