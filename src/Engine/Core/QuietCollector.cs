namespace Larkspire.Engine;

/// <summary>
/// Runs the young generation's collection at a quiet point the game chooses (the frame after a save pass), before the
/// collector would run it by itself in the middle of the next busy one. A collection stops every thread, the window's
/// too, for 1–2 ms with the garden's heap, wherever it lands: landing in a save's frame, it adds to that frame's own
/// work; in a frame of its own, nothing else waits on it. So once half of what the collector lets the young
/// generation take before it runs has been allocated, the next quiet point collects. That allowance is learnt from
/// the collections the runtime ran by itself, the latest of them; until one has run, nothing is collected here.
/// </summary>
public sealed class QuietCollector
{
    /// <summary>The process's own, over the runtime's collector.</summary>
    public static QuietCollector Process { get; } = new(new RuntimeProbe());

    private readonly IProbe _probe;
    private readonly Lock _gate = new();
    private int _seenCollections = -1;
    private long _allocatedAtCollection;
    private long _allowance;
    private long _ownIndex = -1;

    public QuietCollector(IProbe probe)
    {
        ArgumentNullException.ThrowIfNull(probe);
        _probe = probe;
    }

    /// <summary>What the collector tells of itself; the runtime's in the game, a fake in tests.</summary>
    public interface IProbe
    {
        /// <summary>Young collections so far, of every generation.</summary>
        int Collections { get; }

        /// <summary>Bytes allocated by every thread so far.</summary>
        long Allocated { get; }

        /// <summary>The last young collection's number and how much the young generation held before it.</summary>
        (long Index, long YoungBefore) LastYoungCollection { get; }

        /// <summary>False while the collector must not be asked (the quiet start holds it).</summary>
        bool MayCollect { get; }

        void CollectYoung();
    }

    /// <summary>Collects when due; true when it did.</summary>
    public bool CollectIfDue()
    {
        lock (_gate)
        {
            var collections = _probe.Collections;
            if (collections != _seenCollections)
            {
                // Counted from here: the collection ran at most one quiet point ago, and little is allocated between.
                _seenCollections = collections;
                _allocatedAtCollection = _probe.Allocated;
                var (index, youngBefore) = _probe.LastYoungCollection;
                if (index != _ownIndex && youngBefore > 0)
                {
                    // One this collector asked for ran early on purpose and says nothing of the runtime's allowance.
                    _allowance = youngBefore;
                }
            }

            if (_allowance == 0 || _probe.Allocated - _allocatedAtCollection < _allowance / 2 || !_probe.MayCollect)
            {
                return false;
            }

            _probe.CollectYoung();
            _seenCollections = _probe.Collections;
            _allocatedAtCollection = _probe.Allocated;
            _ownIndex = _probe.LastYoungCollection.Index;
            return true;
        }
    }

    private sealed class RuntimeProbe : IProbe
    {
        public int Collections => GC.CollectionCount(0);

        public long Allocated => GC.GetTotalAllocatedBytes(precise: false);

        public (long Index, long YoungBefore) LastYoungCollection
        {
            get
            {
                var info = GC.GetGCMemoryInfo(GCKind.Ephemeral);
                return info.Index == 0 ? (0, 0) : (info.Index, info.GenerationInfo[0].SizeBeforeBytes);
            }
        }

        public bool MayCollect => !QuietStart.IsOn;

        public void CollectYoung() => GC.Collect(0, GCCollectionMode.Forced, blocking: true);
    }
}
