using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The mini-event menu's third page: the reward path's nodes in order, each with its points and, once reached
/// and not yet claimed, a claim button.
/// </summary>
public sealed class MiniEventRewardPage : MiniEventPage
{
    /// <summary>One row per node: its caption and its claim button.</summary>
    public List<(Label Caption, Button Claim)> NodeRows = [];

    private MiniEventManager? _miniEventManager;
    private ILocalisationProvider? _localisationProvider;
    private bool _subscribed;

    [Inject]
    public void Init(MiniEventManager miniEventManager, ILocalisationProvider localisationProvider)
    {
        _miniEventManager = miniEventManager;
        _localisationProvider = localisationProvider;
        for (var i = 0; i < NodeRows.Count; i++)
        {
            var index = i;
            NodeRows[i].Claim.OnClick.AddListener(() => ClaimNode(index));
        }
    }

    public override void ShowPage()
    {
        base.ShowPage();
        if (!_subscribed)
        {
            Events.OnPointsChangedAction += RefreshNodes;
            Events.OnRewardNewsChangedAction += RefreshNodes;
            _subscribed = true;
        }

        RefreshNodes();
    }

    public override void HidePage()
    {
        base.HidePage();
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction -= RefreshNodes;
            _miniEventManager.OnRewardNewsChangedAction -= RefreshNodes;
        }

        _subscribed = false;
    }

    public void RefreshNodes()
    {
        var nodes = Events.RewardNodeList ?? [];
        for (var i = 0; i < NodeRows.Count; i++)
        {
            var (caption, claim) = NodeRows[i];
            var shown = i < nodes.Count;
            caption.GameObject.SetActive(shown);
            claim.GameObject.SetActive(shown && nodes[i].Achieved() && !nodes[i].Claimed());
            if (shown)
            {
                var node = nodes[i];
                caption.Text = node.points.ToString("n0", CultureInfo.InvariantCulture) + " " + Texts.GetString("MINI_EVENT_POINTS") + (node.Claimed() ? "  ✓" : string.Empty);
            }
        }
    }

    /// <summary>Claims a reached node once; an unreached or claimed one is refused by the manager.</summary>
    public void ClaimNode(int index)
    {
        var nodes = Events.RewardNodeList ?? [];
        if (index >= 0 && index < nodes.Count)
        {
            Events.ClaimReward(nodes[index]);
            RefreshNodes();
        }
    }

    private MiniEventManager Events => _miniEventManager ?? throw new InvalidOperationException("[MiniEventRewardPage] used before Init.");

    private ILocalisationProvider Texts => _localisationProvider ?? throw new InvalidOperationException("[MiniEventRewardPage] used before Init.");
}
