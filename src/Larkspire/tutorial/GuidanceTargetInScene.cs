using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>A guidance-target marker on a world object, as a child of an entity; the entity only switches it on and off.</summary>
public class GuidanceTargetInScene : Component, IGuidanceTarget
{
}
