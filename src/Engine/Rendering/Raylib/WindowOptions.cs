namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>How the window host opens its window and paces its frames.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Larkspire";

    public bool Resizable { get; init; } = true;

    /// <summary>Frames per second to aim for; 0 or less runs unpaced.</summary>
    public int TargetFps { get; init; } = 60;

    public float FixedDeltaTime { get; init; } = 1f / 60f;
}
