using System.Numerics;
using BenchmarkDotNet.Attributes;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Bench;

/// <summary>
/// A canvas of 500 widgets on the headless host: a full layout rebuild plus the draw-list build (what a
/// frame costs when everything moved), and the draw-list build alone (a steady frame).
/// </summary>
[MemoryDiagnoser]
public class UiCanvasBenchmark
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private RectTransform _layoutRoot = null!;

    [Params(500)]
    public int Widgets { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        (_ui, _layoutRoot) = UiCanvasScene.Populate(_host, Widgets);
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    // Layout and the draw list need no frame context, so they are called directly.
    [Benchmark]
    public void LayoutAndDrawList()
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(_layoutRoot);
        _ui.BuildDrawList();
    }

    [Benchmark]
    public void DrawList() => _ui.BuildDrawList();
}

internal static class UiCanvasScene
{
    /// <summary>A full-screen canvas with a column of rows; each row lays out images, labels and buttons.</summary>
    public static (UiSystem Ui, RectTransform LayoutRoot) Populate(GameHost host, int widgets)
    {
        var root = UiScenes.CreateCanvas(host.Scenes.PersistentScene, "bench");
        var column = RectTransform.Create("column", root);
        column.Stretch(20f, 20f, 20f, 20f);
        var vertical = column.GameObject.AddComponent<VerticalLayoutGroup>();
        vertical.ChildControlWidth = true;
        vertical.ChildForceExpandWidth = true;
        vertical.Spacing = 4f;
        var sprite = new Sprite("panel", new Texture(new Image(64, 64), "panel"), border: new Vector4(16f));
        RectTransform? row = null;
        for (var i = 0; i < widgets; i++)
        {
            if (i % 10 == 0)
            {
                row = RectTransform.Create("row", column);
                row.SizeDelta = new Vector2(0f, 60f);
                var horizontal = row.GameObject.AddComponent<HorizontalLayoutGroup>();
                horizontal.Spacing = 6f;
                horizontal.ChildControlWidth = true;
                horizontal.ChildControlHeight = true;
                horizontal.ChildForceExpandWidth = true;
                horizontal.ChildForceExpandHeight = true;
            }

            var item = RectTransform.Create("item", row!);
            switch (i % 3)
            {
                case 0:
                    var image = item.GameObject.AddComponent<UiImage>();
                    image.Sprite = sprite;
                    image.Type = ImageType.Sliced;
                    break;
                case 1:
                    var label = item.GameObject.AddComponent<Label>();
                    label.Text = $"Item <b>{i}</b>";
                    label.FontSize = 28f;
                    break;
                default:
                    item.GameObject.AddComponent<UiImage>().Sprite = sprite;
                    item.GameObject.AddComponent<Button>();
                    break;
            }
        }

        return (host.UI, column);
    }
}
