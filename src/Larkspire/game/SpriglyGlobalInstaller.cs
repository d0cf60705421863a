using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace SpriglyGamePlatform;

/// <summary>
/// The platform's application-wide services: the tuning-value store, made as the application starts, and
/// the achievements over the device's achievement service, which the goals set up when they start.
/// </summary>
public sealed class SpriglyGlobalInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<MiscManager>(eager: true);
        binder.BindInstance(new AchievementService());
        binder.BindSingle<AchievementsManager>();
    }
}
