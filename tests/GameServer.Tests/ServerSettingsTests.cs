/*
 * Checks how the server's options are combined from appsettings.json, environment variables and
 * command-line flags, and how a wrong one is reported. Three of the tests call ServerSettings.Read
 * in-process, giving it a Hashtable as the environment and the temporary folder as the place to
 * look for the file. Read answers a pair: settings when it succeeds, or null settings and a
 * message. The last test needs exit codes and console text, so RunAsync starts the server assembly
 * as a program of its own.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using Larkspire.GameServer.Hosting;

namespace Larkspire.GameServer.Tests;

public sealed class ServerSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Each_source_overrides_the_ones_before_it_and_flags_win()
    {
        _folder.Write("appsettings.json", """{ "Server": { "Port": 6001, "Bind": "0.0.0.0", "Api": "fromfile", "Data": "filedata" } }""");
        // Port has three rivals: 6001 in the file, 6002 in the URL and 6003 in
        // LARKSPIRE_SERVER__PORT, which must win. LARKSPIRE_DATA has no SERVER__ part, and the
        // expected "filedata" shows that it does not set the data folder.
        var environment = new Hashtable
        {
            ["ASPNETCORE_URLS"] = "http://127.0.0.1:6002;http://[::1]:6009",
            ["LARKSPIRE_SERVER__PORT"] = "6003",
            ["LARKSPIRE_DATA"] = "/the/games/own/variable",
        };

        var fromFileAndEnvironment = Read([], environment);
        Assert.Equal((6003, IPAddress.Loopback, "fromfile", _folder.Combine("filedata")), (fromFileAndEnvironment.Port, fromFileAndEnvironment.Bind, fromFileAndEnvironment.Api, fromFileAndEnvironment.DataFolder));

        var withFlags = Read(["--port", "6004", "--api", "fromflag", "--log-format", "json"], environment);
        Assert.Equal((6004, "fromflag", true), (withFlags.Port, withFlags.Api, withFlags.JsonLog));

        // With the file gone and an empty environment, only the built-in defaults are left to
        // read.
        File.Delete(_folder.Combine("appsettings.json"));
        var defaults = Read([], new Hashtable());
        Assert.Equal((ServerSettings.DefaultPort, IPAddress.Loopback, _folder.Combine("gameserver-data"), false), (defaults.Port, defaults.Bind, defaults.DataFolder, defaults.JsonLog));
        // The "+" host is a wildcard rather than an address, and has to become IPAddress.Any.
        Assert.Equal(IPAddress.Any, Read([], new Hashtable { ["ASPNETCORE_URLS"] = "http://+:8080" }).Bind);
    }

    [Theory]
    [InlineData("--port abc", null, "--port (Server:Port) needs a port number from 0 (any free one) to 65535, not \"abc\".")]
    [InlineData("--port 70000", null, "--port (Server:Port) needs a port number from 0 (any free one) to 65535, not \"70000\".")]
    [InlineData("--port", null, "--port needs a value.")]
    [InlineData("--bind nowhere", null, "--bind (Server:Bind) needs an IP address")]
    [InlineData("--log-format xml", null, "--log-format (Server:LogFormat) is simple or json")]
    [InlineData("--bogus", null, "Unknown option --bogus.")]
    [InlineData("", "https://0.0.0.0:443", "ASPNETCORE_URLS needs an address such as http://0.0.0.0:5180")]
    public void A_wrong_option_or_setting_is_named(string line, string? urls, string error)
    {
        var environment = new Hashtable();
        if (urls != null)
        {
            environment["ASPNETCORE_URLS"] = urls;
        }

        // An empty line splits into no arguments at all, so in the last row the URL is the only
        // thing that can be refused.
        var (settings, message) = ServerSettings.Read(line.Split(' ', StringSplitOptions.RemoveEmptyEntries), environment, _folder.Path);
        Assert.Null(settings);
        Assert.StartsWith(error, message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_settings_file_is_named()
    {
        // The JSON stops after the colon, so parsing fails before any setting is seen.
        _folder.Write("appsettings.json", "{ \"Server\": ");
        var (settings, message) = ServerSettings.Read([], new Hashtable(), _folder.Path);
        Assert.Null(settings);
        Assert.StartsWith("appsettings.json cannot be read", message, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_program_says_in_one_line_why_it_cannot_run_and_answers_its_health_while_it_runs()
    {
        // Port 0 lets the system pick a free port. The listener keeps it for the rest of the test,
        // so the program started below must find it taken.
        using var taken = new TcpListener(IPAddress.Loopback, 0);
        taken.Start();
        var port = ((IPEndPoint)taken.LocalEndpoint).Port;
        var inUse = await RunAsync("--data", _folder.Combine("a"), "--port", port.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(1, inUse.ExitCode);
        Assert.Equal($"Port {port} on 127.0.0.1 is in use by another program; choose another with --port.", inUse.Errors.Trim());

        var file = _folder.Write("file", "x");
        var onFile = await RunAsync("--data", file);
        Assert.Equal((1, $"The data folder {file} is a file; name a folder."), (onFile.ExitCode, onFile.Errors.Trim()));

        var version = await RunAsync("--version");
        Assert.Equal((0, "Larkspire.GameServer 0.1.0"), (version.ExitCode, version.Output.Trim()));

        await using var server = await LocalGameServer.StartAsync(_folder.Combine("b"));
        using var client = new HttpClient();
        var health = await client.GetAsync(new Uri(server.BaseAddress, LocalGameServer.HealthPath));
        Assert.Equal((HttpStatusCode.OK, "Healthy"), (health.StatusCode, await health.Content.ReadAsStringAsync()));
    }

    private ServerSettings Read(string[] args, Hashtable environment)
    {
        var (settings, error) = ServerSettings.Read(args, environment, _folder.Path);
        // Passing the error as the assertion's message makes an unexpected refusal show its reason
        // in the test output.
        Assert.True(settings != null, error);
        return settings;
    }

    private static async Task<(int ExitCode, string Output, string Errors)> RunAsync(params string[] args)
    {
        var run = await ProgramRun.RunAsync(typeof(ServerSettings).Assembly.Location, args);
        return (run.ExitCode, run.Output, run.Errors);
    }
}
