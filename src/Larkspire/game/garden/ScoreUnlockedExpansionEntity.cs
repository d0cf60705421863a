namespace SpriglyGamePlatform;

/// <summary>A room cover that opens once the player's score is high enough.</summary>
public class ScoreUnlockedExpansionEntity : GameEntity
{
}
