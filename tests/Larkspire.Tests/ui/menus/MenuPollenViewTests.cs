/*
 * Checks the pollen menu's shifts and upgrades against a small garden loaded from a map. The
 * constructor loads the map, sets up the rooms, registers two flowers and only then builds the
 * view, since the capacity shown comes from those flowers. SetUp stands for one opening of the
 * menu and hands it two callbacks that record the shifts started and the HC paid for upgrades.
 * Tests press a button or call a handler, then compare those lists with the SC and HC left in the
 * inventory.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.UI.Menus;

/// <summary>The pollen-flower menu over a garden of two pollen flowers (2,000 nectar of capacity) and the shipped nectar-flower table.</summary>
public sealed class MenuPollenViewTests : IDisposable
{
    private static readonly PerchItem[] Perches =
    [
        new() { id = 1, markerID = "FlowerSpot", slotID = "pollen", position = [0f, 0.5f, 0f], xScale = 1, priority = 1 },
    ];

    private readonly MapFixture _map;
    private readonly WorldKit _kit;
    private readonly PollenManager _pollen = new();
    private readonly List<GameEntity> _flowers;
    private readonly MenuPollenView _view;
    private readonly List<(int Time, int Yield, int ShiftID)> _shifts = new();
    private readonly List<int> _upgrades = new();

    public MenuPollenViewTests()
    {
        _map = new MapFixture(MapText(items: [Item("8", "RoomMarker", "g10", 4, 0), Item("8", "FlowerSpot", "g40", 0, 0), Item("8", "FlowerSpot", "g41", 3, 0)]));
        // Only these three texts are supplied. A label whose key has no text shows the key in
        // brackets, as the expected values below do.
        var data = new GameDataWorld(new Dictionary<string, string> { ["FREE"] = "Free", ["NECTAR_UPGRADE_TO"] = "Grow to level {0}", ["NECTAR_POLLEN_OVER"] = "{0} over {1}" });
        data.Start();
        _kit = new WorldKit(_map.Host, data, _map.Map, Perches);
        _kit.StartRooms();
        var router = new MapMarkerRouter(_kit.Rooms, _kit.Entities, _kit.Expansions);
        // The router has to be attached before Load, because it receives the map's items while the
        // map is being processed.
        _map.Host.Invoke(() => _map.Map.AddOnProcessMapItem(router.ProcessMapItem));
        _map.Load();
        _kit.Rooms.GenerateInitiateInfo();
        _kit.Rooms.AssignRoomIDsToSlots();
        _pollen.Init(_kit.Rooms, _kit.Entities, data.Localisation, data.Reference, data.Buffs);
        _flowers = Enumerable.Range(0, 2).Select(_ => _kit.Host.Invoke(() => _kit.NewEntity<GameEntity>("hdFlower", Vector3.Zero))).ToList();
        _kit.Host.Invoke(() => _flowers.ForEach(flower => flower.RegisterEntityWithEntityManager()));
        // Queues 400 zeros as the random draws, so whatever is drawn during a test comes out the
        // same on each run.
        data.Random.Ints(Enumerable.Repeat(0, 400).ToArray());
        _view = Host.Invoke(() =>
        {
            var canvas = UiScenes.CreateCanvas(Host.Scenes.PersistentScene, MenuPollenView.SceneName);
            var view = MenuPollenView.Build(canvas);
            view.Init(data.Localisation, _pollen, data.Inventory, data.Dialogs, _kit.Analytics, data.Audio, data.Buffs, data.Ui);
            return view;
        });
        Host.Step();
        Inventory.SetSC(1000);
    }

    public void Dispose() => _map.Dispose();

    private HeadlessHost Host => _kit.Host;

    private PlayerInventory Inventory => _kit.Data.Inventory;

    private void SetUp(int level, int divisor) =>
        Host.Invoke(() => _view.SetUp((t, y, id) => _shifts.Add((t, y, id)), _upgrades.Add, level, divisor));

    /// <summary>
    /// Calls the button's press action directly. The index is zero-based, so index 1 is the shift
    /// whose id is 2.
    /// </summary>
    private void Press(int shift) => Host.Invoke(() => _view.pollenShiftButtons[shift].OnButtonPress!());

    [Theory]
    [InlineData(100, 1, 100)]
    [InlineData(100, 3, 33)]
    [InlineData(100, 0, 0)]
    [InlineData(100, -1, 0)]
    [InlineData(100, -3, 0)]
    public void A_shift_costs_its_price_divided_by_the_flowers_divisor_and_is_free_at_0_and_never_below_0(int cost, int divisor, int price) =>
        Assert.Equal(price, MenuPollenView.ShiftPrice(cost, divisor));

    [Fact]
    public void One_button_per_shift_shows_its_name_and_price_and_a_bought_shift_is_paid_started_and_takes_every_flag()
    {
        SetUp(level: 1, divisor: 1);
        Assert.Equal(5, _view.GetNumberOfShiftButtons());
        Assert.Equal(["Free", "20", "60", "150", "400"], _view.pollenShiftButtons.Select(b => b.coinLabel!.Text));
        Assert.Equal("[POLLEN_SHIFT_2_NAME]", _view.pollenShiftButtons[1].titleLabel!.Text);
        Assert.Equal("0/2,000", _view.currentPollenAmount!.Text);

        Press(1);
        // Index 1 costs 20, so 1,000 SC becomes 980.
        Assert.Equal(980, Inventory.GetSC());
        var shift = Assert.Single(_shifts);
        Assert.Equal((300, 2, 15), (shift.Time, shift.ShiftID, shift.Yield));
        // One purchase disables all the buttons, so a second shift cannot be bought from the same
        // opening.
        Assert.All(_view.pollenShiftButtons, b => Assert.False(b.interactable));
        Assert.Equal("GUI/Button_Activate", _kit.Data.Audio.Played[^1]);

        // The next opening gives the affordable buttons their presses back.
        SetUp(level: 1, divisor: 1);
        Assert.All(_view.pollenShiftButtons, b => Assert.True(b.interactable));
    }

    [Fact]
    public void Too_little_SC_opens_the_cannot_afford_prompt_and_dims_the_button_without_taking_its_press()
    {
        // With 30 SC the button at index 3, priced 150, is out of reach. It is dimmed to half
        // alpha but stays interactable, because its press is what opens the prompt.
        Inventory.SetSC(30);
        SetUp(level: 1, divisor: 1);
        Assert.True(_view.pollenShiftButtons[3].interactable);
        Assert.Equal(0.5f, _view.pollenShiftButtons[3].background!.Alpha);

        Press(3);
        Assert.Equal(["buySC"], _kit.Data.Dialogs.Opened);
        Assert.Equal(30, Inventory.GetSC());
        Assert.Empty(_shifts);
    }

    [Fact]
    public void A_shift_that_would_take_the_nectar_past_the_capacity_is_locked_and_refused_and_one_that_fills_it_exactly_is_not()
    {
        // Quick shifts yield 5 at level 1 and long ones 40: 1,995 leaves room for the first only.
        Host.Invoke(() => _pollen.InitialisePollenInRoom(_flowers[0], "g10", 1995));
        // A divisor of 0 makes the shifts free, so only the nectar limit can lock a button. 1,995
        // + 5 is exactly 2,000 and allowed, while 1,995 + 40 is 2,035 and refused.
        SetUp(level: 1, divisor: 0);
        Assert.True(_view.pollenShiftButtons[0].interactable);
        Assert.False(_view.pollenShiftButtons[0].warningLabel!.GameObject.ActiveSelf);
        Assert.False(_view.pollenShiftButtons[2].interactable);
        Assert.True(_view.pollenShiftButtons[2].warningLabel!.GameObject.ActiveSelf);

        // Calls the handler past the locked button with price 0, yield 40, time 900 and shift 3.
        // It must refuse by itself, silently and without starting anything.
        Host.Invoke(() => _view.OnShiftButtonPressed(0, 40, 900, 3));
        Assert.Empty(_shifts);
        Assert.Empty(_kit.Data.Audio.Played);
        Assert.Equal(_view.originalAmountColor, _view.currentPollenAmount!.Color);
    }

    [Fact]
    public void The_total_turns_to_the_warning_colour_only_above_the_capacity()
    {
        // One above the capacity of 2,000 is the smallest total that must show the warning colour.
        Host.Invoke(() => _pollen.InitialisePollenInRoom(_flowers[0], "g10", 2001));
        SetUp(level: 1, divisor: 1);
        Assert.Equal(MenuPollenView.warning, _view.currentPollenAmount!.Color);
        Assert.Equal(MenuPollenView.warning, _view.currentPollenLabel!.Color);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void A_free_shift_costs_nothing_and_no_divisor_makes_a_shift_pay_out(int divisor)
    {
        SetUp(level: 1, divisor);
        Assert.All(_view.pollenShiftButtons, b => Assert.Equal("Free", b.coinLabel!.Text));
        Press(1);
        // The first press took the buttons away, so the menu is set up again before the next one.
        SetUp(level: 1, divisor);
        Press(3);
        // A negative price passed straight to the handler must not pay out: SC stays at 1,000. The
        // shift still starts and is the third one recorded.
        Host.Invoke(() => _view.OnShiftButtonPressed(-20, 5, 60, 1));
        Assert.Equal(1000, Inventory.GetSC());
        Assert.Equal(3, _shifts.Count);
    }

    [Theory]
    [InlineData(1, "150", "Grow to level 2", true)]
    [InlineData(2, "400", "Grow to level 3", true)]
    [InlineData(3, "1,000", "Grow to level 4", true)]
    [InlineData(4, "2,500", "Grow to level 5", true)]
    [InlineData(5, "", "[NECTAR_FLOWER_UPGRADED]", false)]
    public void The_upgrade_area_shows_the_next_levels_price_until_the_flower_is_fully_grown(int level, string price, string detail, bool enabled)
    {
        SetUp(level, divisor: 1);
        Assert.Equal(price, _view.upgradeCurrencyLabel!.Text);
        Assert.Equal(detail, _view.upgradeToLevelDetailLabel!.Text);
        Assert.Equal(enabled, _view.upgradePollenFlowerButton!.Interactable);

        // Every level below five upgrades for its price; a fully grown flower does not.
        Inventory.SetHC(5000);
        Host.Invoke(_view.OnUpgradeFlowerButtonPressed);
        // The label is parsed back to a number, which must equal the amount handed to the
        // callback; AllowThousands accepts the comma in "1,000". At level five the price is empty
        // and never parsed, as the other branch expects no upgrade.
        Assert.Equal(enabled ? [int.Parse(price, System.Globalization.NumberStyles.AllowThousands, System.Globalization.CultureInfo.InvariantCulture)] : [], _upgrades);
    }

    [Fact]
    public void A_level_the_table_has_no_price_for_disables_the_upgrade_instead_of_failing()
    {
        // A table one row short of the five levels.
        SetUp(level: 1, divisor: 1);
        // Shortens the price list the view already holds. The second SetUp then looks for level
        // 4's price, finds none, and has to warn and disable the button instead of running past
        // the end of the list.
        _view.upgradeCost.RemoveAt(_view.upgradeCost.Count - 1);
        using var log = new LogCapture();
        SetUp(level: 4, divisor: 1);
        Assert.False(_view.upgradePollenFlowerButton!.Interactable);
        Host.Invoke(_view.OnUpgradeFlowerButtonPressed);
        Assert.Empty(_upgrades);
        Assert.True(log.Count(LogLevel.Warning, "no upgrade price for level 4") > 0);
    }

    [Fact]
    public void An_upgrade_is_paid_in_HC_and_a_free_one_spends_nothing_and_uses_up_the_free_upgrade()
    {
        Inventory.SetHC(500);
        SetUp(level: 1, divisor: 1);
        Host.Invoke(_view.OnUpgradeFlowerButtonPressed);
        Assert.Equal(350, Inventory.GetHC());
        Assert.Equal([150], _upgrades);

        // Level 2 would cost 400 and only 350 HC is left, so this upgrade can only go through as a
        // free one. The callback then receives 0 and the counter drops from 1 to 0.
        Host.Invoke(() => SpriglyConstants.freePollenFlowerUpgrades = 1);
        SetUp(level: 2, divisor: 1);
        Assert.Equal("Free", _view.upgradeCurrencyLabel!.Text);
        Host.Invoke(_view.OnUpgradeFlowerButtonPressed);
        Assert.Equal(350, Inventory.GetHC());
        Assert.Equal([150, 0], _upgrades);
        Assert.Equal(0, Host.Invoke(() => SpriglyConstants.freePollenFlowerUpgrades));
        // The analytics service's dependency check can go through the pool before it sends.
        Assert.True(Host.RunUntilLanded(() => _kit.AnalyticsService.SentEvents.Count(e => e.Name == "HCSink") >= 2));
        // The free upgrade is logged as well, with an amount of 0, so two events are expected and
        // not one.
        Assert.Equal([150L, 0L], _kit.AnalyticsService.SentEvents.Where(e => e.Name == "HCSink").Select(e => e.Parameters.Single(p => p.Name == "Amount").Integer));

        // The free upgrade is used up, so the price counts again: 10 HC is too little, the prompt
        // opens and the list keeps its two entries.
        Inventory.SetHC(10);
        Host.Invoke(_view.OnUpgradeFlowerButtonPressed);
        Assert.Equal(["buyHC"], _kit.Data.Dialogs.Opened);
        Assert.Equal(2, _upgrades.Count);
    }
}
