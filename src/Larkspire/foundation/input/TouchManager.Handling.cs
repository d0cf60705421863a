/*
 * Turns each frame's fingers or mouse state into calls on handlers stored by object instance id.
 * Registration fills one table per gesture and a shared priority table, which decides the order in
 * which hit objects are offered a touch. HandleTouches and HandleMouse read the input, choose
 * objects from the ordered hits and reach their handlers through the Button methods. A single
 * press lives in _lastDownID, _lastDownPos, _dragDist and _dragActive: Press sets the holder, Drag
 * may hand it to the camera, and SingleTouchReset clears it after the release call. Two-finger
 * gestures keep their own pair of ids.
 */
using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;

namespace Keelbase;

/// <summary>Registration of handlers, and the one-finger, two-finger and mouse gestures.</summary>
public sealed partial class TouchManager
{
    public void RegisterDownButtonAction(GameObject button, Func<Vector2, bool> action, int priority) => Register(_downButtons, button, action, priority);

    public void RegisterUpButtonAction(GameObject button, Func<Vector2, bool> action, int priority) => Register(_upButtons, button, action, priority);

    public void RegisterDragButtonAction(GameObject button, Func<Vector2, bool> action, int priority) => Register(_dragButtons, button, action, priority);

    public void RegisterCancelledButtonAction(GameObject button, Func<Vector2, bool> action, int priority) => Register(_cancelButtons, button, action, priority);

    public void RegisterScrollButtonAction(GameObject button, Func<Vector2, bool> action, int priority) => Register(_scrollButtons, button, action, priority);

    public void RegisterDownDoubleButtonAction(GameObject button, Action<Vector2, Vector2> action, int priority) => Register(_downDoubleButtons, button, action, priority);

    public void RegisterPinchButtonAction(GameObject button, Action<Vector2, Vector2> action, int priority) => Register(_pinchButtons, button, action, priority);

    public void RegisterUpDoubleButtonAction(GameObject button, Action<Vector2, Vector2> action, int priority) => Register(_upDoubleButtons, button, action, priority);

    public void RegisterCancelDoubleButtonAction(GameObject button, Action<Vector2, Vector2> action, int priority) => Register(_cancelDoubleButtons, button, action, priority);

    /// <summary>Records a priority only when the object has none: the first one wins until its registrations are removed.</summary>
    public void RegisterButtonPriority(GameObject obj, int priority) => _touchPriority.TryAdd(obj.InstanceId, priority);

    /// <summary>
    /// Gives an object the full set of gestures. The up actions are registered for cancel as well,
    /// so a handler ends its gesture the same way whether the release was valid or not.
    /// </summary>
    public void RegisterForAllTouches(
        GameObject obj,
        Func<Vector2, bool> scrollAction,
        Func<Vector2, bool> downAction,
        Func<Vector2, bool> dragAction,
        Func<Vector2, bool> upAction,
        Action<Vector2, Vector2> pinchAction,
        Action<Vector2, Vector2> downDoubleAction,
        Action<Vector2, Vector2> upDoubleAction,
        int priority)
    {
        // Must come before the priority is registered: an existing priority is kept, so without
        // the removal an object going from 5 to 7 would stay at 5.
        RemoveTouchesForInstanceID(obj);
        RegisterButtonPriority(obj, priority);
        RegisterScrollButtonAction(obj, scrollAction, priority);
        RegisterDownButtonAction(obj, downAction, priority);
        RegisterDragButtonAction(obj, dragAction, priority);
        RegisterUpButtonAction(obj, upAction, priority);
        RegisterCancelledButtonAction(obj, upAction, priority);
        RegisterDownDoubleButtonAction(obj, downDoubleAction, priority);
        RegisterPinchButtonAction(obj, pinchAction, priority);
        RegisterUpDoubleButtonAction(obj, upDoubleAction, priority);
        RegisterCancelDoubleButtonAction(obj, upDoubleAction, priority);
    }

    /// <summary>
    /// Registers one-finger gestures only. The wheel skips such an object and reaches a lower one
    /// with a scroll handler, while two-finger gestures look at the topmost hit alone and do not
    /// look beneath it. On a cancel, upAction receives the press position rather than the release
    /// position.
    /// </summary>
    public void RegisterGameEntityTouches(GameObject obj, Func<Vector2, bool> downAction, Func<Vector2, bool> upAction, Func<Vector2, bool> dragAction, int priority)
    {
        RemoveTouchesForInstanceID(obj);
        RegisterButtonPriority(obj, priority);
        RegisterDownButtonAction(obj, downAction, priority);
        RegisterUpButtonAction(obj, upAction, priority);
        RegisterCancelledButtonAction(obj, upAction, priority);
        RegisterDragButtonAction(obj, dragAction, priority);
    }

    /// <summary>
    /// Leaves the object with a place in the hit order but no handlers. A single press passes
    /// through it to the next hit, because a missing handler counts as a refusal.
    /// </summary>
    public void RegisterForPriority(GameObject obj, int priority)
    {
        RemoveTouchesForInstanceID(obj);
        RegisterButtonPriority(obj, priority);
    }

    /// <summary>
    /// Ids that are absent from a table are ignored, so an object that was never registered may be
    /// passed. A press the object holds is not ended here; its later calls just find no handler.
    /// </summary>
    public void RemoveTouchesForInstanceID(GameObject button)
    {
        var id = button.InstanceId;
        _scrollButtons.Remove(id);
        _downButtons.Remove(id);
        _upButtons.Remove(id);
        _dragButtons.Remove(id);
        _cancelButtons.Remove(id);
        _pinchButtons.Remove(id);
        _downDoubleButtons.Remove(id);
        _upDoubleButtons.Remove(id);
        _cancelDoubleButtons.Remove(id);
        _touchPriority.Remove(id);
    }

    public void TryAddTouchRemover(GameObject button)
    {
        // Register runs this for each gesture, so the check keeps an object with several handlers
        // to one remover.
        if (button.GetComponent<TouchRemover>() == null && !button.IsDestroyed)
        {
            button.AddComponent<TouchRemover>().Init(this);
        }
    }

    /// <summary>
    /// True only when a handler exists and accepts the press; Press relies on this to move on to
    /// the next hit.
    /// </summary>
    public bool ButtonDown(int id, Vector2 worldPosition) => Call(_downButtons, id, worldPosition);

    public bool ButtonUp(int id, Vector2 worldPosition) => Call(_upButtons, id, worldPosition);

    public bool ButtonCancel(int id, Vector2 worldPosition) => Call(_cancelButtons, id, worldPosition);

    public bool ButtonDrag(int id, Vector2 worldPosition) => Call(_dragButtons, id, worldPosition);

    public bool ButtonScroll(int id, Vector2 scrollDelta) => Call(_scrollButtons, id, scrollDelta);

    public void ButtonDoubleDown(int id1, int id2, Vector2 worldPosition1, Vector2 worldPosition2) => Call(_downDoubleButtons, id1, id2, worldPosition1, worldPosition2);

    public void ButtonDoubleUp(int id1, int id2, Vector2 worldPosition1, Vector2 worldPosition2) => Call(_upDoubleButtons, id1, id2, worldPosition1, worldPosition2);

    public void ButtonDoubleCancel(int id1, int id2, Vector2 worldPosition1, Vector2 worldPosition2) => Call(_cancelDoubleButtons, id1, id2, worldPosition1, worldPosition2);

    public void ButtonPinch(int id1, int id2, Vector2 worldPosition1, Vector2 worldPosition2) => Call(_pinchButtons, id1, id2, worldPosition1, worldPosition2);

    public static bool SingleTouchBegan(TouchPhase phase) => phase == TouchPhase.Began;

    public static bool SingleTouchExit(TouchPhase phase) => phase is TouchPhase.Ended or TouchPhase.Canceled;

    public static bool Dragging(TouchPhase phase) => phase == TouchPhase.Moved;

    /// <summary>
    /// One new finger is enough, since the second finger usually lands in a later frame than the
    /// first.
    /// </summary>
    public static bool DoubleTouchBegan(TouchPhase p1, TouchPhase p2) => p1 == TouchPhase.Began || p2 == TouchPhase.Began;

    public static bool DoubleTouchExit(TouchPhase p1, TouchPhase p2) => SingleTouchExit(p1) || SingleTouchExit(p2);

    public static bool Pinching(TouchPhase p1, TouchPhase p2) =>
        p1 == TouchPhase.Moved || p2 == TouchPhase.Stationary || (p1 == TouchPhase.Stationary && p2 == TouchPhase.Moved);

    /// <summary>
    /// A second registration for the same gesture replaces the handler but not the priority:
    /// registering with 3 and then 8 leaves 3. Null arguments throw before any table changes.
    /// </summary>
    private void Register<T>(Dictionary<int, T> table, GameObject button, T action, int priority)
    {
        ArgumentNullException.ThrowIfNull(button);
        ArgumentNullException.ThrowIfNull(action);
        table[button.InstanceId] = action;
        TryAddTouchRemover(button);
        RegisterButtonPriority(button, priority);
    }

    private static bool Call(Dictionary<int, Func<Vector2, bool>> table, int id, Vector2 position) =>
        table.TryGetValue(id, out var handler) && handler(position);

    // An object under both fingers is told once: a pinch over one object is applied once per frame.
    private static void Call(Dictionary<int, Action<Vector2, Vector2>> table, int id1, int id2, Vector2 p1, Vector2 p2)
    {
        if (table.TryGetValue(id1, out var first))
        {
            first(p1, p2);
        }

        // This lookup runs after the first handler, so an object which that handler unregistered
        // is no longer called. Both handlers get the positions in finger order, whichever finger
        // is over them.
        if (id2 != id1 && table.TryGetValue(id2, out var second))
        {
            second(p1, p2);
        }
    }

    private void HandleTouches()
    {
        var touches = TouchInput;
        var count = touches.TouchCount;

        // A gesture that changes its number of fingers ends the earlier one, so no release reaches a stale object.
        if (count != _lastTouchCount)
        {
            if (_lastTouchCount == 1 && count != 0)
            {
                // Going from one finger to two cancels the held press at its start position. A
                // drop to zero is left out, because the ended phase clears the press in
                // HandleOneFinger.
                ResetTouchState();
            }
            else if (_lastTouchCount == 2)
            {
                // Only the remembered pair is forgotten; no handler is called. A finger left over
                // from the pair holds nothing, so its moves have no effect until a new press
                // begins.
                _lastDownID1 = _lastDownID2 = -1;
            }

            _lastTouchCount = count;
        }

        if (count == 1)
        {
            HandleOneFinger(touches.GetTouch(0));
        }
        else if (count == 2)
        {
            HandleTwoFingers(touches.GetTouch(0), touches.GetTouch(1));
        }
    }

    private void HandleOneFinger(Touch touch)
    {
        GetWorldPos(0, out var position);
        var hits = GetOrderedHitIDs(0);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                Press(hits, position);
                break;
            case TouchPhase.Moved:
                // Adds up the path length, not the distance from the start: moves of 6 and 5
                // pixels make 11 and pass the threshold of 10 even if the finger came back. The
                // sum lasts until the reset, so later moves drag at once.
                _dragDist += touch.DeltaPosition.Length();
                if (_dragDist > DRAG_DISTANCE_BUFFER_DEVICE)
                {
                    Drag(position);
                }

                break;
            case TouchPhase.Ended or TouchPhase.Canceled:
                // After a drag the release counts wherever the finger is; a plain tap must end
                // over the object that took the press, or that object gets a cancel.
                if (_dragActive || hits.Contains(_lastDownID) || IGNORE_LASTTOUCHID)
                {
                    ButtonUp(_lastDownID, position);
                }
                else
                {
                    ButtonCancel(_lastDownID, _lastDownPos);
                }

                SingleTouchReset();
                break;
        }
    }

    private void HandleTwoFingers(Touch first, Touch second)
    {
        var hits1 = GetOrderedHitIDs(0);
        var id1 = hits1.Count > 0 ? hits1[0] : -1;
        // Both calls return the same reused list, so the first id has to be read before this one
        // refills it.
        var hits2 = GetOrderedHitIDs(1);
        var id2 = hits2.Count > 0 ? hits2[0] : -1;
        var has1 = GetWorldPos(0, out var p1);
        var has2 = GetWorldPos(1, out var p2);

        if (!has1 || !has2)
        {
            ButtonDoubleCancel(id1, id2, p1, p2);
        }
        else if (DoubleTouchBegan(first.Phase, second.Phase))
        {
            if (id1 != -1 && id2 != -1)
            {
                // The pair is stored for the release check, and only when both fingers are over an
                // object.
                ButtonDoubleDown(id1, id2, p1, p2);
                (_lastDownID1, _lastDownID2, _lastDownPos1, _lastDownPos2) = (id1, id2, p1, p2);
            }
        }
        else if (!DoubleTouchExit(first.Phase, second.Phase))
        {
            if (id1 != -1 && id2 != -1)
            {
                // Runs in each frame where neither finger begins or ends, even if both are still.
                // The camera's pinch handler therefore keeps zooming while the finger distance
                // differs from the one at the start.
                ButtonPinch(id1, id2, p1, p2);
            }
        }
        else if (id1 != -1 && id2 != -1 && ((id1 == _lastDownID1 && id2 == _lastDownID2) || IGNORE_LASTTOUCHID))
        {
            // The ids must match in finger order too: a pair pressed as (4, 9) and released as (9,
            // 4) gets a cancel, unless IGNORE_LASTTOUCHID is set.
            ButtonDoubleUp(id1, id2, p1, p2);
        }
        else
        {
            ButtonDoubleCancel(id1, id2, p1, p2);
        }
    }

    private void HandleMouse()
    {
        var input = Host.Input;
        var available = GetWorldPos(0, out var position);
        // Tested first so that the end of a drag skips the hit test, as the pointer may have left
        // the object it drags.
        if (input.GetMouseButtonUp(0) && _dragActive)
        {
            ReleaseTo(_lastDownID, available, position);
            SingleTouchReset();
        }
        else if (input.GetMouseButtonDown(0))
        {
            Press(GetOrderedHitIDs(0), position);
        }
        else if (input.GetMouseButtonUp(0))
        {
            if (GetOrderedHitIDs(0).Contains(_lastDownID) || IGNORE_LASTTOUCHID)
            {
                ReleaseTo(_lastDownID, available, position);
            }
            else
            {
                ButtonCancel(_lastDownID, _lastDownPos);
            }

            SingleTouchReset();
        }
        else if (input.GetMouseButton(0))
        {
            var axes = input.MouseDelta * MouseAxisSensitivity;
            // A still mouse sends no drag calls while the button is held.
            if (!available || axes == Vector2.Zero)
            {
                return;
            }

            // Uses scaled movement, so 2 pixels add 0.2 and pass the threshold of 0.1 at once.
            _dragDist += axes.Length();
            if (_dragDist > DRAG_DISTANCE_BUFFER_EDITOR)
            {
                Drag(position);
            }
        }
        else if (input.MouseWheel != 0f)
        {
            var scroll = GetOrderedScrollIDs();
            if (scroll.Count > 0)
            {
                // Only the topmost object with a wheel handler is told; its refusal is not passed
                // on to the next.
                ButtonScroll(scroll[0], new Vector2(0f, input.MouseWheel));
            }
        }
    }

    private void ReleaseTo(int id, bool available, Vector2 position)
    {
        // Without an available pointer the position is just zero, so the press position is
        // reported instead.
        if (available)
        {
            ButtonUp(id, position);
        }
        else
        {
            ButtonCancel(id, _lastDownPos);
        }
    }

    // The first object in hit order that takes the press holds the touch.
    private void Press(List<int> hits, Vector2 position)
    {
        foreach (var id in hits)
        {
            if (ButtonDown(id, position))
            {
                // Set after the handler returns. If every hit refuses, nothing is stored, and
                // after a reset the id stays −1, which makes later drags do nothing.
                _lastDownID = id;
                _lastDownPos = position;
                return;
            }
        }
    }

    // A drag the pressed object refuses is handed to the camera, which pans from here.
    private void Drag(Vector2 position)
    {
        if (ButtonDrag(_lastDownID, position))
        {
            _dragActive = true;
            return;
        }

        // A press that no object took does not move the camera either.
        if (_lastDownID == -1 || _cameraManager == null)
        {
            return;
        }

        // The camera's drag starts at the present position, not at the press, so the distance
        // spent reaching the threshold causes no jump. While the player is locked out, the camera
        // refuses drags and this restarts on each move, so panning resumes from the latest
        // position.
        _cameraManager.OnTouchDown(position);
        _cameraManager.OnDrag(position);
        var cameraObject = _cameraManager.GetCameraTouchObject();
        // The map background now holds the touch and receives the following drags and the release.
        // Without a background the id becomes −1 and further moves stop at the check above.
        _lastDownID = cameraObject != null ? cameraObject.InstanceId : -1;
        _dragActive = true;
        _lastDownPos = position;
    }
}
