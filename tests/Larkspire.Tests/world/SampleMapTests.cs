/*
 * Loads the garden map from the content folder through the marker pipeline and checks the result.
 * The raw data is examined first for its GUIDs, and then LoadShipped builds the fixture and the
 * rooms from the same text. The expected counts and sizes describe that one map, so editing the
 * map can mean updating them here.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.Rendering;
using Larkspire.Serialization;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>The garden map shipped in content/, read as the game reads it.</summary>
public sealed class SampleMapTests
{
    [Fact]
    public void The_shipped_garden_loads_without_a_warning_into_linked_rooms_with_nests_perches_and_walls()
    {
        var catalogue = new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
        var text = catalogue.GetAsset<TextAsset>(SpriglyConstants.addresses["mapData"])!.Text;
        var map = LibraryJson.DeserializeObject<GameMapData>(text)!;
        // At least two digits, so a GUID's last two characters always read as a number.
        Assert.All(map.LayerData.Select(l => l.GUID).Concat(map.MapItemData.Select(i => i.GUID)), g => Assert.Matches("^g[1-9][0-9]+$", g));
        // Layers and map items share one id space, so a GUID used in both would make the distinct
        // count smaller than the total.
        Assert.Equal(map.LayerData.Count + map.MapItemData.Count, map.LayerData.Select(l => l.GUID).Concat(map.MapItemData.Select(i => i.GUID)).Distinct().Count());

        // The capture starts before the load, since the warnings it looks for would be logged
        // during it.
        using var log = new LogCapture();
        var (f, rooms) = LoadShipped(text);
        using (f)
        {
            Assert.Empty(log.Messages(LogLevel.Warning));
            Assert.Equal(new Rect(-12, -8, 24, 16), f.Map.GetWorldSize());
            Assert.Equal(6, rooms.GetRoomMap().Count);

            // Side by side and above each other are neighbours; diagonals are not.
            Assert.All(rooms.GetRoomMap().Values, r => Assert.InRange(r.neighbours.Count, 2, 3));
            Assert.Equal(14, rooms.GetOuterWallPositions().Count);
            Assert.Single(rooms.GetInnerWalls());

            // The pattern also covers a null list, so a room without egg slots is simply not
            // counted.
            var eggRooms = rooms.GetRoomMap().Values.Count(r => r.GetSlotsOfType(SlotType.egg) is { Count: > 0 });
            Assert.Equal(4, eggRooms);
            Assert.All(rooms.GetRoomMap().Values, r => Assert.Equal(2, r.GetSlotsOfType(SlotType.moth)!.Count));

            // Chaining walked the rim: consecutive points are neighbours along it, not across the garden.
            var rim = rooms.GetOuterWallPositions();
            for (var i = 0; i < rim.Count; i++)
            {
                // The modulo closes the loop: the last of the 14 points is compared with the
                // first.
                Assert.True(Vector2.Distance(rim[i], rim[(i + 1) % rim.Count]) < 6f);
            }
        }
    }

    /// <summary>
    /// Returns the fixture along with the rooms, and the caller disposes it.
    /// </summary>
    private static (MapFixture, RoomManager) LoadShipped(string text)
    {
        var f = new MapFixture(text);
        var catalogue = new AssetCatalogue(AssetCatalogue.DefaultContentRoot);
        var perches = LibraryJson.DeserializeObject<PerchFile>(catalogue.GetAsset<TextAsset>("Database_Perches")!.Text)!;
        var world = new WorldKit(f.Host, map: f.Map, perches: perches._items!);
        var rooms = world.Rooms;
        world.StartRooms();
        var router = new MapMarkerRouter(rooms, world.Entities, world.Expansions);
        // The router has to be attached before Load, because it is what hands the map items to the
        // managers. Links and slot rooms are worked out only after all markers are in.
        f.Host.Invoke(() => f.Map.AddOnProcessMapItem(router.ProcessMapItem));
        f.Load();
        rooms.GenerateInitiateInfo();
        rooms.AssignRoomIDsToSlots();
        return (f, rooms);
    }

    /// <summary>
    /// Shape of the perch database, whose list is read into the property of the same name.
    /// </summary>
    private sealed class PerchFile
    {
        public List<PerchItem>? _items { get; set; }
    }
}
