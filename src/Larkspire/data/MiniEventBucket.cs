using Keelbase.Data;
using Newtonsoft.Json;
using SpriglyGamePlatform.LegacyMiniEvent;

namespace SpriglyGamePlatform;

/// <summary>
/// The mini-event bucket of older saves. A new save never has one; a loaded one is moved into the current
/// bucket by <see cref="BucketDataMigration"/> and then saved with null attributes.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class MiniEventBucket : DataBucketBase
{
    [JsonProperty]
    public MiniEventBucketAttributes? attributes = new();

    public override void Clear() => attributes?.Clear();
}

public class MiniEventBucketAttributes
{
    public ActiveMiniEvent? activeMiniEvent = new();
    public TutorialData? tutorialData = new();
    public PersistentInventory? persistentInventory = new();

    public void Clear()
    {
        activeMiniEvent?.Clear();
        tutorialData?.Clear();
        persistentInventory?.Clear();
    }
}
