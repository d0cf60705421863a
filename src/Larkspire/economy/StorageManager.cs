using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>
/// The creature storage box. What is built so far keeps the box's three expansion resources as the start
/// read them from the storage bucket, and adds the resources the item handout gives.
/// </summary>
public class StorageManager
{
    private PlayerInventory? _playerInventory;
    private StorageResources _cachedStorageResources;

    [Inject]
    public void Init(PlayerInventory playerInventory)
    {
        _playerInventory = playerInventory;
    }

    /// <summary>Takes the resources held from the storage bucket.</summary>
    public void ManualStart()
    {
        var stored = Inventory.GetStorageInventory();
        _cachedStorageResources = new StorageResources { Twig = stored.ExpRsrcA, Leaf = stored.ExpRsrcB, Sap = stored.ExpRsrcC };
    }

    /// <summary>Adds to the resources held; the caller has already written the bucket.</summary>
    public void UpdateStorageResources(int twigAmount, int leafAmount, int sapAmount)
    {
        _cachedStorageResources.Twig += twigAmount;
        _cachedStorageResources.Leaf += leafAmount;
        _cachedStorageResources.Sap += sapAmount;
    }

    internal StorageResources CachedStorageResources => _cachedStorageResources;

    private PlayerInventory Inventory => _playerInventory ?? throw new InvalidOperationException("StorageManager: Init was not called.");
}
