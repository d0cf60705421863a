/*
 * Tests how map markers become slots, how slots get rooms and occupiers, and how saved entities
 * are put back into the world. Load runs the real managers over a small map: the rooms start
 * first, the router turns the map's items into rooms and slots, and rooms are assigned once the
 * whole map is in. The tests then work through RoomManager and the entity registry, disposing the
 * fixture at the end. Calls that create or move game objects go through Host.Invoke. The message
 * posts and gameLoadSequence are static, so they outlive a single test's world.
 */
using System.Numerics;
using Larkspire.Engine;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.World;

public sealed class SlotTests
{
    /// <summary>
    /// Each row gives one extra slot to markers whose kind equals markerID: slotID is the slot's
    /// type and position its offset from the marker. The slot's ID is the marker's plus the row's
    /// place among the rows of that kind, from zero, so bird marker g30 yields g30-0 (offset 1, 0)
    /// and g30-1 (offset 0, 1). Reordering the rows changes what the tests look up.
    /// </summary>
    private static readonly PerchItem[] Perches =
    [
        new() { id = 1, markerID = "PerchMarkerBird", slotID = "moth", position = [1f, 0f, 0f], xScale = 1, priority = 1 },
        new() { id = 2, markerID = "PerchMarkerBird", slotID = "moth", position = [0f, 1f, 0f], xScale = -1, priority = 2 },
        new() { id = 3, markerID = "FlowerSpot", slotID = "pollen", position = [0f, 0.5f, 0f], xScale = 1, priority = 1 },
    ];

    /// <summary>Loads a map of the given items into a fresh world, through the marker router.</summary>
    internal static (MapFixture Fixture, RoomManager Rooms, WorldKit World) Load(params string[] items)
    {
        var f = new MapFixture(MapText(items: items));
        // The kit runs on the fixture's host and so owns none itself; callers dispose only the
        // fixture.
        var world = new WorldKit(f.Host, map: f.Map, perches: Perches);
        var rooms = world.Rooms;
        // The rooms read the slot table and perch rows here, so this has to come before any marker
        // is routed.
        world.StartRooms();
        var router = new MapMarkerRouter(rooms, world.Entities, world.Expansions);
        // The router must be registered before the map loads, since it sees the items as they are
        // processed.
        f.Host.Invoke(() => f.Map.AddOnProcessMapItem(router.ProcessMapItem));
        f.Load();
        rooms.GenerateInitiateInfo();
        // The nearest room is only known once every room marker is in, so slots get their rooms
        // after the load.
        rooms.AssignRoomIDsToSlots();
        return (f, rooms, world);
    }

    [Theory]
    [InlineData(0f, 20)]
    [InlineData(360f, 20)]
    [InlineData(90f, 10)]
    public void Perches_of_an_unturned_marker_take_their_own_nearest_rooms(float rotation, int roomOfFirstPerch)
    {
        // Rooms at x = 0 and x = 1.2; the first perch lies 1 unit right of the marker.
        var (f, rooms, _) = Load(Item("8", "RoomMarker", "g10", 0, 0), Item("8", "RoomMarker", "g20", 1.2f, 0), Item("8", "PerchMarkerBird", "g30", 0, 0, rotation: rotation));
        using (f)
        {
            // At 0 and 360 degrees the first perch lies at x = 1, which is 0.2 from room 20 and 1
            // from room 10, so it takes 20. At 90 it is expected in room 10, the one at the marker
            // itself.
            var perch = rooms.GetSlotData(SlotType.moth, "g30-0");
            Assert.Equal(roomOfFirstPerch, perch._roomIDInt);
            Assert.Equal(10, rooms.GetSlotData(SlotType.moth, "g30-1")._roomIDInt);

            // The perch table lists the marker's own kind, so the marker makes no slot of its own.
            Assert.Null(rooms.GetSlotData(SlotType.moth, "g30")._slotID);
        }
    }

    [Fact]
    public void A_mirrored_marker_mirrors_its_perches_and_a_marker_with_other_kinds_keeps_its_own_slot()
    {
        var (f, rooms, _) = Load(Item("8", "RoomMarker", "g10"), Item("8", "PerchMarkerBird", "g30", 0, 0, sx: -1), Item("8", "FlowerSpot", "g40", 2, 2));
        using (f)
        {
            // The marker's scale of -1 turns the offset x = 1 into -1 and multiplies the rows'
            // xScale: 1 becomes -1, and the second perch's -1 becomes 1.
            var perch = rooms.GetSlotData(SlotType.moth, "g30-0");
            Assert.Equal(-1f, perch._position.X, 4);
            Assert.Equal(-1, perch._xScale);
            Assert.Equal(1, rooms.GetSlotData(SlotType.moth, "g30-1")._xScale);
            // The only row for FlowerSpot makes a pollen slot, a different kind from the marker's
            // own pollenFlower, so g40 stays beside g40-0. The perch sits at (2, 2) plus its
            // offset (0, 0.5).
            Assert.Equal("g40", rooms.GetSlotData(SlotType.pollenFlower, "g40")._slotID);
            Assert.Equal(new Vector3(2, 2.5f, 0), rooms.GetSlotData(SlotType.pollen, "g40-0")._position);
        }
    }

    [Fact]
    public void Opening_a_room_activates_its_slots_and_offers_only_the_free_ones()
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10"), Item("8", "Egg_Slot", "g30", 1, 0), Item("8", "Egg_Slot", "g31", -1, 0));
        using (f)
        {
            var egg = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(1, 0, 0)));
            // With no slot named, the egg goes to the nearest one, g30 at its own position. Naming
            // g30 afterwards must not list the egg as an occupier twice.
            Assert.Equal("g30", rooms.PlaceEntityInSlot(egg, SlotType.egg, null, false));
            Assert.Equal("g30", rooms.PlaceEntityInSlot(egg, SlotType.egg, "g30", false));
            Assert.Single(rooms.GetSlotData(SlotType.egg, "g30")._occupiers!);
            // Slots of a closed room are not counted, even when occupied. The last argument
            // chooses between all active slots (false) and only the free ones (true).
            Assert.Equal(0, rooms.GetNumberOfSlotsByType(SlotType.egg, false));

            rooms.OpenRoom("g10");
            Assert.Equal(2, rooms.GetNumberOfSlotsByType(SlotType.egg, false));
            Assert.Equal("g31", Assert.Single(rooms.GetAllSlotsOfType(SlotType.egg, true))._slotID);

            rooms.RemoveEntityFromSlot(egg, SlotType.egg, "g30", false, false, false);
            Assert.Equal(2, rooms.GetNumberOfSlotsByType(SlotType.egg, true));
            Assert.Equal("", rooms.GetNearestSlotIDOfTypeToPoint(SlotType.leaf, Vector3.Zero, false, false, false));
        }
    }

    [Fact]
    public void A_saved_record_becomes_a_placed_registered_entity_in_its_nearest_room()
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10", 0, 0), Item("8", "RoomMarker", "g20", 7, 0));
        using (f)
        {
            var registry = world.Entities;
            // New IDs continue after the highest one known, so the next to be handed out is g21.
            registry.UpdateHighestGUID("g20");
            var saved = new List<EntityDataItem>();
            registry.SetSaveEntityDataFunc(saved.Add);
            registry.AddEntityCreationFunc("egg", record =>
            {
                var entity = new GameObject("egg", f.Host.Scenes.PersistentScene).AddComponent<GameEntity>();
                // Collaborators go in before the data, the same order WorldKit.NewEntity uses.
                world.Give(entity);
                entity.SetData(record);
                return entity;
            });

            // Builds a new record on each call, so the two entities don't share one although both
            // ask for g5.
            EntityDataItem Record()
            {
                var record = new EntityDataItem { entityType = "egg", GUID = "g5", scaleX = 2 };
                record.SetPos(new Vector3(6, 1, 0.5f));
                return record;
            }

            // Only the first call passes true, and only its record reaches the save function. The
            // second asks for the same g5 and ends up as g21.
            var first = f.Host.Invoke(() => registry.CreateEntityFromData(Record(), true))!;
            var second = f.Host.Invoke(() => registry.CreateEntityFromData(Record(), false))!;
            // No creation function is registered for this type, so nothing is created and nothing
            // is saved.
            Assert.Null(f.Host.Invoke(() => registry.CreateEntityFromData(new EntityDataItem { entityType = "frog" }, true)));

            Assert.Same(f.Map.GetGameLayers()["8"].Transform, first.Transform.Parent);
            Assert.Equal(new Vector3(6, 1, 0.5f), first.Transform.LocalPosition);
            Assert.Equal(2f, first.Transform.LocalScale.X);
            // At x = 6 the entity is 1 from room g20 and 6 from g10.
            Assert.Equal("g20", first.data!.homeRoomID);
            Assert.Equal(("g5", "g21"), (first.data.GUID, second.data!.GUID));
            Assert.Same(second, registry.GetEntityByGUID("g21"));
            Assert.Equal(["g20"], registry.GetRoomIDsContainingEntityOfType("egg"));
            Assert.Equal([first.data], saved);
        }
    }

    [Fact]
    public void The_placed_incubator_names_its_egg_slot_and_eggs_snap_to_their_nest_except_in_its_room()
    {
        var (f, rooms, world) = Load(
            Item("8", "RoomMarker", "g10", 0, 0), Item("8", "RoomMarker", "g20", 7, 0),
            Item("8", "IncubatorEggMarker", "g30", 0.5f, 0), Item("8", "Egg_Slot", "g31", 7.5f, 1));
        using (f)
        {
            var registry = world.Entities;
            // NewEntity neither places nor registers, so this does both by hand. The registry's
            // room lookup and the record's homeRoomID have to name the same room; null means there
            // was no earlier room to leave.
            GameEntity Placed(string type, string room, Vector3 at)
            {
                var entity = f.Host.Invoke(() => world.NewEntity(type, at));
                f.Host.Invoke(() => entity.Transform.LocalPosition = at);
                registry.UpdateEntityHomeRoomIDLookup(entity, null, room);
                entity.data!.homeRoomID = room;
                return entity;
            }

            Placed(SpriglyGamePlatform.SpriglyConstants.entityTypes["TYPE_INCUBATOR"], "g10", Vector3.Zero);
            var nursed = Placed("egg", "g10", new Vector3(1, 1, 0.3f));
            var nested = Placed("egg", "g20", new Vector3(6, -1, 0.3f));
            // Needs the incubator to be registered in its room already: that is g10, which also
            // holds the marker g30.
            rooms.SetIncubatorEggSlotID();
            Assert.Equal(("g30", 10), (rooms.GetIncubatorEggSlot()!.Value._slotID, rooms.IncubatorRoomID));

            // The egg in the incubator's room stays where it is. The other moves to g31, the egg
            // slot of its room, taking x and y from the slot but keeping its own z of 0.3.
            f.Host.Invoke(() => registry.ResetEntityPositionsOfType("egg", SlotType.egg));
            Assert.Equal(new Vector3(1, 1, 0.3f), nursed.Transform.LocalPosition);
            Assert.Equal(new Vector3(7.5f, 1, 0.3f), nested.Transform.LocalPosition);
        }
    }

    [Fact]
    public void A_room_opens_when_its_expansion_is_announced_until_the_manager_is_cleaned_up()
    {
        // An id no other garden in the test run uses, as the announcement reaches every listening manager.
        var (f, rooms, _) = Load(Item("8", "RoomMarker", "g97"), Item("8", "Egg_Slot", "g98", 1, 0));
        using (f)
        {
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnExpansionOpened, "g97");
            Assert.Equal([97], rooms.OpenRoomIDs);
            Assert.Equal(1, rooms.GetNumberOfSlotsByType(SlotType.egg, true));

            rooms.CleanupManager();
            // Gives the cleaned-up manager a room g97 again, so the list stays empty because
            // nobody listens and not because the room is unknown.
            rooms.AddRoomMarker("g97", Vector3.Zero);
            MessagePost<string>.Instance.Broadcast(MessageIDs.OnExpansionOpened, "g97");
            Assert.Empty(rooms.OpenRoomIDs);
        }
    }

    [Fact]
    public void A_slot_freed_while_its_room_is_closed_is_offered_once_after_the_room_opens()
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10"), Item("8", "Egg_Slot", "g30", 1, 0), Item("8", "Egg_Slot", "g31", -1, 0));
        using (f)
        {
            var egg = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(1, 0, 0)));
            rooms.PlaceEntityInSlot(egg, SlotType.egg, "g30", false);
            rooms.RemoveEntityFromSlot(egg, SlotType.egg, "g30", false, false, false);
            rooms.OpenRoom("g10");
            // Release and opening could each add g30 to the free slots; comparing the whole list
            // catches a double entry. It is sorted because the order of the slots is not under
            // test.
            Assert.Equal(["g30", "g31"], rooms.GetAllSlotsOfType(SlotType.egg, true).Select(s => s._slotID).Order());

            // Taking the slot again leaves no stale free entry behind.
            rooms.PlaceEntityInSlot(egg, SlotType.egg, "g30", false);
            Assert.Equal(["g31"], rooms.GetAllSlotsOfType(SlotType.egg, true).Select(s => s._slotID));
        }
    }

    [Fact]
    public void Releasing_a_stranger_from_a_mission_slot_keeps_its_occupier_but_still_tells_listeners()
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10"), Item("8", "BranchMission_01", "g30", 1, 0));
        using (f)
        {
            var told = 0;
            void Count() => told++;
            var bird = f.Host.Invoke(() => world.NewEntity("missionBird", new Vector3(1, 0, 0)));
            var stranger = f.Host.Invoke(() => world.NewEntity("butterfly", new Vector3(1, 0, 0)));
            rooms.PlaceEntityInSlot(bird, SlotType.mission, "g30", false);
            // Listening starts after the bird is placed, so only the release can raise the count.
            MessagePost.Instance.Listen(MessageIDs.OnMissionPerchOccupierChanged, Count);
            try
            {
                rooms.RemoveEntityFromSlot(stranger, SlotType.mission, "g30", false, false, false);
                Assert.Same(bird, rooms.GetSlotData(SlotType.mission, "g30").GetOccupier());
                Assert.Equal(1, told);
            }
            finally
            {
                // The post is shared by the whole process, so the listener must go even when an
                // assertion fails.
                MessagePost.Instance.Unlisten(MessageIDs.OnMissionPerchOccupierChanged, Count);
            }
        }
    }

    [Theory]
    [InlineData(4f, "g30")]
    [InlineData(5f, "g31")]
    public void A_restored_egg_goes_into_the_incubator_slot_only_within_reach(float distance, string expected)
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10"), Item("8", "IncubatorEggMarker", "g30", 0, 0), Item("8", "Egg_Slot", "g31", 9, 0));
        using (f)
        {
            // With the incubator's room already known, the egg is placed during the call instead
            // of waiting. At x = 4 it is 4 from g30 and 5 from g31; at x = 5 the distances swap.
            rooms.SetIncubatorRoom(10);
            var egg = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(distance, 0, 0)));
            rooms.CheckPlaceEntityInIncubatorSlot(egg);
            Assert.Same(egg, rooms.GetSlotData(SlotType.egg, expected).GetOccupier());
        }
    }

    [Fact]
    public void A_restored_egg_waits_for_the_incubator_and_stops_waiting_once_loading_ends_or_the_scene_goes()
    {
        var (f, rooms, world) = Load(Item("8", "RoomMarker", "g10"), Item("8", "IncubatorEggMarker", "g30", 0, 0), Item("8", "Egg_Slot", "g31", 9, 0));
        using (f)
        {
            rooms.OpenRoom("g10");
            var egg = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(8, 0, 0)));
            // A value of 1 stands for loading still under way. No incubator room has been set, so
            // the egg keeps waiting through all 150 frames.
            SpriglyGamePlatform.SpriglyConstants.gameLoadSequence = 1;
            f.Host.Invoke(() => rooms.CheckPlaceEntityInIncubatorSlot(egg));
            f.Host.RunFrames(150);
            Assert.True(rooms.IsWaitingForIncubator);

            // Loading is over and still no incubator: the egg takes the nearest other egg slot.
            SpriglyGamePlatform.SpriglyConstants.gameLoadSequence = 2;
            Assert.True(f.Host.RunUntil(() => !rooms.IsWaitingForIncubator, 120));
            // At x = 8 the egg is 1 from g31.
            Assert.Same(egg, rooms.GetSlotData(SlotType.egg, "g31").GetOccupier());

            // Back to loading, so that the second egg's wait is ended by the cleanup and not by
            // the end of loading.
            SpriglyGamePlatform.SpriglyConstants.gameLoadSequence = 1;
            var second = f.Host.Invoke(() => world.NewEntity("egg", new Vector3(0, 0, 0)));
            f.Host.Invoke(() => rooms.CheckPlaceEntityInIncubatorSlot(second));
            rooms.CleanupManager();
            Assert.False(rooms.IsWaitingForIncubator);
        }
    }
}
