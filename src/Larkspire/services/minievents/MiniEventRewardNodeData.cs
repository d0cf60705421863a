/*
 * Holds a reward node's fixed numbers and passes the node itself to three delegates given at
 * construction, so achieved and claimed are asked afresh on each call and never stored here.
 */
namespace SpriglyGamePlatform;

/// <summary>One node of the event's reward path: its threshold and the item ids it gives when claimed.</summary>
public class MiniEventRewardNodeData
{
    private readonly Func<MiniEventRewardNodeData, bool> _achieved;
    private readonly Func<MiniEventRewardNodeData, bool> _claimed;
    private readonly Action<MiniEventRewardNodeData> _claim;

    public MiniEventRewardNodeData(int id, int index, int points, Func<MiniEventRewardNodeData, bool> achieved, Func<MiniEventRewardNodeData, bool> claimed, Action<MiniEventRewardNodeData> claim)
    {
        this.id = id;
        this.index = index;
        this.points = points;
        _achieved = achieved;
        _claimed = claimed;
        _claim = claim;
    }

#pragma warning disable SA1307, IDE1006 // The record's saved field names.
    public int id { get; }

    public int index { get; }

    public int points { get; }

    /// <summary>
    /// Not a constructor argument: it starts as an empty list, to be filled or replaced after
    /// construction.
    /// </summary>
    public List<string> giftContents { get; set; } = new();
#pragma warning restore SA1307, IDE1006

    public bool Achieved() => _achieved(this);

    public bool Claimed() => _claimed(this);

    /// <summary>
    /// Runs the delegate without first consulting Achieved or Claimed, so a repeated call reaches
    /// it again.
    /// </summary>
    public void ClaimRewardAction() => _claim(this);
}
