using System.Globalization;
using System.Reflection;
using System.Text;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering.Raylib;

namespace Larkspire;

/// <summary>The command line of the game.</summary>
public sealed record LaunchOptions
{
    /// <summary>The process's exit codes: the run ended as asked.</summary>
    public const int ExitDone = 0;

    /// <summary>The game could not run (no display, no data folder, a damaged installation, an unexpected error).</summary>
    public const int ExitCouldNotRun = 1;

    /// <summary>The command line was wrong.</summary>
    public const int ExitBadOption = 2;

    public const string Usage = "Usage: Larkspire [options]   (--help lists them)";

    /// <summary>How the developer scenes are opened: the shipped game has none.</summary>
    public const string DevSceneCommand = "dotnet run --project src/Larkspire.Dev -- --scene NAME";

    // One line an option, in the order --help shows them.
    private static readonly (string Option, string Description)[] Described =
    [
        ("--help, -h", "show this help and exit"),
        ("--version", "show the game's version and exit"),
        ("--data DIR", "the data folder (saves, settings, log); LARKSPIRE_DATA does the same"),
        ("--server URL", "talk to the game server at URL (https, or http on loopback) instead of the local one"),
        ("--offline", "play offline on the account this device keeps"),
        ("--window WxH", "open the window at that size (1280x720 unless given)"),
        ("--msaa", "ask the window for 4x multisampling"),
        ("--verbose", "write every log line to the console, not only warnings and errors"),
        ("--headless", "no window and no audio; frames run on a simulated clock"),
        ("--frames N", "run N frames, then exit"),
        ("--screenshot FILE", "write the last frame to FILE as PNG, then exit (after 120 frames unless --frames)"),
        ("--screenshot-every N", "with --screenshot, also a numbered PNG every N frames"),
        ("--scene NAME", $"open a developer scene instead of the normal start; only the developer program has them: {DevSceneCommand}"),
        ("--frame-stats", "log the start's first frames and, at exit, frame times, allocation and memory"),
        ("--uncapped", "run the window's frames as fast as they go instead of 60 a second"),
    ];

    /// <summary>What --help prints: the usage, each option with what it does, and the exit codes.</summary>
    public static string Help
    {
        get
        {
            var width = Described.Max(d => d.Option.Length) + 2;
            var text = new StringBuilder("Usage: Larkspire [options]").AppendLine().AppendLine().AppendLine("Options:");
            foreach (var (option, description) in Described)
            {
                text.Append("  ").Append(option.PadRight(width)).AppendLine(description);
            }

            return text.AppendLine()
                .AppendLine("Exit codes: 0 done, 1 could not run (the log says why), 2 a wrong option.")
                .ToString();
        }
    }

    /// <summary>The game's version as the splash shows it.</summary>
    public static string Version =>
        DeviceInfo.CleanVersion(typeof(LaunchOptions).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting; none runs until the window closes.</summary>
    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Developer tooling: with <see cref="ScreenshotPath"/>, also a numbered PNG every this many frames.</summary>
    public int? ScreenshotEvery { get; init; }

    public string? DataFolder { get; init; }

    public Uri? ServerUrl { get; init; }

    public bool Offline { get; init; }

    public string? Scene { get; init; }

    public bool ShowHelp { get; init; }

    public bool ShowVersion { get; init; }

    /// <summary>Every log line reaches the console, not only warnings and above.</summary>
    public bool Verbose { get; init; }

    /// <summary>Developer measurement: logs the time to the first scene's first frame and, at exit, frame times and allocation.</summary>
    public bool FrameStats { get; init; }

    /// <summary>Developer measurement: the window runs frames as fast as it can instead of at 60 a second.</summary>
    public bool Uncapped { get; init; }

    /// <summary>The window asks for 4× multisampling (off by default: on a software GPU it costs half the frame).</summary>
    public bool Msaa { get; init; }

    /// <summary>The window's size in pixels (1280 × 720 unless given), so layouts can be checked at other shapes.</summary>
    public (int Width, int Height) WindowSize { get; init; } = (1280, 720);

    /// <summary>
    /// Whether the game's own server gives a new player the welcome mails. The game started from its command line
    /// does; a start made in code (the tests, the window checks) does not, so no notice comes up in its garden.
    /// </summary>
    public bool WelcomeMail { get; init; }

    /// <summary>
    /// Developer tooling: the game's own server starts a new player on the save of a player past the first play
    /// (its steps done, the flowers it gives held), for checks of what comes after it. The command line never does.
    /// </summary>
    public bool PastFirstPlay { get; init; }

    /// <summary>Parses the arguments; a mistake gives an error text instead of options.</summary>
    public static (LaunchOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new LaunchOptions { WelcomeMail = true };
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                {
                    return null;
                }

                return args[++i];
            }

            switch (arg)
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--offline":
                    options = options with { Offline = true };
                    break;
                case "--frame-stats":
                    options = options with { FrameStats = true };
                    break;
                case "--uncapped":
                    options = options with { Uncapped = true };
                    break;
                case "--msaa":
                    options = options with { Msaa = true };
                    break;
                case "--help" or "-h":
                    options = options with { ShowHelp = true };
                    break;
                case "--version":
                    options = options with { ShowVersion = true };
                    break;
                case "--verbose":
                    options = options with { Verbose = true };
                    break;
                case "--window":
                    var size = Value()?.Split('x');
                    if (size is not [var w, var h]
                        || !int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out var width) || width < WindowOptions.MinimumWidth
                        || !int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out var height) || height < WindowOptions.MinimumHeight)
                    {
                        return (null, $"--window needs a size such as 720x1280, at least {WindowOptions.MinimumWidth}x{WindowOptions.MinimumHeight}.");
                    }

                    options = options with { WindowSize = (width, height) };
                    break;
                case "--frames":
                    var frames = Value();
                    if (!int.TryParse(frames, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n <= 0)
                    {
                        return (null, "--frames needs a whole number of frames above 0.");
                    }

                    options = options with { Frames = n };
                    break;
                case "--screenshot":
                    var file = Value();
                    if (string.IsNullOrWhiteSpace(file))
                    {
                        return (null, "--screenshot needs a file name.");
                    }

                    options = options with { ScreenshotPath = file };
                    break;
                case "--screenshot-every":
                    if (!int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var every) || every <= 0)
                    {
                        return (null, "--screenshot-every needs a whole number of frames above 0.");
                    }

                    options = options with { ScreenshotEvery = every };
                    break;
                case "--data":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir))
                    {
                        return (null, "--data needs a folder.");
                    }

                    options = options with { DataFolder = dir };
                    break;
                case "--server":
                    var url = Value();
                    if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
                    {
                        return (null, "--server needs an http or https address.");
                    }

                    options = options with { ServerUrl = uri };
                    break;
                case "--scene":
                    var scene = Value();
                    if (string.IsNullOrWhiteSpace(scene))
                    {
                        return (null, "--scene needs a scene name.");
                    }

                    options = options with { Scene = scene };
                    break;
                default:
                    return (null, $"Unknown option {arg}.");
            }
        }

        if (options.ScreenshotPath != null && options.Headless)
        {
            return (null, "--screenshot needs a window; leave out --headless.");
        }

        if (options.ScreenshotEvery != null && options.ScreenshotPath == null)
        {
            return (null, "--screenshot-every needs --screenshot FILE to name the sequence.");
        }

        if (options.ScreenshotPath != null && options.Frames == null)
        {
            options = options with { Frames = 120 };
        }

        return (options, null);
    }
}
