using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>The records of the creatures and objects in the garden that persist between runs.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class CreatureBucket : DataBucketBase
{
    [JsonProperty]
    public List<EntityDataItem> creatures = new();

    /// <summary>Creature id to the Unix second its timer ends.</summary>
    [JsonProperty]
    public Dictionary<string, long> creatureEndTimes = new();

    public override void Clear()
    {
        creatures.Clear();
        creatureEndTimes.Clear();
    }
}
