using System.Numerics;
using Larkspire.Engine.Input;

namespace Larkspire.Engine.UI;

/// <summary>
/// Turns the pointer (mouse, or touch 0) into UI events once a frame, right after input is sampled:
/// hit testing covers every canvas with a raycaster in draw order, top-most first. A press that lands
/// on the UI belongs to the UI until it ends: <see cref="TryGetWorldTouch"/> hides it from the world.
/// A press that moves beyond <see cref="PixelDragThreshold"/> starts a drag and can no longer click.
/// </summary>
public sealed class EventSystem : IUIEventSystem
{
    private readonly UiSystem _ui;
    private readonly List<RaycastResult> _hits = new(16);
    private readonly List<RaycastResult> _probe = new(16);
    private readonly PointerEventData _pointer;
    private bool _hasPosition;
    private bool _pressOverUi;
    private bool _pressing;
    private GameObject? _selected;

    internal EventSystem(UiSystem ui)
    {
        _ui = ui;
        _pointer = new PointerEventData(this);
    }

    /// <summary>The event system of the host running on this thread; none outside a host.</summary>
    public static EventSystem? Current => GameHost.Current is { IsDisposed: false } host ? host.UI.Events : null;

    /// <summary>Pixels a press may move and still be a click (and not yet a drag).</summary>
    public float PixelDragThreshold { get; set; } = 10f;

    /// <summary>The pointer is over a graphic that takes touches, as of this frame's input.</summary>
    public bool IsHovering { get; private set; }

    /// <summary>The press in progress (or ending this frame) began on the UI.</summary>
    public bool IsPressOverUI => _pressOverUi;

    /// <summary>What is under the pointer this frame, top-most first.</summary>
    public IReadOnlyList<RaycastResult> PointerHits => _hits;

    public PointerEventData Pointer => _pointer;

    public GameObject? CurrentSelectedGameObject => EngineObject.IsAlive(_selected) ? _selected : null;

    internal bool HasPointerState => _pressing || _pointer.PointerEnter != null || _selected != null;

    /// <summary>True when the pointer is over the UI, or its press began there: the world should ignore it.</summary>
    public bool IsPointerOverGameObject() => IsHovering || _pressOverUi;

    /// <summary>
    /// True when <paramref name="screenPoint"/> is over a graphic that takes touches, or is where the pointer
    /// is while a press that began on the UI lasts. World input asks this before acting on a touch.
    /// </summary>
    public bool IsPointerOverUI(Vector2 screenPoint)
    {
        if (screenPoint == _pointer.Position && _hasPosition)
        {
            return IsPointerOverGameObject();
        }

        _ui.Raycast(screenPoint, _probe);
        var hit = _probe.Count > 0;
        _probe.Clear();
        return hit;
    }

    /// <summary>Touch 0 when it belongs to the world: a press that began on the UI never does, until it ends.</summary>
    public bool TryGetWorldTouch(out Touch touch)
    {
        var input = _ui.Host.Input;
        if (input.TouchCount == 0 || _pressOverUi)
        {
            touch = default;
            return false;
        }

        touch = input.GetTouch(0);
        return true;
    }

    /// <summary>Selects <paramref name="gameObject"/> (none deselects), telling the old and new selection.</summary>
    public void SetSelectedGameObject(GameObject? gameObject)
    {
        var old = CurrentSelectedGameObject;
        if (old == gameObject)
        {
            return;
        }

        _selected = gameObject;
        ExecuteEvents.Execute<IDeselectHandler>(old, _pointer, static (h, _) => h.OnDeselect());
        ExecuteEvents.Execute<ISelectHandler>(gameObject, _pointer, static (h, _) => h.OnSelect());
    }

    internal void Process(InputState input)
    {
        var d = _pointer;
        var position = input.MousePosition;
        _ui.Raycast(position, _hits);
        var current = _hits.Count > 0 ? _hits[0] : default;
        var over = current.IsValid ? current.GameObject : null;
        IsHovering = over != null;

        d.Delta = _hasPosition ? position - d.Position : Vector2.Zero;
        _hasPosition = true;
        d.Position = position;
        d.PointerCurrentRaycast = current;
        d.ScrollDelta = new Vector2(0f, input.MouseWheel);
        if (!_pressing && !input.GetMouseButton(0))
        {
            _pressOverUi = false;
        }

        if (input.GetMouseButtonDown(0))
        {
            Press(over, current);
        }
        else if (_pressing && input.GetMouseButton(0))
        {
            Drag();
        }

        if (_pressing && !input.GetMouseButton(0))
        {
            Release(over);
        }

        Hover(over);
        if (d.ScrollDelta != Vector2.Zero)
        {
            ExecuteEvents.ExecuteHierarchy<IScrollHandler>(over, d, static (h, e) => h.OnScroll(e));
        }
    }

    private void Press(GameObject? over, RaycastResult current)
    {
        var d = _pointer;
        _pressing = true;
        _pressOverUi = over != null;
        d.PressStartedOverUI = _pressOverUi;
        d.EligibleForClick = true;
        d.Dragging = false;
        d.Delta = Vector2.Zero;
        d.PressPosition = d.Position;
        d.PointerPressRaycast = current;

        // Pressing elsewhere moves the selection to what was pressed (or clears it).
        var selectable = ExecuteEvents.GetEventHandler<ISelectHandler>(over);
        if (selectable != CurrentSelectedGameObject)
        {
            SetSelectedGameObject(selectable);
        }

        var pressed = ExecuteEvents.ExecuteHierarchy<IPointerDownHandler>(over, d, static (h, e) => h.OnPointerDown(e))
            ?? ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        d.PointerPress = pressed;
        d.RawPointerPress = over;
        d.PointerDrag = ExecuteEvents.GetEventHandler<IDragHandler>(over);
        ExecuteEvents.Execute<IInitializePotentialDragHandler>(d.PointerDrag, d, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag()
    {
        var d = _pointer;
        var beyond = BeyondThreshold();
        if (beyond)
        {
            d.EligibleForClick = false;
        }

        if (d.PointerDrag == null)
        {
            return;
        }

        if (!d.Dragging && beyond)
        {
            ExecuteEvents.Execute<IBeginDragHandler>(d.PointerDrag, d, static (h, e) => h.OnBeginDrag(e));
            d.Dragging = true;

            // A drag taken by something else (a scroll view behind a button) ends the button's press.
            if (d.PointerPress != d.PointerDrag)
            {
                ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
                d.PointerPress = null;
                d.RawPointerPress = null;
            }
        }

        if (d.Dragging && d.IsPointerMoving)
        {
            ExecuteEvents.Execute<IDragHandler>(d.PointerDrag, d, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release(GameObject? over)
    {
        var d = _pointer;
        _pressing = false;
        if (BeyondThreshold())
        {
            d.EligibleForClick = false;
        }

        ExecuteEvents.Execute<IPointerUpHandler>(d.PointerPress, d, static (h, e) => h.OnPointerUp(e));
        var clickHandler = ExecuteEvents.GetEventHandler<IPointerClickHandler>(over);
        if (d.PointerPress != null && d.PointerPress == clickHandler && d.EligibleForClick)
        {
            ExecuteEvents.Execute<IPointerClickHandler>(d.PointerPress, d, static (h, e) => h.OnPointerClick(e));
        }

        if (d.PointerDrag != null && d.Dragging)
        {
            ExecuteEvents.Execute<IEndDragHandler>(d.PointerDrag, d, static (h, e) => h.OnEndDrag(e));
        }

        d.EligibleForClick = false;
        d.Dragging = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.PointerDrag = null;
    }

    private bool BeyondThreshold()
    {
        var threshold = PixelDragThreshold;
        return Vector2.DistanceSquared(_pointer.Position, _pointer.PressPosition) >= threshold * threshold;
    }

    // Exits run from the old object up to the first ancestor the two share, then enters down to the new one.
    private void Hover(GameObject? target)
    {
        var d = _pointer;
        var hovered = d.HoveredList;
        if (!EngineObject.IsAlive(d.PointerEnter))
        {
            d.PointerEnter = null;
        }

        if (target == d.PointerEnter)
        {
            return;
        }

        var common = target == null || d.PointerEnter == null ? null : CommonAncestor(d.PointerEnter.Transform, target.Transform);
        if (d.PointerEnter != null)
        {
            for (var t = d.PointerEnter.Transform; t != null && t != common; t = t.Parent)
            {
                ExecuteEvents.Execute<IPointerExitHandler>(t.GameObject, d, static (h, e) => h.OnPointerExit(e));
                hovered.Remove(t.GameObject);
            }
        }

        if (target == null)
        {
            hovered.Clear();
        }

        d.PointerEnter = target;
        if (target == null)
        {
            return;
        }

        for (var t = target.Transform; t != null && t != common; t = t.Parent)
        {
            ExecuteEvents.Execute<IPointerEnterHandler>(t.GameObject, d, static (h, e) => h.OnPointerEnter(e));
            hovered.Add(t.GameObject);
        }
    }

    private static Transform? CommonAncestor(Transform a, Transform b)
    {
        for (var x = a; x != null; x = x.Parent)
        {
            if (b.IsChildOf(x))
            {
                return x;
            }
        }

        return null;
    }
}
