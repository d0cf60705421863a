/*
 * Builds sample save data for the tests and turns saves into comparable JSON text. Filled creates
 * a new save and fills it bucket by bucket, taking its one adult creature from Bird, which can
 * also be used alone. Bucket and Compact parse JSON and print it again without layout, so that two
 * texts can be compared as plain strings, and Json writes an object through the library's
 * serializer. Nothing is kept between calls, so a test may change what it receives without
 * touching another test's data.
 */
using System.Numerics;
using Hubwire;
using Larkspire.Serialization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using SpriglyGamePlatform;
using SpriglyGamePlatform.LegacyMiniEvent;

namespace Larkspire.Tests.Data;

/// <summary>Saves for the tests: one with every member of every bucket set to something other than its default.</summary>
internal static class SaveFixtures
{
    /// <summary>
    /// Neighbouring members mostly get different values, so that two of them swapped in reading or
    /// writing show up. Other tests reach into the result by position and key: the snapshot test
    /// needs creatures[0], collection entry "012", decor in "slot1", a Glimmer shelf reward and a
    /// missionButterfly that is not null. Keep those when editing the values.
    /// </summary>
    public static LarkspireGameData Filled()
    {
        var save = new LarkspireGameData(disableSave: true);

        var player = save.Player;
        player.newsData = new SpriglyGamePlatform.NewsData { lastNewsItemRead = "n2", SecondLastNewsItemRead = "n1", claimedRewardIDs = ["r1"] };
        player.attributes = new BucketAttributes
        {
            ssnNum = 4,
            appRated = true,
            ssnTime = 120,
            totalTime = 9000,
            lastRatingPromptTimestamp = 1_700_000_000,
            totalRatingPrompts = 2,
            notificationDialogShown = true,
            migrationGlowbugPayout = 15,
        };
        player.sentGiftList.Add(new SendGiftItemData { recipientID = "u42", sentTimestamp = 1_700_000_100, isGiftOpened = true });
        player.storedGifts.Add(new ReceivedGiftItemData
        {
            RelatedMailID = 31,
            SenderName = "Wren",
            SenderPicUrl = "pic://wren",
            Timestamp = 1_700_000_200,
            GiftType = "GIFT_A",
            Attachments = [new MailAttachment { itemName = "SC", itemQuantity = 25, extraInfo = "x" }],
        });
        player.currentDay = 19876;
        // The hd amount of 4,000,000,000 is above int.MaxValue (2,147,483,647), so any step that
        // narrows it to a signed 32-bit number would spoil it.
        player.Inventory = new InventoryClass { level = 3, fb = 250, hd = 4_000_000_000, score = 812 };

        save.TutorialData.firstTime = false;
        save.TutorialData.statList.Add(new StatItem { tutorialID = "t1", state = 2 });
        save.TutorialData.allComplete = true;
        save.TutorialData.completelist.Add("t1");

        save.timeData.timeCheated = 3600;

        var summon = save.SummonData;
        summon.lastEvntInited = "E1";
        summon.traitRarity = "Rare";
        summon.traitLocation = "Asia";
        summon.flowerInvntry.Add(new CompletedTag { id = "F_1", tag = 5 });
        summon.wispNets = 3;
        summon.evntFlwrColl = "col";
        summon.usePlaceholders = true;
        summon.traitSize = "Small";
        summon.traitSpecial = "sp";
        summon.hasFirstFlowerBeenUsed = true;
        summon.lastComGoalInited = "cg";
        summon.comGoalAttrbs = new ComGoalAttrbs { personalGoalTally = 4, rewardCounter = 2 };
        summon.eventAttrbs = new EventAttrbs();
        summon.fci = 77;
        summon.numSummons = 12;
        summon.numRandomSummons = 6;
        summon.summonPool.Add("012");
        summon.dupePool.Add("dupe");
        summon.newPool.Add("new");
        // The three spawn tables use different keys and counts (2, 1 and 3), so entries that land
        // in the wrong table can be told apart.
        summon.spawnsInWorld["FROGFOOD_B"] = 2;
        summon.spawnsInCage["FROGFOOD_A"] = 1;
        summon.spawnNumLeftPool["GLOWBUG"] = 3;
        summon.spawnChance = 40;
        summon.numHrvstRefresh = 2;
        summon.spawnLastRefresh = 1_700_000_300;
        summon.dyEvntSpwnPlRfrsh = 1_700_000_400;
        summon.evntSpwnPl["EVT"] = 9;

        save.CreatureData.creatures.Add(Bird());
        // The key g7 is the GUID that Bird gives its creature, so this end time belongs to the
        // creature added just above. Change both together.
        save.CreatureData.creatureEndTimes["g7"] = 1_700_000_500;

        var collection = save.CollectionData;
        // With makeEntry on, Retrieve adds the missing "012" entry and returns it. The indexer on
        // the next line depends on that entry being there already, so the order matters.
        collection.attributes.collectionList.Retrieve("012", makeEntry: true).numSummoned = 3;
        collection.attributes.collectionList["012"].highestLevelReached = 5;
        // The claim records hold a true and a false side by side, so text that loses either answer
        // differs.
        collection.attributes.missionIsClaimedLevels["m1"] = new MissionIsClaimedLevel { t1 = true, t2 = false };
        collection.attributes.scoreChestData["c1"] = true;
        collection.attributes.regionIsClaimedLevels["S001"] = new RegionIsClaimedLevel { t1 = true, t4 = false };
        collection.attributes.pageVisitationInfo["p1"] = true;
        collection.playerExtraPopulation = 4;
        collection.highestGlowbugTierBought = 2;

        // The key g3 is also the homeRoomID of the creature from Bird.
        save.ExpansionData.expStgMap["g3"] = 5;
        save.ExpansionData.numberExpansionChopped = 5;
        save.ExpansionData.numberExpansionsCleared = 1;

        var storage = save.StorageData;
        storage.expRsrcA = 1;
        storage.expRsrcB = 2;
        storage.expRsrcC = 3;
        storage.giftedSlots = 4;
        storage.purchasedSlots = 5;
        // Only three fields are set here, so the save also holds an entity whose other fields keep
        // their starting values, in contrast to the fully filled one from Bird.
        storage.storageItems.Add(new EntityDataItem { speciesIdentifier = "031", entityType = "pupa", GUID = "g9" });

        save.DecorData.slotUnlocked.Add("slot1");
        // The slot key repeats the one unlocked on the line above. The placed, stored and
        // inventory items carry the ids d1, d2 and d3, so an item in the wrong collection is
        // noticed.
        save.DecorData.decorPlaced["slot1"] = new DecorData { id = "d1", decorID = "DECOR_012A", abilityTimeStamp = 1_700_000_600, abilityInUse = true };
        save.DecorData.decorStorage.Add(new DecorData { id = "d2", decorID = "DECOR_013B" });
        save.DecorData.decorInventory.Add(new DecorData { id = "d3", decorID = "DECOR_014C" });

        var user = save.userData;
        user.shelfNotifications["Glimmer"] = "seen";
        // The leading zero of the key survives only while it is handled as text; read as a number
        // it would come back as 12024.
        user.calendarData["012024"] = "1101";
        user.spawnWispInfo["w"] = 2;
        // These keys are enum members, unlike the string keys of shelfNotifications, so the save
        // covers dictionaries of both kinds.
        user.shelfRewards[QuillonGame.Glimmer] = 1;
        user.shelfRewards[QuillonGame.Wyrmholt] = 1;
        user.hasOpenedShop = true;
        user.hasSpentHC = true;
        user.beetleBankSavings = 30;
        user.numSessions = 17;

        var goals = save.GoalData.attributes;
        goals.completed["g068"] = 1;
        // A fraction that binary floating point holds exactly, so no rounding digits can appear in
        // the text.
        goals.counters["daysInRow"] = 2.5f;
        goals.conDayStart = 1_700_000_700;
        // Exactly 86,400 after conDayStart, which is one day when counted in seconds.
        goals.conDayLast = 1_700_087_100;
        goals.DaysLoggedConsecutively = 4;

        var mission = save.MissionData.attributes;
        mission.currCycMission = "M_01";
        mission.cycMssnStrtTm = 1_700_000_800;
        mission.cycMssnRdcTm = 60;
        mission.cycMssnStatus = 1;
        mission.cycMssnWin = true;
        mission.lastMssTr = 2;
        // One less than the currentDay of 19876 given to the player above; dayLastVideoWatched
        // further down uses that same day.
        mission.lastMssDay = 19875;
        mission.mssPrstTbl["M_01"] = 1;
        mission.mssCmptTbl["M_00"] = 3;
        // This entity hangs directly on the mission attributes and not in a list, so it tests a
        // nested object reached through a single member.
        mission.missionButterfly = new EntityDataItem { speciesIdentifier = "044", entityType = "missionBird", GUID = "g11" };
        mission.ttlMssCmpt = 8;
        mission.currWrong = 1;
        mission.currMissionTimeAdjusted = 1_700_000_900;
        mission.birdSkin = "skin1";
        mission.ownedBirdSkins.Add("skin1");
        mission.eventSkinOwned = true;

        // The dictionary key is repeated in packName inside the record; keep the two equal.
        save.ShopData.itemDataDict["O_BASIC_001"] = new ShopBucketItemDatum
        {
            packName = "O_BASIC_001",
            numPurchased = 2,
            firstShownTimestamp = 1_700_001_000,
            lastPurchasedTimestamp = 1_700_001_100,
            numPurchasedToday = 1,
        };
        save.ShopData.shopVersion = 3;

        save.ShopOfferData.queuedShopOffer = new ShopOfferData { id = "q", packID = "O_LTO_001", startTime = 10, duration = 20, displayKey = "K", viewed = true };
        // Unlike the queued offer, this one leaves viewed unset, so both states of the flag occur
        // in the save.
        save.ShopOfferData.activeShopOffer = new ShopOfferData { id = "a", packID = "O_LTO_002", startTime = 30, duration = 40, displayKey = "L" };

        save.BuffData.buffs["B_SPEED"] = 1_700_001_200;

        var video = save.rewardVideoData;
        video.dayLastVideoWatched = 19876;
        video.hurryCharges = 2;
        video.totalVideosWatched = 11;
        video.lastVideoWatchedTimestamp = 1_700_001_300;
        video.numberOfVideosWatchedToday = 1;
        video.lastChargeTimestamp = 1_700_001_400;
        video.lastChestTimestamp = 1_700_001_500;
        video.playerWheelRewards.Add(new PlayerWheelReward { tier = "A", index = 1, isActive = true, quantity = 5, item = "SC" });
        video.lastPoolRefreshTimestamp = 1_700_001_600;
        video.lastVideoHurryTimestamp = 1_700_001_700;
        video.rewardClaimable = true;
        video.lastMiniEventHurryTimeStamp = 1_700_001_800;
        video.lastHurryChargePoolRefresh = 1_700_001_900;
        video.lastGardenHurryTimeStamp = 1_700_002_000;

        var miniEvent = save.MiniEventUnityData;
        miniEvent.persistentInventory = new PersistentInventory { fertiliserA = 1, seedPackA = 2, seedPackB = 3, fertiliserB = 4 };
        // The dialogue and fyberVideo initializers have no "new", so they add entries to
        // dictionaries that MiniEventData must already have created; with a null member they would
        // throw. The end time lies 600,000 after the start time.
        miniEvent.activeMiniEvent = new MiniEventData
        {
            id = "ME_01",
            startTime = 1_700_002_100,
            endTime = 1_700_602_100,
            deactivated = true,
            completed = true,
            narrativeVariant = "n",
            flowerVariant = "f",
            uiVariant = "u",
            templeVariant = "t",
            backgroundVariant = "b",
            characterVariant = "c",
            characterSkinVariant = "cs",
            plotVariant = "p",
            dialogue = { [DialogueType.PROGRESS] = 1, [DialogueType.LASTDAY] = 2 },
            fyberVideo = { [FyberVideoType.SEEDS_VIDEO_HURRY] = 3 },
            shopDealsWitnessed = true,
        };
        // The position in ownedSeedNum carries meaning for the comparison, so the zeros between
        // the counts must be kept and not skipped.
        miniEvent.seedData = new MiniEventSeedData { freePackClaimStamp = 1_700_002_200, ownedSeedNum = [1, 0, 2, 0, 1] };
        // The second spot is left entirely at its starting values, which puts an untouched spot
        // next to a planted one.
        miniEvent.gardenData = new MiniEventGardenData { plantSpotList = [new MiniEventPlantSpotData { seedType = 2, plantTimeStamp = 1_700_002_300 }, new MiniEventPlantSpotData()] };
        // Two claim states stand beside two content lists, and the second list is empty: it must
        // be written as an empty list and not dropped, or the positions would shift.
        miniEvent.rewardData = new MiniEventRewardData { playerPoints = 55, rewardClaimStates = [true, false], rewardContents = [["SC_3"], []] };

        save.MiniEventData = new MiniEventBucket();
        // Relies on the constructor of MiniEventBucket having filled attributes and
        // activeMiniEvent. The "!" marks only quiet the compiler; a null in either place would
        // throw here.
        save.MiniEventData.attributes!.activeMiniEvent!.id = "OLD_01";
        return save;
    }

    /// <summary>An adult bird with every field of its record set.</summary>
    public static EntityDataItem Bird()
    {
        // A new object on every call, so changing one creature leaves the next untouched. The
        // effectFlag key matches abilityID, and its value is a tuple, which Json.NET writes as an
        // object with Item1 and Item2.
        var bird = new EntityDataItem
        {
            speciesIdentifier = "012",
            entityType = "butterfly",
            GUID = "g7",
            homeRoomID = "g3",
            currNectar = 40,
            colorID = 2,
            state = 3,
            currLevel = 4,
            currStage = 1,
            currFullnessState = 2,
            lastEatTimeStamp = 1_700_000_000,
            targetFlower = "g5",
            shift = 6,
            inTransition = 1,
            generatedNectar = ["n1", "n2"],
            fuseLevel = 2,
            effectFlag = new Dictionary<string, (int, int)> { ["A_SPEED"] = (3, 60) },
            altFormOn = 1,
            abilityID = "A_SPEED",
            abilityTimeStamp = 1_700_000_050,
            abilityInUse = true,
            rotation = 12.5f,
            layerID = "entities",
            lastTimeStamp = 1_700_000_060,
            senderName = "Wren",
            senderPicUrl = "pic://wren",
            giftType = "GIFT_A",
            attachments = [new MailAttachment { itemName = "HC", itemQuantity = 2 }],
        };
        // Position and scale go in through their setters once the object exists. All the numbers
        // are exact in binary floating point (1.5, -2.25), and the negative ones show whether the
        // sign is kept.
        bird.SetPos(new Vector3(1.5f, -2.25f, 0f));
        bird.SetScale(new Vector2(-1f, 1f));
        return bird;
    }

    /// <summary>The compact JSON of one key of a save document.</summary>
    public static string Bucket(string saveJson, string key) => JObject.Parse(saveJson)[key]!.ToString(Formatting.None);

    /// <summary>Hand-written JSON without its layout, for comparing with what the save writes.</summary>
    public static string Compact(string json) => JToken.Parse(json).ToString(Formatting.None);

    /// <summary>
    /// Goes through LibraryJson and not plain JsonConvert, so the text follows the library's own
    /// settings and can be compared with what the library writes.
    /// </summary>
    public static string Json(object value) => LibraryJson.SerializeObject(value);
}
