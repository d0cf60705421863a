/*
 * Checks the mission giver's state machine by asking it questions: one MissionBirdEntity is added
 * to an otherwise bare object in a headless host, and no test steps a frame. Flags turns a short
 * string into the full flag vector that CheckTransition takes, so a case names just the flags that
 * are true. The remaining tests read the entity's States table for the order and consistency of
 * its exits, or pass rows of their own to the static QualifiedLine. Calls on the entity instance
 * go through _host.Invoke, and Dispose ends the host after each test.
 */
using Larkspire.Engine;
using SpriglyGamePlatform;
using Xunit;

namespace Larkspire.Tests.Game.Garden.Missions;

/// <summary>The giver's transition checks over flag vectors, the exit order of its states, and the choice of its qualified line.</summary>
public sealed class MissionGiverTransitionTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly MissionBirdEntity _giver;

    public MissionGiverTransitionTests() =>
        _giver = _host.Invoke(() => new GameObject("giver", _host.Scenes.PersistentScene).AddComponent<MissionBirdEntity>());

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// These twelve keys make up the vector. Flags gives each one an entry, true or false, so a
    /// check can look any of them up; a flag left out of this array is missing from the vector
    /// altogether.
    /// </summary>
    private static readonly string[] Names =
    [
        MissionBirdEntity.P_FIRST_UNLOCK, MissionBirdEntity.P_UNLOCKED, MissionBirdEntity.P_INTRO_FINISHED, MissionBirdEntity.P_MISSION_ACTIVE,
        MissionBirdEntity.P_EXECUTING, MissionBirdEntity.P_COMPLETE_MISSION, MissionBirdEntity.P_REWARD_READY, MissionBirdEntity.P_REWARDED,
        MissionBirdEntity.P_NO_EXECUTOR, MissionBirdEntity.P_VALID_EXECUTOR, MissionBirdEntity.P_WRONG_EXECUTOR, MissionBirdEntity.P_START_MISSION,
    ];

    /// <summary>
    /// An empty string yields a vector of all false. A word that matches no entry of Names, by
    /// exact case, is dropped without an error and its intended flag stays false, so a typo in a
    /// row shows up just as an unexpected result.
    /// </summary>
    private static Dictionary<string, bool> Flags(string set) =>
        Names.ToDictionary(n => n, n => set.Split(' ', StringSplitOptions.RemoveEmptyEntries).Contains(n), StringComparer.Ordinal);

    /// <summary>
    /// The false rows show what blocks an exit. ShowingToNoExecutor needs MissionActive and
    /// NoExecutor but refuses once Executing or RewardReady is also set, while ShowingToExecuting
    /// and ShowingToRewardReady hold in spite of NoExecutor. Rows with an empty string cover exits
    /// that hold, or fail, with no flag set.
    /// </summary>
    [Theory]
    [InlineData("DefaultToHiding", "Unlocked FirstUnlock", true)]
    [InlineData("DefaultToHiding", "Unlocked", false)]
    [InlineData("DefaultToShowing", "Unlocked", true)]
    [InlineData("DefaultToShowing", "Unlocked FirstUnlock", false)]
    [InlineData("DefaultToShowing", "", false)]
    [InlineData("HidingToIntroducing", "Unlocked FirstUnlock", true)]
    [InlineData("IntroducingToSelectMission", "IntroFinished", true)]
    [InlineData("SelectMissionToShowing", "MissionActive", true)]
    [InlineData("ShowingToSelectMission", "", true)]
    [InlineData("ShowingToNoExecutor", "MissionActive NoExecutor", true)]
    [InlineData("ShowingToNoExecutor", "MissionActive NoExecutor Executing", false)]
    [InlineData("ShowingToNoExecutor", "MissionActive NoExecutor RewardReady", false)]
    [InlineData("ShowingToRightExecutor", "MissionActive ValidExecutor", true)]
    [InlineData("ShowingToRightExecutor", "MissionActive ValidExecutor NoExecutor", false)]
    [InlineData("ShowingToWrongExecutor", "MissionActive WrongExecutor", true)]
    [InlineData("ShowingToExecuting", "MissionActive Executing NoExecutor", true)]
    [InlineData("ShowingToRewardReady", "MissionActive RewardReady NoExecutor", true)]
    [InlineData("NoExecutorToRightExecutor", "ValidExecutor", true)]
    [InlineData("NoExecutorToWrongExecutor", "WrongExecutor", true)]
    [InlineData("WrongExecutorToNoExecutor", "NoExecutor", true)]
    [InlineData("WrongExecutorToRightExecutor", "ValidExecutor", true)]
    [InlineData("RightExecutorToNoExecutor", "NoExecutor", true)]
    [InlineData("RightExecutorToWrongExecutor", "WrongExecutor", true)]
    [InlineData("RightExecutorToStartExecution", "ValidExecutor StartMission", true)]
    [InlineData("RightExecutorToStartExecution", "StartMission", false)]
    [InlineData("StartExecutionExecuting", "Executing", true)]
    [InlineData("ExecutingToCompleteExecution", "CompleteMission", true)]
    [InlineData("CompleteExecutionToRewardReady", "RewardReady", true)]
    [InlineData("RewardReadyToRewarding", "Rewarded", true)]
    [InlineData("RewardingToSelectMission", "MissionActive", false)]
    [InlineData("RewardingToSelectMission", "", true)]
    public void Transitions_hold_exactly_for_their_flags(string transition, string flags, bool valid) =>
        Assert.Equal(valid, _host.Invoke(() => _giver.CheckTransition(transition, Flags(flags))));

    [Fact]
    public void Showing_tries_its_exits_in_order_so_a_resumed_mission_goes_to_executing_or_the_reward()
    {
        var exits = _host.Invoke(() => _giver.States[MissionBirdEntity.S_SHOWING].GetExitTransitions().Select(t => t.GetTransitionID()).ToArray());
        Assert.Equal(["ShowingToSelectMission", "ShowingToNoExecutor", "ShowingToRewardReady", "ShowingToExecuting", "ShowingToWrongExecutor", "ShowingToRightExecutor"], exits);
        // Walks the exits in their listed order and returns the first whose check holds. If none
        // holds, First throws and the test fails there.
        string First(string flags) => _host.Invoke(() =>
        {
            var vector = Flags(flags);
            return exits.First(e => _giver.CheckTransition(e, vector));
        });

        // NoExecutor is set in all three vectors, and its exit is listed ahead of the reward and
        // executing exits. The first two results therefore depend on ShowingToNoExecutor refusing
        // those vectors, not on the order alone.
        Assert.Equal("ShowingToExecuting", First("MissionActive Executing NoExecutor"));
        Assert.Equal("ShowingToRewardReady", First("MissionActive RewardReady NoExecutor"));
        Assert.Equal("ShowingToNoExecutor", First("MissionActive NoExecutor"));
    }

    [Fact]
    public void Every_transition_leaves_the_state_that_lists_it()
    {
        var all = _host.Invoke(() => _giver.States.Values.SelectMany(s => s.GetExitTransitions().Select(t => (s.GetStateID(), t))).ToList());
        // Adding or removing a transition means changing this number. It also keeps the two checks
        // below from passing on an empty list.
        Assert.Equal(23, all.Count);
        Assert.All(all, e => Assert.Equal(e.Item1, e.t.GetFromStateID()));
        // A transition whose target is not a key of States would lead nowhere, so each target is
        // looked up too.
        Assert.All(all, e => Assert.True(_host.Invoke(() => _giver.States.ContainsKey(e.t.GetToStateID()))));
    }

    /// <summary>
    /// The bound is inclusive: 40 takes the row of 40, index 0. 60 passes over 40 and takes 80,
    /// index 1. 100 fits two equal rows and takes the earlier, index 2.
    /// </summary>
    [Theory]
    [InlineData(60, 1)]
    [InlineData(100, 2)]
    [InlineData(20, 0)]
    [InlineData(40, 0)]
    [InlineData(80, 1)]
    public void The_qualified_line_is_the_lowest_chance_covering_the_birds_and_the_first_of_equals(int chance, int index)
    {
        List<SpeechChanceTextItem> rows =
        [
            new() { index = 0, chance = 40, text = "forty" }, new() { index = 1, chance = 80, text = "eighty" },
            new() { index = 2, chance = 100, text = "first hundred" }, new() { index = 3, chance = 100, text = "second hundred" },
        ];
        Assert.Equal(index, MissionBirdEntity.QualifiedLine(rows, chance)!.index);
    }
}
