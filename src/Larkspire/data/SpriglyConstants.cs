using System.Collections.ObjectModel;
using System.Numerics;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform;

/// <summary>
/// The platform's constants: the game switch, the load-sequence marker, camera, touch, level, economy and
/// layout numbers, feature switches and the weather schedule that stands in for the moon phase. The keyed
/// tables are in the other half of the class. Members marked as changing are written at run time by their
/// owners and belong to the current host; every other member keeps its initial value.
/// </summary>
public static partial class SpriglyConstants
{
    private static readonly HostLocal<Settable> Current = new(() => new Settable());

    /// <summary>The game this build is; code shared between the maker's games branches on it.</summary>
    public static readonly QuillonGame GAME_TYPE = QuillonGame.Larkspire;

    public static readonly string sortingLayer = "GameLayer";
    public static readonly float roomLinkThreshold = 9.0f;

    // The shipped switch is on; it only counts in builds whose developer features are on.
    private static readonly bool DebugSwitch = true;

    /// <summary>Show the developer entry of the settings menu; true only while developer features are on.</summary>
    public static bool DEBUG => DebugSwitch && DeveloperFeaturesEnabled;

    /// <summary>
    /// Set at start-up from the build configuration's developer-features switch; off until then, so a
    /// build never shows developer features by default.
    /// </summary>
    public static bool DeveloperFeaturesEnabled { get => Current.Value.DeveloperFeaturesEnabled; set => Current.Value.DeveloperFeaturesEnabled = value; }

    /// <summary>Camera depth at the nearest zoom; the zoom depths are negative and the farthest is the smallest.</summary>
    public static readonly float minZoomLevel = -3000.0f;
    public static readonly float maxZoomLevel = -12000.0f;
    public static readonly string animationControllerName = "animationController.controller";
    public static readonly float legacyAnimationScaleFactor = 0.01f;
    public static readonly char legacyAnimationViewDelimiter = '_';
    public static readonly string animationSpeedMultiplierName = "direction";
    public static readonly int touchPriorityDraggableEntity = 12;
    public static readonly int touchPriorityEntity = 10;
    public static readonly int touchPriorityIncubator = 9;
    public static readonly float missionBirdZoomLevel = -7870.0f;
    public static readonly float miniEventCharacterZoomLevel = -3000.0f;
    public static readonly float HCCharacterZoomLevel = -7870.0f;
    public static readonly float entityZoomLevel = -300.0f;
    public static readonly bool debugMarkers = false;
    public static readonly Vector2 roomSize = new(7.2f, 7.0f);

    /// <summary>Twice the room's diagonal, about 20.0838.</summary>
    public static readonly float roomRadius = roomSize.Length() * 2f;

    public static readonly int MAX_CHOPS = 5;

    /// <summary>Start zoom of the camera (0..1) when the player has none saved.</summary>
    public static readonly float CAMERA_START_ZOOM = 0.35f;
    public static readonly float SEQUENCE_CAMERA_MOVEMENT_DURATION = 1.1f;
    public static readonly Vector3 CAMERA_START_POS = new(3.2f, -42.5f, 0f);
    public static readonly Vector3 INCUBATOR_POS = new(0.76f, -10.42f, 0f);
    public static readonly float maxProjection = 4.0f;
    public static readonly float maxCorrection = 0.01f;
    public static readonly int numNectarFlowerColors = 4;
    public static readonly int maxPollenPerFlower = 1000;
    public static readonly int flowerMaxLevel = 5;
    public static readonly int butterflyMaxLevel = 5;
    public static readonly int caterpillarMaxLevel = 4;
    public static readonly int pupaMaxLevel = 5;
    public static readonly int butterflyMaxStartLevel = 1;
    public static readonly int butterflyMaxFuseLevel = 4;
    public static readonly float butterflyFuseThreshold = 10.0f;
    public static readonly bool FREE_FUSE = true;
    public static readonly float speedBirdDrag = 10.0f;
    public static readonly float speedBirdMigration = 8.0f;
    public static readonly float scoreAdjustedSCModifier = 1.0f;
    public static readonly string largeButterlySpriteSuffix = "-butterfly";
    public static readonly string pupaSpriteSuffix = "-pupa";
    public static readonly string caterpillarSpriteSuffix = "-caterpillar";
    public static readonly Vector3 MISSIONSLOT_LANDINGSPOT_OFFSET = Vector3.Zero;
    public static readonly string HC = "HC";
    public static readonly string SC = "SC";

    /// <summary>Store product id of a pack ({0} = pack id): the store package prefix, a full stop and the pack.</summary>
    public static readonly string SKU_FORMAT = "com.larkspire.garden.{0}";

    /// <summary>Start-up stage of the game scene: 0 while loading, 1 once the tutorial has started, 2 when done.</summary>
    public static int gameLoadSequence { get => Current.Value.gameLoadSequence; set => Current.Value.gameLoadSequence = value; }

    /// <summary>Free pollen-flower upgrades granted; the tutorial grants one and the pollen menu uses it.</summary>
    public static int freePollenFlowerUpgrades { get => Current.Value.freePollenFlowerUpgrades; set => Current.Value.freePollenFlowerUpgrades = Math.Max(0, value); }

    public static int freeEggHurries { get => Current.Value.freeEggHurries; set => Current.Value.freeEggHurries = value; }

    public static readonly int tutorialWaitingTime = 5;
    public static readonly bool FYBER_CREATURE_IMPLEMENTED = true;
    public static readonly float snapDistanceToIncubator = 50.0f;
    public static readonly float RewardIconTextAppearSpeed = 0.25f;
    public static readonly float RewardIconSize = 2.0f;

    /// <summary>GUID of the entity that last played a sound; written by the entities.</summary>
    public static string LastGUIDToPlayAudio { get => Current.Value.LastGUIDToPlayAudio; set => Current.Value.LastGUIDToPlayAudio = value; }

    public static readonly string defaultUserName = "unknown";
    public static readonly string defaultUserEmail = "player@example.com";
    public static readonly int maxNumFriends = 50;
    public static readonly int maxNumGiftsSentPerDay = 5;
    public static readonly int GIFT_COST_TO_BUY = 2;
    public static readonly int SELLMULTI_COMMON = 25;
    public static readonly int SELLMULTI_UNCOMMON = 50;
    public static readonly int SELLMULTI_RARE = 125;
    public static readonly int SELLMULTI_EPIC = 200;
    public static readonly int SELLMULTI_LEGENDARY = 300;
    public static readonly int FRAME_RATE = 60;
    public static readonly float PediaTabDefaultHeight = 236.0f;
    public static readonly float PediaTabHeightScalar = 1.2f;
    public static readonly string buttonCostBacking = "ButtonCommonFancy";
    public static readonly string buttonNormalBacking = "Button_Default";
    public static readonly bool IncreaseScoreOnClaim = false;
    public static readonly IReadOnlyList<int> EventSpecies1Milestones = Array.AsReadOnly(new[] { 2, 4, 5, 6, 7 });
    public static readonly IReadOnlyList<int> EventSpecies2Milestones = Array.AsReadOnly(new[] { 9, 11, 12, 13, 14 });
    public static readonly int miniEventRarityValueMultiplier = 5;
    public static readonly int miniEventAbilityValueMultiplier = 0;
    public static readonly int miniEventCompletionValueBonus = 0;
    public static readonly bool ShowCalendarEventPins = false;
    public static readonly bool ShowCalendarZodiac = false;

    /// <summary>On unless the game start finds a lunar set among the sets it makes inaccessible; the weather needs it.</summary>
    public static bool ShowCalendarLunar { get => Current.Value.ShowCalendarLunar; set => Current.Value.ShowCalendarLunar = value; }

    /// <summary>On unless the quality settings turn weather off.</summary>
    public static bool ShowWeatherEffects { get => Current.Value.ShowWeatherEffects; set => Current.Value.ShowWeatherEffects = value; }

    public static readonly string doNotSellOrShareInformationURL = "default";

    /// <summary>
    /// The zodiac periods of this game: one per calendar month, in month order, as (start month, start day,
    /// end month, end day). February always ends on the 29th.
    /// </summary>
    public static readonly IReadOnlyList<(int StartMonth, int StartDay, int EndMonth, int EndDay)> ZODIAC_OVERRIDE =
        Array.AsReadOnly(new[]
        {
            (1, 1, 1, 31), (2, 1, 2, 29), (3, 1, 3, 31), (4, 1, 4, 30), (5, 1, 5, 31), (6, 1, 6, 30),
            (7, 1, 7, 31), (8, 1, 8, 31), (9, 1, 9, 30), (10, 1, 10, 31), (11, 1, 11, 30), (12, 1, 12, 31),
        });

    /// <summary>Map layer name to the <see cref="addresses"/> key of its wind material.</summary>
    public static readonly IReadOnlyDictionary<string, string> weatherMaterials = Map(
        ("bg_distant", "Windy1"),
        ("bg_tree", "Windy2"),
        ("Main_Area_BG", "Windy3"),
        ("bg_backlayer_back", "Windy4"));

    /// <summary>Weather kind to how many days of the 25-day schedule it gets.</summary>
    public static readonly IReadOnlyDictionary<int, int> weatherQuantities = Map(
        (1, 12),
        (2, 6),
        (3, 4),
        (4, 2),
        (5, 1));

    /// <summary>The shuffled weather schedule for the current random seed, one kind (1 to 5) per day.</summary>
    public static IReadOnlyList<int> weatherbucket => LunarCalendarOverrides.WeatherBucket;

    public static readonly bool ShowLTO = true;
    /// <summary>The glowbug feature is shown; with it off no glowbug tutorial step begins.</summary>
    public static bool ShowHCEntity { get => Current.Value.ShowHCEntity; set => Current.Value.ShowHCEntity = value; }

    public static readonly Vector3 giftSpawnSearchPoint = new(3.5f, -34.0f, 0f);
    public static readonly string QUILLON_NAME = "Quillon";
    /// <summary>The studio web page's address; the developer menu may point it at another https page.</summary>
    public static string WebviewURL { get => Current.Value.WebviewURL; set => Current.Value.WebviewURL = value; }

    // Graphics switches rewritten together by the quality settings and the weather.
    public static bool MenuVideoShaderOn { get => Current.Value.MenuVideoShaderOn; set => Current.Value.MenuVideoShaderOn = value; }

    public static bool WindShaderOn { get => Current.Value.WindShaderOn; set => Current.Value.WindShaderOn = value; }

    public static bool FogShaderOn { get => Current.Value.FogShaderOn; set => Current.Value.FogShaderOn = value; }

    public static bool RainbowShaderOn { get => Current.Value.RainbowShaderOn; set => Current.Value.RainbowShaderOn = value; }

    public static readonly int NUM_EVENT_PLANT_SPOTS = 5;
    public static readonly int NUM_BABY_SKELETONS_BATCHSIZE = 50;
    public static readonly bool BatchCreatureLoading = true;
    public static readonly int NumberOfCreaturesPerBatch = 5;
    public static readonly bool IgnoreWallsAndCollisions = false;

    /// <summary>
    /// This game's moon phase of a day: the weather kind of the day in the 25-day schedule, minus one
    /// (0 to 4). <paramref name="days"/> is the day as an OLE Automation date; its fraction is ignored.
    /// </summary>
    public static int LUNAR_PHASE_OVERRIDE(double days) => LunarCalendarOverrides.LunarPhase(days);

    // The members written at run time, one set per host.
    private sealed class Settable
    {
        public bool DeveloperFeaturesEnabled;
        public int gameLoadSequence;
        public int freePollenFlowerUpgrades;
        public int freeEggHurries;
        public string LastGUIDToPlayAudio = string.Empty;
        public bool ShowWeatherEffects = true;
        public bool ShowCalendarLunar = true;
        public bool ShowHCEntity = true;
        public bool MenuVideoShaderOn;
        public bool WindShaderOn;
        public bool FogShaderOn;
        public bool RainbowShaderOn;
        public string WebviewURL = "https://larkspire.example.com/studio";
    }
}
