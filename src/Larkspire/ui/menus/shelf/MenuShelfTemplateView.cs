/*
 * Shows a row of icons for other games, lets one be chosen, and pays hard currency when the marked
 * game's store link is followed. Init must come first; Start then calls EnsureStarted, which
 * builds the game table, creates the icons and starts one download per icon. A download that ends
 * without being cancelled wires its icon's press and calls RefreshMenu, which does nothing while
 * _pageLoading is set. A press goes through OnIconPressed to the play button and its dialog, whose
 * confirmation runs ClaimReward and opens the link. _order, _appData and _iconButtons share the
 * same keys.
 */
using Hubwire;
using Keelbase.Localisation;
using Keelbase.Log;
using Keelbase.Managers;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.Platform.Services;
using Larkspire.Engine.Rendering;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;
using static SpriglyGamePlatform.UI.ViewSetters;

namespace SpriglyGamePlatform.UI;

/// <summary>One game of the shelf: its icon address, feature picture, texts and store link.</summary>
public sealed class AppLinkData
{
    /// <summary>
    /// Also the file name of the icon picture, because IconLink builds the address from it. It need
    /// not match the enum name: Tabbyrest uses "Pawterra".
    /// </summary>
    public string AppID = string.Empty;
    public string IconImageLink = string.Empty;
    /// <summary>
    /// Null when the view has no picture for the game; OnIconPressed then falls back to the icon's
    /// own sprite.
    /// </summary>
    public Sprite? FeatureArt;
    /// <summary>
    /// A localisation key, not display text. OnIconPressed looks it up when the game is chosen, and
    /// LeaveText is looked up in the same way when the dialog opens.
    /// </summary>
    public string BodyText = string.Empty;
    public string LeaveText = string.Empty;
    public string ButtonText = "PLAY";
    public string ButtonLinkURL = string.Empty;
}

/// <summary>
/// The app shelf ("SHELF"): the studio's other games as a row of downloaded round icons. A pressed icon shows
/// its game's picture, description and a play button whose confirmation opens the store link outside; the one
/// game carrying the reward marker pays hard currency the first time its link is followed, once per account.
/// </summary>
public sealed partial class MenuShelfTemplateView : UIViewBase
{
    public const string SceneName = "MenuShelf";
    public const int DefaultHCReward = 5;
    public const string IconFolder = "/shelf/";

    public RectTransform? IconContainer;
    public UiImage? FeatureArtContainer;
    public Label? GameDescription;
    public Label? EventDescription;
    public Button? PlayButton;
    public GameObject? RewardPlayButtonContainer;
    public Button? closeButton;

    public Sprite? FeatureArt_Glimmer;
    public Sprite? FeatureArt_Pawterra;
    public Sprite? FeatureArt_Tidewell;
    public Sprite? FeatureArt_Noctilux;
    public Sprite? FeatureArt_Hearthkin;
    public Sprite? FeatureArt_Larkspire;
    public Sprite? FeatureArt_Nesterie;

    /// <summary>
    /// Filled by BuildAppTable with the same keys as _order, so a key taken from _order can be
    /// looked up without a check.
    /// </summary>
    public readonly Dictionary<QuillonGame, AppLinkData> _appData = new();
    /// <summary>
    /// Must hold an icon for each key of _order before the first download starts, because
    /// RefreshMenu indexes it directly.
    /// </summary>
    public readonly Dictionary<QuillonGame, ShelfAppIconTemplate> _iconButtons = new();
    /// <summary>
    /// Null until the first icon is chosen. It also records which icon is raised, so OnIconPressed
    /// knows which one to lower.
    /// </summary>
    public QuillonGame? _activeAppIcon;
    public CalendarItem? _activeCalenderItem;
    public int _hcReward = DefaultHCReward;
    /// <summary>
    /// The game whose visit can be paid now. RefreshMenu sets it, ClaimReward refuses other games,
    /// and it is null when no icon took the marker.
    /// </summary>
    public QuillonGame? _activeAppReward;
    /// <summary>
    /// Turns true when an icon takes the marker during a RefreshMenu pass, which keeps the marker
    /// to one icon.
    /// </summary>
    public bool _rewardActive;
    /// <summary>
    /// Set by ClaimReward and not reset here, so one view pays at most once even while other games
    /// are still unclaimed.
    /// </summary>
    public bool _rewardClaimedThisSession;
    /// <summary>
    /// Cleared when Hearthkin's download ends. Until then the popups and bubbles stay hidden, as
    /// CreateIcons left them.
    /// </summary>
    public bool _pageLoading = true;

    /// <summary>
    /// Holds the icon order apart from the dictionaries, because .NET does not promise an
    /// enumeration order for those.
    /// </summary>
    private readonly List<QuillonGame> _order = new();
    private ShelfAppIconTemplate.Factory? _shelfIconFactory;
    private ILocalisationProvider? _localisationManager;
    private PlatformSettingsManager? _platformSettingsManager;
    private PlayerInventory? _playerInventory;
    private AnalyticsManager? _analyticsManager;
    private IAudioController? _audioController;
    private IDialogManager? _dialogManager;
    private IPersistenceManager? _persistenceManager;
    private bool _started;

    /// <summary>Fetches a picture by address; a plain HTTP GET unless a test gives another.</summary>
    public Func<string, CancellationToken, Task<Texture?>> GetRemoteTexture { get; set; } = RemotePictures.GetTexture;

    /// <summary>The games in the order their icons stand.</summary>
    public IReadOnlyList<QuillonGame> Apps => _order;

    /// <summary>
    /// Must run before Start, since EnsureStarted reads the settings and creates icons through
    /// these services. A null argument fails here rather than at a later press.
    /// </summary>
    [Inject]
    public void Init(
        ShelfAppIconTemplate.Factory shelfIconFactory,
        ILocalisationProvider localisationManager,
        PlatformSettingsManager platformSettingsManager,
        PlayerInventory playerInventory,
        AnalyticsManager analyticsManager,
        IAudioController audioController,
        IDialogManager dialogManager,
        IPersistenceManager persistenceManager,
        IStaticInterfaceLayer staticInterfaceLayer)
    {
        _shelfIconFactory = shelfIconFactory ?? throw new ArgumentNullException(nameof(shelfIconFactory));
        _localisationManager = localisationManager ?? throw new ArgumentNullException(nameof(localisationManager));
        _platformSettingsManager = platformSettingsManager ?? throw new ArgumentNullException(nameof(platformSettingsManager));
        _playerInventory = playerInventory ?? throw new ArgumentNullException(nameof(playerInventory));
        _analyticsManager = analyticsManager ?? throw new ArgumentNullException(nameof(analyticsManager));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _dialogManager = dialogManager ?? throw new ArgumentNullException(nameof(dialogManager));
        _persistenceManager = persistenceManager ?? throw new ArgumentNullException(nameof(persistenceManager));
        ArgumentNullException.ThrowIfNull(staticInterfaceLayer);
        closeButton?.OnClick.ReplaceListeners(staticInterfaceLayer.BlockerPressed);
    }

    protected override void Awake() => LoadOffScreen();

    protected override void Start() => EnsureStarted();

    /// <summary>The table, the icons and the intro, once, when the view first shows.</summary>
    public void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set before the work begins, so a repeated call cannot build a second set of icons.
        _started = true;
        _rewardActive = false;
        // The table comes first: CreateIcons walks _order and reads the picture addresses from
        // _appData.
        BuildAppTable();
        CreateIcons();
        // No game is chosen yet, so the controls that belong to a choice stay hidden.
        // OnIconPressed brings the play button back.
        EventDescription?.GameObject.SetActive(false);
        PlayButton?.GameObject.SetActive(false);
        RewardPlayButtonContainer?.SetActive(false);
        SetText(GameDescription, Texts.GetString("SHELF_INTRO"));
    }

    /// <summary>Event bubbles and the one reward marker, in icon order; nothing until the last icon's download is through.</summary>
    public void RefreshMenu()
    {
        // Downloads end in no fixed order. One that ends before Hearthkin's stops here; one that
        // ends later runs the whole pass again.
        if (_pageLoading)
        {
            return;
        }

        // Each pass decides the marker afresh, so a claim made since the last pass is taken into
        // account.
        _rewardActive = false;
        var claimed = Inventory.UserBucketData.shelfRewards;
        foreach (var key in _order)
        {
            var icon = _iconButtons[key];
            // No settings yet (offline from the first start): no calendars, so no bubbles.
            var entry = Settings.Data == null ? null : Settings.GetActiveEventCalendarItem(key);
            icon.ActivateEventBubble(entry != null, entry == null ? CalendarEventType.None : Settings.GetActiveEventTypeForGame(key));
            FollowSelectedPopup();

            // An icon after the one that took the marker keeps none either.
            icon.ActivateRewardPopup(false);
            if (_rewardActive)
            {
                continue;
            }

            // Claimed games are passed over, and after a payment in this view so is each game but
            // Larkspire. For example, with Glimmer stored as 1 and Tabbyrest missing from the
            // claims, Glimmer is passed over, while Tabbyrest reads as 0 and takes the marker.
            // Larkspire is exempt from both tests, so it takes the marker when no icon before it
            // has.
            var passedOver = key != QuillonGame.Larkspire && (_rewardClaimedThisSession || claimed.GetValueOrDefault(key) == 1);
            if (!passedOver)
            {
                _activeAppReward = key;
                icon.ActivateRewardPopup(true);
                _rewardActive = true;
            }
        }

        // Drops the game left over from an earlier pass, so that ClaimReward no longer matches it.
        if (!_rewardActive)
        {
            _activeAppReward = null;
        }

        // The calls inside the loop can read the chosen icon's popup before that icon has had its
        // turn. This one runs after the icons are settled and gives the play button its final
        // state.
        FollowSelectedPopup();
    }

    /// <summary>
    /// Makes a game the chosen one. A press on the game already chosen, or on one without an icon,
    /// changes nothing.
    /// </summary>
    public void OnIconPressed(QuillonGame appSelected)
    {
        if (_activeAppIcon == appSelected || !_iconButtons.TryGetValue(appSelected, out var icon))
        {
            return;
        }

        var row = _appData[appSelected];
        if (FeatureArtContainer != null)
        {
            // Without a picture of its own the game's icon stands in.
            FeatureArtContainer.Sprite = row.FeatureArt ?? icon.IconImage?.Sprite;
            // Alpha 0 hides the frame when neither the table nor the icon has a sprite, as after a
            // failed download.
            FeatureArtContainer.Alpha = FeatureArtContainer.Sprite != null ? 1f : 0f;
        }

        SetText(GameDescription, Texts.GetString(row.BodyText));
        EventDescription?.GameObject.SetActive(false);
        _activeCalenderItem = null;
        if (PlayButton != null)
        {
            // The handler captures this game's row, so each choice has to replace it. Adding
            // instead would make one press open the dialogs of earlier choices too.
            PlayButton.OnClick.ReplaceListeners(() =>
            {
                Audio.PlayAudioEvent("GUI/Button_Activate");
                Dialogs.OpenBasicDialog(
                    Texts.GetString(row.LeaveText),
                    () =>
                    {
                        // The reward is tested at confirmation, not when the icon was chosen.
                        // ClaimReward returns quietly when nothing is due, and the link is opened
                        // either way.
                        ClaimReward(appSelected);
                        ExternalBrowser.OpenHttps(row.ButtonLinkURL);
                    },
                    static () => { });
            });
            PlayButton.GameObject.SetActive(true);
        }

        // The earlier icon is lowered before _activeAppIcon is overwritten, because that field is
        // the record of which icon it was.
        if (_activeAppIcon is { } previous && _iconButtons.TryGetValue(previous, out var before))
        {
            before.ButtonBounceDown();
        }

        _activeAppIcon = appSelected;
        icon.ButtonBounceUp();
        // Has to follow the assignment above, since the play button's marker is read from the
        // newly chosen icon.
        FollowSelectedPopup();
        Audio.PlayAudioEvent("GUI/Button_Activate");
    }

    /// <summary>Pays the visit of the game showing the marker, once in this view's life and once per account.</summary>
    public void ClaimReward(QuillonGame appSelected)
    {
        // Pays when this view has not paid yet, the game is the one RefreshMenu marked, and its
        // icon still carries the popup.
        if (_rewardClaimedThisSession || _activeAppReward != appSelected
            || !_iconButtons.TryGetValue(appSelected, out var icon) || !icon.RewardActive)
        {
            return;
        }

        // The claim and the session flag are written before the save is queued and the menu
        // refreshed, so both of those steps work from the new values.
        Inventory.UserBucketData.shelfRewards[appSelected] = 1;
        _rewardClaimedThisSession = true;
        Inventory.ModifyHC(_hcReward, "shelfReward__ app: " + appSelected, 1);
        Analytics.LogEventHCSource(_hcReward, "ShelfReward", new EventParameter("AppLinkClicked", appSelected.ToString()));

        // Saved at once, so a restart straight after cannot pay the visit again.
        Saves.QueueSave();
        RefreshMenu();
        Audio.PlayAudioEvent("GUI/Button_Activate");
        Audio.PlayAudioEvent("Player/Receive_Reward");
    }

    /// <summary>The icon picture's address: the shelf folder at the origin of the content server the settings name.</summary>
    public static string IconLink(string? contentUrl, string appID)
    {
        // A null or unparsable address gives an empty string instead of an exception, which covers
        // the time before there are settings.
        if (!Uri.TryCreate(contentUrl, UriKind.Absolute, out var content))
        {
            return string.Empty;
        }

        // IconFolder begins with a slash, so it replaces the whole path of the content address and
        // keeps the scheme and host. A content address with the path /a/b and the ID "Tidewell"
        // gives /shelf/Tidewell.png on the same host. Escaping keeps special characters in an ID
        // from changing the path.
        return new Uri(content, IconFolder + Uri.EscapeDataString(appID) + ".png").ToString();
    }

    private void BuildAppTable()
    {
        _appData.Clear();
        _order.Clear();
        // Read once while the table is built, so settings that arrive later do not change the
        // picture addresses.
        var content = Settings.Data?.dlc_url;
        // The order of these calls is the order of the icons, and also the order in which
        // RefreshMenu offers them the marker.
        Add(QuillonGame.Glimmer, "Glimmer", FeatureArt_Glimmer, "SHELF_GLIMER_DESC", "SHELF_LEAVE_FOR_GLIMMER");
        Add(QuillonGame.Tabbyrest, "Pawterra", FeatureArt_Pawterra, "SHELF_TABBYREST_DESC", "SHELF_LEAVE_FOR_TABBYREST");
        Add(QuillonGame.Tidewell, "Tidewell", FeatureArt_Tidewell, "SHELF_TIDEWELL_DESC", "SHELF_LEAVE_FOR_TIDEWELL");
        Add(QuillonGame.Noctilux, "Noctilux", FeatureArt_Noctilux, "SHELF_NOCTILUX_DESC", "SHELF_LEAVE_FOR_NOCTILUX");
        Add(QuillonGame.Hearthkin, "Hearthkin", FeatureArt_Hearthkin, "SHELF_HEARTHKIN_DESC", "SHELF_LEAVE_FOR_HEARTHKIN");
        Add(QuillonGame.Larkspire, "Larkspire", FeatureArt_Larkspire, "SHELF_LARKSPIRE_DESC", "SHELF_LEAVE_FOR_LARKSPIRE");
        // The running game is left out of its own shelf. It must leave both collections together,
        // because code that walks _order expects a row for each key.
        _appData.Remove(SpriglyConstants.GAME_TYPE);
        _order.Remove(SpriglyConstants.GAME_TYPE);

        void Add(QuillonGame game, string appID, Sprite? art, string body, string leave)
        {
            _order.Add(game);
            _appData[game] = new AppLinkData
            {
                AppID = appID,
                IconImageLink = IconLink(content, appID),
                FeatureArt = art,
                BodyText = body,
                LeaveText = leave,
                ButtonLinkURL = StudioWebPages.StoreLink(game),
            };
        }
    }

    // Every icon transparent in its slot first, then each download started on its own.
    private void CreateIcons()
    {
        foreach (var key in _order)
        {
            var icon = IconFactory.Create();
            if (icon.IconImage != null)
            {
                icon.IconImage.Alpha = 0f;
            }

            // The template wraps the icon in a slot, and the slot is what joins the row. The
            // icon's own local position has to stay free for its bounce.
            if (icon.Transform.Parent is { } slot && IconContainer != null)
            {
                slot.SetParent(IconContainer, false);
                slot.LocalScale = System.Numerics.Vector3.One;
            }

            icon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            icon.ActivateRewardPopup(false);
            icon.ActivateEventBubble(false);
            _iconButtons[key] = icon;
        }

        // A second loop is needed because a picture fetch may complete at once and run RefreshMenu
        // inside this call. With a single loop, Hearthkin's result could open the page before
        // Larkspire had an entry in _iconButtons, and the lookup would throw.
        foreach (var key in _order)
        {
            DownloadIcon(key, _appData[key].IconImageLink).Forget();
        }
    }

    private async Task DownloadIcon(QuillonGame key, string url)
    {
        Texture? texture;
        try
        {
            // The token is tied to this GameObject, so destroying the view ends the wait. The
            // cancellation is then swallowed and nothing is refreshed.
            texture = await GetRemoteTexture(url, GameObject.DestroyCancellationToken);
        }
        catch (OperationCanceledException)
        {
            return;
        }

        // The await can resume after the view or the icon has been destroyed, so both are checked
        // before they are touched.
        if (IsDestroyed || !_iconButtons.TryGetValue(key, out var icon) || icon.IsDestroyed)
        {
            return;
        }

        // A null texture counts as a failed download: the icon stays transparent and a warning is
        // logged. The steps below still run, so the press is wired and the page can finish
        // loading.
        if (texture != null && icon.IconImage != null)
        {
            icon.IconImage.Sprite = new Sprite("Shelf_" + key, texture, pivot: new System.Numerics.Vector2(0.5f, 0.5f));
            icon.IconImage.Alpha = 1f;
        }
        else if (texture == null)
        {
            CLog.LogWarningFormat("Shelf App Icon '{0}' failed to load from server.", key);
        }

        icon.Press?.OnClick.ReplaceListeners(() => OnIconPressed(key));
        // Hearthkin's result, with or without a picture, opens RefreshMenu. The flag has to change
        // before the call below, or this pass would be skipped as well.
        if (key == QuillonGame.Hearthkin)
        {
            _pageLoading = false;
        }

        RefreshMenu();
    }

    // The play button's marker shows while the chosen icon carries the popup.
    private void FollowSelectedPopup() =>
        RewardPlayButtonContainer?.SetActive(_activeAppIcon is { } selected && _iconButtons.TryGetValue(selected, out var icon) && icon.RewardActive);

    /// <summary>
    /// This property and those below turn a missing Init into an exception that names the view,
    /// instead of a null reference at some later call.
    /// </summary>
    private ShelfAppIconTemplate.Factory IconFactory => _shelfIconFactory ?? throw NotInjected();

    private ILocalisationProvider Texts => _localisationManager ?? throw NotInjected();

    private PlatformSettingsManager Settings => _platformSettingsManager ?? throw NotInjected();

    private PlayerInventory Inventory => _playerInventory ?? throw NotInjected();

    private AnalyticsManager Analytics => _analyticsManager ?? throw NotInjected();

    private IAudioController Audio => _audioController ?? throw NotInjected();

    private IDialogManager Dialogs => _dialogManager ?? throw NotInjected();

    private IPersistenceManager Saves => _persistenceManager ?? throw NotInjected();

    private static InvalidOperationException NotInjected() => new("[MenuShelfTemplateView] used before Init.");
}
