using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform;

/// <summary>
/// Mirrors the goals as achievements of the device's achievement service: signs in when the goals start,
/// keeps the service's progress of each goal's achievement, reports a met goal as 100 % and, after each
/// sign-in, catches up every goal met while signed out, and opens the service's achievement screen. Goals
/// without a store id have no achievement.
/// </summary>
public class AchievementsManager
{
    public const string ShowingDashboardMessage = "[AchievementsManager] Showing achievements dashboard.";

    private readonly AchievementService _service;
    private readonly Dictionary<string, string> _achievementPlatformIDDirectory = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AchievementState> _achievementCache = new(StringComparer.Ordinal);
    private Func<string, double>? _getAchievementProgress;

    public AchievementsManager(AchievementService service)
    {
        _service = service ?? throw new ArgumentNullException(nameof(service));
    }

    public bool AchievementsEnabled => true;

    public bool IsAuthenticated() => _service.IsSignedIn;

    /// <summary>Keeps the progress function and the goals' store ids, then signs in; the callback gets whether the cache was loaded.</summary>
    public void Setup(Func<string, double> getAchievementProgress, IEnumerable<IAchievementIDReference> achievements, Action<bool>? callback)
    {
        ArgumentNullException.ThrowIfNull(getAchievementProgress);
        ArgumentNullException.ThrowIfNull(achievements);
        _getAchievementProgress = getAchievementProgress;
        _achievementPlatformIDDirectory.Clear();
        foreach (var achievement in achievements)
        {
            if (!string.IsNullOrEmpty(achievement.GooglePlayID))
            {
                _achievementPlatformIDDirectory[achievement.ID] = achievement.GooglePlayID;
            }
        }

        CLog.Log("[AchievementsManager] Setting google play games as the active ISocialPlatform.");
        _service.Authenticate((success, status) => OnAuthenticated(success, status, callback));
    }

    /// <summary>
    /// Reports a goal's progress when signed in and the service holds less for its achievement; a goal
    /// with no achievement, or one already that far, is left alone and the callback is not called.
    /// </summary>
    public void ReportProgress(string achievementDatabaseID, double progress, Action<bool>? callback)
    {
        if (!IsAuthenticated())
        {
            CLog.Log("[AchievementsManager] Failed to report achievement progress - user not authenticated.");
            callback?.Invoke(false);
            return;
        }

        if (!_achievementPlatformIDDirectory.TryGetValue(achievementDatabaseID, out var platformID)
            || !_achievementCache.TryGetValue(platformID, out var achievement)
            || achievement.PercentCompleted >= progress)
        {
            return;
        }

        var success = _service.ReportProgress(platformID, progress);
        if (success)
        {
            _achievementCache[platformID] = achievement with { PercentCompleted = progress, Completed = progress >= 100 };
        }

        CLog.Log(string.Format(CultureInfo.InvariantCulture, "[AchievementsManager] Update achievement ({0}) progress to {1} - {2}",
            achievementDatabaseID, progress, success ? "<color=green>Success</color>" : "<color=red>Failure</color>"));
        callback?.Invoke(success);
    }

    /// <summary>Opens the service's achievement screen, asking the player to sign in first when needed.</summary>
    public void ShowAchievementsDashboard()
    {
        if (IsAuthenticated())
        {
            CLog.Log(ShowingDashboardMessage);
            _service.ShowAchievementsUI();
            return;
        }

        CLog.Log("[AchivementsManager] User not authenticated - attempting manual authentication.");
        _service.ManuallyAuthenticate(status => OnAuthenticated(status == SignInStatus.Success, status.ToString(), success =>
        {
            if (success)
            {
                CLog.Log(ShowingDashboardMessage);
                _service.ShowAchievementsUI();
            }
        }));
    }

    /// <summary>The service's achievements are never reset from the game.</summary>
    public void ResetAchievements()
    {
    }

    private void OnAuthenticated(bool success, string status, Action<bool>? callback)
    {
        CLog.Log((success ? "[AchievementsManager] Authentication successful - " : "[AchievementsManager] Authentication failed - ") + status + ".");
        if (!success)
        {
            CLog.Log("[AchievementsManager] Failed to authenticate user on " + nameof(AchievementService) + " platform.");
            callback?.Invoke(false);
            return;
        }

        RefreshCache(callback);
    }

    private void RefreshCache(Action<bool>? callback)
    {
        if (_service.LoadAchievements(_achievementPlatformIDDirectory.Values) is not { } loaded)
        {
            CLog.Log("[AchievementsManager] Failed to refresh achievement cache - user not authenticated.");
            callback?.Invoke(false);
            return;
        }

        _achievementCache.Clear();
        foreach (var achievement in loaded)
        {
            _achievementCache[achievement.Id] = achievement;
        }

        CLog.Log(loaded.Count == 0
            ? "[AchievementsManager] No achievements found on remote social service."
            : string.Format(CultureInfo.InvariantCulture, "[AchievementsManager] Loaded {0} achievement instances from remote social service:", loaded.Count));
        foreach (var achievement in loaded)
        {
            CLog.Log(string.Format(CultureInfo.InvariantCulture, "\t ID: {0}, Progress: {1}, Complete: {2}, Updated: {3}",
                achievement.Id, achievement.PercentCompleted, achievement.Completed, achievement.LastReportedUtc));
        }

        ReportAllAchievementProgress();
        callback?.Invoke(true);
    }

    // Goals met while signed out are sent now; those the service already has complete are not sent again.
    private void ReportAllAchievementProgress()
    {
        if (_getAchievementProgress == null)
        {
            return;
        }

        foreach (var goalID in _achievementPlatformIDDirectory.Keys.ToList())
        {
            ReportProgress(goalID, _getAchievementProgress(goalID), null);
        }
    }
}
