namespace SpriglyGamePlatform;

/// <summary>A visiting bumble bee.</summary>
public class BumbleBeeEntity : GameEntity
{
}
