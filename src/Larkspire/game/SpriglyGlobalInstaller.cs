using Keelbase.Assets;
using Keelbase.DLC;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;
using SpriglyGamePlatform.Keelbase.Audio;

namespace SpriglyGamePlatform;

/// <summary>
/// The platform's application-wide services: the tuning-value store, made as the application starts, and
/// the achievements over the device's achievement service, which the goals set up when they start; the
/// routine host that plain objects run their routines on, and the foundation's content retriever with its
/// connectivity check; the device's local notifications, which each game scene fills when the player leaves, and
/// the rewarded-video network with its adapter.
/// </summary>
public sealed class SpriglyGlobalInstaller : Installer
{
    public override void InstallBindings(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<MiscManager>(eager: true);
        binder.BindAlias<IMiscValues, MiscManager>();
        binder.BindFactoryMethod(c => new AchievementService(c.Resolve<Larkspire.Engine.Storage.PersistentStorage>()));
        binder.BindSingle<AchievementsManager>();
        binder.BindComponentOnNewObject<CoroutineUtility>(CoroutineUtility.ObjectName);
        binder.BindSingle<ConnectivityChecker>();
        binder.BindSingle<DLCRetriever>();

        // The game's mixer on an object of its own, and the listener that plays button clicks from the start.
        binder.BindComponentOnNewObject<FoundationAudioMixer>("AudioController", eager: false, typeof(IAudioController));
        binder.BindSingle<AudioUIListener>(eager: true);
        binder.BindInstance(new LocalNotificationService());
        binder.BindInstance(new SocialNetworkService());
        binder.BindAlias<global::Keelbase.IAppFocusSource, global::Keelbase.FoundationCore>();
        binder.BindInstance(new SimulatedAdNetwork());
        binder.BindSingle<SpriglyGamePlatform.Managers.AdsManager>(eager: true);
    }
}
