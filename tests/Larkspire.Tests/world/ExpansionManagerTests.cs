/*
 * Drives the expansion manager through small gardens built from a price list and a row of order
 * markers. A test sorts the markers first, then chops rooms or starts the manager from saved
 * chops, and reads the result from room states, active orders, prices and recorded events. Marker
 * symbols carry the set and order number, and a third number marks a secondary room that opens
 * free with its primary. Load stage matters for the restart and start tests, since initialising
 * does nothing at stage 0.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>Chop prices, opening rooms with their secondary rooms and the next order, fillers, affordability and the restart.</summary>
public sealed class ExpansionManagerTests
{
    /// <summary>Rooms in a row 10 units apart (g501, g502, ...), one order marker on each, over the sample tuning values.</summary>
    private sealed class Garden : IDisposable
    {
        // The garden's bus and load stage belong to its own host, made before anything that reads them.
        private readonly HeadlessHost _host = new();

        /// <summary>
        /// Prices and the buff row go in before the data starts, and the world is built on that
        /// data. Room i and marker i share a position but not a GUID, so the position is what ties
        /// an order to its room. Sorting is left to the test.
        /// </summary>
        public Garden(string costs, params string[] markers)
        {
            Data = new GameDataWorld().Tune(ExpansionManager.ChopCostsKey, costs);
            Data.Rows<BuffItem>().AddRange(GameDataWorld.ParseRows<BuffItem>("{\"_items\": [{\"id\": \"B_CheapChops\", \"multipliers\": \"multExpansionCost:1.5\"}]}"));
            Data.Start();
            World = new WorldKit(_host, Data);
            World.StartRooms();
            for (var i = 0; i < markers.Length; i++)
            {
                var position = RoomPosition(i);
                Rooms.AddRoomMarker(RoomID(i), position);
                Expansions.AddExpansionOrderMarker(new MapDataItem { SymbolID = markers[i], GUID = "g" + (600 + i), XPos = position.X, YPos = position.Y });
            }

            // Records the cleared rooms in the order they are announced.
            Expansions.OnExpansionCleared += Cleared.Add;
        }

        public GameDataWorld Data { get; }

        public WorldKit World { get; }

        public RoomManager Rooms => World.Rooms;

        public ExpansionManager Expansions => World.Expansions;

        public List<string> Cleared { get; } = new();

        public static string RoomID(int index) => "g" + (501 + index);

        public static Vector3 RoomPosition(int index) => new(index * 10f, 0f, 0f);

        /// <summary>
        /// The room map is keyed by the number without its letter, so index 0 (g501) is looked up
        /// as 501.
        /// </summary>
        public bool RoomIsOpen(int index) => Rooms.GetRoomMap()[501 + index].IsOpen;

        /// <summary>
        /// Chops go in one at a time, so the chop that reaches the limit is a call of its own, as
        /// in play.
        /// </summary>
        public void Chop(int index, int times)
        {
            for (var i = 0; i < times; i++)
            {
                Expansions.IncrementNumChops(RoomID(index), 1);
            }
        }

        /// <summary>
        /// The world goes first, because it runs on the host.
        /// </summary>
        public void Dispose()
        {
            World.Dispose();
            _host.Dispose();
        }
    }

    /// <summary>
    /// The index into the list is chops made plus offset, less the free chops. One chop with offset
    /// 1 reads index 2, which is 400; index 3 is past the end and costs 0; two chops less ten free
    /// ones stay at index 0, which is 100.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 100)]
    [InlineData(2, 0, 0, 400)]
    [InlineData(3, 0, 0, 0)]
    [InlineData(1, 1, 0, 400)]
    [InlineData(2, 0, 10, 100)]
    public void The_price_climbs_one_list_over_every_chop_of_the_game(int chopsMade, int offset, int freeChops, int price)
    {
        using var garden = new Garden("[100,200,400]", "ExpOrderSet_1_1", "ExpOrderSet_1_2");
        garden.Expansions.SortExpansionObjects();
        if (chopsMade > 0)
        {
            // No room of this garden is g900, so these chops raise the total for the whole game
            // without opening anything here.
            garden.Data.Inventory.IncrementExpansionChops("g900", chopsMade);
        }

        // Free chops of secondary rooms beyond the paid ones must not make the index negative.
        for (var i = 0; i < freeChops / SpriglyConstants.MAX_CHOPS; i++)
        {
            garden.Expansions.SetSecondaryExpansionOpen(Garden.RoomID(1));
        }

        Assert.Equal(price, garden.Expansions.GetCurrentChopCost(offset, false));
    }

    /// <summary>
    /// With the multiplier 1.5, a cost of 5 gives 7.5 and rounds to 8, while 3 gives 4.5 and rounds
    /// to 4. The second row tells this rounding from rounding halves up, which would give 5.
    /// </summary>
    [Theory]
    [InlineData(5, 8)]
    [InlineData(3, 4)]
    public void A_buff_multiplies_the_price_and_halves_round_to_even(int cost, int price)
    {
        using var garden = new Garden($"[{cost}]", "ExpOrderSet_1_1");
        garden.Expansions.SortExpansionObjects();
        garden.Data.ActivateBuff("B_CheapChops");

        Assert.Equal(price, garden.Expansions.GetCurrentChopCost(0, true));
        // With false the same call leaves the active buff out and returns the listed price.
        Assert.Equal(cost, garden.Expansions.GetCurrentChopCost(0, false));
    }

    [Fact]
    public void The_fifth_chop_opens_the_room_its_secondary_rooms_and_activates_the_next_order()
    {
        // Rooms 1 and 2 are secondary to room 0, and room 3 holds the next order of the set. Seven
        // prices leave room to see which index is read after the opening.
        using var garden = new Garden("[10,20,30,40,50,60,70]", "ExpOrderSet_1_1", "ExpOrderSet_1_1_1", "ExpOrderSet_1_1_2", "ExpOrderSet_1_2");
        var refreshed = new List<string>();
        var triggered = new List<string>();
        garden.Expansions.SortExpansionObjects();
        foreach (var i in new[] { 0, 3 })
        {
            var cover = new GameEntity { data = new EntityDataItem { homeRoomID = Garden.RoomID(i) } };
            var room = Garden.RoomID(i);
            Assert.True(garden.Expansions.AddExpansionSlotRefreshAction(cover, () => refreshed.Add(room)));
            // One cover can hold one refresh action: a second for the same cover is refused with
            // false.
            Assert.False(garden.Expansions.AddExpansionSlotRefreshAction(cover, () => { }));
        }

        garden.Expansions.AddExpansionTrigger(Garden.RoomID(1), () => triggered.Add("slot of g502"));
        Assert.Equal([Garden.RoomID(0), Garden.RoomID(1), Garden.RoomID(2)], garden.Expansions.GetRoomIDsForExpansionOrderSet(1, 1));
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(0)));

        garden.Chop(0, 4);
        Assert.False(garden.RoomIsOpen(0));
        Assert.Empty(garden.Cleared);
        // Four chops are made, so the next one reads index 4, the fifth price.
        Assert.Equal(50, garden.Expansions.GetCurrentChopCost(0, false));
        var roomsOpened = 0;
        Action onOpened = () => roomsOpened++;
        // Listening starts after the fourth chop, so the count covers the fifth alone. The finally
        // block takes the listener off even if the chop throws.
        MessagePost.Instance.Listen(MessageIDs.OnRoomOpened, onOpened);
        try
        {
            garden.Chop(0, 1);
        }
        finally
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnRoomOpened, onOpened);
        }

        Assert.Equal([Garden.RoomID(0)], garden.Cleared);
        // The opening message is sent for all three rooms, while the cleared event above names the
        // primary alone.
        Assert.Equal(3, roomsOpened);
        Assert.True(garden.RoomIsOpen(0) && garden.RoomIsOpen(1) && garden.RoomIsOpen(2));
        Assert.Equal(SpriglyConstants.MAX_CHOPS, garden.Data.Inventory.GetNumChopsForRoomID(Garden.RoomID(1)));
        Assert.Equal(["slot of g502"], triggered);

        // The ten free chops are taken out of the index: the sixth paid chop costs the sixth price.
        Assert.Equal(15, garden.Data.Inventory.GetTotalChops());
        // The total of 15 less 10 free chops gives index 5, which is 60.
        Assert.Equal(60, garden.Expansions.GetCurrentChopCost(0, false));
        Assert.False(garden.Expansions.GetIsExpansionActive(Garden.RoomID(0)));
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(3)));
        // The secondary rooms open inside the primary's opening, before its own announcement.
        Assert.Equal([Garden.RoomID(1), Garden.RoomID(2), Garden.RoomID(0)], garden.Expansions.GetOpenRoomIDs());
        Assert.Equal([Garden.RoomID(3)], garden.Expansions.GetClosedRoomIDs());
        // The next order's cover refreshes before that of the room just opened. Only the last two
        // entries are compared, so earlier refreshes do not matter.
        Assert.Equal([Garden.RoomID(3), Garden.RoomID(0)], refreshed[^2..]);

        // Opening it again changes nothing.
        garden.Expansions.SetExpansionOpen(Garden.RoomID(0));
        Assert.Single(garden.Cleared);
        Assert.Equal(3, garden.Expansions.GetOpenRoomIDs().Count);
    }

    [Fact]
    public void Clearing_the_last_order_of_set_one_activates_the_first_order_of_every_other_set()
    {
        // Set 3 is listed before set 2, so activation cannot lean on marker order. The mission
        // marker has no set number and does not count towards the highest set.
        using var garden = new Garden("[1]", "ExpOrderSet_1_1", "ExpOrderSet_3_1", "ExpOrderSet_2_1", "ExpOrderSet_2_2", "ExpOrderSet_mission_1");
        garden.Expansions.SortExpansionObjects();
        Assert.Equal(3, garden.Expansions.maxSet);

        garden.Chop(0, 5);

        Assert.False(garden.Expansions.GetIsExpansionActive(Garden.RoomID(0)));
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(2)));
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(1)));
        // The second order of set 2 stays inactive until the first is cleared; finishing set 1
        // starts just the first order of each other set.
        Assert.False(garden.Expansions.GetIsExpansionActive(Garden.RoomID(3)));
        Assert.Equal(Garden.RoomID(4), garden.Expansions.GetSpecialExpansion(ExpansionManager.MissionSpecialKey)._roomID);
        // For an unknown key the single lookup returns an entry without a room, but the list
        // lookup returns null, so callers must handle the two differently.
        Assert.Equal("", garden.Expansions.GetSpecialExpansion("volcano")._roomID);
        Assert.Null(garden.Expansions.GetSpecialExpansions("volcano"));
    }

    [Fact]
    public void A_marker_without_an_order_number_fails_the_sorting()
    {
        using var garden = new Garden("[1]", "ExpOrderSet_1_first");

        // The marker is accepted when the garden is built; the bad number is found on sorting,
        // which throws and does not skip it.
        Assert.Throws<InvalidDataException>(garden.Expansions.SortExpansionObjects);
    }

    /// <summary>
    /// The room lies at the origin and the filler straight along Y, so the value is their distance.
    /// At 6 the filler is hidden and at 6.5 it stays, which pins the reach between them.
    /// </summary>
    [Theory]
    [InlineData(6f, false)]
    [InlineData(6.5f, true)]
    public void A_filler_within_reach_of_a_room_is_hidden_when_the_room_opens(float distance, bool stillShown)
    {
        using var garden = new Garden("[1]", "ExpOrderSet_1_1");
        var host = garden.World.Host;
        var filler = host.Invoke(() =>
        {
            var item = new GameObject(ExpansionManager.FillerSymbol, host.Scenes.PersistentScene).AddComponent<MapItem>();
            item.Transform.LocalPosition = new Vector3(0f, distance, 0f);
            return item;
        });
        garden.Expansions.RegisterExpansionFiller(filler);
        garden.Expansions.SortExpansionObjects();

        host.Invoke(() => garden.Chop(0, 5));

        Assert.Equal(stillShown, filler.GameObject.ActiveSelf);
    }

    [Fact]
    public void Affordability_is_reported_on_every_change_while_payable_and_once_when_it_stops()
    {
        using var garden = new Garden("[100]", "ExpOrderSet_1_1");
        var reports = new List<bool>();
        garden.Expansions.OnChopAffordStatusChanged += reports.Add;
        garden.Expansions.SortExpansionObjects();
        try
        {
            // At a price of 100, balances 150 and 120 each report true, 50 reports false once, 20
            // adds nothing as it was already too little, and exactly 100 is payable again.
            foreach (var balance in new long[] { 150, 120, 50, 20, 100 })
            {
                garden.Data.SaveData.Player.Inventory.hd = balance;
                // The new balance has to be in place before this message, which sets off the
                // check. The amount sent stays 1 whatever the change, so the reports follow the
                // balance.
                MessagePost<(string, int)>.Instance.Broadcast(MessageIDs.OnCurrencyChanged, (SpriglyConstants.SC, 1));
            }
        }
        finally
        {
            garden.Expansions.CleanupManager();
        }

        Assert.Equal([true, true, false, true], reports);
    }

    [Fact]
    public void A_restart_reopens_the_saved_rooms_and_secondary_rooms_open_with_their_primary()
    {
        // The secondary room's marker comes before its primary's, so sorting has to pair them
        // whatever their order.
        using var garden = new Garden("[1]", "ExpOrderSet_1_1_1", "ExpOrderSet_1_1", "ExpOrderSet_1_2");
        var inventory = garden.Data.Inventory;
        // Chops written straight to the inventory stand for a loaded save: they are counted, but
        // no room opens until the manager initialises. Five are enough to open a room and three
        // are not.
        inventory.IncrementExpansionChops(Garden.RoomID(0), 5);
        inventory.IncrementExpansionChops(Garden.RoomID(1), 5);
        inventory.IncrementExpansionChops(Garden.RoomID(2), 3);
        garden.Expansions.SortExpansionObjects();
        SpriglyConstants.gameLoadSequence = 0;
        garden.Expansions.InitialiseExpansions();
        Assert.False(garden.RoomIsOpen(1));

        SpriglyConstants.gameLoadSequence = 1;
        garden.Expansions.InitialiseExpansions();

        Assert.True(garden.RoomIsOpen(0) && garden.RoomIsOpen(1));
        Assert.False(garden.RoomIsOpen(2));
        // Sorted before comparing, because which of the two opened first is not the point here.
        Assert.Equal([Garden.RoomID(0), Garden.RoomID(1)], garden.Expansions.GetOpenRoomIDs().Order());
        // The secondary room reopens without a cleared event of its own, even though its five
        // chops are saved too.
        Assert.Equal([Garden.RoomID(1)], garden.Cleared);
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(2)));
    }

    [Fact]
    public void The_start_opens_the_rooms_no_order_marker_names_once_with_their_triggers_and_leaves_the_choppable_rooms_closed()
    {
        using var garden = new Garden("[1]", "ExpOrderSet_1_1");
        // No order marker stands at this room, so it cannot be chopped open and has to open at the
        // start.
        garden.Rooms.AddRoomMarker("g510", new Vector3(-10f, 0f, 0f));
        var triggered = new List<string>();
        garden.Expansions.AddExpansionTrigger("g510", () => triggered.Add("g510"));
        garden.Expansions.AddExpansionTrigger(Garden.RoomID(0), () => triggered.Add(Garden.RoomID(0)));
        garden.Expansions.SortExpansionObjects();
        SpriglyConstants.gameLoadSequence = 1;

        garden.Expansions.InitialiseExpansions();
        // A second start must not open the room or run its trigger again, so the trigger list
        // below still has one entry.
        garden.Expansions.InitialiseExpansions();

        Assert.True(garden.Rooms.GetRoomMap()[510].IsOpen);
        Assert.False(garden.RoomIsOpen(0));
        Assert.Equal(["g510"], triggered);
        Assert.Equal(["g510"], garden.Expansions.GetOpenRoomIDs());
        // A room opened by the start was not chopped, so no cleared event is raised for it.
        Assert.Empty(garden.Cleared);
        Assert.True(garden.Expansions.GetIsExpansionActive(Garden.RoomID(0)));
    }
}
