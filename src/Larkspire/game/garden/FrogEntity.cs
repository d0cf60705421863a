namespace SpriglyGamePlatform;

/// <summary>The frog of the "FoxMarker", rebuilt from the map at every start.</summary>
public class FrogEntity : GameEntity
{
}
