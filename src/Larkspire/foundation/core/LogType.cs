namespace Keelbase.Log;

/// <summary>The kind of a log entry given to <see cref="CLog.LogFormat(LogType, LogOption, Larkspire.Engine.EngineObject?, string, object?[])"/>.</summary>
public enum LogType
{
    Error = 0,
    Assert = 1,
    Warning = 2,
    Log = 3,
    Exception = 4,
}

/// <summary>Entry options; the engine log writes no stack traces for plain entries, so both read the same.</summary>
public enum LogOption
{
    None = 0,
    NoStacktrace = 1,
}
