/*
 * Follows commands through the listener: how long they stay registered, which events are raised
 * for them and what makes them leave. Faults on the local server push a command into silent
 * retries, a retry the player must confirm, or a restart, and InterruptAll abandons those still
 * open. Events on the session records listener events and callbacks in one ordered list, so a
 * comparison with it also proves that nothing else was raised.
 */
using Hubwire;
using Larkspire.GameServer.Faults;
using Larkspire.Tests.Support;
using ServerCommands;

namespace Larkspire.Tests.Server.Commands;

public sealed class CommandListenerTests
{
    /// <summary>
    /// Only makes and registers the command, so a test can attach handlers before running it.
    /// </summary>
    private static ServerCommand News(CommandSession s) => s.Make((f, ok, fail) => f.CheckNews(ok, fail));

    [Fact]
    public void Silent_retries_raise_nothing_a_confirmed_retry_is_asked_for_once_and_the_answered_command_leaves()
    {
        using var s = CommandSession.Start();
        // Five failures use up exactly the first run, so the sixth request, sent by the second
        // run, gets a normal answer.
        s.Session.Server.Faults.Set("NEWS", new Fault { Status = 500, Times = 5 });
        var command = News(s);
        var statusesWhileSilent = new List<string>();
        command.OnAfterExecution += c =>
        {
            if (c.Status == ServerCommandStatus.RetrySilent)
            {
                // Notes the number of events so far and whether the command is still registered.
                // Attempts one to four each give "0:True"; the fifth ends as RetryNoisy and is not
                // noted.
                statusesWhileSilent.Add($"{s.Events.Count}:{s.Listener.HasAny<CheckNews>()}");
            }
        };

        s.Run(command);

        Assert.Equal(["0:True", "0:True", "0:True", "0:True"], statusesWhileSilent);
        Assert.Equal((ServerCommandStatus.RetryNoisy, 5), (command.Status, command.Attempts));
        Assert.Equal(["noisy:CheckNews"], s.Events);
        Assert.Same(command, s.Listener.Get<CheckNews>());

        // Executing the same command again is what the player's confirmation amounts to.
        s.Run(command);

        Assert.Equal(ServerCommandStatus.Success, command.Status);
        Assert.Equal(["noisy:CheckNews", "success:CheckNews"], s.Events);
        Assert.False(s.Listener.HasAny<ServerCommand>());
    }

    [Fact]
    public void A_restart_forgets_the_command_before_the_event_and_runs_no_callback()
    {
        using var s = CommandSession.Start();
        s.Session.Server.Faults.Set("NEWS", Fault.WithErrors((int)Hubwire.Constants.errors.ERROR_SESSION_REGAINED));
        // Starts as true so that the test fails if the event is never raised.
        var stillRegistered = true;
        s.Listener.OnRequiresGameRestart += _ => stillRegistered = s.Listener.HasAny<ServerCommand>();

        var command = s.Run(News(s));

        Assert.Equal(ServerCommandStatus.Restart, command.Status);
        Assert.False(stillRegistered);
        Assert.Equal(["restart:CheckNews"], s.Events);
    }

    [Fact]
    public void Interrupting_all_abandons_waiting_and_flying_commands_whose_later_answers_and_confirmations_do_nothing()
    {
        using var s = CommandSession.Start();
        s.Session.Server.Faults.Set("NEWS", new Fault { Status = 500, Times = 5 });
        var waiting = s.Run(News(s));
        // The delay keeps the answer away long enough for InterruptAll to find the command still
        // in flight.
        s.Session.Server.Faults.Set("GLOBAL_NEWS", Fault.Delayed(TimeSpan.FromMilliseconds(300)));
        var flying = s.Make((f, ok, fail) => f.CheckGlobalNews(ok, fail));
        // Invoked directly because Run would wait for the answer.
        s.Host.Invoke(flying.Execute);

        s.Listener.InterruptAll();
        // A late confirmation. The five faults are spent, so a request sent now would succeed and
        // show up both in the count and in the events.
        s.Host.Invoke(waiting.Execute);
        // Waits until the answer has really arrived; it is stored in Data, but the status stays
        // Interrupted and no callback runs.
        Assert.True(s.Host.RunUntilReal(() => flying.Data != null));

        Assert.Equal((ServerCommandStatus.Interrupted, ServerCommandStatus.Interrupted), (waiting.Status, flying.Status));
        Assert.Equal(5, s.Session.Server.Requests.Count("NEWS"));
        Assert.True(flying.Data is GlobalNewsData { IsSuccessStatusCode: true });
        Assert.Equal(["noisy:CheckNews"], s.Events);
        Assert.False(s.Listener.HasAny<ServerCommand>());
    }

    [Fact]
    public void A_logout_request_of_the_account_logs_the_client_out_and_the_unanswered_command_stays_until_interrupted()
    {
        using var s = CommandSession.Start();
        s.LoadUser();
        Assert.True(PlatformServer<TwoBucketData, StubPublic>.IsFilePresent("USER_DATA"));

        s.Host.Invoke(s.Accounts.Invalidate);

        Assert.False(PlatformServer<TwoBucketData, StubPublic>.IsFilePresent("USER_DATA"));
        var logout = s.Listener.Get<Logout>()!;
        Assert.Equal((ServerCommandStatus.Executing, 1), (logout.Status, logout.Attempts));
        // Gives the loop more frames to show that the logout neither completes nor leaves by
        // itself.
        s.Host.RunFrames(10);
        Assert.Same(logout, s.Listener.Get<Logout>());

        s.Listener.InterruptAll();

        Assert.Equal(ServerCommandStatus.Interrupted, logout.Status);
        Assert.False(s.Listener.HasAny<Logout>());
    }

    /// <summary>
    /// Needs neither session nor loop: the callback runs inside Execute, and the status is still
    /// Executing afterwards.
    /// </summary>
    [Fact]
    public void An_empty_command_succeeds_during_its_execution_without_a_client_or_an_answer()
    {
        var calls = 0;
        var command = new EmptyCommand(_ => calls++);

        command.Execute();

        Assert.Equal((1, 1, ServerCommandStatus.Executing), (calls, command.Attempts, command.Status));
        Assert.Null(command.Data);
    }
}
