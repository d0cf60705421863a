using Larkspire.Engine;

namespace SpriglyGamePlatform.UI;

/// <summary>Marks an object as a species button for the code that looks for one; it holds nothing itself.</summary>
public sealed class SpeciesButton : Component
{
}
