/*
 * Main checks the arguments, loads the image through raylib, compares its size and then has
 * CountSampledColours judge its content. Bad usage, like any failed check, prints to standard
 * error and returns 1.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Larkspire.Tools.FrameCheck;

/// <summary>
/// Checks that a screenshot is a real frame: the expected size and not one flat colour.
/// Usage: FrameCheck FILE WIDTH HEIGHT. Exit 0 when it passes, 1 (with the reason) when not.
/// </summary>
internal static class Program
{
    private const int GridSize = 24;
    /// <summary>
    /// A flat frame yields 1 colour; the grid takes 24 x 24 = 576 samples at most.
    /// </summary>
    private const int MinimumColours = 8;

    private static int Main(string[] args)
    {
        if (args.Length != 3 || !int.TryParse(args[1], out var width) || !int.TryParse(args[2], out var height) || width <= 0 || height <= 0)
        {
            Console.Error.WriteLine("usage: FrameCheck FILE WIDTH HEIGHT");
            return 1;
        }

        var file = args[0];
        if (!File.Exists(file))
        {
            Console.Error.WriteLine($"FrameCheck: {file}: no such file");
            return 1;
        }

        // Image loading is CPU-only, so no window is needed.
        Rl.SetTraceLogLevel(TraceLogLevel.None);
        var image = Rl.LoadImage(file);
        // LoadImage signals failure through an invalid image, not an exception.
        if (!Rl.IsImageValid(image))
        {
            Console.Error.WriteLine($"FrameCheck: {file}: not a readable image");
            return 1;
        }

        // The pixels are native memory the garbage collector does not free, so the finally block
        // releases them on each return below.
        try
        {
            if (image.Width != width || image.Height != height)
            {
                Console.Error.WriteLine($"FrameCheck: {file}: is {image.Width}x{image.Height}, expected {width}x{height}");
                return 1;
            }

            var colours = CountSampledColours(image);
            if (colours < MinimumColours)
            {
                Console.Error.WriteLine($"FrameCheck: {file}: only {colours} distinct colours over a {GridSize}x{GridSize} grid (need {MinimumColours}); the frame looks blank");
                return 1;
            }

            Console.WriteLine($"FrameCheck: {file} {width}x{height}, {colours} colours sampled: ok");
            return 0;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    private static int CountSampledColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var gy = 0; gy < GridSize; gy++)
        {
            for (var gx = 0; gx < GridSize; gx++)
            {
                // Samples the middle of each cell, so the index stays inside the image: at width
                // 1280, gx 0 gives 26 and gx 23 gives 1253. An image narrower than the grid
                // repeats pixels, which the set absorbs.
                var x = (int)((gx + 0.5) * image.Width / GridSize);
                var y = (int)((gy + 0.5) * image.Height / GridSize);
                var c = Rl.GetImageColor(image, x, y);
                // Each channel gets its own byte, so two colours share a key only when all four
                // channels match; a difference in alpha alone counts.
                seen.Add((c.R << 24) | (c.G << 16) | (c.B << 8) | c.A);
            }
        }

        return seen.Count;
    }
}
