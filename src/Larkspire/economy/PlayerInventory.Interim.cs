namespace SpriglyGamePlatform;

// The expansion bucket and the SC balance until the currency hooks land; removed when they do.
public partial class PlayerInventory
{
    private ExpansionBucket? _expansionBucket;

    public ExpansionBucket ExpansionBucketData
    {
        get => _expansionBucket ?? throw Unassigned(nameof(ExpansionBucketData));
        set => _expansionBucket = value;
    }

    public long GetSC() => PlayerBucketData.Inventory.hd ?? 0;

    private MiscManager? _miscManager;

    public void UseTuning(MiscManager miscManager) => _miscManager = miscManager;
}
