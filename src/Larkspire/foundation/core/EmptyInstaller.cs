using Larkspire.Engine.Injection;

namespace Keelbase;

/// <summary>Binds nothing: the installer of a context that needs no bindings of its own.</summary>
public sealed class EmptyInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
    }
}
