using Hubwire;
using Larkspire.Engine.Injection;
using ServerCommands;

namespace Gatekey;

/// <summary>
/// The login library's application-wide bindings, each a single instance made when first needed: the
/// command listener, the content download's services, the key chain, the login core and the shared routine host on an object of its own.
/// </summary>
public sealed class GatekeyGlobalInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<ServerCommandListener>();
        binder.BindSingle<Gatekey.DLC.EncryptionManager>();
        binder.BindSingle<Gatekey.DLC.DLCDataManager>();
        binder.BindSingle<Gatekey.DLC.DLCManager>();
        binder.BindSingle<KeyChainManager>();
        binder.BindSingle<LoginCore>();
        binder.BindAlias<ILoginCore, LoginCore>();
        binder.BindComponentOnNewObject<CoroutineManager>(CoroutineManager.ObjectName);
    }
}
