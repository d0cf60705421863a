/*
 * Saves goal progress in one nested attributes object, which the bucket's Clear empties in place
 * rather than replaces.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class GoalBucket : DataBucketBase
{
    public GoalBucketAttributes attributes = new();

    public override void Clear() => attributes.Clear();
}

[JsonObject(ItemNullValueHandling = NullValueHandling.Ignore)]
public class GoalBucketAttributes
{
    public Dictionary<string, int> completed = new();
    public Dictionary<string, float> counters = new();

    /// <summary>The window of the login streak, Unix seconds.</summary>
    public long? conDayStart;
    public long? conDayLast;
    public int DaysLoggedConsecutively = 1;

    public void Clear()
    {
        completed.Clear();
        counters.Clear();
        conDayStart = null;
        conDayLast = null;
        // The streak goes back to 1, the value a new object starts with, not to 0.
        DaysLoggedConsecutively = 1;
    }
}
