namespace SpriglyGamePlatform;

/// <summary>
/// The adult bird in the garden. The message bus carries a reference to it with the bird's position when
/// a bird leaves its dragged path; its life cycle and behaviour are built on this type.
/// </summary>
public class BirdEntity : GameEntity
{
}
