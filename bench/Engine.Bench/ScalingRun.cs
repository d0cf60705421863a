using System.Diagnostics;
using System.Globalization;
using Larkspire.Engine.UI;

namespace Larkspire.Engine.Bench;

/// <summary>
/// How frame cost grows: the full garden's headless frame with 1, 10 and 100 entities at every slot, and a
/// canvas's layout rebuild plus draw list at 50, 500 and 5,000 widgets. Every size lives in this process at
/// once and is measured in turn, round after round, so each round's ratios compare like with like. The
/// figure to read is the cost per entity (or widget) against the middle size's: linear scaling keeps it near 1.
/// </summary>
internal static class ScalingRun
{
    private const int Rounds = 3;

    public static void Run(int frames)
    {
        int[] perSlot = [1, 10, 100];
        var gardens = perSlot.Select(n => FullGardenScene.Load(warmFrames: 300, residentsPerSlot: n)).ToArray();
        int[] widgetCounts = [50, 500, 5_000];
        var canvases = widgetCounts.Select(n =>
        {
            var host = new HeadlessHost();
            var (ui, root) = UiCanvasScene.Populate(host, n);
            host.RunFrames(100);
            return (Host: host, Ui: ui, Root: root);
        }).ToArray();

        try
        {
            var entityCounts = gardens.Select(g => g.World.Residents.Count).ToArray();
            var frameMs = new double[Rounds, gardens.Length];
            var drawMs = new double[Rounds, gardens.Length];
            var layoutUs = new double[Rounds, canvases.Length];
            for (var round = 0; round < Rounds; round++)
            {
                for (var i = 0; i < gardens.Length; i++)
                {
                    frameMs[round, i] = GardenFrame(gardens[i].Host, frames);
                    drawMs[round, i] = DrawPass(gardens[i].Host, frames);
                }

                for (var i = 0; i < canvases.Length; i++)
                {
                    var (host, ui, root) = canvases[i];

                    // Fewer rounds for the big canvas keep the run short; each is long enough to time.
                    layoutUs[round, i] = Layout(host, ui, root, Math.Max(20, 200_000 / widgetCounts[i]));
                }
            }

            Console.WriteLine($"Headless garden frame (update and draw through a counting backend), {frames} frames a round, {Rounds} rounds:");
            foreach (var garden in gardens)
            {
                Console.WriteLine($"  {garden.World.Residents.Count} entities: {garden.Host.Render.RendererCount} renderers, {garden.Backend.Draws} draw calls, {garden.Host.Routines.Count} routines");
            }

            Report(entityCounts, "entities", frameMs, 1_000.0, "ms", 1.0);
            Console.WriteLine("  of which the draw pass:");
            Report(entityCounts, "entities", drawMs, 1_000.0, "ms", 1.0);
            Console.WriteLine("Canvas layout rebuild + draw list:");
            Report(widgetCounts, "widgets", layoutUs, 1.0, "µs", 1.0);
        }
        finally
        {
            foreach (var garden in gardens)
            {
                garden.Dispose();
            }

            foreach (var canvas in canvases)
            {
                canvas.Host.Dispose();
            }
        }
    }

    // Per size: the figure's min/median/max over the rounds, then its cost per item, and that cost against
    // the middle size's in the same round (min/median/max of the per-round ratios).
    private static void Report(int[] counts, string unit, double[,] figures, double toMicro, string figureUnit, double scale)
    {
        var middle = counts.Length / 2;
        for (var i = 0; i < counts.Length; i++)
        {
            var values = Column(figures, i);
            var perItem = Enumerable.Range(0, Rounds).Select(r => figures[r, i] * toMicro / counts[i]).ToArray();
            var ratios = Enumerable.Range(0, Rounds).Select(r => figures[r, i] * counts[middle] / (figures[r, middle] * counts[i])).ToArray();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {counts[i],6} {unit}: {Triple(values, scale, "F3")} {figureUnit}; per item {Triple(perItem, 1, "F3")} µs; against {counts[middle]}: {Triple(ratios, 1, "F2")}×"));
        }
    }

    private static double[] Column(double[,] figures, int column) =>
        Enumerable.Range(0, figures.GetLength(0)).Select(r => figures[r, column]).ToArray();

    private static string Triple(double[] values, double scale, string format)
    {
        var sorted = values.Select(v => v * scale).Order().ToArray();
        return string.Create(CultureInfo.InvariantCulture, $"{sorted[0].ToString(format, CultureInfo.InvariantCulture)} / {sorted[sorted.Length / 2].ToString(format, CultureInfo.InvariantCulture)} / {sorted[^1].ToString(format, CultureInfo.InvariantCulture)}");
    }

    private static double GardenFrame(HeadlessHost host, int frames)
    {
        host.RunFrames(30);
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.Step();
        }

        return watch.Elapsed.TotalMilliseconds / frames;
    }

    private static double DrawPass(HeadlessHost host, int frames) => host.Invoke(() =>
    {
        host.DrawFrame();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            host.DrawFrame();
        }

        return watch.Elapsed.TotalMilliseconds / frames;
    });

    private static double Layout(HeadlessHost host, UiSystem ui, RectTransform root, int rounds) => host.Invoke(() =>
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate(root);
        ui.BuildDrawList();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < rounds; i++)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(root);
            ui.BuildDrawList();
        }

        return watch.Elapsed.TotalMicroseconds / rounds;
    });
}
