/*
 * Runs PatternStep through the four start helpers of TutorialStep and checks how often it begins,
 * what it hears and how many listeners it holds. The selector makes the step from a template, so
 * the test hands over the shape and the condition through static fields, which must be set before
 * Restart. Once begun, the step listens for the egg-summoned message and finishes on the first
 * one. The second test removes steps that are still waiting and then fires what they waited for.
 */
using Larkspire.Engine;
using Larkspire.Tests.Game;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Tutorial;

/// <summary>The four ways a step begins, and that nothing of a finished or removed step still listens or acts.</summary>
[RunsLong(4)]
public sealed class TutorialStepPatternTests : IDisposable
{
    private readonly TempFolder _data = new();
    private GameSceneRun? _game;

    public enum Shape
    {
        Immediate,
        Delayed,
        Prerequisite,
        Polling,
    }

    public void Dispose()
    {
        _game?.Dispose();
        _data.Dispose();
    }

    /// <summary>Begins in the given shape once <see cref="Ready"/> holds, and finishes on the egg-summoned message.</summary>
    internal sealed class PatternStep : TutorialStep
    {
        /// <summary>
        /// Start reads the shape once, so changing it later touches only steps made afterwards.
        /// Ready is read anew each time a condition is tried.
        /// </summary>
        public static Shape StartShape;
        public static bool Ready;

        /// <summary>
        /// A count and not a flag, so that a second begin would be noticed.
        /// </summary>
        public int Begun { get; private set; }

        public List<string> Heard { get; } = [];

        protected override void Start()
        {
            switch (StartShape)
            {
                case Shape.Immediate:
                    StartImmediately(Begin);
                    break;
                case Shape.Delayed:
                    StartDelayed(2f, Begin);
                    break;
                case Shape.Prerequisite:
                    // Either message makes the step try the condition. With a delay of 0 the step
                    // begins within the broadcast, and the test looks for it without passing a
                    // frame.
                    StartOnPrerequisite(() => Ready, Begin, 0f, MessageIDs.OnIncubatorReadyToSummon, MessageIDs.OnEggReadyToBeHatched);
                    break;
                default:
                    StartPolling(() => Ready, Begin);
                    break;
            }
        }

        private void Begin()
        {
            Begun++;
            RequestStart();
            ShowBanner("pattern");
            // Listen ties the listener to the step, so it shows in HeldListeners: 1 after the
            // begin, 0 after the finish.
            Listen(MessageIDs.OnEggSummoned, guid =>
            {
                Heard.Add(guid);
                FinishStep();
            });
        }
    }

    /// <summary>
    /// The numbers come on top of the forty frames passed first. At sixty frames a second the
    /// delayed step is made near frame 30 and due near 150; it is checked at 100, not begun, and at
    /// 230, begun. The prerequisite case takes its own branch and leaves its -1 values unread.
    /// </summary>
    [Theory]
    [InlineData(Shape.Immediate, 0, 0)]
    [InlineData(Shape.Delayed, 60, 130)]
    [InlineData(Shape.Prerequisite, -1, -1)]
    [InlineData(Shape.Polling, 40, 70)]
    public void A_step_begins_in_its_shape_once_and_after_its_finish_hears_nothing(Shape shape, int notBeforeFrames, int byFrames)
    {
        var game = Garden();
        PatternStep.StartShape = shape;
        // The immediate and delayed helpers take no condition; only the other two shapes start
        // with an unmet one.
        PatternStep.Ready = shape != Shape.Polling && shape != Shape.Prerequisite;
        TutorialSelectorTests.Restart(game, Pattern("pattern1"));
        game.Frames(40);
        var step = Step(game);
        if (shape == Shape.Prerequisite)
        {
            // Tried on each trigger, begun on the first after which it holds; its trigger listeners then go.
            Assert.Equal(2, game.Host.Invoke(() => step.HeldListeners));
            Broadcast(game, MessageIDs.OnIncubatorReadyToSummon, "x");
            Assert.Equal(0, step.Begun);
            PatternStep.Ready = true;
            Broadcast(game, MessageIDs.OnEggReadyToBeHatched, "x");
            Assert.Equal(1, step.Begun);
            // The one left is the egg listener that Begin added.
            Assert.Equal(1, game.Host.Invoke(() => step.HeldListeners));
            Broadcast(game, MessageIDs.OnIncubatorReadyToSummon, "x");
            Assert.Equal(1, step.Begun);
        }
        else
        {
            if (notBeforeFrames > 0)
            {
                game.Frames(notBeforeFrames);
                Assert.Equal(0, step.Begun);
                // Matters to the polling step alone, which must now notice the change by itself;
                // the delayed one just runs out its time.
                PatternStep.Ready = true;
            }

            game.Frames(byFrames);
            Assert.Equal(1, step.Begun);
        }

        Assert.Equal("pattern1", game.Resolve<TutorialSelector>().ProcessingTutorialID);
        Broadcast(game, MessageIDs.OnEggSummoned, "egg1");
        Broadcast(game, MessageIDs.OnEggSummoned, "egg2");
        Assert.Equal(["egg1"], step.Heard);
        Assert.Equal(0, game.Host.Invoke(() => step.HeldListeners));
        Assert.True(game.Resolve<PlayerInventory>().IsTutorialStepComplete("pattern1"));
    }

    [Fact]
    public void A_step_removed_while_it_waits_neither_begins_later_nor_keeps_its_listeners()
    {
        var game = Garden();
        PatternStep.Ready = false;
        PatternStep.StartShape = Shape.Delayed;
        TutorialSelectorTests.Restart(game, Pattern("delayed"));
        game.Frames(40);
        var delayed = Step(game);
        PatternStep.StartShape = Shape.Prerequisite;
        // Restart cleans up first, which removes the delayed step while most of its two seconds
        // are still to come.
        TutorialSelectorTests.Restart(game, Pattern("waiting"));
        game.Frames(40);
        var waiting = Step(game);
        Assert.True(game.Host.Invoke(() => delayed.IsDestroyed));

        game.Host.Invoke(() => game.Resolve<TutorialSelector>().Cleanup());
        game.Frames(2);
        // Met only after the removal, so a begin from here on could come only from a leftover
        // listener or timer.
        PatternStep.Ready = true;
        Broadcast(game, MessageIDs.OnIncubatorReadyToSummon, "x");
        // Longer than the two-second delay, so a timer that outlived its step would have fired by
        // now.
        game.Frames(150);
        Assert.Equal(0, delayed.Begun);
        Assert.Equal(0, waiting.Begun);
        Assert.Equal(0, game.Host.Invoke(() => waiting.HeldListeners));
    }

    private static TutorialStepTemplate Pattern(string id) => new() { TutorialID = id, Make = go => go.AddComponent<PatternStep>() };

    /// <summary>
    /// Removed steps are skipped, so after a second Restart this finds the new step and not the old
    /// one.
    /// </summary>
    private static PatternStep Step(GameSceneRun game) => game.Host.Invoke(() => game.Resolve<TutorialSelector>().GameObject.GetComponentsInChildren<PatternStep>(includeInactive: true).Single(s => !s.IsDestroyed));

    private static void Broadcast(GameSceneRun game, MessageIDs id, string payload) => game.Host.Invoke(() => MessagePost<string>.Instance.Broadcast(id, payload));

    private GameSceneRun Garden()
    {
        _game = new GameSceneRun(_data.Path);
        _game.RunToGarden();
        Assert.True(_game.RunUntil(() => _game.Manager!.StartSequence!.IsCompleted));
        _game.Frames(40);
        return _game;
    }
}
