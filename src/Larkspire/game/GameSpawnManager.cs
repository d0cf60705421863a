using Keelbase.Managers;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The game's side of the spawn pools: for every id in the saved entity and flower pools, the recipe the
/// spawn manager needs to make it, built at the start of the game scene; then the spawn manager starts. An id
/// the game does not know gets no recipe and so never spawns.
/// </summary>
public sealed class GameSpawnManager
{
    public const string DefaultFlowerID = "FROGFOOD_B";

    private EntitySpawnManager? _entitySpawnManager;
    private PlayerInventory? _playerInventory;
    private SpawnRecipes? _recipes;

    [Inject]
    public void Init(RoomManager roomManager, EntityManager entityManager, GiftManager giftManager, EntitySpawnManager entitySpawnManager,
        GameMarkerManager gameMarkerManager, MiscManager miscManager, PlayerInventory playerInventory, SummonManager summonManager,
        Reference reference, TimeManager timeManager)
    {
        _entitySpawnManager = entitySpawnManager ?? throw new ArgumentNullException(nameof(entitySpawnManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _recipes = new SpawnRecipes(gameMarkerManager, miscManager, playerInventory);
    }

    public void ManualStart()
    {
        Spawner.DefaultFlowerSpawn = GetFlowerSpawnItem(DefaultFlowerID);
        Spawner.ManualStart();
        BuildSpawnEntityItems();
        BuildSpawnFlowerItems();
        Spawner.SpawnSerialisedFlowersInWorld();
        Spawner.StartEntitySpawnTimer();
    }

    public SpawnEntityItem GetFlowerSpawnItem(string flowerID) => Recipes.FrogFoodByScore(flowerID);

    /// <summary>One recipe per known id of the saved entity pool.</summary>
    public void BuildSpawnEntityItems()
    {
        var table = new Dictionary<string, SpawnEntityItem>(StringComparer.Ordinal);
        foreach (var id in Inventory.GetEntitySpawnPool().Keys)
        {
            if (EntityItem(id) is { } item)
            {
                table[id] = item;
            }
        }

        Spawner.CachedEntitySpawnData = table;
    }

    /// <summary>One frog-food recipe per id of the saved flower pool.</summary>
    public void BuildSpawnFlowerItems()
    {
        var table = new Dictionary<string, SpawnEntityItem>(StringComparer.Ordinal);
        foreach (var id in Inventory.GetFlowerSpawnPool().Keys)
        {
            table[id] = GetFlowerSpawnItem(id);
        }

        Spawner.CachedFlowerSpawnData = table;
    }

    public void ForceEntitySpawnPoolRepopulate() => Spawner.CheckToRepopulateEntitySpawnPool(true);

    /// <summary>Draws an id as a timed spawn would, without spawning it; none when nothing may be drawn.</summary>
    public string? SimulateRandomEntitySpawn() => Spawner.GenerateRandomEntity(true);

    private SpawnEntityItem? EntityItem(string id) => id switch
    {
        "LEAFBUG" or "BARKBUG" => Recipes.HiddenBug(id),
        "CHASEFAIRY" or "CHASEPETAL" => Recipes.ChasePetal(id),
        "FROGFOOD_B" => Recipes.FrogFood(id, () => Inventory.IsTutorialStepComplete(SpawnRecipes.FrogTutorialStep)),
        EntitySpawnManager.NothingID => SpawnRecipes.Nothing(),
        _ => null,
    };

    private EntitySpawnManager Spawner => _entitySpawnManager ?? throw NotInitialised();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInitialised();

    private SpawnRecipes Recipes => _recipes ?? throw NotInitialised();

    private static InvalidOperationException NotInitialised() => new("GameSpawnManager: Init was not called.");
}
