using Gatekey;
using Keelbase;
using Keelbase.Data;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Keelbase.Managers;
using ServerCommands;

namespace Hubwire;

/// <summary>Binds the server layer for the game's save-data and public-record types.</summary>
public static class ConcreteGameDataInstallerUtility<TGameData, TPublicData>
    where TGameData : class, IServerGameData, new()
    where TPublicData : IServerPublicData
{
    /// <summary>
    /// The game-server client for <paramref name="serverUrl"/> (the address reaches the client only), seen
    /// also as <see cref="IPlatformServer"/>, the command factory behind <see cref="IServerCommandFactory"/>
    /// and the autosave manager behind <see cref="IPersistenceManager"/>.
    /// </summary>
    public static void BuildPlatformServer(Binder binder, string serverUrl)
    {
        ArgumentException.ThrowIfNullOrEmpty(serverUrl);
        BuildPlatformServer(binder, () => serverUrl);
    }

    /// <summary>As <see cref="BuildPlatformServer(Binder, string)"/>, with the address asked for when the client is made.</summary>
    public static void BuildPlatformServer(Binder binder, Func<string> serverUrl)
    {
        ArgumentNullException.ThrowIfNull(binder);
        ArgumentNullException.ThrowIfNull(serverUrl);
        binder.BindFactoryMethod(context => new PlatformServer<TGameData, TPublicData>(serverUrl(), context.Resolve<TGameData>()));
        binder.BindAlias<IPlatformServer, PlatformServer<TGameData, TPublicData>>();
        binder.BindSingle<IServerCommandFactory, ServerCommandFactory<TGameData, TPublicData>>();
        BuildPersistenceManager(binder);
    }

    /// <summary>The autosave manager, made with the container so that it hears focus, low-memory and restart events from the start.</summary>
    public static void BuildPersistenceManager(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindFactoryMethod(
            context => new PersistenceManager<TGameData, TPublicData>(
                context.Resolve<LoginCore>(),
                context.Resolve<FoundationCore>(),
                context.TryResolve<IServerGameData>(),
                context.Resolve<FoundationConfiguration>(),
                context.Resolve<AccountProvider<TGameData, TPublicData>>(),
                context.Resolve<PlatformServer<TGameData, TPublicData>>(),
                context.Resolve<PlatformSettingsManager>(),
                context.Resolve<IServerCommandFactory>(),
                context.Resolve<EventBus>(),
                context.Host),
            eager: true);
        binder.BindAlias<IPersistenceManager, PersistenceManager<TGameData, TPublicData>>();
    }

    /// <summary>
    /// One save-data object, also as <see cref="IServerGameData"/>, and the account provider over it, also as
    /// <see cref="IAccountProvider"/> and <see cref="IAccountGDPRProvider"/>. Tokens go to the protected
    /// credential store the login cache uses.
    /// </summary>
    public static void BuildAccountProvider(Binder binder)
    {
        ArgumentNullException.ThrowIfNull(binder);
        binder.BindSingle<TGameData>();
        binder.BindAlias<IServerGameData, TGameData>();
        binder.BindFactoryMethod(context =>
        {
            var provider = new AccountProvider<TGameData, TPublicData>(LoginCache.Store, context.TryResolve<Preferences>() ?? Keelbase.FoundationPlatform.Preferences);
            provider.Initialise(context.Resolve<TGameData>(), context.TryResolve<KeyChainManager>() ?? new KeyChainManager());
            return provider;
        });
        binder.BindAlias<IAccountProvider, AccountProvider<TGameData, TPublicData>>();
        binder.BindAlias<IAccountGDPRProvider, AccountProvider<TGameData, TPublicData>>();
    }
}
