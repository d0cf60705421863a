using Hubwire;
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>Shelf, calendar and visitor records and a few lifetime counters of the player.</summary>
[JsonObject(MemberSerialization.OptIn)]
public class UserBucket : DataBucketBase
{
    [JsonProperty]
    public Dictionary<string, string> shelfNotifications = new();

    /// <summary>Daily rewards per month ("MMyyyy"): one character per day, "1" when claimed.</summary>
    [JsonProperty]
    public Dictionary<string, string> calendarData = new();

    [JsonProperty]
    public Dictionary<string, int> spawnWispInfo = new();

    /// <summary>Visit rewards of the maker's other games, saved under the games' names; 1 when claimed.</summary>
    [JsonProperty]
    public Dictionary<QuillonGame, int> shelfRewards = new();

    [JsonProperty]
    public bool hasOpenedShop;

    [JsonProperty]
    public bool hasSpentHC;

    [JsonProperty]
    public int beetleBankSavings;

    [JsonProperty]
    public int numSessions;

    /// <summary>Empties the four maps; the two flags and two counters survive a reset.</summary>
    public override void Clear()
    {
        shelfNotifications.Clear();
        calendarData.Clear();
        spawnWispInfo.Clear();
        shelfRewards.Clear();
    }
}
