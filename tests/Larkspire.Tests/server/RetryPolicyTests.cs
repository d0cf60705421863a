/*
 * Drives a ServerCommand through its retry rules without a network. ScriptedCommand answers each
 * attempt from a function, ServerErrorRetryPrompt passes failures that need the player to
 * ConfirmingDialog, and Fixture ties these to a headless host whose frames move the clock. A test
 * normally calls Start, which runs until silent retrying is over, then confirms or interrupts and
 * checks the status, the attempt count and the order of events.
 */
using Forgekit;
using Hubwire;
using Larkspire.Engine;

namespace Larkspire.Tests.Server;

public sealed class RetryPolicyTests
{
    /// <summary>Answers each attempt at once with the scripted answer and notes when it was sent.</summary>
    private sealed class ScriptedCommand(Func<int, ReturnedData?> answer, bool allowOffline, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
        : ServerCommand(onSuccess, onFail, UnreachablePlatformServer.Instance, new BuildConfiguration { allowOfflinePlay = allowOffline })
    {
        // Host clock times of the attempts, from which a test works out the gaps between retries.
        public List<double> SentAt { get; } = new();

        public Func<double> Now { get; set; } = () => 0;

        public void Permit(params int[] codes) => AddPermissibleErrors(codes);

        protected override void DoExecute()
        {
            SentAt.Add(Now());
            // Attempts already includes the running one, so the script sees 1 on the first call.
            // The answer is handled inside DoExecute, so an attempt is over by the time it
            // returns.
            HandleServerResponse(answer(Attempts));
        }
    }

    /// <summary>
    /// Holds each retry action instead of running it, so a command stays in RetryNoisy until the
    /// test confirms. Entries are not removed, so the count is the number of prompts shown.
    /// </summary>
    private sealed class ConfirmingDialog : IServerErrorDialog
    {
        public List<Action> Open { get; } = new();

        public void DisplayServerError(ServerCommand command, Action retry) => Open.Add(retry);

        public void ConfirmLatest() => Open[^1]();
    }

    /// <summary>
    /// Status and error codes are set independently, which allows a 200 that carries errors and a
    /// 500 that carries none.
    /// </summary>
    private static ReturnedData Answer(int status, params int[] codes)
    {
        var data = new ReturnedData { StatusCode = status, IsSuccessStatusCode = status is >= 200 and < 300 };
        data.errors.AddRange(codes);
        return data;
    }

    private sealed class Fixture : IDisposable
    {
        /// <summary>
        /// Host, Dialog and Events have initialisers, which run before this body, so they can be
        /// used here.
        /// </summary>
        public Fixture(Func<int, ReturnedData?> answer, bool allowOffline = false)
        {
            Command = new ScriptedCommand(answer, allowOffline, c => Events.Add("success"), c => Events.Add("fail"))
            {
                Now = () => Host.Clock.UnscaledTime,
            };
            Command.OnAfterExecution += c => Events.Add("after:" + c.Status);
            new ServerErrorRetryPrompt(Dialog).Watch(Command);
        }

        public HeadlessHost Host { get; } = new(frameSeconds: 0.01f);

        public ScriptedCommand Command { get; }

        public ConfirmingDialog Dialog { get; } = new();

        public List<string> Events { get; } = new();

        public void Start()
        {
            Host.Invoke(() => Command.Execute());
            // Stops at a prompt or at a final status, whichever comes first.
            Assert.True(Host.RunUntil(() => Command.Status != ServerCommandStatus.RetrySilent && Command.Status != ServerCommandStatus.Executing, 1000));
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_failing_server_gets_five_silent_attempts_100_ms_apart_then_three_confirmed_ones_then_fails()
    {
        using var f = new Fixture(_ => Answer(500));

        f.Start();

        Assert.Equal(5, f.Command.Attempts);
        Assert.Equal(ServerCommandStatus.RetryNoisy, f.Command.Status);
        Assert.DoesNotContain(f.Events, e => e is "success" or "fail");
        var gaps = f.Command.SentAt.Zip(f.Command.SentAt.Skip(1), (a, b) => b - a).ToList();
        // A frame lasts 10 ms, so a 100 ms wait may end up to two frames late; the bounds add a
        // little for rounding.
        Assert.All(gaps, gap => Assert.InRange(gap, 0.0999, 0.1201));
        Assert.Single(f.Dialog.Open);

        f.Dialog.ConfirmLatest();
        Assert.Equal((6, ServerCommandStatus.RetryNoisy), (f.Command.Attempts, f.Command.Status));
        f.Dialog.ConfirmLatest();
        f.Dialog.ConfirmLatest();

        // Five silent attempts plus three confirmed ones make eight. Prompts follow attempts 5, 6
        // and 7; the eighth failure ends the command without another.
        Assert.Equal(8, f.Command.Attempts);
        Assert.Equal(ServerCommandStatus.Fail, f.Command.Status);
        Assert.Equal(["after:Fail", "fail"], f.Events.TakeLast(2));
        Assert.Equal(3, f.Dialog.Open.Count);
    }

    [Theory]
    [InlineData(41, true, ServerCommandStatus.Success)]
    [InlineData(41, false, ServerCommandStatus.RetryNoisy)]
    [InlineData(42, true, ServerCommandStatus.RetryNoisy)]
    [InlineData(43, true, ServerCommandStatus.RetryNoisy)]
    public void Offline_answers_are_accepted_only_as_41_with_offline_play_and_otherwise_ask_without_limit(int code, bool allowOffline, ServerCommandStatus settled)
    {
        using var f = new Fixture(_ => Answer(200, code), allowOffline);

        f.Start();
        for (var i = 0; i < 12 && f.Command.Status == ServerCommandStatus.RetryNoisy; i++)
        {
            f.Dialog.ConfirmLatest();
        }

        Assert.Equal(settled, f.Command.Status);
        Assert.False(f.Command.ExecutedOnline);
        // The 17 is five silent attempts plus the loop's twelve confirmations, well past the eight
        // at which a plain server failure gives up.
        Assert.Equal(settled == ServerCommandStatus.Success ? 1 : 17, f.Command.Attempts);
        Assert.Equal(settled == ServerCommandStatus.Success ? ["after:Success", "success"] : [], f.Events.Where(e => e is "success" or "fail" or "after:Success"));
    }

    [Fact]
    public void A_restart_worthy_code_ends_the_command_at_once_without_a_callback()
    {
        // The status is a good 200, so it is the code alone that ends the command.
        using var f = new Fixture(_ => Answer(200, (int)Constants.errors.ERROR_RELOAD));

        f.Start();

        Assert.Equal(ServerCommandStatus.Restart, f.Command.Status);
        Assert.Equal(1, f.Command.Attempts);
        Assert.Equal(["after:Restart"], f.Events);
    }

    [Fact]
    public void A_permissible_code_succeeds_on_a_good_status_and_is_retried_on_a_bad_one()
    {
        using var good = new Fixture(_ => Answer(200, 47));
        good.Command.Permit(47);
        good.Start();
        Assert.Equal(ServerCommandStatus.Success, good.Command.Status);
        Assert.True(good.Command.HasError(47));
        Assert.True(good.Command.ExecutedOnline);
        Assert.Equal(["after:Success", "success"], good.Events);

        // Attempts 1 and 2 carry the permitted code with a 500 and are retried; the third carries
        // it with a 200 and succeeds.
        using var bad = new Fixture(attempt => attempt < 3 ? Answer(500, 47) : Answer(200, 47));
        bad.Command.Permit(47);
        bad.Start();
        Assert.Equal((3, ServerCommandStatus.Success), (bad.Command.Attempts, bad.Command.Status));
    }

    [Fact]
    public void No_silent_retries_asks_for_confirmation_after_the_first_failure_and_an_absent_answer_is_an_error()
    {
        using var f = new Fixture(_ => null);
        // Zero silent retries still leaves the first attempt, whose failure goes straight to the
        // prompt.
        f.Command.NSilentRetries = 0;

        f.Start();

        Assert.Equal((1, ServerCommandStatus.RetryNoisy), (f.Command.Attempts, f.Command.Status));
        Assert.Null(f.Command.Data);
    }

    [Fact]
    public void An_interrupted_command_is_not_sent_again_by_a_pending_silent_retry_or_a_late_confirmation()
    {
        using var silent = new Fixture(_ => Answer(500));
        // Executes directly because Start would run on until the silent retries were used up. The
        // 30 frames below cover 300 ms, well beyond the 100 ms after which the retry was due.
        silent.Host.Invoke(() => silent.Command.Execute());
        Assert.Equal(ServerCommandStatus.RetrySilent, silent.Command.Status);
        silent.Command.Interrupt();
        silent.Host.RunFrames(30);
        Assert.Equal((1, ServerCommandStatus.Interrupted), (silent.Command.Attempts, silent.Command.Status));

        using var noisy = new Fixture(_ => Answer(500));
        noisy.Command.NSilentRetries = 0;
        noisy.Start();
        noisy.Command.Interrupt();
        // Neither the held retry action nor a direct Execute may revive an interrupted command.
        noisy.Dialog.ConfirmLatest();
        noisy.Command.Execute();
        Assert.Equal((1, ServerCommandStatus.Interrupted), (noisy.Command.Attempts, noisy.Command.Status));
    }

    [Fact]
    public void An_answer_after_an_interruption_updates_the_data_and_raises_only_the_after_event()
    {
        // The script needs the command, which exists only once the fixture is built, so the
        // variable is filled in afterwards and before Start. The interruption then falls between
        // sending and answering; without it, code 41 with offline play would have been a success.
        ServerCommand? held = null;
        using var f = new Fixture(_ =>
        {
            held!.Interrupt();
            return Answer(200, 41);
        }, allowOffline: true);
        held = f.Command;

        f.Start();

        Assert.Equal(ServerCommandStatus.Interrupted, f.Command.Status);
        Assert.Equal([41], f.Command.Data!.errors);
        Assert.False(f.Command.ExecutedOnline);
        Assert.Equal(["after:Interrupted"], f.Events);
    }

    [Fact]
    public void Cancelling_an_await_while_waiting_for_confirmation_interrupts_the_command()
    {
        using var f = new Fixture(_ => Answer(500));
        f.Command.NSilentRetries = 0;
        using var cancel = new CancellationTokenSource();

        // The await stays open while the prompt waits, so cancelling the token has to end both the
        // task and the command.
        var waiting = f.Host.Invoke(() => f.Command.ExecuteAsync(cancel.Token));
        f.Host.RunFrames(3);
        Assert.Equal(ServerCommandStatus.RetryNoisy, f.Command.Status);
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => f.Host.RunUntilComplete(waiting));
        Assert.Equal(ServerCommandStatus.Interrupted, f.Command.Status);
    }
}
