namespace SpriglyGamePlatform;

/// <summary>The rewarded-video creature of the "BatMarker".</summary>
public class SnailEntity : GameEntity
{
}
