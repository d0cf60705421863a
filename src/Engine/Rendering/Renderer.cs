using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Something drawn in the world. Registered with the host's <see cref="RenderSystem"/> while enabled;
/// each frame it works out its screen geometry, is culled when off screen, and draws in the order
/// sorting layer, sorting order, farther depth (larger z) first, then registration order.
/// </summary>
public abstract class Renderer : Component
{
    private string _sortingLayerName = SortingLayers.DefaultLayerName;
    private int _layerIndex;
    private int _layerVersion = -1;

    /// <summary>One of <see cref="RenderSystem.SortingLayers"/>; an unknown name draws on "Default".</summary>
    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            _sortingLayerName = value ?? SortingLayers.DefaultLayerName;
            _layerVersion = -1;
        }
    }

    /// <summary>Order within the layer: higher draws later, over lower.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Tint, alpha included.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Drawn in the last frame: enabled, on screen and with something to draw.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>
    /// In or near the view in the last frame (within a quarter of the screen of its edge), drawn or not: a sprite
    /// faded out to nothing still counts. What changes how it looks (an animation's pose) need only run while this
    /// holds, and has caught up by the frame it comes on screen.
    /// </summary>
    public bool IsInView { get; internal set; }

    // The render system's bookkeeping.
    internal int Slot = -1;
    internal long Serial;
    internal bool Failed;

    /// <summary>World z as of the last prepare: the depth key of the sort.</summary>
    internal float Depth { get; private protected set; }

    internal int LayerIndex(SortingLayers layers)
    {
        if (_layerVersion != layers.Version)
        {
            _layerIndex = layers.Resolve(_sortingLayerName);
            _layerVersion = layers.Version;
        }

        return _layerIndex;
    }

    /// <summary>Works out this frame's screen geometry; false when there is nothing to draw on screen.</summary>
    internal abstract bool Prepare(in ViewFrame view, RenderSystem system);

    internal abstract void Draw(IRenderBackend backend, RenderSystem system);

    protected override void OnEnable() => Host.Render.Register(this);

    protected override void OnDisable()
    {
        IsVisible = false;
        IsInView = false;
        Host.Render.Unregister(this);
    }

    /// <summary>The screen box of a quad of <paramref name="size"/> with <paramref name="origin"/> on <paramref name="position"/>, turned by <paramref name="rotation"/>.</summary>
    private protected static Rect ScreenBounds(Vector2 position, Vector2 size, Vector2 origin, float rotation)
    {
        if (rotation == 0f)
        {
            return new Rect(position.X - origin.X, position.Y - origin.Y, size.X, size.Y);
        }

        // Turned: the circle about the origin that holds every corner.
        var far = Vector2.Max(Vector2.Abs(origin), Vector2.Abs(size - origin));
        var radius = far.Length();
        return Rect.FromCenter(position, new Vector2(radius * 2f));
    }
}
