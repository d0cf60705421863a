using System.Collections;
using System.Text.RegularExpressions;
using Gatekey;
using Keelbase;
using Keelbase.Localisation;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using SpriglyGamePlatform.UI;

namespace SpriglyGamePlatform;

/// <summary>
/// Makes a live step from every template whose predecessor is complete, in template order, lets one step run
/// at a time, blocks kinds of world objects while certain steps run or until they start, and activates the next
/// steps when one finishes.
/// </summary>
public sealed partial class TutorialSelector : Component
{
    public const string ObjectName = "TutorialSelector";

    /// <summary>Seconds of world-touch pause before the ready steps are made, after the start and after most finishes.</summary>
    public const float ActivationDelay = 0.5f;

    /// <summary>Kinds blocked while any listed step runs.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> BLOCK_ENTITY_DURING_STEP_DICT = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["TYPE_POLLENFLOWER"] = ["cn1", "cn2"],
        ["TYPE_INCUBATOR"] = ["fcat", "pw1", "ph1", "hrvhd1", "exp3", "cn1", "plfl1", "flw1", "hrvfl1", "cn2", "collectFly", "unlockFrog", "feedFrog"],
    };

    /// <summary>Kinds blocked from the activation pass until the step starts, in the order the pass applies them.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, string>> BLOCK_ENTITY_UNTIL_STEP_DICT =
    [
        new("TYPE_DECORATIONSLOT", "clearingSpot"),
        new("TYPE_FLOWERSPOT", "atrct4"),
        new("TYPE_SUMMONFLOWER", "collectFly"),
    ];

    public static readonly Regex TUTORIAL_EVENT_REGEX = new(@"^MINI_EVENT_TUT_\w+$", RegexOptions.CultureInvariant);

    public List<TutorialStepTemplate> TutorialNodes = [];

    private readonly List<TutorialStepTemplate> _unfinishedList = [];
    private string _processingTutorialID = string.Empty;
    private TutorialManager? _tutorialManager;
    private TouchManager? _touchManager;
    private PlayerInventory? _playerInventory;
    private GuidancePanel? _guidancePanel;
    private StaticInterfaceLayer? _staticInterfaceLayer;
    private TutorialNodeServices? _services;
    private bool _listeningForEventEnd;
    private Action? _onMiniEventEnded;

    /// <summary>The running step's id; empty while none runs.</summary>
    public string ProcessingTutorialID => _processingTutorialID;

    public IReadOnlyList<TutorialStepTemplate> UnfinishedList => _unfinishedList;

    [Inject]
    public void Init(
        TutorialStepTemplates templates,
        ILocalisationProvider localisationManager,
        PlayerInventory playerInventory,
        ExpansionManager expansionManager,
        EntityManager entityManager,
        CameraManager cameraManager,
        TouchManager touchManager,
        MiscManager miscManager,
        SummonManager summonManager,
        RoomManager roomManager,
        EntitySpawnManager entitySpawnManager,
        CoroutineManager coroutineManager,
        MiniEventManager miniEventManager,
        CreatureManager creatureManager,
        ForestManager forestManager,
        GuidancePanel guidancePanel,
        StaticInterfaceLayer staticInterfaceLayer,
        GuidanceTargetInScene.Factory guidanceTargetInSceneFactory,
        GuidanceTargetInUI.Factory guidanceTargetInUIFactory)
    {
        ArgumentNullException.ThrowIfNull(templates);
        TutorialNodes = [.. templates.steps];
        _touchManager = touchManager;
        _playerInventory = playerInventory;
        _guidancePanel = guidancePanel;
        _staticInterfaceLayer = staticInterfaceLayer;
        _services = new TutorialNodeServices(
            localisationManager, playerInventory, expansionManager, entityManager, cameraManager, miscManager, summonManager, roomManager,
            entitySpawnManager, coroutineManager, miniEventManager, creatureManager, forestManager, guidancePanel, guidanceTargetInSceneFactory, guidanceTargetInUIFactory);
        GuidanceTargetPlacement.PlaceOn(staticInterfaceLayer, guidanceTargetInUIFactory);
    }

    /// <summary>The facade that records begins and completions; it hands itself over when it is made.</summary>
    public void SetManager(TutorialManager tutorialManager) => _tutorialManager = tutorialManager;

    public void ManualStart()
    {
        Panel.ResetPanel();
        _unfinishedList.Clear();
        foreach (var template in TutorialNodes)
        {
            if (!Inventory.IsTutorialStepComplete(template.TutorialID))
            {
                _unfinishedList.Add(template);
            }
        }

        StartRoutine(ActiveTopTutorial(ActivationDelay));
    }

    /// <summary>A step asks to run: true when none other runs (a repeated ask by the running step passes again).</summary>
    public bool OnTutorialStartHandle(string tutorialID)
    {
        if (_processingTutorialID.Length > 0 && !string.Equals(_processingTutorialID, tutorialID, StringComparison.Ordinal))
        {
            return false;
        }

        foreach (var (kind, steps) in BLOCK_ENTITY_DURING_STEP_DICT)
        {
            if (steps.Contains(tutorialID, StringComparer.Ordinal))
            {
                SwitchEntityStatusInteractable(kind, false);
            }
        }

        foreach (var (kind, step) in BLOCK_ENTITY_UNTIL_STEP_DICT)
        {
            if (string.Equals(step, tutorialID, StringComparison.Ordinal))
            {
                SwitchEntityStatusInteractable(kind, true);
            }
        }

        if (TUTORIAL_EVENT_REGEX.IsMatch(tutorialID) && !_listeningForEventEnd)
        {
            _onMiniEventEnded ??= ForceFinishAllEventTutorials;
            MessagePost.Instance.Listen(MessageIDs.OnMiniEventEnded, _onMiniEventEnded);
            _listeningForEventEnd = true;
        }

        _processingTutorialID = tutorialID;
        Manager.TutorialStart(tutorialID);
        return true;
    }

    /// <summary>A step reports its finish: frees what it blocked, records it and activates the next steps.</summary>
    public void OnTutorialFinishHandle(string tutorialID)
    {
        foreach (var (kind, steps) in BLOCK_ENTITY_DURING_STEP_DICT)
        {
            if (steps.Contains(tutorialID, StringComparer.Ordinal))
            {
                SwitchEntityStatusInteractable(kind, true);
            }
        }

        if (TUTORIAL_EVENT_REGEX.IsMatch(tutorialID))
        {
            StopListeningForEventEnd();
        }

        // A silent step finishing beside the running one leaves that step its running mark and its pointers.
        if (_processingTutorialID.Length == 0 || string.Equals(_processingTutorialID, tutorialID, StringComparison.Ordinal))
        {
            _processingTutorialID = string.Empty;
            Panel.ResetPanel();
        }

        Manager.TutorialComplete(tutorialID);
        if (string.Equals(tutorialID, "eh2", StringComparison.Ordinal))
        {
            Ui.OpenTutorialFinishedSlideDown(null, null);
            Inventory.ModifySC(25);
        }

        if (IsActiveAndEnabled)
        {
            StartRoutine(ActiveTopTutorial(string.Equals(tutorialID, "exp3", StringComparison.Ordinal) ? 0f : ActivationDelay));
        }
    }

    /// <summary>Blocks (<paramref name="interactable"/> false) or frees one kind of world object, for every step at once.</summary>
    public void SwitchEntityStatusInteractable(string entityType, bool interactable) =>
        Ui.SetBlockedByTutorial(SpriglyConstants.entityTypes[entityType], !interactable);

    /// <summary>
    /// The mini-event ended while one of its steps ran: every mini-event step is recorded complete, and the running
    /// one is finished on the spot (banner hidden, pointers off, the running mark cleared) so the chain goes on.
    /// </summary>
    public void ForceFinishAllEventTutorials()
    {
        StopListeningForEventEnd();
        foreach (var template in TutorialNodes)
        {
            if (TUTORIAL_EVENT_REGEX.IsMatch(template.TutorialID))
            {
                Manager.TutorialComplete(template.TutorialID);
            }
        }

        _unfinishedList.RemoveAll(t => TUTORIAL_EVENT_REGEX.IsMatch(t.TutorialID));
        if (!TUTORIAL_EVENT_REGEX.IsMatch(_processingTutorialID))
        {
            return;
        }

        foreach (var node in GameObject.GetComponentsInChildren<TutorialNode>(includeInactive: true))
        {
            if (TUTORIAL_EVENT_REGEX.IsMatch(node.TutorialID) && !node.IsFinished)
            {
                node.HideBanner();
                node.OnForcedFinish();
            }
        }

        _processingTutorialID = string.Empty;
        Panel.ResetPanel();
        if (IsActiveAndEnabled)
        {
            StartRoutine(ActiveTopTutorial(ActivationDelay));
        }
    }

    /// <summary>Ends the scene's tutorial: no pass runs, nothing is unfinished, the made steps are gone.</summary>
    public void Cleanup()
    {
        StopAllRoutines();
        StopListeningForEventEnd();
        _unfinishedList.Clear();
        _processingTutorialID = string.Empty;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            EngineObject.Destroy(Transform.GetChild(i).GameObject);
        }
    }

    protected override void OnDestroy() => StopListeningForEventEnd();

    private IEnumerator ActiveTopTutorial(float delaySec)
    {
        if (_unfinishedList.Count == 0)
        {
            Inventory.TutorialBucketData.allComplete = true;
            yield break;
        }

        Touches.TOUCHES_ENABLED = false;
        if (delaySec > 0f)
        {
            yield return new WaitForSeconds(delaySec);
        }
        else
        {
            yield return null;
        }

        Touches.TOUCHES_ENABLED = true;

        var ready = Ready();
        if (ready.Count == 0)
        {
            yield break;
        }

        foreach (var (kind, step) in BLOCK_ENTITY_UNTIL_STEP_DICT)
        {
            if (_unfinishedList.Exists(t => string.Equals(t.TutorialID, step, StringComparison.Ordinal)))
            {
                SwitchEntityStatusInteractable(kind, false);
            }
        }

        foreach (var template in ready)
        {
            _unfinishedList.Remove(template);
            var node = template.Make!(new GameObject(template.TutorialID, Transform));
            node.CopySettings(template);
            node.InitManagers(Services);
            node._startRequestAction = OnTutorialStartHandle;
            node._finishAction = OnTutorialFinishHandle;
        }
    }

    private List<TutorialStepTemplate> Ready() => _unfinishedList
        .Where(t => t.PreviousTutorialID.Length == 0 || Inventory.IsTutorialStepComplete(t.PreviousTutorialID))
        .ToList();

    private void StopListeningForEventEnd()
    {
        if (_listeningForEventEnd && _onMiniEventEnded != null)
        {
            MessagePost.Instance.Unlisten(MessageIDs.OnMiniEventEnded, _onMiniEventEnded);
        }

        _listeningForEventEnd = false;
    }

    private TutorialManager Manager => _tutorialManager ?? throw new InvalidOperationException("[TutorialSelector] has no tutorial manager.");

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private TouchManager Touches => _touchManager ?? throw NotInjected();

    private GuidancePanel Panel => _guidancePanel ?? throw NotInjected();

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private TutorialNodeServices Services => _services ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[TutorialSelector] used before Init.");
}
