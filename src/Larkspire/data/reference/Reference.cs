/*
 * Loads the game's design data into memory once and answers queries from it. The calls must come
 * in order: Init stores the tables and managers, ManualStart copies the tables into the public
 * lists and derives the dictionaries from them, and LockSets then sets the access flags. Lists and
 * dictionaries hold the same row objects, so a flag written by LockSets shows in both without a
 * rebuild. Queries either scan the lists or go through GetSpecies and GetSetDetails. Skipping a
 * step surfaces as an InvalidOperationException from the private accessors, except that scanning a
 * list before the start just finds nothing.
 */
using System.Collections.ObjectModel;
using Keelbase.Data;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.AssetManagement;

namespace SpriglyGamePlatform;

/// <summary>
/// The read-only facade over the game's 25 design-data tables. <see cref="ManualStart"/> reads every table at
/// once and builds the lookups every later query rests on; <see cref="LockSets"/> then applies the tuned set
/// lock. Species and set ids are looked up ignoring letter case; a species id longer than three characters
/// is cut to three.
/// </summary>
public partial class Reference : DatabaseReference, ISpriteReferenceData
{
    /// <summary>
    /// Null until Init runs. Nothing is fetched through these fields before ReadTables, where Read
    /// turns a null one into an error naming the row type.
    /// </summary>
    private IDatabaseTable<SpeciesItem>? _speciesDatabase;
    private IDatabaseTable<SummoningDataItem>? _summoningDatabase;
    private IDatabaseTable<SetDetailsItem>? _setDetailsDatabase;
    private IDatabaseTable<FlowerPercentItem>? _flowerPercentDatabase;
    private IDatabaseTable<DecorationItem>? _decorDatabase;
    private IDatabaseTable<MissionItem>? _missionDatabase;
    private IDatabaseTable<AbilityItem>? _abilityDatabase;
    private IDatabaseTable<GoalItem>? _goalDatabase;
    private IDatabaseTable<BuffItem>? _buffDatabase;
    private IDatabaseTable<EventDetailItem>? _eventDetailDatabase;
    private IDatabaseTable<CreatureDetailItem>? _creatureDetailDatabase;
    private IDatabaseTable<ShopListItem>? _shopListDatabase;
    private IDatabaseTable<ShopPackItem>? _shopPackDatabase;
    private IDatabaseTable<ShopOfferItem>? _shopOfferDatabase;
    private IDatabaseTable<MiniEventSeedItem>? _miniEventSeedDatabase;
    private IDatabaseTable<MiniEventMiscItem>? _miniEventMiscDatabase;
    private IDatabaseTable<MiniEventRewardItem>? _miniEventRewardDatabase;
    private IDatabaseTable<MiniEventCharacterItem>? _miniEventCharacterDatabase;
    private IDatabaseTable<MiniEventCharacterNarrativeItem>? _miniEventCharacterNarrativeDatabase;
    private IDatabaseTable<NectarFlowerItem>? _nectarFlowerDatabase;
    private IDatabaseTable<SummoningPoolItem>? _summoningPoolsDatabase;
    private IDatabaseTable<MissionExtraData>? _missionExtraDatabase;
    private IDatabaseTable<LunarPhaseItem>? _lunarPhaseDatabase;
    private IDatabaseTable<ZodiacPhaseItem>? _zodiacPhaseDatabase;
    private IDatabaseTable<SocialPointRewardItem>? _socialPointRewardDatabase;

    /// <summary>
    /// Methods reach these through the throwing properties at the end of the class (Misc, Buffs,
    /// Clock and so on), not directly, so a call before Init fails with a clear message instead of
    /// a null reference.
    /// </summary>
    private IMiscValues? _miscManager;
    private IBuffMultipliers? _buffManager;
    private IEventSets? _eventManager;
    private ILocalisationProvider? _localisationProvider;
    private IAbilityLevels? _abilityManager;
    private ISpeciesCollection? _collectionManager;
    private TimeManager? _timeManager;

    /// <summary>
    /// These lists start empty rather than null, so a count or scan before ManualStart gives 0 or
    /// no rows, while a dictionary lookup throws. ReadTables replaces each list whole, and
    /// ApplySetLock replaces SetData and SpeciesData once more. Only the lists are read-only: their
    /// rows stay mutable, and a change to a row is seen by every holder of it.
    /// </summary>
    public IReadOnlyList<SpeciesItem> SpeciesData { get; private set; } = [];
    public IReadOnlyList<SummoningDataItem> SummoningData { get; private set; } = [];
    public IReadOnlyList<SetDetailsItem> SetData { get; private set; } = [];
    public IReadOnlyList<FlowerPercentItem> FlowerData { get; private set; } = [];
    public IReadOnlyList<DecorationItem> DecorData { get; private set; } = [];
    public IReadOnlyList<MissionItem> MissionData { get; private set; } = [];
    public IReadOnlyList<AbilityItem> AbilityData { get; private set; } = [];
    public IReadOnlyList<GoalItem> GoalData { get; private set; } = [];
    public IReadOnlyList<BuffItem> BuffData { get; private set; } = [];
    public IReadOnlyList<EventDetailItem> EventDetailData { get; private set; } = [];
    public IReadOnlyList<CreatureDetailItem> CreatureDetailData { get; private set; } = [];
    public IReadOnlyList<ShopListItem> ShopListData { get; private set; } = [];
    public IReadOnlyList<ShopPackItem> ShopPackData { get; private set; } = [];
    public IReadOnlyList<ShopOfferItem> ShopOfferData { get; private set; } = [];
    public IReadOnlyList<MiniEventSeedItem> MiniEventSeedData { get; private set; } = [];
    public IReadOnlyList<MiniEventMiscItem> MiniEventMiscData { get; private set; } = [];
    public IReadOnlyList<MiniEventRewardItem> MiniEventRewardData { get; private set; } = [];
    public IReadOnlyList<MiniEventCharacterItem> MiniEventCharacterData { get; private set; } = [];
    public IReadOnlyList<MiniEventCharacterNarrativeItem> MiniEventCharacterNarrativeData { get; private set; } = [];
    public IReadOnlyList<NectarFlowerItem> NectarFlowerData { get; private set; } = [];
    public IReadOnlyList<SummoningPoolItem> SummoningPoolsData { get; private set; } = [];
    public IReadOnlyList<MissionExtraData> MissionExtraData { get; private set; } = [];
    public IReadOnlyList<LunarPhaseItem> LunarPhaseData { get; private set; } = [];
    public IReadOnlyList<ZodiacPhaseItem> ZodiacPhaseData { get; private set; } = [];
    public IReadOnlyList<SocialPointRewardItem> SocialPointRewardsData { get; private set; } = [];

    /// <summary>The set, rarity and size summoning rows by trait; null until started.</summary>
    public IReadOnlyDictionary<SummonTrait, IReadOnlyDictionary<Trait, SummoningDataItem>>? SummonWeights { get; private set; }

    private readonly Dictionary<string, SummonFlowerItem> _summonFlowerCache = new(StringComparer.OrdinalIgnoreCase);
    /// <summary>
    /// Null means not started, which StartedCache reports as an error. IsStarted tests this field
    /// alone, so it has to be filled after SummonWeights and the set cache.
    /// </summary>
    private Dictionary<string, SpeciesItem>? _speciesCache;
    private Dictionary<string, SetDetailsItem>? _setDetailsCache;
    /// <summary>
    /// Groups species by their region text, ignoring case. GetAllSpeciesForSetID compares exactly
    /// instead, so the two can differ for an id written in another case.
    /// </summary>
    private Dictionary<string, List<SpeciesItem>>? _speciesInSetLookup;

    /// <summary>
    /// Runs before Init, when the injected tables and managers are still null, so nothing called
    /// from here may depend on them.
    /// </summary>
    public Reference()
    {
        ITEM_CATEGORY_STRING = ItemIdGrammar.ITEM_CATEGORY_STRING;
        ITEM_CATEGORY_STRING_REGEXES = ItemIdGrammar.ITEM_CATEGORY_STRING_REGEXES;
        FLOWER_KEY = BuildFlowerKeys();
    }

    /// <summary>Where the summon and flower draws come from; the engine's shared generator unless replaced.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    /// <summary>True once <see cref="ManualStart"/> has built the lookups.</summary>
    public bool IsStarted => _speciesCache != null;

    /// <summary>
    /// Only stores its arguments; no table is read until ManualStart. A new table needs a parameter
    /// and field here, a public list, and a line in ReadTables, or its list stays empty.
    /// </summary>
    [Inject]
    public void Init(
        IDatabaseTable<SpeciesItem> speciesDatabase,
        IDatabaseTable<SummoningDataItem> summoningDatabase,
        IDatabaseTable<SetDetailsItem> setDetailsDatabase,
        IDatabaseTable<FlowerPercentItem> flowerPercentDatabase,
        IDatabaseTable<DecorationItem> decorDatabase,
        IDatabaseTable<MissionItem> missionDatabase,
        IDatabaseTable<AbilityItem> abilityDatabase,
        IDatabaseTable<GoalItem> goalDatabase,
        IDatabaseTable<BuffItem> buffDatabase,
        IDatabaseTable<EventDetailItem> eventDetailDatabase,
        IDatabaseTable<CreatureDetailItem> creatureDetailDatabase,
        IDatabaseTable<ShopListItem> shopListDatabase,
        IDatabaseTable<ShopPackItem> shopPackDatabase,
        IDatabaseTable<ShopOfferItem> shopOfferDatabase,
        IDatabaseTable<MiniEventSeedItem> miniEventSeedDatabase,
        IDatabaseTable<MiniEventMiscItem> miniEventMiscDatabase,
        IDatabaseTable<MiniEventRewardItem> miniEventRewardDatabase,
        IDatabaseTable<MiniEventCharacterItem> miniEventCharacterDatabase,
        IDatabaseTable<MiniEventCharacterNarrativeItem> miniEventCharacterNarrativeDatabase,
        IDatabaseTable<NectarFlowerItem> nectarFlowerDatabase,
        IDatabaseTable<SummoningPoolItem> summoningPoolsDatabase,
        IDatabaseTable<MissionExtraData> missionExtraDatabase,
        IDatabaseTable<LunarPhaseItem> lunarPhaseDatabase,
        IDatabaseTable<ZodiacPhaseItem> zodiacPhaseDatabase,
        IDatabaseTable<SocialPointRewardItem> socialPointRewardDatabase,
        IMiscValues miscManager,
        IBuffMultipliers buffManager,
        IEventSets eventManager,
        ILocalisationProvider localisationProvider,
        IAbilityLevels abilityManager,
        ISpeciesCollection collectionManager,
        TimeManager timeManager)
    {
        _speciesDatabase = speciesDatabase;
        _summoningDatabase = summoningDatabase;
        _setDetailsDatabase = setDetailsDatabase;
        _flowerPercentDatabase = flowerPercentDatabase;
        _decorDatabase = decorDatabase;
        _missionDatabase = missionDatabase;
        _abilityDatabase = abilityDatabase;
        _goalDatabase = goalDatabase;
        _buffDatabase = buffDatabase;
        _eventDetailDatabase = eventDetailDatabase;
        _creatureDetailDatabase = creatureDetailDatabase;
        _shopListDatabase = shopListDatabase;
        _shopPackDatabase = shopPackDatabase;
        _shopOfferDatabase = shopOfferDatabase;
        _miniEventSeedDatabase = miniEventSeedDatabase;
        _miniEventMiscDatabase = miniEventMiscDatabase;
        _miniEventRewardDatabase = miniEventRewardDatabase;
        _miniEventCharacterDatabase = miniEventCharacterDatabase;
        _miniEventCharacterNarrativeDatabase = miniEventCharacterNarrativeDatabase;
        _nectarFlowerDatabase = nectarFlowerDatabase;
        _summoningPoolsDatabase = summoningPoolsDatabase;
        _missionExtraDatabase = missionExtraDatabase;
        _lunarPhaseDatabase = lunarPhaseDatabase;
        _zodiacPhaseDatabase = zodiacPhaseDatabase;
        _socialPointRewardDatabase = socialPointRewardDatabase;
        _miscManager = miscManager;
        _buffManager = buffManager;
        _eventManager = eventManager;
        _localisationProvider = localisationProvider;
        _abilityManager = abilityManager;
        _collectionManager = collectionManager;
        _timeManager = timeManager;
    }

    /// <summary>
    /// Reads all 25 tables at once (blocking) and builds the summon weights and the species and set lookups.
    /// It never suspends, so nothing sees a half-built lookup. A read or data fault ends it with that error;
    /// a cancellation asked before the lookups are built ends it as cancelled, leaving them unbuilt.
    /// </summary>
    public Task ManualStart(CancellationToken cancellationToken)
    {
        // The work is synchronous, so the returned task is already complete, failed or cancelled
        // when the caller gets it. Faults are put into the task rather than thrown, and so appear
        // when it is awaited.
        try
        {
            // Comes first because the three build steps read the lists it fills. A cancellation
            // noticed after it leaves the lists filled but the dictionaries untouched.
            ReadTables();
            // The keys also act as the filter: BuildSummonWeights keeps only rows whose trait type
            // is one of these three. Each starts with an empty table, so a type without rows gives
            // an empty dictionary, not a missing key.
            var weights = new Dictionary<SummonTrait, Dictionary<Trait, SummoningDataItem>>
            {
                [SummonTrait.Set] = new(),
                [SummonTrait.Rarity] = new(),
                [SummonTrait.Size] = new(),
            };

            // A start cut short must not look like a finished one: the caller is told it was cancelled.
            cancellationToken.ThrowIfCancellationRequested();
            BuildSummonWeights(weights);
            BuildSetCache();
            // Kept last because it sets the field IsStarted tests; by then the weights and the set
            // lookup are in place.
            BuildSpeciesCache();
            return Task.CompletedTask;
        }
        catch (OperationCanceledException e)
        {
            // Task.FromCanceled accepts only a token that is already cancelled, so the exception's
            // own token is used when it qualifies and the caller's otherwise.
            return Task.FromCanceled(e.CancellationToken.IsCancellationRequested ? e.CancellationToken : cancellationToken);
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// Applies the tuned list of sets to lock: a listed set is locked, with its species, unless the player
    /// already owns one of its species. Every set and species not locked here becomes accessible.
    /// </summary>
    public Task LockSets(CancellationToken cancellationToken)
    {
        try
        {
            // Works on the lists ManualStart has filled. Run earlier, it would loop over empty
            // lists and lock nothing.
            ApplySetLock();
            return Task.CompletedTask;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>The species of an id (ignoring case; cut to three characters); null when none has it.</summary>
    public SpeciesItem? GetSpecies(string? speciesID)
    {
        // A null id gives null even before the start, whereas any other id then throws from
        // StartedCache.
        if (speciesID == null)
        {
            return null;
        }

        if (speciesID.Length > 3)
        {
            // Lets a longer id that begins with a species id find its species: "abc12" is looked
            // up as "abc". Set ids are not cut this way.
            speciesID = speciesID[..3];
        }

        return StartedCache(_speciesCache).GetValueOrDefault(speciesID);
    }

    /// <summary>The set whose set id equals the argument ignoring case; null when none does.</summary>
    public SetDetailsItem? GetSetDetails(string? setID) =>
        setID == null ? null : StartedCache(_setDetailsCache).GetValueOrDefault(setID);

    /// <summary>The cached list of the species of a set (not a copy); null when no species names the set.</summary>
    public List<SpeciesItem>? GetSpeciesInSet(string? setID) =>
        setID == null ? null : StartedCache(_speciesInSetLookup).GetValueOrDefault(setID);

    private void ReadTables()
    {
        // The lists are assigned one after another, so a table that fails leaves the earlier lists
        // new and the later ones as they were. The error ends ManualStart before any lookup is
        // rebuilt.
        SpeciesData = Read(_speciesDatabase);
        SummoningData = Read(_summoningDatabase);
        SetData = Read(_setDetailsDatabase);
        FlowerData = Read(_flowerPercentDatabase);
        DecorData = Read(_decorDatabase);
        MissionData = Read(_missionDatabase);
        AbilityData = Read(_abilityDatabase);
        GoalData = Read(_goalDatabase);
        BuffData = Read(_buffDatabase);
        EventDetailData = Read(_eventDetailDatabase);
        CreatureDetailData = Read(_creatureDetailDatabase);
        ShopListData = Read(_shopListDatabase);
        ShopPackData = Read(_shopPackDatabase);
        ShopOfferData = Read(_shopOfferDatabase);
        MiniEventSeedData = Read(_miniEventSeedDatabase);
        MiniEventMiscData = Read(_miniEventMiscDatabase);
        MiniEventRewardData = Read(_miniEventRewardDatabase);
        MiniEventCharacterData = Read(_miniEventCharacterDatabase);
        MiniEventCharacterNarrativeData = Read(_miniEventCharacterNarrativeDatabase);
        NectarFlowerData = Read(_nectarFlowerDatabase);
        SummoningPoolsData = Read(_summoningPoolsDatabase);
        MissionExtraData = Read(_missionExtraDatabase);
        LunarPhaseData = Read(_lunarPhaseDatabase);
        ZodiacPhaseData = Read(_zodiacPhaseDatabase);
        SocialPointRewardsData = Read(_socialPointRewardDatabase);
    }

    private static IReadOnlyList<T> Read<T>(IDatabaseTable<T>? table)
        where T : IDatabaseRecord =>
        (table ?? throw new InvalidOperationException("Reference has no table of " + typeof(T).Name + "; Init was not called."))
            .GetAllItemsSynchronous(true);

    private void BuildSummonWeights(Dictionary<SummonTrait, Dictionary<Trait, SummoningDataItem>> weights)
    {
        foreach (var row in SummoningData)
        {
            var summonTrait = SummonTraitOperations.StringToTrait(row.traitType!);
            if (!weights.TryGetValue(summonTrait, out var byTrait))
            {
                // Skipped before its trait id is parsed, so a row of another trait type may carry
                // an id that is no Trait name without failing the start.
                continue;
            }

            // A trait text that is not a trait name fails the start.
            var trait = TraitOperations.StringToTrait(row.traitID!);
            // Assigning by index lets a later row with the same type and trait replace an earlier
            // one, unlike the set and species caches, where a duplicate key is an error.
            byTrait[trait] = row;
        }

        // Inner and outer dictionaries are both wrapped so callers cannot add or replace entries.
        // The cast is needed because IReadOnlyDictionary is not covariant in its value type.
        SummonWeights = new ReadOnlyDictionary<SummonTrait, IReadOnlyDictionary<Trait, SummoningDataItem>>(
            weights.ToDictionary(pair => pair.Key, pair => (IReadOnlyDictionary<Trait, SummoningDataItem>)new ReadOnlyDictionary<Trait, SummoningDataItem>(pair.Value)));
    }

    private void BuildSetCache()
    {
        var cache = new Dictionary<string, SetDetailsItem>(StringComparer.OrdinalIgnoreCase);
        foreach (var set in SetData)
        {
            // Add throws on a repeated key, and the comparer ignores case, so "ab" and "AB" in two
            // rows fail the start. The field is assigned only after the loop, so a failure never
            // leaves a partly filled cache.
            cache.Add(set.setID ?? throw new ArgumentException($"Set row {set.id} has no setID."), set);
        }

        _setDetailsCache = cache;
    }

    private void BuildSpeciesCache()
    {
        var species = new Dictionary<string, SpeciesItem>(StringComparer.OrdinalIgnoreCase);
        var bySet = new Dictionary<string, List<SpeciesItem>>(StringComparer.OrdinalIgnoreCase);
        foreach (var row in SpeciesData)
        {
            // The id is stored whole while GetSpecies cuts its argument to three characters, so a
            // row can be found only if its id is no longer than that. Ids repeated in any letter
            // case fail the start.
            species.Add(row.id, row);
            // A species without a region is grouped under the empty text, since a dictionary key
            // cannot be null.
            var region = row.region ?? string.Empty;
            if (!bySet.TryGetValue(region, out var list))
            {
                list = new List<SpeciesItem>();
                bySet.Add(region, list);
            }

            // Rows are appended in table order, and GetSpeciesInSet hands out this very list, so a
            // caller that changes it changes the lookup.
            list.Add(row);
        }

        _speciesCache = species;
        _speciesInSetLookup = bySet;
    }

    private void ApplySetLock()
    {
        var lockList = Misc.GetMiscValue<List<string>>("forceDisableCanAccessSets");
        // Without a tuned list nothing is touched: flags keep the values they had, including those
        // of an earlier run. An empty list is different, as it goes on and makes every set and
        // species accessible.
        if (lockList == null)
        {
            return;
        }

        var newSets = new List<SetDetailsItem>();
        var newSpecies = new List<SpeciesItem>();
        var lockedSetIDs = new List<string>();
        foreach (var set in SetData)
        {
            // Starts at accessible for each set, so a repeated run works the locks out afresh: a
            // set locked before opens once the player owns one of its species.
            var flag = 1;
            // Matches exactly, unlike the cached lookups: a listed "s1" does not lock a set "S1".
            var entry = lockList.FirstOrDefault(listed => string.Equals(listed, set.setID, StringComparison.Ordinal));
            if (entry != null)
            {
                if (Collection.AreAnySpeciesInSetOwned(entry))
                {
                    CLog.Log("[reference] NOT locking set: " + set.setID + ", player has species already");
                }
                else
                {
                    lockedSetIDs.Add(entry);
                    flag = 0;
                }
            }

            set.canAccess = flag;
            newSets.Add(set);
        }

        foreach (var species in SpeciesData)
        {
            // Follows the sets actually locked, not the tuned list. With "S1" and "S2" listed and
            // a species of S2 owned, only S1 is in lockedSetIDs, so species of S1 lose access and
            // those of S2 keep it. This loop must therefore run after the set loop.
            species.canAccess = !lockedSetIDs.Any(locked => string.Equals(locked, species.region, StringComparison.Ordinal));
            newSpecies.Add(species);
        }

        // The new lists hold the same rows in the same order. The flags were already written to
        // those shared rows, so an error partway leaves some flags changed although the lists are
        // not replaced.
        SetData = newSets.AsReadOnly();
        SpeciesData = newSpecies.AsReadOnly();
    }

    /// <summary>
    /// Keeps "not started" apart from "unknown id": the first throws here, the second gives null
    /// from the lookup.
    /// </summary>
    private static Dictionary<string, TValue> StartedCache<TValue>(Dictionary<string, TValue>? cache) =>
        cache ?? throw new InvalidOperationException("The reference data has not been started.");

    private IMiscValues Misc => _miscManager ?? throw NotInitialised();

    private IBuffMultipliers Buffs => _buffManager ?? throw NotInitialised();

    private IEventSets Events => _eventManager ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInitialised();

    private IAbilityLevels Abilities => _abilityManager ?? throw NotInitialised();

    private ISpeciesCollection Collection => _collectionManager ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    /// <summary>
    /// The key may be null, as when GetAbilityDescriptionForID finds no set for a species, and is
    /// passed on to the provider unchanged.
    /// </summary>
    private string Text(string? key) => Localisation.GetString(key);

    /// <summary>
    /// Returns the exception instead of throwing it, so that each accessor can use it after "??
    /// throw".
    /// </summary>
    private static InvalidOperationException NotInitialised() => new("Reference: Init was not called.");
}
