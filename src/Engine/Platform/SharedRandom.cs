using System.Numerics;

namespace Larkspire.Engine.Platform;

/// <summary>
/// The game's random generator. Our own xoshiro128** seeded through splitmix64, so a seed gives the same
/// sequence on every machine and runtime version. Calls are serialised, so concurrent use cannot corrupt
/// the state (the order of draws between threads is then up to the threads).
/// </summary>
public sealed class SharedRandom
{
    // 2^24 steps cover every float in [0, 1] a 24-bit mantissa can tell apart; the +1 includes 1 itself.
    private const uint FloatSteps = 1u << 24;

    private static readonly HostLocal<SharedRandom> PerHost = new(() => new SharedRandom(Random.Shared.Next(int.MinValue, int.MaxValue)));

    private readonly object _gate = new();
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public SharedRandom(int seed)
    {
        InitState(seed);
    }

    private SharedRandom(uint s0, uint s1, uint s2, uint s3)
    {
        SetState(s0, s1, s2, s3);
    }

    /// <summary>The current host's generator, seeded differently on every run until the game seeds it.</summary>
    public static SharedRandom Shared => PerHost.Value;

    /// <summary>Re-seeds: the same seed repeats the same sequence.</summary>
    public void InitState(int seed)
    {
        var x = (ulong)(uint)seed;
        var a = SplitMix64(ref x);
        var b = SplitMix64(ref x);
        lock (_gate)
        {
            SetState((uint)a, (uint)(a >> 32), (uint)b, (uint)(b >> 32));
        }
    }

    /// <summary>The next raw 32 bits.</summary>
    public uint Next()
    {
        lock (_gate)
        {
            return NextLocked();
        }
    }

    /// <summary>An integer in [min, max); <paramref name="min"/> when max is not above it.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (uint)((long)max - min);
        lock (_gate)
        {
            return (int)(min + (long)Bounded(span));
        }
    }

    /// <summary>A float in [min, max], both ends included (or [max, min] when the bounds are swapped).</summary>
    public float Range(float min, float max)
    {
        double t;
        lock (_gate)
        {
            t = (double)(NextLocked() % (FloatSteps + 1)) / FloatSteps;
        }

        // In double, then clamped: float rounding of min + (max - min) * t could step past an end.
        var value = (float)(min + ((double)max - min) * t);
        return Math.Clamp(value, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value
    {
        get
        {
            lock (_gate)
            {
                return (float)(NextLocked() % (FloatSteps + 1)) / FloatSteps;
            }
        }
    }

    /// <summary>A generator started from a raw state, to check the core against published outputs.</summary>
    internal static SharedRandom FromState(uint s0, uint s1, uint s2, uint s3) => new(s0, s1, s2, s3);

    private void SetState(uint s0, uint s1, uint s2, uint s3)
    {
        // An all-zero state would only ever give zeros.
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 0x9E3779B9;
        }

        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    private uint NextLocked()
    {
        var result = BitOperations.RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = BitOperations.RotateLeft(_s3, 11);
        return result;
    }

    // Lemire's multiply-and-reject: unbiased and usually a single draw.
    private uint Bounded(uint span)
    {
        var product = (ulong)NextLocked() * span;
        var low = (uint)product;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                product = (ulong)NextLocked() * span;
                low = (uint)product;
            }
        }

        return (uint)(product >> 32);
    }

    private static ulong SplitMix64(ref ulong x)
    {
        x += 0x9E3779B97F4A7C15;
        var z = x;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EB;
        return z ^ (z >> 31);
    }
}
