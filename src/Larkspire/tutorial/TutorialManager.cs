using Keelbase.Log;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The tutorial facade the garden asks: is a step running, is a step complete. This build ships no scripted tutorial
/// steps, so nothing would ever complete the steps the garden's gates wait for (the incubator stays locked until "exp1",
/// its flowers button waits for "unlockFrog"), and a new player could never summon. The start therefore records those
/// steps as done, as a player who has finished the tutorial has them, once per save, and hands out the flowers the
/// skipped flower-placing step would have given.
/// </summary>
public sealed class TutorialManager
{
    public const string StepsMarkedDoneMessage = "[TutorialManager] This build has no tutorial steps; the garden's tutorial gates are marked done: ";

    /// <summary>Every step id a gate of the garden waits for.</summary>
    public static readonly IReadOnlyList<string> GateSteps = ["exp1", "entmv", "cn2", "eh2", "atrct4", "unlockFrog", "collectFly", "unlockGlowbug", "leavingGlowbug"];

    /// <summary>The flowers the flower-placing step hands a new player for the Region, Rarity and Size slots.</summary>
    public static readonly IReadOnlyList<string> FLOWERS_TO_PLACE = ["set_1_100", "rarity_1_100", "size_2_100"];

    private PlayerInventory? _playerInventory;
    private EntityManager? _entityManager;

    [Inject]
    public void Init(PlayerInventory playerInventory, EntityManager entityManager)
    {
        _playerInventory = playerInventory;
        _entityManager = entityManager;
    }

    /// <summary>A tutorial step is running; never, while no steps ship.</summary>
    public bool IsTutorialRunning => false;

    public bool IsStepComplete(string tutorialID) => Inventory.IsTutorialStepComplete(tutorialID);

    /// <summary>Records the gate steps not yet complete, then lets the incubators look at their state again.</summary>
    public void ManualStart()
    {
        var inventory = Inventory;
        var marked = new List<string>();
        foreach (var step in GateSteps)
        {
            if (!inventory.IsTutorialStepComplete(step))
            {
                inventory.CompleteTutorial(step);
                marked.Add(step);
            }
        }

        var bucket = inventory.TutorialBucketData;
        bucket.firstTime = false;
        bucket.allComplete = true;
        if (marked.Count == 0)
        {
            return;
        }

        CLog.Log(StepsMarkedDoneMessage + string.Join(", ", marked));
        GiveFlowers(inventory);

        // The frog was made with the map, locked, and waits to hear that it is unlocked.
        if (marked.Contains("unlockFrog"))
        {
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnFrogUnlocked, string.Empty);
        }

        // The incubators were made with the map, before this ran, and locked themselves then.
        var incubators = _entityManager?.GetEntitiesOfTypeList(SpriglyConstants.entityTypes["TYPE_INCUBATOR"], checkIfActive: false);
        if (incubators == null)
        {
            return;
        }

        foreach (var entity in incubators)
        {
            if (entity is IncubatorEntity incubator)
            {
                incubator.CheckIncubatorsState(null);
            }
        }
    }

    /// <summary>
    /// What the flower-placing step gives before it leads the player through the placement menu, given here to a
    /// save no tutorial ran on, so a new player has flowers to place: one of each listed flower not held already.
    /// </summary>
    private static void GiveFlowers(PlayerInventory inventory)
    {
        foreach (var id in FLOWERS_TO_PLACE)
        {
            if (inventory.GetFlowerCountInInventory(id) == 0)
            {
                inventory.ModifyFlowerInventory(id, 1);
            }
        }
    }

    /// <summary>Stops the selector; with no steps there is nothing running to destroy.</summary>
    public void CleanupManager()
    {
    }

    private PlayerInventory Inventory => _playerInventory ?? throw new InvalidOperationException("[TutorialManager] used before Init.");
}
