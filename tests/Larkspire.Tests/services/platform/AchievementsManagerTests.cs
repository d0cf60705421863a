/*
 * Follows goal progress from AchievementsManager into AchievementService, whose Reports list shows
 * what was really sent. Setup signs in and, on success, sends goals already met, so calling it
 * again stands for the next sign-in. Services without storage cover the sign-in rules; services
 * sharing one storage folder cover what a later run remembers.
 */
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Testing;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Services.Platform;

/// <summary>Goals mirrored as achievements: reports while signed in, the catch-up after a sign-in, and no second report.</summary>
public sealed class AchievementsManagerTests
{
    /// <summary>
    /// An empty googlePlayID makes a goal that exists only in the game and is never reported.
    /// </summary>
    private static GoalItem Goal(string id, string googlePlayID) => new() { id = id, googlePlayID = googlePlayID };

    [Fact]
    public void A_goal_met_while_signed_out_is_sent_by_the_catch_up_after_the_next_sign_in_and_never_twice()
    {
        var service = new AchievementService(signInSucceeds: false);
        var manager = new AchievementsManager(service);
        var met = new HashSet<string>();
        GoalItem[] goals = [Goal("FIRST", "ACH_FIRST"), Goal("SECOND", "ACH_SECOND"), Goal("LOCAL", "")];
        var answers = new List<bool>();

        // The progress function reads the set when it is called, so the second Setup sees the goal
        // added after this one. Setup and the report each answer false while signed out.
        manager.Setup(id => met.Contains(id) ? 100 : 0, goals, answers.Add);
        met.Add("FIRST");
        manager.ReportProgress("FIRST", 100, answers.Add);
        Assert.Empty(service.Reports);
        Assert.Equal([false, false], answers);

        // Only the service changes; FIRST is not reported again by hand, so its report can come
        // only from the catch-up in Setup.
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

    /// <summary>
    /// The sign-in during Setup fails in each row, so the dashboard call has to fall back on the
    /// interactive one, whose status decides. Anything but Success here leaves the player signed
    /// out and the screen closed.
    /// </summary>
    [Theory]
    [InlineData(SignInStatus.Success, true)]
    [InlineData(SignInStatus.InternalError, false)]
    [InlineData(SignInStatus.Canceled, false)]
    public void The_dashboard_signs_in_by_hand_when_needed_and_opens_only_on_success(SignInStatus status, bool opens)
    {
        var service = new AchievementService(signInSucceeds: false) { InteractiveSignInStatus = status };
        var manager = new AchievementsManager(service);
        var shown = new List<IReadOnlyList<AchievementState>>();
        service.AchievementsShown += shown.Add;
        manager.Setup(id => id == "FIRST" ? 100 : 0, [Goal("FIRST", "ACH_FIRST"), Goal("SECOND", "ACH_SECOND")], null);

        manager.ShowAchievementsDashboard();

        Assert.Equal(opens, manager.IsAuthenticated());
        Assert.Equal(opens ? 1 : 0, shown.Count);
        if (opens)
        {
            // The catch-up ran before the screen opened, so it shows the goal met while signed out.
            Assert.Equal([("ACH_FIRST", 100.0, true), ("ACH_SECOND", 0.0, false)], shown[0].Select(a => (a.Id, a.PercentCompleted, a.Completed)));
            // Now signed in, the same call opens the screen once more.
            manager.ShowAchievementsDashboard();
            Assert.Equal(2, shown.Count);
        }
    }

    [Fact]
    public void Progress_is_kept_in_an_owner_only_file_of_the_data_folder_and_a_damaged_one_is_started_over()
    {
        using var folder = new TempFolder();
        var storage = new PersistentStorage(folder.Path);
        var first = new AchievementsManager(new AchievementService(storage));
        first.Setup(_ => 100, [Goal("FIRST", "ACH_FIRST")], null);

        var path = storage.GetFullPath(AchievementService.FileName);
        // Unix file modes are not available on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        }

        // A later run finds the achievement complete and sends nothing again.
        var again = new AchievementService(storage);
        new AchievementsManager(again).Setup(_ => 100, [Goal("FIRST", "ACH_FIRST")], null);
        Assert.Empty(again.Reports);

        // Unreadable content counts as no progress: loading does not throw, and the finished goal
        // is reported anew.
        File.WriteAllText(path, "{ not json");
        var damaged = new AchievementService(storage);
        new AchievementsManager(damaged).Setup(_ => 100, [Goal("FIRST", "ACH_FIRST")], null);
        Assert.Equal([("ACH_FIRST", 100.0)], damaged.Reports);
    }
}
