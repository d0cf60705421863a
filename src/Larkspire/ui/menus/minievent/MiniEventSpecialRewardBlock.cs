/*
 * Shows which special rewards the running event has and how far the player's progress uncovers
 * them. Init and ShowBlock start InitRewardNodes, which copies the three reward ids from the
 * manager and loads the pictures one after another. RefreshRewardNodes redraws names, tints and
 * press states, and runs again on points changes while the block is shown. Both rely on
 * RefreshReveal, which turns ids and milestones into the revealed flags that the tap handlers
 * check. An empty id means the event lacks that reward. Loads can overlap, so _loadVersion lets an
 * outdated one stop without drawing its pictures.
 */
using System.Globalization;
using Keelbase.Localisation;
using Keelbase.Log;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.AssetManagement;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The event's three special rewards beside the reward path: the first species, open from the start; the
/// second species, a black silhouette until the milestone at index 7 is reached; and the decoration, hidden
/// until the milestone at index 9. A revealed reward opens its detail panel when tapped.
/// </summary>
public sealed class MiniEventSpecialRewardBlock : Component
{
    public const int SPECIES1_INDEX = 4;
    /// <summary>
    /// Zero-based position in RewardNodeList, so the path needs at least 8 milestones for the
    /// second species to be uncovered, and at least 10 for the decoration.
    /// </summary>
    public const int SPECIES2_REVEAL_INDEX = 7;
    public const int SPECIES2_INDEX = 9;
    public const int DECOR_REVEAL_INDEX = 9;
    public const int DECOR_INDEX = 15;

    public static readonly Color ACTIVE_COLOR = new(1f, 1f, 1f, 1f);
    public static readonly Color DISACTIVE_COLOR = new(0f, 0f, 0f, 1f);
    public static readonly Color COLOR_UNACHIEVED = MiniEventRewardPathNode.COLOR_UNCHIEVED;

    public GameObject? Species1Obj;
    public GameObject? Species2Obj;
    public GameObject? DecorObj;
    public GameObject? AbilityIconObj;
    public ButtonDownStateHandler? Species1DownState;
    public ButtonDownStateHandler? Species2DownState;
    public ButtonDownStateHandler? DecorDownState;
    public UiImage? Species1Bird;
    public UiImage? Species2Bird;
    public UiImage? Species1Egg;
    public UiImage? Species2Egg;
    public UiImage? Species1NodeEgg;
    public UiImage? Species2NodeEgg;
    public UiImage? Species1NodeFace;
    public UiImage? Species2NodeFace;
    public UiImage? DecorIcon;
    public Label? Species1Name;
    public Label? Species2Name;
    public Label? DecorName;
    public Label? FinisheEventTip;
    public Label? AllSpeciesCollected;
    public Label? AbilityDescrition;

    private Reference? _reference;
    private AssetLoader? _assetLoader;
    private ILocalisationProvider? _localisationProvider;
    private MiniEventManager? _miniEventManager;
    private DecorationManager? _decorationManager;
    private string _species1ID = string.Empty;
    private string _species2ID = string.Empty;
    private string _decorID = string.Empty;
    private bool _species1Revealed;
    private bool _species2Revealed;
    private bool _decorRevealed;
    private Action<string>? _displaySpeciesAction;
    private Action<string>? _displayDecorAction;
    private bool _subscribed;
    /// <summary>
    /// Number of the latest load. A load keeps its own number in a local and compares it before
    /// drawing pictures; a mismatch means that a newer load has since taken over the id fields.
    /// </summary>
    private int _loadVersion;
    /// <summary>
    /// Length of the path last warned about; -1 matches no real length, so an empty path is logged
    /// too.
    /// </summary>
    private int _shortPathLogged = -1;

    public string Species1ID => _species1ID;

    public string Species2ID => _species2ID;

    public string DecorID => _decorID;

    public bool Species1Revealed => _species1Revealed;

    public bool Species2Revealed => _species2Revealed;

    public bool DecorRevealed => _decorRevealed;

    /// <summary>Completes when the pictures of the latest load are in place.</summary>
    public Task Loaded { get; private set; } = Task.CompletedTask;

    /// <summary>
    /// The fields are set before InitRewardNodes because it uses them straight away, ahead of its
    /// first wait. The load is not awaited here: Loaded holds its task, so a failed load shows up
    /// as a faulted Loaded.
    /// </summary>
    [Inject]
    public void Init(Reference reference, AssetLoader assetLoader, ILocalisationProvider localisationProvider, MiniEventManager miniEventManager, DecorationManager decorationManager)
    {
        _reference = reference ?? throw new ArgumentNullException(nameof(reference));
        _assetLoader = assetLoader ?? throw new ArgumentNullException(nameof(assetLoader));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _miniEventManager = miniEventManager ?? throw new ArgumentNullException(nameof(miniEventManager));
        _decorationManager = decorationManager ?? throw new ArgumentNullException(nameof(decorationManager));
        Loaded = InitRewardNodes();
    }

    public void BindActions(Action<string> displaySpeciesAction, Action<string> displayDecorAction)
    {
        _displaySpeciesAction = displaySpeciesAction;
        _displayDecorAction = displayDecorAction;
    }

    public void ShowBlock()
    {
        // Another event may have started since the menu scene was loaded: its rewards are loaded anew.
        if (_miniEventManager is { } events
            && (events.GetRewardSpecies1() != _species1ID || events.GetRewardSpecies2() != _species2ID || events.GetRewardDecor() != _decorID))
        {
            // Not awaited, yet the new ids and revealed flags are in place when RefreshRewardNodes
            // runs below, since an async method runs synchronously up to its first unfinished
            // await. The pictures may follow later.
            Loaded = InitRewardNodes();
        }

        RefreshRewardNodes();
        if (!_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction += RefreshRewardNodes;
            _subscribed = true;
        }
    }

    /// <summary>
    /// Can run twice, as OnDestroy calls it too; _subscribed turns the second call into an empty
    /// step. A load under way is not stopped, so its pictures can still arrive while the block is
    /// hidden.
    /// </summary>
    public void HideBlock()
    {
        if (_subscribed && _miniEventManager != null)
        {
            _miniEventManager.OnPointsChangedAction -= RefreshRewardNodes;
        }

        _subscribed = false;
    }

    /// <summary>Takes the event's three rewards, shows the ones it has and loads their pictures.</summary>
    public async Task InitRewardNodes()
    {
        // With no manager or no path, the method returns before touching ids, pictures or
        // _loadVersion, so what was shown stays.
        if (_miniEventManager?.RewardNodeList == null)
        {
            return;
        }

        var events = _miniEventManager;
        _species1ID = events.GetRewardSpecies1();
        _species2ID = events.GetRewardSpecies2();
        _decorID = events.GetRewardDecor();
        Species1Obj?.SetActive(_species1ID.Length > 0);
        Species2Obj?.SetActive(_species2ID.Length > 0);
        Marker(Species1NodeFace)?.SetActive(_species1ID.Length > 0);
        Marker(Species2NodeFace)?.SetActive(_species2ID.Length > 0);
        var none = _species1ID.Length == 0 && _species2ID.Length == 0 && _decorID.Length == 0;
        AllSpeciesCollected?.GameObject.SetActive(none);
        // The two hints exclude each other: with all three ids empty the collected text shows,
        // otherwise the tip may, provided DecorObj is active, a state this class reads but does
        // not set.
        FinisheEventTip?.GameObject.SetActive(!none && DecorObj is { ActiveSelf: true });
        RefreshReveal();

        var version = ++_loadVersion;
        var token = DestroyCancellationToken;
        var pictures = Pictures;
        if (_species1ID.Length > 0)
        {
            SetText(Species1Name, Texts.GetString(_species1ID));
            await LoadSpecies(_species1ID, Species1Bird, Species1Egg, Species1NodeEgg, Species1NodeFace, version, token);
        }

        // A newer load may have replaced _species2ID during the wait, so an older one must stop
        // here instead of loading the newer reward under its outdated number.
        if (_species2ID.Length > 0 && version == _loadVersion)
        {
            SetText(Species2Name, Texts.GetString(_species2Revealed ? _species2ID : "UNKNOWN"));
            await LoadSpecies(_species2ID, Species2Bird, Species2Egg, Species2NodeEgg, Species2NodeFace, version, token);
        }

        if (_decorID.Length > 0 && version == _loadVersion)
        {
            var picture = await pictures.GetDecorationSprite(_decorID, token);
            // The version check drops a superseded picture, and the token check avoids writing to
            // a component destroyed during the wait.
            if (version == _loadVersion && !token.IsCancellationRequested)
            {
                SetSprite(DecorIcon, picture);
                SetText(AbilityDescrition, Decorations.GetDecorAbilityNameByID(_decorID));
            }
        }
    }

    /// <summary>Redraws what the player's progress reveals.</summary>
    public void RefreshRewardNodes()
    {
        RefreshReveal();
        if (_species1ID.Length > 0)
        {
            Species1DownState?.DisableDownState(false);
            Tint(ACTIVE_COLOR, Species1Bird, Species1Egg, Species1NodeFace);
            SetText(Species1Name, Texts.GetString(_species1ID));
        }

        if (_species2ID.Length > 0)
        {
            Species2DownState?.DisableDownState(!_species2Revealed);
            Tint(_species2Revealed ? ACTIVE_COLOR : DISACTIVE_COLOR, Species2Bird, Species2Egg);
            Tint(_species2Revealed ? ACTIVE_COLOR : COLOR_UNACHIEVED, Species2NodeFace);

            // Named as soon as it shows in colour, not only when the menu is next loaded.
            SetText(Species2Name, Texts.GetString(_species2Revealed ? _species2ID : "UNKNOWN"));
        }

        if (_decorID.Length == 0)
        {
            // An event without a decoration gets no press effect and no ability icon; the early
            // return leaves the decoration's tint and name as they were.
            DecorDownState?.DisableDownState(true);
            AbilityIconObj?.SetActive(false);
            return;
        }

        DecorDownState?.DisableDownState(!_decorRevealed);
        AbilityIconObj?.SetActive(_decorRevealed);
        Tint(_decorRevealed ? ACTIVE_COLOR : DISACTIVE_COLOR, DecorIcon);
        SetText(DecorName, _decorRevealed ? Ref.GetLocalisedNameForItem(_decorID) : Texts.GetString("SPECIAL_ABILITY_DECORATION"));
    }

    /// <summary>
    /// The tap handlers check the flag themselves, so a tap on a reward still hidden does nothing,
    /// whatever state its button is in.
    /// </summary>
    public void DisplaySpecies1()
    {
        if (_species1Revealed && _species1ID.Length > 0)
        {
            _displaySpeciesAction?.Invoke(_species1ID);
        }
    }

    public void DisplaySpecies2()
    {
        if (_species2Revealed && _species2ID.Length > 0)
        {
            _displaySpeciesAction?.Invoke(_species2ID);
        }
    }

    public void DisplayDecor()
    {
        if (_decorRevealed && _decorID.Length > 0)
        {
            _displayDecorAction?.Invoke(_decorID);
        }
    }

    /// <summary>
    /// Unsubscribes so that the manager does not go on calling a destroyed block.
    /// </summary>
    protected override void OnDestroy() => HideBlock();

    /// <summary>
    /// The id is tested first, so a reward the event lacks causes no warning about a short path.
    /// With 8 milestones, the second species appears once the one at index 7 is achieved, while a
    /// decoration stays hidden because index 9 is beyond the end.
    /// </summary>
    private void RefreshReveal()
    {
        _species1Revealed = _species1ID.Length > 0;
        _species2Revealed = _species2ID.Length > 0 && Reached(SPECIES2_REVEAL_INDEX);
        _decorRevealed = _decorID.Length > 0 && Reached(DECOR_REVEAL_INDEX);
    }

    /// <summary>A path too short to hold the milestone keeps the reward hidden (logged once per length).</summary>
    private bool Reached(int index)
    {
        var nodes = _miniEventManager?.RewardNodeList ?? [];
        if (index < nodes.Count)
        {
            return nodes[index].Achieved();
        }

        // With 5 milestones both index 7 and index 9 fail, but the second check finds 5 already
        // stored, so a single line is logged, naming the index that failed first.
        if (_shortPathLogged != nodes.Count)
        {
            _shortPathLogged = nodes.Count;
            CLog.LogWarning("[MiniEventSpecialRewardBlock] The event's path has " + nodes.Count.ToString(CultureInfo.InvariantCulture) + " milestones; the rewards revealed at milestone " + index.ToString(CultureInfo.InvariantCulture) + " stay hidden");
        }

        return false;
    }

    /// <summary>
    /// Fetches all three pictures before setting any, so a species is not left half replaced, and a
    /// superseded load or a destroyed block draws nothing. The egg picture serves both egg images.
    /// </summary>
    private async Task LoadSpecies(string speciesID, UiImage? bird, UiImage? egg, UiImage? nodeEgg, UiImage? nodeFace, int version, CancellationToken token)
    {
        var pictures = Pictures;
        var large = await pictures.GetLargeButterflySprite(speciesID, token);
        var chick = await pictures.GetMiniEventEggSprite(speciesID, token);
        var small = await pictures.GetSmallButterflySprite(speciesID, token);
        if (version != _loadVersion || token.IsCancellationRequested)
        {
            return;
        }

        SetSprite(bird, large);
        SetSprite(egg, chick);
        SetSprite(nodeEgg, chick);
        SetSprite(nodeFace, small);
    }

    /// <summary>The badge a path marker's face sits on.</summary>
    private static GameObject? Marker(UiImage? face) => face?.Transform.Parent?.GameObject;

    private static void Tint(Color colour, params UiImage?[] images)
    {
        foreach (var image in images)
        {
            image?.Color = colour;
        }
    }

    /// <summary>
    /// These accessors name the cause when something is used before Init. _miniEventManager has
    /// none and is checked for null where it is used.
    /// </summary>
    private Reference Ref => _reference ?? throw new InvalidOperationException("[MiniEventSpecialRewardBlock] used before Init.");

    private AssetLoader Pictures => _assetLoader ?? throw new InvalidOperationException("[MiniEventSpecialRewardBlock] used before Init.");

    private ILocalisationProvider Texts => _localisationProvider ?? throw new InvalidOperationException("[MiniEventSpecialRewardBlock] used before Init.");

    private DecorationManager Decorations => _decorationManager ?? throw new InvalidOperationException("[MiniEventSpecialRewardBlock] used before Init.");
}
