using System.Globalization;
using Larkspire.Engine.Storage;
using Newtonsoft.Json;

namespace Larkspire.Engine.Platform.Services;

/// <summary>One achievement as the service holds it.</summary>
public sealed record AchievementState(string Id, double PercentCompleted, bool Completed, DateTime LastReportedUtc);

/// <summary>The outcome of an interactive sign-in.</summary>
public enum SignInStatus
{
    Success = 0,
    InternalError = 1,
    Canceled = 2,
}

/// <summary>
/// Stand-in for the device's achievement service: a silent and an interactive sign-in, the game's achievements
/// with their progress, progress reports and the achievement screen, answered at once on the caller's thread.
/// Every achievement id the game asks about exists, at 0 % until reported; progress only goes up. With a data
/// folder, progress is kept in an owner-only file there, as the service keeps it between runs.
/// </summary>
public sealed class AchievementService
{
    public const string FileName = "achievements.json";

    private readonly Dictionary<string, AchievementState> _achievements = new(StringComparer.Ordinal);
    private readonly List<(string Id, double Percent)> _reports = new();
    private readonly PersistentStorage? _storage;
    private bool _loaded;

    /// <param name="signInSucceeds">Whether a sign-in is accepted (false: a device without the service's account).</param>
    public AchievementService(bool signInSucceeds = true)
    {
        SignInSucceeds = signInSucceeds;
        _loaded = true;
    }

    /// <summary>A service whose progress lives in <see cref="FileName"/> of the data folder.</summary>
    public AchievementService(PersistentStorage storage, bool signInSucceeds = true)
    {
        _storage = storage ?? throw new ArgumentNullException(nameof(storage));
        SignInSucceeds = signInSucceeds;
    }

    /// <summary>Whether the silent sign-in is accepted.</summary>
    public bool SignInSucceeds { get; set; }

    /// <summary>What the interactive sign-in answers.</summary>
    public SignInStatus InteractiveSignInStatus { get; set; } = SignInStatus.Success;

    public bool IsSignedIn { get; private set; }

    /// <summary>The reports accepted, in order.</summary>
    public IReadOnlyList<(string Id, double Percent)> Reports => _reports;

    /// <summary>Raised when the achievement screen is asked for, with the achievements as they are.</summary>
    public event Action<IReadOnlyList<AchievementState>>? AchievementsShown;

    /// <summary>Signs the local user in without asking; the callback gets the outcome and a status text.</summary>
    public void Authenticate(Action<bool, string> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        IsSignedIn = SignInSucceeds;
        EngineLog.Info("[AchievementService] Sign-in " + (IsSignedIn ? "accepted" : "refused"));
        callback(IsSignedIn, IsSignedIn ? "Success" : "Canceled");
    }

    /// <summary>Asks the player to sign in; the callback gets the status.</summary>
    public void ManuallyAuthenticate(Action<SignInStatus> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var status = InteractiveSignInStatus;
        IsSignedIn = status == SignInStatus.Success;
        EngineLog.Info("[AchievementService] Interactive sign-in: " + status);
        callback(status);
    }

    /// <summary>The achievements of these ids as the service has them; none while signed out.</summary>
    public IReadOnlyList<AchievementState>? LoadAchievements(IEnumerable<string> ids)
    {
        ArgumentNullException.ThrowIfNull(ids);
        if (!IsSignedIn)
        {
            return null;
        }

        EnsureLoaded();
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

        EnsureLoaded();
        var old = _achievements.GetValueOrDefault(id)?.PercentCompleted ?? 0;
        var value = Math.Clamp(Math.Max(old, percent), 0, 100);
        _achievements[id] = new AchievementState(id, value, value >= 100, DateTime.UtcNow);
        _reports.Add((id, percent));
        EngineLog.Info("[AchievementService] " + id + " at " + value.ToString(CultureInfo.InvariantCulture) + " %");
        Save();
        return true;
    }

    /// <summary>Shows the achievement screen; nothing while signed out.</summary>
    public void ShowAchievementsUI()
    {
        if (!IsSignedIn)
        {
            return;
        }

        EnsureLoaded();
        EngineLog.Info("[AchievementService] Achievement screen shown");
        AchievementsShown?.Invoke(_achievements.Values.OrderBy(a => a.Id, StringComparer.Ordinal).ToList());
    }

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        if (_storage == null || !_storage.TryReadAllText(FileName, out var text))
        {
            return;
        }

        try
        {
            foreach (var state in JsonConvert.DeserializeObject<List<AchievementState>>(text) ?? [])
            {
                if (!string.IsNullOrEmpty(state?.Id))
                {
                    _achievements[state.Id] = state with { PercentCompleted = Math.Clamp(state.PercentCompleted, 0, 100) };
                }
            }
        }
        catch (JsonException e)
        {
            // A damaged file loses only the local copy: the game's catch-up reports every met goal again.
            EngineLog.Warning("[AchievementService] " + FileName + " could not be read; starting without it: " + e.Message);
        }
    }

    private void Save()
    {
        if (_storage == null)
        {
            return;
        }

        var json = JsonConvert.SerializeObject(_achievements.Values.OrderBy(a => a.Id, StringComparer.Ordinal).ToList(), Formatting.Indented);
        _storage.WriteAllText(FileName, json, ownerOnly: true);
    }
}
