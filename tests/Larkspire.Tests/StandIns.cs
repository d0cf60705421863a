using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;

namespace Larkspire.Tests;

/// <summary>
/// The collaborators a test hands a component for the services it does not look at: real objects over the
/// platform's logging stand-ins, as quiet as an absent service was, never null.
/// </summary>
internal static class StandIns
{
    /// <summary>Analytics over the platform's logging service, posting its answers to <paramref name="host"/>'s loop.</summary>
    public static AnalyticsManager Analytics(GameHost host) => host.Invoke(() => new AnalyticsManager(host, new AnalyticsService(), new CrashReporter()));

    /// <summary>Device settings at their defaults, never written.</summary>
    public static Keelbase.Data.FoundationUserData DeviceSettings() => new(disableSave: true);

    /// <summary>The platform settings before the server has sent any: no event calendar, no version.</summary>
    public static PlatformSettingsManager PlatformSettings() => new(RuntimePlatform.Android);

    /// <summary>The game's pictures over the design data of <paramref name="reference"/>, drawn with <paramref name="host"/>'s art; dispose them with the test.</summary>
    public static TestPictures Pictures(GameHost host, SpriglyGamePlatform.Reference reference, SpriglyGamePlatform.BuffManager buffs)
    {
        var (provider, lookups) = SpriglyGamePlatform.AssetManagement.GamePictures.CreateProvider(Keelbase.FoundationPlatform.Catalogue, host.Render.Art, reference, buffs);
        return new TestPictures(provider, lookups);
    }

    /// <summary>A login core whose engine has started with the player logged in, for a scene without the login flow.</summary>
    public static Gatekey.ILoginCore LoggedIn { get; } = new StartedLogin();

    /// <summary>The login flow's asset step for a rig without the game's assets: there is nothing to load.</summary>
    public static Gatekey.IDLCAssetLoader NoGameAssets { get; } = new NothingToLoad();

    private sealed class StartedLogin : Gatekey.ILoginCore
    {
        public event Action? OnRestarting { add { } remove { } }

        public event Action<ServerCommand>? OnRestartWithoutLogoutRequired { add { } remove { } }

        public event Action<bool>? OnIsLoggedInChanged { add { } remove { } }

        public Task<bool> StartEngine(CancellationToken cancellationToken = default) => Task.FromResult(true);

        public void RestartWithLogout() => throw new InvalidOperationException("A test without the login flow does not restart.");

        public void RestartWithoutLogout() => throw new InvalidOperationException("A test without the login flow does not restart.");
    }

    private sealed class NothingToLoad : Gatekey.IDLCAssetLoader
    {
        public Task LoadAllAssetsAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}

/// <summary>A picture provider and the lookups under it, let go together.</summary>
internal sealed class TestPictures(SpriglyGamePlatform.AssetManagement.AssetLoader provider, SpriglyGamePlatform.AssetManagement.SpriteLookupSet lookups) : IDisposable
{
    public SpriglyGamePlatform.AssetManagement.AssetLoader Provider { get; } = provider;

    public void Dispose()
    {
        Provider.Dispose();
        lookups.Dispose();
    }
}
