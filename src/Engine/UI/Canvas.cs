using System.Numerics;
using Larkspire.Engine.Rendering;

namespace Larkspire.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over everything in screen pixels; world space is pixels from the bottom-left.</summary>
    ScreenSpaceOverlay,

    /// <summary>
    /// Placed in front of <see cref="Canvas.WorldCamera"/> at <see cref="Canvas.PlaneDistance"/> and drawn
    /// through its projection, so its elements have world positions that line up with the world.
    /// Without a camera it behaves as an overlay.
    /// </summary>
    ScreenSpaceCamera,

    /// <summary>
    /// Placed in the world by its own transform and size (labels over the garden: toasts, bubbles) and drawn
    /// through <see cref="Canvas.WorldCamera"/>, or the main camera when none is set. It draws after the
    /// world's sprites, with the other canvases, and is not fitted to the screen.
    /// </summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A root canvas fills the screen (its size is the screen over the scale factor)
/// and draws after the world; canvases draw in <see cref="SortingOrder"/>, later ones over earlier, and
/// inside a canvas later siblings draw over earlier ones. A canvas under another one draws as part of
/// it unless it has <see cref="OverrideSorting"/>, when it sorts as a canvas of its own.
/// </summary>
public sealed class Canvas : Component
{
    private const int FallbackWidth = 1280;
    private const int FallbackHeight = 720;

    private float _scaleFactor = 1f;
    private float _planeDistance = 100f;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpaceOverlay;

    public WorldCamera? WorldCamera { get; set; }

    /// <summary>How far in front of the camera a camera canvas sits, in world units.</summary>
    public float PlaneDistance
    {
        get => _planeDistance;
        set => _planeDistance = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The plane must be in front of the camera.");
    }

    public int SortingOrder { get; set; }

    /// <summary>A nested canvas with this set sorts by its own <see cref="SortingOrder"/> instead of drawing inside its parent.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Screen pixels per canvas unit: the scaler's result when there is one, else what was set.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "The scale factor must be positive.");
    }

    public RectTransform RectTransform =>
        Transform as RectTransform ?? throw new InvalidOperationException($"Canvas on {GameObject.Name} needs a RectTransform (make the object with RectTransform.Create).");

    /// <summary>Not under another enabled canvas.</summary>
    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The top canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var c = ParentCanvas(); c != null; c = c.ParentCanvas())
            {
                root = c;
            }

            return root;
        }
    }

    /// <summary>Where the root canvas's world space lands on the screen this frame.</summary>
    public ScreenMapping Mapping => RootCanvas._mapping;

    internal ScreenMapping _mapping = ScreenMapping.Overlay(FallbackHeight);

    // Enable order: the last tie-break between canvases of one sorting order.
    internal long Serial;

    /// <summary>Brings every canvas's size and layout up to date now (they are before input and drawing anyway).</summary>
    public static void ForceUpdateCanvases()
    {
        var host = GameHost.Current ?? throw new InvalidOperationException("No game host is running on this thread.");
        host.UI.UpdateCanvases();
    }

    /// <summary>The screen point (pixels, y down) of a world point of this canvas.</summary>
    public Vector2 WorldToScreenPoint(Vector3 world) => Mapping.ToScreen(world);

    /// <summary>The world point of this canvas's plane under a screen point.</summary>
    public Vector3 ScreenToWorldPoint(Vector2 screen) => Mapping.ToWorld(screen, RootCanvas.Transform.Position.Z);

    /// <summary>Fits a root canvas to the screen; sizes are set only when they change, so a steady frame touches nothing.</summary>
    internal void FitToScreen(int screenWidth, int screenHeight)
    {
        var width = screenWidth > 0 ? screenWidth : FallbackWidth;
        var height = screenHeight > 0 ? screenHeight : FallbackHeight;
        var scaler = GetComponent<CanvasScaler>();
        if (scaler is { Enabled: true })
        {
            _scaleFactor = scaler.ComputeScaleFactor(new Vector2(width, height));
        }

        var rect = RectTransform;
        if (RenderMode == CanvasRenderMode.WorldSpace)
        {
            _mapping = WorldMapping(width, height, rect.Position.Z);
            return;
        }

        var s = _scaleFactor;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(width / s, height / s);

        if (RenderMode == CanvasRenderMode.ScreenSpaceCamera && WorldCamera is { IsActiveAndEnabled: true } camera)
        {
            var cameraPosition = camera.Transform.Position;
            var z = cameraPosition.Z + _planeDistance;
            var pixelsPerUnit = camera.PixelsPerUnitAt(z);
            if (pixelsPerUnit > 0f)
            {
                // World units per canvas unit, so that one canvas unit still shows as s pixels.
                var scale = s / pixelsPerUnit;
                rect.Position = new Vector3(cameraPosition.X, cameraPosition.Y, z);
                rect.LocalScale = new Vector3(scale, scale, 1f);
                rect.LocalRotation = 0f;
                _mapping = new ScreenMapping(pixelsPerUnit, new Vector2((width * 0.5f) - (cameraPosition.X * pixelsPerUnit), (height * 0.5f) + (cameraPosition.Y * pixelsPerUnit)));
                return;
            }
        }

        rect.Position = new Vector3(width * 0.5f, height * 0.5f, 0f);
        rect.LocalScale = new Vector3(s, s, 1f);
        rect.LocalRotation = 0f;
        _mapping = ScreenMapping.Overlay(height);
    }

    // The camera's projection at the canvas's depth; nothing shows without a camera or behind it.
    private ScreenMapping WorldMapping(int width, int height, float z)
    {
        var camera = WorldCamera is { IsActiveAndEnabled: true } own ? own : Host.Render.MainCamera;
        if (camera == null)
        {
            return new ScreenMapping(0f, new Vector2(-100000f));
        }

        var position = camera.Transform.Position;
        var pixelsPerUnit = camera.PixelsPerUnitAt(z);
        return new ScreenMapping(pixelsPerUnit, new Vector2((width * 0.5f) - (position.X * pixelsPerUnit), (height * 0.5f) + (position.Y * pixelsPerUnit)));
    }

    protected override void OnEnable()
    {
        if (Transform is not UI.RectTransform)
        {
            EngineLog.Error($"[Canvas] {GameObject.Name} has a plain transform; a canvas needs a RectTransform (make the object with RectTransform.Create). It is not drawn.");
            return;
        }

        Host.UI.AddCanvas(this);
    }

    protected override void OnDisable() => Host.UI.RemoveCanvas(this);

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.GameObject.GetComponent<Canvas>();
            if (canvas is { IsActiveAndEnabled: true })
            {
                return canvas;
            }
        }

        return null;
    }
}
