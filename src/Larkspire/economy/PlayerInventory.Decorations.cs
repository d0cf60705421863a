/*
 * Keeps the player's decorations in the decoration bucket: a list of owned records, a list of
 * stored ones, a map from slot GUID to the record placed there, and the unlocked slots. A new
 * decoration enters both the owned and stored lists. Storage changes broadcast the number placed,
 * which is worked out from the two list sizes and not from the map. Placing or clearing a slot
 * touches only the map, so moving a record in or out of storage is a separate call.
 */
namespace SpriglyGamePlatform;

// Decorations owned, stored and placed, and the decoration slots unlocked.
public partial class PlayerInventory
{
    public void AddToSlotsUnlocked(string slotGUID)
    {
        var slots = DecorationBucketData.slotUnlocked;
        if (!slots.Contains(slotGUID, StringComparer.Ordinal))
        {
            slots.Add(slotGUID);
        }
    }

    /// <summary>
    /// Removes the first ordinal match, which is enough for slots added above because duplicates
    /// are refused there; an unknown GUID changes nothing.
    /// </summary>
    public void RemoveFromSlotsUnlocked(string slotGUID)
    {
        var slots = DecorationBucketData.slotUnlocked;
        var index = slots.FindIndex(slot => string.Equals(slot, slotGUID, StringComparison.Ordinal));
        if (index >= 0)
        {
            slots.RemoveAt(index);
        }
    }

    public List<string> GetSlotsUnlocked() => DecorationBucketData.slotUnlocked;

    /// <summary>
    /// Gives a new decoration of that item, in storage. Its record id is the item id and the number of
    /// decorations given before it, so each given decoration has its own id.
    /// </summary>
    public void AddToDecorInventory(string decorID)
    {
        ArgumentNullException.ThrowIfNull(decorID);
        var record = new DecorData
        {
            id = decorID + DecorationBucketData.decorInventory.Count.ToString(System.Globalization.CultureInfo.InvariantCulture),
            decorID = decorID,
            abilityTimeStamp = 0,
            abilityInUse = false,
        };
        // Inventory comes first because the storage call broadcasts owned minus stored. With 5
        // owned and 3 stored, this order posts 6 - 4 = 2; the reverse would post 5 - 4 = 1.
        AddToDecorInventory(record);
        AddToDecorStorage(record);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorGot, decorID);
    }

    public void AddToDecorInventory(DecorData decorItem)
    {
        ArgumentNullException.ThrowIfNull(decorItem);
        var inventory = DecorationBucketData.decorInventory;
        if (!ContainsSame(inventory, decorItem))
        {
            inventory.Add(decorItem);
        }
    }

    public void RemoveFromDecorInventory(DecorData decorItem)
    {
        ArgumentNullException.ThrowIfNull(decorItem);
        RemoveSame(DecorationBucketData.decorInventory, decorItem);
    }

    public List<DecorData> GetDecorationInventory() => DecorationBucketData.decorInventory;

    public void AddToDecorStorage(DecorData decorItem)
    {
        ArgumentNullException.ThrowIfNull(decorItem);
        var storage = DecorationBucketData.decorStorage;
        if (!ContainsSame(storage, decorItem))
        {
            storage.Add(decorItem);
        }

        // Posted even when the record was already stored and the list did not change.
        PostPlacedDecorCount();
    }

    public void RemoveFromDecorStorage(DecorData decorItem)
    {
        ArgumentNullException.ThrowIfNull(decorItem);
        RemoveSame(DecorationBucketData.decorStorage, decorItem);
        PostPlacedDecorCount();
    }

    public List<DecorData> GetDecorationStorage() => DecorationBucketData.decorStorage;

    public void AddToDecorPlaced(string slotGUID, DecorData decorItem) => DecorationBucketData.decorPlaced[slotGUID] = decorItem;

    /// <summary>Empties the slot; the slot stays listed with no decoration.</summary>
    public void RemoveFromDecorPlaced(string slotGUID) => DecorationBucketData.decorPlaced[slotGUID] = null;

    /// <summary>
    /// The bucket's own map, so edits reach the stored data; a null value marks an emptied slot.
    /// </summary>
    public Dictionary<string, DecorData?> GetDecorationPlaced() => DecorationBucketData.decorPlaced;

    // Decorations out of storage count as placed.
    private void PostPlacedDecorCount()
    {
        var bucket = DecorationBucketData;
        MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_PlaceDecor, bucket.decorInventory.Count - bucket.decorStorage.Count);
    }
}
