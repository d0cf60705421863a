/*
 * Drives mail polling, dispatch and mark-read against a fake server, on a headless host whose
 * frames the tests step by hand. The constructor wires a service over the fake server, a queue
 * over the service and a controller over both. A test typically fills the mailbox or scripts an
 * outcome, registers consumers, starts the controller, runs simulated seconds and then compares
 * the recorded calls. Consumers have to be registered before polling does anything, because
 * without one the loop makes no query. xUnit builds a new instance for each test case, so the
 * fields carry nothing from one test to the next.
 */
using Hubwire;
using Keelbase.Data;
using Keelbase.MailSystem;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Serialization;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Mail;

public sealed class MailFrameworkTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly FakeServerCommandFactory _server = new();
    private readonly MailService _service;
    private readonly MailQueue _queue;
    private readonly MailController _controller;

    public MailFrameworkTests()
    {
        _service = new MailService(_server);
        _queue = new MailQueue(_service);
        // The fraction is deliberate: the interval is cut to 2 whole seconds, and the timing tests
        // below count their checks by that.
        _controller = new MailController(_service, _queue, new FoundationConfiguration { CheckMailFrequency = 2.9f });
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// An oldMailType of -1 means the mail has no legacy type. Another value takes precedence over
    /// mailType when the mail is routed to a consumer.
    /// </summary>
    private static InMailItem Mail(int id, MailTypes type, int oldMailType = -1) =>
        new() { id = id, mailBody = new MailItemBody { mailType = (int)type, oldMailType = oldMailType } };

    private static MailboxData Mailbox(params InMailItem[] items) => new() { mailItems = [.. items] };

    /// <summary>
    /// Starts the work on the host and steps frames until its task ends, so a result, or an
    /// exception such as a cancellation, surfaces here in the test.
    /// </summary>
    private T Run<T>(Func<Task<T>> work) => _host.RunUntilComplete(_host.Invoke(work));

    private void Run(Func<Task> work) => _host.RunUntilComplete(_host.Invoke(work));

    /// <summary>
    /// Converts seconds to frames at 60 a second. Rounding keeps a float product just below a whole
    /// number from losing a frame: 1.9 seconds are 114 frames.
    /// </summary>
    private void RunSeconds(float seconds) => _host.RunFrames((int)MathF.Round(seconds * 60f));

    /// <summary>
    /// Flattens the recorded calls, in order, to text that can be compared at a glance. Arrays need
    /// their own case because their default text would hide the ids: a batch of 1 and 5 reads
    /// "MarkListAsRead 1,5".
    /// </summary>
    private string[] CallTexts() => _server.Calls
        .Select(c => c.Argument switch
        {
            null => c.Operation,
            int[] ids => $"{c.Operation} {string.Join(",", ids)}",
            var argument => $"{c.Operation} {argument}",
        })
        .ToArray();

    [Fact]
    public void The_loop_checks_at_once_and_then_every_whole_configured_second()
    {
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true));
        _host.Invoke(_controller.ManualStart);
        // One step is enough for the first check, which shows that the loop queries before it
        // waits.
        _host.Step();
        Assert.Equal(1, _server.CountOf("CheckMailbox"));

        // 2.9 seconds configured are 2 whole seconds between checks.
        RunSeconds(1.9f);
        Assert.Equal(1, _server.CountOf("CheckMailbox"));
        // 1.9 and 0.2 seconds together pass the 2 second mark, so the second check falls inside
        // this short run.
        RunSeconds(0.2f);
        Assert.Equal(2, _server.CountOf("CheckMailbox"));
        RunSeconds(2f);
        Assert.Equal(3, _server.CountOf("CheckMailbox"));

        // The wait runs on scaled time: at half speed the next check takes twice as long.
        _host.Clock.TimeScale = 0.5f;
        // 3.8 seconds at half speed are 1.9 scaled seconds, which even with the moment since the
        // third check stay short of 2. The next 0.4 seconds add the missing 0.2.
        RunSeconds(3.8f);
        Assert.Equal(3, _server.CountOf("CheckMailbox"));
        RunSeconds(0.4f);
        Assert.Equal(4, _server.CountOf("CheckMailbox"));
    }

    [Fact]
    public void Without_consumers_the_loop_only_waits()
    {
        _host.Invoke(_controller.ManualStart);
        RunSeconds(5f);
        Assert.Empty(_server.Calls);
    }

    [Fact]
    public void Mails_go_to_their_types_consumer_and_are_marked_read_in_a_batch_or_one_by_one()
    {
        // The predicate decides whether a received mail counts as handled. Mail 4 is delivered but
        // refused, so it must be missing from the batch that is marked as read.
        var gifts = new RecordingConsumer(MailTypes.Gift, batching: true, mail => mail.id != 4);
        var messages = new RecordingConsumer(MailTypes.Message, batching: false);
        var coupons = new RecordingConsumer(MailTypes.Coupon, batching: false, _ => false);
        // Constructing the loader is what registers the three consumers with the queue, so the
        // instance itself can be discarded.
        _ = new MailConsumerLoader(_queue, [gifts, messages, coupons]);
        _server.Mailbox = Mailbox(
            Mail(2, MailTypes.Message),
            Mail(1, MailTypes.Gift),
            Mail(4, MailTypes.Gift),
            Mail(1, MailTypes.Gift),
            Mail(3, MailTypes.Message, oldMailType: (int)MailTypes.Coupon),
            Mail(5, MailTypes.Gift));

        _host.Invoke(_controller.ManualStart);
        RunSeconds(1f);

        // Mail 1 is in the mailbox twice but is delivered once.
        Assert.Equal([1, 4, 5], gifts.Received);
        Assert.Equal([2], messages.Received);
        // Mail 3 has the type Message but the old type Coupon, and the old type decides who
        // receives it.
        Assert.Equal([3], coupons.Received);
        // The batch of gifts is marked before mail 2, although mail 2 stands first in the mailbox.
        // Refused mails 3 and 4 appear in neither call, and one second of running leaves room for
        // a single check.
        Assert.Equal(["CheckMailbox", "MarkListAsRead 1,5", "MarkAsRead 2"], CallTexts());
    }

    [Fact]
    public void A_failed_batch_mark_read_names_the_ids_joined_by_commas()
    {
        using var log = new LogCapture();
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true, mail => mail.id != 2));
        _server.Script("MarkListAsRead", new Script(FakeOutcome.Fail));
        _server.Mailbox = Mailbox(Mail(1, MailTypes.Gift), Mail(2, MailTypes.Gift), Mail(3, MailTypes.Gift));

        // Calls the service and the queue directly, without the controller, so that exactly one
        // pass runs.
        Run(async () => await _queue.ProcessMailItemsAsync(await _service.CheckMailBoxAsync(default), default));

        // Mail 2 was refused by its consumer and so was not part of the failed batch, which leaves
        // 1 and 3.
        Assert.Contains("Unable to mark MailItems as Read:1,3", log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_mail_of_a_type_nobody_consumes_is_skipped_and_polling_goes_on()
    {
        using var log = new LogCapture();
        var gifts = new RecordingConsumer(MailTypes.Gift, batching: false);
        _queue.RegisterConsumer(gifts);
        _server.Mailbox = Mailbox(Mail(7, MailTypes.Admin), Mail(8, MailTypes.Gift));

        _host.Invoke(_controller.ManualStart);
        // 2.5 seconds cover two polls, one at the start and one after 2 seconds.
        RunSeconds(2.5f);

        // The server hands the unread mail out again at each poll, and each time it is skipped.
        Assert.Equal(2, _server.CountOf("CheckMailbox"));
        Assert.Equal(2, log.Count(LogLevel.Warning, "No consumer registered for Admin"));
        Assert.Equal([8, 8], gifts.Received);
        // The pattern matches a call whose argument is the single id 7, so the skipped mail was
        // not marked as read on its own.
        Assert.DoesNotContain(_server.Calls, c => c.Argument is 7);
        Assert.Empty(log.Messages(LogLevel.Exception));
    }

    [Theory]
    [InlineData(FakeOutcome.Success, true, true)]
    [InlineData(FakeOutcome.Fail, false, true)]
    [InlineData(FakeOutcome.Restart, false, false)]
    [InlineData(FakeOutcome.Interrupted, false, false)]
    public void Only_an_answered_mailbox_query_is_a_success(FakeOutcome outcome, bool success, bool hasData)
    {
        // The script carries a filled mailbox for every outcome, so missing data in the result
        // comes from the outcome and not from an empty reply. A failed query still yields data but
        // no success.
        _server.Script("CheckMailbox", new Script(outcome, Mailbox(Mail(1, MailTypes.Gift)), Frames: 2));

        var result = Run(() => _service.CheckMailBoxAsync(default));

        Assert.Equal(success, result.Success);
        Assert.Equal(hasData, result.MailData != null);
    }

    [Fact]
    public void A_query_that_ends_without_an_answer_processes_nothing()
    {
        var gifts = new RecordingConsumer(MailTypes.Gift, batching: false);
        _queue.RegisterConsumer(gifts);
        _server.Mailbox = Mailbox(Mail(1, MailTypes.Gift));
        _server.Script("CheckMailbox", new Script(FakeOutcome.Restart));

        _host.Invoke(_controller.ManualStart);
        // One second is shorter than the interval, so no second poll can deliver the mail after
        // the scripted restart.
        RunSeconds(1f);

        Assert.Empty(gifts.Received);
        Assert.Equal(["CheckMailbox"], CallTexts());
    }

    [Fact]
    public void A_query_asked_while_one_is_in_flight_reports_no_success_and_makes_no_call()
    {
        // Five frames keep the first query unanswered while the second is asked. The second has to
        // come back at once, without waiting for or disturbing the first.
        _server.Script("CheckMailbox", new Script(FakeOutcome.Success, Mailbox(), Frames: 5));
        var first = _host.Invoke(() => _service.CheckMailBoxAsync(default));
        var second = Run(() => _service.CheckMailBoxAsync(default));

        Assert.False(second.Success);
        Assert.Null(second.MailData);
        Assert.True(_host.RunUntilComplete(first).Success);
        Assert.Equal(1, _server.CountOf("CheckMailbox"));
    }

    [Fact]
    public void After_a_cancelled_query_the_next_one_reaches_the_server()
    {
        using var cancel = new CancellationTokenSource();
        // A pending script gives no answer, so cancelling the token is the way this query ends.
        _server.Script("CheckMailbox", new Script(FakeOutcome.Pending));
        var pending = _host.Invoke(() => _service.CheckMailBoxAsync(cancel.Token));
        _host.Step();
        cancel.Cancel();
        Assert.ThrowsAny<OperationCanceledException>(() => _host.RunUntilComplete(pending));

        // Succeeds only if the cancelled query gave up its in-flight mark. If the mark stayed set,
        // this query would report no success and make no call.
        Assert.True(Run(() => _service.CheckMailBoxAsync(default)).Success);
        Assert.Equal(2, _server.CountOf("CheckMailbox"));
    }

    [Fact]
    public void A_second_start_while_polling_does_not_start_a_second_loop()
    {
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true));
        _host.Invoke(_controller.ManualStart);
        _host.Invoke(_controller.ManualStart);
        RunSeconds(2.5f);
        // One loop checks at 0 and at 2 seconds. A second loop would add checks of its own and
        // raise the count.
        Assert.Equal(2, _server.CountOf("CheckMailbox"));
    }

    [Fact]
    public void Cleanup_stops_polling_and_forgets_consumers_until_they_are_registered_again()
    {
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true));
        _host.Invoke(_controller.ManualStart);
        RunSeconds(0.5f);

        _host.Invoke(_controller.Cleanup);
        Assert.False(_queue.IsReady);
        // Five seconds would hold at least two more checks if the loop were still alive.
        RunSeconds(5f);
        Assert.Equal(1, _server.CountOf("CheckMailbox"));

        // Cleanup emptied the queue, so a restart without this registration would only wait.
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true));
        _host.Invoke(_controller.ManualStart);
        RunSeconds(0.5f);
        Assert.Equal(2, _server.CountOf("CheckMailbox"));
    }

    [Fact]
    public void Replacing_a_consumer_warns()
    {
        using var log = new LogCapture();
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: true));
        _queue.RegisterConsumer(new RecordingConsumer(MailTypes.Gift, batching: false));
        // The filter drops unrelated information messages. The replacement is logged as a warning
        // instead of as a second registration, so one line remains.
        Assert.Equal(["Registering MailConsumer for Gift"], log.Messages(LogLevel.Information).Where(m => m.Contains("MailConsumer")));
        Assert.Equal(["Replacing MailConsumer for Gift"], log.Messages(LogLevel.Warning));
    }

    [Theory]
    [InlineData(FakeOutcome.Success, true)]
    [InlineData(FakeOutcome.Fail, false)]
    [InlineData(FakeOutcome.Restart, false)]
    public void A_coupon_is_claimed_only_on_success(FakeOutcome outcome, bool claimed)
    {
        _server.Script("CouponRedeem", new Script(outcome, Frames: 1));
        Assert.Equal(claimed, Run(() => _service.TryClaimCouponAsync("SPRING24", default)));
        Assert.Equal(("CouponRedeem", "SPRING24"), _server.Calls.Single());
    }

    [Fact]
    public void A_gift_mail_is_sent_as_indented_json_of_its_record()
    {
        Run(() => _service.SendGiftMail("u42", "Wren", "https://example.org/wren.png", default));

        var (operation, body) = _server.Calls.Single();
        Assert.Equal("CreateMail", operation);
        var text = (string)body!;
        // Line endings are normalised because the indented text may use the platform's own. The
        // two spaces before the key show the indentation.
        Assert.Contains("\n  \"recipient_id\": \"u42\"", text.ReplaceLineEndings("\n"));
        var sent = LibraryJson.DeserializeObject<OutMailItem>(text)!;
        Assert.Equal((int)MailTypes.Gift, sent.mailBody!.mailType);
        Assert.Equal(("Wren", "https://example.org/wren.png"), (sent.mailBody.senderName, sent.mailBody.senderPicUrl));
        // The JSON key "mailType" holds the legacy type and stays -1 in a new mail, while the
        // actual type is read back through the record above.
        Assert.Contains("\"mailType\": -1", text);
    }

    [Fact]
    public void Marking_an_empty_list_read_makes_no_call()
    {
        Run(() => _service.TagMailListReadAsync([], default));
        Assert.Empty(_server.Calls);
    }

    [Fact]
    public void A_legacy_mail_body_keeps_its_old_type()
    {
        // A legacy type that is present wins over the new key, so 6 replaces 0. When the legacy
        // key is absent, the old type stays at its default of -1.
        var body = LibraryJson.DeserializeObject<MailItemBody>("""{"mail_type": 0, "mailType": 6}""")!;
        Assert.Equal(6, body.mailType);
        Assert.Equal(-1, LibraryJson.DeserializeObject<MailItemBody>("""{"mail_type": 1}""")!.oldMailType);
    }

    [Fact]
    public void The_installer_binds_the_three_services_as_single_instances()
    {
        // The bindings supply the server factory and the configuration that the mail services take
        // in their constructors.
        using var context = InjectionContext.CreateApplication(_host, new Bindings(_server), new MailSystemInstaller());
        var controller = context.Resolve<MailController>();
        Assert.Same(controller, context.Resolve<MailController>());
        Assert.Same(context.Resolve<MailService>(), context.Resolve<MailService>());
        Assert.Same(context.Resolve<MailQueue>(), context.Resolve<MailQueue>());
    }

    private sealed class Bindings(IServerCommandFactory factory) : Installer
    {
        public override void InstallBindings(Binder binder)
        {
            binder.BindInstance(factory);
            binder.BindInstance(new FoundationConfiguration());
        }
    }
}
