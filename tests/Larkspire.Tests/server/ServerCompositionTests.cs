/*
 * Boots the game through GameBoot.StartConnected on a headless host and checks the object graph
 * that the boot leaves in the application's injection context. That context is reached as the
 * parent of the active scene's context, so each test that resolves from it first runs the host
 * until a scene has one. The first test goes on to fetch a bundle over HTTP and to run a real
 * settings command against the local server. The other two cover an offline boot and the server
 * settings of two hosts living side by side.
 */
using Forgekit;
using Hubwire;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using ServerCommands;

namespace Larkspire.Tests.Server;

public sealed class ServerCompositionTests
{
    [Fact]
    public void The_game_boots_with_one_client_account_and_command_factory_whose_commands_reach_its_local_server()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        using var log = new LogCapture();

        // A scene of its own, so no login flow makes commands beside the test's.
        host.Scenes.Register("Bare", _ => { });
        // The boot hands back the server it set up, and the later checks compare the client's
        // address with it.
        Assert.True(GameBoot.StartConnected(host, new LaunchOptions { Scene = "Bare" }, new PersistentStorage(data.Path), out var server));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Context != null));
        var scene = (InjectionContext)host.Scenes.ActiveScene!.Context!;
        var app = scene.Parent!;

        var factory = app.Resolve<IServerCommandFactory>();
        Assert.IsType<ServerCommandFactory<LarkspireGameData, LarkspirePublicData>>(factory);
        var client = app.Resolve<PlatformServer<LarkspireGameData, LarkspirePublicData>>();
        // Resolving the concrete type and its interface must give one object. Two would each keep
        // their own state, and callers would see different ones depending on the type they asked
        // for.
        Assert.Same(client, app.Resolve<IPlatformServer>());
        Assert.Equal(server!.ServerUrl, client.UrlBase);
        var accounts = app.Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>();
        Assert.Same(accounts, app.Resolve<IAccountProvider>());
        Assert.Same(accounts, app.Resolve<IAccountGDPRProvider>());
        Assert.Same(accounts, app.Resolve<LarkspireAccountProvider>());
        Assert.Same(app.Resolve<LarkspireGameData>(), app.Resolve<SpriglyGamePlatform.SpriglyGameSaveData>());
        Assert.Same(app.Resolve<LarkspireGameData>(), accounts.GetGameData());
        Assert.Same(app.Resolve<IServerGameData>(), accounts.GetGameData());
        // Resolving the same type twice shows that it is bound as a single instance and not built
        // anew on each request.
        Assert.Same(app.Resolve<KeyChainManager>(), app.Resolve<KeyChainManager>());
        Assert.Same(app.Resolve<SpriglyGamePlatform.AchievementsManager>(), app.Resolve<SpriglyGamePlatform.AchievementsManager>());

        // The foundation's retriever, its connectivity check over this client and their routine host.
        var retriever = app.Resolve<Keelbase.DLC.DLCRetriever>();
        Assert.Same(retriever, app.Resolve<Keelbase.DLC.DLCRetriever>());
        host.Invoke(() => app.Resolve<Keelbase.DLC.ConnectivityChecker>().StartConnectionCheckingLoop());
        Assert.Equal(Keelbase.Assets.CoroutineUtility.ObjectName, app.Resolve<Keelbase.Assets.CoroutineUtility>().GameObject.Name);

        // The local server serves the asset bundles beside the content, starting with their manifest bundle.
        var bundleManifest = new Uri(server.LocalServer!.ContentUrl.TrimEnd('/') + "/1/" + Quillon.Extensions.AssetBundleDefinition.BUILD_TARGET);
        using (var request = new HttpRequestMessage(HttpMethod.Get, bundleManifest))
        using (var answer = ServerHttp.Client.Send(request))
        {
            Assert.True(answer.IsSuccessStatusCode, bundleManifest + " answered " + answer.StatusCode);
        }
        var listener = app.Resolve<ServerCommandListener>();

        // Counted from before the command starts, so a restart request raised at any moment of the
        // call is caught by the final check for 0.
        var restarts = 0;
        listener.OnRequiresGameRestart += _ => restarts++;
        ServerCommand? command = null;
        // The command is assigned inside the host's call because Execute has to run there, while
        // the test needs the reference afterwards to follow its status.
        host.Invoke(() => (command = factory.GetSettings(_ => { }, _ => { })).Execute());
        // The listener has to know the command while it is under way. The check after completion
        // expects it to hold no command of any kind, so finished ones must be dropped.
        Assert.True(listener.HasAny<GetSettings>());
        // A call that keeps failing ends in a retry that waits for the player, who is not here: that is a failure too.
        Assert.True(host.RunUntilReal(() => command!.IsComplete() || command.Status == ServerCommandStatus.RetryNoisy));

        // The message carries the status, the attempt count and the last 40 log entries, because
        // the status alone would not tell why the call failed.
        Assert.True(command!.Status == ServerCommandStatus.Success, $"the settings call ended {command.Status} after {command.Attempts} attempts; the log said:\n"
            + string.Join("\n", log.Entries.TakeLast(40).Select(e => e.Level + " " + e.Message)));
        Assert.NotNull(((GetSettings)command).PlatformSettingsData);
        Assert.False(listener.HasAny<ServerCommand>());
        Assert.Equal(0, restarts);
    }

    [Fact]
    public void Offline_without_a_configured_address_the_client_is_still_made_with_a_loopback_address()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        Assert.True(GameBoot.StartConnected(host, new LaunchOptions { Offline = true }, new PersistentStorage(data.Path), out var server));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Context != null));
        var app = ((InjectionContext)host.Scenes.ActiveScene!.Context!).Parent!;
        // The boot still returns a server object when offline, and its flag tells the two modes
        // apart.
        Assert.True(server!.Offline);

        Assert.Equal(GameServerInstaller.OfflineServerUrl, app.Resolve<PlatformServer<LarkspireGameData, LarkspirePublicData>>().UrlBase);
        Assert.IsType<ServerCommandFactory<LarkspireGameData, LarkspirePublicData>>(app.Resolve<IServerCommandFactory>());
    }

    [Fact]
    public void The_boot_gives_its_server_settings_to_the_host_it_boots_even_when_another_host_was_made_since()
    {
        using var data = new TempFolder();
        using var booted = new HeadlessHost();
        // Made after the host that gets booted, so settings written to the newest host instead of
        // the one passed in would show up here.
        using var later = new HeadlessHost();
        Assert.True(GameBoot.StartConnected(booted, new LaunchOptions { Offline = true }, new PersistentStorage(data.Path), out _));

        // The same static member is read inside each host's Invoke and gives a different value, so
        // it has to be read through the host it belongs to.
        Assert.Equal(data.Path, booted.Invoke(() => ServerConstants.cachedDataPath));
        Assert.Equal(string.Empty, later.Invoke(() => ServerConstants.cachedDataPath));
    }
}
