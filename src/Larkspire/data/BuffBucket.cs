using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptIn)]
public class BuffBucket : DataBucketBase
{
    /// <summary>Buff id to the Unix second it ends.</summary>
    [JsonProperty]
    public Dictionary<string, long> buffs = new();

    public override void Clear() => buffs.Clear();
}
