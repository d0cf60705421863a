namespace Larkspire.Engine.Rendering.Raylib;

/// <summary>How the window host opens its window and paces its frames.</summary>
public sealed class WindowOptions
{
    public int Width { get; init; } = 1280;

    public int Height { get; init; } = 720;

    public string Title { get; init; } = "Larkspire";

    public bool Resizable { get; init; } = true;

    /// <summary>The smallest size the window may be made: below it the game's layouts no longer fit.</summary>
    public int MinWidth { get; init; } = MinimumWidth;

    public int MinHeight { get; init; } = MinimumHeight;

    public const int MinimumWidth = 480;

    public const int MinimumHeight = 360;

    /// <summary>The art picture shown as the window's icon; none keeps the system's.</summary>
    public string? IconArt { get; init; }

    /// <summary>Frames per second to aim for; 0 or less runs unpaced.</summary>
    public int TargetFps { get; init; } = 60;

    public float FixedDeltaTime { get; init; } = 1f / 60f;

    /// <summary>
    /// Asks for 4× multisampling. Off by default: the art is drawn with soft edges of its own, and where the
    /// GPU is the software one, multisampling costs about half of every frame.
    /// </summary>
    public bool Msaa { get; init; }
}
