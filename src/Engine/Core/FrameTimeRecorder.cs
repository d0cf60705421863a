using System.Globalization;

namespace Larkspire.Engine;

/// <summary>
/// Collects frame durations for the mean and the slow tail. It keeps the latest <see cref="Capacity"/> frames in
/// a buffer made once, so recording costs no allocation; only <see cref="Summarize"/> does.
/// </summary>
public sealed class FrameTimeRecorder
{
    private readonly double[] _milliseconds;
    private int _next;

    public FrameTimeRecorder(int capacity = 36_000)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _milliseconds = new double[capacity];
    }

    public int Capacity => _milliseconds.Length;

    /// <summary>Frames kept now: every one recorded, up to <see cref="Capacity"/>.</summary>
    public int Count { get; private set; }

    public void Add(double milliseconds)
    {
        _milliseconds[_next] = milliseconds;
        _next = (_next + 1) % _milliseconds.Length;
        Count = Math.Min(Count + 1, _milliseconds.Length);
    }

    public void Clear() => _next = Count = 0;

    /// <summary>The figures of the frames kept; all zero when there are none.</summary>
    public FrameTimeSummary Summarize()
    {
        if (Count == 0)
        {
            return default;
        }

        var sorted = _milliseconds.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        var total = 0d;
        foreach (var ms in sorted)
        {
            total += ms;
        }

        return new FrameTimeSummary(Count, total / Count, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
    }

    // Nearest rank: the smallest value with at least the fraction of frames at or below it.
    private static double Percentile(double[] sorted, double fraction) =>
        sorted[Math.Clamp((int)Math.Ceiling(fraction * sorted.Length) - 1, 0, sorted.Length - 1)];
}

/// <summary>Frame-time figures in milliseconds.</summary>
public readonly record struct FrameTimeSummary(int Frames, double MeanMs, double MedianMs, double P99Ms, double MaxMs)
{
    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"{Frames} frames: mean {MeanMs:F3} ms, median {MedianMs:F3} ms, p99 {P99Ms:F3} ms, max {MaxMs:F3} ms");
}
