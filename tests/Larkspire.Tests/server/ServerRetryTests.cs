using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.GameServer.Faults;

namespace Larkspire.Tests.Server;

/// <summary>The retry policy against the local server's faults, timed on the headless frame clock.</summary>
public sealed class ServerRetryTests
{
    /// <summary>
    /// Attempts that get no answer leave no entry in Times, because the pair is added in the answer
    /// callback. The send time is taken just before the request, and handing the response to the
    /// base class is what settles the attempt.
    /// </summary>
    private sealed class SessionCommand(ServerSession session, FrameClock clock, List<string> events)
        : ServerCommand(_ => events.Add("success"), _ => events.Add("fail"), session.Client, new BuildConfiguration())
    {
        public List<(double Sent, double Answered)> Times { get; } = new();

        protected override void DoExecute()
        {
            var sent = clock.UnscaledTime;
            session.Client.GetSession(d =>
            {
                Times.Add((sent, clock.UnscaledTime));
                HandleServerResponse(d);
            });
        }
    }

    /// <summary>The player confirms each server-error dialog on the frame after it opens.</summary>
    private sealed class ConfirmingDialog : IServerErrorDialog
    {
        public List<int> OpenedAfterAttempt { get; } = new();

        public void DisplayServerError(ServerCommand command, Action retry)
        {
            OpenedAfterAttempt.Add(command.Attempts);
            // Posting lets DisplayServerError return before the retry begins, so the next attempt
            // does not start inside the code that opened the dialog.
            SynchronizationContext.Current!.Post(_ => retry(), null);
        }
    }

    private static (SessionCommand Command, List<string> Events, ConfirmingDialog Dialog) Run(ServerSession session, HeadlessHost host)
    {
        var events = new List<string>();
        var dialog = new ConfirmingDialog();
        var command = new SessionCommand(session, host.Clock, events);
        // Both the event handler and the prompt are attached before execution, so they see the
        // first attempt too.
        command.OnAfterExecution += c => events.Add("after:" + c.Status);
        new ServerErrorRetryPrompt(dialog).Watch(command);
        var done = host.Invoke(() => command.ExecuteAsync(CancellationToken.None));
        host.RunUntilComplete(done, maxFrames: Waits.Budget);
        return (command, events, dialog);
    }

    [Fact]
    public async Task A_server_answering_500_gets_silent_retries_100_ms_after_each_answer_then_three_confirmed_ones_then_fails()
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        await using var session = await ServerSession.StartAsync();
        session.Server.Faults.Set("SESSION", Fault.WithStatus(500));

        var (command, events, dialog) = Run(session, host);

        Assert.Equal((8, ServerCommandStatus.Fail), (command.Attempts, command.Status));
        Assert.Equal(8, session.Server.Requests.Requests("SESSION").Count);
        // Attempts 1 to 5 run without a dialog. The failures of 5, 6 and 7 each open one, and the
        // confirmed retry after 7 is attempt 8, whose failure ends the command.
        Assert.Equal([5, 6, 7], dialog.OpenedAfterAttempt);
        Assert.Equal(["after:Fail", "fail"], events.TakeLast(2));
        Assert.DoesNotContain("success", events);
        // Only the four gaps between the silent attempts are measured, as later ones depend on the
        // dialog. The retry starts on a frame, so a 0.1 second wait can run one 0.01 second frame
        // over, and 0.0001 on either side absorbs rounding.
        for (var attempt = 1; attempt < 5; attempt++)
        {
            Assert.InRange(command.Times[attempt].Sent - command.Times[attempt - 1].Answered, 0.0999, 0.1101);
        }
    }

    [Theory]
    [InlineData(25, ServerCommandStatus.Restart, 1)]
    [InlineData(47, ServerCommandStatus.Success, 1)]
    public async Task A_restart_worthy_code_restarts_without_a_callback_and_a_permissible_one_succeeds(int code, ServerCommandStatus settled, int attempts)
    {
        using var host = new HeadlessHost(frameSeconds: 0.01f);
        await using var session = await ServerSession.StartAsync();
        session.Server.Faults.Set("SESSION", Fault.WithErrors(code));
        var events = new List<string>();
        var command = new SessionCommand(session, host.Clock, events);
        // Code 47 is allowed in both cases, so the restart for 25 shows that the list only excuses
        // the codes it names.
        command.AddPermissibleErrors([47]);
        command.OnAfterExecution += c => events.Add("after:" + c.Status);

        host.RunUntilComplete(host.Invoke(() => command.ExecuteAsync(CancellationToken.None)), maxFrames: Waits.Budget);

        Assert.Equal((settled, attempts), (command.Status, command.Attempts));
        Assert.Equal(settled == ServerCommandStatus.Success ? ["after:Success", "success"] : ["after:Restart"], events);
        // A permitted code still counts as present on the command, even though the command
        // succeeded.
        Assert.True(command.HasError(code));
    }
}
