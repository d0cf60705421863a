/*
 * Exercises AnalyticsManager on a headless host: which events wait, what reaches the service and
 * what is logged. Make builds the manager inside the host's Invoke and hands the service either
 * the _answer task, which the test completes when it chooses, or no task at all. A test that holds
 * the answer logs its events first, completes _answer, runs the host with RunUntilReal until the
 * manager is ready, and only then reads service.SentEvents. Describe turns sent events into
 * strings, so order, parameter names and value kinds are compared together.
 */
using System.Globalization;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class AnalyticsManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly CrashReporter _crash = new();
    /// <summary>
    /// Continuations run asynchronously, so SetResult does not run the code waiting for the answer
    /// inline within the test's own call.
    /// </summary>
    private readonly TaskCompletionSource _answer = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Dispose()
    {
        // TrySetResult, because a test that already completed the answer would make SetResult
        // throw here. Completing it releases whatever still waits on the task before the log and
        // host are disposed.
        _answer.TrySetResult();
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Even with holdAnswer false, callers run the host until IsReady before they rely on
    /// readiness.
    /// </summary>
    private (AnalyticsManager Manager, AnalyticsService Service) Make(DependencyStatus status = DependencyStatus.Available, bool holdAnswer = true)
    {
        var service = new AnalyticsService(status, holdAnswer ? _answer.Task : null);
        return (_host.Invoke(() => new AnalyticsManager(_host, service, _crash)), service);
    }

    /// <summary>
    /// Marks the kind of each value: 25 is an integer, 2.5d a real and '25' would be text, so a
    /// parameter sent as the wrong kind fails the comparison. An event without parameters still
    /// gets its brackets, as in "Third()".
    /// </summary>
    private static string Describe(SentAnalyticsEvent sent) =>
        sent.Name + "(" + string.Join(",", sent.Parameters.Select(p => p.Kind switch
        {
            AnalyticsValueKind.Integer => $"{p.Name}:{p.Integer}",
            AnalyticsValueKind.Real => $"{p.Name}:{p.Real.ToString(CultureInfo.InvariantCulture)}d",
            _ => $"{p.Name}:'{p.Text}'",
        })) + ")";

    [Fact]
    public void Events_wait_for_readiness_and_are_then_sent_in_order_on_the_frame_loop()
    {
        var (manager, service) = Make();
        manager.LogEventHCSink(25, "HurryMission");
        manager.LogEvent("Second", new EventParameter("Level", 2.5));
        // Running frames without an answer must send nothing, which shows that it is the answer
        // that releases the queue.
        _host.RunFrames(3);
        Assert.Empty(service.SentEvents);
        Assert.False(_crash.IsCrashCollectionEnabled);

        _answer.SetResult();
        Assert.True(_host.RunUntilReal(() => manager.IsReady));
        // Logged after readiness, this event must land behind the two that were queued.
        manager.LogEvent("Third");

        Assert.Equal(["HCSink(Amount:25,Purpose:'HurryMission')", "Second(Level:2.5d)", "Third()"], service.SentEvents.Select(Describe));
        // The expected sender is the test's own thread, the one that called RunUntilReal. A send
        // from a pool thread would fail here.
        Assert.All(service.SentEvents, sent => Assert.Equal(Environment.CurrentManagedThreadId, sent.ThreadId));
        Assert.True(_crash.IsCrashCollectionEnabled);
        Assert.Equal(0, manager.PendingCount);
    }

    [Fact]
    public void The_log_line_names_the_event_and_its_parameters_in_the_invariant_culture()
    {
        var (manager, _) = Make(holdAnswer: false);
        Assert.True(_host.RunUntilReal(() => manager.IsReady));
        var culture = CultureInfo.CurrentCulture;
        // German writes 0.5 as "0,5", so a log line built with the current culture would not match
        // "Share=0.5".
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            manager.LogEventHCSink(25, "HurryMission");
            // The cast selects the overload that takes a sequence. A null sequence gives a log
            // line with no brackets at all.
            manager.LogEvent("GameEnteredBackground", (IEnumerable<EventParameter>?)null);
            manager.LogEvent("Half", new EventParameter("Share", 0.5));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }

        Assert.Equal(
            ["Logging analytic event: HCSink (Amount=25,Purpose=HurryMission)", "Logging analytic event: GameEnteredBackground", "Logging analytic event: Half (Share=0.5)"],
            _log.Messages(LogLevel.Information).Where(m => m.StartsWith("Logging analytic event:", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_recurring_shapes_put_their_fixed_parameters_before_the_extras()
    {
        var (manager, service) = Make(holdAnswer: false);
        Assert.True(_host.RunUntilReal(() => manager.IsReady));
        var extra = new EventParameter("Room", "g3");

        manager.LogEventHCSource(40, "Gift", extra);
        manager.LogEventTutorialBegin("7");
        manager.LogEventTutorialComplete("7", extra);
        // The null in last place adds no parameter: the sent event holds just eventID and
        // narrativeVariant.
        manager.LogMiniEventEvent("MiniEventStart", "spring", "b", null);
        // A plain string as second argument arrives as the Purpose parameter.
        manager.LogEvent("Shop", "Pack");

        Assert.Equal(
        [
            "HCSource(Amount:40,Purpose:'Gift',Room:'g3')",
            "ProgressionEventTutorial(TutorialID:'7',TutorialState:'Begin')",
            "ProgressionEventTutorial(TutorialID:'7',TutorialState:'Complete',Room:'g3')",
            "MiniEventStart(eventID:'spring',narrativeVariant:'b')",
            "Shop(Purpose:'Pack')",
        ], service.SentEvents.Select(Describe));
    }

    [Fact]
    public void A_failed_dependency_check_is_logged_once_and_nothing_is_kept_for_a_service_that_will_not_come()
    {
        var (manager, service) = Make(DependencyStatus.UnavailableMissing);
        manager.LogEvent("Before");
        _answer.SetResult();
        // Waits for the error entry, because IsReady stays false after a failed check and could
        // not end the wait.
        Assert.True(_host.RunUntilReal(() => _log.Count(LogLevel.Error, "Could not resolve all Firebase dependencies: UnavailableMissing") == 1));

        // "Before" was queued while the answer was open and "After" comes once it has failed. The
        // zero PendingCount below covers both: the first is dropped, the second never kept.
        manager.LogEvent("After");
        _host.RunFrames(2);

        Assert.False(manager.IsReady);
        Assert.Equal(0, manager.PendingCount);
        Assert.Empty(service.SentEvents);
        Assert.False(_crash.IsCrashCollectionEnabled);
    }

    [Fact]
    public void While_the_service_has_not_answered_the_queue_keeps_the_newest_events_only()
    {
        var (manager, service) = Make();
        // Ten events too many: E0 to E9 are pushed out, so E10 is the first one sent. The ten
        // overflows together give one warning.
        for (var i = 0; i < AnalyticsManager.MaxPendingEvents + 10; i++)
        {
            manager.LogEvent("E" + i);
        }

        Assert.Equal(AnalyticsManager.MaxPendingEvents, manager.PendingCount);
        Assert.Equal(1, _log.Count(LogLevel.Warning, "[AnalyticsManager] More than"));

        _answer.SetResult();
        Assert.True(_host.RunUntilReal(() => manager.IsReady));
        Assert.Equal("E10", service.SentEvents[0].Name);
        Assert.Equal(AnalyticsManager.MaxPendingEvents, service.SentEvents.Count);
    }

    [Theory]
    [InlineData(true, false, "Event")]
    [InlineData(false, true, "Event")]
    [InlineData(true, true, "FTU_Event")]
    public void The_new_user_prefix_needs_both_switches_and_is_decided_when_logged(bool isNewUser, bool enabled, string sent)
    {
        var (manager, service) = Make();
        try
        {
            AnalyticsConstants.IsNewUser = isNewUser;
            AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS = enabled;
            manager.LogEvent("Event");
        }
        finally
        {
            // The switches are static, so they are reset for other tests. The reset also comes
            // before the answer, so "FTU_Event" can only be sent if the prefix was chosen inside
            // LogEvent and not at sending.
            AnalyticsConstants.IsNewUser = false;
            AnalyticsConstants.ENABLE_NEW_USER_ANALYTICS = false;
        }

        _answer.SetResult();
        Assert.True(_host.RunUntilReal(() => manager.IsReady));
        Assert.Equal([sent], service.SentEvents.Select(e => e.Name));
    }

    [Fact]
    public void The_user_id_is_set_at_once_even_before_readiness()
    {
        var (manager, service) = Make();

        // The answer is still held and no frame runs, so the ID has to reach the service within
        // this call.
        manager.SetUserID("player-42");

        Assert.Equal("player-42", service.UserId);
    }
}
