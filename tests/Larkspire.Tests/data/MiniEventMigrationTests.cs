/*
 * Checks how the old mini event bucket of a save is moved into the current one and then emptied.
 * MigrateAndCleanMiniEventBucket carries over the event, seeds, garden, reward path and seed
 * packs, dropping what it cannot read, and sets FinalMiniEventRewardInvalid for certain reward
 * ids. The first tests cover a whole save and old buckets with missing parts; the later ones cover
 * reward ids, claim states and the seed counters. The flag is state outside the buckets, so a host
 * is created for each test case.
 */
using Larkspire.Engine;
using SpriglyGamePlatform;
using SpriglyGamePlatform.LegacyMiniEvent;

namespace Larkspire.Tests.Data;

public sealed class MiniEventMigrationTests : IDisposable
{
    /// <summary>
    /// The garden mixes good and bad spots: 1 and 5 are valid, 2 names an unknown seed, 3 has a
    /// time that is no number, and 4 is missing. Milestone 3 has no reward details.
    /// </summary>
    private const string OldSave = """
        {"MiniEventData":{"attributes":{
          "activeMiniEvent":{"id":"ME_OLD","startTime":100,"endTime":200,"completed":true,"deactivated":false,"shopDealsWitnessed":true,
            "themeName":false,"narrativeVariant":"nv","uiVariant":"uv","flowerVariant":"fv",
            "inventory":{"packClaimStamp":5,"playerXP":42,
              "seeds":{"seedCommon":3,"seedUncommon":2,"seedRare":1,"seedEpic":0,"seedLegendary":4},
              "growSpots":{
                "1":{"seedType":"seedRare","plantTimeStamp":"1700000000"},
                "2":{"seedType":"seedGold","plantTimeStamp":"1700000001"},
                "3":{"seedType":"seedEpic","plantTimeStamp":"soon"},
                "5":{"seedType":"seedCommon","plantTimeStamp":"4102444800"}}},
            "species1":{"speciesID":"012","value":1.5},
            "milestoneData":{
              "1":{"id":1,"score":10,"type":"egg","claimState":"CLAIMED","rewardDetails":{"speciesID":"012","contents":{"a":{"id":"SC","quantity":3}}}},
              "2":{"id":2,"score":20,"claimState":"OPEN","rewardDetails":{"id":"DECOR_044A","contents":{"a":{"id":"HC","quantity":1}}}},
              "3":{"id":3,"score":30,"claimState":"CLAIMED"}},
            "freePackClaimStamp":777},
          "tutorialData":{"miniEventTutUsePacket":1},
          "persistentInventory":{"seedPackA":2,"fertiliserB":1}}},
         "Player":{"currentDay":19000}}
        """;

    // The migration's reward flag belongs to this test's own host.
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void An_old_save_moves_its_event_garden_seeds_and_reward_path_into_the_current_bucket()
    {
        var save = new LarkspireGameData(disableSave: true);
        save.FromJsonOverwrite(OldSave);

        BucketDataMigration.MigrateAndCleanMiniEventBucket(save.MiniEventData, save.MiniEventUnityData);

        var json = save.ToJson();
        // The unreadable or missing spots 2 to 4 become empty entries, so spot 5 stays fifth. The
        // completed and shopDealsWitnessed marks were true in the old save and come out false.
        // Milestone 3 keeps its claim state and gets an empty reward list, which keeps states and
        // contents the same length.
        Assert.Equal(
            SaveFixtures.Compact("""
                {"persistentInventory":{"seedPackA":2,"fertiliserB":1},
                 "activeMiniEvent":{"id":"ME_OLD","startTime":100,"endTime":200,"deactivated":false,"completed":false,
                   "narrativeVariant":"nv","flowerVariant":"fv","uiVariant":"uv","dialogue":{},"fyberVideo":{},"shopDealsWitnessed":false},
                 "seedData":{"freePackClaimStamp":777,"ownedSeedNum":[3,2,1,0,4]},
                 "gardenData":{"plantSpotList":[{"seedType":2,"plantTimeStamp":1700000000},{},{},{},{"seedType":0,"plantTimeStamp":4102444800}]},
                 "rewardData":{"playerPoints":42,"rewardClaimStates":[true,false,true],"rewardContents":[["egg_012","SC_3"],["044A","HC"],[]]}}
                """),
            SaveFixtures.Bucket(json, "MiniEventUnityData"));
        // With its attributes null, the old bucket counts as absent, so a second migration would
        // leave the current bucket unchanged.
        Assert.Equal("""{"attributes":null}""", SaveFixtures.Bucket(json, "MiniEventData"));
        Assert.False(BucketDataMigration.FinalMiniEventRewardInvalid);
    }

    [Fact]
    public void An_old_bucket_without_an_event_hands_over_only_its_persistent_inventory()
    {
        var old = new MiniEventBucket { attributes = new MiniEventBucketAttributes { activeMiniEvent = null, persistentInventory = new PersistentInventory { seedPackB = 4 } } };
        var current = new MiniEventUnityBucket();
        // The expected text has to be built before the migration, which sets old.attributes to
        // null.
        var untouched = SaveFixtures.Json(new MiniEventUnityBucket { persistentInventory = old.attributes.persistentInventory });

        BucketDataMigration.MigrateAndCleanMiniEventBucket(old, current);

        Assert.Null(old.attributes);
        Assert.Equal(4, current.persistentInventory!.seedPackB);
        Assert.Equal(untouched, SaveFixtures.Json(current));
    }

    [Fact]
    public void Nothing_changes_without_an_old_bucket_or_its_attributes()
    {
        // The current bucket is filled first, so that overwriting it with empty values would be
        // noticed.
        var current = SaveFixtures.Filled().MiniEventUnityData;
        var before = SaveFixtures.Json(current);

        BucketDataMigration.MigrateAndCleanMiniEventBucket(null, current);
        BucketDataMigration.MigrateAndCleanMiniEventBucket(new MiniEventBucket { attributes = null }, current);

        Assert.Equal(before, SaveFixtures.Json(current));
    }

    [Fact]
    public void An_event_without_an_id_keeps_the_current_event_but_still_brings_its_inventory()
    {
        var old = new MiniEventBucket();
        // The constructed bucket already has an event with an inventory but no id, so the points
        // are the one value set here. They are carried over and the garden gets its five empty
        // spots, while the event itself is not created.
        old.attributes!.activeMiniEvent!.inventory!.playerXP = 9;
        var current = new MiniEventUnityBucket();

        BucketDataMigration.MigrateAndCleanMiniEventBucket(old, current);

        Assert.Null(current.activeMiniEvent);
        Assert.Null(current.seedData!.freePackClaimStamp);
        Assert.Equal(9, current.rewardData!.playerPoints);
        Assert.Equal(5, current.gardenData!.plantSpotList.Count);
        Assert.All(current.gardenData.plantSpotList, spot => Assert.Null(spot.seedType));
    }

    /// <summary>
    /// A species id wins over the plain id and becomes egg_012. Otherwise a DECOR id gives the part
    /// after its first underscore: DECOR_044A becomes 044A, while DECOR alone has no such part and
    /// gives nothing. DECOR_NEWFORM_012 gives NEWFORM, then the whole id as well, and raises the
    /// flag. Among the contents, a quantity above one is appended, as in SC_3, and quantities of 1
    /// or 0 leave the bare id.
    /// </summary>
    [Theory]
    [InlineData("{\"speciesID\":\"012\",\"id\":\"DECOR_1_A\"}", new[] { "egg_012" }, false)]
    [InlineData("{\"id\":\"DECOR_044A\"}", new[] { "044A" }, false)]
    [InlineData("{\"id\":\"DECOR\"}", new string[0], false)]
    [InlineData("{\"id\":\"O_SPECIAL_001\"}", new string[0], false)]
    [InlineData("{\"id\":\"DECOR_NEWFORM_012\"}", new[] { "NEWFORM", "DECOR_NEWFORM_012" }, true)]
    [InlineData("{\"contents\":{\"a\":{\"id\":\"SC\",\"quantity\":3},\"b\":{\"id\":\"SC\",\"quantity\":1},\"c\":{\"id\":\"HC\",\"quantity\":0}}}", new[] { "SC_3", "SC", "HC" }, false)]
    public void Milestone_rewards_become_reward_ids(string rewardDetails, string[] expected, bool invalid)
    {
        var save = new LarkspireGameData(disableSave: true);
        save.FromJsonOverwrite("{\"MiniEventData\":{\"attributes\":{\"activeMiniEvent\":{\"milestoneData\":{\"1\":{\"rewardDetails\":" + rewardDetails + "}}}}}}");

        BucketDataMigration.MigrateAndCleanMiniEventBucket(save.MiniEventData, save.MiniEventUnityData);

        Assert.Equal(expected, Assert.Single(save.MiniEventUnityData.rewardData!.rewardContents!));
        Assert.Equal(invalid, BucketDataMigration.FinalMiniEventRewardInvalid);
    }

    [Fact]
    public void A_missing_milestone_keeps_the_later_claim_states_in_place()
    {
        // The key 2x is not taken for milestone 2, so the second state is false and milestone 3
        // keeps the third place.
        var milestones = new Dictionary<string, MileStone>
        {
            ["1"] = new() { claimState = "CLAIMED" },
            ["3"] = new() { claimState = "CLAIMED" },
            ["2x"] = new() { claimState = "CLAIMED" },
        };
        var old = new MiniEventBucket();
        old.attributes!.activeMiniEvent!.milestoneData = milestones;
        // Without an inventory the garden list is empty, unlike the five empty spots that an
        // inventory without seeds gives.
        old.attributes.activeMiniEvent.inventory = null;
        var current = new MiniEventUnityBucket();

        BucketDataMigration.MigrateAndCleanMiniEventBucket(old, current);

        Assert.Equal([true, false, true], current.rewardData!.rewardClaimStates);
        Assert.Equal(3, current.rewardData.rewardContents!.Count);
        Assert.Empty(current.gardenData!.plantSpotList);
    }

    /// <summary>
    /// Matching is case-sensitive, and unknown, empty and null texts share the answer -1.
    /// </summary>
    [Theory]
    [InlineData("seedCommon", 0)]
    [InlineData("seedUncommon", 1)]
    [InlineData("seedRare", 2)]
    [InlineData("seedEpic", 3)]
    [InlineData("seedLegendary", 4)]
    [InlineData("SeedRare", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void Seed_texts_map_to_seed_types(string? text, int expected)
    {
        Assert.Equal(expected, BucketDataMigration.GetSeedTypeInteger(text));
    }

    [Fact]
    public void Seed_counters_change_only_known_types()
    {
        var seeds = new Seeds();
        // The loop runs one step past both ends of the known types 0 to 4. Type 4 receives 14 and
        // then loses 4, leaving 10, while types -1 and 5 take nothing and read as zero.
        for (var type = -1; type <= 5; type++)
        {
            seeds.Increment(type, 10 + type);
        }

        seeds.Decrement(4, 4);

        Assert.Equal([10, 11, 12, 13, 10, 0, 0], Enumerable.Range(0, 7).Select(seeds.Get));
        Assert.Equal(0, seeds.Get(-1));
    }

    [Fact]
    public void Seed_pack_counts_that_are_absent_stay_absent()
    {
        // Pack A is null here, not zero. Adding 5 leaves it null, Get reports 0 for it, and the
        // saved text omits it. Pack B is present and goes from 3 to 5 and back to 4; type 2 is
        // ignored.
        var inventory = new PersistentInventory { seedPackB = 3 };

        inventory.Increment(0, 5);
        inventory.Increment(1, 2);
        inventory.Decrement(1, 1);
        inventory.Increment(2, 7);

        Assert.Null(inventory.seedPackA);
        Assert.Equal(0, inventory.Get(0));
        Assert.Equal(4, inventory.Get(1));
        Assert.Equal(0, inventory.Get(2));
        Assert.Equal("""{"seedPackB":4}""", SaveFixtures.Json(inventory));
    }
}
