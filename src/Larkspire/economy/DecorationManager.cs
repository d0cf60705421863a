using System.Globalization;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// Everything about decorations: the prices and unlocking of the garden's decoration slots, which owned
/// decoration sits on which slot, placing and swapping, the texts, sprites and abilities of a decoration id,
/// ownership, and the decorations gained since the player last looked. The saved state is the decoration
/// bucket behind the player inventory; an owned decoration is in storage or on exactly one slot.
/// </summary>
public partial class DecorationManager
{
    public const string SlotUnlockCostsKey = "decorSlotUnlockCosts";
    public const string NoAbility = "-";

    private Dictionary<string, DecorationItem>? _decorDetails;
    private Dictionary<string, List<DecorationItem>>? _decorsGroupedByIDPrefix;
    private List<int>? _decorSlotUnlockCosts;
    private int _oldDecorationCount;

    private Reference? _reference;
    private PlayerInventory? _playerInventory;
    private ILocalisationProvider? _localisationProvider;
    private BuffManager? _buffManager;
    private TimeManager? _timeManager;
    private MiscManager? _miscManager;
    private AbilityManager? _abilityManager;

    /// <summary>The draws of <see cref="GiveRandomDecorations"/>.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    [Inject]
    public void Init(
        Reference reference,
        PlayerInventory playerInventory,
        ILocalisationProvider localisationProvider,
        BuffManager buffManager,
        TimeManager timeManager,
        MiscManager miscManager,
        AbilityManager abilityManager)
    {
        _reference = reference;
        _playerInventory = playerInventory;
        _localisationProvider = localisationProvider;
        _buffManager = buffManager;
        _timeManager = timeManager;
        _miscManager = miscManager;
        _abilityManager = abilityManager;
    }

    /// <summary>Reads the slot prices and the decoration table, and counts the decorations owned so far as seen.</summary>
    public void ManualStart()
    {
        SetDecorationDetails();
        _oldDecorationCount = Inventory.GetDecorationInventory().Count;
    }

    /// <summary>The slot prices (once) and the lookup by decoration id (once; a later record of an id replaces an earlier one).</summary>
    public void SetDecorationDetails()
    {
        // A copy: the tuning value it came from stays as it is whatever happens to this one.
        _decorSlotUnlockCosts ??= Misc.GetMiscValue<List<int>>(SlotUnlockCostsKey) is { } costs ? new List<int>(costs) : null;
        if (_decorDetails == null)
        {
            var details = new Dictionary<string, DecorationItem>(StringComparer.Ordinal);
            foreach (var item in Reference.DecorData)
            {
                details[item.id] = item;
            }

            _decorDetails = details;
        }
    }

    public void CleanupManager()
    {
        _decorDetails = null;
        _decorsGroupedByIDPrefix = null;
        _decorSlotUnlockCosts = null;
    }

    /// <summary>The price of the next slot.</summary>
    public int GetUnlockCost(bool unbuffed) => GetDecorSlotUnlockCost(GetNumSlotsUnlocked(), unbuffed);

    public int GetNumSlotsUnlocked() => Inventory.GetSlotsUnlocked().Count;

    /// <summary>
    /// The soft-currency price of a slot when <paramref name="numUnlockedAlready"/> are open: the first is free;
    /// then the tuning list's entry at that index, or its last from there on (entry 0 is never used); times
    /// the slot-cost buff unless <paramref name="unbuffed"/>, rounded up. Without a list no slot can be
    /// bought (the price is the largest there is, with an error in the log).
    /// </summary>
    public int GetDecorSlotUnlockCost(int numUnlockedAlready, bool unbuffed)
    {
        if (numUnlockedAlready <= 0)
        {
            return 0;
        }

        SetDecorationDetails();
        if (_decorSlotUnlockCosts is not { Count: > 0 } costs)
        {
            CLog.LogError("[DecorationManager] The tuning value \"" + SlotUnlockCostsKey + "\" has no prices; no decoration slot can be bought.");
            return int.MaxValue;
        }

        decimal cost = costs[Math.Min(numUnlockedAlready, costs.Count - 1)];
        if (!unbuffed)
        {
            // Through decimal, which keeps the digits the buff was written with: 100 at 0.3 costs 30, not 31.
            cost *= (decimal)Buffs.GetMultiplierDecorSlotCost();
        }

        return (int)Math.Clamp(Math.Ceiling(cost), int.MinValue, int.MaxValue);
    }

    /// <summary>
    /// Records the slot as unlocked and announces it (the slot's GUID, then the goal). The caller charges the
    /// price first; a slot unlocked already is refused (false), so neither the goal nor the slot counts twice.
    /// </summary>
    public bool UnlockSlot(string slotGUID)
    {
        ArgumentNullException.ThrowIfNull(slotGUID);
        if (GetIsSlotUnlocked(slotGUID))
        {
            CLog.LogWarning("[DecorationManager] UnlockSlot: " + slotGUID + " is unlocked already.");
            return false;
        }

        Inventory.AddToSlotsUnlocked(slotGUID);
        MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorSpotUnlocked, slotGUID);
        MessagePost.Instance.Broadcast(MessageIDs.Goal_UnlockDecorSlot);
        return true;
    }

    public bool GetIsSlotUnlocked(string? slotGUID) => slotGUID != null && Inventory.GetSlotsUnlocked().Contains(slotGUID, StringComparer.Ordinal);

    public DecorData? GetDecorOnSlot(string? slotGUID) =>
        slotGUID != null && Inventory.GetDecorationPlaced().TryGetValue(slotGUID, out var decor) ? decor : null;

    /// <summary>
    /// Puts <paramref name="decor"/> on the slot: the decoration there goes back to storage first
    /// (<see cref="MessageIDs.OnDecorStored"/> with its record id), then this one leaves storage
    /// (<see cref="MessageIDs.OnDecorPlaced"/>). No decoration clears the slot. A decoration the player does
    /// not own is refused (false); one on another slot moves from there, so it is never on two.
    /// </summary>
    public bool PlaceDecorOnSlot(string slotGUID, DecorData? decor)
    {
        ArgumentNullException.ThrowIfNull(slotGUID);
        var inventory = Inventory;
        if (decor != null && !inventory.GetDecorationInventory().Exists(owned => SameDecor(owned, decor)))
        {
            CLog.LogWarning("[DecorationManager] PlaceDecorOnSlot: " + decor.id + " is not an owned decoration; nothing is placed.");
            return false;
        }

        var placed = inventory.GetDecorationPlaced();
        if (decor != null)
        {
            foreach (var (otherSlot, other) in placed.ToList())
            {
                if (otherSlot != slotGUID && other != null && SameDecor(other, decor))
                {
                    CLog.Log("[DecorationManager] PlaceDecorOnSlot: " + decor.id + " moves from " + otherSlot + " to " + slotGUID);
                    inventory.RemoveFromDecorPlaced(otherSlot);
                }
            }
        }

        if (GetDecorOnSlot(slotGUID) is { } current)
        {
            inventory.AddToDecorStorage(current);
            inventory.RemoveFromDecorPlaced(slotGUID);
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorStored, current.id ?? string.Empty);
        }

        if (decor != null)
        {
            foreach (var stored in inventory.GetDecorationStorage().FindAll(stored => SameDecor(stored, decor)))
            {
                inventory.RemoveFromDecorStorage(stored);
            }

            inventory.AddToDecorPlaced(slotGUID, decor);
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnDecorPlaced, decor.id ?? string.Empty);
        }

        return true;
    }

    /// <summary>The decorations on slots, in the placed map's order; emptied slots are not counted.</summary>
    public List<DecorData> GetPlacedDecorList()
    {
        var list = new List<DecorData>();
        foreach (var decor in Inventory.GetDecorationPlaced().Values)
        {
            if (decor != null)
            {
                list.Add(decor);
            }
        }

        return list;
    }

    public int GetNumberPlacedDecors() => GetPlacedDecorList().Count;

    /// <summary>What the placement menu lists for a slot: the stored decorations and the slot's own, sorted by decoration id (copies keep their order).</summary>
    public List<DecorData> GetShowingDecorItems(string? selectedSlotGUID)
    {
        var items = new List<DecorData>(Inventory.GetDecorationStorage());
        if (GetDecorOnSlot(selectedSlotGUID ?? string.Empty) is { } onSlot)
        {
            items.Add(onSlot);
        }

        return items.OrderBy(decor => decor.decorID ?? string.Empty, StringComparer.Ordinal).ToList();
    }

    // Each owned copy has its own record id; a record read back from a save is another object with the same id.
    private static bool SameDecor(DecorData a, DecorData b) => ReferenceEquals(a, b) || (a.id != null && string.Equals(a.id, b.id, StringComparison.Ordinal));

    private DecorationItem? Detail(string? decorID)
    {
        SetDecorationDetails();
        return !string.IsNullOrEmpty(decorID) && _decorDetails!.TryGetValue(decorID, out var item) ? item : null;
    }

    private Reference Reference => _reference ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private ILocalisationProvider Localisation => _localisationProvider ?? throw NotInitialised();

    private BuffManager Buffs => _buffManager ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private MiscManager Misc => _miscManager ?? throw NotInitialised();

    private AbilityManager Abilities => _abilityManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("DecorationManager: Init was not called.");

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool IsGlimmer => SpriglyConstants.GAME_TYPE == QuillonGame.Glimmer;
}
