using Gatekey;
using Keelbase;
using Keelbase.Data;
using Keelbase.Managers;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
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

    /// <summary>
    /// As <see cref="BuildPlatformServer(Binder, string)"/>, with the address asked for when the client is made;
    /// <paramref name="reachability"/>, when given, is the client's answer to whether the network is there.
    /// </summary>
    public static void BuildPlatformServer(Binder binder, Func<string> serverUrl, Func<bool>? reachability = null)
    {
        ArgumentNullException.ThrowIfNull(binder);
        ArgumentNullException.ThrowIfNull(serverUrl);
        binder.BindFactoryMethod(context =>
        {
            var client = new PlatformServer<TGameData, TPublicData>(serverUrl(), context.Resolve<TGameData>());
            if (reachability != null)
            {
                client.Reachability = reachability;
            }

            return client;
        });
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
    public static void BuildAccountProvider(Binder binder) =>
        BuildAccountProvider(binder, (credentials, preferences) => new AccountProvider<TGameData, TPublicData>(credentials, preferences));

    /// <summary>
    /// As <see cref="BuildAccountProvider(Binder)"/>, with a game's own provider made by <paramref name="make"/>
    /// and handed to <paramref name="init"/> once it holds the save data: the one object answers as itself,
    /// as the platform's provider and as both interfaces.
    /// </summary>
    public static void BuildAccountProvider<TProvider>(
        Binder binder, Func<ICredentialStore, Preferences, TProvider> make, Action<InjectionContext, TProvider>? init = null)
        where TProvider : AccountProvider<TGameData, TPublicData>
    {
        ArgumentNullException.ThrowIfNull(binder);
        ArgumentNullException.ThrowIfNull(make);
        binder.BindSingle<TGameData>();
        binder.BindAlias<IServerGameData, TGameData>();
        binder.BindFactoryMethod(context =>
        {
            var provider = make(LoginCache.Store, context.TryResolve<Preferences>() ?? Keelbase.FoundationPlatform.Preferences);
            provider.Initialise(context.Resolve<TGameData>(), context.TryResolve<KeyChainManager>() ?? new KeyChainManager());
            init?.Invoke(context, provider);
            return provider;
        });
        if (typeof(TProvider) != typeof(AccountProvider<TGameData, TPublicData>))
        {
            binder.BindAlias<AccountProvider<TGameData, TPublicData>, TProvider>();
        }

        binder.BindAlias<IAccountProvider, TProvider>();
        binder.BindAlias<IAccountGDPRProvider, TProvider>();
    }
}
