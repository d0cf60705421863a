using Keelbase.DLC;
using Larkspire;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering.Raylib;
using Larkspire.Engine.Storage;

var (options, error) = LaunchOptions.Parse(args);
if (options == null)
{
    Console.Error.WriteLine(error);
    Console.Error.WriteLine(LaunchOptions.Usage);
    return 2;
}

if (options.ShowHelp)
{
    Console.WriteLine(LaunchOptions.Usage);
    return 0;
}

PersistentStorage storage;
try
{
    storage = new PersistentStorage(options.DataFolder ?? PersistentStorage.ResolveDefaultRoot(args));
}
catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
{
    Console.Error.WriteLine($"Cannot use the data folder: {e.Message}");
    return 1;
}

EngineLog.OpenFile(storage.GetFullPath("larkspire.log"));
EngineLog.Info($"[Larkspire] Starting; data folder {storage.Root}");

try
{
    if (options.Headless)
    {
        using var host = new HeadlessHost();
        if (!Boot(host))
        {
            return 2;
        }

        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            host.Quit();
        };

        if (options.Frames is { } frames)
        {
            host.RunFrames(frames);
        }
        else
        {
            // Without a frame count the headless game keeps real time until it is interrupted.
            while (!host.QuitRequested)
            {
                host.Step();
                Thread.Sleep(TimeSpan.FromSeconds(host.FrameSeconds));
            }
        }

        EngineLog.Info($"[Larkspire] Ran {host.Clock.FrameCount} headless frames");
    }
    else
    {
        using var host = new WindowHost(new WindowOptions { Title = "Larkspire", Width = 1280, Height = 720, TargetFps = options.Uncapped ? 0 : 60, Msaa = options.Msaa });
        if (!Boot(host))
        {
            return 2;
        }

        host.Run(options.Frames, options.ScreenshotPath);
    }
}
catch (InvalidOperationException e) when (e.Message.StartsWith("No display", StringComparison.Ordinal))
{
    EngineLog.Error("[Larkspire] " + e.Message);
    return 1;
}
finally
{
    EngineLog.Info("[Larkspire] Stopped");
    EngineLog.CloseFile();
}

return 0;

// Once the host exists, so the content key lands in its copy (the boot makes the data folder the host's).
// The developer scenes sit beside the game's own, so --scene can open them; the game never names one.
bool Boot(GameHost host)
{
    host.Invoke(() => ContentKey.Configure(storage));
    DevScenes.Register(host);
    if (!GameBoot.StartConnected(host, options, storage, out _))
    {
        return false;
    }

    if (options.FrameStats)
    {
        FrameStatsLog.Attach(host, options.Scene ?? GameBoot.FirstSceneName);
    }

    return true;
}
