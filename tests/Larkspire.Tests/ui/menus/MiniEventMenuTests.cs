/*
 * Checks the mini-event menu, first through static rule methods that need no game (reward slots,
 * countdown and fertiliser texts, the egg notice, plant stages) and then inside a running headless
 * game. StartEvent gives most game tests a run on a temporary folder with the garden unlocked, the
 * tutorial passed and the event active; the restart test builds its own two runs on one folder.
 * Those tests open the menu through one of the interface layer's openers, tap widgets, let frames
 * pass and then read the state inside the host's Invoke. Random sources with scripted draws stand
 * in where a pack or a points gift would otherwise vary.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Testing;
using Larkspire.Tests.Game;
using Larkspire.Tests.Play;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The mini-event menu: its layout rules on their own, and the menu in the running game during the local event.</summary>
[RunsLong(6)]
public sealed class MiniEventMenuTests
{
    /// <summary>
    /// Panel size for the layout rule. With 1800 the thirds and quarters are whole numbers, 600 and
    /// 450, so the expected positions carry no rounding of their own.
    /// </summary>
    private const float W = 1800f;
    private const float H = 1800f;

    /// <summary>
    /// Each row holds the reward count, the expected x and y of each slot, and the common scale. Up
    /// to three rewards share one row at 0.575 of the height, which is 1035; from four on, the
    /// first three stand at 1170 and the rest at 900. A row of two sits at -450 and 450, a row of
    /// three at -600, 0 and 600, and a lone reward at 0.
    /// </summary>
    public static TheoryData<int, float[], float[], float> Slots => new()
    {
        { 1, [0f], [0.575f * H], 3f },
        { 2, [-W / 4f, W / 4f], [0.575f * H, 0.575f * H], 2f },
        { 3, [-W / 3f, 0f, W / 3f], [0.575f * H, 0.575f * H, 0.575f * H], 2f },
        { 5, [-W / 3f, 0f, W / 3f, -W / 4f, W / 4f], [0.65f * H, 0.65f * H, 0.65f * H, 0.5f * H, 0.5f * H], 2f },
        { 4, [-W / 3f, 0f, W / 3f, 0f], [0.65f * H, 0.65f * H, 0.65f * H, 0.5f * H], 2f },

        // Two rows of three at most: a seventh reward has no slot.
        { 7, [-W / 3f, 0f, W / 3f, -W / 3f, 0f, W / 3f], [0.65f * H, 0.65f * H, 0.65f * H, 0.5f * H, 0.5f * H, 0.5f * H], 2f },
    };

    [Theory]
    [MemberData(nameof(Slots))]
    public void Rewards_are_laid_out_in_rows_of_three_and_a_single_one_larger(int count, float[] xs, float[] ys, float scale)
    {
        var slots = MiniEventOpenPackAnim.ContentSlotsFor(count, W, H);

        // The number of slots is compared before the positions, so seven rewards must give exactly
        // six slots and a missing slot fails here and not as an index error in the loop.
        Assert.Equal(xs.Length, slots.Count);
        for (var i = 0; i < xs.Length; i++)
        {
            Assert.Equal(xs[i], slots[i].Position.X, 3);
            Assert.Equal(ys[i], slots[i].Position.Y, 3);
            Assert.Equal(new Vector3(scale), slots[i].Scale);
        }
    }

    /// <summary>
    /// The day part appears only when there is one: 90061 seconds are 86400 + 3600 + 60 + 1, hence
    /// "1.01:01:01", while 7199 stays just under two hours without a day in front.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(2700, "00:45:00")]
    [InlineData(7199, "01:59:59")]
    [InlineData(90061, "1.01:01:01")]
    public void The_free_pack_countdown_reads_hours_minutes_seconds_with_days_in_front(int seconds, string text) =>
        Assert.Equal(text, MiniEventSeedPage.CountdownText(seconds));

    /// <summary>
    /// The unit changes at 3600 seconds, and the singular is used only for exactly one: 60 / 60
    /// gives "1" MINUTE, 90 / 60 gives "1.5" MINUTES, and 5400 / 3600 gives "1.5" HOURS.
    /// </summary>
    [Theory]
    [InlineData(60, "1", "MINUTE")]
    [InlineData(90, "1.5", "MINUTES")]
    [InlineData(1800, "30", "MINUTES")]
    [InlineData(3600, "1", "HOUR")]
    [InlineData(7200, "2", "HOURS")]
    [InlineData(5400, "1.5", "HOURS")]
    public void The_fertiliser_reads_its_time_in_minutes_under_an_hour_and_in_hours_from_one(int seconds, string amount, string unitKey) =>
        Assert.Equal((amount, unitKey), MiniEventGardenPage.FertiliserAmount(seconds));

    /// <summary>
    /// Either condition alone is enough for the notice. A negative count of free places is treated
    /// like zero, and a population equal to the cap is already full, as the last case shows with
    /// two places still free.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 5, false)]
    [InlineData(0, 3, 5, true)]
    [InlineData(-1, 3, 5, true)]
    [InlineData(2, 5, 5, true)]
    public void A_won_egg_waits_in_storage_without_a_free_egg_place_or_at_the_population_cap(int emptyEggSlots, int population, int max, bool notice) =>
        Assert.Equal(notice, MenuMiniEventView.EggNoticeNeeded(emptyEggSlots, population, max));

    /// <summary>
    /// A planting time of zero or below means an empty spot, stage 0. For 600 seconds planted at
    /// 1000 the stage changes after 150, 450 and 600 seconds, that is at a quarter, three quarters
    /// and the whole time; each boundary second already belongs to the later stage, and a ripe
    /// plant stays at 4.
    /// </summary>
    [Theory]
    [InlineData(0L, 0L, 0)]
    [InlineData(-5L, 100L, 0)]
    [InlineData(1000L, 1000L, 1)]
    [InlineData(1000L, 1149L, 1)]
    [InlineData(1000L, 1150L, 2)]
    [InlineData(1000L, 1449L, 2)]
    [InlineData(1000L, 1450L, 3)]
    [InlineData(1000L, 1599L, 3)]
    [InlineData(1000L, 1600L, 4)]
    [InlineData(1000L, 9000L, 4)]
    public void A_plant_of_600_seconds_goes_through_three_growing_stages_to_ripe(long planted, long now, int stage) =>
        Assert.Equal(stage, MiniEventPlantSpot.StageAt(planted, 600, now));

    [Fact]
    public void A_ripe_spot_harvests_once_however_fast_the_second_tap_and_a_seed_on_a_growing_spot_stays_in_the_stock()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var texts = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();
        game.Host.Invoke(() =>
        {
            // Two seeds of different types, so that the second planting has a seed to use and a
            // swapped plant would be visible by its type.
            var inventory = game.Resolve<PlayerInventory>();
            inventory.MiniEventAddSeed((int)MiniEventSeedTypes.rare);
            inventory.MiniEventAddSeed((int)MiniEventSeedTypes.common);
        });
        var view = Open(game, ui.OpenMiniEventGardenView);
        var page = view.GardenPage!;
        var spot = page.PlantSpots[0];
        game.Frames(40);
        Assert.Equal(texts.GetString("PLANT_SEED"), game.Host.Invoke(() => spot.LabelPlanting!.Text));

        game.Host.Invoke(() => events.PlantSeedOnSpot(0, (int)MiniEventSeedTypes.rare));
        game.Frames(40);
        // Counted after the first planting and before the second, so the comparison below shows
        // that the refused common seed was not spent.
        var seeds = game.Host.Invoke(() => events.GetOwnedSeedNum());
        game.Host.Invoke(() => events.PlantSeedOnSpot(0, (int)MiniEventSeedTypes.common));
        game.Host.Invoke(() =>
        {
            // The spot still holds the rare seed in its first stage, its label has turned from the
            // invitation into a countdown, and the fertiliser can be used because something is
            // growing.
            Assert.Equal(seeds, events.GetOwnedSeedNum());
            Assert.Equal((int)MiniEventSeedTypes.rare, events.PlantViewDataList![0].SeedType);
            Assert.Equal(1, spot.ShowingStage);
            Assert.Matches(@"^\d\d:\d\d:\d\d$", spot.LabelPlanting!.Text);
            Assert.True(page.ButtonUseFertiliser!.Interactable);
            Assert.True(spot.HerbStages.Single(h => h.ActiveSelf).Name == "Stage1_Rare");
        });

        var time = game.Resolve<Keelbase.Managers.TimeManager>();
        // The clock is moved by the plant's own remaining time plus one second, which puts it past
        // the ripe boundary whatever the growing time of the seed is.
        game.Host.Invoke(() => time.AddTimeCheated(TimeSpan.FromSeconds(spot.GetRipeLeftTime(time.GetCurrentTimestamp()) + 1)));
        game.Frames(40);
        var points = game.Host.Invoke(events.GetPoints);
        // Points and gain are read before the taps, because the harvest empties the spot and its
        // data could no longer tell what the plant was worth.
        var gain = game.Host.Invoke(() => events.PlantViewDataList![0].HarvestPoints() + events.PlantViewDataList![0].BonusPoints());
        game.Host.Invoke(() =>
        {
            Assert.Equal(MiniEventPlantSpot.RipeStage, spot.ShowingStage);
            Assert.Equal(texts.GetString("READY"), spot.LabelPlanting!.Text);
            Assert.False(page.ButtonUseFertiliser!.Interactable);
            // Both taps fall in one Invoke with no frame between them, so the second arrives
            // before any frame can update the spot. The total afterwards must hold the gain once.
            spot.OnClicked();
            spot.OnClicked();
        });
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.Equal(points + gain, events.GetPoints());
            Assert.True(spot.LabelRewardPoints!.GameObject.ActiveSelf);
        });
        // The spot is not cleared at the moment of the tap; the reward label shows first. After
        // these frames the spot is empty, and the points are read again to catch a late second
        // payment.
        game.Frames(120);
        Assert.Equal(0, game.Host.Invoke(() => spot.ShowingStage));
        Assert.Equal(points + gain, game.Host.Invoke(events.GetPoints));
    }

    [Fact]
    public void Each_opener_starts_on_its_page_and_the_tabs_switch_with_highlight_badges_and_one_broadcast_each()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var changes = 0;
        // Counts the page change broadcasts. Opening and closing can send them too, so the checks
        // compare with a count taken just before the tap and not with zero.
        game.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnMiniEventPageChanged, () => changes++));

        var view = Open(game, ui.OpenMiniEventRewardView);
        AssertOnPage(game, view, view.RewardPage!, view.RewardPageButton!, view.RewardsPageButtonHighlight!);
        Close(game, view);

        // The garden opener after the reward page: only the garden tab is the current one.
        view = Open(game, ui.OpenMiniEventGardenView);
        AssertOnPage(game, view, view.GardenPage!, view.GardenPageButton!, view.GardenPageButtonHighlight!);

        var before = changes;
        game.TapWidget(view.SeedPageButton!.Transform);
        game.Frames(2);
        AssertOnPage(game, view, view.SeedPage!, view.SeedPageButton!, view.SeedPageButtonHighlight!);
        Assert.Equal(before + 1, changes);
        game.Host.Invoke(() =>
        {
            // The badges must agree with the event's own answers. The seed badge is also required
            // to be lit, so a pair of false values cannot pass unnoticed.
            Assert.Equal(events.AnySeedNews(), view.SeedPageNews!.ActiveSelf);
            Assert.True(view.SeedPageNews.ActiveSelf);
            Assert.Equal(events.AnyGardenNews(), view.GardenPageNews!.ActiveSelf);
            Assert.Equal(events.AnyRewardNews(), view.RewardPageNews!.ActiveSelf);

            // The page already shown: nothing happens, not even a broadcast.
            view.EnterSeedPage();
        });
        Assert.Equal(before + 1, changes);

        // The event's own background shows; a name no child carries falls back to the first one of the scene.
        game.Host.Invoke(() =>
        {
            // The active event names meadowGarden. The made-up name below has no matching child,
            // so the view falls back to its default, springGarden, and must switch the former
            // background off.
            Assert.Equal("meadowGarden", events.GetMinieventBackgroundVariant());
            Assert.True(view.interiorBackgrounds["meadowGarden"].ActiveSelf);
            Assert.False(view.interiorBackgrounds["springGarden"].ActiveSelf);
            view.SwitchInteriorBackgroundVariant("noSuchGarden");
            Assert.Equal("springGarden", view.defaultInteriorBackground);
            Assert.True(view.interiorBackgrounds["springGarden"].ActiveSelf);
            Assert.False(view.interiorBackgrounds["meadowGarden"].ActiveSelf);
        });
        Close(game, view);
        Assert.True(changes > before + 1, "closing broadcasts the page change too");
    }

    [Fact]
    public void The_garden_deals_open_the_shop_and_closing_it_comes_back_to_the_seed_page_or_else_the_garden_page()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();

        var view = Open(game, ui.OpenMiniEventRewardView);
        // The marker on the deals button is lit until the shop has been opened from it. Opening it
        // records the deals as viewed, and the marker is gone when the menu comes back.
        Assert.True(game.Host.Invoke(() => view.GardenDealsAttention!.ActiveSelf));
        game.TapWidget(view.GardenDealsButton!.Transform);
        var shop = game.SettleMenu<MenuShopView>("SHOP");
        Assert.True(game.Host.Invoke(events.IsGardenDealsViewed));
        game.TapWidget(shop.closeButton!.Transform);
        view = game.SettleMenu<MenuMiniEventView>(MenuMiniEventView.MenuKey);
        // The menu was left from the reward page, yet it returns on the garden page: only the seed
        // page is remembered as a place to come back to, which the second round trip shows.
        Assert.True(game.Host.Invoke(() => view.GardenPage!.PageShowing && !view.GardenDealsAttention!.ActiveSelf));

        game.TapWidget(view.SeedPageButton!.Transform);
        game.Frames(2);
        game.TapWidget(view.GardenDealsButton!.Transform);
        shop = game.SettleMenu<MenuShopView>("SHOP");
        game.TapWidget(shop.closeButton!.Transform);
        view = game.SettleMenu<MenuMiniEventView>(MenuMiniEventView.MenuKey);
        Assert.True(game.Host.Invoke(() => view.SeedPage!.PageShowing));
    }

    [Fact]
    public void The_free_pack_is_claimed_and_a_pack_opens_on_the_panel_with_its_seeds_sorted_and_a_video_readies_the_next_free_pack()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var texts = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();
        var view = Open(game, ui.OpenMiniEventView);
        var page = view.SeedPage!;
        var panel = view.OpenPackAnimPanel!;

        // Never claimed: ready at once.
        game.Host.Invoke(() =>
        {
            // The slider stands at its maximum when the pack is ready, and the claim button and
            // the glow go with it.
            Assert.Equal(texts.GetString("FREE_PACK_AVAILABLE"), page.FreePackDesc!.Text);
            Assert.True(page.ButtonClaimFreePack!.GameObject.ActiveSelf);
            Assert.Equal(page.FreePackSlider!.MaxValue, page.FreePackSlider.Value);
            Assert.True(page.FreeSeedPackIconGlow!.ActiveSelf);
        });

        game.TapWidget(page.ButtonClaimFreePack!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            // Claiming adds a pack of type A and starts the wait for the next one, so the label,
            // the countdown and the hidden claim button change together.
            Assert.Equal(1, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackA));
            Assert.Equal(texts.GetString("NEXT_FREE_PACK"), page.FreePackDesc!.Text);
            Assert.Matches(@"^\d\d:\d\d:\d\d$", page.FreePackCountingLabel!.Text);
            Assert.False(page.ButtonClaimFreePack.GameObject.ActiveSelf);

            // Packs A to open, none of B: open for A, buy for B, B's picture at half alpha.
            Assert.True(page.ButtonUseSeedPackA!.GameObject.ActiveSelf);
            Assert.False(page.InterfaceButtonBuyPackA!.GameObject.ActiveSelf);
            Assert.False(page.ButtonUseSeedPackB!.GameObject.ActiveSelf);
            Assert.True(page.InterfaceButtonBuyPackB!.GameObject.ActiveSelf);
            Assert.Equal(0.5f, page.SeedPackBIcon!.Alpha);
            Assert.Equal("x1", page.OwnedSeekPackANum!.Text);
        });

        // Drawn as common, common, rare, uncommon, common, epic.
        game.Host.Invoke(() => events.Random = new Draws(0, 0, 90, 70, 0, 97));
        // The queued draws turn into seeds when the pack is used: 0 gives common, 70 uncommon, 90
        // rare and 97 epic. They have to be in place before this tap.
        game.TapWidget(page.ButtonUseSeedPackA!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.True(panel.GameObject.ActiveInHierarchy);
            Assert.Equal(MiniEventOpenPackAnim.PackStates.IDLE, panel.PackState);
            // The panel orders the seeds from common to epic and not as drawn, so index 0 is a
            // common seed and index 4 the rare one. That is why the glow checks below expect the
            // basic sprite at 0 and the fancy one, in the rare colour, at 4.
            Assert.Equal(["common_seed", "common_seed", "common_seed", "uncommon_seed", "rare_seed", "epic_seed"], panel.RewardList);
            Assert.True(panel.PackA!.ActiveSelf);
            Assert.False(panel.Gift!.ActiveSelf);
            Assert.False(panel.ShowText);
            Assert.Equal(texts.GetString("TAP_TO_OPEN"), panel.TapText!.Text);
            Assert.Same(panel.seedGlowBasic, panel.Glows[0].Sprite);
            Assert.Same(panel.seedGlowFancy, panel.Glows[4].Sprite);
            Assert.Equal(0.6f, panel.Glows[4].Alpha);
            Assert.Equal(panel.ColorRare, panel.Glows[4].Colour);
            // The seeds are in the stock while the pack still waits to be tapped, so the opening
            // animation only shows what has already been given.
            Assert.Equal(3, events.GetOwnedSeedNum((int)MiniEventSeedTypes.common));
        });

        // The backing does nothing while the pack waits; the pack opens.
        game.TapWidget(panel.BackingButton!.Transform);
        game.Frames(2);
        Assert.Equal(MiniEventOpenPackAnim.PackStates.IDLE, game.Host.Invoke(() => panel.PackState));
        game.TapWidget(panel.TapButton!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.Equal(MiniEventOpenPackAnim.PackStates.OPENING, panel.PackState);
            // While the pack opens, the light column and the first sparkles run; the second
            // sparkles must still be off.
            Assert.True(panel.LightColumn!.GameObject.ActiveSelf);
            Assert.True(panel.sparkles1!.GameObject.ActiveSelf);
            Assert.False(panel.sparkles2!.GameObject.ActiveSelf);
        });
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => panel.PackState) == MiniEventOpenPackAnim.PackStates.OPENED));
        // Frames for the icons to fly to their slots after the panel reports OPENED; the
        // comparison below needs them at rest.
        game.Frames(150);
        game.Host.Invoke(() =>
        {
            Assert.Equal(texts.GetString("TAP_TO_CLOSE"), panel.TapText!.Text);
            for (var i = 0; i < 6; i++)
            {
                // Positions are compared to one decimal and the scale to two. Scale 2 is what the
                // layout rule gives for more than one reward.
                var slot = panel.ContentSlots[i];
                Assert.Equal(slot.Position.X, panel.RewardIconList[i].icon!.Transform.LocalPosition.X, 1);
                Assert.Equal(slot.Position.Y, panel.RewardIconList[i].icon!.Transform.LocalPosition.Y, 1);
                Assert.Equal(2f, panel.RewardIconList[i].icon!.Transform.LocalScale.X, 2);
            }
        });

        game.TapWidget(panel.TapButton!.Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => !panel.GameObject.ActiveInHierarchy)));
        Assert.Equal(MiniEventOpenPackAnim.PackStates.CLOSED, game.Host.Invoke(() => panel.PackState));
        Assert.Equal("3", game.Host.Invoke(() => page.OwnedSeeds[0].SeedNum!.Text));

        // The ad stand-in plays its video: 30 minutes off a 10-minute wait readies the pack at the next tick.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => page.ButtonVideoHurry!.GameObject.ActiveSelf)), "no video offered");
        // The label is put together from a localised pattern, the minus sign with the minutes the
        // video takes off, and the localised unit.
        Assert.Equal(texts.GetString("TIME_LABEL", new[] { "-30", texts.GetString("MINUTES") }), game.Host.Invoke(() => page.ButtonVideoHurry!.internalLabel!.Text));
        // A tap the video network was not ready for does nothing; the player taps again.
        var ready = false;
        // The loop stops at the first tap that works and gives up after three, so a video that
        // never comes fails on the message below and does not hang.
        for (var tap = 0; tap < 3 && !ready; tap++)
        {
            game.TapWidget(page.ButtonVideoHurry!.Transform);
            ready = game.RunUntil(() => game.Host.Invoke(() => page.FreePackDesc!.Text == texts.GetString("FREE_PACK_AVAILABLE")));
        }

        Assert.True(ready, "the video did not ready the free pack");
        game.Host.Invoke(() =>
        {
            Assert.False(page.ButtonVideoHurry!.GameObject.ActiveSelf);
            Assert.True(page.ButtonClaimFreePack!.GameObject.ActiveSelf);
            // The time left must be exactly zero and not negative, although the video takes off
            // more minutes than the wait had.
            Assert.Equal(0, events.GetFreePackLeftSec());
        });
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("MiniEventSeedsVideoHurry", StringComparison.Ordinal));
    }

    [Fact]
    public void A_pack_closed_while_its_rewards_pictures_still_load_lets_them_finish_without_a_fault()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out _);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var view = Open(game, ui.OpenMiniEventView);
        var page = view.SeedPage!;
        var panel = view.OpenPackAnimPanel!;
        game.TapWidget(page.ButtonClaimFreePack!.Transform);
        game.Frames(2);

        // The pictures take longer than the player: they land only once the panel has closed.
        var pictures = new TaskCompletionSource<Larkspire.Engine.Rendering.Sprite?>();
        var asked = 0;
        game.Host.Invoke(() =>
        {
            // Each icon gets a loader that returns the same unfinished task, so a single result
            // later releases the pictures together. The counter shows whether the loader was used.
            foreach (var icon in panel.RewardIconList)
            {
                icon.Init((_, _) =>
                {
                    asked++;
                    return pictures.Task;
                });
            }
        });
        game.TapWidget(page.ButtonUseSeedPackA!.Transform);
        game.Frames(2);
        OpenAndClose(game, panel);
        // Without a request for a picture the rest of the test would prove nothing, so this guards
        // the setup.
        Assert.True(asked > 0);
        // The pictures arrive only now, with the panel closed and its icons out of use. The load's
        // continuation must neither log an exception nor bring the panel out of CLOSED.
        game.Host.Invoke(() => pictures.SetResult(null));
        game.Frames(5);

        Assert.Equal(0, game.Log.Count(LogLevel.Exception, string.Empty));
        Assert.Equal(MiniEventOpenPackAnim.PackStates.CLOSED, game.Host.Invoke(() => panel.PackState));
    }

    [Fact]
    public void A_pack_is_bought_for_gems_after_its_cancel_window_and_a_page_hidden_meanwhile_buys_nothing()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var inventory = game.Resolve<PlayerInventory>();
        var view = Open(game, ui.OpenMiniEventView);
        var page = view.SeedPage!;
        var price = game.Host.Invoke(() => events.SeedPackHCPriceDict![MiniEventSeedPackTypes.seedPackB]);
        // Gems for two packs and one to spare, so that an unbought pack cannot be put down to an
        // empty purse. The balance is read after this gift and serves as the base for both
        // purchases.
        game.Host.Invoke(() => inventory.ModifyHC((2 * price) + 1, "test"));
        var hc = game.Host.Invoke(inventory.GetHC);
        Assert.Equal(price.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Host.Invoke(() => page.InterfaceButtonBuyPackB!.costLabel!.Text));

        // Hidden inside the cancel window: the countdown and its catcher go, nothing is bought.
        game.TapWidget(page.InterfaceButtonBuyPackB!.Transform);
        // The tap starts a countdown in which the purchase can still be called off; no gems are
        // taken yet.
        game.Frames(2);
        Assert.True(game.Host.Invoke(() => page.InterfaceButtonBuyPackB!.IsCountingDown));
        game.TapWidget(view.GardenPageButton!.Transform);
        // The page is left alone long enough for a countdown that was still running to end and
        // buy. The pack count and the balance then show that hiding the page has cancelled it.
        game.Frames(240);
        game.Host.Invoke(() =>
        {
            Assert.False(page.InterfaceButtonBuyPackB!.IsCountingDown);
            Assert.False(page.SpendProtectionButton!.GameObject.ActiveSelf);
            Assert.Equal(0, events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB));
            Assert.Equal(hc, inventory.GetHC());
        });

        game.TapWidget(view.SeedPageButton!.Transform);
        game.Frames(2);
        // The same purchase, this time with the page kept open. The wait ends on the pack's
        // arrival, since the gems go only when the countdown is through.
        game.TapWidget(page.InterfaceButtonBuyPackB!.Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => events.GetOwnedSeedPackNum(MiniEventSeedPackTypes.seedPackB)) == 1));
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            // Exactly one price is gone, which also rules out a late charge from the cancelled
            // try. The open button replaces the buy button and the picture returns to full alpha.
            Assert.Equal(hc - price, inventory.GetHC());
            Assert.True(page.ButtonUseSeedPackB!.GameObject.ActiveSelf);
            Assert.False(page.InterfaceButtonBuyPackB!.GameObject.ActiveSelf);
            Assert.Equal(1f, page.SeedPackBIcon!.Alpha);
        });
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("MiniEventSeedPackBought", StringComparison.Ordinal));
    }

    [Fact]
    public void A_claimed_egg_shows_its_chick_and_label_and_the_storage_notice_follows_the_panel_only_without_room()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out _);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var texts = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();
        var view = Open(game, ui.OpenMiniEventRewardView);
        var panel = view.OpenPackAnimPanel!;
        var speciesID = game.Host.Invoke(() => game.Resolve<Reference>().GetAllSpeciesIDs(false)[0]);
        var gifts = new List<string> { "HC_5", "egg_" + speciesID };
        // Worked out before the reward is shown, from the garden as it stands. The final check
        // compares with this value, so the test holds whether or not there is room for the egg.
        var noRoom = game.Host.Invoke(() => MenuMiniEventView.EggNoticeNeeded(
            game.Resolve<RoomManager>().GetEmptyEggSlotsCount(), game.Resolve<ForestManager>().GetCurrentPopulation(), game.Resolve<ForestManager>().GetCurrentMaxPopulation()));

        // The gift list goes straight to the view's claim handler, so this test needs no points
        // and no reached milestone.
        game.Host.Invoke(() => view.OnRewardClaimedHandle(gifts, false));
        game.Frames(30);

        // The egg's label is set once its picture is loaded, on the pool: a busy machine can take longer than the frames above.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => panel.RewardIconList[1].label!.Text.Length > 0)), "the egg's label was never set");
        game.Host.Invoke(() =>
        {
            Assert.Equal(MiniEventOpenPackAnim.PackStates.IDLE, panel.PackState);
            Assert.True(panel.Gift!.ActiveSelf);
            Assert.True(panel.sparkles3!.Initialised);
            // The egg's label ends in a space and the localised word for egg. Index 1 is the egg,
            // because the gems come first in the list.
            Assert.EndsWith(" " + texts.GetString("EGG"), panel.RewardIconList[1].label!.Text, StringComparison.Ordinal);
            Assert.NotNull(panel.RewardIconList[1].icon!.Sprite);
        });
        OpenAndClose(game, panel);

        // The panel closed on its own copy: the milestone's gift list is whole.
        Assert.Equal(2, gifts.Count);
        game.Frames(10);
        // The notice is looked for only after the panel has closed, because it comes after the
        // panel and not over it.
        Assert.Equal(noRoom, NoticeShown(game, texts.GetString(MenuMiniEventView.EggInStorageKey)));
    }

    [Fact]
    public void The_scripted_player_plays_the_seed_page_the_garden_and_a_milestone_and_a_restart_keeps_the_packs_seeds_points_and_claims()
    {
        // The folder is declared outside both runs and disposed after them, so the second game
        // starts from the save the first one wrote.
        using var data = new TempFolder();
        string stock;
        int points;
        // The inner scope shuts the first game down before the second is built on the same folder.
        // Stock and points are declared outside it to be compared after the restart.
        using (var game = new GameSceneRun(data.Path))
        {
            game.RunToGarden();
            Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
            var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput);
            var play = game.Host.Invoke(() => new MiniEventPlay(player, game.Scene));
            game.Host.Invoke(play.RaiseGardenPastUnlock);

            // The menu on its own: the event's tutorial is played by its own tests.
            game.Host.Invoke(play.PassTutorial);
            // Invoke returns as soon as the script reaches its first real wait. The task then
            // advances only while Pump steps the host, so it is checked for completion and for
            // success separately.
            var played = game.Host.Invoke(async () =>
            {
                // The host's introduction passes first.
                await player.Require(() => play.Host() is { Bubble.IsVisable: false, TapSequenceActive: false }, "the host's introduction to end", 40);
                await play.PlaySeedPage(withDeals: false);
                await play.PlayGarden();
            });
            Assert.True(Pump(game.Host, () => played.IsCompleted, 300_000), "the menu was not played");
            Assert.True(played.IsCompletedSuccessfully, played.Exception?.InnerException?.ToString());
            stock = game.Host.Invoke(play.SeedStock);
            // Both kinds of pack are used up, so the seeds counted next are those left over from
            // opening and planting.
            Assert.StartsWith("A 0 B 0 seeds ", stock, StringComparison.Ordinal);
            // Adds up the five seed types, numbered 0 to 4.
            Assert.Equal(11, game.Host.Invoke(() => Enumerable.Range(0, 5).Sum(game.Resolve<MiniEventManager>().GetOwnedSeedNum)));
            Assert.True(game.Host.Invoke(() => game.Resolve<MiniEventManager>().GetPoints()) > 0);

            // More seeds dragged and harvested until the first milestone is reached, then it is claimed by a tap.
            var rewards = game.Host.Invoke(play.PlayRewards);
            // Playing the rewards uses more seeds and earns more points, so stock and points are
            // read after it and not taken from the earlier check.
            Assert.True(Pump(game.Host, () => rewards.IsCompleted, 300_000), "the rewards were not played");
            Assert.True(rewards.IsCompletedSuccessfully, rewards.Exception?.InnerException?.ToString());
            Assert.Equal(1, game.Host.Invoke(play.ClaimedMilestones));
            stock = game.Host.Invoke(play.SeedStock);
            points = game.Host.Invoke(() => game.Resolve<MiniEventManager>().GetPoints());
            // The save has to finish before the scope ends and the game is disposed; otherwise the
            // second run could start from older data.
            Assert.True(game.Host.RunUntilComplete(game.Host.Invoke(() => game.Resolve<Hubwire.IPersistenceManager>().SaveGameAsync())));
        }

        using var again = new GameSceneRun(data.Path);
        again.RunToGarden();
        Assert.True(again.RunUntil(() => again.Manager!.StartSequence!.IsCompleted));
        var kept = again.Host.Invoke(() => new MiniEventPlay(new ScriptedPlayer(again.Host, again.Host.SimulatedInput), again.Scene));
        Assert.Equal(stock, again.Host.Invoke(kept.SeedStock));
        Assert.Equal((points, 1), again.Host.Invoke(() => (again.Resolve<MiniEventManager>().GetPoints(), kept.ClaimedMilestones())));
        // A positive wait shows that the claim of the free pack was saved as well. A pack never
        // claimed would be ready at once, with nothing left to wait.
        Assert.True(again.Host.Invoke(() => again.Resolve<MiniEventManager>().GetFreePackLeftSec()) > 0);
    }

    /// <summary>
    /// Steps the host until the condition holds. The condition is checked before each frame, so
    /// finished work costs no frame, and after maxFrames steps it is checked once more before the
    /// result is false. With a limit of 3, that is three frames and four checks. The caller turns
    /// false into a failure with its own message.
    /// </summary>
    private static bool Pump(HeadlessHost host, Func<bool> done, int maxFrames)
    {
        for (var frames = 0; !done(); frames++)
        {
            if (frames >= maxFrames)
            {
                return false;
            }

            host.Step();
        }

        return true;
    }

    [Fact]
    public void A_reached_node_glows_and_turns_and_claims_once_while_unreached_and_claimed_nodes_only_log()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var first = game.Host.Invoke(() => events.RewardNodeList![0]);
        // Exactly the points of the first milestone, so node 0 is reached on its boundary and node
        // 1 is not.
        game.Host.Invoke(() => events.DebugGivePoints(first.points));

        // A node holding both an egg and the decoration: the egg's chick beside the decoration's picture.
        var decor = game.Host.Invoke(events.GetRewardDecor);
        // The gifts are replaced before the menu opens, so that the nodes load their pictures from
        // the new contents.
        game.Host.Invoke(() => events.RewardNodeList![3].giftContents = ["egg_001", decor]);
        var view = Open(game, ui.OpenMiniEventRewardView);
        var nodes = view.RewardPage!.RewaredPathBlock!.RewardNodes;
        // The icons load on their own task; comparing sprites before it completes could meet an
        // empty image.
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => nodes[3].IconsLoaded.IsCompleted)));
        // The same pictures are asked for through the asset loader, and the assertions compare by
        // reference: the node has to show the loader's own sprite for each, the decoration in one
        // icon and the chick in the other.
        var (decorPicture, chick) = game.Host.Invoke(() => (
            game.Resolve<SpriglyGamePlatform.AssetManagement.AssetLoader>().GetDecorationSprite(decor, default),
            game.Resolve<SpriglyGamePlatform.AssetManagement.AssetLoader>().GetMiniEventEggSprite("001", default)));
        Assert.True(game.RunUntil(() => decorPicture.IsCompleted && chick.IsCompleted));
        game.Host.Invoke(() =>
        {
            Assert.Same(decorPicture.Result, nodes[3].RewardItemIcon!.Sprite);
            Assert.Same(chick.Result, nodes[3].EggIcon!.Sprite);
            Assert.True(nodes[3].EggIcon!.GameObject.ActiveSelf && !nodes[3].NormalGiftIcon!.GameObject.ActiveSelf);
        });
        var (reached, unreached) = (nodes[0], nodes[1]);
        game.Frames(5);
        game.Host.Invoke(() =>
        {
            // A reached and unclaimed node differs from its neighbour in each visible part: glow
            // and beams on, achieved colour, a full path segment and a live tap handler, against
            // the opposite on node 1.
            Assert.True(reached.Claimable && reached.ReadyToClaimObj!.ActiveSelf && reached._beamsBack!.ActiveSelf);
            Assert.Equal(MiniEventRewardPathNode.COLOR_ACHIEVED, reached.NormalGiftIcon!.Color);
            Assert.Equal(1f, reached.BackPathSlide!.Value);
            Assert.False(reached.downStateHandler!._disabled);
            Assert.False(unreached.ReadyToClaimObj!.ActiveSelf || unreached._beamsBack!.ActiveSelf);
            Assert.Equal(MiniEventRewardPathNode.COLOR_UNCHIEVED, unreached.RewardItemIcon!.Color);
            Assert.Equal(0f, unreached.BackPathSlide!.Value);
            Assert.True(unreached.downStateHandler!._disabled);

            // The segments follow the path's turns.
            Assert.Equal(MiniEventRewardPathBlock.NODE_BACK_PATH_ROTATIONZ, nodes.Select(n => (int)n.BackPathSlide!.Transform.LocalRotation).ToList());
            Assert.True(view.RewardPageNews!.ActiveSelf);
        });

        // One rotation per node however often it is refreshed: 18 degrees a second, clockwise.
        var before = game.Host.Invoke(() => reached._beamsBack!.Transform.LocalRotation);
        game.Host.Invoke(() =>
        {
            // Each refresh meets a node that is already turning. If it started another rotation
            // beside the first, the beams would turn several times as fast and leave the range
            // checked below.
            for (var i = 0; i < 5; i++)
            {
                view.RewardPage.RefreshPoints();
            }
        });
        game.Frames(50);
        var turned = before - game.Host.Invoke(() => reached._beamsBack!.Transform.LocalRotation);
        var seconds = 50 * game.Host.Invoke(() => game.Host.Clock.DeltaTime);
        // The turn is taken as the angle before minus the angle after, so it is positive for a
        // falling, clockwise angle. The expected value is 360 degrees over the turn time,
        // multiplied by the seconds that 50 frames last, with a fifth of leeway either way.
        Assert.InRange(turned, 360f / MiniEventRewardPathNode.BeamTurnSeconds * seconds * 0.8f, 360f / MiniEventRewardPathNode.BeamTurnSeconds * seconds * 1.2f);

        // The node holding the first species' egg shows the bird and its chick.
        var eggNode = game.Host.Invoke(() => nodes.First(n => n.BindedNodeData!.giftContents.Any(g => g.StartsWith("egg_", StringComparison.Ordinal))));
        game.Host.Invoke(() =>
        {
            Assert.True(eggNode.EggIcon!.GameObject.ActiveSelf && eggNode.RewardItemIcon!.GameObject.ActiveSelf);
            Assert.False(eggNode.NormalGiftIcon!.GameObject.ActiveSelf);
        });

        // The disabled node still receives the tap and logs it, but its claim stays open.
        game.TapWidget(unreached.downStateHandler!.Transform);
        game.Frames(2);
        Assert.False(game.Host.Invoke(() => unreached.BindedNodeData!.Claimed()));

        game.TapWidget(reached.downStateHandler!.Transform);
        game.Frames(2);
        var panel = view.OpenPackAnimPanel!;
        game.Host.Invoke(() =>
        {
            // Claiming marks the node's data, opens the panel in its gift form with the node's own
            // contents, and ends the glow. The routine reference must be null, so a later refresh
            // finds no rotation left over.
            Assert.True(first.Claimed());
            Assert.True(panel.GameObject.ActiveInHierarchy && panel.Gift!.ActiveSelf);
            Assert.Equal(first.giftContents, panel.RewardList);
            Assert.False(reached.Claimable || reached.ReadyToClaimObj!.ActiveSelf || reached._beamsBack!.ActiveSelf);
            Assert.Null(reached.rotateGlowRoutine);
        });
        OpenAndClose(game, panel);

        // Claimed already: the tap only logs, nothing is given again.
        var claims = game.Log.Entries.Count(e => e.Message.StartsWith("CollectReward", StringComparison.Ordinal));
        game.TapWidget(reached.downStateHandler!.Transform);
        game.Frames(2);
        Assert.Equal(claims, game.Log.Entries.Count(e => e.Message.StartsWith("CollectReward", StringComparison.Ordinal)));
        Assert.False(game.Host.Invoke(() => panel.GameObject.ActiveInHierarchy));
        // Three taps on nodes were made in this test: the unreached one, the reached one and the
        // claimed one. Each is logged, though only one led to a claim.
        Assert.Equal(3, game.Log.Entries.Count(e => e.Message.StartsWith("On Reward Node CLicked", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_second_species_shows_from_milestone_7_and_the_decoration_from_milestone_9_each_opening_its_card()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var texts = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();

        // A bird with an ability of its own first, then one without.
        game.Host.Invoke(() =>
        {
            // The gifts at both species' milestones are overwritten before the menu opens, so the
            // block finds known birds: "006", which has an ability, and "001", which has none.
            foreach (var (milestones, species) in new[] { (SpriglyConstants.EventSpecies1Milestones, "006"), (SpriglyConstants.EventSpecies2Milestones, "001") })
            {
                foreach (var index in milestones)
                {
                    events.RewardNodeList![index].giftContents = ["egg_" + species];
                }
            }
        });
        var decor = game.Host.Invoke(events.GetRewardDecor);
        Assert.NotEmpty(decor);
        var view = Open(game, ui.OpenMiniEventRewardView);
        var page = view.RewardPage!;
        var block = page.SpecialRewardBlock!;
        var panel = page.SpecialRewardPanel!;
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => block.Loaded.IsCompleted)));
        game.Host.Invoke(() =>
        {
            Assert.Equal(("006", "001", decor), (block.Species1ID, block.Species2ID, block.DecorID));
            Assert.True(block.Species1Obj!.ActiveSelf && block.Species2Obj!.ActiveSelf && block.FinisheEventTip!.GameObject.ActiveSelf);
            Assert.False(block.AllSpeciesCollected!.GameObject.ActiveSelf);
            // The first species is shown in full without any points. The second stays dark under
            // the localised word for unknown, and the decoration has only its generic name, until
            // their milestones are reached.
            Assert.Equal(MiniEventSpecialRewardBlock.ACTIVE_COLOR, block.Species1Bird!.Color);
            Assert.Equal(MiniEventSpecialRewardBlock.DISACTIVE_COLOR, block.Species2Bird!.Color);
            Assert.Equal(MiniEventSpecialRewardBlock.COLOR_UNACHIEVED, block.Species2NodeFace!.Color);
            Assert.Equal(texts.GetString("UNKNOWN"), block.Species2Name!.Text);
            Assert.True(block.Species2DownState!._disabled && block.DecorDownState!._disabled);
            Assert.Equal(texts.GetString("SPECIAL_ABILITY_DECORATION"), block.DecorName!.Text);
            Assert.False(block.AbilityIconObj!.ActiveSelf);
            Assert.False(panel.Showing);
        });

        // Hidden rewards open nothing; the first species always opens, with its ability.
        game.TapWidget(block.Species2DownState!.Transform);
        game.TapWidget(block.DecorDownState!.Transform);
        game.Frames(2);
        Assert.False(game.Host.Invoke(() => panel.Showing));
        game.TapWidget(block.Species1DownState!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.True(panel.Showing);
            Assert.Equal(texts.GetString("006"), panel.Title!.Text);
            Assert.True(panel.RegionObj!.ActiveSelf && panel.AbilityObj!.ActiveSelf);
            Assert.Equal(texts.GetString("increaseHarvest_DESC"), panel.AbilityName!.Text);
            Assert.NotEmpty(panel.Desc!.Text);
        });
        // The last of the panel's close buttons is used here; further down the panel is hidden by
        // a direct call.
        game.TapWidget(panel.CloseButtons[^1].Transform);
        game.Frames(2);
        Assert.False(game.Host.Invoke(() => panel.Showing));

        // Milestone 7 reveals the second species, 9 the decoration.
        var (seventh, ninth) = game.Host.Invoke(() => (events.RewardNodeList![7].points, events.RewardNodeList![9].points));
        game.Host.Invoke(() => events.DebugGivePoints(seventh));
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            // Reaching index 7 reveals the second species alone; the decoration still waits for
            // index 9.
            Assert.True(block.Species2Revealed && !block.DecorRevealed);
            Assert.Equal(MiniEventSpecialRewardBlock.ACTIVE_COLOR, block.Species2Bird!.Color);
            Assert.Equal(texts.GetString("001"), block.Species2Name!.Text);
        });
        game.TapWidget(block.Species2DownState!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            // The card was showing the first bird before, so the hidden ability part and the empty
            // description prove that the old text was cleared.
            Assert.Equal("001", panel.ShownID);
            Assert.False(panel.AbilityObj!.ActiveSelf);
            Assert.Empty(panel.Desc!.Text);
            panel.HidePanel();
        });

        // Given points add to those already held, so only the difference between the two
        // milestones is needed.
        game.Host.Invoke(() => events.DebugGivePoints(ninth - seventh));
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.True(block.DecorRevealed && block.AbilityIconObj!.ActiveSelf && !block.DecorDownState!._disabled);
            Assert.Equal(game.Resolve<Reference>().GetLocalisedNameForItem(decor), block.DecorName!.Text);
        });
        game.TapWidget(block.DecorDownState!.Transform);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.Equal(decor, panel.ShownID);
            // Region, rarity and size belong to birds, so the card for the decoration hides them.
            Assert.False(panel.RegionObj!.ActiveSelf || panel.RarityObj!.ActiveSelf || panel.SizeObj!.ActiveSelf);
            Assert.Equal(game.Resolve<DecorationManager>().GetDecorNameByID(decor), panel.Title!.Text);
            panel.HidePanel();
        });

        // A decoration the design data does not hold is an error, and no card shows.
        var unknown = game.Host.Invoke(() => panel.ShowDecorDetail("DECOR_nowhere"));
        // The method reports the unknown id through its task and does not throw to the caller, so
        // the task is inspected instead of awaited.
        Assert.True(unknown.IsFaulted);
        Assert.False(game.Host.Invoke(() => panel.Showing));
    }

    [Fact]
    public void The_bar_and_the_path_follow_a_new_event_and_a_short_path_hides_what_it_lacks()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var texts = game.Resolve<Keelbase.Localisation.ILocalisationProvider>();
        var view = Open(game, ui.OpenMiniEventRewardView);
        var bar = view.GiftMilestoneBlock!;
        game.Host.Invoke(() =>
        {
            // The bar's thresholds are the milestones with int.MaxValue added at the end, so there
            // is still an upper bound once the last milestone has been passed.
            Assert.Equal(events.RewardNodeList!.Select(n => n.points).Append(int.MaxValue), bar.Count.NodePoints);
            Assert.Equal("0", bar.CurrentPoints!.Text);
            Assert.Equal(events.RewardNodeList![0].points.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.NextRewardPoints!.Text);
            Assert.Equal(0f, bar.ProcessSlider!.Value);
        });
        Close(game, view);

        // Another event, seven days long, starts while the game runs.
        game.Host.Invoke(() =>
        {
            var now = game.Resolve<Keelbase.Managers.TimeManager>().GetCurrentTimestamp();
            var narrative = events.ActiveMiniEvent!.narrativeVariant;
            events.UninitialiseMiniEvent();
            // The first event is taken down before the second is set up. The new one began ten
            // seconds ago and so is already running; it ends 7 * 86400 = 604800 seconds after its
            // start and keeps the former narrative variant.
            events.InitialiseMiniEvent(new Hubwire.CalendarItem { id = "secondEvent", type = "miniEvent", startTime = now - 10, endTime = now - 10 + (7 * 86400), narrativeVariant = narrative });
        });
        game.PutAwayNotices();
        // The expected points come from the rows for seven-day events in the design data, so the
        // check shows that the path was chosen by the event's length.
        var seven = game.Host.Invoke(() => game.Resolve<Reference>().MiniEventRewardData.Where(r => r.eventType == "general7day").Select(r => r.points).ToList());
        view = Open(game, ui.OpenMiniEventRewardView);
        var nodes = view.RewardPage!.RewaredPathBlock!.RewardNodes;
        game.Host.Invoke(() =>
        {
            Assert.Equal(seven.Append(int.MaxValue), bar.Count.NodePoints);
            Assert.Equal(seven, nodes.Select(n => n.BindedNodeData!.points));
            // Compared by reference: a node still bound to the first event's data would fail here
            // even if its points happened to be the same.
            Assert.All(nodes, n => Assert.Same(events.RewardNodeList![n.BindedNodeData!.index], n.BindedNodeData));
        });

        // Past the last milestone both labels read the maximum.
        game.Host.Invoke(() => events.DebugGivePoints(seven[^1]));
        // The menu is closed and opened again after the points are given, so the labels checked
        // are those of a freshly shown page.
        Close(game, view);
        view = Open(game, ui.OpenMiniEventRewardView);
        game.Frames(2);
        game.Host.Invoke(() =>
        {
            Assert.Equal(texts.GetString("MAX_LEVEL"), bar.CurrentPoints!.Text);
            Assert.Equal(texts.GetString("MAX_LEVEL"), bar.NextRewardPoints!.Text);
            Assert.Equal(1f, bar.ProcessSlider!.Value);
        });
        Close(game, view);

        // A path of eight milestones: the nodes it lacks are hidden and the later rewards stay unrevealed.
        game.Host.Invoke(() => events.RewardNodeList!.RemoveRange(8, events.RewardNodeList.Count - 8));
        view = Open(game, ui.OpenMiniEventRewardView);
        var block = view.RewardPage!.SpecialRewardBlock!;
        game.Host.Invoke(() =>
        {
            // The list now holds indexes 0 to 7. The other nodes stay in the scene but are
            // switched off together with their path segments, and the gap is logged, not thrown.
            Assert.Equal(8, nodes.Count(n => n.GameObject.ActiveSelf));
            Assert.All(nodes.Skip(8), n => Assert.False(n.BackPathSlide!.GameObject.ActiveSelf));
            Assert.False(block.Species2Revealed || block.DecorRevealed);
        });
        Assert.Contains(game.Log.Entries, e => e.Message.Contains("[MiniEventRewardPathBlock] The event's path has 8 milestones", StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_points_button_shows_only_with_developer_features_and_gives_50_to_99()
    {
        using var data = new TempFolder();
        using var game = StartEvent(data.Path, out var events);
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        var view = Open(game, ui.OpenMiniEventRewardView);
        var page = view.RewardPage!;
        Assert.Equal(game.Resolve<Forgekit.BuildConfiguration>().DebugMenuEnabled, game.Host.Invoke(() => page.ButtonDebugGivePoints!.GameObject.ActiveSelf));
        // The second figure is the running total: a draw of 50 gives 50 points, and the draw of 99
        // adds to them, making 149.
        foreach (var (draw, points) in new[] { (50, 50), (99, 149) })
        {
            game.Host.Invoke(() =>
            {
                page.Random = new Draws(draw);
                page.DebugGive100Points();
                Assert.Equal(points, events.GetPoints());
            });
        }

        var ranges = new List<(int Min, int Max)>();
        game.Host.Invoke(() =>
        {
            page.Random = new RangeSpy(ranges);
            page.DebugGive100Points();
        });
        // The upper bound of an integer range is exclusive, so asking for 50 to 100 yields 99 at
        // most, despite the 100 in the method's name.
        Assert.Equal([(50, 100)], ranges);
    }

    /// <summary>
    /// Gives a running game with the event active and no notice in the way. The garden is raised
    /// past the unlock and the tutorial passed before the wait for the event; a menu opened earlier
    /// could meet the tutorial or a notice. The caller owns the returned run and disposes it before
    /// its data folder.
    /// </summary>
    private static GameSceneRun StartEvent(string data, out MiniEventManager events)
    {
        var game = new GameSceneRun(data);
        game.RunToGarden();
        Assert.True(game.RunUntil(() => game.Manager!.StartSequence!.IsCompleted));
        var player = new ScriptedPlayer(game.Host, game.Host.SimulatedInput);
        var play = game.Host.Invoke(() => new MiniEventPlay(player, game.Scene));
        game.Host.Invoke(play.RaiseGardenPastUnlock);
        game.Host.Invoke(play.PassTutorial);
        var manager = game.Resolve<MiniEventManager>();
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => manager.AnyEventActive)));

        // The event's own notices and the score's first offer come and go before the menu is opened.
        game.Frames(480);
        game.PutAwayNotices();

        // The lambda above uses a local because C# does not let a lambda capture an out parameter,
        // so the out value is filled in at the end.
        events = manager;
        return game;
    }

    private static MenuMiniEventView Open(GameSceneRun game, Action opener) => game.OpenMenu<MenuMiniEventView>(MenuMiniEventView.MenuKey, opener);

    /// <summary>
    /// Waits until the bottom buttons are the current layer and fully visible, and not just for the
    /// tap to land, so that the next opener starts from a settled interface. The view must then
    /// report no page at all.
    /// </summary>
    private static void Close(GameSceneRun game, MenuMiniEventView view)
    {
        var ui = (StaticInterfaceLayer)game.Resolve<IStaticInterfaceLayer>();
        game.TapWidget(view.CloseButton!.Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => ui.currLayer == ui.BottomButtonsLayerObject && ui.CurrentState == StaticInterfaceLayer.S_LAYER_VISIBLE)));
        Assert.Null(game.Host.Invoke(() => view.ShowingPage));
    }

    /// <summary>
    /// Checks the pages that are not showing as strictly as the one that is. The references are
    /// compared by identity: one page with its blocks is on, its tab alone cannot be tapped, and
    /// its highlight alone is lit.
    /// </summary>
    private static void AssertOnPage(GameSceneRun game, MenuMiniEventView view, MiniEventPage page, Button tab, UiImage highlight) => game.Host.Invoke(() =>
    {
        Assert.Same(page, view.ShowingPage);
        foreach (var each in new MiniEventPage[] { view.SeedPage!, view.GardenPage!, view.RewardPage! })
        {
            Assert.Equal(ReferenceEquals(each, page), each.PageShowing);
            Assert.All(each.PageBlocks, block => Assert.Equal(ReferenceEquals(each, page), block.ActiveSelf));
        }

        foreach (var (button, light) in new (Button, UiImage)[] { (view.SeedPageButton!, view.SeedPageButtonHighlight!), (view.GardenPageButton!, view.GardenPageButtonHighlight!), (view.RewardPageButton!, view.RewardsPageButtonHighlight!) })
        {
            Assert.Equal(!ReferenceEquals(button, tab), button.Interactable);
            Assert.Equal(ReferenceEquals(light, highlight), light.GameObject.ActiveSelf);
        }
    });

    /// <summary>
    /// Expects a panel that waits in IDLE. The first tap opens the pack; the second goes to the
    /// backing, which closes the panel only once it is OPENED, so the wait between them is needed.
    /// It returns when the panel has left the screen.
    /// </summary>
    private static void OpenAndClose(GameSceneRun game, MiniEventOpenPackAnim panel)
    {
        game.TapWidget(panel.TapButton!.Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => panel.PackState) == MiniEventOpenPackAnim.PackStates.OPENED));
        game.TapWidget(panel.BackingButton!.Transform);
        Assert.True(game.RunUntil(() => game.Host.Invoke(() => !panel.GameObject.ActiveInHierarchy)));
    }

    /// <summary>
    /// Searches the loaded scenes for an active label with exactly this text, so it needs no
    /// reference to the notice, and a hidden label does not count.
    /// </summary>
    private static bool NoticeShown(GameSceneRun game, string text) => game.Host.Invoke(() =>
    {
        var labels = new List<Label>();
        game.Host.Scenes.FindObjectsOfType(labels);
        return labels.Any(label => label.IsActiveAndEnabled && label.Text == text);
    });

    /// <summary>Records the ranges asked for and draws their lowest.</summary>
    private sealed class RangeSpy(List<(int Min, int Max)> ranges) : IRandomSource
    {
        public float Value => 0f;

        public int Range(int min, int max)
        {
            // Writes into the list the test passed in, so the test can read the bounds after the
            // call. Only integer ranges are recorded.
            ranges.Add((min, max));
            return min;
        }

        public float Range(float min, float max) => min;
    }

    /// <summary>The queued draws first, then the lowest of each range.</summary>
    private sealed class Draws(params int[] values) : IRandomSource
    {
        private readonly Queue<int> _ints = new(values);

        public float Value => 0f;

        /// <summary>
        /// A queued number is returned as it is, without a check against min and max, so the test
        /// has to queue values that fit the range the code asks for. Once the queue is empty the
        /// result is min.
        /// </summary>
        public int Range(int min, int max) => _ints.Count > 0 ? _ints.Dequeue() : min;

        public float Range(float min, float max) => min;
    }
}
