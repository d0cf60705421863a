/*
 * Runs behaviour graphs on a headless host and compares the exact order of their hooks with an
 * expected journal. Most tests build a graph as JSON with the small string helpers, hand it to a
 * Rig that reads it and attaches it to an owner, then start it and step frames. Step nodes write
 * to the rig's journal, and the owner's finish event fills its list of ends, so a test can check
 * both what ran and how often the run was reported. The later tests cover allocation, the
 * blackboard and the refusal of faulty graph files.
 */
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Engine.Tests.Storage;

namespace Larkspire.Engine.Tests.BehaviourGraph;

public sealed class BehaviourGraphTests
{
    /// <summary>
    /// A step that writes its hooks to the journal: it ends with <see cref="Result"/> in its run hook, or, with
    /// <see cref="Frames"/>, in its update hook that many frames later; with <see cref="Throws"/> its run hook throws.
    /// </summary>
    private sealed class Step(List<string> journal) : ActionNode
    {
        /// <summary>
        /// Counts the updates of the current run; the run hook resets it so that a restarted step
        /// waits its full number of frames again.
        /// </summary>
        private int _updates;

        public bool Result { get; set; } = true;

        public int Frames { get; set; }

        public bool Throws { get; set; }

        /// <summary>
        /// Makes the run hook stop the owning graph with a failure flag instead of ending the step
        /// itself.
        /// </summary>
        public bool StopsGraph { get; set; }

        /// <summary>
        /// Opens the protected EndAction to the tests, so that they can end a step from outside its
        /// hooks, as a late callback would.
        /// </summary>
        public void Finish(bool success) => EndAction(success);

        protected override void OnExecute()
        {
            _updates = 0;
            journal.Add(Name + " run");
            if (Throws)
            {
                throw new InvalidOperationException(Name + " broke");
            }

            if (StopsGraph)
            {
                Owner!.StopBehaviour(false);
            }
            else if (Frames == 0)
            {
                EndAction(Result);
            }
        }

        protected override void OnUpdate()
        {
            journal.Add(Name + " update");
            // The count is raised before the comparison, so Frames = 2 ends in the second update.
            // With Frames = 0 the comparison cannot match, and the run hook has normally ended the
            // step already.
            if (++_updates == Frames)
            {
                EndAction(Result);
            }
        }

        protected override void OnStop() => journal.Add(Name + " stop");
    }

    /// <summary>
    /// Bundles a host, an owner with its graph and the two records the tests compare. The graph is
    /// attached but not started, so a test can still add handlers or look up steps first.
    /// </summary>
    private sealed class Rig : IDisposable
    {
        public Rig(string graph)
        {
            // Property initialisers run before this body, so Host and Journal already exist. The
            // factory passes the same list to each step it makes, which gives one journal in order
            // across the whole graph.
            Catalogue = new NodeCatalogue().Add("Step", () => new Step(Journal));
            Owner = new GameObject("graph", Host.Scenes.PersistentScene).AddComponent<BehaviourTreeOwner>();
            Owner.Graph = Catalogue.Read(graph);
            Owner.OnFinished += success => Ends.Add(success);
        }

        public HeadlessHost Host { get; } = new();

        public NodeCatalogue Catalogue { get; }

        public BehaviourTreeOwner Owner { get; }

        public List<string> Journal { get; } = new();

        public List<bool> Ends { get; } = new();

        /// <summary>
        /// Needs exactly one step of that name in the graph: Single throws on none and on
        /// duplicates.
        /// </summary>
        public Step StepNamed(string name) => Owner.Graph!.Nodes.OfType<Step>().Single(s => s.Name == name);

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Joins the parts of one JSON node, leaving out those not given. The parameters are raw JSON
    /// members without their braces, and nothing is escaped: type Step, name b and "Result": false
    /// give {"node": "Step", "name": "b", "params": {"Result": false}}.
    /// </summary>
    private static string Node(string type, string? name = null, string parameters = "", params string[] children)
    {
        var parts = new List<string> { $"\"node\": \"{type}\"" };
        if (name != null)
        {
            parts.Add($"\"name\": \"{name}\"");
        }

        if (parameters.Length > 0)
        {
            parts.Add($"\"params\": {{{parameters}}}");
        }

        if (children.Length > 0)
        {
            parts.Add($"\"children\": [{string.Join(", ", children)}]");
        }

        return "{" + string.Join(", ", parts) + "}";
    }

    private static string Graph(string root) => $"{{\"root\": {root}}}";

    private static string Ok(string name) => Node("Step", name);

    /// <summary>
    /// Frames stays 0, so the failure comes within the run hook, without waiting for an update.
    /// </summary>
    private static string Fails(string name) => Node("Step", name, "\"Result\": false");

    /// <summary>
    /// A leading ! marks a child that fails. The empty rows fix what a node without children gives:
    /// Selector and Inverter fail, the others succeed. In the Parallel rows a child that ends in
    /// its run hook is stopped before the next one starts, so a failing b keeps c from running at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("Sequence", "a,b", true, "a run,a stop,b run,b stop")]
    [InlineData("Sequence", "a,!b,c", false, "a run,a stop,b run,b stop")]
    [InlineData("Sequence", "", true, "")]
    [InlineData("Selector", "!a,b,c", true, "a run,a stop,b run,b stop")]
    [InlineData("Selector", "!a,!b", false, "a run,a stop,b run,b stop")]
    [InlineData("Selector", "", false, "")]
    [InlineData("AlwaysSucceed", "!a", true, "a run,a stop")]
    [InlineData("AlwaysSucceed", "", true, "")]
    [InlineData("Inverter", "a", false, "a run,a stop")]
    [InlineData("Inverter", "!a", true, "a run,a stop")]
    [InlineData("Inverter", "", false, "")]
    [InlineData("Parallel", "a,b", true, "a run,a stop,b run,b stop")]
    [InlineData("Parallel", "a,!b,c", false, "a run,a stop,b run,b stop")]
    [InlineData("Parallel", "", true, "")]
    public void Composites_run_their_children_in_order_and_end_as_their_rule_says(string composite, string children, bool success, string journal)
    {
        var steps = children.Length == 0 ? [] : children.Split(',').Select(c => c.StartsWith('!') ? Fails(c[1..]) : Ok(c)).ToArray();
        using var rig = new Rig(Graph(Node(composite, children: steps)));

        // No frame is run: children that end in their run hooks let the whole graph finish inside
        // this call.
        rig.Owner.StartBehaviour();

        Assert.Equal([success], rig.Ends);
        Assert.Equal(journal, string.Join(",", rig.Journal));
        Assert.False(rig.Owner.IsRunning);
    }

    [Fact]
    public void A_step_that_ends_later_is_updated_from_the_next_frame_and_its_end_is_collected_at_the_next_tick()
    {
        using var rig = new Rig(Graph(Node("Sequence", children: [Node("Step", "slow", "\"Frames\": 2"), Node("Step", "later", "\"Frames\": 1")])));
        var slow = rig.StepNamed("slow");

        rig.Owner.StartBehaviour();
        Assert.Equal(["slow run"], rig.Journal);
        // The first frame gives slow its first update. The second gives the update that ends it,
        // and the same tick stops it and runs later, which gets no update of its own in that
        // frame.
        rig.Host.RunFrames(2);
        Assert.Equal(["slow run", "slow update", "slow update", "slow stop", "later run"], rig.Journal);
        Assert.Empty(rig.Ends);

        // An end from a callback between frames is taken up by the next tick.
        rig.StepNamed("later").Finish(false);
        Assert.Empty(rig.Ends);
        rig.Host.Step();
        Assert.Equal([false], rig.Ends);
        // A step that ended by itself keeps its result after the graph has finished, unlike an
        // interrupted one, which goes back to Resting.
        Assert.Equal(NodeStatus.Success, slow.Status);
    }

    [Fact]
    public void An_end_from_a_callback_after_the_update_hands_on_in_the_same_frame_and_running_steps_are_still_updated_once_a_frame()
    {
        // With 1000 frames to wait, neither parallel step can end by itself during the test, so
        // each end must come from a posted callback.
        using var rig = new Rig(Graph(Node("Sequence", children: [
            Node("Parallel", children: [Node("Step", "answered", "\"Frames\": 1000"), Node("Step", "waiting", "\"Frames\": 1000")]),
            Ok("next")])));
        rig.Owner.StartBehaviour();
        // Takes the run hooks and a first update out of the way, so that the journals below cover
        // one frame each.
        rig.Host.Step();
        rig.Journal.Clear();

        // As an answer from the pool lands: drained after the frame's updates.
        rig.Host.Context.Post(_ => rig.StepNamed("answered").Finish(true), null);
        rig.Host.Step();
        // Both updates come before the stop, which shows that the callback landed after them. The
        // Parallel node still waits for its other child, so next has not run.
        Assert.Equal(["answered update", "waiting update", "answered stop"], rig.Journal);

        rig.Journal.Clear();
        rig.Host.Context.Post(_ => rig.StepNamed("waiting").Finish(true), null);
        rig.Host.Step();
        // The second end completes the Parallel node, and the sequence moves on to next within the
        // same frame instead of losing one.
        Assert.Equal(["waiting update", "waiting stop", "next run", "next stop"], rig.Journal);
        Assert.Equal([true], rig.Ends);
    }

    [Fact]
    public void Parallel_steps_run_side_by_side_and_the_node_succeeds_once_the_last_has()
    {
        using var rig = new Rig(Graph(Node("Sequence", children: [
            Node("Parallel", children: [Node("Step", "slow", "\"Frames\": 3"), Node("Step", "quick", "\"Frames\": 1")]),
            Ok("after")])));

        rig.Owner.StartBehaviour();
        Assert.Equal(["slow run", "quick run"], rig.Journal);
        rig.Host.RunFrames(2);
        Assert.Equal(["slow run", "quick run", "slow update", "quick update", "quick stop", "slow update"], rig.Journal);
        // The first of these frames is the third update of slow, which ends it and lets after run.
        // The second adds nothing, so the last four entries are the whole hand-over.
        rig.Host.RunFrames(2);

        Assert.Equal([true], rig.Ends);
        Assert.Equal(["slow update", "slow stop", "after run", "after stop"], rig.Journal[^4..]);
    }

    [Fact]
    public void A_failing_parallel_step_fails_the_node_at_once_and_interrupts_the_others_whose_late_end_counts_for_nothing()
    {
        using var rig = new Rig(Graph(Node("Sequence", children: [
            Node("Parallel", children: [Node("Step", "waiting", "\"Frames\": 1000"), Node("Step", "failing", "\"Frames\": 2, \"Result\": false"), Node("Step", "other", "\"Frames\": 1000")]),
            Ok("never")])));

        rig.Owner.StartBehaviour();
        // failing ends in its second update; the third frame is there to show that nothing more
        // happens once the graph has ended.
        rig.Host.RunFrames(3);

        Assert.Equal([false], rig.Ends);
        // The failing child is stopped first, then the children still running, in their order in
        // the graph.
        Assert.Equal(["failing stop", "waiting stop", "other stop"], rig.Journal.Where(j => j.EndsWith(" stop", StringComparison.Ordinal)));
        Assert.Equal(NodeStatus.Resting, rig.StepNamed("waiting").Status);
        Assert.DoesNotContain("never run", rig.Journal);

        // An interrupted step can still be told to end, for instance by an answer that arrives
        // late. It must not report a second end or wake the finished graph.
        rig.StepNamed("waiting").Finish(true);
        rig.Host.RunFrames(2);
        Assert.Equal([false], rig.Ends);
    }

    [Fact]
    public void Stopping_a_graph_interrupts_its_running_step_reports_the_flag_once_and_a_second_stop_changes_nothing()
    {
        using var rig = new Rig(Graph(Node("Sequence", children: [Node("Step", "waiting", "\"Frames\": 1000"), Ok("never")])));
        rig.Owner.StartBehaviour();
        // Starting a graph that is already running leaves it as it is: the journal below has a
        // single run entry.
        rig.Owner.StartBehaviour();
        rig.Host.Step();

        rig.Owner.StopBehaviour(false);
        // Passes the opposite flag on purpose, so that a second report, or one that replaced the
        // first, would show in Ends.
        rig.Owner.StopBehaviour(true);

        Assert.Equal([false], rig.Ends);
        Assert.Equal(["waiting run", "waiting update", "waiting stop"], rig.Journal);
        Assert.Equal(NodeStatus.Resting, rig.StepNamed("waiting").Status);

        // A late end of the stopped step reaches nothing.
        rig.StepNamed("waiting").Finish(true);
        rig.Host.RunFrames(2);
        Assert.Equal([false], rig.Ends);
    }

    [Fact]
    public void A_graph_started_again_runs_its_steps_afresh()
    {
        using var rig = new Rig(Graph(Node("Selector", children: [Fails("first"), Node("Step", "second", "\"Frames\": 1")])));
        rig.Owner.StartBehaviour();
        rig.Host.Step();
        // The selector begins again at its first child, not at the one that succeeded before.
        // Since the step's update count is reset too, one frame is again enough to finish.
        rig.Owner.StartBehaviour();
        rig.Host.Step();

        Assert.Equal([true, true], rig.Ends);
        Assert.Equal(2, rig.Journal.Count(j => j == "first run"));
        Assert.Equal(2, rig.Journal.Count(j => j == "second stop"));
    }

    [Fact]
    public void A_hook_that_throws_is_logged_and_fails_its_step_which_still_gets_its_stop_hook()
    {
        using var log = new LogCapture("broken-step-7f3");
        using var rig = new Rig(Graph(Node("Selector", children: [Node("Step", "broken-step-7f3", "\"Throws\": true"), Ok("fallback")])));

        rig.Owner.StartBehaviour();

        // The exception does not leave StartBehaviour. It counts as a failure of the step, so the
        // selector goes on to its fallback and the graph still succeeds.
        Assert.Equal([true], rig.Ends);
        Assert.Equal(["broken-step-7f3 run", "broken-step-7f3 stop", "fallback run", "fallback stop"], rig.Journal);
        var error = Assert.Single(log.At(LogLevel.Exception));
        Assert.Contains("run hook threw: broken-step-7f3 broke", error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_step_that_stops_its_own_graph_ends_the_run_and_no_later_step_runs()
    {
        // What a restart does from inside a step's callback.
        using var rig = new Rig(Graph(Node("Sequence", children: [Node("Step", "quitter", "\"StopsGraph\": true"), Ok("after")])));
        rig.Owner.OnFinished += _ => rig.Journal.Add("finished");

        rig.Owner.StartBehaviour();
        rig.Host.RunFrames(2);

        // The stop hook comes before the finish event, and finished appears once although two more
        // frames ran.
        Assert.Equal(["quitter run", "quitter stop", "finished"], rig.Journal);
        Assert.Equal([false], rig.Ends);
        // Resting, not Failure: the step was interrupted by its own call and did not end with a
        // result.
        Assert.Equal(NodeStatus.Resting, rig.StepNamed("quitter").Status);
    }

    /// <summary>
    /// Does not call EndAction, so it stays running and is updated each frame. It counts in an
    /// integer because the journal of Step builds strings and grows a list, which would spoil an
    /// allocation measurement.
    /// </summary>
    private sealed class Waiting : ActionNode
    {
        public int Updates { get; private set; }

        protected override void OnExecute()
        {
        }

        protected override void OnUpdate() => Updates++;
    }

    [Fact]
    public void A_running_graph_allocates_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var owner = new GameObject("graph", host.Scenes.PersistentScene).AddComponent<BehaviourTreeOwner>();
        var waiting = new Waiting();
        var root = new Selector();
        var sequence = new Sequence();
        sequence.Add(waiting);
        root.Add(sequence);
        // The full name is needed because, inside this namespace, plain BehaviourGraph means the
        // namespace and not the type.
        owner.Graph = new Larkspire.Engine.BehaviourGraph.BehaviourGraph(root);
        owner.StartBehaviour();
        // Frames run before measuring, so that one-time allocations of the first ticks do not
        // count.
        host.RunFrames(30);

        Assert.Equal(0, Allocations.QuietestWindow(_ => host.Step(), stepsPerWindow: 30));
        // Guards against a zero that merely means an idle graph: beyond the 30 frames above, at
        // least 90 updates must come from the measured ones.
        Assert.True(waiting.Updates >= 120);
    }

    /// <summary>
    /// The variable holds QUILLON, whose number is 10, so both texts match. A different number and
    /// an empty text end the condition in failure, without an exception.
    /// </summary>
    [Theory]
    [InlineData("10", true)]
    [InlineData("QUILLON", true)]
    [InlineData("9", false)]
    [InlineData("", false)]
    public void A_condition_matches_an_enumeration_by_name_or_number(string expected, bool matches)
    {
        using var rig = new Rig(Graph(Node("Condition", parameters: $"\"Variable\": \"_accountType\", \"Value\": \"{expected}\"")));
        // Stored as object, so the condition meets a boxed enumeration value and has to compare it
        // with text from the file.
        rig.Owner.Blackboard.SetVariableValue<object?>("_accountType", AccountKind.QUILLON);

        rig.Owner.StartBehaviour();

        Assert.Equal([matches], rig.Ends);
    }

    /// <summary>
    /// The numbers are written out because the rows above match on them; changing 10 breaks the
    /// first row.
    /// </summary>
    private enum AccountKind
    {
        GUEST = 6,
        QUILLON = 10,
    }

    [Fact]
    public void The_graphs_own_variables_go_on_the_blackboard_when_it_starts_and_take_later_values_of_any_type()
    {
        using var rig = new Rig("""{"variables": {"_accountType": 0, "label": "x"}, "root": {"node": "Condition", "params": {"Variable": "_accountType", "Value": 0}}}""");
        // The variable is set by the start itself: the condition reads it during this call and
        // already finds the 0 from the file.
        rig.Owner.StartBehaviour();
        Assert.Equal([true], rig.Ends);

        // The file gave this variable a plain number, yet an enumeration value may replace it, so
        // a variable from a file is not bound to its first value's type.
        rig.Owner.Blackboard.SetVariableValue<object?>("_accountType", AccountKind.GUEST);
        Assert.Equal(AccountKind.GUEST, rig.Owner.Blackboard.GetVariableValue<AccountKind>("_accountType"));
        Assert.Equal("x", rig.Owner.Blackboard.GetVariableValue<string>("label"));
    }

    /// <summary>
    /// The type given at the first set stays with the variable: text and a number both fit
    /// IComparable, while a plain object is refused. Reads go by the value now held, so after the 2
    /// a read as int succeeds and one as string does not.
    /// </summary>
    [Fact]
    public void Blackboard_variables_keep_their_type_and_a_missing_or_mistyped_read_names_the_variable()
    {
        var board = new Blackboard();
        board.SetVariableValue<IComparable>("service", "first");
        board.SetVariableValue<IComparable>("service", 2);
        // Storing null is allowed; it is the typed read further down that throws, with a message
        // different from that of a missing variable.
        board.SetVariableValue<IComparable?>("empty", null);

        Assert.Equal(2, board.GetVariableValue<IComparable>("service"));
        Assert.Throws<ArgumentException>(() => board.SetVariableValue<object>("service", new object()));
        Assert.Contains("\"missing\"", Assert.Throws<KeyNotFoundException>(() => board.GetVariableValue<string>("missing")).Message, StringComparison.Ordinal);
        Assert.Contains("\"empty\" holds nothing", Assert.Throws<InvalidCastException>(() => board.GetVariableValue<IComparable>("empty")).Message, StringComparison.Ordinal);
        Assert.False(board.TryGetVariableValue<string>("service", out _));
        Assert.True(board.TryGetVariableValue<int>("service", out var number) && number == 2);
    }

    [Fact]
    public void A_graph_file_sets_typed_parameters_and_names()
    {
        var journal = new List<string>();
        var graph = new NodeCatalogue().Add("Step", () => new Step(journal)).Read("""
            // comments are fine
            {"root": {"node": "Sequence", "name": "top", "children": [
                {"node": "Step", "name": "one", "params": {"Result": false, "Frames": 3}}
            ]}}
            """);

        Assert.Equal("top", graph.Root.Name);
        var step = Assert.IsType<Step>(Assert.Single(graph.Root.Children));
        Assert.Equal(("one", false, 3), (step.Name, step.Result, step.Frames));
        // The list of nodes starts with the root and puts a parent before its child.
        Assert.Equal(["top", "one"], graph.Nodes.Select(n => n.Name));
    }

    /// <summary>
    /// Each row gives a file, the place to be named and part of the reason. Places are dotted from
    /// the top of the file, with child positions counted from zero, as in root.children[0].colour.
    /// Values are not converted, so 1 is no Boolean; Name is refused as a parameter because it has
    /// its own key; and a Step may not have even an empty list of children.
    /// </summary>
    [Theory]
    [InlineData("""{"root": {"node": "Nothing"}}""", "root.node", "no node type is called \"Nothing\"")]
    [InlineData("""{"root": {"node": "Step", "params": {"Speed": 1}}}""", "root.params.Speed", "Step has no parameter \"Speed\"")]
    [InlineData("""{"root": {"node": "Step", "params": {"Name": "x"}}}""", "root.params.Name", "no parameter \"Name\"")]
    [InlineData("""{"root": {"node": "Step", "params": {"Frames": "two"}}}""", "root.params.Frames", "takes a Int32, not a string")]
    [InlineData("""{"root": {"node": "Step", "params": {"Result": 1}}}""", "root.params.Result", "takes a Boolean")]
    [InlineData("""{"root": {"node": "Step", "children": []}}""", "root.children", "Step takes no children")]
    [InlineData("""{"root": {"node": "AlwaysSucceed", "children": [{"node": "Step"}, {"node": "Step"}]}}""", "root.children", "at most 1 child")]
    [InlineData("""{"root": {"node": "Sequence", "children": [{"node": "Step", "colour": "red"}]}}""", "root.children[0].colour", "\"colour\" is not one of")]
    [InlineData("""{"root": {"node": "Sequence"}, "extra": 1}""", "extra", "\"extra\" is not one of")]
    [InlineData("""{"variables": {"a": [1]}, "root": {"node": "Sequence"}}""", "variables.a", "a plain value")]
    public void A_graph_file_with_a_fault_is_refused_with_its_place(string json, string path, string reason)
    {
        var catalogue = new NodeCatalogue().Add("Step", () => new Step([]));

        var error = Assert.Throws<GraphFormatException>(() => catalogue.Read(json));

        Assert.StartsWith($"At \"{path}\": ", error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// These faults concern the file as a whole, so just the reason is checked, not a place. No
    /// node type needs to be added, since none of the texts gets as far as naming one.
    /// </summary>
    [Theory]
    [InlineData("{", "not JSON")]
    [InlineData("[]", "a JSON object")]
    [InlineData("{}", "no \"root\"")]
    public void A_file_that_is_no_graph_is_refused(string json, string reason)
    {
        var error = Assert.Throws<GraphFormatException>(() => new NodeCatalogue().Read(json));

        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }
}
