/*
 * Holds the player's tutorial progress as saved data, writing only the members marked
 * JsonProperty; Clear returns it to the state of a new bucket and empties both lists in place.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptIn)]
public class TutorialBucket : DataBucketBase
{
    [JsonProperty]
    public bool firstTime = true;

    [JsonProperty]
    public List<StatItem> statList = new();

    [JsonProperty]
    public bool allComplete;

    /// <summary>Ids of the completed tutorial steps.</summary>
    [JsonProperty]
    public List<string> completelist = new();

    public override void Clear()
    {
        // True, not false, is the value a new bucket starts with.
        firstTime = true;
        statList.Clear();
        allComplete = false;
        completelist.Clear();
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class StatItem
{
    [JsonProperty]
    public string? tutorialID;

    [JsonProperty]
    public long state;
}
