/*
 * Pairs the game's message ids with the goal test ids they count towards and puts that pairing
 * into the goals service. The constructor builds the table, so it is ready before ManualStart
 * hands it over and starts the service. CleanupManager passes the teardown on to the same service.
 * Nothing here receives a message or counts a goal: the class holds just the table and the service
 * it drives.
 */
using SpriglyGamePlatform;

namespace Larkspire;

/// <summary>
/// The game's side of the goals: which message counts for which goal test. The goals service takes the
/// table before it starts listening; a goal whose test is not in it never counts (no goal can count
/// <c>Goal_PerfectSetS004</c>, <c>S006</c>, <c>S007</c>, <c>Goal_UseAbility</c> or <c>Goal_CollectAttractFlower</c>).
/// </summary>
public sealed class GameGoalsManager
{
    /// <summary>
    /// The service is made by the caller, but its start and cleanup run through this class: code
    /// that started it directly would skip handing over the table.
    /// </summary>
    private readonly GoalsManager _goalsManager;

    public GameGoalsManager(GoalsManager goalsManager)
    {
        // A null service fails here, while the object is being made, rather than later at
        // ManualStart.
        _goalsManager = goalsManager ?? throw new ArgumentNullException(nameof(goalsManager));
        // Built once per instance; the property has no setter, so the table cannot be swapped,
        // though its entries can still be changed by whoever reads it.
        msgIDTestIDReflects = BuildTable();
    }

    /// <summary>Message id to goal test id; the goals service is given this very table.</summary>
    public Dictionary<MessageIDs, string> msgIDTestIDReflects { get; }

    public void ManualStart()
    {
        // The table has to go in before the start. In the other order, a Goal_ZoomIn message sent
        // during the start could arrive with no entry leading to zoomIn.
        _goalsManager.SetMessageIDTestIDReflects(msgIDTestIDReflects);
        _goalsManager.ManualStart();
    }

    /// <summary>
    /// The table is left filled, so a later ManualStart would hand over the same instance again.
    /// </summary>
    public void CleanupManager() => _goalsManager.CleanupManager();

    /// <summary>
    /// The lookup runs from message to test, so a message leads to one test id: Goal_HurryEgg gives
    /// hrryEgg. Each entry is an index assignment, so a message listed twice would silently keep
    /// the later test id, where Add would throw. The compiler cannot check the test ids, which are
    /// plain strings, and their form varies: attrtSize1 ends in a bare number, while pfctSet[S001]
    /// carries its set id in brackets.
    /// </summary>
    private static Dictionary<MessageIDs, string> BuildTable() => new()
    {
        [MessageIDs.Goal_ZoomOut] = "zoomOut",
        [MessageIDs.Goal_ZoomIn] = "zoomIn",
        [MessageIDs.Goal_FindLeafBug] = "lBug",
        [MessageIDs.Goal_FindBarkBug] = "bBug",
        [MessageIDs.Goal_HurryEgg] = "hrryEgg",
        [MessageIDs.Goal_HurryCaterpillar] = "hrryCat",
        [MessageIDs.Goal_HurryPupa] = "hrryPupa",
        [MessageIDs.Goal_HurryPollenFlower] = "hrryFlwr",
        [MessageIDs.Goal_AttractRarity1] = "attrtRarity1",
        [MessageIDs.Goal_AttractRarity2] = "attrtRarity2",
        [MessageIDs.Goal_AttractRarity3] = "attrtRarity3",
        [MessageIDs.Goal_AttractRarity4] = "attrtRarity4",
        [MessageIDs.Goal_AttractRarity5] = "attrtRarity5",
        [MessageIDs.Goal_AttractSize1] = "attrtSize1",
        [MessageIDs.Goal_AttractSize2] = "attrtSize2",
        [MessageIDs.Goal_AttractSize3] = "attrtSize3",
        [MessageIDs.Goal_AttractWithMax] = "attrctWithMax",
        [MessageIDs.Goal_AttractWithNonMax] = "attrctWithNonMax",
        [MessageIDs.Goal_FuseSummonFlower] = "fuseAttrtFlwr",
        [MessageIDs.Goal_MaxSummonFlower] = "maxAttrtFlwr",
        [MessageIDs.Goal_UpgradePollenFlower] = "upgrdPllnFlwr",
        [MessageIDs.Goal_MaxUpgradePollenFlower] = "maxPllnFlwr",
        [MessageIDs.Goal_SetPollenFlowerShift] = "setFlwrShft",
        [MessageIDs.Goal_SetLongPollenFlowerShift] = "setLongFlwrShft",
        [MessageIDs.Goal_ChasePetal] = "chasePetal",
        [MessageIDs.Goal_ChaseFairy] = "chaseFairy",
        [MessageIDs.Goal_FuseButterfly] = "fuseBut",
        [MessageIDs.Goal_LevelUpButterfly] = "lvlBut",
        [MessageIDs.Goal_MaxLevelUpButterfly] = "maxBut",
        [MessageIDs.Goal_SaveHD] = "currHD",
        [MessageIDs.Goal_SpendHD] = "spndHD",
        [MessageIDs.Goal_FeedCaterpillar] = "feedCat",
        [MessageIDs.Goal_FeedFrog] = "feedFrog",
        [MessageIDs.Goal_NumSmallButterfly] = "numSmall",
        [MessageIDs.Goal_NumMedButterfly] = "numMed",
        [MessageIDs.Goal_NumLargeButterfly] = "numLarge",
        [MessageIDs.Goal_NumCaterpillar] = "numCat",
        [MessageIDs.Goal_CompleteSet] = "cmpltSet",
        [MessageIDs.Goal_PerfectSet] = "maxSet",
        [MessageIDs.Goal_PerfectSetS001] = "pfctSet[S001]",
        [MessageIDs.Goal_PerfectSetS002] = "pfctSet[S002]",
        [MessageIDs.Goal_PerfectSetS003] = "pfctSet[S003]",
        [MessageIDs.Goal_PerfectSetS005] = "pfctSet[S005]",
        [MessageIDs.Goal_PerfectSetS008] = "pfctSet[S008]",
        [MessageIDs.Goal_PerfectSetS009] = "pfctSet[S009]",
        [MessageIDs.Goal_UnlockDecorSlot] = "unlockSlot",
        [MessageIDs.Goal_PlaceDecor] = "placeDecor",
        [MessageIDs.Goal_HatchCaterpillar] = "htchCat",
        [MessageIDs.Goal_OpenExpansion] = "fScore",
        [MessageIDs.Goal_CollectPollen] = "clctPlln",
        [MessageIDs.Goal_LayEgg] = "layEgg",
        [MessageIDs.Goal_CompleteMissions] = "numMissns",
        [MessageIDs.Goal_ButterflyTravel] = "butTrvl",
        [MessageIDs.Goal_ButterflyDetail] = "butDetail",
        [MessageIDs.Goal_StoreButterfly] = "strBut",
        [MessageIDs.Goal_GlimmerpediaScore] = "bScore",
        [MessageIDs.Goal_DaysInRow] = "daysInRow",
        [MessageIDs.Goal_HowToPlay] = "howToPlay",
        [MessageIDs.Goal_SendGift] = "sendGift",
        [MessageIDs.Goal_WatchVideo] = "watchVideo",
    };
}
