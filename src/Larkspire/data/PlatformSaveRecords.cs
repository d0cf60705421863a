using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

// Save records the platform declares beside the game save; none of them is a member of its root.

/// <summary>The device and advertising ids last seen.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class PlatformBucket : DataBucketBase
{
    [JsonProperty]
    public string? lastDeviceID;

    [JsonProperty]
    public string? deviceId;

    [JsonProperty]
    public string? advertiserId;

    public override void Clear()
    {
    }
}

[JsonObject(MemberSerialization.OptIn)]
public class SocialPointBucket : DataBucketBase
{
    [JsonProperty]
    public string? deviceId;

    [JsonProperty]
    public string? lastDay;

    [JsonProperty]
    public List<int>? sponsorChildRanks;

    public override void Clear()
    {
    }

    public class SocialActivityInfo
    {
        public string? title;
        public string? body;
    }
}

public class RoomBucket
{
    public string[]? clearedRooms;
}

public class IDTag
{
    public string? id;
    public bool tag;
}

public class IDValue
{
    public string? id;
    public string? value;
}

/// <summary>A bucket carried under a key, as the game's server data sends it.</summary>
public class BucketData<T>
{
    public T? bucket;
    public int bucketID;
    public string? key;
}
