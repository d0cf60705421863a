/*
 * Pins down the behaviour of the message buses: duplicate subscriptions, listen-once marks,
 * changes made during a broadcast, nested broadcasts, clearing and failing handlers. The theories
 * run once for each kind in BusUnderTest.Kinds and judge the bus by the names that receivers write
 * into the shared _calls list. The later tests use MessagePost directly, to check how Instance
 * relates to payload types and hosts, what is logged, and the numbers behind the message ids.
 */
using Larkspire.Engine;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Core.Bus;

public sealed class MessagePostTests
{
    /// <summary>
    /// Held as an integer because BusUnderTest takes plain integer ids.
    /// </summary>
    private const int Id = (int)MessageIDs.OnEntityFed;
    private readonly List<string> _calls = new();

    private Receiver R(string name) => new(name, _calls);

    private List<string> BroadcastAndTake(BusUnderTest bus, int msgID = Id)
    {
        // Clearing first makes the result cover this one broadcast. The copy matters because the
        // next call clears the same list again.
        _calls.Clear();
        bus.Broadcast(msgID);
        return new List<string>(_calls);
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void A_handler_is_subscribed_once_and_a_fresh_copy_unsubscribes_it(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var a = R("a");
        var b = R("b");
        bus.Listen(Id, a);
        bus.Listen(Id, b);
        // The repeated subscription must neither add a second call nor move the handler: the
        // expected order stays a, b, not a, b, a or b, a.
        bus.Listen(Id, a);

        Assert.Equal(["a", "b"], BroadcastAndTake(bus));

        bus.Unlisten(Id, a);
        Assert.Equal(["b"], BroadcastAndTake(bus));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void Listen_once_marks_survive_re_subscription_until_consumed_or_unlistened(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var once = R("once");
        var normalThenOnce = R("normalThenOnce");
        var onceThenNormal = R("onceThenNormal");
        var normal = R("normal");
        var unmarked = R("unmarked");

        // The two mixed receivers subscribe both ways in opposite orders. In either order the mark
        // wins, so both count as listen-once.
        bus.Listen(Id, once, listenOnce: true);
        bus.Listen(Id, normalThenOnce);
        bus.Listen(Id, normalThenOnce, listenOnce: true);
        bus.Listen(Id, onceThenNormal, listenOnce: true);
        bus.Listen(Id, onceThenNormal);
        bus.Listen(Id, normal);

        // Unsubscribing drops the mark: subscribed again normally, it stays.
        bus.Listen(Id, unmarked, listenOnce: true);
        bus.Unlisten(Id, unmarked);
        bus.Listen(Id, unmarked);

        Assert.Equal(["once", "normalThenOnce", "onceThenNormal", "normal", "unmarked"], BroadcastAndTake(bus));
        // The first broadcast consumed the three marked handlers, so just the two without a mark
        // are left.
        Assert.Equal(["normal", "unmarked"], BroadcastAndTake(bus));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void A_broadcast_calls_its_snapshot_whatever_handlers_change(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var first = R("first");
        var later = R("later");
        var added = R("added");
        first.WhenCalled = () =>
        {
            bus.Unlisten(Id, later);
            bus.Listen(Id, added, listenOnce: true);
        };
        bus.Listen(Id, first, listenOnce: true);
        bus.Listen(Id, later);

        // "later" was removed by "first" but still runs; "added" came in during the broadcast, does not
        // run, and is consumed at its end as a listen-once handler.
        Assert.Equal(["first", "later"], BroadcastAndTake(bus));
        // The three handlers left in different ways: "first" was consumed after running, "later"
        // was unsubscribed, and "added" was consumed without having run.
        Assert.Empty(BroadcastAndTake(bus));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void A_nested_broadcast_of_the_same_id_runs_fully_and_consumes_the_marks(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var outer = R("outer");
        var once = R("once");
        // Lets the handler broadcast again on its first call only, as otherwise it would recurse
        // without end.
        var nested = false;
        outer.WhenCalled = () =>
        {
            if (!nested)
            {
                nested = true;
                bus.Broadcast(Id);
            }
        };
        bus.Listen(Id, outer);
        bus.Listen(Id, once, listenOnce: true);

        // The outer handler records itself and starts the nested broadcast, which records outer
        // and once and consumes the mark. The first broadcast then goes on through its own
        // snapshot and calls once again, giving four entries.
        Assert.Equal(["outer", "outer", "once", "once"], BroadcastAndTake(bus));
        nested = true;
        Assert.Equal(["outer"], BroadcastAndTake(bus));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void A_listen_once_handler_may_unsubscribe_itself_as_the_only_handler(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var self = R("self");
        // This empties the id's subscriptions while its broadcast is still running, so the
        // consuming of marks at the end must cope with a handler that is already gone.
        self.WhenCalled = () => bus.Unlisten(Id, self);
        bus.Listen(Id, self, listenOnce: true);

        Assert.Equal(["self"], BroadcastAndTake(bus));
        Assert.Empty(BroadcastAndTake(bus));

        // Subscribed again normally, nothing of the old mark is left.
        bus.Listen(Id, self);
        // Without this the handler would unsubscribe itself on the next call, and the second
        // broadcast below would come back empty.
        self.WhenCalled = null;
        Assert.Equal(["self"], BroadcastAndTake(bus));
        Assert.Equal(["self"], BroadcastAndTake(bus));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void Ids_without_handlers_and_cleared_ids_do_nothing(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var a = R("a");
        var b = R("b");

        // Nothing is subscribed yet, so these three calls pass simply by not throwing.
        bus.Broadcast(Id);
        bus.Unlisten(Id, a);
        bus.ClearListen(Id);

        // All unsubscribed, with a mark once set: a broadcast neither calls nor fails.
        bus.Listen(Id, a, listenOnce: true);
        bus.Listen(Id, b);
        bus.Unlisten(Id, a);
        bus.Unlisten(Id, b);
        Assert.Empty(BroadcastAndTake(bus));

        // ClearListen drops the marks too.
        bus.Listen(Id, a, listenOnce: true);
        bus.ClearListen(Id);
        bus.Listen(Id, a);
        Assert.Equal(["a"], BroadcastAndTake(bus));
        // The second broadcast is the one that would expose a leftover mark: a handler still
        // marked would be called once and then be gone.
        Assert.Equal(["a"], BroadcastAndTake(bus));

        // Null is an ordinary id, and ClearAllListens leaves the bus usable.
        bus.Listen((int)MessageIDs.Null, b);
        Assert.Equal(["b"], BroadcastAndTake(bus, (int)MessageIDs.Null));
        bus.ClearAllListens();
        Assert.Empty(BroadcastAndTake(bus, (int)MessageIDs.Null));
        Assert.Empty(BroadcastAndTake(bus));
        // Negative ids work as well, so an id need not be a member of MessageIDs.
        bus.Listen(-7, a);
        Assert.Equal(["a"], BroadcastAndTake(bus, -7));
    }

    [Theory]
    [MemberData(nameof(BusUnderTest.Kinds), MemberType = typeof(BusUnderTest))]
    public void A_failing_handler_stops_the_broadcast_and_leaves_marks_in_place(string kind)
    {
        var bus = BusUnderTest.Create(kind);
        var failing = R("failing");
        var after = R("after");
        // A switch that lets the same subscribed handler fail on the first broadcast and succeed
        // on the next.
        var fail = true;
        failing.WhenCalled = () =>
        {
            if (fail)
            {
                throw new InvalidOperationException("handler failed");
            }
        };
        bus.Listen(Id, failing, listenOnce: true);
        bus.Listen(Id, after, listenOnce: true);

        _calls.Clear();
        // Broadcasts directly because BroadcastAndTake would throw before returning its list, and
        // the entries made up to the failure are needed here.
        Assert.Throws<InvalidOperationException>(() => bus.Broadcast(Id));
        Assert.Equal(["failing"], _calls);

        fail = false;
        // Marks are consumed when a broadcast completes, so after the failed one both handlers are
        // still subscribed, including the one that had already been called. This broadcast
        // completes and uses them up.
        Assert.Equal(["failing", "after"], BroadcastAndTake(bus));
        Assert.Empty(BroadcastAndTake(bus));
    }

    [Fact]
    public void The_host_buses_are_one_per_payload_type_and_do_not_share_ids()
    {
        using var host = new HeadlessHost();
        const int id = (int)MessageIDs.OnEggHatched;
        var untyped = new List<string>();
        var text = new List<string>();
        void OnUntyped() => untyped.Add("untyped");
        void OnText(string guid) => text.Add(guid);

        Assert.Same(MessagePost.Instance, MessagePost.Instance);
        Assert.Same(MessagePost<string>.Instance, MessagePost<string>.Instance);
        try
        {
            // Integer and enum overloads are mixed on purpose across both buses: one listens by
            // integer and broadcasts by enum, the other the reverse. Both forms must reach the
            // same subscription.
            MessagePost.Instance.Listen(id, OnUntyped);
            MessagePost<string>.Instance.Listen(MessageIDs.OnEggHatched, OnText);

            MessagePost.Instance.Broadcast(MessageIDs.OnEggHatched);
            Assert.Equal(["untyped"], untyped);
            Assert.Empty(text);

            MessagePost<string>.Instance.Broadcast(id, "g7");
            Assert.Equal(["untyped"], untyped);
            Assert.Equal(["g7"], text);
        }
        finally
        {
            // Unsubscribes even when an assertion fails, so no handler stays behind on a bus that
            // is reached through Instance.
            MessagePost.Instance.Unlisten(id, OnUntyped);
            MessagePost<string>.Instance.Unlisten(id, OnText);
        }
    }

    [Fact]
    public void Each_host_has_its_own_buses()
    {
        using var first = new HeadlessHost();
        using var second = new HeadlessHost();
        var heard = new List<string>();
        // Instance is read inside Invoke, so it resolves to the bus of the host that runs the
        // delegate.
        first.Invoke(() => MessagePost<string>.Instance.Listen(MessageIDs.OnEggHatched, heard.Add));

        // The id and payload type match the subscription, so the host is the only thing that can
        // keep this message from being heard.
        second.Invoke(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, "second"));
        first.Invoke(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, "first"));

        Assert.Equal(["first"], heard);
        Assert.NotSame(first.Invoke(() => MessagePost.Instance), second.Invoke(() => MessagePost.Instance));
    }

    [Fact]
    public void PrintEverything_writes_one_line_per_id()
    {
        var bus = new MessagePost();
        var a = R("a");
        // Two different receivers on one id give the count of 2. Reusing "a" on another id gives
        // that id a count of its own.
        bus.Listen(MessageIDs.OnScoreChanged, a.Handle);
        bus.Listen(MessageIDs.OnScoreChanged, R("b").Handle);
        bus.Listen(MessageIDs.Goal_HowToPlay, a.Handle);

        // The capture has to be open before printing, as the assertion reads the lines it
        // collected.
        using var log = new LogCapture();
        bus.PrintEverything();

        Assert.Equal(["Message: 7 has 2 listeners", "Message: 173 has 1 listeners"], log.Messages(LogLevel.Information));
    }

    [Theory]
    [InlineData(MessageIDs.OnIncubatorHasID, 6)]
    [InlineData(MessageIDs.OnCurrencyChanged, 9)]
    [InlineData(MessageIDs.OnEntityCreated, 31)]
    [InlineData(MessageIDs.OnEntityDragged, 37)]
    [InlineData(MessageIDs.OnExpansionOpened, 41)]
    [InlineData(MessageIDs.OnPollenFlowerShiftStarted, 76)]
    [InlineData(MessageIDs.Goal_ZoomOut, 111)]
    [InlineData(MessageIDs.Goal_ButterflyTravel, 161)]
    [InlineData(MessageIDs.Goal_HowToPlay, 173)]
    [InlineData(MessageIDs.Goal_CollectAttractFlower, 180)]
    public void Message_ids_keep_the_numbers_other_code_passes_as_integers(MessageIDs id, int value)
    {
        // Inserting or removing a member in the middle of the enum would shift the implicit
        // numbers after it. These samples, spread from 6 to 180, would then fail.
        Assert.Equal(value, (int)id);
        // Counts distinct values, so a second name for an existing number does not change the
        // total, while a member with a new number requires updating 181.
        Assert.Equal(181, Enum.GetValues<MessageIDs>().Distinct().Count());
    }
}
