using Keelbase.DLC;
using Larkspire;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Rendering.Raylib;
using Larkspire.Engine.Storage;

// No collections until the first scene is drawn: the start's would stop every thread for tens of milliseconds.
QuietStart.Begin();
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
        if (!Boot(host, out var started))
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
        if (StoppedDamaged(host))
        {
            return Gatekey.DamagedInstallation.ExitCode;
        }

        if (started.IsCompleted && !started.GetAwaiter().GetResult())
        {
            return 2;
        }
    }
    else
    {
        using var host = new WindowHost(new WindowOptions { Title = "Larkspire", Width = options.WindowSize.Width, Height = options.WindowSize.Height, TargetFps = options.Uncapped ? 0 : 60, Msaa = options.Msaa });

        // The window opens while the game's start runs on the pool; its first frames show the background until then.
        if (!Boot(host, out var started))
        {
            return 2;
        }

        host.Run(options.Frames, options.ScreenshotPath, options.ScreenshotEvery);
        if (StoppedDamaged(host))
        {
            return Gatekey.DamagedInstallation.ExitCode;
        }

        if (started.IsCompleted && !started.GetAwaiter().GetResult())
        {
            return 2;
        }
    }
}
catch (InvalidOperationException e) when (e.Message.StartsWith("No display", StringComparison.Ordinal))
{
    EngineLog.Error("[Larkspire] " + e.Message);
    return 1;
}
catch (Exception e)
{
    // Whatever stops the game lands in its log, not only on a console the player never sees.
    EngineLog.Exception(e, "[Larkspire] Stopped by an unexpected error: " + e.Message);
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
// Headless there is no window to open meanwhile: the start is through its first scene before the first counted
// frame, as the frames run on a simulated clock. The window's start goes on while it opens (see GameBoot.Begin).
bool Boot(GameHost host, out Task<bool> started)
{
    host.Invoke(() => ContentKey.Configure(storage));
    DevScenes.Register(host);
    if (host is HeadlessHost ? !GameBoot.StartHeadless(host, options, storage, out started) : !GameBoot.Begin(host, options, storage, out started))
    {
        return false;
    }

    if (options.FrameStats)
    {
        FrameStatsLog.Attach(host, options.Scene ?? GameBoot.FirstSceneName);
    }

    return true;
}

// The stop's message is already in the log, which the console shows as well.
static bool StoppedDamaged(GameHost host) => Gatekey.DamagedInstallation.StopMessageOf(host) != null;
