using System.Numerics;

namespace Larkspire.Engine.UI;

/// <summary>
/// How a canvas's world space lands on the screen: a scale and an offset, with y flipped (the model is
/// y-up, the screen y-down). An overlay canvas's world units are screen pixels; a camera canvas goes
/// through its camera's projection at the canvas plane.
/// </summary>
public readonly record struct ScreenMapping(float Scale, Vector2 Offset)
{
    public Vector2 ToScreen(Vector3 world) => new((world.X * Scale) + Offset.X, Offset.Y - (world.Y * Scale));

    public Vector3 ToWorld(Vector2 screen, float z = 0f) =>
        Scale == 0f ? new Vector3(0f, 0f, z) : new Vector3((screen.X - Offset.X) / Scale, (Offset.Y - screen.Y) / Scale, z);

    /// <summary>Overlay on a screen <paramref name="screenHeight"/> pixels high: world = pixels from the bottom-left.</summary>
    public static ScreenMapping Overlay(float screenHeight) => new(1f, new Vector2(0f, screenHeight));
}
