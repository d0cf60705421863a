namespace SpriglyGamePlatform;

// The saved records of the garden's creatures and the hired creatures' end times.
public partial class PlayerInventory
{
    /// <summary>The end time that marks a hired creature as leaving.</summary>
    public const long LeavingEndTime = -1;

    /// <summary>The saved records of the player's creatures in the garden.</summary>
    public List<EntityDataItem> GetCreatures() => CreatureBucketData.creatures;

    /// <summary>Keeps the record once (by identity) and posts the count goals when it was new.</summary>
    public void AddToCreatures(EntityDataItem entityDataItem)
    {
        ArgumentNullException.ThrowIfNull(entityDataItem);
        var creatures = CreatureBucketData.creatures;
        if (ContainsSame(creatures, entityDataItem))
        {
            return;
        }

        creatures.Add(entityDataItem);
        CheckCreaturesCount(entityDataItem);
    }

    public void RemoveFromCreatures(EntityDataItem entityDataItem)
    {
        ArgumentNullException.ThrowIfNull(entityDataItem);
        if (RemoveSame(CreatureBucketData.creatures, entityDataItem))
        {
            CheckCreaturesCount(entityDataItem);
        }
    }

    /// <summary>Posts how many chicks, or birds of the record's size, the garden now holds.</summary>
    public void CheckCreaturesCount(EntityDataItem entityDataItem)
    {
        ArgumentNullException.ThrowIfNull(entityDataItem);
        var creatures = CreatureBucketData.creatures;
        var chick = SpriglyConstants.entityTypes["TYPE_CATERPILLAR"];
        var bird = SpriglyConstants.entityTypes["TYPE_BUTTERFLY"];
        if (entityDataItem.entityType == chick)
        {
            MessagePost<int>.Instance.Broadcast(MessageIDs.Goal_NumCaterpillar, creatures.Count(c => c.entityType == chick));
        }
        else if (entityDataItem.entityType == bird)
        {
            var size = ReferenceData.GetSpecies(entityDataItem.speciesIdentifier)?.size;
            MessageIDs? goal = size switch
            {
                "Small" => MessageIDs.Goal_NumSmallButterfly,
                "Medium" => MessageIDs.Goal_NumMedButterfly,
                "Large" => MessageIDs.Goal_NumLargeButterfly,
                _ => null,
            };
            if (goal is { } id)
            {
                var count = creatures.Count(c => c.entityType == bird && ReferenceData.GetSpecies(c.speciesIdentifier)?.size == size);
                MessagePost<int>.Instance.Broadcast(id, count);
            }
        }
    }

    /// <summary>Adds an end time for a creature that has none.</summary>
    public void AddToCreatures(string creatureID, long endTimeStamp) => CreatureBucketData.creatureEndTimes.TryAdd(creatureID, endTimeStamp);

    public void ModifyCreatureEndTimes(string creatureID, long endTimeStamp) => CreatureBucketData.creatureEndTimes[creatureID] = endTimeStamp;

    public void RemoveFromCreatureEndTimes(string creatureID) => CreatureBucketData.creatureEndTimes.Remove(creatureID);

    public Dictionary<string, long> GetCreatureEndTimes() => CreatureBucketData.creatureEndTimes;

    public long? GetCreatureEndTime(string creatureID) =>
        CreatureBucketData.creatureEndTimes.TryGetValue(creatureID, out var end) ? end : null;

    public List<string> ActiveOrLeavingCreatures() => CreatureBucketData.creatureEndTimes.Keys.ToList();

    /// <summary>Hired creatures not leaving; the clock is not consulted.</summary>
    public List<string> ActiveCreatures() =>
        CreatureBucketData.creatureEndTimes.Where(pair => pair.Value != LeavingEndTime).Select(pair => pair.Key).ToList();

    public List<string> LeavingCreatures() =>
        CreatureBucketData.creatureEndTimes.Where(pair => pair.Value == LeavingEndTime).Select(pair => pair.Key).ToList();

    // Record lists compare by identity: two equal-looking records are still two creatures.
    private static bool ContainsSame<T>(List<T> list, T item)
        where T : class => IndexOfSame(list, item) >= 0;

    private static bool RemoveSame<T>(List<T> list, T item)
        where T : class
    {
        var index = IndexOfSame(list, item);
        if (index < 0)
        {
            return false;
        }

        list.RemoveAt(index);
        return true;
    }

    private static int IndexOfSame<T>(List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                return i;
            }
        }

        return -1;
    }
}
