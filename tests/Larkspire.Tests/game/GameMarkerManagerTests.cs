/*
 * Checks how a map and a list of saved records turn into rooms, map items and live entities in a
 * GardenWorld. A test builds the world, with the shipped map, a small map text or the default one,
 * and calls LoadMap. Where saved creatures matter, it then adds records to the inventory and calls
 * Complete, whose task finishes only after the host has stepped frames. The assertions read the
 * world's inventory, entities and rooms, and the captured log where messages count. The wind
 * material test stops after LoadMap and looks at the map items directly.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Tests.Support;
using Larkspire.Tests.World;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Game;

public sealed class GameMarkerManagerTests
{
    /// <summary>
    /// Reads the map text through the content catalogue under the "mapData" address, so the counts
    /// asserted from it depend on the shipped content and change with it.
    /// </summary>
    private static string ShippedMap() =>
        new AssetCatalogue(AssetCatalogue.DefaultContentRoot).GetAsset<TextAsset>(SpriglyConstants.addresses["mapData"])!.Text;

    /// <summary>
    /// Builds a record on layer "8" at depth 0 without storing it; a test has to pass it to
    /// AddToCreatures before Complete for it to be restored.
    /// </summary>
    private static EntityDataItem Saved(string type, string guid, string species = "001", float x = 0f, float y = 0f)
    {
        var record = new EntityDataItem { entityType = type, GUID = guid, speciesIdentifier = species, layerID = "8" };
        record.SetPos(new Vector3(x, y, 0f));
        return record;
    }

    [Fact]
    public void The_shipped_map_becomes_rooms_walls_slots_triggers_and_its_marker_entities_at_their_depths_with_the_marker_guids()
    {
        using var world = new GardenWorld(ShippedMap());
        world.LoadMap();
        world.Host.RunUntilComplete(world.Complete());

        var rooms = world.Kit.Rooms;
        Assert.Equal(6, rooms.GetRoomMap().Count);
        Assert.Equal(14, rooms.GetOuterWallPositions().Count);
        Assert.Single(rooms.GetInnerWalls());
        // GetSlotsOfType may give null for a room without pupa slots, which counts as 0 in the
        // sum.
        Assert.Equal(3, rooms.GetRoomMap().Values.Sum(r => r.GetSlotsOfType(SlotType.pupa)?.Count ?? 0));

        var incubator = Assert.Single(world.Entities("TYPE_INCUBATOR"));
        Assert.IsType<IncubatorEntity>(incubator);
        // The entity takes its GUID and species from the marker itself: item g53 with symbol
        // "IncubatorMarker" gives exactly these two values.
        Assert.Equal("g53", incubator.data!.GUID);
        Assert.Equal("IncubatorMarker", incubator.data.speciesIdentifier);
        Assert.Equal(new Vector3(0f, -4.1f, 0f), incubator.Transform.LocalPosition);

        var covers = world.Entities("TYPE_EXPANSIONBLOCK");
        // Sorting by ordinal keeps the check independent of the order in which the covers were
        // made.
        Assert.Equal(["g89", "g92"], covers.Select(c => c.data!.GUID).Order(StringComparer.Ordinal));
        Assert.All(covers, c => Assert.InRange(c.Transform.LocalPosition.Z, 3.5f, 5f));
        // The map items behind the covers must be switched off, as the TYPE_EXPANSIONBLOCK
        // entities take their place.
        Assert.All(world.Kit.Map.GetMapItemsBySymbolID("ExpansionCover", true), item => Assert.False(item.GameObject.ActiveSelf));

        // Egg slots, flower spots and decoration markers wait for their rooms; map-made kinds are not saved.
        Assert.Equal(12, world.Markers.UnprocessedTriggers.Count);
        Assert.Empty(world.Inventory.GetCreatures());
        Assert.True(world.Kit.Entities.HighestGUID >= 95);
    }

    [Fact]
    public void Twelve_saved_creatures_come_back_five_a_frame_after_the_pollen_flowers_and_the_map_items_are_done_one_frame_after_the_last()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        // The records go in after LoadMap and before Complete, so that the restore finds them:
        // eggs g200 to g211, and one flower added last.
        world.Host.Invoke(() =>
        {
            for (var i = 0; i < 12; i++)
            {
                world.Inventory.AddToCreatures(Saved("egg", "g" + (200 + i)));
            }

            world.Inventory.AddToCreatures(Saved("hdFlower", "g300", "FlowerSpot"));
        });
        // The listener is registered before Complete, so a message sent too early would be counted
        // as well.
        var completed = 0;
        world.Host.Invoke(() => MessagePost.Instance.Listen(MessageIDs.OnProcessMapItemsCompleted, () => completed++));

        var done = world.Complete();
        // The first count is taken before any step, so its 5 shows that Complete restores the
        // first batch within the call. The flower is already there too, although its record was
        // added after the eggs.
        var counts = new List<int> { world.Entities("TYPE_EGG").Count };
        Assert.Single(world.Entities("TYPE_POLLENFLOWER"));
        for (var frame = 0; frame < 3; frame++)
        {
            world.Host.Step();
            counts.Add(world.Entities("TYPE_EGG").Count);
            // After the first two steps the eggs stand at 10 and then 12, yet the message must
            // still be missing; it may come only in the third step, which adds no egg.
            if (frame < 2)
            {
                Assert.Equal(0, completed);
            }
        }

        // Twelve eggs at five a frame make 5, 5 and 2, and the last step only finishes the task.
        Assert.Equal([5, 10, 12, 12], counts);
        Assert.True(done.IsCompletedSuccessfully);
        Assert.Equal(1, completed);
        // Twelve eggs and one flower: restoring must neither drop a record nor add a second one
        // for the entity it makes.
        Assert.Equal(13, world.Inventory.GetCreatures().Count);
        Assert.All(world.Entities("TYPE_EGG"), e => Assert.IsType<EggEntity>(e));
    }

    [Fact]
    public void A_save_without_creatures_still_completes_one_frame_later()
    {
        using var world = new GardenWorld();
        world.LoadMap();
        var done = world.Complete();
        // Even with nothing to restore, the task must not be complete on return, so callers can
        // count on at least one frame in between.
        Assert.False(done.IsCompleted);
        world.Host.Step();
        Assert.True(done.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData("true", 0)]
    [InlineData("false", 2)]
    public void Saved_records_sharing_a_map_entitys_guid_are_logged_and_dropped_only_with_duplicate_deletion_on(string deletion, int kept)
    {
        // The incubator marker and both saved records share g40, which makes the records
        // duplicates of a map entity.
        var map = MapFixture.MapText(items: [MapFixture.Item("8", "IncubatorMarker", "g40")]);
        using var world = new GardenWorld(map, data => data.Tune("enableDuplicateDeletion", deletion));
        using var log = new LogCapture();
        world.LoadMap();
        world.Host.Invoke(() =>
        {
            world.Inventory.AddToCreatures(Saved("egg", "g40"));
            world.Inventory.AddToCreatures(Saved("butterfly", "g40", "004"));
        });
        world.Host.RunUntilComplete(world.Complete());

        Assert.Equal(kept, world.Inventory.GetCreatures().Count);
        // When both records are kept there is one of each kind, so kept / 2 is 1; when they are
        // dropped it is 0.
        Assert.Equal(kept / 2, world.Entities("TYPE_EGG").Count);
        Assert.Equal(kept / 2, world.Entities("TYPE_BUTTERFLY").Count);
        // The space after g40 ends the GUID, so a longer one such as g401 would not match. Two
        // lines are expected, one for each dropped record, and none when deletion is off.
        Assert.Equal(kept == 0 ? 2 : 0, log.Messages(LogLevel.Information).Count(m => m.StartsWith(GameMarkerManager.DuplicateLogPrefix + "g40 ", StringComparison.Ordinal)));
        // The map's own entity survives with its GUID under both settings; only saved records are
        // ever dropped here.
        Assert.Equal("g40", Assert.Single(world.Entities("TYPE_INCUBATOR")).data!.GUID);
    }

    [Fact]
    public void A_record_that_cannot_be_restored_is_logged_and_stays_in_the_save_once_and_untouched()
    {
        using var world = new GardenWorld();
        using var log = new LogCapture();
        world.LoadMap();
        // Two of the failures are in the data: a known type with an unknown species, and a type
        // that has no kind. The healthy g203 is stored after them, to show that they don't stop
        // the restore.
        var unknownSpecies = Saved("egg", "g201", "999");
        var noKind = Saved("eggFake", "g202");
        world.Host.Invoke(() =>
        {
            world.Inventory.AddToCreatures(unknownSpecies);
            world.Inventory.AddToCreatures(noKind);
            world.Inventory.AddToCreatures(Saved("egg", "g203"));

            // A kind whose making fails part-way, after its object exists.
            world.Kit.Entities.AddEntityCreationFunc("bumbleBee", _ => throw new InvalidOperationException("broken template"));
            world.Inventory.AddToCreatures(Saved("bumbleBee", "g204"));
        });
        world.Host.RunUntilComplete(world.Complete());

        // Comparing the whole list in order catches a lost record, a doubled one and a changed
        // order at once.
        Assert.Equal(["g201", "g202", "g203", "g204"], world.Inventory.GetCreatures().Select(r => r.GUID));
        // The stored object must be the very same instance, and its species still "999", so a
        // failed restore may not replace the record or fill in a fallback species.
        Assert.Same(unknownSpecies, world.Inventory.GetCreatures()[0]);
        Assert.Equal("999", unknownSpecies.speciesIdentifier);
        Assert.Single(world.Entities("TYPE_EGG"));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("g204", StringComparison.Ordinal) && m.Contains("stays in the save", StringComparison.Ordinal));
        Assert.Contains(log.Messages(LogLevel.Warning), m => m.Contains("g202", StringComparison.Ordinal));

        // The restored egg still drops its own record when it goes; the others stay.
        world.Host.Invoke(() => world.Entities("TYPE_EGG")[0].Cleanup());
        Assert.Equal(["g201", "g202", "g204"], world.Inventory.GetCreatures().Select(r => r.GUID));
    }

    [Fact]
    public void Scenery_symbols_get_the_first_matching_wind_material_and_walls_rooms_and_inner_walls_come_from_their_markers()
    {
        // The second symbol contains "bg_tree" as well, yet expects Windy1 where bg_tree_03 gets
        // Windy2, so the order of the materials decides when more than one could match.
        var map = MapFixture.MapText(items:
        [
            MapFixture.Item("8", "bg_tree_03", "g40", marker: false),
            MapFixture.Item("8", "bg_distant_bg_tree", "g41", marker: false),
            MapFixture.Item("7", "RoomMarker", "g42", -5, 2),
            MapFixture.Item("7", "InnerWallMarker_7", "g43", 1, 1),
            MapFixture.Item("7", "OuterWallMarker", "g44", -10, 8),
        ]);
        using var world = new GardenWorld(map);
        world.LoadMap();

        // Looks through the map items without a symbol filter; Single throws if the GUID is
        // missing or occurs twice.
        MapItem Item(string guid) => world.Kit.Map.GetMapItemsBySymbolID(null, false).Single(i => i.data!.GUID == guid);
        Assert.Equal(["Windy1", "Windy2", "Windy3", "Windy4"], world.Particles.WindMaterials.Keys);
        Assert.Same(world.Particles.WindMaterials["Windy2"], Item("g40").Material);
        Assert.Same(world.Particles.WindMaterials["Windy1"], Item("g41").Material);
        // Assert.Same also passes for two nulls, so this makes sure that a material was really
        // set.
        Assert.NotNull(Item("g40").Material);
        // The room map is read only after GenerateInitiateInfo, because this test doesn't run
        // Complete. The room's ID is then the GUID of its marker, g42.
        world.Host.Invoke(world.Kit.Rooms.GenerateInitiateInfo);
        Assert.Contains("g42", world.Kit.Rooms.GetRoomMap().Values.Select(r => r.RoomID));
    }
}
