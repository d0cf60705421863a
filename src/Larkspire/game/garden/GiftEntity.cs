namespace SpriglyGamePlatform;

/// <summary>A gift box left in the garden.</summary>
public class GiftEntity : GameEntity
{
}
