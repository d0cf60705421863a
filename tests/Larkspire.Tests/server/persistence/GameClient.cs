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
/// One run of the game on a data folder, composed as the game boots it with its local server, plus the
/// guest login steps and the player inventory wired as the game scene's start-up does once logged in.
/// </summary>
internal sealed class GameClient : IDisposable
{
    private readonly InjectionContext _context;
    private GameDataWorld? _economy;
    private bool _disposed;

    public GameClient(PersistentStorage storage)
    {
        Host = new HeadlessHost();
        Host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
        var settings = StartupSettings.Load(FoundationPlatform.Catalogue);
        var startup = new StartupInstaller(storage, settings);
        var (connection, error) = GameServerConnection.Open(new LaunchOptions(), storage, startup.Device, settings.Server, settings.Build);
        Connection = connection ?? throw new InvalidOperationException(error);
        _context = Host.Invoke(() => GameBoot.CreateApplicationContext(Host, startup, settings, Connection, new GuestLoginInstaller()));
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
        Assert.True(Host.RunUntilReal(() => login.IsEngineLoaded), "the engine did not start");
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
        return Host.RunUntilReal(() => PostSaves.Count > before, 60);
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

    private sealed class GuestLoginInstaller : Installer
    {
        public override void InstallBindings(Binder binder) => binder.BindSingle<ILoginFlow, GuestLogin>();
    }

    /// <summary>The least login: the settings (which set the server clock), the local or a new guest account, the game-server login and the user load.</summary>
    private sealed class GuestLogin(
        IServerCommandFactory factory,
        AccountProvider<LarkspireGameData, LarkspirePublicData> accounts,
        PlatformServer<LarkspireGameData, LarkspirePublicData> server,
        PlatformSettingsManager settings,
        TimeManager clock) : ILoginFlow
    {
        public async Task<bool> RunAsync(CancellationToken cancellation)
        {
            var getSettings = await Run(factory.GetSettings(Ignore, Ignore), cancellation);
            if (getSettings is not GetSettings { Status: ServerCommandStatus.Success, PlatformSettingsData: { } document })
            {
                return false;
            }

            settings.Data = document;
            clock.SetEpoch(document.time);
            if (!accounts.LoadLocalSave())
            {
                accounts.CreateNewGuestAccount();
            }

            var login = await Run(
                factory.Login(accounts.GetDeviceID(), accounts.GetLocalSaveAccountID(), null, accounts.GetAccountType(), null, null, null, Ignore, Ignore),
                cancellation);
            if (login is not { Status: ServerCommandStatus.Success, Data: LoginData answer })
            {
                return false;
            }

            server.AccessToken = answer.access_token;
            accounts.SetLocalSaveAccountID(answer.userAccount.account_id!, answer.userAccount.account_type);
            accounts.SetLocalSaveUserID(answer.userAccount.user_id!);
            var user = await Run(factory.GetUser(Ignore, Ignore), cancellation);
            if (user is not { Status: ServerCommandStatus.Success, Data: ReturnedUserData<LarkspireGameData, LarkspirePublicData> loaded })
            {
                return false;
            }

            accounts.LoadUserData(loaded);
            accounts.SetAccount();
            return true;
        }

        private static void Ignore(ServerCommand command)
        {
        }

        private static async Task<ServerCommand> Run(ServerCommand command, CancellationToken cancellation)
        {
            await command.ExecuteAsync(cancellation);
            return command;
        }
    }
}
