namespace SpriglyGamePlatform;

// The saved records of the garden's creatures and the hired creatures' end times.
public partial class PlayerInventory
{
    /// <summary>The saved records of the player's creatures in the garden.</summary>
    public List<EntityDataItem> GetCreatures() => CreatureBucketData.creatures;
}
