namespace SpriglyGamePlatform;

/// <summary>A copy of the storage box's numbers and, when present, its stored records.</summary>
public record struct StorageDataContainer(
    int ExpRsrcA,
    int ExpRsrcB,
    int ExpRsrcC,
    int GiftedSlots,
    int PurchasedSlots,
    List<EntityDataItem>? StorageItems);
