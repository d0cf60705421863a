using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Input;
using Larkspire.Engine.Physics;
using Larkspire.Engine.Rendering;

namespace Keelbase;

/// <summary>
/// The game's world input. Objects register handlers under their instance id; each frame the touches (on a
/// device) or the mouse (on a desktop: the mouse is one finger) become down, drag, up and cancel calls for one
/// finger, down, pinch, up and cancel for two, and wheel calls. Who gets a touch is settled by a 2D ray hit test
/// ordered by registered priority; a drag nobody takes goes to the camera; touches over the UI are ignored.
/// </summary>
public sealed partial class TouchManager : Component
{
    /// <summary>Mouse drag threshold, summed axis movement.</summary>
    public const float DRAG_DISTANCE_BUFFER_EDITOR = 0.1f;

    /// <summary>Touch drag threshold, summed movement in screen pixels.</summary>
    public const float DRAG_DISTANCE_BUFFER_DEVICE = 10.0f;

    /// <summary>Mouse axes are the pixel movement scaled by this, as the editor threshold expects.</summary>
    public const float MouseAxisSensitivity = 0.1f;

    /// <summary>The plane touch positions are taken on.</summary>
    public const float TouchPlaneZ = 50f;

    private const int MaxHits = 10;

    private readonly RaycastHit2D[] _hitsInfo = new RaycastHit2D[MaxHits];
    private readonly List<int> _hitIds = new(MaxHits);
    private readonly List<int> _hitIds2 = new(MaxHits);
    private readonly List<IUIRaycaster> _raycasterScratch = new();

    private Dictionary<int, Func<Vector2, bool>> _scrollButtons = new();
    private Dictionary<int, Func<Vector2, bool>> _downButtons = new();
    private Dictionary<int, Func<Vector2, bool>> _upButtons = new();
    private Dictionary<int, Func<Vector2, bool>> _dragButtons = new();
    private Dictionary<int, Func<Vector2, bool>> _cancelButtons = new();
    private Dictionary<int, Action<Vector2, Vector2>> _pinchButtons = new();
    private Dictionary<int, Action<Vector2, Vector2>> _downDoubleButtons = new();
    private Dictionary<int, Action<Vector2, Vector2>> _upDoubleButtons = new();
    private Dictionary<int, Action<Vector2, Vector2>> _cancelDoubleButtons = new();
    private Dictionary<int, int> _touchPriority = new();
    private HashSet<IUIRaycaster> _graphicRaycasters = new();

    private CameraManager? _cameraManager;
    private WorldCamera? _mainCamera;
    private ITouchInput? _touchInput;
    private int _lastDownID = -1;
    private Vector2 _lastDownPos;
    private int _lastDownID1 = -1;
    private int _lastDownID2 = -1;
    private Vector2 _lastDownPos1;
    private Vector2 _lastDownPos2;
    private bool _dragActive;
    private float _dragDist;
    private bool _initialised;
    private bool _gameWasReloaded;
    private bool _touchesEnabled = true;
    private int _lastTouchCount;

    /// <summary>World input switch. Switching it back on starts from a clean state.</summary>
    public bool TOUCHES_ENABLED
    {
        get => _touchesEnabled;
        set => EnableTouches(value);
    }

    /// <summary>When set, a release always goes to the pressed object as an up.</summary>
    public bool IGNORE_LASTTOUCHID { get; set; }

    /// <summary>Touch handling (a device) rather than mouse handling (a desktop, this build).</summary>
    public bool IsMobile { get; set; }

    /// <summary>Where fingers are read on a device; the host's input unless set (tests script fingers here).</summary>
    public ITouchInput TouchInput
    {
        get => _touchInput ?? Host.Input;
        set => _touchInput = value;
    }

    /// <summary>The object that holds the current single touch, −1 for none.</summary>
    public int LastDownID => _lastDownID;

    public bool DragActive => _dragActive;

    public (int First, int Second) LastDoubleDownIDs => (_lastDownID1, _lastDownID2);

    public int RegisteredObjectCount => _touchPriority.Count;

    [Inject]
    public void Init(CameraManager cameraManager) => _cameraManager = cameraManager;

    protected override void Awake()
    {
        CLog.LogFormat("Initialising TouchManager: {0}", _initialised);
        _initialised = true;
        _mainCamera = Host.Render.MainCamera;
        FindGraphicRaycasters();
    }

    protected override void OnDestroy() => DestroyTouches();

    protected override void Update()
    {
        var input = Host.Input;
        var ui = input.UI;
        var overUI = ui != null && ui.IsPointerOverUI(input.MousePosition);
        if (!_touchesEnabled)
        {
            return;
        }

        if (overUI || TouchHitUI())
        {
            // A finger lifted over the UI must not leave its press behind for the next gesture.
            if (ReleasedThisFrame())
            {
                ResetTouchState();
            }

            return;
        }

        if (IsMobile)
        {
            HandleTouches();
        }
        else
        {
            HandleMouse();
        }
    }

    public void EnableTouches(bool enable)
    {
        if (enable && !_touchesEnabled)
        {
            // Whatever was pressed before input was switched off has been released or moved meanwhile.
            ResetTouchState();
            _lastDownID1 = _lastDownID2 = -1;
        }

        _touchesEnabled = enable;
    }

    public void DestroyTouches()
    {
        CLog.Log("destroy all touches");
        _scrollButtons = new();
        _downButtons = new();
        _upButtons = new();
        _dragButtons = new();
        _cancelButtons = new();
        _pinchButtons = new();
        _downDoubleButtons = new();
        _upDoubleButtons = new();
        _cancelDoubleButtons = new();
        _touchPriority = new();
        _lastDownID = _lastDownID1 = _lastDownID2 = -1;
        _lastDownPos = _lastDownPos1 = _lastDownPos2 = Vector2.Zero;
        _dragActive = false;
        _dragDist = 0f;
        _graphicRaycasters.Clear();
        _graphicRaycasters = new();
        _gameWasReloaded = true;
    }

    public void CheckToRefreshGraphicsRayCasters()
    {
        if (_gameWasReloaded)
        {
            _gameWasReloaded = false;
            FindGraphicRaycasters();
        }
    }

    /// <summary>Collects the UI hit tests of the active objects of every loaded scene except "SplashScene".</summary>
    public void FindGraphicRaycasters()
    {
        _graphicRaycasters.Clear();
        _raycasterScratch.Clear();
        Host.Scenes.FindObjectsOfType(_raycasterScratch);
        foreach (var raycaster in _raycasterScratch)
        {
            if (raycaster is not Component { GameObject.Scene.Name: "SplashScene" })
            {
                _graphicRaycasters.Add(raycaster);
            }
        }

        _raycasterScratch.Clear();
    }

    public bool RaycastHitUI(Vector2 pos)
    {
        _graphicRaycasters.RemoveWhere(static r => r is EngineObject { IsDestroyed: true });
        foreach (var raycaster in _graphicRaycasters)
        {
            if (raycaster.RaycastHit(pos))
            {
                return true;
            }
        }

        return false;
    }

    public bool TouchHitUI()
    {
        if (_graphicRaycasters.Count == 0)
        {
            return false;
        }

        if (IsMobile)
        {
            var touches = TouchInput;
            var count = touches.TouchCount;
            if (count == 0)
            {
                return false;
            }

            if (count == 2)
            {
                if (!GetTouchPosition(0, out var first) || !GetTouchPosition(1, out var second))
                {
                    return false;
                }

                return RaycastHitUI(first) || RaycastHitUI(second);
            }

            return GetTouchPosition(0, out var position) && RaycastHitUI(position);
        }

        var input = Host.Input;
        return input.AnyKey && RaycastHitUI(input.MousePosition);
    }

    public bool TouchAvailable(int index)
    {
        if (IsMobile)
        {
            return index >= 0 && index < TouchInput.TouchCount;
        }

        var input = Host.Input;
        return input.GetMouseButton(0) || input.GetMouseButtonDown(0) || input.GetMouseButtonUp(0);
    }

    public bool GetTouchPosition(int index, out Vector2 position)
    {
        if (!TouchAvailable(index))
        {
            position = Vector2.Zero;
            return false;
        }

        position = IsMobile ? TouchInput.GetTouch(index).Position : Host.Input.MousePosition;
        return true;
    }

    /// <summary>The touch's position on the touch plane, relative to the camera: the same wherever the camera has moved sideways.</summary>
    public bool GetWorldPos(int index, out Vector2 worldPos, bool debug = false)
    {
        if (!GetTouchPosition(index, out var screen))
        {
            worldPos = Vector2.Zero;
            return false;
        }

        var point = GetWorldPositionOnPlane(screen, TouchPlaneZ);
        worldPos = new Vector2(point.X, point.Y);
        if (debug)
        {
            CLog.LogFormat("x:{0}, y:{1} -- x:{2}, y:{3}", screen.X, screen.Y, worldPos.X, worldPos.Y);
        }

        return true;
    }

    public Vector3 GetWorldPositionOnPlane(Vector2 screenPosition, float z)
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return Vector3.Zero;
        }

        var ray = camera.ScreenPointToRay(screenPosition);
        var distance = MathF.Abs(ray.Direction.Z) < 1e-12f ? 0f : (z - ray.Origin.Z) / ray.Direction.Z;
        var point = ray.GetPoint(distance);
        var cameraPosition = camera.Transform.Position;
        return new Vector3(point.X - cameraPosition.X, point.Y - cameraPosition.Y, cameraPosition.Z);
    }

    /// <summary>The absolute world point under the first touch at the object's depth.</summary>
    public Vector3 GetTouchWorldPosition(GameObject button, out bool success)
    {
        var objectZ = button.Transform.Position.Z;
        var camera = MainCamera;
        if (camera == null || !GetTouchPosition(0, out var screen))
        {
            success = false;
            return new Vector3(0f, 0f, objectZ);
        }

        var ray = camera.ScreenPointToRay(screen);
        var point = ray.GetPoint(MathF.Abs(camera.Transform.Position.Z - objectZ));
        success = true;
        return new Vector3(point.X, point.Y, objectZ);
    }

    /// <summary>The ids of the objects under a touch, highest priority first (the list is reused).</summary>
    public List<int> GetOrderedHitIDs(int index) => CollectHits(index, _hitIds);

    /// <summary>On a desktop, the ids under the mouse that have a wheel handler, ordered like the hit list.</summary>
    public List<int> GetOrderedScrollIDs()
    {
        _hitIds2.Clear();
        if (IsMobile)
        {
            return _hitIds2;
        }

        CollectHits(Host.Input.MousePosition, _hitIds2);
        var kept = 0;
        for (var i = 0; i < _hitIds2.Count; i++)
        {
            if (_scrollButtons.ContainsKey(_hitIds2[i]))
            {
                _hitIds2[kept++] = _hitIds2[i];
            }
        }

        _hitIds2.RemoveRange(kept, _hitIds2.Count - kept);
        return _hitIds2;
    }

    public void PrintAllRegisteredTouches()
    {
        CLog.Log("---------");
        var seen = new List<int>();
        foreach (var table in new[] { _scrollButtons, _downButtons, _upButtons, _dragButtons, _cancelButtons })
        {
            foreach (var id in table.Keys)
            {
                if (!seen.Contains(id))
                {
                    seen.Add(id);
                    CLog.Log(id);
                }
            }
        }

        CLog.Log(seen.Count);
    }

    private WorldCamera? MainCamera
    {
        get
        {
            if (!EngineObject.IsAlive(_mainCamera) || !_mainCamera.IsActiveAndEnabled)
            {
                _mainCamera = Host.Render.MainCamera;
            }

            return _mainCamera;
        }
    }

    private List<int> CollectHits(int index, List<int> into)
    {
        into.Clear();
        return GetTouchPosition(index, out var screen) ? CollectHits(screen, into) : into;
    }

    private List<int> CollectHits(Vector2 screen, List<int> into)
    {
        into.Clear();
        var camera = MainCamera;
        if (camera == null)
        {
            return into;
        }

        var count = Host.Physics.GetRayIntersectionNonAlloc(camera.ScreenPointToRay(screen), _hitsInfo);
        for (var i = 0; i < count; i++)
        {
            var collider = _hitsInfo[i].Collider;
            if (EngineObject.IsAlive(collider))
            {
                into.Add(collider.GameObject.InstanceId);
            }

            _hitsInfo[i] = default;
        }

        // Highest priority first; an object without one counts as −1. Insertion sort: short, and no allocation.
        for (var i = 1; i < into.Count; i++)
        {
            var id = into[i];
            var priority = PriorityOf(id);
            var j = i - 1;
            while (j >= 0 && PriorityOf(into[j]) < priority)
            {
                into[j + 1] = into[j];
                j--;
            }

            into[j + 1] = id;
        }

        return into;
    }

    private int PriorityOf(int id) => _touchPriority.TryGetValue(id, out var priority) ? priority : -1;

    private bool ReleasedThisFrame()
    {
        if (!IsMobile)
        {
            return Host.Input.GetMouseButtonUp(0);
        }

        var touches = TouchInput;
        for (var i = 0; i < touches.TouchCount; i++)
        {
            if (touches.GetTouch(i).Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Ends the single-touch gesture: the pressed object hears a cancel at its press position, and nothing is held.</summary>
    private void ResetTouchState()
    {
        if (_lastDownID != -1)
        {
            ButtonCancel(_lastDownID, _lastDownPos);
        }

        SingleTouchReset();
    }

    private void SingleTouchReset()
    {
        _dragActive = false;
        _dragDist = 0f;
        _lastDownID = -1;
    }
}
