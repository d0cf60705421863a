using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptIn)]
public class DecorationBucket : DataBucketBase
{
    [JsonProperty]
    public List<string> slotUnlocked = new();

    /// <summary>Decoration slot id to the decoration placed in it; null once the slot has been emptied.</summary>
    [JsonProperty]
    public Dictionary<string, DecorData?> decorPlaced = new();

    [JsonProperty]
    public List<DecorData> decorStorage = new();

    [JsonProperty]
    public List<DecorData> decorInventory = new();

    public override void Clear()
    {
        slotUnlocked.Clear();
        decorPlaced.Clear();
        decorStorage.Clear();
        decorInventory.Clear();
    }
}

public class DecorData
{
    public string? id;
    public string? decorID;

    /// <summary>Unix seconds of the decoration's last ability use.</summary>
    public long abilityTimeStamp;

    public bool abilityInUse;
}
