/*
 * Runs CLog calls against a LogCapture and compares what they leave in the engine log. Entries
 * holds each call as an Action, so it runs only after the test has opened its capture, not while
 * the table is built. The assertion calls have a test of their own, which expects no entries.
 */
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class CLogTests
{
    /// <summary>
    /// Edge cases among the rows: a null message reads "Null", LogType.Assert comes out at Error
    /// level, and a format with too few arguments does not throw but is written raw with its
    /// arguments in brackets, as "{0} and {1} [only one]".
    /// </summary>
    public static TheoryData<Action, LogLevel, string> Entries => new()
    {
        { () => CLog.Log("[GameManager] Start"), LogLevel.Information, "[GameManager] Start" },
        { () => CLog.Log(null), LogLevel.Information, "Null" },
        { () => CLog.LogFormat("{0} of {1}", 3, "bees"), LogLevel.Information, "3 of bees" },
        { () => CLog.LogWarning("low"), LogLevel.Warning, "low" },
        { () => CLog.LogWarningFormat("{0}!", "low"), LogLevel.Warning, "low!" },
        { () => CLog.LogError("bad"), LogLevel.Error, "bad" },
        { () => CLog.LogErrorFormat("{0}?", "bad"), LogLevel.Error, "bad?" },
        { () => CLog.LogFormat(LogType.Warning, LogOption.NoStacktrace, null, "w{0}", 1), LogLevel.Warning, "w1" },
        { () => CLog.LogFormat(LogType.Assert, LogOption.None, null, "a"), LogLevel.Error, "a" },
        { () => CLog.LogException(new InvalidOperationException("boom")), LogLevel.Exception, "boom" },
        { () => CLog.LogFormat("{0} and {1}", "only one"), LogLevel.Information, "{0} and {1} [only one]" },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Each_operation_writes_one_engine_entry_at_its_level_without_a_prefix(Action write, LogLevel level, string message)
    {
        using var log = new LogCapture();

        write();

        var entry = Assert.Single(log.Entries);
        Assert.Equal(level, entry.Level);
        Assert.Equal(message, entry.Message);
    }

    [Fact]
    public void The_assertion_forms_write_nothing()
    {
        using var log = new LogCapture();

        // The condition is false, so the silence cannot be put down to an assertion that passed.
        CLog.Assert(false, "never");
        CLog.AssertFormat(false, "{0}", "never");
        CLog.LogAssertion("never");
        CLog.LogAssertionFormat("{0}", "never");

        Assert.Empty(log.Entries);
    }
}
