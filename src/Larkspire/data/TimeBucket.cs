using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>The debug clock offset, in seconds.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class TimeBucket : DataBucketBase
{
    [JsonProperty]
    public long timeCheated;

    public override void Clear() => timeCheated = 0;
}
