using System.Diagnostics;
using System.Text;

namespace Larkspire.Engine;

public enum LogLevel
{
    Information = 0,
    Warning = 1,
    Error = 2,
    Exception = 3,
}

/// <summary>One log entry as listeners see it.</summary>
public readonly record struct LogEntry(LogLevel Level, string Message, Exception? Exception, DateTime TimeUtc, int ThreadId);

/// <summary>
/// The one engine logger. Safe from any thread: entries are formatted and written under a lock,
/// then handed to listeners on the thread that logged them.
/// </summary>
public static class EngineLog
{
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static volatile bool _console = true;
    private static volatile LogLevel _consoleLevel = LogLevel.Information;

    /// <summary>Raised for every entry, on the logging thread.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static string? FilePath => _filePath;

    /// <summary>Console output on or off (tests turn it down to keep their output readable).</summary>
    public static bool ConsoleEnabled { get => _console; set => _console = value; }

    /// <summary>Entries below this level are not written to the console (they still reach the file and listeners).</summary>
    public static LogLevel ConsoleLevel { get => _consoleLevel; set => _consoleLevel = value; }

    /// <summary>Starts writing to a file (appending). A failure to open it is reported on the console only.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                // The log names the player's account and game ids: a new one is for its owner alone.
                var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
                if (!OperatingSystem.IsWindows())
                {
                    options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
                }

                var stream = new FileStream(path, options);
                _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
                _filePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"[EngineLog] Could not open log file {path}: {e.Message}");
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            CloseFileLocked();
        }
    }

    private static void CloseFileLocked()
    {
        _file?.Dispose();
        _file = null;
        _filePath = null;
    }

    public static void Info(string message) => Write(LogLevel.Information, message, null);

    public static void Warning(string message) => Write(LogLevel.Warning, message, null);

    public static void Error(string message) => Write(LogLevel.Error, message, null);

    public static void Exception(Exception exception, string? message = null) =>
        Write(LogLevel.Exception, message ?? exception.Message, exception);

    public static void Write(LogLevel level, string message, Exception? exception)
    {
        var entry = new LogEntry(level, message, exception, DateTime.UtcNow, Environment.CurrentManagedThreadId);
        var line = Format(entry);
        lock (Gate)
        {
            if (_console && level >= _consoleLevel)
            {
                var writer = level >= LogLevel.Warning ? Console.Error : Console.Out;
                writer.WriteLine(line);
            }

            try
            {
                _file?.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not take the game down with it; the console still has the line.
            }
        }

        var listeners = MessageLogged;
        if (listeners == null)
        {
            return;
        }

        foreach (var listener in listeners.GetInvocationList())
        {
            try
            {
                ((Action<LogEntry>)listener)(entry);
            }
            catch (Exception e)
            {
                // A faulty listener must not silence the others, nor recurse through the logger.
                lock (Gate)
                {
                    Console.Error.WriteLine($"[EngineLog] Listener failed: {e.Message}");
                }
            }
        }
    }

    private static string Format(in LogEntry entry)
    {
        var level = entry.Level switch
        {
            LogLevel.Information => "INFO",
            LogLevel.Warning => "WARN",
            LogLevel.Error => "ERROR",
            _ => "EXCEPTION",
        };
        var text = $"{entry.TimeUtc:HH:mm:ss.fff} {level} {entry.Message}";
        if (entry.Exception != null)
        {
            text += Environment.NewLine + entry.Exception;
        }

        return text;
    }

    [Conditional("DEBUG")]
    public static void Assert(bool condition, string message)
    {
        if (!condition)
        {
            Error("Assertion failed: " + message);
        }
    }
}
