/*
 * Drives GameBoot's Start, Begin and StartHeadless against headless hosts and checks what a start
 * leaves behind: a scene, a log line, a quit request or a stopped server. Start answers with a
 * bool alone, while Begin and StartHeadless also hand out a task for the rest of the start, whose
 * result is mostly read through RunUntilComplete as the host runs. The data folder is a temporary
 * one, and it is also where the failing server starts get their obstacles planted.
 */
using Forgekit;
using Hubwire;
using Keelbase;
using Keelbase.UI;
using Larkspire.Dev;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.Storage;
using Larkspire.Engine.UI;
using Larkspire.Tests.Support;

namespace Larkspire.Tests;

public sealed class GameBootTests
{
    [Fact]
    public void Without_the_server_connection_only_a_named_scene_opens_since_the_games_own_start_logs_in()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = new HeadlessHost();

        // Default options name no scene, which is the refused case; the next test names one and is
        // let in.
        Assert.False(GameBoot.Start(host, new LaunchOptions(), new PersistentStorage(data.Path)));

        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[GameBoot] The game's own start logs in", StringComparison.Ordinal));
        Assert.Null(host.Scenes.ActiveScene);
    }

    [Fact]
    public void A_named_scene_opens_instead_with_its_art_and_camera()
    {
        using var data = new TempFolder();
        using var host = new HeadlessHost();
        DevScenes.Register(host);
        Assert.True(GameBoot.Start(host, new LaunchOptions { Scene = GardenPreviewScene.Name }, new PersistentStorage(data.Path)));
        Assert.True(host.RunUntilLanded(() => host.Scenes.ActiveScene?.Name == GardenPreviewScene.Name));
        host.RunFrames(5);

        var sprites = new List<SpriteRenderer>();
        host.Scenes.ActiveScene!.FindObjectsOfType(sprites);
        // Assert.All passes on an empty list, so this line keeps the art check from succeeding
        // with no sprites at all.
        Assert.NotEmpty(sprites);
        Assert.All(sprites, s => Assert.False(s.Sprite!.IsPlaceholder, s.GameObject.Name));
        Assert.NotNull(host.Render.MainCamera);
    }

    [Fact]
    public void Unknown_scene_is_refused()
    {
        using var host = new HeadlessHost();
        Assert.False(GameBoot.Start(host, new LaunchOptions { Scene = "NoSuchScene" }));
    }

    [Fact]
    public void The_background_start_keeps_the_loop_running_and_opens_the_first_scene_once_the_hosts_server_is_up()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        // The block disposes the booted host before the log is counted at the bottom, since the
        // server's stop line is expected by then.
        using (var booted = new HeadlessHost())
        {
            // Made since: the start's settings still go to the host it starts.
            using var later = new HeadlessHost();

            // The game scene's read-ahead waits for the first scene's first drawing.
            long readyAt = -1, readAheadFrom = -1;
            // Both numbers stay -1 until their event is first seen and then keep that frame,
            // because a set number stops its condition from matching again.
            booted.FrameEnded += () =>
            {
                if (readyAt < 0 && booted.Scenes.ActiveScene is { Name: SpriglyGamePlatform.UI.LogoSceneTemplate.SceneName, IsReady: true })
                {
                    readyAt = booted.Clock.FrameCount;
                }

                if (readAheadFrom < 0 && Keelbase.Assets.StartContentPreload.For(booted) != null)
                {
                    readAheadFrom = booted.Clock.FrameCount;
                }
            };
            Assert.True(GameBoot.Begin(booted, new LaunchOptions(), new PersistentStorage(data.Path), out var started));
            Assert.Null(booted.Scenes.ActiveScene);

            Assert.True(booted.RunUntilComplete(started));
            Assert.True(booted.Clock.FrameCount > 0);
            Assert.True(booted.RunUntilLanded(() => booted.Scenes.ActiveScene is { IsLoaded: true, Name: Gatekey.SplashScene.Name }));
            // The path is reached statically but read through Invoke on a given host, which is how
            // the two hosts can give different answers.
            Assert.Equal(data.Path, booted.Invoke(() => ServerConstants.cachedDataPath));
            Assert.Equal(string.Empty, later.Invoke(() => ServerConstants.cachedDataPath));

            // The connection comes from the parent of the active scene's context. The platform
            // server must share its address, and the request below shows that the address answers.
            var app = ((InjectionContext)booted.Scenes.ActiveScene!.Context!).Parent!;
            var connection = app.Resolve<GameServerConnection>();
            Assert.Equal(connection.ServerUrl, app.Resolve<PlatformServer<LarkspireGameData, LarkspirePublicData>>().UrlBase);
            ServerResponse? answer = null;
            // The reply arrives through the callback, so the answer stays null until that runs
            // during the next wait.
            booted.Invoke(() => new RequestHandler(connection.ServerUrl + Constants.UrlEndpoints["SETTINGS"]).PerformGet((ProcessDataDelegateString)(r => answer = r)));
            Assert.True(booted.RunUntilReal(() => answer != null));
            Assert.True(answer!.IsSuccessStatusCode, answer.ToString());
            Assert.True(booted.RunUntilLanded(() => readAheadFrom >= 0));
            // Strictly later: with the logo ready in frame 40, a read-ahead first seen in frame 40
            // fails and one in frame 41 passes. The check against 0 fails a run in which the logo
            // was never seen ready.
            Assert.True(readyAt >= 0 && readAheadFrom > readyAt, $"ready in frame {readyAt}, read ahead from frame {readAheadFrom}");
        }

        Assert.Equal(1, log.Count(LogLevel.Information, "[GameServer] Local game server stopped"));
    }

    // The window's and the headless game's starts hand the client the server's held address and open the first
    // scene meanwhile: a server that then fails to start ends the game with the same line as one that failed before.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_server_that_fails_behind_its_held_address_ends_the_game_with_the_reason(bool headlessStart)
    {
        using var data = new TempFolder();
        // A directory takes the database file's name, so the server cannot open its file there and
        // fails while starting.
        Directory.CreateDirectory(Path.Combine(data.Path, GameServerConnection.LocalServerFolder, "gameserver.db"));
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var storage = new PersistentStorage(data.Path);

        Task<bool> started;
        // Both starts return true although the server is going to fail; the failure arrives later,
        // as the task's false result.
        Assert.True(headlessStart ? GameBoot.StartHeadless(host, new LaunchOptions(), storage, out started) : GameBoot.Begin(host, new LaunchOptions(), storage, out started));

        Assert.False(host.RunUntilComplete(started));
        Assert.True(host.QuitRequested);
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[GameBoot] The local game server could not start: ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_server_that_cannot_start_is_reported_as_by_the_blocking_start_and_the_host_quits_without_a_scene()
    {
        using var data = new TempFolder();
        // A plain file holds the name of the server's folder, so that folder cannot be created.
        File.WriteAllText(Path.Combine(data.Path, GameServerConnection.LocalServerFolder), "a file where the server's folder goes");
        using var log = new LogCapture();
        using var host = new HeadlessHost();

        Assert.True(GameBoot.Begin(host, new LaunchOptions(), new PersistentStorage(data.Path), out var started));

        Assert.False(host.RunUntilComplete(started));
        Assert.True(host.QuitRequested);
        Assert.Single(log.Messages(LogLevel.Error), m => m.StartsWith("[GameBoot] The local game server could not start: ", StringComparison.Ordinal));
        // Further frames after the quit give a scene that was merely late the chance to show up
        // and fail the test.
        host.RunFrames(5);
        Assert.Null(host.Scenes.ActiveScene);
    }

    // A shipped file that cannot be read fails every try alike: the game names it once and ends, within frames.
    [Theory]
    [InlineData("cut", "cannot be read")]
    [InlineData("empty", "cannot be read")]
    [InlineData("junk", "cannot be read")]
    [InlineData("huge", "is far larger than a login graph")]
    [InlineData("gone", "is missing")]
    public void A_damaged_login_graph_ends_the_game_with_one_message_naming_the_file(string damage, string problem)
    {
        using var install = new TempFolder();
        var content = install.Combine("content");
        // The damage is done to a copy, so the content that other tests read stays whole.
        CopyFolder(Larkspire.Engine.Assets.AssetCatalogue.DefaultContentRoot, content);
        var graph = Path.Combine(content, "login", "LoginGraph.json");
        var shipped = File.ReadAllText(graph);
        switch (damage)
        {
            case "cut":
                File.WriteAllText(graph, shipped[..(shipped.Length / 2)]);
                break;
            case "empty":
                File.WriteAllText(graph, "");
                break;
            case "junk":
                File.WriteAllBytes(graph, [0xff, 0xfe, 0x01, 0x7b, 0x00]);
                break;
            case "huge":
                // 4 << 20 is 4,194,304 spaces. Trailing blanks leave the JSON itself valid, so it
                // is the size that gets the file refused.
                File.WriteAllText(graph, shipped + new string(' ', 4 << 20));
                break;
            default:
                File.Delete(graph);
                break;
        }

        using var data = new TempFolder();
        using var log = new LogCapture();
        using var host = new HeadlessHost();

        // Reads finish where they are asked, so the frames counted are the start's own.
        Keelbase.FoundationPlatform.For(host).Catalogue = new Larkspire.Engine.Assets.AssetCatalogue(content, path => Task.FromResult(File.ReadAllBytes(path)));
        // The task is dropped because the outcome is read from the quit request and the stop
        // message instead.
        Assert.True(GameBoot.StartHeadless(host, new LaunchOptions(), new PersistentStorage(data.Path), out _));

        // The graph is read on the pool as the logo shows (the start's own call finds this one): its end is waited
        // for, however busy the pool, and then the frames of the start's own work.
        var graphRead = host.Invoke(() => Gatekey.LoginCoreView.ReadShippedGraphAhead(host));
        // The empty continuation completes normally even when the read faults, so the wait ends
        // without rethrowing the very failure the test provokes.
        host.RunUntilComplete(graphRead.ContinueWith(static _ => { }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default));
        host.RunFrames(600);

        Assert.True(host.QuitRequested);
        var message = $"The installation is damaged: content/login/LoginGraph.json {problem}. Please install the game again.";
        Assert.Equal(message, Gatekey.DamagedInstallation.StopMessageOf(host));
        Assert.Equal(1, Gatekey.DamagedInstallation.ExitCode);
        // This check allows a single error that mentions the damage, whatever its wording; the
        // next one requires that line to have the exact text.
        Assert.Single(log.Messages(LogLevel.Error), m => m.Contains("installation is damaged", StringComparison.Ordinal));
        Assert.Equal(1, log.Count(LogLevel.Error, "[Larkspire] " + message));
        Assert.DoesNotContain(log.Messages(LogLevel.Error), m => m.StartsWith("[SplashSceneFeedback]", StringComparison.Ordinal));
    }

    /// <summary>
    /// Copies a whole tree. The target must not hold the same files yet, since File.Copy without
    /// its overwrite flag throws on an existing file.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        // Folders come first because File.Copy does not create missing ones.
        foreach (var folder in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, folder)));
        }

        // Needed when the source has no subfolders; on an existing folder the call does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }

    [Fact]
    public void A_host_that_quits_before_the_background_start_is_through_stops_the_server_it_started()
    {
        using var data = new TempFolder();
        using var log = new LogCapture();
        // Has no using, because Dispose is the step under test and comes before the test runs a
        // single frame.
        var host = new HeadlessHost();
        Assert.True(GameBoot.Begin(host, new LaunchOptions(), new PersistentStorage(data.Path), out var started));

        host.Dispose();

        // Checked without any further wait, so the task must have ended by the time Dispose
        // returns, neither faulted nor cancelled.
        Assert.True(started.IsCompletedSuccessfully);
        Assert.Equal(1, log.Count(LogLevel.Information, "[GameServer] Local game server stopped"));
        Assert.Null(host.Scenes.ActiveScene);
    }
}
