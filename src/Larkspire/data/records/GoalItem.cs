/*
 * Describes one goal as plain data and answers the achievements service through
 * IAchievementIDReference, whose two properties hand out stored store ids unchanged.
 */
using Keelbase.Data;

namespace SpriglyGamePlatform;

/// <summary>A goal or achievement; its store ids are what the achievements service reads.</summary>
[Serializable]
public class GoalItem : IDatabaseRecord, IAchievementIDReference
{
    public string id = string.Empty;
    public int orderIndex;
    public int tier;
    public string? name;
    public string? desc;
    public string? testID;
    public string? groupID;
    public string? testType;
    /// <summary>
    /// Kept as text; nothing here parses or checks it against testType.
    /// </summary>
    public string? testValue;
    public string? reward;
    public string? gameCenterID;
    public string? googlePlayID;
    public string? gameCenterIDStaging;
    public string? googlePlayIDStaging;
    public bool active;

    public string ID => id;

    /// <summary>
    /// May be null, as the field has no starting value.
    /// </summary>
    public string? GooglePlayID => googlePlayID;

    public string? GameCenterID => gameCenterID;
}
