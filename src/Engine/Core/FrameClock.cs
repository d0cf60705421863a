namespace Larkspire.Engine;

/// <summary>
/// Frame time as the game sees it. The host advances it once per frame with the real (or, headless,
/// the fixed) elapsed time; scaled values follow <see cref="TimeScale"/>, unscaled ones do not.
/// </summary>
public sealed class FrameClock
{
    private float _timeScale = 1f;

    public FrameClock(float fixedDeltaTime = 1f / 50f, float maximumDeltaTime = 1f / 3f)
    {
        FixedDeltaTime = fixedDeltaTime;
        MaximumDeltaTime = maximumDeltaTime;
    }

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds since the previous frame, capped at <see cref="MaximumDeltaTime"/>.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start-up.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled seconds since start-up, capped per frame like <see cref="UnscaledDeltaTime"/>.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start-up, never capped.</summary>
    public double RealTimeSinceStartup { get; private set; }

    /// <summary>Frames begun since start-up; the first frame is 1.</summary>
    public long FrameCount { get; private set; }

    public float FixedDeltaTime { get; set; }

    /// <summary>Scaled time of the fixed step now running (or last run).</summary>
    public double FixedTime { get; internal set; }

    /// <summary>A long stall (a breakpoint, a dragged window) counts as this much at most.</summary>
    public float MaximumDeltaTime { get; set; }

    /// <summary>0 holds every scaled timer; negative values are refused.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (value < 0f || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "Time scale must be zero or more.");
            }

            _timeScale = value;
        }
    }

    /// <summary>True while the host runs fixed steps.</summary>
    public bool InFixedStep { get; internal set; }

    internal void BeginFrame(double realElapsed)
    {
        if (realElapsed < 0 || double.IsNaN(realElapsed))
        {
            realElapsed = 0;
        }

        FrameCount++;
        RealTimeSinceStartup += realElapsed;
        UnscaledDeltaTime = (float)Math.Min(realElapsed, MaximumDeltaTime);
        UnscaledTime += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * _timeScale;
        Time += DeltaTime;
    }
}
