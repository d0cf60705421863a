using System.Globalization;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The reward path: a snake of sixteen nodes in rows of four, each bound to the manager's record at its
/// position. The records are read again at every refresh, so a new event started while the game runs shows
/// its own path; nodes the event has no record for are hidden.
/// </summary>
public sealed class MiniEventRewardPathBlock : Component
{
    /// <summary>The z rotation of the segment behind each node: along row one, down, back along row two, and so on.</summary>
    public static readonly IReadOnlyList<int> NODE_BACK_PATH_ROTATIONZ = [0, 0, 0, 0, -90, 180, 180, 180, -90, 0, 0, 0, -90, 180, 180, 180];

    public List<MiniEventRewardPathNode> RewardNodes = [];

    private MiniEventManager? _miniEventManager;
    private int _shortPathLogged = -1;

    [Inject]
    public void Init(MiniEventManager miniEventManager) => _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));

    public void InitPathPositions()
    {
        for (var i = 0; i < RewardNodes.Count && i < NODE_BACK_PATH_ROTATIONZ.Count; i++)
        {
            RewardNodes[i].Init(NODE_BACK_PATH_ROTATIONZ[i]);
        }
    }

    /// <summary>Binds node i to record i of the running event and redraws it.</summary>
    public void RefreshBlock()
    {
        var records = _miniEventManager?.RewardNodeList ?? [];
        if (records.Count < RewardNodes.Count && _shortPathLogged != records.Count)
        {
            // Logged once per length, not at every points change.
            _shortPathLogged = records.Count;
            CLog.LogWarning("[MiniEventRewardPathBlock] The event's path has " + records.Count.ToString(CultureInfo.InvariantCulture) + " milestones for " + RewardNodes.Count.ToString(CultureInfo.InvariantCulture) + " nodes; the rest stay hidden");
        }

        for (var i = 0; i < RewardNodes.Count; i++)
        {
            RewardNodes[i].BindData(i < records.Count ? records[i] : null);
        }
    }
}
