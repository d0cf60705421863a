using Larkspire.Engine.Injection;

namespace Keelbase.MailSystem;

/// <summary>Binds the mail framework's three services as single instances, made on first request.</summary>
public class MailSystemInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<MailController>();
        binder.BindSingle<MailService>();
        binder.BindSingle<MailQueue>();
    }
}
