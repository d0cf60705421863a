namespace SpriglyGamePlatform;

/// <summary>One item of the map file: a picture or an invisible marker on a named layer.</summary>
public class MapDataItem
{
    public float ZPos;
    public float YPos;
    public float scaleY;

    /// <summary>Degrees; the item is turned by minus this angle, so positive turns clockwise on screen.</summary>
    public float rotation;
    public float scaleX;
    public float XPos;

    /// <summary>RRGGBBAA without "#" (RGB, RGBA and RRGGBB are read too); null leaves the picture untinted.</summary>
    public string? HexColor;
    public string? LayerID;
    public string? SymbolID;
    public string? GUID;
    public bool isMarker;
    public bool isTiled;
    public float tileSizeX;
    public float tileSizeY;
}
