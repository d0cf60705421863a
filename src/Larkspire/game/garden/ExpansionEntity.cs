namespace SpriglyGamePlatform;

/// <summary>The cover of a room not yet opened.</summary>
public class ExpansionEntity : GameEntity
{
}
