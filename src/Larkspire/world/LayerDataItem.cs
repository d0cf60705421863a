namespace SpriglyGamePlatform;

/// <summary>One drawing layer of the map file; its object sits at (0, 0, ZPos).</summary>
public class LayerDataItem
{
    public float ZPos;
    public string? name;
    public string? GUID;

    /// <summary>Scale of everything placed on the layer; the weather layers use it to fit their positions to the garden.</summary>
    public float scale = 1f;
}
