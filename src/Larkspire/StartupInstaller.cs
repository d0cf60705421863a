using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;

namespace Larkspire;

/// <summary>
/// The platform the foundation stands on: the data folder, the device, the analytics and crash-report
/// services, and the build settings (until the login library's installer binds them).
/// </summary>
public sealed class StartupInstaller : Installer
{
    private readonly PersistentStorage _storage;
    private readonly StartupSettings _settings;

    /// <summary>Binds <paramref name="device"/> when given (made over the same folder), else a device of its own.</summary>
    public StartupInstaller(PersistentStorage storage, StartupSettings settings, DeviceInfo? device = null)
    {
        ArgumentNullException.ThrowIfNull(storage);
        ArgumentNullException.ThrowIfNull(settings);
        _storage = storage;
        _settings = settings;
        Device = device ?? new DeviceInfo(storage);
    }

    /// <summary>The data folder this installer binds.</summary>
    public PersistentStorage Storage => _storage;

    /// <summary>The device this installer binds; made early so the server layer can name its files by it.</summary>
    public DeviceInfo Device { get; }

    public override void InstallBindings(Binder binder)
    {
        var host = binder.Context.Host;
        binder.BindInstance(_storage);
        Device.ScreenSize = () => ScreenSize(host);
        binder.BindInstance(Device);
        binder.BindInstance(new AnalyticsService());
        binder.BindInstance(new CrashReporter());
        binder.BindInstance(new PurchaseService());
        binder.BindInstance(_settings.Build);
        binder.BindInstance(new PlatformSettingsManager(Device.Platform));
        binder.BindInstance(new ShareProviderFacebook.Factory());
    }

    private static (int Width, int Height) ScreenSize(GameHost host) =>
        host.Input.ScreenWidth > 0 && host.Input.ScreenHeight > 0
            ? (host.Input.ScreenWidth, host.Input.ScreenHeight)
            : (DeviceInfo.DefaultScreenWidth, DeviceInfo.DefaultScreenHeight);
}
