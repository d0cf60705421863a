using Larkspire.Engine;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform.UI;

/// <summary>The decoration scene's maker of item buttons, bound to the scene's item template.</summary>
public sealed class MenuDecorationViewInstaller(Func<Transform, DecorationItemButton> itemTemplate) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindFactoryMethod(_ => new DecorationItemButton.Factory(itemTemplate));
    }
}
