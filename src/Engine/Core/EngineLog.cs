using System.Diagnostics;
using System.Globalization;
using System.Text;
using Larkspire.Engine.UI;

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
    /// <summary>The log file's size at which it is set aside as the previous one and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 4 * 1024 * 1024;

    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static long _fileBytes;
    private static long _maxFileBytes = DefaultMaxFileBytes;
    private static volatile bool _console = true;
    private static volatile LogLevel _consoleLevel = LogLevel.Information;

    /// <summary>Raised for every entry, on the logging thread.</summary>
    public static event Action<LogEntry>? MessageLogged;

    public static string? FilePath => _filePath;

    /// <summary>Console output on or off (tests turn it down to keep their output readable).</summary>
    public static bool ConsoleEnabled { get => _console; set => _console = value; }

    /// <summary>Entries below this level are not written to the console (they still reach the file and listeners).</summary>
    public static LogLevel ConsoleLevel { get => _consoleLevel; set => _consoleLevel = value; }

    /// <summary>
    /// Starts writing to a file (appending). Once it holds <paramref name="maxBytes"/> it becomes the previous log
    /// ("NAME.1", replacing the one before) and a new file is begun, so two files at most are kept. A failure to
    /// open it is reported on the console only.
    /// </summary>
    public static void OpenFile(string path, long maxBytes = DefaultMaxFileBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxBytes, 1024);
        lock (Gate)
        {
            CloseFileLocked();
            _maxFileBytes = maxBytes;
            OpenFileLocked(Path.GetFullPath(path));
        }
    }

    /// <summary>The previous log beside <paramref name="path"/>.</summary>
    public static string PreviousFilePath(string path) => path + ".1";

    private static void OpenFileLocked(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (File.Exists(path) && new FileInfo(path).Length >= _maxFileBytes)
            {
                File.Move(path, PreviousFilePath(path), overwrite: true);
            }

            // The log names the player's account and game ids: a new one is for its owner alone.
            var options = new FileStreamOptions { Mode = FileMode.Append, Access = FileAccess.Write, Share = FileShare.ReadWrite };
            if (!OperatingSystem.IsWindows())
            {
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            }

            var stream = new FileStream(path, options);
            _fileBytes = stream.Length;
            _file = new StreamWriter(stream, new UTF8Encoding(false)) { AutoFlush = true };
            _filePath = path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"[EngineLog] Could not open log file {path}: {e.Message}");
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

            WriteToFileLocked(line);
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

    private static void WriteToFileLocked(string line)
    {
        if (_file == null)
        {
            return;
        }

        try
        {
            _file.WriteLine(line);
            // Close enough for a size cap: the log is mostly one byte a character.
            _fileBytes += line.Length + Environment.NewLine.Length;
            if (_fileBytes >= _maxFileBytes && _filePath is { } path)
            {
                CloseFileLocked();
                OpenFileLocked(path);
            }
        }
        catch (IOException)
        {
            // A full disk must not take the game down with it; the console still has the line.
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
        // Labels' markup (colours, sizes) means nothing outside a label.
        var message = entry.Message.Contains('<', StringComparison.Ordinal) ? RichText.Parse(entry.Message).Plain : entry.Message;
        var text = string.Create(CultureInfo.InvariantCulture, $"{entry.TimeUtc:yyyy-MM-dd'T'HH:mm:ss.fff'Z'} {level} {message}");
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
