using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Data.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.Managers;

namespace Larkspire.Tests.Services.Support;

/// <summary>
/// The rewarded videos over the simulated network, on a headless host: the adapter started with a key, the
/// manager over a world's inventory and clock, a persistence stand-in that records the save blockers, and the
/// attribution and analytics stand-ins that receive revenue and impressions.
/// </summary>
public sealed class VideoRig : IDisposable
{
    public VideoRig(int score = 1000, Action<GameDataWorld>? before = null)
    {
        Host = new HeadlessHost();
        Data = new GameDataWorld().Start();
        Data.SetScore(score);
        before?.Invoke(Data);
        (Videos, Ads, Analytics, Attribution) = Build(Host, Data, Network, Saves);
    }

    /// <summary>A started adapter over <paramref name="network"/> and a manager over the world's data, not yet started.</summary>
    public static (RewardVideoManager Videos, AdsManager Ads, AnalyticsService Analytics, AttributionService Attribution) Build(
        HeadlessHost host, GameDataWorld data, SimulatedAdNetwork network, IPersistenceManager saves)
    {
        var analytics = new AnalyticsService();
        analytics.CheckAndFixDependenciesAsync().GetAwaiter().GetResult();
        var attribution = host.Invoke(() => new GameObject("Attribution", host.Scenes.PersistentScene).AddComponent<AttributionService>());
        var ads = new AdsManager(network, analytics, data.Routines);
        var videos = new RewardVideoManager();
        videos.Init(data.Inventory, data.Clock, ads, data.Routines, data.Misc, new SingularController(attribution), saves);
        host.Invoke(() => ads.ManualStart("7", new AdMediationSettings { AndroidAppKey = "test-key" }));
        host.Step();
        return (videos, ads, analytics, attribution);
    }

    public HeadlessHost Host { get; }

    public GameDataWorld Data { get; }

    public SimulatedAdNetwork Network { get; } = new() { LoadSeconds = 0.5f, WatchSeconds = 1f, LateRewardSeconds = 1f };

    public AnalyticsService Analytics { get; }

    public AttributionService Attribution { get; }

    public AdsManager Ads { get; }

    public RewardVideoManager Videos { get; }

    public BlockRecordingSaves Saves { get; } = new();

    public RewardVideoBucket Bucket => Data.Inventory.RewardVideoData;

    /// <summary>Frames on the host, each moving the network on by the frame's time as the scene's overlay does.</summary>
    public void Run(float seconds)
    {
        var frames = (int)MathF.Ceiling(seconds / Host.FrameSeconds);
        for (var i = 0; i < frames; i++)
        {
            Host.Step();
            Host.Invoke(() => Videos.Tick(Host.FrameSeconds));
        }
    }

    /// <summary>Starts the manager and runs until a video has loaded.</summary>
    public void StartAndLoad()
    {
        Host.Invoke(Videos.ManualStart);
        Run(Network.LoadSeconds + 0.1f);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A persistence stand-in that only keeps who holds saving off.</summary>
public sealed class BlockRecordingSaves : IPersistenceManager
{
    private readonly HashSet<object> _blockers = new();

    public event Action? OnSavingStarted { add { } remove { } }

    public event Action? OnSavingStopped { add { } remove { } }

    public event Action? OnPreSave { add { } remove { } }

    public event Action<bool>? OnPostSave { add { } remove { } }

    public event Action<string>? OnUnusualSaveErrorFound { add { } remove { } }

    public bool IsSavingBlocked => _blockers.Count > 0;

    /// <summary>How many saves were asked for.</summary>
    public int Queued { get; private set; }

    public void QueueSave(CancellationToken cancellation = default) => Queued++;

    public Task<bool> SaveGameAsync(CancellationToken cancellation = default) => Task.FromResult(false);

    public void StartSaveLoop()
    {
    }

    public void StopSaveLoop()
    {
    }

    public void BlockSaving(object caller) => _blockers.Add(caller);

    public void UnblockSaving(object caller) => _blockers.Remove(caller);

    public string GetUserID() => "7";
}
