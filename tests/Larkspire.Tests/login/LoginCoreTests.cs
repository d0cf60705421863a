/*
 * Drives LoginCore through starts, failures, restarts and shutdown, with the real login graph
 * replaced by a scripted one. ScriptedFlow makes a graph of one step, whose end is decided by run
 * number or left to the test. Rig hands that graph to a PersistenceRig, opens the splash scene as
 * main scene and records the events and login views that appear. A typical test calls Start, runs
 * the host until Flow.Runs shows the step is active, then finishes it, cancels it or fires a
 * restart. Counts of graphs, runs and stops then show how many starts really took place.
 */
using Gatekey;
using Gatekey.LoginFlow;
using Hubwire;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Server;
using Larkspire.Tests.Server.Persistence;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Login;

/// <summary>Login flows whose one step the test scripts; every load of the login scene makes a new graph and counts it.</summary>
internal sealed class ScriptedFlow
{
    /// <summary>The end of each run by its number (from 1): true or false at once, none to wait for <see cref="Finish"/>.</summary>
    public Func<int, bool?> Decide { get; set; } = _ => true;

    /// <summary>What the step does as it runs, before it ends.</summary>
    public Action<int>? OnRun { get; set; }

    /// <summary>
    /// Raised as a graph is made, whether or not it is ever run.
    /// </summary>
    public int Graphs { get; private set; }

    /// <summary>
    /// Raised as a step executes, so a test that waits for 1 knows the step is active and may be
    /// finished.
    /// </summary>
    public int Runs { get; private set; }

    /// <summary>
    /// Null until the first graph is made and replaced by each later one. A test that needs the
    /// step of an earlier run must keep it before the restart.
    /// </summary>
    public Step? Current { get; private set; }

    public BehaviourGraph Make()
    {
        Graphs++;
        Current = new Step(this);
        return new BehaviourGraph(Current);
    }

    /// <summary>
    /// Ends the newest step, so it may be called only after a graph was made.
    /// </summary>
    public void Finish(bool success) => Current!.Finish(success);

    /// <summary>
    /// Run numbers live on the flow and go on across graphs, while Stops belongs to the single
    /// step.
    /// </summary>
    public sealed class Step(ScriptedFlow flow) : BaseNode
    {
        public int Stops { get; private set; }

        public void Finish(bool success) => EndActionWithMessage(success, "finished by the test");

        protected override void OnExecute()
        {
            // Counted first, so the hook and Decide see the same number, starting at 1. The hook
            // comes before Decide, so what it records is the state before the step ends.
            var run = ++flow.Runs;
            flow.OnRun?.Invoke(run);
            // With null nothing ends the step and it stays active. For example, run == 1 ? null :
            // true holds the first run and lets the second pass at once.
            if (flow.Decide(run) is { } success)
            {
                EndActionWithMessage(success, "run " + run);
            }
        }

        protected override void OnStop() => Stops++;
    }
}

public sealed class LoginCoreTests
{
    private sealed class Rig : IDisposable
    {
        public Rig()
        {
            // Flow can be used here because property initializers run before the constructor's
            // body.
            Persistence = new PersistenceRig(login: Flow.Make);
            Host.Scenes.Register(LoginCore.SplashSceneName, scene => new GameObject("splash", scene));
            Host.Scenes.Register("GameScene", scene => new GameObject("game", scene));

            // The first scene, as the game opens it; the scene loader takes it for its main scene.
            Host.RunUntilComplete(Host.Invoke(() => Host.Scenes.LoadSceneAsync(LoginCore.SplashSceneName, LoadSceneMode.Single)));
            // Added after the splash has loaded. A restart drops the logged-in listener below but
            // keeps this one, so after a restart only "started" is still recorded.
            Core.OnStarted += () => Events.Add("started");
            Core.OnIsLoggedInChanged += loggedIn => Events.Add("logged in " + loggedIn);
            Host.Scenes.SceneLoaded += scene =>
            {
                // Adds one view for each load of the login scene, which lets a test prove that a
                // retry did not reuse the old one.
                if (scene.Name == LoginCoreView.SceneName)
                {
                    Views.Add(UiScenes.FindView<LoginCoreView>(scene)!);
                }
            };
        }

        public PersistenceRig Persistence { get; }

        public ScriptedFlow Flow { get; } = new();

        public HeadlessHost Host => Persistence.Host;

        public LoginCore Core => Persistence.Login;

        public ISceneLoader Scenes => Persistence.Resolve<ISceneLoader>();

        public List<string> Events { get; } = new();

        public List<LoginCoreView> Views { get; } = new();

        /// <summary>
        /// Returns the task without waiting for it; the start moves on only as the test runs the
        /// host.
        /// </summary>
        public Task<bool> Start(CancellationToken token = default) => Host.Invoke(() => Core.StartEngine(token));

        /// <summary>Waits for the game's strings of the <paramref name="starts"/>th start: callers already waiting are let go before them.</summary>
        public void WaitForStarted(int starts) => Assert.True(Host.RunUntilReal(() => Events.Count(e => e == "started") >= starts));

        public void Fire(GlobalEventType type) => Host.Invoke(() => Persistence.Bus.FireEvent(type));

        /// <summary>
        /// Keeps the order of sending. Tests poll this after a start has completed, since the
        /// events may be sent later than that.
        /// </summary>
        public string[] LoginEvents()
        {
            var sent = Persistence.Resolve<AnalyticsService>().SentEvents;
            return sent.Select(e => e.Name).Where(n => n.StartsWith("LoginCore_", StringComparison.Ordinal)).ToArray();
        }

        /// <summary>
        /// Reaches the host through the persistence rig. Tests that close the host themselves still
        /// pass through here at their end.
        /// </summary>
        public void Dispose() => Persistence.Dispose();
    }

    /// <summary>
    /// The command is given to the listener but not executed, so its status can change only if
    /// something interrupts it.
    /// </summary>
    private static ScriptedSave Registered(PersistenceRig rig)
    {
        var command = new ScriptedSave(new SaveScript(SaveOutcome.Success, Frames: 1000), _ => { }, _ => { });
        rig.Listener.ListenTo(command);
        return command;
    }

    [Fact]
    public void Two_callers_in_one_frame_share_one_start_and_a_later_caller_gets_the_result_at_once()
    {
        using var rig = new Rig();
        // Holds the step, so both callers are still waiting when it is finished.
        rig.Flow.Decide = _ => null;

        var first = rig.Start();
        var second = rig.Start();
        Assert.True(rig.Host.RunUntil(() => rig.Flow.Runs == 1, 600));
        // Gives a second, unshared start time to show itself as another graph or run before the
        // first is finished.
        rig.Host.RunFrames(5);
        rig.Host.Invoke(() => rig.Flow.Finish(true));

        Assert.True(rig.Host.RunUntilComplete(first));
        Assert.True(rig.Host.RunUntilComplete(second));
        Assert.Equal((1, 1), (rig.Flow.Graphs, rig.Flow.Runs));
        Assert.Equal(["logged in True", "started"], rig.Events);
        Assert.True(rig.Core.IsCoreLoaded);
        Assert.False(rig.Core.IsCoreViewLoaded);
        // No frame is run for this call: the task must already be complete when it is handed back.
        Assert.True(rig.Start().IsCompletedSuccessfully);
        Assert.Equal(1, rig.Flow.Runs);
    }

    [Fact]
    public void A_flow_that_fails_twice_is_cleaned_up_and_run_again_with_fresh_views_after_pauses_of_1_and_2_seconds()
    {
        using var rig = new Rig();
        // Runs 1 and 2 fail and run 3 succeeds, which gives two clean-ups, two pauses and three
        // views.
        rig.Flow.Decide = run => run == 3;
        var ranAt = new List<double>();
        rig.Flow.OnRun = _ => ranAt.Add(rig.Host.Clock.UnscaledTime);
        var pauses = new List<TimeSpan>();
        rig.Core.OnLoginRetryScheduled += pauses.Add;
        // Open before the start, so that the clean-up after a failed flow has a command to
        // interrupt.
        var waiting = Registered(rig.Persistence);

        Assert.True(rig.Host.RunUntilComplete(rig.Start()));

        Assert.True(rig.Host.RunUntilReal(() => rig.LoginEvents().Length == 3));
        Assert.Equal([LoginCore.FailedEvent, LoginCore.FailedEvent, LoginCore.SuccessEvent], rig.LoginEvents());
        Assert.Equal(2, rig.Persistence.Log.Count(LogLevel.Information, "Cleaning up login flow"));
        Assert.Equal(3, rig.Views.Distinct().Count());
        Assert.Equal([TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(2)], pauses);
        // The lower bound is the pause itself; the extra 0.2 seconds leave room for the clean-up
        // and the loading of a new login scene.
        Assert.InRange(ranAt[1] - ranAt[0], 1.0, 1.2);
        Assert.InRange(ranAt[2] - ranAt[1], 2.0, 2.2);
        Assert.Equal(ServerCommandStatus.Interrupted, waiting.Status);
        Assert.Equal(["logged in True", "started"], rig.Events);
        Assert.Equal(2, rig.Persistence.Log.Count(LogLevel.Information, "Graph finished with success: False"));
    }

    /// <summary>
    /// The delay is 2 to the power of failures - 1, capped at 30: 5 failures give 16 seconds, and 6
    /// would give 32 but give 30. The row of 40 covers a count whose doubled value, 2 to the 39th,
    /// no longer fits an int.
    /// </summary>
    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 4)]
    [InlineData(5, 16)]
    [InlineData(6, 30)]
    [InlineData(40, 30)]
    public void The_pause_before_a_failed_flow_runs_again_doubles_up_to_30_seconds(int failures, int seconds) =>
        Assert.Equal(TimeSpan.FromSeconds(seconds), LoginCore.RetryDelay(failures));

    [Fact]
    public void The_player_can_cut_the_pause_short()
    {
        using var rig = new Rig();
        rig.Flow.Decide = run => run > 1;
        // Called from within the announcement of the pause, so a retry asked for that early must
        // still count.
        rig.Core.OnLoginRetryScheduled += _ => rig.Core.RetryLoginNow();
        var start = rig.Start();

        // The small frame limit makes the test fail if the pause of one second is waited out.
        Assert.True(rig.Host.RunUntilComplete(start, maxFrames: 20));
        Assert.Equal(2, rig.Flow.Runs);
    }

    [Fact]
    public void A_cancelled_first_start_is_cleaned_up_and_a_caller_still_waiting_starts_again()
    {
        using var rig = new Rig();
        rig.Flow.Decide = run => run == 1 ? null : true;
        using var cancel = new CancellationTokenSource();
        var first = rig.Start(cancel.Token);
        var waiter = rig.Start();
        Assert.True(rig.Host.RunUntil(() => rig.Flow.Runs == 1, 600));

        // Cancelled before the step ends, so its failure counts as a cancellation for the first
        // caller and not as a failed run to be retried. The waiter passed no token of its own and
        // must be served by a second start.
        cancel.Cancel();
        rig.Host.Invoke(() => rig.Flow.Finish(false));

        Assert.True(rig.Host.RunUntilComplete(waiter));
        Assert.True(first.IsCanceled);
        Assert.Equal(2, rig.Flow.Graphs);
        // Two graphs were made by now, so Current is the second step and this stop is that of the
        // run that succeeded.
        Assert.Equal(1, rig.Flow.Current!.Stops);
    }

    [Fact]
    public void A_restart_during_the_first_start_gives_that_loop_up_and_exactly_one_start_loads_the_engine()
    {
        using var rig = new Rig();
        rig.Flow.Decide = run => run == 1 ? null : true;
        var first = rig.Start();
        Assert.True(rig.Host.RunUntil(() => rig.Flow.Runs == 1, 600));
        // Kept now, because the restart's new graph replaces Current.
        var firstStep = rig.Flow.Current!;

        rig.Fire(GlobalEventType.RestartWithoutLogout);
        var second = rig.Start();

        // The first caller is not dropped by the restart: its task completes with the start that
        // follows.
        Assert.True(rig.Host.RunUntilComplete(first));
        Assert.True(rig.Host.RunUntilComplete(second));
        rig.WaitForStarted(1);
        Assert.Equal(1, firstStep.Stops);
        // One run is the held one and the other is the new start; a third would mean that two
        // loops had gone on side by side.
        Assert.Equal(2, rig.Flow.Runs);
        Assert.True(rig.Host.RunUntilReal(() => rig.LoginEvents().Length == 1));
        // More frames after the expected event, so that a second success event would have time to
        // appear.
        rig.Host.RunFrames(10);
        Assert.Equal([LoginCore.SuccessEvent], rig.LoginEvents());

        // The restart dropped the logged-in listeners; the start's own event still comes once.
        Assert.Equal(["started"], rig.Events);
        Assert.Equal(LoginCore.SplashSceneName, rig.Scenes is SceneLoader loader ? loader.CurrentScene : null);
    }

    [Fact]
    public void A_restart_from_the_game_scene_interrupts_every_command_goes_back_to_the_splash_and_logs_in_again()
    {
        using var rig = new Rig();
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        // Leaves the splash, so the restart has a scene to go back from.
        rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Scenes.SwitchMainScene("GameScene")));
        var waiting = Registered(rig.Persistence);

        rig.Fire(GlobalEventType.RestartWithoutLogout);

        // Read right after the event, before the test runs the host any further: the commands are
        // interrupted and the core counts as unloaded as part of handling it. Without logout,
        // IsLoggedIn stays true.
        Assert.Equal(ServerCommandStatus.Interrupted, waiting.Status);
        Assert.False(rig.Core.IsCoreLoaded);
        Assert.True(rig.Core.IsLoggedIn);
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        Assert.Equal(2, rig.Flow.Runs);
        Assert.True(rig.Host.Invoke(() => rig.Scenes.IsCurrentMainScene(LoginCore.SplashSceneName)));
        Assert.Null(rig.Host.Scenes.GetSceneByName("GameScene"));
        Assert.True(rig.Persistence.Accounts.IsAccountSelected());
    }

    [Fact]
    public void The_login_scene_stays_through_a_main_scene_change_and_goes_only_when_the_start_is_through()
    {
        using var rig = new Rig();
        rig.Flow.Decide = _ => null;
        var start = rig.Start();
        Assert.True(rig.Host.RunUntil(() => rig.Flow.Runs == 1, 600));

        // Done while the step is held, so the login scene must outlive the change of main scene
        // around it.
        rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Scenes.SwitchMainScene("GameScene")));
        Assert.NotNull(rig.Host.Scenes.GetSceneByName(LoginCoreView.SceneName));
        Assert.True(rig.Core.IsCoreViewLoaded);

        rig.Host.Invoke(() => rig.Flow.Finish(true));
        Assert.True(rig.Host.RunUntilComplete(start));
        Assert.Null(rig.Host.Scenes.GetSceneByName(LoginCoreView.SceneName));
    }

    [Fact]
    public void A_restart_while_the_splash_is_the_main_scene_does_not_load_it_again()
    {
        using var rig = new Rig();
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        // Makes the splash the current main scene through the loader and keeps the instance, so a
        // reload would show as a different object below.
        rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Scenes.SwitchMainScene(LoginCore.SplashSceneName)));
        var splash = rig.Host.Scenes.GetSceneByName(LoginCore.SplashSceneName);

        rig.Fire(GlobalEventType.RestartWithoutLogout);

        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        Assert.Same(splash, rig.Host.Scenes.GetSceneByName(LoginCore.SplashSceneName));
        Assert.True(splash!.IsLoaded);
    }

    [Fact]
    public void A_restart_with_logout_deletes_the_local_account_before_the_new_flow_runs()
    {
        using var rig = new Rig();
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        var accounts = rig.Persistence.Accounts;
        rig.Host.Invoke(() => accounts.SetLocalSaveUserID("u1"));
        // Makes sure there is a file to delete; without it the later check would pass for nothing.
        Assert.True(File.Exists(LocalAccountFile(rig)));
        // Both start with values that fail the checks below, so a hook that never runs cannot pass
        // as a deleted account.
        string? seen = "not run";
        var fileSeen = true;
        // Set after the first start, so it sees only the flow that follows the logout.
        rig.Flow.OnRun = _ =>
        {
            seen = accounts.GetLocalSaveUserID();
            fileSeen = File.Exists(LocalAccountFile(rig));
        };

        rig.Fire(GlobalEventType.RestartWithLogout);

        Assert.False(rig.Core.IsLoggedIn);
        Assert.False(accounts.IsAccountSelected());
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        // Start's callers are let go before "started" is raised, so the second one must be waited
        // for before Events is compared.
        rig.WaitForStarted(2);
        Assert.Null(seen);
        Assert.False(fileSeen);

        // The restart dropped the listeners before its clean-up, so the logout's false reached nobody.
        Assert.Equal(["logged in True", "started", "started"], rig.Events);
    }

    /// <summary>
    /// Read inside Invoke, and also called from the running step's hook, so Invoke has to work when
    /// nested.
    /// </summary>
    private static string LocalAccountFile(Rig rig) =>
        rig.Host.Invoke(() => Path.Combine(Hubwire.ServerConstants.cachedDataPath, Hubwire.Constants.LOCAL_SAVE_FILE_NAME));

    [Fact]
    public void A_game_closing_while_the_login_flow_runs_is_no_failed_start()
    {
        using var rig = new Rig();
        rig.Flow.Decide = _ => null;
        var start = rig.Start();
        Assert.True(rig.Host.RunUntil(() => rig.Flow.Runs == 1, 600));
        rig.Host.RunFrames(5);

        rig.Host.Dispose();

        // The caller may see the closing as a cancelled task or as a fault that wraps an
        // OperationCanceledException. A task left unfinished fits neither and fails.
        Assert.True(start.IsCanceled || start.Exception?.InnerException is OperationCanceledException, "the start ended as " + start.Status + " " + start.Exception?.InnerException?.Message);
        Assert.Equal(0, rig.Persistence.Log.Count(LogLevel.Error, "[LoginCore] The engine start failed"));
        Assert.Equal(1, rig.Persistence.Log.Count(LogLevel.Information, "[LoginCore] The game closed before its start was done"));
    }

    [Fact]
    public void A_game_closing_while_a_restart_goes_back_to_the_splash_is_no_failed_start()
    {
        using var rig = new Rig();
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
        rig.Host.RunUntilComplete(rig.Host.Invoke(() => rig.Scenes.SwitchMainScene("GameScene")));
        // No Start follows: the restart's own way back to the splash is what the closing cuts off.
        rig.Fire(GlobalEventType.RestartWithoutLogout);

        // As the game quits: its container lets the login core go, then the host stops.
        rig.Host.Invoke(rig.Core.Dispose);
        rig.Host.Dispose();

        Assert.Equal(0, rig.Persistence.Log.Count(LogLevel.Error, "[LoginCore] The engine start failed"));
        Assert.Equal(1, rig.Persistence.Log.Count(LogLevel.Information, "[LoginCore] The game closed before its start was done"));
    }

    [Fact]
    public void A_login_scene_without_its_view_ends_the_start_with_an_error_for_every_caller_and_the_next_call_starts_again()
    {
        using var rig = new Rig();
        // Registers the login scene's name with a bare object, so the scene loads but the search
        // for its view fails.
        rig.Host.Scenes.Register(LoginCoreView.SceneName, scene => new GameObject(LoginCoreView.SceneName, scene));
        var first = rig.Start();
        var waiter = rig.Start();

        // Waits for completion only, since both tasks end in a fault that is examined next.
        Assert.True(rig.Host.RunUntil(() => first.IsCompleted && waiter.IsCompleted, 600));

        // The caller that ran the start gets the cause itself, while the one that waited gets a
        // general error about the failed start.
        Assert.Contains("holds no LoginCoreView", Assert.IsType<InvalidOperationException>(first.Exception!.InnerException).Message, StringComparison.Ordinal);
        Assert.Contains("The engine start failed", Assert.IsType<InvalidOperationException>(waiter.Exception!.InnerException).Message, StringComparison.Ordinal);
        Assert.Equal(1, rig.Persistence.Log.Count(LogLevel.Error, "[LoginCore] The engine start failed: The UI scene \"LoginCoreView\" holds no LoginCoreView."));

        // Puts a scene with a view back under the same name. The next call must begin anew instead
        // of handing out the old failure.
        LoginCoreView.RegisterScene(rig.Host.Scenes, _ => Task.FromResult(rig.Flow.Make()));
        Assert.True(rig.Host.RunUntilComplete(rig.Start()));
    }

    [Fact]
    public void A_command_that_needs_a_restart_is_passed_on_to_whatever_screen_is_up()
    {
        // No start is made here: the core must pass on a command's request without having been
        // loaded.
        using var rig = new PersistenceRig();
        var asked = new List<ServerCommand>();
        rig.Login.OnRestartWithoutLogoutRequired += asked.Add;
        var command = new ScriptedSave(new SaveScript(SaveOutcome.Restart), _ => { }, _ => { });
        rig.Listener.ListenTo(command);

        rig.Host.Invoke(command.Execute);

        Assert.Same(command, Assert.Single(asked));
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "logincore HandleOnRequiresGameRestart"));
    }
}
