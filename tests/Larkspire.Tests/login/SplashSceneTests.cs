/*
 * Boots the game without a window and checks what the splash and login flow show the player, log,
 * send as analytics and leave on disk. Most tests build the nested Game on a temporary data
 * folder, poll it with RunUntil or ReachesTheGame, then inspect scenes, resolved services and the
 * captured log. The folder is the state that passes from one boot to the next, so tests of a
 * returning player dispose one Game before starting another on the same folder. Some tests swap
 * the login scene for a scripted or broken one before boot. The two tests of the backing skip the
 * boot and load the splash scene straight into a host.
 */
using System.Numerics;
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Input;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.GameServer.Hosting;
using Larkspire.Tests.Support;
using SpriglyGamePlatform;
using SpriglyGamePlatform.UI;

namespace Larkspire.Tests.Login;

[RunsLong(12)]
public sealed class SplashSceneTests
{
    /// <summary>
    /// Compared with the whole text of the splash's beta label, so the wording and the line break
    /// must both match.
    /// </summary>
    private const string Notice = "This is an early test version of Larkspire.\nYour garden may be reset before release.";

    /// <summary>One boot of the game with its local server on a data folder, as the program boots it without a window.</summary>
    private sealed class Game : IDisposable
    {
        /// <summary>
        /// The order matters: Host exists before this body runs, so the callback can register or
        /// replace scenes before StartConnected loads any. The SceneLoaded handler is also attached
        /// before the boot, so the first load of the login scene is counted.
        /// </summary>
        public Game(TempFolder data, Action<HeadlessHost>? before = null, string? scene = null, Uri? serverUrl = null, bool offline = false)
        {
            before?.Invoke(Host);
            if (serverUrl != null || offline)
            {
                // As the program does; without its own server the game has no one to set the content key.
                Host.Invoke(() => Keelbase.DLC.ContentKey.Configure(new PersistentStorage(data.Path)));
            }

            Host.Scenes.SceneLoaded += s =>
            {
                // Matched by scene name, so a login scene that a test registered under the same
                // name counts too. The test with two failed runs relies on this to see three
                // views.
                if (s.Name == LoginCoreView.SceneName)
                {
                    Views++;
                }
            };
            Assert.True(GameBoot.StartConnected(Host, new LaunchOptions { Scene = scene, ServerUrl = serverUrl, Offline = offline }, new PersistentStorage(data.Path), out var server));
            Server = server!;
        }

        public HeadlessHost Host { get; } = new();

        public GameServerConnection Server { get; }

        public int Views { get; private set; }

        /// <summary>
        /// Goes to the parent of the active scene's context, where the services that outlive a
        /// scene are found. The active scene must already have a context, otherwise this throws; a
        /// test that resolves early has to wait for it first.
        /// </summary>
        public T Resolve<T>()
            where T : notnull => Host.Invoke(() => ((InjectionContext)Host.Scenes.ActiveScene!.Context!).Parent!.Resolve<T>());

        public string? ActiveScene => Host.Scenes.ActiveScene?.Name;

        /// <summary>
        /// Null before the splash is loaded and after the hand-over unloads it, which is why
        /// polling conditions reach its labels through null-conditional access.
        /// </summary>
        public SplashSceneFeedback? Splash => Host.Scenes.FindObjectOfType<SplashSceneFeedback>();

        public bool RunUntil(Func<bool> condition) => Host.RunUntilReal(condition);

        /// <summary>Runs to the ready game scene, accepting what the login flow asks of the player (a new guest's consent) on the way.</summary>
        public bool ReachesTheGame() => RunUntil(() =>
        {
            // Tried on each poll, because the prompts come one after another: a new guest meets
            // the account choice and then the consent view. The scene must also be ready, as being
            // active alone does not end the wait.
            AcceptNotice();
            return Host.Scenes.ActiveScene is { Name: GameScene.Name, IsReady: true };
        });

        /// <summary>Presses the button of the login flow's notice on screen; the key it showed, or none.</summary>
        public string? AcceptNotice()
        {
            // Null means no prompt was up at this moment. A key is recorded in order, so a test
            // can check which prompts the player met, or that there were none.
            var key = LoginScreenAnswers.AcceptShown(Host);
            if (key != null)
            {
                Accepted.Add(key);
            }

            return key;
        }

        public List<string> Accepted { get; } = new();

        /// <summary>
        /// Keeps the order in which events were sent and keeps repeats, whatever the order of the
        /// arguments. Comparing the array therefore checks sequence and count together: two
        /// downloads give the same name twice even though it is asked for once.
        /// </summary>
        public string[] LoginEvents(params string[] names) =>
            Resolve<AnalyticsService>().SentEvents.Select(e => e.Name).Where(names.Contains).ToArray();

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// Puts a scripted flow behind the login scene's name. One flow object serves all loads of the
    /// scene, so the run number given to decide goes on counting across views: with "run == 3",
    /// runs 1 and 2 fail and run 3 succeeds.
    /// </summary>
    private static ScriptedFlow Register(HeadlessHost host, Func<int, bool?> decide)
    {
        var flow = new ScriptedFlow { Decide = decide };
        LoginCoreView.RegisterScene(host.Scenes, _ => Task.FromResult(flow.Make()));
        return flow;
    }

    [Fact]
    public void The_normal_start_opens_on_the_splash_with_the_beta_notice_logs_a_new_guest_in_and_hands_over_to_the_game_scene()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        string accountId;
        using (var game = new Game(data))
        {
            string? shown = null;
            // The text is captured while polling because the splash is gone later. Reaching the
            // game scene also ends the wait, so a notice that was not shown fails on the
            // comparison below and not on a timeout.
            Assert.True(game.RunUntil(() => (shown = game.Splash?._betaText?.GetCurrentText()) is { Length: > 0 } || game.ActiveScene == GameScene.Name));
            Assert.Equal(Notice, shown);
            Assert.Equal(SplashScene.Name, game.ActiveScene);

            Assert.True(game.ReachesTheGame());
            Assert.Null(game.Host.Scenes.GetSceneByName(SplashScene.Name));
            Assert.Null(game.Host.Scenes.GetSceneByName(LoginCoreView.SceneName));
            var core = game.Resolve<LoginCore>();
            Assert.True(core.IsLoggedIn && core.IsCoreLoaded);
            Assert.Equal(1, log.Count(LogLevel.Information, "Game scene should be Loaded"));
            Assert.True(game.Host.Scenes.FindObjectOfType<GameManager>()!.Loaded.IsCompletedSuccessfully);
            Assert.NotNull(game.Host.Scenes.FindObjectOfType<GameSceneUI>());
            // Inactive objects are searched as well, so the controller is still found if its
            // object has been switched off after leaving.
            Assert.True(game.RunUntil(() => game.Host.Scenes.FindObjectOfType<SpriglyGamePlatform.UI.LoadingTransitionController>(includeInactive: true)!.HasLeft));
            // The success event can arrive after the scene is ready, so the test waits for it
            // before comparing the whole sequence.
            Assert.True(game.RunUntil(() => game.LoginEvents("LoginCore_Success").Length == 1));
            Assert.Equal(["LoginCore_GetLocalUser", "LoginCore_LoginSuccess", "LoginCore_GetUserSuccess", "LoginCore_SaveUserSuccess", "LoginCore_Success"],
                game.LoginEvents("LoginCore_GetLocalUser", "LoginCore_LoginSuccess", "LoginCore_GetUserSuccess", "LoginCore_SaveUserSuccess", "LoginCore_Success"));

            // A new guest is asked for consent once; the sample content is downloaded and its tuning values read.
            Assert.Equal([LoginSelectAccountTypeView.SceneName, LoginGDPRView.SceneName], game.Accepted);
            Assert.True(game.Resolve<IAccountGDPRProvider>().GetGDPRConsent());
            // Two successes stand for the manifest and the one content file. A later start with
            // current content sends just one, for the manifest.
            Assert.Equal(["LoginCore_DLCDownloadSuccess", "LoginCore_DLCDownloadSuccess"], game.LoginEvents("LoginCore_DLCDownloadSuccess", "LoginCore_DLCDownloadFailed"));
            Assert.Equal(1, log.Count(LogLevel.Information, "[GetDLC - <color=green>Success</color>]: DLC retrieved [1/1] files successfully"));
            Assert.Equal(1, game.Resolve<MiscManager>().GetMiscValue<int>("contentVersion"));
            accountId = game.Resolve<IAccountProvider>().GetLocalSaveAccountID()!;
        }

        // The next start finds the local account and logs it in again.
        using (var again = new Game(data))
        {
            Assert.True(again.ReachesTheGame());
            Assert.Equal(accountId, again.Resolve<IAccountProvider>().GetLocalSaveAccountID());
            Assert.True(again.RunUntil(() => again.LoginEvents("LoginCore_Success").Length == 1));
            var local = again.Resolve<AnalyticsService>().SentEvents.Single(e => e.Name == "LoginCore_GetLocalUser");
            Assert.Equal("true", local.Parameters.Single(p => p.Name == "Success").Text);

            // Consent given before ends its step at once; the content is current, so only the manifest is fetched.
            Assert.Empty(again.Accepted);
            // The capture spans both boots, so a count of one also shows that the first start,
            // where consent was really asked for, did not log this line.
            Assert.Equal(1, log.Count(LogLevel.Information, "[GetGDPRConsent - <color=green>Success</color>]: Consent already provided for this account"));
            Assert.Equal(["LoginCore_DLCDownloadSuccess"], again.LoginEvents("LoginCore_DLCDownloadSuccess", "LoginCore_DLCDownloadFailed"));
        }

        // A content file damaged on disk is fetched again.
        File.WriteAllText(Path.Combine(data.Path, MiscManager.MiscFileName), "#not what was downloaded#");
        using (var third = new Game(data))
        {
            Assert.True(third.ReachesTheGame());
            // Two events again: the manifest and the file that had been overwritten. The value
            // read below shows that the fetched content replaced the damaged text.
            Assert.Equal(["LoginCore_DLCDownloadSuccess", "LoginCore_DLCDownloadSuccess"], third.LoginEvents("LoginCore_DLCDownloadSuccess", "LoginCore_DLCDownloadFailed"));
            Assert.Equal(1, third.Resolve<MiscManager>().GetMiscValue<int>("contentVersion"));
        }
    }

    // The test's thread stays the one the log capture and the host's loop run on.
    private static T RunOffTheLoop<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    // A port held by a socket that only binds it: a connection there is refused, and no other test's server can
    // take it while the socket is open.
    private static (System.Net.Sockets.Socket Holder, int Port) RefusingPort()
    {
        var holder = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.InterNetwork, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, so the number is read from LocalEndPoint after
        // the bind. The caller owns the socket and must keep it open for as long as connections
        // should be refused.
        holder.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Loopback, 0));
        return (holder, ((System.Net.IPEndPoint)holder.LocalEndPoint!).Port);
    }

    [Fact]
    public void A_start_whose_server_has_stopped_plays_offline_on_the_local_account_and_its_save_reaches_the_server_once_it_is_back()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        string accountId;
        uint userId;
        // This first start creates the account on both sides, in the device's data and in the
        // local server's folder. The later steps need both: the offline start uses the first, the
        // restarted server the second.
        using (var game = new Game(data))
        {
            Assert.True(game.ReachesTheGame());
            accountId = game.Resolve<IAccountProvider>().GetLocalSaveAccountID()!;
            userId = game.Resolve<IAccountProvider>().GetLocalSaveUserGameID();
        }

        // The same server's files, served later on a port of their own; nothing listens there yet.
        var (holder, port) = RefusingPort();
        // Releases the port if an assertion fails before the explicit Dispose further down.
        // Disposing the socket a second time at the end of the test does no harm.
        using var _ = holder;
        var url = new Uri($"http://127.0.0.1:{port}/platform");
        var from = log.Entries.Count;
        // Counts entries from the index held in "from". The variable is captured, not copied, so
        // assigning it again later moves the window and leaves the earlier boots out of the count.
        int Since(string text) => log.Entries.Skip(from).Count(e => e.Message.Contains(text, StringComparison.Ordinal));
        using (var offline = new Game(data, serverUrl: url))
        {
            Assert.True(offline.ReachesTheGame());
            Assert.True(offline.RunUntil(() => offline.LoginEvents("LoginCore_Success").Length == 1));
            Assert.Equal(accountId, offline.Resolve<IAccountProvider>().GetLocalSaveAccountID());
            Assert.False(offline.Resolve<IPlatformServer>().IsOnline());
            Assert.True(Since("[CheckIfOnline - <color=red>Failure</color>]: Is offline.") >= 1);
            Assert.Equal(1, Since("Overriding platform settings time with device's time as we're offline."));
            // The prefixes stop before the outcome, so a success and a failure would both count. A
            // sum of zero means that none of the three requests was logged at all.
            Assert.Equal(0, Since("[GetSession - ") + Since("[GetDLC - ") + Since("[NewGame - "));
            Assert.Empty(offline.Accepted);

            // The flow's save stayed on the device, marked as made offline.
            Assert.True(offline.Host.Invoke(() => File.Exists(ServerConstants.cachedDataPath + Hubwire.Constants.CacheFileNames["PRIOR_SAVE"])));
        }

        // The server starts again, on the same files, where the client looked for it.
        holder.Dispose();
        // The holding socket has to be closed before this, or the server could not bind the same
        // port. The folder is the one the first boot's own server used, so the account is known to
        // it.
        var server = RunOffTheLoop(() => LocalGameServer.StartAsync(Path.Combine(data.Path, GameServerConnection.LocalServerFolder), port));
        try
        {
            from = log.Entries.Count;
            // Read before the client starts, so that the save made offline and the login's own
            // save both raise the number above it.
            var sentBefore = server.Control.GetGame(userId)!.SaveSeq;
            // Declared inside the try block, so the client is disposed before the finally block
            // stops the server it talks to.
            using var again = new Game(data, serverUrl: url);
            Assert.True(again.ReachesTheGame());
            Assert.True(again.RunUntil(() => again.LoginEvents("LoginCore_Success").Length == 1));
            Assert.True(again.Resolve<IPlatformServer>().IsOnline());
            Assert.Equal(1, Since("[GetSession - <color=green>Success</color>]"));
            Assert.Equal(0, Since("Is offline."));

            // The save made offline went first (its sequence counted), and the markers are gone. The login's own save
            // may still be on its way on a busy machine.
            again.RunUntil(() => server.Control.GetGame(userId)!.SaveSeq >= sentBefore + 2);
            // The result of the wait above is ignored on purpose of this line, which fails with
            // both numbers in its message. With 5 before, at least 7 is needed: one for the
            // offline save and one for the login's save. More are accepted.
            Assert.True(server.Control.GetGame(userId)!.SaveSeq >= sentBefore + 2, $"{server.Control.GetGame(userId)!.SaveSeq} after {sentBefore}");
            Assert.False(again.Host.Invoke(() => File.Exists(ServerConstants.cachedDataPath + Hubwire.Constants.CacheFileNames["PRIOR_SAVE"])));
            Assert.False(again.Host.Invoke(() => File.Exists(ServerConstants.cachedDataPath + Hubwire.Constants.CacheFileNames["OFFLINE"])));
        }
        finally
        {
            // StopAsync gives no value to pass on, so the lambda returns true to fit the Task<T>
            // that RunOffTheLoop expects.
            RunOffTheLoop(async () =>
            {
                await server.StopAsync();
                return true;
            });
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_start_offline_without_a_local_account_tells_the_player_why_it_cannot_go_on(bool offlineOption)
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        var (holder, port) = RefusingPort();
        using var _ = holder;
        // Two ways of being without a server, the option itself and a port that refuses
        // connections, must end in the same message. The reserved port is used in the second case
        // alone.
        using var game = offlineOption ? new Game(data, offline: true) : new Game(data, serverUrl: new Uri($"http://127.0.0.1:{port}/platform"));
        // Stops at the first text shown, which is why the message below names the first retry
        // delay of 1 s; a further failure would announce a longer one.
        Assert.True(game.RunUntil(() => game.Splash?._feedbackText?.GetCurrentText() is { Length: > 0 }));
        Assert.Equal("The garden server could not be reached, and this device holds no garden to play offline.\nTrying again in 1 s.", game.Splash!._feedbackText!.GetCurrentText());
        Assert.Equal(SplashScene.Name, game.ActiveScene);
        Assert.Equal(1, log.Count(LogLevel.Information, "[GetLocalAccount - <color=red>Failure</color>]: Couldn't find a local account"));
        // The flow must end at the missing local account: neither a settings request nor a new
        // game may be logged, whatever its outcome.
        Assert.Equal(0, log.Count(LogLevel.Information, "[GetSettings - ") + log.Count(LogLevel.Information, "[NewGame - "));
    }

    [Fact]
    public void The_offline_option_after_a_first_start_plays_the_local_account_without_the_server()
    {
        using var data = new TempFolder();
        string accountId;
        using (var game = new Game(data))
        {
            Assert.True(game.ReachesTheGame());
            accountId = game.Resolve<IAccountProvider>().GetLocalSaveAccountID()!;
        }

        using var offline = new Game(data, offline: true);
        // With the offline option no local server is started at all, so playing offline here does
        // not depend on a refused connection.
        Assert.Null(offline.Server.LocalServer);
        Assert.True(offline.ReachesTheGame());
        Assert.Equal(accountId, offline.Resolve<IAccountProvider>().GetLocalSaveAccountID());
        Assert.False(offline.Resolve<IPlatformServer>().IsOnline());
    }

    [Fact]
    public void A_flow_that_fails_twice_is_run_with_three_views_tells_the_player_it_tries_again_and_then_reaches_the_game_scene()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var game = new Game(data, host => Register(host, run => run == 3));
        // A set, because the condition below is polled many times while the same text stays on the
        // splash.
        var told = new HashSet<string>();

        // Checks for the ready game scene itself, since the splash text has to be sampled on each
        // poll and ReachesTheGame does not do that.
        Assert.True(game.RunUntil(() =>
        {
            if (game.Splash?._feedbackText?.GetCurrentText() is { Length: > 0 } text)
            {
                told.Add(text);
            }

            return game.Host.Scenes.ActiveScene is { Name: GameScene.Name, IsReady: true };
        }));

        Assert.True(game.RunUntil(() => game.LoginEvents(LoginCore.FailedEvent, LoginCore.SuccessEvent).Length == 3));
        Assert.Equal([LoginCore.FailedEvent, LoginCore.FailedEvent, LoginCore.SuccessEvent], game.LoginEvents(LoginCore.FailedEvent, LoginCore.SuccessEvent));
        Assert.Equal(2, log.Count(LogLevel.Information, "Cleaning up login flow"));
        Assert.Equal(3, game.Views);
        // The set promises no order, so the texts are sorted first; they differ only in the delay,
        // and "1 s" sorts before "2 s". The delay therefore grows after the second failure.
        Assert.Equal(
            ["The garden server could not be reached.\nTrying again in 1 s.", "The garden server could not be reached.\nTrying again in 2 s."],
            told.Order(StringComparer.Ordinal));
    }

    [Theory]
    [InlineData("")]
    [InlineData("{\"device_key\":\"cut of")]
    public void A_guest_whose_credential_file_is_damaged_or_empty_logs_in_again_with_the_key_of_its_last_good_copy(string damaged)
    {
        using var data = new TempFolder();
        string accountId;
        using (var game = new Game(data))
        {
            Assert.True(game.ReachesTheGame());
            accountId = game.Resolve<IAccountProvider>().GetLocalSaveAccountID()!;
        }

        // Written between two boots, with the last good copy left intact. The same account ID and
        // no prompts afterwards show that the key came from that copy and that no new guest was
        // made.
        File.WriteAllText(Path.Combine(data.Path, OwnerOnlyFileCredentialStore.FileName), damaged);
        using var again = new Game(data);

        Assert.True(again.ReachesTheGame());
        Assert.Equal(accountId, again.Resolve<IAccountProvider>().GetLocalSaveAccountID());
        Assert.Empty(again.Accepted);
        // The unreadable file is kept beside the new one under a ".damaged-" name. Comparing with
        // a list of one demands exactly one such file, with its text unchanged.
        Assert.Equal([damaged], Directory.GetFiles(data.Path, OwnerOnlyFileCredentialStore.FileName + ".damaged-*").Select(File.ReadAllText));
    }

    // The install key lived in the credential file and its copy: the server refuses the guest it opened, and
    // the player hears why and is offered the e-mail login, not a server said to be out of reach.
    [Fact]
    public void A_guest_whose_install_key_is_lost_with_its_copy_is_told_so_and_offered_the_e_mail_login()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using (var game = new Game(data))
        {
            Assert.True(game.ReachesTheGame());
        }

        var credentials = Path.Combine(data.Path, OwnerOnlyFileCredentialStore.FileName);
        File.WriteAllText(credentials, "");
        // The copy has to be emptied too; with it intact the start would recover the key, as the
        // test above shows.
        File.WriteAllText(credentials + ".last-good", "");
        using var again = new Game(data);
        var told = new HashSet<string>();
        LoginSelectAccountTypeView? choice = null;

        Assert.True(again.RunUntil(() =>
        {
            if (again.Splash?._feedbackText?.GetCurrentText() is { Length: > 0 } text)
            {
                told.Add(text);
            }

            // Looked up again on each poll, as the view appears some time after boot. Until then
            // the chain yields null, which compared with true counts as not yet there.
            choice = again.Host.Scenes.FindObjectOfType<LoginUIController>()?._selectAccountTypeView;
            return choice?.DescriptionText?.GetCurrentText().StartsWith("The key", StringComparison.Ordinal) == true;
        }));

        // The set must hold this text alone, so a message about an unreachable server seen at any
        // poll would fail the test.
        Assert.Equal(["The key this device kept for its garden is missing or damaged, so the garden server will not open that garden from here."], told);
        Assert.Equal(
            "The key this device kept for its garden is missing or damaged. If that garden is linked to an e-mail address, log in with it to get your garden back.",
            choice!.DescriptionText!.GetCurrentText());
        Assert.False(choice.RecoverButton!.GameObject.ActiveSelf);
        Assert.Equal(1, log.Count(LogLevel.Information, "[Login - <color=red>Failure</color>]: " + Gatekey.LoginFlow.Login.RefusedMessage));
        Assert.Equal(SplashScene.Name, again.ActiveScene);

        again.Host.Invoke(choice.LoginButton!.Click);
        Assert.True(again.RunUntil(() => again.Host.Scenes.FindObjectOfType<LoginUIController>()?._loginQuillonView != null));
    }

    [Fact]
    public void A_start_that_ends_with_an_error_is_shown_with_a_button_that_tries_again()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        // Registers a login scene holding a bare object and no login view. The start then ends
        // with an error instead of a failed flow, which brings up the retry button and not a
        // countdown.
        using var game = new Game(data, host => host.Scenes.Register(LoginCoreView.SceneName, scene => new GameObject(LoginCoreView.SceneName, scene)));
        Assert.True(game.RunUntil(() => game.Splash?._retryButton?.GameObject.ActiveSelf == true));
        var splash = game.Splash!;
        Assert.Equal("The garden could not be opened.\nPlease try again.", splash._feedbackText!.GetCurrentText());
        Assert.Equal(SplashScene.Name, game.ActiveScene);
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[SplashSceneFeedback] The game did not start: ", StringComparison.Ordinal));

        // The working scene has to be registered before the click, because the retry loads the
        // login scene again by name.
        Register(game.Host, _ => true);
        game.Host.Invoke(splash._retryButton!.Click);

        // Checked before the test runs any further frames, so the click itself must hide the
        // button; this keeps it from being pressed again while the new try runs.
        Assert.False(splash._retryButton.GameObject.ActiveSelf);
        Assert.True(game.ReachesTheGame());
    }

    [Fact]
    public void A_splash_without_its_labels_still_starts_the_engine_and_hands_over_while_the_shared_routine_host_runs_on()
    {
        using var data = new TempFolder();
        // The start scene has a canvas and the feedback component but none of its labels assigned,
        // so the component must cope with null references all the way to the hand-over.
        using var game = new Game(
            data,
            host => host.Scenes.Register("BareSplash", scene => UiScenes.CreateCanvas(scene, "BareSplash").GameObject.AddComponent<SplashSceneFeedback>()),
            scene: "BareSplash");
        Assert.True(game.RunUntil(() => game.Host.Scenes.ActiveScene?.Context != null));
        var routines = game.Resolve<CoroutineManager>();
        var ticks = 0;
        // With "once: false" the action repeats about every 0.05 s, which gives a running routine
        // to follow across the change of scene.
        game.Host.Invoke(() => routines.RunActionAfterDelay(() => ticks++, 0.05f, once: false));

        Assert.True(game.ReachesTheGame());
        Assert.Null(game.Host.Scenes.GetSceneByName("BareSplash"));
        // Sampled after the splash is gone, so the rise over the next 30 frames can come only from
        // a routine that survived the unloading.
        var before = ticks;
        game.Host.RunFrames(30);
        Assert.True(ticks > before);
        Assert.Same(routines, game.Resolve<CoroutineManager>());
        Assert.Equal((CoroutineManager.ObjectName, game.Host.Scenes.PersistentScene), (routines.GameObject.Name, routines.GameObject.Scene));
    }

    [Fact]
    public void The_game_scene_opened_first_starts_the_engine_itself()
    {
        using var data = new TempFolder();
        using var game = new Game(data, scene: GameScene.Name);

        Assert.True(game.ReachesTheGame());
        var core = game.Resolve<LoginCore>();
        // Login may still be going on when the game scene is ready, so prompts are answered here
        // as well. A poll that just answered one counts as not done, and the loaded state is
        // looked at on a later poll.
        Assert.True(game.RunUntil(() => game.AcceptNotice() == null && core.IsCoreLoaded));
        Assert.True(core.IsLoggedIn);
        Assert.Equal(GameScene.Name, game.ActiveScene);
    }

    [Fact]
    public void Restarts_go_back_to_the_splash_and_into_the_game_again_and_one_with_logout_starts_a_new_guest_without_the_old_account_file()
    {
        using var data = new TempFolder();
        using var game = new Game(data);
        Assert.True(game.ReachesTheGame());
        // Resolved once and used after both restarts, which works because the provider belongs to
        // the parent context and not to a scene.
        var accounts = game.Resolve<IAccountProvider>();
        var first = accounts.GetLocalSaveAccountID();
        var file = game.Host.Invoke(() => Path.Combine(ServerConstants.cachedDataPath, Hubwire.Constants.LOCAL_SAVE_FILE_NAME));
        Assert.True(File.Exists(file));

        game.Host.Invoke(() => game.Resolve<EventBus>().FireEvent(GlobalEventType.RestartWithoutLogout));
        // The splash must be awaited first. Right after the event the old game scene can still be
        // active and ready, and ReachesTheGame would return at once without any restart having
        // happened.
        Assert.True(game.RunUntil(() => game.ActiveScene == SplashScene.Name));
        Assert.True(game.ReachesTheGame());
        Assert.Equal(first, accounts.GetLocalSaveAccountID());

        var core = game.Resolve<LoginCore>();
        bool? fileAtCleanUp = null;
        // Keeps the answer from the first call, when the old account file must already be gone. If
        // the handler has not run, the value stays null and the assertion below fails on that too.
        core.OnRestarting += () => fileAtCleanUp ??= File.Exists(file);
        game.Host.Invoke(() => game.Resolve<EventBus>().FireEvent(GlobalEventType.RestartWithLogout));
        Assert.False(fileAtCleanUp);
        Assert.True(game.RunUntil(() => game.ActiveScene == SplashScene.Name));
        Assert.True(game.ReachesTheGame());
        Assert.NotEqual(first, accounts.GetLocalSaveAccountID());
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void The_back_key_toggles_the_close_game_prompt_whose_buttons_close_it_or_quit_and_on_iOS_it_is_never_checked()
    {
        using var data = new TempFolder();
        // The scripted flow gives no verdict, so the splash stays up while the prompt is tried
        // out.
        using var game = new Game(data, host => Register(host, _ => null));
        Assert.True(game.RunUntil(() => game.Splash?._betaText?.GetCurrentText() is { Length: > 0 }));
        var prompt = game.Host.Scenes.FindObjectOfType<LoginCloseGamePopupController>()!;
        // Searches anew on each call and gives null when no dialog is open, so the same function
        // serves to wait for opening and for closing.
        BasicDialogView? Dialog() => game.Host.Scenes.FindObjectOfType<BasicDialogView>();
        void Back()
        {
            // A press and its release: a key held over two frames goes down only once.
            game.Host.SimulatedInput.Tap(Key.Escape);
            game.Host.RunFrames(2);
        }

        Back();
        Assert.True(game.RunUntil(() => Dialog() != null && prompt.IsOpen));
        var dialog = Dialog()!;
        Assert.Equal("Do you want to close Larkspire?", dialog.description!.Text);
        Assert.True(dialog.description.GameObject.ActiveSelf && dialog.icon!.GameObject.ActiveSelf);
        Back();
        Assert.True(game.RunUntil(() => Dialog() == null));
        Assert.False(prompt.IsOpen);

        Back();
        Assert.True(game.RunUntil(() => Dialog() != null));
        game.Host.Invoke(Dialog()!.cancelButton!.Click);
        Assert.True(game.RunUntil(() => Dialog() == null));
        Assert.False(game.Host.QuitRequested);

        prompt.platform = RuntimePlatform.IPhonePlayer;
        Back();
        // Absence cannot be awaited, so ten frames are run to give a dialog the chance to appear
        // before checking that there is none.
        game.Host.RunFrames(10);
        Assert.Null(Dialog());

        // Going back to Android shows that the key still works and that the platform value alone
        // held it back. The other button then asks the host to quit, which cancelling did not.
        prompt.platform = RuntimePlatform.Android;
        Back();
        Assert.True(game.RunUntil(() => Dialog() != null));
        game.Host.Invoke(Dialog()!.okayButton!.Click);
        Assert.True(game.Host.QuitRequested);
    }

    [Fact]
    public void The_backing_covers_the_screen_already_in_the_first_frame_that_draws_it()
    {
        using var host = new HeadlessHost();
        SplashScene.Register(host);
        Vector2? firstDrawn = null;
        var cover = Vector2.Zero;
        host.FrameEnded += () =>
        {
            // Runs at the end of each frame and stops looking once a size is stored, so later
            // resizing cannot hide a first frame that was too small.
            if (firstDrawn == null && host.Scenes.FindObjectOfType<SplashSceneFeedback>() is { _backing: { } backing, _canvas: { } canvas })
            {
                var drawn = false;
                host.UI.ForEachDrawn((graphic, _) => drawn |= graphic == backing);
                if (drawn)
                {
                    firstDrawn = backing.RectTransform.SizeDelta;
                    // Screen pixels are turned into canvas units to compare with the backing's
                    // size: 1280 pixels at a scale factor of 2 need 640 units.
                    cover = new Vector2(host.Input.ScreenWidth, host.Input.ScreenHeight) / canvas.ScaleFactor;
                }
            }
        };

        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync(SplashScene.Name)));
        host.RunFrames(2);

        Assert.NotNull(firstDrawn);
        Assert.True(firstDrawn.Value.X >= cover.X - 0.5f && firstDrawn.Value.Y >= cover.Y - 0.5f, $"{firstDrawn} leaves a border on {cover}");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(720, 1280)]
    [InlineData(1000, 1000)]
    [InlineData(2400, 600)]
    public void The_backing_covers_any_screen_with_its_shape_kept_and_the_title_sits_above_the_centre(int width, int height)
    {
        using var host = new HeadlessHost();
        // The screen size is set before the scene loads, so the layout is worked out for it from
        // the start.
        host.SimulatedInput.ScreenWidth = width;
        host.SimulatedInput.ScreenHeight = height;
        SplashScene.Register(host);
        host.RunUntilComplete(host.Invoke(() => host.Scenes.LoadSceneAsync(SplashScene.Name)));
        host.RunFrames(3);
        var splash = host.Scenes.FindObjectOfType<SplashSceneFeedback>()!;
        var scale = splash._canvas!.ScaleFactor;
        var (w, h) = (width / scale, height / scale);

        var backing = splash._backing!.RectTransform.SizeDelta;
        Assert.Equal(1600f / 900f, backing.X / backing.Y, 3);
        Assert.True(backing.X >= w - 0.5f && backing.Y >= h - 0.5f, $"{backing} leaves a border on {w}x{h}");
        // At least one side must fit exactly, so the backing is the smallest 16:9 shape that
        // covers. In pixels, 1000x1000 needs about 1778x1000, where the height decides, and
        // 2400x600 needs 2400x1350, where the width decides.
        Assert.True(Math.Abs(backing.X - w) < 0.5f || Math.Abs(backing.Y - h) < 0.5f, $"{backing} is larger than it needs to be on {w}x{h}");
        Assert.Equal(0.3f * h, splash._title!.RectTransform.AnchoredPosition.Y, 2);

        // Repeated calls must settle and not build up: afterwards the title is within 1% of 0.8 of
        // the screen's width, and the backing still has the size measured before the loop.
        for (var i = 0; i < 200; i++)
        {
            host.Invoke(splash.ResizeBackgroundAndLogo);
        }

        Assert.Equal(0.8f * w, splash._title.RectTransform.SizeDelta.X, 0.01f * w);
        Assert.Equal(backing.X, splash._backing.RectTransform.SizeDelta.X, 0.01f);
        Assert.Equal(backing.Y, splash._backing.RectTransform.SizeDelta.Y, 0.01f);
    }
}
