using Forgekit;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The mini-event menu's third page: the reward path of event points, whose reached nodes are claimed by a
/// tap, and the event's three special rewards with their detail panel. The milestones and their claims
/// belong to the manager; the page redraws when it reports new points.
/// </summary>
public sealed class MiniEventRewardPage : MiniEventPage
{
    public const int DebugPointsMin = 50;
    public const int DebugPointsMax = 99;

    public MiniEventRewardPathBlock? RewaredPathBlock;
    public MiniEventSpecialRewardBlock? SpecialRewardBlock;
    public MiniEventSpecialRewardPanel? SpecialRewardPanel;
    public Button? ButtonDebugGivePoints;

    private MiniEventManager? _miniEventManager;
    private bool _subscribed;

    /// <summary>Draws the developer points; the shared generator unless a test sets its own.</summary>
    public IRandomSource Random { get; set; } = SharedRandomSource.Instance;

    [Inject]
    public void Init(MiniEventManager miniEventManager, BuildConfiguration buildConfiguration)
    {
        ArgumentNullException.ThrowIfNull(buildConfiguration);
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        if (SpecialRewardBlock != null && SpecialRewardPanel != null)
        {
            SpecialRewardBlock.BindActions(SpecialRewardPanel.DisplaySpeciesDetail, SpecialRewardPanel.DisplayDecorDetail);
        }

        ButtonDebugGivePoints?.OnClick.AddListener(DebugGive100Points);
        ButtonDebugGivePoints?.GameObject.SetActive(buildConfiguration.DebugMenuEnabled);
    }

    public override void ShowPage()
    {
        base.ShowPage();
        RewaredPathBlock?.InitPathPositions();
        SpecialRewardPanel?.HidePanel();
        if (!_subscribed)
        {
            Events.OnPointsChangedAction += RefreshPoints;
            _subscribed = true;
        }

        SpecialRewardBlock?.ShowBlock();
        RewaredPathBlock?.RefreshBlock();
    }

    public override void HidePage()
    {
        base.HidePage();
        SpecialRewardPanel?.HidePanel();
        SpecialRewardBlock?.HideBlock();
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction -= RefreshPoints;
        }

        _subscribed = false;
    }

    public void RefreshPoints() => RewaredPathBlock?.RefreshBlock();

    /// <summary>A developer's points: a whole number from 50 to 99.</summary>
    public void DebugGive100Points()
    {
        PlayButtonAudio();
        Events.DebugGivePoints(Random.Range(DebugPointsMin, DebugPointsMax + 1));
    }

    private MiniEventManager Events => _miniEventManager ?? throw new InvalidOperationException("[MiniEventRewardPage] used before Init.");
}
