using Gatekey;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Tests.Server;
using Larkspire.Tests.Server.Persistence;

namespace Larkspire.Tests.Login;

public sealed class LoginCoreTests
{
    /// <summary>Login steps that fail their first runs, each run taking a few frames.</summary>
    private sealed class ScriptedLogin(int failures) : ILoginFlow
    {
        public int Runs { get; private set; }

        public async Task<bool> RunAsync(CancellationToken cancellation)
        {
            Runs++;
            await FrameTask.DelayFrames(3, cancellation);
            return Runs > failures;
        }
    }

    /// <summary>Login steps that succeed, except for one run that fails before its first wait.</summary>
    private sealed class FaultingLogin(int faultingRun) : ILoginFlow
    {
        public int Runs { get; private set; }

        public async Task<bool> RunAsync(CancellationToken cancellation)
        {
            if (++Runs == faultingRun)
            {
                throw new InvalidOperationException("login steps broke");
            }

            await FrameTask.DelayFrames(3, cancellation);
            return true;
        }
    }

    private static (LoginCore Core, ScriptedLogin Flow, List<string> Events) Make(PersistenceRig rig, int failures = 0)
    {
        var flow = new ScriptedLogin(failures);
        var (core, events) = Make(rig, flow);
        return (core, flow, events);
    }

    private static (LoginCore Core, List<string> Events) Make(PersistenceRig rig, ILoginFlow flow)
    {
        // Only the core under test hears the restart events.
        rig.Host.Invoke(rig.Login.Dispose);
        var core = new LoginCore(rig.Core, rig.Bus, rig.Accounts, rig.Listener, flow);
        var events = new List<string>();
        core.OnIsLoggedInChanged += loggedIn => events.Add("logged in " + loggedIn);
        core.OnStarted += () => events.Add("started");
        return (core, events);
    }

    private static ScriptedSave Registered(PersistenceRig rig, SaveOutcome outcome = SaveOutcome.Success)
    {
        var command = new ScriptedSave(new SaveScript(outcome, Frames: 1000), _ => { }, _ => { });
        rig.Listener.ListenTo(command);
        return command;
    }

    [Fact]
    public void Only_the_first_caller_starts_the_engine_and_later_callers_wait_for_it()
    {
        using var rig = new PersistenceRig();
        var (core, flow, events) = Make(rig, failures: 1);
        var waiting = Registered(rig);

        var first = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        var second = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        Assert.True(rig.Host.RunUntilComplete(first));
        Assert.True(rig.Host.RunUntilComplete(second));

        Assert.Equal(2, flow.Runs);
        Assert.Equal(ServerCommandStatus.Interrupted, waiting.Status);
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "Cleaning up login flow"));
        Assert.Equal(["logged in True", "started"], events);
        Assert.True(rig.Host.Invoke(() => core.StartEngine(CancellationToken.None)).IsCompletedSuccessfully);
        Assert.Equal(2, flow.Runs);
    }

    [Fact]
    public void A_cancelled_start_is_cleaned_up_and_the_next_caller_starts_again()
    {
        using var rig = new PersistenceRig();
        var (core, flow, _) = Make(rig);
        using var cancel = new CancellationTokenSource();
        var first = rig.Host.Invoke(() => core.StartEngine(cancel.Token));
        var waiter = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        rig.Host.RunUntil(() => flow.Runs == 1, 600);
        cancel.Cancel();
        rig.Host.Step();

        Assert.True(first.IsCanceled);
        Assert.True(rig.Host.RunUntilComplete(waiter));
        Assert.Equal(2, flow.Runs);
    }

    [Fact]
    public void A_start_that_fails_before_its_first_wait_lets_the_next_caller_start_again()
    {
        using var rig = new PersistenceRig();
        var flow = new FaultingLogin(faultingRun: 2);
        var (core, _) = Make(rig, flow);
        Assert.True(rig.Host.RunUntilComplete(rig.Host.Invoke(() => core.StartEngine(CancellationToken.None))));
        rig.Host.Invoke(() => rig.Bus.FireEvent(GlobalEventType.RestartWithoutLogout));

        var failed = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        rig.Host.RunFrames(2);
        Assert.True(failed.IsFaulted);

        var again = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        Assert.True(rig.Host.RunUntilComplete(again));
        Assert.Equal(3, flow.Runs);
    }

    [Fact]
    public void A_restart_during_a_start_gives_it_up_and_its_caller_gets_the_next_start_which_runs_alone()
    {
        using var rig = new PersistenceRig();
        var (core, flow, events) = Make(rig);
        var first = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));
        rig.Host.RunUntil(() => flow.Runs == 1, 600);

        rig.Host.Invoke(() => rig.Bus.FireEvent(GlobalEventType.RestartWithoutLogout));
        var second = rig.Host.Invoke(() => core.StartEngine(CancellationToken.None));

        Assert.True(rig.Host.RunUntilComplete(first));
        Assert.True(rig.Host.RunUntilComplete(second));
        Assert.Equal(2, flow.Runs);
        Assert.Equal(["logged in True", "started"], events);
        Assert.True(core.IsEngineLoaded);
    }

    [Theory]
    [InlineData(GlobalEventType.RestartWithoutLogout)]
    [InlineData(GlobalEventType.RestartWithLogout)]
    public void A_restart_interrupts_every_registered_command_and_the_next_start_logs_in_again(GlobalEventType restart)
    {
        using var rig = new PersistenceRig();
        var (core, flow, events) = Make(rig);
        Assert.True(rig.Host.RunUntilComplete(rig.Host.Invoke(() => core.StartEngine(CancellationToken.None))));
        var waiting = Registered(rig);

        rig.Host.Invoke(() => rig.Bus.FireEvent(restart));

        var logout = restart == GlobalEventType.RestartWithLogout;
        Assert.Equal(ServerCommandStatus.Interrupted, waiting.Status);
        Assert.False(core.IsEngineLoaded);
        Assert.Equal(!logout, core.IsLoggedIn);
        Assert.Equal(!logout, rig.Accounts.IsAccountSelected());
        Assert.True(rig.Host.RunUntilComplete(rig.Host.Invoke(() => core.StartEngine(CancellationToken.None))));
        Assert.Equal(2, flow.Runs);
        Assert.Equal(logout ? ["logged in True", "started", "logged in False", "logged in True", "started"] : ["logged in True", "started", "started"], events);
    }

    [Fact]
    public void A_command_that_needs_a_restart_is_passed_on_to_whatever_screen_is_up()
    {
        using var rig = new PersistenceRig();
        var core = rig.Login;
        var asked = new List<ServerCommand>();
        core.OnRestartWithoutLogoutRequired += asked.Add;
        var command = new ScriptedSave(new SaveScript(SaveOutcome.Restart), _ => { }, _ => { });
        rig.Listener.ListenTo(command);

        rig.Host.Invoke(command.Execute);

        Assert.Same(command, Assert.Single(asked));
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "logincore HandleOnRequiresGameRestart"));
    }
}
