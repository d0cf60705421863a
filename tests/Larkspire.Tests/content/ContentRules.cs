/*
 * Validates a content folder in stages, each of which relies on the one before. Check first loads
 * every design table, then applies the row rules through a GameDataWorld, then starts the
 * reference data, and last classifies item ids and looks up text keys, which need the started
 * Reference. The checks append to one shared list and do not throw for a broken rule; Check
 * returns that list early when a stage has left anything in it. A new rule belongs in the stage
 * whose guarantees it needs.
 */
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Larkspire.Engine.Assets;
using Larkspire.Serialization;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Content;

/// <summary>
/// The rules the code relies on in the authored design tables and their sheet of texts. <see cref="Check"/>
/// answers one line per broken rule, naming the table, the row and what is wrong.
/// </summary>
public static class ContentRules
{
    public const string SheetPath = "localisation/GameData_English.json";

    /// <summary>
    /// The order carries meaning: the summoning row of the entry at position i must have index i +
    /// 1, so Epic, at position 3, needs index 4. Sizes follows the same rule.
    /// </summary>
    private static readonly string[] Rarities = ["Common", "Uncommon", "Rare", "Epic", "Legendary"];
    private static readonly string[] Sizes = ["Small", "Medium", "Large"];
    /// <summary>
    /// Valid skeleton numbers run from 0 to 15, and each must be used by at least one species.
    /// </summary>
    private const int SkeletonKinds = 16;

    /// <summary>
    /// Each key must be present, read as a whole number and not be negative. Zero is accepted here;
    /// the stricter rule for avgEventSpawnTime stands in CheckTuning.
    /// </summary>
    private static readonly string[] RequiredIntTuning =
    [
        "eggMulti", "flrSellMulti", "dupeEggsMxUnlckScr", "avgEventSpawnTime", "rangeEventSpawnTime", "SpwnFlwrsNum",
        "SpwnFlwrsPoolSize", "SpwnFlwrsRefreshDuration", "SpwnFlwrsEmptyPoolNominator", "SpwnFlwrsChanceSet",
        "SpwnFlwrsChanceRarity", "frogUnlckScr", "beeflyUnlockScore",
    ];

    /// <summary>
    /// Text keys that no table row supplies, so CheckTexts could not find them by walking the data.
    /// </summary>
    private static readonly string[] FixedTextKeys =
    [
        "MAX_LEVEL", "CALENDAR_NEW_MOON", "CALENDAR_MOON_FULL_MOON", "CALENDAR_GIBBOUS_MOON", "CALENDAR_HALF_MOON",
        "DAYS_OF_GLOWBUG", "seedPackA_PLURAL", "seedPackB_PLURAL", "BASIC_SEEDPACK", "SUPER_SEEDPACK", "CHANCE", "Set",
        "CORE_ENTITY", "HC_1_STRING", "HC_PLURAL", "SC_1_STRING", "SC_PLURAL", Reference.SetBonusDescriptionKey,
    ];

    /// <summary>
    /// An empty result means that every rule held. The root may be any folder laid out like the
    /// shipped content, which lets the tests pass in edited copies.
    /// </summary>
    public static List<string> Check(string contentRoot)
    {
        var problems = new List<string>();
        CheckLoading(contentRoot, problems);
        // The row checks read these same tables, so a table that failed to load is reported once
        // here instead of upsetting each later check.
        if (problems.Count > 0)
        {
            return problems;
        }

        // Problems with the sheet are kept and returned together with the row problems. An
        // unreadable sheet gives an empty dictionary, but the return further down keeps CheckTexts
        // from reporting every key as missing.
        var texts = ReadSheet(contentRoot, problems);
        var world = new GameDataWorld(texts, contentRoot);
        CheckSets(world, problems);
        CheckSpecies(world, problems);
        CheckSummoning(world, problems);
        CheckPools(world, problems);
        CheckPhases(world, problems);
        CheckTuning(world, problems);
        CheckOtherRows(world, problems);
        if (problems.Count > 0)
        {
            return problems;
        }

        // Starting can fail on something the row rules do not cover, so any exception becomes a
        // problem line. Without a started Reference the last two checks have nothing to work on.
        try
        {
            world.Start();
        }
        catch (Exception e)
        {
            problems.Add("The reference data does not start: " + e.Message);
            return problems;
        }

        CheckItemIds(world, problems);
        CheckTexts(world, texts, problems);
        return problems;
    }

    /// <summary>Every table is catalogued, reads through the table loader and says it is valid.</summary>
    private static void CheckLoading(string contentRoot, List<string> problems)
    {
        var catalogue = new AssetCatalogue(contentRoot);
        var loader = new AssetLoader(catalogue);
        foreach (var (name, type) in DesignTables.Reference.Concat(DesignTables.Others))
        {
            var address = DesignTables.AddressOf(name);
            try
            {
                var table = Activator.CreateInstance(typeof(DatabaseTable<>).MakeGenericType(type), new DLCDataManager(), loader, address)!;
                // The type argument in nameof is only there to make the expression legal; the
                // method name is the same for every record type.
                table.GetType().GetMethod(nameof(DatabaseTable<MiscItem>.GetAllItemsSynchronous))!.Invoke(table, [true]);
                // Read only after the items were loaded.
                if (!(bool)table.GetType().GetField(nameof(DatabaseTable<MiscItem>.DataValid))!.GetValue(table)!)
                {
                    problems.Add($"{address}: \"DataValid\" is not true.");
                }
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                // Reflection wraps whatever the constructor or the method threw, so the useful
                // message is that of the inner exception. Any other kind of exception leaves
                // Check.
                problems.Add($"{address}: cannot be read: {e.InnerException?.Message}");
            }
        }
    }

    private static void CheckSets(GameDataWorld world, List<string> problems)
    {
        var sets = world.Rows<SetDetailsItem>();
        foreach (var set in sets)
        {
            // An id "7" on a row with trait index 2 is reported; the id is the index written as
            // plain digits.
            if (set.id != set.traitIndex.ToString(System.Globalization.CultureInfo.InvariantCulture))
            {
                problems.Add($"SetDetails {set.id}: the id must equal the trait index ({set.traitIndex}).");
            }

            if (!Enum.IsDefined((SetType)set.setType))
            {
                problems.Add($"SetDetails {set.id}: set type {set.setType} is no set type.");
            }
        }

        // S001 and s001 count as the same id, and rows without an id fall into one group under the
        // empty string.
        foreach (var group in sets.GroupBy(set => set.setID ?? string.Empty, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
        {
            problems.Add($"SetDetails: the set id {group.Key} is used {group.Count()} times (ignoring case).");
        }

        // Comparing the sorted indexes with 1 to n catches gaps and repeats alike: for three sets,
        // both 1, 2, 4 and 1, 1, 2 fail.
        var indexes = sets.Select(set => set.traitIndex).Order().ToList();
        if (!indexes.SequenceEqual(Enumerable.Range(1, sets.Count)))
        {
            problems.Add($"SetDetails: the trait indexes must run from 1 to {sets.Count} (random region flowers draw from that range).");
        }

        var normal = sets.Where(set => set.setType == (int)SetType.NORMAL).Select(set => set.setID).ToList();
        // Counts the normal sets that at least one species names as its region, matching case
        // exactly.
        if (normal.Count(setID => world.Rows<SpeciesItem>().Any(species => species.region == setID)) < 3)
        {
            problems.Add("SetDetails: at least three normal sets need species.");
        }
    }

    private static void CheckSpecies(GameDataWorld world, List<string> problems)
    {
        var species = world.Rows<SpeciesItem>();
        // Set and ability ids must match in exact case here, so a region "s001" does not find
        // S001.
        var setIDs = world.Rows<SetDetailsItem>().Select(set => set.setID).ToHashSet(StringComparer.Ordinal);
        var abilities = world.Rows<AbilityItem>().Select(ability => ability.id).ToHashSet(StringComparer.Ordinal);
        foreach (var row in species)
        {
            // Leading zeros are part of the id: "007" passes and "7" does not. Digits from other
            // scripts are refused.
            if (row.id.Length != 3 || !row.id.All(char.IsAsciiDigit))
            {
                problems.Add($"Species {row.id}: the id must be three digits.");
            }

            if (!setIDs.Contains(row.region ?? string.Empty))
            {
                problems.Add($"Species {row.id}: its region {row.region} is no set id.");
            }

            if (!Rarities.Contains(row.rarity))
            {
                problems.Add($"Species {row.id}: rarity \"{row.rarity}\" must be one of {string.Join(", ", Rarities)}.");
            }

            if (!Sizes.Contains(row.size))
            {
                problems.Add($"Species {row.id}: size \"{row.size}\" must be one of {string.Join(", ", Sizes)}.");
            }

            if (row.skeleton is < 0 or >= SkeletonKinds)
            {
                problems.Add($"Species {row.id}: skeleton {row.skeleton} must be 0 to {SkeletonKinds - 1}.");
            }

            // An empty ability id and "-" both stand for no ability; anything else must name a
            // row.
            if (!string.IsNullOrEmpty(row.abilityID) && row.abilityID != "-" && !abilities.Contains(row.abilityID))
            {
                problems.Add($"Species {row.id}: ability {row.abilityID} has no ability row.");
            }
        }

        foreach (var group in species.GroupBy(row => row.id, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1))
        {
            problems.Add($"Species: the id {group.Key} is used {group.Count()} times.");
        }

        if (!species.Any(row => row.id == SummoningPool.FallbackSpeciesID))
        {
            problems.Add($"Species: {SummoningPool.FallbackSpeciesID}, the species of a summon with no candidate, is missing.");
        }

        // The rows were checked against the allowed values above; this is the reverse, that each
        // rarity, size and skeleton number occurs in at least one species.
        problems.AddRange(Rarities.Where(r => !species.Any(row => row.rarity == r)).Select(r => $"Species: no species is {r}."));
        problems.AddRange(Sizes.Where(s => !species.Any(row => row.size == s)).Select(s => $"Species: no species is {s}."));
        problems.AddRange(Enumerable.Range(0, SkeletonKinds).Where(k => !species.Any(row => row.skeleton == k)).Select(k => $"Species: no species has skeleton {k}."));
    }

    private static void CheckSummoning(GameDataWorld world, List<string> problems)
    {
        var rows = world.Rows<SummoningDataItem>();
        var setIDs = world.Rows<SetDetailsItem>().Select(set => set.setID).ToList();
        foreach (var row in rows)
        {
            SummonTrait kind;
            // StringToTrait reports an unknown type by throwing. The row is then skipped, so its
            // trait and its sets are not looked at.
            try
            {
                kind = SummonTraitOperations.StringToTrait(row.traitType!);
            }
            catch (ArgumentException)
            {
                problems.Add($"Summoning {row.id}: trait type \"{row.traitType}\" is no summon trait.");
                continue;
            }

            // The or-pattern is evaluated as a whole before the &&, so the name test applies to
            // the three listed kinds alike. Other kinds may carry any trait id.
            if (kind is SummonTrait.Set or SummonTrait.Rarity or SummonTrait.Size && !Enum.GetNames<Trait>().Contains(row.traitID))
            {
                problems.Add($"Summoning {row.id}: trait \"{row.traitID}\" is no trait name.");
            }

            foreach (var listed in (row.sets ?? []).Where(listed => !setIDs.Contains(listed)))
            {
                problems.Add($"Summoning {row.id}: it lists {listed}, which is no set id.");
            }
        }

        // The reverse of the check above: every set must be listed by some row. A row with null
        // sets lists none.
        foreach (var setID in setIDs.Where(setID => !rows.Any(row => row.sets?.Contains(setID) == true)))
        {
            problems.Add($"Summoning: the set {setID} is in no row's sets, so it has no region.");
        }

        for (var i = 0; i < Rarities.Length; i++)
        {
            RequireFlowerTrait(rows, "rarity", Rarities[i], i + 1, problems);
        }

        for (var i = 0; i < Sizes.Length; i++)
        {
            RequireFlowerTrait(rows, "size", Sizes[i], i + 1, problems);
        }

        var tiers = world.Rows<FlowerPercentItem>().Select(row => row.teir).ToList();
        // The tiers must equal their own sorted, distinct form: 1, 3, 5 passes, while 3, 1 and 1,
        // 3, 3 fail. Gaps are allowed.
        if (tiers.Count == 0 || !tiers.SequenceEqual(tiers.Order().Distinct()))
        {
            problems.Add("FlowerPercent: the tiers must be at least one, rising, without repeats.");
        }
    }

    // A flower of a trait rolls against its row: the row must exist with the flower's index and a positive weight.
    private static void RequireFlowerTrait(List<SummoningDataItem> rows, string traitType, string trait, int index, List<string> problems)
    {
        // Only the first row with this exact type and trait is examined. A missing row, a wrong
        // index and a percent of zero or less all give the same message, so an Epic row with
        // percent 0 is told it needs index 4 and a positive percent.
        var row = rows.FirstOrDefault(r => r.traitType == traitType && r.traitID == trait);
        if (row == null || row.index != index || row.percent <= 0)
        {
            problems.Add($"Summoning: the {traitType} {trait} needs a row of index {index} with a positive percent.");
        }
    }

    private static void CheckPools(GameDataWorld world, List<string> problems)
    {
        var rows = world.Rows<SummoningPoolItem>();
        // The groups below are cut out by position, not by id, so the order of rows in the table
        // matters. With fewer than 19 the last group would be incomplete, hence the return.
        if (rows.Count < 19)
        {
            problems.Add($"SummoningPools: needs at least 19 rows (16 basic tiers, then 3 duplicate and new tiers); it has {rows.Count}.");
            return;
        }

        var speciesIDs = world.Rows<SpeciesItem>().Select(s => s.id).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // A basic key is a species id in any case, or exactly "dupe" or "new".
        CheckTierGroup(rows.Take(16).ToList(), "basic", key => key is "dupe" or "new" || speciesIDs.Contains(key), problems);
        // Rows 17 to 19 take rarity names only. Rows beyond the 19th are not examined.
        CheckTierGroup(rows.Skip(16).Take(3).ToList(), "duplicate and new", key => Rarities.Contains(key), problems);
    }

    private static void CheckTierGroup(List<SummoningPoolItem> rows, string group, Func<string, bool> keyAllowed, List<string> problems)
    {
        if (!rows.Any(row => row.summonsTier == 1))
        {
            problems.Add($"SummoningPools: the {group} tiers need a tier 1.");
        }

        // Repeats count within one group, so both groups may have a tier 1.
        foreach (var tier in rows.GroupBy(row => row.summonsTier).Where(g => g.Count() > 1))
        {
            problems.Add($"SummoningPools: the {group} tier {tier.Key} is repeated.");
        }

        foreach (var row in rows)
        {
            // Negative entries count as zero, so they cannot cancel out others: 3 and -3 sum to 3.
            // A null pool sums to zero and is reported.
            if ((row.pool ?? []).Sum(item => Math.Max(item.entries, 0)) == 0)
            {
                problems.Add($"SummoningPools {row.id}: the tier has no entries, so a refill would leave the bag empty.");
            }

            foreach (var item in (row.pool ?? []).Where(item => !keyAllowed(item.key ?? string.Empty)))
            {
                problems.Add($"SummoningPools {row.id}: \"{item.key}\" is not allowed in the {group} tiers.");
            }
        }
    }

    private static void CheckPhases(GameDataWorld world, List<string> problems)
    {
        var speciesIDs = world.Rows<SpeciesItem>().Select(s => s.id).ToHashSet(StringComparer.OrdinalIgnoreCase);
        // The lunar table needs exactly 8 rows and the zodiac table 12, each naming a species that
        // exists, whatever the case of its id.
        CheckPhaseRows("LunarPhases", world.Rows<LunarPhaseItem>().Select(row => (row.id, row.SpeciesID)).ToList(), 8, speciesIDs, problems);
        CheckPhaseRows("ZodiacPhases", world.Rows<ZodiacPhaseItem>().Select(row => (row.id, row.SpeciesID)).ToList(), 12, speciesIDs, problems);
    }

    private static void CheckPhaseRows(string table, List<(string Id, string? SpeciesID)> rows, int count, HashSet<string> speciesIDs, List<string> problems)
    {
        // Both sides are sorted as text, so "10" stands before "2" in each and they still line up.
        // A missing, extra or repeated row breaks the match.
        if (!rows.Select(row => row.Id).Order().SequenceEqual(Enumerable.Range(1, count).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).Order()))
        {
            problems.Add($"{table}: needs the rows \"1\" to \"{count}\", one each.");
        }

        foreach (var row in rows.Where(row => !speciesIDs.Contains(row.SpeciesID ?? string.Empty)))
        {
            problems.Add($"{table} {row.Id}: species {row.SpeciesID} does not exist.");
        }
    }

    private static void CheckTuning(GameDataWorld world, List<string> problems)
    {
        var misc = world.Misc;
        // The tuning values are read before the whole world starts, so this service is started by
        // itself, and the call blocks until it is done.
        misc.ManualStart(CancellationToken.None).GetAwaiter().GetResult();
        // TryGetMiscValue is false for a value that does not read as an int, so "two" is reported
        // just as -1 is.
        foreach (var key in RequiredIntTuning.Where(key => !misc.TryGetMiscValue<int>(key, out var value) || value < 0))
        {
            problems.Add($"Misc: \"{key}\" must be a whole number of at least 0.");
        }

        // Only values that can be read are judged here, since the loop above reports the others.
        // Zero gives this message alone; a negative number gives both.
        foreach (var key in new[] { "avgEventSpawnTime" }.Where(key => misc.TryGetMiscValue<int>(key, out var value) && value <= 0))
        {
            problems.Add($"Misc: \"{key}\" must be above 0, or visitors would spawn every frame.");
        }

        if (!misc.TryGetMiscValue<List<string>>("forceDisableCanAccessSets", out var locked))
        {
            problems.Add("Misc: \"forceDisableCanAccessSets\" must be a bracketed list of set ids.");
        }
        else
        {
            var setIDs = world.Rows<SetDetailsItem>().Select(set => set.setID).ToList();
            // The tuning names sets by id, in exact case, and each one must exist. An empty list
            // passes.
            problems.AddRange(locked!.Where(id => !setIDs.Contains(id)).Select(id => $"Misc: \"forceDisableCanAccessSets\" names {id}, which is no set id."));
        }

        // Only the shape of the list is checked; the costs themselves may have any value.
        if (!misc.TryGetMiscValue<List<int>>("expansionChopCosts", out _))
        {
            problems.Add("Misc: \"expansionChopCosts\" must be a bracketed list of whole numbers.");
        }

        var dictionaries = world.Rows<MiscDictionaries>();
        // The checks below read the first row, so they need one to be there, and a second row
        // would go unchecked.
        if (dictionaries.Count != 1)
        {
            problems.Add($"MiscDictionaries: needs exactly one row; it has {dictionaries.Count}.");
            return;
        }

        var row = dictionaries[0];
        var rarityKeys = (row.nectarRarityMultipliers ?? []).Select(r => r.rarity).Concat((row.layEggRarityCost ?? []).Select(r => r.rarity));
        // These keys are the upper-case names held by SpriglyConstants, unlike the species
        // rarities: "COMMON" is accepted here and "Common" is not. A null key is looked up as an
        // empty string, because ContainsKey throws on null.
        problems.AddRange(rarityKeys.Where(key => !SpriglyConstants.rarity.ContainsKey(key ?? string.Empty))
            .Select(key => $"MiscDictionaries: rarity key \"{key}\" must be one of {string.Join(", ", SpriglyConstants.rarity.Keys)}."));
        if (row.beeflyStageDetails is not { Count: > 0 } || row.hurryTiers is not { Count: > 0 })
        {
            problems.Add("MiscDictionaries: needs bee-fly stage details and hurry tiers.");
        }
    }

    private static void CheckOtherRows(GameDataWorld world, List<string> problems)
    {
        var setIDs = world.Rows<SetDetailsItem>().Select(set => set.setID).ToList();
        problems.AddRange(world.Rows<EventDetailItem>().Where(e => !setIDs.Contains(e.setID)).Select(e => $"EventDetails {e.id}: set {e.setID} does not exist."));
        var seeds = world.Rows<MiniEventSeedItem>().Select(row => row.id).ToList();
        // These four rows are looked for by fixed id, so further rows in the table are allowed.
        problems.AddRange(new[] { "points", "growTime", "seedPackA", "seedPackB" }.Where(id => !seeds.Contains(id)).Select(id => $"MiniEventSeeds: the row \"{id}\" is missing."));
        var perchKinds = new[] { "moth", "pupa", "leaf", "pollen", "mission" };
        foreach (var perch in world.Rows<PerchItem>())
        {
            // The pattern refuses a null position as well as one with more or fewer than three
            // numbers.
            if (perch.position is not { Count: 3 } || !perchKinds.Contains(perch.slotID))
            {
                problems.Add($"Perches {perch.id}: needs three position numbers and a slot kind of {string.Join(", ", perchKinds)}.");
            }
        }

        foreach (var buff in world.Rows<BuffItem>())
        {
            // "WB_" needs its own test because it does not begin with "B_".
            if (!buff.id.StartsWith("B_", StringComparison.Ordinal) && !buff.id.StartsWith("WB_", StringComparison.Ordinal))
            {
                problems.Add($"Buffs {buff.id}: buff ids begin with \"B_\" and weekend bonuses with \"WB_\".");
            }

            if (buff.Multipliers.Count == 0)
            {
                problems.Add($"Buffs {buff.id}: has no multiplier that reads as \"name:coefficient\".");
            }
        }
    }

    /// <summary>Reward and content ids classify into the category they are meant as, and name things that exist.</summary>
    private static void CheckItemIds(GameDataWorld world, List<string> problems)
    {
        var reference = world.Reference;
        // Each id travels with the table and row it came from, so that the message can say where
        // to look.
        var ids = new List<(string Where, string Id)>();
        ids.AddRange(reference.SetData.SelectMany(set => new[] { set.completeReward, set.maxReward, set.specialReward, set.miniEventReward }.Select(id => ($"SetDetails {set.id}", id!))));
        ids.AddRange(reference.MissionData.Select(m => ($"Missions {m.id}", m.baseReward!)));
        ids.AddRange(reference.GoalData.Select(g => ($"Goals {g.id}", g.reward!)));
        ids.AddRange(reference.ShopPackData.SelectMany(p => p.Contents.Select(c => ($"ShopPacks {p.id}", c.itemName))));
        string[] giftKinds = ["seedPack", "fertiliser", "hc", "flower", "frog", "expdresc"];
        foreach (var row in reference.MiniEventRewardData)
        {
            // A reward row names the kinds its gifts are drawn from, and cannot draw more kinds than it has.
            problems.AddRange((row.giftContents ?? []).Where(kind => !giftKinds.Contains(kind)).Select(kind => $"MiniEventRewards {row.id}: \"{kind}\" is no gift kind."));
            // A row with two kinds may draw at most two gifts. Null contents count as none, so
            // only a size of zero or less passes then.
            if (row.giftSize > (row.giftContents?.Count ?? 0))
            {
                problems.Add($"MiniEventRewards {row.id}: draws {row.giftSize} gifts from fewer kinds.");
            }
        }

        ids.AddRange(reference.SocialPointRewardsData.Select(r => ($"SocialPointRewards {r.id}", r.RewardItems.itemName)));
        ids.AddRange(reference.EventDetailData.SelectMany(e => (e.setFlower ?? []).Select(id => ($"EventDetails {e.id}", id))));
        // Only the first MissionExtra row is read; with no row, or no group rewards, there is
        // nothing to add.
        ids.AddRange((reference.MissionExtraData.FirstOrDefault()?.MissionGroupRewards ?? []).SelectMany(r => new[] { ("MissionExtra", r.reward1!), ("MissionExtra", r.reward2!) }));

        var decorations = reference.DecorData.Select(d => d.id).ToHashSet(StringComparer.Ordinal);
        var buffs = reference.BuffData.Select(b => b.id).ToHashSet(StringComparer.Ordinal);
        foreach (var (where, id) in ids)
        {
            // For an egg id, the first captured group is the species looked up below.
            var category = reference.GetCategoryForItem(id ?? string.Empty, out var groups);
            // A category whose guard does not hold falls through to null, which means no fault.
            // The currency guard asks for an underscore as third character: "HC_5" has one, while
            // "B_DoubleSC_2" is compared with "B__" and reported, although its ending makes it
            // read as a currency.
            var fault = category switch
            {
                SheetItemCategories.Unknown => "is no item id",
                SheetItemCategories.Decoration when !decorations.Contains(id!) => "names no decoration row",
                SheetItemCategories.Buff or SheetItemCategories.WeekendBonus when !buffs.Contains(id!) => "names no buff row",
                SheetItemCategories.Egg_ID when reference.GetSpecies(groups[0]) == null => "names no species",
                SheetItemCategories.AttractBasicFlower or SheetItemCategories.AttractEggFlower or SheetItemCategories.AttractSetEggFlower => FlowerFault(reference, id!),
                SheetItemCategories.HC_Num or SheetItemCategories.SC_Num when !id!.StartsWith(id[..2] + "_", StringComparison.Ordinal) => "reads as a currency only because it ends like one",
                _ => null,
            };
            if (fault != null)
            {
                problems.Add($"{where}: the item id \"{id}\" {fault}.");
            }
        }
    }

    /// <summary>
    /// Answers null when the flower can be built and its target exists, otherwise the end of the
    /// problem sentence. For an egg flower the trait index must also resolve to a species, beyond
    /// having a trait string.
    /// </summary>
    private static string? FlowerFault(Reference reference, string id)
    {
        try
        {
            var flower = reference.GetFlowerDataItemForFlowerID(id);
            return flower.traitString == null || (flower.traitType == "egg" && reference.GetSpecies(flower.traitIndex) == null)
                ? "names no set or species"
                : null;
        }
        catch (Exception e)
        {
            // Any failure to build is turned into text, so one bad id does not stop the rest from
            // being checked. For rarity_7_050 the inner message is "unable to parse rarity 7".
            return "is no flower that can be built (" + e.Message + ")";
        }
    }

    /// <summary>Every key the data hands to the sheet of texts is in it.</summary>
    private static void CheckTexts(GameDataWorld world, Dictionary<string, string> texts, List<string> problems)
    {
        var reference = world.Reference;
        // Keys are collected first with their source and tested in one loop, so a new kind of key
        // needs only another AddRange.
        var keys = new List<(string Where, string? Key)>();
        keys.AddRange(FixedTextKeys.Select(key => ("fixed texts", (string?)key)));
        keys.AddRange(Rarities.Concat(Sizes).Select(key => ("rarity and size names", (string?)key)));
        keys.AddRange(reference.SpeciesData.SelectMany(s => new[] { ($"Species {s.id}", s.id), ($"Species {s.id}", s.sciName) }));
        keys.AddRange(reference.SetData.SelectMany(s => new[] { ($"SetDetails {s.id}", s.setID), ($"SetDetails {s.id}", s.setName) }));
        // Only rows of these three trait types must have a flower name in the sheet.
        keys.AddRange(reference.SummoningData.Where(r => r.traitType is "rarity" or "size" or "region").Select(r => ($"Summoning {r.id}", r.flowerName)));
        keys.AddRange(reference.BuffData.Select(b => ($"Buffs {b.id}", b.name)));
        keys.AddRange(reference.LunarPhaseData.Select(p => ($"LunarPhases {p.id}", p.DisplayLocKey)));
        keys.AddRange(reference.ZodiacPhaseData.Select(p => ($"ZodiacPhases {p.id}", p.DisplayLocKey)));
        // An ability needs two texts, one under its id and one under the id with "_DESC" added.
        keys.AddRange(reference.AbilityData.SelectMany(a => new (string, string?)[] { ($"Abilities {a.id}", a.id), ($"Abilities {a.id}", a.id + "_DESC") }));
        keys.AddRange(reference.GoalData.Select(g => ($"Goals {g.id}", (string?)g.id)));
        // The empty test comes first because ContainsKey throws on null; an absent key is thus
        // reported as missing. The dictionary ignores case, so "chance" in the sheet would satisfy
        // "CHANCE".
        foreach (var (where, key) in keys.Where(pair => string.IsNullOrEmpty(pair.Key) || !texts.ContainsKey(pair.Key)))
        {
            problems.Add($"{where}: the text key \"{key}\" is not in {SheetPath}.");
        }
    }

    private static Dictionary<string, string> ReadSheet(string contentRoot, List<string> problems)
    {
        // Ignoring case also makes keys that differ only in case collide: the first keeps its text
        // and the second is reported as repeated.
        var texts = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        try
        {
            var sheet = EngineJson.FromJson<Sheet>(File.ReadAllText(Path.Combine(contentRoot, SheetPath)))!;
            foreach (var entry in sheet._dict ?? [])
            {
                // A null text is stored as an empty string, so its key still counts as present in
                // CheckTexts.
                if (entry.K == null || !texts.TryAdd(entry.K, entry.V ?? string.Empty))
                {
                    problems.Add($"{SheetPath}: the key \"{entry.K}\" is empty or repeated.");
                }
            }
        }
        catch (Exception e) when (e is IOException or Newtonsoft.Json.JsonException)
        {
            // Only file and JSON errors become problem lines; anything else is thrown on to the
            // caller. Entries read before the error stay in the dictionary.
            problems.Add($"{SheetPath}: cannot be read: {e.Message}");
        }

        return texts;
    }

#pragma warning disable CS0649, IDE1006
    /// <summary>
    /// Filled by the JSON reader, so the field names here and in Entry must stay as they are in the
    /// file. Nothing in the code assigns them, hence the suppressed warnings.
    /// </summary>
    private sealed class Sheet
    {
        public List<Entry>? _dict;
    }

    private sealed class Entry
    {
        public string? K;
        public string? V;
    }
#pragma warning restore CS0649, IDE1006
}
