/*
 * Holds one error report in public fields, filled through the long constructor or one by one after
 * the empty one.
 */
namespace Hubwire;

/// <summary>An error report for the server's log call, queued while offline.</summary>
public class ErrorLog : Enqueable
{
    public int code;
    public int version;
    public string? msg;
    public string? trace;
    public string? console;
    public string? userdata;
    public string? build;
    public bool android;
    public string? model;
    public string? hacks_version;
    public int logType;
    public bool IsEditor;

    /// <summary>
    /// Leaves the texts null, the numbers 0 and the flags false.
    /// </summary>
    public ErrorLog()
    {
    }

    /// <summary>
    /// Copies the arguments unchecked, so null texts stay null. IsEditor is not among them and
    /// stays false until set separately.
    /// </summary>
    public ErrorLog(int code, int version, string? msg, string? trace, string? console, string? userdata, string? build, bool android, string? model, string? hacks_version, int logType)
    {
        this.code = code;
        this.version = version;
        this.msg = msg;
        this.trace = trace;
        this.console = console;
        this.userdata = userdata;
        this.build = build;
        this.android = android;
        this.model = model;
        this.hacks_version = hacks_version;
        this.logType = logType;
    }
}
