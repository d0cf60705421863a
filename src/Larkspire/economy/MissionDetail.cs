using System.Globalization;

namespace SpriglyGamePlatform;

/// <summary>
/// One mission as the mission giver and the encyclopedia show it: its texts, reward, difficulty, restriction
/// flags, duration and switch price (both before and after the buffs now active), and its progress.
/// </summary>
public class MissionDetail
{
    private readonly Func<float> _durationMultiplier;
    private readonly Func<float> _costMultiplier;

    public MissionDetail(MissionItem item, Func<string?, string> localise, Func<float> durationMultiplier, Func<float> costMultiplier)
    {
        ArgumentNullException.ThrowIfNull(item);
        ArgumentNullException.ThrowIfNull(localise);
        MissionID = item.id;
        Title = localise(item.title);
        Reward = item.baseReward ?? string.Empty;
        StartDesc = localise(item.startDesc);
        EndDesc = localise(item.endDesc);
        Level = item.chanceBase;
        RestrictFlags = item.restrictFlags?.ToList() ?? [];
        OriginalDuration = (int)(item.time * 3600f);
        _durationMultiplier = durationMultiplier ?? throw new ArgumentNullException(nameof(durationMultiplier));
        GroupID = item.groupID;
        OriginalCost = item.forceCost;
        _costMultiplier = costMultiplier ?? throw new ArgumentNullException(nameof(costMultiplier));
        UnlockScore = item.unlockScore;
    }

    public string MissionID { get; }

    public string Title { get; }

    /// <summary>The item id handed out on success.</summary>
    public string Reward { get; }

    public string StartDesc { get; }

    public string EndDesc { get; }

    /// <summary>The mission's difficulty; a bird of this level or above always succeeds.</summary>
    public int Level { get; }

    /// <summary>The flags a bird must carry to fly it.</summary>
    public List<string> RestrictFlags { get; }

    /// <summary>Seconds, before buffs.</summary>
    public int OriginalDuration { get; }

    /// <summary>The group, which is also the mission's encyclopedia page.</summary>
    public int GroupID { get; }

    /// <summary>The HC price of switching to this mission, before buffs.</summary>
    public int OriginalCost { get; }

    public int ProcessMax { get; set; }

    /// <summary>Successful completions, at most <see cref="ProcessMax"/>.</summary>
    public int ProcessNum { get; set; }

    public int UnlockScore { get; }

    /// <summary>This is the selected mission.</summary>
    public bool IsActive { get; set; }

    /// <summary>The player's score is below <see cref="UnlockScore"/>.</summary>
    public bool IsLocked { get; set; }

    /// <summary>No bird the player has meets the flags, or missions are not open yet.</summary>
    public bool IsRestricted { get; set; }

    public int RealDuration => (int)MathF.Floor(_durationMultiplier() * OriginalDuration);

    /// <summary>The buffed price, never below 1.</summary>
    public int RealCost => Math.Max(1, (int)MathF.Floor(_costMultiplier() * OriginalCost));

    public float SuccessRate => (Level * 0.1f) + 0.5f;

    public string ProcessString => string.Format(CultureInfo.InvariantCulture, "{0} / {1}", ProcessNum, ProcessMax);

    public float ProcessPercent => ProcessMax == 0 ? 0f : (float)ProcessNum / ProcessMax;

    public void UpdateProcess(int processMax, int processNum, int playerScore)
    {
        ProcessMax = processMax;
        ProcessNum = Math.Min(processNum, processMax);
        IsLocked = playerScore < UnlockScore;
    }

    public void SetActive(bool active) => IsActive = active;

    public void UpdateRestriction(bool restricted) => IsRestricted = restricted;
}
