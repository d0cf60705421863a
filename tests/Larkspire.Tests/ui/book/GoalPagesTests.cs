/*
 * Follows one goal from completed but unclaimed to claimed, checking the page that the goals tab
 * opens, the row's widgets and the payment. The goals service must be started before the goal
 * table is used, and the goal's status must be set before the tab is pressed, because the tab
 * picks its page from that status. The balance is read just before the claim so that a second
 * claim would show up as a wrong sum.
 */
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Book;

/// <summary>The goals chapter: seven active goals a page, each showing its state, and a done goal claimed in place.</summary>
public sealed class GoalPagesTests : IDisposable
{
    private readonly BookRig _rig = new();

    public void Dispose() => _rig.Dispose();

    private MenuBookTemplateView Book => _rig.Book;

    private SectionGoals Goals => (SectionGoals)Book.GetSection(PediaBookSection.Goals)!;

    [Fact]
    public void The_goals_tab_opens_the_page_of_a_goal_waiting_to_be_claimed_and_its_claim_pays_once_and_shows_it_done()
    {
        // The goals service reads its goal table when the game starts it.
        _rig.Host.Invoke(_rig.Data.Goals.ManualStart);
        var goals = _rig.Host.Invoke(() => _rig.Data.Reference.GoalData.Where(goal => goal.active).ToList());
        // Adding 6 rounds the division by 7 up, and the title page adds 1: 8 active goals give 14
        // / 7 + 1 = 3 pages.
        Assert.Equal(((goals.Count + 6) / 7) + 1, Goals.SectionPageCount);
        // The last match is taken, and the reward must start with "SC_" because the payment is
        // checked against GetSC.
        var done = goals.Last(goal => goal.reward!.StartsWith("SC_", StringComparison.Ordinal));
        _rig.Host.Invoke(() => _rig.Data.Inventory.ModifyGoalStatus(done.id, GoalStatuses.CompletedUnclaimed));
        _rig.Host.Invoke(Book.OnGoalsPressed);
        // With seven rows a page after the title page, the goal at index 7 belongs on page 3.
        Assert.Equal((PediaBookSection.Goals, 2 + (goals.IndexOf(done) / 7)), (Book.CurrentOpenSection!.BookSectionType, Goals.SectionActivePageIndex));

        // Slots may be null or hold no goal, hence the null checks in both searches.
        var row = Goals.PageContainerGoals.Single(c => c?.GoalItem == done)!;
        var other = Goals.PageContainerGoals.First(c => c?.GoalItem != null && c.GoalItem != done)!;
        Assert.True(row.ClaimButton!.GameObject.ActiveSelf);
        Assert.False(row.Progressbar!.Transform.Parent!.GameObject.ActiveSelf);
        Assert.False(other.ClaimButton!.GameObject.ActiveSelf);
        Assert.True(other.Progressbar!.Transform.Parent!.GameObject.ActiveSelf);
        // Before the claim the icon has the first medal colour; the goal's tier decides it
        // afterwards.
        Assert.Equal(row.Medals[0], row.MedalIcon!.Color);

        var before = _rig.Data.Inventory.GetSC();
        _rig.Host.Invoke(row.ClaimButton.OnClick.Invoke);

        // A second press of a claimed goal gives nothing.
        _rig.Host.Invoke(row.ClaimReward);
        Assert.Equal(GoalStatuses.Claimed, _rig.Data.Inventory.GetGoalStatus(done.id));
        // The amount is the part after the underscore, so "SC_50" must raise the balance by 50,
        // once, although two claims were made.
        Assert.Equal(before + int.Parse(done.reward!.Split('_')[1], System.Globalization.CultureInfo.InvariantCulture), _rig.Data.Inventory.GetSC());
        Assert.True(row.CompletedImage!.GameObject.ActiveSelf);
        Assert.False(row.RewardContainer!.ActiveSelf);
        Assert.False(row.ClaimButton.GameObject.ActiveSelf);
        Assert.True(row.ClaimParticles!.GameObject.ActiveSelf);
        // The tier is capped at the last medal: tier 5 with four medals uses index 3.
        Assert.Equal(row.Medals[Math.Min(done.tier, row.Medals.Count - 1)], row.MedalIcon.Color);
        Assert.Single(_rig.Data.Audio.Played, sound => sound == PageContainerGoal.RewardSound);
        Assert.Equal((1, goals.Count), _rig.Host.Invoke(() => Book.GetCompletionStageForSection(PediaBookSection.Goals)));
    }
}
