namespace SpriglyGamePlatform;

/// <summary>A decoration slot of a room, rebuilt at every start from its "DecorationMarker".</summary>
public class DecorationEntity : GameEntity
{
}
