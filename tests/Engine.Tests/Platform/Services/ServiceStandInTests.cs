/*
 * Checks the analytics and crash reporting services, which keep what they are sent in memory where
 * a test can read it. Analytics must finish its dependency check as Available before it gives a
 * handle or accepts events, and the crash reporter keeps exceptions only while collection is
 * switched on.
 */
using Larkspire.Engine.Platform.Services;

namespace Larkspire.Engine.Tests.Platform.Services;

public sealed class ServiceStandInTests
{
    [Fact]
    public async Task The_analytics_check_answers_off_the_calling_thread_and_sending_early_is_refused()
    {
        // Holds the check open until SetResult, so the refusal and the null handle are seen while
        // it is surely unfinished.
        var release = new TaskCompletionSource();
        var service = new AnalyticsService(DependencyStatus.Available, release.Task);
        var check = service.CheckAndFixDependenciesAsync();

        Assert.Throws<InvalidOperationException>(() => service.LogEvent("Early", []));
        Assert.Null(service.DefaultInstance);

        release.SetResult();
        Assert.Equal(DependencyStatus.Available, await check);
        service.LogEvent("Later", [AnalyticsParameter.Of("Amount", 3L)]);

        Assert.NotNull(service.DefaultInstance);
        Assert.Equal("Later", Assert.Single(service.SentEvents).Name);
    }

    [Fact]
    public async Task An_unavailable_analytics_service_gives_no_handle()
    {
        var service = new AnalyticsService(DependencyStatus.UnavailableDisabled);

        Assert.Equal(DependencyStatus.UnavailableDisabled, await service.CheckAndFixDependenciesAsync());
        Assert.Null(service.DefaultInstance);
    }

    [Fact]
    public void Crash_reports_are_kept_only_while_collection_is_on()
    {
        var reporter = new CrashReporter();

        Assert.False(reporter.RecordException(new InvalidOperationException("before")));
        reporter.IsCrashCollectionEnabled = true;
        Assert.True(reporter.RecordException(new InvalidOperationException("after")));

        // The exception recorded before collection was switched on is dropped, not queued for
        // later, so only "after" is in the list.
        var report = Assert.Single(reporter.Reports);
        Assert.Equal(("System.InvalidOperationException", "after"), (report.ExceptionType, report.Message));
    }
}
