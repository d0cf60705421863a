using Keelbase;
using Larkspire.Engine.Injection;

namespace SpriglyGamePlatform;

/// <summary>The game scene's tutorial: the target registry and factories, the banner panel, the step templates, the selector, the facade and the idle hints.</summary>
public sealed class TutorialInstaller(GuidancePanel guidancePanel) : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<GuidanceTargetManager>();
        binder.BindFactoryMethod(c => new GuidanceTargetInScene.Factory(c.Resolve<GuidanceTargetManager>()));
        binder.BindFactoryMethod(c => new GuidanceTargetInUI.Factory(c.Resolve<GuidanceTargetManager>()));
        binder.BindInstance(guidancePanel);
        binder.BindFactoryMethod(_ => TutorialStepTemplates.Load(FoundationPlatform.Catalogue));
        binder.BindComponentOnNewObject<TutorialSelector>(TutorialSelector.ObjectName);
        binder.BindSingle<TutorialManager>();
        binder.BindSingle<SoftGuidanceManager>();
    }
}
