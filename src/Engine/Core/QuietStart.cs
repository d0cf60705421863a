using System.Runtime;

namespace Larkspire.Engine;

/// <summary>
/// Holds the garbage collector off while the game starts. The start allocates tens of megabytes in a few hundred
/// milliseconds, large pictures among them, and the collections that brings on (blocking full ones among them)
/// stop every thread, the window's and the pool's alike, for 40–50 ms before the first scene is drawn and again
/// before the game answers the player. What the start leaves behind is collected afterwards, in the background,
/// once the game is playable. Should the start allocate past the allowance, the runtime collects as usual and the
/// quiet ends there by itself. Process-wide, as the collector is: the game's entry begins it, before anything
/// else, and the start ends it once the player can play.
/// </summary>
public static class QuietStart
{
    /// <summary>More than the start allocates until the game is playable (about 100 MB with the full garden).</summary>
    public const long DefaultAllowance = 256L * 1024 * 1024;

    private static int _state;

    /// <summary>Whether the quiet is on: begun, and neither ended nor run past its allowance.</summary>
    public static bool IsOn => Volatile.Read(ref _state) == 1 && GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;

    /// <summary>False when the runtime cannot hold that much (the start then runs with the collector as usual), or when on already.</summary>
    public static bool Begin(long allowance = DefaultAllowance)
    {
        if (Interlocked.CompareExchange(ref _state, 1, 0) != 0)
        {
            return false;
        }

        try
        {
            if (GC.TryStartNoGCRegion(allowance))
            {
                return true;
            }
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            // Too large for this runtime's heap, or a region begun elsewhere.
        }

        Volatile.Write(ref _state, 0);
        return false;
    }

    /// <summary>Lets the collector run again; nothing when the quiet was never begun or is over already.</summary>
    public static void End()
    {
        if (Interlocked.CompareExchange(ref _state, 0, 1) != 1)
        {
            return;
        }

        if (GCSettings.LatencyMode != GCLatencyMode.NoGCRegion)
        {
            EngineLog.Info("[QuietStart] The start allocated past its allowance; the collector ran during it.");
            return;
        }

        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // Ended by the runtime between the check and here (a collection was asked for, or the allowance ran out).
            return;
        }

        // What the start left is collected now, in the background and in short pauses, rather than by the first
        // collection the game's allocations bring on, which would stop every thread while it moves all of it.
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>
    /// Ends the quiet once <paramref name="over"/> holds (the start's last step, asked on the loop each frame), or
    /// once <paramref name="limit"/> has passed, for a start that stops short of it (waiting for the player, say);
    /// when the host quits, too. Run on the loop of the host whose frames it counts.
    /// </summary>
    public static async Task EndOnce(Func<bool> over, TimeSpan limit, CancellationToken stop = default)
    {
        ArgumentNullException.ThrowIfNull(over);
        var since = System.Diagnostics.Stopwatch.StartNew();
        try
        {
            await FrameTask.WaitUntil(() => over() || since.Elapsed >= limit, stop);
        }
        catch (OperationCanceledException)
        {
            // The host quitting: the collector runs again all the same.
        }
        finally
        {
            End();
        }
    }

    /// <summary>
    /// Once <paramref name="work"/> (the start's pictures drawn ahead on the pool) is over, collects what it left,
    /// in the background as <see cref="End"/> does, and hands the C heap's free pages back. A game in steady play
    /// allocates next to nothing, so no collection would come by itself, and the garbage of the start would stay in
    /// the working set.
    /// </summary>
    public static async Task CollectAfter(Task work)
    {
        ArgumentNullException.ThrowIfNull(work);
        await work.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
        while (IsOn)
        {
            // Still starting: the collection End begins would not see what the start has yet to drop.
            await Task.Delay(Retry).ConfigureAwait(false);
        }

        // Asked for while another full collection is running, it would be dropped: asked again until one begun
        // after the work is over has run.
        var since = GC.GetGCMemoryInfo(GCKind.Any).Index;
        for (var attempt = 0; attempt < 20 && LastFullCollection() <= since; attempt++)
        {
            GC.Collect(2, GCCollectionMode.Forced, blocking: false);
            await Task.Delay(Retry).ConfigureAwait(false);
        }

        NativeHeap.Trim();
        EngineLog.Info("[QuietStart] The pictures drawn ahead are done; what their drawing left is collected in the background.");
    }

    private static readonly TimeSpan Retry = TimeSpan.FromMilliseconds(250);

    private static long LastFullCollection() =>
        Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);
}
