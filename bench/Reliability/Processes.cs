/*
 * Finds the Release builds under the repository root and runs them as child dotnet processes that
 * a trial can stop, kill and start again. ServerProcess fixes its data folder and port when
 * constructed, so a server started after Stop opens the same database at the same address. Its
 * Start launches the server through Builds and blocks until an HTTP request is answered, so
 * callers may connect as soon as it returns. Stop, which Dispose also calls, ends the process and
 * clears the field that the next Start fills.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Larkspire.Reliability;

/// <summary>Where the built game and server are, and the child processes the trials start.</summary>
internal static class Builds
{
    public static string Root { get; } = FindRoot();

    public static string GameDll => Path.Combine(Root, "src", "Larkspire", "bin", "Release", "net10.0", "Larkspire.dll");

    public static string ServerDll => Path.Combine(Root, "src", "GameServer", "bin", "Release", "net10.0", "Larkspire.GameServer.dll");

    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The listener is disposed on return,
    /// which frees that port for the server to bind.
    /// </summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public static Process Start(string dll, IEnumerable<string> arguments, string? display = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(dll);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        if (display != null)
        {
            info.Environment["DISPLAY"] = display;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + dll);
        // Both redirected pipes are read and their lines dropped, because a child blocks on
        // writing once a pipe nobody reads is full.
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    /// <summary>What kill -9 does: the process gets no chance to finish anything.</summary>
    public static void KillHard(Process process)
    {
        if (!process.HasExited)
        {
            process.Kill();
        }

        process.WaitForExit(10_000);
    }

    /// <summary>
    /// Walks up from the running program's folder to the first one holding the solution file, and
    /// falls back to the current directory when no parent has it.
    /// </summary>
    private static string FindRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Larkspire.sln")))
            {
                return folder.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}

/// <summary>The stand-alone game server in a process of its own, on a fixed port across its restarts.</summary>
internal sealed class ServerProcess : IDisposable
{
    private Process? _process;

    public ServerProcess(string dataFolder)
    {
        DataFolder = dataFolder;
        Port = Builds.FreePort();
    }

    public string DataFolder { get; }

    public int Port { get; }

    public Uri Url => new($"http://127.0.0.1:{Port}/platform");

    public string DatabasePath => Path.Combine(DataFolder, "gameserver.db");

    public bool IsRunning => _process is { HasExited: false };

    /// <summary>
    /// Call it only while no server runs, since it replaces the process held in the field.
    /// </summary>
    public void Start()
    {
        _process = Builds.Start(Builds.ServerDll, ["--data", DataFolder, "--port", Port.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        using var client = new HttpClient { Timeout = TimeSpan.FromSeconds(2) };
        var deadline = DateTime.UtcNow.AddSeconds(60);
        while (DateTime.UtcNow < deadline)
        {
            try
            {
                // Any answer means it listens.
                client.GetAsync(new Uri(Url, "/platform/larkspire/api/settings")).GetAwaiter().GetResult().Dispose();
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException)
            {
                // A refused or timed-out request is normal while the server is still starting, but
                // a process that has exited will never answer, so waiting out the 60 seconds would
                // be pointless.
                if (_process.HasExited)
                {
                    throw new InvalidOperationException("The game server stopped as it started.");
                }

                Thread.Sleep(100);
            }
        }

        throw new InvalidOperationException("The game server did not start listening.");
    }

    /// <summary>Stops it as an operator does (SIGTERM), killing it only if it does not go.</summary>
    public void Stop()
    {
        // Does nothing before the first Start, after an earlier Stop, or when the server has
        // already exited, so Dispose may follow Stop.
        if (_process is not { HasExited: false } process)
        {
            return;
        }

        using (var term = Process.Start("kill", ["-TERM", process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]))
        {
            term.WaitForExit();
        }

        // The server gets 10 seconds to shut down after SIGTERM before it is killed outright.
        if (!process.WaitForExit(10_000))
        {
            Builds.KillHard(process);
        }

        process.Dispose();
        _process = null;
    }

    public void Dispose() => Stop();
}
