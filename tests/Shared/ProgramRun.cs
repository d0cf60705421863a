using System.Diagnostics;
using System.Text;

namespace Larkspire.Testing;

/// <summary>
/// Runs one of the solution's programs (its built dll, under the same dotnet host) as its own process and collects
/// what it printed, for tests of a command line, an exit code or a signal.
/// </summary>
internal static class ProgramRun
{
    // Only against a hang: a healthy run answers in seconds even on a loaded machine.
    private static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>What a run ended with: its exit code, its standard output and error as printed, and both in one.</summary>
    public sealed record Result(int ExitCode, string Output, string Errors, string All);

    /// <param name="environment">Variables to set, or to remove where the value is null.</param>
    /// <param name="onLine">Called with each line as it is printed, on a pool thread (to signal the process, say).</param>
    public static async Task<Result> RunAsync(string dll, IEnumerable<string> args, IReadOnlyDictionary<string, string?>? environment = null, Action<Process, string>? onLine = null)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        foreach (var (key, value) in environment ?? new Dictionary<string, string?>())
        {
            start.Environment[key] = value;
        }

        using var process = new Process { StartInfo = start };
        var output = new StringBuilder();
        var errors = new StringBuilder();
        var all = new StringBuilder();
        void Collect(StringBuilder into, string? line)
        {
            if (line == null)
            {
                return;
            }

            lock (all)
            {
                into.AppendLine(line);
                all.AppendLine(line);
            }

            onLine?.Invoke(process, line);
        }

        process.OutputDataReceived += (_, e) => Collect(output, e.Data);
        process.ErrorDataReceived += (_, e) => Collect(errors, e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        using var limit = new CancellationTokenSource(HangGuard);
        try
        {
            await process.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            lock (all)
            {
                throw new Xunit.Sdk.XunitException($"{Path.GetFileName(dll)} did not end: {all}");
            }
        }

        // The last lines are read once the process has ended.
        process.WaitForExit();
        lock (all)
        {
            return new Result(process.ExitCode, output.ToString(), errors.ToString(), all.ToString());
        }
    }
}
