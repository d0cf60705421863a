namespace SpriglyGamePlatform;

/// <summary>A leaf laid out for a chick to eat.</summary>
public class CaterpillarLeafEntity : GameEntity
{
}
