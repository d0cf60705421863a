using Keelbase.Data;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>The storage box: its expansion resources, extra slots and the records stored in it.</summary>
[JsonObject(MemberSerialization.OptOut, ItemNullValueHandling = NullValueHandling.Ignore)]
public class ButterflyStorageBucket : DataBucketBase
{
    public int? expRsrcA;
    public int? expRsrcB;
    public int? expRsrcC;
    public int? giftedSlots;
    public int? purchasedSlots;
    public List<EntityDataItem> storageItems = new();

    public override void Clear()
    {
        expRsrcA = null;
        expRsrcB = null;
        expRsrcC = null;
        giftedSlots = null;
        purchasedSlots = null;
        storageItems.Clear();
    }
}
