using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Startup.Bench;

/// <summary>
/// The floor of the game's start: the game's window (size, title, the flags the window host asks for) opened
/// by a bare Raylib program that draws one textured quad. It prints when its first frame was presented,
/// counted from the start of the process as the game's --frame-stats counts.
/// </summary>
internal static class FloorProgram
{
    public const string FirstFrameLine = "[Floor] First frame presented";

    public static int Run(int frames, bool msaa)
    {
        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (msaa)
        {
            flags |= ConfigFlags.Msaa4xHint;
        }

        Rl.SetConfigFlags(flags);
        Rl.InitWindow(1280, 720, "Larkspire");
        if (!Rl.IsWindowReady())
        {
            Console.Error.WriteLine("The floor's window could not be opened (run under xvfb-run).");
            return 1;
        }

        Rl.SetTargetFPS(60);
        Rl.SetExitKey(KeyboardKey.Null);
        var image = Rl.GenImageGradientRadial(128, 128, 0.2f, new Color(250, 240, 200, 255), new Color(90, 150, 80, 255));
        var texture = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);

        for (var frame = 0; frame < frames && !Rl.WindowShouldClose(); frame++)
        {
            Rl.BeginDrawing();
            Rl.ClearBackground(new Color(204, 230, 214, 255));
            Rl.DrawTexturePro(texture, new Rectangle(0, 0, 128, 128), new Rectangle(576, 296, 128, 128), default, 0f, Color.White);
            Rl.EndDrawing();
            if (frame == 0)
            {
                var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{FirstFrameLine} {sinceStart.TotalMilliseconds:F0} ms after the process started"));
            }
        }

        Rl.UnloadTexture(texture);
        Rl.CloseWindow();
        return 0;
    }
}
