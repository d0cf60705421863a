/*
 * Checks how the event manager loads its table, answers event types by set or row index, and
 * reacts to calendar messages. Started builds a manager over chosen rows but leaves the load to
 * the test, because the state before, after and during a cancelled ManualStart matters. Start and
 * end messages travel over a shared broadcaster, and their effect is read from captured log lines.
 */
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Services.Mail;

public sealed class EventManagerTests
{
    private static EventDetailItem Row(string id, string setID, string type) => new() { id = id, setID = setID, eventType = type, setFlower = [id + "_flower"] };

    /// <summary>
    /// The world's own rows are cleared first, so indexes and set lookups depend only on the rows
    /// passed in. ManualStart still has to be awaited before the table can be read.
    /// </summary>
    private static (GameDataWorld Data, EventManager Events) Started(params EventDetailItem[] rows)
    {
        var data = new GameDataWorld();
        data.Rows<EventDetailItem>().Clear();
        data.Rows<EventDetailItem>().AddRange(rows);
        var events = new EventManager();
        events.Init(data.Table<EventDetailItem>(), new CalendarManager(), data.Settings, data.Routines, data.Reference);
        return (data, events);
    }

    [Fact]
    public async Task The_table_loads_at_start_and_a_set_shared_by_two_rows_answers_the_first_rows_type()
    {
        var (_, events) = Started(Row("A", "S010", "flower"), Row("B", "S010", "wisp"), Row("C", "S011", "wisp"));
        // Before the load there are no rows, so even a known set answers null.
        Assert.Null(events.GetEventTypeForSetID("S010"));

        await events.ManualStart(new CancellationTokenSource());

        Assert.Equal(["A", "B", "C"], events.EventDetails.Select(e => e.id));
        Assert.Equal("flower", events.GetEventTypeForSetID("S010"));
        Assert.Equal("wisp", events.GetEventTypeForSetID("S011"));
        Assert.Null(events.GetEventTypeForSetID("S999"));
        Assert.Null(events.GetEventTypeForSetID(null));
    }

    /// <summary>
    /// Two rows make 0 and 1 the valid indexes; -1 and 2 fall just outside and answer null without
    /// throwing.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "flower")]
    [InlineData(1, "wisp")]
    [InlineData(2, null)]
    public async Task An_event_type_is_read_by_row_index_within_the_table(int index, string? type)
    {
        var (_, events) = Started(Row("A", "S010", "flower"), Row("B", "S011", "wisp"));
        await events.ManualStart(new CancellationTokenSource());

        Assert.Equal(type, events.GetEventType(index));
    }

    [Fact]
    public async Task A_calendar_event_starting_and_ending_is_logged_and_no_event_ever_becomes_current()
    {
        using var log = new LogCapture();
        var (_, events) = Started(Row("A", "S010", "flower"));
        await events.ManualStart(new CancellationTokenSource());

        // The broadcaster is a static instance, so the manager hears this only through the
        // listeners ManualStart added.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEventStarted, "A");
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEventEnded, "A");

        Assert.Contains("EventManager OnEventStartedHandle A", log.Messages(Larkspire.Engine.LogLevel.Information));
        Assert.Contains("EventManager OnEventEndedHandle A", log.Messages(Larkspire.Engine.LogLevel.Information));
        // The messages are only logged: with event "A" announced, the queries for a current event
        // still answer false or null.
        Assert.False(events.IsEventActiveAndRunning());
        Assert.Null(events.GetCurrentEventType());
        Assert.Null(events.GetEventSetFlowerIDs());
        Assert.Null(events.GetEventSetFlowerName());
        Assert.False(events.IsSetSpecialRewardClaimable("S010"));
    }

    [Fact]
    public void A_cancelled_load_ends_the_start_before_the_listeners()
    {
        using var log = new LogCapture();
        var (_, events) = Started(Row("A", "S010", "flower"));
        using var cancelled = new CancellationTokenSource();
        cancelled.Cancel();

        // The task is kept and not awaited, because awaiting it would throw before the checks
        // below.
        var start = events.ManualStart(cancelled);

        Assert.True(start.IsCanceled || start.IsFaulted);
        Assert.Empty(events.EventDetails);
        // Listeners are added only after a successful load, so this broadcast must leave no log
        // line.
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnEventStarted, "A");
        Assert.DoesNotContain("EventManager OnEventStartedHandle A", log.Messages(Larkspire.Engine.LogLevel.Information));
    }
}
