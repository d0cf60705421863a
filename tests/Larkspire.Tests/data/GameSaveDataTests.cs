/*
 * Pins the save file of LarkspireGameData: its exact text, what loading replaces, what a reset
 * clears and when the file on disk may change. Most tests work in memory with disableSave and
 * compare ToJson output, using NewSave for a fresh save and SaveFixtures.Filled for a populated
 * one. The file tests pass a PersistentStorage over a temporary folder and call LoadState,
 * SetLoadComplete and SaveState in that order. The last two tests cover the collection map and the
 * summon bucket's copy constructor.
 */
using Keelbase.Data;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Data;

public sealed class GameSaveDataTests : IDisposable
{
    /// <summary>
    /// One literal per bucket, joined by commas in the order the save writes them, so a moved
    /// bucket or key fails the test. The raw literals lose their line breaks and indentation, which
    /// leaves compact JSON. Not every default is empty: firstTime is true, DaysLoggedConsecutively
    /// starts at 1 and the shop offers are written as nulls.
    /// </summary>
    private static readonly string NewSave = "{" + string.Join(",",
        """
        "Player":{"newsData":{},"attributes":{},"sentGiftList":[],"storedGifts":[],"handledMailIDs":[],"currentDay":0,"Inventory":{}}
        """,
        """
        "TutorialData":{"firstTime":true,"statList":[],"allComplete":false,"completelist":[]}
        """,
        """
        "timeData":{"timeCheated":0}
        """,
        """
        "SummonData":{"flowerInvntry":[],"wispNets":0,"usePlaceholders":false,"hasFirstFlowerBeenUsed":false,"fci":0,"summonPool":[],"dupePool":[],"newPool":[],"spawnsInWorld":{},"spawnsInCage":{},"spawnNumLeftPool":{},"evntSpwnPl":{}}
        """,
        """
        "CreatureData":{"creatures":[],"creatureEndTimes":{}}
        """,
        """
        "CollectionData":{"attributes":{"collectionList":{},"missionIsClaimedLevels":{},"scoreChestData":{},"regionIsClaimedLevels":{},"pageVisitationInfo":{}},"playerExtraPopulation":0,"highestGlowbugTierBought":0}
        """,
        """
        "ExpansionData":{"expStgMap":{}}
        """,
        """
        "StorageData":{"storageItems":[]}
        """,
        """
        "DecorData":{"slotUnlocked":[],"decorPlaced":{},"decorStorage":[],"decorInventory":[]}
        """,
        """
        "userData":{"shelfNotifications":{},"calendarData":{},"spawnWispInfo":{},"shelfRewards":{},"hasOpenedShop":false,"hasSpentHC":false,"beetleBankSavings":0,"numSessions":0}
        """,
        """
        "GoalData":{"attributes":{"completed":{},"counters":{},"DaysLoggedConsecutively":1}}
        """,
        """
        "MissionData":{"attributes":{"mssPrstTbl":{},"mssCmptTbl":{},"ownedBirdSkins":[],"eventSkinOwned":false}}
        """,
        """
        "ShopData":{"itemDataDict":{},"shopVersion":0}
        """,
        """
        "ShopOfferData":{"queuedShopOffer":null,"activeShopOffer":null}
        """,
        """
        "BuffData":{"buffs":{}}
        """,
        """
        "rewardVideoData":{"playerWheelRewards":[]}
        """,
        """
        "MiniEventUnityData":{"persistentInventory":{},"seedData":{"ownedSeedNum":[]},"gardenData":{"plantSpotList":[]},"rewardData":{"rewardClaimStates":[]}}
        """) + "}";

    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so no
    /// test sees the files or log lines of another.
    /// </summary>
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void A_new_save_writes_exactly_the_seventeen_buckets_with_their_default_keys()
    {
        var save = new LarkspireGameData(disableSave: true);

        Assert.Equal(NewSave, save.ToJson());
        Assert.Equal(17, save.DataBuckets.Count);
        Assert.Equal("LarkspireGameData.json", save.SAVE_FILE_NAME);
    }

    [Fact]
    public void A_save_round_trips_byte_for_byte()
    {
        var json = SaveFixtures.Filled().ToJson();

        var copy = new LarkspireGameData(disableSave: true);
        copy.FromJsonOverwrite(json);

        Assert.Equal(json, copy.ToJson());
        // The text comparison alone would not tell whether the old mini event bucket was loaded.
        // It is missing from a new save, so a value here must have come from the document.
        Assert.NotNull(copy.MiniEventData);
    }

    [Fact]
    public void The_file_keeps_its_legacy_names_and_renamed_keys()
    {
        var json = SaveFixtures.Filled().ToJson();

        var player = JObject.Parse(SaveFixtures.Bucket(json, "Player"));
        // The hd value of 4000000000 lies beyond the signed 32-bit range, so the field needs a
        // wider type. The short keys are the names stored in the file and must survive any
        // renaming of members.
        Assert.Equal("""{"level":3,"fb":250,"hd":4000000000,"score":812}""", player["Inventory"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("""[{"recipient":"u42","timestamp":1700000100,"giftOpened":true}]""", player["sentGiftList"]!.ToString(Newtonsoft.Json.Formatting.None));
        // ID is written with the same value as RelatedMailID, here 31; the next test shows that it
        // is derived and not read back.
        Assert.Equal(
            """[{"RelatedMailID":31,"SenderName":"Wren","SenderPicUrl":"pic://wren","Timestamp":1700000200,"GiftType":"GIFT_A","Attachments":[{"itemName":"SC","itemQuantity":25,"extraInfo":"x"}],"ID":31}]""",
            player["storedGifts"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Contains("""
            "shelfRewards":{"Glimmer":1,"Wyrmholt":1}
            """, SaveFixtures.Bucket(json, "userData"), StringComparison.Ordinal);
        Assert.Contains("""
            "dialogue":{"PROGRESS":1,"LASTDAY":2},"fyberVideo":{"SEEDS_VIDEO_HURRY":3}
            """, SaveFixtures.Bucket(json, "MiniEventUnityData"), StringComparison.Ordinal);
    }

    [Fact]
    public void A_gift_id_in_the_file_is_ignored_on_loading()
    {
        var save = new LarkspireGameData(disableSave: true);
        save.FromJsonOverwrite("""{"Player":{"storedGifts":[{"RelatedMailID":8,"ID":99}]}}""");

        // The gift answers 8 from RelatedMailID although the document says 99, so editing the
        // stored ID has no effect.
        Assert.Equal(8, Assert.Single(save.Player.storedGifts).ID);
    }

    /// <summary>
    /// Each row gives one bucket of the filled save after a reset. Some values survive on purpose
    /// of the test: Player keeps currentDay 19876 while its Inventory, filled before, comes back
    /// empty, and SummonData keeps its three wispNets. A change to SaveFixtures.Filled or to what
    /// the reset clears must be matched in these rows.
    /// </summary>
    [Theory]
    [InlineData("Player", """{"newsData":{},"attributes":{"notificationDialogShown":true},"sentGiftList":[],"storedGifts":[],"handledMailIDs":[],"currentDay":19876,"Inventory":{}}""")]
    [InlineData("TutorialData", """{"firstTime":true,"statList":[],"allComplete":false,"completelist":[]}""")]
    [InlineData("timeData", """{"timeCheated":0}""")]
    [InlineData("SummonData", """{"lastEvntInited":"E1","flowerInvntry":[],"wispNets":3,"evntFlwrColl":"col","usePlaceholders":true,"traitSpecial":"sp","hasFirstFlowerBeenUsed":true,"lastComGoalInited":"cg","comGoalAttrbs":{"personalGoalTally":4,"rewardCounter":2},"eventAttrbs":{},"fci":77,"summonPool":[],"dupePool":[],"newPool":[],"spawnsInWorld":{},"spawnsInCage":{},"spawnNumLeftPool":{},"spawnChance":40,"evntSpwnPl":{}}""")]
    [InlineData("CreatureData", """{"creatures":[],"creatureEndTimes":{}}""")]
    [InlineData("CollectionData", """{"attributes":{"collectionList":{},"missionIsClaimedLevels":{},"scoreChestData":{},"regionIsClaimedLevels":{},"pageVisitationInfo":{}},"playerExtraPopulation":0,"highestGlowbugTierBought":0}""")]
    [InlineData("ExpansionData", """{"expStgMap":{}}""")]
    [InlineData("StorageData", """{"storageItems":[]}""")]
    [InlineData("DecorData", """{"slotUnlocked":[],"decorPlaced":{},"decorStorage":[],"decorInventory":[]}""")]
    [InlineData("userData", """{"shelfNotifications":{},"calendarData":{},"spawnWispInfo":{},"shelfRewards":{},"hasOpenedShop":true,"hasSpentHC":true,"beetleBankSavings":30,"numSessions":17}""")]
    [InlineData("GoalData", """{"attributes":{"completed":{},"counters":{},"DaysLoggedConsecutively":1}}""")]
    [InlineData("MissionData", """{"attributes":{"mssPrstTbl":{},"mssCmptTbl":{},"ownedBirdSkins":[],"eventSkinOwned":false}}""")]
    [InlineData("ShopData", """{"itemDataDict":{},"shopVersion":3}""")]
    [InlineData("ShopOfferData", """{"queuedShopOffer":null,"activeShopOffer":null}""")]
    [InlineData("BuffData", """{"buffs":{}}""")]
    [InlineData("rewardVideoData", """{"playerWheelRewards":[],"rewardClaimable":false}""")]
    [InlineData("MiniEventUnityData", """{"persistentInventory":{},"seedData":{"ownedSeedNum":[]},"gardenData":{"plantSpotList":[]},"rewardData":{"rewardClaimStates":[]}}""")]
    public void The_default_state_keeps_exactly_the_members_each_bucket_lists(string key, string expected)
    {
        var save = SaveFixtures.Filled();

        save.GenerateDefaultState();

        Assert.Equal(expected, SaveFixtures.Bucket(save.ToJson(), key));
    }

    [Fact]
    public void The_default_state_after_loading_clears_the_loaded_buckets_and_leaves_the_old_bucket_alone()
    {
        var save = new LarkspireGameData(disableSave: true);
        save.FromJsonOverwrite(SaveFixtures.Filled().ToJson());

        save.GenerateDefaultState();

        Assert.Empty(save.CreatureData.creatures);
        Assert.Null(save.Player.Inventory.fb);
        Assert.Empty(save.userData.calendarData);
        // The old mini event bucket is not touched by the reset and still holds the event it was
        // loaded with, while the regular buckets are cleared around it.
        Assert.Equal("OLD_01", save.MiniEventData!.attributes!.activeMiniEvent!.id);
        Assert.Equal(17, save.DataBuckets.Count);
        Assert.Contains("[LarkspireGameData] GenerateDefaultState - wiping data buckets.", _log.Messages(LogLevel.Information));
    }

    [Fact]
    public void Loading_replaces_what_the_document_names_and_keeps_the_rest()
    {
        var save = new LarkspireGameData(disableSave: true);
        save.ShopData.shopVersion = 6;
        save.ShopData.itemDataDict["O_HC1"] = new ShopBucketItemDatum { numPurchased = 1 };
        // Kept to show that loading swaps in a new bucket object. Code that holds a bucket across
        // a load is left with the old one and must fetch it again from the save.
        var summon = save.SummonData;

        // One document covers four cases: a named bucket is replaced, a null one is left in place,
        // and the unknown keys Retired and Player2 are passed over without an error, even though
        // Player2 holds a bare number.
        save.FromJsonOverwrite("""{"SummonData":{"wispNets":2},"Player":null,"Retired":{"x":1},"Player2":5}""");

        Assert.Equal(6, save.ShopData.shopVersion);
        Assert.Single(save.ShopData.itemDataDict);
        Assert.NotSame(summon, save.SummonData);
        Assert.Equal(2, save.SummonData.wispNets);
        // The new bucket starts from defaults and is not merged with the old one, so members the
        // document omits still have usable empty collections.
        Assert.Empty(save.SummonData.summonPool);
        Assert.NotNull(save.Player);
        Assert.DoesNotContain("Retired", save.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Every case begins with a valid Player, so applying buckets one by one while reading would
    /// already have set currentDay to 5 before the error. The errors are a cut-off document, a
    /// number in place of a bucket, text in a number field deep inside a bucket, and text after the
    /// end.
    /// </summary>
    [Theory]
    [InlineData("""{"Player":{"currentDay":5},"TutorialData":{"firstTime":fa""")]
    [InlineData("""{"Player":{"currentDay":5},"TutorialData":7}""")]
    [InlineData("""{"Player":{"currentDay":5},"CreatureData":{"creatures":[{"currLevel":"high"}]}}""")]
    [InlineData("""{"Player":{"currentDay":5}} trailing""")]
    public void A_malformed_document_changes_nothing(string json)
    {
        var save = SaveFixtures.Filled();
        var before = save.ToJson();

        Assert.ThrowsAny<Exception>(() => save.FromJsonOverwrite(json));

        Assert.Equal(before, save.ToJson());
    }

    [Fact]
    public void A_malformed_file_is_reported_and_left_as_it_is()
    {
        var storage = new PersistentStorage(_folder.Path);
        var path = _folder.Write(LarkspireGameData.FileName, """{"Player":{"currentDay":5},"TutorialData":7}""");
        var save = new LarkspireGameData(storage);
        // The day in memory is 3 and the one in the file is 5, so the check below can tell whether
        // any part of the bad file was applied.
        save.Player.currentDay = 3;

        Assert.False(save.LoadState());
        // Marking the load as complete and then saving shows that a failed load still blocks
        // writing; otherwise the current state would overwrite the player's unreadable file.
        save.SetLoadComplete();
        save.SaveState(false);

        Assert.Equal(3, save.Player.currentDay);
        Assert.Single(_log.Messages(LogLevel.Error), m => m.StartsWith("[LarkspireGameData] Failed to load state: ", StringComparison.Ordinal));
        Assert.Equal("""{"Player":{"currentDay":5},"TutorialData":7}""", File.ReadAllText(path));
    }

    [Fact]
    public void A_stored_save_loads_from_its_file_and_reset_deletes_it()
    {
        var storage = new PersistentStorage(_folder.Path);
        var first = new LarkspireGameData(storage);
        // The folder is still empty, so a missing file counts as a successful load, unlike a
        // malformed one, which returns false.
        Assert.True(first.LoadState());
        first.SetLoadComplete();
        first.Player.currentDay = 19876;
        first.SaveState(true);

        var second = new LarkspireGameData(storage);
        Assert.True(second.LoadState());
        Assert.Equal(19876, second.Player.currentDay);

        // The reset both deletes the file and returns the save in memory to its default state.
        second.ResetStateLarkspire();

        Assert.False(File.Exists(_folder.Combine(LarkspireGameData.FileName)));
        // The expected state goes through the same reset. currentDay survives
        // GenerateDefaultState, so it must be set to 19876 here too, or the two texts would
        // differ.
        var cleared = new LarkspireGameData(disableSave: true);
        cleared.Player.currentDay = 19876;
        cleared.GenerateDefaultState();
        Assert.Equal(cleared.ToJson(), second.ToJson());
    }

    [Fact]
    public void Collection_retrieve_adds_an_entry_only_when_asked()
    {
        var map = new CollectionMap();

        // Without makeEntry an unknown id gives a detached item that carries the id but is not
        // stored, so changes made to it are lost.
        var loose = map.Retrieve("012", makeEntry: false);
        Assert.Equal("012", loose.id);
        Assert.Empty(map);

        var kept = map.Retrieve("012", makeEntry: true);
        // Once an entry exists, makeEntry no longer matters: the stored object itself is returned,
        // and it is not the detached one handed out earlier.
        Assert.Same(kept, map.Retrieve("012", makeEntry: false));
        Assert.NotSame(loose, kept);
    }

    [Fact]
    public void A_summon_bucket_copy_shares_its_collections_with_the_reference()
    {
        var reference = new SummonBucket { wispNets = 2, spawnChance = 30 };

        // The copy is shallow. Plain values such as spawnChance are carried over, but lists and
        // maps are the same objects, so adding "012" through the copy also changes the reference.
        var copy = new SummonBucket(reference);
        copy.summonPool.Add("012");

        Assert.Equal(["012"], reference.summonPool);
        Assert.Same(reference.spawnsInWorld, copy.spawnsInWorld);
        Assert.Equal(30, copy.spawnChance);
    }
}
