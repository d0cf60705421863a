using System.Numerics;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Tests.UI;

/// <summary>A headless 1280×720 host with a recording backend and one overlay canvas at scale 1 that takes touches.</summary>
internal sealed class UiFixture : IDisposable
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Backend = new RecordingBackend();
        Host = new HeadlessHost(input: new Input.SimulatedInput(width, height), renderBackend: Backend);
        Canvas = AddCanvas("canvas");
        Host.Step();
    }

    public HeadlessHost Host { get; }

    public RecordingBackend Backend { get; }

    public Canvas Canvas { get; }

    public RectTransform Root => Canvas.RectTransform;

    public UiSystem Ui => Host.UI;

    public Input.SimulatedInput Input => Host.SimulatedInput;

    public Canvas AddCanvas(string name, int sortingOrder = 0, bool raycaster = true)
    {
        var rect = RectTransform.Create(name, Host.Scenes.PersistentScene);
        var canvas = rect.GameObject.AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        if (raycaster)
        {
            rect.GameObject.AddComponent<GraphicRaycaster>();
        }

        Host.Invoke(() => Host.UI.UpdateCanvases());
        return canvas;
    }

    /// <summary>A child of <paramref name="parent"/> (the canvas when none), centred, of <paramref name="size"/>, at <paramref name="position"/> from the centre.</summary>
    public RectTransform Add(string name, Vector2 size, Vector2 position = default, RectTransform? parent = null)
    {
        var rect = RectTransform.Create(name, parent ?? Root);
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public UiImage AddImage(string name, Vector2 size, Vector2 position = default, RectTransform? parent = null, Color? color = null)
    {
        var image = Add(name, size, position, parent).GameObject.AddComponent<UiImage>();
        image.Color = color ?? Color.White;
        return image;
    }

    public T AddWidget<T>(string name, Vector2 size, Vector2 position = default, RectTransform? parent = null)
        where T : Component, new()
    {
        var image = AddImage(name, size, position, parent);
        return image.GameObject.AddComponent<T>();
    }

    /// <summary>Screen point (pixels, y down) of a canvas point given from the canvas centre, y up.</summary>
    public Vector2 Screen(Vector2 fromCentre) =>
        new((Input.ScreenWidth * 0.5f) + (fromCentre.X * Canvas.ScaleFactor), (Input.ScreenHeight * 0.5f) - (fromCentre.Y * Canvas.ScaleFactor));

    public void MoveMouse(Vector2 screen)
    {
        Input.MousePosition = screen;
        Host.Step();
    }

    public void Press(Vector2 screen)
    {
        Input.MousePosition = screen;
        Input.MouseLeft = true;
        Host.Step();
    }

    public void Release(Vector2? screen = null)
    {
        if (screen is { } at)
        {
            Input.MousePosition = at;
        }

        Input.MouseLeft = false;
        Host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves in <paramref name="steps"/> frames to <paramref name="to"/>, releases there.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 4)
    {
        Press(from);
        for (var i = 1; i <= steps; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, i / (float)steps);
            Host.Step();
        }

        Release();
    }

    public void Dispose() => Host.Dispose();
}
