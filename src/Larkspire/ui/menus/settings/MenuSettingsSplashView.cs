/*
 * A menu of buttons, each of which opens another part of the game or a page outside it. Build lays
 * out the buttons, Init gives them captions and handlers, and the first SetUp or Start decides
 * which optional ones are visible. SetUp also stores the callbacks that the settings and developer
 * menus receive when they are opened from here. Init must come first, because the handlers and the
 * visibility checks throw InvalidOperationException without their services.
 */
using System.Numerics;
using Keelbase.Localisation;
using Keelbase.UI;
using Larkspire.Engine;
using Larkspire.Engine.Injection;
using Larkspire.Engine.Platform;
using Larkspire.Engine.UI;
using SpriglyGamePlatform.Keelbase.Audio;
using SpriglyGamePlatform.Managers;
using SpriglyGamePlatform.Utils;

namespace SpriglyGamePlatform.UI;

/// <summary>
/// The settings hub ("SETTINGS_SPLASH") behind the HUD's settings button: a column of buttons to help, news,
/// settings, the community page, the event menu, achievements and, in a developer build, the developer menu.
/// </summary>
public sealed class MenuSettingsSplashView : UIViewBase
{
    public const string SceneName = "MenuSettingsSplashScreen";

    /// <summary>
    /// Both events are handed to the audio controller together on a press.
    /// </summary>
    internal static readonly List<string> PressAudio = ["GUI/Button_Activate", "GUI/Menu_Open"];

    public Label? titleLabel;
    public InterfaceButton? helpButton;
    public InterfaceButton? newsButton;
    public InterfaceButton? settingsButton;
    public InterfaceButton? communityButton;
    public InterfaceButton? linkAccountButton;
    public InterfaceButton? debugButton;
    public InterfaceButton? miniEventButton;
    public InterfaceButton? achievementsButton;
    public Button? closeButton;

    private StaticInterfaceLayer? _staticInterfaceLayer;
    private ZendeskManager? _zendeskManager;
    private IAudioController? _audioController;
    private MiscManager? _miscManager;
    private AchievementsManager? _achievementsManager;
    private bool _started;

    /// <summary>
    /// Stored by SetUp and only passed on: the actions go to the developer menu, the two functions
    /// to the settings menu. This view doesn't call them itself.
    /// </summary>
    internal Dictionary<string, Action>? _customActions;
    internal Func<string>? _getUserID;
    internal Func<string>? _getBuildInfo;

    /// <summary>
    /// Expects the fields from Build to be filled. The handlers are added to those already there,
    /// so this should run once for each view.
    /// </summary>
    [Inject]
    public void Init(StaticInterfaceLayer staticInterfaceLayer, ZendeskManager zendeskManager, IAudioController audioController, MiscManager miscManager, AchievementsManager achievementsManager, ILocalisationProvider localisationProvider)
    {
        _staticInterfaceLayer = staticInterfaceLayer ?? throw new ArgumentNullException(nameof(staticInterfaceLayer));
        _zendeskManager = zendeskManager ?? throw new ArgumentNullException(nameof(zendeskManager));
        _audioController = audioController ?? throw new ArgumentNullException(nameof(audioController));
        _miscManager = miscManager ?? throw new ArgumentNullException(nameof(miscManager));
        _achievementsManager = achievementsManager ?? throw new ArgumentNullException(nameof(achievementsManager));
        // Used only in this method and not stored, so the captions are set once, here.
        ArgumentNullException.ThrowIfNull(localisationProvider);

        if (titleLabel != null)
        {
            titleLabel.Text = localisationProvider.GetString("SETTINGS_HUB_TITLE");
        }

        Bind(helpButton, "SETTINGS_HUB_HELP", OnHelpPressed);
        Bind(newsButton, "SETTINGS_HUB_NEWS", OnNewsPressed);
        Bind(settingsButton, "SETTINGS_HUB_SETTINGS", OnSettingsPressed);
        Bind(communityButton, "SETTINGS_HUB_COMMUNITY", OnCommunityPressed);
        Bind(linkAccountButton, "SETTINGS_HUB_CONNECT", OnConnectAccountPressed);
        Bind(debugButton, "SETTINGS_HUB_DEBUG", OnDebugPressed);
        Bind(miniEventButton, "SETTINGS_HUB_EVENT", OnMiniEventPressed);
        Bind(achievementsButton, "SETTINGS_HUB_ACHIEVEMENTS", OnAchievementsButtonPressed);
        closeButton?.OnClick.AddListener(staticInterfaceLayer.BlockerPressed);

        // Skips a button that doesn't exist, so a layout without one of them still works.
        void Bind(InterfaceButton? button, string captionKey, Action press)
        {
            if (button != null)
            {
                button.SetInternalLabel(localisationProvider.GetString(captionKey));
                button.Button.OnClick.AddListener(press);
            }
        }
    }

    public static void RegisterScene(SceneManager scenes) => MenuKit.Register(scenes, SceneName, Build, 10);

    /// <summary>
    /// What the HUD hands over as it opens the hub. The settings menu's close hands over nothing, so the hub
    /// keeps what it had: the developer menu opened after it still gets the game's actions.
    /// </summary>
    public void SetUp(Dictionary<string, Action>? customActions, Func<string>? getUserID, Func<string>? getBuildInfo)
    {
        // Each argument is judged by itself: null keeps the stored value, and anything else
        // replaces it. Passing null therefore can't clear a callback.
        _customActions = customActions ?? _customActions;
        _getUserID = getUserID ?? _getUserID;
        _getBuildInfo = getBuildInfo ?? _getBuildInfo;
        // SetUp may come before Start, so the visibility of the buttons is settled by whichever
        // runs first.
        EnsureStarted();
    }

    /// <summary>
    /// The developer button needs a build with developer features (which <see cref="SpriglyConstants.DEBUG"/>
    /// includes) and the tuning flag, so the server's flag alone never opens it.
    /// </summary>
    public bool DebugButtonAllowed() =>
        SpriglyConstants.DEBUG && (_miscManager ?? throw NotInjected()).TryGetMiscValue<bool>("enableDebug", out var enabled) && enabled;

    public void OnHelpPressed()
    {
        PlayPressAudio();
        (_zendeskManager ?? throw NotInjected()).OpenMain();
        // Posted on each press, after the help page has been asked to open; if that call throws,
        // the goal message isn't sent.
        MessagePost.Instance.Broadcast(MessageIDs.Goal_HowToPlay);
    }

    public void OnNewsPressed()
    {
        PlayPressAudio();
        var ui = Ui;
        // The user id comes from the interface layer's own actions, not from _getUserID. Without a
        // getUserID entry the page is opened with an empty id.
        var userID = ui.friendsCustomActions.TryGetValue("getUserID", out var getUserID) ? getUserID(string.Empty) : string.Empty;
        // Opens the news as a web page; the in-game news menu isn't used from this button.
        ui.OpenWebView(ShelfPages.news, userID);
    }

    public void OnSettingsPressed()
    {
        PlayPressAudio();
        // The two functions are passed on uncalled, so their values are read when the settings
        // menu asks for them. Either may be null if SetUp never received one.
        Ui.OpenSettingsMenu(_getUserID, _getBuildInfo);
    }

    public void OnCommunityPressed()
    {
        PlayPressAudio();
        ExternalBrowser.OpenHttps(Hubwire.Constants.COMMUNITY_URL);
    }

    public void OnConnectAccountPressed()
    {
        PlayPressAudio();
        Ui.OpenConnectAccountMenu(null, false, null);
    }

    public void OnDebugPressed()
    {
        PlayPressAudio();
        Ui.OpenDebugMenu(_customActions);
    }

    public void OnMiniEventPressed()
    {
        PlayPressAudio();
        Ui.OpenMiniEventView();
    }

    /// <summary>
    /// Goes straight to the dashboard, without the press sound the other handlers play.
    /// </summary>
    public void OnAchievementsButtonPressed() => (_achievementsManager ?? throw NotInjected()).ShowAchievementsDashboard();

    protected override void Start() => EnsureStarted();

    // Once, when the hub is first shown.
    private void EnsureStarted()
    {
        if (_started)
        {
            return;
        }

        // Set first, so the optional buttons are judged once; a setting that changes later doesn't
        // alter them in this view.
        _started = true;
        LoadOffScreen();
        // Outside a DEBUG build the check stops before it reads the server value. In one, a
        // missing enableDebug counts as false, so the button stays hidden.
        debugButton?.GameObject.SetActive(DebugButtonAllowed());

        // This game reaches account connection from this hub: the studio account is the one it links.
        linkAccountButton?.GameObject.SetActive(global::Keelbase.KeelbaseConstants.ENABLE_QUILLON_LOGIN);
        // Asks the manager at the first showing, so its AchievementsEnabled value must be settled
        // by then.
        achievementsButton?.GameObject.SetActive((_achievementsManager ?? throw NotInjected()).AchievementsEnabled);
    }

    private StaticInterfaceLayer Ui => _staticInterfaceLayer ?? throw NotInjected();

    private void PlayPressAudio() => (_audioController ?? throw NotInjected()).PlayAudioEvents(PressAudio);

    private static InvalidOperationException NotInjected() => new("[MenuSettingsSplashView] used before Init.");

    /// <summary>
    /// Creates the card and the buttons without captions or handlers. A new button needs a field,
    /// an Entry call, a place in the array below and a Bind call in Init.
    /// </summary>
    internal static MenuSettingsSplashView Build(RectTransform canvas)
    {
        var (card, view) = MenuKit.Card<MenuSettingsSplashView>(canvas, new Vector2(1180f, 860f));
        view.titleLabel = MenuKit.Title(card, "Title", new Vector2(900f, 100f), new Vector2(0f, 350f));
        view.closeButton = MenuKit.CloseButton(card, new Vector2(530f, 370f));

        var grid = UiBuilder.Node(card, "Buttons", new Vector2(1080f, 640f), new Vector2(0f, -60f));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Two columns take 2 x 500 + 40 = 1040 of the 1080 width. Eight buttons make four rows, 4
        // x 120 + 3 x 34 = 582 of the 640 height. A fifth row would need 736 and overflow the
        // area.
        layout.CellSize = new Vector2(500f, 120f);
        layout.Spacing = new Vector2(40f, 34f);
        layout.Constraint = GridConstraint.FixedColumnCount;
        layout.ConstraintCount = 2;
        layout.ChildAlignment = TextAnchor.UpperCenter;

        InterfaceButton Entry(string name, HudButtonKind kind = HudButtonKind.Secondary) => MenuKit.Button(grid, name, Vector2.Zero, new Vector2(500f, 120f), kind);
        // The grid places its children in the order they are created, so the order of these calls
        // is the order on screen.
        view.settingsButton = Entry("SettingsButton", HudButtonKind.Primary);
        view.helpButton = Entry("HelpButton");
        view.newsButton = Entry("NewsButton");
        view.communityButton = Entry("CommunityButton");
        view.linkAccountButton = Entry("LinkAccountButton");
        view.achievementsButton = Entry("AchievementsButton");
        view.miniEventButton = Entry("MiniEventButton");
        view.debugButton = Entry("DebugButton");
        // The shared button comes with a cost area and an icon; both are hidden here so that only
        // the caption remains.
        foreach (var button in new[] { view.settingsButton, view.helpButton, view.newsButton, view.communityButton, view.linkAccountButton, view.achievementsButton, view.miniEventButton, view.debugButton })
        {
            button.costContainer?.SetActive(false);
            button.icon?.GameObject.SetActive(false);
        }

        return view;
    }
}
