/*
 * Checks the command line of the load test, first through LoadOptions.Parse and then by running
 * the built program. Parse returns the options, or null with an error text, and reports a request
 * for help separately. The program's exit code and output show that usage and refusals end the run
 * before any load is produced.
 */
using Larkspire.GameServer.Load;

namespace Larkspire.GameServer.Tests;

public sealed class LoadTestCommandLineTests
{
    /// <summary>
    /// The last row gives --clients twice and the later value, 4, wins. It also shows that a
    /// payload of 0 is accepted.
    /// </summary>
    [Theory]
    [InlineData("", 50, 40, 60, 4096, 0)]
    [InlineData("--clients 1 --saves 300 --wrong-passwords 32", 1, 300, 60, 4096, 32)]
    [InlineData("--payload 0 --seconds 5 --clients 3 --clients 4", 4, 40, 5, 0, 0)]
    public void Known_options_set_their_values_and_the_rest_keep_the_defaults(string line, int clients, int saves, int seconds, int payload, int wrong)
    {
        // Splitting an empty line would otherwise give one empty argument instead of none.
        var options = LoadOptions.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), out var help, out var error);

        Assert.Equal(new LoadOptions(clients, saves, seconds, payload, wrong, 0), options);
        Assert.False(help);
        Assert.Null(error);
    }

    /// <summary>
    /// A value of 0 is a whole number, so --clients 0 gets past that check and is refused by its
    /// own lower limit, while -1 already fails as a number.
    /// </summary>
    [Theory]
    [InlineData("--client 5", "Unknown option '--client'")]
    [InlineData("50", "Unknown option '50'")]
    [InlineData("--clients", "--clients takes a whole number")]
    [InlineData("--clients ten", "--clients takes a whole number")]
    [InlineData("--payload -1", "--payload takes a whole number")]
    [InlineData("--clients 0", "at least 1")]
    public void Unknown_options_missing_or_bad_values_are_refused_by_name(string line, string message)
    {
        var options = LoadOptions.Parse(line.Split(' '), out var help, out var error);

        Assert.Null(options);
        Assert.False(help);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("--help", 0, "Usage:")]
    [InlineData("--clients 2 --bogus", 2, "Unknown option '--bogus'")]
    public async Task The_program_prints_usage_or_refuses_instead_of_running_the_test(string line, int exitCode, string shown)
    {
        var run = await ProgramRun.RunAsync(typeof(LoadOptions).Assembly.Location, line.Split(' '));

        Assert.Equal(exitCode, run.ExitCode);
        Assert.Contains(shown, run.All, StringComparison.Ordinal);
        // The program must not get as far as announcing a server address.
        Assert.DoesNotContain("Server http", run.Output, StringComparison.Ordinal);
    }
}
