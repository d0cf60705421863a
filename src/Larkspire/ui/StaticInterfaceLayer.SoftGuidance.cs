using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

// The idle hint's arrow: one at a time, on a canvas of its own over the garden and under the menus.
public sealed partial class StaticInterfaceLayer
{
    public const string SoftGuidanceArrowCanvas = "SoftGuidanceArrow";

    private SoftGuidanceArrowTemplate? _softGuidanceArrow;

    /// <summary>Shows the hint arrow and gives it back (the one already shown, if any), or takes it away and gives none.</summary>
    public SoftGuidanceArrowTemplate? ActivateSoftGuidanceArrow(bool activate)
    {
        if (!activate)
        {
            if (_softGuidanceArrow != null && !_softGuidanceArrow.GameObject.IsDestroyed)
            {
                var canvas = _softGuidanceArrow.Transform.Parent?.GameObject;
                Destroy(canvas ?? _softGuidanceArrow.GameObject);
            }

            _softGuidanceArrow = null;
            return null;
        }

        if (_softGuidanceArrow is { GameObject.IsDestroyed: false } shown)
        {
            return shown;
        }

        var root = UiScenes.CreateCanvas(GameObject.Scene, SoftGuidanceArrowCanvas, sortingOrder: 5);
        var image = UiBuilder.Image(root, "Arrow", new Vector2(150f, 112f), Vector2.Zero, Host.Render.Art.GetSprite("ui_guidance_arrow"));
        image.Alpha = 0f;
        var arrow = image.GameObject.AddComponent<SoftGuidanceArrowTemplate>();
        arrow.ArrowImage = image;
        arrow.worldCamera = Host.Render.MainCamera;
        _softGuidanceArrow = arrow;
        return arrow;
    }
}
