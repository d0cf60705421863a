namespace SpriglyGamePlatform;

/// <summary>The mission giver of the "TamarinMarker".</summary>
public class MissionBirdEntity : GameEntity
{
}
