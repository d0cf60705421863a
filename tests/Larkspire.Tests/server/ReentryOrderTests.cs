using Hubwire;
using Larkspire.Engine;
using static Larkspire.Tests.Server.ServerSession;

namespace Larkspire.Tests.Server;

/// <summary>
/// Going back online inside a call: the persistence side saves while it is told, and that save goes out after
/// the replayed requests and before the call's own request, however long its cache write takes.
/// </summary>
public sealed class ReentryOrderTests
{
    private static readonly string[] Watched = ["SPEND_HC", "SAVEUSER", "CHECK_MAILBOX"];

    /// <summary>Saves once when told the client goes online, as the persistence manager does; a second call inside the first is a queued save.</summary>
    private sealed class SavingSubscriber(PlatformServer<StubGameData, StubPublic> client, ReturnedUserData<StubGameData, StubPublic> loaded) : IOfflineSubscribable
    {
        private bool _saving;

        public ReturnedUserData<StubGameData, StubPublic>? Saved { get; private set; }

        public void GoOnline()
        {
            if (_saving)
            {
                return;
            }

            _saving = true;
            client.SaveUser(loaded.user, loaded.userGame, "{}", d => Saved = d);
        }

        public void GoOffline()
        {
        }
    }

    [Fact]
    public async Task The_save_started_by_going_online_leaves_after_the_replay_and_before_the_call_that_went_online()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        var loaded = await UserCalls.Load(s.Client);
        s.Reachable = false;
        Assert.Equal([41], (await Answer<HCTransactionData>(done => s.Client.SpendHC("egg", -5, 1, d => done(d)))).errors);
        var saver = new SavingSubscriber(s.Client, loaded);
        s.Client.Subscribe(saver);
        s.Reachable = true;
        s.Time.Now += TimeSpan.FromSeconds(Constants.MIN_OFFLINE_TIME + 1);

        // Each request is on the server before the next is handed over, so the server sees the order they left in.
        var journal = s.Server.Requests;
        var handed = 0;
        RequestOrder.Current.HandedOff = _ =>
        {
            var before = handed++;
            Assert.True(Polls.Until(() => journal.Requests().Count(r => Watched.Contains(r.Route)) > before));
        };

        MailboxData? mailbox = null;
        using (new HeldWrites())
        {
            // The save's cache write is held: the save cannot leave yet, and the mailbox call must wait behind it.
            host.Invoke(() => s.Client.CheckMailbox(d => mailbox = d));
            Assert.Equal(["SPEND_HC"], Routes(journal));
            Assert.Equal(1, RequestOrder.Current.Waiting);
        }

        Assert.True(host.RunUntil(() => (mailbox != null && saver.Saved != null) || YieldOnce(), 5_000_000));
        Assert.Equal(["SPEND_HC", "SAVEUSER", "CHECK_MAILBOX"], Routes(journal));
        Assert.False(saver.Saved!.HasErrors());
        Assert.False(mailbox!.HasErrors());
    }

    [Fact]
    public void Requests_leave_in_the_order_made_and_a_place_with_no_request_lets_the_others_go()
    {
        var order = new RequestOrder();
        var sent = new List<string>();
        var save = order.Reserve(TimeSpan.FromMinutes(5));
        order.Send(() => sent.Add("mailbox"));
        var other = order.Reserve(TimeSpan.FromMinutes(5));
        order.Send(() => sent.Add("news"));
        Assert.Empty(sent);
        Assert.Equal(2, order.Waiting);

        other.Abandon();
        Assert.Empty(sent);
        save.Fill(() => sent.Add("save"));
        Assert.Equal(["save", "mailbox", "news"], sent);

        // With nothing held, a request leaves at once, on the caller's thread.
        order.Send(() => sent.Add("counter"));
        Assert.Equal("counter", sent[^1]);
        Assert.Equal(0, order.Waiting);
    }

    private static string[] Routes(Larkspire.GameServer.Faults.RequestJournal journal) =>
        [.. journal.Requests().Select(r => r.Route ?? "").Where(Watched.Contains)];

    private static bool YieldOnce()
    {
        Thread.Yield();
        return false;
    }
}
