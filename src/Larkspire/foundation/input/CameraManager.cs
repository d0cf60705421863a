using System.Numerics;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;

namespace Keelbase;

/// <summary>
/// Steers the perspective camera over the flat garden map. Zoom is the camera's depth (level 0 nearest at
/// <see cref="minZoom"/>, 1 farthest at <see cref="maxZoom"/>); the player pans by dragging the map and zooms
/// with two fingers or the wheel; code sets zoom levels and eases pans, optionally locking the player out.
/// The view is kept inside the map bounds, and the camera never jumps: each fixed step moves it part of the
/// way to the tracked position.
/// </summary>
public sealed class CameraManager : Component
{
    /// <summary>The priority at which the map background takes touches: below every entity.</summary>
    public const int CameraTouchPriority = 5;

    private TouchManager? _touchManager;
    private WorldCamera? _mainCamera;
    private bool _dragging;
    private bool _pinching;
    private Vector2 _startPos;
    private float _startPinchDist;
    private Vector3 _cameraStartPosition;
    private Action? _onButtonUp;
    private Action? _onButtonDown;
    private Action? _onZoomMin;
    private Action? _onZoomMax;
    private bool _panning;
    private Vector3 _trackedPosition;
    private Vector3 _targetPanPosition;
    private float _xMapBoundary;
    private float _yMapBoundary;
    private GameObject? _cameraTouchObject;
    private bool _lockPlayerCameraPan;
    private float _timePassed;

    public float minZoom = -50f;
    public float maxZoom = -1000f;

    /// <summary>Pan duration, seconds.</summary>
    public float duration = 3f;

    public Vector3 TrackedPosition => _trackedPosition;

    public Vector3 TargetPanPosition => _targetPanPosition;

    public bool IsPanning => _panning;

    public bool IsDragging => _dragging;

    public bool IsPinching => _pinching;

    public bool IsPlayerLocked => _lockPlayerCameraPan;

    public (float HalfWidth, float HalfHeight) MapBounds => (_xMapBoundary, _yMapBoundary);

    /// <summary>The steered camera: the scene's main camera, looked up again whenever it is missing.</summary>
    public WorldCamera? MainCamera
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

    [Inject]
    public void Init(TouchManager touchManager) => _touchManager = touchManager;

    protected override void Start()
    {
        CLog.Log("Initialising CameraManager");
        _mainCamera = Host.Render.MainCamera;
    }

    protected override void FixedUpdate()
    {
        var camera = MainCamera;
        if (camera == null)
        {
            return;
        }

        var position = camera.Transform.Position;
        float factor;
        if (_panning)
        {
            factor = CalculatePanEasing();
            if (Vector3.DistanceSquared(position, _targetPanPosition) < 0.01f)
            {
                _lockPlayerCameraPan = false;
                _panning = false;
                _timePassed = 0f;
            }
        }
        else
        {
            factor = 0.5f;
        }

        camera.Transform.Position = position + ((_trackedPosition - position) * Math.Clamp(factor, 0f, 1f));
    }

    public void ManualStart(float cameraStartZoom, Vector3 cameraStartPos)
    {
        var camera = MainCamera;
        if (camera != null)
        {
            camera.Transform.Position = new Vector3(cameraStartPos.X, cameraStartPos.Y, DepthOf(cameraStartZoom));
        }

        SetZoomLevel(cameraStartZoom);
        SetTrackedPosition(new Vector3(cameraStartPos.X, cameraStartPos.Y, _trackedPosition.Z));
        StartPan();
    }

    public void SetZoomLevel(float zoomLevel)
    {
        var camera = MainCamera;
        var position = camera?.Transform.Position ?? _trackedPosition;
        SetTrackedPosition(new Vector3(position.X, position.Y, DepthOf(zoomLevel)));
        if (zoomLevel == 0f)
        {
            _onZoomMin?.Invoke();
        }

        if (zoomLevel == 1f)
        {
            _onZoomMax?.Invoke();
        }
    }

    public float GetZoomLevel() => (_trackedPosition.Z - minZoom) / (maxZoom - minZoom);

    /// <summary>Eases the camera to <paramref name="position"/> within <see cref="duration"/>; with <paramref name="zoom"/> false the depth stays.</summary>
    public void PanToPosition(Vector3 position, bool zoom, bool lockCamera)
    {
        if (!zoom)
        {
            position.Z = _trackedPosition.Z;
        }

        SetTrackedPosition(position);
        if (lockCamera)
        {
            _lockPlayerCameraPan = true;
        }

        StartPan();
    }

    /// <summary>
    /// Sets the goal, shifted back inside the bounds. A pan in progress ends here; its player lock ends with it,
    /// so an interrupted locked pan never leaves the player unable to move the camera.
    /// </summary>
    public void SetTrackedPosition(Vector3 position)
    {
        if (_panning)
        {
            _panning = false;
            _lockPlayerCameraPan = false;
        }

        _trackedPosition = CameraOutOfBounds(position, out var correction) ? position + correction : position;
    }

    /// <summary>Moves the camera back inside the bounds at once; a pan in progress ends, as with any new goal.</summary>
    public void CheckToSnapCameraBackInBounds()
    {
        var camera = MainCamera;
        if (camera == null || !CameraOutOfBounds(camera.Transform.Position, out var correction))
        {
            return;
        }

        camera.Transform.Position += correction;
        SetTrackedPosition(camera.Transform.Position);
    }

    /// <summary>True, with the shift that brings it back, when the view from <paramref name="position"/> leaves the map bounds.</summary>
    public bool CameraOutOfBounds(Vector3 position, out Vector3 correction)
    {
        correction = Vector3.Zero;
        var camera = MainCamera;
        if (_xMapBoundary == 0f || _yMapBoundary == 0f || camera == null)
        {
            return false;
        }

        var worldZ = camera.Transform.Position.Z + MathF.Abs(position.Z);
        var bottomLeft = camera.ViewportToWorldPoint(new Vector2(0f, 0f), worldZ);
        var topRight = camera.ViewportToWorldPoint(new Vector2(1f, 1f), worldZ);
        var topLeft = camera.ViewportToWorldPoint(new Vector2(0f, 1f), worldZ);
        var halfWidth = (topRight.X - topLeft.X) / 2f;
        var halfHeight = (topLeft.Y - bottomLeft.Y) / 2f;

        float minX = position.X - halfWidth, maxX = position.X + halfWidth;
        float minY = position.Y - halfHeight, maxY = position.Y + halfHeight;
        if (maxX <= _xMapBoundary && minX >= -_xMapBoundary && maxY <= _yMapBoundary && minY >= -_yMapBoundary)
        {
            return false;
        }

        correction = ComputeCorrection(minX, maxX, minY, maxY, _xMapBoundary, _yMapBoundary);
        return true;
    }

    /// <summary>One term per crossed side; a view wider than the bounds on both sides of an axis gets both.</summary>
    public static Vector3 ComputeCorrection(float minX, float maxX, float minY, float maxY, float limitX, float limitY)
    {
        var correction = Vector3.Zero;
        if (maxX > limitX)
        {
            correction += ComputeDelta(maxX, limitX, 0f, 0f);
        }

        if (minX < -limitX)
        {
            correction += ComputeDelta(minX, -limitX, 0f, 0f);
        }

        if (maxY > limitY)
        {
            correction += ComputeDelta(0f, 0f, maxY, limitY);
        }

        if (minY < -limitY)
        {
            correction += ComputeDelta(0f, 0f, minY, -limitY);
        }

        return correction;
    }

    public static Vector3 ComputeDelta(float coordX, float limitX, float coordY, float limitY) => new(limitX - coordX, limitY - coordY, 0f);

    /// <summary>The bounds are the rectangle's size, centred on the origin; its position is not used.</summary>
    public void SetDragBoundaries(Rect boundaries)
    {
        _xMapBoundary = MathF.Abs(boundaries.Width * 0.5f);
        _yMapBoundary = MathF.Abs(boundaries.Height * 0.5f);
    }

    public void SetZoomBoundaries(float minZoomLevel, float maxZoomLevel)
    {
        minZoom = minZoomLevel;
        maxZoom = maxZoomLevel;
    }

    /// <summary>Makes <paramref name="gameObject"/> the map background that takes drags, pinches and the wheel.</summary>
    public void RegisterForAllTouches(GameObject gameObject)
    {
        _cameraTouchObject = gameObject;
        _touchManager?.RegisterForAllTouches(gameObject, OnScroll, OnTouchDown, OnDrag, OnTouchUp, OnPinch, OnTouchDoubleDown, OnTouchDoubleUp, CameraTouchPriority);
    }

    public GameObject? GetCameraTouchObject() => _cameraTouchObject;

    public void AddOnButtonDown(Action callback) => _onButtonDown = Once(_onButtonDown, callback);

    public void AddOnButtonUp(Action callback) => _onButtonUp = Once(_onButtonUp, callback);

    public void AddOnZoomMin(Action callback) => _onZoomMin = Once(_onZoomMin, callback);

    public void AddOnZoomMax(Action callback) => _onZoomMax = Once(_onZoomMax, callback);

    public void CleanupManager()
    {
        _mainCamera = null;
        _onButtonUp = _onButtonDown = _onZoomMin = _onZoomMax = null;
        _cameraTouchObject = null;
        _cameraStartPosition = Vector3.Zero;
        _startPos = Vector2.Zero;
        _trackedPosition = Vector3.Zero;
        _targetPanPosition = Vector3.Zero;
        _dragging = _pinching = _panning = false;
    }

    public bool OnTouchDown(Vector2 touchPosition)
    {
        _startPos = touchPosition;
        _cameraStartPosition = MainCamera?.Transform.Position ?? _trackedPosition;
        _dragging = true;
        _pinching = false;
        _onButtonDown?.Invoke();
        return true;
    }

    public bool OnDrag(Vector2 touchPosition)
    {
        if (_lockPlayerCameraPan)
        {
            return false;
        }

        if (_dragging)
        {
            SetTrackedPosition(new Vector3(
                _cameraStartPosition.X + _startPos.X - touchPosition.X,
                _cameraStartPosition.Y + _startPos.Y - touchPosition.Y,
                _cameraStartPosition.Z));
        }

        return true;
    }

    public bool OnTouchUp(Vector2 touchPosition)
    {
        _dragging = false;
        _onButtonUp?.Invoke();
        return true;
    }

    /// <summary>A wheel notch (+1) brings the camera 5% nearer; the goal stays within the zoom limits.</summary>
    public bool OnScroll(Vector2 mouseScrollDelta)
    {
        if (_lockPlayerCameraPan)
        {
            return true;
        }

        var z = MainCamera?.Transform.Position.Z ?? _trackedPosition.Z;
        ZoomTo(z + (mouseScrollDelta.Y * z * -0.05f));
        return true;
    }

    public void OnTouchDoubleDown(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (_lockPlayerCameraPan)
        {
            return;
        }

        _startPinchDist = Vector2.Distance(touchPosition1, touchPosition2);
        _dragging = false;
        _pinching = true;
    }

    public void OnTouchDoubleUp(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (!_lockPlayerCameraPan)
        {
            _pinching = false;
        }
    }

    /// <summary>Zooms while the fingers are nearer (out) or farther apart (in) than when the pinch began.</summary>
    public void OnPinch(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (_lockPlayerCameraPan || !_pinching)
        {
            return;
        }

        var z = MainCamera?.Transform.Position.Z ?? _trackedPosition.Z;
        ZoomTo(z + ((_startPinchDist - Vector2.Distance(touchPosition1, touchPosition2)) * z * 0.05f));
    }

    private void ZoomTo(float z)
    {
        z = Math.Clamp(z, Math.Min(minZoom, maxZoom), Math.Max(minZoom, maxZoom));
        SetZoomLevel((z - minZoom) / (maxZoom - minZoom));
    }

    private float DepthOf(float zoomLevel) => minZoom + ((maxZoom - minZoom) * zoomLevel);

    private void StartPan()
    {
        _targetPanPosition = _trackedPosition;
        _panning = true;
        _timePassed = 0f;
    }

    private float CalculatePanEasing()
    {
        _timePassed += Clock.FixedDeltaTime;
        var t = Math.Clamp(_timePassed / duration, 0f, 1f);
        return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
    }

    private static Action Once(Action? list, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return (list - callback) + callback;
    }
}
