using System.Numerics;

namespace Larkspire.Engine.Rendering;

/// <summary>
/// Everything drawn by one host: the registered renderers and cameras, drawn through a backend.
/// The headless host draws through the blank backend unless given another, so its frames take the same path.
/// </summary>
public sealed class RenderSystem
{
    private static readonly Comparison<DrawItem> DrawOrder = CompareDrawItems;

    private readonly List<WorldCamera> _cameras = new(2);
    private Renderer[] _renderers = new Renderer[64];
    private DrawItem[] _items = new DrawItem[64];

    // The draw order is coherent from frame to frame: each renderer's place in the last frame's order (by
    // storage slot; -1 when it was not drawn), and this frame's items laid out in that order before sorting.
    private int[] _lastRank = new int[64];
    private DrawItem[] _byRank = new DrawItem[64];
    private DrawItem[] _newcomers = new DrawItem[64];
    private int _lastDrawn;
    private int _count;
    private long _nextSerial;
    private Font? _defaultFont;
    private ArtLibrary? _art;
    private object? _artGate;
    private IRenderBackend _backend = BlankRenderBackend.Instance;

    internal RenderSystem(GameHost host)
    {
        Host = host;
    }

    public GameHost Host { get; }

    /// <summary>What frames draw through: the window's backend, or the blank one the headless host uses unless given another.</summary>
    public IRenderBackend Backend
    {
        get => _backend;
        internal set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>The first enabled camera; none draws nothing.</summary>
    public WorldCamera? MainCamera => _cameras.Count > 0 ? _cameras[0] : null;

    /// <summary>Enabled cameras in the order they were enabled.</summary>
    public IReadOnlyList<WorldCamera> Cameras => _cameras;

    /// <summary>Renderers enabled now.</summary>
    public int RendererCount => _count;

    /// <summary>Renderers the last frame drew (those the main camera saw).</summary>
    public int RenderersDrawn { get; private set; }

    /// <summary>Text drawn without a font of its own uses this; <see cref="Font.LoadDefault"/> until set.</summary>
    public Font DefaultFont
    {
        get => _defaultFont ??= Font.LoadDefault();
        set => _defaultFont = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>
    /// The sprites of the game's art descriptors; the shipped <c>content/art</c> until set. Read once however many
    /// threads ask at first (the window's icon and the start's pictures do): a second library would lose the art
    /// the start adds to the first.
    /// </summary>
    public ArtLibrary Art
    {
        get => LazyInitializer.EnsureInitialized(ref _art, ref _artGate, ArtLibrary.LoadDefault);
        set => _art = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The size of <paramref name="text"/> in pixels, as the backend measures it.</summary>
    public Vector2 MeasureText(Font? font, string text, float sizePixels)
    {
        ArgumentNullException.ThrowIfNull(text);
        return _backend.MeasureText(font ?? DefaultFont, text, sizePixels);
    }

    internal void Register(Renderer renderer)
    {
        if (renderer.Slot >= 0)
        {
            return;
        }

        if (_count == _renderers.Length)
        {
            Array.Resize(ref _renderers, _count * 2);
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _lastRank, _count * 2);
            Array.Resize(ref _byRank, _count * 2);
            Array.Resize(ref _newcomers, _count * 2);
        }

        _lastRank[_count] = -1;
        renderer.Slot = _count;
        renderer.Failed = false;
        renderer.Serial = _nextSerial++;
        _renderers[_count++] = renderer;
    }

    internal void Unregister(Renderer renderer)
    {
        var slot = renderer.Slot;
        if (slot < 0 || slot >= _count || _renderers[slot] != renderer)
        {
            return;
        }

        // Storage order does not matter: the serial keeps registration order for the sort.
        var last = _renderers[--_count];
        _renderers[slot] = last;
        _lastRank[slot] = _lastRank[_count];
        last.Slot = slot;
        _renderers[_count] = null!;
        renderer.Slot = -1;
    }

    internal void AddCamera(WorldCamera camera)
    {
        if (!_cameras.Contains(camera))
        {
            _cameras.Add(camera);
        }
    }

    internal void RemoveCamera(WorldCamera camera) => _cameras.Remove(camera);

    /// <summary>Starts the backend's frame, cleared to the main camera's background.</summary>
    internal void BeginFrame()
    {
        // Input is a change in itself: what answers it is shown at once, even if it draws nothing new.
        if (_backend is PresentGate gate && Host.Input.Changed)
        {
            gate.PresentNext();
        }

        RenderersDrawn = 0;
        _backend.BeginFrame(MainCamera?.BackgroundColor ?? Color.Black);
    }

    /// <summary>Draws the enabled renderers through the main camera, in sorting order.</summary>
    internal void DrawWorld()
    {
        if (MainCamera is { } camera)
        {
            DrawRenderers(_backend, camera.View());
        }
    }

    internal void EndFrame() => _backend.EndFrame();

    private void DrawRenderers(IRenderBackend backend, in ViewFrame view)
    {
        // Each visible renderer goes to its place in the last frame's order; those not drawn then follow.
        var newcomers = 0;
        for (var i = 0; i < _count; i++)
        {
            var renderer = _renderers[i];
            var visible = false;
            renderer.IsInView = false;
            try
            {
                visible = !renderer.Failed && renderer.Prepare(in view, this);
            }
            catch (Exception e)
            {
                Fail(renderer, e);
            }

            renderer.IsVisible = visible;
            renderer.IsInView |= visible;
            var rank = _lastRank[i];
            _lastRank[i] = -1;
            if (!visible)
            {
                continue;
            }

            var item = new DrawItem(renderer, renderer.LayerIndex(SortingLayers), renderer.SortingOrder, renderer.Depth, renderer.Serial);
            if (rank >= 0 && rank < _lastDrawn)
            {
                _byRank[rank] = item;
            }
            else
            {
                _newcomers[newcomers++] = item;
            }
        }

        var items = 0;
        for (var rank = 0; rank < _lastDrawn; rank++)
        {
            if (_byRank[rank].Renderer != null)
            {
                _items[items++] = _byRank[rank];
                _byRank[rank] = default;
            }
        }

        for (var i = 0; i < newcomers; i++)
        {
            _items[items++] = _newcomers[i];
            _newcomers[i] = default;
        }

        RenderersDrawn = items;
        var span = _items.AsSpan(0, items);
        SortCoherent(span);
        for (var rank = 0; rank < span.Length; rank++)
        {
            // A renderer another one's prepare switched off has no slot any more.
            var slot = span[rank].Renderer.Slot;
            if (slot >= 0)
            {
                _lastRank[slot] = rank;
            }
        }

        _lastDrawn = span.Length;
        foreach (ref readonly var item in span)
        {
            try
            {
                item.Renderer.Draw(backend, this);
            }
            catch (Exception e)
            {
                Fail(item.Renderer, e);
            }
        }

        // Drop the references so destroyed renderers are not kept alive by the buffer.
        span.Clear();
    }

    // A renderer that throws is logged once and skipped from then on, rather than flooding the log every frame.
    private static void Fail(Renderer renderer, Exception e)
    {
        renderer.Failed = true;
        renderer.IsVisible = false;
        renderer.IsInView = false;
        EngineLog.Exception(e, $"{renderer.GetType().Name} on {renderer.Name} failed to draw and is skipped: {e.Message}");
    }

    /// <summary>
    /// Sorts items that are nearly in order, as they are when laid out in the last frame's order: an insertion
    /// sort, linear while few renderers changed place. When many did (the first frame, a layer reordered),
    /// it gives up after a linear budget of moves and sorts in full, so a frame never costs more than a sort.
    /// </summary>
    private static void SortCoherent(Span<DrawItem> items)
    {
        var budget = (8L * items.Length) + 64;
        for (var i = 1; i < items.Length; i++)
        {
            var item = items[i];
            var j = i - 1;
            if (CompareDrawItems(items[j], item) <= 0)
            {
                continue;
            }

            do
            {
                items[j + 1] = items[j];
                j--;
                if (--budget < 0)
                {
                    items[j + 1] = item;
                    items.Sort(DrawOrder);
                    return;
                }
            }
            while (j >= 0 && CompareDrawItems(items[j], item) > 0);

            items[j + 1] = item;
        }
    }

    private static int CompareDrawItems(DrawItem a, DrawItem b)
    {
        var c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }

        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        // Farther first, so nearer things draw over them.
        c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    private readonly record struct DrawItem(Renderer Renderer, int Layer, int Order, float Depth, long Serial);
}
