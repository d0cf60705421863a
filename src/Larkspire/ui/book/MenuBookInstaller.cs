/*
 * Wraps the functions that build the book's blocks in factories that the scene's binder can hand
 * out. MenuBookTemplateView.Build creates the installer with five template functions and a reticle
 * factory, then adds it to the scene's installers. InstallBindings registers one factory per
 * template, and each registration resolves the services its factory needs from the context it is
 * given. The set factory also takes the bound set button factory, so those two bindings belong
 * together.
 */
using Keelbase.Localisation;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The book scene's makers: set blocks and their species buttons from the scene's templates, with the game
/// scene's services and the scene's reticles.
/// </summary>
public sealed class MenuBookInstaller(
    Func<RectTransform, PageContainerSet> setTemplate,
    Func<RectTransform, PageContainerSetButton> setButtonTemplate,
    Func<RectTransform, PageContainerDecoration> decorationTemplate,
    Func<RectTransform, PageContainerGoal> goalTemplate,
    Func<RectTransform, PageContainerMission> missionTemplate,
    ReticleUITemplate.Factory reticles) : Installer
{
    /// <summary>
    /// Calling the returned function builds a bare row, without the services that
    /// PageContainerMission.Factory passes along; the other template properties work the same way.
    /// </summary>
    public Func<RectTransform, PageContainerMission> MissionTemplate => missionTemplate;

    public Func<RectTransform, PageContainerGoal> GoalTemplate => goalTemplate;

    public Func<RectTransform, PageContainerDecoration> DecorationTemplate => decorationTemplate;

    public Func<RectTransform, PageContainerSet> SetTemplate => setTemplate;

    public Func<RectTransform, PageContainerSetButton> SetButtonTemplate => setButtonTemplate;

    public ReticleUITemplate.Factory Reticles => reticles;

    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        // The services are resolved inside the lambda, from the context passed to it, and not
        // while the installer is constructed.
        binder.BindFactoryMethod(context => new PageContainerSetButton.Factory(setButtonTemplate, context.Resolve<CollectionManager>(), context.Resolve<PlayerInventory>(), context.Resolve<AssetLoader>()));
        binder.BindFactoryMethod(context => new PageContainerDecoration.Factory(decorationTemplate, context.Resolve<AssetLoader>(), context.Resolve<DecorationManager>(), context.Resolve<ILocalisationProvider>()));
        binder.BindFactoryMethod(context => new PageContainerGoal.Factory(goalTemplate, context.Resolve<IAudioController>(), context.Resolve<GoalsManager>(), context.Resolve<Reference>(), context.Resolve<PlayerInventory>(), context.Resolve<AssetLoader>(), context.Resolve<ILocalisationProvider>()));
        binder.BindFactoryMethod(context => new PageContainerMission.Factory(missionTemplate, context.Resolve<ILocalisationProvider>(), context.Resolve<IAudioController>()));
        // Resolves PageContainerSetButton.Factory instead of taking setButtonTemplate directly, so
        // removing that binding breaks sets too. The reticle factory is the captured instance, not
        // a resolved one.
        binder.BindFactoryMethod(context => new PageContainerSet.Factory(
            setTemplate,
            context.Resolve<PageContainerSetButton.Factory>(),
            reticles,
            context.Resolve<IAudioController>(),
            context.Resolve<ILocalisationProvider>(),
            context.Resolve<MiniEventManager>(),
            context.Resolve<CollectionManager>(),
            context.Resolve<DecorationManager>(),
            context.Resolve<Reference>(),
            context.Resolve<AssetLoader>(),
            context.Resolve<IStaticInterfaceLayer>(),
            context.Resolve<SpriglyGamePlatform.Managers.ZendeskManager>()));
    }
}
