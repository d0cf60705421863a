namespace SpriglyGamePlatform;

/// <summary>The bird away on a mission, made by the mission bird from its record.</summary>
public class MissionExecutorEntity : GameEntity
{
}
