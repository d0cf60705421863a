/*
 * Opens the flower placement menu on a headless host and checks what the player would see against
 * what the managers hold afterwards. The constructor builds the data world, the pictures, the
 * scene and the view, in that order, because each takes what came before it, then waits for
 * analytics. A test seeds the shared inventory, calls Open so the menu reads it, and acts through
 * Select and Press or calls the view's handlers directly. Assertions then compare the widgets with
 * the inventory, the placed flowers and the recorded sounds, dialogs, commands and events.
 */
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Economy.Support;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The summon-flower placement menu over the shipped design tables, opened as the UI host opens it.</summary>
public sealed class MenuFlowerPlacementViewTests : IDisposable
{
    /// <summary>
    /// With a step of 1/60 the waits below are short spans of game time: 90 frames are 1.5 seconds,
    /// 40 about 0.67 and 12 are 0.2.
    /// </summary>
    private readonly HeadlessHost _host = new(1f / 60f, input: new SimulatedInput(1080, 1920));
    private readonly GameDataWorld _data;
    private readonly AnalyticsService _analytics = new();
    private readonly MenuFlowerPlacementView _view;
    private readonly TestPictures _pictures;
    /// <summary>
    /// Rises with each OnFlowerSelectedAction, which tells a repeated selection that was ignored
    /// from one that ran again and ended in the same state.
    /// </summary>
    private int _selections;

    public MenuFlowerPlacementViewTests()
    {
        _data = new GameDataWorld().Start();
        // The pictures draw on the reference data and the buffs, so the data world has to be
        // started first.
        _pictures = StandIns.Pictures(_host, _data.Reference, _data.Buffs);
        // The load below asks for the scene by name, so the name has to be registered with this
        // host beforehand.
        MenuFlowerPlacementView.RegisterScene(_host.Scenes);
        var scene = _host.RunUntilComplete(_host.Invoke(() => _host.Scenes.LoadSceneAsync(MenuFlowerPlacementView.SceneName, LoadSceneMode.Additive)));
        var analytics = new AnalyticsManager(_host, _analytics, new CrashReporter());
        _view = _host.Invoke(() =>
        {
            var view = UiScenes.FindView<MenuFlowerPlacementView>(scene)!;
            // The coroutine manager sits in the persistent scene and not in the additively loaded
            // menu scene, and the view is handed it through Init.
            var routines = new GameObject(Gatekey.CoroutineManager.ObjectName, _host.Scenes.PersistentScene).AddComponent<Gatekey.CoroutineManager>();
            view.Init(_data.Localisation, _data.Summons, _data.Inventory, _data.Dialogs, _data.Reference, _data.Collection, _pictures.Provider,
                new MenuFlowerPlacementSetContainer.Factory(_pictures.Provider, _data.Reference.FlowerData.Count), analytics, _data.Audio,
                routines, _data.Clock, StandIns.DeviceSettings(), _data.Ui);
            view.OnFlowerSelectedAction += () => _selections++;
            return view;
        });
        _host.Step();

        // Events logged before the service is ready are held, not sent.
        Assert.True(_host.RunUntilReal(() => analytics.IsReady), "analytics did not get ready");
    }

    public void Dispose()
    {
        _host.Dispose();
        _pictures.Dispose();
    }

    private PlayerInventory Inventory => _data.Inventory;

    /// <summary>
    /// Looks the item up in the reference data, so the object handed to the view or to PlaceFlower
    /// is the table's entry for that id.
    /// </summary>
    private SummonFlowerItem Flower(string id) => _data.Reference.GetFlowerDataItemForFlowerID(id);

    /// <summary>What the UI host does at each opening.</summary>
    private void Open(bool eggInIncubator = false, string? tab = null) => _host.Invoke(() =>
    {
        // The flag is the inverse of the argument: an egg in the incubator means placing is off.
        // It is set before the tab opens, and RefreshUI comes last so that the buttons show the
        // lock and the current inventory. With a null tab a fresh menu lands on Region.
        _view.PlaceButtonActive = !eggInIncubator;
        _view.OpenMenuToTab(tab);
        _view.RefreshUI();
    });

    private void Select(string id) => _host.Invoke(() => _view.SelectFlower(Flower(id)));

    /// <summary>
    /// Raises the click event itself instead of tapping the screen, so position and hit testing
    /// play no part. A null button fails the test with a NullReferenceException.
    /// </summary>
    private void Press(InterfaceButton? button) => _host.Invoke(() => button!.Button.OnClick.Invoke());

    /// <summary>
    /// Sets built for other tabs stay under the scroll view as inactive children, so only active
    /// roots count as shown. The container component sits on each root's first child, and the
    /// result keeps the child order.
    /// </summary>
    private List<MenuFlowerPlacementSetContainer> Shown() => Enumerable.Range(0, _view.scrollViewContents!.ChildCount)
        .Select(i => _view.scrollViewContents.GetChild(i))
        .Where(root => root.GameObject.ActiveSelf)
        .Select(root => root.GetChild(0).GameObject.GetComponent<MenuFlowerPlacementSetContainer>()!)
        .ToList();

    [Fact]
    public void Each_tab_lists_its_sets_with_one_button_per_tier_from_the_lowest_percentage_and_builds_them_once()
    {
        Open();
        // Of the shipped sets only the first is open to a new garden.
        var region = Shown();
        Assert.Single(region);
        // The last three digits of an id are its percentage, so this order is 10, 20, 50, 100 and
        // index 3 is the 100 percent tier.
        Assert.Equal(["set_1_010", "set_1_020", "set_1_050", "set_1_100"], region[0].flowerData.Select(f => f.flowerID));
        Assert.Equal("[Region]", _view.titleLabel!.Text);

        Press(_view.RarityTabButton);
        var rarity = Shown();
        Assert.Equal(5, rarity.Count);
        Assert.Equal("rarity_5_100", rarity[4].flowerData[3].flowerID);
        Assert.Equal(SummonFlowerType.Rarity, _view.SelectedTab);

        Open(tab: "region");
        // The same containers come back for Region, and the child count below stays at one region
        // set plus five rarity sets. Building Region again would make it seven.
        Assert.Equal(region, Shown());
        Assert.Equal(1 + 5, _view.scrollViewContents!.ChildCount);
    }

    [Fact]
    public void Asking_for_the_special_tab_by_name_keeps_the_current_tab_and_warns()
    {
        using var log = new LogCapture();
        // Size is opened first because it is not the tab a fresh menu starts on. A fall back to
        // the starting tab would then show up as Region.
        Open(tab: "size");
        Open(tab: "special");
        Assert.Equal(SummonFlowerType.Size, _view.SelectedTab);
        Assert.Equal(1, log.Count(LogLevel.Warning, "Passesd: special"));
    }

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(1, true, false)]
    [InlineData(3, true, true)]
    public void A_flower_button_is_greyed_until_one_is_held_and_counts_from_two(int held, bool bright, bool badge)
    {
        Inventory.ModifyFlowerInventory("set_1_020", held);
        Open();
        var button = _view.GetButtonForFlowerID("set_1_020")!;
        Assert.Equal(bright ? MenuFlowerPlacementView.HeldColour : MenuFlowerPlacementView.NotHeldColour, button.icon!.Color);
        Assert.Equal(badge, button.attentionContainer!.ActiveSelf);
        // Only the row with three held gets here, which is why the expected label can be a
        // literal.
        if (badge)
        {
            Assert.Equal("3", button.attnLabel!.Text);
        }
    }

    [Fact]
    public void Selecting_shows_the_flower_and_its_prices_and_selecting_it_again_does_nothing()
    {
        Open();
        Assert.False(_view.itemTitleLabel!.GameObject.ActiveSelf);
        Assert.False(_view.buyButton!.Interactable);

        // None is held, so buying is the one trade on offer: selling and placing need at least one
        // in the inventory.
        Select("set_1_050");
        var flower = Flower("set_1_050");
        Assert.Equal(flower.flowerPercentString + " " + flower.flowerNameString, _view.itemTitleLabel.Text);
        Assert.Equal(_data.Reference.GetSellValueForFlowerID("set_1_050").ToString(System.Globalization.CultureInfo.InvariantCulture), _view.itemCurrencyLabel!.Text);
        Assert.Equal(_data.Reference.GetBuyValueForFlowerID("set_1_050"), _view.buyButton.PriceValue);
        Assert.True(_view.buyButton.Interactable);
        Assert.False(_view.sellButton!.Interactable);
        Assert.False(_view.placeButton!.Interactable);
        Assert.True(_view.GetButtonForFlowerID("set_1_050")!.isReticled);
        Assert.Equal("set_1_050", _view.SelectedFlowerID(SummonFlowerType.Region));

        // Taken after the first selection, so the comparison covers the second one alone. That one
        // must add neither a sound nor another call of the selection action.
        var sounds = _data.Audio.Played.Count;
        Select("set_1_050");
        Assert.Equal(1, _selections);
        Assert.Equal(sounds, _data.Audio.Played.Count);
    }

    [Fact]
    public void A_held_flower_is_placed_on_the_incubator_and_saved_and_cleared_again_by_the_same_button()
    {
        Inventory.ModifyFlowerInventory("set_1_010", 1);
        Open();
        Select("set_1_010");
        Assert.Equal("[PLACE]", _view.placeButton!.internalLabel!.Text);

        Press(_view.placeButton);
        // Placing is recorded twice, as the live flower in the summons manager and as the saved id
        // in the inventory, and both must agree. It does not use the flower up: the count below is
        // still one.
        Assert.True(_data.Summons.TryGetPlacedFlower(SummonFlowerType.Region, out var placed));
        Assert.Equal("set_1_010", placed!.flowerID);
        Assert.Equal("set_1_010", Inventory.GetPlacedFlowerData(SummonFlowerType.Region));
        Assert.Equal(1, Inventory.GetFlowerCountInInventory("set_1_010"));
        Assert.Equal("[CLEAR]", _view.placeButton.internalLabel.Text);
        Assert.True(_view.GetButtonForFlowerID("set_1_010")!.isSelected);
        Assert.Contains(MenuFlowerPlacementView.PlaceSound, _data.Audio.Played);

        // A tab with nothing selected greys the button and does not keep the other tab's clear label.
        _host.Invoke(_view.OnRarityTabPressed);
        Assert.False(_view.placeButton.Interactable);
        Assert.Equal("[PLACE]", _view.placeButton.internalLabel.Text);
        _host.Invoke(_view.OnRegionTabPressed);
        Assert.Equal("[CLEAR]", _view.placeButton.internalLabel.Text);

        Press(_view.placeButton);
        Assert.False(_data.Summons.IsFlowerPlaced(SummonFlowerType.Region));
        Assert.Equal(string.Empty, Inventory.GetPlacedFlowerData(SummonFlowerType.Region));
        Assert.Equal("[PLACE]", _view.placeButton.internalLabel.Text);
    }

    [Fact]
    public void While_an_egg_waits_placing_and_clearing_are_refused_and_trading_is_not_until_that_egg_hatches()
    {
        // Two are held so that fusing and selling are both possible. Only the waiting egg can then
        // be what disables the place button.
        Inventory.ModifyFlowerInventory("set_1_010", 2);
        Open(eggInIncubator: true);
        Select("set_1_010");
        Assert.False(_view.placeButton!.Interactable);
        Assert.True(_view.buyButton!.Interactable);
        Assert.True(_view.fuseButton!.Interactable);
        Assert.True(_view.sellButton!.Interactable);
        // Calls the handler past the greyed button, which shows that the handler refuses by itself
        // and does not rely on the button being disabled.
        Host(() => _view.OnPlaceButtonPressed());
        Assert.False(_data.Summons.IsFlowerPlaced(SummonFlowerType.Region));

        Host(() =>
        {
            // The view remembers which egg was summoned. The hatch of egg-2 is a different egg's,
            // so the lock must stay on.
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggSummoned, "egg-1");
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, "egg-2");
        });
        Select("set_1_010");
        Assert.False(_view.placeButton.Interactable);

        // The summoned egg's hatch lifts the lock and shows the placed flowers as the selection again.
        Host(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnEggHatched, "egg-1"));
        // No flower is placed, so resetting the selection to the placed one leaves null. The
        // flower has to be selected again before the place button can come on.
        Assert.Null(_view.SelectedFlowerID(SummonFlowerType.Region));
        Select("set_1_010");
        Assert.True(_view.placeButton.Interactable);
        // A new summon at the incubator locks placing again, without the menu being opened anew.
        Host(() => MessagePost<string>.Instance.Broadcast(MessageIDs.OnIncubatorSummon, "incubator"));
        Assert.False(_view.placeButton.Interactable);
    }

    [Fact]
    public void Buying_spends_the_price_in_HC_after_the_cancel_countdown_adds_the_flower_and_with_too_little_HC_opens_the_prompt_and_changes_nothing()
    {
        Open();
        Select("rarity_2_020");
        var price = _view.buyButton!.PriceValue;
        // One HC short of the price is the closest amount that must still be refused.
        Inventory.SetHC(price - 1);
        Press(_view.buyButton);
        Assert.Equal(["buyHC"], _data.Dialogs.Opened);
        Assert.Equal(0, Inventory.GetFlowerCountInInventory("rarity_2_020"));
        Assert.Equal(price - 1, Inventory.GetHC());

        // Affordable, the spend waits for the countdown; a second press cancels it.
        Inventory.SetHC(price);
        Press(_view.buyButton);
        Press(_view.buyButton);
        // As long as the wait that completes the purchase further down. Unchanged HC here
        // therefore means the spend was cancelled and not merely still counting down.
        _host.RunFrames(90);
        Assert.Equal(price, Inventory.GetHC());

        Press(_view.buyButton);
        Assert.True(_view._spendProtectionButton!.GameObject.ActiveSelf);
        Assert.Equal(price, Inventory.GetHC());
        _host.RunFrames(90);
        Assert.Equal(0, Inventory.GetHC());
        Assert.False(_view._spendProtectionButton.GameObject.ActiveSelf);
        Assert.Equal(1, Inventory.GetFlowerCountInInventory("rarity_2_020"));
        Assert.True(_view.placeButton!.Interactable);
        // The spend is recorded as a negative cost with a quantity of one. The argument is unboxed
        // to this exact tuple type, so a SpendHC call recorded with another shape throws instead
        // of just not matching.
        Assert.Contains(_data.Commands.Calls, call => call.Operation == "SpendHC" && ((string Item, long Cost, int Quantity))call.Argument! == ("buyAttractFlower__ id: rarity_2_020", -price, 1));
        var sink = Assert.Single(_analytics.SentEvents, e => e.Name == "HCSink");
        Assert.Contains(sink.Parameters, p => p.Name == "FlowerID" && p.Text == "rarity_2_020");
        Assert.Equal("Player/Receive_Reward", _data.Audio.Played[^1]);
    }

    [Fact]
    public void Fusing_two_makes_one_of_the_next_tier_selects_it_when_one_or_none_is_left_and_takes_the_placed_flower_off_even_under_the_lock()
    {
        using var goals = new MessageJournal(MessageIDs.Goal_FuseSummonFlower, MessageIDs.Goal_MaxSummonFlower);
        // Fusing takes two and gives one: 3 - 2 leaves one size_1_010 and adds one size_1_020. One
        // is too few to fuse again, so the selection moves up. The placed flower comes off
        // although a copy is left and the egg lock is on.
        Inventory.ModifyFlowerInventory("size_1_010", 3);
        Host(() => _data.Summons.PlaceFlower(SummonFlowerType.Size, Flower("size_1_010")));
        Open(eggInIncubator: true, tab: "size");
        Select("size_1_010");

        Press(_view.fuseButton);
        Assert.Equal(1, Inventory.GetFlowerCountInInventory("size_1_010"));
        Assert.Equal(1, Inventory.GetFlowerCountInInventory("size_1_020"));
        Assert.Equal("size_1_020", _view.SelectedFlowerID(SummonFlowerType.Size));
        Assert.False(_data.Summons.IsFlowerPlaced(SummonFlowerType.Size));
        Assert.Equal(["Goal_FuseSummonFlower"], goals.Entries);
        // One flying icon for each flower used up. They are gone after the 40 frames below.
        Assert.Equal(2, _view._fuseFlowerAnimationObjects.Count);
        Assert.Equal("Flower/Flower_Fuse", _data.Audio.Played[^1]);

        _host.RunFrames(40);
        Assert.Empty(_view._fuseFlowerAnimationObjects);

        // Here 4 - 2 leaves two, enough for another fusion, so the selection stays. The result is
        // the 100 percent tier, which adds the max goal to the fuse goal and has its own sound.
        Inventory.ModifyFlowerInventory("size_1_050", 4);
        Select("size_1_050");
        Press(_view.fuseButton);
        Assert.Equal("size_1_050", _view.SelectedFlowerID(SummonFlowerType.Size));
        Assert.Equal(["Goal_FuseSummonFlower", "Goal_FuseSummonFlower", "Goal_MaxSummonFlower"], goals.Entries);
        Assert.Equal("Flower/Flower_FuseTo100", _data.Audio.Played[^1]);

        // Hidden mid-flight, the icons go without landing.
        Host(_view.OnHideSelf);
        Assert.Empty(_view._fuseFlowerAnimationObjects);
    }

    [Fact]
    public void A_tap_on_the_greyed_fuse_button_selects_the_nearest_higher_tier_held_twice_a_moment_later()
    {
        // One set_1_010 cannot be fused and no set_1_020 is held, so the search has to pass over
        // the 20 tier and stop at 50.
        Inventory.ModifyFlowerInventory("set_1_010", 1);
        Inventory.ModifyFlowerInventory("set_1_050", 2);
        Open();
        Select("set_1_010");
        Assert.False(_view.fuseButton!.Interactable);

        // The late action only schedules the change: the old selection still stands right after it
        // and has moved 12 frames later.
        Host(() => _view.fuseButton.NotInteractableActionLate!());
        Assert.Equal("set_1_010", _view.SelectedFlowerID(SummonFlowerType.Region));
        _host.RunFrames(12);
        Assert.Equal("set_1_050", _view.SelectedFlowerID(SummonFlowerType.Region));
        // The 100 tier is the top of its set, so there is no higher one to find and the answer is
        // null.
        Assert.Null(Host(() => _view.GetNextFusableFlower(Flower("set_1_100"))));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Selling_asks_the_sell_dialog_and_a_sold_placed_flower_comes_off_unless_the_lock_holds(bool eggInIncubator, bool stillPlaced)
    {
        Inventory.ModifyFlowerInventory("set_1_100", 2);
        Host(() => _data.Summons.PlaceFlower(SummonFlowerType.Region, Flower("set_1_100")));
        Open(eggInIncubator);
        Select("set_1_100");
        Press(_view.sellButton);
        Assert.Equal(["sellFlower set_1_100"], _data.Dialogs.Opened);

        // The dialog's confirmation: the flowers go, then the menu hears of it.
        Inventory.ModifyFlowerInventory("set_1_100", -2);
        Host(() => _data.Dialogs.PendingSell!.Value.OnSold!());
        Assert.Equal(stillPlaced, _data.Summons.IsFlowerPlaced(SummonFlowerType.Region));
        Assert.False(_view.sellButton!.Interactable);
    }

    private void Host(Action action) => _host.Invoke(action);

    private T Host<T>(Func<T> func) => _host.Invoke(func);
}
