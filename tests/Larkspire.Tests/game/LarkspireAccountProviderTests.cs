/*
 * Exercises what LarkspireAccountProvider does to a save as it loads: stepwise upgrades by
 * version, the reset of versions 2 to 19, the rebuilt login streak, the merge of a missing public
 * record, and the repair of duplicated data. Each test builds its own Rig, fills the rig's Data in
 * place, then either passes an Answer to LoadUserData or calls a provider method directly. The
 * provider changes that same Data object, so the assertions read the results from it, from the
 * captured log and from the sent analytics events. The rig must be disposed after each test
 * because it owns a host and a log capture.
 */
using Hubwire;
using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Server;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

[RunsLong(3)]
public sealed class LarkspireAccountProviderTests
{
    /// <summary>
    /// Unix seconds. 1,750,000,000 % 86,400 is 54,400, which puts the clock in the middle of a UTC
    /// day, so the coming midnight differs from both the current time and the last midnight.
    /// </summary>
    private const long Now = 1_750_000_000;

    /// <summary>A provider over a save that is never written, with its own host, clock, analytics and tuning.</summary>
    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new();
        /// <summary>
        /// Field initialisers run from top to bottom before the constructor body, so the folder
        /// exists by the time the credential store and the preferences are built over it.
        /// </summary>
        public readonly string Folder = ServerStatics.Reset();
        public readonly LarkspireGameData Data = new(disableSave: true);
        public readonly AnalyticsService Analytics = new();
        public readonly TimeManager Clock = new(() => 0);
        public readonly LarkspireAccountProvider Provider;
        public readonly LogCapture Log = new();
        private readonly GameDataWorld _tuning;

        /// <summary>
        /// The duplicate repair is off by default, so the upgrade and streak tests load their saves
        /// without it.
        /// </summary>
        public Rig(bool duplicateDeletion = false)
        {
            // The clock has to be set before the provider receives it, because the streak window
            // is worked out from this time.
            Clock.SetEpoch(Now);
            var analytics = Host.Invoke(() => new AnalyticsManager(Host, Analytics, new CrashReporter()));
            // Readiness arrives through the host, so the host is run until the manager reports it;
            // a timeout fails here instead of showing up later as missing events.
            Assert.True(Host.RunUntilReal(() => analytics.IsReady), "analytics did not get ready");
            _tuning = new GameDataWorld().Tune("enableDuplicateDeletion", duplicateDeletion ? "true" : "false");
            // Blocks until the tuned values are started, since the provider is handed Misc a few
            // lines further on.
            _tuning.Misc.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
            Provider = new LarkspireAccountProvider(new OwnerOnlyFileCredentialStore(() => Folder), new Preferences(new PersistentStorage(Folder)))
            {
                // UTC makes the day boundaries independent of the machine that runs the tests; the
                // expected midnight is computed with plain modulo arithmetic on that basis.
                LocalTimeZone = TimeZoneInfo.Utc,
            };
            Provider.Initialise(Data, new KeyChainManager());
            Provider.Init(_tuning.Misc, analytics, Clock);
            // Gives the rig a local account without a public record, the state in which
            // SaveVersion reads -1 until an answer is loaded.
            Provider.CreateNewGuestAccount();
        }

        /// <summary>A user-load answer over the rig's save; version null gives a user game without a public record.</summary>
        public ReturnedUserData<LarkspireGameData, LarkspirePublicData> Answer(int? version, string? raw = null) => new(Data, null)
        {
            userGame = new UserGame<LarkspirePublicData>
            {
                id = 7,
                save_seq = 3,
                @public = version is { } v ? new LarkspirePublicData { saveVersion = v } : null,
            },
            rawResponseJson = raw,
        };

        public void Dispose()
        {
            Log.Dispose();
            _tuning.OwnHost?.Dispose();
            Host.Dispose();
        }
    }

    /// <summary>
    /// Leaves one trace for each upgrade step, chosen so that running the step visibly changes it:
    /// level 7 is above the clamp of 5, 14 frog foods are above 10, and the calendar holds two
    /// logged days in a row, enough for g068.
    /// </summary>
    private static void FillOldSave(LarkspireGameData data)
    {
        data.ExpansionData.expStgMap["r1"] = 2;
        data.ExpansionData.expStgMap["r2"] = 0;
        var species = data.CollectionData.attributes.collectionList.Retrieve("001", makeEntry: true);
        species.highestLevelReached = 7;
        species.pediaClaimStage = 6;
        species.numButterfliesFullyFused = 2;
        data.userData.beetleBankSavings = 40;
        data.userData.calendarData["052025"] = "0110";
        data.SummonData.spawnsInWorld["FROGFOOD_B"] = 14;
        data.CreatureData.creatures.Add(new EntityDataItem { GUID = "g1", speciesIdentifier = "001", entityType = "bird" });
    }

    /// <summary>
    /// Each flag turns false one version after the flag before it: the expansion step runs below
    /// 22, the level clamp below 23, the pedia fix below 24, bank and streak below 25, frog food
    /// below 26. Versions 0 and 1 take every step without being wiped, unlike 2 to 19, which have
    /// their own test. A new schema version needs a new row and a new flag.
    /// </summary>
    [Theory]
    [InlineData(0, true, true, true, true, true)]
    [InlineData(1, true, true, true, true, true)]
    [InlineData(20, true, true, true, true, true)]
    [InlineData(21, true, true, true, true, true)]
    [InlineData(22, false, true, true, true, true)]
    [InlineData(23, false, false, true, true, true)]
    [InlineData(24, false, false, false, true, true)]
    [InlineData(25, false, false, false, false, true)]
    [InlineData(26, false, false, false, false, false)]
    public void A_save_gets_each_upgrade_step_its_version_lacks_and_leaves_at_the_current_version(
        int version, bool expansion, bool levelClamp, bool pediaFix, bool bankAndStreak, bool frogFood)
    {
        using var rig = new Rig();
        FillOldSave(rig.Data);

        rig.Provider.LoadUserData(rig.Answer(version));

        var data = rig.Data;
        Assert.Equal(KeelbaseConstants.SCHEMA_VERSION, rig.Provider.SaveVersion);
        Assert.False(data.DataWipedPreload);
        Assert.Single(data.CreatureData.creatures);
        // With the step run, both regions end at 5, even r2 which stood at 0, and the counters
        // that were null become 10 chopped and 2 cleared. Without it the filled values and the
        // nulls remain.
        Assert.Equal(expansion ? (5, 5, 10, 2) : (2, 0, (int?)null, (int?)null),
            (data.ExpansionData.expStgMap["r1"], data.ExpansionData.expStgMap["r2"], data.ExpansionData.numberExpansionChopped, data.ExpansionData.numberExpansionsCleared));
        var species = data.CollectionData.attributes.collectionList["001"];
        Assert.Equal(levelClamp ? 5 : 7, species.highestLevelReached);
        // The fix lowers the fully fused count from 2 to 1 and sets the fully leveled count from
        // null to 1.
        Assert.Equal(pediaFix ? (1, 1) : (2, (int?)null), (species.numButterfliesFullyFused, species.numButterfliesFullyLeveledUp));
        Assert.Equal(bankAndStreak ? 0 : 40, data.userData.beetleBankSavings);
        Assert.Equal(bankAndStreak, data.GoalData.attributes.completed.ContainsKey("g068"));
        Assert.Equal(frogFood ? 10 : 14, data.SummonData.spawnsInWorld["FROGFOOD_B"]);
        // The version is checked here as the literal 26, while the assertion on SaveVersion uses
        // the constant, so raising the schema version means editing this text too. A save already
        // at 26 logs nothing.
        Assert.Equal(version < 26 ? 1 : 0, rig.Log.Count(LogLevel.Information,
            $"Save data version ({version}) less than required version (26), migrating save to new version"));
    }

    /// <summary>
    /// These are the two ends of the reset range; the neighbours 1 and 20 are covered by the
    /// upgrade test and keep their creature.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(19)]
    public void A_save_of_versions_2_to_19_is_reset_and_the_game_is_told(int version)
    {
        using var rig = new Rig();
        FillOldSave(rig.Data);

        rig.Provider.LoadUserData(rig.Answer(version));

        Assert.True(rig.Data.DataWipedPreload);
        Assert.Equal(KeelbaseConstants.SCHEMA_VERSION, rig.Provider.SaveVersion);
        Assert.Empty(rig.Data.CreatureData.creatures);
        Assert.Empty(rig.Data.ExpansionData.expStgMap);
        Assert.Empty(rig.Data.SummonData.spawnsInWorld);
        // The filled calendar would have earned g068 in the streak step, so an empty goal list
        // shows that the old calendar was not counted after the reset.
        Assert.Empty(rig.Data.GoalData.attributes.completed);
    }

    // Months are '|'-separated, oldest first; "-" for days and window means the fields were left as they were (9, no window).
    [Theory]
    [InlineData("1110000", 1, "g068", true)]
    [InlineData("0011111", 9, "g068 g069", false)]
    [InlineData("1011", 2, "g068", true)]
    [InlineData("0111|1", 4, "g068", true)]
    [InlineData("0000", 1, "", true)]
    [InlineData("11", 9, "g068", false)]
    [InlineData("1", 9, "", false)]
    public void The_login_streak_is_rebuilt_from_the_calendar_read_from_its_last_day(string months, int days, string goals, bool window)
    {
        // Reading backwards, a 0 closes the run: "1011" gives 2, and "0111|1" gives 4 because the
        // run crosses the month boundary. "11" and "1" reach the start of the calendar unbroken
        // and leave the old count alone, as does the run of five in "0011111". "1110000" ends on
        // days without a login, so the count becomes 1, yet its earlier run of three still earns
        // g068.
        using var rig = new Rig();
        var calendar = rig.Data.userData.calendarData;
        var month = 1;
        foreach (var text in months.Split('|'))
        {
            // Keys are two digits of month followed by the year, so the first part becomes
            // "012025" and the second "022025".
            calendar[$"{month++:00}2025"] = text;
        }

        var attributes = rig.Data.GoalData.attributes;
        // The count is stored twice, as an attribute and as a counter. Both start at 9, a value no
        // rebuilt row produces, so a 9 afterwards means the step did not write them.
        attributes.DaysLoggedConsecutively = 9;
        attributes.counters["daysInRow"] = 9;

        // Version 24 is the newest that still gets the streak step.
        rig.Provider.LoadUserData(rig.Answer(24));

        Assert.Equal(days, attributes.DaysLoggedConsecutively);
        Assert.Equal(days, attributes.counters["daysInRow"]);
        // Sorting the keys ordinally keeps the comparison free of dictionary order, and no goals
        // at all gives the empty string.
        Assert.Equal(goals, string.Join(' ', attributes.completed.Keys.Order(StringComparer.Ordinal)));
        Assert.All(attributes.completed.Values, v => Assert.Equal(1, v));
        if (window)
        {
            // The clock stands at 15:06:40 UTC: the window opens at the coming midnight and lasts a day.
            var midnight = Now - (Now % 86400) + 86400;
            // For this clock the window runs from 1,750,032,000 to 1,750,118,400.
            Assert.Equal((midnight, midnight + 86400), (attributes.conDayStart, attributes.conDayLast));
        }
        else
        {
            Assert.Null(attributes.conDayStart);
        }

        // The message is logged once in every row, including those where the count and the window
        // stay untouched.
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "Rectified day count for frequent flyer goals: "));
    }

    [Fact]
    public void An_answer_without_a_public_record_gives_the_provider_only_its_public_members_and_a_fresh_record_starts_current()
    {
        using var rig = new Rig();
        // Taken before the load, so the later comparison shows that account_id in the answer did
        // not replace it.
        var account = rig.Provider.GetLocalSaveAccountID();
        rig.Provider.AccessToken = "kept";
        // The top level mixes account fields, which must not be taken over, with score and
        // socialLevel, which must. The id 99 competes with the id 7 of the user game.
        const string raw = """{"account_id":"taken","access_token":"stolen","user_id":"other","id":99,"score":12,"socialLevel":3,"userGame":{"id":7,"public":null}}""";

        rig.Provider.LoadUserData(rig.Answer(null, raw));

        Assert.Equal((account, "kept", 7u), (rig.Provider.GetLocalSaveAccountID(), rig.Provider.AccessToken, rig.Provider.GetLocalSaveUserGameID()));
        var record = rig.Provider.GetLocalUserData().userGame.@public!;
        // The load has created a record where the answer had null, filled it from the top level of
        // the raw JSON, and stamped it with the current schema version so that it is not migrated.
        Assert.Equal((12, 3, KeelbaseConstants.SCHEMA_VERSION), (record.score, record.socialLevel, record.saveVersion));

        // The setter writes through to the record just created, which is why the reference fetched
        // earlier sees the new time.
        rig.Provider.LastGameStartTime = 1234;
        Assert.Equal(1234, record.lastGameStartTime);
    }

    [Fact]
    public void Without_a_public_record_the_save_version_is_minus_one_and_the_start_time_is_not_kept()
    {
        using var rig = new Rig();

        // No answer has been loaded, so there is no record to hold the value; the setter must
        // accept it without throwing and the getter then reads 0.
        rig.Provider.LastGameStartTime = 1234;

        Assert.Equal((-1, 0L), (rig.Provider.SaveVersion, rig.Provider.LastGameStartTime));
        Assert.Equal(26f, new LarkspirePublicData().GetSaveVersion());
        Assert.NotNull(new LarkspirePublicData().AsConcrete<LarkspirePublicData>());
        // A type the record is not gives null, with no exception.
        Assert.Null(new LarkspirePublicData().AsConcrete<string>());
    }

    /// <summary>
    /// All four conditions must hold: a sequence of at least 10, a chopped count of null or 0, a
    /// guided first chop and no creature. Rows three to six each break one of them, and the last
    /// shows that even sequence 500 does not count when the chop is not guided.
    /// </summary>
    [Theory]
    [InlineData(10u, null, true, false, true)]
    [InlineData(10u, 0, true, false, true)]
    [InlineData(10u, 1, true, false, false)]
    [InlineData(9u, null, true, false, false)]
    [InlineData(10u, null, true, true, false)]
    [InlineData(10u, null, false, false, false)]
    [InlineData(500u, 0, false, false, false)]
    public void A_save_past_nine_saves_without_a_chopped_expansion_or_a_creature_looks_wiped_only_where_the_first_chop_is_guided(uint sequence, int? chopped, bool guided, bool creature, bool wiped)
    {
        using var rig = new Rig();
        rig.Provider.FirstChopIsGuided = guided;
        rig.Provider.SetLocalSaveSequence(sequence);
        rig.Data.ExpansionData.numberExpansionChopped = chopped;
        if (creature)
        {
            // An egg at level 0 is enough to make the save look sound.
            rig.Data.CreatureData.creatures.Add(Creature("g1", "051", "Egg", 0));
        }

        Assert.Equal(wiped, rig.Provider.GetIsSaveDataUnusualAndProbablyBroken());
    }

    /// <summary>
    /// Builds a bare record; room matters for the flowers, which the repair tells apart by room.
    /// </summary>
    private static EntityDataItem Creature(string guid, string? species, string? type, int level, string? room = null) =>
        new() { GUID = guid, speciesIdentifier = species, entityType = type, currLevel = level, homeRoomID = room };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_duplicated_save_is_repaired_on_load_only_when_the_tuning_asks_for_it(bool deletion)
    {
        using var rig = new Rig(deletion);
        var data = rig.Data;
        // Two ids four times each. The repetition of the first id is what marks the whole save as
        // duplicated, so the other buckets are examined only because of this list.
        data.TutorialData.completelist.AddRange(["exp1", "unlockFrog", "exp1", "unlockFrog", "exp1", "unlockFrog", "exp1", "unlockFrog"]);
        data.DecorData.slotUnlocked.AddRange(["s1", "s2", "s1"]);
        data.DecorData.decorStorage.AddRange([new DecorData { id = "d1" }, new DecorData { id = "d2" }, new DecorData { id = "d1" }]);
        // One placed piece and one empty place, to show that the repair copes with a null entry.
        data.DecorData.decorPlaced["p1"] = new DecorData { id = "d9" };
        data.DecorData.decorPlaced["p2"] = null;
        // Twenty different rewards, so the reduction to 16 comes from a cap and not from removing
        // equal entries.
        data.MiniEventUnityData.rewardData!.rewardContents = Enumerable.Range(0, 20).Select(i => new List<string> { "r" + i }).ToList();
        data.StorageData.storageItems.AddRange([Creature("s1", "001", "bird", 1), Creature("s1", "001", "bird", 1), Creature("s2", "002", "bird", 1)]);
        var creatures = data.CreatureData.creatures;
        for (var i = 0; i < 3; i++)
        {
            creatures.Add(Creature("f" + i, "FlowerSpot", "hdFlower", 0, "room" + i));
            // The copy has another GUID but the same room, so comparing GUIDs alone would keep
            // both flowers.
            creatures.Add(Creature("f" + i + "copy", "FlowerSpot", "hdFlower", 0, "room" + i));
        }

        for (var i = 0; i < 130; i++)
        {
            // Even numbers are species 001 and odd ones 002, with levels cycling from 0 to 6, so
            // both species have many candidates at each level.
            creatures.Add(Creature("c" + i, i % 2 == 0 ? "001" : "002", "bird", i % 7));
        }

        // Reuses the GUID of a 002 record of level 5 with another species and the highest level of
        // all. Only one c5 may survive, and level 9 must be taken first. It brings the list to 6 +
        // 130 + 1 = 137.
        creatures.Add(Creature("c5", "001", "bird", 9));

        // At version 26 no upgrade step runs, so the changes come from the repair alone.
        rig.Provider.LoadUserData(rig.Answer(26));

        if (!deletion)
        {
            Assert.Equal(8, data.TutorialData.completelist.Count);
            Assert.Equal(137, creatures.Count);
            return;
        }

        Assert.Equal(["exp1", "unlockFrog"], data.TutorialData.completelist);
        Assert.Equal(["s1", "s2"], data.DecorData.slotUnlocked);
        Assert.Equal(["d1", "d2"], data.DecorData.decorStorage.Select(d => d.id));
        // The placed piece comes first, then the stored ones; the empty place adds nothing.
        Assert.Equal(["d9", "d1", "d2"], data.DecorData.decorInventory.Select(d => d.id));
        Assert.Equal(16, data.MiniEventUnityData.rewardData.rewardContents!.Count);
        Assert.Equal(["s1", "s2"], data.StorageData.storageItems.Select(e => e.GUID));

        // One flower per room first, then 125 others, the best level of each species taken pass after pass.
        var kept = data.CreatureData.creatures;
        Assert.Equal(["f0", "f1", "f2"], kept.Take(3).Select(c => c.GUID));
        Assert.Equal(125, kept.Skip(3).Count());
        Assert.Equal(kept.Count, kept.Select(c => c.GUID).Distinct().Count());
        Assert.Equal(9, kept[3].currLevel);
        // The first pass takes one creature of each species, so the pair holds both, whichever
        // species leads.
        Assert.Equal(["001", "002"], kept.Skip(3).Take(2).Select(c => c.speciesIdentifier).Order());

        var sent = Assert.Single(rig.Analytics.SentEvents, e => e.Name == LarkspireAccountProvider.FixingDuplicatedDataEvent);
        Assert.Equal(("Purpose", "7"), (sent.Parameters[0].Name, sent.Parameters[0].Text));
        Assert.Equal(1, rig.Log.Count(LogLevel.Information, "Data was duplicated aproximately 2 times. Rectifying affected buckets."));
        // Each reduced bucket logs its sizes once. The creatures end at 128, which is 3 flowers
        // plus the limit of 125.
        foreach (var (name, before, after) in new[] { ("Finished tutorial id list", 8, 2), ("DecorSlots", 3, 2), ("DecorStorage", 3, 2), ("MiniEvent rewardContents", 20, 16), ("Stored Entities", 3, 2), ("Creatures", 137, 128) })
        {
            Assert.Equal(1, rig.Log.Count(LogLevel.Information, $"{name} was reduced. Size Before: {before}, after: {after}"));
        }
    }

    [Fact]
    public void A_tutorial_list_whose_first_id_occurs_once_leaves_every_bucket_alone()
    {
        using var rig = new Rig();
        // The second id is repeated, but only the first one decides, and it occurs once.
        rig.Data.TutorialData.completelist.AddRange(["exp1", "unlockFrog", "unlockFrog"]);
        rig.Data.DecorData.slotUnlocked.AddRange(["s1", "s1"]);
        rig.Data.SummonData.summonPool.AddRange(["new", "new"]);

        // Called directly, which bypasses the tuning switch that guards the repair on load; 125 is
        // the limit for creatures other than flowers.
        rig.Provider.DataDuplicationChecker(125);

        Assert.Equal(3, rig.Data.TutorialData.completelist.Count);
        Assert.Equal(2, rig.Data.DecorData.slotUnlocked.Count);
        Assert.Equal(2, rig.Data.SummonData.summonPool.Count);
        Assert.DoesNotContain(rig.Analytics.SentEvents, e => e.Name == LarkspireAccountProvider.FixingDuplicatedDataEvent);
    }

    /// <summary>
    /// A reset empties dupePool and newPool in each case, while summonPool keeps what the row
    /// shows: "new sp1 sp2" leaves "sp2", and a lone "sp1" survives when the 12 entries in dupePool
    /// caused the reset. The same kind of words in the order "sp1 dupe new" trigger nothing.
    /// </summary>
    [Theory]
    [InlineData("new sp1 sp2", 0, "sp2", true)]
    [InlineData("new dupe new sp1", 0, "", true)]
    [InlineData("dupe dupe dupe dupe dupe dupe dupe dupe dupe dupe dupe", 0, "", true)]
    [InlineData("sp1 dupe new", 0, "sp1 dupe new", false)]
    [InlineData("sp1", 12, "sp1", true)]
    public void The_summon_pools_are_reset_where_the_copies_show(string pool, int dupePoolSize, string after, bool reset)
    {
        using var rig = new Rig();
        var summon = rig.Data.SummonData;
        // A repeated first tutorial id is needed to get past the check that otherwise leaves every
        // bucket alone.
        rig.Data.TutorialData.completelist.AddRange(["exp1", "exp1"]);
        summon.summonPool.AddRange(pool.Split(' '));
        summon.dupePool.AddRange(Enumerable.Repeat("x", dupePoolSize));
        summon.newPool.Add("y");

        rig.Provider.DataDuplicationChecker(125);

        Assert.Equal(after, string.Join(' ', summon.summonPool));
        Assert.Equal(reset ? (0, 0) : (dupePoolSize, 1), (summon.dupePool.Count, summon.newPool.Count));
        Assert.Equal(reset ? 1 : 0, rig.Log.Count(LogLevel.Information, "Summon data was duplicated and wiped for a reset"));
    }

    [Fact]
    public void The_creature_cap_ends_when_no_more_records_can_be_taken()
    {
        using var rig = new Rig();
        rig.Data.TutorialData.completelist.AddRange(["exp1", "exp1"]);
        var creatures = rig.Data.CreatureData.creatures;
        creatures.Add(Creature("f0", "FlowerSpot", "hdFlower", 0, "room0"));
        for (var i = 0; i < 126; i++)
        {
            // Only c0 to c4 have a species and a type; the other 121 records have neither and
            // can't be picked by species.
            creatures.Add(Creature("c" + i, i < 5 ? "001" : null, i < 5 ? "bird" : null, i));
        }

        rig.Provider.DataDuplicationChecker(125);

        // The limit of 125 is never reached, so the selection must stop once a pass finds nothing
        // to take. The five usable records follow the flower from the highest level down.
        Assert.Equal(["f0", "c4", "c3", "c2", "c1", "c0"], rig.Data.CreatureData.creatures.Select(c => c.GUID));
    }
}
