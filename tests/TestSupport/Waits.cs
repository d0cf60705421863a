using Larkspire.Engine;

namespace Larkspire.Testing;

/// <summary>
/// Waits for work off the frame loop (pool threads, file and socket I/O) by counting frames, never by the wall clock:
/// past the first few frames each one gives the core up for a moment, so on a loaded machine the wait stretches with
/// the load instead of running out.
/// </summary>
public static class Waits
{
    /// <summary>The frames a wait runs before it gives up: a few minutes on an idle machine, more on a loaded one.</summary>
    public const int Budget = 150_000;

    private const int FramesBeforeYielding = 100;

    /// <summary>Runs frames until <paramref name="condition"/> holds; false if it did not within <paramref name="maxFrames"/> frames.</summary>
    public static bool RunUntilLanded(this HeadlessHost host, Func<bool> condition, int maxFrames = Budget)
    {
        for (var frame = 0; !condition(); frame++)
        {
            if (frame >= maxFrames)
            {
                return condition();
            }

            host.Step();
            if (frame >= FramesBeforeYielding)
            {
                Thread.Sleep(1);
            }
        }

        return true;
    }

    /// <summary>
    /// Runs frames until no picture has been painting for a few frames in a row, so every look asked for shows:
    /// what a frame asks for anew is painted before this returns.
    /// </summary>
    public static bool RunUntilPicturesLanded(this HeadlessHost host, int maxFrames = Budget)
    {
        var quiet = 0;
        return host.RunUntilLanded(() => (quiet = host.Render.Art.IsPainting ? 0 : quiet + 1) >= 3, maxFrames);
    }

    /// <summary>Runs <paramref name="frames"/> frames, each giving the core up for a moment, so work off the loop can land meanwhile.</summary>
    public static void RunFramesYielding(this HeadlessHost host, int frames)
    {
        for (var i = 0; i < frames && !host.QuitRequested; i++)
        {
            host.Step();
            Thread.Sleep(1);
        }
    }
}
