/*
 * Drives the top-left button layer and the top-right buff column inside a headless HUD and checks
 * what their labels, containers and item order show as frames pass. Each test builds its own rig,
 * and most of the top-left tests do so through Corner, which wires the layer to a GameDataWorld
 * and a scripted offer before starting it. State changes mostly go through Rig.Do, then
 * Host.RunFrames lets time pass. The frame counts take 60 frames as one second, so a change to an
 * animation length or a delay in the layer shows up here as a wrong count.
 */
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The top-left counters, shelf, offer and hiding, and the top-right buff column.</summary>
[RunsLong(3)]
public sealed class TopCornerTests
{
    /// <summary>
    /// Answers the layer's questions about the offer with fixed values, so the label texts can be
    /// compared exactly: 40f is expected to appear as "40%".
    /// </summary>
    private sealed class ScriptedOffer : ShopOfferManager
    {
        public bool Running { get; set; }

        public bool Viewed { get; set; }

        public int Opened { get; private set; }

        public override bool AnyShopOfferActive => Running;

        public override string GetTimeLeftSplitString() => "2h 5m";

        public override float GetPercentOff() => 40f;

        public override bool HasCurrentOfferBeenViewed() => Viewed;

        /// <summary>
        /// Counts the opening and marks the offer as viewed, which HasCurrentOfferBeenViewed then
        /// reports. The callback is not invoked, so the layer never hears that the offer menu has
        /// closed.
        /// </summary>
        public override void OpenShopOfferMenu(Action? onCloseCallBack)
        {
            Opened++;
            Viewed = true;
        }

        /// <summary>
        /// Running is set before the event is raised, because a listener that asks
        /// AnyShopOfferActive during the event would otherwise still get false.
        /// </summary>
        public void Start()
        {
            Running = true;
            RaiseShopOfferStarted();
        }
    }

    private sealed class Corner : IDisposable
    {
        /// <summary>
        /// The score is stored before Init and ManualStart, so the layer starts with it already in
        /// place, and the shelf's unlock score is tuned to 80 to have a known threshold. Offer
        /// comes from a property initialiser, so it already exists when Init receives it.
        /// </summary>
        public Corner(int score = 0)
        {
            Rig = new HudRig();
            Data = new GameDataWorld(new Dictionary<string, string> { ["SHOP_OFFER_OFF"] = "OFF!" }).Tune("shelfUnlckScr", "80").Start();
            Data.SetScore(score);
            Layer = Rig.Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;
            Layer.Init(Data.Inventory, Data.MiniEvents, Data.Creatures, Offer, Rig.Ui, Rig.Audio, new CreatureContainerTemplate.Factory(Data.Pictures), Data.Misc, Data.Localisation);
            Rig.Do(() => Layer.ManualStart(null, null, null));
        }

        public HudRig Rig { get; }

        public GameDataWorld Data { get; }

        public ScriptedOffer Offer { get; } = new();

        public TopLeftButtonsLayerTemplate Layer { get; }

        public string SC => Layer.SCLabel!.Text;

        public void Dispose() => Rig.Dispose();
    }

    [Fact]
    public void The_event_and_offer_buttons_side_by_side_keep_their_long_captions_inside_their_own_tags()
    {
        // Uses the bare rig: the layer is neither initialised nor started here, so the containers
        // are switched on and the captions written by hand.
        using var rig = new HudRig();
        var layer = rig.Ui._topLeftButtonsLayer!.GetComponent<TopLeftButtonsLayerTemplate>()!;
        rig.Do(() =>
        {
            layer.MiniEventContainer!.SetActive(true);
            layer.ShopOfferContainer!.SetActive(true);
            layer.MiniEventLabel!.Text = "3 days to go";
            layer.ShopOfferLabel!.Text = "00:28:52";
        });
        // The captions are measured only after two frames have run with both tags showing.
        rig.Host.RunFrames(2);
        foreach (var label in new[] { layer.MiniEventLabel!, layer.ShopOfferLabel! })
        {
            // Text and box are read in one Invoke so that both belong to the same moment. Half a
            // unit of slack absorbs rounding: 100.4 in a tag of 100 passes, 100.6 fails.
            var (text, box) = rig.Host.Invoke(() => (label.TextBounds, label.RectTransform.Rect));
            Assert.True(text.Width <= box.Width + 0.5f, "\"" + label.Text + "\" is " + text.Width + " wide in a tag of " + box.Width);
        }
    }

    /// <summary>
    /// The rows fix the two durations: a gain of 5 or a fall of 700 takes 15 frames, a gain of 15
    /// or 5000 takes 60. The limit for a small gain therefore lies somewhere from 5 up to, but not
    /// including, 15.
    /// </summary>
    [Theory]
    [InlineData(1000, 5, 15)]
    [InlineData(1000, 15, 60)]
    [InlineData(1000, 5000, 60)]
    [InlineData(1000, -700, 15)]
    public void A_counter_counts_to_the_new_balance_in_a_second_or_in_a_quarter_for_small_gains_and_every_fall(long start, long change, int frames)
    {
        using var corner = new Corner();
        corner.Rig.Do(() => corner.Data.Inventory.SetSC(start));
        // Seventy frames outlast the 60-frame count up to the start value, so the change under
        // test begins from a settled label.
        corner.Rig.Host.RunFrames(70);
        corner.Rig.Do(() => corner.Data.Inventory.ModifySC(change));
        corner.Rig.Host.RunFrames(frames - 2);
        // Checks the duration from both sides: for a 15-frame count the label must still be short
        // of its target after 13 frames and on it after 15.
        Assert.NotEqual(Quillon.Extensions.StringExtensions.AddCommasToNumber(start + change), corner.SC);
        corner.Rig.Host.RunFrames(2);
        Assert.Equal(Quillon.Extensions.StringExtensions.AddCommasToNumber(start + change), corner.SC);
    }

    [Fact]
    public void A_second_change_stops_the_first_count_and_a_hidden_corner_counts_nothing_until_the_next_change()
    {
        using var corner = new Corner();
        corner.Rig.Do(() => corner.Data.Inventory.ModifySC(100));
        corner.Rig.Host.RunFrames(20);
        corner.Rig.Do(() => corner.Data.Inventory.ModifySC(100));
        // The second change came 20 frames into the first 60-frame count. A single remaining
        // routine shows that the first was replaced and not left to write the same label.
        Assert.Single(corner.Layer.labelCoroutines);
        corner.Rig.Host.RunFrames(61);
        Assert.Equal("200", corner.SC);

        corner.Rig.Ui._topLeftButtonsLayer!.SetActive(false);
        // The balance rises to 250 while the layer is inactive, yet the label keeps 200.
        corner.Rig.Do(() => corner.Data.Inventory.ModifySC(50));
        corner.Rig.Host.RunFrames(70);
        Assert.Equal("200", corner.SC);
        corner.Rig.Ui._topLeftButtonsLayer.SetActive(true);
        // This change makes the label catch up with the one it missed: 200 + 50 + 1 = 251. The
        // gain itself is only 1, so the short count applies and 16 frames are enough.
        corner.Rig.Do(() => corner.Data.Inventory.ModifySC(1));
        corner.Rig.Host.RunFrames(16);
        Assert.Equal("251", corner.SC);
    }

    [Fact]
    public void The_shelf_shows_once_the_score_reaches_its_unlock_score_and_a_menu_hides_every_button_but_the_counters()
    {
        // One point below the unlock score of 80, so the shelf has to start hidden.
        using var corner = new Corner(score: 79);
        Assert.False(corner.Layer.ShelfContainer!.ActiveSelf);
        corner.Data.SetScore(80);
        // The test raises the score event itself, after storing the score, so the stored value and
        // the argument agree at 80.
        corner.Data.Inventory.OnScoreChange!(80);
        Assert.True(corner.Layer.ShelfContainer.ActiveSelf);

        corner.Rig.Do(() => corner.Offer.Start());
        Assert.True(corner.Layer.ShopOfferContainer!.ActiveSelf);
        Assert.Equal("40%", corner.Layer.ShopOfferPercentLabel!.Text);
        Assert.Equal("OFF!", corner.Layer.ShopOfferOffLabel!.Text);
        Assert.Equal("2h 5m", corner.Layer.ShopOfferLabel!.Text);

        // The menu event is raised directly, with no menu open. Score and offer stay as they were,
        // so both containers have to return when it reports false.
        corner.Rig.Ui.OnMenuOpen!(true);
        Assert.False(corner.Layer.ShelfContainer.ActiveSelf);
        Assert.False(corner.Layer.SettingsContainer!.ActiveSelf);
        Assert.False(corner.Layer.ShopOfferContainer.ActiveSelf);
        Assert.True(corner.Layer.SCContainer!.ActiveSelf);
        corner.Rig.Ui.OnMenuOpen!(false);
        Assert.True(corner.Layer.ShelfContainer.ActiveSelf);
        Assert.True(corner.Layer.ShopOfferContainer.ActiveSelf);
    }

    [Fact]
    public void A_new_offer_opens_by_itself_after_ten_seconds_after_the_next_close_while_a_menu_shows_and_never_once_pressed()
    {
        using var corner = new Corner();
        corner.Rig.Do(() => corner.Offer.Start());
        Assert.True(corner.Layer.ShopOfferAttentionContainer!.ActiveSelf);
        // Ten seconds are 600 frames: at 598 nothing has opened, and at 601 the offer has opened
        // once.
        corner.Rig.Host.RunFrames(598);
        Assert.Equal(0, corner.Offer.Opened);
        corner.Rig.Host.RunFrames(3);
        Assert.Equal(1, corner.Offer.Opened);

        using var menu = new Corner();
        menu.Rig.Do(() => menu.Rig.Ui.OpenCalendarMenu());
        menu.Rig.SettleOnMenu("CALENDAR");
        menu.Rig.Do(() => menu.Offer.Start());
        // Well past the 600-frame delay, so only the open calendar can be holding the offer back.
        menu.Rig.Host.RunFrames(700);
        Assert.Equal(0, menu.Offer.Opened);
        menu.Rig.Do(() => menu.Rig.Ui.BlockerPressed());
        menu.Rig.Host.RunFrames(22);
        Assert.Equal(0, menu.Offer.Opened);
        // The offer follows the close after a short wait: not yet at 22 frames, open by 26.
        menu.Rig.Host.RunFrames(4);
        Assert.Equal(1, menu.Offer.Opened);
        // OnBlockerPressed is reached through the type and not an instance, so a handler left
        // there would outlive this corner and could act in a later test.
        Assert.DoesNotContain(menu.Layer.StopShopOfferDelayRoutine, StaticInterfaceLayer.OnBlockerPressed);

        using var pressed = new Corner();
        pressed.Rig.Do(() => pressed.Offer.Start());
        pressed.Rig.Host.RunFrames(60);
        // The press comes one second in, before the delay ends. It accounts for the one opening,
        // and the 700 frames after it must not add a second.
        pressed.Rig.Do(pressed.Layer.ShopOfferPressed);
        pressed.Rig.Host.RunFrames(700);
        Assert.Equal(1, pressed.Offer.Opened);
        Assert.False(pressed.Layer.ShopOfferAttentionContainer!.ActiveSelf);
    }

    [Fact]
    public void Buffs_line_up_by_end_time_and_a_run_out_buff_hides_at_the_next_thirty_second_tick()
    {
        using var rig = new HudRig();
        var data = new GameDataWorld().Start();
        var buffs = data.Reference.BuffData.Take(3).Select(b => b.id).ToList();
        // End times go straight into the save data before the column starts, with the later one
        // first, so the expected order can only come from sorting.
        data.SaveData.BuffData.buffs[buffs[0]] = data.Now + 3600;
        data.SaveData.BuffData.buffs[buffs[1]] = data.Now + 20;
        var column = rig.Ui._topRightButtonsLayer!.GetComponent<TopRightItemsContainer>()!;
        column.Init(data.Clock, data.Buffs, data.Inventory, new ActivedBuffItem.Factory((_, _) => Task.FromResult<Larkspire.Engine.Rendering.Sprite?>(null), data.Localisation), rig.Orientation, rig.Ui);
        rig.Do(column.ManualStart);
        Assert.Equal([buffs[1], buffs[0]], column.SortedBuffs.Select(p => p.Key));
        Assert.Equal(0, column.ActivedBuffItems[buffs[1]].Transform.GetSiblingIndex());
        Assert.True(column.IsRefreshing);

        // A longer buff bought later goes below the one ending first, at once.
        rig.Do(() => data.Buffs.ApplyBuff(buffs[2], 10));
        Assert.Equal([buffs[1], buffs[2], buffs[0]], column.SortedBuffs.Select(p => p.Key));

        // Five seconds past the shorter buff's end, the item still shows, since moving the clock
        // alone does not refresh the column. The 1802 frames that follow cover one thirty-second
        // tick of 1800.
        data.SetNow(data.Now + 25);
        Assert.True(column.ActivedBuffItems[buffs[1]].IsShown);
        rig.Host.RunFrames(30 * 60 + 2);
        Assert.False(column.ActivedBuffItems[buffs[1]].IsShown);
        // The expired item is hidden in place and keeps its sibling index, so hiding it does not
        // reorder the others.
        Assert.Equal(0, column.ActivedBuffItems[buffs[1]].Transform.GetSiblingIndex());
    }
}
