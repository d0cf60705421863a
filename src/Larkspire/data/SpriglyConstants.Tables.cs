/*
 * Gives the game its fixed lookup tables, from names used in code to addresses, type keys, scene
 * names, ids and patterns. Map turns the written pairs into a read-only dictionary; Backgrounds,
 * Pattern and BuildHelpCentreIds prepare the entries that need computing. The static fields are
 * filled from top to bottom, so a table that reads another, as trackedEntityTypes reads
 * entityTypes, has to stand below it. An exception in one of these initialisers, such as one for a
 * repeated key, makes the whole of SpriglyConstants unusable, not just that table.
 */
using System.Collections.ObjectModel;
using System.Text.RegularExpressions;

namespace SpriglyGamePlatform;

// The keyed tables: asset addresses, entity type keys, menu scenes, set types, help-centre ids and shop
// pack patterns. Built once on first use and never changed; a key that is not in a map is an error.
public static partial class SpriglyConstants
{
    /// <summary>Catalogue address of each asset kind; "{0}", "{1}", "{2}" are filled by the caller.</summary>
    public static readonly IReadOnlyDictionary<string, string> addresses = Map(
        ("levelAssets", "Assets/Larkspire/Sprites/LevelAssets/{0}.png"),
        ("mapData", "Assets/Larkspire/Data/mapData/mapData.json"),
        ("riggerData", "Assets/Larkspire/Data/riggerData.json"),
        ("defaultFontAsset", "Assets/Larkspire/Fonts/Teen-Bold SDF.asset"),
        ("animationFolder", "Assets/Larkspire/Animations"),
        ("animationAssetPath", "Assets/Larkspire/Sprites/AnimationAssets"),
        ("glimmerpediaSetsPath", "Assets/Larkspire/Sprites/GlimmerpediaSets"),
        ("animationSpineAtlasAssetPath", "Assets/Larkspire/Sprites/AnimationAssets/{0}/{1}/{1}.asset"),
        ("profanityList", "Assets/Larkspire/Data/profanityList.json"),
        ("animationSpriteAtlasPath", "Assets/Larkspire/Sprites/AnimationAssets/{0}/{1}/{1}.spriteatlas"),
        ("pollenIconPath", "Assets/Larkspire/Sprites/GUI/Menu Specific/Pollen Menu/PollenIcon{0}.png"),
        ("gridAssetPath", "Assets/Larkspire/Sprites/GUI/Backing/Slots"),
        ("setSymbols", "Assets/Larkspire/Sprites/GUI/Symbols/{0}/{1}{2}.png"),
        ("slot_1x1", "Assets/Larkspire/Sprites/GUI/Backing/Slots/Slot_1x1.png"),
        ("slot_1x1_selected", "Assets/Larkspire/Sprites/GUI/Backing/Slots/Slot_1x1-Activated.png"),
        ("flowerSymbols", "Assets/Larkspire/Sprites/GUI/Symbols/{0}/{1}{2}.png"),
        ("mothOverviewAssets", "Assets/Larkspire/Sprites/GUI/Glimmerpedia/MothAssets/Overview/{0}/{1}/{2}.png"),
        ("levelIndicatorSymbols", "Assets/Larkspire/Sprites/hud4444_undithered/hud/gridMenu/InventorySpecificAssets/GridMenuIndicator_{0}_{1}.png"),
        ("dragTailParticlePath", "Assets/SpriglyGamePlatform/Prefabs/Particles/Template_DTP.prefab"),
        ("decorationPath", "Assets/Larkspire/Sprites/Decorations/Decorations.spriteatlas"),
        ("glimmerpediaPath", "Assets/Larkspire/Sprites/GUI/Glimmerpedia/Misc/Misc.spriteatlas"),
        ("lightRayMat", "Assets/Larkspire/Sprites/EffectMaterial/Particle/Dust.mat"),
        ("abilityEffectPath", "Assets/Larkspire/Prefabs/Abilities"),
        ("buffAtlasPath", "Assets/Larkspire/Sprites/GUI/Icons/BuffIcons/BuffIcons.spriteatlas"),
        ("rewardWheelPath", "Assets/Larkspire/Sprites/GUI/VideoWheel/{0}.png"),
        ("shopAtlasPath", "Assets/Larkspire/Sprites/GUI/Shop/Shop.spriteatlas"),
        ("calendarPath", "Assets/Larkspire/Sprites/GUI/Calendar"),
        ("miniEventAtlasPath", "Assets/Larkspire/Sprites/GUI/MiniEvent/MiniEventAtlas.spriteatlas"),
        ("miniEventPlantAtlasPath", "Assets/Larkspire/Sprites/AnimationAssets/animation_updates/mini_event_creatures/MiniEventPlants.spriteatlas"),
        ("miniEventBackgroundAtlasPath", "Assets/Larkspire/Sprites/LevelAssets/Character_rooms/Character_rooms.spriteatlas"),
        ("panelAtlasPath", "Assets/Larkspire/Sprites/GUI/Panels/Panels.spriteatlas"),
        ("eggRaritySymbols", "Assets/Larkspire/Sprites/EggRaritySymbols/EggRaritySymbols.spriteatlas"),
        ("setOverviewBackingsAtlas", "Assets/Larkspire/Sprites/GUI/Glimmerpedia/_overview/_overview.spriteatlas"),
        ("bumblebeeIcon", "Assets/Larkspire/Sprites/GUI/Icons/GenericIcons/Icon_Bumblebee.png"),
        ("creatures", "Assets/Larkspire/Sprites/GUI/Creatures/Creatures.spriteatlas"),
        ("Windy1", "Assets/Larkspire/Prefabs/Effects/WIND/Windy1.mat"),
        ("Windy2", "Assets/Larkspire/Prefabs/Effects/WIND/Windy2.mat"),
        ("Windy3", "Assets/Larkspire/Prefabs/Effects/WIND/Windy3.mat"),
        ("Windy4", "Assets/Larkspire/Prefabs/Effects/WIND/Windy4.mat"),
        ("Snow1", "Assets/Larkspire/Prefabs/Effects/SNOW/Snow1.mat"),
        ("Snow2", "Assets/Larkspire/Prefabs/Effects/SNOW/Snow2.mat"));

    /// <summary>
    /// Constant name of each entity kind to the type key saved in a record's entityType. Several keys are
    /// not their names: the pollen flower is "hdFlower", its nectar "nectarEntity", the incubator
    /// "summonSpot", the launch pad "LaunchPad".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> entityTypes = Map(
        ("TYPE_EGG", "egg"),
        ("TYPE_EGGFAKE", "eggFake"),
        ("TYPE_CATERPILLAR", "caterpillar"),
        ("TYPE_BUTTERFLY", "butterfly"),
        ("TYPE_BUTTERFLYVISITOR", "butterflyVisitor"),
        ("TYPE_PUPA", "pupa"),
        ("TYPE_CATERPILLARLEAF", "caterpillarLeaf"),
        ("TYPE_FROGFOOD", "frogFood"),
        ("TYPE_POLLENFLOWER", "hdFlower"),
        ("TYPE_POLLEN", "nectarEntity"),
        ("TYPE_SUMMONFLOWER", "summonFlower"),
        ("TYPE_MISSIONBIRD", "missionBird"),
        ("TYPE_BEEFLY", "beeFly"),
        ("TYPE_GROWSPOT", "growSpot"),
        ("TYPE_INCUBATOR", "summonSpot"),
        ("TYPE_SPECIALSPOT", "specialSpot"),
        ("TYPE_FLOWERSPOT", "flowerSpot"),
        ("TYPE_MISSIONSPOT", "missionSpot"),
        ("TYPE_PICKUPICON", "pickupIconEntity"),
        ("TYPE_HIDDENBUG", "hiddenBug"),
        ("TYPE_CHASEFAIRYSINGLE", "chaseFairySingle"),
        ("TYPE_CHASEFAIRYFULL", "chaseFairyFull"),
        ("TYPE_EXPANSIONBLOCK", "expansionBlock"),
        ("TYPE_GIFT", "gift"),
        ("TYPE_CHEST", "chest"),
        ("TYPE_SPECIALBEETLE", "specialBeetle"),
        ("TYPE_BUMBLEBEE", "bumbleBee"),
        ("TYPE_OFFERBEETLE", "offerBeetle"),
        ("TYPE_WISPBABY", "wispBaby"),
        ("TYPE_WISPMOTHER", "wispMother"),
        ("TYPE_FLOWERFROG", "flowerFrog"),
        ("TYPE_MIDGROUND_RAY", "midgroundRay"),
        ("TYPE_FYBERCREATURE", "fyberCreature"),
        ("TYPE_SHARE_NEWS", "news"),
        ("TYPE_DECORATIONSLOT", "decorationSlot"),
        ("TYPE_GLOWBUG", "glowbug"),
        ("TYPE_CATERPILLARBED", "caterpillarBed"),
        ("TYPE_SCOREEXPANSION", "scoreUnlockedExpansion"),
        ("TYPE_MISSIONEXECUTOR", "missionExecutor"),
        ("TYPE_LAUNCHPAD", "LaunchPad"),
        ("TYPE_MINIEVENT", "miniEvent"),
        ("TYPE_CARPENTERBEE", "carpenterBee"),
        ("TYPE_CHASEPETAL", "chasePetal"));

    /// <summary>The type keys (not the constant names) that the live-entity registry keeps a list for.</summary>
    public static readonly IReadOnlyList<string> trackedEntityTypes = Array.AsReadOnly(new[]
    {
        entityTypes["TYPE_EGG"],
        entityTypes["TYPE_EGGFAKE"],
        entityTypes["TYPE_CATERPILLAR"],
        entityTypes["TYPE_BUTTERFLY"],
        entityTypes["TYPE_BUTTERFLYVISITOR"],
        entityTypes["TYPE_PUPA"],
        entityTypes["TYPE_FROGFOOD"],
        entityTypes["TYPE_POLLENFLOWER"],
        entityTypes["TYPE_MISSIONBIRD"],
        entityTypes["TYPE_GROWSPOT"],
        entityTypes["TYPE_INCUBATOR"],
        entityTypes["TYPE_GIFT"],
    });

    /// <summary>
    /// From the short name of a limited-time event to its type text. The two differ in more than
    /// spelling, so the key cannot stand in for the value: "FLOWER" gives "BASIC_EGGFLOWER" and
    /// "WISP" gives "CAPTURE".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> limitedTimeEventTypes = Map(
        ("FLOWER", "BASIC_EGGFLOWER"),
        ("WISP", "CAPTURE"));

    /// <summary>The text forms of <see cref="SummonTrait"/>.</summary>
    public static readonly IReadOnlyDictionary<string, string> summonTrait = Map(
        ("EGG", "egg"),
        ("SET", "set"),
        ("REGION", "region"),
        ("RARITY", "rarity"),
        ("SIZE", "size"),
        ("SETEGG", "setEgg"));

    /// <summary>
    /// The values are spelled like the Rarity members, so RarityOperations.Parse accepts them:
    /// rarity["EPIC"] is "Epic", which parses to Rarity.Epic. Parse takes the upper-case keys as
    /// well, but this table matches its keys exactly, so rarity["Epic"] throws.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> rarity = Map(
        ("COMMON", "Common"),
        ("UNCOMMON", "Uncommon"),
        ("RARE", "Rare"),
        ("EPIC", "Epic"),
        ("LEGENDARY", "Legendary"));

    /// <summary>
    /// Keys match by exact case, since Map passes no comparer: "SMALL" is found, but "Small",
    /// though it is a value here, is not.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> size = Map(
        ("SMALL", "Small"),
        ("MEDIUM", "Medium"),
        ("LARGE", "Large"));

    /// <summary>
    /// Region name to region id, one way only: finding the name for "S002" takes a search through
    /// the entries, which ends at "BEE_EATER".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> region = Map(
        ("HUMMINGBIRD", "S001"),
        ("BEE_EATER", "S002"),
        ("PITTA", "S003"));

    /// <summary>The values of <see cref="SetType"/> by name.</summary>
    public static readonly IReadOnlyDictionary<string, int> setTypes = Map(
        ("NORMAL", 1),
        ("EVENT", 2),
        ("UNLOCKED_SOCIAL", 3),
        ("FROG", 4),
        ("BEEFLY", 5),
        ("LUNAR", 6),
        ("ZODIAC", 7),
        ("LOCKED_SOCIAL", 8),
        ("MINI_EVENT_REWARD", 9));

    /// <summary>Render layer numbers as text. The butterfly row is keyed by the constant name, not the type key.</summary>
    public static readonly IReadOnlyDictionary<string, string> gameLayers = Map(
        ("TYPE_BUTTERFLY", "9"),
        ("entities", "8"),
        ("effects", "8"));

    /// <summary>Map layers the map loader skips.</summary>
    public static readonly IReadOnlyList<string> hiddenGameLayers = Array.AsReadOnly(new[] { "5", "palette" });

    /// <summary>
    /// Key and value differ only in letter case, yet only the value is the species id, so a
    /// case-sensitive comparison with the key fails: "LEAFBUG" is not "LeafBug".
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> hiddenBugSpeciesID = Map(
        ("LEAFBUG", "LeafBug"),
        ("BARKBUG", "BarkBug"),
        ("CREEPYBUG", "CreepyBug"));

    /// <summary>Reward id to the name of its picture on the video wheel.</summary>
    public static readonly IReadOnlyDictionary<string, string> RewardTypes = Map(
        ("EXPDRESC_A", "stick"),
        ("EXPDRESC_B", "leaf"),
        ("EXPDRESC_C", "grass"),
        ("SC", "note"),
        ("HC", "gem"));

    /// <summary>The values of <see cref="DecorationType"/> by name.</summary>
    public static readonly IReadOnlyDictionary<string, int> decorationTypes =
        Map(Enum.GetValues<DecorationType>().Select(type => (type.ToString(), (int)type)).ToArray());

    /// <summary>
    /// Holds a single lower-case key. Array.AsReadOnly wraps the array, so a caller cannot cast the
    /// list back to string[] and change an element for all other readers.
    /// </summary>
    public static readonly IReadOnlyList<string> missionExpansionKeys = Array.AsReadOnly(new[] { "mission" });

    /// <summary>
    /// Empty: indexing it throws KeyNotFoundException whatever the key, and TryGetValue gives
    /// false. The type argument is written out because there are no entries to infer it from.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> seedSprites = Map<string>();

    /// <summary>
    /// Empty, so a Contains test finds no creature excluded and a loop over it does nothing.
    /// </summary>
    public static readonly IReadOnlyList<string> ExcludedPediaCreatures = Array.AsReadOnly(Array.Empty<string>());

    /// <summary>Menu key to the UI scene that the menu-scene loader loads additively.</summary>
    public static readonly IReadOnlyDictionary<string, string> menus = Map(
        ("FLOWER_PLACEMENT", "MenuFlowerPlacement"),
        ("STORAGE", "MenuStorage"),
        ("POLLEN", "MenuPollen"),
        ("BASIC_DIALOG", "BasicDialog"),
        ("BASIC_PROMPT", "BasicPrompt"),
        ("SWITCH_MISSION", "SwitchMissionDialog"),
        ("ERASE_DATA", "EraseDataDialog"),
        ("SHOP_DIALOG", "ShopDialog"),
        ("SETTINGS_SPLASH", "MenuSettingsSplashScreen"),
        ("BOOK", "MenuBook"),
        ("DECORATION", "MenuDecoration"),
        ("DEBUG_MENU", "MenuDebug"),
        ("SETTINGS", "MenuSettings"),
        ("SHOP", "MenuShop"),
        ("SHOP_OFFER", "MenuShopOffer"),
        ("HC_ENTITY", "MenuHCEntity"),
        ("CONNECT", "MenuConnect"),
        ("VIDEO", "MenuVideo"),
        ("LOGIN_QUILLON", "LoginQuillonView"),
        ("MINIEVENT", "MenuMiniEvent"),
        ("EDIT_DISPLAYNAME", "MenuEditDisplayName"),
        ("CALENDAR", "MenuCalendar"),
        ("SOCIAL", "MenuSocial"),
        ("NEWS", "MenuNews"),
        ("WEBVIEW", "MenuWebView"),
        ("SHELF", "MenuShelf"));

    /// <summary>
    /// Help-centre ids: the custom fields of a support request, the default category and each article and
    /// section a help button opens. The request fields and the FAQ ids are the help-centre account's own;
    /// the article and section ids are those of our help centre's articles.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, long> zendeskArticles = BuildHelpCentreIds();

    /// <summary>Avatar backgrounds of each of the maker's games, keyed by the game's name and "_displayBackground".</summary>
    public static readonly IReadOnlyDictionary<string, IReadOnlyList<string>> Avatars = Map(
        Backgrounds("Larkspire", 6),
        Backgrounds("Tabbyrest", 6),
        Backgrounds("Hearthkin", 6),
        Backgrounds("Tidewell", 6),
        Backgrounds("Noctilux", 6),
        Backgrounds("Glimmer", 7),
        Backgrounds("Nesterie", 7));

    /// <summary>
    /// Shop pack id patterns in the order the shop tries them; the first six ignore case, the rest do not,
    /// so a basic pack id in lower case is no basic pack.
    /// </summary>
    public static readonly IReadOnlyDictionary<ShopViewItemTypes, Regex> VIEW_TYPE_REGEX = Map(
        (ShopViewItemTypes.BeetleBank, Pattern("^O_BASIC_016$", ignoreCase: true)),
        (ShopViewItemTypes.HC2SC, Pattern("^coinsMenu", ignoreCase: true)),
        (ShopViewItemTypes.Snail, Pattern("^snail$", ignoreCase: true)),
        (ShopViewItemTypes.ExtraPopulation, Pattern("^extraPopulation$", ignoreCase: true)),
        (ShopViewItemTypes.HardCoinBanner, Pattern("^firstHCPurchaseHeading", ignoreCase: true)),
        (ShopViewItemTypes.DailyDealBanner, Pattern("^dailyDealHeading$", ignoreCase: true)),
        (ShopViewItemTypes.ValuePack, Pattern(@"^O_VALUEPACK_\d{3}$")),
        (ShopViewItemTypes.MiniEvent, Pattern(@"^O_MINIEVENT_\d{3}$")),
        (ShopViewItemTypes.Event, Pattern(@"^O_EVENT_\d{3}$")),
        (ShopViewItemTypes.Limited, Pattern(@"^O_LIMITED_\d{3}$")),
        (ShopViewItemTypes.HardCoin, Pattern(@"^O_HC\d{1}$")),
        (ShopViewItemTypes.DailyDeal, Pattern(@"^O_DAILYDEAL_\d{3}$")),
        (ShopViewItemTypes.BumbleBee, Pattern(@"^O_BEE_\d{3}$")),
        (ShopViewItemTypes.Basic, Pattern("^O_BASIC_00[1-7]$")),
        (ShopViewItemTypes.Decor, Pattern("^(O_BASIC_009|O_BASIC_010|O_24[3-6])$")),
        (ShopViewItemTypes.GlowBug, Pattern("^O_HCCHAR_0[1-2]$")),
        (ShopViewItemTypes.LimitedTimeOffer, Pattern(@"^O_LTO_\d{3}$")),
        (ShopViewItemTypes.SpecialPack, Pattern(@"^O_SPECIAL_00\d{1}$")));

    /// <summary>
    /// Builds the ids in three groups: six fixed ones under plain names, then the articles, then
    /// the sections, the last two under a prefix and numbered by position. The prefixes keep equal
    /// names apart: "article-ContactUs" is 1021 and "section-ContactUs" is 2004. It runs from the
    /// initialiser of zendeskArticles and reads only its own arrays and two constants, so it does
    /// not depend on another table being filled first.
    /// </summary>
    private static IReadOnlyDictionary<string, long> BuildHelpCentreIds()
    {
        // The values are long because the fixed ids do not fit an int, which ends at 2147483647,
        // while the one for "gameName" has 14 digits. An entry written with an indexer overwrites
        // silently when its key is repeated, whereas the Add calls below throw. "FAQCategory" and
        // "default" carry the same id under two names.
        var ids = new OrderedDictionary<string, long>(StringComparer.Ordinal)
        {
            ["gameName"] = 17975321296793,
            ["gameVersion"] = 17975453509017,
            ["deviceInfo"] = 17975529816857,
            ["userID"] = 17911893780889,
            ["FAQCategory"] = 18199242459289,
            ["default"] = 18199242459289,
        };

        // The position in this array decides an article's id, so the order is data and a new name
        // goes at the end. Inserted at the front, it would move all 40 present articles one id up,
        // and their keys would lead to the wrong article.
        string[] articles =
        [
            "LunarSetFlowers", "SocialSetFlowers", "ZodiacSetFlowers", "HowToGetEntities", "HowToGetHC", "Treats",
            "SCCalc", "SetShift", "FoodFlowers", "Summoner", "Fireflies", "UnlockCreatures", "Petals", "JournalScore",
            "Pollen", "ExpandForest", "ExpansionFoliage", "FindGameDisconnect", "ForestNuked", "ConnectionIssues",
            "ContactUs", "EraseMyData", "DeleteGame", "LevelUpCoreEnt", "FuseCoreEnt", "WhatIsPupa",
            "WhatIsCaterpillar", "WhyCollectCoreEnt", "MergeSummonFlower", "HowAttractSpecificSpecies",
            "WhatAreSummonFlowers", "WhoIsToad", "CoreSet", "WhatIsNotification", "WhatIsBook", "ChangeVolume",
            "WhereIsUserID", "WhereIsSettings", "TermsOfService", "PrivacyPolicy",
        ];
        for (var i = 0; i < articles.Length; i++)
        {
            // Index plus base: "LunarSetFlowers" at 0 gets 1001, "HowToGetHC" at 4 gets 1005 and
            // "PrivacyPolicy" at 39 gets 1040. A name listed twice throws here instead of taking
            // the later number.
            ids.Add("article-" + articles[i], HelpArticleIdBase + i);
        }

        // Has the section prefix but a fixed id outside the numbering, so it is added by itself;
        // in the array below it would get a number counted from HelpSectionIdBase instead.
        ids.Add("section-FAQ", 18199259662361);
        // Numbered by position like the articles, from "GettingStarted" at 2001 to "PPTOS" at
        // 2009, so a new section is appended too.
        string[] sections = ["GettingStarted", "TheForest", "Connectivity", "ContactUs", "MyAccount", "CreatingCoreEnts", "TheJournal", "Settings", "PPTOS"];
        for (var i = 0; i < sections.Length; i++)
        {
            ids.Add("section-" + sections[i], HelpSectionIdBase + i);
        }

        return new ReadOnlyDictionary<string, long>(ids);
    }

    /// <summary>
    /// Has to stay a constant or move above zendeskArticles: a static readonly field down here
    /// would still be 0 when that table is built, and the articles would be numbered from 0.
    /// </summary>
    private const long HelpArticleIdBase = 1001;
    /// <summary>
    /// A thousand above the article base, so the two number ranges would meet only at the 1001st
    /// article.
    /// </summary>
    private const long HelpSectionIdBase = 2001;

    /// <summary>
    /// Makes one entry for Avatars, with names numbered from 1 in at least two digits:
    /// Backgrounds("Larkspire", 6) gives the key "Larkspire_displayBackground" and the list
    /// "Larkspire_01" to "Larkspire_06". A count of 0 gives an empty list, and a negative one
    /// throws in Enumerable.Range. The return type names IReadOnlyList so that Map infers it as the
    /// value type and the result fits the Avatars field.
    /// </summary>
    private static (string, IReadOnlyList<string>) Backgrounds(string game, int count) =>
        (game + "_displayBackground", Array.AsReadOnly(Enumerable.Range(1, count).Select(n => $"{game}_{n:00}").ToArray()));

    // Fixed patterns over our own pack ids: no match timeout, which a thread descheduled on a busy machine would trip.
    private static Regex Pattern(string pattern, bool ignoreCase = false) =>
        new(pattern, RegexOptions.CultureInvariant | (ignoreCase ? RegexOptions.IgnoreCase : RegexOptions.None), Regex.InfiniteMatchTimeout);

    // Insertion order is kept: several tables are read in the order they are written here.
    private static IReadOnlyDictionary<TKey, TValue> Map<TKey, TValue>(params (TKey Key, TValue Value)[] entries)
        where TKey : notnull
    {
        // Without a comparer, strings match by ordinal, case-sensitive comparison and enum keys by
        // value. A plain Dictionary does not promise to enumerate in insertion order.
        var map = new OrderedDictionary<TKey, TValue>();
        foreach (var (key, value) in entries)
        {
            // Add, not the indexer: a key written twice throws ArgumentException while the class
            // is initialised, so the mistake shows at first use instead of one entry silently
            // replacing another. This also covers computed entries such as those of
            // decorationTypes, where two names for one enum value would give the same text twice.
            map.Add(key, value);
        }

        // The wrapper is a view, not a copy, but no other reference to map leaves this method, so
        // the table cannot change afterwards.
        return new ReadOnlyDictionary<TKey, TValue>(map);
    }

    /// <summary>
    /// For a table with no entries: the caller names only the value type, and the keys are strings.
    /// The call inside has two type arguments, so it picks the params overload with an empty array
    /// and does not call itself.
    /// </summary>
    private static IReadOnlyDictionary<string, TValue> Map<TValue>() => Map<string, TValue>();
}
