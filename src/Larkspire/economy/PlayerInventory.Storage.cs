namespace SpriglyGamePlatform;

// The storage box: its resources, extra slots and stored creatures.
public partial class PlayerInventory
{
    /// <summary>The box's numbers (unset as 0) and a new list of its stored records.</summary>
    public StorageDataContainer GetStorageInventory()
    {
        var bucket = StorageBucketData;
        return new StorageDataContainer(
            bucket.expRsrcA ?? 0,
            bucket.expRsrcB ?? 0,
            bucket.expRsrcC ?? 0,
            bucket.giftedSlots ?? 0,
            bucket.purchasedSlots ?? 0,
            bucket.storageItems == null ? null : new List<EntityDataItem>(bucket.storageItems));
    }

    /// <summary>Stores the numbers; the records are replaced only when the container carries a list.</summary>
    public void SetStorageInventory(StorageDataContainer dataContainer)
    {
        var bucket = StorageBucketData;
        bucket.expRsrcA = dataContainer.ExpRsrcA;
        bucket.expRsrcB = dataContainer.ExpRsrcB;
        bucket.expRsrcC = dataContainer.ExpRsrcC;
        bucket.giftedSlots = dataContainer.GiftedSlots;
        bucket.purchasedSlots = dataContainer.PurchasedSlots;
        if (dataContainer.StorageItems is { } items)
        {
            // Copy first: the container may hold the bucket's own list.
            var copy = items.ToList();
            bucket.storageItems ??= new List<EntityDataItem>();
            bucket.storageItems.Clear();
            bucket.storageItems.AddRange(copy);
        }
    }
}
