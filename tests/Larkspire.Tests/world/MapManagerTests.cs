/*
 * Drives MapManager through whole map loads in a headless host and checks what the scene, the
 * queries and the export hold afterwards. A test writes a small map as JSON with MapText, gives it
 * to a MapFixture, calls Load, then reads results back through the manager. Scene work goes
 * through Host.Invoke, while Load runs the host until the asynchronous start has ended. Order
 * matters: handlers and switches such as enableIgnore are set before Load, because a later start
 * without cleanup does not process the items again. MapText puts two corner items, g5 and g6,
 * ahead of the given ones, so counts and orders here include them.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;
using SpriglyGamePlatform;
using static Larkspire.Tests.World.MapFixture;

namespace Larkspire.Tests.World;

public sealed class MapManagerTests
{
    [Fact]
    public void Items_reach_handlers_in_file_order_under_the_first_of_two_same_named_layers_and_hidden_layers_go_off()
    {
        // MapText writes its four fixed layers first, so these two become children 4 and 5 of the
        // map. Both are named "9" and differ only in depth, 1 and 2, which shows which of them an
        // item ended up under.
        var text = MapText(
            [Layer("9", 1, "g7"), Layer("9", 2, "g8")],
            [Item("9", "Egg_Slot", "g9", 1, 2), Item("8", "RoomMarker", "g10", 3, 4)]);
        using var f = new MapFixture(text);
        var seen = new List<string>();
        var completes = 0;
        f.Host.Invoke(() =>
        {
            // The same delegate is added twice, yet each GUID is expected once in the list, so a
            // repeated registration must not double the calls.
            Action<MapDataItem, MapItem> handler = (record, _) => seen.Add(record.GUID!);
            f.Map.AddOnProcessMapItem(handler);
            f.Map.AddOnProcessMapItem(handler);
            f.Map.AddOnProcessMapItemsComplete(() => completes++);
        });

        f.Load();

        Assert.Equal(["g5", "g6", "g9", "g10"], seen);
        Assert.Equal(1, completes);
        var layers = f.Map.GetGameLayers();
        // The second layer named "9" still gets its own object at depth 2, although the lookup by
        // name gives the first one.
        Assert.Equal(2f, f.Map.Transform.GetChild(5).Position.Z);
        var egg = f.Map.GetMapItemsBySymbolID("Egg_Slot", true).Single();
        Assert.Same(layers["9"].Transform, egg.Transform.Parent);
        Assert.Equal(1f, layers["9"].Transform.Position.Z);
        Assert.False(layers["5"].ActiveSelf);
        Assert.False(layers["palette"].ActiveSelf);
        // Item writes a marker unless told otherwise, so the egg's own object is expected to be
        // off here, apart from the state of its layer.
        Assert.False(egg.GameObject.ActiveSelf);
        // X and Y come from the record. The record has no depth, so Z is the 1 of the layer the
        // egg hangs under.
        Assert.Equal(new Vector3(1, 2, 1), egg.Transform.Position);

        // The world rectangle comes from the two corners.
        Assert.Equal(new Rect(-10, -4, 22, 12), f.Map.GetWorldSize());
    }

    [Fact]
    public void The_world_rectangle_sizes_the_background_and_bounds_the_camera()
    {
        // The input fixture brings its own camera manager, and the map is initialised with that
        // one so that the bounds it sets can be read back.
        using var input = new Larkspire.Tests.Foundation.Input.InputFixture(background: false);
        var map = input.Host.Invoke(() =>
        {
            var manager = new GameObject("Map", input.Host.Scenes.PersistentScene).AddComponent<MapManager>();
            manager.Init(input.CameraManager, _ => null, _ => Task.FromResult<string?>(MapText()));
            return manager;
        });
        input.Host.RunUntilComplete(input.Host.Invoke(() => map.ManualStart(default)));

        // The corners are (-10, 8) and (12, -4), so the width is 12 + 10 = 22 and the height 8 + 4
        // = 12. The camera's bounds are half of each, 11 and 6.
        Assert.Equal(new Vector2(22, 12), map.GameObject.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal((11f, 6f), input.CameraManager.MapBounds);
    }

    [Fact]
    public void A_second_start_without_cleanup_neither_reloads_nor_calls_handlers()
    {
        using var f = new MapFixture(MapText());
        f.Load();
        var calls = 0;
        // The handler is added only after the first load has finished, so a call it counts can
        // come only from the second start.
        f.Host.Invoke(() => f.Map.AddOnProcessMapItem((_, _) => calls++));
        f.Load();
        Assert.Equal(0, calls);
        // Two items are the two corners. A second reading of the map would have shown up as more.
        Assert.Equal(2, f.Map.GetMapItemsBySymbolID(null, false).Count);
    }

    /// <summary>
    /// The map counts clockwise degrees as positive and the engine counts them as negative, so 90
    /// in the record becomes -90 on the transform.
    /// </summary>
    [Theory]
    [InlineData(90f, -90f)]
    [InlineData(0f, 0f)]
    public void Rotation_turns_the_item_clockwise(float rotation, float engineAngle)
    {
        using var f = new MapFixture(MapText(items: [Item("8", "bush", "g9", marker: false, rotation: rotation)]));
        f.Load();
        var bush = f.Map.GetMapItemsBySymbolID("bush", true).Single();
        Assert.Equal(engineAngle, bush.Transform.Rotation, 3);
    }

    /// <summary>
    /// Eight digits are red, green, blue and alpha, so a final 80 is 128 / 255, about 0.502. Three
    /// digits give an opaque colour, and both a missing text and one that cannot be read leave the
    /// picture white.
    /// </summary>
    [Theory]
    [InlineData(null, 1f, 1f, 1f, 1f)]
    [InlineData("FF000080", 1f, 0f, 0f, 0.502f)]
    [InlineData("0F0", 0f, 1f, 0f, 1f)]
    [InlineData("nonsense", 1f, 1f, 1f, 1f)]
    public void Colour_texts_tint_the_picture(string? hex, float r, float g, float b, float a)
    {
        using var f = new MapFixture(MapText(items: [Item("8", "bush", "g9", marker: false, color: hex)]));
        f.Load();
        var color = f.Map.GetMapItemsBySymbolID("bush", true).Single().Picture!.Color;
        Assert.Equal(new[] { r, g, b, a }, new[] { color.R, color.G, color.B, color.A }, new ToleranceComparer(0.01f));
    }

    /// <summary>
    /// The object starts at scale (5, 3). For example (2, 0) sets x to 2 and leaves y at 3, while
    /// (0, 0) changes neither.
    /// </summary>
    [Theory]
    [InlineData(2f, 0f, 2f, 3f)]
    [InlineData(0f, 0f, 5f, 3f)]
    [InlineData(0f, 4f, 5f, 4f)]
    public void Placing_an_object_keeps_the_scale_components_given_as_zero(float sx, float sy, float expectX, float expectY)
    {
        using var f = new MapFixture(MapText());
        f.Load();
        var scale = f.Host.Invoke(() =>
        {
            var target = new GameObject("thing", f.Host.Scenes.PersistentScene);
            target.Transform.LocalScale = new Vector3(5, 3, 1);
            f.Map.PlaceObjectInWorld(target, 1, 2, 3, 30, "8", sx, sy);
            Assert.Same(f.Map.GetGameLayers()["8"].Transform, target.Transform.Parent);
            // The angle is passed on unchanged here, unlike a map record's rotation, whose sign is
            // turned when the item is loaded.
            Assert.Equal(30f, target.Transform.LocalRotation);
            // An unknown layer name makes the whole call do nothing: position stays (1, 2, 3), and
            // the scale of 7 would show in the value returned below.
            f.Map.PlaceObjectInWorld(target, 9, 9, 9, 0, "no such layer", 7, 7);
            Assert.Equal(new Vector3(1, 2, 3), target.Transform.LocalPosition);
            return target.Transform.LocalScale;
        });
        Assert.Equal(new Vector3(expectX, expectY, 1), scale);
    }

    [Fact]
    public void Record_only_items_are_left_out_of_physical_queries()
    {
        using var f = new MapFixture(MapText(items: [Item("8", "RoomMarker", "g9"), Item("8", "Egg_Slot", "g10")]));
        // The switch must be on before the load, since items get their objects while the map is
        // being read.
        f.Host.Invoke(() => f.Map.enableIgnore = true);
        f.Load();
        // The four records are the two corners, the room marker and the egg slot. Only the room
        // marker has no object, which leaves three for the physical query.
        Assert.Equal(4, f.Map.GetMapItemsBySymbolID(null, false).Count);
        Assert.Equal(3, f.Map.GetMapItemsBySymbolID(null, true).Count);
        Assert.False(f.Map.GetMapItemsBySymbolID("RoomMarker", false).Single().attachedToObject);
    }

    [Theory]
    [InlineData("missing layer")]
    [InlineData("no hidden layer")]
    [InlineData("no corners")]
    [InlineData("bad json")]
    public void Faulty_maps_fail_the_start(string fault)
    {
        // Each text breaks one thing: an item naming a layer that is not there, the "palette"
        // layer renamed away, the two corner items left out, or text that does not parse.
        var text = fault switch
        {
            "missing layer" => MapText(items: [Item("42", "bush", "g9")]),
            "no hidden layer" => MapText().Replace("\"palette\"", "\"other\"", StringComparison.Ordinal),
            "no corners" => MapText(corners: false),
            _ => "{ not json",
        };
        using var f = new MapFixture(text);
        var completes = 0;
        f.Host.Invoke(() => f.Map.AddOnProcessMapItemsComplete(() => completes++));
        Assert.ThrowsAny<Exception>(() => f.Load());
        // Only the map without corners gets as far as the completion callbacks, because they run
        // before the corners are needed for the world rectangle. The other faults stop the start
        // earlier.
        Assert.Equal(fault == "no corners" ? 1 : 0, completes);
        Assert.Equal(default, f.Map.GetWorldSize());
    }

    [Fact]
    public void Cancellation_during_the_frame_wait_ends_the_start_without_completion_or_bounds()
    {
        using var f = new MapFixture(MapText());
        using var cts = new CancellationTokenSource();
        var completes = 0;
        var task = f.Host.Invoke(() =>
        {
            f.Map.AddOnProcessMapItemsComplete(() => completes++);
            var start = f.Map.ManualStart(cts.Token);
            // Start and cancel happen inside one Invoke, so the token is already cancelled when
            // the host next runs a frame for the waiting start.
            cts.Cancel();
            return start;
        });
        Assert.ThrowsAny<OperationCanceledException>(() => f.Host.RunUntilComplete(task));
        Assert.Equal(0, completes);
        Assert.Equal(default, f.Map.GetWorldSize());
    }

    [Fact]
    public void Export_round_trips_rotation_and_renumbers_colliding_guids()
    {
        // Both items carry g9, so the export has to give one of them another GUID.
        using var f = new MapFixture(MapText(items: [Item("8", "PerchMarkerBird", "g9", 1.5f, -2f, rotation: 90), Item("8", "Egg_Slot", "g9", 3, 4)]));
        f.Load();
        var map = f.Host.Invoke(() => f.Map.ExportMap());
        var perch = map.MapItemData.Single(i => i.SymbolID == "PerchMarkerBird");
        // 90 in the file was loaded as -90 and must come out as 90 again.
        Assert.Equal(90f, perch.rotation, 3);
        Assert.Equal((1.5f, -2f, "8"), (perch.XPos, perch.YPos, perch.LayerID));
        // A rotation of 0 is exported as 360, so a comparison with the source text has to allow
        // for that.
        Assert.Equal(360f, map.MapItemData.Single(i => i.SymbolID == "Egg_Slot").rotation, 3);
        // The first g9 keeps its GUID and the later item moves on to g10.
        Assert.Equal("g10", map.MapItemData.Single(i => i.SymbolID == "Egg_Slot").GUID);
        Assert.Equal(["7", "5", "palette", "8"], map.LayerData.Select(l => l.name));
    }

    [Fact]
    public void The_written_export_reads_back_as_the_same_map_and_a_malformed_guid_writes_nothing()
    {
        using var folder = new Larkspire.Testing.TempFolder();
        var path = folder.Combine("mapData.json");
        var source = MapText(items: [Item("8", "PerchMarkerBird", "g9", 1.5f, -2f, rotation: 90, sx: -1), Item("8", "Egg_Slot", "g10", 3, 4)]);
        using (var f = new MapFixture(source))
        {
            f.Load();
            var exported = f.Host.Invoke(() => f.Map.ExportMap(path));
            var text = File.ReadAllText(path);
            Assert.Contains("\"HexColor\": null", text);

            using var again = new MapFixture(text);
            again.Load();
            var reexported = again.Host.Invoke(() => again.Map.ExportMap());
            // Two exports are compared, not the export with its source, because a source rotation
            // of 0 is written as 360. The negative x scale has to survive the round trip too.
            Assert.Equal(Larkspire.Serialization.LibraryJson.SerializeObject(exported), Larkspire.Serialization.LibraryJson.SerializeObject(reexported));
        }

        var broken = folder.Combine("broken.json");
        using (var f = new MapFixture(MapText(items: [Item("8", "Egg_Slot", "gx", 3, 4)])))
        {
            f.Load();
            Assert.Throws<FormatException>(() => f.Host.Invoke(() => f.Map.ExportMap(broken)));
            // The GUID is refused before the file is created, so a failed export leaves no partial
            // map behind.
            Assert.False(File.Exists(broken));
        }
    }

    [Fact]
    public void An_export_without_a_destination_writes_the_maps_file_in_the_data_folder()
    {
        using var f = new MapFixture(MapText(items: [Item("8", "Egg_Slot", "g9", 3, 4)]));
        using var log = new Larkspire.Tests.Support.LogCapture();
        f.Load();

        var exported = f.Host.Invoke(() => f.Map.ExportMap());

        // The fixture points the persistent storage at its own temporary folder, which is why the
        // default path can be looked up there.
        var path = f.Data.Combine("Larkspire/Data/mapData/mapData.json");
        Assert.Equal(Larkspire.Serialization.LibraryJson.SerializeObject(exported, Newtonsoft.Json.Formatting.Indented), File.ReadAllText(path));
        Assert.Contains("destination: " + path, log.Messages(Larkspire.Engine.LogLevel.Information));
        Assert.Contains("Map Exported:" + path, log.Messages(Larkspire.Engine.LogLevel.Information));
    }

    /// <summary>
    /// The cases differ from an accepted GUID such as g7 by another letter, an upper-case letter, a
    /// sign and a space. Loading takes all of them and only the export refuses.
    /// </summary>
    [Theory]
    [InlineData("x7")]
    [InlineData("G7")]
    [InlineData("g-7")]
    [InlineData("g 7")]
    public void A_guid_of_another_form_stops_the_export_before_anything_is_written(string guid)
    {
        using var f = new MapFixture(MapText(items: [Item("8", "Egg_Slot", guid, 3, 4)]));
        f.Load();
        var destination = f.Data.Combine("named.json");

        Assert.Throws<FormatException>(() => f.Host.Invoke(() => f.Map.ExportMap(destination)));
        Assert.Throws<FormatException>(() => f.Host.Invoke(() => f.Map.ExportMap()));
        // Exports with and without a destination would both write into this folder, so one look at
        // it covers both.
        Assert.Empty(Directory.EnumerateFileSystemEntries(f.Data.Path));
    }

    [Fact]
    public void A_tiled_picture_repeats_over_its_tile_size_keeps_its_scale_and_exports_both()
    {
        const string lawn = "{\"XPos\": 0, \"YPos\": 0, \"rotation\": 0, \"scaleX\": 2, \"scaleY\": 1, \"LayerID\": \"8\", \"SymbolID\": \"lawn\", \"GUID\": \"g9\", \"isMarker\": false, \"isTiled\": true, \"tileSizeX\": 26, \"tileSizeY\": 18}";
        // 240 by 160 pixels at 40 per unit make a tile of 6 by 4 units, smaller than the area of
        // 26 by 18 it has to repeat over.
        var sprite = new Sprite("lawn", new Texture(new Image(240, 160), "lawn"), pixelsPerUnit: 40);
        using var f = new MapFixture(MapText(items: [lawn, Item("8", "bush", "g10", marker: false)]), name => name == "lawn" ? sprite : null);
        f.Load();

        var item = f.Map.GetMapItemsBySymbolID("lawn", true).Single();
        Assert.Equal(SpriteDrawMode.Tiled, item.Picture!.DrawMode);
        Assert.Equal(new Vector2(26f, 18f), item.Picture.Size);
        Assert.Equal(new Vector3(2f, 1f, 0f), item.Transform.LocalScale);
        // The picture's size stays 26 by 18 and the item's scale is applied on top: 26 × 2 = 52
        // wide, 18 × 1 high.
        Assert.Equal(new Vector2(52f, 18f), item.Picture.Bounds.Size);

        var exported = f.Host.Invoke(() => f.Map.ExportMap()).MapItemData.Single(i => i.GUID == "g9");
        // Tile size and scale are exported as separate values. Writing the scaled width of 52
        // would double the scale on the next load.
        Assert.Equal((true, 26f, 18f, 2f), (exported.isTiled, exported.tileSizeX, exported.tileSizeY, exported.scaleX));
        Assert.False(f.Map.GetMapItemsBySymbolID("bush", true).Single().IsTiled);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
