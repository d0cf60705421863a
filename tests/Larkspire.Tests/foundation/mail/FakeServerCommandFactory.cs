/*
 * Stands in for the server in tests: a command factory whose commands answer from queued scripts,
 * and a mail consumer that records what it is given. A test queues scripts by operation name; each
 * faked factory method goes through Make, which takes the next script and binds it to a new
 * FakeCommand. When that command executes, it logs the call with the factory and then answers at
 * once, after some frames, or not at all. Answers pass through the real ServerCommand handling, so
 * success, failure and restart are decided there and not faked.
 */
using Forgekit;
using Hubwire;
using Keelbase.MailSystem;
using Larkspire.Engine;
using Larkspire.Tests.Server;

namespace Larkspire.Tests.Foundation.Mail;

/// <summary>
/// Success, Fail and Restart are sent as server responses, and Interrupted calls the command's own
/// Interrupt.
/// </summary>
public enum FakeOutcome
{
    Success,
    Fail,
    Restart,
    Interrupted,

    /// <summary>Never answered.</summary>
    Pending,
}

/// <summary>How a faked command ends: its outcome, its answer, and how many frames the answer takes.</summary>
public sealed record Script(FakeOutcome Outcome, ReturnedData? Data = null, int Frames = 0);

/// <summary>A command factory that answers from scripts and records every call it was asked to make.</summary>
public sealed class FakeServerCommandFactory : IServerCommandFactory
{
    /// <summary>
    /// Keyed by the factory method's name, as Make looks scripts up by nameof. A misspelt key is
    /// not reported; its scripts are just not used.
    /// </summary>
    private readonly Dictionary<string, Queue<Script>> _scripts = new();

    /// <summary>Operation and argument of every executed call, in order.</summary>
    public List<(string Operation, object? Argument)> Calls { get; } = new();

    /// <summary>Mailbox answers given when nothing is scripted for the query.</summary>
    public MailboxData Mailbox { get; set; } = new();

    /// <summary>When set, every executed call is also written here, so tests can order it against other services.</summary>
    public List<string>? Journal { get; set; }

    /// <summary>
    /// Scripts are used in the order they were queued, and a later call for the same operation adds
    /// to the end. Once the queue is empty, Make falls back to an immediate success.
    /// </summary>
    public void Script(string operation, params Script[] scripts)
    {
        if (!_scripts.TryGetValue(operation, out var queue))
        {
            _scripts[operation] = queue = new Queue<Script>();
        }

        foreach (var script in scripts)
        {
            queue.Enqueue(script);
        }
    }

    /// <summary>
    /// Counts executed commands; one that was created but not executed is not included.
    /// </summary>
    public int CountOf(string operation) => Calls.Count(c => c.Operation == operation);

    public ServerCommand CheckMailbox(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(CheckMailbox), null, onSuccess, onFail);

    public ServerCommand CreateMail(string mailBody, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(CreateMail), mailBody, onSuccess, onFail);

    public ServerCommand MarkAsRead(int id, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(MarkAsRead), id, onSuccess, onFail);

    /// <summary>
    /// The ids are copied to an array, so the recorded argument stays as it was even if the caller
    /// later changes its list.
    /// </summary>
    public ServerCommand MarkListAsRead(List<int> ids, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(MarkListAsRead), ids.ToArray(), onSuccess, onFail);

    public ServerCommand CouponRedeem(string couponCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(CouponRedeem), couponCode, onSuccess, onFail);

    // The mail framework asks for nothing else.
    public ServerCommand GetAccounts(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand AddAccount(UserAccountStruct userAccount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand EraseAccountData(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(EraseAccountData), null, onSuccess, onFail);

    /// <summary>
    /// Several arguments are recorded as one tuple, so a test compares Argument with a tuple of the
    /// same types, here (string, long).
    /// </summary>
    public ServerCommand AddHC(string source, long amount, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(AddHC), (source, amount), onSuccess, onFail);

    /// <summary>
    /// Throws as soon as it is called, before a command exists, so nothing is recorded. Only the
    /// overload without lastTransaction is faked.
    /// </summary>
    public ServerCommand AddHC(string source, long amount, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand CheckNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(CheckNews), null, onSuccess, onFail);

    public ServerCommand CheckGlobalNews(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(CheckGlobalNews), null, onSuccess, onFail);

    public ServerCommand GetSession(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand GetSettings(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand GetUser(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand InitialiseHCBalance(string source, long startBalance, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(InitialiseHCBalance), (source, startBalance), onSuccess, onFail);

    public ServerCommand Login(string deviceId, string? userId, string? storeUserId, int socialType, string? accessToken, string? name, string? email, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand LoginQuillon(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand LoginQuillonGetCode(string userID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand LoginQuillonGetOAuthToken(string userID, string code, string redirectUri, string grantType, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand BindQuillon(string accessToken, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand Logout(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand PublicCounterCheck(string counterKey, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand PublicCounterIncrement(string counterKey, int increment, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand PublicCountersCheckAll(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand RecoverUser(string deviceID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand SaveUserInAccountProvider(int expectedServerVersion, Action<ServerCommand, uint> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand SpendHC(string item, long cost, int quantity, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(SpendHC), (item, cost, quantity), onSuccess, onFail);

    public ServerCommand SpendHC(string item, long cost, int quantity, long lastTransaction, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand SubscribeToNewsletter(string email, string language, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(SubscribeToNewsletter), (email, language), onSuccess, onFail);

    public ServerCommand SubscribeToNewsletterWithListID(string email, string language, int listID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => throw new NotSupportedException();

    public ServerCommand SetDisplayDetails(string displayName, string displayPicture, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(SetDisplayDetails), (displayName, displayPicture), onSuccess, onFail);

    public ServerCommand GetFriends(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(GetFriends), null, onSuccess, onFail);

    public ServerCommand GetFriendCode(Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(GetFriendCode), null, onSuccess, onFail);

    public ServerCommand AddFriend(string friendCode, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
    {
        var command = Make(nameof(AddFriend), friendCode, onSuccess, onFail);
        // The friend status codes are registered before the caller gets the command, so they are
        // in place when it executes and a scripted answer can carry one of them.
        command.AddPermissibleErrors(ServerCommands.AddFriend.FRIEND_STATUS_CODES);
        return command;
    }

    public ServerCommand RemoveFriend(string friendUserID, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail) => Make(nameof(RemoveFriend), friendUserID, onSuccess, onFail);

    /// <summary>
    /// The script is taken when the command is created, not when it executes. Two commands made in
    /// the order A, B get the first and second script even if B executes first, and a command that
    /// is created but not executed still uses one up.
    /// </summary>
    private FakeCommand Make(string operation, object? argument, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
    {
        // With nothing queued the call succeeds in the same frame. CheckMailbox then answers with
        // the Mailbox object set at this moment; replacing the property later does not affect a
        // command already made.
        var script = _scripts.TryGetValue(operation, out var queue) && queue.Count > 0
            ? queue.Dequeue()
            : new Script(FakeOutcome.Success, operation == nameof(CheckMailbox) ? Mailbox : new ReturnedData());
        return new FakeCommand(this, operation, argument, script, onSuccess, onFail);
    }

    private sealed class FakeCommand : ServerCommand
    {
        private readonly FakeServerCommandFactory _factory;
        private readonly string _operation;
        private readonly object? _argument;
        /// <summary>
        /// Fixed for the command's lifetime, so executing the same command again repeats the same
        /// outcome.
        /// </summary>
        private readonly Script _script;

        /// <summary>
        /// The base class needs a server and a configuration, but DoExecute is overridden to answer
        /// from the script, so this class sends no request to that server.
        /// </summary>
        public FakeCommand(FakeServerCommandFactory factory, string operation, object? argument, Script script, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
            : base(onSuccess, onFail, UnreachablePlatformServer.Instance, new BuildConfiguration())
        {
            _factory = factory;
            _operation = operation;
            _argument = argument;
            _script = script;
        }

        protected override void DoExecute()
        {
            // Recorded before any answer, so a pending command shows up in Calls too, and its
            // entry comes before whatever its callbacks do.
            _factory.Calls.Add((_operation, _argument));
            _factory.Journal?.Add("execute " + _operation);
            // With zero frames the answer is handled before DoExecute returns, so callbacks can
            // run inside the caller's own execute call. A pending script also comes this way when
            // its frame count is zero; Answer has no case for it, so nothing happens.
            if (_script.Frames == 0)
            {
                Answer();
            }
            else if (_script.Outcome != FakeOutcome.Pending)
            {
                // Not awaited, so DoExecute returns at once and the answer arrives on a later
                // frame.
                AnswerLater().Forget();
            }
        }

        private async Task AnswerLater()
        {
            await FrameTask.DelayFrames(_script.Frames);
            Answer();
        }

        // Each scripted outcome is reached through the command's own decision on a matching answer.
        private void Answer()
        {
            // The scripted object itself is changed below, not a copy. The status fields are
            // overwritten each time, but an error added by a restart stays in it, which matters if
            // a test uses one data object in several scripts.
            var data = _script.Data ?? new ReturnedData();
            switch (_script.Outcome)
            {
                case FakeOutcome.Success:
                    data.IsSuccessStatusCode = true;
                    data.StatusCode = 200;
                    HandleServerResponse(data);
                    break;
                case FakeOutcome.Fail:
                    // Both retry counters are cleared first, so that the 500 answer ends in the
                    // failure callback and is not retried.
                    NSilentRetries = 0;
                    NNoisyRetries = 0;
                    data.IsSuccessStatusCode = false;
                    data.StatusCode = 500;
                    HandleServerResponse(data);
                    break;
                case FakeOutcome.Restart:
                    data.IsSuccessStatusCode = true;
                    data.StatusCode = 200;
                    // The status still says success; the reload error in the body is what marks
                    // this answer as a restart.
                    data.errors.Add((int)Constants.errors.ERROR_RELOAD);
                    HandleServerResponse(data);
                    break;
                case FakeOutcome.Interrupted:
                    Interrupt();
                    break;
            }
        }
    }
}

/// <summary>A consumer that records the mails it gets and consumes those its rule accepts.</summary>
public sealed class RecordingConsumer(MailTypes type, bool batching, Func<InMailItem, bool>? accept = null) : IMailConsumer
{
    /// <summary>
    /// Ids in order of arrival, including mails the rule then rejects and repeats of the same mail.
    /// </summary>
    public List<int> Received { get; } = new();

    public MailTypes MailType => type;

    public bool IsBatchingSupported => batching;

    public async Task<bool> ProcessMailItemAsync(InMailItem mailItem, CancellationToken token)
    {
        Received.Add(mailItem.id);
        // Waiting a frame makes the processing truly asynchronous. If the token is cancelled here,
        // the mail is already in Received but the rule is not asked.
        await FrameTask.NextFrame(token);
        // Without a rule each mail is consumed.
        return accept?.Invoke(mailItem) ?? true;
    }
}
