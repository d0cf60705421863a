/*
 * Defines the hint kinds: CreateGuidanceData fills _guidanceData with each kind's start and end
 * messages, wait, check, text key and priority. SetUpGuidanceListeners then turns that table into
 * message listeners, StartWaitTimer runs the check before a wait begins, and PickNext compares the
 * priorities. The checks take the entity GUID from the message and ask the entity manager, and for
 * caterpillars the room manager too, whether that object qualifies. They run when the start
 * message arrives and not again when the wait is over.
 */
namespace SpriglyGamePlatform;

// The twelve hint kinds, in the order their listeners are registered (so one message ending a kind and
// starting another, a flower harvested, ends the first before the second starts).
public sealed partial class SoftGuidanceManager
{
    /// <summary>
    /// Waits are in seconds: WaitThenShow adds up frame times until they reach the number.
    /// </summary>
    public const int WAIT_BEFORE_GUIDE_SUMMON = 20;
    public const int WAIT_BEFORE_GUIDE_FUSE = 30;
    public const int WAIT_BEFORE_GUIDE_HATCHEGG = 22;
    public const int WAIT_BEFORE_GUIDE_HATCHPUPA = 23;
    public const int WAIT_BEFORE_GUIDE_FEEDCAT = 24;
    public const int WAIT_BEFORE_GUIDE_MAKEPOLLEN = 90;
    public const int WAIT_BEFORE_GUIDE_POPFLOWER = 26;
    public const int WAIT_BEFORE_GUIDE_MOVECAT = 10;
    public const int WAIT_BEFORE_GUIDE_COLLECTHD = 30;
    public const int WAIT_BEFORE_GUIDE_FEEDFROG = 5;
    public const int WAIT_BEFORE_GUIDE_FYBERCREATURE = 45;
    public const int WAIT_BEFORE_GUIDE_GLOWBUG = 10;

    /// <summary>
    /// A lower number is more urgent: PickNext prefers a ready egg (2) to a ready flower (7).
    /// Values must not exceed NoPriority, 20, or PickNext would pass the kind over.
    /// </summary>
    public const int PRIORITY_SUMMON = 1;
    public const int PRIORITY_HATCHEGG = 2;
    public const int PRIORITY_FEEDCAT = 3;
    public const int PRIORITY_HATCHPUPA = 4;
    public const int PRIORITY_FUSE = 5;
    public const int PRIORITY_MAKEPOLLEN = 6;
    public const int PRIORITY_POPFLOWER = 7;
    public const int PRIORITY_MOVECAT = 8;
    public const int PRIORITY_COLLECTHD = 9;
    public const int PRIORITY_FEEDFROG = 10;
    public const int PRIORITY_FYBERCREATURE = 11;
    public const int PRIORITY_GLOWBUG = 12;

    public void CreateGuidanceData()
    {
        _guidanceData.Clear();
        // OnEntityDestroyed is listed for this kind alone, yet it ends a wait of any kind:
        // EndWaitTimer finds the record by GUID and does not compare the kind.
        Add("ButterflyReadyForFuse", [MessageIDs.OnEntityReadyToFuse], [MessageIDs.OnEntityCannotFuse, MessageIDs.OnEntityDestroyed], WAIT_BEFORE_GUIDE_FUSE, CheckEntityCanFuse, "CAN_FUSE", PRIORITY_FUSE);
        Add("CatepillarReadyToMove", [MessageIDs.OnEntityReadyToMove], [MessageIDs.OnCaterpillarMovingStart], WAIT_BEFORE_GUIDE_MOVECAT, CheckCaterpillarCanMove, "MOVE", PRIORITY_MOVECAT);
        Add("PupaReadyToHatch", [MessageIDs.OnPupaReadyToBeHatched], [MessageIDs.OnPupaBecameMoth], WAIT_BEFORE_GUIDE_HATCHPUPA, CheckPupaReadyToHatch, "EMERGE", PRIORITY_HATCHPUPA);
        Add("CatepillarReadyToFeed", [MessageIDs.OnEntityReadyToBeFed], [MessageIDs.OnEntityFed], WAIT_BEFORE_GUIDE_FEEDCAT, CheckCaterpillarCanBeFed, "FEED", PRIORITY_FEEDCAT);
        Add("IncubatorReadyForSummon", [MessageIDs.OnIncubatorReadyToSummon], [MessageIDs.OnIncubatorSummon, MessageIDs.OnIncubatorCannotSummon], WAIT_BEFORE_GUIDE_SUMMON, CheckEntityCanSummon, "ATTRACT", PRIORITY_SUMMON);
        Add("FrogCageFull", [MessageIDs.OnFrogCageFull], [MessageIDs.OnFrogCageNotFull, MessageIDs.OnFrogEat], WAIT_BEFORE_GUIDE_FEEDFROG, CheckFrogCageFull, "FEED_TOAD", PRIORITY_FEEDFROG);
        Add("EggReadyToHatch", [MessageIDs.OnEggReadyToBeHatched], [MessageIDs.OnEggHatched], WAIT_BEFORE_GUIDE_HATCHEGG, CheckEggCanBeHatched, "HATCH", PRIORITY_HATCHEGG);
        // Must stay ahead of the next entry. Both kinds share OnPollenFlowerHarvested and one
        // record per flower: were the start handled first, the end would then remove the new
        // 90-second wait.
        Add("FlowerReadyToPop", [MessageIDs.OnPollenFlowerReady], [MessageIDs.OnPollenFlowerHarvested], WAIT_BEFORE_GUIDE_POPFLOWER, CheckFlowerReady, "POP", PRIORITY_POPFLOWER);
        Add("FlowerReadyToMakePollen", [MessageIDs.OnPollenFlowerHarvested], [MessageIDs.OnPollenFlowerShiftStarted], WAIT_BEFORE_GUIDE_MAKEPOLLEN, CheckFlowerIdle, "MAKE_POLLEN", PRIORITY_MAKEPOLLEN);
        Add("ButterflyReadyToCollect", [MessageIDs.OnEntityReadyToCollectYield], [MessageIDs.OnEntityCollectYield], WAIT_BEFORE_GUIDE_COLLECTHD, CheckReadyToCollectHD, "COLLECT", PRIORITY_COLLECTHD);
        // No text key, so ActiveOnScreenGuidance skips the localisation lookup for this kind.
        Add("FyberCreatureVideoAvailable", [MessageIDs.OnFyberCreatureVideoReady], [MessageIDs.OnFyberCreatureVideoNotReady], WAIT_BEFORE_GUIDE_FYBERCREATURE, CheckShouldWatchFyberSnail, string.Empty, PRIORITY_FYBERCREATURE);
        Add("GlowBugReadyToHarvest", [MessageIDs.OnGlowbuReadyToCollectYield], [MessageIDs.OnGlowbugCollectYield], WAIT_BEFORE_GUIDE_GLOWBUG, CheckShouldClaimGlowbug, "CLAIM", PRIORITY_GLOWBUG);
    }

    /// <summary>
    /// The checks ignore guidanceID, which the AdditionalCheck signature asks for. Butterflies also
    /// qualify for the collect hint; since a GUID has one record, the later start message decides
    /// which kind waits.
    /// </summary>
    public bool CheckEntityCanFuse(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_BUTTERFLY");

    /// <summary>A chick can be moved on only while some egg slot is free; the platform's other game never hints it.</summary>
    public bool CheckCaterpillarCanMove(string guidanceID, string entityGUID) =>
        SpriglyConstants.GAME_TYPE != Hubwire.QuillonGame.Glimmer
        && IsOfType(entityGUID, "TYPE_CATERPILLAR")
        && Required(_roomManager).GetEmptyEggSlotsCount() > 0;

    public bool CheckPupaReadyToHatch(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_PUPA");

    /// <summary>A chick still in the incubator's room is fed there by the incubator's own flow, so it gets no feed hint.</summary>
    public bool CheckCaterpillarCanBeFed(string guidanceID, string entityGUID)
    {
        if (!IsOfType(entityGUID, "TYPE_CATERPILLAR"))
        {
            return false;
        }

        // True when there is no incubator slot, or when the caterpillar's home room differs from
        // the slot's: with the slot in room 4, one at home in 4 gets no hint and one in 6 does.
        return Required(_roomManager).GetIncubatorEggSlot() is not { } slot
            || Required(_entityManager).GetEntityByGUID(entityGUID)?.data?.homeRoomID != slot._roomID;
    }

    public bool CheckEntityCanSummon(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_INCUBATOR");

    public bool CheckFrogCageFull(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_FLOWERFROG");

    public bool CheckEggCanBeHatched(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_EGG");

    public bool CheckFlowerReady(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_POLLENFLOWER");

    /// <summary>
    /// Same test as CheckFlowerReady: the start message, not the check, tells a ready flower from a
    /// harvested one.
    /// </summary>
    public bool CheckFlowerIdle(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_POLLENFLOWER");

    public bool CheckReadyToCollectHD(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_BUTTERFLY");

    public bool CheckShouldWatchFyberSnail(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_FYBERCREATURE");

    public bool CheckShouldClaimGlowbug(string guidanceID, string entityGUID) => IsOfType(entityGUID, "TYPE_GLOWBUG");

    /// <summary>
    /// The key becomes the guidanceID that the listeners pass on and ActiveTimer stores, so it must
    /// be unique: the indexer replaces an earlier entry with the same key.
    /// </summary>
    private void Add(string key, MessageIDs[] starts, MessageIDs[] ends, int wait, AdditionalCheck check, string text, int priority) =>
        _guidanceData[key] = new GuidanceData(starts, ends, wait, check, text, priority);

    // An unknown GUID fails every check.
    private bool IsOfType(string entityGUID, string typeKey) =>
        Required(_entityManager).GetEntityByGUID(entityGUID) is { IsDestroyed: false, data.entityType: { } type }
        && type == SpriglyConstants.entityTypes[typeKey];
}
