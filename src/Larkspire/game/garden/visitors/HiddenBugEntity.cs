using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A bug hidden in the garden for the player to find.</summary>
public class HiddenBugEntity : GameEntity
{
    // Set with the scene object.
    public GameObject? BarkBugObject;
    public GameObject? LeafBugObject;
}
