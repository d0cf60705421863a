namespace SpriglyGamePlatform;

/// <summary>Food the frog eats, spawned into the frog-food slots.</summary>
public class FrogFoodEntity : GameEntity
{
}
