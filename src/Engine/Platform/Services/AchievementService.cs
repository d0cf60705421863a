using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>One achievement as the service holds it.</summary>
public sealed record AchievementState(string Id, double PercentCompleted, bool Completed, DateTime LastReportedUtc);

/// <summary>
/// Stand-in for the device's achievement service: a sign-in, the game's achievements with their progress,
/// and progress reports, answered at once on the caller's thread. Every achievement id the game asks
/// about exists, at 0 % until reported; progress only goes up. What was reported is kept for inspection.
/// </summary>
public sealed class AchievementService
{
    private readonly Dictionary<string, AchievementState> _achievements = new(StringComparer.Ordinal);
    private readonly List<(string Id, double Percent)> _reports = new();

    /// <param name="signInSucceeds">Whether a sign-in is accepted (false: a device without the service's account).</param>
    public AchievementService(bool signInSucceeds = true)
    {
        SignInSucceeds = signInSucceeds;
    }

    public bool SignInSucceeds { get; set; }

    public bool IsSignedIn { get; private set; }

    /// <summary>The reports accepted, in order.</summary>
    public IReadOnlyList<(string Id, double Percent)> Reports => _reports;

    /// <summary>Signs the local user in; the callback gets the outcome and a status text.</summary>
    public void Authenticate(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        IsSignedIn = SignInSucceeds;
        EngineLog.Info("[AchievementService] Sign-in " + (IsSignedIn ? "accepted" : "refused"));
        callback(IsSignedIn, IsSignedIn ? "Success" : "Canceled");
    }

    /// <summary>The achievements of these ids as the service has them; none while signed out.</summary>
    public IReadOnlyList<AchievementState>? LoadAchievements(IEnumerable<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!IsSignedIn)
        {
            return null;
        }

        var states = new List<AchievementState>();
        foreach (var id in ids)
        {
            if (!_achievements.TryGetValue(id, out var state))
            {
                state = new AchievementState(id, 0, false, DateTime.MinValue);
                _achievements[id] = state;
            }

            states.Add(state);
        }

        return states;
    }

    /// <summary>Raises an achievement's progress; false while signed out. A lower value leaves it as it is.</summary>
    public bool ReportProgress(string id, double percent)
    {
        ArgumentNullException.ThrowIfNull(id);
        if (!IsSignedIn)
        {
            return false;
        }

        var old = _achievements.GetValueOrDefault(id)?.PercentCompleted ?? 0;
        var value = Math.Clamp(Math.Max(old, percent), 0, 100);
        _achievements[id] = new AchievementState(id, value, value >= 100, DateTime.UtcNow);
        _reports.Add((id, percent));
        EngineLog.Info("[AchievementService] " + id + " at " + value.ToString(CultureInfo.InvariantCulture) + " %");
        return true;
    }
}
