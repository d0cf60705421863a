/*
 * Binds a factory that builds each account panel from its template in the context's scene and
 * injects the panel's game object before handing it to the caller.
 */
using Larkspire.Engine.Injection;

namespace Gatekey;

/// <summary>The recovery list scene's panel factory.</summary>
public sealed class LoginRecoverAccountListInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindFactoryMethod(context => new LoginGuestAccountPanel.Factory(() =>
        {
            var panel = LoginGuestAccountPanel.BuildTemplate(context.Scene);
            context.InjectGameObject(panel.GameObject);
            return panel;
        }));
    }
}
