using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The pieces the dialog scenes build alike: a root over a dimmed, touch-eating screen, and a slider.</summary>
internal static class DialogKit
{
    private static readonly Color Dim = new(0.10f, 0.14f, 0.12f, 0.45f);

    /// <summary>Adds the view to the canvas with its root stretched over it and a dimming blocker under everything else.</summary>
    public static (RectTransform Root, T View) DimmedView<T>(RectTransform canvas)
        where T : UIViewBase, new()
    {
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<T>();
        view.rootContainer = root.GameObject;
        view.blocker = UIViewBase.CreateBlocker(root);
        view.blocker.Color = Dim;
        view.blocker.GameObject.AddComponent<Button>();
        return (root, view);
    }

    /// <summary>A slider track with its green fill.</summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 position)
    {
        var track = UiBuilder.Image(parent, name, new Vector2(900f, 48f), position, null, new Color(0.86f, 0.79f, 0.64f));
        track.RaycastTarget = true;
        var slider = track.GameObject.AddComponent<Slider>();
        var fillArea = RectTransform.Create("Fill Area", track.RectTransform);
        fillArea.Stretch();
        slider.FillRect = UiBuilder.Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, null, new Color(0.35f, 0.70f, 0.41f)).RectTransform;
        return slider;
    }
}
