namespace SpriglyGamePlatform;

/// <summary>A petal that flees the player's touch.</summary>
public class ChasePetalEntity : GameEntity
{
}
