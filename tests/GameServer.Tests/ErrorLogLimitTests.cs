/*
 * Checks the limits on error reports posted to /log: the rate per device, the bytes per device,
 * per address and in total for a day, and the age at which stored reports are deleted. Most tests
 * start a server with one limit set low, post reports of a known size and read the error codes: an
 * empty list means kept, 19 means dropped. A ManualClock moves time where a limit has to refill or
 * a day has to end, and WarningCapture collects the notes that LogBudget writes about drops.
 */
using System.Collections.Concurrent;
using Larkspire.GameServer.Game;
using Larkspire.GameServer.Hosting;
using Larkspire.GameServer.Storage;
using Microsoft.Extensions.Logging;

namespace Larkspire.GameServer.Tests;

public sealed class ErrorLogLimitTests
{
    /// <summary>
    /// The JSON around the filler is 36 characters long, so the report has exactly the given size
    /// in bytes: Report(100) holds 64 times "x". A size below 36 throws.
    /// </summary>
    private static string Report(int size) => $"{{\"msg\":\"NullReference\",\"console\":\"{new string('x', size - 36)}\"}}";

    private static Dictionary<string, string> From(string device) => new() { ["device-id"] = device };

    /// <summary>
    /// A null device sends no device-id header at all, which is a case of its own for the limits.
    /// </summary>
    private static async Task<int[]> Post(ServerFixture server, string report, string? device)
        => (await server.SendAsync(HttpMethod.Post, server.Api("/log"), json: report, headers: device == null ? null : From(device))).Errors;

    [Fact]
    public async Task A_device_posting_faster_than_its_rate_is_dropped_and_counted_while_others_are_kept()
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero));
        using var log = new WarningCapture();
        await using var server = await ServerFixture.StartAsync(new LocalGameServerOptions { Time = clock, LogReportsPerMinute = 3, LogProvider = log });

        var burst = new List<int[]>();
        for (var i = 0; i < 5; i++)
        {
            burst.Add(await Post(server, Report(100), "noisy"));
        }

        var other = await Post(server, Report(100), "quiet");
        // At three reports a minute, 20 seconds earn back exactly one, so the next report is kept
        // and the one after it is dropped.
        clock.Advance(TimeSpan.FromSeconds(20));
        var refilled = await Post(server, Report(100), "noisy");
        var stillOver = await Post(server, Report(100), "noisy");

        Assert.Equal([[], [], [], [19], [19]], burst);
        Assert.Empty(other);
        Assert.Empty(refilled);
        Assert.Equal([19], stillOver);
        // Three from the burst, one from the quiet device and one after the refill.
        Assert.Equal(5, server.Server.Control.ErrorLogs().Count);
        var note = Assert.Single(log.Messages);
        // The note is written at the first drop, so it counts 1. The two further drops within the
        // next 20 seconds are counted without a note of their own.
        Assert.StartsWith("Dropped 1 error reports over the limits since the last note (1 since the start)", note, StringComparison.Ordinal);

        // A full minute restores all three reports, so only the fourth below is dropped. The
        // second note then covers that one and the two silent drops: 3 since the last note, 4 in
        // all.
        clock.Advance(TimeSpan.FromMinutes(1));
        for (var i = 0; i < 4; i++)
        {
            await Post(server, Report(100), "noisy");
        }

        Assert.Equal(2, log.Messages.Count);
        Assert.StartsWith("Dropped 3 error reports over the limits since the last note (4 since the start)", log.Messages[1], StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_device_over_its_bytes_for_the_day_is_dropped_until_the_next_day()
    {
        // The clock starts at noon UTC, so twelve hours later a new calendar day begins. The limit
        // ends with the day and not 24 hours after the first report.
        var clock = new ManualClock(new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(new LocalGameServerOptions { Time = clock, LogBytesPerDevicePerDay = 1000 });

        var kept = new[] { await Post(server, Report(400), "big"), await Post(server, Report(400), "big") };
        var over = await Post(server, Report(400), "big");
        // A dropped report is not charged: 400 + 400 leaves 200 of the 1000 bytes, the next 400 do
        // not fit, but 150 still do.
        var small = await Post(server, Report(150), "big");
        var other = await Post(server, Report(400), "small");
        clock.Advance(TimeSpan.FromHours(12));
        var nextDay = await Post(server, Report(400), "big");

        Assert.All(kept, Assert.Empty);
        Assert.Equal([19], over);
        Assert.Empty(small);
        Assert.Empty(other);
        Assert.Empty(nextDay);
        Assert.Equal(5, server.Server.Control.ErrorLogs().Count);
    }

    [Fact]
    public async Task Naming_a_new_device_each_time_or_none_at_all_does_not_get_past_the_limits()
    {
        // Each name posts just once and so stays under the rate of 2; the server's total for the
        // day stops the fourth report, as 4 x 300 is more than 1000.
        await using var server = await ServerFixture.StartAsync(new LocalGameServerOptions { LogBytesPerDay = 1000, LogReportsPerMinute = 2 });

        var named = new List<int[]>();
        for (var i = 0; i < 4; i++)
        {
            named.Add(await Post(server, Report(300), "device-" + i));
        }

        // A second server, because the first has used up 900 of its 1000 bytes. Reports without a
        // device share one rate, so the third is dropped.
        await using var anonymousServer = await ServerFixture.StartAsync(new LocalGameServerOptions { LogReportsPerMinute = 2 });
        var anonymous = new List<int[]>();
        for (var i = 0; i < 3; i++)
        {
            anonymous.Add(await Post(anonymousServer, Report(100), null));
        }

        Assert.Equal([[], [], [], [19]], named);
        Assert.Equal([[], [], [19]], anonymous);
    }

    [Fact]
    public async Task One_caller_naming_a_new_device_each_time_is_held_to_its_address_bytes_until_the_next_day()
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero));
        await using var server = await ServerFixture.StartAsync(new LocalGameServerOptions { Time = clock, LogBytesPerAddressPerDay = 1000 });

        var named = new List<int[]>();
        for (var i = 0; i < 4; i++)
        {
            named.Add(await Post(server, Report(300), "made-up-" + i));
        }

        // Leaving the device out does not help either, since the bytes are counted for the
        // caller's address: 900 are taken and another 300 do not fit.
        var unnamed = await Post(server, Report(300), null);
        clock.Advance(TimeSpan.FromHours(12));
        var nextDay = await Post(server, Report(300), "made-up-9");

        Assert.Equal([[], [], [], [19]], named);
        Assert.Equal([19], unnamed);
        Assert.Empty(nextDay);
    }

    [Fact]
    public void The_bytes_of_one_address_leave_other_addresses_their_own()
    {
        var budget = new LogBudget(new LocalGameServerOptions { LogBytesPerAddressPerDay = 1000 }, Microsoft.Extensions.Logging.Abstractions.NullLogger<LogBudget>.Instance);
        var now = new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero);

        // The calls run in the order listed and share one budget. The second would bring its
        // address to 1200 and is refused without being charged, the third has another address, and
        // the fourth fills the first address to exactly 1000, which is still allowed. Four device
        // names keep the limits per device out of it.
        Assert.Equal(
            [true, false, true, true],
            [
                budget.TryTake("a", "203.0.113.7", 600, now),
                budget.TryTake("b", "203.0.113.7", 600, now),
                budget.TryTake("c", "198.51.100.2", 600, now),
                budget.TryTake("d", "203.0.113.7", 400, now),
            ]);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(2)]
    public async Task Reports_older_than_the_retention_are_deleted_when_the_server_starts(int? retentionDays)
    {
        var clock = new ManualClock(new DateTimeOffset(2030, 5, 1, 12, 0, 0, TimeSpan.Zero));
        var options = new LocalGameServerOptions { Time = clock };
        // Null keeps the default retention of the options, so the test holds for whatever that
        // default is.
        if (retentionDays is { } days)
        {
            options.LogRetention = TimeSpan.FromDays(days);
        }

        await using var server = await ServerFixture.StartAsync(options);
        var old = clock.GetUtcNow().ToUnixTimeSeconds();
        server.Server.Database.Write(connection =>
        {
            // More than one write's batch, so the pass takes several.
            for (var i = 0; i < 250; i++)
            {
                // The stamps run from the start time backwards, so even the youngest row is one
                // second older than the "edge" report below.
                connection.Run("INSERT INTO error_logs (device_id, body, created_on) VALUES ('d', '{\"msg\":\"old\"}', $at)", ("$at", old - i));
            }
        });
        clock.Advance(TimeSpan.FromSeconds(1));
        await Post(server, "{\"msg\":\"edge\"}", "d");
        // Moves the clock so that "edge" is exactly as old as the retention allows. It must
        // survive the restart, as only older reports are deleted, while the rows stamped a second
        // or more earlier go.
        clock.Advance(options.LogRetention);

        await server.RestartAsync();
        await Post(server, "{\"msg\":\"new\"}", "d");

        Assert.Equal(["{\"msg\":\"edge\"}", "{\"msg\":\"new\"}"], server.Server.Control.ErrorLogs());
    }

    [Fact]
    public async Task The_default_limits_keep_a_burst_of_large_reports_from_one_client()
    {
        await using var server = await ServerFixture.StartAsync();

        var answers = new List<int[]>();
        for (var i = 0; i < 40; i++)
        {
            // 40 reports of 256 KiB make 10 MiB from one device and one address in a quick burst.
            // Lowering a default limit below that makes this test fail.
            answers.Add(await Post(server, Report(256 * 1024), "player"));
        }

        Assert.All(answers, Assert.Empty);
        Assert.Equal(40, server.Server.Control.ErrorLogs().Count);
    }

    /// <summary>
    /// Serves as provider and logger in one, so the test can hand it to the server and read the
    /// notes from the same object.
    /// </summary>
    private sealed class WarningCapture : ILoggerProvider, ILogger
    {
        /// <summary>
        /// Requests log on the server's threads while the test reads, hence a concurrent queue.
        /// </summary>
        private readonly ConcurrentQueue<string> _messages = new();

        /// <summary>
        /// Copies the queue on each read, so a list taken earlier does not grow with later notes.
        /// </summary>
        public IReadOnlyList<string> Messages => [.. _messages];

        public ILogger CreateLogger(string categoryName)
            => categoryName.EndsWith(".LogBudget", StringComparison.Ordinal) ? this : Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance;

        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Log can be called without asking IsEnabled first, so the level is checked here as
            // well.
            if (IsEnabled(logLevel))
            {
                _messages.Enqueue(formatter(state, exception));
            }
        }

        public void Dispose()
        {
        }
    }
}
