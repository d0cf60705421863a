using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The one read-and-write facade over the player's save buckets. The game assigns the buckets when the game
/// scene starts; the facade owns none of the data.
/// </summary>
public partial class PlayerInventory
{
    private SpriglyGameSaveData? _saveData;
    private SummonBucket? _summonBucket;
    private CollectionBucket? _collectionBucket;
    private CreatureBucket? _creatureBucket;
    private ButterflyStorageBucket? _storageBucket;
    private BuffBucket? _buffBucket;

    [Inject]
    public void Init(SpriglyGameSaveData saveData)
    {
        _saveData = saveData;
    }

    public SummonBucket SummonBucketData
    {
        get => _summonBucket ?? throw Unassigned(nameof(SummonBucketData));
        set => _summonBucket = value;
    }

    public CollectionBucket CollectionBucketData
    {
        get => _collectionBucket ?? throw Unassigned(nameof(CollectionBucketData));
        set => _collectionBucket = value;
    }

    public CreatureBucket CreatureBucketData
    {
        get => _creatureBucket ?? throw Unassigned(nameof(CreatureBucketData));
        set => _creatureBucket = value;
    }

    public ButterflyStorageBucket StorageBucketData
    {
        get => _storageBucket ?? throw Unassigned(nameof(StorageBucketData));
        set => _storageBucket = value;
    }

    public BuffBucket BuffBucketData
    {
        get => _buffBucket ?? throw Unassigned(nameof(BuffBucketData));
        set => _buffBucket = value;
    }

    private PlayerBucket PlayerBucketData => (_saveData ?? throw Unassigned("save data")).Player;

    /// <summary>The stored score; 0 until it is first set.</summary>
    public int Score() => PlayerBucketData.Inventory.score ?? 0;

    public int GetPlayerScore() => Score();

    /// <summary>The saved records of the player's creatures in the garden.</summary>
    public List<EntityDataItem> GetCreatures() => CreatureBucketData.creatures;

    private static InvalidOperationException Unassigned(string what) =>
        new($"PlayerInventory: {what} has not been assigned yet.");
}
