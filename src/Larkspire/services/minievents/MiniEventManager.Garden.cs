/*
 * Runs the planting, growing and harvesting of the mini event on top of the spots saved in the
 * inventory's event bucket. InitGarden must run first: it loads prices and grow times, trims and
 * fills the saved spot list, then wraps each spot in a view that the other methods look up by
 * index. A plant's state is not stored; it follows from its planting timestamp, its seed type's
 * grow time and the current time, so speeding growth up means moving the timestamp back. Methods
 * that change something write the state first and raise the change actions and broadcasts
 * afterwards, so listeners read the new values.
 */
using System.Globalization;
using Hubwire;
using Keelbase.Log;
using Keelbase.Managers;

namespace SpriglyGamePlatform;

// The garden side of the event: five plant spots that ripen on the server clock, fertiliser that pulls them
// forward, and harvests that earn the reward path's points.
public partial class MiniEventManager
{
    /// <summary>
    /// Seconds, so two hours; InitGarden uses it only when the tuning rows give no deduction.
    /// </summary>
    public const int DefaultFertiliserTimeDeduction = 7200;
    public const string PlantSeedSound = "MiniEvent/MiniEvent_PlantSeed";
    public const string HarvestSpotSound = "MiniEvent/MiniEvent_HarvestSpot";
    public const string UseFertiliserSound = "MiniEvent/MiniEvent_UseFertiliser";

    public int FertiliserHCPrice { get; private set; }

    /// <summary>Seconds one fertiliser pulls every planted spot forward.</summary>
    public int FertiliserTimeDeduction { get; private set; }

    /// <summary>Grow time per seed type in seconds.</summary>
    public Dictionary<int, int>? SeedRipeTimeDict { get; private set; }

    /// <summary>The five spot views in spot order.</summary>
    public List<MiniEventPlantViewData>? PlantViewDataList { get; private set; }

    /// <summary>
    /// Builds the views from the save. The ??= chain stores a newly created garden and spot list in
    /// the bucket itself, so spots added here become part of the saved data. The repair has to come
    /// before the loop, which only fills up missing spots and leaves surplus ones in place.
    /// </summary>
    public void InitGarden()
    {
        FertiliserHCPrice = CustomItemPrice("FERTILISER_A");
        FertiliserTimeDeduction = MiscRow("fertiliserATimeDeduction") ?? DefaultFertiliserTimeDeduction;
        SeedRipeTimeDict = ByType(FetchSeedPackReferenceInfo("growTime"));

        var bucket = Inventory.MiniEventBucket;
        var spots = (bucket.gardenData ??= new MiniEventGardenData()).plantSpotList ??= new List<MiniEventPlantSpotData>();
        RepairBrokenEventData(bucket, spots);
        PlantViewDataList = new List<MiniEventPlantViewData>(SpriglyConstants.NUM_EVENT_PLANT_SPOTS);
        for (var i = 0; i < SpriglyConstants.NUM_EVENT_PLANT_SPOTS; i++)
        {
            if (spots.Count <= i)
            {
                // The loop climbs from 0 and fills each gap it meets, so Count equals i here and
                // the insert appends. With three saved spots, indices 3 and 4 are added.
                spots.Insert(i, new MiniEventPlantSpotData());
            }
            else if (spots[i] == null)
            {
                spots[i] = new MiniEventPlantSpotData();
            }

            // The lookups run when the view calls them, not now, so they use the seed type, points
            // table and buff of that moment. A seed type missing from the points table is worth 0.
            PlantViewDataList.Add(new MiniEventPlantViewData(
                spots[i],
                view => RipeTimeOf(view.SeedType),
                view => SeedPointsDict != null && SeedPointsDict.TryGetValue(view.SeedType, out var points) ? points : 0,
                () => Required(_buffManager).GetMultiplierMiniEventPoints(),
                HarvestSpot));
        }
    }

    public void CleanupGarden()
    {
        // The collections are emptied but not set to null, so afterwards index lookups find no
        // view and the ready and growing counts are 0 until InitGarden runs again.
        SeedRipeTimeDict?.Clear();
        PlantViewDataList?.Clear();
    }

    /// <summary>Plants an owned seed on an empty spot; refused for an occupied spot or a seed not owned.</summary>
    public void PlantSeedOnSpot(int spotIndex, int seedType)
    {
        // An index outside the list yields no view and is refused like an occupied spot. Timestamp
        // 0 is the mark of an empty spot throughout this class.
        if (View(spotIndex) is not { } view || view.PlantTimeStamp != 0)
        {
            return;
        }

        if (GetOwnedSeedNum(seedType) < 1)
        {
            CLog.LogWarning("[MiniEventManager] No seed of type " + seedType.ToString(CultureInfo.InvariantCulture) + " to plant");
            return;
        }

        view.SeedType = seedType;
        view.PlantTimeStamp = Now;
        Inventory.MiniEventModifySeed(seedType, -1);
        OnPlantSpotChangedAction?.Invoke();
        OnSeedChangedAction?.Invoke();
        OnGardenNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnSeedPlanted);
        Audio.PlayAudioEvent(PlantSeedSound);
    }

    /// <summary>Harvests a ripe spot for its points and the point buff's bonus; false for an empty or unripe spot.</summary>
    public bool HarvestSpot(MiniEventPlantViewData plantViewData)
    {
        ArgumentNullException.ThrowIfNull(plantViewData);
        // Ripe from the exact second on: planted at 1000 with a grow time of 3600, the spot is
        // refused at 4599 and harvested at 4600.
        if (plantViewData.PlantTimeStamp == 0 || Now < plantViewData.PlantTimeStamp + RipeTimeOf(plantViewData.SeedType))
        {
            return false;
        }

        // Kept in a local because the spot's seed type is cleared before the analytics event that
        // reports it.
        var seedType = plantViewData.SeedType;
        // Points must be credited before the spot is reset, as the points lookup handed to the
        // view goes by its SeedType, which is 0 after the reset.
        Inventory.MiniEventModifyPoints(plantViewData.HarvestPoints() + plantViewData.BonusPoints());
        plantViewData.PlantTimeStamp = 0;
        plantViewData.SeedType = 0;
        OnPointsChangedAction?.Invoke();
        OnRewardNewsChangedAction?.Invoke();
        OnPlantSpotChangedAction?.Invoke();
        OnGardenNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnPlantHarvested);
        LogMiniEventAnalytic("MiniEventPlantHarvested", [new EventParameter("plantID", seedType.ToString(CultureInfo.InvariantCulture))]);
        Audio.PlayAudioEvent(HarvestSpotSound);
        return true;
    }

    /// <summary>Pulls every planted spot forward by the deduction; kept when none is owned or nothing still grows.</summary>
    public void UseFertiliser()
    {
        // The growing check keeps a fertiliser from being spent on a garden that is empty or
        // already fully ripe.
        if (GetOwnedFertiliserNum() <= 0 || !AnySpotGrowing())
        {
            return;
        }

        // Ripe spots are moved too, which changes nothing for them: an earlier timestamp leaves
        // them ripe.
        MoveEveryPlantedSpotBack(FertiliserTimeDeduction);
        Inventory.MiniEventModifyFertiliser(-1);
        OnPlantSpotChangedAction?.Invoke();
        OnFertiliserChangedAction?.Invoke();
        OnGardenNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnFertiliserUsed);
        Audio.PlayAudioEvent(UseFertiliserSound);
    }

    public void BuyFertiliser()
    {
        // A balance equal to the price is enough. With less, the purchase dialog opens and nothing
        // is bought, so the player has to ask for the fertiliser again.
        if (Inventory.GetHC() < FertiliserHCPrice)
        {
            Dialogs.OpenBuyHCDialog();
            return;
        }

        Inventory.ModifyHC(-FertiliserHCPrice, "MiniEventFertiliserBought", 1);
        Inventory.MiniEventModifyFertiliser(1);
        OnFertiliserChangedAction?.Invoke();
        LogMiniEventAnalytic("MiniEventFertiliserBought", GetRewardsAsEventParameters());
    }

    public void GiveFertiliser(int givenNum)
    {
        Inventory.MiniEventModifyFertiliser(givenNum);
        OnFertiliserChangedAction?.Invoke();
    }

    /// <summary>
    /// A missing inventory or a count never stored reads as 0, so callers need no null check.
    /// </summary>
    public int GetOwnedFertiliserNum() => Inventory.MiniEventBucket.persistentInventory?.fertiliserA ?? 0;

    /// <summary>The garden's video hurry: every planted spot moves forward, no fertiliser is used.</summary>
    public void HurryGardenEntities(int seconds) => HurryPlantedSpots(seconds);

    public void DebugFastGrow(int seconds) => HurryPlantedSpots(seconds);

    /// <summary>
    /// True for ripe plants as well as growing ones; it asks only whether a spot holds a timestamp
    /// other than 0. Missing data counts as no plants.
    /// </summary>
    public bool CheckGardenForPlants() => Inventory.MiniEventBucket.gardenData?.plantSpotList?.Any(spot => spot?.plantTimeStamp is { } stamp && stamp != 0) ?? false;

    public bool IsPlantReady(int plantNum) => View(plantNum) is { } view && IsReady(view);

    public int GetNumReadyPlants() => PlantViewDataList?.Count(IsReady) ?? 0;

    /// <summary>Spots that are not ripe, empty ones included.</summary>
    public int GetNumGrowingPlants() => PlantViewDataList?.Count(view => !IsReady(view)) ?? 0;

    public bool IsThereAnEmptyPlantSpot() => PlantViewDataList?.Any(view => view.PlantTimeStamp == 0) ?? false;

    /// <summary>Whole minutes until the last planted seed is ripe; 0 while nothing grows.</summary>
    public virtual int TimeLeftUntilAllPlantsReady()
    {
        // Starting from 0 keeps ripe plants, whose remainder is negative, out of the result.
        // Remainders of 5400 and -200 seconds give 90 minutes. The division drops the rest, so 59
        // seconds also give 0, and a result of 0 does not prove that the plants are ripe.
        long longest = 0;
        foreach (var spot in Inventory.MiniEventBucket.gardenData?.plantSpotList ?? [])
        {
            if (spot?.plantTimeStamp is { } stamp && stamp > 0)
            {
                longest = Math.Max(longest, stamp + RipeTimeOf(spot.seedType ?? 0) - Now);
            }
        }

        return (int)(longest / 60);
    }

    /// <summary>The garden badge: a ripe plant, or an empty spot and a seed to plant in it.</summary>
    public virtual bool AnyGardenNews()
    {
        if (PlantViewDataList == null)
        {
            return false;
        }

        // The same inclusive boundary as in IsReady: a remainder of exactly 0 counts as ripe.
        if (PlantViewDataList.Any(view => view.PlantTimeStamp >= 1 && Now - view.PlantTimeStamp - RipeTimeOf(view.SeedType) >= 0))
        {
            return true;
        }

        return PlantViewDataList.Any(view => view.PlantTimeStamp == 0) && GetOwnedSeedNum() > 0;
    }

    /// <summary>
    /// Raises the action on each call while there is news, not only when the news begins, so
    /// listeners must cope with repeats.
    /// </summary>
    public void UpdateGarden()
    {
        if (AnyGardenNews())
        {
            OnGardenNewsChangedAction?.Invoke();
        }
    }

    /// <summary>
    /// Unlike UseFertiliser it checks for plants, not for growing ones, takes nothing from the
    /// inventory and plays no sound, yet it sends the same fertiliser broadcast.
    /// </summary>
    private void HurryPlantedSpots(int seconds)
    {
        if (!CheckGardenForPlants())
        {
            return;
        }

        MoveEveryPlantedSpotBack(seconds);
        OnPlantSpotChangedAction?.Invoke();
        OnGardenNewsChangedAction?.Invoke();
        MessagePost.Instance.Broadcast(MessageIDs.OnFertiliserUsed);
    }

    /// <summary>
    /// An earlier planting time brings ripeness closer by the same amount: planted at 10000 with
    /// 10800 to grow, a deduction of 7200 moves the timestamp to 2800 and ripeness from 20800 to
    /// 13600. Empty spots must be skipped, since any value other than 0 would make them count as
    /// planted.
    /// </summary>
    private void MoveEveryPlantedSpotBack(int seconds)
    {
        foreach (var view in PlantViewDataList ?? [])
        {
            if (view.PlantTimeStamp != 0)
            {
                view.PlantTimeStamp -= seconds;
            }
        }
    }

    /// <summary>
    /// Reads the saved spots, where seed type and timestamp may be null; a spot lacking either is
    /// not growing.
    /// </summary>
    private bool AnySpotGrowing() =>
        Inventory.MiniEventBucket.gardenData?.plantSpotList?.Any(spot =>
            spot is { seedType: { } type, plantTimeStamp: { } stamp } && stamp != 0 && Now < stamp + RipeTimeOf(type)) ?? false;

    private bool IsReady(MiniEventPlantViewData view) => view.PlantTimeStamp != 0 && Now >= view.PlantTimeStamp + RipeTimeOf(view.SeedType);

    /// <summary>
    /// An unknown seed type, or a table not loaded yet, gives 0 seconds, which makes such a plant
    /// ripe at once instead of never.
    /// </summary>
    private int RipeTimeOf(int seedType) => SeedRipeTimeDict != null && SeedRipeTimeDict.TryGetValue(seedType, out var seconds) ? seconds : 0;

    private MiniEventPlantViewData? View(int index) => PlantViewDataList is { } views && index >= 0 && index < views.Count ? views[index] : null;

    // A damaged save may hold more seed counts, spots or claim states than the game has; they are cut back.
    private void RepairBrokenEventData(MiniEventUnityBucket bucket, List<MiniEventPlantSpotData> spots)
    {
        var seeds = bucket.seedData?.ownedSeedNum;
        var claims = bucket.rewardData?.rewardClaimStates;
        var seedTypes = Enum.GetValues<MiniEventSeedTypes>().Length;
        var rewardRows = Required(_reference).MiniEventRewardData.Count;
        var seedCount = seeds?.Count ?? 0;
        var claimCount = claims?.Count ?? 0;
        // The usual case: nothing exceeds its limit, so nothing is logged or changed. Lists that
        // are too short pass as well, since only surplus entries are removed here.
        if (seedCount <= seedTypes && spots.Count <= SpriglyConstants.NUM_EVENT_PLANT_SPOTS && claimCount <= rewardRows)
        {
            return;
        }

        CLog.LogFormat("Fixing broken eventData ownedSeedNum:{0}, plantSpotList:{1}, rewardClaimStates:{2}", seedCount, spots.Count, claimCount);
        if (seedCount > seedTypes)
        {
            // A count above the limit means the list exists, hence the null override. The cut
            // drops the tail and keeps the first entries, and it alters the saved list itself.
            seeds!.RemoveRange(seedTypes, seedCount - seedTypes);
        }

        if (spots.Count > SpriglyConstants.NUM_EVENT_PLANT_SPOTS)
        {
            spots.RemoveRange(SpriglyConstants.NUM_EVENT_PLANT_SPOTS, spots.Count - SpriglyConstants.NUM_EVENT_PLANT_SPOTS);
        }

        if (claimCount > rewardRows)
        {
            claims!.RemoveRange(rewardRows, claimCount - rewardRows);
        }
    }
}
