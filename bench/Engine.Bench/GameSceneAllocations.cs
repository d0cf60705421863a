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
    public static int Run(string seeded, int frames, bool menus)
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
            var play = new SteadyPlay(game, menus);
            using var samples = new AllocationSamples();
            AllocationLedger.Open();
            // In windows of 300 frames: a save every so often allocates in its window; steady frames in none.
            const int Window = 300;
            var windows = new List<long>();
            var before = GC.GetAllocatedBytesForCurrentThread();
            var watch = Stopwatch.StartNew();
            for (var done = 0; done < frames; done += Window)
            {
                var start = GC.GetAllocatedBytesForCurrentThread();
                for (var i = 0; i < Window; i++)
                {
                    play.Step(done + i);
                }

                windows.Add(GC.GetAllocatedBytesForCurrentThread() - start);
            }

            var charges = AllocationLedger.Close();

            watch.Stop();
            frames = windows.Count * Window;
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"Game scene, {game.Host.Render.RendererCount} renderers: {frames} frames, {watch.Elapsed.TotalMilliseconds / frames:F3} ms a frame, {(double)allocated / frames:F1} bytes allocated per frame on the main thread ({allocated} in all)"));
            Console.WriteLine($"  bytes per {Window}-frame window, in order: {string.Join(' ', windows)}");
            Console.WriteLine($"  windows with nothing allocated: {windows.Count(w => w == 0)} of {windows.Count}{(menus ? $"; the settings menu opened and closed {play.MenusOpened} times" : string.Empty)}");
            Console.WriteLine("  what the loop called that allocated, bytes in all:");
            foreach (var (what, bytes) in charges.Take(25))
            {
                Console.WriteLine($"  {bytes,9}  {what}");
            }

            Console.WriteLine("  allocation samples, every thread:");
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

    /// <summary>
    /// A player's steady play: the pointer hovering over the garden and, with menus, the settings menu opened
    /// from its HUD button every 20 s and closed with the back key 5 s later.
    /// </summary>
    private sealed class SteadyPlay(GameSceneSeed.SeedRun game, bool menus)
    {
        private const int MenuEvery = 1200;
        private const int MenuOpenFor = 300;
        private readonly SpriglyGamePlatform.UI.StaticInterfaceLayer _ui = (SpriglyGamePlatform.UI.StaticInterfaceLayer)game.Resolve<SpriglyGamePlatform.UI.IStaticInterfaceLayer>();

        public int MenusOpened { get; private set; }

        public void Step(int frame)
        {
            var input = game.Host.SimulatedInput;
            input.MousePosition = new System.Numerics.Vector2(400f + ((frame * 3) % 480), 300f + ((frame * 2) % 120));
            if (menus && frame % MenuEvery == 0)
            {
                var settings = game.Host.Invoke(() => _ui._topLeftButtonsLayer?.GetComponent<SpriglyGamePlatform.UI.TopLeftButtonsLayerTemplate>()?.SettingsIcon);
                if (settings is { IsActiveAndEnabled: true })
                {
                    game.Host.Invoke(settings.Click);
                    MenusOpened++;
                }
            }
            else if (menus && frame % MenuEvery == MenuOpenFor)
            {
                input.Tap(Larkspire.Engine.Input.Key.Escape);
            }

            game.Host.Step();
        }
    }

    /// <summary>The runtime's allocation samples by type name, from every thread.</summary>
    internal sealed class AllocationSamples : EventListener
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
            var kind = eventData.PayloadNames.IndexOf("AllocationKind");
            if (kind >= 0 && eventData.Payload?[kind] is uint and 1)
            {
                // A large object: its own heap, collected only with the whole heap.
                name = "(large) " + name;
            }
            lock (_gate)
            {
                Counts[name] = Counts.GetValueOrDefault(name) + 1;
            }
        }
    }
}
