namespace SpriglyGamePlatform;

/// <summary>A bug hidden in the garden for the player to find.</summary>
public class HiddenBugEntity : GameEntity
{
}
