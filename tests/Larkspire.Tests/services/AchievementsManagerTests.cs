using Larkspire.Engine.Platform.Services;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Services;

/// <summary>Goals mirrored as achievements: reports while signed in, the catch-up after a sign-in, and no second report.</summary>
public sealed class AchievementsManagerTests
{
    private static GoalItem Goal(string id, string googlePlayID) => new() { id = id, googlePlayID = googlePlayID };

    [Fact]
    public void A_goal_met_while_signed_out_is_sent_by_the_catch_up_after_the_next_sign_in_and_never_twice()
    {
        var service = new AchievementService(signInSucceeds: false);
        var manager = new AchievementsManager(service);
        var met = new HashSet<string>();
        GoalItem[] goals = [Goal("FIRST", "ACH_FIRST"), Goal("SECOND", "ACH_SECOND"), Goal("LOCAL", "")];
        var answers = new List<bool>();

        manager.Setup(id => met.Contains(id) ? 100 : 0, goals, answers.Add);
        met.Add("FIRST");
        manager.ReportProgress("FIRST", 100, answers.Add);
        Assert.Empty(service.Reports);
        Assert.Equal([false, false], answers);

        service.SignInSucceeds = true;
        manager.Setup(id => met.Contains(id) ? 100 : 0, goals, answers.Add);
        Assert.Equal([("ACH_FIRST", 100.0)], service.Reports);
        Assert.True(answers[^1]);

        // Already complete on the service, and a goal without a store id, are not sent.
        manager.ReportProgress("FIRST", 100, answers.Add);
        manager.ReportProgress("LOCAL", 100, answers.Add);
        manager.ReportProgress("SECOND", 100, answers.Add);
        Assert.Equal([("ACH_FIRST", 100.0), ("ACH_SECOND", 100.0)], service.Reports);
    }
}
