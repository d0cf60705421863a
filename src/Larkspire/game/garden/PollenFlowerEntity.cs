namespace SpriglyGamePlatform;

/// <summary>A pollen flower on its spot: saved, and restored before every other creature.</summary>
public class PollenFlowerEntity : GameEntity
{
}
