namespace SpriglyGamePlatform;

/// <summary>The chick: fed with leaves in its nest until it turns into a pupa.</summary>
public class CaterpillarEntity : GameEntity
{
}
