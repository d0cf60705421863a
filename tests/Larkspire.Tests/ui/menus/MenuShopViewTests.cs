/*
 * Exercises the shop list against a rig that supplies the host, the catalogue and the purchase
 * dialogs. A test changes catalogue rows or purchases, starts the rig, asks the view to refresh
 * and runs frames until the rebuild has ended, because rows appear over several frames and not
 * within the call. Results are read from the live objects under the content group, leaving out
 * those already marked for destruction. Leaving out the rig's start keeps the catalogue unready,
 * which is how the timeout is tested.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The shop list over the shipped catalogue: waiting for it, building it row by row, pairing packs, and the first-purchase marks.</summary>
public sealed class MenuShopViewTests : IDisposable
{
    private readonly ShopRig _rig = new();
    private readonly AnalyticsService _analytics = new();

    public void Dispose() => _rig.Dispose();

    private HeadlessHost Host => _rig.Host;

    /// <summary>
    /// Needs a started rig, or the catalogue never becomes ready and the wait fails. It ends when
    /// rows exist, no finish callback is pending and refreshing is over; rows alone would also be
    /// true halfway through a build. The limit of 3000 frames turns a stuck build into a failed
    /// assertion.
    /// </summary>
    private MenuShopView OpenBuilt()
    {
        var view = _rig.View();
        Host.Invoke(() => view.RefreshMenu(true));
        Assert.True(Host.RunUntil(() => Children(view).Count > 0 && view.OnFinishRefresh == null && !Building(view), 3000));
        return view;
    }

    private static bool Building(MenuShopView view) => view.IsRefreshing;

    /// <summary>
    /// Returns the direct children in display order. Objects waiting to be destroyed still hang in
    /// the tree after a refresh, so they are filtered out or old rows would be counted with new
    /// ones.
    /// </summary>
    private static List<GameObject> Children(MenuShopView view)
    {
        var list = view.ContentGroup!.Transform;
        return Enumerable.Range(0, list.ChildCount).Select(i => list.GetChild(i).GameObject).Where(g => !g.IsDestroyPending).ToList();
    }

    /// <summary>
    /// Searches the whole tree below the content group, since half-width blocks sit inside a grid
    /// group and are not direct children. Inactive blocks are included, so an empty result means
    /// that no block exists, not just that it is hidden.
    /// </summary>
    private static List<T> Blocks<T>(MenuShopView view)
        where T : Component
    {
        var found = new List<T>();
        view.ContentGroup!.GameObject.GetComponentsInChildren(found, includeInactive: true);
        return found.Where(b => !b.GameObject.IsDestroyPending).ToList();
    }

    [Fact]
    public void A_catalogue_never_ready_keeps_the_spinner_rechecking_each_second_and_gives_up_once_after_seven()
    {
        // The rig is deliberately not started here, which keeps the catalogue from becoming ready.
        var manager = Host.Invoke(() => new AnalyticsManager(Host, _analytics, new CrashReporter()));
        var view = _rig.View(manager);
        var failed = 0;
        view.OnFailedToRefresh = () => failed++;
        Host.Invoke(() => view.RefreshMenu(true));
        Host.RunFrames(2);
        Assert.True(view.SpinnerPanel!.ActiveSelf);

        // At 60 frames a second this reaches 362 frames, just over six seconds, with the spinner
        // still turning. The next 90 make 452, past the seven-second mark at 420. A further 120
        // show that the failure is not reported again.
        Host.RunFrames(60 * 6);
        Assert.Equal(0, failed);
        Assert.True(view.SpinnerPanel.ActiveSelf);
        Host.RunFrames(90);
        Assert.Equal(1, failed);
        Assert.False(view.SpinnerPanel.ActiveSelf);
        Assert.Empty(Children(view));
        Host.RunFrames(120);
        Assert.Equal(1, failed);
        Assert.True(Host.RunUntilLanded(() => _analytics.SentEvents.Any(e => e.Name == MenuShopView.FailedEvent)));
        Assert.Single(_analytics.SentEvents, e => e.Name == MenuShopView.FailedEvent);
    }

    [Fact]
    public void Half_width_blocks_share_a_grid_group_of_two_a_line_until_a_full_width_block_starts_a_new_one()
    {
        _rig.Start();
        var view = _rig.View();
        var made = Enumerable.Range(0, 5).Select(i => _rig.Make(p => ShopBlockTemplates.PackBlock<ShopItemPackBlock>(p, "Pack" + i, 2, Color.White))).ToList();
        // Packs 0 to 2 share the first group, the full-width Pack3 goes straight into the list,
        // and Pack4 needs a new group because the earlier one is closed. That makes three children
        // from five blocks.
        Host.Invoke(() =>
        {
            view.AddTransformToBottom(made[0].Transform, true);
            view.AddTransformToBottom(made[1].Transform, true);
            view.AddTransformToBottom(made[2].Transform, true);
            view.AddTransformToBottom(made[3].Transform, false);
            view.AddTransformToBottom(made[4].Transform, true);
        });

        var children = Children(view);
        Assert.Equal(3, children.Count);
        var first = children[0].GetComponent<ShopPackGridGroup>()!;
        Assert.Equal(["Pack0", "Pack1", "Pack2"], Enumerable.Range(0, first.Transform.ChildCount).Select(i => first.Transform.GetChild(i).GameObject.Name));
        Assert.Same(made[3].GameObject, children[1]);
        Assert.Equal("Pack4", Assert.IsType<ShopPackGridGroup>(children[2].GetComponent<ShopPackGridGroup>()).Transform.GetChild(0).GameObject.Name);
        var cell = first.Grid!.CellSize;
        // Three packs at two a line fill two lines, so the group is two cells wide and two cells
        // plus one spacing high.
        Assert.Equal(new System.Numerics.Vector2(2f * cell.X, (2f * cell.Y) + view.ContentGroup!.Spacing), ((RectTransform)first.Transform).SizeDelta);
    }

    [Fact]
    public void The_list_shows_one_block_per_row_skips_sold_out_packs_and_the_first_HC_purchase_takes_the_first_purchase_marks_away()
    {
        _rig.Start();
        var value = _rig.Pack("O_VALUEPACK_001");
        // Bought before the list is built, so the pack is already sold out when its row comes up.
        Host.Invoke(() => value.OnPurchased(_rig.Data.Now));
        var view = OpenBuilt();

        Assert.DoesNotContain(Blocks<ShopBlockBase>(view), b => b.ItemData?.PackID == "O_VALUEPACK_001");
        Assert.Equal(6, Blocks<ShopHardCoinBlock>(view).Count);
        Assert.All(Blocks<ShopHardCoinBlock>(view), b => Assert.True(b.DoubleBonus!.ActiveSelf));
        var banner = Assert.Single(Blocks<ShopHardCoinBanner>(view));
        Assert.Equal("First purchase doubled", banner.TitleLable!.Text);
        Assert.Single(Blocks<ShopHC2SCBlock>(view));
        Assert.Single(Blocks<ShopSnailBlock>(view));
        Assert.False(view.SpinnerPanel!.ActiveSelf);

        var hc = Blocks<ShopHardCoinBlock>(view)[0];
        Host.Invoke(hc.OnBuyButtonClicked);
        Host.Invoke(() => _rig.Data.Dialogs.LastBasic.Confirm!());
        // The spinner covers the purchase while it is being processed. The first-purchase marks
        // vanish first, and the wait further down then sees the spinner go.
        Assert.True(view.SpinnerPanel.ActiveSelf);
        Assert.True(Host.RunUntil(() => !banner.GameObject.ActiveSelf, 600));
        Assert.All(Blocks<ShopHardCoinBlock>(view), b => Assert.False(b.DoubleBonus!.ActiveSelf));
        Assert.True(Host.RunUntil(() => !view.SpinnerPanel.ActiveSelf, 600));

        // Later openings make no first-purchase banner.
        Host.Invoke(() => view.RefreshMenu(true));
        // These frames let the rebuild get under way; without them the wait could be met by the
        // idle state left from the previous build.
        Host.RunFrames(3);
        Assert.True(Host.RunUntil(() => !Building(view), 3000));
        Assert.Empty(Blocks<ShopHardCoinBanner>(view));
    }

    [Fact]
    public void Two_daily_deal_rows_of_one_pack_make_one_block_with_both_limits_and_the_catalogues_limit_stays_as_it_is()
    {
        var lists = _rig.Data.Rows<ShopListItem>();
        var deals = lists.Single(l => l.Packs.Contains("O_DAILYDEAL_001"));
        // Both rows are cut down to the same pack and placed next to each other. This happens
        // before the rig starts, so the shop works from the changed rows.
        deals.Packs = ["O_DAILYDEAL_001"];
        var twin = new ShopListItem { id = 99, sortStyle = "random", Packs = ["O_DAILYDEAL_001"] };
        lists.Insert(lists.IndexOf(deals) + 1, twin);
        _rig.Start();
        var pack = _rig.Pack("O_DAILYDEAL_001");

        var view = OpenBuilt();
        AssertOneBlockWithBothLimits();

        // Every opening merges afresh, from the catalogue's own limit.
        Host.Invoke(() => view.RefreshMenu(true));
        Host.RunFrames(3);
        Assert.True(Host.RunUntil(() => !Building(view), 3000));
        AssertOneBlockWithBothLimits();

        // The block's limit is the sum of the two rows, 1 + 1 = 2, while the catalogue pack keeps
        // 1. If a merge wrote its sum back to the pack, the next opening would start from 2 and
        // come out too high.
        void AssertOneBlockWithBothLimits()
        {
            var block = Assert.Single(Blocks<ShopDailyDealBlock>(view), b => b.ItemData?.PackID == "O_DAILYDEAL_001");
            Assert.Equal(2, block.ItemData!.DailyMaxNumPurchased);
            Assert.Equal(1, pack.DailyMaxNumPurchased);
        }
    }

    [Fact]
    public void A_scroll_to_a_kind_asked_before_the_rebuild_moves_the_list_to_its_last_block_and_one_with_no_block_waits()
    {
        _rig.Data.SetScore(500);
        _rig.Start();
        var view = _rig.View();
        // There are no rows to scroll to yet, so the request is held in OnFinishRefresh. Once the
        // rebuild has found the block, the callback is cleared and the list has moved.
        Host.Invoke(() => view.SetScrollviewToShopItem(ShopViewItemTypes.BeetleBank, true));
        Host.Invoke(() => view.RefreshMenu(true));
        Assert.True(Host.RunUntil(() => Children(view).Count > 0 && !Building(view), 3000));
        Assert.Null(view.OnFinishRefresh);
        Assert.True(view._contentPanel!.AnchoredPosition.Y > 0f);

        Host.Invoke(() => view.SetScrollviewToShopItem(ShopViewItemTypes.HardCoin, true));
        Host.Invoke(() => view.RefreshMenu(true));
        Host.RunFrames(3);
        Assert.True(Host.RunUntil(() => !Building(view), 3000));
        // The list stays at the top, give or take one unit, and the callback is still set, so the
        // request is kept for a later refresh.
        Assert.InRange(view._contentPanel.AnchoredPosition.Y, -1f, 1f);
        Assert.NotNull(view.OnFinishRefresh);
    }
}
