using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The bar under the pages: the event's points towards the next milestone of the reward path.</summary>
public sealed class MiniEventGiftMilestoneBlock : Component
{
    public Slider? ProgressBar;
    public Label? PointsLabel;
    public Label? NextLabel;

    private MiniEventManager? _miniEventManager;
    private ILocalisationProvider? _localisationProvider;
    private bool _subscribed;

    [Inject]
    public void Init(MiniEventManager miniEventManager, ILocalisationProvider localisationProvider)
    {
        _miniEventManager = miniEventManager;
        _localisationProvider = localisationProvider;
    }

    public void ShowBlock()
    {
        GameObject.SetActive(true);
        if (!_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction += RefreshBlock;
            _subscribed = true;
        }

        RefreshBlock();
    }

    public void HideBlock()
    {
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction -= RefreshBlock;
        }

        _subscribed = false;
        GameObject.SetActive(false);
    }

    public void RefreshBlock()
    {
        if (_miniEventManager == null || _localisationProvider == null)
        {
            return;
        }

        var points = _miniEventManager.GetPoints();
        var nodes = _miniEventManager.RewardNodeList ?? [];
        var previous = 0;
        MiniEventRewardNodeData? next = null;
        foreach (var node in nodes)
        {
            if (node.points > points)
            {
                next = node;
                break;
            }

            previous = node.points;
        }

        if (PointsLabel != null)
        {
            PointsLabel.Text = points.ToString("n0", CultureInfo.InvariantCulture) + " " + _localisationProvider.GetString("MINI_EVENT_POINTS");
        }

        if (next == null)
        {
            if (NextLabel != null)
            {
                NextLabel.Text = _localisationProvider.GetString("MAX_LEVEL");
            }

            if (ProgressBar != null)
            {
                ProgressBar.MinValue = 0f;
                ProgressBar.MaxValue = 1f;
                ProgressBar.SetValueWithoutNotify(1f);
            }

            return;
        }

        if (NextLabel != null)
        {
            NextLabel.Text = next.points.ToString("n0", CultureInfo.InvariantCulture);
        }

        if (ProgressBar != null)
        {
            ProgressBar.MinValue = previous;
            ProgressBar.MaxValue = Math.Max(previous + 1, next.points);
            ProgressBar.SetValueWithoutNotify(points);
        }
    }
}
