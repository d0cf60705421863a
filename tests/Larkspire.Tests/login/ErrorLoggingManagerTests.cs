/*
 * Tests how logged errors become announcements, server reports and crash entries, and how server
 * error codes map to text keys. A Rig builds an ErrorLoggingManager on a headless host and gives
 * it proxies for the server and the save system, which record what the manager sends or
 * subscribes. Tests log through EngineLog inside Host.Invoke, so that the lines belong to that
 * host, and then read the rig's reports and raised errors. Each Rig must be disposed to end the
 * manager, its host and its data folder.
 */
using Gatekey;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Login;

public sealed class ErrorLoggingManagerTests
{
    /// <summary>A server client that keeps the reports it is given.</summary>
    public class ReportInbox : System.Reflection.DispatchProxy
    {
        public List<ErrorLog> Logs { get; } = new();

        public Action<string>? UnusualSaveHandler { get; private set; }

        protected override object? Invoke(System.Reflection.MethodInfo? targetMethod, object?[]? args)
        {
            if (targetMethod?.Name == nameof(IPlatformServer.LogError))
            {
                Logs.Add((ErrorLog)args![0]!);
            }
            else if (targetMethod?.Name == "add_" + nameof(IPersistenceManager.OnUnusualSaveErrorFound))
            {
                UnusualSaveHandler += (Action<string>)args![0]!;
            }

            // Other calls need an answer that fits their return type: a default instance for value
            // types and null for the rest. Reflection counts void as a value type, but it cannot
            // be instantiated, so it is excluded.
            return targetMethod?.ReturnType is { IsValueType: true } type && type != typeof(void) ? Activator.CreateInstance(type) : null;
        }
    }

    private sealed class Rig : IDisposable
    {
        /// <summary>
        /// The initialisers of the members declared below have run before this body, so the host,
        /// crash reporter and data folder already exist. Init comes last, as it takes both proxies
        /// and the setting that decides whether plain errors are sent.
        /// </summary>
        public Rig(bool sendPlainErrors = false)
        {
            Server = System.Reflection.DispatchProxy.Create<IPlatformServer, ReportInbox>();
            Persistence = System.Reflection.DispatchProxy.Create<IPersistenceManager, ReportInbox>();
            Crashes.IsCrashCollectionEnabled = true;
            Manager = Host.Invoke(() => new ErrorLoggingManager(Host, Crashes, new Larkspire.Engine.Platform.DeviceInfo(new Larkspire.Engine.Storage.PersistentStorage(_data.Path))));
            Host.Invoke(() => Manager.Init(Server, new Larkspire.LarkspireGameData(), new Forgekit.BuildConfiguration(), Persistence, new ServerConstants { SendNonExceptionErrorsToServer = sendPlainErrors }));
        }

        private readonly TempFolder _data = new();

        public HeadlessHost Host { get; } = new();

        public CrashReporter Crashes { get; } = new();

        public IPlatformServer Server { get; }

        public IPersistenceManager Persistence { get; }

        public ErrorLoggingManager Manager { get; }

        /// <summary>
        /// The proxy made for the server is also a ReportInbox, so a cast reaches the reports it
        /// has kept.
        /// </summary>
        public List<ErrorLog> Reports => ((ReportInbox)(object)Server).Logs;

        public List<(string Message, string Trace)> Raised { get; } = new();

        /// <summary>Listens as the game scene does: the first error ends the listening.</summary>
        public void Listen()
        {
            // The variable is declared before the lambda is assigned because the handler has to
            // name itself in order to unsubscribe.
            ErrorLoggingManager.OnErrorRaisedHandler? handler = null;
            handler = (message, trace) =>
            {
                Manager.OnErrorRaised -= handler;
                Raised.Add((message, trace));
            };
            Manager.OnErrorRaised += handler;
        }

        public void Dispose()
        {
            // The manager goes first, while the host it was built on still exists, and the folder
            // goes last, after those that may use it.
            Manager.Dispose();
            Host.Dispose();
            _data.Dispose();
        }
    }

    /// <summary>
    /// An exception gets its stack trace when it is thrown. One that was merely constructed would
    /// have none, and the tests need a trace to compare.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try
        {
            throw new InvalidOperationException(message);
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void The_first_exception_is_announced_and_reported_without_the_save_or_e_mail_addresses_and_later_ones_only_logged()
    {
        using var rig = new Rig();
        using var log = new LogCapture();
        rig.Listen();
        rig.Host.Invoke(() =>
        {
            // This address reaches the report through the console log and the next one through the
            // exception's message, so both routes are covered.
            EngineLog.Info("signed in as ada@example.org");
            EngineLog.Exception(Thrown("no mail for bob.smith@mail.example.com"));
        });

        var (message, trace) = Assert.Single(rig.Raised);
        Assert.Contains("InvalidOperationException: no mail for", message, StringComparison.Ordinal);
        var report = Assert.Single(rig.Reports);
        Assert.Null(report.userdata);
        // The three texts are searched together for the part both addresses share, so an address
        // left in any of them fails the test.
        Assert.DoesNotContain("example.", report.msg + report.trace + report.console, StringComparison.Ordinal);
        Assert.Contains(ErrorLoggingManager.EmailPlaceholder, report.console, StringComparison.Ordinal);
        // The announced message still holds the address, while the report has the placeholder in
        // its place. The report's text is that message, then " @ ", then the first line of the
        // trace.
        Assert.Equal(message.Replace("bob.smith@mail.example.com", ErrorLoggingManager.EmailPlaceholder, StringComparison.Ordinal) + " @ " + ErrorLoggingManager.GetFirstLineOfStackTrace(trace), report.msg);
        Assert.True(report.android);
        Assert.NotNull(rig.Crashes.GetCustomKey("StackTrace"));
        Assert.Single(rig.Crashes.Lines);

        // The handler removed itself after the first error, so this one finds nobody listening. It
        // leaves the raised errors and reports as they were and logs the warning about missing
        // subscribers.
        rig.Host.Invoke(() => EngineLog.Exception(Thrown("second")));
        Assert.Single(rig.Raised);
        Assert.Single(rig.Reports);
        Assert.Equal(1, log.Count(LogLevel.Warning, ErrorLoggingManager.NoSubscribersWarning));
    }

    [Fact]
    public void Cancellations_are_only_logged_and_plain_errors_are_reported_only_when_the_settings_allow_without_being_announced()
    {
        using (var rig = new Rig(sendPlainErrors: false))
        {
            using var log = new LogCapture();
            rig.Listen();
            rig.Host.Invoke(() =>
            {
                EngineLog.Exception(new OperationCanceledException("gone"));
                // TaskCanceledException derives from OperationCanceledException, so this checks
                // that the exemption covers derived types as well.
                EngineLog.Exception(new TaskCanceledException("gone too"));
                EngineLog.Error("a plain error");
            });
            Assert.Empty(rig.Raised);
            Assert.Empty(rig.Reports);
            Assert.Equal(3, log.Count(LogLevel.Information, "Caught error: "));
        }

        using (var rig = new Rig(sendPlainErrors: true))
        {
            rig.Listen();
            rig.Host.Invoke(() => EngineLog.Error("a plain error"));
            Assert.Empty(rig.Raised);
            // A plain error has no trace, so nothing follows the separator.
            Assert.Equal("a plain error @ ", Assert.Single(rig.Reports).msg);
        }
    }

    [Fact]
    public async Task The_log_keeps_the_newest_hundred_main_thread_lines_and_other_hosts_lines_are_not_its()
    {
        using var rig = new Rig();
        using var other = new HeadlessHost();
        rig.Host.Invoke(() =>
        {
            for (var i = 1; i <= 101; i++)
            {
                EngineLog.Info("line " + i);
            }
        });
        other.Invoke(() => EngineLog.Info("someone else's line"));
        await Task.Run(() => EngineLog.Info("a pool line"));

        // The text ends in a line break, which would add an empty last piece and spoil the count,
        // so empty pieces are removed and the ending is checked separately.
        var lines = rig.Manager.GetLogs().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(ErrorLoggingManager.MaxQueueLength, lines.Length);
        Assert.Equal("line 2", lines[0]);
        Assert.Equal("line 101", lines[^1]);
        Assert.EndsWith("\n", rig.Manager.GetLogs(), StringComparison.Ordinal);
    }

    [Fact]
    public void Unusual_save_data_is_reported_with_an_empty_trace_even_without_a_listener()
    {
        using var rig = new Rig();
        // The handler was attached during Init and caught by the proxy; calling it here has the
        // effect of the save system raising its event.
        rig.Host.Invoke(() => ((ReportInbox)(object)rig.Persistence).UnusualSaveHandler!("BACKUP RESTORE"));
        var report = Assert.Single(rig.Reports);
        Assert.Equal("BACKUP RESTORE", report.msg);
        Assert.Equal(string.Empty, report.trace);
    }

    /// <summary>
    /// A break at the very start does not count: the text before it would be empty, so the whole
    /// trace is returned, just as when there is no break.
    /// </summary>
    [Theory]
    [InlineData("first\nsecond", "first")]
    [InlineData("only line", "only line")]
    [InlineData("\nstarts with a break", "\nstarts with a break")]
    [InlineData("", "")]
    public void The_first_line_of_a_trace_is_the_text_before_its_first_break(string trace, string expected) =>
        Assert.Equal(expected, ErrorLoggingManager.GetFirstLineOfStackTrace(trace));

    /// <summary>
    /// Does nothing when executed and ignores both callbacks, so a test can set Data by hand as if
    /// the server had replied.
    /// </summary>
    private sealed class AnsweredCommand() : ServerCommand(_ => { }, _ => { }, Larkspire.Tests.Server.UnreachablePlatformServer.Instance, new Forgekit.BuildConfiguration())
    {
        protected override void DoExecute()
        {
        }
    }

    /// <summary>
    /// Code 41 wins wherever it stands in the list, so 5, 41 gives the same key as 41 alone.
    /// Without it the first code is used, and 5, 7 gives the key ending in 5.
    /// </summary>
    [Theory]
    [InlineData(new[] { 41 }, "ERROR_TEXT_25")]
    [InlineData(new[] { 5, 41 }, "ERROR_TEXT_25")]
    [InlineData(new[] { 5, 7 }, "SERVER_ERROR_TEXT_5")]
    [InlineData(new int[0], "ERROR_TEXT_23")]
    public void A_failed_command_shows_the_offline_text_its_first_code_s_text_or_the_no_answer_text(int[] codes, string key)
    {
        var command = new AnsweredCommand { Data = new ReturnedData() };
        command.Data.errors.AddRange(codes);
        Assert.Equal(key, LocalisationHelper.GetLocalisedServerErrorKey(command));
        // A command whose Data was left unset is treated like a reply without codes and gets the
        // same key.
        Assert.Equal("ERROR_TEXT_23", LocalisationHelper.GetLocalisedServerErrorKey(new AnsweredCommand()));
    }
}
