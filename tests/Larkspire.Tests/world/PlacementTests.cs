/*
 * Checks how the room manager answers placement questions: which slot or room is nearest, free,
 * lightly populated, within reach or reserved for missions, and how the forest manager counts its
 * population. A test builds a small world from map markers, opens rooms, sometimes places
 * entities, and then queries. Room ids appear in two forms, the marker text "g10" and the number
 * 10. Tests that draw at random assign a scripted source to the room manager before the draw, so
 * the picks are known in advance. Entities are created through the host's Invoke.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.World;

public sealed class PlacementTests
{
    /// <summary>
    /// Random source that plays back the given picks in turn and starts over after the last one. It
    /// needs at least one pick, because the index is taken modulo the array length.
    /// </summary>
    private sealed class Sequence(params int[] picks) : IRandomSource
    {
        private int _next;

        /// <summary>
        /// The pick is clamped into min to max - 1, so a pick of 2 over the range 0 to 2 gives 1.
        /// An empty range throws, since Math.Clamp rejects a lower bound above the upper one.
        /// </summary>
        public int Range(int min, int max) => Math.Clamp(picks[_next++ % picks.Length], min, max - 1);

        /// <summary>
        /// Float draws return the lower bound and use up no pick, so they do not shift the integer
        /// sequence.
        /// </summary>
        public float Range(float min, float max) => min;

        public float Value => 0f;
    }

    [Fact]
    public void Egg_places_skip_the_incubator_slot_and_rooms_where_a_pupa_lives()
    {
        // Room g10 holds the incubator egg slot, g20 a free egg slot, g30 an egg slot and an occupied pupa slot.
        var (f, rooms, world) = SlotTests.Load(
            Item("8", "RoomMarker", "g10", 0, 0), Item("8", "RoomMarker", "g20", 7, 0), Item("8", "RoomMarker", "g30", 0, 7),
            Item("8", "IncubatorEggMarker", "g40", 0, 0), Item("8", "Egg_Slot", "g41", 7, 0), Item("8", "Egg_Slot", "g42", 0, 7), Item("8", "Pupa_Slot", "g43", 0.5f, 7));
        using (f)
        {
            rooms.SetIncubatorRoom(10);
            // The pupa stands on the coordinates of g43 and gets its home room before the
            // placement, which passes null for the slot id.
            var pupa = f.Host.Invoke(() => world.NewEntity("pupa", new Vector3(0.5f, 7, 0)));
            pupa.data!.homeRoomID = "g30";
            rooms.PlaceEntityInSlot(pupa, SlotType.pupa, null, false);
            world.Entities.AddEntityToEntityList(pupa);
            rooms.OpenRoom("g10");
            rooms.OpenRoom("g20");
            rooms.OpenRoom("g30");

            // From (0, 6) the slots g42 and g40 are only 1 and 6 away, while g41 is about 9.2
            // away. It still wins, because g42 shares its room with the pupa and g40 is in the
            // incubator room.
            Assert.Equal("g41", rooms.GetNearestEmptyEggSlot(new Vector3(0, 6, 0))._slotID);
            Assert.Equal(["g41"], rooms.GetEmptyEggSlots().Select(s => s._slotID));

            // Three free egg slots, one of them the incubator's, and one occupied pupa slot.
            Assert.Equal(1, rooms.GetEmptyEggSlotsCount());

            // g30's first pupa slot is taken, so no room offers a pupa place.
            Assert.Null(rooms.GetNearestEmptyPupaSlot(Vector3.Zero)._slotID);
        }
    }

    [Theory]
    [InlineData(2, new[] { "g20-0", "g20-1" })]
    [InlineData(-1, new[] { "g20-0", "g20-1", "g20-2" })]
    public void Priority_draws_prefer_free_slots_at_or_below_the_maximum(int maxPriority, string[] reachable)
    {
        // The three perches share marker, kind and position, so only the priority tells them
        // apart. The single marker g20 turns into the slots g20-0, g20-1 and g20-2, in list order.
        using var world = new WorldKit(perches: [
            new PerchItem { id = 1, markerID = "PerchMarkerBird", slotID = "moth", position = [0f, 0f, 0f], xScale = 1, priority = 0 },
            new PerchItem { id = 2, markerID = "PerchMarkerBird", slotID = "moth", position = [0f, 0f, 0f], xScale = 1, priority = 2 },
            new PerchItem { id = 3, markerID = "PerchMarkerBird", slotID = "moth", position = [0f, 0f, 0f], xScale = 1, priority = 5 },
        ]);
        var rooms = world.Rooms;
        world.StartRooms();
        var record = new MapDataItem { SymbolID = "PerchMarkerBird", GUID = "g20", scaleX = 1, scaleY = 1 };
        rooms.AddRoomMarker("g10", Vector3.Zero);
        rooms.CheckAddMapDataItemSlot(record, MapItem.RecordOnly(record));
        rooms.AssignRoomIDsToSlots();
        rooms.OpenRoom("g10");

        // A set, because picks can coincide: with two candidates, pick 2 is clamped to the last
        // index and draws g20-1 again. With a maximum of -1 no priority qualifies, yet all three
        // slots stay reachable.
        var drawn = new HashSet<string>();
        for (var pick = 0; pick < 3; pick++)
        {
            // A new source for each pass restarts the sequence, so integer draws in this pass get
            // this one pick.
            rooms.Random = new Sequence(pick);
            drawn.Add(rooms.GetRandomEmptySlotOfTypeWithPriority(SlotType.moth, maxPriority)._slotID!);
        }

        Assert.Equal(reachable.ToHashSet(), drawn);

        // No free slot of a kind at all: the empty record of kind unknown.
        Assert.Equal(SlotType.unknown, rooms.GetRandomEmptySlotOfType(SlotType.gift)._slotType);
    }

    [Theory]
    [InlineData(0, "g30")]
    [InlineData(1, "g31")]
    public void With_every_slot_of_a_kind_taken_the_random_query_answers_an_occupied_one(int pick, string expected)
    {
        var (f, rooms, world) = SlotTests.Load(Item("8", "RoomMarker", "g10"), Item("8", "Egg_Slot", "g30", 1, 0), Item("8", "Egg_Slot", "g31", -1, 0));
        using (f)
        {
            rooms.OpenRoom("g10");
            foreach (var (id, x) in new[] { ("g30", 1f), ("g31", -1f) })
            {
                var egg = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(x, 0, 0)));
                rooms.PlaceEntityInSlot(egg, SlotType.egg, id, false);
            }

            rooms.Random = new Sequence(pick);
            // Both egg slots are full here, so an answer from this query does not prove that the
            // slot is free. Only a kind without any slot gives the record of kind unknown.
            Assert.Equal(expected, rooms.GetRandomEmptySlotOfType(SlotType.egg)._slotID);
        }
    }

    [Fact]
    public void A_low_population_room_avoids_and_excludes_with_fallbacks()
    {
        var (f, rooms, _) = SlotTests.Load(Item("8", "RoomMarker", "g10", 0, 0), Item("8", "RoomMarker", "g20", 7, 0), Item("8", "RoomMarker", "g30", 14, 0));
        using (f)
        {
            // With no room open yet, the answer carries room id 0.
            Assert.Equal(0, rooms.GetRandomLowPopRoom(null, null, null, null).RoomID);
            rooms.OpenRoom("g10");
            rooms.OpenRoom("g20");
            rooms.OpenRoom("g30");
            rooms.Random = new Sequence(0);
            // The third argument excludes rooms and the fourth avoids them. With 10 excluded and
            // 30 avoided, only 20 is left among the three open rooms.
            Assert.Equal(20, rooms.GetRandomLowPopRoom(null, null, [10], [30]).RoomID);

            // Every room avoided: one is still answered. Every room excluded: the exclusion is dropped.
            Assert.Contains(rooms.GetRandomLowPopRoom(null, null, null, [10, 20, 30]).RoomID, new[] { 10, 20, 30 });
            Assert.Contains(rooms.GetRandomLowPopRoom(null, null, [10, 20, 30], null).RoomID, new[] { 10, 20, 30 });
            Assert.Equal(new Vector2(7, 0), rooms.GetRandomLowPopRoom(null, null, [10, 30], null).Position);
        }
    }

    [Theory]
    [InlineData(6f, true)]
    [InlineData(6.5f, false)]
    public void Rooms_near_a_point_compare_the_squared_distance(float away, bool listed)
    {
        var (f, rooms, _) = SlotTests.Load(Item("8", "RoomMarker", "g10", away, 0));
        using (f)
        {
            // The squared distances are 36 and 42.25, so the bound applied by the query has to lie
            // between them. The room is never opened, so closed rooms are listed too.
            Assert.Equal(listed, rooms.GetRoomsWithinDistanceOfPoint(Vector2.Zero, 2 * SpriglyConstants.roomRadius).Contains("g10"));
        }
    }

    [Fact]
    public void The_maximum_population_is_the_open_perches_and_never_below_one()
    {
        var (f, rooms, world) = SlotTests.Load(Item("8", "RoomMarker", "g10"), Item("8", "PerchMarkerBird", "g20"));
        using (f)
        {
            var registry = world.Entities;
            var save = world.Data.SaveData;
            var missions = world.Missions;
            var forest = new ForestManager();
            forest.Init(registry, rooms, missions, world.Clock, world.Data.Reference);
            // The room is still closed, so no perch counts and the floor of one applies.
            Assert.Equal(1, forest.GetCurrentMaxPopulation());
            rooms.OpenRoom("g10");
            // Opening g10 makes the perches of marker g20 count, and that one marker provides two.
            Assert.Equal(2, forest.GetCurrentMaxPopulation());

            var egg = f.Host.Invoke(() => world.NewEntity("eggFake", Vector3.Zero));
            var hidden = f.Host.Invoke(() => world.NewEntity("egg", Vector3.Zero));
            // The second entity is deactivated before both are registered, so the list holds two
            // entries while the population reads 1.
            f.Host.Invoke(() => hidden.GameObject.SetActive(false));
            registry.AddEntityToEntityList(egg);
            registry.AddEntityToEntityList(hidden);
            Assert.Equal(1, forest.GetCurrentPopulation());

            // The bird away on a mission is counted once, as long as its record is in the save.
            save.MissionData.attributes.missionButterfly = new EntityDataItem { entityType = "butterfly", GUID = "g50" };
            Assert.Equal(2, forest.GetCurrentPopulation());
            // Clearing the record takes the count from 2 back to 1 without touching the entity
            // list, so the save is consulted at each call.
            save.MissionData.attributes.missionButterfly = null;
            Assert.Equal(1, forest.GetCurrentPopulation());
        }
    }

    [Fact]
    public void Mission_rooms_are_the_mission_expansions_in_the_expansion_order_and_are_kept_once_found()
    {
        using var host = new HeadlessHost();
        var data = new GameDataWorld().Tune(ExpansionManager.ChopCostsKey, "[100]");
        data.Start();
        using var world = new WorldKit(host, data);
        var rooms = world.Rooms;
        var expansions = world.Expansions;
        world.StartRooms();
        string[] markers = ["ExpOrderSet_1_1", "ExpOrderSet_mission_2", "ExpOrderSet_2_1", "ExpOrderSet_mission_1", "ExpOrderSet_frog_1"];
        // Rooms g71 to g75 stand 10 units apart. The expansion markers added below reuse the same
        // x positions, so marker i belongs to room g(71 + i).
        for (var i = 0; i < markers.Length; i++)
        {
            rooms.AddRoomMarker("g" + (71 + i), new Vector3(i * 10f, 0f, 0f));
        }

        // Asked before the markers are sorted: none yet, and nothing is kept.
        Assert.Empty(rooms.GetMissionRoomIDs());
        for (var i = 0; i < markers.Length; i++)
        {
            expansions.AddExpansionOrderMarker(new MapDataItem { SymbolID = markers[i], GUID = "g" + (90 + i), XPos = i * 10f });
        }

        expansions.SortExpansionObjects();
        // g72 carries mission_2 and g74 carries mission_1, so the number in the marker name does
        // not decide the order. The other three markers name no mission and drop out.
        Assert.Equal(["g72", "g74"], rooms.GetMissionRoomIDs());
        Assert.Equal([72, 74], rooms.GetMissionRoomIDsInt());
        // Both calls return the same list instance, so a caller that changed it would change the
        // answer for later callers.
        Assert.Same(rooms.GetMissionRoomIDs(), rooms.GetMissionRoomIDs());
    }
}
