namespace SpriglyGamePlatform;

/// <summary>A drag follows the finger; a migration flies to a target.</summary>
public enum MovementType
{
    dragging = 0,
    migrating = 1,
}
