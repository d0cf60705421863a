using System.Globalization;
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;

namespace SpriglyGamePlatform;

/// <summary>
/// One item of the loaded map. Normally it sits on its own scene object with a picture; a record-only item
/// (made with <see cref="RecordOnly"/>) keeps the record and ignores every display call.
/// </summary>
public sealed class MapItem : Component
{
    public MapDataItem? data;

    /// <summary>False only for a record-only item, which has no scene object.</summary>
    public bool attachedToObject = true;

    private SpriteRenderer? _picture;

    /// <summary>Whether the picture is drawn tiled over <see cref="TileSize"/>.</summary>
    public bool IsTiled => Picture is { DrawMode: SpriteDrawMode.Tiled };

    /// <summary>The area a tiled picture covers, in world units before the object's scale.</summary>
    public Vector2 TileSize => Picture?.Size ?? Vector2.Zero;

    public SpriteRenderer? Picture => attachedToObject ? _picture ??= GameObject.GetComponent<SpriteRenderer>() : null;

    /// <summary>An item that only holds its record.</summary>
    public static MapItem RecordOnly(MapDataItem record)
    {
        var item = new MapItem { attachedToObject = false };
        item.data = record;
        return item;
    }

    public void SetData(MapDataItem record)
    {
        data = record;
        UpdateDisplay();
    }

    public MapDataItem? GetData() => data;

    /// <summary>Puts the object where the record says; markers stay hidden unless markers are being debugged.</summary>
    public void UpdateDisplay()
    {
        if (!attachedToObject || data == null)
        {
            return;
        }

        Transform.LocalPosition = new Vector3(data.XPos, data.YPos, data.ZPos);
        Transform.LocalScale = new Vector3(data.scaleX, data.scaleY, 0f);
        Transform.Rotation = -data.rotation;
        if (data.isMarker && !SpriglyConstants.debugMarkers)
        {
            GameObject.SetActive(false);
        }
    }

    public void SetSprite(Sprite? sprite, string? sortingLayer, string? hexColor, bool isTiled, float tileSizeX, float tileSizeY)
    {
        var picture = Picture;
        if (picture == null)
        {
            return;
        }

        picture.Sprite = sprite;
        picture.SortingLayerName = string.IsNullOrEmpty(sortingLayer) ? SpriglyConstants.sortingLayer : sortingLayer;
        if (hexColor != null)
        {
            picture.Color = TryParseHtmlColor("#" + hexColor, out var tint) ? tint : Color.White;
        }

        if (isTiled)
        {
            picture.DrawMode = SpriteDrawMode.Tiled;
            picture.Size = new Vector2(tileSizeX, tileSizeY);
        }
    }

    /// <summary>HTML colour forms "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA".</summary>
    public static bool TryParseHtmlColor(string? text, out Color color)
    {
        color = Color.White;
        if (text is not { Length: > 1 } || text[0] != '#')
        {
            return false;
        }

        var hex = text.AsSpan(1);
        if (hex.Length is 3 or 4)
        {
            Span<char> wide = stackalloc char[hex.Length * 2];
            for (var i = 0; i < hex.Length; i++)
            {
                wide[2 * i] = hex[i];
                wide[(2 * i) + 1] = hex[i];
            }

            return TryParseLong(wide, out color);
        }

        return hex.Length is 6 or 8 && TryParseLong(hex, out color);
    }

    private static bool TryParseLong(ReadOnlySpan<char> hex, out Color color)
    {
        color = Color.White;
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }

        if (hex.Length is 6 or 3)
        {
            value = (value << 8) | 0xFF;
        }
        else if (hex.Length is not 8)
        {
            return false;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>The material the picture was given (a wind-sway material); the renderer has no shader for it, so the picture keeps its plain look.</summary>
    public object? Material { get; private set; }

    public void SetMaterial(object? material) => Material = material;
}
