using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

/// <summary>
/// The UI of one host (<see cref="GameHost.UI"/>): its canvases, layout queue, event system and draw list.
/// The host's frame runs it twice: right after input is sampled it fits root canvases to the screen,
/// rebuilds layout and handles pointer events; in the draw, after the world, it lays out again and draws.
/// </summary>
public sealed class UiSystem
{
    private static readonly Comparison<DrawRoot> RootOrder = CompareRoots;

    private readonly List<Canvas> _canvases = new(8);
    private readonly List<LayoutGroup> _groups = new(16);
    private DrawRoot[] _roots = new DrawRoot[8];
    private int _rootCount;
    private long _nextSerial;
    private bool _drawFailed;

    internal UiSystem(GameHost host)
    {
        Host = host;
        Layout = new LayoutQueue();
        Events = new EventSystem(this);

        // World input asks the UI before it acts on a touch.
        host.Input.UI = Events;
    }

    public GameHost Host { get; }

    public EventSystem Events { get; }

    /// <summary>What the last <see cref="BuildDrawList"/> produced.</summary>
    public UiDrawList DrawList { get; } = new();

    /// <summary>Enabled canvases in the order they were enabled.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    internal LayoutQueue Layout { get; }

    /// <summary>Fits root canvases to the screen and runs pending layout rebuilds.</summary>
    public void UpdateCanvases()
    {
        var input = Host.Input;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsRootCanvas)
            {
                canvas.FitToScreen(input.ScreenWidth, input.ScreenHeight);
            }
        }

        // Children switched on or off do not tell their group; it notices here.
        for (var i = 0; i < _groups.Count; i++)
        {
            if (_groups[i].ChildrenChangedSinceLayout())
            {
                LayoutRebuilder.MarkLayoutForRebuild(_groups[i].RectTransform);
            }
        }

        Layout.RebuildAll();
    }

    /// <summary>Fills <see cref="DrawList"/> from every canvas, in draw order.</summary>
    public void BuildDrawList()
    {
        DrawList.Clear();
        SortRoots();
        var visitor = new DrawVisitor(DrawList);
        for (var i = 0; i < _rootCount; i++)
        {
            var canvas = _roots[i].Canvas;
            if (Shows(canvas))
            {
                Walk(canvas.Transform, InitialState(canvas), isRoot: true, ref visitor);
            }
        }

        DrawList.SetClip(null);
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every graphic the next draw would draw, in draw order, with what the
    /// objects above it decide (alpha, clip, the screen mapping): checks of what the player sees walk this.
    /// </summary>
    public void ForEachDrawn(Action<Graphic, UiDrawState> visit)
    {
        ArgumentNullException.ThrowIfNull(visit);
        SortRoots();
        var visitor = new DelegateVisitor(visit);
        for (var i = 0; i < _rootCount; i++)
        {
            var canvas = _roots[i].Canvas;
            if (Shows(canvas))
            {
                Walk(canvas.Transform, InitialState(canvas), isRoot: true, ref visitor);
            }
        }
    }

    /// <summary>The graphics under <paramref name="screenPoint"/> on every canvas that takes touches, top-most first.</summary>
    public void Raycast(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        SortRoots();
        var visitor = new HitVisitor(screenPoint, results);
        for (var i = 0; i < _rootCount; i++)
        {
            var canvas = _roots[i].Canvas;
            if (Shows(canvas) && TakesTouches(canvas))
            {
                Walk(canvas.Transform, InitialState(canvas), isRoot: true, ref visitor);
            }
        }

        results.Reverse();
    }

    /// <summary>
    /// The frame's input step: canvases fitted and laid out, then pointer events, before any component runs,
    /// so every update of the frame already knows whether the pointer is on the UI.
    /// </summary>
    internal void ProcessInput()
    {
        if (_canvases.Count == 0 && !Events.HasPointerState)
        {
            return;
        }

        try
        {
            UpdateCanvases();
            Events.Process(Host.Input);
        }
        catch (Exception e)
        {
            EngineLog.Exception(e, "The UI's input step threw: " + e.Message);
        }
    }

    /// <summary>The frame's UI draw, over the world: layout brought up to date, then the draw list.</summary>
    internal void Draw(IRenderBackend backend)
    {
        try
        {
            UpdateCanvases();
            BuildDrawList();
            DrawList.Execute(backend);
            _drawFailed = false;
        }
        catch (Exception e)
        {
            // Logged once until it draws again, so a broken UI does not flood the log every frame.
            if (!_drawFailed)
            {
                _drawFailed = true;
                EngineLog.Exception(e, $"{nameof(UiSystem)} failed to draw: {e.Message}");
            }
        }
    }

    internal void RaycastCanvas(Canvas canvas, Vector2 screenPoint, List<RaycastResult> results)
    {
        var start = results.Count;
        SortRoots();
        var visitor = new HitVisitor(screenPoint, results);
        for (var i = 0; i < _rootCount; i++)
        {
            var root = _roots[i].Canvas;
            if ((root == canvas || root.RootCanvas == canvas) && Shows(root))
            {
                Walk(root.Transform, InitialState(root), isRoot: true, ref visitor);
            }
        }

        results.Reverse(start, results.Count - start);
    }

    internal void AddCanvas(Canvas canvas)
    {
        canvas.Serial = _nextSerial++;
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void AddGroup(LayoutGroup group)
    {
        if (!_groups.Contains(group))
        {
            _groups.Add(group);
        }
    }

    internal void RemoveGroup(LayoutGroup group) => _groups.Remove(group);

    // A world canvas with no camera to see it has nowhere to be.
    private static bool Shows(Canvas canvas) => canvas.Mapping.Scale > 0f;

    private static bool TakesTouches(Canvas canvas)
    {
        var raycaster = canvas.GetComponent<GraphicRaycaster>() ?? canvas.RootCanvas.GetComponent<GraphicRaycaster>();
        return raycaster is { IsActiveAndEnabled: true };
    }

    // What the objects above a canvas decide for it: their groups, and the masks it sits inside.
    private static UiDrawState InitialState(Canvas canvas)
    {
        var root = canvas.RootCanvas;
        var state = new UiDrawState(canvas, root.Mapping, 1f, true, true, false, default);
        return canvas == root ? state : Above(canvas.Transform.Parent, state);
    }

    private static UiDrawState Above(Transform? t, UiDrawState state)
    {
        if (t == null)
        {
            return state;
        }

        state = Above(t.Parent, state);
        var components = t.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state = state.WithGroup(group);
                    break;
                case RectMask { IsActiveAndEnabled: true } when t is RectTransform rect:
                    state = state.WithClip(ScreenQuad.Map(rect.LocalToWorld, state.Mapping, rect.Rect).Bounds());
                    break;
            }
        }

        return state;
    }

    private static void Walk<TVisitor>(Transform t, UiDrawState state, bool isRoot, ref TVisitor visitor)
        where TVisitor : struct, IVisitor
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var rect = t as RectTransform;
        rect?.EnsurePlaced();
        var components = go.Components;
        var masked = false;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case Canvas { IsActiveAndEnabled: true, OverrideSorting: true } when !isRoot:
                    // It sorts as a canvas of its own.
                    return;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    state = state.WithGroup(group);
                    break;
                case RectMask { IsActiveAndEnabled: true }:
                    masked = rect != null;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic { IsActiveAndEnabled: true, Failed: false } graphic)
            {
                visitor.Visit(graphic, in state);
            }
        }

        if (masked)
        {
            state = state.WithClip(ScreenQuad.Map(rect!.LocalToWorld, state.Mapping, rect.Rect).Bounds());
            if (state.Clip.Width <= 0f || state.Clip.Height <= 0f)
            {
                return;
            }
        }

        var children = t.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            Walk(children[i], state, isRoot: false, ref visitor);
        }
    }

    private void SortRoots()
    {
        _rootCount = 0;
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.OverrideSorting && !canvas.IsRootCanvas)
            {
                continue;
            }

            if (_rootCount == _roots.Length)
            {
                Array.Resize(ref _roots, _rootCount * 2);
            }

            _roots[_rootCount++] = new DrawRoot(canvas, canvas.SortingOrder, SceneIndex(canvas.GameObject.Scene), HierarchyKey(canvas.Transform), canvas.Serial);
        }

        _roots.AsSpan(0, _rootCount).Sort(RootOrder);
    }

    private int SceneIndex(Scene scene)
    {
        var loaded = Host.Scenes.LoadedScenes;
        for (var i = 0; i < loaded.Count; i++)
        {
            if (loaded[i] == scene)
            {
                return i;
            }
        }

        // The persistent scene's canvases draw after the loaded scenes' at the same sorting order.
        return loaded.Count;
    }

    // Sibling indices from the root down, ten bits a level for the first six levels.
    private static long HierarchyKey(Transform t)
    {
        Span<int> indices = stackalloc int[32];
        var depth = 0;
        for (var node = t; node != null && depth < indices.Length; node = node.Parent)
        {
            indices[depth++] = Math.Min(node.GetSiblingIndex(), 1023);
        }

        long key = 0;
        for (var i = 0; i < 6; i++)
        {
            var level = depth - 1 - i;
            key = (key << 10) | (long)(level >= 0 ? indices[level] : 0);
        }

        return key;
    }

    private static int CompareRoots(DrawRoot a, DrawRoot b)
    {
        var c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }

        c = a.Scene.CompareTo(b.Scene);
        if (c != 0)
        {
            return c;
        }

        c = a.Hierarchy.CompareTo(b.Hierarchy);
        return c != 0 ? c : a.Serial.CompareTo(b.Serial);
    }

    private readonly record struct DrawRoot(Canvas Canvas, int Order, int Scene, long Hierarchy, long Serial);

    private interface IVisitor
    {
        void Visit(Graphic graphic, in UiDrawState state);
    }

    private readonly struct DrawVisitor(UiDrawList list) : IVisitor
    {
        public void Visit(Graphic graphic, in UiDrawState state)
        {
            list.SetClip(state.HasClip ? state.ClipPixels() : null);
            try
            {
                graphic.Populate(list, in state);
            }
            catch (Exception e)
            {
                // Logged once and skipped from then on, rather than flooding the log every frame.
                graphic.Failed = true;
                EngineLog.Exception(e, $"{graphic.GetType().Name} on {graphic.GameObject.Name} failed to draw and is skipped: {e.Message}");
            }
        }
    }

    private readonly struct DelegateVisitor(Action<Graphic, UiDrawState> visit) : IVisitor
    {
        public void Visit(Graphic graphic, in UiDrawState state) => visit(graphic, state);
    }

    private struct HitVisitor(Vector2 point, List<RaycastResult> results) : IVisitor
    {
        private int _depth;

        public void Visit(Graphic graphic, in UiDrawState state)
        {
            _depth++;
            if (!graphic.RaycastTarget || !state.BlocksRaycasts || (state.HasClip && !state.Clip.Contains(point)))
            {
                return;
            }

            if (graphic.Contains(point, in state))
            {
                results.Add(new RaycastResult(graphic, state.Canvas, _depth, point));
            }
        }
    }
}
