/*
 * Follows calls made offline into their queue files and back to the server once the client is
 * online again. A typical test clears Reachable, makes calls that answer 41, calls ComeBack and
 * then waits with WaitFor, because the replay runs in the background. A queue file must last until
 * the server accepts its entries and must be gone after that, or after a logout. Faults set on the
 * server make answers fail or come late, and Control shows what the server really booked. The
 * final test is about the mailbox and reads mails in the current and older layouts.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;
using Newtonsoft.Json.Linq;
using static Larkspire.Tests.Server.ServerSession;

namespace Larkspire.Tests.Server;

[RunsLong(6)]
public sealed class OfflineReplayTests
{
    /// <summary>
    /// Fails the test when the condition does not come true within the polling limit, so a replay
    /// that never happens cannot pass unnoticed.
    /// </summary>
    private static async Task WaitFor(Func<bool> condition) => Assert.True(await Polls.UntilAsync(condition));

    /// <summary>
    /// A queue file holds a JSON array with one element for each queued call. A missing file counts
    /// as 0, since a drained queue has no file.
    /// </summary>
    private static int QueuedEntries(string queue) =>
        PlatformServer<StubGameData, StubPublic>.IsFilePresent(queue)
            ? JArray.Parse(new ReturnedDataSerialiser().Deserialise(Constants.CacheFileNames[queue])).Count
            : 0;

    /// <summary>Offline for long enough, then reachable again: the next call goes online and replays.</summary>
    private static void ComeBack(ServerSession s)
    {
        s.Reachable = true;
        // Being reachable is not enough: the client stays offline for the minimum time, so the
        // test clock moves one second past it.
        s.Time.Now += TimeSpan.FromSeconds(Constants.MIN_OFFLINE_TIME + 1);
        // The tests make no other client call between ComeBack and waiting for the replay, so this
        // check is also what sets the replay going.
        Assert.True(s.Client.UseOnlineMode());
    }

    /// <summary>
    /// A dropped or timed-out answer has status 0 and no codes, and a 500 has no codes either. The
    /// malformed answer keeps its successful status of 200 and shows its failure only through code
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("dropped", 0, false, new int[0])]
    [InlineData("status500", 500, false, new int[0])]
    [InlineData("malformed", 200, true, new[] { 0 })]
    [InlineData("timeout", 0, false, new int[0])]
    public async Task A_failed_answer_is_reported_and_the_queued_spend_survives_until_accepted(string fault, int status, bool success, int[] codes)
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        // Only the timed-out answer needs a short limit; the others keep the usual one, which a busy machine stays within.
        if (fault == "timeout")
        {
            ServerHttp.RequestTimeout = TimeSpan.FromMilliseconds(400);
        }

        // The fallback case delays the answer by 1.5 seconds, well past the 400 millisecond limit
        // set above, so the client gives up first.
        s.Server.Faults.Set("SPEND_HC", fault switch
        {
            "dropped" => Fault.Dropped(),
            "status500" => Fault.WithStatus(500),
            "malformed" => new Fault { MalformedBody = true },
            _ => Fault.Delayed(TimeSpan.FromSeconds(1.5)),
        });

        var online = await Answer<HCTransactionData>(done => s.Client.SpendHC("egg", -5, 1, d => done(d)));
        Assert.Equal((status, success), (online.StatusCode, online.IsSuccessStatusCode));
        Assert.Equal(codes, online.errors);
        // Must hold for every row, so a failing status counts as an error even when the list of
        // codes is empty.
        Assert.True(online.HasErrors());

        s.Reachable = false;
        Assert.Equal([41], (await Answer<HCTransactionData>(done => s.Client.SpendHC("seed", -7, 2, d => done(d)))).errors);
        ComeBack(s);
        // The first request was the online spend of "egg"; the second is the replay of "seed".
        await WaitFor(() => s.Server.Requests.Count("SPEND_HC") == 2);
        // Gives the client time to handle the failed replay before the queue is read. The timeout
        // row waits 900 milliseconds because its failure comes only after 400.
        await Task.Delay(fault == "timeout" ? 900 : 300);
        // One entry means that "seed" is still queued and also that the failed online spend of
        // "egg" was not added.
        Assert.Equal(1, QueuedEntries("SPEND_HC"));

        // The replay that is to be accepted gets the usual time limit: a busy machine may answer slower than the short one.
        s.Server.Faults.ClearAll();
        ServerHttp.RequestTimeout = TimeSpan.FromSeconds(30);
        // The client is online after the failed replay, so it is sent offline first; coming back
        // once more is what starts another replay.
        s.Client.GoOffline();
        ComeBack(s);
        await WaitFor(() => !PlatformServer<StubGameData, StubPublic>.IsFilePresent("SPEND_HC"));
        Assert.Contains(s.Server.Control.HcTransactions(s.UserId), t => t.Label == "seed");
    }

    [Fact]
    public async Task Every_queue_drains_once_the_server_takes_its_entries_and_the_markers_go()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        // The mails are sent while the session is still online, and their ids are kept for the
        // read marks made offline.
        var first = s.Server.Control.SendMail(s.UserId, """{"mail_type":1,"message":"a"}""");
        var second = s.Server.Control.SendMail(s.UserId, """{"mail_type":1,"message":"b"}""");
        s.Reachable = false;
        await Answer<HCTransactionData>(done => s.Client.SpendHC("egg", -5, 1, d => done(d)));
        await Answer<HCTransactionData>(done => s.Client.InitialiseHCBalance("GameStart::InitialiseBalance", 30, d => done(d)));
        await Answer<HCTransactionData>(done => s.Client.AddHC("quest", 12, d => done(d)));
        await Answer<EmptyData>(done => s.Client.MarkListAsRead([(int)first], d => done(d)));
        var read = await Answer<EmptyData>(done => s.Client.MarkAsRead((int)second, d => done(d)));
        s.Client.LogError(new ErrorLog { msg = "offline report" });
        Assert.Equal([41], read.errors);
        // Marking a list and marking a single mail share one queue, so the two calls leave two
        // entries.
        Assert.Equal(2, QueuedEntries("MARK_READ"));
        Assert.True(PlatformServer<StubGameData, StubPublic>.IsFilePresent("OFFLINE"));

        ComeBack(s);
        string[] queues = ["SPEND_HC", "INIT_HC", "ADD_HC", "MARK_READ", "ERROR_LOG"];
        await WaitFor(() => queues.All(q => !PlatformServer<StubGameData, StubPublic>.IsFilePresent(q)));

        Assert.False(PlatformServer<StubGameData, StubPublic>.IsFilePresent("OFFLINE"));
        // Labels are sorted by ordinal value, where capitals come before small letters, so the
        // check does not depend on the order in which the queues are replayed.
        Assert.Equal(["GameStart::InitialiseBalance", "egg", "quest"], s.Server.Control.HcTransactions(s.UserId).Select(t => t.Label).Order(StringComparer.Ordinal));
        var reads = s.Server.Requests.Requests("READ_MAIL").Select(r => r.Body).ToList();
        // Each read mark is replayed in the form it was made: the list as an array, the single
        // mail as a bare number.
        Assert.Contains($"{{\"mail_item_id\":[{first}]}}", reads);
        Assert.Contains($"{{\"mail_item_id\":{second}}}", reads);
        Assert.Contains(s.Server.Control.ErrorLogs(), l => l.Contains("offline report", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_replay_answered_after_a_logout_writes_no_queue_back_for_the_next_player()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        s.Reachable = false;
        await Answer<HCTransactionData>(done => s.Client.SpendHC("egg", -5, 1, d => done(d)));
        // The delay keeps the replay unanswered long enough for a logout, and the 500 makes it a
        // failure, the case in which entries stay queued.
        s.Server.Faults.Set("SPEND_HC", new Fault { Delay = TimeSpan.FromMilliseconds(300), Status = 500 });
        ComeBack(s);
        // The logout has to come after the server has the request and before the delayed answer,
        // so the test waits for the request and not for its result.
        await WaitFor(() => s.Server.Requests.Count("SPEND_HC") == 1);

        s.Client.Logout();
        s.Server.Faults.ClearAll();
        // Waits far past the 300 millisecond delay, so a late answer that wrote the queue back
        // would have done so by now.
        await Task.Delay(1500);

        Assert.False(PlatformServer<StubGameData, StubPublic>.IsFilePresent("SPEND_HC"));
        s.Reachable = false;
        await Answer<HCTransactionData>(done => s.Client.SpendHC("seed", -7, 2, d => done(d)));
        // A count of 1 shows that the new queue holds "seed" alone; "egg" from before the logout
        // would make it 2.
        Assert.Equal(1, QueuedEntries("SPEND_HC"));
        ComeBack(s);
        await WaitFor(() => !PlatformServer<StubGameData, StubPublic>.IsFilePresent("SPEND_HC"));
        Assert.Equal(["seed"], s.Server.Control.HcTransactions(s.UserId).Select(t => t.Label));
    }

    [Fact]
    public void Logout_removes_every_cache_and_queue_file_and_both_markers()
    {
        using var host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        var serialiser = new ReturnedDataSerialiser();
        foreach (var name in Constants.CacheFileNames.Values)
        {
            // Each cache name gets a small file, so the logout has something to remove for every
            // one of them.
            Assert.True(serialiser.Serialise("[]", name));
        }

        Assert.Equal(12, Directory.GetFiles(folder).Length);
        // No server is started in this test, so the files have to go without any answer from one.
        new PlatformServer<StubGameData, StubPublic>("http://127.0.0.1:1/platform", new StubGameData()).Logout();
        Assert.Empty(Directory.GetFiles(folder));
    }

    [Fact]
    public async Task Mailbox_converts_both_older_layouts_and_reads_attachments()
    {
        using var host = new HeadlessHost();
        await using var s = await StartAsync();
        s.Server.Control.SendMail(s.UserId, """{"mail_type":0,"sender_name":"Ada","attachments":[{"item_name":"seed","item_quantity":2,"extra_info":"x"}]}""");
        // An older layout with one gift: the name is in data and the count is text, so "3" must
        // become an attachment of 3 roses.
        s.Server.Control.SendMail(s.UserId, """{"data":"rose","amount":"3","mailType":0,"message":"single"}""");
        // The other older layout: each property of data is a gift with its count, in the order
        // written, and the empty amount plays no part.
        s.Server.Control.SendMail(s.UserId, """{"data":{"tulip":100,"iris":5},"amount":"","mailType":0,"message":"list"}""");
        // An amount that is not a number leaves the mail without attachments, but the mail itself
        // still arrives.
        s.Server.Control.SendMail(s.UserId, """{"data":"rose","amount":"lots","mailType":1}""");
        // Both type keys are present with different values, and the expected mailType of 6 comes
        // from the older key.
        s.Server.Control.SendMail(s.UserId, """{"mail_type":0,"mailType":6,"data":{"Larkspire":{"giftID":"g1","fromName":"Us"}}}""");

        var box = await Answer<MailboxData>(done => s.Client.CheckMailbox(d => done(d)));

        Assert.False(box.HasErrors());
        Assert.Equal(5, box.mailItems.Count);
        var current = box.mailItems[0].mailBody!;
        Assert.Equal((-1, "Ada"), (current.oldMailType, current.senderName));
        Assert.Equal(("seed", 2, "x"), (current.attachments![0].itemName, current.attachments[0].itemQuantity, current.attachments[0].extraInfo));
        var single = box.mailItems[1].mailBody!;
        // Converting the single gift sets oldMailType to -1 though the mail was sent with 0, while
        // the list mail below keeps its 0.
        Assert.Equal(("rose", -1, "single"), (single.giftType, single.oldMailType, single.message));
        Assert.Equal(("rose", 3), (single.attachments![0].itemName, single.attachments[0].itemQuantity));
        var list = box.mailItems[2].mailBody!;
        Assert.Equal([("tulip", 100), ("iris", 5)], list.attachments!.Select(a => (a.itemName!, a.itemQuantity)));
        Assert.Equal((0, 0, null), (list.mailType, list.oldMailType, list.giftType));
        Assert.Null(box.mailItems[3].mailBody!.attachments);
        var voucher = box.mailItems[4].mailBody!;
        Assert.Equal((6, "g1"), (voucher.mailType, voucher.miscData!.larkspireCouponData!.giftID));
    }
}
