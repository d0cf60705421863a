using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// A pointer target on an interface element. It answers a far-off box for its first few requests, so a
/// pointer shows only once the element's layout has settled, and can show or hide the button it stands for.
/// </summary>
public class GuidanceTargetInUI : GuidanceTarget
{
    public const string ObjectName = "GuidanceTargetInUI";

    public static readonly Vector2 CENTRAL_PIVOT = new(0.5f, 0.5f);

    /// <summary>Box requests answered with the stored box before the first measurement.</summary>
    public const int SkipFrames = 5;

    /// <summary>Half-size of the pointer over an element, in canvas units, while it aims at nothing.</summary>
    private static readonly Vector2 DefaultHalfSize = new(125f, 125f);

    private ScreenBox _screenBounds = new(new Vector3(10000f, 10000f, 0f), new Vector3(DefaultHalfSize, 0.5f));
    private Vector2 _centralOffset;
    private int _skipFrames = SkipFrames;

    public RectTransform? RectTransformTarget;

    /// <summary>The object interactivity tasks show or hide; set on targets placed with their element.</summary>
    public GameObject? InteractableTarget;

    public Vector2 CentralOffset => _centralOffset;

    public GuidanceTargetInUI Setup(RectTransform parentTrans, GuidanceTargetNames enumName, Vector2 offset)
    {
        ArgumentNullException.ThrowIfNull(parentTrans);
        EnumName = enumName;
        Transform.SetParent(parentTrans, worldPositionStays: false);
        RectTransformTarget = parentTrans;
        _centralOffset = offset;
        _guidanceTargetManager?.Regist(this);
        return this;
    }

    public override ScreenBox GetScreenBounds()
    {
        if (_skipFrames > 0)
        {
            _skipFrames--;
            return _screenBounds;
        }

        var element = RectTransformTarget;
        if (element == null || !EngineObject.IsAlive(element.GameObject))
        {
            return _screenBounds;
        }

        var canvas = element.GameObject.GetComponentInParent<Canvas>();
        var scale = element.LossyScale;
        var world = element.Position
            + new Vector3(_centralOffset.X * scale.X, _centralOffset.Y * scale.Y, 0f)
            + new Vector3((CENTRAL_PIVOT - element.Pivot) * element.Size * new Vector2(scale.X, scale.Y), 0f);
        var centre = canvas != null ? canvas.WorldToScreenPoint(world) : new Vector2(world.X, world.Y);
        var pixelsPerUnit = canvas != null ? canvas.RootCanvas.ScaleFactor : 1f;
        Vector3 extents;
        if (_isLookingATarget)
        {
            var d = (ScreenPointOf(LookingPosition(), canvas) - centre).Length();
            extents = new Vector3(d / 2f, 0.5f * pixelsPerUnit, 0f);
        }
        else
        {
            extents = new Vector3(DefaultHalfSize * pixelsPerUnit, 0f);
        }

        _screenBounds = new ScreenBox(new Vector3(centre, 0f), extents);
        return _screenBounds;
    }

    public override float GetRotation(Vector3 originalRotation)
    {
        if (!_isLookingATarget || RectTransformTarget == null)
        {
            return 0f;
        }

        var canvas = RectTransformTarget.GameObject.GetComponentInParent<Canvas>();
        var from = canvas != null ? canvas.WorldToScreenPoint(RectTransformTarget.Position) : new Vector2(RectTransformTarget.Position.X, RectTransformTarget.Position.Y);
        var to = ScreenPointOf(LookingPosition(), canvas);

        // Screen points run y down; the turn is made y up.
        return TurnBetween(new Vector2(originalRotation.X, originalRotation.Y), new Vector2(to.X - from.X, from.Y - to.Y));
    }

    /// <summary>Shows or hides the button; a status panel then lays its button row out again.</summary>
    public override void SetInteractive(bool interactive)
    {
        if (InteractableTarget == null)
        {
            return;
        }

        InteractableTarget.SetActive(interactive);
        InteractableTarget.GetComponentInParent<EntityStatusLayerTemplate>()?.UpdateButtonContainer();
    }

    /// <summary>A looked-at interface element is read through the canvas, anything else through the world camera.</summary>
    private Vector2 ScreenPointOf(Vector3 world, Canvas? canvas)
    {
        if (_lookingTarget is RectTransform || _lookingTarget == null)
        {
            return canvas != null ? canvas.WorldToScreenPoint(world) : new Vector2(world.X, world.Y);
        }

        var camera = Host.Render.MainCamera;
        if (camera == null)
        {
            return new Vector2(world.X, world.Y);
        }

        var screen = camera.WorldToScreenPoint(world);
        return new Vector2(screen.X, screen.Y);
    }

    /// <summary>Makes interface targets, each handed the scene's registry.</summary>
    public sealed class Factory(GuidanceTargetManager guidanceTargetManager)
    {
        public GuidanceTargetInUI Create(RectTransform parentTrans, GuidanceTargetNames enumName, Vector2 offset)
        {
            ArgumentNullException.ThrowIfNull(parentTrans);
            var rect = RectTransform.Create(ObjectName, parentTrans);
            rect.SizeDelta = Vector2.Zero;
            var target = rect.GameObject.AddComponent<GuidanceTargetInUI>();
            target.Init(guidanceTargetManager);
            return target.Setup(parentTrans, enumName, offset);
        }
    }
}
