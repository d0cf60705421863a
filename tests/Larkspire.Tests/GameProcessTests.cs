/*
 * Runs the built game, and once the developer program, as a separate process and judges it from
 * outside by its exit code, output and files. RunAsync wraps ProgramRun for the game's assembly.
 * The signal tests also pass a callback that watches the output and sends a signal once a chosen
 * scene has loaded. Those runs set no frame limit, so they rely on that signal to end.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Larkspire.Tests;

/// <summary>The game as a program: what its command line, its environment and signals make of a run, read from its exit code, console and log.</summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the signals of one theory do not share a
    /// data folder.
    /// </summary>
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData("--version", 0, "Larkspire 0.1.0")]
    [InlineData("--help", 0, "Exit codes: 0 done, 1 could not run")]
    [InlineData("--bogus", 2, "Unknown option --bogus.")]
    [InlineData("--frames ten", 2, "--frames needs a whole number")]
    [InlineData("--window 100x100", 2, "--window needs a size")]
    [InlineData("--headless --frames 1 --scene UiGallery", 2, "the developer scenes moved to the developer program: dotnet run --project src/Larkspire.Dev -- --scene NAME")]
    public async Task The_command_line_is_answered_with_its_exit_code(string line, int exitCode, string shown)
    {
        // Splitting on spaces turns "--frames ten" into two arguments, so a case here cannot carry
        // an argument with a space in it.
        var run = await RunAsync(line.Split(' '));

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(shown, run.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task Help_describes_every_option_the_game_takes()
    {
        var run = await RunAsync(["--help"]);

        foreach (var option in new[] { "--data DIR", "--server URL", "--offline", "--window WxH", "--msaa", "--verbose", "--headless", "--frames N", "--screenshot FILE", "--scene NAME", "--version" })
        {
            // Wants a line for the option by itself: two spaces, the option, a gap and a
            // description of at least 16 characters.
            Assert.Matches($@"(?m)^  {System.Text.RegularExpressions.Regex.Escape(option)}\s+\w.{{15,}}$", run.Output);
        }
    }

    [Fact]
    public async Task A_data_folder_that_cannot_be_used_is_named_with_the_reason_and_nothing_is_written_beside_the_game()
    {
        var file = _temp.Write("not-a-folder", "x");
        var named = await RunAsync(["--headless", "--frames", "1", "--data", file]);
        Assert.Equal(1, named.ExitCode);
        Assert.Contains($"the data folder {file} cannot be used", named.Output, StringComparison.Ordinal);

        // No home and an XDG_DATA_HOME that cannot be made: the install folder is never used instead.
        var installFolder = Path.GetDirectoryName(typeof(LaunchOptions).Assembly.Location)!;
        // Counted after the first run and just before the second, so a difference points to the
        // run without a usable home.
        var before = Directory.GetFileSystemEntries(installFolder).Length;
        // XDG_DATA_HOME points beneath a plain file, where no folder can be created, and no --data
        // is given to take its place.
        var unset = await RunAsync(["--headless", "--frames", "1"], new() { ["HOME"] = "", ["XDG_DATA_HOME"] = Path.Combine(file, "sub"), ["LARKSPIRE_DATA"] = null });
        Assert.Equal(1, unset.ExitCode);
        Assert.Contains("Larkspire cannot start: the per-user data folder cannot be made", unset.Output, StringComparison.Ordinal);
        Assert.Equal(before, Directory.GetFileSystemEntries(installFolder).Length);
    }

    [Fact]
    public async Task Without_a_display_the_window_is_refused_before_anything_starts()
    {
        // Leaves out --headless, so the run asks for a window and has to look for a display.
        var run = await RunAsync(["--data", _temp.Path, "--frames", "1"], new() { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });

        Assert.Equal(1, run.ExitCode);
        Assert.Contains("no display: the game needs a desktop session", run.Output, StringComparison.Ordinal);
        Assert.DoesNotContain("xvfb", run.Output, StringComparison.OrdinalIgnoreCase);
        var log = File.ReadAllText(Path.Combine(_temp.Path, "larkspire.log"));
        Assert.Contains("Cannot open the game's window: no display", log, StringComparison.Ordinal);
        // The absence of server lines shows that the refusal came before the server's start.
        Assert.DoesNotContain("[GameServer]", log, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_start_records_what_it_compiled_for_the_next_and_a_damaged_record_is_replaced_without_a_fault()
    {
        var record = _temp.Write(GameProgram.StartupProfileName, "not the runtime's record");

        var run = await RunAsync(["--headless", "--frames", "30", "--data", _temp.Path]);

        Assert.Equal(0, run.ExitCode);
        var written = File.ReadAllBytes(record);
        // The planted text is 24 bytes, so a record over 1024 bytes that no longer begins with it
        // was replaced, neither left alone nor appended to.
        Assert.True(written.Length > 1024 && !written.AsSpan().StartsWith("not the runtime's record"u8), "the record of the start was not written");
        Assert.DoesNotContain("Exception", File.ReadAllText(Path.Combine(_temp.Path, "larkspire.log")), StringComparison.Ordinal);
    }

    // The game's own signals: the test can send them where the system has them (not Windows).
    [Theory]
    [InlineData("SIGTERM", 15)]
    [InlineData("SIGINT", 2)]
    [InlineData("SIGHUP", 1)]
    public async Task A_signal_closes_the_game_as_its_window_would(string name, int signal)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // TrySetResult succeeds only once, so a repeated scene line sends no second signal; the
        // finished task also records that the login was reached.
        var ready = new TaskCompletionSource();
        var run = RunAsync(["--headless", "--verbose", "--data", _temp.Path], onLine: (process, line) =>
        {
            // Signalled once the login has its first screen: the game is up and its loop running.
            if (line.Contains("Loaded scene LoginSelectAccountTypeView", StringComparison.Ordinal) && ready.TrySetResult())
            {
                Assert.Equal(0, Kill(process.Id, signal));
            }
        });

        var result = await run;
        // Checked first, so a game that ended before its login fails with its output instead of a
        // bare exit code.
        Assert.True(ready.Task.IsCompleted, result.Output);
        // Code 0 shows that the game handled the signal and closed by itself; the signal's default
        // action would have killed the process.
        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"{name} received; closing", result.Output, StringComparison.Ordinal);
        Assert.Contains("[Larkspire] Stopped", result.Output, StringComparison.Ordinal);

        // Writes under way then (saves, the art cache's pictures) were finished or not begun, never left half done.
        Assert.Empty(Directory.EnumerateFiles(_temp.Path, "*.writing", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task The_developer_program_opens_the_scene_the_game_refuses()
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        var shown = new TaskCompletionSource();
        var run = await ProgramRun.RunAsync(typeof(Larkspire.Dev.DevScenes).Assembly.Location, ["--headless", "--verbose", "--data", _temp.Path, "--scene", "UiGallery"], onLine: (process, line) =>
        {
            if (line.Contains("Loaded scene UiGallery", StringComparison.Ordinal) && shown.TrySetResult())
            {
                // Signal 15 is SIGTERM, and kill returns 0 when it could be sent.
                Assert.Equal(0, Kill(process.Id, 15));
            }
        });

        Assert.True(shown.Task.IsCompleted, run.All);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("[Larkspire] Stopped", run.All, StringComparison.Ordinal);
    }

    /// <summary>
    /// Binds the C library's kill, which Windows lacks, so the tests that call it return early
    /// there.
    /// </summary>
    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Kill(int pid, int signal);

    private static async Task<(int ExitCode, string Output)> RunAsync(string[] args, Dictionary<string, string?>? environment = null, Action<Process, string>? onLine = null)
    {
        var run = await ProgramRun.RunAsync(typeof(LaunchOptions).Assembly.Location, args, environment, onLine);
        return (run.ExitCode, run.All);
    }
}
