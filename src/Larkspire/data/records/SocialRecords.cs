/*
 * Rows of the social-point tables, looked up by their id text; a reward row also parses its reward
 * text into a usable value once the serializer has filled its fields.
 */
using System.Diagnostics.CodeAnalysis;
using Keelbase.Data;
using Larkspire.Serialization;

namespace SpriglyGamePlatform;

[Serializable]
public class SocialPointEventItem : IDatabaseRecord
{
    public string id = string.Empty;
    public string? checkFunc;
    public int points;
    public int pointsCap;

    public string ID => id;
}

/// <summary>A social level's reward; the table writes it as "item:count".</summary>
[Serializable]
public class SocialPointRewardItem : IDatabaseRecord, ISerializationCallbackReceiver
{
    public string id = string.Empty;
    public string? xpNeeded;

    [SuppressMessage("Style", "IDE1006", Justification = "The field name is its key in the data files.")]
    [SerializeField]
    private string? rewardItems = null;

    /// <summary>
    /// Derived from rewardItems and not serialized, so it keeps its default value until
    /// OnAfterDeserialize has run.
    /// </summary>
    [NonSerialized]
    public ShopPackContent RewardItems;

    public string ID => id;

    /// <summary>
    /// Empty because nothing is written back: a change to RewardItems does not reach the
    /// rewardItems text.
    /// </summary>
    public void OnBeforeSerialize()
    {
    }

    public void OnAfterDeserialize() => RewardItems = ShopRowText.ParseContent(rewardItems);
}
