using System.Diagnostics;
using System.Globalization;
using Hubwire;
using Keelbase;
using Keelbase.Data;

namespace Larkspire.Engine.Bench;

/// <summary>
/// The save round trip of the running game scene (the live garden's data to JSON, the cache written, the post to
/// the local server, its answer read and adopted) on a copy of a seeded data folder, against its floor: a plain
/// <see cref="HttpClient"/> post of the same body by a second guest of the same server, in turn, in the same rounds.
/// Each round also times the scene's frames with no save running, so the longest frame during the saves (the game's
/// work alone: headless, nothing is presented) stands beside the normal frame of the same round: its time, and the
/// loop thread's own CPU time in it, which leaves out the time the shared machine gave other processes. As a busy
/// machine makes the single longest frame mostly noise, each round also gives the heaviest frame of each save by its
/// CPU time at p50 and p99, the collections that paused the loop during the saves, and the bytes a save allocated on the
/// loop and on every thread (the in-process server's and the plain posts' too); the last, what the loop called that
/// allocated in the saves' frames.
/// </summary>
internal static class GameSceneSaves
{
    private const int Rounds = 3;
    private const int IdleFrames = 600;

    public static int Run(string seeded, int savesPerRound)
    {
        EngineLog.ConsoleLevel = LogLevel.Warning;
        var folder = Path.Combine(Path.GetTempPath(), "larkspire-bench-gamesave-" + Guid.NewGuid().ToString("N"));
        Larkspire.Bench.Shared.SeededFolder.CopyTo(seeded, folder);
        try
        {
            using var game = GameSceneSeed.Boot(folder);
            var server = game.Server?.LocalServer ?? throw new InvalidOperationException("The game has no local server.");

            // The bench starts every save itself; past the start's own first save first.
            var configuration = game.Resolve<FoundationConfiguration>();
            configuration.MinSaveFrequency = configuration.MaxSaveFrequency = 1e9f;
            game.Host.RunFrames(600);
            var persistence = game.Resolve<IPersistenceManager>();
            for (var i = 0; i < 60; i++)
            {
                Save(game, persistence);
                if (i % 20 == 19)
                {
                    Thread.Sleep(500);
                }
            }

            var body = server.Requests.Requests("SAVEUSER")[^1].Body;
            using var floor = SaveRoundTrip.FloorClient.Login(server, body);
            server.Requests.Enabled = false;
            for (var i = 0; i < 60; i++)
            {
                floor.Post();
            }

            Console.WriteLine($"Game scene save body {System.Text.Encoding.UTF8.GetByteCount(body)} bytes, {game.Host.Render.RendererCount} renderers; {Rounds} rounds of {savesPerRound} saves, each a game save and a plain post in turn.");
            var charges = new Dictionary<string, long>();
            var ratios = new double[Rounds];
            var heaviest99 = new double[Rounds];
            var loopBytes = new double[Rounds];
            var worst = new double[Rounds];
            var worstCpu = new double[Rounds];
            var normal = new double[Rounds];
            var afterWorst = new double[Rounds];
            for (var round = 0; round < Rounds; round++)
            {
                var idle = new double[IdleFrames];
                var idleCpu = new double[IdleFrames];
                for (var i = 0; i < idle.Length; i++)
                {
                    var frame = Stopwatch.GetTimestamp();
                    var cpu = ThreadCpuTime.Milliseconds();
                    game.Host.Step();
                    idleCpu[i] = ThreadCpuTime.Milliseconds() - cpu;
                    idle[i] = Stopwatch.GetElapsedTime(frame).TotalMilliseconds;
                }

                var saves = new double[savesPerRound];
                var posts = new double[savesPerRound];
                var heaviest = new double[savesPerRound];
                var longest = 0.0;
                var longestCpu = 0.0;
                var failed = 0;
                var (loopAllocated, pauses, longestPause, pausedFrames) = (0L, 0, 0.0, 0);
                var (afterLongest, afterPauses) = (0.0, 0);
                var allAllocated = GC.GetTotalAllocatedBytes();
                var gen0 = GC.CollectionCount(0);
                AllocationLedger.Open();
                for (var i = 0; i < savesPerRound; i++)
                {
                    var save = Save(game, persistence);
                    saves[i] = save.Milliseconds;
                    heaviest[i] = save.LongestFrameCpu;
                    longest = Math.Max(longest, save.LongestFrame);
                    longestCpu = Math.Max(longestCpu, save.LongestFrameCpu);
                    failed += save.Saved ? 0 : 1;
                    loopAllocated += save.LoopBytes;
                    pausedFrames += save.PausedFrames;
                    longestPause = Math.Max(longestPause, save.LongestPause);
                    AllocationLedger.Close().ForEach(c => charges[c.What] = charges.GetValueOrDefault(c.What) + c.Bytes);
                    var after = FramesAfter(game);
                    (afterLongest, afterPauses) = (Math.Max(afterLongest, after.Longest), afterPauses + after.Paused);
                    posts[i] = floor.Post();
                    AllocationLedger.Open();
                }

                AllocationLedger.Close();
                var heap = GC.GetGCMemoryInfo();
                using var process = System.Diagnostics.Process.GetCurrentProcess();
                pauses = GC.CollectionCount(0) - gen0;
                allAllocated = GC.GetTotalAllocatedBytes() - allAllocated;
                heaviest99[round] = SaveRoundTrip.Percentile(heaviest, 0.99);
                afterWorst[round] = afterLongest;
                loopBytes[round] = (double)loopAllocated / savesPerRound;

                ratios[round] = SaveRoundTrip.Percentile(saves, 0.5) / SaveRoundTrip.Percentile(posts, 0.5);
                worst[round] = longest;
                worstCpu[round] = longestCpu;
                normal[round] = SaveRoundTrip.Percentile(idle, 0.5);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  round {round + 1}: plain post p50 {SaveRoundTrip.Percentile(posts, 0.5):F2} ms, p99 {SaveRoundTrip.Percentile(posts, 0.99):F2}; game save p50 {SaveRoundTrip.Percentile(saves, 0.5):F2} ms, p99 {SaveRoundTrip.Percentile(saves, 0.99):F2} ({ratios[round]:F2}× at p50, {SaveRoundTrip.Percentile(saves, 0.99) / SaveRoundTrip.Percentile(posts, 0.99):F2}× at p99); longest frame during saves {longest:F2} ms ({longestCpu:F2} ms of CPU), normal frame p50 {normal[round]:F2} ms, p99 {SaveRoundTrip.Percentile(idle, 0.99):F2}, max {idle.Max():F2} ({idleCpu.Max():F2} ms of CPU){(failed > 0 ? $"; {failed} saves failed" : string.Empty)}"));
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"    each save's heaviest frame by CPU p50 {SaveRoundTrip.Percentile(heaviest, 0.5):F2} ms, p99 {heaviest99[round]:F2}; {pauses} collections, {pausedFrames} of them inside a save's frame, the longest pause {longestPause:F2} ms; a save allocates {loopBytes[round] / 1024:F1} KB on the loop, {allAllocated / 1024.0 / savesPerRound:F0} KB on every thread with its plain post; the frames after the saves (where the save loop collects what a pass left) at most {afterLongest:F2} ms, {afterPauses} collections in them; after the round the heap holds {heap.HeapSizeBytes / 1048576.0:F0} MB ({heap.GenerationInfo[3].SizeAfterBytes / 1048576.0:F0} MB of large objects), {heap.TotalCommittedBytes / 1048576.0:F0} MB committed, working set {process.WorkingSet64 / 1048576.0:F0} MB"));
            }

            Console.WriteLine($"  game save / plain post at p50 over rounds: {SaveRoundTrip.Spread(ratios, "F2")}; longest frame during saves: {SaveRoundTrip.Spread(worst, "F2")} ms, its CPU time {SaveRoundTrip.Spread(worstCpu, "F2")} ms; normal frame p50: {SaveRoundTrip.Spread(normal, "F2")} ms");
            Console.WriteLine($"  a save's heaviest frame by CPU at p99: {SaveRoundTrip.Spread(heaviest99, "F2")} ms; a save's bytes on the loop: {SaveRoundTrip.Spread(loopBytes, "F0")}; the longest frame after a save: {SaveRoundTrip.Spread(afterWorst, "F2")} ms");
            Console.WriteLine("  what the loop called that allocated in the saves' frames, bytes a save:");
            foreach (var (what, bytes) in charges.OrderByDescending(c => c.Value).Take(12))
            {
                Console.WriteLine($"  {bytes / (Rounds * savesPerRound),9}  {what}");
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
    /// The two frames after a save pass, as the game runs them before its next save (seconds later): the save loop
    /// collects what the pass left in one of them, and that frame is timed here, apart from the pass.
    /// </summary>
    private static (double Longest, int Paused) FramesAfter(GameSceneSeed.SeedRun game)
    {
        var (longest, paused) = (0.0, 0);
        for (var i = 0; i < 2; i++)
        {
            var collections = GC.CollectionCount(0);
            var frame = Stopwatch.GetTimestamp();
            game.Host.Step();
            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            paused += GC.CollectionCount(0) != collections ? 1 : 0;
        }

        return (longest, paused);
    }

    private readonly record struct SavePass(double Milliseconds, bool Saved, double LongestFrame, double LongestFrameCpu, long LoopBytes, int PausedFrames, double LongestPause);

    /// <summary>One save pass started inside a frame, as the save loop starts it, frames run back to back until it is acknowledged.</summary>
    private static SavePass Save(GameSceneSeed.SeedRun game, IPersistenceManager persistence)
    {
        Task<bool>? pass = null;
        var loopBytes = GC.GetAllocatedBytesForCurrentThread();
        var pausedFrames = 0;
        var longestPause = 0.0;
        game.Host.Context.Post(_ => pass = persistence.SaveGameAsync(), null);
        var begun = Stopwatch.GetTimestamp();
        var longest = 0.0;
        var longestCpu = 0.0;
        do
        {
            var frame = Stopwatch.GetTimestamp();
            var cpu = ThreadCpuTime.Milliseconds();
            var (collections, paused) = (GC.CollectionCount(0), GC.GetTotalPauseDuration());
            game.Host.Step();
            longestCpu = Math.Max(longestCpu, ThreadCpuTime.Milliseconds() - cpu);
            if (GC.CollectionCount(0) != collections)
            {
                pausedFrames++;
                longestPause = Math.Max(longestPause, (GC.GetTotalPauseDuration() - paused).TotalMilliseconds);
            }

            longest = Math.Max(longest, Stopwatch.GetElapsedTime(frame).TotalMilliseconds);
            if (Stopwatch.GetElapsedTime(begun) > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("A save did not end within 30 s.");
            }
        }
        while (pass is not { IsCompleted: true });

        loopBytes = GC.GetAllocatedBytesForCurrentThread() - loopBytes;
        return new SavePass(Stopwatch.GetElapsedTime(begun).TotalMilliseconds, pass.GetAwaiter().GetResult(), longest, longestCpu, loopBytes, pausedFrames, longestPause);
    }
}
