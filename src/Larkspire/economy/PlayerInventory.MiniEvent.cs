using Hubwire;

namespace SpriglyGamePlatform;

// The mini-event records: the inventory kept between events (fertiliser, seed packs), and the running event
// with its seeds, points and free pack.
public partial class PlayerInventory
{
    /// <summary>Adds to fertiliser A, whichever fertiliser was given: fertiliser B is never counted.</summary>
    public void MiniEventModifyFertiliser(int quantity)
    {
        if (quantity > 0)
        {
            Audio.PlayAudioEvent(ReceiveRewardSound);
        }

        var inventory = PersistentInventory;
        inventory.fertiliserA = (inventory.fertiliserA ?? 0) + quantity;
        if (quantity > 0)
        {
            MessagePost.Instance.Broadcast(MessageIDs.OnFertiliserObtained);
        }
    }

    /// <summary>Adds to one seed-pack count and says so, whatever the sign; any other pack changes nothing.</summary>
    public void MiniEventModifySeedPack(string packType, int quantity)
    {
        if (quantity > 0)
        {
            Audio.PlayAudioEvent(ReceiveRewardSound);
        }

        var inventory = PersistentInventory;
        switch (packType)
        {
            case SeedPackA:
                inventory.seedPackA = (inventory.seedPackA ?? 0) + quantity;
                MessagePost.Instance.Broadcast(MessageIDs.OnSeedPackAObtained);
                break;
            case SeedPackB:
                inventory.seedPackB = (inventory.seedPackB ?? 0) + quantity;
                MessagePost.Instance.Broadcast(MessageIDs.OnSeedPackBObtained);
                break;
        }
    }

    public void SetMiniEvntSeedPackNum(string packType, int quantity)
    {
        var inventory = PersistentInventory;
        switch (packType)
        {
            case SeedPackA:
                inventory.seedPackA = quantity;
                break;
            case SeedPackB:
                inventory.seedPackB = quantity;
                break;
        }
    }

    public MiniEventData? GetActiveMiniEvent() => MiniEventBucket.activeMiniEvent;

    public void SetActiveMiniEvent(MiniEventData? activeMiniEvent) => MiniEventBucket.activeMiniEvent = activeMiniEvent;

    /// <summary>Starts the event's record from its calendar item, every counter at 0; seeds, garden and rewards stay.</summary>
    public void SetActiveMiniEvent(CalendarItem calendarItem)
    {
        ArgumentNullException.ThrowIfNull(calendarItem);
        MiniEventBucket.activeMiniEvent = new MiniEventData
        {
            id = calendarItem.id,
            startTime = calendarItem.startTime,
            endTime = calendarItem.endTime,
            narrativeVariant = calendarItem.narrativeVariant,
            flowerVariant = calendarItem.flowerVariant,
            uiVariant = calendarItem.uiVariant,
            templeVariant = calendarItem.templeVariant,
            backgroundVariant = calendarItem.backgroundVariant,
            characterVariant = calendarItem.characterVariant,
            characterSkinVariant = calendarItem.characterSkinVariant,
            plotVariant = calendarItem.plotVariant,
            deactivated = false,
            completed = false,
            shopDealsWitnessed = false,
            dialogue = new Dictionary<DialogueType, int> { [DialogueType.PROGRESS] = 0, [DialogueType.VIEWED] = 0, [DialogueType.LASTDAY] = 0 },
            fyberVideo = new Dictionary<FyberVideoType, int> { [FyberVideoType.GARDEN_VIDEO_HURRY] = 0, [FyberVideoType.SEEDS_VIDEO_HURRY] = 0 },
        };
    }

    /// <summary>Ends the event: its record goes, and its seeds, garden and rewards start afresh; the kept inventory stays.</summary>
    public void ResetActiveMiniEvent()
    {
        var bucket = MiniEventBucket;
        if (bucket.activeMiniEvent != null)
        {
            bucket.activeMiniEvent.Clear();
            bucket.activeMiniEvent = null;
        }

        if (bucket.seedData != null)
        {
            bucket.seedData.Clear();
            bucket.seedData = new MiniEventSeedData();
        }

        if (bucket.gardenData != null)
        {
            bucket.gardenData.Clear();
            bucket.gardenData = new MiniEventGardenData();
        }

        if (bucket.rewardData != null)
        {
            bucket.rewardData.Clear();
            bucket.rewardData = new MiniEventRewardData();
        }
    }

    public void ClaimFreeSeedPack() => SeedData.freePackClaimStamp = Clock.GetCurrentTimestamp();

    /// <summary>Grows the owned seeds with zero counts up to the seed type, then adds to its count.</summary>
    public void MiniEventModifySeed(int seedType, int quantity)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(seedType);
        var seeds = SeedData.ownedSeedNum;
        while (seeds.Count <= seedType)
        {
            seeds.Add(0);
        }

        seeds[seedType] += quantity;
    }

    public void MiniEventAddSeed(int seedType) => MiniEventModifySeed(seedType, 1);

    public void MiniEventModifyPoints(int points)
    {
        var rewards = MiniEventBucket.rewardData ??= new MiniEventRewardData();
        rewards.playerPoints = (rewards.playerPoints ?? 0) + points;
    }

    /// <summary>Marks the running event's shop deals as seen; nothing while no event runs.</summary>
    public void MiniEventViewShopDeals()
    {
        if (MiniEventBucket.activeMiniEvent is { } active)
        {
            active.shopDealsWitnessed = true;
        }
    }

    // An older save may hold none of these records: one is made when first written.
    private PersistentInventory PersistentInventory => MiniEventBucket.persistentInventory ??= new PersistentInventory();

    private MiniEventSeedData SeedData
    {
        get
        {
            var seeds = MiniEventBucket.seedData ??= new MiniEventSeedData();
            seeds.ownedSeedNum ??= new List<int>();
            return seeds;
        }
    }
}
