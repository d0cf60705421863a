/*
 * Plays the runtime's collector for QuietCollector with numbers the test sets. RuntimeCollects
 * acts as a collection the runtime makes unasked; CollectYoung is one that was requested, counted
 * in Asked and then recorded the same way.
 */
using Larkspire.Engine;

namespace Larkspire.Testing;

/// <summary>A collector that collects nothing: the test says what the runtime did and how much was allocated.</summary>
public sealed class FakeCollectorProbe : QuietCollector.IProbe
{
    private long _lastYoungBefore;
    private long _allocatedAtLast;

    public int Collections { get; private set; }

    public long Allocated { get; set; }

    public (long Index, long YoungBefore) LastYoungCollection => (Collections, _lastYoungBefore);

    public bool MayCollect { get; set; } = true;

    public int Asked { get; private set; }

    public Action? OnCollect { get; set; }

    public void RuntimeCollects(long youngBefore)
    {
        Collections++;
        _lastYoungBefore = youngBefore;
        _allocatedAtLast = Allocated;
    }

    public void CollectYoung()
    {
        Asked++;
        OnCollect?.Invoke();
        // Allocated is a running total, so the young size is its growth since the last collection:
        // 300 then and 500 now give 200. Growth added by OnCollect is included.
        RuntimeCollects(Allocated - _allocatedAtLast);
    }
}
