using Larkspire.Engine.Injection;

namespace Gatekey;

/// <summary>The login-flow scene's services that the login screens share with the graph: the consent and the version check.</summary>
public sealed class LoginCoreInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<GDPRConsentManager>();
        binder.BindSingle<ServerVersionChecker>();
    }
}
