/*
 * Checks how TutorialSelector makes, orders, blocks and records tutorial steps, on a running
 * GameSceneRun rather than on mocks. A test takes a started scene from Garden, puts its own
 * templates in through Restart, lets frames pass so that the selector's pass can make the ready
 * steps, and ends a step by id through Finish. FixtureStep is what these templates make: it asks
 * for the start itself and keeps the answer for the test to read. Live scene state is mostly read
 * and changed inside game.Host.Invoke. Template and Restart also serve the other tutorial test
 * classes.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Tutorial;

/// <summary>
/// The selector on the real game scene, restarted over synthetic step templates: steps are made in order once their
/// predecessor is done, one runs at a time, the two blocking tables apply, and completions are recorded.
/// </summary>
[RunsLong(4)]
public sealed class TutorialSelectorTests : IDisposable
{
    private readonly TempFolder _data = new();
    private GameSceneRun? _game;

    public void Dispose()
    {
        // The run was built over the temp folder's path, so it ends before the folder is removed;
        // _game is null when a test never reached Garden.
        _game?.Dispose();
        _data.Dispose();
    }

    /// <summary>A step that asks to start as it starts (and whenever asked again), shows its banner and its pointer list.</summary>
    internal sealed class FixtureStep : TutorialNode
    {
        /// <summary>
        /// Filled by Template's Make once the component has been added, and read only when Ask is
        /// granted the start.
        /// </summary>
        public List<GuidanceTask> Tasks { get; } = [];

        /// <summary>
        /// Keeps the answer to the latest request and is not cleared at the finish, so it tells
        /// that the step got the start, not that it still runs.
        /// </summary>
        public bool Running { get; private set; }

        /// <summary>
        /// A refused request shows nothing and leaves the step free to ask again, which is how the
        /// order test brings "t3" in after "t2".
        /// </summary>
        public bool Ask()
        {
            Running = RequestStart();
            if (Running)
            {
                ShowBanner(string.Empty);
                SetTasks(Tasks);
            }

            return Running;
        }

        protected override void Start() => Ask();
    }

    /// <summary>
    /// With previous left empty the step has no predecessor to wait for and the first pass can make
    /// it. StepCount is fixed at 5, so index 1 reads "1/5" on the banner.
    /// </summary>
    internal static TutorialStepTemplate Template(string id, string previous = "", int index = 0, params GuidanceTask[] tasks) => new()
    {
        TutorialID = id,
        PreviousTutorialID = previous,
        StepIndex = index,
        StepCount = 5,
        BannerOrder = GuidancePanel.DefaultBannerOrder,
        Make = go =>
        {
            var step = go.AddComponent<FixtureStep>();
            step.Tasks.AddRange(tasks);
            return step;
        },
    };

    /// <summary>
    /// "t2" and "t3" both follow "t1", so they become ready together and compete for the start;
    /// "t4" follows "t9", which no template carries.
    /// </summary>
    [Fact]
    public void Ready_steps_are_made_in_order_one_runs_at_a_time_and_each_completion_is_recorded_and_told()
    {
        var game = Garden();
        var finished = new List<string>();
        // Cleared first so that the last assertion means something: the pass must leave it false
        // while "t4" is undone.
        game.Resolve<PlayerInventory>().TutorialBucketData.allComplete = false;
        game.Host.Invoke(() => MessagePost<string>.Instance.Listen(MessageIDs.OnTutorialFinished, finished.Add));
        Restart(game, Template("t1", index: 1), Template("t2", "t1", 2), Template("t3", "t1", 3), Template("t4", "t9"));

        // The pass holds world touches off for its pause, then makes the ready step.
        Assert.False(game.Host.Invoke(() => Touches(game).TOUCHES_ENABLED));
        // Forty frames outlast the half-second pause, so touches are back on and the step made in
        // that pass has started.
        game.Frames(40);
        Assert.True(game.Host.Invoke(() => Touches(game).TOUCHES_ENABLED));
        Assert.Equal(["t1"], Steps(game).Select(s => s.TutorialID));
        Assert.Equal("t1", Selector(game).ProcessingTutorialID);
        var panel = game.Resolve<GuidancePanel>();
        Assert.True(panel.BannerShowing);
        Assert.Equal("1/5", game.Host.Invoke(() => panel.BannerNumber!.Text));

        Finish(game, "t1");
        game.Frames(40);
        // Being made is not running: both successors exist, but "t2" asked first and holds the
        // start. Finished steps are filtered out because their objects linger for a second.
        Assert.Equal(["t2", "t3"], Steps(game).Where(s => !s.IsFinished).Select(s => s.TutorialID));
        var t3 = Steps(game).Single(s => s.TutorialID == "t3");
        Assert.False(t3.Running);
        Assert.False(game.Host.Invoke(t3.Ask));

        Finish(game, "t2");
        // No frame passes between the finish and this request, so finishing must free the start at
        // once.
        Assert.True(game.Host.Invoke(t3.Ask));
        Finish(game, "t3");
        game.Frames(70);

        var inventory = game.Resolve<PlayerInventory>();
        // The scene's start records ids of its own in this list; the filter leaves those this test
        // is about.
        Assert.Equal(["t1", "t2", "t3"], inventory.TutorialBucketData.completelist.Where(id => id.StartsWith('t')));
        Assert.Equal(["t1", "t2", "t3"], finished);
        // Each event is reduced to "id:state". The expected order pins that one step's Complete is
        // sent before the next one's Begin.
        var analytics = game.Resolve<AnalyticsService>().SentEvents.Where(e => e.Name.EndsWith("ProgressionEventTutorial", StringComparison.Ordinal))
            .Select(e => e.Parameters.Single(p => p.Name == "TutorialID").Text + ":" + e.Parameters.Single(p => p.Name == "TutorialState").Text);
        Assert.Equal(["t1:Begin", "t1:Complete", "t2:Begin", "t2:Complete", "t3:Begin", "t3:Complete"], analytics);

        // "t4" waits for a step that never completes; the finished steps' objects are gone a second later.
        Assert.Equal(["t4"], Selector(game).UnfinishedList.Select(t => t.TutorialID));
        Assert.Empty(Steps(game));
        Assert.False(inventory.TutorialBucketData.allComplete);
    }

    [Fact]
    public void Both_blocking_tables_apply_and_the_until_blocks_return_after_a_restart()
    {
        var game = Garden();
        var ui = game.Resolve<StaticInterfaceLayer>();
        bool Blocked(string key) => game.Host.Invoke(() => ui.CheckBlockedByTutorial(key));

        // "clearingSpot" names a predecessor that no template here has, so it stays undone for the
        // whole test.
        Restart(game, Template("cn1"), Template("atrct4", "cn1"), Template("clearingSpot", "never"));
        game.Frames(40);
        Assert.True(Blocked("TYPE_INCUBATOR"));
        Assert.True(Blocked("TYPE_POLLENFLOWER"));
        Assert.True(Blocked("TYPE_DECORATIONSLOT"));
        Assert.True(Blocked("TYPE_FLOWERSPOT"));
        Assert.False(Blocked("TYPE_SUMMONFLOWER"));

        // The garden's own gates read the same list: the flower menu does not open.
        game.Host.Invoke(() => ui.OpenFlowerPlacementMenu(false, null));
        // Gives a menu that did open the time to show before the test looks for one.
        game.Frames(10);
        Assert.True(game.Host.Invoke(ui.NoMenuShowing));

        Finish(game, "cn1");
        // The two kinds of block lift at different moments: the incubator and pollen flower open
        // with the finish of "cn1", before a frame has passed, while the flower spots stay shut
        // until "atrct4" holds the start.
        Assert.False(Blocked("TYPE_INCUBATOR"));
        Assert.False(Blocked("TYPE_POLLENFLOWER"));
        Assert.True(Blocked("TYPE_FLOWERSPOT"));
        game.Frames(40);
        Assert.Equal("atrct4", Selector(game).ProcessingTutorialID);
        Assert.False(Blocked("TYPE_FLOWERSPOT"));

        Restart(game, Template("cn1"), Template("atrct4", "cn1"), Template("clearingSpot", "never"));
        game.Frames(40);
        Assert.True(Blocked("TYPE_FLOWERSPOT"));
        Assert.True(Blocked("TYPE_DECORATIONSLOT"));
    }

    /// <summary>
    /// "eh2" is the paying case and "exp3" the one without the pause; "fcat" has neither and serves
    /// as the ordinary step to compare with.
    /// </summary>
    [Theory]
    [InlineData("eh2", 25)]
    [InlineData("exp3", 0)]
    [InlineData("fcat", 0)]
    public void Finishing_eh2_pays_and_slides_down_and_finishing_exp3_starts_the_next_pass_at_once(string id, long paid)
    {
        var game = Garden();
        var ui = game.Resolve<StaticInterfaceLayer>();
        var inventory = game.Resolve<PlayerInventory>();
        Restart(game, Template(id), Template("after", id));
        game.Frames(40);
        var sc = game.Host.Invoke(inventory.GetSC);
        // A slider may be waiting or already moving, so both lists are added up; the count then
        // does not depend on how far it has come.
        var slides = game.Host.Invoke(() => ui.queuedSliders.Count + ui.currSliders.Count);

        Finish(game, id);
        Assert.Equal(paid, game.Host.Invoke(inventory.GetSC) - sc);
        Assert.Equal(paid > 0 ? 1 : 0, game.Host.Invoke(() => ui.queuedSliders.Count + ui.currSliders.Count) - slides);
        // World touches are held off for the pass's pause: one frame after "exp3", half a second after the others.
        game.Frames(2);
        Assert.Equal(id == "exp3", game.Host.Invoke(() => Touches(game).TOUCHES_ENABLED));
        game.Frames(40);
        Assert.Equal("after", Selector(game).ProcessingTutorialID);
    }

    [Fact]
    public void A_mini_event_ending_under_its_step_records_every_event_step_and_finishes_the_running_one_so_the_chain_goes_on()
    {
        var game = Garden();
        Restart(game, Template("MINI_EVENT_TUT_CLAIMSEEDS", index: 1, tasks: new GuidanceTask(GuidanceTargetNames.IncubatorButton, GuidanceActions.Tap)),
            Template("MINI_EVENT_TUT_HARVESTPLANT", "MINI_EVENT_TUT_CLAIMSEEDS"), Template("next", "MINI_EVENT_TUT_CLAIMSEEDS"));
        game.Frames(40);
        Assert.Equal("MINI_EVENT_TUT_CLAIMSEEDS", Selector(game).ProcessingTutorialID);

        game.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventEnded));
        var inventory = game.Resolve<PlayerInventory>();
        Assert.True(game.Host.Invoke(() => inventory.IsTutorialStepComplete("MINI_EVENT_TUT_CLAIMSEEDS") && inventory.IsTutorialStepComplete("MINI_EVENT_TUT_HARVESTPLANT")));
        // Read before any frame passes: the message itself must finish the running step and clear
        // the panel.
        Assert.Equal(string.Empty, Selector(game).ProcessingTutorialID);
        Assert.False(game.Resolve<GuidancePanel>().BannerShowing);

        game.Frames(70);
        Assert.Equal("next", Selector(game).ProcessingTutorialID);
        Assert.DoesNotContain(Steps(game), s => s.TutorialID.StartsWith("MINI_EVENT", StringComparison.Ordinal));

        // Heard once: a second end, with no event step running, changes nothing.
        game.Host.Invoke(() => MessagePost.Instance.Broadcast(MessageIDs.OnMiniEventEnded));
        Assert.Equal("next", Selector(game).ProcessingTutorialID);
    }

    [Fact]
    public void With_every_step_complete_the_pass_marks_the_tutorial_done_and_leaves_touches_alone()
    {
        var game = Garden();
        // Switched off by hand, since a pass that held touches for its pause would have them on
        // again after forty frames.
        game.Host.Invoke(() => Touches(game).TOUCHES_ENABLED = false);
        game.Resolve<PlayerInventory>().TutorialBucketData.allComplete = false;
        game.Host.Invoke(() =>
        {
            // Done without Restart, which would strike "eh2" and "exp1" off the completed list;
            // here they must stay as the scene's start recorded them.
            var selector = Selector(game);
            selector.Cleanup();
            selector.TutorialNodes = [Template("eh2"), Template("exp1")];
            selector.ManualStart();
        });
        game.Frames(40);
        Assert.True(game.Resolve<PlayerInventory>().TutorialBucketData.allComplete);
        Assert.False(game.Host.Invoke(() => Touches(game).TOUCHES_ENABLED));
        Assert.Empty(Steps(game));
    }

    private GameSceneRun Garden()
    {
        // Kept in the field before the run advances, so a start that fails its assertion is still
        // disposed.
        _game = new GameSceneRun(_data.Path);
        _game.RunToGarden();
        Assert.True(_game.RunUntil(() => _game.Manager!.StartSequence!.IsCompleted));
        _game.Frames(40);
        return _game;
    }

    private static TutorialSelector Selector(GameSceneRun game) => game.Resolve<TutorialSelector>();

    private static Keelbase.TouchManager Touches(GameSceneRun game) => game.Scene.Resolve<Keelbase.TouchManager>();

    /// <summary>
    /// Turned into a list inside the host call, so the search and the filter do not run later,
    /// outside it.
    /// </summary>
    private static List<FixtureStep> Steps(GameSceneRun game) => game.Host.Invoke(() => Selector(game).GameObject.GetComponentsInChildren<FixtureStep>(includeInactive: true).Where(EngineObject.IsAlive).ToList());

    /// <summary>
    /// The scene's selector started again over <paramref name="templates"/>, as a game start over them would, with
    /// their steps not yet done (the start recorded the garden's gates done, as no authored template carried them).
    /// </summary>
    internal static void Restart(GameSceneRun game, params TutorialStepTemplate[] templates) => game.Host.Invoke(() =>
    {
        var completed = game.Scene.Resolve<PlayerInventory>().TutorialBucketData.completelist;
        foreach (var template in templates)
        {
            completed.Remove(template.TutorialID);
        }

        var selector = Selector(game);
        // The old steps are cleared before the list is replaced, and ManualStart comes last
        // because its pass works on the new TutorialNodes.
        selector.Cleanup();
        selector.TutorialNodes = [.. templates];
        selector.ManualStart();
    });

    /// <summary>
    /// Needs exactly one unfinished step of that id, so it throws if the frames in which the
    /// selector makes the step have not passed yet.
    /// </summary>
    private static void Finish(GameSceneRun game, string id) => game.Host.Invoke(() => Steps(game).Single(s => s.TutorialID == id && !s.IsFinished).TutorialFinish());
}
