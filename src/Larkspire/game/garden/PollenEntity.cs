namespace SpriglyGamePlatform;

/// <summary>A clump of nectar a pollen flower has made.</summary>
public class PollenEntity : GameEntity
{
}
