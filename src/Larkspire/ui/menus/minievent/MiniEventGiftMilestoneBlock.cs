using System.Globalization;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The bar under the pages: the event's points counted up towards the next milestone of the reward path,
/// a second's stop at each milestone passed, and the maximum once the last one is passed.
/// </summary>
public sealed class MiniEventGiftMilestoneBlock : Component
{
    public const string MaxLevelKey = "MAX_LEVEL";

    public Label? CurrentPoints;
    public Label? NextRewardPoints;
    public Slider? ProcessSlider;

    private readonly MiniEventMilestoneCount _count = new();
    private MiniEventManager? _miniEventManager;
    private ILocalisationProvider? _localisationProvider;
    private bool _counting;

    /// <summary>The count the bar shows: thresholds, shown and target points, the next milestone.</summary>
    public MiniEventMilestoneCount Count => _count;

    /// <summary>True between <see cref="ShowBlock"/> and <see cref="HideBlock"/> until every milestone is passed.</summary>
    public bool Counting => _counting;

    [Inject]
    public void Init(MiniEventManager miniEventManager, ILocalisationProvider localisationProvider)
    {
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        miniEventManager.OnPointsChangedAction -= SetTargetPoints;
        miniEventManager.OnPointsChangedAction += SetTargetPoints;
        BindNodes();
    }

    /// <summary>
    /// Takes the thresholds of the event's path. Read again at every showing, since another event may have
    /// started since the menu scene was loaded.
    /// </summary>
    public void BindNodes() => _count.SetThresholds((Events.RewardNodeList ?? []).Select(node => node.points));

    public void ShowBlock()
    {
        GameObject.SetActive(true);
        BindNodes();
        _count.Reset(Events.GetPoints());
        UpdatePoints();
        _counting = true;
    }

    public void HideBlock()
    {
        _counting = false;
        GameObject.SetActive(false);
    }

    /// <summary>The manager's points changed: they become the target the bar counts towards.</summary>
    public void SetTargetPoints() => _count.SetTarget(Events.GetPoints());

    public void UpdatePoints()
    {
        if (_count.AtMax)
        {
            ProcessSlider?.SetValueWithoutNotify(1f);
            var max = Texts.GetString(MaxLevelKey);
            SetText(CurrentPoints, max);
            SetText(NextRewardPoints, max);
            return;
        }

        var (shown, span) = _count.Progress();
        ProcessSlider?.SetValueWithoutNotify(span > 0 ? Math.Clamp((float)shown / span, 0f, 1f) : 1f);
        SetText(CurrentPoints, shown.ToString(CultureInfo.InvariantCulture));
        SetText(NextRewardPoints, span.ToString(CultureInfo.InvariantCulture));
    }

    protected override void Update()
    {
        if (!_counting)
        {
            return;
        }

        if (_count.Step(Clock.DeltaTime) || _count.AtMax)
        {
            UpdatePoints();
        }

        // Past the last milestone there is nothing left to count.
        _counting = !_count.AtMax;
    }

    protected override void OnDestroy()
    {
        if (_miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction -= SetTargetPoints;
        }
    }

    private MiniEventManager Events => _miniEventManager ?? throw new InvalidOperationException("[MiniEventGiftMilestoneBlock] used before Init.");

    private ILocalisationProvider Texts => _localisationProvider ?? throw new InvalidOperationException("[MiniEventGiftMilestoneBlock] used before Init.");
}
