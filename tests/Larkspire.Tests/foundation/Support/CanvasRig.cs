using System.Numerics;
using Larkspire.Engine;
using Larkspire.Engine.Input;
using Larkspire.Engine.UI;

namespace Larkspire.Tests.Support;

/// <summary>A headless 1280×720 host with one overlay canvas at scale 1 that takes touches.</summary>
public sealed class CanvasRig : IDisposable
{
    public CanvasRig(float frameSeconds = 1f / 60f)
    {
        Host = new HeadlessHost(frameSeconds, input: new SimulatedInput(1280, 720));
        var rect = RectTransform.Create("canvas", Host.Scenes.PersistentScene);
        Canvas = rect.GameObject.AddComponent<Canvas>();
        rect.GameObject.AddComponent<GraphicRaycaster>();
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    /// <summary>A child of <paramref name="parent"/> (the canvas when none), centred, of <paramref name="size"/>, at <paramref name="position"/> from the centre.</summary>
    public RectTransform Add(string name, Vector2 size, Vector2 position = default, RectTransform? parent = null)
    {
        var rect = RectTransform.Create(name, parent ?? Root);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    /// <summary>Screen point (pixels, y down) of a canvas point given from the canvas centre, y up.</summary>
    public static Vector2 Screen(Vector2 fromCentre) => new(640f + fromCentre.X, 360f - fromCentre.Y);

    public void Tap(Vector2 screen)
    {
        var input = Host.SimulatedInput;
        input.MousePosition = screen;
        Host.Step();
        input.MouseLeft = true;
        Host.Step();
        input.MouseLeft = false;
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
