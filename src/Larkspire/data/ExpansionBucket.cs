/*
 * Keeps the saved expansion progress: a stage for each room and two counts, which Clear sets back
 * to null so that they drop out of the JSON.
 */
using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class ExpansionBucket : DataBucketBase
{
    /// <summary>Room id to its expansion stage.</summary>
    public Dictionary<string, int> expStgMap = new();
    public int? numberExpansionChopped;
    public int? numberExpansionsCleared;

    public override void Clear()
    {
        expStgMap.Clear();
        numberExpansionChopped = null;
        numberExpansionsCleared = null;
    }
}
