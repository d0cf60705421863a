using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The platform's application-wide services: the tuning-value store, made as the application starts.</summary>
public sealed class SpriglyGlobalInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<MiscManager>(eager: true);
    }
}
