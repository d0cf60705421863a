namespace Larkspire.Engine.UI;

/// <summary>
/// Clips everything under its object to its rectangle (a screen scissor), for drawing and for touches.
/// Masks nest: inside another mask only the overlap shows. A turned mask clips to its screen box.
/// </summary>
public sealed class RectMask : Component
{
}
