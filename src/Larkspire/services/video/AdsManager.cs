/*
 * Wraps one SimulatedAdNetwork, whose events drive most of the work here. The constructor
 * subscribes to initialisation and impressions, so both handlers are in place before ManualStart
 * can initialise anything. ManualStart stores the settings and, if they allow it, runs the
 * coroutine that calls the network's Init. Impressions are turned into analytics events, while the
 * Register methods attach callers' handlers directly to the network.
 */
using System.Collections;
using Gatekey;
using Keelbase.Data;
using Keelbase.Log;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform.Managers;

/// <summary>
/// The only code that talks to the rewarded-video network: starts it, reports every impression to analytics as
/// "ad_impression", and offers the rewarded-video manager handler registration, availability and showing.
/// </summary>
public sealed class AdsManager
{
    public const string ImpressionEvent = "ad_impression";
    public const string AdPlatform = "SimulatedAds";

    private readonly SimulatedAdNetwork _network;
    private readonly AnalyticsService _analytics;
    private readonly CoroutineManager _coroutineManager;
    /// <summary>
    /// Null until ManualStart assigns it, which happens before the coroutine that reads it is
    /// started.
    /// </summary>
    private AdMediationSettings? _settings;
    /// <summary>
    /// Never cleared, so a later ManualStart replaces the settings and sets the pause option again
    /// but does not call Init twice.
    /// </summary>
    private bool _initialiseStarted;

    public AdsManager(SimulatedAdNetwork network, AnalyticsService analytics, CoroutineManager coroutineManager)
    {
        _network = network ?? throw new ArgumentNullException(nameof(network));
        _analytics = analytics ?? throw new ArgumentNullException(nameof(analytics));
        _coroutineManager = coroutineManager ?? throw new ArgumentNullException(nameof(coroutineManager));
        // These subscriptions are not removed here, so keep one manager per network; a second
        // would report each impression again.
        _network.SdkInitializationCompletedEvent += HandleSdkInitialisationCompleted;
        _network.ImpressionDataReadyEvent += ImpressionSuccessEvent;
    }

    public SimulatedAdNetwork Network => _network;

    /// <summary>Starts the network with the settings of the resource folder; the user id is not used.</summary>
    public void ManualStart(string userID) =>
        ManualStart(userID, JsonDataUtility.LoadFromResources<AdMediationSettings>(AdMediationSettings.AssetName) ?? new AdMediationSettings());

    public void ManualStart(string userID, AdMediationSettings settings)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        // Set ahead of the early return, so it also applies when the network starts itself or has
        // no key.
        _network.SetPauseGame(true);
        // With an empty key the flag below stays false, so a later call with a key can still
        // initialise.
        if (settings.EnableSdkInitAutomatically || string.IsNullOrEmpty(settings.AndroidAppKey) || _initialiseStarted)
        {
            return;
        }

        _initialiseStarted = true;
        _coroutineManager.RunCoroutine(InitialiseNetwork());
    }

    /// <summary>Moves the network's clock on; the game scene's frames call it.</summary>
    public void Tick(float deltaSeconds) => _network.Tick(deltaSeconds);

    /// <summary>
    /// There is no wait inside, so all of it runs in one step, with whatever settings are stored at
    /// that moment.
    /// </summary>
    private IEnumerator InitialiseNetwork()
    {
        CLog.Log("[AdsManager] Initialising the advertising network");
        if (_settings!.EnableAdapterDebug)
        {
            // Must precede Init for the flag to be present while the network initialises.
            _network.SetMetaData("is_test_suite", "enable");
        }

        _network.Init(_settings.AndroidAppKey, SimulatedAdNetwork.RewardedAdUnit);
        CLog.Log("[AdsManager] Advertising network initialised");
        yield break;
    }

    private void HandleSdkInitialisationCompleted() => _network.ShouldTrackNetworkState(true);

    private void ImpressionSuccessEvent(AdImpressionData? impression)
    {
        if (impression == null)
        {
            return;
        }

        // Sent straight to the analytics service; it refuses events before it is ready, and a lost impression is no reason to break the advert.
        if (_analytics.DefaultInstance == null)
        {
            CLog.LogWarning("[AdsManager] Analytics not ready; impression not reported");
            return;
        }

        // An impression without revenue is still reported, with a value of 0.
        _analytics.LogEvent(ImpressionEvent,
        [
            AnalyticsParameter.Of("ad_platform", AdPlatform),
            AnalyticsParameter.Of("ad_source", impression.AdNetwork),
            AnalyticsParameter.Of("ad_unit_name", impression.InstanceName),
            AnalyticsParameter.Of("ad_format", impression.AdUnit),
            AnalyticsParameter.Of("currency", "USD"),
            AnalyticsParameter.Of("value", impression.Revenue ?? 0d),
        ]);
    }

    /// <summary>
    /// Handlers add up: one registered twice is called twice for each event.
    /// </summary>
    public void RegisterRewardedVideoOpenedHandler(Action<AdInfo> handler) => _network.RewardedVideoOnAdOpenedEvent += handler;

    public void RegisterRewardedVideoRewardedHandler(Action<AdPlacementInfo, AdInfo> handler) => _network.RewardedVideoOnAdRewardedEvent += handler;

    public void RegisterRewardedVideoClosedHandler(Action<AdInfo> handler) => _network.RewardedVideoOnAdClosedEvent += handler;

    public void RegisterRewardedVideoAvailableHandler(Action<AdInfo> handler) => _network.RewardedVideoOnAdAvailableEvent += handler;

    public void RegisterRewardedVideoUnavailableHandler(Action handler) => _network.RewardedVideoOnAdUnavailableEvent += handler;

    public void RegisterRewardedVideoShowFailedHandler(Action<AdError, AdInfo> handler) => _network.RewardedVideoOnAdShowFailedEvent += handler;

    public void RegisterRewardedVideoClickedHandler(Action<AdPlacementInfo, AdInfo> handler) => _network.RewardedVideoOnAdClickedEvent += handler;

    public bool IsRewardedVideoAvailable() => _network.IsRewardedVideoAvailable();

    /// <summary>
    /// Returns no result; callers learn of opening, reward, closing or failure through the handlers
    /// registered above.
    /// </summary>
    public void ShowRewardedVideo(string placementID) => _network.ShowRewardedVideo(placementID);
}
