using Keelbase;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Serialization;

namespace Larkspire;

/// <summary>Registers the game's scenes on a host, builds the application context and opens the first scene.</summary>
public static class GameBoot
{
    /// <summary>The game's own start: the splash, the login flow, then the game scene.</summary>
    public const string FirstSceneName = Gatekey.SplashScene.Name;

    /// <summary>
    /// False when the options name a scene that does not exist (the reason is logged): the game's own, or one
    /// registered on the host beforehand (the developer program registers its scenes so); false too without a
    /// named scene, as the game's own start logs in and this start connects no server. The application
    /// context lives until the host quits. Without <paramref name="storage"/> the options' data folder is used,
    /// or without one the host's own; whichever it is becomes the host's data folder, so the run reads and
    /// writes nothing elsewhere.
    /// </summary>
    public static bool Start(GameHost host, LaunchOptions options, PersistentStorage? storage = null) =>
        Start(host, options, storage, connectServer: false, drawAhead: false, out _);

    /// <summary>
    /// As <see cref="Start(GameHost, LaunchOptions, PersistentStorage?)"/>, and connects the server client as the
    /// options say (starting the local server unless told otherwise); the connection closes when the host quits.
    /// </summary>
    public static bool StartConnected(GameHost host, LaunchOptions options, PersistentStorage storage, out GameServerConnection? server) =>
        Start(host, options, storage, connectServer: true, drawAhead: false, out server);

    /// <summary>
    /// As <see cref="StartConnected(GameHost, LaunchOptions, PersistentStorage, out GameServerConnection?)"/>; with
    /// <paramref name="drawAhead"/> the game's pictures are drawn on the pool from the start on, ahead of the scenes
    /// that show them: the headless game's run does this, as its loop waits for the start anyway (a test that
    /// boots many hosts would only pay for it).
    /// </summary>
    public static bool StartConnected(GameHost host, LaunchOptions options, PersistentStorage storage, bool drawAhead, out GameServerConnection? server) =>
        Start(host, options, storage, connectServer: true, drawAhead, out server);

    /// <summary>
    /// The application context the game runs in, over <paramref name="connection"/> when there is one, with
    /// <paramref name="more"/> installed after the game's own. The startup's data folder becomes the host's, so
    /// what the foundation reads on its own (preferences, downloaded data) comes from the same folder. Call it on
    /// the host's loop.
    /// </summary>
    public static InjectionContext CreateApplicationContext(
        GameHost host, StartupInstaller startup, StartupSettings settings, GameServerConnection? connection, params Installer[] more) =>
        BuildApplicationContext(host, startup, settings, new GameServerInstaller(connection), more).StartApplication();

    // The part of the context that may be made off the loop, from the host's flow (see InjectionContext.BuildApplication).
    private static InjectionContext BuildApplicationContext(
        GameHost host, StartupInstaller startup, StartupSettings settings, GameServerInstaller server, params Installer[] more)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(startup);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(more);
        FoundationPlatform.For(host).PersistentData = startup.Storage;
        Installer[] installers =
        [
            startup,
            new KeelbaseGlobalInstaller(settings.Foundation, settings.Localisation, settings.Databases, settings.Server),
            new SingularInstaller(settings.Attribution),
            new Gatekey.GatekeyGlobalInstaller(),
            new SpriglyGamePlatform.SpriglyGlobalInstaller(),
            server,
            new SpriglyGamePlatform.LarkspireDLCInstaller(),
            .. more,
        ];
        return InjectionContext.BuildApplication(host, installers);
    }

    /// <summary>
    /// As <see cref="StartConnected"/>, without holding the calling thread: the game's pictures, its settings and
    /// its server are made on the pool while the host's loop runs (the window opens meanwhile), and the
    /// application context and the first scene follow on the loop once they are there. The local server's
    /// address is held from the first moment and the server starts behind it, so the first scene does not wait
    /// for it; what the client sends meanwhile waits for the server. False at once when the options name no scene.
    /// <paramref name="started"/> ends on the loop: false when the server could not start (the reason logged as
    /// by <see cref="StartConnected"/>, and the host told to quit), failed when the start itself threw, true
    /// once the server is up. A host that quits before the start is through stops the server the start made.
    /// </summary>
    public static bool Begin(GameHost host, LaunchOptions options, PersistentStorage storage, out Task<bool> started)
    {
        ArgumentNullException.ThrowIfNull(storage);
        // The window's start is short of cores as it is (the window, the server and the context start side by
        // side): its pictures are drawn ahead only once the first scene has drawn, for the scenes after it.
        var work = Prepare(host, options, storage, connectServer: true, drawAhead: false, early: true);
        if (work == null)
        {
            started = Task.FromResult(false);
            return false;
        }

        var start = new BackgroundStart(host, work);
        started = start.Started;
        start.Run();
        return true;
    }

    /// <summary>
    /// The headless game's start: as <see cref="StartConnected(GameHost, LaunchOptions, PersistentStorage, bool, out GameServerConnection?)"/>,
    /// holding the calling thread until the first scene is open (its frames run on a simulated clock, back to
    /// back), but not for the local server, which starts behind its held address as the window's does; the
    /// pictures are drawn ahead from then on, as the window's are. <paramref name="started"/> as by <see cref="Begin"/>.
    /// </summary>
    public static bool StartHeadless(GameHost host, LaunchOptions options, PersistentStorage storage, out Task<bool> started)
    {
        ArgumentNullException.ThrowIfNull(storage);
        started = Task.FromResult(false);
        var work = Prepare(host, options, storage, connectServer: true, drawAhead: false, early: true);
        if (work == null)
        {
            return false;
        }

        var prepared = work.GetAwaiter().GetResult();
        if (!host.Invoke(() => Open(host, prepared, drawAhead: true)))
        {
            return false;
        }

        started = WatchServerStart(host, prepared.Connection);
        return true;
    }

    private static bool Start(GameHost host, LaunchOptions options, PersistentStorage? storage, bool connectServer, bool drawAhead, out GameServerConnection? server)
    {
        server = null;
        var work = Prepare(host, options, storage, connectServer, drawAhead, early: false);
        if (work == null)
        {
            return false;
        }

        var prepared = work.GetAwaiter().GetResult();
        server = prepared.Connection;
        return host.Invoke(() => Open(host, prepared, drawAhead: false));
    }

    /// <summary>
    /// Registers the game's scenes and starts on the pool what the application context needs: the pictures
    /// beside the settings and then the server. It starts from the host's flow, so the settings the work
    /// applies are the host's whichever host is current here. None when the options name no scene.
    /// </summary>
    private static Task<Prepared>? Prepare(GameHost host, LaunchOptions options, PersistentStorage? storage, bool connectServer, bool drawAhead, bool early)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(options);
        RegisterScenes(host);

        var first = options.Scene ?? FirstSceneName;
        if (!host.Scenes.IsRegistered(first))
        {
            EngineLog.Error($"[GameBoot] No scene is called \"{first}\".");
            return null;
        }

        if (!connectServer && options.Scene == null)
        {
            EngineLog.Error("[GameBoot] The game's own start logs in, so it needs the server connection; only a named scene opens without it.");
            return null;
        }

        return host.Invoke(() =>
        {
            var platform = FoundationPlatform.For(host);

            // Made on the pool: reading the content folder's list would hold back the window's opening.
            var catalogue = Task.Run(() => platform.Catalogue);

            // Whichever folder it is becomes the host's as the application context is made.
            var folder = storage ?? (options.DataFolder != null ? new PersistentStorage(options.DataFolder) : platform.PersistentData);
            var pictures = Task.Run(async () =>
            {
                var art = host.Render.Art;

                // Pictures kept from earlier starts in this data folder are read instead of painted again.
                art.UseCache(ArtCache.In(folder));
                host.Quitting += art.CloseCache;

                // The game's generated pictures are added beside the drawing of the first scene's, which are the art folder's own.
                var installing = Task.Run(async () => SpriglyGamePlatform.AssetManagement.GamePictures.Install(await catalogue.ConfigureAwait(false), art));

                // The first scene's pictures first, beside the window's opening, so its first frame only uploads them.
                if (first == FirstSceneName)
                {
                    art.DrawAhead([SpriglyGamePlatform.UI.LogoSceneTemplate.LogoPicture, .. Gatekey.SplashScene.Pictures]);
                }

                await installing.ConfigureAwait(false);
                if (drawAhead)
                {
                    QuietStart.CollectAfter(art.DrawAheadAsync(DrawAheadThreads)).Forget();
                }
            });
            Task.Run(Binder.WarmContainerCode).Forget();
            Task.Run(Keelbase.Localisation.LocalisationProvider.ReadFallbackSheetsAhead).Forget();
            Task.Run(Larkspire.Engine.UI.FontFamily.ReadDefaultMetricsAhead).Forget();

            // The installers that read no settings are bound once ahead, beside the settings' reading: the context's
            // build, which waits for the settings, then finds the types of their bindings made.
            Installer[] ahead = [new Gatekey.GatekeyGlobalInstaller(), new SpriglyGamePlatform.SpriglyGlobalInstaller(), new SpriglyGamePlatform.LarkspireDLCInstaller(), .. connectServer ? [new GameServerInstaller(NoConnection)] : Array.Empty<Installer>()];
            Task.Run(() => InjectionContext.WarmApplicationBindings(host, ahead)).Forget();
            if (connectServer && options.ServerUrl == null && !options.Offline)
            {
                // The local server starts once the settings are read; its web host's and its store's code are made
                // ready before.
                Task.Run(Larkspire.GameServer.Hosting.LocalGameServer.WarmHostCode).Forget();
                Task.Run(Larkspire.GameServer.Hosting.LocalGameServer.WarmStoreCode).Forget();
            }

            // The scenes' components are injected on the loop as they are made: what each type takes is read here.
            Task.Run(() => InjectionContext.WarmInjectionPlans(ComponentTypes())).Forget();
            if (connectServer)
            {
                // After the first scene's pictures, which the first frame waits for; the login needs these later.
                pictures.ContinueWith(_ =>
                {
                    WarmStartContracts();
                    WarmGameSceneTypes();
                }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Forget();
            }

            return Task.Run(async () =>
            {
                // The game scene's keys come from the game's constants, whose first use is slow (every garden
                // scene uses them): they are made off the loop whichever scene comes first.
                var readAhead = Task.Run(() => new SpriglyGamePlatform.GameSceneReadAhead());

                // The server starts as soon as its own settings are read, beside the rest of them.
                var content = await catalogue.ConfigureAwait(false);
                var loading = StartupSettings.Begin(content);
                var device = new DeviceInfo(folder);
                var opening = connectServer
                    ? Task.Run(async () =>
                    {
                        var server = await loading.Server.ConfigureAwait(false);
                        var build = await loading.Build.ConfigureAwait(false);
                        return await (early
                            ? GameServerConnection.OpenEarlyAsync(options, folder, device, server, build)
                            : GameServerConnection.OpenAsync(options, folder, device, server, build)).ConfigureAwait(false);
                    })
                    : Task.FromResult<(GameServerConnection? Connection, string? Error)>((null, null));
                var settings = await loading.All.ConfigureAwait(false);
                var startup = new StartupInstaller(folder, settings, device);

                // A named scene opens with no login to hide its reading: what the game scene's start reads is
                // read and parsed on the pool from here, beside the context's build, and handed over as it opens.
                Keelbase.Assets.StartContentPreload? preload = null;
                if (first != FirstSceneName)
                {
                    // Once the game's pictures are in the library: the level atlases built ahead take theirs from it.
                    var plan = await readAhead.ConfigureAwait(false);
                    await Task.WhenAny(pictures).ConfigureAwait(false);
                    if (pictures.IsCompletedSuccessfully)
                    {
                        preload = Keelbase.Assets.StartContentPreload.Begin(
                            content, settings.Databases, plan, sideBySide: Keelbase.Assets.StartContentPreload.SideBySideForWaitingScene);
                    }
                }

                // Built while the server starts: what is bound asks for the connection only once the context
                // starts, on the loop, after it is there.
                InjectionContext context;
                try
                {
                    context = BuildApplicationContext(host, startup, settings, connectServer ? new GameServerInstaller(() => opening.Result.Connection!) : new GameServerInstaller((GameServerConnection?)null));
                }
                catch
                {
                    preload?.Dispose();
                    (await opening.ConfigureAwait(false)).Connection?.Dispose();
                    throw;
                }

                // The first scene's sound reads the player's volumes from the preferences, now in the data folder.
                Task.Run(platform.Preferences.Preload).Forget();
                var (connection, error) = await opening.ConfigureAwait(false);
                try
                {
                    await pictures.ConfigureAwait(false);
                }
                catch
                {
                    preload?.Dispose();
                    context.Dispose();
                    connection?.Dispose();
                    throw;
                }

                return new Prepared(first, context, connectServer, connection, error, settings.Databases, await readAhead.ConfigureAwait(false), preload);
            });
        });
    }

    // What the bindings warmed ahead are given for the connection: they are never resolved.
    private static GameServerConnection NoConnection() => throw new InvalidOperationException("[GameBoot] Bindings warmed ahead are never resolved.");

    // The engine's components first: every scene's interface is made of them.
    private static IEnumerable<Type> ComponentTypes() =>
        new[] { typeof(Component).Assembly, typeof(GameBoot).Assembly }
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsClass && !type.IsAbstract && !type.ContainsGenericParameters && typeof(Component).IsAssignableFrom(type));

    /// <summary>
    /// Makes the JSON contracts the start reads and writes (the save's types, the login's request and answer, the
    /// settings, the content's manifest and the store's prices) on the pool while the window opens: the login and
    /// the game scene made them on the loop otherwise, a few hundred milliseconds the first time. The contracts are
    /// kept by the shared resolvers; nothing else of this is kept.
    /// </summary>
    private static void WarmStartContracts()
    {
        // In the order the start meets them: the device settings the engine's start reads, the device's account
        // record (made whole, so the contracts of its parts are made too) and credentials, the login's request and
        // answer, the settings answer, the user cache (the save's buckets within it), the save read back on its
        // own, the content's manifest, then the store's price list.
        LibraryJson.PopulateObject(new Keelbase.Data.FoundationUserData(disableSave: true).ToJson(), new Keelbase.Data.FoundationUserData(disableSave: true));
        var record = new Hubwire.UserData<LarkspirePublicData>
        {
            user = new Hubwire.User(),
            userGame = new Hubwire.UserGame<LarkspirePublicData> { @public = new LarkspirePublicData() },
        };
        var account = Newtonsoft.Json.JsonConvert.SerializeObject(record, Hubwire.ServerJson.Strict);
        Newtonsoft.Json.JsonConvert.DeserializeObject<Hubwire.UserData<LarkspirePublicData>>(account, Hubwire.ServerJson.Strict);
        Newtonsoft.Json.JsonConvert.DeserializeObject<Dictionary<string, string>>("{}");
        Hubwire.ServerJson.Write(new Hubwire.LoginRequestBody(null, null, 0, null, null, null));
        Hubwire.ServerJson.Populate("""{"userAccount":{"account_type":0},"access_token":""}""", new Hubwire.LoginData(null));
        Hubwire.PlatformSettingsManager.WarmReader();
        var probe = new LarkspireGameData(disableSave: true);
        Hubwire.ReturnedUserData<LarkspireGameData, LarkspirePublicData>.WarmReader(probe);
        LibraryJson.PopulateObject(probe.ToJson(), new LarkspireGameData(disableSave: true));
        Gatekey.DLC.DLCDataManager.WarmManifestReader();
        Hubwire.StorePriceList.WarmReader();
    }

    /// <summary>
    /// What the game scene's managers make first and the runtime makes slowly the first time: the lookups keyed by
    /// the game's enums (whose default comparer is made by reflection) and a list of a struct of the game's. Made
    /// here on the pool, the loop finds them made.
    /// </summary>
    private static void WarmGameSceneTypes()
    {
        new Dictionary<SpriglyGamePlatform.MessageIDs, object>().TryGetValue(default, out _);
        new Dictionary<SpriglyGamePlatform.ShopViewItemTypes, object>().TryGetValue(default, out _);
        new Dictionary<SpriglyGamePlatform.SlotType, object>().TryGetValue(default, out _);
        GC.KeepAlive(new List<SpriglyGamePlatform.SlotDataItem>());
    }

    /// <summary>
    /// The game's scenes: the splash, the login flow's scene (unless the host has one registered already, as a
    /// test may), the game scene, the dialogs, the flower, calendar, storage, decoration and book menus, the login screens and the kept core view.
    /// </summary>
    private static void RegisterScenes(GameHost host)
    {
        Gatekey.SplashScene.Register(host);
        if (!host.Scenes.IsRegistered(Gatekey.LoginCoreView.SceneName))
        {
            Gatekey.LoginCoreView.RegisterScene(host.Scenes);
        }

        SpriglyGamePlatform.GameScene.Register(host);
        SpriglyGamePlatform.UI.BasicDialogView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.BasicPromptView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.ShopDialog.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuFlowerPlacementView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuPollenView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuShopView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuShopOfferView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuHCEntityView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuVideoTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuMiniEventView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuCalendarView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuStorageTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuDecorationView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuBookTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.EditDisplayNameView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuSocialTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuWebViewTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuShelfTemplateView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuNewsView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuSettingsSplashView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuSettingsView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.MenuConnectView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.LogoSceneTemplate.Register(host.Scenes);
        SpriglyGamePlatform.UI.EraseDataDialogView.RegisterScene(host.Scenes);
        SpriglyGamePlatform.UI.SwitchMissionDialogView.RegisterScene(host.Scenes);
        Gatekey.LoginScreens.RegisterScenes(host.Scenes);
        host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
    }

    /// <summary>
    /// The loop's part of the start: the application context, the tuning values and the first scene; with
    /// <paramref name="drawAhead"/>, the pictures not drawn yet are drawn on the pool from then on.
    /// </summary>
    private static bool Open(GameHost host, Prepared prepared, bool drawAhead)
    {
        if (prepared.ConnectServer && prepared.Connection == null)
        {
            prepared.Preload?.Dispose();
            prepared.Context.Dispose();
            EngineLog.Error("[GameBoot] " + prepared.Error);
            return false;
        }

        var bound = prepared.Connection;
        var context = prepared.Context;
        host.Quitting += context.Dispose;
        context.StartApplication();

        // Developer features, and the developer menu's scene with them, exist only in a build that has them on.
        if (context.Resolve<Forgekit.BuildConfiguration>().EnableDeveloperFeatures)
        {
            SpriglyGamePlatform.SpriglyConstants.DeveloperFeaturesEnabled = true;
            SpriglyGamePlatform.UI.MenuDebugTemplateView.RegisterScene(host.Scenes);
        }
        if (bound != null)
        {
            // After the context, so nothing still bound talks to a stopped server.
            host.Quitting += bound.Dispose;
        }

        // The game's own start loads the tuning values in the login flow, once the content is current; a
        // named scene may not log in, so they start loading with the application, ahead of it.
        if (prepared.FirstScene != FirstSceneName)
        {
            if (prepared.Preload != null)
            {
                Keelbase.Assets.StartContentPreload.Attach(host, prepared.Preload);
            }

            context.Resolve<Gatekey.IDLCAssetLoader>().LoadAllAssetsAsync(CancellationToken.None).Forget();
        }

        // The game's own start opens on the studio's logo, which hands over to the splash.
        var opening = prepared.FirstScene == FirstSceneName ? SpriglyGamePlatform.UI.LogoSceneTemplate.SceneName : prepared.FirstScene;
        var loading = host.Scenes.LoadSceneAsync(opening, LoadSceneMode.Single);
        loading.Forget();
        OnceShown(host, loading, untilPlayable: prepared.FirstScene == FirstSceneName, stop =>
        {
            if (prepared.FirstScene == FirstSceneName)
            {
                // The login's graph first: its scene comes next after the splash's.
                Gatekey.LoginCoreView.ReadShippedGraphAhead(host);

                // The splash's start reads the device's account record: it is read on the pool meanwhile.
                context.Resolve<Hubwire.IAccountProvider>().ReadLocalSaveAhead().Forget();

                // The engine start's first steps (the kept view, the device settings, the core texts) run on the
                // loop between the logo's frames; the splash's start then finds them done.
                context.Resolve<Keelbase.FoundationCore>().InitialiseAhead();

                // The game scene's text is read, and its bindings made once, on the pool while the login runs; its
                // start finds them ready.
                SpriglyGamePlatform.GameScene.WarmInjectionAsync(context).Forget();
                Keelbase.Assets.StartContentPreload.Attach(host, Keelbase.Assets.StartContentPreload.Begin(
                    FoundationPlatform.For(host).Catalogue,
                    prepared.Tables,
                    prepared.ReadAhead));
            }

            if (drawAhead)
            {
                QuietStart.CollectAfter(host.Render.Art.DrawAheadAsync(DrawAheadThreads / 2, stop)).Forget();
            }
        }).Forget();
        return true;
    }

    /// <summary>
    /// Runs <paramref name="start"/> on the loop once the first scene has drawn what it shows: the work for the
    /// scenes after it then does not take the cores its first frames are drawn with (a software renderer draws on
    /// them too). Not when the host quits first or the scene fails to load; the token given to it is cancelled
    /// as the host quits.
    /// </summary>
    private static async Task OnceShown(GameHost host, Task<Scene> loading, bool untilPlayable, Action<CancellationToken> start)
    {
        var stop = new CancellationTokenSource();
        host.Quitting += stop.Cancel;
        var shown = false;
        try
        {
            // A scene that fails to load is reported where it is loaded.
            await ((Task)loading).ConfigureAwait(ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.SuppressThrowing);
            if (!loading.IsCompletedSuccessfully)
            {
                return;
            }

            var scene = loading.Result;
            try
            {
                await FrameTask.WaitUntil(() => scene.IsReady || !scene.IsLoaded, stop.Token);

                // The frame that draws it ends first.
                await FrameTask.NextFrame(stop.Token);
                shown = true;
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
        finally
        {
            // The collector held off through the start (the game's entry began it) runs again from here, unless
            // the start goes on to the garden.
            if (!untilPlayable || !shown)
            {
                QuietStart.End();
            }
        }

        if (untilPlayable)
        {
            // Collections between the logo and the garden would stop the loop while the login's answers and the
            // garden's start wait on it: the collector runs again once a tap reaches the garden.
            QuietStart.EndOnce(() => FrameStatsLog.TouchesReachGarden(host), QuietLimit, stop.Token).Forget();
        }

        start(stop.Token);
    }

    /// <summary>
    /// The local server may still be starting behind its held address once the first scene is open: true once it
    /// is up (at once without one); a failure ends the game, on the loop, as one before the first scene would
    /// have, and gives false.
    /// </summary>
    private static Task<bool> WatchServerStart(GameHost host, GameServerConnection? connection)
    {
        if (connection == null)
        {
            return Task.FromResult(true);
        }

        var watched = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.LocalServerStarted.ContinueWith(
            starting =>
            {
                if (starting.Result is not { } error)
                {
                    watched.TrySetResult(true);
                    return;
                }

                host.Context.Post(
                    _ =>
                    {
                        EngineLog.Error("[GameBoot] " + error);
                        host.Quit();
                        watched.TrySetResult(false);
                    },
                    null);
            },
            CancellationToken.None,
            TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
        return watched.Task;
    }

    // The longest the collector is held off for a start that stops short of the garden (a failed login, a dialog
    // waiting for the player); one that allocates past the quiet's allowance first is collected by the runtime.
    private static readonly TimeSpan QuietLimit = TimeSpan.FromSeconds(10);

    // Half the cores at most, four at most: the server and the context are starting beside it.
    private static int DrawAheadThreads => Math.Clamp(Environment.ProcessorCount / 2, 2, 4);

    private sealed record Prepared(
        string FirstScene,
        InjectionContext Context,
        bool ConnectServer,
        GameServerConnection? Connection,
        string? Error,
        Keelbase.Data.DatabaseConfiguration Tables,
        Keelbase.Assets.IStartReadAhead ReadAhead,
        Keelbase.Assets.StartContentPreload? Preload);

    /// <summary>The loop's side of <see cref="Begin"/>: it opens the game once the pool's work is there, or stops what it made.</summary>
    private sealed class BackgroundStart(GameHost host, Task<Prepared> work)
    {
        private readonly TaskCompletionSource<bool> _started = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _finished;

        public Task<bool> Started => _started.Task;

        public void Run()
        {
            host.Quitting += Stop;
            work.ContinueWith(
                static (_, state) =>
                {
                    var start = (BackgroundStart)state!;
                    start.Host.Context.Post(static s => ((BackgroundStart)s!).Finish(), start);
                },
                this,
                CancellationToken.None,
                TaskContinuationOptions.ExecuteSynchronously,
                TaskScheduler.Default);
        }

        private GameHost Host => host;

        // On the loop, in a frame (or on the pool once the loop is gone, when Stop has been first).
        private void Finish()
        {
            if (Interlocked.Exchange(ref _finished, 1) != 0)
            {
                return;
            }

            host.Quitting -= Stop;
            if (work.Exception is { } failure)
            {
                host.Quit();
                _started.SetException(failure.InnerExceptions);
                return;
            }

            try
            {
                var opened = Open(host, work.Result, drawAhead: true);
                if (!opened)
                {
                    host.Quit();
                    _started.SetResult(false);
                }
                else
                {
                    WatchServerStart(host, work.Result.Connection).ContinueWith(
                        (up, state) => ((TaskCompletionSource<bool>)state!).TrySetResult(up.Result),
                        _started,
                        CancellationToken.None,
                        TaskContinuationOptions.ExecuteSynchronously,
                        TaskScheduler.Default);
                }
            }
            catch (Exception e)
            {
                host.Quit();
                _started.SetException(e);
            }
        }

        // The host quits before the start is through: it waits for the pool's work and stops the server it started.
        private void Stop()
        {
            if (Interlocked.Exchange(ref _finished, 1) != 0)
            {
                return;
            }

            try
            {
                work.Wait();
                work.Result.Preload?.Dispose();
                work.Result.Context.Dispose();
                work.Result.Connection?.Dispose();
            }
            catch (AggregateException)
            {
                // A start that failed made nothing to stop.
            }

            _started.TrySetResult(true);
        }
    }
}
