using System.Globalization;
using System.Text;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Engine.Storage;
using SpriglyGamePlatform;

namespace Larkspire.Tests.World;

/// <summary>A headless host with a scene holding a map manager that reads a small map written in the test.</summary>
internal sealed class MapFixture : IDisposable
{
    public MapFixture(string json, Func<string, Larkspire.Engine.Rendering.Sprite?>? levelSprites = null)
    {
        Host = new HeadlessHost();

        // An export without a destination writes into the data folder: each fixture has its own.
        FoundationPlatform.PersistentData = new PersistentStorage(Data.Path);
        Map = NewMap(Host, json, levelSprites);
    }

    /// <summary>
    /// A map manager on <paramref name="host"/> that reads <paramref name="json"/>, registered with
    /// <paramref name="camera"/> or, without one, with new touch and camera managers; without level sprites
    /// every picture is empty.
    /// </summary>
    public static MapManager NewMap(HeadlessHost host, string json, Func<string, Larkspire.Engine.Rendering.Sprite?>? levelSprites = null, CameraManager? camera = null) => host.Invoke(() =>
    {
        var scene = host.Scenes.PersistentScene;
        if (camera == null)
        {
            var touch = new GameObject("TouchManager", scene).AddComponent<TouchManager>();
            camera = new GameObject("CameraManager", scene).AddComponent<CameraManager>();
            touch.Init(camera);
            camera.Init(touch);
        }

        var map = new GameObject("Map", scene).AddComponent<MapManager>();
        map.Init(camera, levelSprites ?? (_ => null), _ => Task.FromResult<string?>(json));
        return map;
    });

    public HeadlessHost Host { get; }

    public Larkspire.Testing.TempFolder Data { get; } = new();

    public MapManager Map { get; }

    public void Load(CancellationToken cancellation = default) => Host.RunUntilComplete(Host.Invoke(() => Map.ManualStart(cancellation)));

    public static string Layer(string name, float z, string guid) =>
        string.Create(CultureInfo.InvariantCulture, $"{{\"ZPos\": {z}, \"name\": \"{name}\", \"GUID\": \"{guid}\"}}");

    public static string Item(string layer, string symbol, string guid, float x = 0, float y = 0, bool marker = true, float rotation = 0, float sx = 1, float sy = 1, string? color = null, (float X, float Y)? tiled = null) =>
        string.Create(CultureInfo.InvariantCulture,
            $"{{\"XPos\": {x}, \"YPos\": {y}, \"rotation\": {rotation}, \"scaleX\": {sx}, \"scaleY\": {sy}, \"LayerID\": \"{layer}\", \"SymbolID\": \"{symbol}\", \"GUID\": \"{guid}\", \"isMarker\": {(marker ? "true" : "false")}, \"HexColor\": {(color == null ? "null" : "\"" + color + "\"")}, \"isTiled\": {(tiled == null ? "false" : "true")}, \"tileSizeX\": {tiled?.X ?? 0}, \"tileSizeY\": {tiled?.Y ?? 0}}}");

    /// <summary>A map with the fixed layers and the two corners, plus the given extra layers and items.</summary>
    public static string MapText(IEnumerable<string>? extraLayers = null, IEnumerable<string>? items = null, bool corners = true)
    {
        var layers = new List<string> { Layer("7", 0, "g1"), Layer("5", 0, "g2"), Layer("palette", 0, "g3"), Layer("8", 0, "g4") };
        layers.AddRange(extraLayers ?? []);
        var all = new List<string>();
        if (corners)
        {
            all.Add(Item("7", "MapTopLeft", "g5", -10, 8));
            all.Add(Item("7", "MapBottomRight", "g6", 12, -4));
        }

        all.AddRange(items ?? []);
        var text = new StringBuilder("{\"LayerData\": [").Append(string.Join(", ", layers)).Append("], \"MapItemData\": [").Append(string.Join(", ", all)).Append("]}");
        return text.ToString();
    }

    public void Dispose()
    {
        Host.Dispose();
        Data.Dispose();
    }
}
