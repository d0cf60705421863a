namespace SpriglyGamePlatform;

// The storage box as its manager keeps it between writes to the save.

/// <summary>The three expansion resources held.</summary>
public sealed class StorageResources
{
    public int Twig;
    public int Leaf;
    public int Sap;
}

/// <summary>The slots added to the box's standard ones.</summary>
public sealed class StorageSlots
{
    public int Gifted;
    public int Purchased;
}

/// <summary>The stored creatures' records, in storing order.</summary>
public sealed class StorageEntites
{
    public List<EntityDataItem> StoredEntities = new();
}
