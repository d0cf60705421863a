/*
 * Turns the live scene under the map manager into a GameMapData and saves it as indented JSON.
 * Export walks the map object's children twice: first to learn the highest id number, then to
 * refresh each record from its object's transform and picture, with CheckGuid keeping ids unique
 * across layers and items alike. The scene's children decide what is exported, not the manager's
 * two registries, which only gain entries they lack. The file is written last, so a malformed id
 * throws before anything is saved.
 */
using System.Globalization;
using Keelbase;
using Larkspire.Engine;
using Larkspire.Serialization;
using Newtonsoft.Json;

namespace SpriglyGamePlatform;

/// <summary>Writes the map object's layers and their items back into the map file format.</summary>
internal static class MapExporter
{
    /// <summary>
    /// The returned map shares its record objects with the GameLayer and MapItem components, so a
    /// later change to one shows in the other.
    /// </summary>
    public static GameMapData Export(MapManager manager, Dictionary<string, GameObject> layers, Dictionary<string, List<MapItem>> items, string? destination)
    {
        var mapTransform = manager.Transform;
        var taken = new HashSet<string>(StringComparer.Ordinal);
        var highest = 0;

        // First pass: find the highest number in use so collisions get fresh ids above it.
        for (var i = 0; i < mapTransform.ChildCount; i++)
        {
            var layerObject = mapTransform.GetChild(i).GameObject;
            var layer = layerObject.GetComponent<GameLayer>() ?? layerObject.AddComponent<GameLayer>();
            if (layer.data == null)
            {
                layer.data = new LayerDataItem { GUID = CheckGuid("g1", taken, ref highest) };
            }

            // The second pass can hand out a fresh number before it reaches later records, so
            // highest must already cover them, or a new id could equal one that a later item still
            // holds.
            highest = Math.Max(highest, GuidNumber(layer.data.GUID));
            for (var c = 0; c < layerObject.Transform.ChildCount; c++)
            {
                if (layerObject.Transform.GetChild(c).GameObject.GetComponent<MapItem>()?.data is { } itemRecord)
                {
                    highest = Math.Max(highest, GuidNumber(itemRecord.GUID));
                }
            }
        }

        var map = new GameMapData();
        for (var i = 0; i < mapTransform.ChildCount; i++)
        {
            var layerObject = mapTransform.GetChild(i).GameObject;
            var layer = layerObject.GetComponent<GameLayer>() ?? layerObject.AddComponent<GameLayer>();
            var record = layer.data ??= new LayerDataItem();
            record.GUID = CheckGuid(record.GUID, taken, ref highest);
            record.name = layerObject.Name;
            record.ZPos = layerObject.Transform.Position.Z;
            layers.TryAdd(layerObject.Name, layerObject);
            map.LayerData.Add(record);

            for (var c = 0; c < layerObject.Transform.ChildCount; c++)
            {
                var child = layerObject.Transform.GetChild(c).GameObject;
                var item = child.GetComponent<MapItem>();
                // PlaceObjectInWorld also parents objects to layers; a child without a MapItem is
                // left out of the map file.
                if (item == null)
                {
                    continue;
                }

                var data = item.data ?? new MapDataItem();
                data.GUID = CheckGuid(data.GUID, taken, ref highest);
                data.LayerID = layerObject.Name;
                var world = child.Transform.Position;
                data.XPos = world.X;
                data.YPos = world.Y;
                data.scaleX = child.Transform.LocalScale.X;
                data.scaleY = child.Transform.LocalScale.Y;
                // Undoes the negation in MapItem.UpdateDisplay: a record of 30 turns the object by
                // -30, which normalises to 330, and 360 - 330 gives 30 again. An unturned object
                // is written as 360, which looks the same as 0.
                data.rotation = 360f - Normalise(child.Transform.LocalRotation);
                // Local, because the layer's own z is stored in its LayerDataItem and would
                // otherwise be added twice on loading.
                data.ZPos = child.Transform.LocalPosition.Z;
                // A marker is loaded without a sprite, so its symbol can only come from the
                // object's name, which MakeItem set from SymbolID.
                if (data.isMarker)
                {
                    data.SymbolID = child.Name;
                }
                else if (item.Picture?.Sprite is { } sprite)
                {
                    data.SymbolID = sprite.Name;
                    var hex = ToHex(item.Picture.Color);
                    // Opaque white writes nothing, so an item that never had a tint keeps null,
                    // which SetSprite reads as untinted.
                    if (hex != "FFFFFFFF")
                    {
                        data.HexColor = hex;
                    }

                    data.isTiled = item.IsTiled;
                    if (item.IsTiled)
                    {
                        data.tileSizeX = item.TileSize.X;
                        data.tileSizeY = item.TileSize.Y;
                    }
                }
                else
                {
                    EngineLog.Info($"missing sprite from object: {child.Name} in parentLayer: {layerObject.Name}");
                }

                data.SymbolID = data.SymbolID?.Replace("(Clone)", "", StringComparison.Ordinal);
                item.data = data;
                if (!items.TryGetValue(data.LayerID, out var list))
                {
                    items[data.LayerID] = list = new List<MapItem>();
                }

                if (!list.Contains(item))
                {
                    list.Add(item);
                }

                map.MapItemData.Add(data);
            }
        }

        var text = LibraryJson.SerializeObject(map, Formatting.Indented);
        if (destination != null)
        {
            EngineLog.Info("destination: " + destination);
            File.WriteAllText(destination, text);
            EngineLog.Info($"Map Exported:{destination}");
        }
        else
        {
            var storage = FoundationPlatform.PersistentData;
            var path = storage.GetFullPath(DefaultFileName);
            EngineLog.Info("destination: " + path);
            storage.WriteAllText(DefaultFileName, text);
            EngineLog.Info($"Map Exported:{path}");
        }

        return map;
    }

    /// <summary>The default destination inside the data folder: the map's address without "Assets".</summary>
    public static string DefaultFileName =>
        SpriglyConstants.addresses["mapData"].Replace("Assets", "", StringComparison.Ordinal).TrimStart('/');

    /// <summary>
    /// The % operator keeps the sign, so -390 gives -30 and then 330.
    /// </summary>
    private static float Normalise(float degrees)
    {
        var d = degrees % 360f;
        return d < 0 ? d + 360f : d;
    }

    private static string ToHex(Larkspire.Engine.Rendering.Color c) =>
        string.Create(CultureInfo.InvariantCulture, $"{Byte(c.R):X2}{Byte(c.G):X2}{Byte(c.B):X2}{Byte(c.A):X2}");

    /// <summary>
    /// Clamping keeps each channel within two hex digits; 0.5 becomes 127.5 and rounds to 128,
    /// written as 80.
    /// </summary>
    private static int Byte(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);

    internal static int GuidNumber(string? guid)
    {
        if (!EntityManager.TryGuidNumber(guid, out var number))
        {
            throw new FormatException($"\"{guid}\" is not \"g\" followed by a number.");
        }

        return number;
    }

    /// <summary>
    /// The first holder of an id in walking order keeps it. With highest at 12, a second "g7"
    /// becomes "g13", and highest moves on to 13 for the next collision.
    /// </summary>
    private static string CheckGuid(string? guid, HashSet<string> taken, ref int highest)
    {
        GuidNumber(guid);
        if (taken.Add(guid!))
        {
            return guid!;
        }

        highest++;
        var fresh = "g" + highest.ToString(CultureInfo.InvariantCulture);
        taken.Add(fresh);
        EngineLog.Info($"GUID collision detected! {fresh}");
        return fresh;
    }
}
