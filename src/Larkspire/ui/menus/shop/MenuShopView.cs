/*
 * Runs the shop's list from injection to scrolling. Init stores the managers and factories and
 * must come before RefreshMenu, which starts a coroutine that waits for the catalogue, clears the
 * old blocks and turns each row into a block through MakeBlock and AddTransformToBottom. When the
 * rows are done, OnFinishRefresh runs, which is where a postponed scroll request is served, and a
 * frame later the daily-deal banner and its hint are set up. IsRefreshing spans that whole run and
 * is also reset when the view hides or the wait fails.
 */
using System.Collections;
using System.Numerics;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The shop ("SHOP"): a scroll list rebuilt at every opening from the catalogue's rows, one block per row and
/// one row per frame, half-width packs paired in grid groups. It waits for the catalogue, shows a spinner while
/// the store works, can bring a kind of block into view and counts the daily deals down.
/// </summary>
public sealed partial class MenuShopView : UIViewBase
{
    public const string SceneName = "MenuShop";

    /// <summary>
    /// Logged only when the wait runs out and OnFailedToRefresh has a handler.
    /// </summary>
    public const string FailedEvent = "ShopFailedToInitialise";

    /// <summary>Seconds the rebuild waits in all for the catalogue before it gives up.</summary>
    public const float InitialiseTimeout = 7f;

    public VerticalLayoutGroup? ContentGroup;
    public RectTransform? _contentPanel;
    public GameObject? ScrollDownForDailyDeals;
    public GameObject? SpinnerPanel;
    public GameObject? purchasedPopup;
    public Label? purchasedPopupLabel;
    public Button? closeButton;

    /// <summary>
    /// Decides what a timeout does: with a handler the rebuild stops and calls it, without one the
    /// rebuild goes on with whatever rows the catalogue has.
    /// </summary>
    public Action? OnFailedToRefresh;
    /// <summary>
    /// Runs once the last row is handled, while IsRefreshing is still true. SetScrollviewToShopItem
    /// assigns it outright, so a handler set earlier is replaced.
    /// </summary>
    public Action? OnFinishRefresh;

    /// <summary>From the start of a rebuild until its last block and the daily-deal hint are in place.</summary>
    public bool IsRefreshing { get; private set; }

    private VerticalLayoutGroup? _contentLayoutGroup;
    /// <summary>
    /// Height of the daily-deal banner in the content as a scroll fraction, 1 at the top and 0 at
    /// the bottom, to compare with the scroll position.
    /// </summary>
    private float _dailyDealBannerPosYPercent;
    private bool _offScreen;

    private ShopManager? _shopManager;
    private AnalyticsManager? _analyticsManager;
    private IStaticInterfaceLayer? _staticInterfaceLayer;
    private ShopBlockFactories? _factories;

    /// <summary>The info button beside the title.</summary>
    public Button? infoButton;

    private SpriglyGamePlatform.Managers.ZendeskManager? _zendeskManager;

    /// <summary>
    /// Injected apart from Init; until it has run, pressing the info button throws.
    /// </summary>
    [Inject]
    public void UseHelpCentre(SpriglyGamePlatform.Managers.ZendeskManager zendeskManager) =>
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));

    /// <summary>Opens the help centre, without a sound.</summary>
    public void OnInfoPressed() =>
        (_zendeskManager ?? throw new InvalidOperationException("The shop's help centre was not injected.")).OpenHelpCenter();

    [Inject]
    public void Init(
        ShopManager shopManager,
        ShopPurchaseManager shopPurchaseManager,
        ShopBlockFactory<ShopItemPackBlock> shopItemPackFactory,
        ShopBlockFactory<ShopItemBigValuePackBlock> shopItemBigValuePackFactory,
        ShopBlockFactory<ShopHardCoinBlock> shopHardCoinBlockFactory,
        ShopBlockFactory<ShopDailyDealBlock> shopDailyDealBlockFactory,
        ShopBlockFactory<ShopHC2SCBlock> shopHC2SCBlockFactory,
        ShopBlockFactory<ShopSnailBlock> shopSnailBlockFactory,
        ShopBlockFactory<ShopHCEntityBlock> shopHCEntityBlockFactory,
        ShopBlockFactory<ShopBumbleBeeBlock> shopBumbleBeeBlockFactory,
        ShopBlockFactory<ShopCarpenterBeeBlock> shopCarpenterBeeBlockFactory,
        ShopBlockFactory<ShopDecorBlock> shopDecorBlockFactory,
        ShopBlockFactory<ShopBeetleBankBlock> shopBeetleBankBlockFactory,
        ShopBlockFactory<ShopExtraPopulationBlock> shopExtraPopulationBlockFactory,
        ShopBlockFactory<ShopHardCoinBanner> shopHardCoinBannerFactory,
        ShopBlockFactory<ShopDailyDealBanner> shopDailyDealBannerFactory,
        ShopBlockFactory<ShopPackGridGroup> shopPackGridGroupFactory,
        AnalyticsManager analyticsManager,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        // Checked here because its events are hooked below; a null among the stored managers shows
        // up only when it is first used.
        ArgumentNullException.ThrowIfNull(shopPurchaseManager);
        _shopManager = shopManager;
        _analyticsManager = analyticsManager;
        _staticInterfaceLayer = staticInterfaceLayer;
        // The arguments go by position, but each factory has its own type, so two swapped ones do
        // not compile.
        _factories = new ShopBlockFactories(
            shopItemPackFactory,
            shopItemBigValuePackFactory,
            shopHardCoinBlockFactory,
            shopDailyDealBlockFactory,
            shopHC2SCBlockFactory,
            shopSnailBlockFactory,
            shopHCEntityBlockFactory,
            shopBumbleBeeBlockFactory,
            shopCarpenterBeeBlockFactory,
            shopDecorBlockFactory,
            shopBeetleBankBlockFactory,
            shopExtraPopulationBlockFactory,
            shopHardCoinBannerFactory,
            shopDailyDealBannerFactory,
            shopPackGridGroupFactory);
        shopPurchaseManager.OnPurchaseStarted += () => SpinnerPanel?.SetActive(true);
        shopPurchaseManager.OnPurchaseFinished += () => SpinnerPanel?.SetActive(false);
        shopPurchaseManager.OnFirstHCPurchased += OnFirstHCPurchasedHandle;
        // Assigned, not added like the handlers above: this view becomes the one receiver of the
        // dialog text.
        shopPurchaseManager.OnPurchaseSuccessDialog = OnPurchaseSuccessDialog;
        // Added only if the close button is already set when Init runs. The layer is looked up at
        // the press, not now.
        closeButton?.OnClick.AddListener(() => (_staticInterfaceLayer ?? throw NotInjected()).BlockerPressed());
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>Rebuilds the list, from the top when asked.</summary>
    public void RefreshMenu(bool resetScrollToTop)
    {
        // A refresh may come before Start, so both go through the same one-time step.
        EnsureOffScreen();
        if (resetScrollToTop && _contentPanel != null)
        {
            // Zero is the top of the list, since ScrollToItem uses larger values for blocks
            // further down; the sideways position is kept.
            _contentPanel.AnchoredPosition = new Vector2(_contentPanel.AnchoredPosition.X, 0f);
        }

        // Set before the routine starts, so a caller sees the rebuild as running as soon as this
        // method returns.
        IsRefreshing = true;
        StartRoutine(RefreshMenuCoroutine());
    }

    /// <summary>Brings the last block of <paramref name="itemType"/> into view, now or after the next rebuild.</summary>
    public void SetScrollviewToShopItem(ShopViewItemTypes itemType, bool waitForRefresh)
    {
        if (!waitForRefresh)
        {
            ScrollToItem(itemType, null);
            return;
        }

        // The variable is declared first so that the lambda can pass itself on; ScrollToItem needs
        // it to tell this request from a later one and to clear only its own.
        Action? request = null;
        request = () => ScrollToItem(itemType, request);
        OnFinishRefresh = request;
    }

    public override void OnHideSelf()
    {
        base.OnHideSelf();

        // Hidden, the view's routines stop: a rebuild cut short starts again at the next opening.
        IsRefreshing = false;
        // The countdown runs on the banner, not on the view, so it is stopped separately. The next
        // rebuild starts it again on a new banner.
        if (FindAmongBlocks<ShopDailyDealBanner>() is { } banner)
        {
            banner.StopAllRoutines();
        }
    }

    /// <summary>The first HC purchase ends the first-purchase offer: its banner and every double-bonus mark go.</summary>
    public void OnFirstHCPurchasedHandle()
    {
        if (ContentGroup == null)
        {
            return;
        }

        // This only changes the list now standing; later rebuilds leave the banner out by
        // themselves, because ShowsWithoutDetail asks for zero HC purchases.
        FindAmongBlocks<ShopHardCoinBanner>()?.GameObject.SetActive(false);
        var hardCoins = new List<ShopHardCoinBlock>();
        // Searches the whole tree, because a half-width HC pack sits inside a grid group and not
        // directly in the list.
        ContentGroup.GameObject.GetComponentsInChildren(hardCoins, includeInactive: true);
        foreach (var block in hardCoins)
        {
            block.DoubleBonus?.SetActive(false);
        }
    }

    /// <summary>Places a block at the end of the list; half-width ones share a grid group while they follow each other.</summary>
    public void AddTransformToBottom(Transform childTransform, bool halfWidth)
    {
        ArgumentNullException.ThrowIfNull(childTransform);
        var list = ContentGroup?.Transform ?? throw new InvalidOperationException("[MenuShopView] has no content group.");
        if (!halfWidth)
        {
            childTransform.SetParent(list, false);
            return;
        }

        // Only the last child is considered, so a full-width block closes the group before it.
        // Half, half, full, half gives a group of two, the full block, then a group of one.
        ShopPackGridGroup? group = null;
        if (list.ChildCount > 0)
        {
            group = list.GetChild(list.ChildCount - 1).GameObject.GetComponent<ShopPackGridGroup>();
        }

        if (group == null)
        {
            group = Factories.Grid.Create();
            group.Transform.SetParent(list, false);
        }

        childTransform.SetParent(group.Transform, false);
        // Comes after the block has been attached, since the group works out its height from its
        // number of children.
        group.AdjustSize();
    }

    protected override void Start() => EnsureOffScreen();

    /// <summary>
    /// Lets LoadOffScreen run once per view, whichever of Start and RefreshMenu comes first.
    /// </summary>
    private void EnsureOffScreen()
    {
        if (_offScreen)
        {
            return;
        }

        _offScreen = true;
        LoadOffScreen();
    }

    private IEnumerator RefreshMenuCoroutine()
    {
        var shop = Shop;
        var timeElapsed = 0f;
        const float initialiseRecheckTime = 1f;
        // Checks once a second. With a limit of 7 it waits seven times, and the catalogue is
        // looked at again after the last wait before giving up, so one that becomes ready in the
        // seventh second is still used.
        while (!shop.Initialised)
        {
            if (timeElapsed < InitialiseTimeout)
            {
                SpinnerPanel?.SetActive(true);
                yield return new WaitForSeconds(initialiseRecheckTime);
                timeElapsed += initialiseRecheckTime;
                continue;
            }

            if (OnFailedToRefresh != null)
            {
                (_analyticsManager ?? throw NotInjected()).LogEvent(FailedEvent);
                SpinnerPanel?.SetActive(false);
                // Cleared before the handler is called, so a handler that starts a new refresh
                // does not have its flag reset afterwards. The old blocks are still in the list at
                // this point.
                IsRefreshing = false;
                OnFailedToRefresh();
                yield break;
            }

            break;
        }

        SpinnerPanel?.SetActive(false);
        // Cleared only after the wait, so the previous list stays in place while the catalogue is
        // loading.
        ClearBlocks();
        shop.OnPreShopPanelViewed();

        // One block per daily-deal pack; a pack chosen by two rows gets both rows' daily limits, for this
        // showing only, on a copy: the catalogue's own limit stays as it is.
        var packNameUnique = new Dictionary<string, (ShopViewItemDetail Shown, ShopBlockBase? Block)>(StringComparer.Ordinal);
        // Loops over a copy because the loop spans many frames, and a list changed between two of
        // them would break the enumeration.
        foreach (var row in shop.ShopViewItemsIndexes.ToList())
        {
            // Every row costs a frame, skipped ones included: twenty rows take twenty frames.
            yield return null;
            var detail = shop.GetShopViewItemDetail(row.ActivedPackName);
            if (detail != null)
            {
                if (detail.IsSoldOut)
                {
                    continue;
                }

                // Applies when a daily-deal row names a pack already met in this rebuild. Limits
                // of 2 and 3 become 5, and since the merged copy is stored back, a third row with
                // 1 makes 6. The block is null if the earlier row put none up; then only the sum
                // is kept.
                if (packNameUnique.TryGetValue(detail.PackID, out var listed) && row.ViewType == ShopViewItemTypes.DailyDeal)
                {
                    var merged = listed.Shown.WithDailyLimit(listed.Shown.DailyMaxNumPurchased + detail.DailyMaxNumPurchased);
                    listed.Block?.ShowBlock(merged);
                    packNameUnique[detail.PackID] = (merged, listed.Block);
                    continue;
                }

                // Noted before the visibility check, so a row that is not shown still counts as
                // met for later rows with the same pack.
                packNameUnique[detail.PackID] = (detail, null);
                if (!shop.ShouldShowItem(row))
                {
                    continue;
                }
            }
            else if (!ShowsWithoutDetail(row.ViewType, shop))
            {
                continue;
            }

            var (block, halfWidth) = MakeBlock(row.ViewType, detail);
            if (block == null)
            {
                continue;
            }

            // Stores the block with its pack, so that a later daily-deal row can redraw it with
            // the merged limit.
            if (detail != null && block is ShopBlockBase bound)
            {
                packNameUnique[detail.PackID] = (detail, bound);
            }

            AddTransformToBottom(block.Transform, halfWidth);
        }

        OnFinishRefresh?.Invoke();
        shop.OnPostShopPanelViewed();
        // The banner's place and the content's height are read only after one more frame, once the
        // last block has been added.
        yield return null;
        ProcessShopDailyBanner();
        IsRefreshing = false;
    }

    /// <summary>
    /// Decides on rows whose pack name finds nothing in the catalogue. Kinds that need a pack
    /// answer false, so no empty block is put up for them.
    /// </summary>
    private static bool ShowsWithoutDetail(ShopViewItemTypes kind, ShopManager shop) => kind switch
    {
        ShopViewItemTypes.HardCoinBanner => shop.HCPurchasedNum() == 0,
        ShopViewItemTypes.Snail or ShopViewItemTypes.ExtraPopulation or ShopViewItemTypes.HC2SC or ShopViewItemTypes.DailyDealBanner => true,
        _ => false,
    };

    /// <summary>The block of a row's kind, filled with its pack where the kind has one; none for kinds the shop does not show.</summary>
    private (Component? Block, bool HalfWidth) MakeBlock(ShopViewItemTypes kind, ShopViewItemDetail? detail)
    {
        var f = Factories;
        // Without a pack the block counts as full width.
        var half = detail?.HalfWidth ?? false;
        switch (kind)
        {
            case ShopViewItemTypes.ValuePack:
                return (Filled(f.BigValuePack.Create(), detail), half);
            case ShopViewItemTypes.MiniEvent or ShopViewItemTypes.Event or ShopViewItemTypes.Limited or ShopViewItemTypes.Basic or ShopViewItemTypes.SpecialPack:
                return (Filled(f.Pack.Create(), detail), half);
            case ShopViewItemTypes.HardCoin:
                var hardCoin = f.HardCoin.Create();
                if (detail != null)
                {
                    hardCoin.ShowBlock(detail);
                }

                return (hardCoin, half);
            case ShopViewItemTypes.DailyDeal:
                return (Filled(f.DailyDeal.Create(), detail), half);
            // From this case down the pack's own half-width setting is ignored, and each block
            // gets a line to itself.
            case ShopViewItemTypes.BumbleBee:
                return (Filled(f.BumbleBee.Create(), detail), false);
            case ShopViewItemTypes.CarpenterBee:
                return (Filled(f.CarpenterBee.Create(), detail), false);
            case ShopViewItemTypes.Decor:
                return (Filled(f.Decor.Create(), detail), false);
            case ShopViewItemTypes.BeetleBank:
                return (Filled(f.BeetleBank.Create(), detail), false);
            case ShopViewItemTypes.GlowBug:
                return (Filled(f.HCEntity.Create(), detail), false);
            case ShopViewItemTypes.Snail:
                return (f.Snail.Create(), false);
            case ShopViewItemTypes.ExtraPopulation:
                return (f.ExtraPopulation.Create(), false);
            case ShopViewItemTypes.HC2SC:
                return (f.HC2SC.Create(), false);
            case ShopViewItemTypes.HardCoinBanner:
                return (f.HardCoinBanner.Create(), false);
            case ShopViewItemTypes.DailyDealBanner:
                return (f.DailyDealBanner.Create(), false);
            // A null block makes the rebuild skip the row.
            default:
                return (null, false);
        }
    }

    /// <summary>
    /// ShowBlock throws on null, so without a pack the block is returned unfilled.
    /// </summary>
    private static ShopBlockBase Filled(ShopBlockBase block, ShopViewItemDetail? detail)
    {
        if (detail != null)
        {
            block.ShowBlock(detail);
        }

        return block;
    }

    // Destroys the last opening's blocks, last first.
    private void ClearBlocks()
    {
        if (ContentGroup == null)
        {
            return;
        }

        var list = ContentGroup.Transform;
        // Counting down keeps the remaining indexes valid if children leave the list as they are
        // destroyed.
        for (var i = list.ChildCount - 1; i >= 0; i--)
        {
            var child = list.GetChild(i).GameObject;
            // Switched off first, so the old block is out of sight whenever the destruction takes
            // effect.
            child.SetActive(false);
            Destroy(child);
        }
    }

    /// <summary>
    /// Adds up block heights to find how far down the target lies, then scales that to the panel's
    /// real height. With a gap of 20 and three wide blocks 300 high, the offsets are 20, 340 and
    /// 660 and the total is 980; for the third block a panel 980 high moves to 660.
    /// </summary>
    private void ScrollToItem(ShopViewItemTypes itemType, Action? request)
    {
        if (_contentPanel == null)
        {
            return;
        }

        _contentLayoutGroup ??= _contentPanel.GameObject.GetComponent<VerticalLayoutGroup>();
        var spacing = _contentLayoutGroup?.Spacing ?? 0f;
        var offset = spacing;
        var target = 0f;
        // Goes on after a match, because the final offset is the total height that the division
        // below needs.
        for (var i = 0; i < _contentPanel.ChildCount; i++)
        {
            var child = _contentPanel.GetChild(i);
            if (child.GameObject.GetComponent<ShopBlockBase>() is { } block && block.GetBlockItemType() == itemType)
            {
                target = offset;
            }

            var size = child is RectTransform rect ? rect.Size : Vector2.Zero;
            // A child taller than wide counts for half a line: at 200 by 300 with a gap of 20 it
            // adds 160, so two of them add 320, as much as one wide block 300 high.
            offset += size.X < size.Y ? (size.Y / 2f) + (spacing / 2f) : size.Y + spacing;
        }

        // Zero means no match. A waiting request is then left in OnFinishRefresh and tried again
        // after the next rebuild.
        if (target == 0f)
        {
            return;
        }

        _contentPanel.AnchoredPosition = new Vector2(_contentPanel.AnchoredPosition.X, target / offset * _contentPanel.Size.Y);
        // Clears the handler only if it is still this request; a newer one stays.
        if (request != null && OnFinishRefresh == request)
        {
            OnFinishRefresh = null;
        }
    }

    private void ProcessShopDailyBanner()
    {
        if (FindAmongBlocks<ShopDailyDealBanner>() is not { } banner)
        {
            ScrollDownForDailyDeals?.SetActive(false);
            return;
        }

        // Restarts the count with a freshly read time, even if the banner was already counting.
        banner.StartCountingdown();
        if (banner.GameObject.GetComponentInParent<ScrollRect>() is not { } scroll)
        {
            return;
        }

        var contentHeight = _contentPanel?.Size.Y ?? 0f;
        // The banner's local Y is negative going down from the top: at -3000 in content 4000 high
        // the result is 0.25. A height of zero gives 0 and avoids the division.
        _dailyDealBannerPosYPercent = contentHeight > 0f ? (banner.Transform.LocalPosition.Y / contentHeight) + 1f : 0f;
        // Keeps one listener however often the list is rebuilt; it also drops any other listener
        // on this scroll's event.
        scroll.OnValueChanged.RemoveAllListeners();
        scroll.OnValueChanged.AddListener(OnScroll);
        // Called once by hand, so the hint is right before the player first scrolls.
        OnScroll(scroll.NormalizedPosition);
    }

    /// <summary>
    /// Shows the hint while the view is above the banner: with a threshold of 0.25 it shows at 1
    /// and goes at 0.25.
    /// </summary>
    private void OnScroll(Vector2 position) => ScrollDownForDailyDeals?.SetActive(position.Y > _dailyDealBannerPosYPercent);

    /// <summary>
    /// Returns the first match among the list's direct children, hidden ones included, or null.
    /// Grid groups are not searched; the banners are added at full width, so they are never inside
    /// one.
    /// </summary>
    private T? FindAmongBlocks<T>()
        where T : Component
    {
        if (ContentGroup == null)
        {
            return null;
        }

        var list = ContentGroup.Transform;
        for (var i = 0; i < list.ChildCount; i++)
        {
            if (list.GetChild(i).GameObject.GetComponent<T>() is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // This game shows no text of its own after a purchase; the platform's first game shows its pop-up.
    private void OnPurchaseSuccessDialog(string dialogText)
    {
        if (SpriglyConstants.GAME_TYPE != Hubwire.QuillonGame.Glimmer)
        {
            return;
        }

        purchasedPopup?.SetActive(true);
        if (purchasedPopupLabel != null)
        {
            purchasedPopupLabel.Text = dialogText;
        }
    }

    /// <summary>
    /// Throws before Init instead of handing out null, so a wrong order of calls shows up at once.
    /// </summary>
    private ShopManager Shop => _shopManager ?? throw NotInjected();

    private ShopBlockFactories Factories => _factories ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuShopView] used before Init.");
}

/// <summary>The shop's block factories, one per kind.</summary>
internal sealed record ShopBlockFactories(
    ShopBlockFactory<ShopItemPackBlock> Pack,
    ShopBlockFactory<ShopItemBigValuePackBlock> BigValuePack,
    ShopBlockFactory<ShopHardCoinBlock> HardCoin,
    ShopBlockFactory<ShopDailyDealBlock> DailyDeal,
    ShopBlockFactory<ShopHC2SCBlock> HC2SC,
    ShopBlockFactory<ShopSnailBlock> Snail,
    ShopBlockFactory<ShopHCEntityBlock> HCEntity,
    ShopBlockFactory<ShopBumbleBeeBlock> BumbleBee,
    ShopBlockFactory<ShopCarpenterBeeBlock> CarpenterBee,
    ShopBlockFactory<ShopDecorBlock> Decor,
    ShopBlockFactory<ShopBeetleBankBlock> BeetleBank,
    ShopBlockFactory<ShopExtraPopulationBlock> ExtraPopulation,
    ShopBlockFactory<ShopHardCoinBanner> HardCoinBanner,
    ShopBlockFactory<ShopDailyDealBanner> DailyDealBanner,
    ShopBlockFactory<ShopPackGridGroup> Grid);
