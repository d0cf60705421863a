/*
 * Checks how awaiting a server command ends, once with a scripted failure and once by
 * cancellation, including the command's final status and which callbacks have run.
 */
using Hubwire;
using Larkspire.Engine;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Mail;

public sealed class ServerCommandTests
{
    [Fact]
    public void Awaiting_a_command_ends_once_it_is_complete_with_its_callback_already_run()
    {
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var server = new FakeServerCommandFactory();
        // The answer comes after three frames, so the wait really has to span frames before the
        // failure callback runs.
        server.Script("MarkAsRead", new Script(FakeOutcome.Fail, Frames: 3));
        var failed = 0;
        var command = server.MarkAsRead(9, _ => { }, _ => failed++);

        host.RunUntilComplete(host.Invoke(() => command.ExecuteAsync(default)));

        Assert.Equal(ServerCommandStatus.Fail, command.Status);
        Assert.Equal(1, failed);
        Assert.Equal(1, command.Attempts);
        // Only the start and end of the message are compared, leaving the middle free to vary.
        Assert.Contains(log.Messages(LogLevel.Information), m => m.StartsWith("ServerCommand Execute ", StringComparison.Ordinal) && m.EndsWith(", status:Executing, Attempt:1", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cancelled_wait_interrupts_an_unanswered_command_and_later_answers_run_no_callback()
    {
        using var host = new HeadlessHost();
        using var cancel = new CancellationTokenSource();
        var server = new FakeServerCommandFactory();
        server.Script("MarkAsRead", new Script(FakeOutcome.Success, Frames: 10));
        var succeeded = 0;
        var command = server.MarkAsRead(9, _ => succeeded++, _ => { });

        var waiting = host.Invoke(() => command.ExecuteAsync(cancel.Token));
        // One step puts the command in flight before the wait is cancelled.
        host.Step();
        cancel.Cancel();

        Assert.ThrowsAny<OperationCanceledException>(() => host.RunUntilComplete(waiting));
        Assert.Equal(ServerCommandStatus.Interrupted, command.Status);
        // Fifteen frames go past the tenth, where the scripted success is due. The late answer
        // must change neither the status nor the counter.
        host.RunFrames(15);
        Assert.Equal(ServerCommandStatus.Interrupted, command.Status);
        Assert.Equal(0, succeeded);
    }
}
