using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;

namespace Keelbase.Managers;

/// <summary>The authored settings of the attribution service's object. The key is configuration and is never logged.</summary>
public class SingularSDKSettings
{
    public string ServiceKey = string.Empty;

    /// <summary>Whether the service starts itself when its object wakes (refused by <see cref="SingularController"/>).</summary>
    public bool InitialiseOnAwake;
}

/// <summary>Binds the attribution service, on a new "SingularSDKObject" made from its template, and the controller.</summary>
public sealed class SingularInstaller : Installer
{
    public const string TemplateName = "SingularSDKObject";

    private readonly SingularSDKSettings _singularSDK;

    public SingularInstaller(SingularSDKSettings singularSDK)
    {
        ArgumentNullException.ThrowIfNull(singularSDK);
        _singularSDK = singularSDK;
    }

    public override void InstallBindings(Binder binder)
    {
        var settings = _singularSDK;
        binder.Context.Host.Templates.Register(TemplateName, parent =>
        {
            var go = new GameObject(TemplateName, parent);
            var service = go.AddComponent<AttributionService>();
            service.ServiceKey = settings.ServiceKey;
            service.InitialiseOnAwake = settings.InitialiseOnAwake;
            return go;
        });
        binder.BindFactoryMethod(context => context.InstantiateTemplate(TemplateName).GetComponent<AttributionService>()!);
        binder.BindSingle<SingularController>();
    }
}
