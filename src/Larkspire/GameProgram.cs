using Keelbase.DLC;
using Larkspire.Engine;
using Larkspire.Engine.Rendering.Raylib;
using Larkspire.Engine.Storage;

namespace Larkspire;

/// <summary>
/// The desktop program's body: the options, the data folder, the log, the window check and the boot. The game's
/// program runs it as it is; the developer program adds its scenes, which --scene then opens.
/// </summary>
public static class GameProgram
{
    /// <summary>The runtime's record of what the last start compiled, in the data folder.</summary>
    public const string StartupProfileName = "startup.jitprofile";

    /// <summary>
    /// Runs the program over <paramref name="args"/> and gives its exit code (see <see cref="LaunchOptions.ExitDone"/>).
    /// <paramref name="registerExtraScenes"/> registers scenes beside the game's own on the host before it boots;
    /// without it the game opens no scene by name. <paramref name="adjustOptions"/> lets the developer program set
    /// what its scenes need on the parsed options.
    /// </summary>
    public static int Run(string[] args, Action<GameHost>? registerExtraScenes, Func<LaunchOptions, LaunchOptions>? adjustOptions = null)
    {
        ArgumentNullException.ThrowIfNull(args);

        // No collections until the first scene is drawn: the start's would stop every thread for tens of milliseconds.
        QuietStart.Begin();
        var (options, error) = LaunchOptions.Parse(args);
        if (options != null && adjustOptions != null)
        {
            options = adjustOptions(options);
        }

        if (options == null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(LaunchOptions.Usage);
            return LaunchOptions.ExitBadOption;
        }

        if (options.ShowHelp)
        {
            Console.Write(LaunchOptions.Help);
            return LaunchOptions.ExitDone;
        }

        if (options.ShowVersion)
        {
            Console.WriteLine($"Larkspire {LaunchOptions.Version}");
            return LaunchOptions.ExitDone;
        }

        // The shipped game has no developer scenes to open: they are a program of their own.
        if (options.Scene != null && registerExtraScenes == null)
        {
            Console.Error.WriteLine($"--scene {options.Scene}: the game opens no scene by name; the developer scenes moved to the developer program: {LaunchOptions.DevSceneCommand}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return LaunchOptions.ExitBadOption;
        }

        // The console hears what a player may need to act on; the file hears everything.
        EngineLog.ConsoleLevel = options.Verbose ? LogLevel.Information : LogLevel.Warning;

        PersistentStorage storage;
        try
        {
            storage = PersistentStorage.Open(options.DataFolder, args);
        }
        catch (DataFolderException e)
        {
            Console.Error.WriteLine($"Larkspire cannot start: {e.Message}");
            return LaunchOptions.ExitCouldNotRun;
        }

        EngineLog.OpenFile(storage.GetFullPath("larkspire.log"));
        EngineLog.Info($"[Larkspire] Starting {LaunchOptions.Version}; data folder {storage.Root}");

        // The runtime records which methods the start compiles, and the next start compiles them ahead on the spare
        // cores while the loop gets going. A build compiled ahead of time leaves it little to do.
        System.Runtime.ProfileOptimization.SetProfileRoot(storage.Root);
        System.Runtime.ProfileOptimization.StartProfile(StartupProfileName);

        // Before the boot starts the server and draws the art: without a display or OpenGL the window library would end
        // the process where nothing reaches the log.
        if (!options.Headless && WindowHost.WhyNoWindow() is { } noWindow)
        {
            EngineLog.Error($"[Larkspire] Cannot open the game's window: {noWindow}.");
            if (EngineLog.ConsoleLevel > LogLevel.Error)
            {
                Console.Error.WriteLine($"Larkspire cannot open its window: {noWindow}.");
            }

            EngineLog.CloseFile();
            return LaunchOptions.ExitCouldNotRun;
        }

        try
        {
            if (options.Headless)
            {
                using var host = new HeadlessHost();
                using var signals = QuitSignals.Register(host);
                if (!Boot(host, options, storage, registerExtraScenes, out var started))
                {
                    return LaunchOptions.ExitBadOption;
                }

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
                    return LaunchOptions.ExitCouldNotRun;
                }
            }
            else
            {
                using var host = new WindowHost(new WindowOptions { Title = "Larkspire", IconArt = "app_icon", Width = options.WindowSize.Width, Height = options.WindowSize.Height, TargetFps = options.Uncapped ? 0 : 60, Msaa = options.Msaa });

                using var signals = QuitSignals.Register(host);

                // The window opens while the game's start runs on the pool; its first frames show the background until then.
                if (!Boot(host, options, storage, registerExtraScenes, out var started))
                {
                    return LaunchOptions.ExitBadOption;
                }

                host.Run(options.Frames, options.ScreenshotPath, options.ScreenshotEvery);
                if (StoppedDamaged(host))
                {
                    return Gatekey.DamagedInstallation.ExitCode;
                }

                if (started.IsCompleted && !started.GetAwaiter().GetResult())
                {
                    return LaunchOptions.ExitCouldNotRun;
                }
            }
        }
        catch (Exception e)
        {
            // Whatever stops the game lands in its log, not only on a console the player never sees.
            EngineLog.Exception(e, "[Larkspire] Stopped by an unexpected error: " + e.Message);
            return LaunchOptions.ExitCouldNotRun;
        }
        finally
        {
            EngineLog.Info("[Larkspire] Stopped");
            EngineLog.CloseFile();
        }

        return LaunchOptions.ExitDone;
    }

    // Once the host exists, so the content key lands in its copy (the boot makes the data folder the host's).
    // The extra scenes sit beside the game's own, so --scene can open them; the game never names one.
    // Headless there is no window to open meanwhile: the start is through its first scene before the first counted
    // frame, as the frames run on a simulated clock. The window's start goes on while it opens (see GameBoot.Begin).
    private static bool Boot(GameHost host, LaunchOptions options, PersistentStorage storage, Action<GameHost>? registerExtraScenes, out Task<bool> started)
    {
        host.Invoke(() => ContentKey.Configure(storage));
        registerExtraScenes?.Invoke(host);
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
    private static bool StoppedDamaged(GameHost host) => Gatekey.DamagedInstallation.StopMessageOf(host) != null;
}
