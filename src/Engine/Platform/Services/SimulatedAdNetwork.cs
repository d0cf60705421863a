using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>
/// Stand-in for a rewarded-video ad network: a video "loads" for a while and is then available; showing one
/// takes it away for the length of the video, after which the network reports the outcome and loads the
/// next. <see cref="Fill"/> off keeps it from ever loading (no ad to show). Time passes through
/// <see cref="Tick"/>, so the owner decides which clock drives it.
/// </summary>
public sealed class SimulatedAdNetwork
{
    private float _loadLeft = -1f;
    private float _watchLeft = -1f;
    private string? _placement;

    public float LoadSeconds { get; set; } = 2f;

    public float WatchSeconds { get; set; } = 3f;

    /// <summary>Whether the network has videos to give; switching it on starts a load.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>Whether the next video ends watched (true) or closed early.</summary>
    public bool CompleteVideos { get; set; } = true;

    public bool IsInitialised { get; private set; }

    public bool IsVideoLoaded { get; private set; }

    public bool IsShowing => _watchLeft >= 0f;

    /// <summary>Seconds left of the video that is showing; 0 when none is.</summary>
    public float WatchSecondsLeft => Math.Max(0f, _watchLeft);

    /// <summary>Raised with true when a video has loaded and with false when it goes (shown).</summary>
    public event Action<bool>? AvailabilityChanged;

    /// <summary>Raised when a shown video ends: whether it was watched to the end.</summary>
    public event Action<bool>? VideoFinished;

    public void Initialise(string userID)
    {
        IsInitialised = true;
        EngineLog.Info("[SimulatedAdNetwork] Started for user " + (string.IsNullOrEmpty(userID) ? "(none)" : "#" + userID.Length.ToString(CultureInfo.InvariantCulture)));
        _loadLeft = LoadSeconds;
    }

    /// <summary>Shows the loaded video; false when none is loaded.</summary>
    public bool Show(string placement)
    {
        if (!IsVideoLoaded || IsShowing)
        {
            return false;
        }

        _placement = placement;
        _watchLeft = WatchSeconds;
        SetLoaded(false);
        EngineLog.Info("[SimulatedAdNetwork] Showing a video for " + placement);
        return true;
    }

    public void Tick(float deltaSeconds)
    {
        if (!IsInitialised)
        {
            return;
        }

        if (IsShowing)
        {
            _watchLeft -= deltaSeconds;
            if (_watchLeft < 0f)
            {
                _watchLeft = -1f;
                EngineLog.Info("[SimulatedAdNetwork] Video for " + _placement + (CompleteVideos ? " watched" : " closed early"));
                VideoFinished?.Invoke(CompleteVideos);
                _loadLeft = LoadSeconds;
            }

            return;
        }

        if (!IsVideoLoaded && Fill)
        {
            if (_loadLeft < 0f)
            {
                _loadLeft = LoadSeconds;
            }

            _loadLeft -= deltaSeconds;
            if (_loadLeft < 0f)
            {
                _loadLeft = -1f;
                SetLoaded(true);
            }
        }
    }

    private void SetLoaded(bool loaded)
    {
        if (IsVideoLoaded == loaded)
        {
            return;
        }

        IsVideoLoaded = loaded;
        AvailabilityChanged?.Invoke(loaded);
    }
}
