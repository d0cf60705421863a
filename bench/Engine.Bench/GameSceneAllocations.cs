using System.Diagnostics;
using System.Diagnostics.Tracing;
using System.Globalization;

namespace Larkspire.Engine.Bench;

/// <summary>
/// The game scene's steady play headless, on a copy of a seeded data folder: bytes allocated per frame on the
/// main thread, and which types the runtime's allocation samples (about one per 100 KB) name, to find what allocates.
/// </summary>
internal static class GameSceneAllocations
{
    public static int Run(string seeded, int frames)
    {
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-bench-alloc-" + Guid.NewGuid().ToString("N"));
        Larkspire.Bench.Shared.SeededFolder.CopyTo(seeded, folder);
        try
        {
            using var game = GameSceneSeed.Boot(folder);

            var entities = game.Resolve<SpriglyGamePlatform.EntityManager>();
            var kinds = game.Host.Invoke(() => string.Join(", ", SpriglyGamePlatform.SpriglyConstants.entityTypes.Values.Distinct()
                .Select(t => (Type: t, Count: entities.GetEntitiesOfTypeList(t, false).Count)).Where(k => k.Count > 0).Select(k => $"{k.Count} {k.Type}")));
            Console.WriteLine($"Restored garden: {kinds}");

            // Past the start's first save and the reward videos' start, as a player a minute in.
            game.Host.RunFrames(1200);
            using var samples = new AllocationSamples();
            // In windows of 300 frames: a save every so often allocates in its window; steady frames in none.
            const int Window = 300;
            var windows = new List<long>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var done = 0; done < frames; done += Window)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                game.Host.RunFrames(Window);
                windows.Add(GC.GetAllocatedBytesForCurrentThread() - start);
            }

            watch.Stop();
            frames = windows.Count * Window;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game scene, {game.Host.Render.RendererCount} renderers: {frames} frames, {watch.Elapsed.TotalMilliseconds / frames:F3} ms a frame, {(double)allocated / frames:F1} bytes allocated per frame on the main thread ({allocated} in all)"));
            Console.WriteLine($"  bytes per {Window}-frame window, in order: {string.Join(' ', windows)}");
            Console.WriteLine($"  windows with nothing allocated: {windows.Count(w => w == 0)} of {windows.Count}");
            foreach (var (type, count) in samples.Counts.OrderByDescending(c => c.Value).Take(25))
            {
                Console.WriteLine($"  {count,5} samples  {type}");
            }
        }
        finally
        {
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // A log file still open; the temporary folder is left for the system to clear.
            }
        }

        return 0;
    }

    /// <summary>The runtime's allocation samples by type name, from every thread.</summary>
    private sealed class AllocationSamples : EventListener
    {
        private readonly object _gate = new();

        public Dictionary<string, int> Counts { get; } = new(StringComparer.Ordinal);

        protected override void OnEventSourceCreated(EventSource eventSource)
        {
            if (eventSource.Name == "Microsoft-Windows-DotNETRuntime")
            {
                EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)0x1);
            }
        }

        protected override void OnEventWritten(EventWrittenEventArgs eventData)
        {
            if (eventData.EventName?.StartsWith("GCAllocationTick", StringComparison.Ordinal) != true || eventData.PayloadNames == null)
            {
                return;
            }

            var at = eventData.PayloadNames.IndexOf("TypeName");
            var name = at >= 0 ? eventData.Payload?[at] as string ?? "?" : "?";
            lock (_gate)
            {
                Counts[name] = Counts.GetValueOrDefault(name) + 1;
            }
        }
    }
}
