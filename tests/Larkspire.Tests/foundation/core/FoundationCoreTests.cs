/*
 * Exercises the foundation's start-up: what KeelbaseGlobalInstaller binds, how FoundationCore
 * brings up its view scene, settings and strings, and when the core counts as running. The
 * constructor prepares localisation content and a headless host. A test then calls Start, which
 * registers the view scene, loads the Launch scene and creates the context, and only after that
 * can Resolve be used. Run starts work on the host and drives it until the task ends.
 * _viewSceneLoads counts how often the view scene is built, which shows whether repeated starts
 * share one load.
 */
using Forgekit;
using Hubwire;
using Keelbase;
using Keelbase.Assets;
using Keelbase.Data;
using Keelbase.DLC;
using Keelbase.Localisation;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform.Services;
using Larkspire.Tests.Support;

namespace Larkspire.Tests.Foundation.Core;

public sealed class FoundationCoreTests : IDisposable
{
    private readonly LocalisationContent _content = new();
    private readonly HeadlessHost _host = new();
    private readonly LogCapture _log = new();
    private int _viewSceneLoads;
    private InjectionContext? _context;

    public FoundationCoreTests()
    {
        // HELLO sits in a core resource and TITLE in the catalogued game table, so a test can tell
        // from a string which stage of localisation has been loaded.
        _content.Resource("Core_English", ("HELLO", "Hello")).Resource("GameCore_English").Catalogued("Game_English.json", ("TITLE", "Garden")).Use();
        _host.Scenes.Register("Launch", _ => { });
    }

    public void Dispose()
    {
        // The context goes first because it was created over the host and the content. It is null
        // when a test ends before Start has made it.
        _context?.Dispose();
        _log.Dispose();
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// With no arguments this gives the plain set-up: graceful localisation off and no database
    /// tables.
    /// </summary>
    private KeelbaseGlobalInstaller Installer(bool graceful = false, params DatabaseConfigurationItem[] tables)
    {
        var localisation = LocalisationContent.Configuration(tabs: ["Core", "GameCore", "Game"]);
        localisation.GracefulLocalisation = graceful;
        return new KeelbaseGlobalInstaller(new FoundationConfiguration(), localisation, new DatabaseConfiguration { DatabaseTables = [.. tables] }, new ServerConstants { APINAME = "test" });
    }

    /// <summary>
    /// Passing false for viewSceneHoldsView builds the view scene with a bare root object, which
    /// makes initialisation fail when it looks for the view. The installer under test runs after
    /// StartupInstaller, which gets default settings of its own.
    /// </summary>
    private InjectionContext Start(KeelbaseGlobalInstaller? installer = null, bool viewSceneHoldsView = true)
    {
        _host.Scenes.Register(FoundationCoreView.SceneName, scene =>
        {
            _viewSceneLoads++;
            var root = new GameObject(FoundationCoreView.SceneName, scene);
            if (viewSceneHoldsView)
            {
                root.AddComponent<FoundationCoreView>();
            }
        });
        // Loaded to the end before the context is created, so the context starts with a scene in
        // place.
        _host.RunUntilComplete(_host.Invoke(() => _host.Scenes.LoadSceneAsync("Launch", LoadSceneMode.Single)));
        var settings = new StartupSettings(new FoundationConfiguration(), new LocalisationConfiguration(), new DatabaseConfiguration(), new ServerConstants(), new BuildConfiguration(), new SingularSDKSettings());
        _context = _host.Invoke(() => InjectionContext.CreateApplication(_host, new StartupInstaller(_content.Data, settings), installer ?? Installer()));
        return _context;
    }

    /// <summary>
    /// Valid only after Start; before it _context is null and the call throws.
    /// </summary>
    private T Resolve<T>()
        where T : notnull => _host.Invoke(() => _context!.Resolve<T>());

    /// <summary>
    /// A failed task surfaces here as its own exception, which the Assert.Throws checks rely on.
    /// </summary>
    private void Run(Func<Task> work) => _host.RunUntilComplete(_host.Invoke(work));

    [Fact]
    public void The_installer_binds_in_its_order_and_leaves_out_a_table_it_cannot_make()
    {
        // The table that cannot be made comes first, so an installer that stopped at the first
        // failure would lose Birds as well.
        var installer = Installer(
            tables:
            [
                new DatabaseConfigurationItem { DBName = "Missing", RecordTypeName = "No.Such.Record" },
                new DatabaseConfigurationItem { DBName = "Birds", RecordTypeName = typeof(BirdRecord).FullName! },
            ]);
        Start(installer);

        // Compared in order: two tables were configured, but just one table service ends the list.
        Assert.Equal(
        [
            typeof(ServerConstants), typeof(ISceneLoader), typeof(FoundationCore), typeof(FoundationUserData), typeof(AnalyticsManager),
            typeof(EventBus), typeof(TimeManager), typeof(FoundationConfiguration), typeof(LocalisationConfiguration),
            typeof(ILocalisationProvider), typeof(DLCDataManager), typeof(AssetLoader), typeof(IDatabaseTable<BirdRecord>),
        ], installer.BoundServices);
        Assert.Equal(1, _log.Count(LogLevel.Error, "Unable to create Missing database\nNo design-data record type is called \"No.Such.Record\"."));

        var table = Resolve<IDatabaseTable<BirdRecord>>();
        Assert.Same(table, Resolve<IDatabaseTable<BirdRecord>>());
        var loader = Resolve<ISceneLoader>();
        Assert.Same(loader, Resolve<SceneLoader>());
        Assert.Equal(KeelbaseGlobalInstaller.SceneLoaderObjectName, ((SceneLoader)loader).GameObject.Name);
        Assert.Same(_host.Scenes.PersistentScene, ((SceneLoader)loader).GameObject.Scene);
    }

    [Theory]
    [InlineData(true, typeof(PassthroughLocalisationProvider))]
    [InlineData(false, typeof(LocalisationProvider))]
    public void Graceful_localisation_chooses_the_passthrough_provider(bool graceful, Type expected)
    {
        Start(Installer(graceful));

        // GetType compares the exact class, so a provider derived from the expected one would not
        // pass.
        Assert.Equal(expected, Resolve<ILocalisationProvider>().GetType());
    }

    [Fact]
    public void Starting_again_reloads_only_the_core_strings()
    {
        // A saved file has to exist, since the log line counted below is written only when there
        // is one to read.
        _content.Data.WriteAllText(FoundationUserData.FileName, """{"UserSelectedLanguage":10}""");
        Start();
        var core = Resolve<FoundationCore>();

        // Both calls are made inside one host call, so the second arrives before the host can step
        // a frame for the first. The later Run covers a start after completion, and the counts
        // must stay at one for all three.
        var (first, concurrent) = _host.Invoke(() => (core.InitialiseAsync(), core.InitialiseAsync()));
        _host.RunUntilComplete(Task.WhenAll(first, concurrent));
        Run(core.InitialiseAsync);

        Assert.Equal(1, _viewSceneLoads);
        Assert.Equal(1, _log.Count(LogLevel.Information, "[FoundationUserData] Loading saved data from"));
        Assert.True(core.IsViewLoaded);
        Assert.Equal("Hello", Resolve<ILocalisationProvider>().GetString("HELLO"));
        Assert.True(Resolve<ISceneLoader>().IsUILoaded(FoundationCoreView.SceneName));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_start_begun_ahead_is_taken_by_the_next_start_with_its_outcome(bool viewSceneHoldsView)
    {
        Start(viewSceneHoldsView: viewSceneHoldsView);
        var core = Resolve<FoundationCore>();
        // Asked for twice on purpose: the two early requests and the two starts after them must
        // add up to one scene load.
        _host.Invoke(core.InitialiseAhead);
        _host.Invoke(core.InitialiseAhead);

        if (viewSceneHoldsView)
        {
            Run(core.InitialiseAsync);
            Run(core.InitialiseAsync);
            Assert.Equal(1, _viewSceneLoads);
            Assert.True(core.IsViewLoaded);
            Assert.Equal("Hello", Resolve<ILocalisationProvider>().GetString("HELLO"));
            return;
        }

        // The early run's failure is the first start's; the next start runs on its own, and fails alike.
        foreach (var _ in new[] { 1, 2 })
        {
            var failure = Assert.Throws<InvalidOperationException>(() => Run(core.InitialiseAsync));
            Assert.Equal("Failed to find FoundationCoreView in \"FoundationCoreView\"!", failure.Message);
        }
    }

    [Fact]
    public void Each_pause_logs_one_background_event_and_focus_changes_are_passed_on()
    {
        Start();
        var core = Resolve<FoundationCore>();
        var analytics = Resolve<AnalyticsManager>();
        var service = Resolve<AnalyticsService>();
        var focus = new List<bool>();
        core.OnAppFocusChange += focus.Add;
        // Initialising twice would double the events if each start subscribed to pauses anew: the
        // two pauses below would then log four events instead of two.
        Run(core.InitialiseAsync);
        Run(core.InitialiseAsync);
        // Events are counted at the service, so analytics has to be ready before the first pause.
        Assert.True(_host.RunUntilReal(() => analytics.IsReady));

        // True, false, true enters the minimised state twice, and the return in between must log
        // nothing. The step after each change lets the host notice it.
        foreach (var minimised in new[] { true, false, true })
        {
            _host.SimulatedInput.Minimised = minimised;
            _host.Step();
        }

        _host.SimulatedInput.Focused = false;
        _host.Step();

        Assert.Equal(2, service.SentEvents.Count(e => e.Name == FoundationCore.BackgroundEvent && e.Parameters.Count == 0));
        // The single false also shows that minimising raised no focus change.
        Assert.Equal([false], focus);
    }

    [Fact]
    public void The_core_runs_only_once_the_game_strings_are_loaded()
    {
        Start();
        var core = Resolve<FoundationCore>();
        var localisation = Resolve<ILocalisationProvider>();
        Run(core.InitialiseAsync);

        // Started but not yet driven, so the flag can be seen still false while the game strings
        // are pending.
        var start = _host.Invoke(() => core.StartGame(CancellationToken.None));
        Assert.False(core.IsCoreRunning);
        _host.RunUntilComplete(start);

        Assert.True(core.IsCoreRunning);
        Assert.True(localisation.IsGameLocalisationsReady);
        // TITLE exists only in the game table, so finding it proves that table was read.
        Assert.Equal("Garden", localisation.GetString("TITLE"));
        Assert.Equal(1, _log.Count(LogLevel.Information, "FoundationCore.StartGame() <<<"));
    }

    [Fact]
    public void A_view_scene_without_its_view_fails_the_start_and_reads_no_settings()
    {
        Start(viewSceneHoldsView: false);
        var core = Resolve<FoundationCore>();

        var failure = Assert.Throws<InvalidOperationException>(() => Run(core.InitialiseAsync));

        Assert.Equal("Failed to find FoundationCoreView in \"FoundationCoreView\"!", failure.Message);
        // No line from the settings class means the view is looked up before the settings are
        // read, so a failed start leaves them untouched.
        Assert.Equal(0, _log.Count(LogLevel.Information, "[FoundationUserData]"));
    }
}
