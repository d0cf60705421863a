using Larkspire.Engine.Injection;

namespace Gatekey;

/// <summary>Binds the login-flow scene's Sign in with Apple component so the graph can reach it.</summary>
public sealed class LoginViewInstaller : Installer
{
    public SignInWithApple? SignInWithAppleObject;

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindInstance(SignInWithAppleObject ?? throw new InvalidOperationException("The login view installer has no Sign in with Apple object."));
    }
}
