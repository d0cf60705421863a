using Keelbase.Log;

namespace SpriglyGamePlatform;

/// <summary>
/// Leads the player to clear the foliage of one expansion room, topping the player's SC up to the price of the
/// room's remaining chops when it falls short. A room that is open already finishes the step at once.
/// </summary>
public sealed class TutorialExpansion : TutorialGardenStep
{
    /// <summary>The room's order within expansion order set 1.</summary>
    public int _roomIndex = 1;

    protected override void Start()
    {
        _roomIndex = (int)AuthoredValue(nameof(_roomIndex), _roomIndex);
        StartImmediately(TutorialStart);
    }

    private void TutorialStart()
    {
        var expansions = Services.ExpansionManager;
        if (expansions.GetRoomIDsForExpansionOrderSet(1, _roomIndex).FirstOrDefault() is not { } roomID)
        {
            CLog.LogWarning("[TutorialExpansion] No room of order " + _roomIndex + " in expansion order set 1; the step finishes without leading");
            FinishStep();
            return;
        }

        if (!expansions.GetIsExpansionClosed(roomID))
        {
            FinishStep();
            return;
        }

        RequestStart();
        ShowBanner(string.Empty);
        GrantChops(roomID);
        if (All<ExpansionEntity>("TYPE_EXPANSIONBLOCK").FirstOrDefault(block => block.data?.homeRoomID == roomID) is { } block)
        {
            AddTargetToEntity(block, GuidanceTargetNames.Foliage);
            PanCameraToEntity(block);
        }
        else
        {
            CLog.LogWarning("[TutorialExpansion] No expansion block in room " + roomID + "; the pointer waits for its clear button");
        }

        SetTasks([new(GuidanceTargetNames.ClearFoliageButton, GuidanceActions.Tap), new(GuidanceTargetNames.Foliage, GuidanceActions.Tap)]);
        Listen(MessageIDs.OnExpansionOpened, _ => FinishStep(), once: true);
    }

    /// <summary>
    /// The SC still needed for the room's remaining chops, each at the higher of its plain and buffed price. While no
    /// chop was ever counted the game's total reads -1 and jumps to 1 at the first chop, so the chops after the first
    /// are priced one further along the list than their offset from now.
    /// </summary>
    public static long RemainingChopsCost(ExpansionManager expansions, PlayerInventory inventory, int chopsMade)
    {
        ArgumentNullException.ThrowIfNull(expansions);
        ArgumentNullException.ThrowIfNull(inventory);
        var skip = inventory.GetTotalChops() < 0 ? 1 : 0;
        long sum = 0;
        for (var k = 0; k < SpriglyConstants.MAX_CHOPS - chopsMade; k++)
        {
            var offset = k == 0 ? 0 : k + skip;
            sum += Math.Max(expansions.GetCurrentChopCost(offset, includeBuff: false), expansions.GetCurrentChopCost(offset, includeBuff: true));
        }

        return sum;
    }

    // Only the shortfall: a player short of the chops' price ends with just enough, not with the whole price on top.
    private void GrantChops(string roomID)
    {
        var inventory = Services.PlayerInventory;
        var needed = RemainingChopsCost(Services.ExpansionManager, inventory, inventory.GetNumChopsForRoomID(roomID));
        var sc = inventory.GetSC();
        if (sc < needed)
        {
            inventory.ModifySC(needed - sc);
        }
    }
}
