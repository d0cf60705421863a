/*
 * Runs login steps in small behaviour graphs and checks how they end, what they log and what
 * becomes of their server commands. The constructor puts one graph owner in the host's persistent
 * scene and collects the result of each finished graph in _ends. Tests choose the server constants
 * with Settings before Run starts a graph, then run frames if a command has to answer. Probe
 * stands for a step with a known result and OneCall for a step with one server call. The last
 * tests read the shipped login graph and check its steps and its reading ahead of time.
 */
using Gatekey.LoginFlow;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Tests.Server.Persistence;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Login;

public sealed class LoginNodeTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private readonly List<bool> _ends = new();
    private readonly BehaviourTreeOwner _owner;

    /// <summary>
    /// xUnit builds a new instance for each test, so the owner, the log and the list of ends are
    /// not shared between tests.
    /// </summary>
    public LoginNodeTests()
    {
        _owner = _host.Invoke(() => new GameObject("graph", _host.Scenes.PersistentScene).AddComponent<BehaviourTreeOwner>());
        _owner.OnFinished += _ends.Add;
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>A step whose real result is <see cref="Real"/>.</summary>
    private sealed class Probe : BaseNode
    {
        public bool Real { get; set; }

        protected override void OnExecute() => EndActionWithMessage(Real, "probe ran");
    }

    /// <summary>A step whose one call is a scripted save, answered after some frames.</summary>
    private sealed class OneCall(SaveOutcome outcome, List<ServerCommand> made) : ServerCommandNode
    {
        /// <summary>
        /// Called for each activation of the step, so made lists the commands in that order. Only
        /// the two callbacks end the step; an outcome that calls neither leaves it running.
        /// </summary>
        protected override ServerCommand CreateCommand()
        {
            var command = new ScriptedSave(new SaveScript(outcome, Frames: 5), _ => EndActionWithMessage(true, "answered"), _ => EndActionWithMessage(false, "refused"));
            made.Add(command);
            return command;
        }
    }

    /// <summary>
    /// The first step runs within StartBehaviour, so a graph of steps that end at once has its
    /// result in _ends before any frame is run.
    /// </summary>
    private void Run(GraphNode root)
    {
        _owner.Graph = new BehaviourGraph(root);
        _host.Invoke(_owner.StartBehaviour);
    }

    /// <summary>
    /// Sets constants through a static call, not on this instance, so each test that depends on
    /// them sets its own before Run.
    /// </summary>
    private static void Settings(bool debugLogin, bool developerFeatures) =>
        Constants.InjectServerConstantsOfGame(new ServerConstants { DEBUG_LOGIN = debugLogin, DeveloperFeatures = developerFeatures });

    /// <summary>
    /// Both switches must be on for a fake to count. In the first row success and failure are both
    /// faked and the real result is false, yet the step ends true. The last two rows turn off one
    /// switch each, and the real result comes through whatever is faked.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, true, false, true, "Fake Success")]
    [InlineData(true, true, false, true, true, false, "Fake Failure")]
    [InlineData(true, true, false, false, false, false, "<color=red>Failure</color>")]
    [InlineData(false, true, true, true, false, false, "<color=red>Failure</color>")]
    [InlineData(true, false, false, true, true, true, "<color=green>Success</color>")]
    public void The_debug_switch_fakes_a_steps_result_only_with_developer_features_on_and_success_wins(
        bool debugLogin, bool developerFeatures, bool fakeSuccess, bool fakeFailure, bool real, bool ended, string logged)
    {
        Settings(debugLogin, developerFeatures);

        Run(new Probe { FakeSuccess = fakeSuccess, FakeFailure = fakeFailure, Real = real });

        Assert.Equal([ended], _ends);
        var line = Assert.Single(_log.Messages(LogLevel.Information), m => m.StartsWith("[Probe - ", StringComparison.Ordinal));
        Assert.Contains(logged, line, StringComparison.Ordinal);
        Assert.EndsWith("]: probe ran", line, StringComparison.Ordinal);
    }

    [Fact]
    public void The_first_step_to_end_starts_the_step_timer_and_each_later_one_logs_its_time()
    {
        Settings(debugLogin: false, developerFeatures: false);

        // The first probe only starts the timer, so two probes must leave exactly one "step:"
        // line.
        Run(new Sequence().With(new Probe { Real = true }, new Probe { Real = true }));

        Assert.Equal([true], _ends);
        Assert.Matches(@"^step:Probe : \d+ms$", Assert.Single(_log.Messages(LogLevel.Information), m => m.StartsWith("step:", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_server_step_activated_twice_in_one_run_makes_two_commands_with_its_retry_counts_and_the_first_is_interrupted_when_it_stops()
    {
        Settings(debugLogin: false, developerFeatures: false);
        var made = new List<ServerCommand>();
        // One step instance is placed twice in the sequence, so it must make a fresh command each
        // time and not reuse the first.
        var step = new OneCall(SaveOutcome.Success, made) { NSilentRetries = 2, NNoisyRetries = 1 };

        Run(new Sequence().With(step, step));
        Assert.Equal((2, 1), (made[0].NSilentRetries, made[0].NNoisyRetries));
        // Enough for both answers, which take 5 frames each, one after the other.
        _host.RunFrames(20);

        Assert.Equal([true], _ends);
        Assert.Equal(2, made.Count);
        // Its answer had come and ended the step with success; the status still turns to
        // Interrupted because the step interrupts its command as it stops.
        Assert.Equal(ServerCommandStatus.Interrupted, made[0].Status);
        Assert.Equal(2, _log.Count(LogLevel.Information, "[OneCall - <color=green>Success</color>]: answered"));
    }

    [Fact]
    public void A_command_that_asks_for_a_restart_leaves_its_step_running_until_the_graph_is_stopped_and_a_late_answer_changes_nothing()
    {
        Settings(debugLogin: false, developerFeatures: false);
        var made = new List<ServerCommand>();

        Run(new OneCall(SaveOutcome.Restart, made));
        _host.RunFrames(20);
        // The command has taken its restart status but called neither callback, so the graph has
        // no end to report.
        Assert.Equal(ServerCommandStatus.Restart, made[0].Status);
        Assert.True(_owner.IsRunning);
        Assert.Empty(_ends);

        _host.Invoke(() => _owner.StopBehaviour(false));
        Assert.Equal([false], _ends);
        Assert.Equal(ServerCommandStatus.Interrupted, made[0].Status);

        // Stopped while its command waits: the answer, when it comes, runs no callback.
        _ends.Clear();
        // Uses the same list, so this run's command is made[1]. The graph is stopped before its 5
        // frames are over, and the 20 frames after that pass the time when the answer was due.
        Run(new OneCall(SaveOutcome.Success, made));
        _host.Invoke(() => _owner.StopBehaviour(false));
        _host.RunFrames(20);
        Assert.Equal(ServerCommandStatus.Interrupted, made[1].Status);
        Assert.Equal([false], _ends);
        Assert.Equal(0, _log.Count(LogLevel.Information, "answered"));
    }

    [Fact]
    public void A_step_whose_service_is_not_on_the_blackboard_fails_and_names_it()
    {
        Settings(debugLogin: false, developerFeatures: false);

        // Nothing was put on the blackboard, so the step's lookup fails. The graph must end with
        // false and the log must name the missing service.
        Run(new NewGame());

        Assert.Equal([false], _ends);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("no variable \"IAccountProvider\"", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_login_graph_reads_uses_every_step_but_GetLocalTime_and_its_server_steps_retry_only_silently()
    {
        var graph = _host.RunUntilComplete(_host.Invoke(() => Gatekey.LoginCoreView.ReadShippedGraph(CancellationToken.None)));

        // Every step but the one that does nothing is used.
        var steps = graph.Nodes.OfType<BaseNode>().Select(n => n.GetType().Name).ToHashSet();
        // Collects the concrete steps of the login namespace by reflection, so a step class added
        // there fails this test until the shipped graph uses it.
        var all = typeof(BaseNode).Assembly.GetTypes().Where(t => t.IsSubclassOf(typeof(BaseNode)) && !t.IsAbstract && t.Namespace == "Gatekey.LoginFlow").Select(t => t.Name);
        Assert.Equal(all.Where(n => n != nameof(GetLocalTime)).Order(), steps.Order());
        Assert.All(graph.Nodes.OfType<ServerCommandNode>(), n => Assert.Equal(0, n.NNoisyRetries));
    }

    [Fact]
    public void The_graph_read_ahead_goes_to_the_next_load_alone_and_later_loads_read_their_own()
    {
        var ahead = _host.Invoke(() => Gatekey.LoginCoreView.ReadShippedGraphAhead(_host));
        // Asked again before anything was taken, it must hand back the same task and not begin a
        // second reading.
        Assert.Same(ahead, _host.Invoke(() => Gatekey.LoginCoreView.ReadShippedGraphAhead(_host)));

        // The first take uses up the graph read ahead; the second finds none and reads its own.
        // The graphs must be different objects, so that two loads do not share running steps, but
        // hold equally many nodes.
        var first = _host.RunUntilComplete(_host.Invoke(() => Gatekey.LoginCoreView.TakeShippedGraph(CancellationToken.None)));
        var second = _host.RunUntilComplete(_host.Invoke(() => Gatekey.LoginCoreView.TakeShippedGraph(CancellationToken.None)));

        Assert.Same(_host.RunUntilComplete(ahead), first);
        Assert.NotSame(first, second);
        Assert.Equal(first.Nodes.Count(), second.Nodes.Count());
    }
}

/// <summary>
/// Adds children in the order given and returns the composite, so a graph can be written as one
/// expression. The same node may be passed more than once.
/// </summary>
internal static class CompositeBuilding
{
    public static CompositeNode With(this CompositeNode composite, params GraphNode[] children)
    {
        foreach (var child in children)
        {
            composite.Add(child);
        }

        return composite;
    }
}
