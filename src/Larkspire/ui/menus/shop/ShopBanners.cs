/*
 * Holds components that stand in the shop's list beside the pack blocks and fit themselves to what
 * they show. The HC heading sizes itself once, in Start, from its translated title. The daily-deal
 * heading counts down in a routine that runs while it is enabled and that MenuShopView restarts
 * after each rebuild. The grid group is resized by MenuShopView each time a pack joins it. Both
 * headings need Init before they start, or they throw.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The heading over the HC packs until the first HC purchase; it grows with its localised title.</summary>
public sealed class ShopHardCoinBanner : Component
{
    public const string TitleKey = "HC_FIRST_PURCHASE";

    public Label? TitleLable;

    private ILocalisationProvider? _localisation;

    [Inject]
    public void Init(ILocalisationProvider localisationProvider) => _localisation = localisationProvider;

    protected override void Start()
    {
        if (TitleLable == null || Transform is not RectTransform banner)
        {
            return;
        }

        // Both sizes are taken before the text is set, so the growth is measured from the designed
        // layout.
        var bannerSize = banner.SizeDelta;
        var titleSize = TitleLable.RectTransform.SizeDelta;
        TitleLable.Text = (_localisation ?? throw new InvalidOperationException("[ShopHardCoinBanner] used before Init.")).GetString(TitleKey);
        // The title wraps within the list's width, so the banner grows downwards only.
        var grown = new Vector2(titleSize.X, MathF.Max(titleSize.Y, TitleLable.PreferredHeight));
        TitleLable.RectTransform.SizeDelta = grown;
        // Adds only the title's growth: a title going from 60 to 90 high takes a banner from 100
        // to 130. It never shrinks.
        banner.SizeDelta = bannerSize + (grown - titleSize);
    }
}

/// <summary>The heading over the daily deals, counting down to their refresh in steps of five seconds.</summary>
public sealed class ShopDailyDealBanner : Component
{
    public const int REFRESH_GAP_SECONDS = 5;

    public Label? CountingDownLabel;

    private ShopManager? _shopManager;
    private Routine? _countingDown;
    /// <summary>
    /// Seconds left as last read, less the steps since; below zero it is read anew.
    /// </summary>
    private long _nextRefreshTimeLeft;

    [Inject]
    public void Init(ShopManager shopManager) => _shopManager = shopManager;

    public bool IsCounting => _countingDown is { IsRunning: true };

    public void StartCountingdown()
    {
        // Ends any running count first, so that two never lower the same number.
        StopCountingDown();
        _nextRefreshTimeLeft = Shop.GetDailyItemsRefreshTimeLeft();
        _countingDown = StartRoutine(CountDown(REFRESH_GAP_SECONDS));
    }

    public void StopCountingDown()
    {
        if (_countingDown != null)
        {
            StopRoutine(_countingDown);
            _countingDown = null;
        }
    }

    protected override void OnEnable() => StartCountingdown();

    protected override void OnDisable() => StopCountingDown();

    private IEnumerator CountDown(int gap)
    {
        var wait = new WaitForSeconds(gap);
        // Has no end of its own; StopCountingDown or the banner's stopped routines end it.
        while (true)
        {
            // From 12 the label gets 12, 7 and 2; the next step gives -3, so the time is read
            // again. Zero itself is still shown.
            if (_nextRefreshTimeLeft < 0)
            {
                _nextRefreshTimeLeft = Shop.GetDailyItemsRefreshTimeLeft();
            }

            if (CountingDownLabel != null)
            {
                CountingDownLabel.Text = ShopPrices.DailyCountdownText(_nextRefreshTimeLeft);
            }

            yield return wait;
            _nextRefreshTimeLeft -= gap;
        }
    }

    private ShopManager Shop => _shopManager ?? throw new InvalidOperationException("[ShopDailyDealBanner] used before Init.");
}

/// <summary>Two half-width packs to a line: the group is as tall as its lines.</summary>
public sealed class ShopPackGridGroup : Component
{
    public GridLayoutGroup? Grid;

    public void AdjustSize()
    {
        if (Grid == null || Transform is not RectTransform rect)
        {
            return;
        }

        var cell = Grid.CellSize;
        // Rounds up, so an odd pack gets its own line: three packs make two lines.
        var lines = (rect.ChildCount + 1) / 2;
        var height = cell.Y * lines;
        // Needs the group to be in the list already. With cells 470 by 600, three packs and a
        // spacing of 20, the group becomes 940 by 1220.
        if (rect.Parent?.GameObject.GetComponent<VerticalLayoutGroup>() is { } column)
        {
            height += column.Spacing;
        }

        rect.SizeDelta = new Vector2(2f * cell.X, height);
        // The preferred size is kept equal to the rectangle, so a layout that goes by it reserves
        // the same room.
        if (rect.GameObject.GetComponent<LayoutElement>() is { } element)
        {
            element.PreferredHeight = height;
            element.PreferredWidth = 2f * cell.X;
        }
    }
}
