/*
 * Saves the player's mission progress as one bucket: MissionBucket is the saved shell and hands
 * Clear on to MissionBucketAttributes, which holds the values. A null means not set and is left
 * out of the JSON, and a null read back is skipped, so the tables keep the instances they were
 * built with.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class MissionBucket : DataBucketBase
{
    public MissionBucketAttributes attributes = new();

    public override void Clear() => attributes.Clear();
}

/// <summary>The cyclic mission, the mission tallies, the bird away on a mission and the bird skins.</summary>
[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class MissionBucketAttributes
{
    public string? currCycMission;
    public long? cycMssnStrtTm;
    public int? cycMssnRdcTm;
    public int? cycMssnStatus;
    public bool? cycMssnWin;
    public int? lastMssTr;
    public int? lastMssDay;
    public Dictionary<string, int> mssPrstTbl = new();
    public Dictionary<string, int> mssCmptTbl = new();
    public EntityDataItem? missionButterfly;
    public int? ttlMssCmpt;
    public int? currWrong;
    public long? currMissionTimeAdjusted;
    public string? birdSkin;
    public List<string> ownedBirdSkins = new();
    public bool eventSkinOwned;

    /// <summary>
    /// The two tallies are emptied in place, while ownedBirdSkins gets a new list, so a reference
    /// to the old list keeps its skins.
    /// </summary>
    public void Clear()
    {
        currCycMission = null;
        cycMssnStrtTm = null;
        cycMssnRdcTm = null;
        cycMssnStatus = null;
        cycMssnWin = null;
        lastMssTr = null;
        lastMssDay = null;
        mssPrstTbl.Clear();
        mssCmptTbl.Clear();
        missionButterfly = null;
        ttlMssCmpt = null;
        currWrong = null;
        currMissionTimeAdjusted = null;
        birdSkin = null;
        ownedBirdSkins = new List<string>();
        eventSkinOwned = false;
    }
}
