namespace SpriglyGamePlatform;

/// <summary>The map file "mapData.json": layers and items, each in creation order.</summary>
public class GameMapData
{
    public List<LayerDataItem> LayerData = new();
    public List<MapDataItem> MapItemData = new();
}
