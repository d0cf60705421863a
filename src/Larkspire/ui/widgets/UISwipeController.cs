using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// Turns a horizontal swipe that starts inside a rectangle into a page step: +1 for a swipe to the left
/// (forward), −1 for one to the right. Only while its menu has marked it active.
/// </summary>
public sealed class UISwipeController : Component
{
    public const float MINIMUM_DRAG_PERCENTAGE = 0.1f;

    private readonly Vector3[] _corners = new Vector3[4];
    private float _minimumDragDistance;
    private bool _isMobile;
    private bool _menuActive;
    private Vector3 _initialTouchPosition;
    private Vector3[]? _bounds;
    private RectTransform? _boundsParent;

    /// <summary>Called with the page step of a finished swipe.</summary>
    public Action<int>? OnDragComplete { get; set; }

    /// <summary>The shortest swipe that counts, in screen pixels.</summary>
    public float MinimumDragDistance => _minimumDragDistance;

    public void SetMenuActive(bool active) => _menuActive = active;

    /// <summary>Bounds as four world corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public void SetCustomBounds(Vector3[] corners)
    {
        ArgumentNullException.ThrowIfNull(corners);
        if (corners.Length != 4)
        {
            throw new ArgumentException("Bounds need four corners.", nameof(corners));
        }

        _bounds = corners;
    }

    public void SetBoundsParent(RectTransform boundsParent) => _boundsParent = boundsParent;

    public static bool TouchBegan(TouchPhase phase) => phase == TouchPhase.Began;

    public static bool Dragging(TouchPhase phase) => phase == TouchPhase.Moved;

    public static bool FinishedDragging(TouchPhase phase) => phase is TouchPhase.Ended or TouchPhase.Canceled;

    /// <summary>A moving finger changes nothing; only the end of a swipe counts.</summary>
    public void HandleTouchDrag()
    {
    }

    /// <summary>Whether a screen point (pixels, y down) lies strictly inside the bounds.</summary>
    public bool IsTouchWithinUIBounds(Vector3 position)
    {
        Span<Vector3> corners = _corners;
        if (_bounds != null)
        {
            _bounds.CopyTo(corners);
        }
        else if (_boundsParent != null)
        {
            _boundsParent.GetWorldCorners(corners);
        }
        else
        {
            return false;
        }

        var world = ToWorld(position);
        return world.X > corners[1].X && world.X < corners[2].X && world.Y > corners[0].Y && world.Y < corners[1].Y;
    }

    /// <summary>Reports a step when the swipe is long enough and more horizontal than vertical.</summary>
    public void HandleDragEnd()
    {
        var end = EndPoint();
        var delta = end - _initialTouchPosition;
        if (delta.Length() > _minimumDragDistance && MathF.Abs(delta.X) > MathF.Abs(delta.Y))
        {
            OnDragComplete?.Invoke(end.X > _initialTouchPosition.X ? -1 : 1);
        }
    }

    protected override void Awake()
    {
        // Desktop is the only platform this build runs on: the mouse drives swipes.
        _isMobile = false;
        RefreshMinimumDistance();
    }

    protected override void Update()
    {
        if (!_menuActive)
        {
            return;
        }

        var input = Host.Input;
        RefreshMinimumDistance();
        if (_isMobile)
        {
            if (input.TouchCount != 1)
            {
                return;
            }

            var touch = input.GetTouch(0);
            if (TouchBegan(touch.Phase))
            {
                _initialTouchPosition = new Vector3(touch.Position, 0f);
            }
            else if (Dragging(touch.Phase))
            {
                HandleTouchDrag();
            }
            else if (FinishedDragging(touch.Phase) && IsTouchWithinUIBounds(_initialTouchPosition))
            {
                HandleDragEnd();
            }

            return;
        }

        if (input.GetMouseButtonDown(0))
        {
            _initialTouchPosition = new Vector3(input.MousePosition, 0f);
        }
        else if (input.GetMouseButtonUp(0) && IsTouchWithinUIBounds(_initialTouchPosition))
        {
            HandleDragEnd();
        }
    }

    private Vector3 EndPoint()
    {
        var input = Host.Input;
        return _isMobile && input.TouchCount > 0 ? new Vector3(input.GetTouch(0).Position, 0f) : new Vector3(input.MousePosition, 0f);
    }

    private void RefreshMinimumDistance() =>
        _minimumDragDistance = MINIMUM_DRAG_PERCENTAGE * Math.Min(Host.Input.ScreenWidth, Host.Input.ScreenHeight);

    private Vector3 ToWorld(Vector3 screen)
    {
        var canvas = (_boundsParent?.GameObject ?? GameObject).GetComponentInParent<Canvas>();
        return canvas == null ? screen : canvas.ScreenToWorldPoint(new Vector2(screen.X, screen.Y));
    }
}
