using Forgekit;
using Gatekey.DLC;
using Gatekey.LoginFlow;
using Hubwire;
using Keelbase;
using Keelbase.Assets;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Assets;
using Larkspire.Engine.BehaviourGraph;
using Larkspire.Engine.Injection;
using Larkspire.Engine.UI;

namespace Gatekey;

/// <summary>
/// The view of the UI scene "LoginCoreView": it runs the login-flow graph once to its end and gives the flag it
/// ended with. The graph's nodes find the services on its blackboard under the names of their types.
/// </summary>
public sealed class LoginCoreView : UIViewBase
{
    public const string SceneName = "LoginCoreView";

    /// <summary>The catalogue address of the shipped login graph.</summary>
    public const string GraphAddress = "LoginGraph";

    public const string OwnerObjectName = nameof(BehaviourTreeOwner);

    /// <summary>Owns and runs the graph; its object stays inactive until the first start.</summary>
    public BehaviourTreeOwner? _behaviourTreeOwner;

    private bool _started;
    private bool _startupSuccess;
    private IPlatformServer? _platformServer;
    private PlatformSettingsManager? _platformSettingsManager;
    private IAccountProvider? _accountProvider;
    private IServerCommandFactory? _serverCommandFactory;
    private TimeManager? _timeManager;
    private BuildConfiguration? _buildConfiguration;
    private EventBus? _eventBus;
    private AnalyticsManager? _analyticsManager;
    private DLCManager? _dlcManager;
    private GDPRConsentManager? _gdprConsentManager;
    private ServerVersionChecker? _serverVersionChecker;
    private SignInWithApple? _signInWithApple;
    private IDLCAssetLoader? _dlcAssetLoader;

    /// <summary>The graph's blackboard.</summary>
    public Blackboard? _blackboard => _behaviourTreeOwner?.Blackboard;

    // The shipped graph read ahead for a host's next load of the scene.
    private static readonly HostLocal<GraphReadAhead> ReadAhead = new(() => new GraphReadAhead());

    /// <summary>Registers the scene with the shipped login graph (the one read ahead, if one is, for its next load).</summary>
    public static void RegisterScene(SceneManager scenes) => RegisterScene(scenes, TakeShippedGraph);

    /// <summary>Registers the scene; every load of it runs a new graph from <paramref name="graph"/>.</summary>
    public static void RegisterScene(SceneManager scenes, Func<CancellationToken, Task<BehaviourGraph>> graph)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(graph);
        scenes.Register(SceneName, async scene =>
        {
            var made = await graph(CancellationToken.None);
            var root = UiScenes.CreateCanvas(scene, SceneName);
            var view = root.GameObject.AddComponent<LoginCoreView>();
            view.rootContainer = root.GameObject;
            var ownerObject = new GameObject(OwnerObjectName, root);
            ownerObject.SetActive(false);
            view._behaviourTreeOwner = ownerObject.AddComponent<BehaviourTreeOwner>();
            view._behaviourTreeOwner.Graph = made;
            var apple = new GameObject(SignInWithApple.ObjectName, root).AddComponent<SignInWithApple>();
            scene.Installers.Add(new LoginCoreInstaller());
            scene.Installers.Add(new LoginViewInstaller { SignInWithAppleObject = apple });
            root.GameObject.AddComponent<LoginUIController>();
        });
    }

    /// <summary>The largest login graph file taken; the shipped one is a few kilobytes, so a larger one is damaged.</summary>
    public const long MaxGraphBytes = 1 << 20;

    /// <summary>
    /// The shipped login graph, read afresh. A graph file that is missing, too large or cannot be read is a
    /// damaged installation, named by its place in the install (<see cref="DamagedInstallationException"/>).
    /// </summary>
    public static async Task<BehaviourGraph> ReadShippedGraph(CancellationToken cancellationToken)
    {
        var catalogue = FoundationPlatform.Catalogue;
        if (!catalogue.TryGetPath(GraphAddress, out var path))
        {
            throw new DamagedInstallationException($"the content entry \"{GraphAddress}\"", "is not in the content catalogue");
        }

        var file = InstallName(catalogue.ContentRoot, path);
        var info = new FileInfo(path);
        if (!info.Exists)
        {
            throw new DamagedInstallationException(file, "is missing");
        }

        if (info.Length > MaxGraphBytes)
        {
            throw new DamagedInstallationException(file, "is far larger than a login graph", $"{info.Length} bytes");
        }

        var text = await AddressableUtility.GetAssetAsync<TextAsset>(GraphAddress, false, cancellationToken)
            ?? throw new DamagedInstallationException(file, "could not be loaded");
        try
        {
            return LoginGraphNodes.CreateCatalogue().Read(text.Text);
        }
        catch (GraphFormatException e)
        {
            throw new DamagedInstallationException(file, "cannot be read", e.Message, e);
        }
    }

    /// <summary>
    /// Starts reading the shipped graph on the pool for <paramref name="host"/>'s next load of the scene, so the
    /// login's first step does not wait for it to be parsed: the game's start does this as the logo shows. A
    /// read already ahead is kept. Its failure is the load's, as if the load had read the file itself.
    /// </summary>
    public static Task<BehaviourGraph> ReadShippedGraphAhead(GameHost host)
    {
        var slot = ReadAhead.For(host);
        lock (slot)
        {
            return slot.Graph ??= Task.Run(() => ReadShippedGraph(CancellationToken.None));
        }
    }

    /// <summary>
    /// The graph read ahead for the current host, taken once, or else the shipped graph read afresh: a graph is
    /// run only once, so every later load reads its own.
    /// </summary>
    public static Task<BehaviourGraph> TakeShippedGraph(CancellationToken cancellationToken)
    {
        if (GameHost.Current is { } host)
        {
            var slot = ReadAhead.For(host);
            Task<BehaviourGraph>? ahead;
            lock (slot)
            {
                ahead = slot.Graph;
                slot.Graph = null;
            }

            if (ahead != null)
            {
                return ahead;
            }
        }

        return ReadShippedGraph(cancellationToken);
    }

    private sealed class GraphReadAhead
    {
        public Task<BehaviourGraph>? Graph;
    }

    // "content/login/LoginGraph.json": the path from the folder that holds the content folder, as the install lays it out.
    private static string InstallName(string contentRoot, string path) =>
        Path.GetRelativePath(Path.GetDirectoryName(contentRoot) ?? contentRoot, path).Replace(Path.DirectorySeparatorChar, '/');

    [Inject]
    public void Initialise(
        IPlatformServer platformServer,
        PlatformSettingsManager platformSettingsManager,
        IAccountProvider accountProvider,
        IServerCommandFactory serverCommandFactory,
        TimeManager timeManager,
        BuildConfiguration buildConfiguration,
        EventBus eventBus,
        AnalyticsManager analyticsManager)
    {
        _platformServer = platformServer;
        _platformSettingsManager = platformSettingsManager;
        _accountProvider = accountProvider;
        _serverCommandFactory = serverCommandFactory;
        _timeManager = timeManager;
        _buildConfiguration = buildConfiguration;
        _eventBus = eventBus;
        _analyticsManager = analyticsManager;
    }

    /// <summary>The content download, the consent and version checks, Sign in with Apple and the game's asset loader, for the blackboard.</summary>
    [Inject]
    public void InitialiseSteps(
        DLCManager dlcManager,
        GDPRConsentManager gdprConsentManager,
        ServerVersionChecker serverVersionChecker,
        SignInWithApple signInWithApple,
        IDLCAssetLoader dlcAssetLoader)
    {
        _dlcManager = dlcManager;
        _gdprConsentManager = gdprConsentManager;
        _serverVersionChecker = serverVersionChecker;
        _signInWithApple = signInWithApple;
        _dlcAssetLoader = dlcAssetLoader;
    }

    /// <summary>Runs the graph once to its end and gives the flag it ended with; a second call gives the first run's flag.</summary>
    public async Task<bool> Startup()
    {
        var owner = _behaviourTreeOwner ?? throw new InvalidOperationException($"The {SceneName} view has no graph owner.");
        LoadBlackboardVariables();
        owner.GameObject.SetActive(true);
        owner.OnFinished -= HandleOnGraphFinished;
        owner.OnFinished += HandleOnGraphFinished;
        if (!owner.IsRunning && !_started)
        {
            owner.StartBehaviour();
        }

        // A view destroyed without its graph stopping (the application quitting) gives up too.
        await FrameTask.WaitUntil(() => _started || IsDestroyed);
        return _startupSuccess;
    }

    /// <summary>The graph's end callback.</summary>
    public void HandleOnGraphFinished(bool success)
    {
        CLog.Log("Graph finished with success: " + (success ? "True" : "False"));
        _startupSuccess = success;
        _started = true;
    }

    public bool IsStartupComplete() => _started;

    /// <summary>Stops the graph with failure (its running node is stopped); a graph that has ended is left as it is.</summary>
    public void Shutdown()
    {
        StopBehaviour();
        _behaviourTreeOwner?.StopBehaviour(true);
    }

    public void StopBehaviour() => _behaviourTreeOwner?.StopBehaviour(false);

    /// <summary>Puts the services on the blackboard, each under the name of the type the nodes read it as.</summary>
    public void LoadBlackboardVariables()
    {
        var board = _blackboard ?? throw new InvalidOperationException($"The {SceneName} view has no graph owner.");
        board.SetVariableValue(nameof(DLCManager), Bound(_dlcManager));
        board.SetVariableValue(nameof(EventBus), Bound(_eventBus));
        board.SetVariableValue(nameof(IPlatformServer), Bound(_platformServer));
        board.SetVariableValue(nameof(PlatformSettingsManager), Bound(_platformSettingsManager));
        board.SetVariableValue(nameof(IAccountProvider), Bound(_accountProvider));
        board.SetVariableValue(nameof(GDPRConsentManager), Bound(_gdprConsentManager));
        board.SetVariableValue(nameof(IServerCommandFactory), Bound(_serverCommandFactory));
        board.SetVariableValue(nameof(TimeManager), Bound(_timeManager));
        board.SetVariableValue(nameof(ServerVersionChecker), Bound(_serverVersionChecker));
        board.SetVariableValue(nameof(BuildConfiguration), Bound(_buildConfiguration));
        board.SetVariableValue(nameof(BehaviourTreeOwner), _behaviourTreeOwner!);
        board.SetVariableValue(nameof(IDLCAssetLoader), Bound(_dlcAssetLoader));
        board.SetVariableValue(nameof(SignInWithApple), Bound(_signInWithApple));
        board.SetVariableValue(nameof(AnalyticsManager), Bound(_analyticsManager));
        board.SetVariableValue(nameof(CancellationToken), DestroyCancellationToken);
    }

    private T Bound<T>(T? service)
        where T : class => service ?? throw new InvalidOperationException($"The {SceneName} view was not given its {typeof(T).Name}.");
}
