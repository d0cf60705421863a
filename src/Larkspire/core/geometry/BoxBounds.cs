using System.Numerics;

namespace SpriglyGamePlatform.Utils;

/// <summary>
/// The axis-aligned box of a world object for the bounds tests: its 2D box collider's size and its
/// offset from the object's position, in world units.
/// </summary>
public readonly record struct BoxBounds(Vector2 Size, Vector2 Offset);
