using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// One sprite to pack: its name, its pixels and how it is placed. Entries that share an
/// <see cref="Image"/> instance share one region of the page. An image that <paramref name="Repeats"/> gets a page of
/// its own, its exact size, that wraps.
/// </summary>
public readonly record struct AtlasImage(string SpriteName, Image Image, Vector2 Pivot, float PixelsPerUnit = Sprite.DefaultPixelsPerUnit, string? PlaceholderLabel = null, bool Repeats = false);
