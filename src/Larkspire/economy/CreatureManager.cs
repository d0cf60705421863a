using Keelbase.Log;
using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The special creatures the player is given or hires. What is built so far adds them as the item handout
/// gives them: bees and bee-flies are announced for the game to make, a glowbug is hired for whole days,
/// counted on from the end of a hire still running.
/// </summary>
public class CreatureManager
{
    public const long SecondsPerDay = 86400;

    private PlayerInventory? _playerInventory;
    private Reference? _reference;
    private TimeManager? _timeManager;

    /// <summary>Raised with the item id of every creature added, known or not.</summary>
    public event Action<string>? OnCreatureAdded;

    /// <summary>Raised after every addition.</summary>
    public event Action? OnCreaturesChange;

    [Inject]
    public void Init(PlayerInventory playerInventory, Reference reference, TimeManager timeManager)
    {
        _playerInventory = playerInventory;
        _reference = reference;
        _timeManager = timeManager;
    }

    /// <summary>
    /// Adds the creature of an item id: nothing is stored for a bee or bee-fly, a glowbug is hired for
    /// <paramref name="duration"/> days. Both events are raised in every case.
    /// </summary>
    public void AddCreature(string creatureID, long duration)
    {
        ArgumentNullException.ThrowIfNull(creatureID);
        switch (Reference.GetCategoryForItem(creatureID, out _))
        {
            case SheetItemCategories.CarpenterBee:
            case SheetItemCategories.BumbleBee:
            case SheetItemCategories.BeeFly:
                break;
            case SheetItemCategories.GlowBug:
                AddLimitedTimeCreature(creatureID, duration);
                break;
            default:
                CLog.Log("Special Entity itemID: " + creatureID + " does not match any known special entities");
                break;
        }

        OnCreatureAdded?.Invoke(creatureID);
        OnCreaturesChange?.Invoke();
    }

    /// <summary>The hire starts at the later of now and its current end (a leaving one has ended) and lasts whole days.</summary>
    public void AddLimitedTimeCreature(string creatureID, long days)
    {
        var now = Clock.GetCurrentTimestamp();
        var start = Math.Max(now, Inventory.GetCreatureEndTime(creatureID) ?? now);
        Inventory.ModifyCreatureEndTimes(creatureID, start + (days * SecondsPerDay));
    }

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private Reference Reference => _reference ?? throw NotInitialised();

    private TimeManager Clock => _timeManager ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("CreatureManager: Init was not called.");
}
