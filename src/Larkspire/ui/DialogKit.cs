using System.Numerics;
using Keelbase.UI;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>The pieces the dialog scenes build alike: a root over a dimmed, touch-eating screen, and a slider.</summary>
internal static class DialogKit
{
    /// <summary>Adds the view to the canvas with its root stretched over it and a dimming blocker under everything else.</summary>
    public static (RectTransform Root, T View) DimmedView<T>(RectTransform canvas)
        where T : UIViewBase, new()
    {
        var root = RectTransform.Create("Root", canvas);
        root.Stretch();
        var view = canvas.GameObject.AddComponent<T>();
        view.rootContainer = root.GameObject;
        view.blocker = UIViewBase.CreateBlocker(root);
        view.blocker.Color = UiStyle.Dim;
        view.blocker.GameObject.AddComponent<Button>();
        return (root, view);
    }

    /// <summary>A slider: the cream track, its green fill and a round handle to drag.</summary>
    public static Slider Slider(RectTransform parent, string name, Vector2 position)
    {
        var art = parent.GameObject.Host.Render.Art;
        var track = UiBuilder.Image(parent, name, new Vector2(900f, 56f), position, art.GetSprite(UiStyle.SecondaryButtonSprite), UiStyle.Track, sliced: true);
        track.RaycastTarget = true;
        var slider = track.GameObject.AddComponent<Slider>();
        var fillArea = RectTransform.Create("Fill Area", track.RectTransform);
        fillArea.Stretch();
        var fill = UiBuilder.Image(fillArea, "Fill", Vector2.Zero, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf, sliced: true).RectTransform;

        // Full height: the slider sets only the fill's ends along the track.
        fill.Stretch();
        slider.FillRect = fill;
        var handles = RectTransform.Create("Handle Area", track.RectTransform);
        handles.Stretch();
        slider.HandleRect = UiBuilder.Image(handles, "Handle", new Vector2(96f, 96f), Vector2.Zero, art.GetSprite(UiStyle.KnobSprite)).RectTransform;
        return slider;
    }
}
