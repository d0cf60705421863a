using Larkspire.Engine.Rendering.Raylib;

namespace Larkspire.Engine.Platform;

/// <summary>
/// Writes the next drawn frame to an image file. The window host draws it; a host without a window draws
/// nothing, so the capture is refused there (with a warning) unless a test puts its own capturer in.
/// </summary>
public static class ScreenCapture
{
    private static readonly HostLocal<State> Current = new(() => new State());

    /// <summary>What takes the capture for the current host; true when the file will be written.</summary>
    public static Func<string, bool> Capturer { get => Current.Value.Capturer; set => Current.Value.Capturer = value; }

    public static bool Capture(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return Capturer(path);
    }

    private static bool CaptureWindow(string path)
    {
        if (GameHost.Current is WindowHost window)
        {
            window.CaptureScreenshot(path);
            return true;
        }

        EngineLog.Warning("[ScreenCapture] No window to capture; " + path + " is not written.");
        return false;
    }

    private sealed class State
    {
        public Func<string, bool> Capturer = CaptureWindow;
    }
}
