using Larkspire.Engine;

namespace SpriglyGamePlatform;

/// <summary>The guidance mark under an entity, which the entity switches on and off; the tutorial provides it.</summary>
public interface IGuidanceTarget
{
    GameObject GameObject { get; }
}
