using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Data.Support;
using Larkspire.Tests.Support;
using ServerCommands;
using SpriglyGamePlatform;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>
/// One run of the game on a data folder, composed as the game boots it with its local server and its login
/// flow, plus the player inventory wired as the game scene's start-up does once logged in.
/// </summary>
internal sealed class GameClient : IDisposable
{
    private readonly InjectionContext _context;
    private GameDataWorld? _economy;
    private bool _disposed;

    /// <param name="options">As the game was started; by default with its own local server.</param>
    public GameClient(PersistentStorage storage, LaunchOptions? options = null)
    {
        Host = new HeadlessHost();
        Host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
        LoginCoreView.RegisterScene(Host.Scenes);
        SpriglyGamePlatform.UI.BasicDialogView.RegisterScene(Host.Scenes);
        LoginScreens.RegisterScenes(Host.Scenes);
        // As the program does: a client of another server reads the content key the data folder holds.
        Host.Invoke(() => Keelbase.DLC.ContentKey.Configure(storage));
        var settings = StartupSettings.Load(FoundationPlatform.Catalogue);
        var startup = new StartupInstaller(storage, settings);
        var (connection, error) = GameServerConnection.Open(options ?? new LaunchOptions(), storage, startup.Device, settings.Server, settings.Build);
        Connection = connection ?? throw new InvalidOperationException(error);
        _context = Host.Invoke(() => GameBoot.CreateApplicationContext(Host, startup, settings, Connection));
        Data = Resolve<LarkspireGameData>();
        Manager = Resolve<PersistenceManager<LarkspireGameData, LarkspirePublicData>>();
        Manager.OnPostSave += saved => PostSaves.Add(saved);
    }

    public HeadlessHost Host { get; }

    public GameServerConnection Connection { get; }

    public LarkspireGameData Data { get; }

    public PersistenceManager<LarkspireGameData, LarkspirePublicData> Manager { get; }

    /// <summary>The economy over this run's save, clock, server commands and platform settings; made by <see cref="Start"/>.</summary>
    public GameDataWorld Economy => _economy ?? throw new InvalidOperationException("The client has not started yet.");

    public PlayerInventory Inventory => Economy.Inventory;

    public List<bool> PostSaves { get; } = new();

    public T Resolve<T>()
        where T : notnull => Host.Invoke(() => _context.Resolve<T>());

    /// <summary>
    /// Starts the save loop, waits for the login and starts the economy over the loaded save as the game
    /// scene does: tuning values, reference data, buffs, storage, with the inventory's hooks and buckets.
    /// </summary>
    public void Start()
    {
        Host.Invoke(Manager.StartSaveLoop);
        var login = Resolve<LoginCore>();
        Assert.True(Host.RunUntilReal(() => LoginScreenAnswers.AcceptShown(Host) == null && login.IsCoreLoaded), "the engine did not start");
        Assert.True(login.IsLoggedIn);
        Host.Invoke(() =>
        {
            _economy = new GameDataWorld(Data, Resolve<TimeManager>(), Resolve<IServerCommandFactory>(), Resolve<PlatformSettingsManager>());
            _economy.Start();
            GameInventoryHooks.AttachScore(Inventory, Resolve<AccountProvider<LarkspireGameData, LarkspirePublicData>>());
            Inventory.InitialiseTimeCheated();
        });
    }

    /// <summary>Runs frames of 1/60 s of game time (as fast as the machine goes) until the loop's next save has ended.</summary>
    public bool RunUntilNextSave()
    {
        var before = PostSaves.Count;
        return Host.RunUntilReal(() => PostSaves.Count > before);
    }

    /// <summary>Ends the run as a crash would: nothing more runs on the loop and the local server stops.</summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Host.Invoke(_context.Dispose);
        Connection.Dispose();
        Host.Dispose();
    }
}
