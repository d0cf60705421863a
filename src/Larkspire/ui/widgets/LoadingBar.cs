using System.Globalization;
using System.Numerics;
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Managers;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The start-up progress bar. In marker mode the login flow's progress markers move it on by an eighth each,
/// with a text per stage and one random fact; full, it gives way to the player's id. In fake mode it fills
/// once over <see cref="Duration"/> (the timed dialog's lock bar). The fill itself moves at its rate each frame.
/// </summary>
public sealed class LoadingBar : Component
{
    public const string LOADING_TEXT = "LOADING_TEXT_{0}";
    public const string FactKey = "LOADING_FACT_TEXT_";
    public const int FactCount = 34;
    public const int LOAD_MARKER_COUNT_MAX = 8;
    public const float FILL_RATE_NORMAL = 0.1f;

    public UiImage? _fillImage;
    public Label? _loadingText;
    public bool _shouldFakeProgress;
    public GameObject? _rootObject;
    public GameObject? _barObject;
    public GameObject? _factContainer;
    public Label? _factText;
    public bool smoothProgress;
    public Label? _userIdText;
    public bool idSet;
    public float _currentPercentage;
    public float _currentTargetPercentage;
    public float _lastTargetPercentage;
    public float _fillRate;
    public int _currentLoadMilestone;
    public float _loadStageIncrement = 100f / LOAD_MARKER_COUNT_MAX;
    public float duration = 10f;
    public bool factSet;

    private EventBus? _eventBus;
    private ILocalisationProvider? _localisationProvider;
    private IAccountProvider? _accountProvider;
    private bool _listening;
    private bool _awake;

    /// <summary>Seconds of the fake fill; read when the bar first runs.</summary>
    public float Duration
    {
        get => duration;
        set => duration = value;
    }

    [Inject]
    public void Init(EventBus eventBus, ILocalisationProvider localisationProvider, IAccountProvider accountProvider)
    {
        _eventBus = eventBus ?? throw new ArgumentNullException(nameof(eventBus));
        _localisationProvider = localisationProvider ?? throw new ArgumentNullException(nameof(localisationProvider));
        _accountProvider = accountProvider ?? throw new ArgumentNullException(nameof(accountProvider));
        Listen();
    }

    // A marker bar listens from its scene's activation, not its first frame: the login flow can send its first
    // marker from another object's Start in that same frame.
    protected override void Awake()
    {
        _awake = true;
        Listen();
    }

    protected override void Start()
    {
        if (_shouldFakeProgress)
        {
            SetFill(0f);
            _currentTargetPercentage = 1f;
            _fillRate = duration > 0f ? 1f / duration : float.MaxValue;
        }
        else
        {
            _fillRate = FILL_RATE_NORMAL;
            _loadStageIncrement = 100f / LOAD_MARKER_COUNT_MAX;
            Listen();
            if (!_listening)
            {
                throw new InvalidOperationException("[LoadingBar] used before Init.");
            }

            // What a marker before this first frame showed stays.
            if (_currentLoadMilestone == 0)
            {
                SetFill(0f);
                _rootObject?.SetActive(false);
                _factContainer?.SetActive(false);
            }
        }

        _userIdText?.GameObject.SetActive(false);
    }

    private void Listen()
    {
        if (_listening || !_awake || _shouldFakeProgress || _eventBus is not { } events)
        {
            return;
        }

        events.AddListener(GlobalEventType.IncrementLoadingProgress, LoadMarkerReached);
        events.AddListener(GlobalEventType.LoginUIActive, Hide);
        events.AddListener(GlobalEventType.ErrorDialogueActive, ResetBar);
        _listening = true;
    }

    protected override void OnDestroy()
    {
        if (_listening && _eventBus != null)
        {
            _eventBus.RemoveListener(GlobalEventType.IncrementLoadingProgress, LoadMarkerReached);
            _eventBus.RemoveListener(GlobalEventType.LoginUIActive, Hide);
            _eventBus.RemoveListener(GlobalEventType.ErrorDialogueActive, ResetBar);
            _listening = false;
        }
    }

    protected override void Update()
    {
        if (_currentPercentage <= _currentTargetPercentage)
        {
            SetFill(Math.Clamp(_currentPercentage + (_fillRate * Clock.DeltaTime), 0f, 1f));
        }

        if (_currentPercentage < 1f)
        {
            return;
        }

        _barObject?.SetActive(false);
        _factContainer?.SetActive(false);
        if (!idSet && _userIdText != null)
        {
            idSet = true;
            var id = _accountProvider?.GetLocalSaveUserGameID() ?? 0u;
            _userIdText.Text = "ID:" + id.ToString(CultureInfo.InvariantCulture);
            _userIdText.GameObject.SetActive(true);
        }
    }

    /// <summary>The target as a share (0..1); in smooth mode the bar gets there in about a second.</summary>
    public void SetTargetProgressPercentage(float target)
    {
        _lastTargetPercentage = _currentTargetPercentage;
        _currentTargetPercentage = Math.Clamp(target, 0f, 1f);
        if (smoothProgress)
        {
            _fillRate = _currentTargetPercentage - _currentPercentage;
        }
    }

    /// <summary>The target in percent; the fill rate stays as it is.</summary>
    public void SetTargetProgressPercentage(int target)
    {
        _lastTargetPercentage = _currentTargetPercentage;
        _currentTargetPercentage = Math.Clamp(target / 100f, 0f, 1f);
    }

    /// <summary>One login-flow marker: the bar shows, moves on an eighth, names the stage and, the first time, picks a fact.</summary>
    public void LoadMarkerReached()
    {
        _rootObject?.SetActive(true);
        _factContainer?.SetActive(true);
        _currentLoadMilestone++;
        _lastTargetPercentage = _currentTargetPercentage;
        _currentTargetPercentage = Math.Clamp(_loadStageIncrement * _currentLoadMilestone / 100f, 0f, 1f);
        if (smoothProgress)
        {
            _fillRate = _currentTargetPercentage - _currentPercentage;
        }

        // The login flow may send more markers than there are stages: the last stage's text stays.
        if (_loadingText != null)
        {
            _loadingText.Text = Text(string.Format(CultureInfo.InvariantCulture, LOADING_TEXT, Math.Min(_currentLoadMilestone, LOAD_MARKER_COUNT_MAX)));
        }

        if (_factText != null && _factContainer != null && !factSet)
        {
            var n = SharedRandom.Shared.Range(1, FactCount + 1);
            _factText.Text = Text(FactKey + n.ToString("00", CultureInfo.InvariantCulture));
            _factContainer.SetActive(true);
            factSet = true;
        }

        // Never more than one stage behind.
        if (!smoothProgress && _lastTargetPercentage > _currentPercentage)
        {
            SetFill(_lastTargetPercentage);
        }
    }

    /// <summary>The login screen is up: the bar steps aside.</summary>
    public void Hide()
    {
        _rootObject?.SetActive(false);
        _factContainer?.SetActive(false);
    }

    /// <summary>An error dialog: the bar empties and hides, and counts the markers again from the first.</summary>
    public void ResetBar()
    {
        _loadStageIncrement = 100f / LOAD_MARKER_COUNT_MAX;
        _currentPercentage = 0f;
        _currentTargetPercentage = 0f;
        _lastTargetPercentage = 0f;
        _fillRate = FILL_RATE_NORMAL;
        _currentLoadMilestone = 0;
        _rootObject?.SetActive(false);
        _factContainer?.SetActive(false);
        SetFill(0f);
    }

    private void SetFill(float value)
    {
        _currentPercentage = value;
        if (_fillImage != null)
        {
            _fillImage.FillAmount = value;
        }
    }

    private string Text(string key) => _localisationProvider?.GetString(key) ?? key;

    /// <summary>A bar in fake mode of the track and its fill only, hidden until its dialog shows it: the timed dialog's lock.</summary>
    public static LoadingBar BuildLockBar(RectTransform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var track = UiBuilder.Image(parent, "LockBar", new Vector2(900f, 56f), position, art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
        var bar = track.GameObject.AddComponent<LoadingBar>();
        bar._shouldFakeProgress = true;
        bar._rootObject = track.GameObject;
        bar._barObject = track.GameObject;
        bar._fillImage = Fill(track.RectTransform, art, new Vector2(892f, 48f));
        track.GameObject.SetActive(false);
        return bar;
    }

    private static UiImage Fill(RectTransform track, ArtLibrary art, Vector2 size)
    {
        var fill = UiBuilder.Image(track, "Fill", size, Vector2.Zero, art.GetSprite(UiStyle.PillSprite), UiStyle.Leaf);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = FillOrigin.Left;
        fill.FillAmount = 0f;
        return fill;
    }

    /// <summary>
    /// The bar as the start-up screens show it, under <paramref name="parent"/> at <paramref name="position"/>:
    /// the stage text over a green fill on a cream track, the fact under it, and the id line where the bar was.
    /// </summary>
    public static LoadingBar Build(RectTransform parent, Vector2 position)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var art = parent.GameObject.Host.Render.Art;
        var root = UiBuilder.Node(parent, "LoadingBar", new Vector2(1000f, 420f), position);
        var bar = root.GameObject.AddComponent<LoadingBar>();
        bar._rootObject = root.GameObject;
        var barPart = UiBuilder.Node(root, "Bar", new Vector2(1000f, 200f), new Vector2(0f, 80f));
        bar._barObject = barPart.GameObject;
        bar._loadingText = UiBuilder.Text(barPart, "LoadingText", new Vector2(960f, 70f), new Vector2(0f, 55f), UiStyle.Body, UiStyle.Ink);
        var track = UiBuilder.Image(barPart, "Track", new Vector2(900f, 56f), new Vector2(0f, -20f), art.GetSprite(UiStyle.PillSprite), UiStyle.Track, sliced: true);
        bar._fillImage = Fill(track.RectTransform, art, new Vector2(892f, 48f));
        var fact = UiBuilder.Image(parent, "Fact", new Vector2(1000f, 150f), position + new Vector2(0f, -110f), art.GetSprite(UiStyle.PanelSprite), new Color(1f, 1f, 1f, 0.85f), sliced: true);
        bar._factContainer = fact.GameObject;
        bar._factText = UiBuilder.Text(fact.RectTransform, "FactText", new Vector2(940f, 120f), Vector2.Zero, UiStyle.Body, UiStyle.SoftInk);
        bar._factText.WordWrap = true;
        bar._factText.FontStyle = FontStyles.Italic;
        bar._userIdText = UiBuilder.Text(parent, "UserID", new Vector2(800f, 60f), position + new Vector2(0f, 80f), UiStyle.Small, UiStyle.SoftInk);
        bar._userIdText.GameObject.SetActive(false);
        return bar;
    }
}
