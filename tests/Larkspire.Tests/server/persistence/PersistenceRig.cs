using System.Reflection;
using Forgekit;
using Gatekey;
using Hubwire;
using Keelbase;
using Keelbase.Data;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Storage;
using Larkspire.Tests.Support;
using Newtonsoft.Json;
using ServerCommandListener = ServerCommands.ServerCommandListener;

namespace Larkspire.Tests.Server.Persistence;

/// <summary>Save data whose validity and cleared state a test sets.</summary>
public sealed class SaveData : JsonBucketData
{
    [JsonProperty]
    public int coins;

    [JsonIgnore]
    public bool Valid { get; set; } = true;

    public override bool DataValid => Valid;
}

/// <summary>An account provider whose wiped-save test a test sets.</summary>
internal sealed class TestAccounts(ICredentialStore credentials, Preferences preferences) : AccountProvider<SaveData, StubPublic>(credentials, preferences)
{
    public bool LooksWiped { get; set; }

    public override bool GetIsSaveDataUnusualAndProbablyBroken() => LooksWiped;
}

public enum SaveOutcome
{
    Success,
    Fail,
    Restart,
    RetryNoisy,
    Throws,
}

/// <summary>
/// How one save command answers: its outcome, after how many frames, with which sequence in the answer, or
/// with the answer read from a body of the server's.
/// </summary>
public sealed record SaveScript(SaveOutcome Outcome, int Frames = 0, uint AnswerSeq = 0, string? AnswerBody = null);

/// <summary>
/// The rig's account as its login core sees it: loaded before the engine starts, so a start neither wipes the
/// save data nor reads the account file again; everything else reaches the account itself.
/// </summary>
public class LoadedAccount : DispatchProxy
{
    private IAccountProvider? _account;

    public static IAccountProvider Over(IAccountProvider account)
    {
        var proxy = DispatchProxy.Create<IAccountProvider, LoadedAccount>();
        ((LoadedAccount)(object)proxy)._account = account;
        return proxy;
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        ArgumentNullException.ThrowIfNull(targetMethod);
        switch (targetMethod.Name)
        {
            case nameof(IAccountProvider.GenerateDefaultState):
                return null;
            case nameof(IAccountProvider.LoadLocalSave):
                return true;
            default:
                try
                {
                    return targetMethod.Invoke(_account, args);
                }
                catch (TargetInvocationException e) when (e.InnerException != null)
                {
                    System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e.InnerException);
                    throw;
                }
        }
    }
}

/// <summary>A command factory that makes only scripted save commands, and records when each was made and answered.</summary>
public class ScriptedSaves : DispatchProxy
{
    private readonly Queue<SaveScript> _scripts = new();

    public List<ScriptedSave> Made { get; } = new();

    public SaveScript Default { get; set; } = new(SaveOutcome.Success);

    public List<int> Versions { get; } = new();

    public int Answered => Made.Count(m => m.IsComplete());

    public void Script(params SaveScript[] scripts)
    {
        foreach (var script in scripts)
        {
            _scripts.Enqueue(script);
        }
    }

    protected override object? Invoke(MethodInfo? targetMethod, object?[]? args)
    {
        if (targetMethod?.Name != nameof(IServerCommandFactory.SaveUserInAccountProvider))
        {
            throw new NotSupportedException(targetMethod?.Name);
        }

        Versions.Add((int)args![0]!);
        var onSuccess = (Action<ServerCommand, uint>)args[1]!;
        var command = new ScriptedSave(_scripts.Count > 0 ? _scripts.Dequeue() : Default, c => onSuccess(c, 7), (Action<ServerCommand>)args[2]!);
        Made.Add(command);
        return command;
    }
}

public sealed class ScriptedSave(SaveScript script, Action<ServerCommand> onSuccess, Action<ServerCommand> onFail)
    : ServerCommand(onSuccess, onFail, UnreachablePlatformServer.Instance, new BuildConfiguration())
{
    public SaveScript Script => script;

    protected override void DoExecute()
    {
        if (script.Outcome == SaveOutcome.Throws)
        {
            throw new PlayerIDInvalidException("userGame id is 0");
        }

        if (script.Frames == 0)
        {
            Answer();
        }
        else
        {
            AnswerLater().Forget();
        }
    }

    private async Task AnswerLater()
    {
        await FrameTask.DelayFrames(script.Frames);
        Answer();
    }

    private void Answer()
    {
        var data = new ReturnedUserData<SaveData, StubPublic>(null) { IsSuccessStatusCode = true, StatusCode = 200 };
        if (script.AnswerBody != null)
        {
            data.ProcessBytesResponse(new ServerResponse { StatusCode = 200, IsSuccessStatusCode = true, Text = script.AnswerBody });
        }
        else
        {
            data.userGame = new UserGame<StubPublic> { id = 7, save_seq = script.AnswerSeq };
        }

        switch (script.Outcome)
        {
            case SaveOutcome.Fail:
                NSilentRetries = 0;
                NNoisyRetries = 0;
                (data.IsSuccessStatusCode, data.StatusCode) = (false, 500);
                break;
            case SaveOutcome.RetryNoisy:
                NSilentRetries = 0;
                (data.IsSuccessStatusCode, data.StatusCode) = (false, 500);
                break;
            case SaveOutcome.Restart:
                data.errors.Add((int)Constants.errors.ERROR_RELOAD);
                break;
        }

        HandleServerResponse(data);
    }
}

/// <summary>
/// The autosave manager in an application context with the real foundation, a logged-in local account
/// (user-game id 7) and scripted save commands; the login steps succeed at once.
/// </summary>
internal sealed class PersistenceRig : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly InjectionContext _context;

    /// <param name="login">Makes the login graph of each run of the login flow; without it the flow succeeds at once.</param>
    public PersistenceRig(bool backups = false, bool selected = true, bool cachedCopy = true, Func<BehaviourGraph>? login = null)
    {
        // The host first, so the server settings are its own.
        Host = new HeadlessHost();
        var folder = ServerStatics.Reset();
        Constants.InjectServerConstantsOfGame(new ServerConstants
        {
            APINAME = "larkspire",
            CACHE_KEY = ServerStatics.TestKey,
            CACHE_IV = ServerStatics.TestIv,
            CREATE_BACKUP_SAVES = backups,
        });
        Log = new LogCapture();
        Host.Scenes.Register(FoundationCoreView.SceneName, FoundationCoreView.BuildScene);
        LoginCoreView.RegisterScene(Host.Scenes, _ => Task.FromResult(login?.Invoke() ?? new BehaviourGraph(new Sequence())));
        var storage = new PersistentStorage(_folder.Path);
        var settings = StartupSettings.Load(FoundationPlatform.Catalogue);
        _context = Host.Invoke(() => InjectionContext.CreateApplication(
            Host,
            new StartupInstaller(storage, settings),
            new KeelbaseGlobalInstaller(settings.Foundation, settings.Localisation, new DatabaseConfiguration(), Constants.ServerConstants),
            new RigServices(this)));
        Core = Resolve<FoundationCore>();
        Bus = Resolve<EventBus>();
        Data = new SaveData();
        Accounts = new TestAccounts(new OwnerOnlyFileCredentialStore(() => folder), new Preferences(new PersistentStorage(folder)));
        Accounts.Initialise(Data, new KeyChainManager());
        Accounts.CreateNewGuestAccount();
        Accounts.SetLocalSaveUserGameID(7);
        if (selected)
        {
            Accounts.SetAccount();
        }
        if (cachedCopy)
        {
            // What the user load leaves behind; the backup is built on it.
            Assert.True(new ReturnedDataSerialiser(Constants.ENCRYPT_CACHE).Serialise(
                """{"errors":[],"time":100,"serverVersion":12,"user":{"id":"u1"},"userGame":{"id":7,"save_seq":0},"userGameBucket":{"coins":0}}""",
                Constants.CacheFileNames["USER_DATA"]));
        }

        Server = new PlatformServer<SaveData, StubPublic>("http://127.0.0.1:9", Data);
        Settings = new PlatformSettingsManager(Larkspire.Engine.Platform.RuntimePlatform.Android) { Data = new PlatformSettingsData { version = 12 } };
        Saves = (ScriptedSaves)(object)DispatchProxy.Create<IServerCommandFactory, ScriptedSaves>();
        Listener = new ServerCommandListener();
        Login = new LoginCore(Listener, Resolve<ISceneLoader>(), Bus, LoadedAccount.Over(Accounts), Core, Resolve<AnalyticsManager>());
        Manager = new PersistenceManager<SaveData, StubPublic>(Login, Core, Data, new FoundationConfiguration(), Accounts, Server, Settings, (IServerCommandFactory)Saves, Bus, Host);
        Manager.OnPostSave += saved => PostSaves.Add(saved);
    }

    public HeadlessHost Host { get; }

    public LogCapture Log { get; }

    public FoundationCore Core { get; }

    public EventBus Bus { get; }

    public SaveData Data { get; }

    public TestAccounts Accounts { get; }

    public PlatformServer<SaveData, StubPublic> Server { get; }

    public PlatformSettingsManager Settings { get; }

    public ScriptedSaves Saves { get; }

    public ServerCommandListener Listener { get; }

    public LoginCore Login { get; }

    public PersistenceManager<SaveData, StubPublic> Manager { get; }

    public List<bool> PostSaves { get; } = new();

    /// <summary>Save commands made so far.</summary>
    public int SaveCount => Saves.Made.Count;

    /// <summary>Starts the loop and runs until the engine has started; returns the frame clock's real time then.</summary>
    public double StartLoop()
    {
        var started = false;
        Login.OnStarted += () => started = true;
        Host.Invoke(Manager.StartSaveLoop);

        // The engine start reads its string sheets off the frame loop, so a busy machine needs real time, not more
        // frames; the loop, its first caller, goes on once they are read and the start has ended.
        Assert.True(Host.RunUntilReal(() => started));
        Host.Step();
        return Host.Clock.RealTimeSinceStartup;
    }

    /// <summary>Runs frames until the real time is <paramref name="seconds"/> later.</summary>
    public void RunSeconds(double seconds)
    {
        var end = Host.Clock.RealTimeSinceStartup + seconds - 1e-6;
        while (Host.Clock.RealTimeSinceStartup < end)
        {
            Host.Step();
        }
    }

    public T Resolve<T>()
        where T : notnull => Host.Invoke(() => _context.Resolve<T>());

    public void Dispose()
    {
        Host.Invoke(Manager.Dispose);
        Host.Invoke(Login.Dispose);
        _context.Dispose();
        Host.Dispose();
        Log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// The rig's server layer and login core, as the login-flow view is given them once the rig has made them,
    /// the content download's services, and no game assets to load.
    /// </summary>
    private sealed class RigServices(PersistenceRig rig) : Installer
    {
        public override void InstallBindings(Larkspire.Engine.Injection.Binder binder)
        {
            binder.BindFactoryMethod<IPlatformServer>(_ => rig.Server, externallyOwned: true);
            binder.BindFactoryMethod<IAccountProvider>(_ => rig.Accounts, externallyOwned: true);
            binder.BindFactoryMethod<IAccountGDPRProvider>(_ => rig.Accounts, externallyOwned: true);
            binder.BindFactoryMethod<IServerCommandFactory>(_ => (IServerCommandFactory)rig.Saves, externallyOwned: true);
            binder.BindFactoryMethod(_ => rig.Login, externallyOwned: true);
            binder.BindFactoryMethod(_ => rig.Listener, externallyOwned: true);
            binder.BindSingle<Gatekey.DLC.EncryptionManager>();
            binder.BindSingle<Gatekey.DLC.DLCDataManager>();
            binder.BindSingle<Gatekey.DLC.DLCManager>();
            binder.BindInstance<IDLCAssetLoader>(StandIns.NoGameAssets);
        }
    }
}
