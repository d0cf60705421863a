/*
 * Exercises the bottom bar on a simulated HUD, with unlock scores tuned to 10 for the shop, 20 for
 * friends, 30 for storage and 40 for the calendar. Each test builds a Bar, which starts the game
 * data, wires the layer, starts the game and shows a first score. The test then changes the score
 * through Bar.Score or calls the layer's handlers, runs frames where something takes time, and
 * reads back buttons, banners and tooltips.
 */
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.UI.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI;

/// <summary>The bottom bar: score thresholds, the storage banner, the press lock, tooltips and the two rows.</summary>
public sealed class BottomButtonsLayerTests
{
    private sealed class Bar : IDisposable
    {
        /// <summary>
        /// The order matters. The score goes into the data before the layer's Init and StartGame,
        /// so a bar built above a threshold starts there instead of rising across it, which the
        /// start-above tests rely on.
        /// </summary>
        public Bar(int score, bool enableShop = true, bool portrait = true, bool withCalendar = false)
        {
            Rig = new HudRig(startGame: false, screenWidth: portrait ? 1080 : 1920, screenHeight: portrait ? 1920 : 1080);
            Data = new GameDataWorld(new Dictionary<string, string> { ["UNLOCKS_AT_SCORE"] = "Unlocks at {0}", ["STORAGE_UNLOCKED"] = "Storage!", ["STORAGE_UNLOCKED_DESC"] = "Room to keep" })
                .Tune("shopUnlckScr", "10").Tune("socialUnlckScr", "20").Tune("storageUnlckScr", "30").Tune("calendarUnlckScr", "40")
                .Tune("enableShop", enableShop ? "true" : "false")
                .Start();
            Data.SetScore(score);
            var routines = Rig.Host.Invoke(() => new Larkspire.Engine.GameObject("CoroutineManager", Rig.Host.Scenes.PersistentScene).AddComponent<Gatekey.CoroutineManager>());
            if (withCalendar)
            {
                Data.Settings.Data = new Hubwire.PlatformSettingsData();
                Calendar = new CalendarManager();
                Calendar.Init(Data.Reference, Data.Inventory, Data.Settings, Data.Localisation, Data.Clock, Data.Commands, Data.Analytics, new Forgekit.BuildConfiguration(), routines, Rig.Dialogs, Data.Misc, Data.Ui);
                // Subscribed before the layer starts, so a notice raised during start-up would be
                // counted too; the expected 0 for a start at 45 covers that time as well.
                Calendar.OnDailyRewardRefreshed += _ => CalendarUnlocks++;
            }

            Layer.Init(Rig.Ui, Rig.Audio, Data.Collection, Data.Inventory, Data.Misc, routines, Data.Localisation, Data.Shop, Rig.Orientation, Calendar ?? new CalendarManager(), Data.Pictures, Data.Decorations);
            Rig.InitUi(localisation: Data.Localisation);
            Rig.StartGame();
            Layer.UpdateScoreOnBookButton(score);
        }

        public HudRig Rig { get; }

        public CalendarManager? Calendar { get; }

        /// <summary>How often the calendar was told it is unlocked (each time it says whether today's reward is there).</summary>
        public int CalendarUnlocks { get; private set; }

        public GameDataWorld Data { get; }

        public BottomButtonsLayerTemplate Layer => (BottomButtonsLayerTemplate)Rig.Ui._bottomButtonsLayer!;

        /// <summary>
        /// Sets the score in both places, because the layer is told by a separate call from the one
        /// that changes the data.
        /// </summary>
        public void Score(int score)
        {
            Data.SetScore(score);
            Layer.UpdateScoreOnBookButton(score);
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Thresholds are inclusive: 10 already opens the shop and 40 the calendar, while 9 and 29 stop
    /// one short of the shop and storage.
    /// </summary>
    [Theory]
    [InlineData(9, false, false, false, false)]
    [InlineData(10, true, false, false, false)]
    [InlineData(29, true, true, false, false)]
    [InlineData(40, true, true, true, true)]
    public void A_score_at_a_threshold_unlocks_its_button_and_the_book_shows_the_score(int score, bool shop, bool friends, bool storage, bool calendar)
    {
        using var bar = new Bar(score);
        Assert.Equal([shop, friends, storage, calendar], new[] { bar.Layer.ShopButton!, bar.Layer.FriendsButton!, bar.Layer.StorageButton!, bar.Layer.CalendarButton! }.Select(b => b.Interactable));
        Assert.Equal(score.ToString(System.Globalization.CultureInfo.InvariantCulture), bar.Layer.BookScoreLabel!.Text);
        Assert.True(bar.Layer.BookButton!.Interactable);
    }

    [Fact]
    public void A_locked_button_explains_its_unlock_score_and_says_nothing_once_unlocked()
    {
        using var bar = new Bar(5);
        bar.Layer.StorageButton!.CheckThrowToolTip();
        Assert.Equal("Unlocks at 30", bar.Rig.Ui.ShownToolTip!.TextRenderer!.Text);

        // Gives the first tooltip time to go away, since the null check below would otherwise find
        // the old one.
        bar.Rig.Host.RunFrames(200);
        bar.Score(30);
        bar.Layer.StorageButton.CheckThrowToolTip();
        Assert.Null(bar.Rig.Ui.ShownToolTip);
    }

    [Fact]
    public void The_shop_button_exists_only_when_the_shop_is_enabled()
    {
        using var off = new Bar(50, enableShop: false);
        Assert.False(off.Layer.ShopButton!.GameObject.ActiveSelf);
        using var on = new Bar(50);
        Assert.True(on.Layer.ShopButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_storage_banner_queues_on_each_rise_across_its_threshold_and_not_for_a_start_above_it()
    {
        using var above = new Bar(35);
        Assert.Empty(above.Rig.Ui.queuedSliders);

        using var bar = new Bar(25);
        // 25 to 31 crosses 30 and queues one banner; 31 to 33 stays above it and adds none.
        bar.Score(31);
        bar.Score(33);
        Assert.Single(bar.Rig.Ui.queuedSliders);
        var panel = bar.Rig.Ui.queuedSliders.Peek().GetComponentInChildren<SlideDownPanelTemplate>(true)!;
        Assert.Equal(SlideDownType.StorageUnlocked, panel.Type);
        Assert.Equal("Storage!", panel.headerLabel!.Text);
        Assert.Equal(3f, panel.HangTime);

        // Dropping under 30 arms the banner again, and landing exactly on 30 counts as a second
        // rise.
        bar.Score(20);
        Assert.False(bar.Layer.StorageUnlocked);
        bar.Score(30);
        // The first banner may have moved from the queue to the current sliders by now, so both
        // are counted.
        Assert.Equal(2, bar.Rig.Ui.queuedSliders.Count + bar.Rig.Ui.currSliders.Count);
    }

    [Fact]
    public void A_pressed_button_is_locked_for_0_8_s_and_then_gets_back_the_state_the_score_last_gave_it()
    {
        using var bar = new Bar(25);
        var storage = bar.Layer.StorageButton!;
        var friends = bar.Layer.FriendsButton!;

        bar.Rig.Do(bar.Layer.OpenFriends);
        Assert.False(friends.Interactable);
        Assert.Contains("GUI/Menu_Open", bar.Rig.Audio.Played);

        // The score falls under the friends threshold while the lock runs: the lock must not free it.
        bar.Score(15);
        // 60 frames outlast the lock, so friends is now off because 15 is under its threshold of
        // 20, and not because of the press.
        bar.Rig.Host.RunFrames(60);
        Assert.False(friends.Interactable);

        bar.Score(30);
        bar.Rig.Do(bar.Layer.OpenStorage);
        // At 60 frames a second 0.8 s is 48 frames: after 46 the lock still holds, after 50 in all
        // it has ended.
        bar.Rig.Host.RunFrames(46);
        Assert.False(storage.Interactable);
        bar.Rig.Host.RunFrames(4);
        Assert.True(storage.Interactable);
    }

    [Fact]
    public void Without_a_decoration_the_decoration_button_is_locked_until_the_first_one_arrives()
    {
        using var bar = new Bar(50);
        var decoration = bar.Layer.DecorationButton!;
        Assert.False(decoration.Interactable);

        // A score of 50 is past the four tuned thresholds, so the lock comes from the missing
        // decoration. No score update follows, so the button must react to the inventory change
        // itself.
        bar.Data.Inventory.AddToDecorInventory("DECOR_001");
        Assert.True(decoration.Interactable);
    }

    /// <summary>
    /// The horizontal row needs both a tall screen and the portrait orientation; changing either
    /// one gives the vertical row.
    /// </summary>
    [Theory]
    [InlineData(true, OrientationHandler.Orientation.portrait, "HorizontalContainer")]
    [InlineData(true, OrientationHandler.Orientation.landscape, "VerticalContainer")]
    [InlineData(false, OrientationHandler.Orientation.portrait, "VerticalContainer")]
    public void The_buttons_move_to_the_row_the_orientation_and_screen_ask_for(bool tallScreen, OrientationHandler.Orientation orientation, string row)
    {
        using var bar = new Bar(50, portrait: tallScreen);
        bar.Layer.OrientationChange(orientation);
        Assert.Equal(6, bar.Layer.interfaceButtons!.Length);
        Assert.All(bar.Layer.interfaceButtons, button => Assert.Equal(row, button.Transform.Parent!.GameObject.Name));
        Assert.Equal("BookButton", bar.Layer.interfaceButtons[0].GameObject.Name);
    }

    [Fact]
    public void The_calendar_is_unlocked_once_when_the_score_first_crosses_its_threshold_and_not_for_a_start_above_it()
    {
        using var above = new Bar(45, withCalendar: true);
        above.Score(50);
        Assert.Equal(0, above.CalendarUnlocks);

        using var bar = new Bar(35, withCalendar: true);
        Assert.False(bar.Layer.CalendarButton!.Interactable);
        // 39 is one short of the threshold; 40 raises the single notice, and 41 and 60 add none
        // because the crossing is already behind.
        bar.Score(39);
        Assert.Equal(0, bar.CalendarUnlocks);
        bar.Score(40);
        bar.Score(41);
        bar.Score(60);
        Assert.Equal(1, bar.CalendarUnlocks);
        Assert.True(bar.Layer.CalendarButton.Interactable);
    }
}
