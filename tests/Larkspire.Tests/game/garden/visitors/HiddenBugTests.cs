/*
 * Checks the hidden bug's rewards, moods, lifetime and animation names. The world is built with
 * the doubling ability and one spawn point, and a hook on entity creation hands each new
 * HiddenBugEntity its services, including a random source the tests control. Tests that need a
 * living bug call NewBug, then tap it or run frames and compare the inventory's balances or the
 * bug's state. The reward, mood and naming rules are static methods and are tested directly,
 * without a bug.
 */
using Keelbase;
using Larkspire.Tests.Game.Creatures;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using Mood = SpriglyGamePlatform.HiddenBugEntity.AnimationStates;

namespace Larkspire.Tests.Game.Garden.Visitors;

/// <summary>Draws the test sets: a fixed float draw, integer draws at the top of their range.</summary>
internal sealed class FixedDraw : IRandomSource
{
    public float Draw { get; set; }

    /// <summary>
    /// The upper bound is exclusive, so max - 1 is the largest value that can be drawn.
    /// </summary>
    public int Range(int min, int max) => max - 1;

    public float Range(float min, float max) => min;

    /// <summary>
    /// Starts at 0 unless a test sets Draw, which puts a find on the SC side of the 0.98 limit.
    /// </summary>
    public float Value => Draw;
}

/// <summary>The hidden bug: what a find pays, its moods, its 20 s stay and its taps.</summary>
public sealed class HiddenBugTests : IDisposable
{
    private readonly AbilityWorld _world = new([AbilityWorld.Ability(HiddenBugEntity.DoubleAbility, arg1: 2)], extraItems: [MapFixture.Item("8", "HiddenBugSpawn", "g90", 2, -3)]);
    private readonly FixedDraw _random = new();

    public HiddenBugTests() => _world.Host.Invoke(() =>
    {
        var services = new HiddenBugServices
        {
            Particles = _world.Birds.World.Particles,
            Touches = _world.Host.Scenes.PersistentScene.FindObjectOfType<TouchManager>()!,
            Animator = _world.Birds.World.Animator,
            Random = _random,
        };
        // The earlier hook runs first so that the world's own setup is kept, and entities that are
        // not hidden bugs pass through untouched.
        var before = _world.Birds.World.OnEntityMade;
        _world.Birds.World.OnEntityMade = e =>
        {
            before?.Invoke(e);
            (e as HiddenBugEntity)?.UseServices(services);
        };
    });

    public void Dispose() => _world.Dispose();

    private PlayerInventory Inventory => _world.Birds.Kit.Data.Inventory;

    /// <summary>
    /// Makes a bug at the spawn point the map was given and runs two frames so that it has started
    /// before it is tapped or timed.
    /// </summary>
    private HiddenBugEntity NewBug(string species = HiddenBugEntity.LeafBug)
    {
        var bug = _world.Host.Invoke(() => _world.Birds.World.Markers.CreateNewHiddenBug(2f, -3f, 0f, species, 0f)!);
        _world.Host.RunFrames(2);
        return bug;
    }

    private bool Tap(HiddenBugEntity bug) => _world.Host.Invoke(() => bug.OnTouchDown(default) && bug.OnTouchUp(default));

    /// <summary>
    /// The reward is the score divided by 50 and rounded up: 50 gives 1, 51 gives 2 and 1000 gives
    /// 20. A score of 0 would give 0, so the minimum of 1 applies.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(50, 1)]
    [InlineData(51, 2)]
    [InlineData(1000, 20)]
    public void A_find_pays_the_score_over_fifty_rounded_up_and_at_least_one(int score, int sc) =>
        Assert.Equal(sc, HiddenBugEntity.SCReward(score));

    [Theory]
    [InlineData(0.98f, 20, 0)]
    [InlineData(0.99f, 0, 1)]
    public void A_draw_up_to_0_98_pays_sc_and_above_it_one_hc_with_no_empty_extra(float draw, int sc, int hc)
    {
        _world.Host.Invoke(() => Inventory.SetPlayerScore(1000));
        var bug = NewBug();
        var (sc0, hc0) = _world.Host.Invoke(() => (Inventory.GetSC(), Inventory.GetHC()));
        var hcChanges = new List<int>();
        // HC changes are collected as well as the balance, because a change of zero would leave
        // the balance right and still notify listeners. The SC row expects no HC message.
        _world.Host.Invoke(() => MessagePost<(string, int)>.Instance.Listen(MessageIDs.OnCurrencyChanged, c =>
        {
            if (c.Item1 == SpriglyConstants.HC)
            {
                hcChanges.Add(c.Item2);
            }
        }));
        _random.Draw = draw;

        Assert.True(Tap(bug));

        Assert.Equal(sc0 + sc, _world.Host.Invoke(Inventory.GetSC));
        Assert.Equal(hc0 + hc, _world.Host.Invoke(Inventory.GetHC));
        Assert.Equal(hc == 0 ? [] : [1], hcChanges);
        // A bug can be found once; the second tap is refused, so it cannot pay again.
        Assert.False(Tap(bug));
    }

    [Fact]
    public void The_double_effect_doubles_the_find_and_ends()
    {
        _world.Host.Invoke(() => Inventory.SetPlayerScore(1000));
        var bug = NewBug();
        // The effect is fired with the bug as both arguments, and the multiplier read for that bug
        // becomes 2.
        _world.Host.Invoke(() => _world.Abilities.FireAbility(bug, bug, HiddenBugEntity.DoubleAbility));
        Assert.Equal(2, _world.Host.Invoke(() => _world.Abilities.GetAbilityMultiplier(bug, HiddenBugEntity.DoubleAbility, false)));
        var sc = _world.Host.Invoke(Inventory.GetSC);
        _random.Draw = 0.5f;

        Assert.True(Tap(bug));

        // A score of 1000 pays 20, doubled to 40. The multiplier is back at 1 afterwards, so the
        // find has used the effect up.
        Assert.Equal(sc + 40, _world.Host.Invoke(Inventory.GetSC));
        Assert.Equal(1, _world.Host.Invoke(() => _world.Abilities.GetAbilityMultiplier(bug, HiddenBugEntity.DoubleAbility, false)));
    }

    [Fact]
    public void A_bug_changing_its_mood_every_four_seconds_allocates_nothing_once_warm()
    {
        var bug = NewBug();
        var moods = new List<Mood>();
        // Advances one frame and notes the mood when it differs from the last one noted, so the
        // list holds changes and not frames.
        void Step()
        {
            _world.Host.Step();
            var mood = bug._currentState;
            if (moods.Count == 0 || moods[^1] != mood)
            {
                moods.Add(mood);
            }
        }

        // Past its first change of mood, then three more. What the mood timer makes is charged to its routine, apart
        // from the pictures of a mood first shown, which land from the pool when they are painted.
        for (var i = 0; i < 270; i++)
        {
            Step();
        }

        // Clearing keeps the list's storage, and the first step afterwards notes the mood already
        // in force. Three entries therefore mean at least two changes. The 720 frames last 12
        // seconds and end about 16.5 seconds into the bug's life, before its 20 seconds run out.
        moods.Clear();
        Larkspire.Engine.AllocationLedger.Open();
        for (var i = 0; i < 720; i++)
        {
            Step();
        }

        // Entries are matched by the start of the routine's name, so allocations made elsewhere
        // during the same frames do not fail the test.
        var timer = typeof(HiddenBugEntity).FullName + "+<MoodTimer>";
        Assert.DoesNotContain(Larkspire.Engine.AllocationLedger.Close(), c => c.What.StartsWith(timer, StringComparison.Ordinal));
        Assert.True(moods.Count >= 3, string.Join(", ", moods));
        Assert.False(bug._bugBeingTerminated);
    }

    [Fact]
    public void A_bug_left_alone_pops_down_after_twenty_seconds_and_a_tap_during_its_exit_still_finds_it()
    {
        var found = new List<int>();
        _world.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnBarkBugFound, () => found.Add(1)));
        var bug = NewBug(HiddenBugEntity.BarkBug);
        // At 60 frames a second this is 1170 frames, just short of the limit. The 40 that follow
        // bring the bug to about 20.2 seconds, past it.
        _world.Host.RunFrames((int)(19.5f * 60f));
        Assert.False(bug._bugBeingTerminated);
        _world.Host.RunFrames(40);
        Assert.True(bug._bugBeingTerminated);
        Assert.Equal(Mood.EXIT, bug._currentState);
        Assert.Equal("popping_down", bug.LastAnimation);

        var sc = _world.Host.Invoke(Inventory.GetSC);
        // The bug is on its way out but not yet destroyed, so a tap still counts. The new
        // inventory's score pays the minimum of 1, and the exit then has to finish within 600
        // frames.
        Assert.True(Tap(bug));
        Assert.Equal(sc + 1, _world.Host.Invoke(Inventory.GetSC));
        Assert.Single(found);
        Assert.True(_world.Birds.RunUntil(() => bug.IsDestroyed, 600));
    }

    /// <summary>
    /// From NEUTRAL a draw of 0 gives NEUTRAL again and is repeated, so 0, 0, 2 ends at HAPPY after
    /// three draws. Other moods go back without drawing: their queue is empty, and a Dequeue would
    /// throw.
    /// </summary>
    [Theory]
    [InlineData(Mood.NEUTRAL, new[] { 0, 0, 2 }, Mood.HAPPY)]
    [InlineData(Mood.NEUTRAL, new[] { 1 }, Mood.SHOCKED)]
    [InlineData(Mood.HAPPY, new int[0], Mood.NEUTRAL)]
    [InlineData(Mood.SAD, new int[0], Mood.NEUTRAL)]
    public void The_mood_timer_returns_to_neutral_or_draws_until_it_leaves_it(Mood current, int[] draws, Mood next)
    {
        var queue = new Queue<int>(draws);
        Assert.Equal(next, HiddenBugEntity.MoodAfter(current, queue.Dequeue));
        // An empty queue shows that drawing went on exactly as long as needed and no further.
        Assert.Empty(queue);
    }

    /// <summary>
    /// The coin matters for a neutral bug, where true gives ANGRY and false gives SAD. The other
    /// moods tested return to NEUTRAL whichever way it falls.
    /// </summary>
    [Theory]
    [InlineData(Mood.NEUTRAL, true, Mood.ANGRY)]
    [InlineData(Mood.NEUTRAL, false, Mood.SAD)]
    [InlineData(Mood.SHOCKED, true, Mood.NEUTRAL)]
    [InlineData(Mood.HAPPY, false, Mood.NEUTRAL)]
    public void Sick_of_waiting_turns_a_neutral_bug_angry_or_sad_and_any_other_back_to_neutral(Mood current, bool coin, Mood next) =>
        Assert.Equal(next, HiddenBugEntity.SickMoodAfter(current, coin));

    /// <summary>
    /// The name is mood, underscore, action in lower case. NULL adds no prefix, and UN_SAD loses
    /// its own underscore to become unsad.
    /// </summary>
    [Theory]
    [InlineData(Mood.NULL, HiddenBugEntity.ActionEnum.POPPINGUP, "popping_up")]
    [InlineData(Mood.UN_SAD, HiddenBugEntity.ActionEnum.TRANSITION, "unsad_transition")]
    [InlineData(Mood.HAPPY, HiddenBugEntity.ActionEnum.BLINK, "happy_blink")]
    public void Animation_names_join_mood_and_action(Mood mood, HiddenBugEntity.ActionEnum action, string name) =>
        Assert.Equal(name, HiddenBugEntity.GetAnimationName(mood, action));
}
