using Larkspire.Engine;

namespace Keelbase.Managers;

/// <summary>
/// The game's one clock: whole Unix seconds (UTC) as the game server sees them, counted on from the last
/// <see cref="SetEpoch"/> with the engine's real-time clock, so no timer depends on the device's own clock.
/// </summary>
public sealed class TimeManager
{
    private readonly Func<double> _realtimeSinceStartup;
    private long _timeSinceServerTimeSet;
    private long _timeCheated;

    public TimeManager(FrameClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        _realtimeSinceStartup = () => clock.RealTimeSinceStartup;
    }

    /// <summary>For tests: reads the start-up clock from <paramref name="realtimeSinceStartup"/> (seconds).</summary>
    internal TimeManager(Func<double> realtimeSinceStartup)
    {
        ArgumentNullException.ThrowIfNull(realtimeSinceStartup);
        _realtimeSinceStartup = realtimeSinceStartup;
    }

    /// <summary>Raised by <see cref="AddTimeCheated"/> with the new debug offset in seconds.</summary>
    public event Action<long>? OnCheatedTimeChanged;

    /// <summary>Server time in Unix seconds when it was set; -1 while not set.</summary>
    public long Epoch { get; set; } = -1;

    public bool EpochSet => Epoch >= 0;

    public long GetCurrentTimestamp()
    {
        var seconds = StartupSeconds();
        if (Epoch >= 0)
        {
            return Epoch + seconds - _timeSinceServerTimeSet + _timeCheated;
        }

        EngineLog.Warning("Epoch has not been set, time will be invalid.");
        return seconds - _timeSinceServerTimeSet;
    }

    public DateTime GetCurrentTime() => DateTime.UnixEpoch.AddSeconds(GetCurrentTimestamp());

    public void SetEpoch(long timestamp)
    {
        Epoch = timestamp;
        _timeSinceServerTimeSet = StartupSeconds();
    }

    public void Invalidate() => Epoch = -1;

    public void SetTimeCheated(long timeCheated) => _timeCheated = timeCheated;

    public void AddTimeCheated(TimeSpan extraTimeCheated)
    {
        _timeCheated += (long)Math.Truncate(extraTimeCheated.TotalSeconds);
        OnCheatedTimeChanged?.Invoke(_timeCheated);
    }

    /// <summary>
    /// <see cref="GetCurrentTime"/> plus the debug offset. A set clock already counts the offset once, so this
    /// counts it twice; nothing in the game reads it.
    /// </summary>
    public DateTime GetCheatedDateTime() => GetCurrentTime().AddSeconds(_timeCheated);

    // Each reading is truncated on its own, so the clock ticks when the start-up clock passes a whole second.
    private long StartupSeconds() => (long)Math.Truncate(_realtimeSinceStartup());
}
