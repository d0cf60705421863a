namespace SpriglyGamePlatform;

/// <summary>The incubator, built at the "IncubatorMarker" and rebuilt at every start; never saved.</summary>
public class IncubatorEntity : GameEntity
{
}
