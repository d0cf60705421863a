namespace SpriglyGamePlatform;

/// <summary>The host creature of the mini-events.</summary>
public class MiniEventEntity : GameEntity
{
}
