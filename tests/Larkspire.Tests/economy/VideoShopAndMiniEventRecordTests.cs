/*
 * Checks the inventory calls that keep records for videos, the prize wheel, shop offers and the
 * mini-event. Each test calls PlayerInventory on a freshly started GameDataWorld, then reads back
 * either through its getters or straight from the save data buckets. The direct reads show details
 * the getters hide, such as null against zero, padding and whether an object is shared.
 */
using Hubwire;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Economy;

/// <summary>The records of rewarded videos and the prize wheel, shop packs and offers, and the running mini-event.</summary>
public sealed class VideoShopAndMiniEventRecordTests
{
    private readonly GameDataWorld _world = new GameDataWorld().Start();

    private PlayerInventory Inventory => _world.Inventory;

    private RewardVideoBucket Videos => _world.SaveData.rewardVideoData;

    [Fact]
    public void Video_counters_start_from_zero_and_have_no_bound()
    {
        Inventory.DecrementVideoHurryCharges(3);
        // Nothing clamps the counter at zero: 0 - 3 gives -3, and the later +5 brings it to 2.
        Assert.Equal(-3, Videos.hurryCharges);
        Inventory.IncrementVideoHurryCharges(5);
        Inventory.IncrementTotalRewardVideosWatched(2);
        Inventory.IncrementRewardVideosWatchedToday(1);
        Assert.Equal((2L, 2L, 1L), (Inventory.GetVideoHurryCharges(), Inventory.GetTotalRewardVideosWatched(), Videos.numberOfVideosWatchedToday!.Value));

        Inventory.ResetRewardVideosWatchedToday();
        // Resetting today's count stores null, not 0, so code reading the bucket directly must
        // handle null.
        Assert.Null(Videos.numberOfVideosWatchedToday);
        Assert.Equal(0, Inventory.GetLastVideoHurryTimestamp());
        Inventory.SetLastGardenHurryTimeStamp(77);
        Assert.Equal(77, Inventory.GetLastGardenHurryTimeStamp());
    }

    [Fact]
    public void The_wheel_is_always_six_slots_and_marking_one_inactive_pads_a_short_wheel_first()
    {
        var first = new PlayerWheelReward { item = "HC_5", isActive = true };
        // Two entries, the second null: the wheel counts as null here, whereas the empty list
        // further down does not.
        Videos.playerWheelRewards = [first, null!];

        Assert.True(Inventory.AreWheelRewardsNull());
        Inventory.SetWheelRewardInActive(4);

        // Marking slot 4 grows the list from two entries to six, keeping the existing entry at 0
        // and the null at 1.
        Assert.Equal(6, Videos.playerWheelRewards.Count);
        Assert.Same(first, Inventory.GetWheelRewardByIndex(0));
        Assert.Null(Inventory.GetWheelRewardByIndex(1));
        Assert.False(Videos.playerWheelRewards[4].isActive);
        // Reading past the last slot gives null, while writing to the same index 6 throws.
        Assert.Null(Inventory.GetWheelRewardByIndex(6));

        Videos.playerWheelRewards = [];
        Assert.False(Inventory.AreWheelRewardsNull());
        Assert.Throws<ArgumentOutOfRangeException>(() => Inventory.SetWheelRewardByIndex(first, 6));
    }

    [Fact]
    public void A_packs_record_is_made_once_and_an_offer_is_shown_from_now_under_its_packs_display_key()
    {
        var record = Inventory.GetOrCreateShopItem("P1");
        Assert.Same(record, Inventory.GetOrCreateShopItem("P1"));
        Assert.Equal(["P1"], Inventory.GetListOfShopItemsInData());
        Assert.Equal(("P1", 0, 0L), (record.packName, record.numPurchased, record.lastPurchasedTimestamp));

        // The start time and display key are deliberately wrong, to show that activation replaces
        // both and carries the other fields over.
        var offer = new ShopOfferData { id = "O1", packID = "P1", duration = 3600, viewed = true, startTime = 5, displayKey = "old" };
        Inventory.SetActiveShopOffer(offer);
        var active = Inventory.GetActiveShopOffer()!;
        Assert.NotSame(offer, active);
        Assert.Equal(("O1", "P1", 3600L, true, _world.Now, "DISPLAY_P1"), (active.id, active.packID, active.duration, active.viewed, active.startTime, active.displayKey));

        Inventory.SetQueuedShopOffer(offer);
        // The queue holds the caller's own object, unlike the active offer, which is a separate
        // one. Resetting the queue therefore blanks the pack ID on the object passed in.
        Assert.Same(offer, Inventory.GetQueuedShopOffer());
        Inventory.ResetQueuedShopOffer();
        Inventory.ResetActiveShopOffer();
        Assert.Null(Inventory.GetQueuedShopOffer());
        Assert.Null(offer.packID);
        Assert.Null(Inventory.GetActiveShopOffer());
    }

    [Fact]
    public void A_mini_event_starts_from_its_calendar_item_and_ending_it_renews_its_records_but_not_the_kept_inventory()
    {
        var bucket = _world.SaveData.MiniEventUnityData;
        Inventory.MiniEventModifySeed(3, 2);
        // Adding 2 to seed index 3 fills the lower indexes with zeros, so the list's length is the
        // highest index used plus one.
        Assert.Equal([0, 0, 0, 2], bucket.seedData!.ownedSeedNum);
        Inventory.MiniEventModifyPoints(15);
        Inventory.MiniEventModifyFertiliser(2);

        Inventory.SetActiveMiniEvent(new CalendarItem { id = "ME1", startTime = 10, endTime = 20, plotVariant = "plot", uiVariant = "ui" });
        Inventory.MiniEventViewShopDeals();
        var active = Inventory.GetActiveMiniEvent()!;
        Assert.Equal(("ME1", 10L, 20L, "plot", "ui", true), (active.id, active.startTime, active.endTime, active.plotVariant, active.uiVariant, active.shopDealsWitnessed));
        Assert.Equal(3, active.dialogue.Count);
        Assert.Equal(2, active.fyberVideo.Count);
        // Points earned before the event was set survive its start; only ending the event renews
        // them.
        Assert.Equal(15, bucket.rewardData!.playerPoints);

        Inventory.ResetActiveMiniEvent();
        // The second reset runs with no active event and must be harmless.
        Inventory.ResetActiveMiniEvent();
        Assert.Null(bucket.activeMiniEvent);
        Assert.Empty(bucket.seedData!.ownedSeedNum);
        Assert.Null(bucket.rewardData!.playerPoints);
        Assert.Equal(2, bucket.persistentInventory!.fertiliserA);

        // With no event active, viewing the deals must not throw, and claiming the free pack still
        // stamps the current time.
        Inventory.MiniEventViewShopDeals();
        Inventory.ClaimFreeSeedPack();
        Assert.Equal(_world.Now, bucket.seedData.freePackClaimStamp);
    }
}
