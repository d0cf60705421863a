using System.Diagnostics;
using Larkspire.Engine;

namespace Keelbase.Log;

/// <summary>
/// The game's logging front: every entry goes straight to the engine log at a fixed level, with no prefix,
/// filter or state of its own, so it meets the lines written to the engine log directly. The context object
/// is accepted for callers' convenience; the engine log has nowhere to show it.
/// </summary>
public static class CLog
{
    public static void Log(object? message) => EngineLog.Info(Text(message));

    public static void Log(object? message, EngineObject? context) => EngineLog.Info(Text(message));

    public static void LogFormat(string format, params object?[] args) => EngineLog.Info(Format(format, args));

    public static void LogFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Info(Format(format, args));

    public static void LogFormat(LogType logType, LogOption logOptions, EngineObject? context, string format, params object?[] args)
    {
        var text = Format(format, args);
        switch (logType)
        {
            case LogType.Error:
            case LogType.Assert:
                EngineLog.Error(text);
                break;
            case LogType.Warning:
                EngineLog.Warning(text);
                break;
            case LogType.Exception:
                EngineLog.Write(LogLevel.Exception, text, null);
                break;
            default:
                EngineLog.Info(text);
                break;
        }
    }

    public static void LogWarning(object? message) => EngineLog.Warning(Text(message));

    public static void LogWarning(object? message, EngineObject? context) => EngineLog.Warning(Text(message));

    public static void LogWarningFormat(string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    public static void LogWarningFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Warning(Format(format, args));

    public static void LogError(object? message) => EngineLog.Error(Text(message));

    public static void LogError(object? message, EngineObject? context) => EngineLog.Error(Text(message));

    public static void LogErrorFormat(string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void LogErrorFormat(EngineObject? context, string format, params object?[] args) => EngineLog.Error(Format(format, args));

    public static void LogException(Exception exception) => EngineLog.Exception(exception);

    public static void LogException(Exception exception, EngineObject? context) => EngineLog.Exception(exception);

    /// <summary>Stops in the debugger when one is attached; a no-op otherwise.</summary>
    public static void Break()
    {
        if (Debugger.IsAttached)
        {
            Debugger.Break();
        }
    }

    /// <summary>The desktop build has no on-screen developer console, so there is nothing to clear.</summary>
    public static void ClearDeveloperConsole()
    {
    }

    // The assertion forms exist so callers compile: they test nothing and write nothing.
    public static void Assert(bool condition)
    {
    }

    public static void Assert(bool condition, EngineObject? context)
    {
    }

    public static void Assert(bool condition, object? message)
    {
    }

    public static void Assert(bool condition, object? message, EngineObject? context)
    {
    }

    public static void AssertFormat(bool condition, string format, params object?[] args)
    {
    }

    public static void AssertFormat(bool condition, EngineObject? context, string format, params object?[] args)
    {
    }

    public static void LogAssertion(object? message)
    {
    }

    public static void LogAssertion(object? message, EngineObject? context)
    {
    }

    public static void LogAssertionFormat(string format, params object?[] args)
    {
    }

    public static void LogAssertionFormat(EngineObject? context, string format, params object?[] args)
    {
    }

    private static string Text(object? message) => message?.ToString() ?? "Null";

    // A malformed format must not fail toward the caller: the raw text and arguments are logged instead.
    private static string Format(string format, object?[] args)
    {
        if (format == null)
        {
            return "Null";
        }

        try
        {
            return string.Format(format, args ?? []);
        }
        catch (FormatException)
        {
            return args is { Length: > 0 } ? format + " [" + string.Join(", ", args) + "]" : format;
        }
    }
}
