namespace SpriglyGamePlatform;

/// <summary>The glowbug, which yields the hard currency while it lives in a nest.</summary>
public class HCEntity : GameEntity
{
}
