using Keelbase.Data;
using Larkspire.Engine.Storage;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>
/// The player's game save: one JSON document of named buckets, filled by loading the stored document or
/// by the default state, changed in place by the managers and written whole at each save. A null bucket
/// in a document is read as a missing one, so every bucket but the old mini-event one always exists.
/// </summary>
[JsonObject(MemberSerialization.OptIn)]
public class SpriglyGameSaveData : UserGameDataBase
{
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public PlayerBucket Player = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public TutorialBucket TutorialData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public TimeBucket timeData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public SummonBucket SummonData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public CreatureBucket CreatureData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public CollectionBucket CollectionData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ExpansionBucket ExpansionData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ButterflyStorageBucket StorageData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public DecorationBucket DecorData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public UserBucket userData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public GoalBucket GoalData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public MissionBucket MissionData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ShopBucket ShopData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public ShopOfferBucket ShopOfferData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public BuffBucket BuffData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public RewardVideoBucket rewardVideoData = new();

    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public MiniEventUnityBucket MiniEventUnityData = new();

    /// <summary>The old mini-event bucket: never made for a new save, present only after loading an older one.</summary>
    [JsonProperty(NullValueHandling = NullValueHandling.Ignore)]
    public MiniEventBucket? MiniEventData;

    public SpriglyGameSaveData()
    {
    }

    public SpriglyGameSaveData(bool disableSave)
        : base(disableSave)
    {
    }

    public SpriglyGameSaveData(PersistentStorage storage, bool disableSave = false)
        : base(storage ?? throw new ArgumentNullException(nameof(storage)), disableSave)
    {
    }

    /// <summary>
    /// Reads a document over this save. The text is first read whole into a throwaway save, so a document
    /// that fails part-way (malformed JSON, a value of the wrong type) throws before anything here changes.
    /// </summary>
    public override void FromJsonOverwrite(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        LibraryJson.PopulateObject(json, new SpriglyGameSaveData(disableSave: true));
        base.FromJsonOverwrite(json);
    }

    protected override void AddDataBuckets()
    {
        DataBuckets.Add(Player);
        DataBuckets.Add(TutorialData);
        DataBuckets.Add(timeData);
        DataBuckets.Add(SummonData);
        DataBuckets.Add(CreatureData);
        DataBuckets.Add(CollectionData);
        DataBuckets.Add(ExpansionData);
        DataBuckets.Add(StorageData);
        DataBuckets.Add(DecorData);
        DataBuckets.Add(userData);
        DataBuckets.Add(GoalData);
        DataBuckets.Add(MissionData);
        DataBuckets.Add(ShopData);
        DataBuckets.Add(ShopOfferData);
        DataBuckets.Add(BuffData);
        DataBuckets.Add(rewardVideoData);
        DataBuckets.Add(MiniEventUnityData);
    }
}
