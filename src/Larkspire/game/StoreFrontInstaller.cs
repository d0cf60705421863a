using Hubwire;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The game scene's store front, on an object of its own, made as the scene starts; the shop starts it.</summary>
public sealed class StoreFrontInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindComponentOnNewObject<IAPManager>("IAPManager", eager: true);
    }
}
