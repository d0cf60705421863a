using Gatekey;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The game's content-loading step of the login flow.</summary>
public sealed class LarkspireDLCInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<DLCAssetLoader>();
        binder.BindAlias<IDLCAssetLoader, DLCAssetLoader>();
    }
}
