namespace SpriglyGamePlatform;

/// <summary>One drawing layer of the map file; its object sits at (0, 0, ZPos).</summary>
public class LayerDataItem
{
    public float ZPos;
    public string? name;
    public string? GUID;
}
