using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>
/// One set of species. Flower ids name a set by <see cref="traitIndex"/> and some look-ups find it by
/// <see cref="id"/>, so the two hold the same number.
/// </summary>
[Serializable]
public class SetDetailsItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? setID;
    public string? setName;
    public int traitIndex;
    public string? completeReward;
    public string? maxReward;
    public string? specialReward;
    public string? miniEventReward;
    public int unlockScore;

    /// <summary>0 locks the set; rewritten by the set lock at start.</summary>
    public int canAccess;
    public int layMulti;

    /// <summary>A <see cref="SetType"/> value.</summary>
    public int setType;
    public int displayOrder;
    public int value;
    public int flowerPercent;

    public string ID => id;
}
