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
    private WorldCamera? mainCamera;
    private bool dragging;
    private bool pinching;
    private Vector2 startPos;
    private float startPinchDist;
    private Vector3 cameraStartPosition;
    private Action? onButtonUp;
    private Action? onButtonDown;
    private Action? onZoomMin;
    private Action? onZoomMax;
    private bool panning;
    private Vector3 trackedPosition;
    private Vector3 targetPanPosition;
    private float xMapBoundary;
    private float yMapBoundary;
    private GameObject? cameraTouchObject;
    private bool lockPlayerCameraPan;
    private float timePassed;

    public float minZoom = -50f;
    public float maxZoom = -1000f;

    /// <summary>Pan duration, seconds.</summary>
    public float duration = 3f;

    public Vector3 TrackedPosition => trackedPosition;

    public Vector3 TargetPanPosition => targetPanPosition;

    public bool IsPanning => panning;

    public bool IsDragging => dragging;

    public bool IsPinching => pinching;

    public bool IsPlayerLocked => lockPlayerCameraPan;

    public (float HalfWidth, float HalfHeight) MapBounds => (xMapBoundary, yMapBoundary);

    /// <summary>The steered camera: the scene's main camera, looked up again whenever it is missing.</summary>
    public WorldCamera? MainCamera
    {
        get
        {
            if (!EngineObject.IsAlive(mainCamera) || !mainCamera.IsActiveAndEnabled)
            {
                mainCamera = Host.Render.MainCamera;
            }

            return mainCamera;
        }
    }

    [Inject]
    public void Init(TouchManager touchManager) => _touchManager = touchManager;

    protected override void Start()
    {
        CLog.Log("Initialising CameraManager");
        mainCamera = Host.Render.MainCamera;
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
        if (panning)
        {
            factor = CalculatePanEasing();
            if (Vector3.DistanceSquared(position, targetPanPosition) < 0.01f)
            {
                lockPlayerCameraPan = false;
                panning = false;
                timePassed = 0f;
            }
        }
        else
        {
            factor = 0.5f;
        }

        camera.Transform.Position = position + ((trackedPosition - position) * Math.Clamp(factor, 0f, 1f));
    }

    public void ManualStart(float cameraStartZoom, Vector3 cameraStartPos)
    {
        var camera = MainCamera;
        if (camera != null)
        {
            camera.Transform.Position = new Vector3(cameraStartPos.X, cameraStartPos.Y, DepthOf(cameraStartZoom));
        }

        SetZoomLevel(cameraStartZoom);
        SetTrackedPosition(new Vector3(cameraStartPos.X, cameraStartPos.Y, trackedPosition.Z));
        StartPan();
    }

    public void SetZoomLevel(float zoomLevel)
    {
        var camera = MainCamera;
        var position = camera?.Transform.Position ?? trackedPosition;
        SetTrackedPosition(new Vector3(position.X, position.Y, DepthOf(zoomLevel)));
        if (zoomLevel == 0f)
        {
            onZoomMin?.Invoke();
        }

        if (zoomLevel == 1f)
        {
            onZoomMax?.Invoke();
        }
    }

    public float GetZoomLevel() => (trackedPosition.Z - minZoom) / (maxZoom - minZoom);

    /// <summary>Eases the camera to <paramref name="position"/> within <see cref="duration"/>; with <paramref name="zoom"/> false the depth stays.</summary>
    public void PanToPosition(Vector3 position, bool zoom, bool lockCamera)
    {
        if (!zoom)
        {
            position.Z = trackedPosition.Z;
        }

        SetTrackedPosition(position);
        if (lockCamera)
        {
            lockPlayerCameraPan = true;
        }

        StartPan();
    }

    /// <summary>
    /// Sets the goal, shifted back inside the bounds. A pan in progress ends here; its player lock ends with it,
    /// so an interrupted locked pan never leaves the player unable to move the camera.
    /// </summary>
    public void SetTrackedPosition(Vector3 position)
    {
        if (panning)
        {
            panning = false;
            lockPlayerCameraPan = false;
        }

        trackedPosition = CameraOutOfBounds(position, out var correction) ? position + correction : position;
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
        if (xMapBoundary == 0f || yMapBoundary == 0f || camera == null)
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
        if (maxX <= xMapBoundary && minX >= -xMapBoundary && maxY <= yMapBoundary && minY >= -yMapBoundary)
        {
            return false;
        }

        correction = ComputeCorrection(minX, maxX, minY, maxY, xMapBoundary, yMapBoundary);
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
        xMapBoundary = MathF.Abs(boundaries.Width * 0.5f);
        yMapBoundary = MathF.Abs(boundaries.Height * 0.5f);
    }

    public void SetZoomBoundaries(float minZoomLevel, float maxZoomLevel)
    {
        minZoom = minZoomLevel;
        maxZoom = maxZoomLevel;
    }

    /// <summary>Makes <paramref name="gameObject"/> the map background that takes drags, pinches and the wheel.</summary>
    public void RegisterForAllTouches(GameObject gameObject)
    {
        cameraTouchObject = gameObject;
        _touchManager?.RegisterForAllTouches(gameObject, OnScroll, OnTouchDown, OnDrag, OnTouchUp, OnPinch, OnTouchDoubleDown, OnTouchDoubleUp, CameraTouchPriority);
    }

    public GameObject? GetCameraTouchObject() => cameraTouchObject;

    public void AddOnButtonDown(Action callback) => onButtonDown = Once(onButtonDown, callback);

    public void AddOnButtonUp(Action callback) => onButtonUp = Once(onButtonUp, callback);

    public void AddOnZoomMin(Action callback) => onZoomMin = Once(onZoomMin, callback);

    public void AddOnZoomMax(Action callback) => onZoomMax = Once(onZoomMax, callback);

    public void CleanupManager()
    {
        mainCamera = null;
        onButtonUp = onButtonDown = onZoomMin = onZoomMax = null;
        cameraTouchObject = null;
        cameraStartPosition = Vector3.Zero;
        startPos = Vector2.Zero;
        trackedPosition = Vector3.Zero;
        targetPanPosition = Vector3.Zero;
        dragging = pinching = panning = false;
    }

    public bool OnTouchDown(Vector2 touchPosition)
    {
        startPos = touchPosition;
        cameraStartPosition = MainCamera?.Transform.Position ?? trackedPosition;
        dragging = true;
        pinching = false;
        onButtonDown?.Invoke();
        return true;
    }

    public bool OnDrag(Vector2 touchPosition)
    {
        if (lockPlayerCameraPan)
        {
            return false;
        }

        if (dragging)
        {
            SetTrackedPosition(new Vector3(
                cameraStartPosition.X + startPos.X - touchPosition.X,
                cameraStartPosition.Y + startPos.Y - touchPosition.Y,
                cameraStartPosition.Z));
        }

        return true;
    }

    public bool OnTouchUp(Vector2 touchPosition)
    {
        dragging = false;
        onButtonUp?.Invoke();
        return true;
    }

    /// <summary>A wheel notch (+1) brings the camera 5% nearer; the goal stays within the zoom limits.</summary>
    public bool OnScroll(Vector2 mouseScrollDelta)
    {
        if (lockPlayerCameraPan)
        {
            return true;
        }

        var z = MainCamera?.Transform.Position.Z ?? trackedPosition.Z;
        ZoomTo(z + (mouseScrollDelta.Y * z * -0.05f));
        return true;
    }

    public void OnTouchDoubleDown(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (lockPlayerCameraPan)
        {
            return;
        }

        startPinchDist = Vector2.Distance(touchPosition1, touchPosition2);
        dragging = false;
        pinching = true;
    }

    public void OnTouchDoubleUp(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (!lockPlayerCameraPan)
        {
            pinching = false;
        }
    }

    /// <summary>Zooms while the fingers are nearer (out) or farther apart (in) than when the pinch began.</summary>
    public void OnPinch(Vector2 touchPosition1, Vector2 touchPosition2)
    {
        if (lockPlayerCameraPan || !pinching)
        {
            return;
        }

        var z = MainCamera?.Transform.Position.Z ?? trackedPosition.Z;
        ZoomTo(z + ((startPinchDist - Vector2.Distance(touchPosition1, touchPosition2)) * z * 0.05f));
    }

    private void ZoomTo(float z)
    {
        z = Math.Clamp(z, Math.Min(minZoom, maxZoom), Math.Max(minZoom, maxZoom));
        SetZoomLevel((z - minZoom) / (maxZoom - minZoom));
    }

    private float DepthOf(float zoomLevel) => minZoom + ((maxZoom - minZoom) * zoomLevel);

    private void StartPan()
    {
        targetPanPosition = trackedPosition;
        panning = true;
        timePassed = 0f;
    }

    private float CalculatePanEasing()
    {
        timePassed += Clock.FixedDeltaTime;
        var t = Math.Clamp(timePassed / duration, 0f, 1f);
        return t < 0.5f ? 2f * t * t : 1f - (2f * (1f - t) * (1f - t));
    }

    private static Action Once(Action? list, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        return (list - callback) + callback;
    }
}
