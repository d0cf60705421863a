/*
 * Checks how TimeManager turns seconds since startup and a set epoch into the current time. Its
 * time source is a lambda over _now, so a test moves time by assigning that field and never waits.
 * Order matters: SetEpoch counts from the second at which it is called, so _now is assigned before
 * it and again before the reading. The last test takes a headless host's clock as the source
 * instead.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class TimeManagerTests
{
    private const string NotSetWarning = "Epoch has not been set, time will be invalid.";
    private const long T = 1_700_000_000;
    /// <summary>
    /// xUnit makes a new instance for each test case, so this starts at 0 and the clock starts
    /// unset.
    /// </summary>
    private double _now;
    private readonly TimeManager _clock;

    public TimeManagerTests()
    {
        _clock = new TimeManager(() => _now);
    }

    /// <summary>
    /// The fraction of 42.9 is dropped and the 3600 offset is left out while no epoch is set. Two
    /// readings give two warnings.
    /// </summary>
    [Fact]
    public void Before_it_is_set_the_clock_counts_startup_seconds_and_warns_on_every_reading()
    {
        using var log = new LogCapture();
        _now = 42.9;
        _clock.SetTimeCheated(3600);

        Assert.Equal(42, _clock.GetCurrentTimestamp());
        Assert.Equal(new DateTime(1970, 1, 1, 0, 0, 42, DateTimeKind.Utc), _clock.GetCurrentTime());
        Assert.Equal(2, log.Count(LogLevel.Warning, NotSetWarning));
        Assert.False(_clock.EpochSet);
    }

    /// <summary>
    /// Both times are cut to whole seconds before subtracting: 12.7 to 20.2 gives 20 − 12 = 8, not
    /// 7, and 12.99 to 13.0 already gives 1.
    /// </summary>
    [Theory]
    [InlineData(12.7, 20.2, 0, T + 8)]
    [InlineData(12.7, 12.99, 0, T)]
    [InlineData(12.99, 13.0, 0, T + 1)]
    [InlineData(0, 10, 3600, T + 3610)]
    public void A_set_clock_adds_whole_seconds_since_it_was_set_and_the_offset(double setAt, double readAt, long offset, long expected)
    {
        using var log = new LogCapture();
        _now = setAt;
        _clock.SetEpoch(T);
        _clock.SetTimeCheated(offset);
        _now = readAt;

        Assert.Equal(expected, _clock.GetCurrentTimestamp());
        Assert.Equal(DateTime.UnixEpoch.AddSeconds(expected), _clock.GetCurrentTime());
        Assert.Empty(log.Entries);
    }

    /// <summary>
    /// Assigning Epoch keeps the starting second: 130 − 100 = 30 on top of T + 1000. Invalidate
    /// keeps it too, so 30 is left once the epoch is gone.
    /// </summary>
    [Fact]
    public void Invalidate_counts_from_the_last_set_and_the_epoch_property_shifts_the_reading()
    {
        _now = 100.5;
        _clock.SetEpoch(T);
        _now = 130.1;
        _clock.Epoch = T + 1000;
        Assert.Equal(T + 1030, _clock.GetCurrentTimestamp());

        using var log = new LogCapture();
        _clock.Invalidate();
        Assert.Equal(30, _clock.GetCurrentTimestamp());
        Assert.Equal(1, log.Count(LogLevel.Warning, NotSetWarning));
    }

    /// <summary>
    /// Each 90.9 is cut to 90 before adding, giving 180 where the plain sum would give 181. The
    /// handler joins after the first call, so one report arrives, carrying the total.
    /// </summary>
    [Fact]
    public void AddTimeCheated_adds_whole_seconds_and_reports_the_new_total()
    {
        var reported = new List<long>();
        _clock.AddTimeCheated(TimeSpan.FromSeconds(90.9));
        _clock.OnCheatedTimeChanged += reported.Add;
        _clock.AddTimeCheated(TimeSpan.FromSeconds(90.9));

        Assert.Equal([180], reported);
        _clock.SetEpoch(T);
        Assert.Equal(T + 180, _clock.GetCurrentTimestamp());
    }

    /// <summary>
    /// Four frames of 0.5 s pass after the clock is set, which makes the 2 seconds.
    /// </summary>
    [Fact]
    public void On_the_engine_clock_it_follows_real_time_since_startup()
    {
        using var host = new HeadlessHost(frameSeconds: 0.5f);
        var clock = new TimeManager(host.Clock);
        host.RunFrames(3);
        clock.SetEpoch(T);
        host.RunFrames(4);

        Assert.Equal(T + 2, clock.GetCurrentTimestamp());
    }
}
