using System.Globalization;

namespace Larkspire.Engine.Platform.Services;

/// <summary>What the network knows of the advert it served: the serving network and the revenue, when it reports one.</summary>
public sealed record AdInfo(string AdNetwork, string InstanceName, string AdUnit, double? Revenue);

/// <summary>The placement a rewarded video was shown for.</summary>
public sealed record AdPlacementInfo(string PlacementName);

/// <summary>Why a video could not be shown.</summary>
public sealed record AdError(int Code, string Description);

/// <summary>One impression's data, as the network reports it for analytics.</summary>
public sealed record AdImpressionData(string AdNetwork, string InstanceName, string AdUnit, double? Revenue);

/// <summary>How a shown video ends; the stand-in plays the order it is told, as a real network may deliver any of them.</summary>
public enum SimulatedAdOutcome
{
    /// <summary>Opened, rewarded, then closed.</summary>
    RewardThenClose,

    /// <summary>Opened, closed, and the reward arrives <see cref="SimulatedAdNetwork.LateRewardSeconds"/> after the close.</summary>
    CloseThenReward,

    /// <summary>Opened and closed early: no reward.</summary>
    CloseOnly,

    /// <summary>The show fails at once.</summary>
    ShowFailure,

    /// <summary>Opened and never heard of again (a hung advert).</summary>
    NoAnswer,
}

/// <summary>
/// Stand-in for a rewarded-video ad network: once initialised a video "loads" for a while and is then
/// available; showing one takes it away for the length of the video, after which the network reports the
/// events of <see cref="NextOutcome"/> and loads the next. <see cref="Fill"/> off keeps it from ever loading
/// (no ad to show). Time passes through <see cref="Tick"/>, so the owner decides which clock drives it.
/// Every event is raised on the thread that ticks it.
/// </summary>
public sealed class SimulatedAdNetwork
{
    public const string NetworkName = "SimulatedAds";
    public const string RewardedAdUnit = "REWARDED_VIDEO";

    private float _loadLeft = -1f;
    private float _watchLeft = -1f;
    private float _lateRewardLeft = -1f;
    private string? _placement;
    private string? _latePlacement;
    private SimulatedAdOutcome _playing;

    public float LoadSeconds { get; set; } = 2f;

    public float WatchSeconds { get; set; } = 3f;

    /// <summary>Seconds between the close and the reward for <see cref="SimulatedAdOutcome.CloseThenReward"/>.</summary>
    public float LateRewardSeconds { get; set; } = 1f;

    /// <summary>Whether the network has videos to give; switching it on starts a load.</summary>
    public bool Fill { get; set; } = true;

    /// <summary>How the next shown video ends.</summary>
    public SimulatedAdOutcome NextOutcome { get; set; } = SimulatedAdOutcome.RewardThenClose;

    /// <summary>The revenue each impression reports; null for a network that reports none.</summary>
    public double? Revenue { get; set; } = 0.012;

    public bool IsInitialised { get; private set; }

    public string? AppKey { get; private set; }

    public bool PausesGame { get; private set; }

    public bool TracksNetworkState { get; private set; }

    public bool IntegrationTestSuite { get; private set; }

    public bool IsVideoLoaded { get; private set; }

    public bool IsShowing => _watchLeft >= 0f;

    /// <summary>Seconds left of the video that is showing; 0 when none is.</summary>
    public float WatchSecondsLeft => Math.Max(0f, _watchLeft);

    public event Action? SdkInitializationCompletedEvent;

    public event Action<AdImpressionData?>? ImpressionDataReadyEvent;

    public event Action<AdInfo>? RewardedVideoOnAdOpenedEvent;

    public event Action<AdPlacementInfo, AdInfo>? RewardedVideoOnAdRewardedEvent;

    public event Action<AdInfo>? RewardedVideoOnAdClosedEvent;

    public event Action<AdInfo>? RewardedVideoOnAdAvailableEvent;

    public event Action? RewardedVideoOnAdUnavailableEvent;

    public event Action<AdError, AdInfo>? RewardedVideoOnAdShowFailedEvent;

    public event Action<AdPlacementInfo, AdInfo>? RewardedVideoOnAdClickedEvent;

    public void SetPauseGame(bool pause) => PausesGame = pause;

    public void ShouldTrackNetworkState(bool track) => TracksNetworkState = track;

    /// <summary>The metadata switch that turns the integration test suite on ("is_test_suite" = "enable").</summary>
    public void SetMetaData(string key, string value)
    {
        if (key == "is_test_suite")
        {
            IntegrationTestSuite = value == "enable";
        }
    }

    /// <summary>Starts the network for the rewarded ad unit; the key stays out of the log.</summary>
    public void Init(string appKey, string adUnit)
    {
        ArgumentException.ThrowIfNullOrEmpty(appKey);
        if (IsInitialised)
        {
            return;
        }

        AppKey = appKey;
        IsInitialised = true;
        EngineLog.Info("[SimulatedAdNetwork] Started for " + adUnit);
        _loadLeft = LoadSeconds;
        SdkInitializationCompletedEvent?.Invoke();
    }

    public bool IsRewardedVideoAvailable() => IsVideoLoaded;

    /// <summary>Shows the loaded video for the placement; without one the show fails at once.</summary>
    public void ShowRewardedVideo(string placementName)
    {
        ArgumentNullException.ThrowIfNull(placementName);
        var info = Info();
        if (!IsVideoLoaded || IsShowing || NextOutcome == SimulatedAdOutcome.ShowFailure)
        {
            EngineLog.Info("[SimulatedAdNetwork] Could not show a video for " + placementName);
            RewardedVideoOnAdShowFailedEvent?.Invoke(new AdError(509, "No ad to show"), info);
            return;
        }

        _placement = placementName;
        _playing = NextOutcome;
        _watchLeft = WatchSeconds;
        SetLoaded(false);
        EngineLog.Info("[SimulatedAdNetwork] Showing a video for " + placementName);
        RewardedVideoOnAdOpenedEvent?.Invoke(info);
        ImpressionDataReadyEvent?.Invoke(new AdImpressionData(NetworkName, "simulated_" + placementName.ToLowerInvariant(), RewardedAdUnit, Revenue));
    }

    /// <summary>A tap on the showing advert.</summary>
    public void Click()
    {
        if (IsShowing)
        {
            RewardedVideoOnAdClickedEvent?.Invoke(new AdPlacementInfo(_placement!), Info());
        }
    }

    public void Tick(float deltaSeconds)
    {
        if (!IsInitialised)
        {
            return;
        }

        if (_lateRewardLeft >= 0f)
        {
            _lateRewardLeft -= deltaSeconds;
            if (_lateRewardLeft < 0f)
            {
                _lateRewardLeft = -1f;
                Reward(_latePlacement);
            }
        }

        if (IsShowing)
        {
            _watchLeft -= deltaSeconds;
            if (_watchLeft < 0f)
            {
                _watchLeft = -1f;
                Finish();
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

    private void Finish()
    {
        EngineLog.Info(string.Format(CultureInfo.InvariantCulture, "[SimulatedAdNetwork] Video for {0} ended: {1}", _placement, _playing));
        switch (_playing)
        {
            case SimulatedAdOutcome.RewardThenClose:
                Reward(_placement);
                RewardedVideoOnAdClosedEvent?.Invoke(Info());
                break;
            case SimulatedAdOutcome.CloseThenReward:
                RewardedVideoOnAdClosedEvent?.Invoke(Info());
                _latePlacement = _placement;
                _lateRewardLeft = LateRewardSeconds;
                break;
            case SimulatedAdOutcome.CloseOnly:
                RewardedVideoOnAdClosedEvent?.Invoke(Info());
                break;
            case SimulatedAdOutcome.NoAnswer:
                break;
        }
    }

    private void Reward(string? placement) => RewardedVideoOnAdRewardedEvent?.Invoke(new AdPlacementInfo(placement ?? string.Empty), Info());

    private AdInfo Info() => new(NetworkName, "simulated", RewardedAdUnit, Revenue);

    private void SetLoaded(bool loaded)
    {
        if (IsVideoLoaded == loaded)
        {
            return;
        }

        IsVideoLoaded = loaded;
        if (loaded)
        {
            RewardedVideoOnAdAvailableEvent?.Invoke(Info());
        }
        else
        {
            RewardedVideoOnAdUnavailableEvent?.Invoke();
        }
    }
}
