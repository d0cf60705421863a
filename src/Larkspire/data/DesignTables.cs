namespace SpriglyGamePlatform;

/// <summary>
/// The game's design-data tables: the name each is configured under (its asset is "Database_" + name) and
/// its record type. The first 25 are the reference data's, in the order it reads them.
/// </summary>
public static class DesignTables
{
    public static readonly IReadOnlyList<(string Name, Type RecordType)> Reference = Array.AsReadOnly(new (string, Type)[]
    {
        ("Species", typeof(SpeciesItem)),
        ("Summoning", typeof(SummoningDataItem)),
        ("SetDetails", typeof(SetDetailsItem)),
        ("FlowerPercent", typeof(FlowerPercentItem)),
        ("Decorations", typeof(DecorationItem)),
        ("Missions", typeof(MissionItem)),
        ("Abilities", typeof(AbilityItem)),
        ("Goals", typeof(GoalItem)),
        ("Buffs", typeof(BuffItem)),
        ("EventDetails", typeof(EventDetailItem)),
        ("CreatureDetails", typeof(CreatureDetailItem)),
        ("ShopLists", typeof(ShopListItem)),
        ("ShopPacks", typeof(ShopPackItem)),
        ("ShopOffers", typeof(ShopOfferItem)),
        ("MiniEventSeeds", typeof(MiniEventSeedItem)),
        ("MiniEventMisc", typeof(MiniEventMiscItem)),
        ("MiniEventRewards", typeof(MiniEventRewardItem)),
        ("MiniEventCharacters", typeof(MiniEventCharacterItem)),
        ("MiniEventCharacterNarratives", typeof(MiniEventCharacterNarrativeItem)),
        ("NectarFlowers", typeof(NectarFlowerItem)),
        ("SummoningPools", typeof(SummoningPoolItem)),
        ("MissionExtra", typeof(MissionExtraData)),
        ("LunarPhases", typeof(LunarPhaseItem)),
        ("ZodiacPhases", typeof(ZodiacPhaseItem)),
        ("SocialPointRewards", typeof(SocialPointRewardItem)),
    });

    /// <summary>Tables read by other services: tuning values, perches, social events, sketches, shop extras, news and the mission bird.</summary>
    public static readonly IReadOnlyList<(string Name, Type RecordType)> Others = Array.AsReadOnly(new (string, Type)[]
    {
        ("Misc", typeof(MiscItem)),
        ("MiscDictionaries", typeof(MiscDictionaries)),
        ("Perches", typeof(PerchItem)),
        ("SocialPointEvents", typeof(SocialPointEventItem)),
        ("Sketches", typeof(SketchItem)),
        ("ExtraPopulation", typeof(ExtraPopulationItem)),
        ("FyberRewards", typeof(FyberRewardItem)),
        ("LocaleToCurrencyCode", typeof(LocaleToCurrencyCodeItem)),
        ("CustomNews", typeof(CustomNewsItem)),
        ("MissionBirdText", typeof(MissionBirdTextItem)),
    });

    public const string AddressPrefix = "Database_";

    public static string AddressOf(string name) => AddressPrefix + name;
}
